using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;

namespace Veltro.Tests.Engine.Tweening;

/// <summary>The edges of the tween timeline: long tweens, passes of next to no length, the exact end, bad steps.</summary>
public sealed class TweenPrecisionTests : IDisposable
{
    readonly TestHost host = new();
    float value;

    World World => host.World;

    public void Dispose() => host.Dispose();

    Tweener<float> Linear(float end, float duration) =>
        World.Tweens.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    [Theory]
    [InlineData(30f, 0f, 60)]
    [InlineData(30f, 0f, 120)]
    [InlineData(30f, 0f, 144)]
    [InlineData(30f, 0f, 240)]
    [InlineData(100f, 0f, 60)]
    [InlineData(10f, 20f, 60)]    // the delay is counted as finely as the motion
    [InlineData(2.5f, 27.5f, 240)]
    public void A_long_tween_completes_on_the_frame_its_time_is_up(float duration, float delay, int fps)
    {
        int completedOn = 0;
        Linear(1, duration).SetDelay(delay).OnComplete(() => completedOn = (int)World.Clock.FrameCount).Play();
        int frames = (int)Math.Round((duration + delay) * fps);
        for (int i = 0; i < frames + 3 && completedOn == 0; i++) World.Step(1f / fps);
        Assert.Equal(frames, completedOn);
        Assert.Equal(1f, value);
    }

    [Theory(Timeout = 10_000)]
    [InlineData(1e-5f, LoopType.Restart)]
    [InlineData(1e-6f, LoopType.Restart)]
    [InlineData(1e-7f, LoopType.Yoyo)]
    [InlineData(5e-6f, LoopType.Incremental)]
    public async Task A_tween_that_loops_for_ever_on_a_pass_of_next_to_no_length_ends_its_pass_at_once(float duration, LoopType type)
    {
        int updates = 0;
        Linear(10, duration).SetLoops(-1, type).OnUpdate(() => updates++).Play();
        // Run off the test's thread, so that a pass that never ends fails the test instead of hanging the run.
        await Task.Run(() =>
        {
            for (int i = 0; i < 3; i++) World.Step(1f / 60);
        });
        Assert.Equal(3, updates);
        Assert.Equal(10, value);   // like a pass of length 0: at its end every frame
    }

    // Start and end pairs for which start + (end - start) x 1 rounds off the end in single precision.
    [Fact]
    public void The_completing_frame_writes_the_end_value_itself()
    {
        value = 13.7f;
        Linear(0.7f, 0.5f).Play();

        var vector2 = new Vector2(100.3f, 47.9f);
        World.Tweens.To(() => vector2, v => vector2 = v, new Vector2(0.7f, 12.9f), 0.5f).SetEase(Ease.OutBack).Play();

        var vector3 = new Vector3(-5.3f, 359.9f, 1.1f);
        World.Tweens.To(() => vector3, v => vector3 = v, new Vector3(0.9f, 1000.7f, 0.35f), 0.5f).Play();

        var color = new Color(0.1f, 0.3f, 0.2f, 1f);
        World.Tweens.To(() => color, c => color = c, new Color(0.7f, 0.9f, 0.35f, 0.3f), 0.5f).SetEase(Ease.InOutSine).Play();

        var angles = new Vector3(0, 0, 13.7f);
        World.Tweens.Rotate(() => angles, a => angles = a, new Vector3(0, 0, 0.7f), 0.5f).Play();

        var yoyo = 13.7f;
        World.Tweens.To(() => yoyo, v => yoyo = v, 0.35f, 0.5f).SetLoops(3, LoopType.Yoyo).Play();

        for (int i = 0; i < 90; i++) World.Step(1f / 60);
        Assert.Equal(0.7f, value);
        Assert.Equal(new Vector2(0.7f, 12.9f), vector2);
        Assert.Equal(new Vector3(0.9f, 1000.7f, 0.35f), vector3);
        Assert.Equal(new Color(0.7f, 0.9f, 0.35f, 0.3f), color);
        Assert.Equal(new Vector3(0, 0, 0.7f), angles);
        Assert.Equal(0.35f, yoyo);   // three passes there, back and there again
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0.5f)]
    public void The_clock_refuses_a_step_that_is_not_a_time_and_tweens_run_on(float step)
    {
        Linear(10, 1).Play();
        for (int i = 0; i < 30; i++) World.Step(1f / 60);
        double time = World.Clock.Time, realTime = World.Clock.RealTime;

        World.Step(step);
        Assert.Equal(time, World.Clock.Time);
        Assert.Equal(realTime, World.Clock.RealTime);
        Assert.Equal(0f, World.Clock.DeltaTime);

        for (int i = 0; i < 30; i++) World.Step(1f / 60);
        Assert.Equal(10f, value);
        Assert.Equal(1.0, World.Clock.Time, 1e-6);
    }
}
