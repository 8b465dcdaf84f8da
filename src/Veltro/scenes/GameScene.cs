using System.Numerics;
using Veltro.Board;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The game scene: the farmyard, the top bar, the counters, the board, the rooster's strip and the answer field,
/// top to bottom on the 1080 x 1920 canvas, and the level controller's element that drives them.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = SceneIndex.Game;

    // Bands of the screen, top to bottom.
    public const float TopBarBottom = 170;
    public const float CountersBottom = 290;
    public const float BoardBottom = 1240;
    public const float RoosterBottom = 1560;
    public const float AnswerBottom = 1700;
    public const float ScreenBottom = 1920;

    public static void Build(Element root)
    {
        var background = root.CreateChild("Background").Stretch();
        background.AddComponent<Image>(i => i.Drawing = new Farmyard(GroundY) { SunAt = new Vector2(962, 236), SunRadius = 64 });
        background.AddComponent<CachedLayer>();

        var topBar = Band(root, "TopBar", 0, TopBarBottom);
        var levelText = BuildTopBar(topBar, out var myCoinText);
        topBar.AddComponent<CachedLayer>();
        var counters = Band(root, "Counters", TopBarBottom, CountersBottom);
        counters.AddComponent<CachedLayer>();
        // The hammers on white, the corn still to be won on gold with its caption, told apart from the player's
        // own corn in the bar above.
        var openChanceText = Pill(counters, "Chances", new Vector2(-150, 0), new HammerIcon(), Color.White.WithAlpha(0.92f), Texts.Get("counter.hammers"), Palette.WoodDark);
        var availableCoinText = Pill(counters, "CornAtStake", new Vector2(150, 0), new CornIcon(), stakeFace, Texts.Get("counter.stake"), Palette.CornShade);

        var boardArea = Band(root, "Board", CountersBottom, BoardBottom);
        var gridElement = boardArea.CreateChild("Grid").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 0));
        gridElement.AddComponent<VerticalLayout>(l => { l.Spacing = BoardTemplates.RowSpacing; l.FitContent = true; });
        var grid = gridElement.AddComponent<CustomGrid>(g => { g.RowTemplate = BoardTemplates.CreateRow; g.ItemSize = BoardTemplates.CardSize; });
        boardArea.AddComponent<BoardFit>(f => f.Grid = grid);

        var roosterStrip = Band(root, "Rooster", BoardBottom, RoosterBottom);
        var smallRooster = CharacterFactory.CreateSmallRooster(roosterStrip);
        smallRooster.Element.Place(new Vector2(0, 1), new Vector2(110, -28), CharacterFactory.SmallRoosterSize, new Vector2(0.5f, 1));
        // The close-up rooster slides in over this strip with its speech bubbles to its right.
        var chatParts = ChatPanels.Build(root, roosterStrip, smallRooster.Element);
        var chat = chatParts.Chat;

        // The controls of the answer band reach the components made below, on the controller's element.
        GuessWordInput? wordInput = null;
        GameUI? gameUI = null;
        var answerBand = Band(root, "Answer", RoosterBottom, AnswerBottom);
        answerBand.AddComponent<CachedLayer>();
        var answer = AnswerPanel.Build(answerBand, () => wordInput, () => gameUI?.ShowRevealCharPopup());

        // Over the board and the field while an overlay is up; above the ducks' hands (order 1), below the
        // lifted duck of the tutorial (orders 9 to 11).
        var blocker = root.CreateChild("Blocker").Stretch();
        blocker.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = BlockerOrder; });
        blocker.AddComponent<Image>(i => { i.Color = Palette.Outline.WithAlpha(0.45f); i.RaycastTarget = true; });
        blocker.AddComponent<FadeAway>(f => f.Seconds = 0.2f);
        blocker.SetActive(false);
        var panels = GameScreenPanels.Build(root, availableCoinText, () => gameUI);
        // The sponsor advert and the link popup it and the shop open, over every other overlay.
        SponsorPanel.Build(root);
        LinkPopupPanel.Build(root);

        var config = root.World.Services.Get<GameConfig>() ?? new GameConfig();
        var confetti = GameEffects.BuildConfetti(root);
        var cornFly = GameEffects.BuildCornFly(root, topBar.Find("MyCorn")!.Find("Icon")!, myCoinText, config.InitialCoinCount);
        GameEffects.BuildNotice(root);
        var controller = root.CreateChild("GameController");
        var manager = controller.AddComponent<GameManager>(g =>
        {
            g.InitialOpenCardChance = config.InitialOpenCardChance;
            g.InitialCoinCount = config.InitialCoinCount;
            g.ChatSystem = chat;
            g.Scheduler = confetti;
        });
        var board = controller.AddComponent<BoardCreator>(b =>
        {
            b.Grid = grid;
            b.BoardItemTemplate = BoardTemplates.CreateCard;
        });
        gameUI = controller.AddComponent<GameUI>(u =>
        {
            u.OpenChanceText = openChanceText;
            u.AvailableCoinText = availableCoinText;
            u.MyCoinText = myCoinText;
            u.LevelText = levelText;
            u.LevelCounters = counters;
            u.Blocker = blocker;
            panels.Apply(u);
            u.DeductedHammer = GameEffects.BuildDeduction(openChanceText.Element.Parent!);
            u.DeductedCorn = GameEffects.BuildDeduction(availableCoinText.Element.Parent!);
            u.CornAnimControl = cornFly;
            u.ChatSystem = chat;
            u.BlockerTutorial = chatParts.TutorialBlocker;
        });
        wordInput = controller.AddComponent<GuessWordInput>(w =>
        {
            w.InputPanel = answer.InputPanel;
            w.InputText = answer.InputText;
            w.Placeholder = answer.Placeholder;
            w.KeyboardTween = answer.KeyboardTween;
            w.InputResizer = answer.Resizer;
            w.RevealCharActiveEffect = answer.RevealCharActiveEffect;
            w.RevealCharEffect = answer.RevealCharEffect;
            w.RevealCharCountButton = answer.RevealCharCountButton;
        });
        manager.BoardCreator = board;
        manager.GameUI = gameUI;
        manager.WordInput = wordInput;
        gameUI.WordInput = wordInput;
        controller.AddComponent<HardwareKeyboard>(h =>
        {
            h.Keyboard = answer.Keyboard;
            h.WordInput = wordInput;
            h.SubmitButton = answer.SubmitButton;
        });

        // The word library holder outlives the scene; the first game scene of a run brings it.
        if (WordLibraryManager.Instance is null)
        {
            var library = root.CreateChild("WordLibrary");
            library.AddComponent<WordLibraryManager>(m => m.LibraryList.Add(WordLibraryAsset.LoadShipped(root.World.Log)));
        }
    }

    /// <summary>The drawing order of the blocker; overlays over it need a higher one, the duck tutorial's panel below 9.</summary>
    public const int BlockerOrder = 5;

    /// <summary>Where the grass begins: the board's lower rows stand on it.</summary>
    public const float GroundY = 640;

    static Element Band(Element root, string name, float top, float bottom) =>
        root.CreateChild(name).Place(Vector2.Zero, new Vector2(0, top), new Vector2(1080, bottom - top), Vector2.Zero);

    static Label BuildTopBar(Element bar, out Label myCoinText)
    {
        var back = bar.CreateChild("BackToMenu").Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(116, 116));
        back.AddComponent(UiKit.RoundFace(Palette.Wood, shadow: 8));
        back.AddComponent<Button>().Bind(nameof(GameUI.OnBackToMenuClicked), () => GameUI.Instance?.OnBackToMenuClicked());
        back.CreateChild("Icon").Stretch(24, 24, 24, 24).AddComponent<Image>(i => i.Drawing = new HomeIcon());

        var plank = bar.CreateChild("LevelPlank").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 110));
        plank.AddComponent(UiKit.Face(Palette.Wood, 40));
        var levelText = GameEffects.Counting(plank.CreateChild("LevelText").Stretch(20, 8, 20, 8).AddComponent(UiKit.Title("LEVEL 1", 64)), 10, "LEVEL ");

        var corn = bar.CreateChild("MyCorn").Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(270, 96));
        corn.AddComponent(UiKit.Face(Color.White.WithAlpha(0.92f), 48));
        corn.CreateChild("Icon").Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(64, 80)).AddComponent<Image>(i => i.Drawing = new CornIcon());
        myCoinText = GameEffects.Counting(corn.CreateChild("MyCoinText").Stretch(80, 6, 96, 6).AddComponent(UiKit.Count("0", 56)), 18);
        var plus = corn.CreateChild("AddCorn").Place(new Vector2(1, 0.5f), new Vector2(8, 0), new Vector2(96, 96));
        plus.AddComponent(UiKit.RoundFace(Palette.Buy));
        plus.AddComponent<Button>();
        plus.CreateChild("Plus").Stretch(26, 26, 26, 26).AddComponent<Image>(i => i.Drawing = new PlusIcon());
        return levelText;
    }

    static readonly Color stakeFace = Color.Hex("#FFEFB0");

    /// <summary>A counter's pill: its icon, its number, and a caption tab standing on its upper edge over the number.</summary>
    static Label Pill(Element band, string name, Vector2 offset, IDrawing icon, Color face, string caption, Color tab)
    {
        var pill = band.CreateChild(name).Place(new Vector2(0.5f, 0.5f), offset, new Vector2(250, 92));
        pill.AddComponent(UiKit.Face(face, 46));
        pill.CreateChild("Icon").Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(84, 84)).AddComponent<Image>(i => i.Drawing = icon);
        // Under the number, which pops over it; the pop swells in place, clear of the caption.
        var label = pill.CreateChild("Caption").Place(new Vector2(0.5f, 0), new Vector2(36, -14), new Vector2(140, 40));
        label.AddComponent(UiKit.Face(tab, 20, shadow: 0));
        label.CreateChild("Text").Stretch(12, 4, 12, 4).AddComponent(UiKit.Title(caption, 28, 3.5f));
        return GameEffects.Counting(pill.CreateChild("Count").Stretch(96, 8, 24, 4).AddComponent(UiKit.Count("0", 60)), 16, lift: 0);
    }
}

/// <summary>A cob of corn with its husk, leaning a little.</summary>
public sealed class CornIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var center = r.Center;
        float s = MathF.Min(r.Width / 64f, r.Height / 80f);
        var outline = Palette.Outline.Fade(tint.A);
        // Husk leaves behind the cob.
        var leaf = Color.Hex("#6DB33F").Fade(tint.A);
        Span<Vector2> left = [center + new Vector2(-4, 36) * s, center + new Vector2(-30, 10) * s, center + new Vector2(-22, -18) * s, center + new Vector2(2, 20) * s];
        Span<Vector2> right = [center + new Vector2(4, 36) * s, center + new Vector2(-2, 20) * s, center + new Vector2(24, -14) * s, center + new Vector2(30, 12) * s];
        c.FillEllipse(center + new Vector2(0, -4) * s, 19 * s, 34 * s, outline);
        c.FillEllipse(center + new Vector2(0, -4) * s, 15 * s, 30 * s, Palette.Corn.Fade(tint.A));
        for (int row = 0; row < 5; row++)
            for (int col = -1; col <= 1; col++)
            {
                var k = center + new Vector2(col * 8, -24 + row * 10) * s;
                c.FillCircle(k, 3.2f * s, Palette.CornShade.Fade(tint.A * 0.8f));
            }
        c.FillConvex(left, outline);
        c.FillConvex(right, outline);
        Span<Vector2> leftIn = [center + new Vector2(-4, 32) * s, center + new Vector2(-26, 10) * s, center + new Vector2(-20, -11) * s, center + new Vector2(0, 18) * s];
        Span<Vector2> rightIn = [center + new Vector2(4, 32) * s, center + new Vector2(0, 18) * s, center + new Vector2(22, -8) * s, center + new Vector2(26, 12) * s];
        c.FillConvex(leftIn, leaf);
        c.FillConvex(rightIn, leaf);
    }
}

/// <summary>A wooden mallet, head up and tilted, the hammer of a chance.</summary>
public sealed class HammerIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var center = r.Center;
        float s = MathF.Min(r.Width, r.Height) / 84f;
        var outline = Palette.Outline.Fade(tint.A);
        var handleFrom = center + new Vector2(-24, 30) * s;
        var handleTo = center + new Vector2(10, -6) * s;
        c.Line(handleFrom, handleTo, 16 * s, outline);
        c.Line(handleFrom, handleTo, 8 * s, Palette.Wood.Fade(tint.A));
        // The head, across the handle's end.
        var dir = Vector2.Normalize(handleTo - handleFrom);
        var across = new Vector2(-dir.Y, dir.X);
        var headCenter = handleTo + dir * 8 * s;
        Span<Vector2> head = [headCenter + across * 30 * s + dir * 15 * s, headCenter - across * 30 * s + dir * 15 * s, headCenter - across * 30 * s - dir * 15 * s, headCenter + across * 30 * s - dir * 15 * s];
        Span<Vector2> inner = [headCenter + across * 25 * s + dir * 10 * s, headCenter - across * 25 * s + dir * 10 * s, headCenter - across * 25 * s - dir * 10 * s, headCenter + across * 25 * s - dir * 10 * s];
        c.FillConvex(head, outline);
        c.FillConvex(inner, Color.Hex("#9AA5B1").Fade(tint.A));
        c.Line(headCenter + across * 22 * s - dir * 4 * s, headCenter - across * 22 * s - dir * 4 * s, 4 * s, Color.Hex("#C9D2DB").Fade(tint.A));
    }
}

/// <summary>A little house: the way back to the home screen.</summary>
public sealed class HomeIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        var outline = Palette.Outline.Fade(tint.A);
        float w = r.Width, h = r.Height;
        var roofTop = new Vector2(r.X + w / 2, r.Y + h * 0.05f);
        c.FillTriangle(new Vector2(r.X - 2, r.Y + h * 0.52f), new Vector2(r.Right + 2, r.Y + h * 0.52f), roofTop + new Vector2(0, -6), outline);
        c.FillTriangle(new Vector2(r.X + 6, r.Y + h * 0.48f), new Vector2(r.Right - 6, r.Y + h * 0.48f), roofTop, white);
        var body = new RectF(r.X + w * 0.18f, r.Y + h * 0.45f, w * 0.64f, h * 0.5f);
        c.FillRoundedRect(body.Inset(-4), 8, outline);
        c.FillRoundedRect(body, 6, white);
        c.FillRoundedRect(new RectF(r.X + w * 0.41f, r.Y + h * 0.64f, w * 0.18f, h * 0.31f), 4, Palette.WoodDark.Fade(tint.A));
    }
}

/// <summary>A bold white plus.</summary>
public sealed class PlusIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float t = MathF.Min(r.Width, r.Height) * 0.28f;
        c.FillRoundedRect(RectF.FromCenter(r.Center, r.Width, t), t / 2, white);
        c.FillRoundedRect(RectF.FromCenter(r.Center, t, r.Height), t / 2, white);
    }
}
