using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;

namespace Veltro.UI;

/// <summary>
/// The reduced-motion setting as the game's motions read it. With it on, a large motion (a slide, a shake,
/// confetti, the cards coming in, the egg's shell flying) is played as a short fade over the same time, so
/// every timing of the game stays as it is.
/// </summary>
public static class Motion
{
    /// <summary>Seconds of the fade that stands in for a large motion where the motion itself has no length.</summary>
    public const float FadeSeconds = 0.2f;

    /// <summary>
    /// The beat of the slow idle loops (breathing, sleeping, bobbing): they move a few pixels in a second or more,
    /// so at twelve pictures a second each step is under a pixel of the canvas, and all of them change in the same
    /// frames.
    /// </summary>
    public const float IdleBeat = 1f / 12;

    /// <summary>
    /// The beat of the idle fidgets (blinks, glances, turns, the rooster's sniff) and of the lamp button's gleam:
    /// thirty pictures a second, as cartoons are drawn. Reactions (a startle, a wake-up, a wave) keep every frame.
    /// </summary>
    public const float FidgetBeat = 1f / 30;

    public static bool IsReduced(World world) => world.Services.Get<GameConfig>()?.ReducedMotion ?? false;

    /// <summary>0 to 1 over <paramref name="seconds"/>, held at the ends.</summary>
    public static float Progress(float age, float seconds) => seconds <= 0 ? 1 : Math.Clamp(age / seconds, 0, 1);

    /// <summary>A pop: from <paramref name="from"/> to 1 with a small overshoot past 1.</summary>
    public static float Pop(float from, float k) => from + (1 - from) * Easing.Evaluate(Ease.OutBack, k);
}
