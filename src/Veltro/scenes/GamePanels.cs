using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.UI;
using static Veltro.Scenes.PopupKit;

namespace Veltro.Scenes;

/// <summary>The game screen's panels that stand over the board: the wrong-answer overlay and the no-more-levels panel.</summary>
public static class GamePanels
{
    /// <summary>The wrong-answer overlay: a card that shakes with a buzz; its button leaves the wrong-answer state.</summary>
    public static Element BuildWrongAnswer(Element root)
    {
        var holder = root.CreateChild("WrongAnswer").Stretch();
        holder.SetActive(false);
        // The card is what shakes, about its place at rest.
        var shaking = holder.CreateChild("Shake").Stretch();
        var card = PopupKit.Plain(shaking, "Card", new Vector2(860, 470), Texts.Get("wrong.title"), Palette.Close, Texts.Get("wrong.body"));
        card.Panel.SetActive(true);
        card.Body.Element.Stretch(64, 100, 64, 200);
        PopupKit.BigButton(card.Panel, "Retry", Texts.Get("wrong.retry"), Palette.Go, new Vector2(0, -100), main: true)
            .Bind("HideWrongAnswer", () => GameManager.Instance?.HideWrongAnswer())
            .ClickSound = "button_click";
        holder.AddComponent<WrongAnswer>(w => w.Target = shaking);
        return holder;
    }

    /// <summary>
    /// The panel shown when no level is left: the finished panel, a trophy over the congratulation, or, when the
    /// word library cannot be read, the same card saying so (its title and text are set when it shows).
    /// </summary>
    public static Card BuildNoMoreLevels(Element root, out Element trophy)
    {
        var card = PopupKit.Plain(root, "NoMoreLevels", new Vector2(860, 720), Texts.Get("nomorelevels.title"), Palette.Go, y: 760);
        trophy = card.Panel.CreateChild("Trophy").Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(340, 290));
        trophy.AddComponent<Image>(i => i.Drawing = new TrophyDrawing());
        card.Body.Element.Stretch(64, 410, 64, 50);
        return card;
    }
}

/// <summary>A golden cup with a cob of corn on it, on a wooden foot, with sparkles: the game won.</summary>
public sealed class TrophyDrawing : IDrawing
{
    static readonly Color gold = Color.Hex("#FFD23F");
    static readonly Color goldShade = Color.Hex("#E09A12");
    static readonly Color shine = Color.Hex("#FFF1B8");

    public void Draw(ICanvas c, RectF r, Color tint)
    {
        float a = tint.A;
        float s = MathF.Min(r.Width / 300f, r.Height / 260f);
        var o = r.Center + new Vector2(0, -10 * s);
        Vector2 P(float x, float y) => o + new Vector2(x, y) * s;
        var outline = Palette.Outline.Fade(a);
        float w = Palette.OutlineWidth * s;

        // Handles behind the cup.
        c.StrokeArc(P(-78, -40), 38 * s, 90, 270, 14 * s + 2 * w, outline);
        c.StrokeArc(P(78, -40), 38 * s, -90, 90, 14 * s + 2 * w, outline);
        c.StrokeArc(P(-78, -40), 38 * s, 90, 270, 14 * s, gold.Fade(a));
        c.StrokeArc(P(78, -40), 38 * s, -90, 90, 14 * s, gold.Fade(a));
        // Stem and foot.
        c.FillRoundedRect(new RectF(P(-22, 40).X - w, P(-22, 40).Y, 44 * s + 2 * w, 46 * s), 6 * s, outline);
        c.FillRect(new RectF(P(-22, 40).X, P(-22, 40).Y, 44 * s, 46 * s), goldShade.Fade(a));
        var foot = new RectF(P(-80, 80).X, P(-80, 80).Y, 160 * s, 44 * s);
        c.FillRoundedRect(foot, 14 * s, outline);
        c.FillRoundedRect(foot.Inset(w), 14 * s - w, Palette.Wood.Fade(a));
        c.FillRect(new RectF(foot.X + 30 * s, foot.Y + 14 * s, foot.Width - 60 * s, 14 * s), Palette.WoodDark.Fade(a));
        // The cup: a bowl that narrows to the stem.
        Span<Vector2> cupOut = [P(-92, -96), P(92, -96), P(80, -10), P(40, 46), P(-40, 46), P(-80, -10)];
        Span<Vector2> cupIn = [P(-84, -90), P(84, -90), P(73, -12), P(36, 40), P(-36, 40), P(-73, -12)];
        c.FillConvex(cupOut, outline);
        c.FillConvex(cupIn, gold.Fade(a));
        Span<Vector2> shade = [P(30, -90), P(84, -90), P(73, -12), P(36, 40), P(16, 40)];
        c.FillConvex(shade, goldShade.Fade(0.55f * a));
        c.FillRoundedRect(new RectF(P(-96, -108).X, P(-96, -108).Y, 192 * s, 22 * s), 10 * s, outline);
        c.FillRoundedRect(new RectF(P(-90, -103).X, P(-90, -103).Y, 180 * s, 12 * s), 6 * s, gold.Fade(a));
        c.Line(P(-60, -72), P(-50, 0), 9 * s, shine.Fade(0.9f * a));
        // A cob of corn on the cup.
        new CornIcon().Draw(c, new RectF(P(-26, -80).X, P(-26, -80).Y, 52 * s, 66 * s), tint);
        // Sparkles about it.
        Sparkle(c, P(-132, -96), 26 * s, w, a);
        Sparkle(c, P(130, -118), 32 * s, w, a);
        Sparkle(c, P(124, 40), 20 * s, w, a);
        Sparkle(c, P(-120, 30), 16 * s, w, a);
    }

    static void Sparkle(ICanvas c, Vector2 at, float radius, float outline, float a)
    {
        UiKit.FillStar(c, at, radius + outline * 0.9f, 0.5f, Palette.Outline.Fade(a));
        UiKit.FillStar(c, at, radius, 0.5f, shine.Fade(a));
    }
}
