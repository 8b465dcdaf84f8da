using System.Runtime.InteropServices;
using Veltro.Engine.Core;

namespace Veltro.Desktop.Window;

/// <summary>The C allocator's settings for the window's run (Linux, glibc).</summary>
static partial class NativeHeap
{
    const int MTrimThreshold = -1, MMmapThreshold = -3;
    // glibc takes at most 32 MiB here on 64-bit machines: above the size of any picture the renderer allocates.
    const int MmapThreshold = 32 << 20;
    const int TrimThreshold = 256 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>
    /// The software renderer allocates and frees picture-sized blocks every frame; by default the allocator hands
    /// such blocks back to the system and maps them again, which costs tens of thousands of page faults a second.
    /// Blocks of up to 32 MiB come from the heap and up to 256 MiB of free heap is kept, so they are reused instead.
    /// </summary>
    public static void KeepBlocks(Log log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (Mallopt(MMmapThreshold, MmapThreshold) == 0 || Mallopt(MTrimThreshold, TrimThreshold) == 0)
                log.Info("the C allocator refused its thresholds; the window may fault in memory every frame");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own ways, and nothing to set here.
        }
    }
}
