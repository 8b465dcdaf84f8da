namespace Veltro.Core;

/// <summary>
/// How many cards a level's board holds, and the most the screen can show: the word library and the save are
/// checked against the same limit the board is drawn for.
/// </summary>
public static class BoardLimits
{
    /// <summary>The most cards a board can hold on screen; bigger levels are refused when they are read.</summary>
    public const int MaxCards = 24;

    /// <summary>
    /// How many cards the level's board holds: the clues, the empty cards and (unless easy) the lying clues. Counted
    /// in 64 bits, so that a count read from a file, however large, cannot wrap round to a small or negative sum.
    /// </summary>
    public static long CardCount(GuessWordData level) =>
        (long)level.CluesWords.Count + Math.Max(0, level.ZonkCards) + (level.IsEasy ? 0 : level.LieWords.Count);
}
