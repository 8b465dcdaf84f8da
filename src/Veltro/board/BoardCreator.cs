using Veltro.Engine;

namespace Veltro;

/// <summary>Deals the level's cards into a random order, restores a saved board and answers board-wide questions.</summary>
public sealed class BoardCreator : Component
{
    /// <summary>Makes a new card element (with its <see cref="BoardItem"/>) under the given parent.</summary>
    public Func<Element, BoardItem>? boardItemTemplate;
    public CustomGrid? grid;

    public readonly List<BoardItem> boardItemList = new();
    public GuessWordData? currentData;
    public List<BoardItemData> ShuffledBoardDataList = new();
    public readonly List<BoardItemData> preparationDataList = new();
    public readonly Queue<string> easyClueQueue = new();

    public void InitBoard(GuessWordData data) => currentData = data;

    public void Reset() { }

    public string GetNextEasyClue() => easyClueQueue.Count == 0 ? "" : easyClueQueue.Dequeue();

    public int CalculatedOpenedBoard() => 0;

    public void AnimateAllChickenSurprise() { }

    public void HighlightDuck(bool highlight) => _ = highlight;
}
