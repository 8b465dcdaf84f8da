using System.Diagnostics;
using Veltro.Engine.Core;

namespace Veltro.Desktop.Window;

/// <summary>
/// Gives the managed heap's free room back once a scene has settled. Loading a scene makes and drops a great deal,
/// and the collector keeps room for as much again, while the frames that follow allocate next to nothing: one
/// compacting collection that returns the free room to the system (a few milliseconds, once a scene) keeps the
/// window's memory near what the game holds. Play that allocates enough to collect again (popups, chat) is
/// compacted the same way, at most once a minute.
/// </summary>
sealed class ManagedHeap(Log log)
{
    const int SettleFrames = 90, AgainFrames = 3600;

    Element? scene;
    int frames;
    int collections = -1;

    /// <summary>Counts the frame and compacts when a new scene has settled, or when play has collected since.</summary>
    public void AfterFrame(World world)
    {
        if (!ReferenceEquals(world.Scenes.Root, scene))
        {
            scene = world.Scenes.Root;
            frames = 0;
        }
        frames++;
        bool settled = frames == SettleFrames;
        bool again = frames > SettleFrames && frames % AgainFrames == 0 && GC.CollectionCount(0) != collections;
        if (settled || again) Compact(world.Scenes.ActiveName);
    }

    void Compact(string sceneName)
    {
        long before = GC.GetTotalMemory(false);
        var time = Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        collections = GC.CollectionCount(0);
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"managed heap compacted in {sceneName}: {before / 1048576.0:F1} -> {GC.GetTotalMemory(false) / 1048576.0:F1} MiB in {time.Elapsed.TotalMilliseconds:F1} ms"));
    }
}
