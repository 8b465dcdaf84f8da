using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// Grows or shrinks the font size of the element's text label between two whole sizes. The label shows the
/// <see cref="start"/> size every time the element is enabled, whether or not it then plays.
/// </summary>
public sealed class TweenUITextSize : Component
{
    public int start = 48;
    public int end = 48;
    public float delay;
    public float duration = 1f;
    public Ease ease = Ease.OutQuad;
    public LoopType loopType = LoopType.Restart;
    /// <summary>Number of passes; -1 repeats for ever.</summary>
    public int loopTime = 1;
    public bool playOnEnable;

    Label? mText;
    Tweener<float>? mTween;

    protected override void Awake() => MakeTween();

    protected override void OnEnable()
    {
        Text.FontSize = start;
        if (playOnEnable) Play();
    }

    protected override void OnDestroy() => mTween?.Kill();

    public void Play()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        Text.FontSize = start;
        tween.ChangeEndValue(end);
        tween.Restart();
    }

    public void PlayBackward()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        tween.ChangeEndValue(end);
        tween.PlayBackwards();
    }

    Label Text => mText ??= Element.GetComponent<Label>()
        ?? throw new InvalidOperationException($"TweenUITextSize on {Element.Path} needs a text label");

    Tweener<float> MakeTween()
    {
        if (mTween is not null) return mTween;
        // Font sizes are whole numbers, as the sizes at the two ends are.
        mTween = World.Tweens.To(() => Text.FontSize, v => Text.FontSize = MathF.Round(v), end, duration)
            .SetDelay(delay)
            .SetEase(ease)
            .SetLoops(loopTime, loopType)
            .SetAutoKill(false)
            .SetTarget(this);
        return mTween;
    }
}
