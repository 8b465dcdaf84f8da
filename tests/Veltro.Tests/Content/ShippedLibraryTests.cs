using Veltro.App;
using Veltro.Core;

namespace Veltro.Tests.Content;

// The standard the shipped word library is held to beyond `levels check`: enough levels, a climb without
// cliffs, easy levels that come back as relief, and clue words that do not repeat across the game.
public sealed class ShippedLibraryTests
{
    const int Window = 10;

    static readonly List<GuessWordData> levels = LoadLevels();

    static List<GuessWordData> LoadLevels()
    {
        var library = WordLibraryAsset.LoadShipped();
        Assert.False(library.IsBroken, library.LoadError);
        return library.Data.wordList.OrderBy(static l => l.ID).ToList();
    }

    [Fact]
    public void The_library_has_at_least_250_levels_opening_with_easy_ones()
    {
        Assert.True(levels.Count >= 250, $"{levels.Count} levels");
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(static l => l.ID));
        Assert.All(levels.Take(5), static l => Assert.True(l.isEasy, $"level {l.ID} should be easy"));
        Assert.Equal("KUCING", levels[0].targetWord);
        Assert.Contains(levels, static l => l.targetWord.Contains(' ', StringComparison.Ordinal));
    }

    [Fact]
    public void The_climb_rises_without_cliffs_and_easy_levels_come_back()
    {
        var normal = levels.Where(static l => !l.isEasy).ToList();
        var means = Enumerable.Range(0, normal.Count / Window)
            .Select(w => normal.Skip(w * Window).Take(Window).Average(LevelStats.Difficulty)).ToList();
        for (int w = 1; w < means.Count; w++)
        {
            Assert.True(means[w] >= means[w - 1] - 5, $"the climb drops from {means[w - 1]:0} to {means[w]:0} at normal levels {w * Window + 1}..");
            Assert.True(means[w] <= means[w - 1] + 10, $"a cliff from {means[w - 1]:0} to {means[w]:0} at normal levels {w * Window + 1}..");
        }
        Assert.True(means[^1] - means[0] >= 30, $"the climb only goes from {means[0]:0} to {means[^1]:0}");

        int run = 0;
        foreach (var level in levels)
        {
            run = level.isEasy ? 0 : run + 1;
            Assert.True(run <= 15, $"level {level.ID} ends a run of {run} levels without an easy one");
        }
    }

    [Fact]
    public void No_clue_word_repeats_on_many_levels_and_no_two_levels_share_a_clue_set()
    {
        Assert.Empty(LevelStats.OverusedClues(levels).Select(static u => $"{u.Word}: levels {string.Join(", ", u.Levels)}"));
        Assert.Empty(LevelStats.SharedClueSets(levels).Select(static s => $"levels {s.First} and {s.Second}: {string.Join(", ", s.Common)}"));
    }
}
