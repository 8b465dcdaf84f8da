/*
 * Feeds small made-up word libraries to WordLibraryAsset.FromJson and compares the problems it
 * reports, word for word and in order. Level and Road write the JSON of the boards, Quote turns
 * comma-separated words into JSON strings, and Problems wraps the levels in a library and returns
 * the messages as text. Fixtures with faults sit beside near misses that must pass, so both a rule
 * that grows too strict and one that grows too lax show up here.
 */
using Veltro.Core;

namespace Veltro.Tests.Content;

// The checks of `levels check` that keep a board fair: an accepted answer that is also a clue, a clue or lie
// that holds the answer or starts like it (or like an accepted answer), and an answer that two levels share.
public sealed class LevelCheckTests
{
    /// <summary>
    /// Nothing is escaped, so a word with a quotation mark or backslash would break the JSON. No
    /// topic is written; the topic rules are tested through Road.
    /// </summary>
    static string Level(int id, string answer, string similar, string clues, string lies) =>
        $"{{\"ID\":{id},\"targetWord\":\"{answer}\",\"similarWords\":[{Quote(similar)}],\"cluesWords\":[{Quote(clues)}]," +
        $"\"lieWords\":[{Quote(lies)}],\"zonkCards\":3,\"isEasy\":false}}";

    /// <summary>
    /// An empty string gives no entries, so "" stands for an empty list rather than a list with one
    /// empty word.
    /// </summary>
    static string Quote(string words) =>
        string.Join(",", words.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(w => $"\"{w}\""));

    /// <summary>
    /// The levels are joined in argument order, which sets the entry numbers in the messages: the
    /// first argument is entry 1.
    /// </summary>
    static List<string> Problems(params string[] levels) =>
        WordLibraryAsset.FromJson("{\"wordList\":[" + string.Join(",", levels) + "]}", "fixture").Problems.Select(p => p.ToString()).ToList();

    // One level per fault, each otherwise clean; the lines are exactly what the check prints.
    [Fact]
    public void Each_fault_of_the_fixture_is_named_once_with_its_level()
    {
        // Level 1 is clean and supplies the answers that level 7 (SEPEDA) and level 8 (KERETA
        // ANGIN) repeat; the later level gets the report. Changing a word in one level can
        // therefore change the result of another.
        var problems = Problems(
            Level(1, "SEPEDA", "KERETA ANGIN", "PEDAL,RANTAI,SADEL,KAYUH,RODA,BEL", ""),
            Level(2, "CERMIN", "KACA", "KACA,WAJAH,PANTUL,DANDAN,RETAK,SISIR", ""),
            Level(3, "KACAMATA", "", "KACA,LENSA,MINUS,HIDUNG,SILAU,BINGKAI", "TIRAI"),
            Level(4, "GULA", "", "GULALI,TEBU,SEMUT,AREN,KRISTAL,KOPI", "GARAM"),
            Level(5, "MATAHARI", "SURYA", "TERBIT,TERBENAM,SIANG,SINAR,CAHAYA,PAGI", "MATA"),
            Level(6, "SEPUR", "KERETA API", "KERETA,REL,PERON,MASINIS,GERBONG,PALANG", "INSANG"),
            Level(7, "SEPEDA", "", "PEDAL,RANTAI,SADEL,KAYUH,RODA,HELM", "BENSIN"),
            Level(8, "KERETA ANGIN", "", "PEDAL,RANTAI,SADEL,KAYUH,RODA,BONCENG", "SOLAR"));

        // MATA is a lie of level 5, yet its message calls it a clue: the root rule words both
        // kinds alike. A start of four letters is enough here, as KACA in KACAMATA shows.
        Assert.Equal(new[]
        {
            "level 2 (entry 2): the accepted answer \"KACA\" is also a clue of this level",
            "level 3 (entry 3): the clue \"KACA\" shares the root \"KACA\" with the answer \"KACAMATA\"",
            "level 4 (entry 4): the clue \"GULALI\" contains the answer \"GULA\"",
            "level 5 (entry 5): the clue \"MATA\" shares the root \"MATA\" with the answer \"MATAHARI\"",
            "level 6 (entry 6): the clue \"KERETA\" shares the root \"KERETA\" with the accepted answer \"KERETA API\"",
            "level 7 (entry 7): \"SEPEDA\" is also the answer of level 1 (\"SEPEDA\")",
            "level 8 (entry 8): \"KERETA ANGIN\" is also an accepted answer of level 1 (\"SEPEDA\")",
        }, problems);
    }

    /// <summary>
    /// JAM and TAS are whole answers of three letters that start the clue, and BULAN and BULU share
    /// just BUL; all stay below the four letters that count as a root. PELANGI and LANGIT share
    /// LANGI, but not at the start of both.
    /// </summary>
    [Theory]
    [InlineData("JAM", "JAMUR")] // a start of three letters is chance
    [InlineData("TAS", "TASBIH")]
    [InlineData("PELANGI", "LANGIT")] // sharing letters inside is not sharing a start
    [InlineData("BULAN", "BULU")]
    [InlineData("KERETA API", "KARCIS")]
    public void Words_that_only_look_alike_pass(string answer, string clue) =>
        Assert.Empty(Problems(Level(1, answer, "", $"{clue},RODA,PEDAL,RANTAI,SADEL,KAYUH", "")));

    // Within a level an answer written twice is only not needed; it is not a repeat of another level.
    [Fact]
    public void An_answer_repeated_within_its_own_level_is_not_a_repeat_across_levels() =>
        Assert.Equal(new[] { "level 1 (entry 1): the accepted answer \"sepeda\" is \"SEPEDA\" once spaces and hyphens are left out; it is not needed" },
            Problems(Level(1, "SEPEDA", "sepeda,KERETA ANGIN", "PEDAL,RANTAI,SADEL,KAYUH,RODA,BEL", ""),
                Level(2, "BECAK", "", "PANGKALAN,TUKANG,ONGKOS,PENUMPANG,TERPAL,TIGA", "")));

    /// <summary>
    /// With spaces and hyphens removed, both spellings of a row are equal: KUPU-KUPU and KUPU KUPU
    /// both become KUPUKUPU. The filter drops messages holding "repeated word", so another rule's
    /// report does not disturb the comparison.
    /// </summary>
    [Theory]
    [InlineData("KERETA API", "KERETAAPI")]
    [InlineData("KUPU-KUPU", "KUPU KUPU")]
    [InlineData("ES KRIM", "ESKRIM")]
    public void An_accepted_answer_that_only_differs_by_spaces_or_hyphens_is_not_needed(string answer, string similar) =>
        Assert.Equal(new[] { $"level 1 (entry 1): the accepted answer \"{similar}\" is \"{answer}\" once spaces and hyphens are left out; it is not needed" },
            Problems(Level(1, answer, similar, "PEDAL,RANTAI,SADEL,RODA,BEL,TIGA", "")).Where(p => !p.Contains("repeated word", StringComparison.Ordinal)));

    // A longer name holding the answer may hold a clue too: AYAM still leaves BUBUR to find.
    [Fact]
    public void A_longer_name_may_hold_a_clue() =>
        Assert.Empty(Problems(Level(1, "BUBUR", "BUBUR AYAM", "AYAM,LEMBEK,SAKIT,SUWIR,KERUPUK,SUMSUM", "")));

    // The family of a word by its person and way suffixes, loanwords dropping their last vowel.
    [Theory]
    [InlineData("PIANO", "PIANIS", "PIAN")]
    [InlineData("BIOLA", "BIOLIS", "BIOL")]
    [InlineData("WARTAWAN", "WARTA", "WARTA")]
    [InlineData("PERPUSTAKAAN", "PUSTAKAWAN", "PUSTAK")]
    [InlineData("SENIMAN", "SENI", "SENI")]
    public void A_clue_of_the_answers_family_is_reported(string answer, string clue, string root) =>
        Assert.Equal(new[] { $"level 1 (entry 1): the clue \"{clue}\" shares the root \"{root}\" with the answer \"{answer}\"" },
            Problems(Level(1, answer, "", $"{clue},RODA,PEDAL,RANTAI,SADEL,KAYUH", "")));

    /// <summary>
    /// IDs follow the position, starting at 1, so moving a row renumbers it and its neighbours in
    /// the expected messages. The similarWords field is left out, so these levels have no other
    /// accepted answers.
    /// </summary>
    static string Road(params (string Answer, string Clues, string Lie, string Topic)[] levels) =>
        string.Join(",", levels.Select((l, i) =>
            $"{{\"ID\":{i + 1},\"targetWord\":\"{l.Answer}\",\"cluesWords\":[{Quote(l.Clues)}],\"lieWords\":[{Quote(l.Lie)}]," +
            $"\"zonkCards\":3,\"isEasy\":false,\"topic\":\"{l.Topic}\"}}"));

    // Each kind of fault along the road, in a road that is otherwise clean.
    [Fact]
    public void A_lie_told_twice_a_borrowed_lie_a_topic_run_and_look_alike_neighbours_are_named()
    {
        // PISAU is a lie of levels 3 and 4, and TIDUR is a clue of level 4 before level 5 lies
        // with it. KEMENANGAN is KENANGAN with ME put in. Three levels of "hewan" (1, 5, 8) pass;
        // the fourth, level 9, brings the report. Clues may be shared: GEMBALA stands in levels 8
        // and 9 without a message.
        var problems = Problems(Road(
            ("KUCING", "BULU,EKOR,KUMIS,MEONG,CAKAR,LINCAH", "", "hewan"),
            ("PISANG", "KUNING,MONYET,TANDAN,KULIT,BUAH,SISIR", "", "makanan"),
            ("SENDOK", "GARPU,SUAP,SUP,PIRING,NASI,MAKAN", "PISAU", "rumah"),
            ("BANTAL", "KEPALA,TIDUR,KAPUK,EMPUK,KASUR,GULING", "PISAU", "rumah"),
            ("ANJING", "GONGGONG,TULANG,SETIA,GALAK,PENJAGA,KALUNG", "TIDUR", "hewan"),
            ("KENANGAN", "ALBUM,FOTO,RINDU,LALU,SILAM,INGAT", "RENCANA", "perasaan"),
            ("KEMENANGAN", "PIALA,JUARA,SORAK,LOMBA,MEDALI,PODIUM", "SERI", "perasaan"),
            ("KAMBING", "EMBEK,JENGGOT,GULAI,GEMBALA,KANDANG,TONGSENG", "WOL", "hewan"),
            ("BEBEK", "SAWAH,BERENANG,TELUR,ASIN,PARUH,GEMBALA", "JENGGER", "hewan"),
            ("TOPAZ", "BATU,CINCIN,KUNING,PERMATA,KILAU,MAHAL", "", "kata")));
        // The last message takes its list from the validator, so a new topic does not break this
        // test unless it is "kata". The other topics used above must stay in that list.
        Assert.Equal(new[]
        {
            "level 4 (entry 4): the lie \"PISAU\" is also a lie of level 3",
            "level 5 (entry 5): the lie \"TIDUR\" is a clue of level 4 close by",
            "level 7 (entry 7): the answer \"KEMENANGAN\" looks like \"KENANGAN\" of level 6 close by",
            "level 9 (entry 9): 4 levels of the topic \"hewan\" within 10: 1, 5, 8, 9",
            "level 10 (entry 10): the topic \"kata\" is not one of " + string.Join(", ", WordLibraryValidator.Topics),
        }, problems);
    }

    [Fact]
    public void Daily_boards_are_held_to_the_same_rules_and_share_no_answer_or_lie_with_the_main_road()
    {
        // SEPEDA has no other accepted answer here, so the daily KERETA ANGIN is not a repeated
        // answer. The five clues it shares with level 3 are allowed; just the lie BENSIN clashes.
        string main = Level(1, "PISANG", "", "KUNING,MONYET,TANDAN,KULIT,BUAH,SISIR", "") + "," +
                      Level(2, "KUCING", "", "BULU,EKOR,KUMIS,MEONG,CAKAR,LINCAH", "") + "," +
                      Level(3, "SEPEDA", "", "PEDAL,RANTAI,SADEL,KAYUH,RODA,BEL", "BENSIN");
        // The second board reuses ID 1 on purpose, and its clue PIANIS shows that the rules within
        // a level hold for daily boards too.
        string daily = Level(1001, "KERETA ANGIN", "", "PEDAL,RANTAI,SADEL,KAYUH,RODA,BONCENG", "BENSIN") + "," +
                       Level(1, "PIANO", "", "PIANIS,TUTS,PEDAL,HITAM,PUTIH,KONSER", "");
        var asset = WordLibraryAsset.FromJson("{\"wordList\":[" + main + "],\"dailyList\":[" + daily + "]}", "fixture");
        // Reported boards are still kept, in the order of the file.
        Assert.Equal(new[] { "KERETA ANGIN", "PIANO" }, asset.Data.DailyList.Select(l => l.TargetWord));
        // Entries are counted afresh within dailyList, so the first daily board is entry 1
        // although three main levels come before it.
        Assert.Equal(new[]
        {
            "daily board 1001 (dailyList entry 1): the lie \"BENSIN\" is also a lie of level 3",
            "daily board 1 (dailyList entry 2): the ID is also a level of the main road; a daily board has a number of its own",
            "daily board 1 (dailyList entry 2): the clue \"PIANIS\" shares the root \"PIAN\" with the answer \"PIANO\"",
        }, asset.Problems.Select(p => p.ToString()));
    }
}
