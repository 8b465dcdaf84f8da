/*
 * Tests the cloud save manager against a fake platform whose answers, data and failures each test
 * sets, and once against the real folder-backed service. The constructor puts the fake in place
 * and turns the manager's load and save events into text lines in reports. Manager then opens the
 * start-up scene, SignIn signs in, and each load or save is followed by enough frames for its
 * callbacks to arrive. The platform must be registered before Manager is called, as the manager
 * sets it up when it starts.
 */
using Veltro.Core;
using Veltro.Platform;
using Veltro.Save;

namespace Veltro.Tests.Save;

[Collection(SceneCollection.Name)]
public sealed class CloudSaveManagerTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame();
    readonly FakeGameServices platform;
    readonly List<string> reports = new();

    public CloudSaveManagerTests()
    {
        platform = new FakeGameServices(host.World.Dispatcher);
        host.World.Services.Set<IGameServices>(platform);
        // The lines hold the success flag and the text together, so one comparison checks the
        // outcome, the payload and the number of reports.
        CloudSaveManager.OnSavedGameLoaded += (ok, text) => reports.Add($"loaded {ok} '{text}'");
        CloudSaveManager.OnSavedGameSaved += (ok, text) => reports.Add($"saved {ok} '{text}'");
    }

    public void Dispose() => host.Dispose();

    /// <summary>The cloud save manager of the start-up scene, started (the loader has not signed in yet).</summary>
    CloudSaveManager Manager()
    {
        host.OpenStartup();
        // One frame lets the manager start, but is too early for the loader's own sign-in, so the
        // tests decide when that happens.
        host.Step();
        return CloudSaveManager.Instance!;
    }

    void SignIn(CloudSaveManager cloud)
    {
        // Starts as null so that a callback that never comes fails the comparison below, whichever
        // answer the fake is set to give.
        bool? answer = null;
        cloud.SignIn(ok => answer = ok);
        host.Step();
        Assert.Equal(platform.SignInSucceeds, answer);
    }

    [Fact]
    public void It_sets_the_platform_up_with_saved_games_and_signs_in_through_it()
    {
        var cloud = Manager();
        Assert.Equal((true, true), (platform.Configuration!.SavedGamesEnabled, platform.Configuration.DebugLog));
        Assert.True(host.World.Log.Contains("Play service activated"));
        Assert.False(cloud.IsLoggedIn());

        bool? answer = null;
        cloud.SignIn(ok => answer = ok);
        Assert.Null(answer); // never from inside the call
        host.Step();
        Assert.True(answer);
        Assert.True(cloud.IsLoggedIn());
    }

    [Fact]
    public void A_load_hands_over_the_saved_text_on_a_later_frame_and_an_empty_saved_game_the_empty_text()
    {
        var cloud = Manager();
        SignIn(cloud);
        // The control characters U+0001 and U+0000 stand for what scrambling can produce; the text
        // must come through without being cut at the NUL.
        platform.Data = "\u0001scrambled\u0000text"u8.ToArray();
        cloud.LoadCloudSave();
        Assert.Empty(reports);
        host.Step(2); // opened, then read
        Assert.Equal(["loaded True '\u0001scrambled\u0000text'"], reports);

        reports.Clear();
        // No bytes at all still counts as success. Only the flag sets this report apart from a
        // failed load, which carries the empty text as well.
        platform.Data = [];
        cloud.LoadCloudSave();
        host.Step(2);
        Assert.Equal(["loaded True ''"], reports);
    }

    public static TheoryData<string, bool, string, string> FailureRows => new()
    {
        // What fails, whether the player signed in, the error line, the one report.
        { "nothing", false, "Not logged in", "loaded False ''" },
        { "client", true, "SAVE GAME CLIENT NULL", "loaded False ''" },
        { "open", true, "Failed open save game : TimeoutError", "loaded False ''" },
        { "read", true, "Failed open save game : InternalError", "loaded False ''" },
    };

    [Theory]
    [MemberData(nameof(FailureRows))]
    public void Every_failed_load_ends_in_one_report_with_the_empty_text_after_an_error_line(string failing, bool signedIn, string error, string report)
    {
        var cloud = Manager();
        if (signedIn) SignIn(cloud);
        platform.HasClient = failing != "client";
        if (failing == "open") platform.OpenStatus = SavedGameRequestStatus.TimeoutError;
        if (failing == "read") platform.ReadStatus = SavedGameRequestStatus.InternalError;
        // The fake does hold data, so the empty text in the report shows that a failed load passes
        // none of it on.
        platform.Data = "kept"u8.ToArray();

        cloud.LoadCloudSave();
        // One frame more than a successful load needs, so a second, late report would also show up
        // in the list.
        host.Step(3);
        Assert.Equal([report], reports);
        Assert.Contains(host.Errors, l => l.Text == error);
    }

    [Theory]
    [InlineData("nothing", "Not logged in")]
    [InlineData("client", "SAVE GAME CLIENT NULL")]
    [InlineData("open", "Failed open save game : AuthenticationError")]
    [InlineData("commit", "Failed to save : InternalError")]
    public void Every_failed_save_ends_in_one_report_with_the_empty_text_after_an_error_line(string failing, string error)
    {
        var cloud = Manager();
        // In the "nothing" row the missing sign-in is itself the failure; the other rows sign in
        // first and then break one later stage.
        if (failing != "nothing") SignIn(cloud);
        platform.HasClient = failing != "client";
        if (failing == "open") platform.OpenStatus = SavedGameRequestStatus.AuthenticationError;
        if (failing == "commit") platform.CommitStatus = SavedGameRequestStatus.InternalError;

        cloud.SaveToCloud("record", 42);
        host.Step(3);
        Assert.Equal(["saved False ''"], reports);
        Assert.Contains(host.Errors, l => l.Text == error);
        // The single report must match what the platform saw: after a failure at any of these
        // stages no commit is recorded.
        Assert.Empty(platform.Commits);
    }

    [Fact]
    public void Two_saves_started_before_the_first_open_completes_both_commit_the_second_text_and_time()
    {
        var cloud = Manager();
        SignIn(cloud);
        cloud.SaveToCloud("first", 10);
        // The second call comes before any frame, so its text and time replace the first's while
        // both opens are pending. Each open then commits what is held at that moment, "second"
        // with 12 s, and each still gives its own report.
        cloud.SaveToCloud("second", 12);
        host.Step(2);
        Assert.Equal(["second", "second"], platform.Commits.Select(c => System.Text.Encoding.UTF8.GetString(c.Data)));
        Assert.All(platform.Commits, c => Assert.Equal(TimeSpan.FromSeconds(12), c.Played));
        Assert.Equal(["saved True ''", "saved True ''"], reports);
    }

    [Fact]
    public void A_scrambled_record_holding_the_code_unit_0_comes_back_from_the_cloud_folder_unchanged()
    {
        var folder = TestHost.NewFolder();
        // Replaces the fake from the constructor, and has to do so before Manager opens the scene,
        // or the manager would start on the fake.
        host.World.Services.Set<IGameServices>(new CloudFolderGameServices(folder.Path, host.World.Log, host.World.Dispatcher));
        var cloud = Manager();
        bool? signedIn = null;
        cloud.SignIn(ok => signedIn = ok);
        host.Step();
        Assert.True(signedIn);

        // "k" is the first letter of the scrambling key: scrambled, it becomes the code unit 0.
        string scrambled = SaveScrambler.FormatSaveDataJson("kandang {\"currentLevel\":7} é ✓", GameConfig.DefaultScrambleKey);
        // Guards the test itself: without a NUL in the scrambled text the round trip would prove
        // nothing about it. The é and ✓ add characters that take more than one byte in UTF-8.
        Assert.Contains('\0', scrambled);
        cloud.SaveToCloud(scrambled, 99);
        host.Step(2);
        string? loaded = null;
        // A failed load leaves null here, so it cannot pass for the expected text.
        CloudSaveManager.OnSavedGameLoaded += (ok, text) => loaded = ok ? text : null;
        cloud.LoadCloudSave();
        host.Step(2);
        Assert.Equal(scrambled, loaded);
    }
}
