using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Veltro.Desktop.Window;

/// <summary>
/// Holds the window to a frame rate by sleeping until each frame's deadline, a period after the last frame began:
/// a frame on time waits only for the time left of its period (so the rate holds however long the drawing took),
/// and a late frame is followed by the next at once, whose period then counts from there. A sleep, never a busy
/// wait, so the waiting costs nothing.
/// </summary>
public sealed partial class FramePacer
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

    readonly Func<long> clock;
    readonly Action<long> sleepUntil;
    readonly long ticksPerSecond;
    // On Linux the stopwatch reads the monotonic clock in nanoseconds, the clock the absolute sleep waits on.
    bool absoluteSleep = OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000L;
    long frameStart; // in clock ticks; 0 before the first paced frame

    /// <summary>A pacer on the machine's monotonic clock.</summary>
    public FramePacer()
    {
        clock = Stopwatch.GetTimestamp;
        sleepUntil = SleepUntil;
        ticksPerSecond = Stopwatch.Frequency;
    }

    /// <summary>A pacer on another clock: <paramref name="sleepUntil"/> waits until the clock reads its argument.</summary>
    public FramePacer(Func<long> clock, Action<long> sleepUntil, long ticksPerSecond) =>
        (this.clock, this.sleepUntil, this.ticksPerSecond) = (clock, sleepUntil, ticksPerSecond);

    /// <summary>Waits for the end of the current frame at <paramref name="fps"/> frames per second (0: no wait).</summary>
    public void Wait(int fps)
    {
        long now = clock();
        if (fps <= 0 || frameStart == 0)
        {
            frameStart = fps <= 0 ? 0 : now;
            return;
        }
        long deadline = frameStart + ticksPerSecond / fps;
        if (deadline <= now)
        {
            // Late: no sleep to make up for it, and no rush to catch up either.
            frameStart = now;
            return;
        }
        sleepUntil(deadline);
        // The next period counts from the deadline, not from when the sleep ended, so the rate does not drift.
        frameStart = deadline;
    }

    void SleepUntil(long deadline)
    {
        if (absoluteSleep)
        {
            var at = new Timespec { Seconds = deadline / 1_000_000_000L, Nanoseconds = deadline % 1_000_000_000L };
            try
            {
                while (ClockNanosleep(ClockMonotonic, TimerAbsolute, at, IntPtr.Zero) == Interrupted) { }
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                absoluteSleep = false;
            }
        }
        var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }
}
