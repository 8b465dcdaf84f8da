using Veltro.Engine.Animation;
using Veltro.Engine.Core;

namespace Veltro.Characters;

/// <summary>The baby duck that guards a lying card: it waves a second after it shows up.</summary>
public sealed class BabyDuckAnimationControl : Component
{
    Animator? animator;

    public Animator? Animator => animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator is null) Log.Warning($"{Element.Path}: the duck has no animator");
    }

    public void AnimateHand() => StartRoutine(DelayAnimateHand());

    /// <summary>Waits a second, then waves.</summary>
    public IEnumerator<Wait> DelayAnimateHand()
    {
        yield return Wait.Seconds(1f);
        animator.Fire("Wave");
    }
}
