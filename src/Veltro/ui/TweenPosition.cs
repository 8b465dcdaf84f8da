using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// Slides the element: its local position, or with <see cref="IsRectTransform"/> its anchored position (x and
/// y of <c>from</c> and <c>to</c>). With reduced motion it does not travel: over the same time it fades out where
/// it is, moves halfway through and fades in where the slide ends (on the element's <see cref="CanvasGroup"/>).
/// </summary>
public sealed class TweenPosition : TweenComponent<Vector3>
{
    /// <summary>Move the anchored position rather than the local position.</summary>
    public bool IsRectTransform;
    /// <summary>Start each play where the element is instead of at <c>from</c>.</summary>
    public bool UseCurrentPosition;
    public bool UnscaledTime;
    /// <summary>Whether <see cref="ResetPosition"/> puts the element at <c>from</c> (else at <c>to</c>).</summary>
    public bool InitialPositionIsFrom;

    bool still, aimed;
    CanvasGroup? fade;
    Vector3 stillFrom, stillTo;

    public void Play()
    {
        AimStill(UseCurrentPosition ? Value : From, To);
        StartForward();
    }

    public void PlayBackward()
    {
        AimStill(UseCurrentPosition ? Value : To, From);
        StartBackward();
    }

    void AimStill(Vector3 start, Vector3 end) => (stillFrom, stillTo, aimed) = (start, end, true);

    protected override void Awake()
    {
        if (Motion.IsReduced(World))
        {
            still = true;
            Ease = Ease.Linear;
            fade = Element.GetComponent<CanvasGroup>() ?? Element.AddComponent<CanvasGroup>();
        }
        base.Awake();
    }

    // The share of the slide done, read from where the tween would have put the element.
    void SetStill(Vector3 v)
    {
        if (!aimed)
        {
            Value = v;
            return;
        }
        var path = Fit(stillTo) - Fit(stillFrom);
        float len = path.LengthSquared();
        float p = len < 1e-6f ? 1 : Math.Clamp(Vector3.Dot(Fit(v) - Fit(stillFrom), path) / len, 0, 1);
        Value = p < 0.5f ? stillFrom : stillTo;
        if (fade is not null) fade.Alpha = MathF.Abs(1 - 2 * p);
    }

    /// <summary>Ends the motion for good at its end; the component cannot play again.</summary>
    public void Stop() => Tween.Kill(complete: true);

    /// <summary>
    /// Puts the element at its initial place (<c>from</c> or <c>to</c>) at once. A play under way ends there too,
    /// or it would carry the element off again on the next frame.
    /// </summary>
    public void ResetPosition()
    {
        if (ExistingTween is { HasStarted: true, IsComplete: false } tween) tween.Complete(withCallbacks: false);
        Value = InitialPositionIsFrom ? From : To;
    }

    /// <summary>Whether the motion has been ended for good by <see cref="Stop"/>.</summary>
    public bool IsStopped => ExistingTween is { IsActive: false };

    protected override Vector3 Value
    {
        get => IsRectTransform ? new Vector3(Element.AnchoredPosition, 0) : Element.LocalPosition;
        set
        {
            if (IsRectTransform) Element.AnchoredPosition = new Vector2(value.X, value.Y);
            else Element.LocalPosition = value;
        }
    }

    protected override bool UseCurrent => UseCurrentPosition;
    protected override bool Unscaled => UnscaledTime;

    // An anchored position has no depth.
    protected override Vector3 Fit(Vector3 v) => IsRectTransform ? new Vector3(v.X, v.Y, 0) : v;

    protected override Tweener<Vector3> NewTween(Func<Vector3> get, Action<Vector3> set, Vector3 end) =>
        World.Tweens.To(get, still ? SetStill : set, end, Duration);
}
