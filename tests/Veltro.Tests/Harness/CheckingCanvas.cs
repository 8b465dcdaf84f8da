/*
 * Takes the place of a real canvas in tests and draws nothing. A drawing call first passes its
 * coordinates to Check, which throws at the offending call, so the stack trace leads to the code
 * that drew it. Shapes then go through Shape, which checks the alpha, raises the maximum and
 * counts, while text keeps its own count. Nothing here resets the totals, so they add up over the
 * life of the canvas.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Tests.Harness;

/// <summary>
/// Counts what is drawn and fails on a point or size that is not a number; keeps the strongest alpha asked for and
/// the rounded rectangles filled.
/// </summary>
public sealed class CheckingCanvas : ICanvas
{
    /// <summary>
    /// Counts calls, not points: a polyline adds one however long it is, and a texture counts too.
    /// </summary>
    public int Shapes;
    public int Texts;
    public float MaxAlpha;
    public readonly List<string> TextsDrawn = new();
    public readonly List<(RectF Rect, Color Color)> RoundedRects = new();
    /// <summary>Where each ellipse and polyline went and how big it was, without its colour.</summary>
    public readonly List<(Vector2 A, Vector2 B, float Size)> Geometry = new();

    /// <summary>
    /// Infinity is refused as well as NaN; the name given goes into the message, as in "radius is
    /// NaN".
    /// </summary>
    static void Check(float v, string what)
    {
        if (!float.IsFinite(v)) throw new InvalidOperationException($"{what} is {v}");
    }

    static void Check(Vector2 p, string what)
    {
        Check(p.X, what);
        Check(p.Y, what);
    }

    /// <summary>
    /// The alpha is checked before the maximum is taken, since MathF.Max returns NaN once either
    /// side is NaN and the maximum would stay so.
    /// </summary>
    void Shape(Color c)
    {
        Check(c.A, "alpha");
        MaxAlpha = MathF.Max(MaxAlpha, c.A);
        Shapes++;
    }

    /// <summary>
    /// One check covers the sum, because a NaN or an infinity in any term leaves the sum not
    /// finite.
    /// </summary>
    public void SetTransform(in Matrix3x2 transform) => Check(transform.M11 + transform.M31 + transform.M32, "transform");
    public void FillRect(RectF rect, Color color) { Check(rect.Center, "rect"); Shape(color); }
    public void FillRectGradientV(RectF rect, Color top, Color bottom)
    {
        Check(rect.Center, "rect");
        // The bottom alpha is taken here and the top one in Shape, so a gradient counts once with
        // the stronger of the two: 0.2 over 0.8 gives 0.8.
        MaxAlpha = MathF.Max(MaxAlpha, bottom.A);
        Shape(top);
    }
    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        Check(rect.Center, "rect");
        Check(radius, "radius");
        Shape(color);
        RoundedRects.Add((rect, color));
    }
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { Check(rect.Center, "rect"); Shape(color); }
    public void FillCircle(Vector2 center, float radius, Color color) { Check(center, "centre"); Check(radius, "radius"); Shape(color); }
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { Check(center, "centre"); Shape(color); }
    public void FillEllipse(Vector2 center, float radiusX, float radiusY, Color color)
    {
        Check(center, "centre");
        Check(radiusX + radiusY, "radius");
        Shape(color);
        // An ellipse is kept as its centre, its two radii and a size of 0.
        Geometry.Add((center, new Vector2(radiusX, radiusY), 0));
    }
    public void FillSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) { Check(center, "centre"); Shape(color); }
    public void StrokeArc(Vector2 center, float radius, float startAngle, float endAngle, float thickness, Color color) { Check(center, "centre"); Shape(color); }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Check(a + b + c, "triangle"); Shape(color); }
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) throw new InvalidOperationException("a polygon of fewer than three points");
        foreach (var p in points) Check(p, "polygon");
        Shape(color);
    }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { Check(a + b, "line"); Check(thickness, "thickness"); Shape(color); }
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        foreach (var p in points) Check(p, "polyline");
        Check(thickness, "thickness");
        Shape(color);
        // An empty polyline has no first or last point, so it is counted but leaves no geometry; a
        // single point is stored as both ends.
        if (points.Length > 0) Geometry.Add((points[0], points[^1], thickness));
    }
    public void Text(string text, Vector2 position, float size, Color color)
    {
        Check(position, "text");
        Check(size, "text size");
        MaxAlpha = MathF.Max(MaxAlpha, color.A);
        Texts++;
        TextsDrawn.Add(text);
    }
    /// <summary>
    /// Each char is 0.6 of the size wide, so layout does not depend on a font: "abcd" at size 10
    /// measures 24 by 10.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
    public void DrawTexture(Texture texture, RectF destination, Color tint) => Shape(tint);
}
