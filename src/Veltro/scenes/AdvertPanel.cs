/*
 * Builds the element trees for adverts: a manager with a touch blocker, and a hidden full-window
 * panel with two promotion cards, a close button, a status line and a bar. BuildManager and Build
 * do not call each other; the two sorting orders decide how their results stack. Build makes the
 * visible parts first, hands them to an AdvertScreen, and then wires the close button and the bar
 * back to that screen. CornPromotion and FriendsPromotion each get a framed card from Card and
 * fill the picture area it hands out. The three drawings keep no state and work out their shapes
 * from the rectangle they are given.
 */
using System.Numerics;
using Veltro.Ads;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;
using Veltro.Platform;

namespace Veltro.Scenes;

/// <summary>
/// The advert manager's element with its input blocker, and the advertising stand-in's panel: a full window of
/// sunburst with the "Iklan" mark, the close button, a promotion card and the countdown's bar at the bottom.
/// </summary>
public static class AdvertPanel
{
    /// <summary>Over every popup and effect of a scene, under the loading cover.</summary>
    public const int AdvertOrder = 90;
    /// <summary>
    /// Must stay above AdvertOrder, so that the blocker, when active, also covers an advert panel
    /// that is already showing.
    /// </summary>
    public const int BlockerOrder = 95;

    /// <summary>The advert manager and the blocker that takes every touch while it brings an advert up.</summary>
    public static AdsManager BuildManager(Element root)
    {
        var manager = root.CreateChild("AdsManager").Stretch();
        var blocker = manager.CreateChild("AdsBlocker").Stretch();
        blocker.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = BlockerOrder; });
        // The raycast target is what catches the touches; the colour only dims the scene to 30
        // percent.
        blocker.AddComponent<Image>(i => { i.Color = Palette.Outline.WithAlpha(0.3f); i.RaycastTarget = true; });
        // Starts inactive, since an active blocker would swallow every touch in the scene; the
        // manager gets the reference to it on the next line.
        blocker.SetActive(false);
        return manager.AddComponent<AdsManager>(a => a.Blocker = blocker);
    }

    /// <summary>The stand-in's panel, hidden until an advert shows.</summary>
    public static AdvertScreen Build(Element holder)
    {
        var panel = holder.CreateChild("Advert").Stretch();
        panel.SetActive(false);
        panel.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = AdvertOrder; });
        // The whole window: nothing under an advert can be tapped.
        panel.AddComponent<Image>(i => { i.Drawing = new Sunburst(); i.RaycastTarget = true; });

        var tag = panel.CreateChild("Tag").Place(Vector2.Zero, new Vector2(40, 44), new Vector2(190, 84), Vector2.Zero);
        tag.AddComponent(UiKit.Face(Palette.Corn, 42, shadow: 6));
        tag.CreateChild("Text").Stretch(10, 4, 10, 8).AddComponent(UiKit.Count(Texts.Get("advert.tag"), 50));

        var close = panel.CreateChild("Close").Place(new Vector2(1, 0), new Vector2(-96, 86), new Vector2(112, 112), new Vector2(0.5f, 0.5f));
        close.AddComponent(UiKit.RoundFace(Palette.Close, shadow: 6));
        var closeButton = close.AddComponent<Button>();
        var cross = close.CreateChild("Cross").Stretch(32, 32, 32, 32);
        cross.AddComponent<Image>(i => i.Drawing = new CrossIcon());
        // While the advert cannot be closed yet, the button counts the seconds down instead.
        var countdown = close.CreateChild("Seconds").Stretch(16, 10, 16, 16).AddComponent(UiKit.Title("2", 62));

        // Both cards leave their builders inactive, so the panel shows neither until one of them
        // is activated.
        var promotions = new List<Element> { CornPromotion(panel), FriendsPromotion(panel) };

        var status = panel.CreateChild("Status").Place(new Vector2(0.5f, 1), new Vector2(0, -236), new Vector2(940, 90), new Vector2(0.5f, 0.5f))
            .AddComponent(UiKit.Title("", 52, outline: 6));
        var bar = panel.CreateChild("Bar").Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(880, 56), new Vector2(0.5f, 0.5f));
        var from = panel.CreateChild("From").Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(900, 60), new Vector2(0.5f, 0.5f))
            .AddComponent(UiKit.Count(Texts.Get("advert.from"), 38));
        from.Color = Color.White.WithAlpha(0.85f);

        // The screen needs the button, and the button's action and the bar need the screen. Making
        // the button first, then the screen, then the two links below breaks that circle.
        var screen = panel.AddComponent<AdvertScreen>(s =>
        {
            s.CloseButton = closeButton;
            s.CloseCountdown = countdown;
            s.CloseCross = cross;
            s.StatusText = status;
            s.Promotions = promotions;
        });
        closeButton.Bind("CloseAdvert", screen.Close);
        closeButton.ClickSound = "button_click";
        bar.AddComponent<AdvertProgressBar>(b => b.Screen = screen);
        return screen;
    }

    /// <summary>The promotion card: a rounded sheet with its title on a ribbon, a picture and a line of text.</summary>
    static Element Card(Element panel, string name, string title, string body, out Element art)
    {
        // The card's centre lies 900 under the panel's top, so at 1180 high it spans 310 to 1490.
        // Inside it the ribbon runs from 55 above the card's edge to 95 below it, the picture from
        // 200 to 840 and the text from 890 to 1130.
        var card = panel.CreateChild(name).Place(new Vector2(0.5f, 0), new Vector2(0, 900), new Vector2(900, 1180), new Vector2(0.5f, 0.5f));
        card.AddComponent(UiKit.Face(Palette.SkyBottom, 70, shadow: 20));
        var ribbon = card.CreateChild("Ribbon").Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(780, 150), new Vector2(0.5f, 0.5f));
        ribbon.AddComponent(UiKit.Face(Palette.Close, 60, shadow: 10));
        ribbon.CreateChild("Title").Stretch(24, 10, 24, 18).AddComponent(UiKit.Title(title, 96, outline: 8));
        art = card.CreateChild("Art").Place(new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(820, 640), new Vector2(0.5f, 0.5f));
        card.CreateChild("Body").Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(780, 240), new Vector2(0.5f, 0.5f))
            .AddComponent<Label>(l =>
            {
                l.Text = body;
                l.FontSize = 56;
                l.LineSpacing = 1.2f;
                l.AutoShrink = true;
            });
        // Hidden here, in the shared frame, so a new kind of promotion starts out hidden too; the
        // callers go on filling the picture of the inactive card.
        card.SetActive(false);
        return card;
    }

    static Element CornPromotion(Element panel)
    {
        var card = Card(panel, "PromoCorn", Texts.Get("advert.promo1.title"), Texts.Get("advert.promo1.body"), out var art);
        art.AddComponent<Image>(i => i.Drawing = new HarvestField());
        // Cobs leaning out of the basket, drawn behind its front.
        (float X, float Y, float Turn, float Size)[] cobs = [(-170, 20, -24, 1.0f), (-60, -20, -8, 1.15f), (60, -24, 8, 1.15f), (170, 16, 24, 1.0f), (0, 30, 0, 1.05f)];
        // Positions and turns mirror each other about the middle. The upright middle cob comes
        // last in the list, so it is drawn over its neighbours.
        foreach (var (x, y, turn, size) in cobs)
        {
            var cob = art.CreateChild("Cob").Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(150, 190) * size);
            cob.LocalEulerAngles = new Vector3(0, 0, turn);
            cob.AddComponent<Image>(i => i.Drawing = new CornIcon());
        }
        // Has to be created after the cobs, or they would be drawn over the basket instead of
        // standing in it.
        art.CreateChild("Basket").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(560, 260))
            .AddComponent<Image>(i => i.Drawing = new BasketFront());
        return card;
    }

    static Element FriendsPromotion(Element panel)
    {
        var card = Card(panel, "PromoFriends", Texts.Get("advert.promo2.title"), Texts.Get("advert.promo2.body"), out var art);
        art.AddComponent<Image>(i => i.Drawing = new HarvestField());
        (float X, float Y, bool Flip)[] chicks = [(-230, 150, false), (0, 110, false), (230, 150, true)];
        foreach (var (x, y, flip) in chicks)
        {
            var (chick, _) = CharacterFactory.CreateChick(art);
            chick.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), CharacterFactory.ChickSize * 1.7f);
            // The negative x scale mirrors the drawing, so the chick on the right faces the
            // opposite way to the other two.
            if (flip) chick.LocalScale = new Vector3(-1, 1, 1);
            // Drawings of a promotion are not for tapping.
            chick.GetComponent<Graphic>()!.RaycastTarget = false;
        }
        var (egg, _) = CharacterFactory.CreateEgg(art, delayJiggle: 1.5f);
        egg.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), CharacterFactory.EggSize * 1.1f);
        return card;
    }
}

/// <summary>Rays of warm light turning out of the middle of a bright sky.</summary>
public sealed class Sunburst : IDrawing
{
    /// <summary>
    /// Just the alpha of the tint is used, so the sky can be faded but not recoloured. The angles
    /// depend on the ray's index alone, so the same rectangle gives the same picture at each call.
    /// </summary>
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        c.FillRectGradientV(r, Color.Hex("#FF9F1C").Fade(tint.A), Color.Hex("#FFD23F").Fade(tint.A));
        var center = new Vector2(r.Center.X, r.Y + r.Height * 0.45f);
        // The longer side is enough to pass every corner: from a centre at 45 percent of the
        // height, the farthest corner is at most about 0.74 of that side away. The rays therefore
        // also run outside the rectangle.
        float reach = MathF.Max(r.Width, r.Height);
        var ray = Color.Hex("#FFF1B0").WithAlpha(0.35f).Fade(tint.A);
        const int rays = 16;
        for (int i = 0; i < rays; i++)
        {
            float a = i * MathF.Tau / rays;
            // Each ray fills half of its 22.5 degree share, leaving an equal gap: ray 1 runs from
            // 22.5 to 33.75 degrees.
            float b = a + MathF.Tau / rays / 2;
            c.FillTriangle(center, center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach, center + new Vector2(MathF.Cos(b), MathF.Sin(b)) * reach, ray);
        }
        c.FillCircle(center, 260, Color.Hex("#FFF8E7").WithAlpha(0.25f).Fade(tint.A));
    }
}

/// <summary>A strip of sky over a green field: the ground the promotions' pictures stand on.</summary>
public sealed class HarvestField : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var sky = RectF.FromCenter(r.Center, r.Width, r.Height);
        // The outline is a larger shape painted underneath, reaching 6 outside the given
        // rectangle; its radius is 6 larger as well, to keep the border even round the corners.
        c.FillRoundedRect(sky.Inset(-6), 56, Palette.Outline.Fade(tint.A));
        c.FillRoundedRect(sky, 50, Palette.SkyTop.Fade(tint.A));
        var ground = new RectF(r.X, r.Y + r.Height * 0.62f, r.Width, r.Height * 0.38f);
        c.FillRoundedRect(ground, 50, Palette.Grass.Fade(tint.A));
        // Squares off the top of the ground, whose lower corners must stay rounded to match the
        // sky's. The strip has to be at least as high as the corner radius of 50.
        c.FillRect(new RectF(ground.X, ground.Y, ground.Width, 60), Palette.Grass.Fade(tint.A));
        c.FillRect(new RectF(ground.X, ground.Y, ground.Width, 12), Palette.GrassDark.Fade(tint.A));
        for (int i = 0; i < 6; i++)
        {
            // The tufts stand at 10, 26, 42, 58, 74 and 90 percent of the width, alternating
            // between 70 and 130 below the field's edge.
            var tuft = new Vector2(r.X + r.Width * (0.1f + i * 0.16f), ground.Y + 70 + (i % 2) * 60);
            c.FillTriangle(tuft + new Vector2(-14, 0), tuft + new Vector2(14, 0), tuft + new Vector2(-4, -30), Palette.GrassDark.Fade(tint.A));
            c.FillTriangle(tuft + new Vector2(-6, 0), tuft + new Vector2(18, 0), tuft + new Vector2(12, -24), Palette.GrassDark.Fade(tint.A));
        }
        c.FillCircle(new Vector2(r.Right - 120, r.Y + 110), 64, Color.Hex("#FFE27A").Fade(tint.A));
    }
}

/// <summary>The woven front of a wide basket.</summary>
public sealed class BasketFront : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var outline = Palette.Outline.Fade(tint.A);
        var body = new RectF(r.X + r.Width * 0.06f, r.Y + r.Height * 0.2f, r.Width * 0.88f, r.Height * 0.8f);
        c.FillRoundedRect(body.Inset(-6), 60, outline);
        c.FillRoundedRect(body, 54, Palette.Straw.Fade(tint.A));
        // Three bands at a quarter, half and three quarters of the body; starting at 1 and
        // stopping before 4 keeps them off its top and bottom edges. The six uprights below follow
        // the same scheme in sevenths and cross over the bands.
        for (int row = 1; row < 4; row++)
        {
            float y = body.Y + body.Height * row / 4f;
            c.Line(new Vector2(body.X + 20, y), new Vector2(body.Right - 20, y), 8, Palette.StrawDark.Fade(tint.A));
        }
        for (int col = 1; col < 7; col++)
        {
            float x = body.X + body.Width * col / 7f;
            c.Line(new Vector2(x, body.Y + 16), new Vector2(x, body.Bottom - 16), 6, Palette.StrawLight.Fade(tint.A));
        }
        // Drawn last to hide the body's top edge and the upper ends of the uprights. In a basket
        // 260 high the rim covers 31 to 83, while the body starts at 52 and the uprights at 68.
        var rim = new RectF(r.X, r.Y + r.Height * 0.12f, r.Width, r.Height * 0.2f);
        c.FillRoundedRect(rim.Inset(-6), rim.Height / 2 + 6, outline);
        c.FillRoundedRect(rim, rim.Height / 2, Palette.StrawDark.Fade(tint.A));
    }
}
