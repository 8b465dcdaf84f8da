using System.Diagnostics;
using Veltro.Engine.Core;

namespace Veltro.Desktop.Window;

/// <summary>
/// Gives the managed heap's free room back once play goes quiet, and the C heap's with it. Loading a scene, a tutorial's panels, a popup or a
/// chat make and drop a good deal, and the collector keeps room for as much again, while the frames that follow
/// allocate nothing: one compacting collection that returns the free room to the system (a few milliseconds) keeps
/// the window's memory near what the game holds. It runs once a new scene has settled, and again whenever play has
/// allocated a fair amount since the last one and then gone without allocating for two seconds.
/// </summary>
public sealed class HeapCompaction(Log log)
{
    /// <summary>Frames after a scene opens before its first compaction.</summary>
    public const int SettleFrames = 90;
    /// <summary>Frames in a row without allocating before play is compacted again: two seconds at 60 a second.</summary>
    public const int QuietFrames = 120;
    /// <summary>Bytes allocated since the last compaction below which another is not worth its pause.</summary>
    public const long WorthCompacting = 256 * 1024;

    object? scene;
    int frames, quiet;
    long lastTotal = -1, atLastCompaction;

    /// <summary>Counts the frame and compacts when it is due.</summary>
    public void AfterFrame(World world)
    {
        if (Due(world.Scenes.Root, GC.GetTotalAllocatedBytes())) Compact(world.Scenes.ActiveName);
    }

    /// <summary>
    /// Counts a frame of <paramref name="root"/> (the scene on screen) ending with <paramref name="allocatedTotal"/>
    /// bytes allocated since the start; true when the heap is to be compacted now.
    /// </summary>
    public bool Due(object? root, long allocatedTotal)
    {
        if (!ReferenceEquals(root, scene))
        {
            scene = root;
            frames = 0;
        }
        frames++;
        if (allocatedTotal != lastTotal)
        {
            lastTotal = allocatedTotal;
            quiet = 0;
        }
        else if (quiet < int.MaxValue) quiet++;
        return frames == SettleFrames || (quiet == QuietFrames && allocatedTotal - atLastCompaction >= WorthCompacting);
    }

    /// <summary>Marks a compaction done when play had allocated <paramref name="allocatedTotal"/> bytes.</summary>
    public void Compacted(long allocatedTotal) => atLastCompaction = lastTotal = allocatedTotal;

    void Compact(string sceneName)
    {
        long before = GC.GetTotalMemory(false);
        var time = Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double managed = time.Elapsed.TotalMilliseconds;
        NativeHeap.Trim();
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"managed heap compacted in {sceneName}: {before / 1048576.0:F1} -> {GC.GetTotalMemory(false) / 1048576.0:F1} MiB in {managed:F1} ms; C heap trimmed in {time.Elapsed.TotalMilliseconds - managed:F1} ms"));
        // The log line itself is the last allocation of the spell.
        Compacted(GC.GetTotalAllocatedBytes());
    }
}
