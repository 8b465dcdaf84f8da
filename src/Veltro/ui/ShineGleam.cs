using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// A slanted band of light at the middle of its element, cut to the round face of the parent (inside its
/// outline), so it can sweep across a round button without spilling over its edge.
/// </summary>
public sealed class ShineGleam : Graphic
{
    public float BandWidth = 26;
    /// <summary>How far the band leans, in units across per unit down.</summary>
    public float Slant = 0.45f;
    /// <summary>How far inside the parent's edge the light stops (its outline).</summary>
    public float Inset = 7;

    const int CircleSides = 28;

    public ShineGleam() => Color = new Color(1, 1, 1, 0.55f);

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        if (Element.Parent is not { } parent) return;
        var color = DrawColor(alpha);
        if (color.A <= 0.001f) return;
        // The parent's circle in this element's space: its centre sits where the parent's pivot-relative
        // centre lands once this element's own offset is taken away.
        var parentRect = parent.LocalRect;
        var center = parentRect.Center - new Vector2(Element.LocalPosition.X, Element.LocalPosition.Y);
        float radius = MathF.Min(parentRect.Width, parentRect.Height) / 2 - Inset;
        if (radius <= 0) return;

        float h = radius * 2 + 4;
        var mid = rect.Center;
        Span<Vector2> band =
        [
            mid + new Vector2(-BandWidth / 2 + Slant * h / 2, -h / 2),
            mid + new Vector2(BandWidth / 2 + Slant * h / 2, -h / 2),
            mid + new Vector2(BandWidth / 2 - Slant * h / 2, h / 2),
            mid + new Vector2(-BandWidth / 2 - Slant * h / 2, h / 2),
        ];
        Span<Vector2> a = stackalloc Vector2[CircleSides + 8];
        Span<Vector2> b = stackalloc Vector2[CircleSides + 8];
        band.CopyTo(a);
        int n = band.Length;
        // Clip the band by each side of the circle's polygon (both are convex).
        for (int k = 0; k < CircleSides && n > 0; k++)
        {
            float a0 = k * MathF.Tau / CircleSides, a1 = (k + 1) * MathF.Tau / CircleSides;
            var p0 = center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var p1 = center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
            n = ClipByEdge(a[..n], b, p0, p1);
            b[..n].CopyTo(a);
        }
        if (n >= 3) canvas.FillConvex(a[..n], color);
    }

    /// <summary>Keeps the part of a convex polygon on the inner side of the edge p0 → p1; returns its size.</summary>
    static int ClipByEdge(ReadOnlySpan<Vector2> poly, Span<Vector2> into, Vector2 p0, Vector2 p1)
    {
        int count = 0;
        var edge = p1 - p0;
        for (int i = 0; i < poly.Length; i++)
        {
            var cur = poly[i];
            var prev = poly[(i + poly.Length - 1) % poly.Length];
            float dc = Cross(edge, cur - p0), dp = Cross(edge, prev - p0);
            bool curIn = dc >= 0, prevIn = dp >= 0;
            if (curIn != prevIn && count < into.Length) into[count++] = prev + (cur - prev) * (dp / (dp - dc));
            if (curIn && count < into.Length) into[count++] = cur;
        }
        return count;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
