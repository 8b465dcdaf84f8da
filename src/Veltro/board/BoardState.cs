using System.Text.Json;
using Veltro.Core;
using Veltro.Engine.Core;

namespace Veltro.Board;

/// <summary>The board as the script driver's state line reports it: every card in board order.</summary>
public static class BoardState
{
    /// <summary>The board creator of the scene in play, or null when the scene has none.</summary>
    public static BoardCreator? Find(World world) => world.Scenes.Root?.GetComponentInChildren<BoardCreator>();

    /// <summary>
    /// Writes the array "board": per card its <c>type</c>, <c>clue</c>, <c>opened</c> and <c>shows</c> (the word
    /// on its sign, "" for an egg or an empty card).
    /// </summary>
    public static void Write(Utf8JsonWriter w, World world)
    {
        w.WriteStartArray("board");
        if (Find(world) is { } creator)
        {
            var board = creator.ShuffledBoardDataList;
            for (int i = 0; i < board.Count; i++)
            {
                var data = board[i];
                w.WriteStartObject();
                w.WriteString("type", data.BoardType.ToString());
                w.WriteString("clue", data.Clue);
                w.WriteBoolean("opened", data.Opened);
                w.WriteString("shows", CardOf(creator, data)?.ShownText ?? "");
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    static BoardItem? CardOf(BoardCreator creator, BoardItemData data)
    {
        foreach (var card in creator.BoardItemList)
            if (card.Element.ActiveSelf && ReferenceEquals(card.GetBoardData(), data)) return card;
        return null;
    }
}
