using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Input;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.Save;
using Veltro.Screens;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The player's corner on the home screen and in the game: the gear and its settings panel, the statistics
/// button and panel, and on the home screen the daily challenge's button.
/// </summary>
public static class PlayerCornerParts
{
    /// <summary>On the home screen: under its questions (20), over everything else.</summary>
    public const int HomePanelOrder = 15;
    /// <summary>In the game: over every popup and the sponsor advert, under the loading cover (100).</summary>
    public const int GamePanelOrder = 40;

    public static void BuildHome(Element root)
    {
        var settings = SettingsPanel.Build(root, HomePanelOrder, startOver: () => root.GetComponent<HomeScreen>()?.RefreshRecord());
        var stats = StatisticsPanel.Build(root, HomePanelOrder);
        SettingsPanel.Gear(root, new Vector2(1, 0), new Vector2(-100, 100), 132, settings.OpenSettings);
        StatsButton(root, new Vector2(0, 0), new Vector2(100, 100), 132, stats.OpenStatistics);

        // Under the level and corn that stand under the play button.
        var daily = root.CreateChild("Daily").Place(new Vector2(0.5f, 0), new Vector2(0, 1238), new Vector2(580, 120), new Vector2(0.5f, 0.5f));
        daily.AddComponent(UiKit.Face(Palette.Buy, 60, takesTaps: true, shadow: 12));
        var icon = daily.CreateChild("Icon").Place(new Vector2(0, 0.5f), new Vector2(72, -2), new Vector2(84, 84)).AddComponent<Image>(i => i.Drawing = new CalendarIcon());
        var text = daily.CreateChild("Text").Stretch(150, 16, 34, 24).AddComponent(UiKit.Title(Texts.Get("daily.button"), 50, outline: 5));
        var button = daily.AddComponent<Button>(b => b.ClickSound = "button_click");
        var corner = root.AddComponent<PlayerCorner>(c =>
        {
            c.Settings = settings;
            c.Statistics = stats;
            c.DailyButton = button;
            c.DailyText = text;
            c.DailyIcon = icon;
        });
        button.Bind(nameof(PlayerCorner.OnDailyClicked), corner.OnDailyClicked);
    }

    public static void BuildGame(Element root, Element topBar)
    {
        var settings = SettingsPanel.Build(root, GamePanelOrder, startOver: () =>
        {
            LoadingFullscreen.Show(true);
            root.World.Scenes.LoadSceneAsync(SceneIndex.Home);
        });
        var stats = StatisticsPanel.Build(root, GamePanelOrder);
        SettingsPanel.Gear(topBar, new Vector2(0, 0.5f), new Vector2(222, 0), 104, settings.OpenSettings);
        if (root.Find("NoMoreLevels") is { } finished)
            StatsButton(finished, new Vector2(0.5f, 1), new Vector2(0, 44), 130, stats.OpenStatistics); // on the card's lower edge, clear of its text
        root.AddComponent<PlayerCorner>(c =>
        {
            c.Settings = settings;
            c.Statistics = stats;
            c.InGame = true;
        });
    }

    static Button StatsButton(Element parent, Vector2 anchor, Vector2 at, float size, Action open)
    {
        var e = parent.CreateChild("StatisticsButton").Place(anchor, at, new Vector2(size, size));
        e.AddComponent(UiKit.RoundFace(Palette.Go, shadow: 8));
        e.CreateChild("Icon").Stretch(size * 0.24f, size * 0.24f, size * 0.24f, size * 0.24f).AddComponent<Image>(i => i.Drawing = new ChartIcon());
        return e.AddComponent<Button>(b => b.ClickSound = "button_click").Bind(nameof(StatisticsScreen.OpenStatistics), open);
    }
}

/// <summary>
/// Opens the settings on a gamepad's Start, keeps the game screen's overlay state while they are up (nothing
/// types into the field under them), and on the home screen shows the daily button as it stands today.
/// </summary>
public sealed class PlayerCorner : Component
{
    public SettingsScreen? Settings;
    public StatisticsScreen? Statistics;
    public Button? DailyButton;
    public Label? DailyText;
    public Image? DailyIcon;
    public bool InGame;

    double nextCheck;

    static PlayerDataManager Player => PlayerDataManager.Instance;

    protected override void Start()
    {
        if (Settings is not null) Settings.OpenChanged += OnSettingsOpenChanged;
        // Back home, a daily board left unfinished is over: the main road plays its own progress again.
        if (!InGame)
        {
            DailyChallenge.Of(World)?.Stop();
            if (Player.IsDataLoaded) Player.SideProgress = null;
        }
        RefreshDaily();
    }

    protected override void OnDestroy()
    {
        if (Settings is not null) Settings.OpenChanged -= OnSettingsOpenChanged;
    }

    void OnSettingsOpenChanged(bool open)
    {
        if (!InGame || GameUI.Instance is not { } ui) return;
        if (open && ui.CurrentBackState == BackState.NONE) ui.CurrentBackState = BackState.SETTINGS;
        else if (!open && ui.CurrentBackState == BackState.SETTINGS) ui.CurrentBackState = BackState.NONE;
    }

    protected override bool UpdatesEveryFrame => true;


    protected override void Update()
    {
        if (World.Input.Navigation.Contains(NavigationInput.Menu) && CanOpenSettings()) Settings!.OpenSettings();
        // The date can turn over while the home screen is up.
        if (DailyButton is not null && Clock.RealTime >= nextCheck)
        {
            nextCheck = Clock.RealTime + 1;
            RefreshDaily();
        }
    }

    bool CanOpenSettings()
    {
        if (Settings is null || Settings.IsOpen || Statistics is { IsOpen: true }) return false;
        if (InGame) return GameUI.Instance is { CurrentBackState: BackState.NONE };
        return Element.GetComponent<HomeScreen>() is not { IsQuitShowing: true };
    }

    GuessWordData? TodaysBoard()
    {
        var library = WordLibraryManager.Instance is { LibraryList.Count: > 0 } holder ? holder.GetLibrary(0) : null;
        return library is null ? null : DailyChallenge.BoardFor(Player.LocalNow(), library.Data.DailyList);
    }

    public bool IsDailyDone => PlayStatistics.Of(World)?.IsDailyDone(Player.LocalNow()) ?? false;

    void RefreshDaily()
    {
        if (DailyButton is null) return;
        bool done = IsDailyDone;
        // The first level teaches the game: the challenge opens once it is answered.
        bool available = !done && Player.IsDataLoaded && Player.IsTutorialFinished() && TodaysBoard() is not null;
        DailyButton.Interactable = available;
        if (DailyText is not null) DailyText.Text = Texts.Get(done ? "daily.done" : "daily.button");
        if (DailyButton.GetComponent<Image>() is { } face) face.Color = done ? Palette.Go : Palette.Buy;
        if (DailyIcon is not null) DailyIcon.Drawing = done ? new TickIcon() : new CalendarIcon();
    }

    /// <summary>The home screen's daily button: today's board in the game scene, off the main road.</summary>
    public void OnDailyClicked()
    {
        if (IsDailyDone || !Player.IsTutorialFinished() || TodaysBoard() is null || DailyChallenge.Of(World) is not { } daily) return;
        daily.Begin(Player.LocalNow());
        Player.SideProgress = daily.Progress;
        Player.UpdateLatestSavedTime();
        LoadingFullscreen.CoverThen(() => World.Scenes.LoadSceneAsync(SceneIndex.Game));
    }
}

/// <summary>A calendar leaf with a star on it: the day's challenge.</summary>
public sealed class CalendarIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        var outline = Palette.Outline.Fade(tint.A);
        var page = new RectF(r.X + r.Width * 0.06f, r.Y + r.Height * 0.14f, r.Width * 0.88f, r.Height * 0.8f);
        c.FillRoundedRect(page.Inset(-5), 16, outline);
        c.FillRoundedRect(page, 12, white);
        c.FillRoundedRect(page with { Height = page.Height * 0.28f }, 12, Palette.Close.Fade(tint.A));
        c.FillCircle(new Vector2(page.X + page.Width * 0.3f, page.Y), r.Width * 0.07f, outline);
        c.FillCircle(new Vector2(page.X + page.Width * 0.7f, page.Y), r.Width * 0.07f, outline);
        UiKit.FillStar(c, new Vector2(page.Center.X, page.Y + page.Height * 0.64f), page.Height * 0.28f, 0.5f, Palette.Corn.Fade(tint.A));
    }
}

/// <summary>A white tick: done.</summary>
public sealed class TickIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float t = r.Width * 0.16f;
        var a = new Vector2(r.X + r.Width * 0.12f, r.Y + r.Height * 0.52f);
        var b = new Vector2(r.X + r.Width * 0.4f, r.Y + r.Height * 0.8f);
        var d = new Vector2(r.X + r.Width * 0.9f, r.Y + r.Height * 0.2f);
        c.Line(a, b, t, white);
        c.Line(b, d, t, white);
    }
}

/// <summary>Three white bars rising: the statistics.</summary>
public sealed class ChartIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float w = r.Width * 0.24f;
        float[] heights = [0.45f, 0.75f, 1f];
        for (int i = 0; i < 3; i++)
        {
            float h = r.Height * heights[i];
            c.FillRoundedRect(new RectF(r.X + i * r.Width * 0.38f, r.Bottom - h, w, h), w * 0.3f, white);
        }
    }
}
