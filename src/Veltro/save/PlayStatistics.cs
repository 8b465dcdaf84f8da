using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Veltro.Engine.Core;
using Veltro.Engine.Services;

namespace Veltro.Save;

/// <summary>The player's statistics as kept in <c>statistics.json</c>.</summary>
[Serializable]
public sealed class StatisticsRecord
{
    /// <summary>Levels ended: answered or skipped (the daily challenge included).</summary>
    [JsonPropertyName("levelsDone")]
    public int LevelsDone;
    [JsonPropertyName("levelsAnswered")]
    public int LevelsAnswered;
    /// <summary>Levels answered without opening more eggs than the board has real clues.</summary>
    [JsonPropertyName("thriftyAnswers")]
    public int ThriftyAnswers;
    [JsonPropertyName("levelsSkipped")]
    public int LevelsSkipped;
    [JsonPropertyName("wrongAnswers")]
    public int WrongAnswers;
    /// <summary>Days in a row with a level ended, the longest such run, and the last such day (yyyy-MM-dd).</summary>
    [JsonPropertyName("dayStreak")]
    public int DayStreak;
    [JsonPropertyName("longestDayStreak")]
    public int LongestDayStreak;
    [JsonPropertyName("lastPlayedDate")]
    public string LastPlayedDate = "";
    [JsonPropertyName("dailyStreak")]
    public int DailyStreak;
    [JsonPropertyName("longestDailyStreak")]
    public int LongestDailyStreak;
    /// <summary>Every date whose daily challenge was answered and paid (yyyy-MM-dd): a date paid never pays again.</summary>
    [JsonPropertyName("dailyDates")]
    public List<string> DailyDates = new();
    [JsonPropertyName("cornEarned")]
    public long CornEarned;
    [JsonPropertyName("cornSpent")]
    public long CornSpent;
    /// <summary>How many levels were answered after opening 0, 1, 2 ... eggs (the last bar counts that many and more).</summary>
    [JsonPropertyName("eggsBeforeAnswer")]
    public int[] EggsBeforeAnswer = new int[PlayStatistics.ChartBars];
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
                    return Checked(JsonText.Deserialize<StatisticsRecord>(read.Text, SaveRecords.Format));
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
        if (r.LevelsDone < 0 || r.LevelsAnswered < 0 || r.ThriftyAnswers < 0 || r.LevelsSkipped < 0 || r.WrongAnswers < 0
            || r.DayStreak < 0 || r.LongestDayStreak < 0 || r.DailyStreak < 0 || r.LongestDailyStreak < 0 || r.CornEarned < 0 || r.CornSpent < 0)
            throw new InvalidDataException("a count below zero");
        r.LastPlayedDate ??= "";
        r.DailyDates ??= new();
        if (r.DailyDates.Count > 100_000) throw new InvalidDataException("too many daily dates");
        var bars = new int[ChartBars];
        if (r.EggsBeforeAnswer is { } given)
            for (int i = 0; i < given.Length; i++)
            {
                if (given[i] < 0) throw new InvalidDataException("a bar below zero");
                bars[Math.Min(i, ChartBars - 1)] += given[i];
            }
        r.EggsBeforeAnswer = bars;
        return r;
    }

    string Today() => now().ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A level answered after opening <paramref name="eggsOpened"/> eggs of a board with <paramref name="clues"/> real clues.</summary>
    public void LevelAnswered(int eggsOpened, int clues)
    {
        var r = Record;
        r.LevelsAnswered++;
        if (eggsOpened <= clues) r.ThriftyAnswers++;
        r.EggsBeforeAnswer[Math.Clamp(eggsOpened, 0, ChartBars - 1)]++;
        LevelEnded();
    }

    public void LevelSkipped()
    {
        Record.LevelsSkipped++;
        LevelEnded();
    }

    public void WrongAnswer()
    {
        Record.WrongAnswers++;
        Save();
    }

    void LevelEnded()
    {
        var r = Record;
        r.LevelsDone++;
        (r.DayStreak, r.LongestDayStreak, r.LastPlayedDate) = Advance(r.DayStreak, r.LongestDayStreak, r.LastPlayedDate, Today());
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
    public bool IsDailyDone(DateTime date) => Record.DailyDates.Contains(date.ToString(DateFormat, CultureInfo.InvariantCulture));

    /// <summary>
    /// The daily challenge of <paramref name="date"/> answered: true the first time for that date (the caller pays
    /// then), false for a date already paid, however the clock was set.
    /// </summary>
    public bool DailyAnswered(DateTime date)
    {
        var r = Record;
        string day = date.ToString(DateFormat, CultureInfo.InvariantCulture);
        if (r.DailyDates.Contains(day)) return false;
        string last = r.DailyDates.Count > 0 ? r.DailyDates.Max(StringComparer.Ordinal)! : "";
        r.DailyDates.Add(day);
        (r.DailyStreak, r.LongestDailyStreak, _) = Advance(r.DailyStreak, r.LongestDailyStreak, last, day);
        Save();
        return true;
    }

    /// <summary>The player's corn went from <paramref name="before"/> to <paramref name="after"/>.</summary>
    public void CornChanged(int before, int after)
    {
        if (after == before) return;
        if (after > before) Record.CornEarned += after - before;
        else Record.CornSpent += before - after;
        Save();
    }

    void Save()
    {
        if (path is null) return;
        try
        {
            AtomicFile.WriteText(path, JsonText.Serialize(Record, SaveRecords.Format));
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
