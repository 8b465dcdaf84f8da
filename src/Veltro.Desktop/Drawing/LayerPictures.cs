using System.Numerics;
using Raylib_cs;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using RlColor = Raylib_cs.Color;

namespace Veltro.Desktop.Drawing;

/// <summary>
/// Pictures of settled cached layers (<see cref="CachedLayer"/>) at the pixel size of the target they are copied
/// into. They share one texture (<see cref="LayerAtlas"/>), so that copying them all, between the shapes and text
/// of the frame, takes no extra draw call. A layer whose picture would not fit there, a layer drawn at another
/// scale (the twice-size frame of a saved picture) and a layer while the atlas is being filled afresh are drawn
/// from their recordings: since only what changed is drawn again, a big layer costs its shapes only where
/// something moved over it, and a picture of its own would cost its size in memory for as long as it is shown. A
/// picture is made again when its layer's version or box changes, and let go when its layer has not been settled
/// on screen for a while.
/// </summary>
sealed unsafe class LayerPictures : IDisposable
{
    const int IdleFrames = 120;
    // An atlas full of pictures no longer shown is emptied and filled again, but not more often than this.
    const int RepackFrames = 60;

    public sealed class Picture
    {
        /// <summary>Its place in the atlas (null: drawn from its recording, or it draws nothing) and its corners there: (U0, V0) top-left.</summary>
        public LayerAtlas.Slot? Slot;
        public float U0, V0, U1, V1;
        /// <summary>The layer draws nothing on the canvas.</summary>
        public bool Empty;
        /// <summary>When a layer that found no room is tried again (never, for one bigger than the atlas).</summary>
        public long RetryAt;
        /// <summary>The canvas units the picture covers: whole units, so that it is copied texel for texel.</summary>
        public RectF Box;
        public int Version = -1;
        public long LastUsed;
        /// <summary>Which making this is (each making of any picture counts one): a picture made again differs.</summary>
        public long Made;
    }

    readonly Dictionary<CachedLayer, Picture> pictures = new(ReferenceEqualityComparer.Instance);
    readonly List<CachedLayer> idle = new();
    readonly LayerAtlas atlas = new();
    long frame, repacked = -RepackFrames, made;
    // Atlas room left behind: by pictures let go, and by pictures made again at another size.
    long lost;

    public int Count => pictures.Count;

    /// <summary>The atlas's texture, which every picture is in.</summary>
    public uint Texture => atlas.Texture;

    /// <summary>Makes the pictures that the settled layers of <paramref name="list"/> lack, for a target of one pixel a unit.</summary>
    public void Refresh(DrawList list, RaylibCanvas canvas, Vector2 canvasSize)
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
            if (picture.Version == layer.Version && picture.Box == box && (picture.Slot is not null || picture.Empty || frame < picture.RetryAt)) continue;
            Make(picture, layer, box, canvas);
        }
        if (frame % 60 == 0) DropIdle();
    }

    /// <summary>Which making of the layer's picture a copy of it shows now, or -1 when it is drawn from its recording.</summary>
    public long Stamp(CachedLayer layer, float scale) => TryGet(layer, scale, out var picture) ? picture.Made : -1;

    /// <summary>The picture of the layer's current version at this scale, if one was made.</summary>
    public bool TryGet(CachedLayer layer, float scale, out Picture picture)
    {
        if (scale == 1f && pictures.TryGetValue(layer, out picture!) && picture.Version == layer.Version && (picture.Slot is not null || picture.Empty)) return true;
        picture = null!;
        return false;
    }

    static RectF BoxOf(RectF bounds, Vector2 canvasSize)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0) return default;
        // A unit of room on every side for the soft edge of text; never beyond the canvas.
        float x0 = MathF.Max(0, MathF.Floor(bounds.X - 1)), y0 = MathF.Max(0, MathF.Floor(bounds.Y - 1));
        float x1 = MathF.Min(canvasSize.X, MathF.Ceiling(bounds.Right + 1)), y1 = MathF.Min(canvasSize.Y, MathF.Ceiling(bounds.Bottom + 1));
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : default;
    }

    void Make(Picture picture, CachedLayer layer, RectF box, RaylibCanvas canvas)
    {
        picture.Version = layer.Version;
        picture.Made = ++made;
        picture.Box = box;
        int w = (int)box.Width, h = (int)box.Height;
        picture.Empty = w <= 0 || h <= 0;
        var slot = picture.Empty || !LayerAtlas.WorthAPicture(layer.Recording) ? null : Place(picture, w, h);
        picture.Slot = slot;

        if (slot is null)
        {
            // Drawn from its recording until it changes, or until the atlas may have room again.
            picture.RetryAt = LayerAtlas.Fits(w, h) ? frame + RepackFrames : long.MaxValue;
            return;
        }
        float aw = LayerAtlas.Width, ah = LayerAtlas.Height;
        // A render target is stored upside down: the slot's top row is at the higher v.
        (picture.U0, picture.V0, picture.U1, picture.V1) = (slot.X / aw, 1 - slot.Y / ah, (slot.X + w) / aw, 1 - (slot.Y + h) / ah);
        Raylib.BeginTextureMode(atlas.Target);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(slot.X, LayerAtlas.Height - slot.Y - h, w, h);
        Draw(layer, box, canvas, slot.X, slot.Y);
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Drawn over nothing with the canvas's premultiplied blend, each texel ends up holding its colour multiplied by
    /// its coverage: copied over the frame with the same blend, it lands as the shapes themselves would.
    /// </summary>
    static void Draw(CachedLayer layer, RectF box, RaylibCanvas canvas, int x, int y)
    {
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.Translatef(x - box.X, y - box.Y, 0);
        canvas.BeginPass(1f, box);
        layer.Recording.PlayTo(canvas);
        canvas.EndPass();
    }

    /// <summary>
    /// The picture's place in the atlas: the one it has when the size is the same, else a new one, if any. A full
    /// atlas is emptied and filled again only when enough of it is held by pictures not shown or left behind;
    /// otherwise the scene's pictures simply do not all fit, and the rest are drawn from their recordings.
    /// </summary>
    LayerAtlas.Slot? Place(Picture picture, int w, int h)
    {
        if (picture.Slot is { } kept)
        {
            if (kept.Width == w && kept.Height == h) return kept;
            lost += (long)kept.Width * kept.Height;
            picture.Slot = null;
        }
        if (!atlas.Ready) return null;
        if (atlas.TryPlace(w, h) is { } slot) return slot;
        if (!LayerAtlas.Fits(w, h) || frame - repacked < RepackFrames || Reclaimable() < (long)w * h) return null;
        repacked = frame;
        lost = 0;
        atlas.Clear();
        foreach (var other in pictures.Values)
        {
            other.Slot = null;
            other.Version = -1;
        }
        return atlas.TryPlace(w, h);
    }

    long Reclaimable()
    {
        long room = lost;
        foreach (var p in pictures.Values)
            if (p.Slot is { } s && p.LastUsed < frame) room += (long)s.Width * s.Height;
        return room;
    }

    void DropIdle()
    {
        idle.Clear();
        foreach (var (layer, picture) in pictures)
            if (frame - picture.LastUsed > IdleFrames) idle.Add(layer);
        foreach (var layer in idle)
        {
            if (pictures[layer].Slot is { } s) lost += (long)s.Width * s.Height;
            pictures.Remove(layer);
        }
    }

    public void Dispose()
    {
        pictures.Clear();
        atlas.Dispose();
    }
}

/// <summary>
/// One render target shared by the layers' pictures, filled in shelves: rows as tall as the first picture put in
/// them, each taking the pictures of about its height from left to right. It is made on first use. The pictures
/// worth keeping in a scene (the game's bars and counters, its nests' fronts) take about a quarter of a million
/// texels: the atlas holds four times that, and a picture too tall for it (the keyboard) is drawn from its
/// recording. The texture costs its whole size in memory however little of it is used. A picture's
/// left and bottom edges fall on even texels, as in a target of its own: the GPU shades pixels in 2 x 2 blocks, and
/// the soft edge of text, which depends on how the distance changes across a block, then comes out the same.
/// </summary>
public sealed class LayerAtlas : IDisposable
{
    public const int Width = 2048, Height = 512;

    /// <summary>
    /// Fewer calls than this and a layer is drawn from its recording: a few shapes (a card's face, a nest's back)
    /// are drawn about as fast as their picture is copied, and the picture would cost its size in memory.
    /// </summary>
    public const int MinCalls = 20;

    /// <summary>Whether the window keeps a picture of a layer that records this (when it fits the atlas).</summary>
    public static bool WorthAPicture(DrawRecording recording) => recording.Count >= MinCalls;

    /// <summary>Whether a picture of this size fits an empty atlas.</summary>
    public static bool Fits(int width, int height) => width > 0 && height > 0 && ((width + 1) & ~1) <= Width && ((height + 1) & ~1) <= Height;

    public sealed record Slot(int X, int Y, int Width, int Height);

    readonly List<(int Y, int Height, int Used)> shelves = new();
    RenderTexture2D target;
    bool failed;

    public RenderTexture2D Target => target;
    public uint Texture => target.Texture.Id;

    /// <summary>Whether the atlas has its target (made now if it was not yet).</summary>
    public bool Ready
    {
        get
        {
            if (target.Id == 0 && !failed)
            {
                target = ColorTarget.Load(Width, Height);
                failed = target.Id == 0;
                if (!failed) Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            }
            return target.Id != 0;
        }
    }

    public Slot? TryPlace(int width, int height)
    {
        if (!Fits(width, height)) return null;
        // Room of even size: a picture of odd height sits one row down, so that its bottom lands on an even row
        // of the target (its rows counted from the bottom, as the GPU stores them).
        int w = (width + 1) & ~1, h = (height + 1) & ~1;
        int top = 0;
        for (int i = 0; i < shelves.Count; i++)
        {
            var (y, room, used) = shelves[i];
            // A shelf takes pictures as tall as it or up to a quarter less, so that little of it goes unused.
            if (h <= room && h * 4 >= room * 3 && used + w <= Width)
            {
                shelves[i] = (y, room, used + w);
                return new Slot(used, y + h - height, width, height);
            }
            top = y + room;
        }
        if (top + h > Height) return null;
        shelves.Add((top, h, w));
        return new Slot(0, top + h - height, width, height);
    }

    public void Clear() => shelves.Clear();

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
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
