/*
 * Drives the compaction timing with made-up allocation totals, so no real heap or clock is
 * involved. DueFrames plays the frame loop: it asks Due once a frame and reports back through
 * Compacted when the answer is yes. The tests then compare the frame numbers on which that
 * happened.
 */
using Veltro.Desktop.Window;
using Veltro.Engine.Core;

namespace Veltro.Tests.Desktop.Window;

public class HeapCompactionTests
{
    /// <summary>The frames (1 = the first) on which a compaction was due, frame by frame as the totals go.</summary>
    static List<int> DueFrames(HeapCompaction heap, object scene, Func<int, long> allocatedAt, int frames)
    {
        var due = new List<int>();
        // Frame numbers restart at 1 on each call while the heap object keeps its state, so a
        // second call continues the same play.
        for (int f = 1; f <= frames; f++)
        {
            long total = allocatedAt(f);
            if (heap.Due(scene, total))
            {
                due.Add(f);
                heap.Compacted(total);
            }
        }
        return due;
    }

    [Fact]
    public void A_new_scene_is_compacted_once_it_has_settled_and_not_again_while_nothing_is_allocated()
    {
        var heap = new HeapCompaction(new Log());
        Assert.Equal([HeapCompaction.SettleFrames], DueFrames(heap, new object(), _ => 5_000_000, 2000));
        // Another scene settles in its turn.
        Assert.Equal([HeapCompaction.SettleFrames], DueFrames(heap, new object(), _ => 5_000_000, 2000));
    }

    [Theory]
    [InlineData(HeapCompaction.WorthCompacting, true)]
    [InlineData(HeapCompaction.WorthCompacting - 1, false)]
    public void Play_that_allocated_is_compacted_after_a_quiet_spell_when_it_allocated_enough(long burst, bool compacted)
    {
        var heap = new HeapCompaction(new Log());
        var scene = new object();
        const long start = 1_000_000;
        DueFrames(heap, scene, _ => start, HeapCompaction.SettleFrames); // settled and compacted
        // A popup allocates over ten frames, then play goes quiet.
        var due = DueFrames(heap, scene, f => start + burst * Math.Min(f, 10) / 10, 1000);
        // The total last rises on frame 10, so the quiet spell is counted from there. A burst one
        // short of the threshold stays undue for all 1000 frames.
        Assert.Equal(compacted ? [10 + HeapCompaction.QuietFrames] : [], due);
    }

    [Fact]
    public void Play_that_allocates_every_frame_is_never_compacted_after_its_scene_settled()
    {
        var heap = new HeapCompaction(new Log());
        // The total grows by 100,000 each frame, so no quiet spell comes; the single hit shows
        // that settling does not wait for one.
        Assert.Equal([HeapCompaction.SettleFrames], DueFrames(heap, new object(), f => f * 100_000L, 5000));
    }
}
