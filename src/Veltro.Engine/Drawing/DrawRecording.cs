using System.Numerics;
using Veltro.Engine.Core;

namespace Veltro.Engine.Drawing;

/// <summary>
/// A canvas that keeps the calls made on it: played back onto another canvas they draw exactly what they would
/// have drawn there. Two recordings compare equal when they would draw the same, and a recording knows the
/// canvas-space box its drawing covers. Its storage is reused, so recording a frame allocates nothing.
/// </summary>
public sealed class DrawRecording : ICanvas
{
    /// <summary>
    /// PlayTo needs a case for each value here: its switch has no default, so a value without a
    /// case would be dropped from the replay without any error.
    /// </summary>
    enum Op : byte
    {
        Transform, Rect, RectGradientV, RoundedRect, StrokeRoundedRect, Circle, StrokeCircle, Ellipse, Sector, Arc,
        Triangle, Convex, Line, Polyline, Text, Texture,
    }

    // One call: its numbers in A..F (their meaning depends on the call), its colours, its points and its text or picture.
    struct Call : IEquatable<Call>
    {
        public Op Op;
        /// <summary>
        /// The method that writes an entry and its case in PlayTo must agree on the slots. A circle
        /// has its centre in A and B and its radius in C; a polyline has its thickness in A.
        /// </summary>
        public float A, B, C, D, E, F;
        public Color Color, Color2;
        /// <summary>
        /// A range in the points array, held as indexes so that it stays valid when that array is
        /// replaced by a larger one.
        /// </summary>
        public int First, Count;
        /// <summary>
        /// A string for Text and a Texture for Texture; PlayTo casts it according to Op.
        /// </summary>
        public object? Ref;
        /// <summary>
        /// The texture's version when the call was recorded. A later bump makes a new recording of
        /// the same Texture object compare unequal to this one; other calls leave it at zero.
        /// </summary>
        public int Version;

        /// <summary>
        /// Compares all slots, also those the call does not use, which works because Add zeroes
        /// them. Text compares by content and textures by identity. A NaN in any number makes the
        /// call unequal even to itself.
        /// </summary>
        public readonly bool Equals(Call o) =>
            Op == o.Op && A == o.A && B == o.B && C == o.C && D == o.D && E == o.E && F == o.F
            && Color == o.Color && Color2 == o.Color2 && First == o.First && Count == o.Count && Version == o.Version
            && (ReferenceEquals(Ref, o.Ref) || (Ref is string s && o.Ref is string t && s == t));

        public override readonly bool Equals(object? obj) => obj is Call c && Equals(c);
        /// <summary>
        /// Mixes only fields that Equals compares, so equal calls hash alike. Calls that differ
        /// only in D or in their text collide, which costs time but not correctness.
        /// </summary>
        public override readonly int GetHashCode() => HashCode.Combine(Op, A, B, C, Color);
    }

    Call[] calls = new Call[4];
    Vector2[] points = new Vector2[8];
    int count, pointCount;
    ICanvas? measurer;
    Matrix3x2 transform = Matrix3x2.Identity;
    float minX, minY, maxX, maxY;
    // The canvas-space boxes that the largest opaque shape paints over wholly (see Hides), and its area.
    RectF opaque0, opaque1;
    float opaqueArea;

    /// <summary>
    /// Clear must run here because zeroed box fields would pass for a box at the origin, and every
    /// later shape would be joined to that point.
    /// </summary>
    public DrawRecording() => Clear();

    /// <summary>The number of calls kept (transforms included).</summary>
    public int Count => count;

    /// <summary>The canvas-space box that the recorded drawing stays inside (empty when it draws nothing).</summary>
    public RectF Bounds => maxX < minX ? default : new RectF(minX, minY, maxX - minX, maxY - minY);

    /// <summary>Forgets every call; text is measured with <paramref name="measureWith"/> from now on.</summary>
    public void Clear(ICanvas? measureWith = null)
    {
        count = 0;
        pointCount = 0;
        measurer = measureWith;
        transform = Matrix3x2.Identity;
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        opaque0 = opaque1 = default;
        opaqueArea = 0;
    }

    /// <summary>
    /// Whether the drawing paints over the whole of <paramref name="box"/> (canvas units) with opaque colour, so
    /// that nothing drawn before it shows there. It knows the largest opaque rectangle or rounded rectangle it
    /// draws without a turn (a card's face, a panel), by the boxes that shape paints over, smoothed edges left out.
    /// </summary>
    public bool Hides(RectF box) => Holds(opaque0, box) || Holds(opaque1, box);

    static bool Holds(RectF outer, RectF inner) =>
        outer.Width > 0 && outer.Height > 0 && outer.X <= inner.X && outer.Y <= inner.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    /// <summary>Whether the other recording draws the very same.</summary>
    public bool SameAs(DrawRecording other) =>
        count == other.count && pointCount == other.pointCount
        && calls.AsSpan(0, count).SequenceEqual(other.calls.AsSpan(0, count))
        && points.AsSpan(0, pointCount).SequenceEqual(other.points.AsSpan(0, pointCount));

    /// <summary>Makes every kept call again on <paramref name="canvas"/>, in order.</summary>
    public void PlayTo(ICanvas canvas)
    {
        // The target keeps its own transform until the first recorded one, whereas the box assumes
        // identity there, and it is left with the last one played. It must be another canvas: the
        // loop rereads count, which would grow with each call played onto this recording.
        for (int i = 0; i < count; i++)
        {
            ref readonly var c = ref calls[i];
            var at = new Vector2(c.A, c.B);
            switch (c.Op)
            {
                case Op.Transform: canvas.SetTransform(new Matrix3x2(c.A, c.B, c.C, c.D, c.E, c.F)); break;
                case Op.Rect: canvas.FillRect(new RectF(c.A, c.B, c.C, c.D), c.Color); break;
                case Op.RectGradientV: canvas.FillRectGradientV(new RectF(c.A, c.B, c.C, c.D), c.Color, c.Color2); break;
                case Op.RoundedRect: canvas.FillRoundedRect(new RectF(c.A, c.B, c.C, c.D), c.E, c.Color); break;
                case Op.StrokeRoundedRect: canvas.StrokeRoundedRect(new RectF(c.A, c.B, c.C, c.D), c.E, c.F, c.Color); break;
                case Op.Circle: canvas.FillCircle(at, c.C, c.Color); break;
                case Op.StrokeCircle: canvas.StrokeCircle(at, c.C, c.D, c.Color); break;
                case Op.Ellipse: canvas.FillEllipse(at, c.C, c.D, c.Color); break;
                case Op.Sector: canvas.FillSector(at, c.C, c.D, c.E, c.Color); break;
                case Op.Arc: canvas.StrokeArc(at, c.C, c.D, c.E, c.F, c.Color); break;
                case Op.Triangle: canvas.FillTriangle(at, new Vector2(c.C, c.D), new Vector2(c.E, c.F), c.Color); break;
                case Op.Convex: canvas.FillConvex(points.AsSpan(c.First, c.Count), c.Color); break;
                case Op.Line: canvas.Line(at, new Vector2(c.C, c.D), c.E, c.Color); break;
                case Op.Polyline: canvas.Polyline(points.AsSpan(c.First, c.Count), c.A, c.Color); break;
                case Op.Text: canvas.Text((string)c.Ref!, at, c.C, c.Color); break;
                case Op.Texture: canvas.DrawTexture((Texture)c.Ref!, new RectF(c.A, c.B, c.C, c.D), c.Color); break;
            }
        }
    }

    /// <summary>
    /// The returned reference points into the array, so fill the entry before calling Add again: a
    /// resize would leave the reference on the old array.
    /// </summary>
    ref Call Add(Op op)
    {
        if (count == calls.Length) Array.Resize(ref calls, calls.Length * 2);
        ref var c = ref calls[count++];
        // The slot may hold an entry from before Clear, whose leftover numbers or Ref would spoil
        // the comparison in SameAs.
        c = default;
        c.Op = op;
        return ref c;
    }

    int AddPoints(ReadOnlySpan<Vector2> span)
    {
        // Doubles, or grows to the exact need when that is more: with 60 of 64 places used, 100
        // new points need 160, which beats 128.
        if (pointCount + span.Length > points.Length) Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + span.Length));
        int first = pointCount;
        // The points are copied, so the caller may reuse its buffer straight away.
        span.CopyTo(points.AsSpan(first));
        pointCount += span.Length;
        return first;
    }

    // ---- the box the drawing covers ---------------------------------------------------------------------

    void Cover(float x0, float y0, float x1, float y1)
    {
        // Written as negated tests so that NaN is rejected along with reversed ranges, such as
        // those a negative radius gives. A zero-size range still counts.
        if (!(x0 <= x1) || !(y0 <= y1)) return;
        // All four corners are needed once the transform rotates. A 10 by 10 square at the origin
        // turned by 45 degrees spans about -7.07 to 7.07 in x, yet (0, 0) and (10, 10) both land
        // on x = 0.
        Corner(x0, y0);
        Corner(x1, y0);
        Corner(x0, y1);
        Corner(x1, y1);
    }

    void Corner(float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), transform);
        // One NaN or infinite corner would otherwise spoil the box for the rest of the recording.
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
        minX = MathF.Min(minX, p.X);
        minY = MathF.Min(minY, p.Y);
        maxX = MathF.Max(maxX, p.X);
        maxY = MathF.Max(maxY, p.Y);
    }

    /// <summary>Notes a box the colour paints over wholly, when the transform neither turns nor mirrors it.</summary>
    void Opaque(RectF r, float radius, Color color)
    {
        const float smoothed = 1; // the soft edge, in canvas units
        if (!(r.Width > 0) || !(r.Height > 0) || color.A < 1f - 1f / 512 || transform.M12 != 0 || transform.M21 != 0 || !(transform.M11 > 0) || !(transform.M22 > 0)) return;
        var at = Vector2.Transform(new Vector2(r.X, r.Y), transform);
        float w = r.Width * transform.M11, h = r.Height * transform.M22;
        float rx = MathF.Max(0, radius) * transform.M11, ry = MathF.Max(0, radius) * transform.M22;
        // The largest shape is kept; a rounded rectangle holds two boxes, one its whole height between the
        // corners and one its whole width.
        if (!(w * h > opaqueArea)) return;
        opaqueArea = w * h;
        opaque0 = new RectF(at.X + rx + smoothed, at.Y + smoothed, w - 2 * (rx + smoothed), h - 2 * smoothed);
        opaque1 = new RectF(at.X + smoothed, at.Y + ry + smoothed, w - 2 * smoothed, h - 2 * (ry + smoothed));
    }

    /// <summary>
    /// The margin is added before the transform, so it scales along with the shape.
    /// </summary>
    void Cover(RectF r, float grow = 0) => Cover(r.X - grow, r.Y - grow, r.Right + grow, r.Bottom + grow);

    void Cover(Vector2 c, float rx, float ry) => Cover(c.X - rx, c.Y - ry, c.X + rx, c.Y + ry);

    void Cover(ReadOnlySpan<Vector2> span, float grow)
    {
        if (span.Length == 0) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in span)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        Cover(x0 - grow, y0 - grow, x1 + grow, y1 + grow);
    }

    // ---- the canvas -------------------------------------------------------------------------------------

    public void SetTransform(in Matrix3x2 m)
    {
        transform = m;
        ref var c = ref Add(Op.Transform);
        (c.A, c.B, c.C, c.D, c.E, c.F) = (m.M11, m.M12, m.M21, m.M22, m.M31, m.M32);
    }

    public void FillRect(RectF rect, Color color)
    {
        ref var c = ref Add(Op.Rect);
        (c.A, c.B, c.C, c.D, c.Color) = (rect.X, rect.Y, rect.Width, rect.Height, color);
        Cover(rect);
        Opaque(rect, 0, color);
    }

    public void FillRectGradientV(RectF rect, Color top, Color bottom)
    {
        ref var c = ref Add(Op.RectGradientV);
        (c.A, c.B, c.C, c.D, c.Color, c.Color2) = (rect.X, rect.Y, rect.Width, rect.Height, top, bottom);
        Cover(rect);
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        ref var c = ref Add(Op.RoundedRect);
        (c.A, c.B, c.C, c.D, c.E, c.Color) = (rect.X, rect.Y, rect.Width, rect.Height, radius, color);
        Cover(rect);
        Opaque(rect, radius, color);
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        ref var c = ref Add(Op.StrokeRoundedRect);
        (c.A, c.B, c.C, c.D, c.E, c.F, c.Color) = (rect.X, rect.Y, rect.Width, rect.Height, radius, thickness, color);
        Cover(rect, thickness / 2);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        ref var c = ref Add(Op.Circle);
        (c.A, c.B, c.C, c.Color) = (center.X, center.Y, radius, color);
        Cover(center, radius, radius);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        ref var c = ref Add(Op.StrokeCircle);
        (c.A, c.B, c.C, c.D, c.Color) = (center.X, center.Y, radius, thickness, color);
        // Half the thickness lies outside the radius: radius 50 with thickness 10 reaches 55.
        Cover(center, radius + thickness / 2, radius + thickness / 2);
    }

    public void FillEllipse(Vector2 center, float radiusX, float radiusY, Color color)
    {
        ref var c = ref Add(Op.Ellipse);
        (c.A, c.B, c.C, c.D, c.Color) = (center.X, center.Y, radiusX, radiusY, color);
        Cover(center, radiusX, radiusY);
    }

    public void FillSector(Vector2 center, float radius, float startAngle, float endAngle, Color color)
    {
        ref var c = ref Add(Op.Sector);
        (c.A, c.B, c.C, c.D, c.E, c.Color) = (center.X, center.Y, radius, startAngle, endAngle, color);
        // Takes the full circle whatever the angles are, which may be larger than the slice but
        // holds it.
        Cover(center, radius, radius);
    }

    public void StrokeArc(Vector2 center, float radius, float startAngle, float endAngle, float thickness, Color color)
    {
        ref var c = ref Add(Op.Arc);
        (c.A, c.B, c.C, c.D, c.E, c.F, c.Color) = (center.X, center.Y, radius, startAngle, endAngle, thickness, color);
        Cover(center, radius + thickness / 2, radius + thickness / 2);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 t, Color color)
    {
        ref var c = ref Add(Op.Triangle);
        (c.A, c.B, c.C, c.D, c.E, c.F, c.Color) = (a.X, a.Y, b.X, b.Y, t.X, t.Y, color);
        Cover(MathF.Min(a.X, MathF.Min(b.X, t.X)), MathF.Min(a.Y, MathF.Min(b.Y, t.Y)),
            MathF.Max(a.X, MathF.Max(b.X, t.X)), MathF.Max(a.Y, MathF.Max(b.Y, t.Y)));
    }

    public void FillConvex(ReadOnlySpan<Vector2> span, Color color)
    {
        int first = AddPoints(span);
        ref var c = ref Add(Op.Convex);
        (c.First, c.Count, c.Color) = (first, span.Length, color);
        Cover(span, 0);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        ref var c = ref Add(Op.Line);
        (c.A, c.B, c.C, c.D, c.E, c.Color) = (a.X, a.Y, b.X, b.Y, thickness, color);
        float h = thickness / 2;
        // A line from (0, 0) to (100, 0) of thickness 4 covers (-2, -2) to (102, 2).
        Cover(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h);
    }

    public void Polyline(ReadOnlySpan<Vector2> span, float thickness, Color color)
    {
        int first = AddPoints(span);
        ref var c = ref Add(Op.Polyline);
        (c.First, c.Count, c.A, c.Color) = (first, span.Length, thickness, color);
        Cover(span, thickness / 2);
    }

    public void Text(string text, Vector2 position, float size, Color color)
    {
        ref var c = ref Add(Op.Text);
        (c.Ref, c.A, c.B, c.C, c.Color) = (text, position.X, position.Y, size, color);
        // Glyphs reach a little past their advance and their line; a third of the size covers every one.
        var measured = MeasureText(text ?? "", size);
        // The line height is taken as size, not as the measured height. At size 30 the margin is
        // 10 on each side, so the box is 50 high.
        Cover(new RectF(position.X, position.Y, measured.X, size), size / 3);
    }

    /// <summary>
    /// Adds no entry. The estimate serves only when Clear was given no canvas, and the box of
    /// recorded text is as good as the measure used here.
    /// </summary>
    public Vector2 MeasureText(string text, float size) =>
        measurer?.MeasureText(text, size) ?? estimate.Measure(text, size);

    static readonly EstimatedTextMeasurer estimate = new();

    public void DrawTexture(Texture texture, RectF destination, Color tint)
    {
        ref var c = ref Add(Op.Texture);
        (c.Ref, c.Version, c.A, c.B, c.C, c.D, c.Color) = (texture, texture.Version, destination.X, destination.Y, destination.Width, destination.Height, tint);
        Cover(destination);
    }
}
