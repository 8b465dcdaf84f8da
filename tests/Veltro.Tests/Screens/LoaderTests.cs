using System.Text;
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Services;
using Veltro.Platform;
using Veltro.Save;
using Veltro.Scenes;
using Veltro.UI;

namespace Veltro.Tests.Screens;

[Collection(SceneCollection.Name)]
public sealed class LoaderTests
{
    const string SaveName = CloudSaveManager.SAVE_FILENAME + CloudFolderGameServices.Extension;

    static int Scene(TestHost host) => host.World.Scenes.ActiveIndex;

    /// <summary>A cloud copy of a player record at <paramref name="level"/>, as another computer wrote it.</summary>
    static void CloudCopy(string cloudFolder, int level, long played = 100)
    {
        var record = new SavedData { CurrentLevel = level, PlayTime = played };
        string scrambled = SaveScrambler.FormatSaveDataJson(JsonText.Serialize(record, SaveRecords.Format), GameConfig.DefaultScrambleKey);
        var file = new CloudFolderGameServices.SavedGameFile(played, DateTime.UtcNow, Encoding.UTF8.GetBytes(scrambled));
        File.WriteAllBytes(Path.Combine(cloudFolder, SaveName), file.ToBytes(CloudSaveManager.SAVE_FILENAME));
    }

    static int CloudLevel(string cloudFolder)
    {
        var file = CloudFolderGameServices.SavedGameFile.Read(Path.Combine(cloudFolder, SaveName)).Record!;
        string json = SaveScrambler.FormatSaveDataJson(Encoding.UTF8.GetString(file.Data), GameConfig.DefaultScrambleKey);
        return JsonText.Deserialize<SavedData>(json, SaveRecords.Format).CurrentLevel;
    }

    static void AtLevel(TestHost host, int level)
    {
        while (host.Player.GetCurrentLevel() < level) host.Player.IncrementLevel();
    }

    [Fact]
    public void The_word_library_is_read_once_the_title_is_up_not_in_the_first_frame()
    {
        using var host = TestHost.ForGame();
        host.OpenStartup();
        host.Step();
        var holder = WordLibraryManager.Instance!;
        Assert.False(holder.ReadingStarted);
        host.Wait(WordLibraryManager.LoadDelay + 0.05f);
        Assert.True(holder.ReadingStarted);
        Assert.Equal(WordLibraryAsset.LoadShipped().EntryCount, holder.GetLibrary(0).EntryCount);
        Assert.Contains(host.World.Log.Lines, l => l.Text.StartsWith("Word library content/levels.json: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Signed_out_the_road_runs_from_the_title_through_the_loader_home_and_into_the_game_and_back()
    {
        using var host = TestHost.ForGame();
        host.OpenStartup();
        var longLived = host.World.Scenes.Persistent;
        foreach (var name in new[] { "WordLibrary", "AdsManager", "SponsorAds", "CloudSaveManager", "Analytics", "NotificationManager", "LoadingFullscreen" })
            Assert.NotNull(longLived.Find(name));
        host.Step();
        Assert.True(host.Analytics.Initialized);
        Assert.True(WordLibraryManager.Instance!.GetLibrary(0).EntryCount >= 250); // the shipped library

        host.Wait(1.9f);
        Assert.Equal(StartupScene.BuildIndex, Scene(host));
        host.Wait(0.15f);
        Assert.Equal(LoaderScene.BuildIndex, Scene(host));
        var indicator = host.World.Scenes.Root!.Find("Loading")!;
        Assert.True(indicator.ActiveSelf);

        // 1 s, the refused sign-in on the next frame, 1 s for the local record, 0.25 s with the indicator gone.
        host.Wait(2.15f);
        Assert.Equal(LoaderScene.BuildIndex, Scene(host));
        Assert.False(indicator.ActiveSelf);
        Assert.True(host.World.Log.Contains("Load local data"));
        host.Wait(0.15f);
        Assert.Equal(HomeScene.BuildIndex, Scene(host));
        Assert.Equal(1, host.Player.GetCurrentLevel());
        Assert.False(CloudSaveManager.Instance!.IsLoggedIn());

        host.Tap("OnPlayClicked");
        Assert.True(LoadingFullscreen.Instance!.LoadingObject!.ActiveSelf);
        host.Wait(0.2f);
        Assert.Equal(HomeScene.BuildIndex, Scene(host)); // the cover fades in over the home screen
        host.Wait(0.1f); // the game scene opens once the cover is whole
        Assert.Equal(GameScene.BuildIndex, Scene(host));
        host.Wait(2.4f);
        Assert.False(LoadingFullscreen.Instance.LoadingObject.ActiveSelf);
        Assert.Equal(1, Veltro.Level.GameManager.Instance!.GetCurrentWord()!.ID);

        // Level 1 opens with the first-play tutorial over the screen, house button included.
        for (int i = 0; i < 7; i++) host.Tap("ShowNextTutorial");
        host.Tap("OnBackToMenuClicked");
        host.Step();
        Assert.Equal(HomeScene.BuildIndex, Scene(host));
        // The game's music once, then home's calmer arrangement again.
        Assert.Single(host.Played, n => n == "in_game");
        Assert.Equal("home", host.Audio.Music);
        Assert.Same(longLived, SponsorAds.Instance!.Element.Parent);
        Assert.Empty(host.Errors);
    }

    [Theory]
    // The level in the cloud, the level on this computer, the level played.
    [InlineData(12, 5, 12)]
    [InlineData(5, 12, 12)]
    public void Signed_in_the_record_further_ahead_is_played_and_saved_on_both(int cloud, int local, int played)
    {
        var cloudFolder = TestHost.NewFolder().Path;
        using var host = TestHost.ForGame(config: new GameConfig { CloudFolder = cloudFolder });
        AtLevel(host, local);
        // The copy behind has also been played less: a cloud copy played longer is never written over.
        CloudCopy(cloudFolder, cloud, played: cloud < local ? 0 : 100);

        host.OpenStartup();
        // 2 s of title, 1 s, sign-in, open and read on three frames, 0.25 s: no wait for the local record.
        host.Wait(3.35f);
        Assert.Equal(HomeScene.BuildIndex, Scene(host));
        Assert.True(host.World.Log.Contains("load cloud data"));
        Assert.Equal(played, host.Player.GetCurrentLevel());

        // The next save writes the record played to this computer's file and to the cloud.
        host.Tap("OnPlayClicked");
        host.Wait(2.2f);
        host.Restart();
        host.Player.ReloadData();
        Assert.Equal(played, host.Player.GetCurrentLevel());
        Assert.Equal(played, CloudLevel(cloudFolder));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("failed")]
    public void An_empty_or_failed_cloud_load_falls_back_to_the_local_record_a_second_later(string cloud)
    {
        using var host = TestHost.ForGame();
        var platform = new FakeGameServices(host.World.Dispatcher);
        if (cloud == "failed") platform.ReadStatus = SavedGameRequestStatus.InternalError;
        host.World.Services.Set<IGameServices>(platform);
        AtLevel(host, 7);

        host.OpenStartup();
        host.Wait(3.3f);
        Assert.Equal(LoaderScene.BuildIndex, Scene(host));
        Assert.True(host.World.Log.Contains("Load Cloud Data"));
        host.Wait(1.1f);
        Assert.Equal(HomeScene.BuildIndex, Scene(host));
        Assert.True(host.World.Log.Contains("Load local data"));
        Assert.Equal(7, host.Player.GetCurrentLevel());
    }

    [Fact]
    public void Two_computers_sharing_a_cloud_folder_pick_up_each_others_progress_and_never_lose_their_own()
    {
        var cloudFolder = TestHost.NewFolder().Path;
        string laptop = TestHost.NewFolder().Path, desktop = TestHost.NewFolder().Path;

        // Plays a session on one computer: the road into the game, then some levels won.
        int Session(string dataDir, int levelsWon, bool signedIn = true)
        {
            using var host = TestHost.ForGame(config: new GameConfig { CloudFolder = signedIn ? cloudFolder : null }, dataDir: dataDir);
            host.OpenGame().Start();
            int startedAt = host.Player.GetCurrentLevel();
            for (int i = 0; i < levelsWon; i++) host.Player.IncrementLevel();
            host.Wait(0.1f); // the cloud answers on later frames
            return startedAt;
        }

        Assert.Equal(1, Session(laptop, levelsWon: 3));
        Assert.Equal(4, CloudLevel(cloudFolder));
        Assert.Equal(4, Session(desktop, levelsWon: 2));      // picked up the laptop's progress
        Assert.Equal(6, Session(laptop, levelsWon: 0));       // and the laptop the desktop's
        Assert.Equal(6, Session(desktop, levelsWon: 4, signedIn: false)); // the desktop plays on offline to 10
        Assert.Equal(6, Session(laptop, levelsWon: 1));       // the laptop, signed in, gets to 7
        Assert.Equal(10, Session(desktop, levelsWon: 0));     // the desktop keeps its 10 over the cloud's 7
        Assert.Equal(10, CloudLevel(cloudFolder));            // and the cloud has it after its first save
        Assert.Equal(10, Session(laptop, levelsWon: 0));
    }
}
