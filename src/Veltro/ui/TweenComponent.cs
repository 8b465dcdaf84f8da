using Veltro.Engine.Core;
using Veltro.Engine.Tweening;

namespace Veltro.UI;

/// <summary>
/// The common part of the tween components: one tween of a property between <see cref="From"/> and
/// <see cref="To"/>, made once and replayed, killed with the component. Handlers that fail are logged and the
/// others still run; the lists are read when the event happens, so handlers added later are called too.
/// </summary>
public abstract class TweenComponent<T> : Component where T : struct
{
    public T From;
    public T To;
    public Ease Ease = Ease.OutQuad;
    public float Delay;
    public float Duration = 1f;
    public LoopType LoopType = LoopType.Restart;
    /// <summary>Number of passes; -1 repeats for ever.</summary>
    public int LoopCount = 1;
    public bool PlayOnEnable;
    public List<Action> OnStart = new();
    public List<Action> OnComplete = new();

    Tweener<T>? tween;

    /// <summary>The tweened property.</summary>
    protected abstract T Value { get; set; }

    /// <summary>A bare tween of the property towards <paramref name="end"/>; the common settings are added to it.</summary>
    protected abstract Tweener<T> NewTween(Func<T> get, Action<T> set, T end);

    /// <summary>Whether a play starts where the property is rather than at <see cref="From"/>.</summary>
    protected virtual bool UseCurrent => false;

    /// <summary>Runs on real time, unaffected by the time scale (read when the tween is made).</summary>
    protected virtual bool Unscaled => false;

    /// <summary>Overshoot of the back and elastic curves (read when the tween is made).</summary>
    protected virtual float Overshoot => Easing.DefaultOvershoot;

    /// <summary>An end as the property holds it.</summary>
    protected virtual T Fit(T value) => value;

    /// <summary>The tween, made at its first use (when the component wakes, at the latest).</summary>
    protected Tweener<T> Tween => tween ??= MakeTween();

    /// <summary>The tween if it was made yet.</summary>
    protected Tweener<T>? ExistingTween => tween;

    protected override void Awake() => _ = Tween;

    protected override void OnEnable()
    {
        if (PlayOnEnable) StartForward();
    }

    protected override void OnDestroy() => tween?.Kill();

    /// <summary>Plays forwards, after jumping to <see cref="From"/> unless the play starts where the property is.</summary>
    protected void StartForward()
    {
        var tween = Tween;
        if (!tween.IsActive) return;
        if (!UseCurrent) Value = Fit(From);
        Aim(tween);
        tween.Restart();
    }

    /// <summary>Plays backwards, after jumping to <see cref="To"/> unless the play starts where the property is.</summary>
    protected void StartBackward()
    {
        var tween = Tween;
        if (!tween.IsActive) return;
        if (!UseCurrent) Value = Fit(To);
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

    protected virtual void Completed() => RunHandlers(OnComplete);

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
        else tween.From(Fit(From));
        tween.ChangeEndValue(Fit(To));
    }

    Tweener<T> MakeTween() => NewTween(() => Value, v => Value = v, Fit(To))
        .SetDelay(Delay)
        .SetEase(Ease, Overshoot)
        .SetLoops(LoopCount, LoopType)
        .SetUpdate(Unscaled)
        .SetAutoKill(false)
        .SetTarget(this)
        .OnStart(() => RunHandlers(OnStart))
        .OnComplete(Completed);
}
