namespace Veltro.Engine.Core;

/// <summary>
/// How far one frame of the player's run moves the game. A long stall (the window dragged, the machine asleep,
/// a slow disk) counts as a short step, not a leap in time; a step that runs backwards or is not a number
/// counts as none.
/// </summary>
public static class FrameStep
{
    /// <summary>The longest step of a frame, in seconds.</summary>
    public const float Max = 0.1f;

    /// <summary>The step the game takes for <paramref name="seconds"/> of real time since the last frame.</summary>
    public static float Limit(double seconds) => seconds > Max ? Max : seconds > 0 ? (float)seconds : 0f;
}
