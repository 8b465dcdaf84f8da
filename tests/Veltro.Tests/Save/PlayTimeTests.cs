using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;
using Veltro.Save;

namespace Veltro.Tests.Save;

[Collection(SceneCollection.Name)]
public sealed class PlayTimeTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    /// <summary>The machine's clock, moved by hand.</summary>
    sealed class HandClock : IMonotonicClock
    {
        public double Seconds { get; set; }
    }

    [Fact]
    public void Play_time_counts_the_real_time_that_passed_a_long_stall_included()
    {
        var machine = new HandClock();
        host.World.MonotonicClock = machine;
        var player = PlayerDataManager.Bind(host.World);
        player.ReloadData();
        var session = new GameSession(_ => host.World);
        var input = new InputFrame();

        // Ten seconds on a slow machine, four frames a second, then the window dragged for twenty.
        for (int i = 0; i < 40; i++)
        {
            machine.Seconds += 0.25;
            session.Frame(0.25, input);
        }
        machine.Seconds += 20;
        session.Frame(20, input);
        player.SaveProgress();
        Assert.Equal(30, player.GetPlayTime());
        Assert.Equal(41 * FrameStep.Max, host.World.Clock.RealTime, 1e-4);   // the game itself moved on 4.1 s

        // Time before the play button is not counted, on the same clock.
        machine.Seconds += 7;
        player.UpdateLatestSavedTime();
        machine.Seconds += 2.5;
        player.SaveProgress();
        Assert.Equal(32, player.GetPlayTime());
    }
}
