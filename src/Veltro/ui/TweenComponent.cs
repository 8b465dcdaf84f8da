using Veltro.Engine.Core;
using Veltro.Engine.Tweening;

namespace Veltro.UI;

/// <summary>
/// The common part of the tween components: one tween of a property between <see cref="from"/> and
/// <see cref="to"/>, made once and replayed, killed with the component. Handlers that fail are logged and the
/// others still run; the lists are read when the event happens, so handlers added later are called too.
/// </summary>
public abstract class TweenComponent<T> : Component where T : struct
{
    public T from;
    public T to;
    public Ease ease = Ease.OutQuad;
    public float delay;
    public float duration = 1f;
    public LoopType loopType = LoopType.Restart;
    /// <summary>Number of passes; -1 repeats for ever.</summary>
    public int loopCount = 1;
    public bool playOnEnable;
    public List<Action> onStart = new();
    public List<Action> onComplete = new();

    Tweener<T>? mTween;

    /// <summary>The tweened property.</summary>
    protected abstract T Value { get; set; }

    /// <summary>A bare tween of the property towards <paramref name="end"/>; the common settings are added to it.</summary>
    protected abstract Tweener<T> NewTween(Func<T> get, Action<T> set, T end);

    /// <summary>Whether a play starts where the property is rather than at <see cref="from"/>.</summary>
    protected virtual bool UseCurrent => false;

    /// <summary>Runs on real time, unaffected by the time scale (read when the tween is made).</summary>
    protected virtual bool Unscaled => false;

    /// <summary>Overshoot of the back and elastic curves (read when the tween is made).</summary>
    protected virtual float Overshoot => Easing.DefaultOvershoot;

    /// <summary>An end as the property holds it.</summary>
    protected virtual T Fit(T value) => value;

    /// <summary>The tween, made at its first use (when the component wakes, at the latest).</summary>
    protected Tweener<T> Tween => mTween ??= MakeTween();

    /// <summary>The tween if it was made yet.</summary>
    protected Tweener<T>? ExistingTween => mTween;

    protected override void Awake() => _ = Tween;

    protected override void OnEnable()
    {
        if (playOnEnable) StartForward();
    }

    protected override void OnDestroy() => mTween?.Kill();

    /// <summary>Plays forwards, after jumping to <see cref="from"/> unless the play starts where the property is.</summary>
    protected void StartForward()
    {
        var tween = Tween;
        if (!tween.IsActive) return;
        if (!UseCurrent) Value = Fit(from);
        Aim(tween);
        tween.Restart();
    }

    /// <summary>Plays backwards, after jumping to <see cref="to"/> unless the play starts where the property is.</summary>
    protected void StartBackward()
    {
        var tween = Tween;
        if (!tween.IsActive) return;
        if (!UseCurrent) Value = Fit(to);
        Aim(tween);
        Reverse(tween);
    }

    /// <summary>
    /// Turns the tween backwards. From `to`, one that already came all the way back (a second backward play)
    /// would not move at all: it starts again from its end.
    /// </summary>
    protected virtual void Reverse(Tweener<T> tween)
    {
        if (!UseCurrent && tween.IsBackwards && tween.IsComplete) tween.Complete(withCallbacks: false);
        tween.PlayBackwards();
    }

    protected virtual void Completed() => RunHandlers(onComplete);

    protected void RunHandlers(List<Action> handlers)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i]?.Invoke(); }
            catch (Exception e)
            {
                World.Log.Error($"{GetType().Name} handler on {Element.Path} failed: {e}");
                if (World.RethrowComponentErrors) throw;
            }
        }
    }

    // With UseCurrent the start is read from the property when the motion begins.
    void Aim(Tweener<T> tween)
    {
        if (UseCurrent) tween.ClearStartValue();
        else tween.From(Fit(from));
        tween.ChangeEndValue(Fit(to));
    }

    Tweener<T> MakeTween() => NewTween(() => Value, v => Value = v, Fit(to))
        .SetDelay(delay)
        .SetEase(ease, Overshoot)
        .SetLoops(loopCount, loopType)
        .SetUpdate(Unscaled)
        .SetAutoKill(false)
        .SetTarget(this)
        .OnStart(() => RunHandlers(onStart))
        .OnComplete(Completed);
}
