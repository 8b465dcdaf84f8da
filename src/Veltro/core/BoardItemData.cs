namespace Veltro.Core;

/// <summary>The state of one card of the board, shared by the board, the card and the saved level progress.</summary>
[Serializable]
public sealed class BoardItemData
{
    public enum Type
    {
        CLUE = 0,
        ZONK = 1,
        LIE = 2,
        EASY = 3,
    }

    public Type boardType;
    public string clue = "";
    public bool opened;

    public BoardItemData() { }

    public BoardItemData(Type type, string clue = "", bool opened = false)
    {
        boardType = type;
        this.clue = clue;
        this.opened = opened;
    }
}
