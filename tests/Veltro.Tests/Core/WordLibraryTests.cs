/*
 * Checks how a word library is read from JSON, validated, loaded in the background and inspected
 * with the levels command. Most tests start from three good level records and change one detail by
 * text replacement, so the problem reported can be traced to that change. Two outcomes are kept
 * apart: a refused entry is left out of the playable list, while other problems are only reported
 * and the level stays. Several tests send the same JSON through WordLibraryAsset and through the
 * command, because both must reach the same verdict.
 */
using Veltro.App;
using Veltro.Core;
using Veltro.Engine.Core;

namespace Veltro.Tests.Core;

public sealed class WordLibraryTests
{
    /// <summary>
    /// Temporary folder for the files handed to the command; xUnit creates the class anew for each
    /// test, so tests do not share it.
    /// </summary>
    readonly TestFolder dir = TestHost.NewFolder();

    /// <summary>A level that keeps every rule (the model level of the content brief).</summary>
    internal const string GoodLevel2 =
        "{\"ID\":2,\"targetWord\":\"SEPEDA\",\"similarWords\":[\"KERETA ANGIN\"],\"cluesWords\":[\"RODA\",\"PEDAL\",\"RANTAI\",\"SADEL\"," +
        "\"KAYUH\",\"BEL\",\"HELM\"],\"lieWords\":[],\"zonkCards\":2,\"isEasy\":false}";

    /// <summary>
    /// Eight clues and one empty card make nine cards. The tests replace exact pieces of this text,
    /// so rewording it can turn a replacement into one that silently changes nothing.
    /// </summary>
    internal const string GoodLevel1 =
        "{\"ID\":1,\"targetWord\":\"AYAM\",\"similarWords\":[],\"cluesWords\":[\"TELUR\",\"BULU\",\"SAYAP\",\"PARUH\",\"KOKOK\",\"JAGUNG\"," +
        "\"KANDANG\",\"JENGGER\"],\"lieWords\":[],\"zonkCards\":1,\"isEasy\":true}";

    /// <summary>
    /// Two lying clues are allowed here because this is level 3. They count as cards: 6 clues, 2
    /// lies and 2 empty cards make 10.
    /// </summary>
    internal const string GoodLevel3 =
        "{\"ID\":3,\"targetWord\":\"KERETA API\",\"similarWords\":[\"SEPUR\"],\"cluesWords\":[\"REL\",\"STASIUN\",\"GERBONG\",\"MASINIS\"," +
        "\"PELUIT\",\"TIKET\"],\"lieWords\":[\"BANDARA\",\"LAYAR\"],\"zonkCards\":2,\"isEasy\":false}";

    /// <summary>
    /// Wraps level records, given as raw JSON, in a library without a dailyList; the order of the
    /// arguments sets the entry numbers seen in messages.
    /// </summary>
    static string Library(params string[] levels) => "{\"wordList\":[" + string.Join(",", levels) + "]}";

    /// <summary>
    /// Uses one fixed file name, so a second call in the same test would overwrite the first file.
    /// </summary>
    string WriteFile(string json)
    {
        string path = dir.File("levels.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Runs the levels command in this process with captured writers, returning the exit code and
    /// both outputs, so no console or child process is needed.
    /// </summary>
    static (int Code, string Out, string Err) Levels(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = LevelsCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_clean_library_checks_with_no_problem()
    {
        var (code, output, _) = Levels("check", WriteFile(Library(GoodLevel1, GoodLevel2, GoodLevel3)));
        // Clean levels are not listed; the summary line is the whole output.
        Assert.Equal("3 levels, 0 problems" + Environment.NewLine, output);
        Assert.Equal(0, code);
    }

    /// <summary>
    /// Messages carry two numbers: the level's ID and its entry, the position in the file counted
    /// from 1. They differ for the last record, which has ID 2 but is entry 5.
    /// </summary>
    [Fact]
    public void Check_names_an_empty_answer_an_untypeable_one_a_repeated_word_without_its_hyphen_and_a_duplicate_ID()
    {
        // Each changed record also gets new words where needed, so that it does not raise further
        // problems by repeating an answer of another level.
        string json = Library(
            GoodLevel1,
            GoodLevel2,
            GoodLevel3.Replace("\"KERETA API\"", "\"\""),
            GoodLevel3.Replace("\"ID\":3", "\"ID\":4").Replace("\"KERETA API\"", "\"KUPU--KUPU\"").Replace("\"SEPUR\"", "\"RAMA RAMA\""),
            GoodLevel2.Replace("\"SEPEDA\"", "\"SEPATU\"").Replace("\"KERETA ANGIN\"", "\"KASUT\""));
        var (code, output, _) = Levels("check", WriteFile(json));
        string[] lines = output.TrimEnd().Split(Environment.NewLine);

        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.StartsWith("level 3 (entry 3): refused: the target word is empty", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("level 4 (entry 4): the target word \"KUPU--KUPU\" cannot be typed", StringComparison.Ordinal));
        Assert.Contains("level 4 (entry 4): \"RAMA RAMA\" is a repeated word, written \"RAMA-RAMA\"", lines);
        Assert.Contains(lines, l => l.StartsWith("level 2 (entry 5): the ID is also used by entry 2", StringComparison.Ordinal));
        // The last line is the summary and each line before it is one problem, so the count must
        // equal the number of lines less one.
        Assert.Equal($"5 levels, {lines.Length - 1} problems", lines[^1]);
    }

    [Fact]
    public void Refused_levels_are_left_out_and_the_first_of_a_duplicate_plays()
    {
        // The fourth entry closes similarWords early, adds zonkCards as a text and opens a list
        // that the old bracket closes. The good zonkCards still follows later in the record, yet
        // the entry is refused.
        string json = Library(
            GoodLevel1,
            GoodLevel2.Replace("\"ID\":2", "\"ID\":0"),
            GoodLevel2.Replace("\"zonkCards\":2", "\"zonkCards\":-1"),
            GoodLevel3.Replace("\"SEPUR\"", "\"SEPUR\"],\"zonkCards\":\"two\",\"x\":[1"),
            GoodLevel1.Replace("\"AYAM\"", "\"BEBEK\""),
            "\"not a level\"",
            GoodLevel2.Replace("\"ID\":2", "\"ID\":7").Replace("\"zonkCards\":2", "\"zonkCards\":3000000"));
        var log = new Log();
        var library = WordLibraryAsset.FromJson(json, "fixture", log);

        Assert.Null(library.LoadError);
        // EntryCount counts everything in the file, refused entries included; only two of the
        // seven reach the word list.
        Assert.Equal(7, library.EntryCount);
        // A duplicate ID is a problem but no refusal: both records stay in the list, in file
        // order, so the one found first is AYAM.
        Assert.Equal(new[] { 1, 1 }, library.Data.WordList.Select(l => l.ID));
        Assert.Equal("AYAM", library.Data.WordList[0].TargetWord);
        var refused = library.Problems.Where(p => p.Refused).Select(p => p.ToString()).ToList();
        // Refusals come in file order. An entry that is no object has no ID, so it is named by its
        // position alone; the last sum is 7 clues plus 3000000 empty cards.
        Assert.Equal(new[]
        {
            "level 0 (entry 2): refused: the ID must be 1 or more",
            "level 2 (entry 3): refused: zonkCards is negative (-1)",
            "level 3 (entry 4): refused: the member zonkCards holds a value of the wrong kind",
            "entry 6: refused: the entry is not a level record (a JSON object)",
            "level 7 (entry 7): refused: the board would have 3000007 cards; the screen holds at most 24",
        }, refused);
        // Refusals also reach the log as warnings, not just the Problems list.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("refused: zonkCards is negative"));
    }

    [Theory]
    // Counts whose sum passes 2^31: in 32 bits it would wrap to a small board and deal billions of cards.
    [InlineData("GoodLevel1", "\"zonkCards\":1", "\"zonkCards\":2147483647", 2147483655L)]
    [InlineData("GoodLevel2", "\"zonkCards\":2", "\"zonkCards\":2147483645", 2147483652L)]
    [InlineData("GoodLevel3", "\"zonkCards\":2", "\"zonkCards\":2147483641", 2147483649L)]
    public void A_card_count_too_large_for_the_board_is_refused_by_the_loader_and_by_levels_check(string level, string from, string to, long cards)
    {
        // InlineData names the level by a text, and this turns the name into the constant;
        // replacing the whole record below leaves the other two levels as they were.
        string good = level switch { "GoodLevel1" => GoodLevel1, "GoodLevel2" => GoodLevel2, _ => GoodLevel3 };
        string json = Library(GoodLevel1, GoodLevel2, GoodLevel3).Replace(good, good.Replace(from, to));
        // The sum is held as a long. For GoodLevel1 it is 8 clues plus 2147483647 empty cards,
        // 2147483655, which no 32-bit int can hold.
        string refusal = $"refused: the board would have {cards} cards; the screen holds at most 24";

        var library = WordLibraryAsset.FromJson(json, "fixture");
        // The good levels have at most 2 empty cards, so any higher count would mean the oversized
        // level got through.
        Assert.DoesNotContain(library.Data.WordList, l => l.ZonkCards > 3);
        Assert.Equal(refusal, Assert.Single(library.Problems, p => p.Refused).Message);

        var (code, output, _) = Levels("check", WriteFile(json));
        Assert.Equal(1, code);
        Assert.Contains(refusal, output);
    }

    [Fact]
    public void A_gap_in_the_level_numbers_is_reported_with_the_missing_level()
    {
        // The IDs are 1, 2, 4 and 9. The record for 9 gets its own answers and lying clues, so
        // that repeated words do not add problems of their own.
        string json = Library(GoodLevel1, GoodLevel2, GoodLevel3.Replace("\"ID\":3", "\"ID\":4"),
            GoodLevel3.Replace("\"ID\":3", "\"ID\":9").Replace("\"KERETA API\"", "\"TREM\"").Replace("\"SEPUR\"", "\"TRAM\"")
                .Replace("\"BANDARA\",\"LAYAR\"", "\"DERMAGA\",\"HALTE\""));
        var problem = Assert.Single(WordLibraryAsset.FromJson(json, "fixture").Problems);
        // Only the first gap is reported, although 5 to 8 are missing too: play stops at 3, so the
        // two levels beyond it, 4 and 9, are out of reach.
        Assert.Equal("level 3: there is no level 3, so the 2 level(s) above it are never reached", problem.ToString());
    }

    /// <summary>
    /// Roots are compared after prefixes and suffixes are taken off, including changed first
    /// letters: MEMANCING leads to PANCING, and PETANI and PERTANIAN both to TANI. Answers of
    /// several words are compared word by word, so API alone gives away KERETA API.
    /// </summary>
    [Theory]
    [InlineData("SEPEDA", "SEPEDA MOTOR", "contains the answer")]
    [InlineData("SEPEDA", "KERETA ANGIN TUA", "contains the accepted answer")]
    [InlineData("MAKANAN", "MAKAN", "shares the root \"MAKAN\"")]
    [InlineData("PETANI", "PERTANIAN", "shares the root \"TANI\"")]
    [InlineData("MEMANCING", "PANCING", "shares the root \"PANCING\"")]
    [InlineData("KAPAL LAUT", "PELAUT", "shares the root \"LAUT\"")]
    [InlineData("KERETA API", "API", "shares the root \"API\"")]
    public void A_clue_that_gives_the_answer_away_is_reported(string answer, string clue, string why)
    {
        // The clue takes the place of HELM, which keeps the card count at nine; KERETA ANGIN stays
        // as the accepted answer, the one the second case contains.
        string level = GoodLevel2.Replace("\"SEPEDA\"", $"\"{answer}\"").Replace("\"HELM\"", $"\"{clue}\"");
        var library = WordLibraryAsset.FromJson(Library(GoodLevel1, level), "fixture");
        var problem = Assert.Single(library.Problems);
        Assert.Contains($"the clue \"{clue}\" {why}", problem.Message);
    }

    /// <summary>
    /// These pairs share a run of letters but no root, such as LANGI in PELANGI and LANGIT or ES
    /// inside BESAR. A plain substring test would wrongly report them.
    /// </summary>
    [Theory]
    [InlineData("PELANGI", "LANGIT")]
    [InlineData("SEPATU", "PATUNG")]
    [InlineData("ES", "BESAR")]
    [InlineData("KELAPA", "LAPAR")]
    [InlineData("SEKOLAH", "KOLAM")]
    public void A_clue_that_only_looks_like_the_answer_passes(string answer, string clue)
    {
        string level = GoodLevel2.Replace("\"SEPEDA\"", $"\"{answer}\"").Replace("\"HELM\"", $"\"{clue}\"");
        Assert.Empty(WordLibraryAsset.FromJson(Library(GoodLevel1, level), "fixture").Problems);
    }

    /// <summary>
    /// Case does not matter, but stray spaces do: a double, leading or trailing one is refused, and
    /// a hyphen needs a letter on both sides. Accented letters, digits and the empty answer fail as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("SEPEDA", true)]
    [InlineData("kereta angin", true)]
    [InlineData("KERETA  ANGIN", false)]
    [InlineData(" SEPEDA", false)]
    [InlineData("SEPEDA ", false)]
    [InlineData("KUPU-KUPU", true)] // the hyphen is left out when judged
    [InlineData("KUPU--KUPU", false)]
    [InlineData("-KUPU", false)]
    [InlineData("KUPU- KUPU", false)]
    [InlineData("SÉPEDA", false)]
    [InlineData("SEPEDA2", false)]
    [InlineData("", false)]
    public void Answers_must_be_letters_A_to_Z_single_spaces_and_hyphens_inside_words(string answer, bool typeable) =>
        Assert.Equal(typeable, WordLibraryValidator.IsTypeable(answer));

    /// <summary>
    /// The first case has 7 clues and 6 empty cards, so 13 on the board: too many for the rules,
    /// yet under the 24 at which a level is refused. The last case writes lieWords twice, first
    /// empty and then with a word, and relies on the second being read.
    /// </summary>
    [Theory]
    [InlineData("\"zonkCards\":2,\"isEasy\":false", "\"zonkCards\":6,\"isEasy\":false", "the board has 13 cards")]
    [InlineData("\"zonkCards\":2,\"isEasy\":false", "\"zonkCards\":0,\"isEasy\":false", "0 empty cards")]
    [InlineData("\"BEL\",\"HELM\"],\"lieWords\":[]", "\"BEL\",\"HELM\"],\"lieWords\":[\"BENSIN\",\"KNALPOT\",\"SPION\"]", "3 lying clues")]
    [InlineData("\"lieWords\":[]", "\"lieWords\":[\"BENSIN\"]", "lying clues come from level 3 on")]
    [InlineData("\"isEasy\":false", "\"isEasy\":true,\"lieWords\":[\"BENSIN\"]", "an easy level shows no lying cards")]
    public void Card_counts_outside_the_rules_are_reported(string from, string to, string why)
    {
        string level = GoodLevel2.Replace(from, to);
        var library = WordLibraryAsset.FromJson(Library(GoodLevel1, level), "fixture");
        // Looks for the expected problem among possibly several, since one change can break more
        // than one rule.
        Assert.Contains(library.Problems, p => !p.Refused && p.ID == 2 && p.Message.Contains(why));
        // Breaking these rules does not refuse a level, so both stay playable.
        Assert.Equal(2, library.Data.WordList.Count);
    }

    /// <summary>
    /// Three ways to break the file as a whole: JSON cut short, a root that is not an object, and
    /// an object without the wordList array.
    /// </summary>
    [Theory]
    [InlineData("{\"wordList\":[{\"ID\":1,", "is not valid JSON (line 1")]
    [InlineData("[]", "must hold one JSON object")]
    [InlineData("{\"levels\":[]}", "has no \"wordList\" array")]
    public void A_broken_library_file_gives_a_clear_error(string json, string why)
    {
        string path = WriteFile(json);
        var log = new Log();
        var library = WordLibraryAsset.LoadFile(path, log);
        Assert.True(library.IsBroken);
        Assert.Contains(why, library.LoadError);
        // Even a broken library has a data object with an empty list, so callers can go through it
        // without a null check.
        Assert.Empty(library.Data.WordList);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);

        var (code, output, _) = Levels("check", path);
        Assert.Equal(1, code);
        Assert.Contains(why, output);
        // The load error counts as the one problem, though there are no levels to list.
        Assert.EndsWith("0 levels, 1 problems" + Environment.NewLine, output);
        // Dump must fail as well; printing an empty library with code 0 would look like success.
        Assert.Equal(1, Levels("dump", path).Code);
    }

    [Fact]
    public void A_missing_file_is_a_clear_error_too()
    {
        // The file is never written, so reading it fails; the command has to turn that into a
        // message and code 1 rather than let an exception out.
        var (code, output, _) = Levels("check", dir.File("nowhere.json"));
        Assert.Equal(1, code);
        Assert.Contains("could not be read", output);
    }

    [Fact]
    public void Dump_prints_the_library_as_the_game_reads_it()
    {
        // The second level leaves out similarWords, lieWords and isEasy and has a null among its
        // clues; the third is refused for its negative ID.
        string json = Library(GoodLevel1, "{\"ID\":2,\"targetWord\":\"SEPEDA\",\"cluesWords\":[\"RODA\",null],\"zonkCards\":1}",
            GoodLevel3.Replace("\"ID\":3", "\"ID\":-3"));
        var (code, output, errors) = Levels("dump", WriteFile(json));
        // Problems do not make a dump fail: they go to the error output, which leaves the standard
        // output as pure JSON.
        Assert.Equal(0, code);
        // The slice cuts the closing brace off the good level so that the empty topic can be
        // added. Missing lists come out as empty ones, the null clue is gone and the refused level
        // is absent.
        Assert.Equal(
            "{\"wordList\":[" + GoodLevel1[..^1] + ",\"topic\":\"\"}" +
            ",{\"ID\":2,\"targetWord\":\"SEPEDA\",\"similarWords\":[],\"cluesWords\":[\"RODA\"],\"lieWords\":[],\"zonkCards\":1,\"isEasy\":false,\"topic\":\"\"}]," +
            "\"dailyList\":[]}",
            output.TrimEnd());
        Assert.Contains("refused: the ID must be 1 or more", errors);
        Assert.Contains("null", errors);
    }

    /// <summary>
    /// No command, an unknown command and one argument too many. Code 2 keeps a wrong call apart
    /// from code 1, which stands for problems found.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("list")]
    [InlineData("check", "a.json", "b.json")]
    public void Wrong_arguments_print_the_usage(params string[] args)
    {
        var (code, _, errors) = Levels(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: veltro levels check", errors);
    }

    [Fact]
    public void The_shipped_library_checks_clean_once_it_is_built_in()
    {
        var library = WordLibraryAsset.LoadShipped();
        // A build without the content is allowed, so the test accepts that state as long as the
        // error explains it, and skips the checks below.
        if (library.IsBroken)
        {
            // Built without content: a clear error, never a crash.
            Assert.Contains("without its word library", library.LoadError);
            return;
        }
        // Without a path, check reads the built-in library; its summary then counts the daily
        // boards as well.
        var (code, output, _) = Levels("check");
        Assert.Equal($"{library.EntryCount} levels, {library.DailyEntryCount} daily boards, 0 problems" + Environment.NewLine, output);
        Assert.Equal(0, code);
        Assert.True(library.EntryCount >= 250);
    }

    /// <summary>
    /// One clean library, one with a refused level and one cut short, so the comparison covers an
    /// empty log, warnings and a load error.
    /// </summary>
    public static TheoryData<string> LibrariesToLoadLater => new()
    {
        Library(GoodLevel1, GoodLevel2),
        Library(GoodLevel1, "{\"ID\":2,\"targetWord\":\"\",\"cluesWords\":[]}"),
        "{\"wordList\": [",
    };

    [Theory]
    [MemberData(nameof(LibrariesToLoadLater))]
    public void A_library_read_in_the_background_reports_what_a_load_at_once_does_when_it_is_taken(string json)
    {
        var atOnce = new Log();
        var expected = WordLibraryAsset.FromJson(json, "fixture", atOnce);
        var log = new Log();
        // The loader is given no log; messages wait in its result until Take writes them to the
        // log passed here.
        var pending = new PendingWordLibrary(() => WordLibraryLoader.Load(json, "fixture"), log);
        pending.Start();
        // Holds whether or not the worker has finished, because starting must not write to the log
        // at all.
        Assert.Empty(log.Lines); // nothing is written from the worker

        var library = pending.Take();
        // Same lines in the same order as the direct load, so nobody reading the log can tell
        // which way the library came in.
        Assert.Equal(atOnce.Lines, log.Lines);
        Assert.Equal(expected.LoadError, library.LoadError);
        Assert.Equal(expected.Problems, library.Problems);
        Assert.Equal(expected.Data.WordList.Select(l => l.ID), library.Data.WordList.Select(l => l.ID));
        // A second Take returns the same object and must not write the messages again, which the
        // line count below confirms.
        Assert.Same(library, pending.Take());
        Assert.Equal(atOnce.Lines.Count, log.Lines.Count); // reported once
    }

    [Fact]
    public void A_library_still_to_be_read_takes_its_place_in_the_holder_when_the_list_is_read()
    {
        var holder = new WordLibraryManager();
        var later = WordLibraryAsset.FromJson(Library(GoodLevel1), "later");
        var pending = new PendingWordLibrary(() => later, null);
        holder.AddLoading(pending);
        // Adding it must not start the read; the holder only keeps its place.
        Assert.False(pending.Started); // read once the run is under way, or when first needed
        var other = WordLibraryAsset.FromJson(Library(GoodLevel2), "other");
        // Reading LibraryList takes the pending library first, so it already stands at position 0
        // when the other one is added behind it.
        holder.LibraryList.Add(other);
        Assert.Equal([later, other], holder.LibraryList);
        Assert.Same(later, holder.GetLibrary(0));
    }

    [Fact]
    public void The_holder_hands_out_libraries_by_position()
    {
        var holder = new WordLibraryManager();
        var library = WordLibraryAsset.FromJson(Library(GoodLevel1), "fixture");
        holder.LibraryList.Add(library);
        Assert.Same(library, holder.GetLibrary(0));
        // With one library, position 1 is just past the end. Both it and -1 must throw rather than
        // return null or some other library.
        Assert.Throws<ArgumentOutOfRangeException>(() => holder.GetLibrary(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => holder.GetLibrary(-1));
    }
}
