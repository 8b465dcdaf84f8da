using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// Fades the group alpha of the element's <see cref="CanvasGroup"/>. Its completion handlers run
/// <see cref="DelayAfterComplete"/> seconds after the fade ends, and only while the element stays active.
/// </summary>
public sealed class TweenCanvasAlpha : TweenComponent<float>
{
    public float DelayAfterComplete;
    /// <summary>Runs on real time, unaffected by the time scale (the wait after completion too).</summary>
    public bool UnscaledTime;

    CanvasGroup? group;

    public TweenCanvasAlpha() => To = 1f;

    public void Play() => StartForward();

    public void PlayBackward() => StartBackward();

    protected override float Value
    {
        get => Group.Alpha;
        set => Group.Alpha = value;
    }

    protected override bool Unscaled => UnscaledTime;

    protected override Tweener<float> NewTween(Func<float> get, Action<float> set, float end) =>
        World.Tweens.To(get, set, end, Duration);

    // Jumps to the end without its handlers, then fades back.
    protected override void Reverse(Tweener<float> tween)
    {
        tween.Complete(withCallbacks: false);
        tween.PlayBackwards();
    }

    protected override void Completed()
    {
        // Hidden at the end of the fade: the handlers are not called (the wait would end with the element anyway).
        if (!IsEnabled || !Element.ActiveInHierarchy) return;
        StartRoutine(CompleteAfterDelay());
    }

    CanvasGroup Group => group ??= Element.GetComponent<CanvasGroup>()
        ?? throw new InvalidOperationException($"TweenCanvasAlpha on {Element.Path} needs a CanvasGroup");

    IEnumerator<Wait> CompleteAfterDelay()
    {
        if (DelayAfterComplete > 0)
            yield return UnscaledTime ? Wait.RealSeconds(DelayAfterComplete) : Wait.Seconds(DelayAfterComplete);
        RunHandlers(OnComplete);
    }
}
