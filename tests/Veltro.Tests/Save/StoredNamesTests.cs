/*
 * Guards the JSON form of the save and of the level library in both directions. One test
 * serializes a new record and compares the member names at each level of nesting; another feeds in
 * JSON text and checks the fields it lands in. The third sends a level through the library format
 * and then through a whole save, and expects the same text back. SaveRecords.Format serves the
 * player record and CoreRecords.Format the level records, and the two must agree on how a level is
 * written.
 */
using System.Text.Json;
using Veltro.Core;
using Veltro.Engine.Services;
using Veltro.Save;

namespace Veltro.Tests.Save;

/// <summary>
/// The save is written with the member names every save so far holds, whatever the fields are called in the
/// code: a renamed field without its stored name would write a save that older copies, and this one, misread.
/// </summary>
public sealed class StoredNamesTests
{
    /// <summary>
    /// EnumerateObject yields members in document order, so comparing these lists checks the order
    /// of the names as well as their spelling.
    /// </summary>
    static List<string> Names(JsonElement record) => record.EnumerateObject().Select(static p => p.Name).ToList();

    [Fact]
    public void The_player_record_keeps_its_stored_member_names()
    {
        var record = new SavedData();
        // One card is put in so that the list has an element whose member names can be read below.
        record.LatestLevelProgress.ProgressBoardDataList = [new BoardItemData(BoardItemData.Type.CLUE, "SUSU")];
        using var doc = JsonDocument.Parse(JsonText.Serialize(record, SaveRecords.Format));
        var root = doc.RootElement;
        Assert.Equal(["playTime", "currentCoin", "currentLevel", "cornAdsToday", "latestCornAdsDate", "claimedFB", "claimedIG", "latestLevelProgress"], Names(root));
        var progress = root.GetProperty("latestLevelProgress");
        Assert.Equal(["currentLevelData", "progressBoardDataList", "revealed", "revealedCount", "currentCoin", "currentChance", "charCountRevealed"], Names(progress));
        Assert.Equal(["boardType", "clue", "opened"], Names(progress.GetProperty("progressBoardDataList")[0]));
        Assert.Equal(levelNames, Names(progress.GetProperty("currentLevelData")));
    }

    static readonly List<string> levelNames = ["ID", "targetWord", "similarWords", "cluesWords", "lieWords", "zonkCards", "isEasy", "topic"];

    /// <summary>levels.json and the level in progress in the save both hold these records.</summary>
    [Fact]
    public void A_level_record_round_trips_in_its_stored_names()
    {
        // The result is compared as text, so this literal has to keep the members in the order
        // they are written and hold no extra spaces.
        const string level = "{\"ID\":4,\"targetWord\":\"KERETA API\",\"similarWords\":[\"KERETA\"],\"cluesWords\":[\"REL\",\"STASIUN\"]," +
            "\"lieWords\":[\"KAPAL\"],\"zonkCards\":2,\"isEasy\":true,\"topic\":\"kendaraan\"}";
        // The daily level is the same record with ID 9 in place of 4, which shows that the two
        // lists are not mixed up.
        string library = $"{{\"wordList\":[{level}],\"dailyList\":[{level.Replace("\"ID\":4", "\"ID\":9", StringComparison.Ordinal)}]}}";

        var read = JsonText.Deserialize<GuessWordDataList>(library, CoreRecords.Format);
        var first = Assert.Single(read.WordList);
        Assert.Equal((4, "KERETA API", 2, true, "kendaraan"), (first.ID, first.TargetWord, first.ZonkCards, first.IsEasy, first.Topic));
        Assert.Equal("KERETA|REL STASIUN|KAPAL", $"{string.Join(' ', first.SimilarWords)}|{string.Join(' ', first.CluesWords)}|{string.Join(' ', first.LieWords)}");
        Assert.Equal(9, Assert.Single(read.DailyList).ID);
        Assert.Equal(library, JsonText.Serialize(read, CoreRecords.Format));

        // The level now travels inside a save. Writing it out with the library's format afterwards
        // shows that nothing was lost or renamed on the way.
        var saved = new SavedData();
        saved.LatestLevelProgress.CurrentLevelData = first;
        var again = JsonText.Deserialize<SavedData>(JsonText.Serialize(saved, SaveRecords.Format), SaveRecords.Format).LatestLevelProgress.CurrentLevelData;
        Assert.Equal(level, JsonText.Serialize(again, CoreRecords.Format));
    }

    [Fact]
    public void A_record_in_the_stored_names_reads_into_the_renamed_fields()
    {
        // The numbers are non-zero and the flags true, so a name that went unread cannot pass for
        // a zero or false default. currentCoin occurs at two depths, 40 for the player and 5 for
        // the level in progress, and each must reach its own field.
        var record = JsonText.Deserialize<SavedData>(
            "{\"playTime\":61,\"currentCoin\":40,\"currentLevel\":7,\"cornAdsToday\":2,\"latestCornAdsDate\":\"05-03-2024\",\"claimedFB\":true," +
            "\"claimedIG\":true,\"latestLevelProgress\":{\"progressBoardDataList\":[{\"boardType\":1,\"clue\":\"\",\"opened\":true}],\"revealedCount\":3," +
            "\"currentCoin\":5,\"currentChance\":2,\"charCountRevealed\":true}}", SaveRecords.Format);
        Assert.Equal((61L, 40, 7, 2, "05-03-2024", true, true), (record.PlayTime, record.CurrentCoin, record.CurrentLevel, record.CornAdsToday, record.LatestCornAdsDate, record.ClaimedFB, record.ClaimedIG));
        var progress = record.LatestLevelProgress;
        Assert.Equal((3, 5, 2, true), (progress.RevealedCount, progress.CurrentCoin, progress.CurrentChance, progress.CharCountRevealed));
        var card = Assert.Single(progress.ProgressBoardDataList!);
        Assert.Equal((BoardItemData.Type.ZONK, true), (card.BoardType, card.Opened));
    }
}
