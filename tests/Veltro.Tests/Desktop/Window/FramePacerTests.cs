using Veltro.Desktop.Window;

namespace Veltro.Tests.Desktop.Window;

/// <summary>The pacer on a clock of milliseconds that only the test moves: the frames' work, then the sleeps it asks for.</summary>
public sealed class FramePacerTests
{
    sealed class FakeClock
    {
        public long Now = 1000;
        public readonly List<long> Sleeps = [];

        public FramePacer Pacer() => new(() => Now, until =>
        {
            Sleeps.Add(until - Now);
            Now = Math.Max(Now, until);
        }, ticksPerSecond: 1000);

        /// <summary>Runs frames that each take the given work (in ms) and then wait at <paramref name="fps"/>.</summary>
        public List<long> Run(int fps, params long[] work)
        {
            var pacer = Pacer();
            var starts = new List<long>();
            pacer.Wait(fps); // the first frame, shown as the window opens
            foreach (long w in work)
            {
                starts.Add(Now);
                Now += w;
                pacer.Wait(fps);
            }
            starts.Add(Now);
            return starts;
        }
    }

    [Theory]
    // Frames on time are held to the period: 50 fps is 20 ms a frame, whatever each frame's work took.
    [InlineData(new long[] { 5, 12, 1, 19 }, new long[] { 15, 8, 19, 1 })]
    // A late frame is followed by the next at once; the next period counts from the late frame's end.
    [InlineData(new long[] { 30, 5 }, new long[] { 15 })]
    [InlineData(new long[] { 5, 25, 25, 5 }, new long[] { 15, 15 })]
    // Exactly on the deadline is not late, and needs no sleep.
    [InlineData(new long[] { 20, 5 }, new long[] { 15 })]
    public void Frames_sleep_only_for_what_is_left_of_their_period(long[] work, long[] sleeps)
    {
        var clock = new FakeClock();
        clock.Run(50, work);
        Assert.Equal(sleeps, clock.Sleeps);
    }

    [Fact]
    public void Frames_on_time_begin_a_whole_period_apart_and_a_late_one_does_not_cost_the_next_a_period()
    {
        var clock = new FakeClock();
        var starts = clock.Run(50, 5, 5, 5, 35, 5, 5);
        Assert.Equal([1000, 1020, 1040, 1060, 1095, 1115, 1135], starts);
    }

    [Fact]
    public void Uncapped_frames_never_sleep()
    {
        var clock = new FakeClock();
        clock.Run(0, 1, 2, 3);
        Assert.Empty(clock.Sleeps);
    }
}
