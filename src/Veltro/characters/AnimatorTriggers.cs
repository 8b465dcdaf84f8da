using Veltro.Engine.Animation;

namespace Veltro.Characters;

static class AnimatorTriggers
{
    /// <summary>Clears a trigger and sets it again, so a request not yet taken is renewed rather than stacked.</summary>
    public static void Fire(this Animator? animator, string trigger)
    {
        if (animator is null) return;
        animator.ResetTrigger(trigger);
        animator.SetTrigger(trigger);
    }
}
