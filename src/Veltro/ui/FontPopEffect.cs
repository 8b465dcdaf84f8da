using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// A text that pops: its font size swells from <see cref="StartSize"/> to <see cref="EndSize"/> and back while
/// it moves from <see cref="StartPos"/> to <see cref="EndPos"/> and back, each way over <see cref="Duration"/>.
/// A pop ends where it began.
/// </summary>
public sealed class FontPopEffect : Component
{
    public int StartSize;
    public int EndSize;
    /// <summary>Anchored positions (x and y used).</summary>
    public Vector3 StartPos;
    public Vector3 EndPos;
    public float Duration;
    /// <summary>Pop each time the element is shown.</summary>
    public bool PlayOnEnable;

    Label? text;
    Element? rt;
    Tweener<float>? sizeTween;
    Tweener<Vector2>? positionTween;

    protected override void Awake()
    {
        text = Element.GetComponent<Label>();
        rt = Element;
        var label = text;
        var element = rt;
        if (label is not null)
        {
            label.FontSize = StartSize;
            // Font sizes are whole numbers, read and written through the label.
            sizeTween = World.Tweens.To(() => label.FontSize, v => label.FontSize = MathF.Round(v), EndSize, Duration)
                .From(StartSize)
                .SetEase(Ease.OutSine)
                .SetLoops(2, LoopType.Yoyo)
                .SetAutoKill(false)
                .SetTarget(this);
        }
        var from = new Vector2(StartPos.X, StartPos.Y);
        element.AnchoredPosition = from;
        positionTween = World.Tweens.To(() => element.AnchoredPosition, v => element.AnchoredPosition = v, new Vector2(EndPos.X, EndPos.Y), Duration)
            .From(from)
            .SetEase(Ease.OutSine)
            .SetLoops(2, LoopType.Yoyo)
            .SetAutoKill(false)
            .SetTarget(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) PlayEffect();
    }

    protected override void OnDestroy()
    {
        sizeTween?.Kill();
        positionTween?.Kill();
    }

    /// <summary>Plays the pop again from its start.</summary>
    public void PlayEffect()
    {
        sizeTween?.Restart();
        positionTween?.Restart();
    }
}
