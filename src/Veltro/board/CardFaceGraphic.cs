using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Board;

/// <summary>
/// The card itself, under the egg and the faces: an opaque cream tile with a tan edge and a soft shadow, so that
/// nothing of the farmyard shows through the board. Once the baby duck stands on it (a lying card opened) it is
/// the duck's pond instead: pale water with ripples and reeds, told apart from a chick's card at a glance.
/// </summary>
public sealed class CardFaceGraphic : Graphic
{
    /// <summary>The card's duck; while it shows, the card is a pond.</summary>
    public Element? Duck;

    public const float CornerRadius = 30;
    const float Edge = 4;

    static readonly Color cream = Color.Hex("#FFF4D6");
    static readonly Color edge = Color.Hex("#D9BE8E");
    static readonly Color pondSky = Color.Hex("#E2F3F6");
    static readonly Color pondEdge = Color.Hex("#8CC9DA");
    static readonly Color water = Color.Hex("#8ED3EE");
    static readonly Color waterLight = Color.Hex("#BFE7F7");
    static readonly Color reed = Color.Hex("#5BA33B");
    static readonly Color cattail = Color.Hex("#8A5228");

    /// <summary>Whether the card shows the duck's pond.</summary>
    public bool IsPond => Duck is { ActiveSelf: true };

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        var tint = DrawColor(alpha);
        float a = tint.A;
        if (a <= 0.001f) return;
        bool pond = IsPond;
        canvas.FillRoundedRect(rect with { Y = rect.Y + 8 }, CornerRadius, Palette.Shadow.Fade(a));
        canvas.FillRoundedRect(rect, CornerRadius, (pond ? pondEdge : edge).Fade(a));
        canvas.FillRoundedRect(rect.Inset(Edge), CornerRadius - Edge, (pond ? pondSky : cream).Fade(a));
        if (pond) DrawPond(canvas, rect, a);
    }

    static void DrawPond(ICanvas c, RectF r, float a)
    {
        var at = new Vector2(r.Center.X, r.Bottom - 40);
        float rx = r.Width * 0.42f, ry = 30;
        c.FillEllipse(at, rx + 4, ry + 4, pondEdge.Fade(a));
        c.FillEllipse(at, rx, ry, water.Fade(a));
        c.FillEllipse(at + new Vector2(-rx * 0.12f, -ry * 0.2f), rx * 0.8f, ry * 0.6f, waterLight.Fade(a));
        var ripple = Color.White.WithAlpha(0.85f * a);
        c.StrokeArc(at + new Vector2(-rx * 0.62f, ry * 0.25f), 18, 200, 340, 3, ripple);
        c.StrokeArc(at + new Vector2(rx * 0.6f, ry * 0.05f), 22, 200, 340, 3, ripple);
        c.StrokeArc(at + new Vector2(rx * 0.38f, ry * 0.55f), 12, 200, 340, 3, ripple);
        // Reeds at the left edge of the pond, away from the duck and its stick.
        for (int i = 0; i < 3; i++)
        {
            var foot = new Vector2(r.X + 22 + i * 9, at.Y - 6 + (i % 2) * 4);
            var tip = foot + new Vector2(-4 + i * 4, -58 - (i % 2) * 16);
            c.Line(foot, tip, 4, reed.Fade(a));
            if (i != 1) c.FillEllipse(tip + new Vector2(0, 12), 4.5f, 11, cattail.Fade(a));
        }
    }
}
