using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;

namespace Veltro.Characters;

/// <summary>
/// Makes an unopened egg wobble now and then, when the board has a turn free (<see cref="IdleBudget"/>), with a
/// rustle of straw when the straw is not resting (<see cref="StrawRustle"/>).
/// </summary>
public sealed class EggAutoJiggle : Component
{
    const float PassSeconds = 0.1f;
    const int Passes = 6;

    /// <summary>The egg being turned (its own element).</summary>
    public Element? Rt;
    /// <summary>The base pause between jiggle chances, in seconds.</summary>
    public float DelayJiggle = 2f;
    /// <summary>The pause actually used, drawn when the egg is shown.</summary>
    public float CurrentDelayJiggle;

    // One wobble tween, kept and replayed: a new tween for every wobble would make garbage every few seconds.
    Tweener<Vector3>? wobble;

    protected override void Awake()
    {
        Rt = Element;
        wobble = Rt.RotateTo(Vector3.Zero, PassSeconds, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(Passes, LoopType.Yoyo)
            .SetAutoKill(false)
            .OnComplete(Upright);
    }

    protected override void OnEnable()
    {
        CurrentDelayJiggle = DelayJiggle + Random.Range(0f, 3f);
        StartRoutine(JiggleLoop());
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        // A wobble cut short must not leave the egg tilted for the next time it shows.
        wobble?.Pause();
        SetAngle(0);
    }

    IEnumerator<Wait> JiggleLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(CurrentDelayJiggle);
            if (Random.Range(0, 100) >= 20) continue;
            // A board with another idle motion playing lets this chance pass too.
            if (!IdleBudget.Of(Element).TryTake(PassSeconds * Passes)) continue;
            float a = Random.Range(3f, 6f);
            StrawRustle.Of(Element).Rustle(a);
            Wobble(a);
            // Counted from the start of the wobble, which lasts 0.6 s.
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>From -a to +a and back, 0.1 s a pass, six passes, then upright again.</summary>
    void Wobble(float a)
    {
        if (wobble is null) return;
        SetAngle(-a);
        wobble.From(new Vector3(0, 0, -a)).ChangeEndValue(new Vector3(0, 0, a));
        wobble.Restart();
    }

    void Upright() => SetAngle(0);

    void SetAngle(float z)
    {
        if (Rt is not null) Rt.LocalEulerAngles = new Vector3(0, 0, z);
    }
}
