using Veltro.Core;
using Veltro.Engine.Services;
using Veltro.Save;
using Xunit.Abstractions;

namespace Veltro.Tests.Save;

/// <summary>The game on a disk with no room left: a small memory file system of its own, filled to the last byte.</summary>
[Collection(SceneCollection.Name)]
[Trait(Slow.Name, Slow.Value)]
public sealed class FullDiskTests(ITestOutputHelper output)
{
    static SavedData SavedRecord(string data) =>
        JsonText.Deserialize<SavedData>(SaveScrambler.FormatSaveDataJson(SaveFile.Read(Path.Combine(data, "saved_data")).Text, GameConfig.DefaultScrambleKey), SaveRecords.Format);

    static int OpenedCards(SavedData record) => record.LatestLevelProgress.ProgressBoardDataList!.Count(c => c.Opened);

    GameProcess.Result Play(string data, string script, params string[] lines)
    {
        File.WriteAllLines(script, lines);
        var run = GameProcess.Run(["--data-dir", data, "--headless", "--seed", "3", "--script", script]);
        output.WriteLine($"exit code {run.Code}; standard error:\n{run.Stderr}");
        return run;
    }

    [SmallDiskFact]
    public void On_a_full_disk_the_game_plays_on_says_so_once_and_saves_again_when_there_is_room()
    {
        string disk = TestHost.NewFolder().Path;
        using var mount = FileFaults.SmallDisk(disk, 512);
        string data = Path.Combine(disk, "data");
        string script = Path.Combine(TestHost.NewFolder().Path, "script.txt");

        var first = Play(data, script, [.. ScriptedRun.IntoLevelOne, "tap OnEggClicked 1", "wait 1"]);
        Assert.Equal((0, ""), (first.Code, first.Stderr));
        Assert.Equal(1, OpenedCards(SavedRecord(data)));

        // No room at all: not even the log of the last run to give back when the next one starts afresh.
        File.Delete(Path.Combine(data, "veltro.log"));
        string filler = FileFaults.Fill(disk);
        var full = Play(data, script, [.. ScriptedRun.IntoLevelOne, "tap OnEggClicked 2", "tap OnEggClicked 3", "wait 1", "state"]);
        Assert.Equal(0, full.Code);
        string[] errors = full.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(errors, l => l.StartsWith("the log file could not be written (No space left on device", StringComparison.Ordinal));
        Assert.Single(errors, l => l.StartsWith($"The save file {Path.Combine(data, "saved_data")} could not be written (No space left on device", StringComparison.Ordinal));
        Assert.Contains("\"opened\":true", full.Stdout);
        var kept = SavedRecord(data);
        output.WriteLine($"the save after the full run: level {kept.CurrentLevel}, corn {kept.CurrentCoin}, {OpenedCards(kept)} card(s) opened");
        Assert.Equal(1, OpenedCards(kept));

        // The same in the game itself: saves fail, the player hears of it once, and the first save with room goes through.
        using (var host = TestHost.ForGame(dataDir: data))
        {
            var player = host.Player;
            player.ReloadData();
            player.SetCurrentCoin(7);
            player.IncrementLevel();
            Assert.Single(host.Errors);
            Assert.True(player.TakeSaveNotice(out _));
            File.Delete(filler);
            player.IncrementLevel();
            Assert.Contains(host.World.Log.Lines, l => l.Text.EndsWith("is written again", StringComparison.Ordinal));
        }
        var resumed = SavedRecord(data);
        output.WriteLine($"the save once there was room: level {resumed.CurrentLevel}, corn {resumed.CurrentCoin}");
        Assert.Equal((3, 7), (resumed.CurrentLevel, resumed.CurrentCoin));
    }
}
