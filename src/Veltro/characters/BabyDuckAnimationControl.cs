using Veltro.Engine.Animation;
using Veltro.Engine.Core;

namespace Veltro.Characters;

/// <summary>The baby duck that guards a lying card: it waves a second after it shows up.</summary>
public sealed class BabyDuckAnimationControl : Component
{
    Animator? _animator;

    public Animator? Animator => _animator;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (_animator is null) Log.Warning($"{Element.Path}: the duck has no animator");
    }

    public void AnimateHand() => StartRoutine(DelayAnimateHand());

    /// <summary>Waits a second, then waves.</summary>
    public IEnumerator<Wait> DelayAnimateHand()
    {
        yield return Wait.Seconds(1f);
        _animator.Fire("Wave");
    }
}
