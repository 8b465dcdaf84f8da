namespace Veltro.Engine.Tweening;

/// <summary>The fluent setters of a tween; each returns the tween itself, so they chain.</summary>
public static class TweenSettings
{
    /// <summary>
    /// The curve of the motion (the default is <see cref="Ease.OutQuad"/>). <paramref name="overshoot"/> is how
    /// far the back curves go past their ends and the amplitude of the elastic ones.
    /// </summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot) where T : Tween
    {
        tween.ease = ease;
        tween.overshoot = overshoot;
        return tween;
    }

    /// <summary>The period of the elastic curves as a share of the duration (0: the curve's default).</summary>
    public static T SetEasePeriod<T>(this T tween, float period) where T : Tween
    {
        tween.period = MathF.Max(0, period);
        return tween;
    }

    /// <summary>Seconds waited before the motion of every forward play.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary><paramref name="count"/> passes of kind <paramref name="type"/>; -1 repeats for ever, 0 means 1.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>With <paramref name="unscaledTime"/>, runs on real time, unaffected by the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.unscaled = unscaledTime;
        return tween;
    }

    /// <summary>Whether the tween is killed when it completes (the default); false keeps it for replaying.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Marks the tween as reusable; kept as a flag only, tweens are not pooled.</summary>
    public static T SetRecyclable<T>(this T tween, bool recyclable = true) where T : Tween
    {
        tween.recyclable = recyclable;
        return tween;
    }

    /// <summary>What the tween belongs to: tweens can be killed by target, and die with a destroyed one.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Called when the motion of a play begins, after the delay (once per play). Replaces the last one.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.onStart = action;
        return tween;
    }

    /// <summary>Called when the tween completes: all passes done, or back at its start after a backward play.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Called every frame the tween moves, after the value is written.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Called once when the tween is killed.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.onKill = action;
        return tween;
    }
}
