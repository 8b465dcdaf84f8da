using System.Diagnostics;

namespace Veltro.Desktop.Window;

/// <summary>What the program costs the machine: time since it started, and its share of memory.</summary>
public static class ProcessStats
{
    public static double MillisecondsSinceStart()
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
