using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The answer band of the game screen: the rounded white field with its hint and the letter-count button at its
/// left, and the on-screen keyboard that slides up from below the screen (three rows of letters, a row with
/// close, clear, space, delete and the big submit button). While the keyboard is up the field rides above it.
/// </summary>
public static class AnswerPanel
{
    /// <summary>The field's left inset on normal levels (room for the letter-count button) and on easy levels.</summary>
    public const float FieldLeftNarrow = 232, FieldLeftWide = 100, FieldRight = 100;
    public const float FieldHeight = 112;

    /// <summary>The tray's height on screen: the part the field sits in, then the keys.</summary>
    public const float KeyboardHeight = TrayTop + 500;
    // Where the keys begin under the tray's top edge; the field rides in the strip above them.
    const float TrayTop = 150;
    // Below the visible part, so a slide that overshoots never shows the grass under the panel.
    const float KeyboardSkirt = 60;
    const float KeyHeight = 100, KeyGap = 10, RowGap = 12, KeyboardTop = TrayTop + 14, KeyWidth = 94;

    /// <summary>What the game screen's components are given of the band.</summary>
    public sealed record Parts(
        Element InputPanel,
        Label InputText,
        Label Placeholder,
        TweenPosition KeyboardTween,
        InputFieldResizer Resizer,
        Element RevealCharActiveEffect,
        Element RevealCharEffect,
        Button RevealCharCountButton,
        Keyboard Keyboard,
        Button SubmitButton);

    /// <summary>The drawing order of the answer field and the keyboard.</summary>
    public const int InputOrder = ChatPanels.ChatOrder + 1;

    /// <summary>
    /// Builds the band's contents. <paramref name="input"/> and <paramref name="showRevealOffer"/> are what the
    /// field's tap, the submit button and the letter-count button call (the game screen's components, made later).
    /// </summary>
    public static Parts Build(Element band, Func<GuessWordInput?> input, Action showRevealOffer)
    {
        var inputPanel = band.CreateChild("InputPanel").Stretch();
        // The field and the keyboard draw over the rooster's chat, which itself draws over the board and the blockers.
        inputPanel.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = InputOrder; });
        // The keyboard is a wooden tray; while it is up the field sits in its top part, drawn over it.
        var keyboardPanel = inputPanel.CreateChild("Keyboard")
            .Place(new Vector2(0.5f, 1), new Vector2(0, KeyboardHidden), new Vector2(1080, KeyboardHeight + KeyboardSkirt), new Vector2(0.5f, 0));
        keyboardPanel.AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 44;
            i.Color = Palette.Wood;
            i.OutlineColor = Palette.Outline;
            i.OutlineWidth = Palette.OutlineWidth;
            // The panel takes the taps between its keys, so they never reach the board behind it.
            i.RaycastTarget = true;
        });
        keyboardPanel.CreateChild("Grain").Stretch(18, TrayTop, 18, KeyboardSkirt).AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 32;
            i.Color = Palette.WoodDark.WithAlpha(0.35f);
        });
        var keyboardTween = keyboardPanel.AddComponent<TweenPosition>(t =>
        {
            t.IsRectTransform = true;
            t.UseCurrentPosition = true;
            t.From = new Vector3(0, KeyboardHidden, 0);
            t.To = new Vector3(0, KeyboardShown, 0);
            t.Duration = 0.28f;
            t.Ease = Engine.Tweening.Ease.OutCubic;
        });
        var keyboard = keyboardPanel.AddComponent<Keyboard>();
        var submit = BuildKeys(keyboardPanel, keyboard, input);
        // Kept as a picture while it is still: most of the time it waits below the screen, where drawing its forty
        // keys every frame would cost more than the whole board.
        keyboardPanel.AddComponent<CachedLayer>();

        var row = inputPanel.CreateChild("FieldRow").Stretch();

        var field = row.CreateChild("Field");
        field.AnchorMin = new Vector2(0, 0.5f);
        field.AnchorMax = new Vector2(1, 0.5f);
        field.Pivot = new Vector2(0.5f, 0.5f);
        field.SizeDelta = new Vector2(-(FieldLeftWide + FieldRight), FieldHeight);
        field.AnchoredPosition = new Vector2((FieldLeftWide - FieldRight) / 2, 0);
        field.AddComponent(UiKit.Face(Color.White, FieldHeight / 2, takesTaps: true, shadow: 10));
        field.AddComponent<Button>().Bind("OnInputGuessClicked", () => input()?.OnInputGuessClicked());
        var resizer = field.AddComponent<InputFieldResizer>(r =>
        {
            r.LeftSmallerSize = FieldLeftNarrow;
            r.LeftBiggerSize = FieldLeftWide;
        });
        var placeholder = field.CreateChild("Placeholder").Stretch(44, 8, 44, 8).AddComponent<Label>(l =>
        {
            l.Text = Texts.Get("input.placeholder");
            l.FontSize = 54;
            l.Color = FieldHint;
            l.Wrap = false;
            l.AutoShrink = true;
        });
        var inputText = field.CreateChild("InputText").Stretch(40, 8, 54, 8).AddComponent<Label>(l =>
        {
            l.FontSize = 66;
            l.Color = Palette.Text;
            l.Wrap = false;
            l.KeepEndInView = true;
        });
        // The hardware keys type whenever the field is up, so the caret shows whether or not the keyboard is.
        inputText.Element.CreateChild("Caret").Stretch().AddComponent<TextCaret>(c => c.Text = inputText);
        // The sparkle over the field when the count shows; it ends by itself.
        var revealEffect = field.CreateChild("RevealCharEffect").Stretch(-30, -40, -30, -40);
        revealEffect.AddComponent<Burst>(b =>
        {
            b.Kind = Burst.Style.Sparkle;
            b.Count = 30;
            b.Duration = 1.4f;
        });
        revealEffect.AddComponent<DelayAutoDisable>(d => d.Delay = 1.5f);
        revealEffect.SetActive(false);

        const float countSize = 116;
        var countButton = row.CreateChild("RevealCharCount")
            .Place(new Vector2(0, 0.5f), new Vector2(FieldLeftWide + countSize / 2, 0), new Vector2(countSize, countSize), new Vector2(0.5f, 0.5f));
        countButton.AddComponent(UiKit.RoundFace(Palette.Buy, shadow: 8));
        var countControl = countButton.AddComponent<Button>().Bind("ShowRevealCharPopup", showRevealOffer);
        countButton.CreateChild("Bulb").Stretch(22, 18, 22, 22).AddComponent<Image>(i => i.Drawing = new BulbIcon());
        // The invitation: a gleam that sweeps across the button until the count is shown.
        var shine = countButton.CreateChild("Shine").Stretch();
        shine.AddComponent<ShineGleam>();
        shine.AddComponent<ShineRevealTween>(t =>
        {
            t.StartX = -150;
            t.EndX = 150;
            t.Duration = 1.3f;
        });

        row.AddComponent<StayAbove>(s =>
        {
            s.Other = keyboardPanel;
            // The row is the band, 14 taller than the field at each side: the field ends up 22 under the tray's top.
            s.Gap = -(TrayTop - 2);
        });

        return new Parts(inputPanel, inputText, placeholder, keyboardTween, resizer, shine, revealEffect, countControl, keyboard, submit);
    }

    /// <summary>The hint's grey.</summary>
    public static readonly Color FieldHint = Color.Hex("#A39B90");

    // The keyboard's top against the band's bottom: just under the screen, or its whole height up.
    const float KeyboardHidden = GameScene.ScreenBottom - GameScene.AnswerBottom + 12;
    const float KeyboardShown = GameScene.ScreenBottom - GameScene.AnswerBottom - KeyboardHeight;

    static Button BuildKeys(Element panel, Keyboard keyboard, Func<GuessWordInput?> input)
    {
        LetterRow(panel, keyboard, "qwertyuiop", 0);
        LetterRow(panel, keyboard, "asdfghjkl", 1);
        LetterRow(panel, keyboard, "zxcvbnm", 2);

        float y = KeyboardTop + 3 * (KeyHeight + RowGap);
        float x = (1080 - (130 + 130 + 330 + 150 + 250 + 4 * KeyGap)) / 2;
        var close = Key(panel, keyboard, "close", x, y, 130, Palette.Close);
        close.CreateChild("Icon").Stretch(38, 30, 38, 30).AddComponent<Image>(i => i.Drawing = new ChevronDownIcon());
        x += 130 + KeyGap;
        var clear = Key(panel, keyboard, "clear", x, y, 130, Palette.Buy);
        clear.CreateChild("Icon").Stretch(36, 22, 36, 22).AddComponent<Image>(i => i.Drawing = new ClearIcon());
        x += 130 + KeyGap;
        var space = Key(panel, keyboard, "space", x, y, 330, Palette.Egg);
        space.CreateChild("Label").Stretch(10, 10, 10, 14).AddComponent<Label>(l =>
        {
            l.Text = Texts.Get("keyboard.space");
            l.FontSize = 40;
            l.Color = FieldHint;
            l.Wrap = false;
        });
        x += 330 + KeyGap;
        var delete = Key(panel, keyboard, "delete", x, y, 150, Palette.WoodDark);
        delete.CreateChild("Icon").Stretch(34, 24, 34, 24).AddComponent<Image>(i => i.Drawing = new BackspaceIcon());
        x += 150 + KeyGap;

        var submit = panel.CreateChild("Submit").Place(Vector2.Zero, new Vector2(x + 125, y + KeyHeight / 2), new Vector2(250, KeyHeight), new Vector2(0.5f, 0.5f));
        submit.AddComponent(UiKit.Face(Palette.Go, 24, takesTaps: true, shadow: 6));
        var button = submit.AddComponent<Button>().Bind("OnSubmitPressed", () => input()?.OnSubmitPressed());
        button.ClickSound = "key_click";
        submit.CreateChild("Label").Stretch(10, 8, 10, 12).AddComponent(UiKit.Title(Texts.Get("keyboard.submit"), 52));
        return button;
    }

    static void LetterRow(Element panel, Keyboard keyboard, string letters, int rowIndex)
    {
        float width = letters.Length * KeyWidth + (letters.Length - 1) * KeyGap;
        float x = (1080 - width) / 2;
        float y = KeyboardTop + rowIndex * (KeyHeight + RowGap);
        foreach (char c in letters)
        {
            string name = c.ToString();
            var key = Key(panel, keyboard, name, x, y, KeyWidth, Palette.Egg);
            // The letter is drawn by the key itself: one element a key keeps the tree small.
            key.AddComponent<Label>(l =>
            {
                l.Text = name.ToUpperInvariant();
                l.FontSize = 54;
                l.Color = Palette.Text;
                l.Wrap = false;
            });
            x += KeyWidth + KeyGap;
        }
    }

    /// <summary>One key: a rounded face that passes its key name to the keyboard.</summary>
    static Element Key(Element panel, Keyboard keyboard, string name, float x, float y, float width, Color color)
    {
        // Pivot in the middle, so a pressed key shrinks about its centre.
        var key = panel.CreateChild("Key_" + name).Place(Vector2.Zero, new Vector2(x + width / 2, y + KeyHeight / 2), new Vector2(width, KeyHeight), new Vector2(0.5f, 0.5f));
        key.AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 22;
            i.Color = color;
            i.OutlineColor = Palette.Outline;
            i.OutlineWidth = 5;
            i.ShadowOffset = 6;
            i.RaycastTarget = true;
        });
        key.AddComponent<Button>().Bind("OnKeyboardPressed", name, keyboard.OnKeyboardPressed);
        return key;
    }
}
