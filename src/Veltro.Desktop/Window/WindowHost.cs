using Raylib_cs;
using Veltro.Desktop.Drawing;
using Veltro.Engine.Audio;
using Veltro.Engine.Drawing;
using Veltro.Engine.Scripting;

namespace Veltro.Desktop.Window;

/// <summary>
/// The game in a native window: opens it while the game is prepared beside it, hands both to the
/// <see cref="FrameLoop"/>, and closes everything in order when the run ends.
/// </summary>
public static class WindowHost
{
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public static int Run(WindowHostOptions options, Func<IAudio, ITextMeasurer, GameSession> createSession)
    {
        // Without a display raylib's window call takes the whole process down; say so instead.
        if (!HasDisplay())
        {
            Console.Error.WriteLine("no display: set DISPLAY, or run with --headless");
            return 1;
        }
        var log = options.Log;
        NativeHeap.BoundArenas(log);
        SoftwareRenderer.LimitThreads(log);
        RaylibLog.Install();
        var saved = WindowState.Load(options.Paths.StateDir, log);

        // Everything that needs no window happens while the window opens, on a thread of its own: starting the
        // thread pool here would hold the window back by half a millisecond.
        var prepare = new TaskCompletionSource<PreparedGame>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { prepare.SetResult(PreparedGame.Prepare(createSession, log)); }
            catch (Exception e) { prepare.SetException(e); }
        })
        { IsBackground = true, Name = "prepare" }.Start();

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(saved.Width, saved.Height, options.Title);
        bool windowReady = Raylib.IsWindowReady();
        if (windowReady)
        {
            Raylib.SetWindowMinSize(WindowState.MinWidth, WindowState.MinHeight);
            Raylib.SetExitKey(KeyboardKey.Null);
            WindowPlacement.FitToMonitor(saved);
        }

        PreparedGame? ready = null;
        SdfFont? font = null;
        RaylibCanvas? canvas = null;
        BufferedBatch? batch = null;
        WindowPlacement? placement = null;
        var target = new CanvasTarget();
        try
        {
            try
            {
                ready = prepare.Task.GetAwaiter().GetResult();
            }
            catch (FontLoadException e)
            {
                Console.Error.WriteLine($"the game's font could not be loaded: {e.Message}");
                return 1;
            }
            if (!windowReady)
            {
                Console.Error.WriteLine("the window could not be opened");
                return 1;
            }
            try
            {
                font = new SdfFont(ready.Atlas);
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"the game's font could not be loaded: {e.Message}");
                return 1;
            }
            canvas = new RaylibCanvas(font);
            placement = new WindowPlacement(options.Paths.StateDir);
            var game = ready;
            new FrameLoop(options, placement, target).Run(ready.Session, canvas, () =>
            {
                // None of this is needed by the first frame: the icon, the spare vertex buffers (the first frame
                // fills raylib's own once), the sound device.
                WindowIcon.Apply();
                batch = new BufferedBatch();
                game.Audio.Open();
            });
            // Closing the window ends a script before its end: that is not a script that ran to its end.
            ready.Session.Stop("the window was closed before the script ended");
            return ready.Session.ExitCode;
        }
        finally
        {
            if (ready is not null)
            {
                ready.Session.Close();
                if (ready.Session.FailureReason is { } reason) Console.Error.WriteLine(reason);
            }
            RaylibLog.Drain(log);
            if (ProcessStats.Memory() is { } mem) log.Info($"memory at exit: PSS {mem.Pss:F0} MiB, resident {mem.Rss:F0} MiB, managed {GC.GetTotalMemory(false) / 1048576.0:F0} MiB");
            var c = target.Counts;
            log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"frames drawn: {c.Whole} whole, {c.InPart} in part ({(c.InPart > 0 ? c.PartArea / c.InPart : 0):P0} of the canvas on average), {c.Kept} kept as they were"));
            placement?.Save(log);
            target.Dispose();
            canvas?.Dispose();
            batch?.Dispose();
            if (font is not null) font.Dispose();
            else ready?.Atlas.Dispose();
            ready?.Audio.Dispose();
            if (windowReady) Raylib.CloseWindow();
        }
    }
}
