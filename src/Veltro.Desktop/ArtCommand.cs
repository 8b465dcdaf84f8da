using Raylib_cs;
using Veltro.Desktop.Drawing;
using Veltro.Desktop.Window;
using Veltro.Engine.Core;
using Veltro.Scenes;

namespace Veltro.Desktop;

/// <summary>
/// <c>veltro art DIR</c>: draws the promotion pictures of the shipped sponsor content into DIR as PNG files, with
/// the game's own drawing and font, in a hidden window (a virtual display will do).
/// </summary>
public static class ArtCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count != 1)
        {
            errors.WriteLine("usage: veltro art DIR");
            return 2;
        }
        if (!WindowHost.HasDisplay())
        {
            errors.WriteLine("no display: set DISPLAY (xvfb-run will do)");
            return 1;
        }
        string dir = Path.GetFullPath(args[0]);
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Veltro art");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("the window could not be opened");
            return 1;
        }
        int failures;
        try
        {
            failures = DrawAll(dir, output, errors);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Draws every picture; the GPU's glyphs and pictures go before the window does.</summary>
    static int DrawAll(string dir, TextWriter output, TextWriter errors)
    {
        var atlas = FontAtlas.Build(FontAtlas.ReadEmbeddedFont());
        using var font = new SdfFont(atlas); // and the glyphs with it
        using var canvas = new RaylibCanvas(font);
        using var target = new CanvasTarget();
        int failures = 0;
        foreach (var picture in SponsorArt.Pictures)
        {
            var world = new World(new WorldOptions { Seed = 1, TextMeasurer = new RaylibTextMeasurer(atlas) }) { CanvasSize = SponsorArt.PixelSize };
            world.Scenes.Register(0, picture.Name, picture.BuildScaled);
            world.Scenes.LoadSceneImmediately(0);
            // A few frames settle the characters into their idle pose.
            for (int i = 0; i < 3; i++) world.Step(1f / 60f);
            target.Draw(world, canvas, forPicture: true);
            string path = Path.Combine(dir, picture.Name + ".png");
            if (target.SavePng(path) is { } problem)
            {
                errors.WriteLine($"{path}: {problem}");
                failures++;
            }
            else output.WriteLine(path);
            world.Shutdown();
        }
        return failures;
    }
}
