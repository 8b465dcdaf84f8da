using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Characters;

/// <summary>
/// Draws a character in its own design units: the design box is fitted into the element's rectangle, and parts
/// can be moved, turned and squashed on top of that. Shapes that stay upright go to the canvas as they are;
/// turned or squashed ones become polygons. Nothing here allocates: points live on the stack.
/// </summary>
public sealed class Pen
{
    ICanvas canvas = null!;
    Matrix3x2 m = Matrix3x2.Identity;
    Color tint = Color.White;

    /// <summary>Outline thickness in design units for the current fit (about 6 canvas units).</summary>
    public float Outline { get; private set; } = 6;
    /// <summary>Design units to canvas units.</summary>
    public float Scale { get; private set; } = 1;

    public Matrix3x2 Matrix { get => m; set => m = value; }

    /// <summary>
    /// Fits a design box of <paramref name="designWidth"/> x <paramref name="designHeight"/> (origin at its centre)
    /// into <paramref name="rect"/>, keeping proportions. <paramref name="tint"/> multiplies every colour (its
    /// alpha fades the drawing).
    /// </summary>
    public Pen Begin(ICanvas target, RectF rect, float designWidth, float designHeight, Color tint, float outline = 6f)
    {
        canvas = target;
        this.tint = tint;
        float s = MathF.Min(rect.Width / designWidth, rect.Height / designHeight);
        if (!(s > 0)) s = 0.0001f;
        Scale = s;
        m = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(rect.Center.X, rect.Center.Y);
        // Outlines stay near the house thickness whatever the size, but thin out on very small drawings.
        Outline = MathF.Max(2.5f, outline * MathF.Min(1f, MathF.Sqrt(s))) / s;
        return this;
    }

    /// <summary>Draws in the element's own units, with the given outline thickness.</summary>
    public Pen BeginUnscaled(ICanvas target, Color tint, float outline = 6f)
    {
        canvas = target;
        this.tint = tint;
        Scale = 1;
        m = Matrix3x2.Identity;
        Outline = outline;
        return this;
    }

    public float Alpha => tint.A;

    Color C(Color c) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);

    Vector2 P(Vector2 p) => Vector2.Transform(p, m);

    bool Upright => MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;

    /// <summary>How much the pen stretches design units at most, in any direction.</summary>
    float LargestScale => MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12, m.M21 * m.M21 + m.M22 * m.M22));

    /// <summary>The most a chord of a curve drawn as points may stray from it, in canvas units: below what shows.</summary>
    const float CurveTolerance = 0.25f;

    /// <summary>
    /// Chords for a curve of <paramref name="radius"/> canvas units turning <paramref name="sweepDegrees"/>: just
    /// enough to stay within the tolerance, at least two and at most <paramref name="most"/>.
    /// </summary>
    static int CurvePoints(float radius, float sweepDegrees, int most)
    {
        float step = radius > CurveTolerance ? 2 * MathF.Acos(1 - CurveTolerance / radius) : MathF.PI;
        int n = (int)MathF.Ceiling(MathF.Abs(sweepDegrees) * (MathF.PI / 180f) / step);
        return Math.Clamp(n, 2, most);
    }

    float LinearScale => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    // ---- transforms (in design units, applied before what is already set) -------------------------------

    public void Translate(float x, float y) => m = Matrix3x2.CreateTranslation(x, y) * m;

    /// <summary>Turns what follows by <paramref name="degrees"/> (clockwise on screen) around a point.</summary>
    public void Rotate(float degrees, Vector2 around)
    {
        if (degrees == 0) return;
        m = Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), around) * m;
    }

    public void ScaleAround(float sx, float sy, Vector2 around) => m = Matrix3x2.CreateScale(sx, sy, around) * m;

    // ---- shapes -----------------------------------------------------------------------------------------

    public void Ellipse(Vector2 c, float rx, float ry, Color color)
    {
        if (rx <= 0 || ry <= 0) return;
        var col = C(color);
        if (col.A <= 0.002f) return;
        if (Upright)
        {
            canvas.FillEllipse(P(c), rx * MathF.Abs(m.M11), ry * MathF.Abs(m.M22), col);
            return;
        }
        int n = Math.Max(8, CurvePoints(MathF.Max(rx, ry) * LargestScale, 360, 36));
        Span<Vector2> pts = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * (MathF.PI * 2 / n);
            pts[i] = P(new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry));
        }
        canvas.FillConvex(pts, col);
    }

    public void Circle(Vector2 c, float r, Color color) => Ellipse(c, r, r, color);

    /// <summary>An ellipse with the house outline around it.</summary>
    public void EllipseOutlined(Vector2 c, float rx, float ry, Color fill, float outline = -1)
    {
        float o = outline < 0 ? Outline : outline;
        Ellipse(c, rx + o, ry + o, Palette.Outline);
        Ellipse(c, rx, ry, fill);
    }

    public void CircleOutlined(Vector2 c, float r, Color fill, float outline = -1) => EllipseOutlined(c, r, r, fill, outline);

    /// <summary>A convex polygon given in design units.</summary>
    public void Poly(ReadOnlySpan<Vector2> points, Color color)
    {
        var col = C(color);
        if (col.A <= 0.002f || points.Length < 3) return;
        Span<Vector2> pts = stackalloc Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) pts[i] = P(points[i]);
        canvas.FillConvex(pts, col);
    }

    /// <summary>A convex polygon with its outline: the points pushed out along the corner normals.</summary>
    public void PolyOutlined(ReadOnlySpan<Vector2> points, Color fill, float outline = -1)
    {
        float o = outline < 0 ? Outline : outline;
        Span<Vector2> grown = stackalloc Vector2[points.Length];
        Grow(points, o, grown);
        Poly(grown, Palette.Outline);
        Poly(points, fill);
    }

    /// <summary>Pushes a convex polygon's points outwards by <paramref name="by"/> (winding either way).</summary>
    public static void Grow(ReadOnlySpan<Vector2> points, float by, Span<Vector2> into)
    {
        int n = points.Length;
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++) centre += points[i];
        centre /= n;
        for (int i = 0; i < n; i++)
        {
            var prev = points[(i + n - 1) % n];
            var next = points[(i + 1) % n];
            var p = points[i];
            var d1 = Vector2.Normalize(p - prev + new Vector2(1e-6f, 0));
            var d2 = Vector2.Normalize(next - p + new Vector2(1e-6f, 0));
            var n1 = new Vector2(d1.Y, -d1.X);
            var n2 = new Vector2(d2.Y, -d2.X);
            var normal = n1 + n2;
            if (normal.LengthSquared() < 1e-8f) normal = n1;
            normal = Vector2.Normalize(normal);
            if (Vector2.Dot(normal, p - centre) < 0) normal = -normal;
            float cos = MathF.Max(0.35f, Vector2.Dot(normal, Vector2.Dot(n1, normal) >= 0 ? n1 : -n1));
            into[i] = p + normal * (by / cos);
        }
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var col = C(color);
        if (col.A <= 0.002f) return;
        canvas.FillTriangle(P(a), P(b), P(c), col);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var col = C(color);
        if (col.A <= 0.002f) return;
        Span<Vector2> pts = stackalloc Vector2[2];
        pts[0] = P(a);
        pts[1] = P(b);
        canvas.Polyline(pts, thickness * LinearScale, col);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        var col = C(color);
        if (col.A <= 0.002f || points.Length < 2) return;
        Span<Vector2> pts = stackalloc Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) pts[i] = P(points[i]);
        canvas.Polyline(pts, thickness * LinearScale, col);
    }

    /// <summary>
    /// A thick arc through an ellipse's rim; angles in degrees, 0 pointing right, clockwise. Small arcs get fewer
    /// chords: just enough that none strays a quarter of a canvas unit from the curve.
    /// </summary>
    public void Arc(Vector2 c, float rx, float ry, float startDeg, float endDeg, float thickness, Color color)
    {
        int n = CurvePoints(MathF.Max(MathF.Abs(rx), MathF.Abs(ry)) * LargestScale, endDeg - startDeg, 18);
        Span<Vector2> pts = stackalloc Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (startDeg + (endDeg - startDeg) * i / n) * (MathF.PI / 180f);
            pts[i] = new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry);
        }
        Polyline(pts, thickness, color);
    }

    /// <summary>A filled slice of an ellipse (convex up to half a turn).</summary>
    public void Sector(Vector2 c, float rx, float ry, float startDeg, float endDeg, Color color)
    {
        const int n = 20;
        Span<Vector2> pts = stackalloc Vector2[n + 2];
        pts[0] = c;
        for (int i = 0; i <= n; i++)
        {
            float a = (startDeg + (endDeg - startDeg) * i / n) * (MathF.PI / 180f);
            pts[i + 1] = new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry);
        }
        Poly(pts, color);
    }

    public void RoundRect(RectF r, float radius, Color color)
    {
        var col = C(color);
        if (col.A <= 0.002f) return;
        if (Upright && m.M11 > 0 && m.M22 > 0)
        {
            var a = P(new Vector2(r.X, r.Y));
            var b = P(new Vector2(r.Right, r.Bottom));
            canvas.FillRoundedRect(new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), radius * m.M11, col);
            return;
        }
        const int perCorner = 6;
        Span<Vector2> pts = stackalloc Vector2[perCorner * 4];
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var cc = corner switch
            {
                0 => new Vector2(r.Right - radius, r.Bottom - radius),
                1 => new Vector2(r.X + radius, r.Bottom - radius),
                2 => new Vector2(r.X + radius, r.Y + radius),
                _ => new Vector2(r.Right - radius, r.Y + radius),
            };
            for (int i = 0; i < perCorner; i++)
            {
                float a = (corner * 90 + 90f * i / (perCorner - 1)) * (MathF.PI / 180f);
                pts[k++] = new Vector2(cc.X + MathF.Cos(a) * radius, cc.Y + MathF.Sin(a) * radius);
            }
        }
        Poly(pts, color);
    }

    public void RoundRectOutlined(RectF r, float radius, Color fill, float outline = -1)
    {
        float o = outline < 0 ? Outline : outline;
        RoundRect(new RectF(r.X - o, r.Y - o, r.Width + 2 * o, r.Height + 2 * o), radius + o, Palette.Outline);
        RoundRect(r, radius, fill);
    }

    /// <summary>Text centred on a design point (text does not turn with the pen).</summary>
    public void Text(string text, Vector2 centre, float size, Color color, float outline = 0, Color outlineColor = default)
    {
        var col = C(color);
        if (col.A <= 0.002f) return;
        float s = size * LinearScale;
        var measured = canvas.MeasureText(text, s);
        var at = P(centre) - measured / 2;
        if (outline > 0)
        {
            var oc = C(outlineColor);
            float o = outline * LinearScale;
            for (int k = 0; k < 8; k++)
            {
                float a = k * (MathF.PI / 4);
                canvas.Text(text, at + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), s, oc);
            }
        }
        canvas.Text(text, at, s, col);
    }
}
