/*
 * Runs animators in a hosted world and checks state changes, blended poses, triggers, clip events,
 * layers and beat-quantised clips, then checks curve evaluation on its own. Most tests build a
 * controller, attach an animator and an event probe to a new child element, and advance frames
 * through the host before reading state names, channels or recorded calls. The probe stamps each
 * recorded call with the world clock, so both order and spacing can be asserted. xUnit builds a
 * new test class instance per case, so no world is shared between tests.
 */
using Veltro.Engine.Animation;
using Veltro.Engine.Core;

namespace Veltro.Tests.Engine.Animation;

/// <summary>Records the animation events that reach its element.</summary>
public sealed class EventProbe : Component, IAnimationEvents
{
    /// <summary>
    /// Turns an event's name into a delegate, or null when the name is unknown. The lookup sits
    /// inside the class, so it can hand out the private Hidden too. Sequence is wrapped in a lambda
    /// so that each event starts a new enumerator. A method added to the probe stays unreachable by
    /// events until it has an arm here.
    /// </summary>
    Action? IAnimationEvents.Operation(string name) => name switch
    {
        nameof(Ping) => Ping,
        nameof(Pong) => Pong,
        nameof(Hidden) => Hidden,
        nameof(SwitchToB) => SwitchToB,
        nameof(Sequence) => () => StartRoutine(Sequence()),
        _ => null,
    };

    public readonly List<(string Name, double Time)> Calls = new();

    public void Ping() => Calls.Add(("Ping", Clock.Time));
    public void Pong() => Calls.Add(("Pong", Clock.Time));
    void Hidden() => Calls.Add(("Hidden", Clock.Time));
    /// <summary>
    /// Switches state from inside an event and records nothing, so a test using it can read an
    /// empty call list as proof that no later event ran.
    /// </summary>
    public void SwitchToB() => GetComponent<Animator>()!.Play("B");

    /// <summary>
    /// Adds its second entry only if the routine is resumed after half a second, which separates a
    /// started routine from one that is really driven over time.
    /// </summary>
    public IEnumerator<Wait> Sequence()
    {
        Calls.Add(("Sequence", Clock.Time));
        yield return Wait.Seconds(0.5f);
        Calls.Add(("SequenceEnd", Clock.Time));
    }
}

public sealed class AnimatorTests : IDisposable
{
    readonly TestHost host = new();
    World World => host.World;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A loops for 1 s holding x at 0; B runs once for 0.5 s holding x at 10. The value of x
    /// therefore shows which state is posing, or how far a blend has come: halfway reads 5. The
    /// callback runs after both states are added, so its transitions can name either one.
    /// </summary>
    static AnimatorController TwoStates(Action<AnimatorLayer> transitions, Clip? a = null, Clip? b = null)
    {
        var c = new AnimatorController("test");
        var layer = c.AddLayer("Base")
            .AddState("A", a ?? new Clip("A", 1f, loop: true).Constant("x", 0))
            .AddState("B", b ?? new Clip("B", 0.5f).Constant("x", 10));
        transitions(layer);
        return c;
    }

    (Animator Animator, EventProbe Probe) Make(AnimatorController controller)
    {
        // Each call makes its own element, so several animators can share one controller while
        // keeping separate probes.
        var e = host.Root.CreateChild("animated");
        var animator = e.AddComponent<Animator>(a => a.Controller = controller);
        var probe = e.AddComponent<EventProbe>();
        return (animator, probe);
    }

    [Fact]
    public void A_trigger_is_taken_by_the_transition_that_uses_it_and_then_cleared()
    {
        var (animator, _) = Make(TwoStates(l => l.AddTransition("A", "B", "go", blend: 0)));
        // Frames without the trigger leave A in place, so the later switch can only come from the
        // trigger.
        host.Step(3);
        Assert.Equal("A", animator.CurrentStateName());

        animator.SetTrigger("go");
        host.Step();
        Assert.Equal("B", animator.CurrentStateName());
        Assert.False(animator.GetTrigger("go"));
    }

    [Fact]
    public void A_trigger_no_transition_can_take_waits_until_one_can()
    {
        var (animator, _) = Make(TwoStates(l => l
            .AddTransition("A", "B", "go", blend: 0)
            .AddExitTransition("B", "A", blend: 0)));
        // Nothing leaving B uses "go", so the trigger has to survive this frame unused.
        animator.Play("B");
        animator.SetTrigger("go");
        host.Step();
        Assert.Equal("B", animator.CurrentStateName());
        Assert.True(animator.GetTrigger("go"));

        // B ends and goes back to A, where the waiting trigger is taken at once.
        host.Wait(0.55f);
        // The 0.55 s wait passes B's 0.5 s end, and two more frames leave room for the return to A
        // and the second switch. The state reads B before and after, so the cleared trigger is
        // what proves the round trip.
        host.Step(2);
        Assert.Equal("B", animator.CurrentStateName());
        Assert.False(animator.GetTrigger("go"));
    }

    [Fact]
    public void ResetTrigger_withdraws_a_request_not_yet_taken()
    {
        var (animator, _) = Make(TwoStates(l => l.AddTransition("A", "B", "go")));
        animator.SetTrigger("go");
        animator.ResetTrigger("go");
        // A transition reports its target state from its first frame, so still reading A after
        // five frames means none began.
        host.Step(5);
        Assert.Equal("A", animator.CurrentStateName());
    }

    [Fact]
    public void An_exit_time_transition_leaves_when_the_clip_ends()
    {
        var (animator, _) = Make(TwoStates(l => l.AddExitTransition("B", "A", blend: 0)));
        animator.Play("B");
        // 0.45 s is just short of B's 0.5 s; the next wait brings the total to 0.55 s, and the
        // extra step absorbs frame rounding.
        host.Wait(0.45f);
        Assert.Equal("B", animator.CurrentStateName());
        host.Wait(0.1f);
        host.Step();
        Assert.Equal("A", animator.CurrentStateName());
    }

    [Fact]
    public void A_looping_state_leaves_after_the_passes_its_exit_time_counts()
    {
        var (animator, _) = Make(TwoStates(l => l.AddExitTransition("A", "B", exitTime: 2f, blend: 0)));
        // Two passes of the 1 s clip end at 2 s: 1.9 s is still inside the second, 2.05 s is past
        // it.
        host.Wait(1.9f);
        Assert.Equal("A", animator.CurrentStateName());
        host.Wait(0.15f);
        Assert.Equal("B", animator.CurrentStateName());
    }

    [Fact]
    public void Any_state_transitions_come_first_and_can_be_kept_from_restarting_their_own_state()
    {
        // Both transitions accept "go" while A plays, and the A to A one is added first. Landing
        // in B shows that the any-state one is tried before it regardless of that order.
        var (animator, _) = Make(TwoStates(l => l
            .AddTransition("A", "A", "go", blend: 0)
            .AddAnyStateTransition("B", "go", blend: 0, canTransitionToSelf: false)));
        animator.SetTrigger("go");
        host.Step();
        Assert.Equal("B", animator.CurrentStateName());

        host.Wait(0.2f);
        // After 0.2 s of a 0.5 s clip the normalized time is about 0.4. A restart would drop it
        // near zero, so a larger value one frame later proves B simply played on, and the trigger
        // stays set because nothing took it.
        float before = animator.NormalizedTime();
        animator.SetTrigger("go");
        host.Step();
        Assert.Equal("B", animator.CurrentStateName());
        Assert.True(animator.NormalizedTime() > before, "B was restarted by its own any-state transition");
        Assert.True(animator.GetTrigger("go"));
    }

    [Fact]
    public void Play_switches_a_layer_at_once_with_no_blend()
    {
        var (animator, _) = Make(TwoStates(l => l.AddTransition("A", "B", "go", blend: 0.5f)));
        int x = animator.Controller!.Channel("x");
        host.Step();
        // No frame is stepped between this call and the assertions, so Play itself must update the
        // pose. The 0.5 s blend belongs to the transition and does not apply here.
        animator.Play("B");
        Assert.Equal("B", animator.CurrentStateName());
        Assert.Equal(10f, animator.Get(x));
        Assert.False(animator.IsInTransition());
    }

    [Fact]
    public void A_transition_blends_the_pose_over_its_duration()
    {
        var (animator, _) = Make(TwoStates(l => l.AddTransition("A", "B", "go", blend: 0.2f)));
        int x = animator.Controller!.Channel("x");
        animator.SetTrigger("go");
        host.Step();
        Assert.Equal("B", animator.CurrentStateName());
        Assert.True(animator.IsInTransition());
        host.Wait(0.1f);
        // Halfway through a 0.2 s blend from 0 to 10, x is about 5. One 60 Hz frame moves it by
        // about 0.83, hence the margin of 1.
        Assert.InRange(animator.Get(x), 4f, 6f);
        host.Wait(0.15f);
        Assert.Equal(10f, animator.Get(x));
        Assert.False(animator.IsInTransition());
    }

    [Fact]
    public void Events_fire_once_per_pass_at_their_time_including_the_loop_wrap()
    {
        var clip = new Clip("A", 1f, loop: true)
            .Event(0f, "Ping")
            .Event(0.5f, "Pong")
            .Event(1f, "Pong");
        var (_, probe) = Make(TwoStates(_ => { }, a: clip));
        host.Wait(2.9f);

        var pings = probe.Calls.Where(c => c.Name == "Ping").Select(c => c.Time).ToList();
        var pongs = probe.Calls.Where(c => c.Name == "Pong").Select(c => c.Time).ToList();
        // Three passes have begun (at 0, 1 and 2 s of the clip).
        Assert.Equal(3, pings.Count);
        // Mid-pass events at 0.5, 1.5, 2.5 and the end-of-pass events at 1 and 2 (the third pass has not ended).
        Assert.Equal(5, pongs.Count);
        // Calls carry the time of the frame that fired them, so a 1 s gap may be off by about a
        // frame; the tolerance is one and a half.
        for (int i = 1; i < pings.Count; i++) Assert.InRange(pings[i] - pings[i - 1], 1 - 1.5 / 60, 1 + 1.5 / 60);
    }

    [Fact]
    public void A_clip_event_at_the_end_of_a_held_clip_fires_once()
    {
        // The event sits exactly on the clip's end, where the pose is then held for the remaining
        // 1.5 s of the wait. Firing again on each held frame would break the single-call
        // assertion.
        var clip = new Clip("B", 0.5f).Constant("x", 10).Event(0.5f, "Ping");
        var (animator, probe) = Make(TwoStates(_ => { }, b: clip));
        animator.Play("B");
        host.Wait(2f);
        Assert.Single(probe.Calls);
        Assert.Equal("B", animator.CurrentStateName());
    }

    [Fact]
    public void Events_find_private_operations_and_run_timed_sequences()
    {
        var clip = new Clip("A", 1f, loop: true).Event(0.1f, "Hidden").Event(0.2f, "Sequence");
        var (_, probe) = Make(TwoStates(_ => { }, a: clip));
        // Sequence starts at 0.2 s and resumes near 0.7 s. Stopping at 0.9 s keeps the second
        // pass, whose first event is due at 1.1 s, out of the list.
        host.Wait(0.9f);
        Assert.Equal(["Hidden", "Sequence", "SequenceEnd"], probe.Calls.Select(c => c.Name));
    }

    [Fact]
    public void An_event_that_switches_state_stops_the_rest_of_that_clip_s_events()
    {
        // Both events share one time, so they fall due in the same frame and only their order in
        // the clip separates them. Ping must be dropped once the first has left A.
        var clip = new Clip("A", 1f, loop: true).Event(0.2f, "SwitchToB").Event(0.2f, "Ping");
        var (animator, probe) = Make(TwoStates(_ => { }, a: clip));
        host.Wait(0.3f);
        Assert.Equal("B", animator.CurrentStateName());
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void Unknown_operations_and_triggers_are_reported_once()
    {
        var clip = new Clip("A", 0.25f, loop: true).Event(0.1f, "NoSuchThing");
        var (animator, _) = Make(TwoStates(_ => { }, a: clip));
        // The 0.25 s loop passes the unknown event about six times in 1.5 s, yet a single log line
        // may name it.
        host.Wait(1.5f);
        animator.SetTrigger("nope");
        animator.SetTrigger("nope");
        Assert.Single(World.Log.Lines, l => l.Text.Contains("NoSuchThing"));
        Assert.Single(World.Log.Lines, l => l.Text.Contains("nope"));
    }

    [Fact]
    public void Layers_share_triggers_and_each_overrides_only_the_channels_it_animates()
    {
        var c = new AnimatorController("layers");
        // No clip animates this channel, so it must keep its default of 1 whatever the layers do.
        c.AddChannel("base", 1f);
        c.AddLayer("Base")
            .AddState("Still", new Clip("Still", 1f, loop: true).Constant("body", 5))
            .AddState("Hop", new Clip("Hop", 1f).Constant("body", 9))
            .AddTransition("Still", "Hop", "go", blend: 0);
        c.AddLayer("Eyes")
            .AddState("Open", new Clip("Open", 1f, loop: true).Constant("eye", 1))
            .AddState("Shut", new Clip("Shut", 1f).Constant("eye", 0))
            .AddTransition("Open", "Shut", "go", blend: 0);
        var (animator, _) = Make(c);
        host.Step();
        Assert.Equal(5f, animator.Get(c.Channel("body")));
        Assert.Equal(1f, animator.Get(c.Channel("eye")));
        Assert.Equal(1f, animator.Get(c.Channel("base")));

        animator.SetTrigger("go");
        host.Step();
        // The base layer took the trigger first, so the eyes stay open.
        Assert.Equal("Hop", animator.CurrentStateName(0));
        Assert.Equal("Open", animator.CurrentStateName(1));
        Assert.Equal(9f, animator.Get(c.Channel("body")));

        // Playing on layer 1 must leave layer 0 alone: the eye changes at once while body stays at
        // Hop's 9.
        animator.Play("Shut", 1);
        Assert.Equal(0f, animator.Get(c.Channel("eye")));
        Assert.Equal(9f, animator.Get(c.Channel("body")));
    }

    [Fact]
    public void Two_animators_on_one_controller_play_independently_and_enabling_starts_afresh()
    {
        var controller = TwoStates(l => l.AddTransition("A", "B", "go", blend: 0));
        var (first, _) = Make(controller);
        var (second, _) = Make(controller);
        first.SetTrigger("go");
        host.Step();
        Assert.Equal("B", first.CurrentStateName());
        Assert.Equal("A", second.CurrentStateName());
        // Once animators use the controller its layout is closed, and adding a layer throws.
        Assert.Throws<InvalidOperationException>(() => controller.AddLayer("late"));

        first.Element.SetActive(false);
        first.Element.SetActive(true);
        // Read without stepping a frame, so enabling the element must itself put the animator back
        // in its starting state.
        Assert.Equal("A", first.CurrentStateName());
    }

    [Fact]
    public void A_clip_on_a_beat_changes_its_pose_only_on_the_beat_and_in_the_same_frames_for_every_animator()
    {
        // At 60 frames a second this beat lasts four frames.
        const float beat = 1f / 15;
        var ramp = new Clip("A", 2f, loop: true).Curve("x", Keyframe.Linear(0, 0), Keyframe.Linear(1, 10), Keyframe.Linear(2, 0)).OnBeat(beat);
        var smooth = new Clip("A", 2f, loop: true).Curve("x", Keyframe.Linear(0, 0), Keyframe.Linear(1, 10), Keyframe.Linear(2, 0));
        var (first, _) = Make(TwoStates(_ => { }, ramp));
        // Seven is not a multiple of four, so the second animator starts between beats. Its
        // changes can match the first's only if beats follow the world clock rather than each
        // clip's own time.
        host.Step(7);
        // Started seven frames later, so its clip is at another time: it still changes with the first.
        var (second, _) = Make(TwoStates(_ => { }, ramp));
        var (every, _) = Make(TwoStates(_ => { }, smooth));
        var channel = first.Controller!.Channel("x");
        float[] last = [first.Get(channel), second.Get(channel), every.Get(channel)];
        int changes = 0;
        const int frames = 240;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            float[] now = [first.Get(channel), second.Get(channel), every.Get(channel)];
            Assert.NotEqual(last[2], now[2]);
            bool moved = now[0] != last[0];
            Assert.Equal(moved, now[1] != last[1]);
            if (moved)
            {
                changes++;
                // The pose is the clip's at the beat the clock last passed (a frame ago at most), beside one that
                // started with it and changes every frame.
                double t = Math.Floor(World.Clock.Time / beat + 1e-9) * beat;
                // The ramp climbs or falls 10 per second, so a pose held since the beat trails the
                // smooth one by at most 10 times the time elapsed since then. The 1e-9 above keeps
                // a quotient just under a whole number from flooring to the previous beat.
                Assert.InRange(Math.Abs(now[2] - now[1]), 0, 10 * (World.Clock.Time - t) + 1e-3);
            }
            last = now;
        }
        // 240 frames at four per beat give 60 changes; one either way allows for where the run
        // begins and ends within a beat.
        Assert.InRange(changes, frames / 4 - 1, frames / 4 + 1);
    }

    [Fact]
    public void A_beat_is_shorter_than_its_clip()
    {
        // The upper limit is exclusive: a beat equal to the clip's 0.5 s length throws, as a
        // negative one does, while 0.1 is kept unchanged.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Clip("A", 0.5f).OnBeat(0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Clip("A", 0.5f).OnBeat(-0.1f));
        Assert.Equal(0.1f, new Clip("A", 0.5f).OnBeat(0.1f).Beat);
    }
}

public sealed class CurveTests
{
    [Theory]
    [InlineData(Interpolation.Linear, 0.25f, 2.5f)]
    [InlineData(Interpolation.Step, 0.75f, 0f)]
    [InlineData(Interpolation.Smooth, 0.5f, 5f)]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 9f, 10f)]
    public void Segments_follow_their_interpolation(Interpolation mode, float t, float expected)
    {
        // With keys 0 and 10 one second apart, Step holds the first value until the next key,
        // Smooth crosses the middle at 5, and times outside the keys clamp to the nearest end, so
        // -1 gives 0 and 9 gives 10.
        var curve = new Curve("v", new Keyframe(0, 0, mode), new Keyframe(1, 10, mode));
        Assert.Equal(expected, curve.Evaluate(t), 3);
    }

    [Fact]
    public void A_smooth_curve_passes_its_keys_and_never_overshoots_a_peak()
    {
        // The last key tests the valley at 1: a tangent drawn from its neighbours, (0.5, 1) to (2,
        // 4), would slope upward at 2 and make the curve dip below 0 just before that key.
        var curve = new Curve("v", Keyframe.Smooth(0, 0), Keyframe.Smooth(0.5f, 1), Keyframe.Smooth(1, 0), Keyframe.Smooth(2, 4));
        Assert.Equal(1f, curve.Evaluate(0.5f), 4);
        Assert.Equal(0f, curve.Evaluate(1f), 4);
        for (float t = 0; t <= 1; t += 0.01f) Assert.InRange(curve.Evaluate(t), -1e-4f, 1 + 1e-4f);
        // Smooth keys ease in and out instead of running straight.
        Assert.InRange(curve.Evaluate(0.05f), 0f, 0.05f);
    }
}
