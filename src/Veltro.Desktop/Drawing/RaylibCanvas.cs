using System.Buffers;
using System.Numerics;
using Raylib_cs;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Color = Veltro.Engine.Core.Color;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;
using Texture = Veltro.Engine.Drawing.Texture;

namespace Veltro.Desktop.Drawing;

/// <summary>
/// The engine's canvas on raylib. Shapes become triangles in the canvas's own batch (<see cref="VertexBatch"/>)
/// under the current element transform, applied on the CPU, so switching transforms costs no draw call; text uses
/// the distance field font; pictures are uploaded on first use and kept while they are drawn; settled cached
/// layers are copied from their pictures, which share one atlas (<see cref="LayerPictures"/>).
/// </summary>
public sealed unsafe class RaylibCanvas : ILayerCanvas, ITriangleSink, IDisposable
{
    // A picture not drawn for this many frames leaves the GPU.
    const int TextureIdleFrames = 600;

    readonly SdfFont font;
    readonly Tessellator tessellator;
    readonly Dictionary<Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture> idle = new();
    readonly LayerPictures layers = new();
    readonly VertexBatch batch;
    RlColor color;
    float targetScale = 1f;
    long frame;

    sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    public RaylibCanvas(SdfFont font)
    {
        this.font = font;
        tessellator = new Tessellator(this);
        batch = new VertexBatch(font.Shader);
    }

    public int TextureCount => textures.Count;

    /// <summary>
    /// Makes the pictures that settled layers lack; call it after <see cref="Renderer.Prepare"/> and before the
    /// frame's target is bound.
    /// </summary>
    public void KeepLayers(DrawList list, Vector2 canvasSize) => layers.Refresh(list, this, canvasSize);

    /// <summary>
    /// Starts a frame inside a texture mode; <paramref name="pixelsPerUnit"/> is the target's pixels per canvas unit,
    /// and <paramref name="visible"/> the canvas units it shows (null: whatever is drawn may show).
    /// </summary>
    public void Begin(float pixelsPerUnit = 1f, RectF? visible = null)
    {
        frame++;
        BeginPass(pixelsPerUnit, visible);
    }

    public void End()
    {
        EndPass();
        if (frame % 120 == 0) DropIdleTextures();
    }

    /// <summary>
    /// Starts drawing into the bound target (the frame's, or a layer's picture), in one batch: one blend and one
    /// shader for shapes, text and pictures alike (see <see cref="SdfFont"/>). Every colour goes to the GPU
    /// already multiplied by its alpha and blends as such: the same result as the usual blend, but the alpha adds
    /// up towards opaque, so the canvas stays opaque and a layer's picture holds its coverage.
    /// </summary>
    internal void BeginPass(float pixelsPerUnit, RectF? visible)
    {
        targetScale = pixelsPerUnit;
        tessellator.PixelScale = pixelsPerUnit;
        batch.SetTransform(Matrix3x2.Identity);
        batch.SetVisible(visible);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginShaderMode(font.Shader);
    }

    internal void EndPass()
    {
        SetTransform(Matrix3x2.Identity);
        batch.Flush();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    public void SetTransform(in Matrix3x2 m)
    {
        batch.SetTransform(m);
        if (m.IsIdentity)
        {
            tessellator.PixelScale = targetScale;
            return;
        }
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        tessellator.PixelScale = MathF.Max(sx, sy) * targetScale;
    }

    /// <summary>The colour as the GPU gets it: multiplied by its alpha.</summary>
    static RlColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new RlColor(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);

    static bool Visible(Color c) => c.A > 0.001f;

    bool BeginShape(Color c)
    {
        if (!Visible(c)) return false;
        color = Premultiplied(c);
        return true;
    }

    void ITriangleSink.Triangle(Vector2 a, Vector2 b, Vector2 c) => batch.Triangle(a, b, c, color, font.ShapeTexture, font.WhiteTexel);

    public void FillRect(RectF rect, Color color)
    {
        if (!BeginShape(color)) return;
        tessellator.Rect(rect.X, rect.Y, rect.Width, rect.Height);
    }

    public void FillRectGradientV(RectF rect, Color top, Color bottom)
    {
        if ((!Visible(top) && !Visible(bottom)) || rect.Width <= 0 || rect.Height <= 0) return;
        float x0 = rect.X, y0 = rect.Y, x1 = rect.Right, y1 = rect.Bottom;
        var (t, b) = (Premultiplied(top), Premultiplied(bottom));
        var (shapes, white) = (font.ShapeTexture, font.WhiteTexel);
        batch.Triangle(new(x0, y0), t, new(x0, y1), b, new(x1, y1), b, shapes, white);
        batch.Triangle(new(x1, y1), b, new(x1, y0), t, new(x0, y0), t, shapes, white);
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (!BeginShape(color) || batch.Outside(rect.X, rect.Y, rect.Right, rect.Bottom)) return;
        tessellator.RoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius);
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        float t = Math.Abs(thickness);
        if (!BeginShape(color) || batch.Outside(rect.X - t, rect.Y - t, rect.Right + t, rect.Bottom + t)) return;
        tessellator.RoundedRectOutline(rect.X, rect.Y, rect.Width, rect.Height, radius, thickness);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        float r = Math.Abs(radius);
        if (!BeginShape(color) || batch.Outside(center.X - r, center.Y - r, center.X + r, center.Y + r)) return;
        tessellator.Ellipse(center, radius, radius);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        if (!BeginShape(color)) return;
        tessellator.Ring(center, radius - thickness / 2, radius + thickness / 2, 0, 360);
    }

    public void FillEllipse(Vector2 center, float radiusX, float radiusY, Color color)
    {
        float rx = Math.Abs(radiusX), ry = Math.Abs(radiusY);
        if (!BeginShape(color) || batch.Outside(center.X - rx, center.Y - ry, center.X + rx, center.Y + ry)) return;
        tessellator.Ellipse(center, radiusX, radiusY);
    }

    public void FillSector(Vector2 center, float radius, float startAngle, float endAngle, Color color)
    {
        if (!BeginShape(color)) return;
        tessellator.Sector(center, radius, radius, startAngle, endAngle - startAngle);
    }

    public void StrokeArc(Vector2 center, float radius, float startAngle, float endAngle, float thickness, Color color)
    {
        if (!BeginShape(color)) return;
        tessellator.Ring(center, radius - thickness / 2, radius + thickness / 2, startAngle, endAngle - startAngle);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (!BeginShape(color)) return;
        ((ITriangleSink)this).Triangle(a, b, c);
    }

    public void FillConvex(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || !BeginShape(color)) return;
        tessellator.Convex(points);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (!BeginShape(color)) return;
        tessellator.Segment(a, b, thickness);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length == 0 || !BeginShape(color)) return;
        tessellator.Polyline(points, thickness);
    }

    public void Text(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0) || !Visible(color)) return;
        font.Draw(batch, text, position, size, Premultiplied(color));
    }

    public Vector2 MeasureText(string text, float size) => font.Atlas.Measure(text ?? "", size);

    public void DrawTexture(Texture texture, RectF destination, Color tint)
    {
        if (!Visible(tint) || destination.Width == 0 || destination.Height == 0) return;
        var gpu = Upload(texture);
        if (gpu is null) return;
        const float u = SdfFont.PictureU;
        batch.Quad(0, gpu.Texture.Id, destination.X, destination.Y, destination.Right, destination.Bottom, u, 0, u + 1, 1, Premultiplied(tint));
    }

    /// <summary>Which making of the layer's picture <see cref="DrawLayer"/> copies now, or -1 when it would draw its recording.</summary>
    public long PictureStamp(CachedLayer layer) => layers.Stamp(layer, targetScale);

    public void DrawLayer(CachedLayer layer)
    {
        if (!layers.TryGet(layer, targetScale, out var picture))
        {
            layer.Recording.PlayTo(this);
            return;
        }
        if (picture.Empty) return; // the layer draws nothing on the canvas
        var box = picture.Box;
        // Texel for texel: the picture's box lies on whole canvas units, and so does its place in the atlas.
        const float u = SdfFont.PictureU;
        batch.Quad(0, layers.Texture, box.X, box.Y, box.Right, box.Bottom, u + picture.U0, picture.V0, u + picture.U1, picture.V1, RlColor.White);
    }

    GpuTexture? Upload(Texture texture)
    {
        if (textures.TryGetValue(texture, out var gpu))
        {
            if (gpu.Version != texture.Version)
            {
                WithPremultiplied(texture, p => Raylib.UpdateTexture(gpu.Texture, p));
                gpu.Version = texture.Version;
            }
            gpu.LastUsed = frame;
            return gpu;
        }
        Texture2D uploaded = default;
        WithPremultiplied(texture, p =>
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = Raylib.LoadTextureFromImage(image);
        });
        if (uploaded.Id == 0) return null;
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(uploaded, TextureWrap.Repeat); // what marking it as a picture relies on
        gpu = new GpuTexture { Texture = uploaded, Version = texture.Version, LastUsed = frame };
        textures[texture] = gpu;
        return gpu;
    }

    delegate void PixelsAction(byte* pixels);

    /// <summary>
    /// Hands over the picture's pixels with their colours multiplied by their alpha, as everything is drawn: pixels
    /// made for this upload are changed in place, held ones copied first.
    /// </summary>
    static void WithPremultiplied(Texture texture, PixelsAction use)
    {
        int n = texture.Width * texture.Height * 4;
        var rgba = texture.Pixels();
        bool held = texture.HoldsPixels;
        var target = held ? ArrayPool<byte>.Shared.Rent(n) : rgba;
        try
        {
            for (int i = 0; i < n; i += 4)
            {
                int a = rgba[i + 3];
                target[i] = (byte)((rgba[i] * a + 127) / 255);
                target[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                target[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
                target[i + 3] = (byte)a;
            }
            fixed (byte* p = target) use(p);
        }
        finally
        {
            if (held) ArrayPool<byte>.Shared.Return(target);
        }
    }

    void DropIdleTextures()
    {
        idle.Clear();
        foreach (var (texture, gpu) in textures)
            if (frame - gpu.LastUsed > TextureIdleFrames) idle.Add(texture);
        foreach (var texture in idle)
        {
            Raylib.UnloadTexture(textures[texture].Texture);
            textures.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in textures.Values) Raylib.UnloadTexture(gpu.Texture);
        textures.Clear();
        layers.Dispose();
        batch.Dispose();
    }
}
