using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Veltro.BareWindow;

/// <summary>
/// A bare Raylib-cs program to measure the game's window against: 40 shapes and 20 labels drawn into a
/// 1080 x 1920 render target (colour only, as the game's) that is shown scaled to fit a 540 x 960 window, at
/// 60 frames per second through raylib's own pacing, or as fast as it can with <c>--uncapped</c>.
/// It prints "mark" after <c>--warmup</c> frames (default 360) and again <c>--frames</c> frames later (default
/// 1200), then closes, so that a measurement can read the process between the two marks.
/// </summary>
public static unsafe class Program
{
    const int CanvasWidth = 1080, CanvasHeight = 1920;

    public static int Main(string[] args)
    {
        bool uncapped = args.Contains("--uncapped");
        int warmup = Number(args, "--warmup", 360), frames = Number(args, "--frames", 1200);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        var target = LoadColorTarget(CanvasWidth, CanvasHeight);
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame <= warmup + frames && !Raylib.WindowShouldClose(); frame++)
        {
            if (frame == warmup || frame == warmup + frames) Console.WriteLine($"mark {frame} {clock.Elapsed.TotalSeconds:F3}");
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(255, 244, 214, 255));
            DrawScene(frame);
            Raylib.EndTextureMode();

            float scale = MathF.Min(Raylib.GetScreenWidth() / (float)CanvasWidth, Raylib.GetScreenHeight() / (float)CanvasHeight);
            float w = CanvasWidth * scale, h = CanvasHeight * scale;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(43, 26, 14, 255));
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, CanvasWidth, -CanvasHeight),
                new Rectangle((Raylib.GetScreenWidth() - w) / 2, (Raylib.GetScreenHeight() - h) / 2, w, h), Vector2.Zero, 0, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Eight rows of five shapes (rounded boxes and circles, one moving a little) and twenty labels.</summary>
    static void DrawScene(int frame)
    {
        for (int i = 0; i < 40; i++)
        {
            int row = i / 5, col = i % 5;
            var colour = new Color((byte)(90 + col * 30), (byte)(160 - row * 10), (byte)(80 + row * 20), (byte)255);
            float x = 40 + col * 205, y = 120 + row * 220 + (i == 0 ? frame % 60 : 0);
            if (i % 2 == 0) Raylib.DrawRectangleRounded(new Rectangle(x, y, 190, 150), 0.3f, 12, colour);
            else Raylib.DrawCircle((int)x + 95, (int)y + 75, 75, colour);
        }
        for (int i = 0; i < 20; i++)
            Raylib.DrawText(i % 2 == 0 ? "LEVEL 12" : "JAGUNG", 60 + (i % 4) * 250, 60 + (i / 4) * 380, 48, new Color(74, 44, 23, 255));
    }

    static RenderTexture2D LoadColorTarget(int width, int height)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        rt.Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(rt.Id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt;
    }

    static int Number(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
