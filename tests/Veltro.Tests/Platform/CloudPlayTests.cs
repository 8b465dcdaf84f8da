/*
 * Plays start-ups and saves of the game against one temporary cloud folder, with a separate host
 * standing for each computer that shares it. A test plants a copy with CloudCopy, builds a host
 * with Computer, runs the loader through ToHome, then reads the outcome from the player's level
 * or, by way of CloudLevel, from the file itself. A copy the loader is meant to find must be in
 * the folder before ToHome runs. xUnit builds a new instance for each test case, so the folder is
 * not shared between cases.
 */
using System.Text;
using Veltro.Core;
using Veltro.Engine.Services;
using Veltro.Platform;
using Veltro.Save;
using Veltro.Scenes;

namespace Veltro.Tests.Platform;

/// <summary>The cloud folder as the game plays it: the loader, the saves of a run and its end, other computers on the same folder.</summary>
[Collection(SceneCollection.Name)]
public sealed class CloudPlayTests
{
    const string SaveName = CloudSaveManager.SAVE_FILENAME + CloudFolderGameServices.Extension;

    readonly string cloudFolder = TestHost.NewFolder().Path;

    /// <summary>A cloud copy at <paramref name="level"/>, played <paramref name="played"/> seconds, as another computer wrote it.</summary>
    void CloudCopy(int level, long played, string name = SaveName)
    {
        var record = new SavedData { CurrentLevel = level, PlayTime = played };
        string scrambled = SaveScrambler.FormatSaveDataJson(JsonText.Serialize(record, SaveRecords.Format), GameConfig.DefaultScrambleKey);
        // The played time goes both into the record and into the file around it, so the two agree
        // as they would for a real save.
        var file = new CloudFolderGameServices.SavedGameFile(played, DateTime.UtcNow, Encoding.UTF8.GetBytes(scrambled));
        File.WriteAllBytes(Path.Combine(cloudFolder, name), file.ToBytes(CloudSaveManager.SAVE_FILENAME));
    }

    int CloudLevel()
    {
        // Undoes CloudCopy in reverse: the file's data becomes text, and the same
        // FormatSaveDataJson call with the same key that scrambled it now unscrambles it.
        var file = CloudFolderGameServices.SavedGameFile.Read(Path.Combine(cloudFolder, SaveName)).Record!;
        return JsonText.Deserialize<SavedData>(SaveScrambler.FormatSaveDataJson(Encoding.UTF8.GetString(file.Data), GameConfig.DefaultScrambleKey), SaveRecords.Format).CurrentLevel;
    }

    TestHost Computer(int localLevel, string? dataDir = null)
    {
        // The host shares the cloud folder but keeps its own local save. The loop below can only
        // raise the level, so a localLevel at or under the starting one changes nothing.
        var host = TestHost.ForGame(config: new GameConfig { CloudFolder = cloudFolder }, dataDir: dataDir);
        while (host.Player.GetCurrentLevel() < localLevel) host.Player.IncrementLevel();
        return host;
    }

    static void ToHome(TestHost host)
    {
        host.OpenStartup();
        host.StepUntil(HomeScene.BuildIndex, "the loader never reached the home screen");
    }

    /// <summary>
    /// The time in the last two rows fits a 64-bit integer but is far more seconds than a TimeSpan
    /// can hold. Beside a good copy the loader must still reach that copy's level 6; alone, the
    /// local level 4 stands.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":\"1\",\"playedTime\":10,\"data\":\"\"}", false)]
    [InlineData("{\"format\":1,\"playedTime\":null,\"data\":\"\"}", false)]
    [InlineData("{\"format\":1,\"playedTime\":9000000000000000000,\"data\":\"\"}", false)]
    [InlineData("{\"format\":1,\"playedTime\":9000000000000000000,\"data\":\"\"}", true)]
    public void A_cloud_copy_that_does_not_read_never_holds_the_loader_up_nor_replaces_the_good_one(string copy, bool besideAGoodOne)
    {
        if (besideAGoodOne) CloudCopy(6, 50);
        File.WriteAllText(Path.Combine(cloudFolder, besideAGoodOne ? CloudSaveManager.SAVE_FILENAME + " (conflicted copy 1).savedgame" : SaveName), copy);
        using var host = Computer(4);

        ToHome(host);
        Assert.Equal(besideAGoodOne ? 6 : 4, host.Player.GetCurrentLevel());
        // Exactly one file is set aside under a damaged name, and when a good copy exists
        // CloudLevel still finds it in its place.
        Assert.Single(Directory.GetFiles(cloudFolder, "*.damaged-*"));
        if (besideAGoodOne) Assert.Equal(6, CloudLevel());
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Text.Contains("callback failed"));
    }

    [Fact]
    public void The_last_save_before_the_game_quits_reaches_the_cloud()
    {
        using var host = Computer(2);
        ToHome(host);
        host.Player.IncrementLevel();
        // No frame comes after the save: the run ends at once.
        host.Restart();
        // Level 2 was raised to 3 with no Step before Restart, so a save that waited for another
        // frame would leave the cloud at 2.
        Assert.Equal(3, CloudLevel());
    }

    [Fact]
    public void Two_computers_at_once_the_one_behind_never_overwrites_the_one_ahead_and_a_third_starts_ahead()
    {
        using (var behind = Computer(3))
        {
            ToHome(behind);
            // Meanwhile the other computer plays on to level 20 and saves.
            CloudCopy(20, 1000);
            behind.Player.IncrementLevel();
            behind.Step(3);
            Assert.Equal(20, CloudLevel());
            Assert.Contains(behind.Warnings, l => l.Text.Contains("The cloud holds a game played longer (1000 s)"));
            // The refused upload must not cost the local progress: after a restart and a reload,
            // the level raised from 3 to 4 is still there.
            behind.Restart();
            behind.Player.ReloadData();
            Assert.Equal(4, behind.Player.GetCurrentLevel());
        }
        using var third = Computer(1);
        ToHome(third);
        Assert.Equal(20, third.Player.GetCurrentLevel());
    }
}
