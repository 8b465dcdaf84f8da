using System.Numerics;
using Veltro.Desktop.Drawing;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Benchmarks;

/// <summary>
/// A canvas that does the window's CPU work without a GPU and counts what it would send: shapes go through the
/// window's own tessellator, text counts a quad (two triangles) a glyph, and settled cached layers are kept as the
/// window keeps them (a picture made once per version, then one quad). Draw calls are counted as the window's
/// batch splits them: shapes and text share the font's texture and go with any picture, and the layers' pictures
/// share one atlas, so a call ends only where one picture follows another of a different texture. What lies wholly
/// outside the canvas is not counted, since the window leaves it out (the keyboard below the screen, say).
/// </summary>
public sealed class CountingCanvas : ILayerCanvas, ITriangleSink
{
    readonly Tessellator tessellator;
    readonly Dictionary<CachedLayer, int> kept = new(ReferenceEqualityComparer.Instance);
    readonly bool keepLayers;
    static readonly object atlas = new();
    object? batch; // the picture texture the current draw call samples, or null while it draws only shapes and text

    /// <summary>A canvas that keeps pictures of layers (as the window does), or one that draws every layer.</summary>
    public CountingCanvas(bool keepLayers)
    {
        tessellator = new Tessellator(this);
        this.keepLayers = keepLayers;
    }

    public long Vertices;
    public long DrawCalls;
    /// <summary>Pictures of layers made, and the vertices drawn into them.</summary>
    public long PicturesMade, PictureVertices;
    bool intoPicture;
    Matrix3x2 transform = Matrix3x2.Identity;
    static readonly VisibleArea canvas = VisibleArea.Of(new RectF(0, 0, World.DefaultCanvasSize.X, World.DefaultCanvasSize.Y));

    public void BeginFrame()
    {
        Vertices = PicturesMade = PictureVertices = 0;
        DrawCalls = 1;
        batch = null;
        tessellator.PixelScale = 1;
        transform = Matrix3x2.Identity;
    }

    void Batch(object picture)
    {
        if (batch is not null && !ReferenceEquals(picture, batch) && !intoPicture) DrawCalls++;
        batch = picture;
    }

    void Count(int vertices)
    {
        if (intoPicture) PictureVertices += vertices;
        else Vertices += vertices;
    }

    void ITriangleSink.Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        if (!canvas.Misses(Vector2.Transform(a, transform), Vector2.Transform(b, transform), Vector2.Transform(c, transform))) Count(3);
    }

    /// <summary>Whether a box in the current drawing's units lies wholly outside the canvas.</summary>
    bool Outside(RectF box) => canvas.Misses(transform, box.X, box.Y, box.Right, box.Bottom);

    static bool Shape(Color c) => c.A > 0.001f;

    public void SetTransform(in Matrix3x2 m)
    {
        transform = m;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        tessellator.PixelScale = m.IsIdentity ? 1 : MathF.Max(sx, sy);
    }

    public void FillRect(RectF r, Color c) { if (Shape(c)) tessellator.Rect(r.X, r.Y, r.Width, r.Height); }
    public void FillRectGradientV(RectF r, Color top, Color bottom) { if (Shape(top.A > bottom.A ? top : bottom) && !Outside(r)) Count(6); }
    public void FillRoundedRect(RectF r, float radius, Color c) { if (Shape(c)) tessellator.RoundedRect(r.X, r.Y, r.Width, r.Height, radius); }
    public void StrokeRoundedRect(RectF r, float radius, float t, Color c) { if (Shape(c)) tessellator.RoundedRectOutline(r.X, r.Y, r.Width, r.Height, radius, t); }
    public void FillCircle(Vector2 at, float radius, Color c) { if (Shape(c)) tessellator.Ellipse(at, radius, radius); }
    public void StrokeCircle(Vector2 at, float radius, float t, Color c) { if (Shape(c)) tessellator.Ring(at, radius - t / 2, radius + t / 2, 0, 360); }
    public void FillEllipse(Vector2 at, float rx, float ry, Color c) { if (Shape(c)) tessellator.Ellipse(at, rx, ry); }
    public void FillSector(Vector2 at, float radius, float from, float to, Color c) { if (Shape(c)) tessellator.Sector(at, radius, radius, from, to - from); }
    public void StrokeArc(Vector2 at, float radius, float from, float to, float t, Color c) { if (Shape(c)) tessellator.Ring(at, radius - t / 2, radius + t / 2, from, to - from); }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 t, Color c) { if (Shape(c)) ((ITriangleSink)this).Triangle(a, b, t); }
    public void FillConvex(ReadOnlySpan<Vector2> points, Color c) { if (points.Length >= 3 && Shape(c)) tessellator.Convex(points); }
    public void Line(Vector2 a, Vector2 b, float t, Color c) { if (Shape(c)) tessellator.Segment(a, b, t); }
    public void Polyline(ReadOnlySpan<Vector2> points, float t, Color c) { if (points.Length > 0 && Shape(c)) tessellator.Polyline(points, t); }

    public void Text(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0) || color.A <= 0.001f) return;
        var extent = estimate.Measure(text, size);
        if (Outside(new RectF(position.X, position.Y, extent.X, extent.Y))) return;
        foreach (char ch in text)
            if (ch != ' ' && ch != '\t' && ch != '\n') Count(6);
    }

    public Vector2 MeasureText(string text, float size) => estimate.Measure(text, size);
    static readonly EstimatedTextMeasurer estimate = new();

    public void DrawTexture(Texture texture, RectF destination, Color tint)
    {
        if (tint.A <= 0.001f || Outside(destination)) return;
        Batch(texture);
        Count(6);
    }

    public void DrawLayer(CachedLayer layer)
    {
        // The window keeps pictures only in its atlas, and only of layers worth one: a layer too big for it (the
        // backdrop, the keyboard) or of a few shapes is drawn from its recording.
        var bounds = layer.Recording.Bounds;
        if (!keepLayers || !LayerAtlas.WorthAPicture(layer.Recording)
            || (bounds is { Width: > 0, Height: > 0 } && !LayerAtlas.Fits((int)MathF.Ceiling(bounds.Width) + 2, (int)MathF.Ceiling(bounds.Height) + 2)))
        {
            layer.Recording.PlayTo(this);
            return;
        }
        if (!kept.TryGetValue(layer, out int version) || version != layer.Version)
        {
            // The window makes the picture before the frame's own drawing, into a target of its own.
            var outer = batch;
            intoPicture = true;
            layer.Recording.PlayTo(this);
            intoPicture = false;
            batch = outer;
            kept[layer] = layer.Version;
            PicturesMade++;
        }
        // The layer's box is in canvas units already.
        if (layer.Recording.Bounds is { Width: > 0, Height: > 0 } box && !canvas.Misses(Matrix3x2.Identity, box.X, box.Y, box.Right, box.Bottom))
        {
            Batch(atlas);
            Count(6);
        }
    }
}
