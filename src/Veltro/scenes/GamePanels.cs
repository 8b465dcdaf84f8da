using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Level;

namespace Veltro.Scenes;

/// <summary>
/// The game screen's panels that stand over the board: the wrong-answer overlay, the no-more-levels panel and
/// the letter-count offer.
/// </summary>
public static class GamePanels
{
    /// <summary>Above the blocker, below the duck the tutorial lifts.</summary>
    public const int PanelOrder = 6;

    /// <summary>The wrong-answer overlay; its button leaves the wrong-answer state through the level controller.</summary>
    public static Element BuildWrongAnswer(Element root)
    {
        var panel = Panel(root, "WrongAnswer", 430, Texts.Get("wrong.title"), Palette.Close, out var body);
        body.Text = Texts.Get("wrong.body");
        var button = BigButton(panel, "Retry", Texts.Get("wrong.retry"), Palette.Go);
        button.Bind("HideWrongAnswer", () => GameManager.Instance?.HideWrongAnswer());
        button.ClickSound = "button_click";
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The panel shown when no level is left; its text says why.</summary>
    public static Element BuildNoMoreLevels(Element root, out Label text)
    {
        var panel = Panel(root, "NoMoreLevels", 380, Texts.Get("nomorelevels.title"), Palette.Go, out text);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The letter-count offer: what it shows, its price in corn on the buy button, and a close button. Its
    /// buttons reach the game screen through <paramref name="ui"/> (made after the panels).
    /// </summary>
    public static Element BuildRevealOffer(Element root, Func<GameUI?> ui, out Label priceText)
    {
        var panel = Panel(root, "RevealCharOffer", 470, Texts.Get("reveal.title"), Palette.Buy, out var body);
        body.Text = Texts.Get("reveal.body");
        body.Element.Stretch(60, 90, 60, 170);

        var buy = panel.CreateChild("BuyWithCorn").Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(360, 124), new Vector2(0.5f, 0.5f));
        buy.AddComponent(UiKit.Face(Palette.Buy, 50, takesTaps: true, shadow: 10));
        buy.AddComponent<Button>().Bind("BuyRevealWithCorn", () => ui()?.BuyRevealWithCorn());
        buy.CreateChild("Corn").Place(new Vector2(0.5f, 0.5f), new Vector2(-60, -2), new Vector2(64, 80)).AddComponent<Image>(i => i.Drawing = new CornIcon());
        priceText = buy.CreateChild("Price").Place(new Vector2(0.5f, 0.5f), new Vector2(40, -4), new Vector2(140, 100)).AddComponent(UiKit.Title("8", 72));

        var close = panel.CreateChild("Close").Place(new Vector2(1, 0), new Vector2(-16, 16), new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        close.AddComponent(UiKit.RoundFace(Palette.Close, shadow: 6));
        close.AddComponent<Button>().Bind("CloseRevealCharPopup", () => ui()?.CloseRevealCharPopup());
        close.CreateChild("Cross").Stretch(28, 28, 28, 28).AddComponent<Image>(i => i.Drawing = new CrossIcon());
        panel.SetActive(false);
        return panel;
    }

    static Element Panel(Element root, string name, float height, string title, Color titleColor, out Label body)
    {
        var panel = root.CreateChild(name).Place(new Vector2(0.5f, 0), new Vector2(0, 760), new Vector2(860, height), new Vector2(0.5f, 0.5f));
        panel.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = PanelOrder; });
        panel.AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 60;
            i.Color = Palette.SkyBottom;
            i.OutlineColor = Palette.Outline;
            i.OutlineWidth = Palette.OutlineWidth + 2;
            i.ShadowOffset = 18;
            i.RaycastTarget = true;
        });
        var titleBar = panel.CreateChild("Title").Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(520, 120), new Vector2(0.5f, 0.5f));
        titleBar.AddComponent(UiKit.Face(titleColor, 50, shadow: 0));
        titleBar.CreateChild("Text").Stretch(10, 6, 10, 6).AddComponent(UiKit.Title(title, 76, outline: 6));
        body = panel.CreateChild("Body").Stretch(60, 90, 60, 150).AddComponent<Label>(l =>
        {
            l.FontSize = 50;
            l.LineSpacing = 1.2f;
            l.AutoShrink = true;
        });
        return panel;
    }

    static Button BigButton(Element panel, string name, string text, Color color)
    {
        var e = panel.CreateChild(name).Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(420, 120), new Vector2(0.5f, 1));
        e.AddComponent(UiKit.Face(color, 50, takesTaps: true, shadow: 10));
        e.CreateChild("Text").Stretch(10, 8, 10, 14).AddComponent(UiKit.Title(text, 58));
        return e.AddComponent<Button>();
    }
}
