/*
 * Pins how coroutine-like sequences of Wait values run on a component. Run executes the steps up
 * to the first wait at once, and later world steps resume them when that wait is over. The tests
 * log what has run and step the world by exact amounts, covering time scale, stopping, hiding,
 * nesting and exceptions.
 */
using Veltro.Engine.Core;

namespace Veltro.Tests.Engine.Core;

sealed class Runner : Component
{
    /// <summary>
    /// Gives the tests a way to start a sequence from inside a component. The result is null when
    /// the element is hidden.
    /// </summary>
    public Routine? Run(IEnumerator<Wait> steps) => StartRoutine(steps);
}

public class RoutineTests
{
    const float F = 1f / 60f;

    static (World, Runner) Make()
    {
        var w = new TestHost().World;
        return (w, w.Scenes.Persistent.CreateChild("r").AddComponent<Runner>());
    }

    /// <summary>
    /// Logs once before the wait and once after it, so a count of 1 means still waiting or ended
    /// early, and 2 means finished.
    /// </summary>
    static IEnumerator<Wait> Steps(List<string> log, Wait wait)
    {
        log.Add("first");
        yield return wait;
        log.Add("after");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_the_rest_when_the_wait_ends()
    {
        var (w, r) = Make();
        var log = new List<string>();
        r.Run(Steps(log, Wait.Seconds(0.4f)));
        Assert.Equal(new[] { "first" }, log);
        // 23 frames make about 0.383 s, just short of the wait. The sum of 24 float sixtieths may
        // be a hair off 0.4, yet the sequence has to go on at that frame and not one later.
        for (int i = 0; i < 23; i++) w.Step(F);
        Assert.Single(log);
        w.Step(F); // 24 frames = 0.4 s
        Assert.Equal(new[] { "first", "after" }, log);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        var (w, r) = Make();
        var scaled = new List<string>();
        var real = new List<string>();
        w.Clock.TimeScale = 0.5f;
        r.Run(Steps(scaled, Wait.Seconds(1)));
        r.Run(Steps(real, Wait.RealSeconds(1)));
        // 60 frames are 1 s of real time but only 0.5 s of game time at half scale, so the scaled
        // wait needs 120. Real time here is the unscaled step, not the wall clock.
        for (int i = 0; i < 60; i++) w.Step(F);
        Assert.Equal(2, real.Count);
        Assert.Single(scaled);
        for (int i = 0; i < 60; i++) w.Step(F);
        Assert.Equal(2, scaled.Count);
    }

    [Fact]
    public void Sequences_end_when_stopped_or_when_their_element_is_hidden()
    {
        var (w, r) = Make();
        var a = new List<string>();
        var b = new List<string>();
        var c = new List<string>();
        var ra = r.Run(Steps(a, Wait.Seconds(0.1f)));
        r.Run(Steps(b, Wait.Seconds(0.1f)));
        r.StopRoutine(ra);
        // One step longer than the wait would finish both sequences, so the single entry in a
        // comes from the stop alone.
        w.Step(0.2f);
        Assert.Single(a);
        Assert.Equal(2, b.Count);

        r.Run(Steps(c, Wait.Seconds(0.1f)));
        // Hiding ends the sequence for good rather than pausing it: showing the element again
        // before the step does not bring it back.
        r.Element.SetActive(false);
        r.Element.SetActive(true);
        w.Step(0.2f);
        Assert.Single(c);
        r.Element.SetActive(false);
        Assert.Null(r.Run(Steps(c, Wait.NextFrame))); // nothing starts on a hidden element
    }

    [Fact]
    public void A_nested_sequence_runs_to_its_end_before_the_outer_goes_on()
    {
        var (w, r) = Make();
        var log = new List<string>();
        IEnumerator<Wait> Outer()
        {
            log.Add("outer");
            // The inner sequence starts within the same call, so "first" is logged before any
            // step.
            yield return Wait.For(Steps(log, Wait.Seconds(0.5f)));
            log.Add("outer done");
        }
        r.Run(Outer());
        Assert.Equal(new[] { "outer", "first" }, log);
        w.Step(0.25f);
        Assert.Equal(2, log.Count);
        // The inner wait ends at 0.25 + 0.25 = 0.5 s, and the outer sequence goes on in that same
        // step without losing a frame.
        w.Step(0.25f);
        Assert.Equal(new[] { "outer", "first", "after", "outer done" }, log);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ended()
    {
        var (w, r) = Make();
        IEnumerator<Wait> Broken()
        {
            // Waiting a frame first makes the exception come up inside the world's step and not
            // inside Run. The step must not let it through.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
        var routine = r.Run(Broken());
        w.Step(F);
        Assert.False(routine!.IsRunning);
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}
