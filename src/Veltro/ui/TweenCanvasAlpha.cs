using Veltro.Engine;

namespace Veltro;

/// <summary>
/// Fades the group alpha of the element's <see cref="CanvasGroup"/>. Its completion handlers run
/// <see cref="delayAfterComplete"/> seconds after the fade ends, and only while the element stays active.
/// </summary>
public sealed class TweenCanvasAlpha : Component
{
    public float from;
    public float to = 1f;
    public Ease ease = Ease.OutQuad;
    public float delay;
    public float duration = 1f;
    public LoopType loopType = LoopType.Restart;
    public int loopCount = 1;
    public bool playOnEnable;
    public List<Action> onStart = new();
    public List<Action> onComplete = new();
    public float delayAfterComplete;
    /// <summary>Runs on real time, unaffected by the time scale (the wait after completion too).</summary>
    public bool unscaledTime;

    Tweener<float>? mTween;
    CanvasGroup? mGroup;

    protected override void Awake() => MakeTween();

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected override void OnDestroy() => mTween?.Kill();

    public void Play()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        Group.Alpha = from;
        tween.From(from).ChangeEndValue(to);
        tween.Restart();
    }

    public void PlayBackward()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        Group.Alpha = to;
        tween.From(from).ChangeEndValue(to);
        tween.Complete(withCallbacks: false);
        tween.PlayBackwards();
    }

    CanvasGroup Group => mGroup ??= Element.GetComponent<CanvasGroup>()
        ?? throw new InvalidOperationException($"TweenCanvasAlpha on {Element.Path} needs a CanvasGroup");

    void Completed()
    {
        // Hidden at the end of the fade: the handlers are not called (the wait would end with the element anyway).
        if (!IsEnabled || !Element.ActiveInHierarchy) return;
        StartRoutine(CompleteAfterDelay());
    }

    IEnumerator<Wait> CompleteAfterDelay()
    {
        if (delayAfterComplete > 0)
            yield return unscaledTime ? Wait.RealSeconds(delayAfterComplete) : Wait.Seconds(delayAfterComplete);
        TweenHandlers.Invoke(this, onComplete);
    }

    Tweener<float> MakeTween()
    {
        if (mTween is not null) return mTween;
        mTween = World.Tweens.To(() => Group.Alpha, a => Group.Alpha = a, to, duration)
            .From(from)
            .SetDelay(delay)
            .SetEase(ease)
            .SetLoops(loopCount, loopType)
            .SetUpdate(unscaledTime)
            .SetAutoKill(false)
            .SetTarget(this)
            .OnStart(() => TweenHandlers.Invoke(this, onStart))
            .OnComplete(Completed);
        return mTween;
    }
}
