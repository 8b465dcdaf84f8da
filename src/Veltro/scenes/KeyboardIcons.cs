/*
 * Draws the white symbols for keyboard, hint and close buttons from simple shapes. Each class is a
 * stateless IDrawing that derives its measures from the rectangle passed in and takes only the
 * alpha from the tint, so the colours stay fixed while the icon can fade. Later shapes cover
 * earlier ones, so the order of the calls matters.
 */
using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Scenes;

/// <summary>A bold white chevron pointing down: the keyboard goes away.</summary>
public sealed class ChevronDownIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float t = MathF.Min(r.Width, r.Height) * 0.24f;
        // Both ends are moved in by half the stroke to keep its thickness within the sides. In a
        // 100 by 100 rectangle t is 24 and the points are (12, 30), (50, 78) and (88, 30).
        var left = new Vector2(r.X + t / 2, r.Y + r.Height * 0.3f);
        var tip = new Vector2(r.Center.X, r.Bottom - r.Height * 0.22f);
        var right = new Vector2(r.Right - t / 2, r.Y + r.Height * 0.3f);
        Span<Vector2> points = [left, tip, right];
        c.Polyline(points, t, white);
    }
}

/// <summary>A backspace key: a white tag pointing left with a cross in it.</summary>
public sealed class BackspaceIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        var ink = Palette.WoodDark.Fade(tint.A);
        float h = r.Height;
        var tip = new Vector2(r.X, r.Center.Y);
        // Measured from the height, so a wider key gets a longer body and not a blunter point.
        float shoulder = r.X + h * 0.45f;
        c.FillTriangle(tip, new Vector2(shoulder, r.Y), new Vector2(shoulder, r.Bottom), white);
        // Starts 1 early and is 1 wider, overlapping the triangle to hide the seam while the right
        // edge stays on r.Right.
        c.FillRoundedRect(new RectF(shoulder - 1, r.Y, r.Right - shoulder + 1, h), h * 0.16f, white);
        var mid = new Vector2(shoulder + (r.Right - shoulder) * 0.45f, r.Center.Y);
        // The floor of 4 keeps the cross readable on small keys; it takes over below a height of
        // about 33.
        float k = h * 0.2f, line = MathF.Max(4, h * 0.12f);
        c.Line(mid + new Vector2(-k, -k), mid + new Vector2(k, k), line, ink);
        c.Line(mid + new Vector2(-k, k), mid + new Vector2(k, -k), line, ink);
    }
}

/// <summary>A white ring with a cross: the whole answer is wiped.</summary>
public sealed class ClearIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float radius = MathF.Min(r.Width, r.Height) / 2;
        var center = r.Center;
        c.FillCircle(center, radius, white);
        float k = radius * 0.38f, line = MathF.Max(4, radius * 0.24f);
        var ink = Palette.Buy.Fade(tint.A);
        c.Line(center + new Vector2(-k, -k), center + new Vector2(k, k), line, ink);
        c.Line(center + new Vector2(-k, k), center + new Vector2(k, -k), line, ink);
    }
}

/// <summary>A light bulb, the hint: white glass with a little shine, on a grey screw base.</summary>
public sealed class BulbIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        // The picture is laid out on a 72 by 76 grid, and the smaller ratio makes it fit without
        // stretching: 144 by 76 gives s = 1. At that scale it fills the height exactly, from -8 -
        // 30 = -38 to 34 + 4 = 38.
        float s = MathF.Min(r.Width / 72f, r.Height / 76f);
        var center = r.Center;
        var outline = Palette.Outline.Fade(tint.A);
        var glass = Color.Hex("#FFF6C2").Fade(tint.A);
        var bulb = center + new Vector2(0, -8) * s;
        c.FillCircle(bulb, 30 * s, outline);
        c.FillCircle(bulb, 25 * s, glass);
        // The neck narrows into the base.
        c.FillRoundedRect(RectF.FromCenter(center + new Vector2(0, 24) * s, 32 * s, 22 * s), 6 * s, outline);
        c.FillRoundedRect(RectF.FromCenter(center + new Vector2(0, 23) * s, 22 * s, 14 * s), 4 * s, Color.Hex("#B8C0C8").Fade(tint.A));
        c.FillRoundedRect(RectF.FromCenter(center + new Vector2(0, 34) * s, 18 * s, 8 * s), 4 * s, outline);
        c.FillCircle(bulb + new Vector2(-10, -10) * s, 6 * s, Color.White.Fade(tint.A));
    }
}

/// <summary>A bold white cross: a close button.</summary>
public sealed class CrossIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float t = MathF.Min(r.Width, r.Height) * 0.26f;
        // The strokes run from corner to corner, so their thickness reaches slightly outside the
        // rectangle; the caller's layout needs a margin for it.
        c.Line(new Vector2(r.X, r.Y), new Vector2(r.Right, r.Bottom), t, white);
        c.Line(new Vector2(r.X, r.Bottom), new Vector2(r.Right, r.Y), t, white);
    }
}
