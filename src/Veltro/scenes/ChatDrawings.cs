using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Scenes;

/// <summary>
/// The round speech bubble: a soft rounded panel with a tail on its left that points down at the speaker. The
/// tail sits at <see cref="TailAt"/> of the height; it is drawn outside the rectangle.
/// </summary>
public sealed class SpeechBubble(Color fill, float tailAt = 0.5f) : IDrawing
{
    public float TailAt { get; } = tailAt;

    public void Draw(ICanvas c, RectF r, Color tint)
    {
        float o = Palette.OutlineWidth;
        var outline = Palette.Outline.Fade(tint.A);
        float radius = MathF.Min(r.Height * 0.42f, 110);
        c.FillRoundedRect(r with { Y = r.Y + 12 }, radius, Palette.Shadow.Fade(tint.A));
        c.FillRoundedRect(r, radius, outline);
        c.FillRoundedRect(r.Inset(o), radius - o, fill.Fade(tint.A));

        // The tail: its root hides under the panel's outline, its two outer edges are outlined.
        float y = r.Y + r.Height * TailAt;
        var top = new Vector2(r.X + o * 0.5f, y - 34);
        var bottom = new Vector2(r.X + o * 0.5f, y + 30);
        var tip = new Vector2(r.X - 52, y + 30);
        c.FillTriangle(top + new Vector2(o + 4, 0), tip, bottom + new Vector2(o + 4, 0), fill.Fade(tint.A));
        Span<Vector2> edge = [top, tip, bottom];
        c.Polyline(edge, o, outline);
    }
}

/// <summary>
/// The spiky shouting bubble: a burst of sharp points, evenly spaced round a rounded body, long and short in
/// turn; the point at the middle of the left side is the longest and reaches down and left to the speaker.
/// </summary>
public sealed class SpikyBubble(Color fill) : IDrawing
{
    const float Spike = 34;
    const float Spacing = 70;
    const int MaxSpikes = 64;

    public void Draw(ICanvas c, RectF r, Color tint)
    {
        float o = Palette.OutlineWidth;
        var outline = Palette.Outline.Fade(tint.A);
        var colour = fill.Fade(tint.A);
        var body = new RoundedPath(r.Inset(Spike), 56);
        int count = Math.Clamp((int)MathF.Round(body.Length / Spacing), 8, MaxSpikes);
        float step = body.Length / count;

        // The feet of the spikes make the body, a convex outline; each spike stands on two feet.
        Span<Vector2> feet = stackalloc Vector2[count];
        Span<Vector2> rim = stackalloc Vector2[count * 2 + 1];
        for (int i = 0; i < count; i++) feet[i] = body.At(i * step - step / 2, out _);
        for (int i = 0; i < count; i++)
        {
            var mid = body.At(i * step, out var normal);
            float length = i == 0 ? Spike * 2.1f : Spike * (i % 2 == 0 ? 1f : 0.6f);
            var tip = mid + normal * length;
            if (i == 0) tip += new Vector2(-8, 30);
            rim[i * 2] = feet[i];
            rim[i * 2 + 1] = tip;
        }
        rim[count * 2] = feet[0];

        Span<Vector2> shadow = stackalloc Vector2[count];
        for (int i = 0; i < count; i++) shadow[i] = feet[i] + new Vector2(0, 12);
        c.FillConvex(shadow, Palette.Shadow.Fade(tint.A));
        c.FillConvex(feet, colour);
        var center = r.Center;
        for (int i = 0; i < count; i++)
        {
            // The feet reach a little into the body, so no seam shows between a spike and the body.
            var from = Vector2.Lerp(feet[i], center, 0.03f);
            var to = Vector2.Lerp(feet[(i + 1) % count], center, 0.03f);
            c.FillTriangle(from, rim[i * 2 + 1], to, colour);
        }
        c.Polyline(rim, o, outline);
    }
}

/// <summary>
/// The outline of a rounded rectangle walked by distance, from the middle of its left side upwards and round
/// clockwise, with the outward normal at each point.
/// </summary>
readonly struct RoundedPath
{
    readonly RectF r;
    readonly float radius, sideX, sideY, arc;

    public RoundedPath(RectF rect, float cornerRadius)
    {
        r = rect;
        radius = MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) / 2);
        sideX = rect.Width - 2 * radius;
        sideY = rect.Height - 2 * radius;
        arc = MathF.PI * radius / 2;
        Length = 2 * sideX + 2 * sideY + 4 * arc;
    }

    public float Length { get; }

    public Vector2 At(float s, out Vector2 normal)
    {
        s %= Length;
        if (s < 0) s += Length;
        float x0 = r.X, y0 = r.Y, x1 = r.Right, y1 = r.Bottom;
        // The upper half of the left side, then the corners and sides in turn, then the lower half of the left side.
        float half = sideY / 2;
        if (s < half) { normal = -Vector2.UnitX; return new Vector2(x0, y0 + radius + half - s); }
        s -= half;
        if (s < arc) return Corner(new Vector2(x0 + radius, y0 + radius), 180 + 90 * s / arc, out normal);
        s -= arc;
        if (s < sideX) { normal = -Vector2.UnitY; return new Vector2(x0 + radius + s, y0); }
        s -= sideX;
        if (s < arc) return Corner(new Vector2(x1 - radius, y0 + radius), 270 + 90 * s / arc, out normal);
        s -= arc;
        if (s < sideY) { normal = Vector2.UnitX; return new Vector2(x1, y0 + radius + s); }
        s -= sideY;
        if (s < arc) return Corner(new Vector2(x1 - radius, y1 - radius), 90 * s / arc, out normal);
        s -= arc;
        if (s < sideX) { normal = Vector2.UnitY; return new Vector2(x1 - radius - s, y1); }
        s -= sideX;
        if (s < arc) return Corner(new Vector2(x0 + radius, y1 - radius), 90 + 90 * s / arc, out normal);
        s -= arc;
        normal = -Vector2.UnitX;
        return new Vector2(x0, y1 - radius - s);
    }

    Vector2 Corner(Vector2 center, float degrees, out Vector2 normal)
    {
        float a = degrees * MathF.PI / 180;
        normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return center + normal * radius;
    }
}

/// <summary>Two white arrows pointing on: skip.</summary>
public sealed class SkipIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        var outline = Palette.Outline.Fade(tint.A);
        float s = MathF.Min(r.Width, r.Height) / 100f;
        var center = r.Center;
        for (int k = 0; k < 2; k++)
        {
            float x = center.X + (k == 0 ? -24 : 16) * s;
            var a = new Vector2(x - 14 * s, center.Y - 30 * s);
            var b = new Vector2(x + 30 * s, center.Y);
            var d = new Vector2(x - 14 * s, center.Y + 30 * s);
            Span<Vector2> edge = [a, b, d, a];
            c.Polyline(edge, 9 * s, outline);
            c.FillTriangle(a, b, d, white);
        }
    }
}

/// <summary>A bold white arrow pointing right: on to the next panel.</summary>
public sealed class NextIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float t = MathF.Min(r.Width, r.Height) * 0.24f;
        Span<Vector2> chevron = [new(r.X + r.Width * 0.3f, r.Y + t * 0.6f), new(r.Right - t * 0.7f, r.Center.Y), new(r.X + r.Width * 0.3f, r.Bottom - t * 0.6f)];
        c.Polyline(chevron, t, white);
    }
}
