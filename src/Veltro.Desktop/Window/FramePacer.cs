using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Veltro.Desktop.Window;

/// <summary>
/// Holds the window to a frame rate by sleeping until each frame's deadline: deadlines a whole period apart, so
/// the rate holds however long each frame took to draw, and a sleep, never a busy wait, so the waiting costs
/// nothing. A frame late by more than a period starts the count afresh instead of rushing to catch up.
/// </summary>
sealed partial class FramePacer
{
    const int ClockMonotonic = 1, TimerAbsolute = 1, Interrupted = 4;

    [StructLayout(LayoutKind.Sequential)]
    struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in Timespec request, IntPtr remain);

    // On Linux the stopwatch reads the monotonic clock in nanoseconds, the clock the absolute sleep waits on.
    bool absoluteSleep = OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000L;
    long deadline; // in stopwatch ticks; 0 before the first paced frame

    /// <summary>Waits for the end of the current frame at <paramref name="fps"/> frames per second (0: no wait).</summary>
    public void Wait(int fps)
    {
        if (fps <= 0)
        {
            deadline = 0;
            return;
        }
        long period = Stopwatch.Frequency / fps;
        long now = Stopwatch.GetTimestamp();
        if (deadline == 0 || now - deadline > period) deadline = now;
        deadline += period;
        if (deadline <= now) return;
        if (absoluteSleep && SleepUntil(deadline)) return;
        Thread.Sleep(Stopwatch.GetElapsedTime(now, deadline));
    }

    bool SleepUntil(long nanoseconds)
    {
        var at = new Timespec { Seconds = nanoseconds / 1_000_000_000L, Nanoseconds = nanoseconds % 1_000_000_000L };
        try
        {
            while (ClockNanosleep(ClockMonotonic, TimerAbsolute, at, IntPtr.Zero) == Interrupted) { }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            absoluteSleep = false;
            return false;
        }
    }
}
