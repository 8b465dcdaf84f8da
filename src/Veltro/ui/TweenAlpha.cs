using Veltro.Engine;

namespace Veltro;

/// <summary>Fades the alpha of the element's screen image or sprite (red, green and blue are kept).</summary>
public sealed class TweenAlpha : Component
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
    /// <summary>A screen image rather than a sprite.</summary>
    public bool isUIImage;

    Tweener<float>? mTween;
    bool tweenMade;
    Graphic? mGraphic;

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
        SetAlpha(from);
        tween.From(from).ChangeEndValue(to);
        tween.Restart();
    }

    public void playBackward()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        SetAlpha(to);
        tween.From(from).ChangeEndValue(to);
        TweenHandlers.PlayBackwardsFromTo(tween);
    }

    /// <summary>Puts the alpha at <see cref="to"/> when <paramref name="backward"/>, else at <see cref="from"/>.</summary>
    public void resetColor(bool backward) => SetAlpha(backward ? to : from);

    Graphic Target => mGraphic ??= FindTarget();

    Graphic FindTarget()
    {
        Graphic? found = isUIImage ? FindImage() : Element.GetComponent<SpriteRenderer>();
        return found ?? Element.GetComponent<Graphic>()
            ?? throw new InvalidOperationException($"TweenAlpha on {Element.Path} needs {(isUIImage ? "an image" : "a sprite")}");
    }

    Image? FindImage()
    {
        foreach (var c in Element.Components)
            if (c is Image image and not SpriteRenderer) return image;
        return Element.GetComponent<Image>();
    }

    void SetAlpha(float alpha) => Target.Color = Target.Color.WithAlpha(alpha);

    Tweener<float> MakeTween()
    {
        if (tweenMade && mTween is not null) return mTween;
        mTween = World.Tweens.To(() => Target.Color.A, SetAlpha, to, duration)
            .From(from)
            .SetDelay(delay)
            .SetEase(ease)
            .SetLoops(loopCount, loopType)
            .SetAutoKill(false)
            .SetRecyclable(true)
            .SetTarget(this)
            .OnStart(() => TweenHandlers.Invoke(this, onStart))
            .OnComplete(() => TweenHandlers.Invoke(this, onComplete));
        tweenMade = true;
        return mTween;
    }
}
