using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>The full-screen cover that hides the change into the game scene.</summary>
public sealed class LoadingFullscreen : Component
{
    static readonly Shared<LoadingFullscreen> instance = new();

    public static LoadingFullscreen? Instance => instance.Value;

    /// <summary>The cover itself; its tween fades it in when it is shown.</summary>
    public Element LoadingObject = null!;
    /// <summary>Fades the cover: forwards in, backwards out.</summary>
    public TweenCanvasAlpha LoadingTween = null!;

    Routine? hideRoutine;

    protected override void Awake()
    {
        Wires.Of(this).Require(LoadingObject).Require(LoadingTween);
        instance.Claim(this);
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    /// <summary>Shows the cover at once, or fades it out and then hides it.</summary>
    public static void Show(bool show)
    {
        if (instance.Value is not { } cover) return;
        if (show) cover.Raise();
        else cover.hideRoutine = cover.StartRoutine(cover.DelayHide());
    }

    /// <summary>
    /// Raises the cover and calls <paramref name="covered"/> once it is whole, so what comes next (a scene change)
    /// is never seen while the cover fades in. Without a cover it is called at once.
    /// </summary>
    public static void CoverThen(Action covered)
    {
        if (instance.Value is not { } cover)
        {
            covered();
            return;
        }
        cover.Raise();
        cover.StartRoutine(cover.AfterFadeIn(covered));
    }

    IEnumerator<Wait> AfterFadeIn(Action covered)
    {
        var group = LoadingObject.GetComponent<CanvasGroup>();
        // Never longer than the fade should take, whatever became of it.
        for (float waited = 0; group is { Alpha: < 1f } && LoadingObject.ActiveSelf && waited < MostFadeSeconds; waited += Clock.UnscaledDeltaTime)
            yield return Wait.NextFrame;
        covered();
    }

    const float MostFadeSeconds = 0.5f;

    void Raise()
    {
        // Raised again while it fades out (back to the menu and straight into play): it stays up, faded back in.
        bool hiding = hideRoutine is { IsRunning: true };
        StopRoutine(hideRoutine);
        hideRoutine = null;
        if (hiding && LoadingObject.ActiveSelf) LoadingTween.Play();
        LoadingObject.SetActive(true);
    }


    IEnumerator<Wait> DelayHide()
    {
        LoadingTween.PlayBackward();
        yield return Wait.Seconds(0.25f);
        LoadingObject.SetActive(false);
    }
}
