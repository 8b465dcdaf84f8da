using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Veltro.Desktop.Window;

/// <summary>What the program costs the machine: time since it started, and its share of memory.</summary>
public static partial class ProcessStats
{
    const int ClockBootTime = 7;
    const double MillisecondsPerTick = 10; // the kernel's USER_HZ is 100 on Linux

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double MillisecondsSinceStart() =>
        OperatingSystem.IsLinux() && SinceStartOnLinux() is { } ms ? ms : SinceStartOfProcess();

    /// <summary>
    /// From the kernel's own figures: the process class would be loaded for this one line of the first frame, and
    /// through the runtime it held half a megabyte more at the run's peak.
    /// </summary>
    static double? SinceStartOnLinux()
    {
        try
        {
            if (StartTicks(File.ReadAllText("/proc/self/stat")) is not { } ticks || ClockGetTime(ClockBootTime, out var now) != 0) return null;
            return now.Seconds * 1000.0 + now.Nanoseconds / 1e6 - ticks * MillisecondsPerTick;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The start time in a line of /proc/PID/stat, in the kernel's ticks since boot; null when it has none.</summary>
    public static long? StartTicks(string stat)
    {
        // The program's name comes in brackets and may hold spaces and brackets; the start time is the 20th field after it.
        int end = stat.LastIndexOf(')');
        if (end < 0) return null;
        var fields = stat[(end + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return fields.Length >= 20 && long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) ? ticks : null;
    }

    static double SinceStartOfProcess()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Proportional and resident memory in MiB (Linux; null elsewhere or when unreadable).</summary>
    public static (double Pss, double Rss)? Memory()
    {
        const string path = "/proc/self/smaps_rollup";
        try
        {
            if (!File.Exists(path)) return null;
            double pss = -1, rss = -1;
            foreach (var line in File.ReadLines(path))
            {
                if (line.StartsWith("Pss:", StringComparison.Ordinal)) pss = Kilobytes(line);
                else if (line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kilobytes(line);
            }
            return pss < 0 || rss < 0 ? null : (pss / 1024, rss / 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static double Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && double.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out double kb) ? kb : -1;
    }
}
