using Veltro.Engine.Core;

namespace Veltro.UI;

/// <summary>The confetti bursts of a completed level, fired one after another.</summary>
public sealed class ConfettiScheduler : Component
{
    /// <summary>The bursts, in firing order (scene data).</summary>
    public List<Element> ScheduledConfettiList = new();
    /// <summary>The pause after each burst, in seconds.</summary>
    public float Delay;

    public void Show() => StartRoutine(DelaySchedule());

    /// <summary>Shows each burst with its sound, waiting after each. The bursts stay on.</summary>
    public IEnumerator<Wait> DelaySchedule()
    {
        foreach (var confetti in ScheduledConfettiList)
        {
            confetti.SetActive(true);
            World.Audio.PlaySound("confetti_pop");
            yield return Wait.Seconds(Delay);
        }
    }
}
