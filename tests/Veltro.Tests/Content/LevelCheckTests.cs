using Veltro.Core;

namespace Veltro.Tests.Content;

// The checks of `levels check` that keep a board fair: an accepted answer that is also a clue, a clue or lie
// that holds the answer or starts like it (or like an accepted answer), and an answer that two levels share.
public sealed class LevelCheckTests
{
    static string Level(int id, string answer, string similar, string clues, string lies) =>
        $"{{\"ID\":{id},\"targetWord\":\"{answer}\",\"similarWords\":[{Quote(similar)}],\"cluesWords\":[{Quote(clues)}]," +
        $"\"lieWords\":[{Quote(lies)}],\"zonkCards\":3,\"isEasy\":false}}";

    static string Quote(string words) =>
        string.Join(",", words.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(w => $"\"{w}\""));

    static List<string> Problems(params string[] levels) =>
        WordLibraryAsset.FromJson("{\"wordList\":[" + string.Join(",", levels) + "]}", "fixture").Problems.Select(p => p.ToString()).ToList();

    // One level per fault, each otherwise clean; the lines are exactly what the check prints.
    [Fact]
    public void Each_fault_of_the_fixture_is_named_once_with_its_level()
    {
        var problems = Problems(
            Level(1, "SEPEDA", "KERETA ANGIN", "PEDAL,RANTAI,SADEL,KAYUH,RODA,BEL", ""),
            Level(2, "CERMIN", "KACA", "KACA,WAJAH,PANTUL,DANDAN,RETAK,SISIR", ""),
            Level(3, "KACAMATA", "", "KACA,LENSA,MINUS,HIDUNG,SILAU,BINGKAI", "TIRAI"),
            Level(4, "GULA", "", "GULALI,TEBU,SEMUT,AREN,KRISTAL,KOPI", "GARAM"),
            Level(5, "MATAHARI", "SURYA", "TERBIT,TERBENAM,SIANG,SINAR,CAHAYA,PAGI", "MATA"),
            Level(6, "PAUS", "IKAN PAUS", "IKAN,MAMALIA,SEMBUR,SAMUDRA,RAKSASA,BIRU", "INSANG"),
            Level(7, "SEPEDA", "", "PEDAL,RANTAI,SADEL,KAYUH,RODA,HELM", "BENSIN"),
            Level(8, "KERETA ANGIN", "", "PEDAL,RANTAI,SADEL,KAYUH,RODA,BONCENG", "BENSIN"));

        Assert.Equal(new[]
        {
            "level 2 (entry 2): the accepted answer \"KACA\" is also a clue of this level",
            "level 3 (entry 3): the clue \"KACA\" shares the root \"KACA\" with the answer \"KACAMATA\"",
            "level 4 (entry 4): the clue \"GULALI\" contains the answer \"GULA\"",
            "level 5 (entry 5): the clue \"MATA\" shares the root \"MATA\" with the answer \"MATAHARI\"",
            "level 6 (entry 6): the clue \"IKAN\" shares the root \"IKAN\" with the accepted answer \"IKAN PAUS\"",
            "level 7 (entry 7): \"SEPEDA\" is also the answer of level 1 (\"SEPEDA\")",
            "level 8 (entry 8): \"KERETA ANGIN\" is also an accepted answer of level 1 (\"SEPEDA\")",
        }, problems);
    }

    [Theory]
    [InlineData("JAM", "JAMUR")] // a start of three letters is chance
    [InlineData("TAS", "TASBIH")]
    [InlineData("PELANGI", "LANGIT")] // sharing letters inside is not sharing a start
    [InlineData("BULAN", "BULU")]
    [InlineData("KERETA API", "KARCIS")]
    public void Words_that_only_look_alike_pass(string answer, string clue) =>
        Assert.Empty(Problems(Level(1, answer, "", $"{clue},RODA,PEDAL,RANTAI,SADEL,KAYUH", "")));

    [Fact]
    public void An_answer_repeated_within_its_own_level_is_not_a_repeat_across_levels() =>
        Assert.Empty(Problems(Level(1, "SEPEDA", "sepeda,KERETA ANGIN", "PEDAL,RANTAI,SADEL,KAYUH,RODA,BEL", ""),
            Level(2, "BECAK", "", "PANGKALAN,TUKANG,ONGKOS,PENUMPANG,TERPAL,TIGA", "")));
}
