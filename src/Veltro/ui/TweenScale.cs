using System.Numerics;
using Veltro.Engine;

namespace Veltro;

/// <summary>Grows or shrinks the element's local scale; the back and elastic curves can overshoot by a set amount.</summary>
public sealed class TweenScale : Component
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;
    public Ease ease = Ease.OutQuad;
    public float delay;
    public float duration = 1f;
    public LoopType loopType = LoopType.Restart;
    public int loopCount = 1;
    public bool playOnEnable;
    public List<Action> onStart = new();
    public List<Action> onComplete = new();
    /// <summary>Start each play at the element's scale instead of at <see cref="from"/>.</summary>
    public bool useCurrentScale;
    /// <summary>Use <see cref="overshootAmount"/> as the overshoot of the back and elastic curves.</summary>
    public bool overshoot;
    public float overshootAmount = Easing.DefaultOvershoot;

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
        if (!useCurrentScale) Element.LocalScale = from;
        Prepare(tween);
        tween.Restart();
    }

    public void playBackward()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        if (!useCurrentScale) Element.LocalScale = to;
        Prepare(tween);
        if (useCurrentScale) tween.PlayBackwards();
        else TweenHandlers.PlayBackwardsFromTo(tween);
    }

    void Prepare(Tweener<Vector3> tween)
    {
        if (useCurrentScale) tween.ClearStartValue();
        else tween.From(from);
        tween.ChangeEndValue(to);
    }

    Tweener<Vector3> MakeTween()
    {
        if (mTween is not null) return mTween;
        mTween = World.Tweens.To(() => Element.LocalScale, v => Element.LocalScale = v, to, duration)
            .SetDelay(delay)
            .SetEase(ease, overshoot ? overshootAmount : Easing.DefaultOvershoot)
            .SetLoops(loopCount, loopType)
            .SetAutoKill(false)
            .SetTarget(this)
            .OnStart(() => TweenHandlers.Invoke(this, onStart))
            .OnComplete(() => TweenHandlers.Invoke(this, onComplete));
        return mTween;
    }
}
