using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Input;
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The look every popup shares: a cream card with the thick outline and a soft shadow, its title on a coloured
/// plank across the top edge, the body text, big buttons, and a round close button on the corner. A card that
/// grows and fades in carries a <see cref="Popup"/> and the group alpha its fade needs.
/// </summary>
public static class PopupKit
{
    /// <summary>Above the board's blocker (5), below the duck the tutorial lifts (9 to 11).</summary>
    public const int PopupOrder = 6;

    /// <summary>The vertical middle of a card over the board.</summary>
    public const float CardY = 760;

    /// <summary>The parts of a card.</summary>
    public sealed record Card(Element Panel, Label Title, Label Body);

    /// <summary>
    /// A card <paramref name="size"/> big, centred at <paramref name="y"/>, hidden. It grows and fades in: it gets a
    /// popup of type <typeparamref name="T"/> (filled by <paramref name="init"/>); <paramref name="body"/> is
    /// the text under the title.
    /// </summary>
    public static Card Build<T>(Element root, string name, Vector2 size, string title, Color titleColor, out T popup, string body = "",
        float y = CardY, Action<T>? init = null) where T : Popup, new()
    {
        var card = Plain(root, name, size, title, titleColor, body, y);
        card.Panel.AddComponent<CanvasGroup>();
        popup = card.Panel.AddComponent<T>(init);
        return card;
    }

    /// <summary>A card that shows and hides at once, with no growing.</summary>
    public static Card Plain(Element root, string name, Vector2 size, string title, Color titleColor, string body = "", float y = CardY)
    {
        var panel = root.CreateChild(name).Place(new Vector2(0.5f, 0), new Vector2(0, y), size, new Vector2(0.5f, 0.5f));
        panel.SetActive(false);
        panel.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = PopupOrder; });
        panel.AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 60;
            i.Color = Palette.SkyBottom;
            i.OutlineColor = Palette.Outline;
            i.OutlineWidth = Palette.OutlineWidth + 2;
            i.ShadowOffset = 18;
            // The card takes the taps that miss its buttons, so none reaches what is under it.
            i.RaycastTarget = true;
        });
        var titleBar = panel.CreateChild("Title").Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(MathF.Min(560, size.X - 200), 124), new Vector2(0.5f, 0.5f));
        titleBar.AddComponent(UiKit.Face(titleColor, 52, shadow: 8));
        var titleText = titleBar.CreateChild("Text").Stretch(16, 6, 16, 12).AddComponent(UiKit.Title(title, 78, outline: 6));
        var bodyText = panel.CreateChild("Body").Stretch(64, 96, 64, 190).AddComponent<Label>(l =>
        {
            l.Text = body;
            l.FontSize = 52;
            l.LineSpacing = 1.2f;
            l.AutoShrink = true;
        });
        return new Card(panel, titleText, bodyText);
    }

    /// <summary>
    /// A big button with a white title, its centre <paramref name="at"/> from the card's bottom middle. It clicks
    /// only when given a sound: most operations play their own.
    /// </summary>
    public static Button BigButton(Element card, string name, string text, Color color, Vector2 at, Vector2? size = null, bool main = false)
    {
        var e = card.CreateChild(name).Place(new Vector2(0.5f, 1), at, size ?? new Vector2(400, 128), new Vector2(0.5f, 0.5f));
        e.AddComponent(UiKit.Face(color, 52, takesTaps: true, shadow: 10));
        e.CreateChild("Text").Stretch(18, 8, 18, 16).AddComponent(UiKit.Title(text, 58));
        if (main)
        {
            e.AddComponent<MainButton>();
            e.AddComponent<FocusFirst>();
        }
        return e.AddComponent<Button>();
    }

    /// <summary>The orange button that pays corn: a cob and the price.</summary>
    public static Button PriceButton(Element card, string name, Vector2 at, out Label price)
    {
        var e = card.CreateChild(name).Place(new Vector2(0.5f, 1), at, new Vector2(330, 128), new Vector2(0.5f, 0.5f));
        e.AddComponent(UiKit.Face(Palette.Buy, 52, takesTaps: true, shadow: 10));
        e.CreateChild("Corn").Place(new Vector2(0.5f, 0.5f), new Vector2(-62, -4), new Vector2(68, 86)).AddComponent<Image>(i => i.Drawing = new CornIcon());
        price = e.CreateChild("Price").Place(new Vector2(0.5f, 0.5f), new Vector2(42, -4), new Vector2(150, 100)).AddComponent(UiKit.Title("", 76));
        return e.AddComponent<Button>();
    }

    /// <summary>The blue button that plays a rewarded advert, for nothing.</summary>
    public static Button AdvertButton(Element card, string name, Vector2 at)
    {
        var e = card.CreateChild(name).Place(new Vector2(0.5f, 1), at, new Vector2(330, 128), new Vector2(0.5f, 0.5f));
        e.AddComponent(UiKit.Face(Palette.Watch, 52, takesTaps: true, shadow: 10));
        e.CreateChild("Play").Place(new Vector2(0.5f, 0.5f), new Vector2(-98, -4), new Vector2(76, 76)).AddComponent<Image>(i => i.Drawing = new AdvertIcon());
        e.CreateChild("Text").Place(new Vector2(0.5f, 0.5f), new Vector2(40, -4), new Vector2(200, 90)).AddComponent(UiKit.Title(Texts.Get("offer.free"), 52));
        return e.AddComponent<Button>();
    }

    /// <summary>The round red close button on the card's upper right corner.</summary>
    public static Button CloseButton(Element card, string operation, Action handler)
    {
        var close = card.CreateChild("Close").Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(104, 104), new Vector2(0.5f, 0.5f));
        close.AddComponent(UiKit.RoundFace(Palette.Close, shadow: 6));
        close.CreateChild("Cross").Stretch(30, 30, 30, 30).AddComponent<Image>(i => i.Drawing = new CrossIcon());
        return close.AddComponent<Button>().Bind(operation, handler);
    }

    /// <summary>A layer over the whole screen that dims what is under it and takes its taps.</summary>
    public static Element Dim(Element root, string name, int order, float alpha = 0.45f)
    {
        var dim = root.CreateChild(name).Stretch();
        dim.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = order; });
        dim.AddComponent<Image>(i => { i.Color = Palette.Outline.WithAlpha(alpha); i.RaycastTarget = true; });
        dim.SetActive(false);
        return dim;
    }
}

/// <summary>A white triangle in a ring: watch an advert.</summary>
public sealed class AdvertIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        var center = r.Center;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        c.StrokeCircle(center, radius - 4, 7, white);
        float s = radius * 0.42f;
        c.FillTriangle(center + new Vector2(-s * 0.7f, -s), center + new Vector2(-s * 0.7f, s), center + new Vector2(s * 1.1f, 0), white);
    }
}

/// <summary>A fat five-pointed star.</summary>
public sealed class StarIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var center = r.Center + new Vector2(0, r.Height * 0.04f);
        float outer = MathF.Min(r.Width, r.Height) / 2;
        UiKit.FillStar(c, center, outer, 0.5f, Palette.Outline.Fade(tint.A));
        UiKit.FillStar(c, center, outer - 8, 0.5f, Palette.Corn.Fade(tint.A));
        c.FillCircle(center + new Vector2(-outer * 0.18f, -outer * 0.2f), outer * 0.12f, Color.White.WithAlpha(0.7f).Fade(tint.A));
    }
}
