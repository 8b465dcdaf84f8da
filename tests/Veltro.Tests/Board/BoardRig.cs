using System.Numerics;
using Veltro.Board;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;
using Veltro.Engine.UI;
using Veltro.Save;

namespace Veltro.Tests.Board;

/// <summary>A world holding one board as the game scene builds it: a board creator, its grid and the card pool.</summary>
sealed class BoardRig : IDisposable
{
    readonly TestHost host;

    public BoardRig(int seed = 3)
    {
        host = new TestHost(seed);
        PlayerDataManager.Bind(World);
        World.Scenes.Register(0, "BoardTest", root =>
        {
            var area = root.CreateChild("Board").Place(new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(1080, 950), new Vector2(0.5f, 0));
            var gridElement = area.CreateChild("Grid").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 0));
            gridElement.AddComponent<VerticalLayout>(l => { l.Spacing = BoardTemplates.RowSpacing; l.FitContent = true; });
            Grid = gridElement.AddComponent<CustomGrid>(g => { g.rowTemplate = BoardTemplates.CreateRow; g.itemSize = BoardTemplates.CardSize; });
            Creator = root.CreateChild("GameController").AddComponent<BoardCreator>(b => { b.grid = Grid; b.boardItemTemplate = BoardTemplates.CreateCard; });
        });
        World.Scenes.LoadScene(0);
        Step();
    }

    public World World => host.World;
    public CustomGrid Grid { get; private set; } = null!;
    public BoardCreator Creator { get; private set; } = null!;
    public LatestLevelProgress Progress => PlayerDataManager.Instance.GetLevelProgress();
    public List<string> Played => host.Played;

    /// <summary>The shown cards in board order: row by row, left to right, as the player sees them.</summary>
    public List<BoardItem> Cards()
    {
        var cards = new List<BoardItem>();
        foreach (var row in Grid.rows)
        {
            if (!row.Element.ActiveSelf) continue;
            foreach (var c in row.root!.Children)
                if (c.ActiveSelf) cards.Add(c.RequireComponent<BoardItem>());
        }
        return cards;
    }

    public void Step(int frames = 1, InputFrame? input = null)
    {
        for (int i = 0; i < frames; i++) World.Step(1 / 60f, i == 0 ? input : null);
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds * 60));

    /// <summary>Opens a card the way the level controller does: its opening sequence runs to its end.</summary>
    public void Open(BoardItem card)
    {
        Creator.StartRoutine(card.AnimateOpen(false));
        Seconds(0.5f);
    }

    /// <summary>Taps the control bound to an operation the way the script driver does, and lets the frame run.</summary>
    public void Tap(string operation, int nth)
    {
        var control = ScriptControls.Find(World, operation, nth, out string? error) ?? throw new InvalidOperationException(error);
        string? blocked = ScriptControls.CheckTappable(World, control, operation);
        if (blocked is not null) throw new InvalidOperationException(blocked);
        var input = new InputFrame { PointerPosition = control.WorldCenter, PointerDown = true, PointerUp = true };
        Step(1, input);
        // The world keeps the last input it was given for the frames that bring none; this tap is over.
        input.Clear();
    }

    public static GuessWordData Level(int id, string[] clues, int zonk, string[] lies, bool easy = false) => new()
    {
        ID = id,
        targetWord = "SEPEDA",
        cluesWords = clues.ToList(),
        zonkCards = zonk,
        lieWords = lies.ToList(),
        isEasy = easy,
    };

    /// <summary>Marks the level as in progress, as the level controller does before the board is built.</summary>
    public void Play(GuessWordData level)
    {
        Creator.InitBoard(level);
        Progress.currentLevelData = level;
        Step();
    }

    public void Dispose()
    {
        host.Dispose();
    }
}
