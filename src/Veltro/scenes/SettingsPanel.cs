/*
 * Builds the settings card, its start-over question and the gear button out of PopupKit and UiKit
 * pieces, wiring them to one SettingsScreen. Build makes the dim and the card first, hangs the
 * screen component on the card, then adds the rows and stores each control in the screen's fields,
 * so the screen can reach them later. The controls hold no logic: changes and clicks go to the
 * screen's methods. The helpers share one running y, passed by reference, which stacks the rows
 * from top to bottom. Dims and cards start inactive, and the caller hands the returned screen's
 * OpenSettings to Gear.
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
/// The settings panel, the same on the home screen and in the game: a cream card over the dimmed screen with
/// the music and effects sliders, the reduced-motion, full-screen and high-contrast switches, the start-over
/// button (asking first) and the about lines; closed by its X or the back key. Also the gear that opens it.
/// </summary>
public static class SettingsPanel
{
    /// <summary>
    /// RowLeft and RowWidth go with the 960 wide card in Build: 70 + 820 = 890 leaves the same 70
    /// on the right.
    /// </summary>
    const float RowLeft = 70, RowWidth = 820, RowHeight = 118;

    /// <summary>Builds the hidden panel at drawing order <paramref name="order"/> (its question goes above it).</summary>
    public static SettingsScreen Build(Element root, int order, Action startOver)
    {
        var dim = PopupKit.Dim(root, "SettingsDim", order, 0.55f);
        var card = PopupKit.Build<Popup>(root, "Settings", new Vector2(960, 1420), Texts.Get("settings.title"), Palette.Watch, out var popup, y: 990);
        // PopupKit.Build leaves the card at PopupOrder (6), which would put it under its own dim
        // at 15 or 40, so the order is set again here.
        card.Panel.RequireComponent<DrawLayer>().SortingOrder = order;
        var panel = card.Panel;
        // The screen is created before the controls because their handlers are its methods; its
        // control fields stay unset until the lines below fill them.
        var screen = panel.AddComponent<SettingsScreen>(s => { s.Dim = dim; s.Popup = popup; s.StartOver = startOver; });
        panel.AddComponent<BackHandler>(b => b.OnBack = screen.OnBack);
        PopupKit.CloseButton(panel, nameof(SettingsScreen.CloseSettings), screen.CloseSettings).ClickSound = "button_click";

        // Each row moves y on by 148, so the six rows start at 120, 268, 416, 564, 712 and 860,
        // and y ends at 1008. The about box then runs from 1028 to 1328, inside the card's 1420;
        // one more row would push it to 1476, past the edge.
        float y = 120;
        screen.MusicSlider = SliderRow(panel, "Music", Texts.Get("settings.music"), ref y, nameof(SettingsScreen.OnMusicVolume), screen.OnMusicVolume);
        // The keys start on the first setting rather than on the X in the corner.
        screen.MusicSlider.Element.AddComponent<FocusFirst>();
        screen.EffectsSlider = SliderRow(panel, "Effects", Texts.Get("settings.effects"), ref y, nameof(SettingsScreen.OnEffectsVolume), screen.OnEffectsVolume);
        screen.MotionToggle = SwitchRow(panel, "Motion", Texts.Get("settings.motion"), ref y, nameof(SettingsScreen.OnReducedMotionChanged), screen.OnReducedMotionChanged);
        screen.FullScreenToggle = SwitchRow(panel, "FullScreen", Texts.Get("settings.fullscreen"), ref y, nameof(SettingsScreen.OnFullScreenChanged), screen.OnFullScreenChanged);
        screen.ContrastToggle = SwitchRow(panel, "Contrast", Texts.Get("settings.contrast"), ref y, nameof(SettingsScreen.OnHighContrastChanged), screen.OnHighContrastChanged);

        var resetRow = Row(panel, "Reset", Texts.Get("settings.reset.label"), ref y);
        var reset = resetRow.CreateChild("Button").Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(250, 96), new Vector2(1, 0.5f));
        reset.AddComponent(UiKit.Face(Palette.Close, 46, takesTaps: true, shadow: 8));
        reset.CreateChild("Icon").Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(54, 54)).AddComponent<Image>(i => i.Drawing = new ResetIcon());
        reset.CreateChild("Text").Stretch(76, 8, 20, 14).AddComponent(UiKit.Title(Texts.Get("home.reset"), 46, outline: 4));
        reset.AddComponent<Button>(b => b.ClickSound = "button_click").Bind(nameof(SettingsScreen.ShowResetConfirm), screen.ShowResetConfirm);

        // About: the version, the font's licence and where the player's files are.
        var about = panel.CreateChild("About").Place(new Vector2(0.5f, 0), new Vector2(0, y + 20), new Vector2(RowWidth, 300), new Vector2(0.5f, 0));
        about.AddComponent(UiKit.Face(Color.Hex("#FFFDF5"), 36, shadow: 0));
        // The label gets no text here, only its look; the text has to come through
        // screen.AboutText. Shrinking stops at font size 20.
        screen.AboutText = about.CreateChild("Text").Stretch(30, 20, 30, 20).AddComponent<Label>(l =>
        {
            l.FontSize = 36;
            l.LineSpacing = 1.25f;
            l.AutoShrink = true;
            l.MinFontSize = 20;
            l.Align = TextAlign.Left;
        });

        // One order above the settings card, so the question and its dim cover it: 16 at home,
        // still under the home screen's own questions at 20, and 41 in the game.
        screen.ResetQuestion = Question(root, order + 1, screen);
        return screen;
    }

    /// <summary>
    /// Adds a row with its label at the current y, then advances y by the row's height plus a gap
    /// of 30. Rows therefore appear in the order of the calls.
    /// </summary>
    static Element Row(Element panel, string name, string text, ref float y)
    {
        var row = panel.CreateChild(name).Place(new Vector2(0, 0), new Vector2(RowLeft, y), new Vector2(RowWidth, RowHeight), Vector2.Zero);
        row.CreateChild("Label").Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(400, RowHeight), new Vector2(0, 0.5f)).AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = 52;
            l.Wrap = false;
            l.AutoShrink = true;
            l.Align = TextAlign.Left;
        });
        y += RowHeight + 30;
        return row;
    }

    static Slider SliderRow(Element panel, string name, string text, ref float y, string operation, Action<float, bool> changed)
    {
        var row = Row(panel, name, text, ref y);
        // Anchored to the row's right end. Its 420 and the label's 400 fill the 820 row exactly,
        // so widening either makes them overlap.
        var slider = row.CreateChild("Slider").Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(420, 84), new Vector2(1, 0.5f));
        return slider.AddComponent<Slider>(s =>
        {
            s.RaycastTarget = true;
            s.Operation = operation;
            s.OnChanged = changed;
        });
    }

    static Toggle SwitchRow(Element panel, string name, string text, ref float y, string operation, Action<bool> changed)
    {
        var row = Row(panel, name, text, ref y);
        var e = row.CreateChild("Switch").Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(190, 96), new Vector2(1, 0.5f));
        e.AddComponent<SwitchGraphic>(g => g.RaycastTarget = true);
        return e.AddComponent<Toggle>(t => t.ClickSound = "button_click").Bind(operation, changed);
    }

    static Popup Question(Element root, int order, SettingsScreen screen)
    {
        var dim = PopupKit.Dim(root, "ResetDim", order, 0.35f);
        var card = PopupKit.Build<Popup>(root, "ResetQuestion", new Vector2(880, 600), Texts.Get("home.reset.title"), Palette.Wood, out var popup,
            Texts.Get("home.reset.body"), y: 960);
        card.Panel.RequireComponent<DrawLayer>().SortingOrder = order;
        // Nothing else toggles this dim, so it is tied to the popup's own show and hide lists and
        // follows the question however it is closed.
        popup.OnShow.Add(() => dim.SetActive(true));
        popup.OnHide.Add(() => dim.SetActive(false));
        // Back answers the question with No, through the same CancelReset as the button.
        card.Panel.AddComponent<BackHandler>(b => b.OnBack = () => { screen.CancelReset(); return true; });
        PopupKit.BigButton(card.Panel, "Yes", Texts.Get("home.reset.yes"), Palette.Close, new Vector2(-200, -108), new Vector2(350, 128))
            .Bind(nameof(SettingsScreen.OnResetClicked), screen.OnResetClicked).ClickSound = "button_click";
        var no = PopupKit.BigButton(card.Panel, "No", Texts.Get("home.reset.no"), Palette.Go, new Vector2(200, -108), new Vector2(350, 128));
        no.Bind(nameof(SettingsScreen.CancelReset), screen.CancelReset).ClickSound = "button_click";
        // Focus starts on No, so a confirm key pressed at once does not start the player over.
        // Passing main: true instead would also add a MainButton.
        no.Element.AddComponent<FocusFirst>();
        return popup;
    }

    /// <summary>The round gear button that opens the settings, <paramref name="size"/> across.</summary>
    public static Button Gear(Element parent, Vector2 anchor, Vector2 at, float size, Action open)
    {
        var gear = parent.CreateChild("SettingsGear").Place(anchor, at, new Vector2(size, size));
        gear.AddComponent(UiKit.RoundFace(Palette.Watch, shadow: 8));
        // The inset is a fifth of the button on each side, so the cog scales with it: a 132 button
        // leaves 79.2 for the picture.
        gear.CreateChild("Icon").Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f).AddComponent<Image>(i => i.Drawing = new GearIcon());
        return gear.AddComponent<Button>(b => b.ClickSound = "button_click").Bind(nameof(SettingsScreen.OpenSettings), open);
    }
}

/// <summary>A white cog with eight teeth and a hole: the settings.</summary>
public sealed class GearIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        var center = r.Center;
        float outer = MathF.Min(r.Width, r.Height) / 2;
        for (int i = 0; i < 8; i++)
        {
            // Teeth stand 45 degrees apart; i = 2 gives a quarter turn.
            float a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(center + dir * outer * 0.5f, center + dir * outer * 0.92f, outer * 0.34f, white);
        }
        // The disc hides the teeth's inner ends, which start at 0.5 of the radius, leaving them to
        // stick out from 0.68 to 0.92.
        c.FillCircle(center, outer * 0.68f, white);
        // The hole is painted, not cut out: it matches only a Palette.Watch background, the colour
        // Gear gives its button.
        c.FillCircle(center, outer * 0.3f, Palette.Watch.Fade(tint.A));
    }
}
