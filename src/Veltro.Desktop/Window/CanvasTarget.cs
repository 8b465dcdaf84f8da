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

    /// <summary>
    /// Draws the world's canvas. For a picture to save it is drawn at twice its size and halved, so every edge
    /// in the file is smoothed as it is on a window smaller than the canvas.
    /// </summary>
    public void Draw(World world, RaylibCanvas canvas, bool forPicture)
    {
        EnsureSize(world.CanvasSize);
        if (forPicture) DrawSupersampled(world, canvas);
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
            Raylib.GenTextureMipmaps(ref target.Texture);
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
    }

    void DrawCanvas(World world, RaylibCanvas canvas)
    {
        Renderer.Prepare(world, canvas);
        canvas.KeepLayers(world.DrawList, size, canvasClear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(canvasClear);
        canvas.Begin(1f, new RectF(0, 0, size.X, size.Y));
        Renderer.Draw(world, canvas);
        canvas.End();
        Raylib.EndTextureMode();
    }

    void DrawSupersampled(World world, RaylibCanvas canvas)
    {
        var big = LoadColorTarget((int)size.X * 2, (int)size.Y * 2);
        if (big.Id == 0)
        {
            DrawCanvas(world, canvas);
            return;
        }
        Renderer.Prepare(world, canvas);
        canvas.KeepLayers(world.DrawList, size, canvasClear, 2f);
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
