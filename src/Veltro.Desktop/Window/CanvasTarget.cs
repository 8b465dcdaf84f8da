using System.Numerics;
using Raylib_cs;
using Veltro.Desktop.Drawing;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using RlColor = Raylib_cs.Color;

namespace Veltro.Desktop.Window;

/// <summary>
/// The off-screen picture the canvas is drawn into, at the canvas's own size, and the two things done with it:
/// shown in the window, scaled to fit with bars on the free sides, or saved as a PNG file.
/// </summary>
sealed unsafe class CanvasTarget : IDisposable
{
    static readonly RlColor barColor = new(43, 26, 14, 255);       // dark warm brown
    static readonly RlColor canvasClear = new(255, 244, 214, 255); // the sky's cream, under whatever the scene draws

    RenderTexture2D target;
    Vector2 size;
    bool mipmapped;
    // This frame's drawing and the last one's; kept: the target holds the last one.
    readonly FrameRecording[] frames = [new(), new()];
    readonly List<RectF> boxes = [];
    Func<CachedLayer, long>? stampOf;
    bool kept;
    bool changed; // drawn into since it was last shown

    /// <summary>How the frames were drawn: whole, in part (with the share of the target drawn again), or not at all.</summary>
    public (int Whole, int InPart, double PartArea, int Kept) Counts;

    /// <summary>
    /// Draws the world's canvas. For a picture to save it is drawn at twice its size and halved, so every edge
    /// in the file is smoothed as it is on a window smaller than the canvas.
    /// </summary>
    public void Draw(World world, RaylibCanvas canvas, bool forPicture)
    {
        EnsureSize(world.CanvasSize);
        if (forPicture)
        {
            DrawSupersampled(world, canvas);
            kept = false; // drawn without being recorded
            changed = true;
        }
        else DrawCanvas(world, canvas);
    }

    /// <summary>Shows the picture in the window.</summary>
    public void Present()
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), size);
        SmoothShrinking(box.Scale);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(barColor);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, size.X, -size.Y),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, RlColor.White);
        Raylib.EndDrawing();
    }

    /// <summary>Saves the picture as a PNG file; returns why it could not be, or null.</summary>
    public string? SavePng(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            // The canvas is opaque; the file need not carry an alpha channel.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            return ok ? null : "the picture could not be written";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    void EnsureSize(Vector2 wanted)
    {
        if (target.Id != 0 && wanted == size) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        size = wanted;
        target = LoadColorTarget((int)wanted.X, (int)wanted.Y);
        mipmapped = false;
        kept = false;
    }

    static RenderTexture2D LoadColorTarget(int width, int height)
    {
        var rt = ColorTarget.Load(width, height);
        if (rt.Id != 0) Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt;
    }

    /// <summary>
    /// Down to half size the bilinear filter averages neighbouring canvas pixels; a smaller window would skip
    /// some and shimmer, so then the picture is averaged down in steps (mipmaps) first, every frame.
    /// </summary>
    void SmoothShrinking(float scale)
    {
        bool wanted = scale < 0.5f;
        if (wanted)
        {
            // A frame kept as it was keeps its mipmaps too.
            if (!mipmapped || changed) Raylib.GenTextureMipmaps(ref target.Texture);
            if (!mipmapped) Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        }
        else if (mipmapped)
        {
            // raylib's bilinear filter still reads the mipmaps of a texture that says it has them, and they are
            // no longer made: the window would show the last frame before it grew, for ever.
            target.Texture.Mipmaps = 1;
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        mipmapped = wanted;
        changed = false;
    }

    /// <summary>
    /// Draws what changed since the kept frame: the frame is recorded first and compared with the last one; when it
    /// draws the same, the target already holds it; when some pieces differ, only their boxes are cleared and drawn
    /// again (the whole frame's calls, cut to each box by the scissor and by leaving out what lies outside it); when
    /// the frames cannot be compared (a piece came or went), the whole target.
    /// </summary>
    void DrawCanvas(World world, RaylibCanvas canvas)
    {
        Renderer.Prepare(world, canvas);
        canvas.KeepLayers(world.DrawList, size);
        var (now, before) = (frames[0], frames[1]);
        now.Begin(canvas, stampOf ??= canvas.PictureStamp);
        Renderer.Draw(world, now);
        bool inPart = kept && now.Changes(before, boxes);
        (frames[0], frames[1]) = (before, now);
        kept = true;
        if (inPart && boxes.Count == 0)
        {
            Counts.Kept++;
            return;
        }
        changed = true;
        Raylib.BeginTextureMode(target);
        if (!inPart)
        {
            Counts.Whole++;
            DrawPass(now, canvas, new RectF(0, 0, size.X, size.Y));
        }
        else
        {
            Counts.InPart++;
            foreach (var box in boxes)
            {
                int x0 = (int)MathF.Floor(MathF.Max(0, box.X)), y0 = (int)MathF.Floor(MathF.Max(0, box.Y));
                int x1 = (int)MathF.Ceiling(MathF.Min(size.X, box.Right)), y1 = (int)MathF.Ceiling(MathF.Min(size.Y, box.Bottom));
                if (x1 <= x0 || y1 <= y0) continue;
                Counts.PartArea += (x1 - x0) * (double)(y1 - y0) / (size.X * size.Y);
                Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                DrawPass(now, canvas, new RectF(x0, y0, x1 - x0, y1 - y0));
                Raylib.EndScissorMode();
            }
        }
        Raylib.EndTextureMode();
    }

    static void DrawPass(FrameRecording frame, RaylibCanvas canvas, RectF visible)
    {
        Raylib.ClearBackground(canvasClear);
        canvas.Begin(1f, visible);
        frame.PlayTo(canvas, visible);
        canvas.End();
    }

    void DrawSupersampled(World world, RaylibCanvas canvas)
    {
        var big = LoadColorTarget((int)size.X * 2, (int)size.Y * 2);
        if (big.Id == 0)
        {
            DrawCanvas(world, canvas);
            return;
        }
        // Drawn whole from the layers' recordings: their pictures are made for one pixel a unit.
        Renderer.Prepare(world, canvas);
        Raylib.BeginTextureMode(big);
        Raylib.ClearBackground(canvasClear);
        Rlgl.Scalef(2, 2, 1);
        canvas.Begin(2f, new RectF(0, 0, size.X, size.Y));
        Renderer.Draw(world, canvas);
        canvas.End();
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(target);
        Raylib.DrawTexturePro(big.Texture, new Rectangle(0, 0, size.X * 2, -size.Y * 2),
            new Rectangle(0, 0, size.X, size.Y), Vector2.Zero, 0, RlColor.White);
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(big);
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
