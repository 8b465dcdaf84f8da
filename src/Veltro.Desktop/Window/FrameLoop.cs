using System.Diagnostics;
using Raylib_cs;
using Veltro.Desktop.Drawing;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;

namespace Veltro.Desktop.Window;

/// <summary>
/// The window's frames: each one measures the real time since the last, keeps the pace and the focus, reads the
/// input, steps the session, draws the canvas into the window, shows the pointer that suits what is under it and
/// saves the picture a script asks for.
/// </summary>
sealed class FrameLoop(WindowHostOptions options, WindowPlacement placement, CanvasTarget target)
{
    const int DefaultFps = 60, UnfocusedFps = 30;

    readonly InputFrame input = new();
    readonly PointerCursor cursor = new();
    readonly FramePacer pacer = new();
    readonly HeapCompaction heap = new(options.Log);
    QuickClicks? clicks;
    bool focused = true;
    int fps;

    /// <summary>
    /// Runs the frames until the session ends or the window closes; <paramref name="afterFirstFrame"/> runs once the
    /// first frame is shown and the run goes on (a run of one frame never needs it).
    /// </summary>
    public void Run(GameSession session, RaylibCanvas canvas, Action afterFirstFrame)
    {
        // Raylib would end each frame in a wait that spins; the pacer sleeps instead.
        Raylib.SetTargetFPS(0);
        PaceFrames(session);
        try
        {
            Frames(session, canvas, afterFirstFrame);
        }
        finally
        {
            clicks?.Dispose();
            clicks = null;
        }
    }

    void Frames(GameSession session, RaylibCanvas canvas, Action afterFirstFrame)
    {
        var log = options.Log;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool drawnOnce = false, goingOn = false;

        for (bool first = true; ; first = false)
        {
            // The first frame was stepped while the window opened; it only needs drawing.
            if (!first)
            {
                if (session.Finished || Raylib.WindowShouldClose()) break;
                double now = clock.Elapsed.TotalSeconds;
                double dt = now - last;
                last = now;
                RaylibLog.Drain(log);
                TrackFocus(session);
                PaceFrames(session);
                placement.Track();
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), session.World.CanvasSize);
                if (WindowInput.Read(input, box)) Raylib.ToggleBorderlessWindowed();
                // A click whose press and release fell between two frames is a tap all the same.
                if (clicks?.TakeMissed(input.PointerDown || input.PointerUp || input.PointerHeld) == true && input.PointerOver)
                    input.PointerDown = input.PointerUp = true;
                session.Frame(dt, input);
                input.Clear();
            }
            else RaylibLog.Drain(log);
            bool minimized = Raylib.IsWindowMinimized();
            bool shot = session.PendingScreenshot is not null;
            if (session.Finished && !shot) break;
            if (!first && !goingOn)
            {
                goingOn = true;
                // Its own connection to the display server costs the first frame about a millisecond; no click
                // comes before the window shows.
                clicks = QuickClicks.Open();
                afterFirstFrame();
            }
            if (minimized && !shot)
            {
                // Nothing to show: keep the session and the events going, at next to no cost.
                Raylib.PollInputEvents();
                clicks?.AfterPoll();
                Thread.Sleep(50);
                continue;
            }

            target.Draw(session.World, canvas, forPicture: shot); // a restart may have replaced the world
            if (!minimized)
            {
                target.Present(); // raylib reads the events at the end of it
                clicks?.AfterPoll();
                cursor.Update(session.World);
            }
            else
            {
                Raylib.PollInputEvents();
                clicks?.AfterPoll();
            }

            if (!drawnOnce)
            {
                drawnOnce = true;
                log.Info($"first frame after {ProcessStats.MillisecondsSinceStart():F0} ms");
            }
            if (shot) session.ScreenshotSaved(target.SavePng(session.PendingScreenshot!));
            heap.AfterFrame(session.World);
            pacer.Wait(fps);
        }
    }

    void TrackFocus(GameSession session)
    {
        // A script sees a focused window whatever the desktop does, so that it plays the same every time.
        if (session.IsScripted)
        {
            session.World.HasFocus = true;
            return;
        }
        bool now = Raylib.IsWindowFocused();
        if (now != focused)
        {
            focused = now;
            session.World.Audio.SetMusicPaused(!focused);
        }
        session.World.HasFocus = focused;
    }

    /// <summary>
    /// The rate the game asks for (60 unless it says otherwise), at most 30 while another window has the
    /// focus; a script not played in real time runs as fast as frames can be drawn.
    /// </summary>
    void PaceFrames(GameSession session)
    {
        if (session.IsScripted && !options.Realtime)
        {
            fps = 0;
            return;
        }
        int wanted = session.World.TargetFrameRate > 0 ? session.World.TargetFrameRate : DefaultFps;
        fps = focused ? wanted : Math.Min(wanted, UnfocusedFps);
    }
}
