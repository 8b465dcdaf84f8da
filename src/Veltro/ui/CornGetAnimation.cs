using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// One flying corn: each time it is switched on it fades in over 0.1 s, grows to twice its size by 0.4 s,
/// holds, shrinks to nothing by 0.7 s and switches itself off, travelling from its start to its end in 0.6 s.
/// Its element is placed on the control's pivot, so its anchored position is a point of the control. With
/// reduced motion it neither travels nor grows: it fades in at its end, and out where it would have shrunk.
/// </summary>
public sealed class CornGetAnimation : Component
{
    Image? image;
    Element? rt;
    Vector2 startPos, endPos;
    Tweener<Vector3>? scaleBiggerTween, scaleSmallerTween;
    Tweener<float>? fadeTween;
    Tweener<Vector2>? moveTween;

    protected override void Awake()
    {
        image = Element.GetComponent<Image>();
        rt = Element;
    }

    /// <summary>Sets the flight and switches the corn on, which starts it.</summary>
    public void Init(Vector2 start, Vector2 end)
    {
        startPos = start;
        endPos = end;
        Element.SetActive(true);
    }

    protected override void OnEnable()
    {
        var e = rt ?? Element;
        e.LocalScale = Vector3.Zero;
        KillTweens();
        bool still = Motion.IsReduced(World);

        // Still, the same two steps keep the flight's times: the scale stays 1 and the shrinking fades it out.
        var small = new Vector3(still ? 1 : 0.5f);
        var big = new Vector3(still ? 1 : 2f);
        scaleBiggerTween = World.Tweens.To(() => e.LocalScale, v => e.LocalScale = v, big, 0.4f)
            .From(small).SetEase(Ease.OutSine).SetTarget(this);
        scaleSmallerTween = World.Tweens.To(() => e.LocalScale, v => ShrinkTo(e, v, still), Vector3.Zero, 0.2f)
            .From(big).SetDelay(0.1f).SetEase(Ease.InSine).SetTarget(this);
        scaleBiggerTween.OnComplete(() => scaleSmallerTween?.Play());
        scaleSmallerTween.OnComplete(() => e.SetActive(false));
        e.LocalScale = small;
        // Still, it shows where it would have landed.
        if (still) startPos = endPos;

        if (image is { } picture)
        {
            picture.Color = picture.Color.WithAlpha(0);
            fadeTween = World.Tweens.To(() => picture.Color.A, v => picture.Color = picture.Color.WithAlpha(v), 1f, 0.1f)
                .From(0f).SetEase(Ease.Linear).SetTarget(this);
        }
        e.AnchoredPosition = startPos;
        moveTween = World.Tweens.To(() => e.AnchoredPosition, v => e.AnchoredPosition = v, endPos, 0.6f)
            .From(startPos).SetEase(Ease.Linear).SetTarget(this);

        scaleBiggerTween.Play();
        fadeTween?.Play();
        moveTween.Play();
    }

    // Still, the shrinking is played as a fade: the share of the size left is the alpha.
    void ShrinkTo(Element e, Vector3 scale, bool still)
    {
        if (!still)
        {
            e.LocalScale = scale;
            return;
        }
        if (image is { } picture) picture.Color = picture.Color.WithAlpha(scale.X);
    }

    void KillTweens()
    {
        scaleBiggerTween?.Kill();
        scaleSmallerTween?.Kill();
        fadeTween?.Kill();
        moveTween?.Kill();
    }

    protected override void OnDestroy() => KillTweens();
}
