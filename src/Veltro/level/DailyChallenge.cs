using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Save;

namespace Veltro.Level;

/// <summary>
/// The daily challenge: one extra board a day from the word library's daily pool, the same for every player on
/// the same local date, played from the home screen's button. It pays its corn like a level, once for a date
/// (however the clock is set), has its own streak in the statistics, and never moves the main road's level or
/// touches its saved progress. Lives among the world's services for the run.
/// </summary>
public sealed class DailyChallenge
{
    /// <summary>The day the pool's order counts from; any fixed day gives every player the same board.</summary>
    static readonly DateTime epoch = new(2024, 1, 1);

    /// <summary>Whether the game scene plays the daily board (set by the home button, cleared on the way home).</summary>
    public bool Playing { get; private set; }

    /// <summary>The local date whose board is in play.</summary>
    public DateTime Date { get; private set; }

    /// <summary>The level progress of the board in play, kept apart from the main road's.</summary>
    public LatestLevelProgress Progress { get; private set; } = new();

    /// <summary>Whether the board in play has been answered or skipped; the next-level button then goes home.</summary>
    public bool Ended { get; set; }

    public static DailyChallenge? Of(World world) => world.Services.Get<DailyChallenge>();

    /// <summary>The pool's board for a local date, or none when the pool is empty.</summary>
    public static GuessWordData? BoardFor(DateTime date, IReadOnlyList<GuessWordData> pool)
    {
        if (pool.Count == 0) return null;
        long day = (long)(date.Date - epoch).TotalDays;
        // A step coprime with the pool's size walks the whole pool before any board comes back, and never gives
        // two days in a row the same board.
        long step = Step(pool.Count);
        long index = (day * step) % pool.Count;
        if (index < 0) index += pool.Count;
        return pool[(int)index];
    }

    static long Step(int count)
    {
        foreach (int s in new[] { 7, 11, 13, 17, 19, 23, 29, 31 })
            if (count % s != 0) return s;
        return 1;
    }

    /// <summary>Starts a play of the date's board.</summary>
    public void Begin(DateTime date)
    {
        Playing = true;
        Ended = false;
        Date = date.Date;
        Progress = new LatestLevelProgress();
    }

    public void Stop()
    {
        Playing = false;
        Ended = false;
        Progress = new LatestLevelProgress();
    }

    /// <summary>
    /// The board answered: the corn still at stake is paid when this date was never paid before; returns the corn
    /// paid (0 for a date already paid).
    /// </summary>
    public int Answered(PlayStatistics? stats, int stake)
    {
        Ended = true;
        if (stats is null || !stats.DailyAnswered(Date)) return 0;
        return stake;
    }
}
