using Veltro.Engine.Animation;
using Veltro.Engine.Core;

namespace Veltro.Characters;

/// <summary>The baby chick of a card: idle fidgets, naps, a permanent sleep, and its reactions.</summary>
public sealed class BabyChickenAnimationControl : Component, IAnimationEvents
{
    Action? IAnimationEvents.Operation(string name) => name switch
    {
        nameof(IdleTurn) => IdleTurn,
        nameof(AnimateIdle) => AnimateIdle,
        nameof(AnimatePermanentSleep) => AnimatePermanentSleep,
        nameof(PlaySurpriseSound) => PlaySurpriseSound,
        _ => null,
    };

    static readonly string[] clearedWhenShown = ["kedip2x", "kedip1x", "nengok", "Lirik", "MulaiTidur", "Kaget", "Bingung"];

    Animator? animator;

    /// <summary>The chick is asleep or napping (the card wakes it when tapped).</summary>
    public bool IsSleeping { get; set; }

    /// <summary>The chick sleeps for good; its idle fidgets stop.</summary>
    public bool IsPermanentSleep;

    public Animator? Animator => animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator is null) Log.Warning($"{Element.Path}: the chick has no animator");
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        if (animator is not null)
        {
            foreach (var t in clearedWhenShown) animator.ResetTrigger(t);
            animator.Play("Idle_normal", 0);
        }
        IsSleeping = false;
        IsPermanentSleep = false;
    }

    /// <summary>The fidgets <see cref="AnimateIdle"/> may start; each holds a turn of the board for its clip's length.</summary>
    static readonly string[] fidgets = ["kedip1x", "kedip2x", "Lirik", "nengok", "MulaiTidur"];

    /// <summary>The longest blend from a fidget back to the idle loop, which the fidget's turn covers too.</summary>
    const float BlendBack = 0.15f;

    /// <summary>
    /// Called by the idle animation: the idle chance, taken while the board has a turn free for an idle motion
    /// (<see cref="IdleBudget"/>); a fidget it starts holds that turn until its clip ends.
    /// </summary>
    public void IdleTurn()
    {
        if (animator?.Controller is not { } controller) return;
        var budget = IdleBudget.Of(Element);
        if (!budget.HasRoom) return;
        AnimateIdle();
        var layer = controller.Layers[0];
        foreach (var f in fidgets)
            if (animator.GetTrigger(f) && layer.TryGetState(f, out int state))
            {
                budget.TryTake(layer.States[state].Clip.Length + BlendBack);
                return;
            }
    }

    /// <summary>The idle chance.</summary>
    public void AnimateIdle()
    {
        if (IsPermanentSleep) return;
        if (Random.Range(0, 10) > 1) return;
        int a = Random.Range(0, 20);
        if (a <= 10) AnimateEye();
        else if (a <= 15) AnimateEyeLook();
        else if (a <= 18) AnimateLook();
        else StartRoutine(RunSleep());
    }

    public void AnimateEye() => animator.Fire(Random.Range(0, 10) > 3 ? "kedip1x" : "kedip2x");

    public void AnimateEyeLook() => animator.Fire("Lirik");

    public void AnimateLook() => animator.Fire("nengok");

    public void AnimateSleep() => StartRoutine(RunSleep());

    /// <summary>The nap: asleep for 9 s, then awake again.</summary>
    public IEnumerator<Wait> RunSleep()
    {
        IsSleeping = true;
        animator.Fire("MulaiTidur");
        yield return Wait.Seconds(9f);
        IsSleeping = false;
        animator.Fire("Bangun");
    }

    public void AnimatePermanentSleep()
    {
        IsSleeping = true;
        IsPermanentSleep = true;
        StartRoutine(RunPermanentSleep());
    }

    /// <summary>Turns its head, then falls asleep for good a second later.</summary>
    public IEnumerator<Wait> RunPermanentSleep()
    {
        animator.Fire("nengok");
        yield return Wait.Seconds(1f);
        IsSleeping = true;
        animator.Fire("MulaiTidur");
    }

    public void AnimateSurprise()
    {
        StopAllRoutines();
        animator.Fire("Kaget");
    }

    public void AnimateConfuse()
    {
        StopAllRoutines();
        StartRoutine(DelayConfuse());
    }

    IEnumerator<Wait> DelayConfuse()
    {
        yield return Wait.Seconds(0.25f);
        animator.Fire("Bingung");
    }

    public void AnimateWakeUp()
    {
        if (!IsSleeping) return;
        IsSleeping = false;
        StopAllRoutines();
        animator.Fire("Bangun");
    }

    /// <summary>Called by the surprise animation.</summary>
    public void PlaySurpriseSound() => World.Audio.PlaySound("baby_chick");
}
