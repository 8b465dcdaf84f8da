/*
 * Picks the small rooster's fidgets at random: the idle animation reaches AnimateOther by name
 * through Operation, which rolls for a chance, then for a kind, and fires that trigger on the
 * Animator found in Awake.
 */
using Veltro.Engine.Animation;
using Veltro.Engine.Core;

namespace Veltro.Characters;

/// <summary>The small rooster's idle fidgets: blinks, a sniff, a sleepy nod.</summary>
public sealed class OsterIdleAnimationControl : Component, IAnimationEvents
{
    Action? IAnimationEvents.Operation(string name) => name == nameof(AnimateOther) ? AnimateOther : null;

    Animator? animator;

    public Animator? Animator => animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator is null) Log.Warning($"{Element.Path}: the rooster has no animator");
    }

    /// <summary>The fidget chance, called by the idle animation.</summary>
    public void AnimateOther()
    {
        // Only 0 to 3 go on: four calls in ten, the upper bound being exclusive.
        if (Random.Range(0, 10) > 3) return;
        int a = Random.Range(0, 20);
        // Of the 20 values, 9 give a single blink, 5 a double, 4 the sniff and 2 the nod (45, 25,
        // 20 and 10 %).
        if (a <= 8) AnimateEye();
        else if (a <= 13) AnimateEyeDouble();
        else if (a <= 17) AnimateNose();
        else AnimateDizzy();
    }

    public void AnimateEye() => animator.Fire("Kedip1x");
    public void AnimateEyeDouble() => animator.Fire("Kedip2x");
    public void AnimateNose() => animator.Fire("Isep_Ingus");
    public void AnimateDizzy() => animator.Fire("Ngantuk");
}
