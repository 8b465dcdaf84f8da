using System.Text.Json.Serialization;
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

    [JsonPropertyName("boardType")]
    public Type BoardType;
    [JsonPropertyName("clue")]
    public string Clue = "";
    [JsonPropertyName("opened")]
    public bool Opened;

    public BoardItemData() { }

    public BoardItemData(Type type, string clue = "", bool opened = false)
    {
        BoardType = type;
        this.Clue = clue;
        this.Opened = opened;
    }
}
