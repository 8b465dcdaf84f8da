using System.Numerics;

namespace Veltro.Desktop.Drawing;

/// <summary>Receives the triangles of a shape.</summary>
public interface ITriangleSink
{
    void Triangle(Vector2 a, Vector2 b, Vector2 c);
}

/// <summary>
/// Turns the canvas's shapes into triangles. Curves get as many segments as their size on the target needs
/// (the chord never strays more than a fifth of a pixel from the true curve), and no two triangles of one
/// shape overlap, so a translucent shape is evenly translucent.
/// </summary>
public sealed class Tessellator(ITriangleSink sink)
{
    /// <summary>The most a chord may fall inside the true curve, in target pixels.</summary>
    public const float Tolerance = 0.2f;
    const float DegToRad = MathF.PI / 180f;

    Vector2[] points = new Vector2[64];

    /// <summary>Target pixels per local unit (the current transform's scale).</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Segments for an arc of <paramref name="radiusPx"/> target pixels turning <paramref name="sweepDegrees"/>.</summary>
    public static int Segments(float radiusPx, float sweepDegrees)
    {
        float sweep = MathF.Abs(sweepDegrees);
        if (!(radiusPx > 0) || !(sweep > 0)) return 1;
        float step = 2 * MathF.Acos(MathF.Max(-1f, 1f - Tolerance / radiusPx));
        int full = Math.Clamp((int)MathF.Ceiling(2 * MathF.PI / step), 12, 720);
        return Math.Max(1, (int)MathF.Ceiling(full * MathF.Min(sweep, 360f) / 360f));
    }

    int SegmentsFor(float radius, float sweepDegrees) => Segments(radius * PixelScale, sweepDegrees);

    static Vector2 OnCircle(Vector2 c, float rx, float ry, float radians) =>
        new(c.X + MathF.Cos(radians) * rx, c.Y + MathF.Sin(radians) * ry);

    public void Rect(float x, float y, float w, float h)
    {
        if (w <= 0 || h <= 0) return;
        var a = new Vector2(x, y);
        var b = new Vector2(x + w, y);
        var c = new Vector2(x + w, y + h);
        var d = new Vector2(x, y + h);
        sink.Triangle(a, b, c);
        sink.Triangle(a, c, d);
    }

    /// <summary>A filled slice of an ellipse from its centre; angles in degrees, clockwise on screen.</summary>
    public void Sector(Vector2 c, float rx, float ry, float startDegrees, float sweepDegrees)
    {
        if (rx <= 0 || ry <= 0 || sweepDegrees == 0) return;
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        int n = SegmentsFor(MathF.Max(rx, ry), sweepDegrees);
        float a0 = startDegrees * DegToRad, step = sweepDegrees * DegToRad / n;
        var prev = OnCircle(c, rx, ry, a0);
        for (int i = 1; i <= n; i++)
        {
            var next = i == n && MathF.Abs(sweepDegrees) >= 360f ? OnCircle(c, rx, ry, a0) : OnCircle(c, rx, ry, a0 + step * i);
            sink.Triangle(c, prev, next);
            prev = next;
        }
    }

    public void Ellipse(Vector2 c, float rx, float ry) => Sector(c, rx, ry, 0, 360);

    /// <summary>A thick arc between two radii; angles as in <see cref="Sector"/>.</summary>
    public void Ring(Vector2 c, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees)
    {
        innerRadius = MathF.Max(0, innerRadius);
        if (outerRadius <= innerRadius || sweepDegrees == 0) return;
        if (innerRadius == 0) { Sector(c, outerRadius, outerRadius, startDegrees, sweepDegrees); return; }
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        int n = SegmentsFor(outerRadius, sweepDegrees);
        float a0 = startDegrees * DegToRad, step = sweepDegrees * DegToRad / n;
        var (s0, c0) = MathF.SinCos(a0);
        var dir = new Vector2(c0, s0);
        for (int i = 1; i <= n; i++)
        {
            var (s, co) = MathF.SinCos(i == n && MathF.Abs(sweepDegrees) >= 360f ? a0 : a0 + step * i);
            var next = new Vector2(co, s);
            var i0 = c + dir * innerRadius;
            var o0 = c + dir * outerRadius;
            var i1 = c + next * innerRadius;
            var o1 = c + next * outerRadius;
            sink.Triangle(i0, o0, o1);
            sink.Triangle(i0, o1, i1);
            dir = next;
        }
    }

    public void RoundedRect(float x, float y, float w, float h, float radius)
    {
        if (w <= 0 || h <= 0) return;
        float r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        if (r <= 0) { Rect(x, y, w, h); return; }
        // A cross of three bands and four quarter discs: no piece covers another.
        Rect(x, y + r, w, h - 2 * r);
        Rect(x + r, y, w - 2 * r, r);
        Rect(x + r, y + h - r, w - 2 * r, r);
        Sector(new Vector2(x + r, y + r), r, r, 180, 90);
        Sector(new Vector2(x + w - r, y + r), r, r, 270, 90);
        Sector(new Vector2(x + w - r, y + h - r), r, r, 0, 90);
        Sector(new Vector2(x + r, y + h - r), r, r, 90, 90);
    }

    /// <summary>The outline of a rounded rectangle, centred on its edge.</summary>
    public void RoundedRectOutline(float x, float y, float w, float h, float radius, float thickness)
    {
        if (w <= 0 || h <= 0 || thickness <= 0) return;
        float r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        float t = thickness / 2;
        float ro = r + t, ri = MathF.Max(0, r - t);
        float l = x + r, rt = x + w - r, top = y + r, bottom = y + h - r;
        Rect(l, y - t, rt - l, 2 * t);
        Rect(l, y + h - t, rt - l, 2 * t);
        Rect(x - t, top, 2 * t, bottom - top);
        Rect(x + w - t, top, 2 * t, bottom - top);
        if (r <= 0)
        {
            // Square corners: plain blocks where the bands meet.
            Rect(x - t, y - t, 2 * t, 2 * t);
            Rect(x + w - t, y - t, 2 * t, 2 * t);
            Rect(x + w - t, y + h - t, 2 * t, 2 * t);
            Rect(x - t, y + h - t, 2 * t, 2 * t);
            return;
        }
        Ring(new Vector2(l, top), ri, ro, 180, 90);
        Ring(new Vector2(rt, top), ri, ro, 270, 90);
        Ring(new Vector2(rt, bottom), ri, ro, 0, 90);
        Ring(new Vector2(l, bottom), ri, ro, 90, 90);
    }

    /// <summary>A convex polygon as a fan from its first point.</summary>
    public void Convex(ReadOnlySpan<Vector2> pts)
    {
        for (int i = 2; i < pts.Length; i++) sink.Triangle(pts[0], pts[i - 1], pts[i]);
    }

    /// <summary>A straight thick segment with square ends.</summary>
    public void Segment(Vector2 a, Vector2 b, float thickness)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f || thickness <= 0) return;
        var n = new Vector2(-d.Y, d.X) / len * (thickness / 2);
        sink.Triangle(a + n, b + n, b - n);
        sink.Triangle(a + n, b - n, a - n);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// A thick open line through the points with round joints and round ends. On the inside of a bend the two
    /// segments meet at their shared corner point, and the outside is filled by a wedge of a disc, so nothing
    /// is covered twice (bends too tight for that fall back to a plain wedge). A bend so slight that a sharp
    /// corner strays less than the tolerance from the round one gets the sharp corner: no joint triangles.
    /// </summary>
    public void Polyline(ReadOnlySpan<Vector2> input, float thickness)
    {
        float h = thickness / 2;
        if (!(h > 0) || input.Length == 0) return;
        if (points.Length < input.Length) points = new Vector2[Math.Max(input.Length, points.Length * 2)];
        int n = 0;
        for (int i = 0; i < input.Length; i++)
        {
            if (!float.IsFinite(input[i].X) || !float.IsFinite(input[i].Y)) continue;
            if (n > 0 && Vector2.DistanceSquared(points[n - 1], input[i]) < 1e-8f) continue;
            points[n++] = input[i];
        }
        if (n == 0) return;
        if (n == 1) { Ellipse(points[0], h, h); return; }

        var p = points.AsSpan(0, n);
        // Where each segment's left (+normal) and right edges end at the start of the current segment.
        var d0 = Vector2.Normalize(p[1] - p[0]);
        var n0 = new Vector2(-d0.Y, d0.X);
        Vector2 startL = p[0] + n0 * h, startR = p[0] - n0 * h;
        Cap(p[0], -d0, n0, h);

        for (int i = 0; i < n - 1; i++)
        {
            var a = p[i];
            var b = p[i + 1];
            var d1 = Vector2.Normalize(b - a);
            var n1 = new Vector2(-d1.Y, d1.X);
            Vector2 endL, endR, nextL, nextR;
            if (i == n - 2)
            {
                endL = b + n1 * h;
                endR = b - n1 * h;
                nextL = endL;
                nextR = endR;
            }
            else
            {
                var d2 = Vector2.Normalize(p[i + 2] - b);
                var n2 = new Vector2(-d2.Y, d2.X);
                float cross = Cross(d1, d2), dot = Vector2.Dot(d1, d2);
                if (MathF.Abs(cross) < 1e-6f && dot > 0)
                {
                    endL = b + n1 * h;
                    endR = b - n1 * h;
                    nextL = b + n2 * h;
                    nextR = b - n2 * h;
                }
                else
                {
                    float inner = cross > 0 ? 1f : -1f;   // the side of the normal the bend turns towards
                    float retreat = h * MathF.Abs(cross) / MathF.Max(1e-6f, 1 + dot);
                    float room = 0.5f * MathF.Min(Vector2.Distance(a, b), Vector2.Distance(b, p[i + 2]));
                    var outer1 = b - n1 * (inner * h);
                    var outer2 = b - n2 * (inner * h);
                    if (1 + dot > 1e-3f && retreat <= room)
                    {
                        var toMiter = (n1 + n2) * (inner * h / (1 + dot));
                        var miter = b + toMiter;
                        // The sharp outer corner lies h / cos(bend / 2) from the point, beyond the round one by this much.
                        float sharpBeyondRound = h * PixelScale * (1 / MathF.Sqrt((1 + dot) / 2) - 1);
                        bool sharp = sharpBeyondRound <= Tolerance;
                        var outerEnd = sharp ? b - toMiter : outer1;
                        var outerNext = sharp ? b - toMiter : outer2;
                        if (inner > 0) { endL = miter; endR = outerEnd; nextL = miter; nextR = outerNext; }
                        else { endL = outerEnd; endR = miter; nextL = outerNext; nextR = miter; }
                        if (!sharp)
                        {
                            sink.Triangle(b, miter, outer1);
                            sink.Triangle(b, outer2, miter);
                            Wedge(b, outer1 - b, outer2 - b, d1 - d2, h);
                        }
                    }
                    else
                    {
                        endL = b + n1 * h;
                        endR = b - n1 * h;
                        nextL = b + n2 * h;
                        nextR = b - n2 * h;
                        Wedge(b, outer1 - b, outer2 - b, d1 - d2, h);
                    }
                }
            }
            sink.Triangle(startL, endL, endR);
            sink.Triangle(startL, endR, startR);
            startL = nextL;
            startR = nextR;
        }
        var dl = Vector2.Normalize(p[n - 1] - p[n - 2]);
        Cap(p[n - 1], dl, new Vector2(-dl.Y, dl.X), h);
    }

    /// <summary>Half a disc at a line's end, bulging towards <paramref name="outward"/>.</summary>
    void Cap(Vector2 at, Vector2 outward, Vector2 normal, float h) =>
        Wedge(at, normal * h, -normal * h, outward, h);

    /// <summary>A slice of a disc around <paramref name="c"/> from <paramref name="from"/> to <paramref name="to"/>, through <paramref name="via"/>.</summary>
    void Wedge(Vector2 c, Vector2 from, Vector2 to, Vector2 via, float radius)
    {
        float a0 = MathF.Atan2(from.Y, from.X);
        float sweep = MathF.Atan2(Cross(from, to), Vector2.Dot(from, to));
        float side = Cross(from, via);
        if (MathF.Abs(MathF.Abs(sweep) - MathF.PI) < 1e-4f) sweep = (side < 0 ? -1 : 1) * MathF.PI;
        else if (side != 0 && MathF.Sign(sweep) != MathF.Sign(side)) sweep -= MathF.Sign(sweep) * 2 * MathF.PI; // the long way round
        if (MathF.Abs(sweep) < 1e-6f) return;
        int n = SegmentsFor(radius, sweep / DegToRad);
        float step = sweep / n;
        var prev = c + from;
        for (int i = 1; i <= n; i++)
        {
            var next = i == n ? c + to : OnCircle(c, radius, radius, a0 + step * i);
            sink.Triangle(c, prev, next);
            prev = next;
        }
    }
}
