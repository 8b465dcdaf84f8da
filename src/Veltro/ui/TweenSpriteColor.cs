using Veltro.Engine;

namespace Veltro;

/// <summary>Recolours the element's sprite between two colours.</summary>
public sealed class TweenSpriteColor : Component
{
    public Color from = Color.White;
    public Color to = Color.White;
    public Ease ease = Ease.OutQuad;
    public float delay;
    public float duration = 1f;
    public LoopType loopType = LoopType.Restart;
    public int loopCount = 1;
    public bool playOnEnable;
    public List<Action> onStart = new();
    public List<Action> onComplete = new();
    /// <summary>Start each play at the sprite's current colour instead of at <see cref="from"/>.</summary>
    public bool useCurrentAlpha;

    Tweener<Color>? mTween;
    SpriteRenderer? mSprite;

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
        if (!useCurrentAlpha) Sprite.Color = from;
        Prepare(tween);
        tween.Restart();
    }

    public void playBackward()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        if (!useCurrentAlpha) Sprite.Color = to;
        Prepare(tween);
        if (useCurrentAlpha) tween.PlayBackwards();
        else TweenHandlers.PlayBackwardsFromTo(tween);
    }

    SpriteRenderer Sprite => mSprite ??= Element.GetComponent<SpriteRenderer>()
        ?? throw new InvalidOperationException($"TweenSpriteColor on {Element.Path} needs a sprite");

    void Prepare(Tweener<Color> tween)
    {
        if (useCurrentAlpha) tween.ClearStartValue();
        else tween.From(from);
        tween.ChangeEndValue(to);
    }

    Tweener<Color> MakeTween()
    {
        if (mTween is not null) return mTween;
        mTween = World.Tweens.To(() => Sprite.Color, c => Sprite.Color = c, to, duration)
            .SetDelay(delay)
            .SetEase(ease)
            .SetLoops(loopCount, loopType)
            .SetAutoKill(false)
            .SetTarget(this)
            .OnStart(() => TweenHandlers.Invoke(this, onStart))
            .OnComplete(() => TweenHandlers.Invoke(this, onComplete));
        return mTween;
    }
}
