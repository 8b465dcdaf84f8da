using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// A text that pops: its font size swells from <see cref="startSize"/> to <see cref="endSize"/> and back while
/// it moves from <see cref="startPos"/> to <see cref="endPos"/> and back, each way over <see cref="duration"/>.
/// A pop ends where it began.
/// </summary>
public sealed class FontPopEffect : Component
{
    public int startSize;
    public int endSize;
    /// <summary>Anchored positions (x and y used).</summary>
    public Vector3 startPos;
    public Vector3 endPos;
    public float duration;
    /// <summary>Pop each time the element is shown.</summary>
    public bool playOnEnable;

    Label? mText;
    Element? rt;
    Tweener<float>? sizeTween;
    Tweener<Vector2>? positionTween;

    protected override void Awake()
    {
        mText = Element.GetComponent<Label>();
        rt = Element;
        var label = mText;
        var element = rt;
        if (label is not null)
        {
            label.FontSize = startSize;
            // Font sizes are whole numbers, read and written through the label.
            sizeTween = World.Tweens.To(() => label.FontSize, v => label.FontSize = MathF.Round(v), endSize, duration)
                .From(startSize)
                .SetEase(Ease.OutSine)
                .SetLoops(2, LoopType.Yoyo)
                .SetAutoKill(false)
                .SetTarget(this);
        }
        var from = new Vector2(startPos.X, startPos.Y);
        element.AnchoredPosition = from;
        positionTween = World.Tweens.To(() => element.AnchoredPosition, v => element.AnchoredPosition = v, new Vector2(endPos.X, endPos.Y), duration)
            .From(from)
            .SetEase(Ease.OutSine)
            .SetLoops(2, LoopType.Yoyo)
            .SetAutoKill(false)
            .SetTarget(this);
    }

    protected override void OnEnable()
    {
        if (playOnEnable) PlayEffect();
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
