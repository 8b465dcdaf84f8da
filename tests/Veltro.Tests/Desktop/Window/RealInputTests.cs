using System.Diagnostics;
using Xunit.Abstractions;

namespace Veltro.Tests.Desktop.Window;

/// <summary>Real pointer input moves the shared pointer of the display, so these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealInputCollection
{
    public const string Name = "Real input";
}

/// <summary>
/// The game played without a script in its real window: resized as a window manager resizes it and clicked through
/// the X server as a mouse or a touchpad clicks, with the window's pixels read back from the screen.
/// </summary>
[Collection(RealInputCollection.Name)]
[Trait(Slow.Name, Slow.Value)]
public sealed class RealInputTests(ITestOutputHelper output)
{
    const int BarColour = 0x2B1A0E; // the letterbox's bars
    readonly string dir = TestHost.NewFolder().Path;

    [WindowFact]
    public void After_the_window_shrinks_and_grows_again_it_shows_the_frames_that_follow()
    {
        foreach (var small in new[] { (400, 800), (200, 200) })
            PlayHome((game, window) =>
            {
                window.Resize(small.Item1, small.Item2);
                // Shown at the small size: the bars over and under the picture, or beside it.
                WaitFor(() => window.Capture() is var p && p.Width == small.Item1 && p.Height == small.Item2 && (p.At(p.Width / 2, 0) == BarColour || p.At(0, p.Height / 2) == BarColour),
                    "the window to show the picture at its small size");
                window.Resize(540, 960);
                WaitFor(() => window.Capture() is var p && p.Width == 540 && p.At(270, 2) != BarColour, "the window to fill its size again");
                var home = window.Capture();
                // A click held as a person holds it: the press and the release in frames of their own.
                window.MovePointer(270, 448);
                Thread.Sleep(20);
                PressAndRelease(window, apart: true);
                WaitFor(() => window.Capture().DifferenceFrom(home) > 0.3,
                    $"the game scene to show after MAIN was pressed, with the window shrunk to {small.Item1} x {small.Item2} and grown again");
            });
    }

    [WindowFact]
    public void A_click_whose_press_and_release_come_between_two_frames_presses_main()
    {
        PlayHome((game, window) =>
        {
            window.MovePointer(270, 448);
            // The hovered button stands larger; the picture is taken once that has settled.
            Thread.Sleep(500);
            var home = window.Capture();
            PressAndRelease(window, apart: false);
            WaitFor(() => window.Capture().DifferenceFrom(home) > 0.3, "the game scene to show after MAIN was tapped");
        });
    }

    static void PressAndRelease(RealWindow window, bool apart)
    {
        if (!apart)
        {
            window.TapAt(270, 448);
            return;
        }
        window.Press(true);
        Thread.Sleep(60);
        window.Press(false);
    }

    /// <summary>Starts the game on a fresh folder, waits for its home screen in a 540 x 960 window, and acts on it.</summary>
    void PlayHome(Action<Process, RealWindow> act)
    {
        if (Prerequisites.MissingDisplay() is { } missing) Assert.Fail(missing);
        string data = Path.Combine(dir, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Veltro.Desktop.Window.WindowState.FileName), "{\"width\":540,\"height\":960}");
        using var game = GameProcess.Start(["--data-dir", data]);
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            string log = Path.Combine(data, "veltro.log");
            WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("Home called"), "the home screen", game);
            RealWindow? window = null;
            WaitFor(() => (window = RealWindow.Find(game.Id)) is not null, "the game's window", game);
            using (window)
            {
                WaitFor(() => window!.Size() == (540, 960), "the window's size");
                // The home screen's buttons come in with motion; let them settle.
                Thread.Sleep(1500);
                act(game, window!);
            }
        }
        finally
        {
            for (int tries = 0; !game.HasExited && tries < 50; tries++)
                if (!WindowCloser.TryClose("Veltro", game.Id) || !game.WaitForExit(200)) Thread.Sleep(100);
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            output.WriteLine(stderr.Result + stdout.Result);
        }
    }

    /// <summary>Polls for what the game should come to, up to ten seconds; fails saying what did not come.</summary>
    static void WaitFor(Func<bool> condition, string what, Process? game = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (game is { HasExited: true }) Assert.Fail($"the game ended (exit code {game.ExitCode}) while waiting for {what}");
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail($"waited ten seconds for {what}");
            Thread.Sleep(50);
        }
    }
}
