using Veltro.Ads;
using Veltro.Board;
using Veltro.Core;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.Platform;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Tests.Harness;

/// <summary>
/// What a test reaches of the shipped game scene that <see cref="TestHost.OpenGame"/> opened: its level
/// controller, game screen, answer field and board, and the long-lived objects beside it, all found in the scene
/// as the game built them.
/// </summary>
public sealed class GameView
{
    readonly TestHost host;

    internal GameView(TestHost host)
    {
        this.host = host;
        var controller = World.Scenes.Root?.Find("GameController") ?? throw new InvalidOperationException("the game scene has no GameController");
        Manager = controller.RequireComponent<GameManager>();
        UI = controller.RequireComponent<GameUI>();
        Input = controller.RequireComponent<GuessWordInput>();
        Board = controller.RequireComponent<BoardCreator>();
    }

    public World World => host.World;
    public SilentAudio Audio => host.Audio;
    public RecordingAnalytics Analytics => host.Analytics;
    public GameManager Manager { get; }
    public GameUI UI { get; }
    public GuessWordInput Input { get; }
    public BoardCreator Board { get; }
    public CustomGrid Grid => Board.Grid!;
    public ConfettiScheduler Confetti => Manager.Scheduler!;
    public Element Blocker => UI.Blocker!;
    public Element InputPanel => Input.InputPanel!;
    public Element Cover => LoadingFullscreen.Instance!.LoadingObject!;
    public AdsManager Ads => AdsManager.Instance!;
    public SponsorAds Sponsor => SponsorAds.Instance!;
    public static PlayerDataManager Player => PlayerDataManager.Instance;
    public LatestLevelProgress Progress => Player.GetLevelProgress();

    /// <summary>Lets the level controller's 2 s start run: the level is dealt and the cover has faded away.</summary>
    public GameView Start()
    {
        host.Wait(2.35f);
        return this;
    }

    /// <summary>Taps through the tutorial on screen, panel by panel, until it ends (nothing when none is on).</summary>
    public GameView FinishTutorial()
    {
        for (int i = 0; UI.TutorialPanel is not null; i++)
        {
            if (i > 10) throw new InvalidOperationException("the tutorial did not end after 10 taps");
            host.Tap("ShowNextTutorial");
        }
        return this;
    }

    /// <summary>The cards on the board in board order: row by row, left to right, as the player sees them.</summary>
    public List<BoardItem> Cards
    {
        get
        {
            var cards = new List<BoardItem>();
            foreach (var row in Grid.Rows)
            {
                if (!row.Element.ActiveSelf) continue;
                foreach (var c in row.Root!.Children)
                    if (c.ActiveSelf) cards.Add(c.RequireComponent<BoardItem>());
            }
            return cards;
        }
    }

    /// <summary>The first card of the board, in board order, whose record is of the given type.</summary>
    public BoardItem First(BoardItemData.Type type, bool opened = false) =>
        Cards.First(c => c.GetBoardData() is { } d && d.BoardType == type && d.Opened == opened);

    /// <summary>Opens a card as the level controller runs it (no chance is taken), and lets its smoke pass.</summary>
    public void Open(BoardItem card)
    {
        Board.StartRoutine(card.AnimateOpen(false));
        host.Wait(0.5f);
    }

    /// <summary>The next level, as the game screen loads it after a level-end popup.</summary>
    public void NextLevel() => Manager.Reload();

    /// <summary>The counters of the game screen as the player reads them: chances and corn at stake.</summary>
    public (string Chances, string Stake) Counters()
    {
        var counters = World.Scenes.Root!.Find("Counters")!;
        return (Text(counters.Find("Chances")!), Text(counters.Find("CornAtStake")!));
    }

    static string Text(Element pill) => pill.Find("Count")!.RequireComponent<Label>().Text;
}
