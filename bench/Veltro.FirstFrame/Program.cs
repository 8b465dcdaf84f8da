using System.Globalization;
using Raylib_cs;

namespace Veltro.FirstFrame;

/// <summary>
/// Opens a window of the game's size, makes a 1080 x 1920 render target, draws one frame through it, and prints
/// "first frame HH:mm:ss.fff" (the local time, as the game's log stamps its own first frame) once the frame is
/// shown; then it closes.
/// </summary>
public static unsafe class Program
{
    const int CanvasWidth = 1080, CanvasHeight = 1920;

    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "first frame");
        var target = Raylib.LoadRenderTexture(CanvasWidth, CanvasHeight);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(255, 244, 214, 255));
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(43, 26, 14, 255));
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, CanvasWidth, -CanvasHeight),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), default, 0, Color.White);
        Raylib.EndDrawing();
        Console.WriteLine("first frame " + DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }
}
