using Raylib_cs;
using Veltro.Engine.Core;

namespace Veltro.Desktop.Window;

/// <summary>
/// The window's size from one run to the next: it opens at the saved size (shrunk to fit a smaller screen),
/// remembers its size while it is an ordinary window (not full screen, maximized or minimized), and saves that
/// size when the program ends.
/// </summary>
sealed class WindowPlacement(string stateDir)
{
    WindowState windowed = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>A saved size too big for this screen shrinks to fit it.</summary>
    public static void FitToMonitor(WindowState wanted)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (wanted.Width <= mw && wanted.Height <= mh)) return;
        float s = MathF.Min(mw * 0.9f / wanted.Width, mh * 0.9f / wanted.Height);
        int w = Math.Max(WindowState.MinWidth, (int)(wanted.Width * s));
        int h = Math.Max(WindowState.MinHeight, (int)(wanted.Height * s));
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    /// <summary>Called every frame.</summary>
    public void Track()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()
            || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) windowed = new WindowState(w, h);
    }

    public void Save(Log log)
    {
        if (windowed.Width > 0 && windowed.Height > 0) windowed.Clamped().Save(stateDir, log);
    }
}
