/*
 * Drives the tween components against a small world and checks the element or graphic property
 * each one writes: position, scale, rotation, alpha, colour or text size. A test sets a component
 * up inside AddComponent's callback, calls Play, PlayBackward, Stop or a reset, moves time on with
 * Run or Step, then reads the property back. Times are picked to fall clearly before or after a
 * boundary, such as 1.1 s for a 1 s tween. Most tests use a linear ease, so the value expected
 * part way is plain proportion. The last test checks SetLeft, an element layout method, instead of
 * a tween.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Tests.UI;

public sealed class TweenComponentTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no elements or running
    /// tweens carry over from one case to the next.
    /// </summary>
    readonly World world = new TestHost().World;

    // Anchored at the canvas's top-left corner, so local and anchored positions differ.
    Element NewElement()
    {
        var e = world.CreateElement("tweened");
        e.AnchorMin = e.AnchorMax = Vector2.Zero;
        return e;
    }

    /// <summary>
    /// The anchored position has only two axes, so Z is filled with 0. Tests that use the rect case
    /// must therefore keep Z at 0 in From and To, or the comparison would fail.
    /// </summary>
    static Vector3 PositionOf(Element e, bool rect) =>
        rect ? new Vector3(e.AnchoredPosition, 0) : e.LocalPosition;

    /// <summary>
    /// Compares by distance, not exactly, because a position reached over many frames carries a
    /// small float error.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Runs once on the anchored position and once on the local position with a changing Z. In the
    /// rect case the path goes from (0, 100) to (200, 300), so half way is (100, 200).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_position_tween_jumps_to_from_and_goes_to_to_then_jumps_to_to_and_comes_back(bool rect)
    {
        var e = NewElement();
        // A place off the path, so that the jump to the start shows when play begins.
        e.AnchoredPosition = new Vector2(-40, -40);
        var from = new Vector3(0, 100, rect ? 0 : 5);
        var to = new Vector3(200, 300, rect ? 0 : 15);
        var tween = e.AddComponent<TweenPosition>(t =>
        {
            t.IsRectTransform = rect;
            t.From = from;
            t.To = to;
            t.Duration = 1;
            t.Ease = Ease.Linear;
        });
        world.Run(0.2f);
        Assert.Equal(new Vector2(-40, -40), e.AnchoredPosition); // it plays only when asked

        tween.Play();
        AssertNear(from, PositionOf(e, rect));
        world.Run(0.5f);
        AssertNear((from + to) / 2, PositionOf(e, rect));
        // 1.1 s in all, past the 1 s duration: the element must rest at the end and not run beyond
        // it.
        world.Run(0.6f);
        AssertNear(to, PositionOf(e, rect));

        // Moved away after the forward play has finished. The backward play must ignore this place
        // and begin at the end of the path.
        e.AnchoredPosition = new Vector2(-40, -40);
        tween.PlayBackward();
        AssertNear(to, PositionOf(e, rect));
        world.Run(0.25f);
        // A quarter of the way back leaves three quarters of the path: (150, 250) in the rect
        // case.
        AssertNear(from + (to - from) * 0.75f, PositionOf(e, rect));
        world.Run(0.8f);
        AssertNear(from, PositionOf(e, rect));

        // A second backward play starts at `to` again and comes back, rather than staying at `to`.
        tween.PlayBackward();
        world.Run(0.5f);
        AssertNear((from + to) / 2, PositionOf(e, rect));
        world.Run(0.6f);
        AssertNear(from, PositionOf(e, rect));
    }

    [Fact]
    public void With_useCurrentPosition_the_motion_starts_where_the_element_is()
    {
        // From is set but must be passed over. Half way from (50, 50) to (150, 0) is (100, 25);
        // starting at From would give (75, 0) instead.
        var e = NewElement();
        e.AnchoredPosition = new Vector2(50, 50);
        var tween = e.AddComponent<TweenPosition>(t =>
        {
            t.IsRectTransform = true;
            t.UseCurrentPosition = true;
            t.From = new Vector3(0, 0, 0);
            t.To = new Vector3(150, 0, 0);
            t.Duration = 1;
            t.Ease = Ease.Linear;
        });
        tween.Play();
        Assert.Equal(new Vector2(50, 50), e.AnchoredPosition);
        world.Run(0.5f);
        AssertNear(new Vector3(100, 25, 0), PositionOf(e, true));
        world.Run(0.6f);
        AssertNear(new Vector3(150, 0, 0), PositionOf(e, true));
    }

    [Fact]
    public void Playing_backwards_mid_way_reverses_from_the_current_point_and_works_before_any_play()
    {
        var e = NewElement();
        var tween = e.AddComponent<TweenPosition>(t =>
        {
            t.IsRectTransform = true;
            t.From = new Vector3(0, 0, 0);
            t.To = new Vector3(100, 0, 0);
            t.Duration = 1;
            t.Ease = Ease.Linear;
        });
        tween.PlayBackward(); // never played forwards: from to, back to from
        world.Step(TestHost.Frame);
        // One frame is a sixtieth of a second, so the element has gone back 100 / 60, about 1.7,
        // from 100 to about 98.3.
        Assert.InRange(e.AnchoredPosition.X, 97f, 99f);
        world.Run(1);
        Assert.Equal(0, e.AnchoredPosition.X, 3);

        tween.Play();
        world.Run(0.6f);
        tween.PlayBackward();
        world.Step(TestHost.Frame);
        // At 0.6 s the element stood at 60, and one frame back brings it to about 58.3. A jump to
        // the end first would give about 98.
        Assert.InRange(e.AnchoredPosition.X, 57f, 60f); // no jump to the end
        // Only the 0.6 s already played has to be undone, so this is enough to reach the start,
        // without a full second.
        world.Run(0.6f);
        Assert.Equal(0, e.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Stop_ends_a_position_tween_for_good_at_its_end()
    {
        // Stop puts the element at To at once, and the later Play and PlayBackward must not move
        // it.
        var e = NewElement();
        int completed = 0;
        var tween = e.AddComponent<TweenPosition>(t =>
        {
            t.IsRectTransform = true;
            t.To = new Vector3(100, 0, 0);
            t.Duration = 1;
            t.OnComplete.Add(() => completed++);
        });
        tween.Play();
        world.Run(0.3f);
        tween.Stop();
        Assert.Equal(new Vector2(100, 0), e.AnchoredPosition);
        Assert.True(tween.IsStopped);

        tween.Play();
        world.Run(0.5f);
        tween.PlayBackward();
        world.Run(0.5f);
        Assert.Equal(new Vector2(100, 0), e.AnchoredPosition);
        // Counted after all the calls, so Stop and the two later plays together give one
        // completion.
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void ResetPosition_puts_the_element_at_its_initial_place_at_once(bool rect, bool initialIsFrom)
    {
        var e = NewElement();
        var tween = e.AddComponent<TweenPosition>(t =>
        {
            t.IsRectTransform = rect;
            t.InitialPositionIsFrom = initialIsFrom;
            t.From = new Vector3(10, 20, 0);
            t.To = new Vector3(30, 40, 0);
        });
        tween.ResetPosition();
        // Compared exactly, since the reset sets the place directly and no time is run.
        Assert.Equal(initialIsFrom ? tween.From : tween.To, PositionOf(e, rect));
        // The place must come from the reset itself, with no tween left playing for this
        // component.
        Assert.False(world.Tweens.IsTweening(tween, playingOnly: true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ResetPosition_during_a_play_keeps_the_element_there_and_later_plays_run_whole(bool backwards)
    {
        // InitialPositionIsFrom is left unset here, and the reset then goes to To, which is zero.
        var e = NewElement();
        var tween = e.AddComponent<TweenPosition>(t =>
        {
            t.IsRectTransform = true;
            t.From = new Vector3(-300, 0, 0);
            t.To = Vector3.Zero;
            t.Duration = 1;
            t.Ease = Ease.Linear;
        });
        if (backwards) tween.PlayBackward();
        else tween.Play();
        world.Run(0.4f);
        tween.ResetPosition();
        // Longer than what was left of the play, so a tween still running after the reset would
        // carry the element away from zero.
        world.Run(1);
        Assert.Equal(Vector2.Zero, e.AnchoredPosition);

        // A backward play afterwards leaves from the reset place and goes all the way.
        tween.PlayBackward();
        world.Step(TestHost.Frame);
        // One frame of the 300 units is 5, so about -5. Resuming the interrupted play would land
        // far outside this range.
        Assert.InRange(e.AnchoredPosition.X, -10f, -1f);
        world.Run(1.1f);
        Assert.Equal(-300, e.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_canvas_fade_calls_its_handlers_after_the_extra_wait_and_not_if_hidden_when_it_ends()
    {
        // The handler is due at 1.5 s: 1 s of fade and 0.5 s of wait. The checks fall at 1.05,
        // 1.45 and 1.55 s, so the last two sit on either side of it.
        var e = NewElement();
        var group = e.AddComponent<CanvasGroup>();
        int done = 0;
        var fade = e.AddComponent<TweenCanvasAlpha>(t =>
        {
            t.From = 1;
            t.To = 0;
            t.Duration = 1;
            t.DelayAfterComplete = 0.5f;
            t.OnComplete.Add(() => done++);
        });
        fade.Play();
        world.Run(1.05f);
        Assert.Equal(0, group.Alpha);
        Assert.Equal(0, done);
        world.Run(0.4f);
        Assert.Equal(0, done);
        world.Run(0.1f);
        Assert.Equal(1, done);

        fade.Play();
        // Hidden 0.1 s before the fade ends. The alpha still finishes at 0, but the handler is not
        // called, even once the element is shown again.
        world.Run(0.9f);
        e.SetActive(false);
        world.Run(1);
        e.SetActive(true);
        world.Run(1);
        Assert.Equal(0, group.Alpha);
        Assert.Equal(1, done);

        // Hidden during the extra wait: the wait ends with the element.
        fade.Play();
        // 1.2 s is inside the wait, which lasts from 1 to 1.5 s. Switching off and straight on
        // again, with no frame between, is enough to cancel the handler.
        world.Run(1.2f);
        e.SetActive(false);
        e.SetActive(true);
        world.Run(1);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_canvas_fade_backwards_jumps_to_its_end_quietly_and_fades_back()
    {
        // Played backwards with no forward play before it. The jump to To must not count as a
        // completion; only the end of the fade back does.
        var e = NewElement();
        var group = e.AddComponent<CanvasGroup>();
        int done = 0;
        var fade = e.AddComponent<TweenCanvasAlpha>(t =>
        {
            t.From = 0;
            t.To = 1;
            t.Duration = 0.5f;
            t.Ease = Ease.Linear;
            t.OnComplete.Add(() => done++);
        });
        fade.PlayBackward();
        Assert.Equal(1, group.Alpha);
        Assert.Equal(0, done);
        world.Run(0.25f);
        Assert.Equal(0.5f, group.Alpha, 3);
        world.Run(0.3f);
        Assert.Equal(0, group.Alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void An_unscaled_canvas_fade_runs_while_game_time_stands_still()
    {
        var e = NewElement();
        var group = e.AddComponent<CanvasGroup>();
        int done = 0;
        var fade = e.AddComponent<TweenCanvasAlpha>(t =>
        {
            t.From = 1;
            t.To = 0;
            t.Duration = 0.5f;
            t.UnscaledTime = true;
            t.DelayAfterComplete = 0.25f;
            t.OnComplete.Add(() => done++);
        });
        // With game time at a standstill, both the fade and the wait after it must follow unscaled
        // time: 0.5 + 0.25 = 0.75 s, inside the 0.85 s run.
        world.Clock.TimeScale = 0;
        fade.Play();
        world.Run(0.85f);
        Assert.Equal(0, group.Alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void OnStart_runs_once_per_play_when_the_motion_starts_after_the_delay()
    {
        var e = NewElement();
        int starts = 0, completes = 0;
        var scale = e.AddComponent<TweenScale>(t =>
        {
            t.From = Vector3.Zero;
            t.To = Vector3.One;
            t.Delay = 0.25f;
            t.Duration = 0.5f;
            t.OnStart.Add(() => starts++);
            t.OnComplete.Add(() => completes++);
        });
        scale.Play();
        // The start value shows as soon as Play is called, although OnStart waits for the delay to
        // pass.
        Assert.Equal(Vector3.Zero, e.LocalScale);
        world.Run(0.2f);
        Assert.Equal(0, starts);
        Assert.Equal(Vector3.Zero, e.LocalScale);
        // Brings the total to 0.3 s, just past the 0.25 s delay.
        world.Run(0.1f);
        Assert.Equal(1, starts);
        world.Run(1);
        Assert.Equal(1, starts);
        Assert.Equal(1, completes);
        Assert.Equal(Vector3.One, e.LocalScale);

        scale.Play();
        world.Run(1);
        Assert.Equal(2, starts);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void The_text_size_tween_shows_its_start_size_at_every_enabling()
    {
        var e = NewElement();
        var label = e.AddComponent<Label>(l => l.FontSize = 48);
        var size = e.AddComponent<TweenUITextSize>(t =>
        {
            t.StartSize = 30;
            t.EndSize = 60;
            t.Duration = 1;
            t.Ease = Ease.Linear;
        });
        // The component has already been enabled by the time AddComponent returns, after the
        // callback set the sizes, so 30 has replaced the label's 48.
        Assert.Equal(30, label.FontSize);
        // A size the tween never gives, so that the next check proves enabling wrote the start
        // size again.
        label.FontSize = 99;
        e.SetActive(false);
        e.SetActive(true);
        Assert.Equal(30, label.FontSize);
        world.Run(1);
        Assert.Equal(30, label.FontSize); // shown, not played

        size.PlayOnEnable = true;
        e.SetActive(false);
        e.SetActive(true);
        world.Run(0.5f);
        // Half way from 30 to 60. The check after it holds the size to a whole number.
        Assert.Equal(45, label.FontSize);
        Assert.Equal(MathF.Round(label.FontSize), label.FontSize);
        world.Run(0.6f);
        Assert.Equal(60, label.FontSize);

        size.PlayBackward();
        world.Run(1.1f);
        Assert.Equal(30, label.FontSize);
    }

    [Fact]
    public void Two_back_and_forth_passes_of_an_alpha_tween_return_to_the_start_keeping_the_colour()
    {
        var e = NewElement();
        var image = e.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.4f, 0.6f, 1));
        var fade = e.AddComponent<TweenAlpha>(t =>
        {
            t.IsUIImage = true;
            t.From = 0.2f;
            t.To = 1f;
            t.Duration = 0.5f;
            t.Ease = Ease.Linear;
            t.LoopType = LoopType.Yoyo;
            // Each pass counts as one loop, so two make one trip there and back: 1 at 0.5 s, then
            // 0.2 again at 1 s.
            t.LoopCount = 2;
        });
        fade.Play();
        Assert.Equal(0.2f, image.Color.A);
        world.Run(0.5f);
        Assert.Equal(1f, image.Color.A, 3);
        world.Run(0.6f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.2f), image.Color);

        // With no time run, backward sets the alpha of To and forward that of From.
        fade.ResetColor(backward: true);
        Assert.Equal(1f, image.Color.A);
        fade.ResetColor(backward: false);
        Assert.Equal(0.2f, image.Color.A);
    }

    [Fact]
    public void An_alpha_tween_played_on_enable_replays_at_every_enabling()
    {
        var e = NewElement();
        var sprite = e.AddComponent<SpriteRenderer>();
        int completes = 0;
        e.AddComponent<TweenAlpha>(t =>
        {
            t.From = 0;
            t.To = 1;
            t.Duration = 0.25f;
            t.PlayOnEnable = true;
            t.OnComplete.Add(() => completes++);
        });
        // Adding the component to an active element already counts as an enabling, so the first
        // play has begun and shows its start.
        Assert.Equal(0, sprite.Color.A);
        world.Run(0.3f);
        Assert.Equal(1, sprite.Color.A);
        e.SetActive(false);
        e.SetActive(true);
        Assert.Equal(0, sprite.Color.A);
        world.Run(0.3f);
        Assert.Equal(1, sprite.Color.A);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void A_rotation_pauses_where_it_is_and_stop_ends_it_there_for_good()
    {
        var e = NewElement();
        var turn = e.AddComponent<TweenRotate>(t =>
        {
            t.From = new Vector3(0, 0, 0);
            t.To = new Vector3(0, 0, 90);
            t.Duration = 1;
            t.Ease = Ease.Linear;
        });
        turn.Play();
        world.Run(0.5f);
        turn.Pause();
        world.Run(0.5f);
        Assert.Equal(45, e.LocalEulerAngles.Z, 2);

        turn.Play();
        // Play after a pause starts over from 0: a quarter of 90 is 22.5, while going on from 45
        // would give 67.5.
        world.Run(0.25f);
        // Unlike the position tween, which goes to its end, a stopped rotation stays where it is,
        // and later plays leave it there.
        turn.Stop();
        world.Run(1);
        Assert.Equal(22.5f, e.LocalEulerAngles.Z, 2);
        turn.Play();
        turn.PlayBackward();
        world.Run(1);
        Assert.Equal(22.5f, e.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_scale_tween_overshoots_by_its_own_amount_only_when_told_to()
    {
        // Plays one scale tween on a new element and returns the largest scale seen on any frame.
        float Peak(bool overshoot, float amount)
        {
            var e = NewElement();
            var scale = e.AddComponent<TweenScale>(t =>
            {
                t.From = Vector3.Zero;
                t.To = Vector3.One;
                t.Duration = 1;
                t.Ease = Ease.OutBack;
                t.UseOvershootAmount = overshoot;
                t.OvershootAmount = amount;
            });
            scale.Play();
            float peak = 0;
            // 65 frames are about 1.08 s, past the 1 s duration, so the scale has settled at
            // exactly 1 before it is checked.
            for (int i = 0; i < 65; i++)
            {
                world.Step(TestHost.Frame);
                peak = MathF.Max(peak, e.LocalScale.X);
            }
            Assert.Equal(Vector3.One, e.LocalScale);
            return peak;
        }

        Assert.Equal(1f, Peak(true, 0f), 3);
        // With the flag off the amount of 0 is ignored and the ease's usual overshoot of about 10%
        // applies. With it on, 0 gives no overshoot and 4 a much larger one.
        Assert.Equal(1.1f, Peak(false, 0f), 2);
        Assert.True(Peak(true, 4f) > 1.3f);
    }

    [Fact]
    public void A_sprite_colour_tween_blends_forwards_and_back_unless_told_to_start_from_the_current_colour()
    {
        var e = NewElement();
        var sprite = e.AddComponent<SpriteRenderer>(s => s.Color = Color.White);
        var tint = e.AddComponent<TweenSpriteColor>(t =>
        {
            t.From = new Color(1, 0, 0, 1);
            t.To = new Color(0, 0, 1, 0);
            t.Duration = 1;
            t.Ease = Ease.Linear;
        });
        tint.Play();
        Assert.Equal(new Color(1, 0, 0, 1), sprite.Color);
        world.Run(0.5f);
        Assert.Equal(0.5f, sprite.Color.R, 3);
        Assert.Equal(0.5f, sprite.Color.B, 3);
        Assert.Equal(0.5f, sprite.Color.A, 3);
        tint.PlayBackward();
        // The backward play turns round half way, so a full duration is more than enough to return
        // to From.
        world.Run(1.1f);
        Assert.Equal(new Color(1, 0, 0, 1), sprite.Color);

        // This takes the whole current colour as the start, not only its alpha: green, which is in
        // neither From nor To, is still at 0.5 half way.
        tint.UseCurrentAlpha = true;
        sprite.Color = new Color(0, 1, 0, 1);
        tint.Play();
        Assert.Equal(new Color(0, 1, 0, 1), sprite.Color);
        world.Run(0.5f);
        Assert.Equal(0.5f, sprite.Color.G, 3);
        Assert.Equal(0.5f, sprite.Color.B, 3);
    }

    [Fact]
    public void A_components_tween_ends_with_its_element()
    {
        var e = NewElement();
        // Loops without end, so the tween can leave the world's count only because its element was
        // destroyed.
        var tween = e.AddComponent<TweenScale>(t => { t.From = Vector3.Zero; t.To = Vector3.One; t.LoopCount = -1; });
        tween.Play();
        world.Run(0.2f);
        Assert.Equal(1, world.Tweens.Count);
        e.Destroy();
        world.Run(0.1f);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void SetLeft_moves_the_left_edge_and_keeps_the_rest(float pivotX, float pivotY)
    {
        // The same edges are checked with three pivots, since the result must not depend on where
        // the pivot lies.
        var e = NewElement();
        e.AnchorMin = new Vector2(0, 0);
        // Stretches across the full 1080 width of the parent, so the width is what the two side
        // offsets leave: 1080 - 120 - 40 = 920.
        e.AnchorMax = new Vector2(1, 0.5f);
        e.Pivot = new Vector2(pivotX, pivotY);
        e.OffsetMin = new Vector2(20, 30);
        e.OffsetMax = new Vector2(-40, -50);

        e.SetLeft(120);

        Assert.Equal(new Vector2(120, 30), e.OffsetMin);
        Assert.Equal(new Vector2(-40, -50), e.OffsetMax);
        Assert.Equal(1080 - 120 - 40, e.Size.X, 3);
    }
}
