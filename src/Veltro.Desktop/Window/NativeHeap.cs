using System.Runtime.InteropServices;
using Veltro.Engine.Core;

namespace Veltro.Desktop.Window;

/// <summary>The C allocator's settings for the window's run (Linux, glibc).</summary>
static partial class NativeHeap
{
    const int MArenaMax = -8;
    const int Arenas = 2;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    static bool trimUnavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// The software renderer draws on a thread per core, and glibc gives each thread that allocates an arena of its
    /// own, each keeping the picture-sized blocks it freed: with a dozen threads that doubled the program's memory.
    /// Two arenas hold them all. The thresholds for handing blocks back stay glibc's own, which rise to the size of
    /// the blocks a program frees, so the frames that are drawn again (in part, as a rule) fault in next to nothing.
    /// </summary>
    public static void BoundArenas(Log log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (Mallopt(MArenaMax, Arenas) == 0) log.Info("the C allocator refused its number of arenas; the window may take more memory");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own ways, and nothing to set here.
        }
    }

    /// <summary>
    /// Hands the free pages inside the C heap back to the system. The software renderer frees blocks all over the heap
    /// while a scene is made (the shader variants' work, the glyphs, the frames drawn whole), and glibc returns only
    /// the room at its top: about 2 MB stayed held in the game scene.
    /// </summary>
    public static void Trim()
    {
        if (trimUnavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            trimUnavailable = true; // not glibc
        }
    }
}
