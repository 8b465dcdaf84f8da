using Veltro.Engine.Audio.Synthesis;

namespace Veltro.Tests.Engine.Audio;

/// <summary>A score whose passes are made shortly before they are heard: it sounds the same as one that holds them
/// all, holds only a few at a time, and a pass not made in time is silence rather than a wait.</summary>
public class MusicScoreTests
{
    const int Section = 4000, Tail = 600;

    /// <summary>Five passes over two sections, each pass its own ramp (so a wrong pass or tail shows).</summary>
    static MusicScore Make() => new()
    {
        Name = "test",
        SectionLengths = [Section, Section],
        Plan = [new(0, 1), new(1, 3), new(0, 3), new(1, 1), new(0, 2)],
        MakePass = k => Enumerable.Range(0, (Section + Tail) / 2).Select(i => (short)(1000 * (k + 1) + i % 500)).ToArray(),
    };

    [Fact]
    public void Made_ahead_it_sounds_as_one_holding_every_pass_and_holds_only_the_passes_about_the_one_heard()
    {
        var whole = Make();
        var ahead = Make();
        ahead.KeepAhead(playing: false);
        ahead.MadeAhead = true;
        long pass = 2L * ((Section + Tail) / 2);
        var expected = new float[Section / 4];
        var heard = new float[Section / 4];
        var cursor = new MusicCursor();
        var wholeCursor = new MusicCursor();
        long most = 0;
        // Two turns of the plan, a quarter of a section at a time, the keeper running between reads.
        for (int block = 0; block < 2 * 5 * 4; block++)
        {
            ahead.KeepAhead(playing: true);
            most = Math.Max(most, ahead.HeldBytes);
            Array.Clear(expected);
            Array.Clear(heard);
            whole.Read(ref wholeCursor, expected, 1f);
            ahead.Read(ref cursor, heard, 1f);
            Assert.Equal(expected, heard);
        }
        // The first, the one before (its tail), the one heard and the next: never the whole plan.
        Assert.InRange(most, 2 * pass, 4 * pass);
        Assert.Equal(5 * pass, whole.HeldBytes);
    }

    [Fact]
    public void A_pass_not_made_in_time_is_silent_and_reading_it_allocates_nothing()
    {
        var score = Make();
        score.MadeAhead = true;
        var block = new float[Section];
        var cursor = new MusicCursor();
        score.Read(ref cursor, block, 1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        score.Read(ref cursor, block, 1f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.All(block, v => Assert.Equal(0f, v));
        Assert.Equal(0, score.HeldBytes);
    }
}
