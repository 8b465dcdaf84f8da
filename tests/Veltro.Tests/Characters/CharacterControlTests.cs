/*
 * Drives the chick, rooster, duck, egg and smoke made by the character factory on a bare host,
 * without a board, and watches their animators, sounds and angles frame by frame. Random choices
 * are tested in two ways: Seeds finds a seed that forces a given branch, or many calls are counted
 * and their shares compared with the intended odds. A trigger stays set until a frame lets the
 * animator take it up, so tests read it before stepping and the state name afterwards. Delays are
 * pinned by a check on either side.
 */
using Veltro.Characters;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Sounds;

namespace Veltro.Tests.Characters;

/// <summary>Finds a seed whose first integer draws come out as wanted, to test the branches of a random choice.</summary>
static class Seeds
{
    /// <summary>
    /// Tries seeds from zero upwards with a fresh generator each. The ranges must be listed in the
    /// order in which the tested code draws them, and nothing else may draw between seeding and the
    /// call. A single draw from 0 to 100 fits about one seed in a hundred, and the pair used for
    /// the rooster about one in two hundred, so the search ends long before its limit.
    /// </summary>
    public static int For(params (int Min, int Max, int Want)[] draws)
    {
        for (int seed = 0; seed < 1_000_000; seed++)
        {
            var r = new GameRandom(seed);
            bool all = true;
            // Draws depend on those before them, so the first mismatch rules the seed out.
            foreach (var (min, max, want) in draws)
                if (r.Range(min, max) != want) { all = false; break; }
            if (all) return seed;
        }
        throw new InvalidOperationException("no seed gives those draws");
    }
}

public sealed class BabyChickTests : IDisposable
{
    readonly TestHost host = new(seed: 7);
    readonly Element chick;
    readonly BabyChickenAnimationControl control;
    readonly Animator animator;

    public BabyChickTests()
    {
        (chick, control) = CharacterFactory.CreateChick(host.Root);
        animator = chick.RequireComponent<Animator>();
        // One frame passes before each test, so all of them start from a chick that is already
        // running.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>How many times the chick enters <paramref name="state"/> over the next seconds.</summary>
    int Entries(string state, float seconds)
    {
        // Counts changes into the state, not frames spent in it. A chick that is already there at
        // the start adds nothing until it has left and come back.
        int n = 0;
        string last = animator.CurrentStateName();
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++)
        {
            host.Step();
            string now = animator.CurrentStateName();
            if (now == state && last != state) n++;
            last = now;
        }
        return n;
    }

    [Fact]
    public void Shown_again_it_starts_idle_and_awake_whatever_it_was_doing()
    {
        control.AnimatePermanentSleep();
        host.Wait(3f);
        Assert.Equal("Tidur", animator.CurrentStateName());
        // Left pending on purpose: hiding must clear a request that no frame has taken up yet,
        // besides the sleep and its flags.
        animator.SetTrigger("Kaget");

        // Hidden and shown within one frame, so the reset cannot rely on a step in between.
        chick.SetActive(false);
        chick.SetActive(true);
        Assert.Equal("Idle_normal", animator.CurrentStateName());
        Assert.False(control.IsSleeping);
        Assert.False(control.IsPermanentSleep);
        Assert.False(animator.GetTrigger("Kaget"));
        // Also shows that no sleep routine lives on from before the chick was hidden.
        Assert.Equal(0, Entries("MulaiTidur", 2f));
    }

    [Fact]
    public void Waking_an_awake_chick_does_nothing()
    {
        control.AnimateWakeUp();
        // A trigger set here would stay pending and play later, so both the request and the
        // following second are checked.
        Assert.False(animator.GetTrigger("Bangun"));
        Assert.Equal(0, Entries("Bangun", 1f));
    }

    [Fact]
    public void Waking_a_napping_chick_plays_the_wake_up_at_once_and_the_nap_never_wakes_it_again()
    {
        control.AnimateSleep();
        Assert.True(control.IsSleeping);
        // Time enough for the clip of falling asleep to give way to the sleeping state.
        host.Wait(2f);
        Assert.Equal("Tidur", animator.CurrentStateName());

        control.AnimateWakeUp();
        host.Step();
        Assert.Equal("Bangun", animator.CurrentStateName());
        Assert.False(control.IsSleeping);
        // No more fidgets or naps of its own, so only the cancelled nap could play a wake-up now.
        control.IsPermanentSleep = true;
        // The nap began two seconds ago and would end after nine, so its own wake-up would fall
        // about seven seconds into this window.
        Assert.Equal(0, Entries("Bangun", 10f));
    }

    [Fact]
    public void A_nap_lasts_nine_seconds()
    {
        control.AnimateSleep();
        control.IsPermanentSleep = true; // keeps the idle fidgets out of the way
        // The checks at 8.9 s and 9.1 s enclose the end of the nap. The permanent flag, set after
        // the nap began, does not keep it from ending.
        host.Wait(8.9f);
        Assert.True(control.IsSleeping);
        host.Wait(0.2f);
        Assert.False(control.IsSleeping);
        Assert.Equal("Bangun", animator.CurrentStateName());
    }

    [Fact]
    public void Surprise_ends_a_nap_without_waking_it()
    {
        control.AnimateSleep();
        host.Wait(1f);
        control.AnimateSurprise();
        host.Step();
        Assert.Equal("Kaget", animator.CurrentStateName());
        host.Wait(0.2f);
        Assert.Contains("baby_chick", host.Played);
        control.IsPermanentSleep = true;
        // One second of the nap had passed, so its wake-up would have come within these ten
        // seconds. Surprise cancels that wake-up but leaves IsSleeping set, as the next assert
        // shows.
        Assert.Equal(0, Entries("Bangun", 10f));
        Assert.True(control.IsSleeping);
    }

    [Fact]
    public void Confusion_shows_after_a_quarter_second_and_ends_in_a_sleep_for_good()
    {
        control.AnimateConfuse();
        // Checks at 0.2 s and 0.3 s enclose the delay of a quarter second.
        host.Wait(0.2f);
        Assert.Equal("Idle_normal", animator.CurrentStateName());
        host.Wait(0.1f);
        Assert.Equal("Bingung", animator.CurrentStateName());
        Assert.False(control.IsPermanentSleep);

        // The confused look ends by turning the head and falling asleep for good a second later.
        host.Wait(2f);
        // The flags run ahead of the picture: about 2.3 s after the call both are set while the
        // head is still turning. The chick is seen falling asleep at 3.8 s and sleeping at 5.8 s.
        Assert.True(control.IsPermanentSleep);
        Assert.True(control.IsSleeping);
        Assert.Equal("nengok", animator.CurrentStateName());
        host.Wait(1.5f);
        Assert.Equal("MulaiTidur", animator.CurrentStateName());
        host.Wait(2f);
        Assert.Equal("Tidur", animator.CurrentStateName());
    }

    [Fact]
    public void A_chick_woken_from_its_sleep_for_good_makes_no_fidgets()
    {
        // The flags are set by hand and the routine is started directly, which skips the confused
        // look that normally leads here.
        control.IsSleeping = true;
        control.IsPermanentSleep = true;
        control.StartRoutine(control.RunPermanentSleep());
        host.Wait(3f);
        control.AnimateWakeUp();
        Assert.False(control.IsSleeping);
        // Waking clears only IsSleeping. The permanent flag survives, and it is what holds back
        // the fidgets below.
        Assert.True(control.IsPermanentSleep);

        // Normally about one call in five asks for a fidget, so 500 calls without any cannot be
        // luck.
        for (int i = 0; i < 500; i++) control.AnimateIdle();
        // No frame has run since the wake-up, so its own request may still be pending and is left
        // out. The trigger's name is passed as the failure message.
        foreach (var t in CharacterAnimations.ChickTriggers) Assert.False(animator.GetTrigger(t) && t != "Bangun", t);
        Assert.False(control.IsSleeping);
    }

    [Fact]
    public void AnimateEye_blinks_once_six_times_in_ten()
    {
        int once = 0, twice = 0;
        for (int i = 0; i < 20000; i++)
        {
            // No frame runs in this loop, so a trigger stays set until it is read and reset.
            // Without the resets one blink would be counted again in every later round.
            control.AnimateEye();
            if (animator.GetTrigger("kedip1x")) once++;
            if (animator.GetTrigger("kedip2x")) twice++;
            animator.ResetTrigger("kedip1x");
            animator.ResetTrigger("kedip2x");
        }
        // Each call asks for exactly one of the two blinks, never both and never neither.
        Assert.Equal(20000, once + twice);
        Assert.InRange(once / 20000.0, 0.58, 0.62);
    }

    [Fact]
    public void AnimateIdle_blinks_glances_turns_and_naps_at_their_odds()
    {
        // So many calls keep chance well inside the ranges below: for the rarest fidget, the nap
        // at one in a hundred, about 400 hits are expected.
        const int calls = 40000;
        var counts = new Dictionary<string, int>();
        string[] watched = ["kedip1x", "kedip2x", "Lirik", "nengok", "MulaiTidur"];
        for (int i = 0; i < calls; i++)
        {
            control.AnimateIdle();
            foreach (var t in watched)
            {
                if (!animator.GetTrigger(t)) continue;
                counts[t] = counts.GetValueOrDefault(t) + 1;
                animator.ResetTrigger(t);
            }
            // A nap starts a routine of its own; stopping it keeps such routines from piling up
            // over the calls.
            control.StopAllRoutines();
        }
        // A fidget that never came up counts as zero. The expected shares are about 11, 5, 3 and 1
        // percent, so some four calls in five ask for nothing.
        double Share(params string[] names) => names.Sum(n => counts.GetValueOrDefault(n)) / (double)calls;
        Assert.InRange(Share("kedip1x", "kedip2x"), 0.10, 0.12);
        Assert.InRange(Share("Lirik"), 0.044, 0.056);
        Assert.InRange(Share("nengok"), 0.025, 0.035);
        Assert.InRange(Share("MulaiTidur"), 0.007, 0.013);
    }

    [Fact]
    public void The_idle_loop_asks_for_fidgets_by_itself()
    {
        var seen = new HashSet<string>();
        // Two minutes of frames without one call to the control, so whatever shows up was started
        // by its own loop.
        for (int i = 0; i < 60 * 120; i++)
        {
            host.Step();
            seen.Add(animator.CurrentStateName());
        }
        Assert.Contains("kedip1x", seen);
        Assert.Contains("Lirik", seen);
    }
}

public sealed class RoosterAndDuckTests : IDisposable
{
    readonly TestHost host = new(seed: 7);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The draws 24 and 25 lie on either side of the border where the first look ends, and 74 and
    /// 75 on either side of the border where the last one begins.
    /// </summary>
    [Theory]
    [InlineData(24, "Meremehkan1")]
    [InlineData(25, "Meremehkan2")]
    [InlineData(74, "Meremehkan3")]
    [InlineData(75, "Mengejek")]
    public void AnimateBelittle_picks_the_look_by_its_draw(int r, string trigger)
    {
        var rooster = CharacterFactory.CreateCloseUpRooster(host.Root);
        host.Step();
        // Seeded after the frame and right before the call, because any draw in between would
        // shift the sequence.
        host.World.Random.Seed(Seeds.For((0, 100, r)));
        rooster.AnimateBelittle();
        Assert.True(rooster.Animator!.GetTrigger(trigger));
        host.Step();
        Assert.Equal(trigger, rooster.Animator.CurrentStateName());
    }

    /// <summary>
    /// The first draw decides whether there is a fidget at all: 3 still gives one, 4 gives none.
    /// The second picks which, with borders between 8 and 9 and between 17 and 18.
    /// </summary>
    [Theory]
    [InlineData(3, 8, "Kedip1x")]
    [InlineData(3, 9, "Kedip2x")]
    [InlineData(0, 17, "Isep_Ingus")]
    [InlineData(3, 18, "Ngantuk")]
    [InlineData(4, 0, null)]
    public void AnimateOther_picks_the_fidget_by_its_draws(int first, int second, string? trigger)
    {
        var rooster = CharacterFactory.CreateSmallRooster(host.Root);
        host.Step();
        host.World.Random.Seed(Seeds.For((0, 10, first), (0, 20, second)));
        rooster.AnimateOther();
        // Checks every idle trigger, so a second one set by mistake fails as well. With a null
        // name no trigger matches and all of them must be unset.
        foreach (var t in CharacterAnimations.RoosterIdleTriggers) Assert.Equal(t == trigger, rooster.Animator!.GetTrigger(t));
    }

    [Fact]
    public void The_faces_hold_until_the_next_one()
    {
        var rooster = CharacterFactory.CreateCloseUpRooster(host.Root);
        var animator = rooster.Animator!;
        host.Step();
        rooster.AnimateAngry();
        // Far longer than a passing look, to show that the face does not fall back to idle by
        // itself.
        host.Wait(5f);
        Assert.Equal("Marah", animator.CurrentStateName());
        rooster.AnimateSurprise();
        host.Wait(2f);
        // Surprise moves on from its first clip into a separate holding state, and the next face
        // has to be able to leave that one too.
        Assert.Equal("Kaget_hold", animator.CurrentStateName());
        rooster.AnimateSad();
        host.Step();
        Assert.Equal("Menangis", animator.CurrentStateName());
        rooster.AnimateEvil();
        host.Step();
        Assert.Equal("Evil", animator.CurrentStateName());
        rooster.AnimateIdle();
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName());
    }

    [Fact]
    public void A_face_asked_for_while_it_shows_does_not_come_back_after_the_next()
    {
        var rooster = CharacterFactory.CreateCloseUpRooster(host.Root);
        host.Step();
        // The idle face is already showing, so this request changes nothing. Were it left pending,
        // it would pull the rooster out of the angry face during the second that follows.
        rooster.AnimateIdle();
        host.Step();
        rooster.AnimateAngry();
        host.Wait(1f);
        Assert.Equal("Marah", rooster.Animator!.CurrentStateName());
    }

    [Fact]
    public void The_duck_waves_a_second_after_it_is_asked()
    {
        var duck = CharacterFactory.CreateDuck(host.Root);
        var animator = duck.Root.RequireComponent<Animator>();
        host.Step();
        duck.Control.AnimateHand();
        // The checks at 0.95 s and 1.05 s enclose the one second delay. The clip then ends by
        // itself and the duck is idle again without another call.
        host.Wait(0.95f);
        Assert.Equal("Idle", animator.CurrentStateName());
        host.Wait(0.1f);
        Assert.Equal("Wave", animator.CurrentStateName());
        host.Wait(2.5f);
        Assert.Equal("Idle", animator.CurrentStateName());
    }

    /// <summary>
    /// Built from the trigger lists themselves, so a trigger added to one of them is tested without
    /// a change here. The first value tells the test which character to create.
    /// </summary>
    public static TheoryData<string, string> Triggers()
    {
        var data = new TheoryData<string, string>();
        foreach (var t in CharacterAnimations.ChickTriggers) data.Add("chick", t);
        foreach (var t in CharacterAnimations.DuckTriggers) data.Add("duck", t);
        foreach (var t in CharacterAnimations.RoosterFaceTriggers) data.Add("closeUp", t);
        foreach (var t in CharacterAnimations.RoosterIdleTriggers) data.Add("small", t);
        return data;
    }

    /// <summary>Every trigger leads from the idle state to a state of its own that moves the pose.</summary>
    [Theory]
    [MemberData(nameof(Triggers))]
    public void Every_trigger_plays_a_clip_of_its_own(string who, string trigger)
    {
        var e = who switch
        {
            "chick" => CharacterFactory.CreateChick(host.Root).Element,
            "duck" => CharacterFactory.CreateDuck(host.Root).Root,
            "closeUp" => CharacterFactory.CreateCloseUpRooster(host.Root).Element,
            _ => CharacterFactory.CreateSmallRooster(host.Root).Element,
        };
        var animator = e.RequireComponent<Animator>();
        // These two triggers lead out of another state: the idle face cannot be entered from
        // itself, and waking starts from sleep. The animator is therefore put into a suitable
        // state first.
        if (trigger == "Idle") animator.Play("Marah");
        if (trigger == "Bangun") animator.Play("Tidur");
        host.Step();
        // Copied, because the pose changes with each frame and the later ones are compared with
        // this one.
        var before = animator.Pose.ToArray();
        string idle = animator.CurrentStateName();
        // Clears a request the character may have made itself during the step, so that the one
        // below is the only one for this trigger.
        animator.ResetTrigger(trigger);
        animator.SetTrigger(trigger);
        host.Step();
        Assert.Equal(trigger, animator.CurrentStateName());
        Assert.NotEqual(idle, trigger);

        // Somewhere in its clip the pose differs clearly from where it started.
        float most = 0;
        // Forty frames are two thirds of a second. The largest change in any single pose value
        // counts, so a clip that moves just one part passes too.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            var now = animator.Pose;
            for (int c = 0; c < now.Length; c++) most = MathF.Max(most, MathF.Abs(now[c] - before[c]));
        }
        Assert.True(most > 0.3f, $"{trigger} hardly moves");
    }
}

public sealed class EggAndSmokeTests : IDisposable
{
    readonly TestHost host = new(seed: 7);

    public void Dispose() => host.Dispose();

    static bool IsRustle(string sound) => sound.StartsWith("grass_", StringComparison.Ordinal);

    /// <summary>Steps <paramref name="seconds"/> and gives the times at which each egg began a wobble (it leaves
    /// upright after standing still for longer than a wobble lasts) and the times of the rustles.</summary>
    (List<double>[] Wobbles, List<(double Time, string Name)> Rustles) Watch(IReadOnlyList<EggAutoJiggle> eggs, int seconds)
    {
        var wobbles = eggs.Select(_ => new List<double>()).ToArray();
        var stillSince = eggs.Select(_ => 0.0).ToArray();
        var rustles = new List<(double, string)>();
        // Sounds played before the watch began are skipped.
        int heard = host.Played.Count;
        for (int frame = 0; frame < 60 * seconds; frame++)
        {
            host.Step();
            double now = host.World.Clock.Time;
            for (int e = 0; e < eggs.Count; e++)
            {
                if (eggs[e].Element.LocalEulerAngles.Z == 0) continue;
                // The time kept per egg is that of its last tilted frame. A wobble swinging
                // through upright leaves a gap of a frame or so and is not counted twice, while an
                // egg tilted at 10.0 s and next at 14.0 s has begun a new one.
                if (now - stillSince[e] > 0.7) wobbles[e].Add(now);
                stillSince[e] = now;
            }
            // Rustles carry the same clock reading as the wobbles seen in this frame, so the two
            // can be matched exactly later.
            for (; heard < host.Played.Count; heard++)
                if (IsRustle(host.Played[heard])) rustles.Add((now, host.Played[heard]));
        }
        return (wobbles, rustles);
    }

    [Fact]
    public void An_egg_waits_the_same_drawn_pause_each_cycle_and_jiggles_one_cycle_in_five()
    {
        var (_, jiggle) = CharacterFactory.CreateEgg(host.Root, delayJiggle: 2f);
        host.Step();
        float pause = jiggle.CurrentDelayJiggle;
        Assert.InRange(pause, 2f, 5f);

        var wobbles = Watch([jiggle], 600).Wobbles[0];
        Assert.Equal(pause, jiggle.CurrentDelayJiggle);
        // Each jiggle adds its one second to the cycle it ends.
        double cycles = (600 - wobbles.Count * 1.0) / pause;
        // One in five is 0.2, and the range leaves room for chance. With a pause of 3 s and 35
        // wobbles, the remaining 565 s hold about 188 cycles, a share of 0.19.
        Assert.InRange(wobbles.Count / cycles, 0.12, 0.28);
        // Between two jiggles lie whole pauses (and the one second of the first jiggle).
        for (int i = 1; i < wobbles.Count; i++)
        {
            double gap = wobbles[i] - wobbles[i - 1] - 1;
            // The number of whole pauses in the gap. With a pause of 3 s and wobbles 10.05 s apart
            // the gap is 9.05 s, so k is 3 and the 0.05 s left over stays within the four frames
            // allowed.
            double k = Math.Round(gap / pause);
            Assert.True(k >= 1);
            // Each wait ends on the first frame after its time, so a gap may run a frame long per wait.
            Assert.InRange(gap - k * pause, -1e-3, (k + 1) / 60.0 + 1e-3);
        }
    }

    [Fact]
    public void A_board_of_eggs_rustles_under_one_egg_at_a_time_then_rests_and_varies_the_rustle()
    {
        // Twelve eggs with pauses of their own, so wobbles often fall close together and compete
        // for the rustle.
        var eggs = Enumerable.Range(0, 12).Select(i => CharacterFactory.CreateEgg(host.Root, delayJiggle: 2f, name: $"Egg{i}").Jiggle).ToList();
        var (wobbles, rustles) = Watch(eggs, 600);
        var starts = wobbles.SelectMany(w => w).ToHashSet();

        // Every rustle comes with an egg's wobble, on its first frame...
        Assert.All(rustles, r => Assert.Contains(r.Time, starts));
        // ...never while another is still sounding, nor before the straw has rested...
        for (int i = 1; i < rustles.Count; i++)
            Assert.True(rustles[i].Time - rustles[i - 1].Time >= StrawRustle.Rest - 1e-9, $"rustles at {rustles[i - 1].Time} and {rustles[i].Time}");
        // Ties the two rules together: since the rest outlasts the longest rustle, the spacing
        // checked above also means that no two overlap.
        Assert.True(StrawRustle.Rest > SoundBank.Lengths.Where(l => IsRustle(l.Key)).Max(l => l.Value));
        // ...and soon after it has: a board that wobbles this much is not left silent.
        Assert.InRange(rustles.Count, 600 / (StrawRustle.Rest + 3), 600 / StrawRustle.Rest);
        // Most wobbles stay silent, which shows that the limit was really at work in this run.
        Assert.True(rustles.Count < starts.Count / 2, $"{rustles.Count} rustles for {starts.Count} wobbles");
        // The three rustles take turns about evenly.
        foreach (var name in new[] { "grass_1", "grass_2", "grass_3" })
            Assert.InRange(rustles.Count(r => r.Name == name), rustles.Count / 6, rustles.Count * 2 / 3);
    }

    [Fact]
    public void A_jiggle_rocks_six_times_within_its_angle_and_ends_upright()
    {
        var (_, jiggle) = CharacterFactory.CreateEgg(host.Root, delayJiggle: 0f);
        var shell = jiggle.Element;
        host.Step();
        while (shell.LocalEulerAngles.Z == 0) host.Step();
        int turns = 0;
        // Measuring starts on the first tilted frame, so that frame's angle already counts towards
        // the peak.
        float last = shell.LocalEulerAngles.Z, lastStep = 0, most = MathF.Abs(last);
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            float z = shell.LocalEulerAngles.Z;
            float step = z - last;
            // A turn is a change of direction between two moving frames. Frames without movement
            // are passed over and the last real step is kept, so a short stop at the peak neither
            // hides a turn nor adds one.
            if (step != 0 && lastStep != 0 && MathF.Sign(step) != MathF.Sign(lastStep)) turns++;
            if (step != 0) lastStep = step;
            last = z;
            most = MathF.Max(most, MathF.Abs(z));
        }
        // The upper limit is 6 with a little room for rounding, and the lower one makes sure that
        // the egg visibly rocks.
        Assert.InRange(most, 2.5f, 6.01f);
        // Five turns between the six passes, and one more back to upright.
        Assert.Equal(6, turns);
        Assert.Equal(0f, shell.LocalEulerAngles.Z);
        // The first wobble of a quiet board rustles.
        Assert.Single(host.Played, IsRustle);
    }

    [Fact]
    public void Hiding_an_egg_mid_jiggle_leaves_it_upright()
    {
        var (egg, jiggle) = CharacterFactory.CreateEgg(host.Root, delayJiggle: 0f);
        host.Step();
        while (jiggle.Element.LocalEulerAngles.Z == 0) host.Step();
        // Goes a little deeper into the wobble, and the next assert makes sure that the egg is
        // tilted when it is hidden. Otherwise the test could pass without proving anything.
        host.Step(3);
        Assert.NotEqual(0f, jiggle.Element.LocalEulerAngles.Z);
        // The outer egg is hidden, not the shell that rocks, so the shell has to react to its
        // parent going away.
        egg.SetActive(false);
        host.Step(60);
        Assert.Equal(0f, jiggle.Element.LocalEulerAngles.Z);
    }

    [Fact]
    public void Smoke_plays_when_shown_and_hides_itself()
    {
        var smoke = CharacterFactory.CreateSmoke(host.Root);
        Assert.False(smoke.ActiveSelf);
        // The second round shows that smoke which has hidden itself plays again in full. In each
        // round it is still there at 0.3 s and gone by 0.7 s.
        for (int round = 0; round < 2; round++)
        {
            smoke.SetActive(true);
            host.Wait(0.3f);
            Assert.True(smoke.ActiveSelf);
            host.Wait(0.4f);
            Assert.False(smoke.ActiveSelf);
        }
    }
}
