using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Save;

namespace Veltro.Board;

/// <summary>
/// Deals the level's cards into a random order, restores a saved board and answers the board-wide questions.
/// It is given the saved progress it restores; the level controller hands the board list back to the progress
/// record (<see cref="ShuffledBoardDataList"/> is that very list), so an opened card is saved with the next save.
/// </summary>
public sealed class BoardCreator : Component
{
    /// <summary>Makes a new card element (with its <see cref="BoardItem"/>) under the given parent.</summary>
    public Func<Element, BoardItem>? BoardItemTemplate;
    public CustomGrid Grid = null!;

    /// <summary>Every card made so far, in creation order: the pool, which never shrinks.</summary>
    public readonly List<BoardItem> BoardItemList = new();
    public GuessWordData? CurrentData;
    public List<BoardItemData> ShuffledBoardDataList = new();
    public readonly List<BoardItemData> PreparationDataList = new();
    public readonly Queue<string> EasyClueQueue = new();

    protected override void Awake() =>
        Wires.Of(this)
            .Require(BoardItemTemplate)
            .Require(Grid);

    /// <summary>
    /// Builds the board of <paramref name="data"/>, or restores the saved one when <paramref name="progress"/> holds
    /// a level in progress.
    /// </summary>
    public void InitBoard(GuessWordData data, LatestLevelProgress? progress)
    {
        CurrentData = data;
        if (!LoadLatestProgress(progress)) CreateItems();
        CreateBoards();
    }

    /// <summary>Takes the saved board; false when no level is in progress (or its board is unusable).</summary>
    public bool LoadLatestProgress(LatestLevelProgress? progress)
    {
        if (progress?.CurrentLevelData is null || progress.CurrentLevelData.ID <= 0) return false;
        var saved = progress.ProgressBoardDataList;
        if (saved is null || saved.Count == 0 || saved.Contains(null!))
        {
            // A level without its board (absent, or written as an empty list) cannot be shown as it was; deal it
            // afresh instead.
            Log.Warning($"saved level {progress.CurrentLevelData.ID} has no usable board; dealing a new one");
            return false;
        }
        ClearShownBoard();
        ShuffledBoardDataList = saved;
        // Only the refilled word queue matters here; the prepared records are never read.
        if (CurrentData is { IsEasy: true }) CreateEasyLevel();
        return true;
    }

    public void CreateItems()
    {
        Reset();
        if (CurrentData is { IsEasy: true }) CreateEasyLevel();
        else CreatePreparationData();
        CreateShuffledData();
    }

    /// <summary>The true clues, then the empty cards, then the lying clues, all unopened.</summary>
    public void CreatePreparationData()
    {
        if (CurrentData is null) return;
        foreach (var word in CurrentData.CluesWords) PreparationDataList.Add(new BoardItemData(BoardItemData.Type.CLUE, word));
        for (int i = 0; i < CurrentData.ZonkCards; i++) PreparationDataList.Add(new BoardItemData(BoardItemData.Type.ZONK));
        foreach (var word in CurrentData.LieWords) PreparationDataList.Add(new BoardItemData(BoardItemData.Type.LIE, word));
    }

    /// <summary>An easy board: one word-less card per clue word (the words come from the queue in list order) and the empty cards.</summary>
    public void CreateEasyLevel()
    {
        if (CurrentData is null) return;
        foreach (var word in CurrentData.CluesWords) EasyClueQueue.Enqueue(word);
        for (int i = 0; i < CurrentData.CluesWords.Count; i++) PreparationDataList.Add(new BoardItemData(BoardItemData.Type.EASY));
        for (int i = 0; i < CurrentData.ZonkCards; i++) PreparationDataList.Add(new BoardItemData(BoardItemData.Type.ZONK));
    }

    /// <summary>Deals the prepared records into a random order.</summary>
    public void CreateShuffledData()
    {
        int n = PreparationDataList.Count;
        for (int k = 0; k < n; k++)
        {
            int i = World.Random.Range(0, PreparationDataList.Count);
            ShuffledBoardDataList.Add(PreparationDataList[i]);
            PreparationDataList.RemoveAt(i);
        }
    }

    /// <summary>Gives every record of the board, in board order, a card in the next cell of the grid.</summary>
    public void CreateBoards()
    {
        Grid.SetItemCount(ShuffledBoardDataList.Count);
        for (int i = 0; i < ShuffledBoardDataList.Count; i++)
        {
            var card = GetFreeBoardItem();
            Grid.AddItem(card.Element);
            // Shown before it gets its record, so the timed steps of an already opened face (the confused
            // chick, the duck's wave) can run; a hidden card would drop them.
            card.Element.SetActive(true);
            card.SetData(ShuffledBoardDataList[i]);
            // The cards come in one after the other, in board order; each can be tapped from the start.
            card.Motion?.Enter(i * CardMotion.EntryStagger);
        }
    }

    /// <summary>The first hidden card of the pool, or a new one.</summary>
    public BoardItem GetFreeBoardItem()
    {
        for (int i = 0; i < BoardItemList.Count; i++)
            if (!BoardItemList[i].Element.ActiveSelf) return BoardItemList[i];
        if (BoardItemTemplate is null) throw new InvalidOperationException($"{Element.Path}: the board has no card template");
        var card = BoardItemTemplate(Element);
        card.Dealer = this;
        BoardItemList.Add(card);
        return card;
    }

    /// <summary>Empties the board: the grid, the lists and the word queue; every card is hidden.</summary>
    public void Reset()
    {
        ClearShownBoard();
        ShuffledBoardDataList.Clear();
    }

    void ClearShownBoard()
    {
        Grid.Reset();
        PreparationDataList.Clear();
        EasyClueQueue.Clear();
        for (int i = 0; i < BoardItemList.Count; i++) BoardItemList[i].Element.SetActive(false);
    }

    public string GetNextEasyClue() => EasyClueQueue.Count == 0 ? "" : EasyClueQueue.Dequeue();

    /// <summary>Opened cards on the board; cards left hidden from an earlier, larger board do not count.</summary>
    public int CalculatedOpenedBoard()
    {
        int opened = 0;
        for (int i = 0; i < BoardItemList.Count; i++)
        {
            var card = BoardItemList[i];
            if (card.Element.ActiveSelf && card.IsOpened()) opened++;
        }
        return opened;
    }

    /// <summary>Startles the chicks of the opened clue cards; run here, so a card's reset does not cancel it.</summary>
    public void AnimateAllChickenSurprise()
    {
        for (int i = 0; i < BoardItemList.Count; i++)
        {
            var card = BoardItemList[i];
            if (!card.Element.ActiveSelf || card.GetBoardData() is not { Opened: true } data) continue;
            if (data.BoardType is BoardItemData.Type.CLUE or BoardItemData.Type.EASY) StartRoutine(card.AnimateChickenSurprise());
        }
    }

    /// <summary>Lifts the ducks of the opened lying cards above the tutorial overlay, or puts them back.</summary>
    public void HighlightDuck(bool highlight)
    {
        Log.Info("CALLED");
        for (int i = 0; i < BoardItemList.Count; i++)
        {
            var card = BoardItemList[i];
            if (!card.Element.ActiveSelf || card.GetBoardData() is not { BoardType: BoardItemData.Type.LIE, Opened: true }) continue;
            Log.Info("highlight called");
            card.SetDuckTutorial(highlight);
        }
    }
}
