using System.Numerics;
using Raylib_cs;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using RlColor = Raylib_cs.Color;

namespace Veltro.Desktop.Drawing;

/// <summary>
/// Pictures of settled cached layers (<see cref="CachedLayer"/>), each in a render target of its own at the
/// pixel size of the target it is copied into. A picture is made again when its layer's version, the pixel
/// scale or the layer's box changes, and let go when its layer has not been settled on screen for a while.
/// </summary>
sealed unsafe class LayerPictures : IDisposable
{
    const int IdleFrames = 120;

    public sealed class Picture
    {
        public RenderTexture2D Target;
        /// <summary>The canvas units the picture covers: whole units, so that it is copied texel for texel.</summary>
        public RectF Box;
        public int Version = -1;
        public float Scale;
        /// <summary>Made over the canvas's own colour and covering all of it: the ground of the frame.</summary>
        public bool Ground;
        public long LastUsed;
    }

    readonly Dictionary<CachedLayer, Picture> pictures = new(ReferenceEqualityComparer.Instance);
    readonly List<CachedLayer> idle = new();
    long frame;

    public int Count => pictures.Count;

    /// <summary>
    /// Makes the pictures that the settled layers of <paramref name="list"/> lack. The picture of the layer drawn
    /// first, when it covers the whole canvas, is made over <paramref name="ground"/> (the canvas's own colour),
    /// so that it can be laid down as it is, without blending.
    /// </summary>
    public void Refresh(DrawList list, RaylibCanvas canvas, Vector2 canvasSize, float scale, RlColor ground)
    {
        frame++;
        var layers = list.Layers;
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!layer.IsSettled) continue;
            if (!pictures.TryGetValue(layer, out var picture)) pictures[layer] = picture = new Picture();
            picture.LastUsed = frame;
            var box = BoxOf(layer.Recording.Bounds, canvasSize);
            bool isGround = layer == list.First && box == new RectF(0, 0, canvasSize.X, canvasSize.Y);
            if (picture.Version == layer.Version && picture.Scale == scale && picture.Box == box && picture.Ground == isGround) continue;
            Make(picture, layer, box, scale, canvas, isGround ? ground : new RlColor(0, 0, 0, 0));
            picture.Ground = isGround;
        }
        if (frame % 60 == 0) DropIdle();
    }

    /// <summary>The picture of the layer's current version at this scale, if one was made.</summary>
    public bool TryGet(CachedLayer layer, float scale, out Picture picture) =>
        pictures.TryGetValue(layer, out picture!) && picture.Version == layer.Version && picture.Scale == scale;

    static RectF BoxOf(RectF bounds, Vector2 canvasSize)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0) return default;
        // A unit of room on every side for the soft edge of text; never beyond the canvas.
        float x0 = MathF.Max(0, MathF.Floor(bounds.X - 1)), y0 = MathF.Max(0, MathF.Floor(bounds.Y - 1));
        float x1 = MathF.Min(canvasSize.X, MathF.Ceiling(bounds.Right + 1)), y1 = MathF.Min(canvasSize.Y, MathF.Ceiling(bounds.Bottom + 1));
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : default;
    }

    static void Make(Picture picture, CachedLayer layer, RectF box, float scale, RaylibCanvas canvas, RlColor under)
    {
        picture.Version = layer.Version;
        picture.Scale = scale;
        picture.Box = box;
        int w = (int)MathF.Ceiling(box.Width * scale), h = (int)MathF.Ceiling(box.Height * scale);
        if (picture.Target.Id != 0 && (picture.Target.Texture.Width != w || picture.Target.Texture.Height != h))
        {
            Raylib.UnloadRenderTexture(picture.Target);
            picture.Target = default;
        }
        if (w <= 0 || h <= 0) return;
        if (picture.Target.Id == 0)
        {
            picture.Target = ColorTarget.Load(w, h);
            if (picture.Target.Id == 0)
            {
                // No picture to be had: the layer is drawn from its recording.
                picture.Version = -1;
                return;
            }
            Raylib.SetTextureFilter(picture.Target.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(picture.Target.Texture, TextureWrap.Repeat); // what marking it as a picture relies on
        }
        // Drawn over nothing with the canvas's premultiplied blend, each texel ends up holding its colour multiplied
        // by its coverage: copied over the frame with the same blend, it lands as the shapes themselves would. Over
        // the canvas's colour, it is what the frame holds once the layer is drawn.
        Raylib.BeginTextureMode(picture.Target);
        Raylib.ClearBackground(under);
        Rlgl.Scalef(scale, scale, 1);
        Rlgl.Translatef(-box.X, -box.Y, 0);
        canvas.BeginPass(scale);
        layer.Recording.PlayTo(canvas);
        canvas.EndPass();
        Raylib.EndTextureMode();
    }

    void DropIdle()
    {
        idle.Clear();
        foreach (var (layer, picture) in pictures)
            if (frame - picture.LastUsed > IdleFrames) idle.Add(layer);
        foreach (var layer in idle)
        {
            var target = pictures[layer].Target;
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            pictures.Remove(layer);
        }
    }

    public void Dispose()
    {
        foreach (var picture in pictures.Values)
            if (picture.Target.Id != 0) Raylib.UnloadRenderTexture(picture.Target);
        pictures.Clear();
    }
}

/// <summary>Off-screen pictures with a colour buffer only.</summary>
static unsafe class ColorTarget
{
    /// <summary>
    /// A render target without a depth buffer: 2D drawing never tests depth, and a depth buffer would cost as much
    /// memory again. Returns a target with id 0 when the GPU refuses one.
    /// </summary>
    public static RenderTexture2D Load(int width, int height)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return default;
        Rlgl.EnableFramebuffer(rt.Id);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        rt.Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(rt.Id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (!complete || texture == 0)
        {
            Raylib.UnloadRenderTexture(rt);
            return default;
        }
        return rt;
    }
}
