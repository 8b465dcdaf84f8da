using System.Numerics;
using Veltro.Engine;

namespace Veltro;

/// <summary>Turns the element's local rotation (Euler angles in degrees) the way <see cref="rotateMode"/> says.</summary>
public sealed class TweenRotate : Component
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
    /// <summary>Start each play at the element's rotation instead of at <see cref="from"/>.</summary>
    public bool useCurrentRotation;
    public RotateMode rotateMode = RotateMode.Fast;
    public bool unscaledTime;

    Tweener<Vector3>? mTween;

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
        if (!useCurrentRotation) Element.LocalEulerAngles = from;
        Prepare(tween);
        tween.Restart();
    }

    public void playBackward()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        if (!useCurrentRotation) Element.LocalEulerAngles = to;
        Prepare(tween);
        if (useCurrentRotation) tween.PlayBackwards();
        else TweenHandlers.PlayBackwardsFromTo(tween);
    }

    /// <summary>Holds the rotation where it is; a play goes on from there.</summary>
    public void pause() => mTween?.Pause();

    /// <summary>Ends the motion for good where it is; the component cannot play again.</summary>
    public void stop() => MakeTween().Kill();

    void Prepare(Tweener<Vector3> tween)
    {
        if (useCurrentRotation) tween.ClearStartValue();
        else tween.From(from);
        tween.ChangeEndValue(to);
    }

    Tweener<Vector3> MakeTween()
    {
        if (mTween is not null) return mTween;
        mTween = World.Tweens.Rotate(() => Element.LocalEulerAngles, v => Element.LocalEulerAngles = v, to, duration, rotateMode)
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
