using System.Globalization;
using System.Text.Json;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Save;

/// <summary>The player's statistics as kept in <c>statistics.json</c>.</summary>
[Serializable]
public sealed class StatisticsRecord
{
    /// <summary>Levels ended: answered or skipped (the daily challenge included).</summary>
    public int levelsDone;
    public int levelsAnswered;
    /// <summary>Levels answered without opening more eggs than the board has real clues.</summary>
    public int thriftyAnswers;
    public int levelsSkipped;
    public int wrongAnswers;
    /// <summary>Days in a row with a level ended, the longest such run, and the last such day (yyyy-MM-dd).</summary>
    public int dayStreak;
    public int longestDayStreak;
    public string lastPlayedDate = "";
    public int dailyStreak;
    public int longestDailyStreak;
    /// <summary>Every date whose daily challenge was answered and paid (yyyy-MM-dd): a date paid never pays again.</summary>
    public List<string> dailyDates = new();
    public long cornEarned;
    public long cornSpent;
    /// <summary>How many levels were answered after opening 0, 1, 2 ... eggs (the last bar counts that many and more).</summary>
    public int[] eggsBeforeAnswer = new int[PlayStatistics.ChartBars];
}

/// <summary>
/// The statistics of play, in a file of their own in the data folder (never in the save), written as the save is
/// (a temporary file flushed and renamed over the old one) and read with the same care: a file that does not read
/// is kept aside as <c>statistics.json.damaged-time</c> with one log line, and counting starts again.
/// </summary>
public sealed class PlayStatistics
{
    public const string FileName = "statistics.json";
    public const int ChartBars = 13;
    /// <summary>Far more than any record of this shape; a larger file is kept aside unread.</summary>
    public const int MaxFileBytes = 1024 * 1024;
    /// <summary>Below this many levels answered the panel says the history is still short.</summary>
    public const int ShortHistory = 10;
    const string DateFormat = "yyyy-MM-dd";

    // Null when the file there must be left as it is (not a file, unreadable, or damaged and not movable aside).
    string? path;
    readonly Log log;
    readonly Func<DateTime> now;
    bool failing;

    public StatisticsRecord Record { get; private set; }

    public PlayStatistics(string? folder, Log log, Func<DateTime> now)
    {
        this.log = log;
        this.now = now;
        path = folder is null ? null : Path.Combine(folder, FileName);
        Record = path is null ? new StatisticsRecord() : Load(path);
    }

    public static PlayStatistics? Of(World world) => world.Services.Get<PlayStatistics>();

    StatisticsRecord Load(string file)
    {
        var read = RegularFile.Read(file, MaxFileBytes);
        string? problem = read.Problem;
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return new StatisticsRecord();
            case FileReadStatus.Read:
                try
                {
                    return Checked(JsonText.Deserialize<StatisticsRecord>(read.Text));
                }
                catch (JsonException e)
                {
                    problem = $"could not be read ({e.Message})";
                }
                catch (InvalidDataException e)
                {
                    problem = $"does not hold statistics ({e.Message})";
                }
                break;
            case FileReadStatus.NotAFile or FileReadStatus.Unreadable:
                path = null;
                log.Error($"Statistics file {file} {problem}; it is left as it is, and counting starts again for this run");
                return new StatisticsRecord();
        }
        try
        {
            string kept = AtomicFile.MoveAside(file, now());
            log.Error($"Statistics file {file} {problem}; kept as {Path.GetFileName(kept)}; counting starts again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            path = null;
            log.Error($"Statistics file {file} {problem} and could not be moved aside ({e.Message}); counting starts again for this run");
        }
        return new StatisticsRecord();
    }

    static StatisticsRecord Checked(StatisticsRecord r)
    {
        if (r.levelsDone < 0 || r.levelsAnswered < 0 || r.thriftyAnswers < 0 || r.levelsSkipped < 0 || r.wrongAnswers < 0
            || r.dayStreak < 0 || r.longestDayStreak < 0 || r.dailyStreak < 0 || r.longestDailyStreak < 0 || r.cornEarned < 0 || r.cornSpent < 0)
            throw new InvalidDataException("a count below zero");
        r.lastPlayedDate ??= "";
        r.dailyDates ??= new();
        if (r.dailyDates.Count > 100_000) throw new InvalidDataException("too many daily dates");
        var bars = new int[ChartBars];
        if (r.eggsBeforeAnswer is { } given)
            for (int i = 0; i < given.Length; i++)
            {
                if (given[i] < 0) throw new InvalidDataException("a bar below zero");
                bars[Math.Min(i, ChartBars - 1)] += given[i];
            }
        r.eggsBeforeAnswer = bars;
        return r;
    }

    string Today() => now().ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A level answered after opening <paramref name="eggsOpened"/> eggs of a board with <paramref name="clues"/> real clues.</summary>
    public void LevelAnswered(int eggsOpened, int clues)
    {
        var r = Record;
        r.levelsAnswered++;
        if (eggsOpened <= clues) r.thriftyAnswers++;
        r.eggsBeforeAnswer[Math.Clamp(eggsOpened, 0, ChartBars - 1)]++;
        LevelEnded();
    }

    public void LevelSkipped()
    {
        Record.levelsSkipped++;
        LevelEnded();
    }

    public void WrongAnswer()
    {
        Record.wrongAnswers++;
        Save();
    }

    void LevelEnded()
    {
        var r = Record;
        r.levelsDone++;
        (r.dayStreak, r.longestDayStreak, r.lastPlayedDate) = Advance(r.dayStreak, r.longestDayStreak, r.lastPlayedDate, Today());
        Save();
    }

    /// <summary>A run of days moved on to <paramref name="today"/>: the next day adds one, a gap starts again at 1, a day set back changes nothing.</summary>
    static (int Streak, int Longest, string Last) Advance(int streak, int longest, string last, string today)
    {
        if (!DateTime.TryParseExact(today, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return (streak, longest, last);
        if (DateTime.TryParseExact(last, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var lastDay))
        {
            if (day <= lastDay) return (streak, longest, last);
            streak = day == lastDay.AddDays(1) ? streak + 1 : 1;
        }
        else streak = 1;
        return (streak, Math.Max(longest, streak), today);
    }

    /// <summary>Whether the daily challenge of this local date was answered already.</summary>
    public bool IsDailyDone(DateTime date) => Record.dailyDates.Contains(date.ToString(DateFormat, CultureInfo.InvariantCulture));

    /// <summary>
    /// The daily challenge of <paramref name="date"/> answered: true the first time for that date (the caller pays
    /// then), false for a date already paid, however the clock was set.
    /// </summary>
    public bool DailyAnswered(DateTime date)
    {
        var r = Record;
        string day = date.ToString(DateFormat, CultureInfo.InvariantCulture);
        if (r.dailyDates.Contains(day)) return false;
        string last = r.dailyDates.Count > 0 ? r.dailyDates.Max(StringComparer.Ordinal)! : "";
        r.dailyDates.Add(day);
        (r.dailyStreak, r.longestDailyStreak, _) = Advance(r.dailyStreak, r.longestDailyStreak, last, day);
        Save();
        return true;
    }

    /// <summary>The player's corn went from <paramref name="before"/> to <paramref name="after"/>.</summary>
    public void CornChanged(int before, int after)
    {
        if (after == before) return;
        if (after > before) Record.cornEarned += after - before;
        else Record.cornSpent += before - after;
        Save();
    }

    void Save()
    {
        if (path is null) return;
        try
        {
            AtomicFile.WriteText(path, JsonText.Serialize(Record));
            if (failing) log.Info($"Statistics written to {path} again");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failing) return;
            failing = true;
            // Lost counts are not lost progress: a warning, so the save's own trouble stays the one error.
            log.Warning($"Statistics could not be written to {path}: {e.Message}");
        }
    }
}
