using System.Numerics;
using Veltro.Engine.Core;

namespace Veltro.Desktop.Drawing;

/// <summary>
/// The part of the plane a target shows. A triangle or a box that lies wholly on the far side of one of its edges
/// covers none of its pixels, so the window does not send it (a keyboard slid out of sight, say), and the draw
/// counts do not count it.
/// </summary>
public readonly struct VisibleArea(float left, float top, float right, float bottom)
{
    public static readonly VisibleArea Everything =
        new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public static VisibleArea Of(RectF r) => new(r.X, r.Y, r.Right, r.Bottom);

    /// <summary>Whether the triangle (in the area's units) lies wholly outside.</summary>
    public bool Misses(Vector2 a, Vector2 b, Vector2 c) =>
        (a.X < left && b.X < left && c.X < left) || (a.X > right && b.X > right && c.X > right)
        || (a.Y < top && b.Y < top && c.Y < top) || (a.Y > bottom && b.Y > bottom && c.Y > bottom);

    /// <summary>Whether the box, put through <paramref name="transform"/>, lies wholly outside.</summary>
    public bool Misses(in Matrix3x2 transform, float x0, float y0, float x1, float y1)
    {
        var (a, b) = (Vector2.Transform(new(x0, y0), transform), Vector2.Transform(new(x1, y0), transform));
        var (c, d) = (Vector2.Transform(new(x1, y1), transform), Vector2.Transform(new(x0, y1), transform));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X < left || min.X > right || max.Y < top || min.Y > bottom;
    }
}
