using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;

namespace Veltro.UI;

/// <summary>
/// The wrong-answer overlay: each time it is shown it buzzes and its card shakes (with reduced motion the card
/// stays still; the overlay's own fade shows it). Its owner hides it.
/// </summary>
public sealed class WrongAnswer : Component
{
    /// <summary>The element that shakes, at rest at (0, 0, 0).</summary>
    public Element? Target;

    protected override void OnEnable()
    {
        if (Target is not null) Target.LocalPosition = Vector3.Zero;
        World.Audio.PlaySound("wrong");
        StartRoutine(Animate());
    }

    IEnumerator<Wait> Animate()
    {
        if (Target is null) yield break;
        // Still, the shake runs at no strength: the card stays and the game's random numbers run as with it.
        float strength = Motion.IsReduced(World) ? 0 : 12f;
        Target.ShakePosition(0.5f, strength, vibrato: 25, randomness: 140f, fadeOut: true).SetDelay(0.1f).Play();
        yield return Wait.Seconds(0.6f);
        yield return Wait.Seconds(1f);
    }
}
