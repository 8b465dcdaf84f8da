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
/// The spiky shouting bubble: a burst of sharp points round a rounded body, the longest point reaching down
/// and left to the speaker.
/// </summary>
public sealed class SpikyBubble(Color fill) : IDrawing
{
    const int Spikes = 26;
    // The spikes' lengths, long and short in turn with a little unevenness, as a comic burst is drawn.
    static readonly float[] lengths = Lengths();

    static float[] Lengths()
    {
        var l = new float[Spikes];
        for (int i = 0; i < Spikes; i++) l[i] = (i % 2 == 0 ? 1f : 0.62f) * (0.85f + 0.15f * MathF.Sin(i * 2.3f));
        return l;
    }

    public void Draw(ICanvas c, RectF r, Color tint)
    {
        float o = Palette.OutlineWidth;
        var outline = Palette.Outline.Fade(tint.A);
        var colour = fill.Fade(tint.A);
        const float spike = 34;
        var center = r.Center;
        float a = r.Width / 2 - spike, b = r.Height / 2 - spike;

        // Body points, two a spike (its two feet), and one tip a spike; the spike at the left points at the speaker.
        Span<Vector2> body = stackalloc Vector2[Spikes * 2];
        Span<Vector2> rim = stackalloc Vector2[Spikes * 4 + 1];
        int n = 0;
        for (int i = 0; i < Spikes; i++)
        {
            float t = MathF.PI + MathF.Tau * i / Spikes;
            float step = MathF.Tau / Spikes;
            var foot = Body(center, a, b, t - step / 2);
            var mid = Body(center, a, b, t);
            var normal = Normal(a, b, t);
            float length = i == 0 ? spike * 2.2f : spike * lengths[i];
            var tip = mid + normal * length;
            if (i == 0) tip += new Vector2(-10, 26);
            body[i * 2] = foot;
            body[i * 2 + 1] = mid;
            rim[n++] = foot;
            rim[n++] = tip;
            rim[n++] = Body(center, a, b, t + step / 4);
            rim[n++] = Body(center, a, b, t + step / 2 - 0.001f);
        }
        rim[n++] = rim[0];

        Span<Vector2> shadow = stackalloc Vector2[body.Length];
        for (int i = 0; i < body.Length; i++) shadow[i] = body[i] + new Vector2(0, 12);
        c.FillConvex(shadow, Palette.Shadow.Fade(tint.A));
        c.FillConvex(body, colour);
        for (int i = 0; i < Spikes; i++)
        {
            var tip = rim[i * 4 + 1];
            var from = rim[i * 4];
            var to = rim[i * 4 + 2];
            // The spike's feet reach a little into the body, so no seam shows between them.
            c.FillTriangle(Vector2.Lerp(from, center, 0.04f), tip, Vector2.Lerp(to, center, 0.04f), colour);
        }
        c.Polyline(rim[..n], o, outline);
    }

    // A squarish oval (a superellipse), so the text has nearly the whole rectangle.
    const float Exponent = 2f / 5f;

    static Vector2 Body(Vector2 center, float a, float b, float t)
    {
        float cos = MathF.Cos(t), sin = MathF.Sin(t);
        return center + new Vector2(a * MathF.Sign(cos) * MathF.Pow(MathF.Abs(cos), Exponent), b * MathF.Sign(sin) * MathF.Pow(MathF.Abs(sin), Exponent));
    }

    static Vector2 Normal(float a, float b, float t)
    {
        float cos = MathF.Cos(t), sin = MathF.Sin(t);
        // The gradient of |x/a|^5 + |y/b|^5 at the point.
        var g = new Vector2(MathF.Sign(cos) * MathF.Pow(MathF.Abs(cos), 1.6f) / a, MathF.Sign(sin) * MathF.Pow(MathF.Abs(sin), 1.6f) / b);
        return g.LengthSquared() < 1e-12f ? new Vector2(cos, sin) : Vector2.Normalize(g);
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

/// <summary>A little television with a play sign: watch an advert.</summary>
public sealed class AdvertIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var outline = Palette.Outline.Fade(tint.A);
        float s = MathF.Min(r.Width / 90f, r.Height / 80f);
        var center = r.Center + new Vector2(0, 6 * s);
        // Antennae, then the set and its screen.
        c.Line(center + new Vector2(-6, -28) * s, center + new Vector2(-20, -42) * s, 5 * s, outline);
        c.Line(center + new Vector2(6, -28) * s, center + new Vector2(20, -42) * s, 5 * s, outline);
        var set = RectF.FromCenter(center, 86 * s, 62 * s);
        c.FillRoundedRect(set, 14 * s, outline);
        c.FillRoundedRect(set.Inset(5 * s), 10 * s, Color.White.Fade(tint.A));
        var screen = RectF.FromCenter(center + new Vector2(-6, 0) * s, 56 * s, 40 * s);
        c.FillRoundedRect(screen, 8 * s, Palette.Watch.Shade(-0.35f).Fade(tint.A));
        c.FillTriangle(screen.Center + new Vector2(-7, -11) * s, screen.Center + new Vector2(12, 0) * s, screen.Center + new Vector2(-7, 11) * s, Color.White.Fade(tint.A));
        c.FillCircle(new Vector2(set.Right - 10 * s, center.Y - 8 * s), 4 * s, outline);
        c.FillCircle(new Vector2(set.Right - 10 * s, center.Y + 6 * s), 4 * s, outline);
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
