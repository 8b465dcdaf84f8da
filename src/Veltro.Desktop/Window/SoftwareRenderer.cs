using System.Runtime.InteropServices;
using Veltro.Engine.Core;

namespace Veltro.Desktop.Window;

/// <summary>The software renderer's threads (Mesa's llvmpipe, where there is no GPU); set before the window opens.</summary>
static partial class SoftwareRenderer
{
    /// <summary>Rasterizer threads asked for, at most: a game played uncapped drew as fast with six as with fifteen.</summary>
    public const int MaxThreads = 6;
    const string ThreadsVariable = "LP_NUM_THREADS";

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Mesa's software renderer starts a thread per core and wakes them all for every frame. The window draws again
    /// only the boxes that changed, a small part of the frame as a rule, and on a machine of many cores waking every
    /// thread cost more than the drawing: four took about a fifth less of the process's time on the twelve-card board
    /// than fifteen, but drew frames uncapped a third slower; six keep the pace and most of the saving. A value the
    /// player set is kept; a hardware driver never reads it.
    /// </summary>
    public static void LimitThreads(Log log)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) is not null) return;
        int threads = Math.Clamp(Environment.ProcessorCount, 1, MaxThreads);
        try
        {
            // The renderer reads the C environment, which Environment.SetEnvironmentVariable does not change.
            if (SetEnv(ThreadsVariable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0)
                log.Info("the software renderer's threads could not be limited");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: nothing to limit.
        }
    }
}
