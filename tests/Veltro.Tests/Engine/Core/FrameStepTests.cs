/*
 * Pins how measured frame time becomes game time. FrameStep.Limit bounds the raw seconds,
 * GameSession.Frame steps its world within that bound in a played run, and a session given a
 * ScriptRunner ignores the measurement and uses a fixed step.
 */
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;

namespace Veltro.Tests.Engine.Core;

public class FrameStepTests
{
    [Theory]
    [InlineData(1.0 / 60, 1f / 60)]
    [InlineData(0.1, 0.1f)]
    [InlineData(0.25, 0.1f)]               // a dragged window
    [InlineData(3600.0, 0.1f)]             // a machine asleep for an hour
    [InlineData(double.PositiveInfinity, 0.1f)]
    [InlineData(0.0, 0f)]
    [InlineData(-0.02, 0f)]                // a clock that went back
    [InlineData(double.NaN, 0f)]
    public void A_frame_moves_the_game_at_most_a_tenth_of_a_second_and_never_back(double real, float step)
    {
        Assert.Equal(step, FrameStep.Limit(real));
    }

    [Fact]
    public void The_players_run_steps_its_world_within_the_limit()
    {
        using var host = new TestHost();
        var session = new GameSession(_ => host.World);
        session.Frame(1.0 / 60, new InputFrame());
        session.Frame(5.0, new InputFrame());
        session.Frame(double.NaN, new InputFrame());
        // The three frames add 1/60, the maximum of 0.1 and 0, about 0.1167 s in all. The NaN
        // frame moves no time but still counts as a frame.
        Assert.Equal(1f / 60 + FrameStep.Max, host.World.Clock.Time, 1e-6);
        Assert.Equal(3, host.World.Clock.FrameCount);
    }

    [Fact]
    public void A_scripted_run_steps_a_fixed_sixtieth_whatever_the_host_measured()
    {
        using var host = new TestHost();
        var session = new GameSession(_ => host.World, new ScriptRunner("wait 0.05", _ => "", stdout: TextWriter.Null));
        session.Frame(5.0, new InputFrame());
        session.Frame(0.0, new InputFrame());
        // The limit would give 0.1 for the first frame and 0 for the second; here both advance by
        // FixedDelta.
        Assert.Equal(2 * GameSession.FixedDelta, host.World.Clock.Time, 1e-6);
    }
}
