using System.Globalization;
using System.Text;
using Veltro.Core;

namespace Veltro.App;

/// <summary>
/// <c>veltro levels stats [FILE]</c>: the climb of a word library as a level designer reads it. Per level the
/// board's structure and a difficulty figure, a plot of the climb, then the clue words used on many levels and
/// the clue sets that levels share.
/// </summary>
public static class LevelStats
{
    /// <summary>How many eggs a player opens before a first guess, in the difficulty figure.</summary>
    public const int FirstOpened = WordLibraryDifficulty.FirstOpened;

    /// <summary>How many of those must show a real clue for the answer to be in reach.</summary>
    public const int CluesNeeded = WordLibraryDifficulty.CluesNeeded;

    /// <summary>Levels per column of the climb plot, and its height in rows.</summary>
    public const int LevelsPerColumn = 5, PlotRows = 10;

    /// <summary>A clue word on more levels than this is listed as overused.</summary>
    public const int OverusedAfter = 3;

    /// <summary>Two levels with this many clue words in common are listed as sharing a clue set.</summary>
    public const int SharedCluesListed = 3;

    /// <inheritdoc cref="WordLibraryDifficulty.ClueChance"/>
    public static double ClueChance(GuessWordData level) => WordLibraryDifficulty.ClueChance(level);

    /// <inheritdoc cref="WordLibraryDifficulty.Difficulty"/>
    public static int Difficulty(GuessWordData level) => WordLibraryDifficulty.Difficulty(level);

    public static void Write(IReadOnlyList<GuessWordData> levels, TextWriter output) => Write(levels, Array.Empty<GuessWordData>(), output);

    /// <summary>The main road's table, climb and clue spread, then the daily boards' table and their difficulty.</summary>
    public static void Write(IReadOnlyList<GuessWordData> levels, IReadOnlyList<GuessWordData> daily, TextWriter output)
    {
        var ordered = levels.OrderBy(static l => l.ID).ToList();
        WriteTable(ordered, output);
        output.WriteLine();
        WritePlot(ordered, output);
        output.WriteLine();
        WriteOverused(ordered, output);
        output.WriteLine();
        WriteSharedSets(ordered, output);
        if (daily.Count == 0) return;
        output.WriteLine();
        output.WriteLine($"Daily boards: {daily.Count}, difficulty {daily.Min(Difficulty)} to {daily.Max(Difficulty)}, " +
                         string.Create(CultureInfo.InvariantCulture, $"mean {daily.Average(Difficulty):0}"));
        WriteTable(daily.ToList(), output);
    }

    static void WriteTable(List<GuessWordData> levels, TextWriter output)
    {
        int width = Math.Max(6, levels.Select(static l => l.TargetWord.Length).DefaultIfEmpty(0).Max());
        output.WriteLine($"{"level",5}  {"answer".PadRight(width)}  kind    clues empty lies cards  chance  difficulty");
        foreach (var level in levels)
        {
            int lies = level.IsEasy ? 0 : level.LieWords.Count;
            int cards = level.CluesWords.Count + Math.Max(0, level.ZonkCards) + lies;
            int difficulty = Difficulty(level);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level.ID,5}  {level.TargetWord.PadRight(width)}  {(level.IsEasy ? "easy" : "normal"),-6}  {level.CluesWords.Count,5} {level.ZonkCards,5} {lies,4} {cards,5}  {ClueChance(level),6:0.000}  {difficulty,3} {new string('#', difficulty / 4)}").TrimEnd());
        }
    }

    /// <summary>
    /// One column per <see cref="LevelsPerColumn"/> levels: the height is the mean difficulty of the column's
    /// normal levels, and an "e" under it marks a column with an easy level.
    /// </summary>
    static void WritePlot(List<GuessWordData> levels, TextWriter output)
    {
        output.WriteLine($"Climb: mean difficulty of the normal levels, {LevelsPerColumn} levels a column " +
                         $"(difficulty = chance that the first {FirstOpened} eggs opened do NOT show {CluesNeeded} real clues; " +
                         "a specialist word is not counted as one)");
        var columns = new List<(int First, double? Mean, bool Easy)>();
        for (int i = 0; i < levels.Count; i += LevelsPerColumn)
        {
            var group = levels.Skip(i).Take(LevelsPerColumn).ToList();
            var normal = group.Where(static l => !l.IsEasy).ToList();
            columns.Add((group[0].ID, normal.Count == 0 ? null : normal.Average(Difficulty), group.Any(static l => l.IsEasy)));
        }
        for (int row = PlotRows; row >= 1; row--)
        {
            int top = row * 100 / PlotRows;
            var line = new StringBuilder($"{top,4}% |");
            foreach (var (_, mean, _) in columns)
                line.Append(mean is { } m && m > top - 100.0 / PlotRows / 2 ? '#' : ' ');
            output.WriteLine(line.ToString().TrimEnd());
        }
        output.WriteLine("      +" + new string('-', columns.Count));
        output.WriteLine("easy   " + string.Concat(columns.Select(static c => c.Easy ? 'e' : ' ')).TrimEnd());
        var axis = new StringBuilder("level  ");
        for (int c = 0; c < columns.Count; c += 10)
        {
            string label = columns[c].First.ToString(CultureInfo.InvariantCulture);
            axis.Append(label.PadRight(10));
        }
        output.WriteLine(axis.ToString().TrimEnd());
    }

    /// <summary>The clue words (clues and lies) shown on more than <see cref="OverusedAfter"/> levels, most used first.</summary>
    public static List<(string Word, List<int> Levels)> OverusedClues(IEnumerable<GuessWordData> levels)
    {
        var uses = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (var level in levels.OrderBy(static l => l.ID))
            foreach (string word in ShownClues(level))
            {
                if (!uses.TryGetValue(word, out var ids)) uses[word] = ids = new List<int>();
                ids.Add(level.ID);
            }
        return uses.Where(static u => u.Value.Count > OverusedAfter)
            .OrderByDescending(static u => u.Value.Count).ThenBy(static u => u.Key, StringComparer.Ordinal)
            .Select(static u => (u.Key, u.Value)).ToList();
    }

    /// <summary>The pairs of levels that show <see cref="SharedCluesListed"/> or more of the same clue words.</summary>
    public static List<(int First, int Second, List<string> Common)> SharedClueSets(IEnumerable<GuessWordData> levels)
    {
        var sets = levels.OrderBy(static l => l.ID)
            .Select(static l => (l.ID, Words: new HashSet<string>(ShownClues(l), StringComparer.Ordinal))).ToList();
        var shared = new List<(int, int, List<string>)>();
        for (int i = 0; i < sets.Count; i++)
            for (int j = i + 1; j < sets.Count; j++)
            {
                var common = sets[i].Words.Intersect(sets[j].Words).Order(StringComparer.Ordinal).ToList();
                if (common.Count >= SharedCluesListed) shared.Add((sets[i].ID, sets[j].ID, common));
            }
        return shared;
    }

    static void WriteOverused(List<GuessWordData> levels, TextWriter output)
    {
        var overused = OverusedClues(levels);
        output.WriteLine($"Clue words on more than {OverusedAfter} levels (clues and lies):{(overused.Count == 0 ? " none" : "")}");
        foreach (var (word, ids) in overused)
            output.WriteLine($"  {word} ({ids.Count}): levels {string.Join(", ", ids)}");
    }

    static void WriteSharedSets(List<GuessWordData> levels, TextWriter output)
    {
        var shared = SharedClueSets(levels);
        output.WriteLine($"Levels sharing {SharedCluesListed} or more clue words:{(shared.Count == 0 ? " none" : "")}");
        foreach (var (first, second, common) in shared)
            output.WriteLine($"  levels {first} and {second}: {string.Join(", ", common)}");
    }

    static IEnumerable<string> ShownClues(GuessWordData level) =>
        level.CluesWords.Concat(level.IsEasy ? Enumerable.Empty<string>() : level.LieWords)
            .Select(static w => w.Trim().ToUpperInvariant()).Where(static w => w.Length > 0).Distinct();
}
