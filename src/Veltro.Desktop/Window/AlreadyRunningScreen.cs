using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Veltro.Core;
using Veltro.Desktop.Drawing;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Color = Veltro.Engine.Core.Color;

namespace Veltro.Desktop.Window;

/// <summary>
/// The short screen of a copy of the game started on a data folder another copy holds: one message on the
/// game's sky, in its font and colours, in a small window of its own that goes at a key, a click or after a few
/// seconds. It touches nothing of the game's files.
/// </summary>
static class AlreadyRunningScreen
{
    const int Width = 560, Height = 300;
    const double ShownSeconds = 6;
    const float Margin = 28, TitleSize = 34, BodySize = 23, HintSize = 17;

    public static void Show(string title, string body, string hint)
    {
        if (!WindowHost.HasDisplay()) return;
        RaylibLog.Install();
        var atlasTask = Task.Run(() => FontAtlas.Build(FontAtlas.ReadEmbeddedFont()));
        Raylib.InitWindow(Width, Height, GameInfo.Title);
        FontAtlas? atlas = null;
        try
        {
            atlas = atlasTask.GetAwaiter().GetResult();
            if (!Raylib.IsWindowReady()) return;
            WindowIcon.Apply();
            Raylib.SetTargetFPS(30);
            using var font = new SdfFont(atlas);
            using var canvas = new RaylibCanvas(font);
            var lines = Wrap(body, canvas, Width - 4 * Margin);
            var shown = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && shown.Elapsed.TotalSeconds < ShownSeconds
                   && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                Raylib.BeginDrawing();
                canvas.Begin();
                Draw(canvas, title, lines, hint);
                canvas.End();
                Raylib.EndDrawing();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // Without its font the screen has nothing to say that standard error has not said already.
        }
        finally
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            atlas?.Dispose();
        }
    }

    static void Draw(ICanvas canvas, string title, List<string> lines, string hint)
    {
        canvas.FillRectGradientV(new RectF(0, 0, Width, Height), Palette.SkyTop, Palette.SkyBottom);
        var panel = new RectF(Margin, Margin, Width - 2 * Margin, Height - 2 * Margin);
        canvas.FillRoundedRect(panel, 22, Palette.Egg);
        canvas.StrokeRoundedRect(panel, 22, Palette.OutlineWidth * 0.6f, Palette.Outline);

        // The title and the message sit in the middle of the room above the hint.
        float hintY = panel.Y + panel.Height - HintSize - 18;
        float block = TitleSize + 18 + lines.Count * BodySize * 1.35f;
        float y = panel.Y + (hintY - panel.Y - block) / 2;
        Centred(canvas, title, y, TitleSize, Palette.Comb);
        y += TitleSize + 18;
        foreach (string line in lines)
        {
            Centred(canvas, line, y, BodySize, Palette.Text);
            y += BodySize * 1.35f;
        }
        Centred(canvas, hint, hintY, HintSize, Palette.Text.WithAlpha(0.6f));
    }

    static void Centred(ICanvas canvas, string text, float y, float size, Color color)
    {
        float width = canvas.MeasureText(text, size).X;
        canvas.Text(text, new Vector2((Width - width) / 2, y), size, color);
    }

    /// <summary>The words of <paramref name="text"/> in lines no wider than <paramref name="width"/>.</summary>
    static List<string> Wrap(string text, ICanvas canvas, float width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && canvas.MeasureText(longer, BodySize).X > width)
            {
                lines.Add(line);
                longer = word;
            }
            line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
