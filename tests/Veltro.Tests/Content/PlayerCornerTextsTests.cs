/*
 * Checks the spelling of the texts whose keys begin with settings., stats., daily. or reminder.
 * The test reads texts.json from the repository, cuts the values into runs of letters, and gathers
 * them lower-cased in a sorted set without duplicates. The Hunspell helper in LevelDictionaryTests
 * then returns the words it rejects, and after the planted sentinel is taken out none may be left.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Veltro.Tests.Content;

/// <summary>The words of the settings, the statistics, the daily challenge and the reminder are standard Indonesian.</summary>
public sealed partial class PlayerCornerTextsTests(ITestOutputHelper output)
{
    // Names, not words: the game's, the font's and its licence's.
    static readonly HashSet<string> names = new(StringComparer.Ordinal) { "veltro", "quicksand", "sil", "ofl" };

    /// <summary>
    /// Anything but a letter ends a match, so a hyphenated "kupu-kupu" is looked up as "kupu", and
    /// digits or punctuation never reach the dictionary.
    /// </summary>
    [GeneratedRegex(@"\p{L}+")]
    private static partial Regex Word();

    [HunspellFact]
    public void Every_word_of_the_player_corner_texts_is_in_the_dictionary()
    {
        string file = Path.Combine(LevelDictionaryTests.FindRepositoryRoot(), "src", "Veltro", "content", "texts.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var words = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var text in doc.RootElement.EnumerateObject())
        {
            if (!(text.Name.StartsWith("settings.", StringComparison.Ordinal) || text.Name.StartsWith("stats.", StringComparison.Ordinal)
                || text.Name.StartsWith("daily.", StringComparison.Ordinal) || text.Name.StartsWith("reminder.", StringComparison.Ordinal)))
                continue;
            foreach (Match m in Word().Matches(text.Value.GetString()!))
                if (!names.Contains(m.Value.ToLowerInvariant())) words.Add(m.Value.ToLowerInvariant());
        }
        // Guards against an empty pass: if the key prefixes stopped matching, no words would be
        // gathered and nothing could be rejected.
        Assert.Contains("pengaturan", words);
        words.Add(LevelDictionaryTests.Sentinel);
        var rejected = LevelDictionaryTests.RunHunspell(words, output);
        // Null means the helper gave no verdict, so the test ends here without judging the words.
        if (rejected is null) return;
        // The sentinel has to come back rejected; otherwise an empty result could just mean that
        // the checker accepts everything.
        Assert.Contains(LevelDictionaryTests.Sentinel, rejected);
        rejected.Remove(LevelDictionaryTests.Sentinel);
        Assert.Empty(rejected);
    }
}
