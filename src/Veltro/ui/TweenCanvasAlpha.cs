using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// Fades the group alpha of the element's <see cref="CanvasGroup"/>. Its completion handlers run
/// <see cref="delayAfterComplete"/> seconds after the fade ends, and only while the element stays active.
/// </summary>
public sealed class TweenCanvasAlpha : TweenComponent<float>
{
    public float delayAfterComplete;
    /// <summary>Runs on real time, unaffected by the time scale (the wait after completion too).</summary>
    public bool unscaledTime;

    CanvasGroup? mGroup;

    public TweenCanvasAlpha() => to = 1f;

    public void Play() => StartForward();

    public void PlayBackward() => StartBackward();

    protected override float Value
    {
        get => Group.Alpha;
        set => Group.Alpha = value;
    }

    protected override bool Unscaled => unscaledTime;

    protected override Tweener<float> NewTween(Func<float> get, Action<float> set, float end) =>
        World.Tweens.To(get, set, end, duration);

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

    CanvasGroup Group => mGroup ??= Element.GetComponent<CanvasGroup>()
        ?? throw new InvalidOperationException($"TweenCanvasAlpha on {Element.Path} needs a CanvasGroup");

    IEnumerator<Wait> CompleteAfterDelay()
    {
        if (delayAfterComplete > 0)
            yield return unscaledTime ? Wait.RealSeconds(delayAfterComplete) : Wait.Seconds(delayAfterComplete);
        RunHandlers(onComplete);
    }
}
