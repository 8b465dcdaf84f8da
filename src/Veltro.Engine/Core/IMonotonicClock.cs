namespace Veltro.Engine.Core;

/// <summary>
/// Seconds on a clock that only goes forward, for what must count the time that really passed (play time)
/// however the frames were stepped: a long stall is one short frame step, but all of its time passed. A world's
/// own is its <see cref="GameClock"/> (the frames it stepped); the window sets the machine's.
/// </summary>
public interface IMonotonicClock
{
    double Seconds { get; }
}
