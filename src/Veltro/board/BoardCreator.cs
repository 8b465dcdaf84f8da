using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Save;

namespace Veltro.Board;

/// <summary>
/// Deals the level's cards into a random order, restores a saved board and answers the board-wide questions.
/// The board list is the level progress record's own list, so an opened card is saved with the next save.
/// </summary>
public sealed class BoardCreator : Component
{
    /// <summary>Makes a new card element (with its <see cref="BoardItem"/>) under the given parent.</summary>
    public Func<Element, BoardItem>? boardItemTemplate;
    public CustomGrid? grid;

    /// <summary>Every card made so far, in creation order: the pool, which never shrinks.</summary>
    public readonly List<BoardItem> boardItemList = new();
    public GuessWordData? currentData;
    public List<BoardItemData> ShuffledBoardDataList = new();
    public readonly List<BoardItemData> preparationDataList = new();
    public readonly Queue<string> easyClueQueue = new();

    /// <summary>Builds the board of <paramref name="data"/>, or restores the saved one when a level is in progress.</summary>
    public void InitBoard(GuessWordData data)
    {
        currentData = data;
        if (!LoadLatestProgress()) CreateItems();
        CreateBoards();
    }

    /// <summary>Takes the saved board; false when no level is in progress (or its board is unusable).</summary>
    public bool LoadLatestProgress()
    {
        var progress = PlayerDataManager.Instance.GetLevelProgress();
        if (progress?.currentLevelData is null || progress.currentLevelData.ID <= 0) return false;
        var saved = progress.progressBoardDataList;
        if (saved is null || saved.Count == 0 || saved.Contains(null!))
        {
            // A level without its board (absent, or written as an empty list) cannot be shown as it was; deal it
            // afresh instead.
            Log.Warning($"saved level {progress.currentLevelData.ID} has no usable board; dealing a new one");
            return false;
        }
        ClearShownBoard();
        ShuffledBoardDataList = saved;
        // Only the refilled word queue matters here; the prepared records are never read.
        if (currentData is { isEasy: true }) CreateEasyLevel();
        return true;
    }

    public void CreateItems()
    {
        Reset();
        if (currentData is { isEasy: true }) CreateEasyLevel();
        else CreatePreparationData();
        CreateShuffledData();
    }

    /// <summary>The true clues, then the empty cards, then the lying clues, all unopened.</summary>
    public void CreatePreparationData()
    {
        if (currentData is null) return;
        foreach (var word in currentData.cluesWords) preparationDataList.Add(new BoardItemData(BoardItemData.Type.CLUE, word));
        for (int i = 0; i < currentData.zonkCards; i++) preparationDataList.Add(new BoardItemData(BoardItemData.Type.ZONK));
        foreach (var word in currentData.lieWords) preparationDataList.Add(new BoardItemData(BoardItemData.Type.LIE, word));
    }

    /// <summary>An easy board: one word-less card per clue word (the words come from the queue in list order) and the empty cards.</summary>
    public void CreateEasyLevel()
    {
        if (currentData is null) return;
        foreach (var word in currentData.cluesWords) easyClueQueue.Enqueue(word);
        for (int i = 0; i < currentData.cluesWords.Count; i++) preparationDataList.Add(new BoardItemData(BoardItemData.Type.EASY));
        for (int i = 0; i < currentData.zonkCards; i++) preparationDataList.Add(new BoardItemData(BoardItemData.Type.ZONK));
    }

    /// <summary>Deals the prepared records into a random order and hands the board list to the progress record.</summary>
    public void CreateShuffledData()
    {
        int n = preparationDataList.Count;
        for (int k = 0; k < n; k++)
        {
            int i = World.Random.Range(0, preparationDataList.Count);
            ShuffledBoardDataList.Add(preparationDataList[i]);
            preparationDataList.RemoveAt(i);
        }
        var progress = PlayerDataManager.Instance.GetLevelProgress();
        if (progress is not null) progress.progressBoardDataList = ShuffledBoardDataList;
    }

    /// <summary>Gives every record of the board, in board order, a card in the next cell of the grid.</summary>
    public void CreateBoards()
    {
        grid?.SetItemCount(ShuffledBoardDataList.Count);
        for (int i = 0; i < ShuffledBoardDataList.Count; i++)
        {
            var card = GetFreeBoardItem();
            grid?.AddItem(card.Element);
            // Shown before it gets its record, so the timed steps of an already opened face (the confused
            // chick, the duck's wave) can run; a hidden card would drop them.
            card.Element.SetActive(true);
            card.SetData(ShuffledBoardDataList[i]);
            // The cards come in one after the other, in board order; each can be tapped from the start.
            card.motion?.Enter(i * CardMotion.EntryStagger);
        }
    }

    /// <summary>The first hidden card of the pool, or a new one.</summary>
    public BoardItem GetFreeBoardItem()
    {
        for (int i = 0; i < boardItemList.Count; i++)
            if (!boardItemList[i].Element.ActiveSelf) return boardItemList[i];
        if (boardItemTemplate is null) throw new InvalidOperationException($"{Element.Path}: the board has no card template");
        var card = boardItemTemplate(Element);
        card.dealer = this;
        boardItemList.Add(card);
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
        grid?.Reset();
        preparationDataList.Clear();
        easyClueQueue.Clear();
        for (int i = 0; i < boardItemList.Count; i++) boardItemList[i].Element.SetActive(false);
    }

    public string GetNextEasyClue() => easyClueQueue.Count == 0 ? "" : easyClueQueue.Dequeue();

    /// <summary>Opened cards on the board; cards left hidden from an earlier, larger board do not count.</summary>
    public int CalculatedOpenedBoard()
    {
        int opened = 0;
        for (int i = 0; i < boardItemList.Count; i++)
        {
            var card = boardItemList[i];
            if (card.Element.ActiveSelf && card.IsOpened()) opened++;
        }
        return opened;
    }

    /// <summary>Startles the chicks of the opened clue cards; run here, so a card's reset does not cancel it.</summary>
    public void AnimateAllChickenSurprise()
    {
        for (int i = 0; i < boardItemList.Count; i++)
        {
            var card = boardItemList[i];
            if (!card.Element.ActiveSelf || card.GetBoardData() is not { opened: true } data) continue;
            if (data.boardType is BoardItemData.Type.CLUE or BoardItemData.Type.EASY) StartRoutine(card.AnimateChickenSurprise());
        }
    }

    /// <summary>Lifts the ducks of the opened lying cards above the tutorial overlay, or puts them back.</summary>
    public void HighlightDuck(bool highlight)
    {
        Log.Info("CALLED");
        for (int i = 0; i < boardItemList.Count; i++)
        {
            var card = boardItemList[i];
            if (!card.Element.ActiveSelf || card.GetBoardData() is not { boardType: BoardItemData.Type.LIE, opened: true }) continue;
            Log.Info("highlight called");
            card.SetDuckTutorial(highlight);
        }
    }
}
