using System.Numerics;
using Veltro.Engine;

namespace Veltro;

/// <summary>
/// Slides the element: its local position, or with <see cref="isRectTransform"/> its anchored position (x and
/// y of <see cref="from"/> and <see cref="to"/>).
/// </summary>
public sealed class TweenPosition : Component
{
    public Vector3 from;
    public Vector3 to;
    public Ease ease = Ease.OutQuad;
    public float delay;
    public float duration = 1f;
    public LoopType loopType = LoopType.Restart;
    public int loopCount = 1;
    public bool playOnEnable;
    public List<Action> onStart = new();
    public List<Action> onComplete = new();
    /// <summary>Move the anchored position rather than the local position.</summary>
    public bool isRectTransform;
    /// <summary>Start each play where the element is instead of at <see cref="from"/>.</summary>
    public bool useCurrentPosition;
    public bool unscaledTime;
    /// <summary>Whether <see cref="ResetPosition"/> puts the element at <see cref="from"/> (else at <see cref="to"/>).</summary>
    public bool initialPositionIsFrom;

    Tweener<Vector3>? mTween;

    protected override void Awake() => MakeTween();

    protected override void OnEnable()
    {
        if (playOnEnable) play();
    }

    protected override void OnDestroy() => mTween?.Kill();

    public void play()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        if (!useCurrentPosition) SetPosition(from);
        Prepare(tween);
        tween.Restart();
    }

    public void playBackward()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        if (!useCurrentPosition) SetPosition(to);
        Prepare(tween);
        if (useCurrentPosition) tween.PlayBackwards();
        else TweenHandlers.PlayBackwardsFromTo(tween);
    }

    /// <summary>Ends the motion for good at its end; the component cannot play again.</summary>
    public void Stop() => MakeTween().Kill(complete: true);

    /// <summary>Puts the element at its initial place (<see cref="from"/> or <see cref="to"/>) at once.</summary>
    public void ResetPosition() => SetPosition(initialPositionIsFrom ? from : to);

    /// <summary>Whether the motion has been ended for good by <see cref="Stop"/>.</summary>
    public bool IsStopped => mTween is { IsActive: false };

    // With useCurrentPosition the start is read from the element when the motion begins.
    void Prepare(Tweener<Vector3> tween)
    {
        if (useCurrentPosition) tween.ClearStartValue();
        else tween.From(Flatten(from));
        tween.ChangeEndValue(Flatten(to));
    }

    Vector3 Flatten(Vector3 v) => isRectTransform ? new Vector3(v.X, v.Y, 0) : v;

    Vector3 GetPosition()
    {
        if (!isRectTransform) return Element.LocalPosition;
        var p = Element.AnchoredPosition;
        return new Vector3(p.X, p.Y, 0);
    }

    void SetPosition(Vector3 v)
    {
        if (isRectTransform) Element.AnchoredPosition = new Vector2(v.X, v.Y);
        else Element.LocalPosition = v;
    }

    Tweener<Vector3> MakeTween()
    {
        if (mTween is not null) return mTween;
        mTween = World.Tweens.To(GetPosition, SetPosition, Flatten(to), duration)
            .SetDelay(delay)
            .SetEase(ease)
            .SetLoops(loopCount, loopType)
            .SetUpdate(unscaledTime)
            .SetAutoKill(false)
            .SetTarget(this)
            .OnStart(() => TweenHandlers.Invoke(this, onStart))
            .OnComplete(() => TweenHandlers.Invoke(this, onComplete));
        return mTween;
    }
}
