/*
 * Holds the built-in word library to standards of quality across the whole game, where a single
 * level cannot show the fault. The library is loaded once into static fields, and the tests read
 * the main levels in ID order and the daily boards as a separate list. Difficulty, overused clues
 * and shared clue sets are worked out by LevelStats; the tests set the limits and build messages
 * that name the offending levels.
 */
using Veltro.App;
using Veltro.Core;

namespace Veltro.Tests.Content;

// The standard the shipped word library is held to beyond `levels check`: enough levels, a climb without
// cliffs, easy levels that come back as relief, clue words that do not repeat across the game, a topic on
// every level, and a daily pool of its own.
public sealed class ShippedLibraryTests
{
    /// <summary>
    /// Number of normal levels averaged into one step of the climb.
    /// </summary>
    const int Window = 10;

    static readonly GuessWordDataList library = LoadLibrary();
    /// <summary>
    /// Sorted by ID because the run, climb and opening checks below depend on playing order, not on
    /// the order in the file.
    /// </summary>
    static readonly List<GuessWordData> levels = library.WordList.OrderBy(static l => l.ID).ToList();

    static GuessWordDataList LoadLibrary()
    {
        // A broken library fails here with its own load error, before a test can trip over an
        // empty list.
        var asset = WordLibraryAsset.LoadShipped();
        Assert.False(asset.IsBroken, asset.LoadError);
        return asset.Data;
    }

    [Fact]
    public void The_library_has_at_least_250_levels_opening_with_easy_ones()
    {
        Assert.True(levels.Count >= 250, $"{levels.Count} levels");
        // IDs must be exactly 1, 2, 3 and so on, which rules out gaps and duplicates together.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(static l => l.ID));
        Assert.All(levels.Take(5), static l => Assert.True(l.IsEasy, $"level {l.ID} should be easy"));
        Assert.Equal("KUCING", levels[0].TargetWord);
        Assert.Contains(levels, static l => l.TargetWord.Contains(' ', StringComparison.Ordinal));
    }

    [Fact]
    public void The_climb_rises_without_cliffs_and_easy_levels_come_back()
    {
        var normal = levels.Where(static l => !l.IsEasy).ToList();
        // Whole windows only: 257 normal levels would give 25 means, and the last 7 levels would
        // not be averaged.
        var means = Enumerable.Range(0, normal.Count / Window)
            .Select(w => normal.Skip(w * Window).Take(Window).Average(LevelStats.Difficulty)).ToList();
        for (int w = 1; w < means.Count; w++)
        {
            // Neighbouring means may dip by 5 or rise by 10 at most: after a mean of 40, the next
            // must lie from 35 to 50.
            Assert.True(means[w] >= means[w - 1] - 5, $"the climb drops from {means[w - 1]:0} to {means[w]:0} at normal levels {w * Window + 1}..");
            Assert.True(means[w] <= means[w - 1] + 10, $"a cliff from {means[w - 1]:0} to {means[w]:0} at normal levels {w * Window + 1}..");
        }
        // The step limits alone would let a flat road pass, so the last window must also be at
        // least 30 harder than the first.
        Assert.True(means[^1] - means[0] >= 30, $"the climb only goes from {means[0]:0} to {means[^1]:0}");

        int run = 0;
        foreach (var level in levels)
        {
            // Easy levels reset the count, so a 16th normal level in a row is the one that fails.
            run = level.IsEasy ? 0 : run + 1;
            Assert.True(run <= 15, $"level {level.ID} ends a run of {run} levels without an easy one");
        }
    }

    [Fact]
    public void No_clue_word_repeats_on_many_levels_and_no_two_levels_share_a_clue_set()
    {
        Assert.Empty(LevelStats.OverusedClues(levels).Select(static u => $"{u.Word}: levels {string.Join(", ", u.Levels)}"));
        Assert.Empty(LevelStats.SharedClueSets(levels).Select(static s => $"levels {s.First} and {s.Second}: {string.Join(", ", s.Common)}"));
    }

    [Fact]
    public void Every_level_and_daily_board_has_a_topic_and_every_specialist_word_is_on_a_board()
    {
        var boards = levels.Concat(library.DailyList).ToList();
        Assert.All(boards, static l => Assert.Contains(l.Topic, WordLibraryValidator.Topics));
        var clues = boards.SelectMany(static l => l.CluesWords).ToHashSet(StringComparer.Ordinal);
        // The first argument is the superset: each specialist word must occur as a clue on some
        // board, while clues outside that list are fine.
        Assert.Subset(clues, WordLibraryDifficulty.SpecialistWords.ToHashSet(StringComparer.Ordinal));
    }

    // The daily challenge deals one of these a day, apart from the road: none is a level the player meets there.
    [Fact]
    public void The_daily_pool_holds_at_least_60_normal_boards_none_of_them_on_the_main_road()
    {
        var daily = library.DailyList;
        Assert.True(daily.Count >= 60, $"{daily.Count} daily boards");
        Assert.All(daily, static l => Assert.False(l.IsEasy, $"daily board {l.ID} is easy"));
        // Accepted answers count as well as targets, and both sides go through AnswerKey, so a
        // different spelling of spaces or hyphens cannot hide a repeat.
        var road = levels.SelectMany(static l => l.SimilarWords.Append(l.TargetWord)).Select(GuessWordData.AnswerKey).ToHashSet(StringComparer.Ordinal);
        Assert.Empty(daily.Where(l => l.SimilarWords.Append(l.TargetWord).Any(w => road.Contains(GuessWordData.AnswerKey(w)))).Select(static l => l.TargetWord));
        // Main levels and daily boards must not share an ID either.
        Assert.Empty(daily.Select(static l => l.ID).Intersect(levels.Select(static l => l.ID)));
        Assert.Empty(LevelStats.OverusedClues(daily).Select(static u => $"{u.Word}: daily boards {string.Join(", ", u.Levels)}"));
        Assert.Empty(LevelStats.SharedClueSets(daily).Select(static s => $"daily boards {s.First} and {s.Second}: {string.Join(", ", s.Common)}"));
    }
}
