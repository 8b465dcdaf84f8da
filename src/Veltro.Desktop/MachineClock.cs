using System.Diagnostics;
using Veltro.Engine.Core;

namespace Veltro.Desktop;

/// <summary>The machine's monotonic clock: never set back, never moved by a change of date or time zone.</summary>
sealed class MachineClock : IMonotonicClock
{
    readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
