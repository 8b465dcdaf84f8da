using Veltro.Engine.Animation;
using Veltro.Engine.Core;

namespace Veltro.Characters;

/// <summary>The faces of the close-up rooster, asked for by the chat.</summary>
public sealed class OsterExpressionControl : Component, IAnimationEvents
{
    Action? IAnimationEvents.Operation(string name) => name == nameof(AnimateIdle) ? AnimateIdle : null;

    Animator? animator;

    public Animator? Animator => animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator is null) Log.Warning($"{Element.Path}: the rooster has no animator");
    }

    public void AnimateAngry() => animator.Fire("Marah");
    public void AnimateSad() => animator.Fire("Menangis");
    public void AnimateEvil() => animator.Fire("Evil");
    public void AnimateSurprise() => animator.Fire("Kaget");
    public void AnimateIdle() => animator.Fire("Idle");

    /// <summary>One of three belittling looks, or the tongue (a quarter of the time each).</summary>
    public void AnimateBelittle()
    {
        int r = Random.Range(0, 100);
        animator.Fire(r < 25 ? "Meremehkan1" : r < 50 ? "Meremehkan2" : r < 75 ? "Meremehkan3" : "Mengejek");
    }
}
