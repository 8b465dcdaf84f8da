/*
 * Pins down the life of a tween: created idle, played, delayed, looped, reversed, sought,
 * completed and killed. Most tests build one through Linear, which moves the value field, then
 * advance the world with Run or Step and compare the value with simple arithmetic. Callbacks count
 * starts, completions and kills, to show when each runs and that it does not run twice. The later
 * tests cover real time, shakes, rotations, changes made inside callbacks, and tweens tied to an
 * element.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;

namespace Veltro.Tests.Engine.Tweening;

public sealed class TweenLibraryTests
{
    readonly World world = new TestHost().World;
    /// <summary>
    /// Both the start and the output of the Linear tweens. Tests write to it directly to see
    /// whether a tween reads its start again.
    /// </summary>
    float value;

    /// <summary>
    /// With linear easing the expected value is start + (end - start) x time / duration, so 0 to 10
    /// over one second stands at 5 after half a second.
    /// </summary>
    Tweener<float> Linear(float end = 10, float duration = 1) =>
        world.Tweens.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_new_tween_waits_to_be_played_then_runs_to_its_end_and_is_killed()
    {
        int completed = 0;
        var t = Linear().OnComplete(() => completed++);
        world.Run(0.5f);
        Assert.Equal(0, value);
        Assert.False(t.IsPlaying);

        t.Play();
        world.Run(0.5f);
        Assert.Equal(5, value, 3);
        world.Run(0.5f);
        Assert.Equal(10, value);
        Assert.Equal(1, completed);
        Assert.True(t.IsComplete);
        // By default completion kills the tween: it stays marked complete but is no longer active,
        // and the library drops it.
        Assert.False(t.IsActive);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Kept_alive_a_completed_tween_replays_reading_its_start_again()
    {
        int completed = 0;
        // Without auto-kill the tween outlives its completion and can be restarted.
        var t = Linear().SetAutoKill(false).OnComplete(() => completed++);
        t.Play();
        world.Run(1.1f);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);

        t.Play(); // a complete tween does not play on by itself
        world.Run(0.2f);
        Assert.Equal(10, value);

        value = 6;
        t.Restart();
        world.Run(0.5f);
        Assert.Equal(8, value, 3); // from the new start, 6, half way to 10
        world.Run(0.6f);
        Assert.Equal(10, value);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void The_delay_comes_before_the_motion_and_the_start_is_read_when_it_ends()
    {
        var started = new List<float>();
        var t = Linear().SetDelay(0.5f).OnStart(() => started.Add(value));
        // Restart also plays a tween that was never played, and includes its delay.
        t.Restart();
        world.Run(0.25f);
        value = 4; // changed during the delay: the motion starts from here
        // 0.45 of the 0.5 seconds of delay have passed, so neither the start callback nor a write
        // to the value may have happened.
        world.Run(0.2f);
        Assert.Empty(started);
        Assert.Equal(4, value);

        world.Run(0.05f);
        Assert.Equal([4f], started);
        // Half of the way from 4 to 10 is 7.
        world.Run(0.5f);
        Assert.Equal(7, value, 3);
        Assert.Equal(4, t.StartValue);
    }

    [Fact]
    public void Restart_runs_onStart_once_per_play_after_the_delay()
    {
        int starts = 0;
        var t = Linear().SetDelay(0.2f).SetAutoKill(false).OnStart(() => starts++);
        t.Restart();
        world.Run(1.5f);
        Assert.Equal(1, starts);

        t.Restart();
        // Still inside the second delay of 0.2 seconds, so the count stays at 1 until the next run
        // passes it.
        world.Run(0.1f);
        Assert.Equal(1, starts);
        world.Run(0.15f);
        Assert.Equal(2, starts);
        // Without the delay the motion begins on the very next step.
        t.Restart(includeDelay: false);
        world.Step(TestHost.Frame);
        Assert.Equal(3, starts);
        world.Run(2);
        Assert.Equal(3, starts);
    }

    [Fact]
    public void An_explicit_start_is_kept_on_every_play()
    {
        var t = Linear().From(2).SetAutoKill(false);
        // A start read from the field would now be 100; the explicit 2 must win.
        value = 100;
        t.Restart();
        world.Step(TestHost.Frame);
        // One frame moves it by 8 / 60, to about 2.13.
        Assert.InRange(value, 2f, 2.2f);
        world.Run(1);
        value = 50;
        t.Restart();
        world.Run(0.5f);
        Assert.Equal(6, value, 3);
    }

    /// <summary>
    /// Each pass lasts one second, so 1.5 seconds is half way through the second. Incremental then
    /// runs from 10 to 20 and stands at 15, and after three passes it ends at 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 5f, 10f)]      // half way through the second pass, again from 0
    [InlineData(LoopType.Yoyo, 2, 5f, 0f)]          // back and forth ends where it started
    [InlineData(LoopType.Yoyo, 3, 5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 15f, 30f)] // each pass adds the change again
    public void Loops_follow_their_kind(LoopType type, int loops, float atOneAndAHalf, float atEnd)
    {
        int completed = 0;
        var t = Linear().SetLoops(loops, type).OnComplete(() => completed++);
        t.Play();
        world.Run(1.5f);
        Assert.Equal(atOneAndAHalf, value, 3);
        // Brings the total to the number of loops plus 0.1 seconds, just past the end.
        world.Run(loops - 1.5f + 0.1f);
        Assert.Equal(atEnd, value, 4);
        // Completion is reported once for the whole tween, not once for each pass.
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Minus_one_loops_repeat_for_ever()
    {
        int completed = 0;
        var t = Linear().SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        t.Play();
        world.Run(20.25f);
        // Twenty passes are done and the next one runs forward again, a quarter of the way: 2.5.
        Assert.Equal(2.5f, value, 2);
        Assert.True(t.IsPlaying);
        Assert.Equal(0, completed);
        Assert.Equal(20, t.CompletedLoops);
    }

    [Fact]
    public void Playing_backwards_reverses_from_the_current_point_and_completes_at_the_start()
    {
        int completed = 0;
        var t = Linear().SetAutoKill(false).OnComplete(() => completed++);
        t.Play();
        world.Run(0.6f);
        // Turns round at 6; 0.3 seconds back gives 3, and the next 0.35 seconds pass the start,
        // where a backward play completes.
        t.PlayBackwards();
        Assert.True(t.IsBackwards);
        world.Run(0.3f);
        Assert.Equal(3, value, 3);
        Assert.Equal(0, completed);
        world.Run(0.35f);
        Assert.Equal(0, value);
        Assert.Equal(1, completed);
        Assert.True(t.IsComplete);

        // Complete at its start, the tween can still play forward from there.
        t.PlayForward();
        world.Run(0.5f);
        Assert.Equal(5, value, 3);
    }

    [Fact]
    public void Playing_backwards_before_any_play_reads_the_start_and_runs_back_to_it_from_the_end()
    {
        int starts = 0;
        value = 4;
        var t = Linear().SetDelay(1).OnStart(() => starts++);
        // Nothing has played yet, so this call itself reads the start of 4, runs OnStart and puts
        // the value at the end, without waiting for a step or for the delay.
        t.PlayBackwards();
        Assert.Equal(10, value);
        Assert.Equal(1, starts);
        world.Run(0.5f); // no delay backwards
        // Half way back from 10 to 4.
        Assert.Equal(7, value, 3);
        world.Run(0.6f);
        Assert.Equal(4, value);
    }

    [Fact]
    public void Complete_jumps_to_the_end_with_or_without_its_callback()
    {
        int completed = 0;
        var quiet = Linear().SetAutoKill(false).OnComplete(() => completed++);
        quiet.Restart();
        world.Run(0.2f);
        quiet.Complete(withCallbacks: false);
        Assert.Equal(10, value);
        Assert.Equal(0, completed);
        Assert.True(quiet.IsComplete);
        Assert.False(quiet.IsPlaying);

        // The earlier quiet completion is not made up for: the callback stays unrun.
        quiet.Complete(); // already complete: nothing more
        Assert.Equal(0, completed);

        float other = 0;
        int otherCompleted = 0;
        var loud = world.Tweens.To(() => other, v => other = v, 3f, 1f).SetLoops(3, LoopType.Incremental).OnComplete(() => otherCompleted++);
        // Completing works before any play and covers all loops: three passes of 3 give 9. With
        // auto-kill on, the tween is then dead.
        loud.Complete();
        Assert.Equal(9, other, 4);
        Assert.Equal(1, otherCompleted);
        Assert.False(loud.IsActive);
    }

    [Fact]
    public void Goto_and_Rewind_seek_without_callbacks()
    {
        int completed = 0;
        value = 2;
        var t = Linear().SetLoops(2, LoopType.Yoyo).SetAutoKill(false).OnComplete(() => completed++);
        // Seeking a tween that never played reads its start first, here 2, and leaves it paused.
        t.Goto(1.5f);
        Assert.Equal(6, value, 3); // half way back in the second pass, from 2 to 10
        Assert.False(t.IsPlaying);
        // Past the total of 2 seconds the position stops at the end, which after two yoyo passes
        // is the start value.
        t.Goto(5f);
        Assert.Equal(2, value, 4);
        Assert.True(t.IsComplete);
        Assert.Equal(0, completed);

        // From 0.5, another 0.25 seconds reach three quarters of the way from 2 to 10, which is 8.
        t.Goto(0.5f, andPlay: true);
        world.Run(0.25f);
        Assert.Equal(8, value, 3);
        value = 42;
        // Rewind writes the start it already knows, 2, and does not read the 42 as Restart would.
        // It also pauses, so the run that follows changes nothing.
        t.Rewind();
        Assert.Equal(2, value);
        world.Run(0.5f);
        Assert.Equal(2, value);
        Assert.Equal(0, t.Elapsed);
    }

    [Fact]
    public void A_killed_tween_stops_writing_and_never_plays_again()
    {
        int kills = 0, completed = 0;
        var t = Linear().OnKill(() => kills++).OnComplete(() => completed++);
        t.Play();
        world.Run(0.5f);
        t.Kill();
        // The second kill does nothing, so OnKill is counted once.
        t.Kill();
        float at = value;
        t.Restart();
        t.PlayBackwards();
        world.Run(1);
        Assert.Equal(at, value);
        Assert.Equal(1, kills);
        Assert.Equal(0, completed);
        Assert.Equal(0, world.Tweens.Count);

        var finished = Linear(20).OnComplete(() => completed++);
        finished.Play();
        // Killing with complete first moves the value to its end and runs OnComplete, even though
        // no frame has passed.
        finished.Kill(complete: true);
        Assert.Equal(20, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Unscaled_tweens_run_on_real_time()
    {
        float scaled = 0, real = 0;
        world.Tweens.To(() => scaled, v => scaled = v, 10f, 1f).SetEase(Ease.Linear).Play();
        // SetUpdate(true) makes this tween follow real time. At half speed, 0.5 seconds bring the
        // scaled one to 2.5 and this one to 5.
        world.Tweens.To(() => real, v => real = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(true).Play();
        world.Clock.TimeScale = 0.5f;
        world.Run(0.5f);
        Assert.Equal(2.5f, scaled, 3);
        Assert.Equal(5f, real, 3);
        // A scale of 0 freezes the scaled tween where it is, while the other runs to its end.
        world.Clock.TimeScale = 0;
        world.Run(0.5f);
        Assert.Equal(2.5f, scaled, 3);
        Assert.Equal(10f, real, 3);
    }

    [Fact]
    public void A_fading_shake_stays_within_its_strength_and_ends_where_it_began()
    {
        var pos = new Vector3(100, 200, 7);
        var shake = world.Tweens.Shake(() => pos, p => pos = p, 1f, 30f, vibrato: 12);
        shake.Play();
        float farthest = 0;
        // Stops one frame short of the full second, so each offset is taken while the shake is
        // still moving.
        for (int i = 0; i < 59; i++)
        {
            world.Step(TestHost.Frame);
            var off = pos - new Vector3(100, 200, 7);
            Assert.Equal(0, off.Z);
            // The extra 0.01 allows for rounding.
            Assert.True(off.Length() <= 30.01f, $"offset {off} beyond the strength");
            farthest = MathF.Max(farthest, off.Length());
        }
        // Without this, a shake that did nothing would pass the limit check.
        Assert.True(farthest > 10, "it hardly moved");
        world.Run(0.1f);
        Assert.Equal(new Vector3(100, 200, 7), pos);
    }

    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 360f, 10f)]          // the short way, through 0
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 360f, 720f)] // two whole turns
    [InlineData(RotateMode.LocalAxisAdd, 30f, 90f, 75f, 120f)]   // adds to where it was
    [InlineData(RotateMode.WorldAxisAdd, 30f, -90f, -15f, -60f)]
    public void Rotations_read_their_end_by_mode(RotateMode mode, float start, float end, float half, float final)
    {
        var angles = new Vector3(0, 0, start);
        var t = world.Tweens.Rotate(() => angles, a => angles = a, new Vector3(0, 0, end), 1f, mode).SetEase(Ease.Linear);
        t.Play();
        world.Run(0.5f);
        // Angles a whole turn apart look the same, so the middle is compared after bringing it
        // near the expected one; 0 and 360 both pass.
        Assert.Equal(half, Normalize(angles.Z, half), 2);
        world.Run(0.6f);
        // The end is compared as it is, so Fast must finish on 10, not 370, and FastBeyond360 must
        // keep its 720.
        Assert.Equal(final, angles.Z, 3);
    }

    /// <summary>
    /// Shifts the angle by whole turns until it is within 180 degrees of near: 0 near 360 becomes
    /// 360.
    /// </summary>
    static float Normalize(float angle, float near)
    {
        while (angle - near > 180) angle -= 360;
        while (near - angle > 180) angle += 360;
        return angle;
    }

    [Fact]
    public void Tweens_made_or_killed_in_a_callback_take_effect_at_the_defined_points()
    {
        float second = 0, third = 0;
        Tweener<float>? made = null;
        var victim = world.Tweens.To(() => third, v => third = v, 10f, 1f).SetEase(Ease.Linear);
        victim.Play();
        // Completes during the world's update, so its callback creates and kills tweens while the
        // library is going through them.
        var first = Linear(10, 0.1f).OnComplete(() =>
        {
            made = world.Tweens.To(() => second, v => second = v, 10f, 1f).SetEase(Ease.Linear);
            made.Play();
            victim.Kill();
        });
        first.Play();
        world.Run(0.1f);
        Assert.NotNull(made);
        Assert.Equal(0, second); // made during the update: first moves next frame
        float thirdAt = third;
        world.Step(TestHost.Frame);
        Assert.Equal(10 / 60f, second, 3);
        // The victim was killed inside the callback and must not write again.
        Assert.Equal(thirdAt, third);
        // Only the new tween is left: the first ended by auto-kill and the victim was killed.
        Assert.Equal(1, world.Tweens.Count);
    }

    [Fact]
    public void A_tween_dies_with_its_target_element_and_a_failing_callback_is_only_logged()
    {
        var e = world.CreateElement("mover");
        var t = e.MoveAnchoredTo(new Vector2(100, 0), 1f).SetEase(Ease.Linear);
        t.Play();
        world.Run(0.5f);
        // The tween is never killed directly; it has to end because its element is gone.
        e.Destroy();
        world.Run(0.1f);
        Assert.False(t.IsActive);

        // This host is told not to rethrow, so the exception from the callback ends up in the log
        // instead of failing the test.
        var lenient = new TestHost(rethrow: false).World;
        float v = 0;
        var failing = lenient.Tweens.To(() => v, x => v = x, 1f, 0.5f).OnStart(() => throw new InvalidOperationException("boom"));
        failing.Play();
        lenient.Run(0.6f);
        // The failed start callback does not stop the motion, which still reaches its end.
        Assert.Equal(1, v);
        Assert.Contains(lenient.Log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains("boom"));
    }
}
