using System.Collections.Frozen;

namespace Veltro.Core;

/// <summary>
/// How hard a board is: the chance that the first <see cref="FirstOpened"/> eggs opened show at least
/// <see cref="CluesNeeded"/> clues a player can read. Lying and empty cards do not count, and neither do clues
/// from specialist vocabulary (<see cref="SpecialistWords"/>: the parts of a keris, the instruments of a
/// gamelan), which most players cannot read as a clue at all.
/// </summary>
public static class WordLibraryDifficulty
{
    /// <summary>How many eggs a player opens before a first guess, in the difficulty figure.</summary>
    public const int FirstOpened = 4;

    /// <summary>How many of those must show a readable clue for the answer to be in reach.</summary>
    public const int CluesNeeded = 3;

    /// <summary>Clue words of a trade, a craft or a science that most players do not know; reviewed by hand.</summary>
    public static readonly IReadOnlySet<string> SpecialistWords = new[]
    {
        "LUK", "WARANGKA", "SARON", "SYAHBANDAR", "PREPARAT", "KAFILAH", "LADAM", "KUBANG", "TUKIK", "TENTAKEL",
        "SAMPIRAN", "STALAKTIT", "LEMPENG", "FREKUENSI", "ARCA", "SUAKA", "KOMUTER", "IMIGRASI", "METAMORFOSIS",
        "SILUET", "BIDAK", "PARTITUR",
    }.ToFrozenSet(StringComparer.Ordinal);

    public static bool IsSpecialist(string clue) => SpecialistWords.Contains(clue.Trim().ToUpperInvariant());

    /// <summary>The chance, from 0 to 1, that the first eggs opened in any order put the answer in reach.</summary>
    public static double ClueChance(GuessWordData level)
    {
        int clues = level.CluesWords.Count(static c => !IsSpecialist(c));
        int others = level.CluesWords.Count - clues + Math.Max(0, level.ZonkCards) + (level.IsEasy ? 0 : level.LieWords.Count);
        int cards = clues + others;
        int opened = Math.Min(FirstOpened, cards);
        int needed = Math.Min(CluesNeeded, opened);
        if (opened == 0) return 0;
        double chance = 0;
        for (int k = needed; k <= Math.Min(opened, clues); k++)
            chance += Choose(clues, k) * Choose(others, opened - k);
        return chance / Choose(cards, opened);
    }

    static double Choose(int n, int k)
    {
        if (k < 0 || k > n) return 0;
        double r = 1;
        for (int i = 1; i <= k; i++) r = r * (n - k + i) / i;
        return r;
    }

    /// <summary>Difficulty in percent: 0 when the answer is always in reach after four eggs, 100 when never.</summary>
    public static int Difficulty(GuessWordData level) => (int)Math.Round(100 * (1 - ClueChance(level)));
}
