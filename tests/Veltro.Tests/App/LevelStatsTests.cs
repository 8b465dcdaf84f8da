/*
 * Checks the figures that help judge the level list: the chance of drawing enough clues, the table
 * and plot of difficulty, and words repeated between levels. Board builds levels with exact card
 * counts, which go straight to LevelStats or through its Write into a text that is then read line
 * by line. Levels runs the command itself on a real file and returns exit code, output and errors.
 * No game host runs here, only a temporary folder.
 */
using Veltro.App;
using Veltro.Core;
using Veltro.Tests.Core;

namespace Veltro.Tests.App;

public sealed class LevelStatsTests
{
    readonly TestFolder dir = TestHost.NewFolder();

    /// <summary>
    /// The given words fill the first clues and generated ones the rest: three clues on board 2
    /// with words "A B" become A, B and C2X2. Generated words carry the id, so boards with
    /// different ids never share one by accident.
    /// </summary>
    static GuessWordData Board(int id, int clues, int zonk, int lies, bool easy = false, string answer = "X", string? words = null)
    {
        var level = new GuessWordData(id) { TargetWord = answer, ZonkCards = zonk, IsEasy = easy };
        var given = words?.Split(' ') ?? Array.Empty<string>();
        for (int i = 0; i < clues; i++) level.CluesWords.Add(i < given.Length ? given[i] : $"C{id}X{i}");
        for (int i = 0; i < lies; i++) level.LieWords.Add($"L{id}X{i}");
        return level;
    }

    /// <summary>
    /// Runs the command in-process with its own writers, so normal output and errors can be checked
    /// apart.
    /// </summary>
    static (int Code, string Out, string Err) Levels(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = LevelsCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    // Counted by hand: with c clues among n cards, P(at least 3 clues in 4) = (C(c,3)·C(n-c,1) + C(c,4)) / C(n,4).
    [Theory]
    [InlineData(5, 1, 0, true, 1.0)] // the tutorial board: every card but one shows a clue
    [InlineData(6, 2, 3, true, 55.0 / 70)] // lies are never dealt on an easy board
    [InlineData(8, 1, 0, false, 1.0)]
    [InlineData(7, 2, 1, false, 140.0 / 210)]
    [InlineData(5, 3, 2, false, 55.0 / 210)]
    [InlineData(2, 1, 0, true, 0.0)] // three cards can never show three clues and a fourth
    public void The_clue_chance_is_that_of_four_cards_drawn_at_random(int clues, int zonk, int lies, bool easy, double expected) =>
        Assert.Equal(expected, LevelStats.ClueChance(Board(1, clues, zonk, lies, easy)), 9);

    [Fact]
    public void Stats_list_every_board_in_level_order_and_plot_a_climb_that_rises()
    {
        // The levels are added from 20 down to 1, so rows in rising order show that Write sorts
        // them.
        var levels = new List<GuessWordData>();
        for (int id = 20; id >= 1; id--)
            levels.Add(id <= 10 ? Board(id, 8, 1, 0, answer: $"MUDAH{id}") : Board(id, 5, 3, 2, answer: $"SULIT{id}"));
        // Because of the falling order, the last element is level 1, the only easy board.
        levels[^1].IsEasy = true;
        var output = new StringWriter();
        LevelStats.Write(levels, output);
        string[] lines = output.ToString().Split(Environment.NewLine);

        // The table lies between the heading and the first empty line; the number of the level
        // fills the first five characters of a row.
        var rows = lines.Skip(1).TakeWhile(l => l.Length > 0).ToList();
        Assert.Equal(Enumerable.Range(1, 20), rows.Select(r => int.Parse(r[..5])));
        Assert.Matches(@"^\s+1  MUDAH1\s+easy\s+8\s+1\s+0\s+9\s+1\.000\s+0$", rows[0]);
        // Five clues among ten cards give (10·5 + 5) / 210 = 0.262, and the remaining 0.738 is
        // printed as a difficulty of 74.
        Assert.Matches(@"^\s+20  SULIT20\s+normal\s+5\s+3\s+2\s+10\s+0\.262\s+74 #{18}$", rows[19]);

        // Four columns of five levels: the two easy columns stay at the bottom, the hard ones reach 70 %.
        string top = lines.Single(l => l.StartsWith("  70% |", StringComparison.Ordinal));
        Assert.Equal("  70% |  ##", top);
        Assert.Contains("easy   e", lines);
    }

    [Fact]
    public void Stats_name_the_clue_words_of_many_levels_and_the_clue_sets_that_levels_share()
    {
        var levels = new List<GuessWordData>
        {
            Board(1, 6, 2, 0, words: "MANIS BULAT MERAH BIJI SEGAR KULIT"),
            Board(2, 6, 2, 0, words: "MANIS BULAT MERAH HIJAU ASAM DAUN"),
            Board(3, 6, 2, 0, words: "MANIS PAHIT GULA CANGKIR SEDUH AMPAS"),
            Board(4, 6, 2, 1, words: "BULAT KUNING TONGKOL BAKAR REBUS PIPIL"),
        };
        // Puts MANIS among the lies of level 4, so its fourth level comes from a lie and not a
        // clue.
        levels[3].LieWords[0] = "MANIS";

        // BULAT is a clue in levels 1, 2 and 4 and is not reported, so three levels are still
        // accepted while four are too many.
        var overused = Assert.Single(LevelStats.OverusedClues(levels));
        Assert.Equal("MANIS", overused.Word);
        Assert.Equal(new[] { 1, 2, 3, 4 }, overused.Levels);
        // Levels 1 and 2 have three clues in common; the other pairs share at most one and are
        // left out.
        var shared = Assert.Single(LevelStats.SharedClueSets(levels));
        Assert.Equal((1, 2), (shared.First, shared.Second));
        // The common words come back in alphabetical order, not in the order of the boards.
        Assert.Equal(new[] { "BULAT", "MANIS", "MERAH" }, shared.Common);

        var output = new StringWriter();
        LevelStats.Write(levels, output);
        Assert.Contains("  MANIS (4): levels 1, 2, 3, 4", output.ToString());
        Assert.Contains("  levels 1 and 2: BULAT, MANIS, MERAH", output.ToString());
    }

    [Fact]
    public void The_command_reads_a_file_and_refuses_a_broken_one()
    {
        string path = dir.File("levels.json");
        File.WriteAllText(path, "{\"wordList\":[" + WordLibraryTests.GoodLevel1 + "," + WordLibraryTests.GoodLevel2 + "]}");
        var (code, output, _) = Levels("stats", path);
        Assert.Equal(0, code);
        Assert.StartsWith("level  answer", output);
        Assert.Contains("SEPEDA", output);
        Assert.Contains("Climb:", output);

        File.WriteAllText(path, "{\"wordList\":");
        (code, output, string errors) = Levels("stats", path);
        Assert.Equal(1, code);
        // A file that cannot be read must leave the normal output empty, with no half-written
        // table; the reason goes to the error writer.
        Assert.Equal("", output);
        Assert.Contains("is not valid JSON", errors);
    }
}
