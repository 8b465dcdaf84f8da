/*
 * Feeds the game oversized but accepted input, a sponsor list and a saved clue, and checks that it
 * recovers and that no log line grows with the input. Both tests run on a full game host and end
 * in AssertLinesShort, which goes over the whole log and not just the expected message.
 */
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Platform;
using Veltro.Save;

namespace Veltro.Tests.Platform;

/// <summary>Files of megabytes the game still accepts: what they cost stays near their size, and no word of them reaches a card.</summary>
[Collection(SceneCollection.Name)]
public sealed class LargeInputTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    void AssertLinesShort() =>
        Assert.All(host.World.Log.Lines, l => Assert.True(l.Text.Length <= Log.MaxLineLength + 100, $"a line of {l.Text.Length} characters"));

    [Fact]
    public void A_sponsor_list_of_nul_bytes_is_refused_without_copying_it_into_the_log()
    {
        // 900 * 1024 = 921 600 NULs pass the size limit for a text, so the failure comes from
        // reading the list when the home screen opens.
        host.UseContent(new FolderContentSource(ContentFixture.Folder(new string('\0', 900 * 1024))));
        host.OpenHome();
        Assert.Contains(host.Errors, l => l.Text.StartsWith("The sponsor adverts' list does not read", StringComparison.Ordinal));
        AssertLinesShort();
    }

    [Fact]
    public void A_clue_of_megabytes_in_the_save_starts_its_level_afresh_and_keeps_the_rest()
    {
        // Ten mebi-characters in one word; the second card below is an ordinary one.
        string clue = new('A', 10 * 1024 * 1024);
        var record = new SavedData { CurrentLevel = 5, CurrentCoin = 40 };
        record.LatestLevelProgress.CurrentLevelData = new GuessWordData(5) { TargetWord = "SAPI", CluesWords = ["SUSU", "TANDUK"] };
        record.LatestLevelProgress.ProgressBoardDataList = [new BoardItemData(BoardItemData.Type.CLUE, clue), new BoardItemData(BoardItemData.Type.CLUE, "SUSU")];
        // Writes the scrambled record straight to the save path, so ReloadData meets it as it
        // would any save on the disk.
        SaveFile.Write(host.File(PlayerDataManager.SAVED_DATA), SaveScrambler.FormatSaveDataJson(JsonText.Serialize(record, SaveRecords.Format), GameConfig.DefaultScrambleKey), flushToDisk: false);

        host.Player.ReloadData();
        Assert.Equal((5, 40), (host.Player.GetCurrentLevel(), host.Player.GetCurrentCoin()));
        // One overlong word drops the whole board, good card included, while level 5 and the 40
        // coins survive.
        Assert.Null(host.Player.GetLevelProgress().ProgressBoardDataList);
        Assert.Contains(host.Warnings, l => l.Text.Contains("holds a word longer than"));
        AssertLinesShort();
    }
}
