namespace Veltro.Engine.Core;

/// <summary>
/// The one clock of a world. The host advances it once a frame; nothing in the engine reads the wall clock,
/// so a test steps time by hand.
/// </summary>
public sealed class GameClock : IMonotonicClock
{
    /// <summary>Game time in seconds (scaled by <see cref="TimeScale"/>).</summary>
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    /// <summary>Real time since start-up, not affected by <see cref="TimeScale"/>.</summary>
    public double RealTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }

    /// <summary>As a monotonic clock: the real time of the frames stepped.</summary>
    double IMonotonicClock.Seconds => RealTime;

    /// <summary>Moves time on by a frame; a step that runs backwards or is not a number moves it by nothing (one such
    /// step would otherwise make every time and every tween not-a-number for good).</summary>
    public void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * TimeScale;
        RealTime += realSeconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
