using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// An element that goes with motion rather than a cut: <see cref="Go"/> fades it out (on its
/// <see cref="CanvasGroup"/>, added when it has none) and, unless motion is reduced, shrinks it a little towards
/// its pivot over <see cref="Seconds"/>, then switches it off. Switched on again, or stopped, it stands whole at once.
/// </summary>
public sealed class FadeAway : Component
{
    public float Seconds = 0.2f;
    /// <summary>The scale it shrinks to, of the scale it had; 1 for a fade alone.</summary>
    public float ShrinkTo = 1f;

    CanvasGroup? group;
    bool going;
    float age;
    Vector3 restScale = Vector3.One;

    /// <summary>Whether it is on its way out (it is still on screen until the fade ends).</summary>
    public bool IsGoing => going;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? Element.AddComponent<CanvasGroup>();

    /// <summary>Starts the going; nothing when it is off or already going.</summary>
    public void Go()
    {
        if (!Element.ActiveSelf || going) return;
        going = true;
        age = 0;
        restScale = Element.LocalScale;
    }

    /// <summary>Stops a going under way: the element stands whole where it is.</summary>
    public void Stop()
    {
        if (!going) return;
        going = false;
        Restore();
    }

    protected override void OnEnable() => Stop();

    protected override void OnDisable() => Stop();

    protected override bool UpdatesEveryFrame => true;

    protected override void LateUpdate()
    {
        if (!going) return;
        age += Clock.DeltaTime;
        float k = Motion.Progress(age, Seconds);
        if (group is not null) group.Alpha = 1 - k;
        if (ShrinkTo != 1 && !Motion.IsReduced(World))
            Element.LocalScale = restScale * (1 + (ShrinkTo - 1) * Easing.Evaluate(Ease.InQuad, k));
        if (k < 1) return;
        going = false;
        Element.SetActive(false);
        Restore();
    }

    void Restore()
    {
        if (group is not null) group.Alpha = 1;
        Element.LocalScale = restScale;
    }

    /// <summary>Lets <paramref name="element"/> go with its <see cref="FadeAway"/>, or switches it off when it has none.</summary>
    public static void Leave(Element? element)
    {
        if (element is null || !element.ActiveSelf) return;
        if (element.GetComponent<FadeAway>() is { } away) away.Go();
        else element.SetActive(false);
    }

    /// <summary>Shows or hides <paramref name="element"/> at once, stopping a going under way.</summary>
    public static void Set(Element? element, bool shown)
    {
        if (element is null) return;
        element.GetComponent<FadeAway>()?.Stop();
        element.SetActive(shown);
    }
}
