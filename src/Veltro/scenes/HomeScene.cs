/*
 * Builds the home screen's element tree and defines the graphics and icons drawn on it and on its
 * controls. Build lays down the title art, puts HomeScreen on the root, then creates the controls
 * and binds them to its handlers; last, it hands HomeScreen the quit popup, the sound toggle and
 * the two blank labels. Question and Answer assemble the quit popup, which starts inactive.
 * PlayButtonBreath rescales its element from the clock, SoundSwitchGraphic reads the Toggle on its
 * own element at each draw, and the icons keep no state, working only from the rectangle and tint
 * they are given.
 */
using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Input;
using Veltro.Engine.UI;
using Veltro.Screens;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The home screen: the game's name in big letters over the farmyard, the rooster and chicks idling on the grass,
/// a large play button with the daily challenge's under it, the gear and the statistics at the top, and along the
/// bottom the sound switch and the quit button. The quit question opens over it.
/// </summary>
public static class HomeScene
{
    public const int BuildIndex = SceneIndex.Home;

    /// <summary>The questions draw above everything but the loading cover.</summary>
    public const int PopupOrder = 20;

    public static void Build(Element root)
    {
        TitleScreen.Background(root);
        TitleScreen.Banner(root, new Vector2(0, 470), scale: 1.08f);
        TitleScreen.Yard(root);

        // Added before the controls because their bindings need its methods. The fields assigned
        // at the end of Build are still unset here, so nothing HomeScreen does while being added
        // can count on them.
        var home = root.AddComponent<HomeScreen>();

        // Anchored to the top middle with y growing downwards and the pivot at its centre: 210
        // high around 900, it spans 795 to 1005. The standing row below starts at 1040, so moving
        // or enlarging one means checking the other.
        var play = root.CreateChild("Play").Place(new Vector2(0.5f, 0), new Vector2(0, 900), new Vector2(600, 210), new Vector2(0.5f, 0.5f));
        play.AddComponent(UiKit.Face(Palette.Go, 105, takesTaps: true, shadow: 16));
        // The insets leave a pale strip 68 high (210 - 22 - 120) near the top of the button, like
        // light on its upper half.
        play.CreateChild("Shine").Stretch(40, 22, 40, 120).AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 40;
            i.Color = Color.White.WithAlpha(0.18f);
        });
        play.CreateChild("Icon").Place(new Vector2(0, 0.5f), new Vector2(150, -4), new Vector2(96, 104)).AddComponent<Image>(i => i.Drawing = new PlayIcon());
        play.CreateChild("Text").Stretch(215, 20, 60, 30).AddComponent(UiKit.Title(Texts.Get("home.play"), 104, outline: 8));
        play.AddComponent<Button>().Bind(nameof(HomeScreen.OnPlayClicked), home.OnPlayClicked);
        play.AddComponent<PlayButtonBreath>();

        // Where the player stands, under the play button: the level to play and their corn.
        var standing = root.CreateChild("Standing").Place(new Vector2(0.5f, 0), new Vector2(0, 1090), new Vector2(640, 100), new Vector2(0.5f, 0.5f));
        // Pivot and anchor share the left edge, so a zero offset sits flush; the corn pill does
        // the same on the right. Of the row's 640, the two take 330 and 270, which leaves a gap of
        // 40.
        var plank = standing.CreateChild("Level").Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(330, 100), new Vector2(0, 0.5f));
        plank.AddComponent(UiKit.Face(Palette.Wood, 40, shadow: 8));
        // Blank on purpose, like the corn count: Build knows no player values and only passes the
        // labels on to HomeScreen.
        var levelText = plank.CreateChild("Text").Stretch(18, 8, 18, 12).AddComponent(UiKit.Title("", 58));
        var corn = standing.CreateChild("Corn").Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(270, 96), new Vector2(1, 0.5f));
        corn.AddComponent(UiKit.Face(Color.White.WithAlpha(0.92f), 48, shadow: 8));
        corn.CreateChild("Icon").Place(new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(64, 80), new Vector2(0.5f, 0.5f)).AddComponent<Image>(i => i.Drawing = new CornIcon());
        // The left inset of 86 clears the icon, which is 64 wide around 46 and so ends at 78.
        var cornText = corn.CreateChild("Text").Stretch(86, 6, 24, 6).AddComponent(UiKit.Count("", 56));

        var bar = root.CreateChild("BottomBar").Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1080, 150), new Vector2(0.5f, 0.5f));
        var sound = bar.CreateChild("Sound").Place(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(230, 120), new Vector2(0, 0.5f));
        // The graphic and the Toggle must share this element, since the graphic looks its Toggle
        // up there when drawing. It is also the surface that taps land on, hence RaycastTarget.
        sound.AddComponent<SoundSwitchGraphic>(g => g.RaycastTarget = true);
        var toggle = sound.AddComponent<Toggle>(t => t.ClickSound = "button_click");
        toggle.Bind(nameof(HomeScreen.OnSoundToggleChanged), home.OnSoundToggleChanged);

        play.AddComponent<FocusFirst>();
        PlayerCornerParts.BuildHome(root);

        var quit = bar.CreateChild("Quit").Place(new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(120, 120), new Vector2(1, 0.5f));
        quit.AddComponent(UiKit.RoundFace(Palette.Close, shadow: 8));
        quit.CreateChild("Icon").Stretch(28, 28, 28, 28).AddComponent<Image>(i => i.Drawing = new ExitIcon());
        quit.AddComponent<Button>(b => b.ClickSound = "button_click").Bind(nameof(HomeScreen.ShowQuit), home.ShowQuit);

        var quitPopup = Question(root, "QuitPopup", Texts.Get("home.quit.title"), Texts.Get("home.quit.body"),
            (Texts.Get("home.quit.yes"), Palette.Close, nameof(HomeScreen.QuitClicked), home.QuitClicked),
            (Texts.Get("home.quit.no"), Palette.Go, nameof(HomeScreen.CancelQuit), home.CancelQuit));

        // The popup's element is already inactive here; this component is HomeScreen's handle on
        // it.
        home.QuitPopup = quitPopup;
        home.SoundToggle = toggle;
        home.LevelText = levelText;
        home.CornText = cornText;
    }

    /// <summary>
    /// A question over the dimmed screen, with a yes and a no button; hidden until asked. The dimming and the panel
    /// grow and fade in together, and shrink and fade out together.
    /// </summary>
    static Popup Question(Element root, string name, string title, string body,
        (string Text, Color Color, string Operation, Action Handler) yes, (string Text, Color Color, string Operation, Action Handler) no)
    {
        var popup = root.CreateChild(name).Stretch();
        popup.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = PopupOrder; });
        // The panel is a child of this element, so one group's alpha covers the dimming and the
        // panel together.
        popup.AddComponent<CanvasGroup>();
        // Fills the whole screen and takes taps, so the buttons behind cannot be pressed while the
        // question is open.
        popup.AddComponent<Image>(i => { i.Color = Palette.Outline.WithAlpha(0.55f); i.RaycastTarget = true; });

        var panel = popup.CreateChild("Panel").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(880, 560));
        panel.AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 64;
            i.Color = Palette.SkyBottom;
            i.OutlineColor = Palette.Outline;
            i.OutlineWidth = Palette.OutlineWidth + 2;
            i.ShadowOffset = 20;
            i.RaycastTarget = true;
        });
        // Centred on the panel's top edge: of its 124 height, 62 stands above the panel and 62
        // inside it. The body's top inset of 100 keeps the text below it.
        var titleBar = panel.CreateChild("Title").Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(560, 124), new Vector2(0.5f, 0.5f));
        titleBar.AddComponent(UiKit.Face(Palette.Wood, 52, shadow: 0));
        titleBar.CreateChild("Text").Stretch(14, 8, 14, 10).AddComponent(UiKit.Title(title, 76, outline: 6));
        panel.CreateChild("Body").Stretch(70, 100, 70, 200).AddComponent<Label>(l =>
        {
            l.Text = body;
            l.FontSize = 54;
            l.LineSpacing = 1.2f;
            l.AutoShrink = true;
        });
        // Each button is 350 wide and centred 200 from the middle, so they cover -375 to -25 and
        // 25 to 375, with 50 between them.
        Answer(panel, "Yes", yes, -200);
        Answer(panel, "No", no, 200).AddComponent<FocusFirst>(); // the keys start on the answer that loses nothing
        var grows = popup.AddComponent<Popup>();
        popup.SetActive(false);
        return grows;
    }

    /// <summary>
    /// The button stands 44 above the panel's foot and is 128 high, so it reaches 172, under the
    /// 200 the body leaves free. The element is returned so that the caller can add to it, as it
    /// does for the first focus.
    /// </summary>
    static Element Answer(Element panel, string name, (string Text, Color Color, string Operation, Action Handler) answer, float x)
    {
        var e = panel.CreateChild(name).Place(new Vector2(0.5f, 1), new Vector2(x, -44), new Vector2(350, 128), new Vector2(0.5f, 1));
        e.AddComponent(UiKit.Face(answer.Color, 56, takesTaps: true, shadow: 10));
        e.CreateChild("Text").Stretch(14, 8, 14, 16).AddComponent(UiKit.Title(answer.Text, 60));
        e.AddComponent<Button>(b => b.ClickSound = "button_click").Bind(answer.Operation, answer.Handler);
        return e;
    }
}

/// <summary>The play button breathes gently, so the eye finds it first.</summary>
public sealed class PlayButtonBreath : Component
{
    protected override bool UpdatesEveryFrame => true;

    protected override void LateUpdate()
    {
        // Swings between 0.975 and 1.025 about every two seconds (2π / 3.2). It is worked out from
        // the clock rather than added up, so uneven frames cause no drift, but it overwrites any
        // other scale set on this element.
        float s = 1f + 0.025f * MathF.Sin((float)Clock.RealTime * 3.2f);
        Element.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>The sound switch: a pill with a speaker, its knob to the right and green when the sound is on.</summary>
public sealed class SoundSwitchGraphic : Graphic
{
    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        // Without a Toggle on the element the pattern fails and the switch draws as off.
        bool on = GetComponent<Toggle>() is { IsOn: true };
        var outline = Palette.Outline.Fade(alpha);
        float radius = rect.Height / 2;
        canvas.FillRoundedRect(rect with { Y = rect.Y + 8 }, radius, Palette.Shadow.Fade(alpha));
        canvas.FillRoundedRect(rect, radius, outline);
        // The radius shrinks by the same amount as the rectangle, which keeps the outline equally
        // thick round the ends.
        canvas.FillRoundedRect(rect.Inset(Palette.OutlineWidth), radius - Palette.OutlineWidth, (on ? Palette.Go : Color.Hex("#B8AFA3")).Fade(alpha));
        // With its rim of 4 the knob still stops 2 short of the coloured fill's edge.
        float knobRadius = radius - Palette.OutlineWidth - 6;
        // The knob sits at the centre of a rounded end: for a 230 by 120 switch, 60 from the left
        // when off and 170 when on.
        var knob = new Vector2(on ? rect.Right - radius : rect.X + radius, rect.Center.Y);
        canvas.FillCircle(knob, knobRadius + 4, outline);
        canvas.FillCircle(knob, knobRadius, Color.White.Fade(alpha));
        Speaker(canvas, knob, knobRadius * 0.62f, on, alpha);
    }

    /// <summary>
    /// Everything but the cone's small overlap is a fraction of size, so the speaker scales with
    /// the knob.
    /// </summary>
    static void Speaker(ICanvas c, Vector2 center, float size, bool on, float alpha)
    {
        var ink = Palette.Outline.Fade(alpha);
        var box = new RectF(center.X - size * 0.95f, center.Y - size * 0.36f, size * 0.5f, size * 0.72f);
        c.FillRoundedRect(box, size * 0.12f, ink);
        // The corners run round the shape in order, and the cone starts 2 inside the box so that
        // no seam shows between them.
        Span<Vector2> cone = [new(box.Right - 2, box.Y), new(center.X + size * 0.15f, center.Y - size * 0.85f),
            new(center.X + size * 0.15f, center.Y + size * 0.85f), new(box.Right - 2, box.Bottom)];
        c.FillConvex(cone, ink);
        var side = new Vector2(center.X + size * 0.55f, center.Y);
        if (on)
        {
            // Both waves share a centre 0.2 of size right of the middle and open to the right;
            // their radii take them to 0.65 and 1.05 of size.
            c.StrokeArc(side - new Vector2(size * 0.35f, 0), size * 0.45f, -50, 50, size * 0.18f, ink);
            c.StrokeArc(side - new Vector2(size * 0.35f, 0), size * 0.85f, -45, 45, size * 0.18f, ink);
        }
        else
        {
            float d = size * 0.32f;
            // Two crossing diagonals in the closing colour take the place of the waves when the
            // sound is off.
            c.Line(side - new Vector2(d, d), side + new Vector2(d, d), size * 0.2f, Palette.Close.Fade(alpha));
            c.Line(side - new Vector2(d, -d), side + new Vector2(d, -d), size * 0.2f, Palette.Close.Fade(alpha));
        }
    }
}

/// <summary>A rounded white triangle pointing right.</summary>
public sealed class PlayIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var a = new Vector2(r.X + r.Width * 0.08f, r.Y);
        var b = new Vector2(r.Right, r.Center.Y);
        var d = new Vector2(r.X + r.Width * 0.08f, r.Bottom);
        // The larger dark triangle goes first, leaving a border round the white one. Its offsets
        // are fixed, not scaled, and it reaches 9 beyond the rectangle at the top, right and
        // bottom.
        c.FillTriangle(a + new Vector2(-7, -9), b + new Vector2(9, 0), d + new Vector2(-7, 9), Palette.Outline.Fade(tint.A));
        c.FillTriangle(a, b, d, Color.White.Fade(tint.A));
    }
}

/// <summary>An arrow going round: start over.</summary>
public sealed class ResetIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float radius = MathF.Min(r.Width, r.Height) * 0.36f;
        c.StrokeArc(r.Center, radius, 20, 320, radius * 0.38f, white);
        // The arrowhead sits where the arc starts, so this 20 must change with the one above.
        // StrokeArc takes degrees, MathF radians.
        var tip = r.Center + new Vector2(MathF.Cos(20 * MathF.PI / 180), MathF.Sin(20 * MathF.PI / 180)) * radius;
        c.FillTriangle(tip + new Vector2(-radius * 0.55f, -radius * 0.1f), tip + new Vector2(radius * 0.55f, -radius * 0.1f), tip + new Vector2(0, radius * 0.6f), white);
    }
}

/// <summary>A door with an arrow leaving through it: quit.</summary>
public sealed class ExitIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float w = r.Width, h = r.Height;
        var door = new RectF(r.X + w * 0.08f, r.Y + h * 0.05f, w * 0.45f, h * 0.9f);
        c.StrokeRoundedRect(door, w * 0.06f, w * 0.1f, white);
        // The arrow starts inside the door, at 35% of the width, and crosses its right side at
        // 53%.
        var from = new Vector2(r.X + w * 0.35f, r.Center.Y);
        var to = new Vector2(r.Right - w * 0.02f, r.Center.Y);
        // The shaft ends 12% of the width before the tip, where the head is about 0.18 of the
        // height thick, enough to cover the shaft's 0.12.
        c.Line(from, to - new Vector2(w * 0.12f, 0), h * 0.12f, white);
        c.FillTriangle(to, to + new Vector2(-w * 0.26f, -h * 0.2f), to + new Vector2(-w * 0.26f, h * 0.2f), white);
    }
}
