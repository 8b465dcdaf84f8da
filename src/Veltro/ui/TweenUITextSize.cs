using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// Grows or shrinks the font size of the element's text label between two whole sizes. The label shows the
/// <see cref="StartSize"/> size every time the element is enabled, whether or not it then plays.
/// </summary>
public sealed class TweenUITextSize : Component
{
    public int StartSize = 48;
    public int EndSize = 48;
    public float Delay;
    public float Duration = 1f;
    public Ease Ease = Ease.OutQuad;
    public LoopType LoopType = LoopType.Restart;
    /// <summary>Number of passes; -1 repeats for ever.</summary>
    public int LoopTime = 1;
    public bool PlayOnEnable;

    Label? text;
    Tweener<float>? tween;

    protected override void Awake() => MakeTween();

    protected override void OnEnable()
    {
        Text.FontSize = StartSize;
        if (PlayOnEnable) Play();
    }

    protected override void OnDestroy() => tween?.Kill();

    public void Play()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        Text.FontSize = StartSize;
        tween.ChangeEndValue(EndSize);
        tween.Restart();
    }

    public void PlayBackward()
    {
        var tween = MakeTween();
        if (!tween.IsActive) return;
        tween.ChangeEndValue(EndSize);
        tween.PlayBackwards();
    }

    Label Text => text ??= Element.GetComponent<Label>()
        ?? throw new InvalidOperationException($"TweenUITextSize on {Element.Path} needs a text label");

    Tweener<float> MakeTween()
    {
        if (tween is not null) return tween;
        // Font sizes are whole numbers, as the sizes at the two ends are.
        tween = World.Tweens.To(() => Text.FontSize, v => Text.FontSize = MathF.Round(v), EndSize, Duration)
            .SetDelay(Delay)
            .SetEase(Ease)
            .SetLoops(LoopTime, LoopType)
            .SetAutoKill(false)
            .SetTarget(this);
        return tween;
    }
}
