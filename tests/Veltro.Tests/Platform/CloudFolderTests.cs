/*
 * Tests the saved-game service that keeps its data in a folder shared by a sync tool. The helpers
 * build on one another: Cloud makes an activated service, SignedIn adds a checked sign-in, and
 * Open, Read and Commit wrap the platform calls in Answer, which steps the host one frame to
 * collect the reply. Version and Broken write files straight into the folder, playing another
 * computer or a faulty writer. Services made in a test share the log and dispatcher, and by
 * default the folder, so two of them can act as two computers. Sign-in comes before opening, or
 * the open is refused.
 */
using System.Text;
using Veltro.Engine.Core;
using Veltro.Platform;

namespace Veltro.Tests.Platform;

public sealed class CloudFolderTests : IDisposable
{
    const string Name = "Veltro_save_file";

    readonly TestHost host = new();
    readonly TestFolder folder = TestHost.NewFolder();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A null path means the test's own folder, so the case with no folder at all has to construct
    /// the service itself.
    /// </summary>
    CloudFolderGameServices Cloud(string? path = null, WorkQueue? work = null)
    {
        var cloud = new CloudFolderGameServices(path ?? folder.Path, host.World.Log, host.World.Dispatcher, work);
        cloud.Activate(new GameServicesConfiguration { SavedGamesEnabled = true, DebugLog = true });
        return cloud;
    }

    /// <summary>Runs one call of the platform and the frame that brings its answer; fails if it answered inside the call.</summary>
    T Answer<T>(Action<Action<T>> call)
    {
        // The flag is needed beside the result, as a false or default answer looks the same as
        // none.
        bool answered = false;
        T result = default!;
        call(r => { answered = true; result = r; });
        Assert.False(answered, "answered inside the call");
        host.Step();
        Assert.True(answered, "no answer on the next frame");
        return result;
    }

    CloudFolderGameServices SignedIn(WorkQueue? work = null)
    {
        var cloud = Cloud(work: work);
        Assert.True(Answer<bool>(cloud.Authenticate));
        return cloud;
    }

    SavedGameMetadata Open(CloudFolderGameServices cloud)
    {
        var (status, game) = Answer<(SavedGameRequestStatus, SavedGameMetadata?)>(done =>
            cloud.OpenWithAutomaticConflictResolution(Name, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, g) => done((s, g))));
        Assert.Equal(SavedGameRequestStatus.Success, status);
        return game!;
    }

    byte[] Read(CloudFolderGameServices cloud, SavedGameMetadata game)
    {
        var (status, data) = Answer<(SavedGameRequestStatus, byte[])>(done => cloud.ReadBinaryData(game, (s, d) => done((s, d))));
        Assert.Equal(SavedGameRequestStatus.Success, status);
        return data;
    }

    /// <summary>
    /// The seconds are the total played so far, which conflicts are decided by, not an amount to
    /// add.
    /// </summary>
    SavedGameRequestStatus Commit(CloudFolderGameServices cloud, SavedGameMetadata game, string text, int seconds) =>
        Answer<SavedGameRequestStatus>(done => cloud.CommitUpdate(game, new SavedGameMetadataUpdate(TimeSpan.FromSeconds(seconds)), Encoding.UTF8.GetBytes(text), (s, _) => done(s)));

    /// <summary>A version of the saved game as another computer (or a sync tool) left it.</summary>
    void Version(string fileName, string text, long played) =>
        File.WriteAllBytes(folder.File(fileName), new CloudFolderGameServices.SavedGameFile(played, DateTime.UtcNow, Encoding.UTF8.GetBytes(text)).ToBytes(Name));

    [Theory]
    [InlineData("none")]
    [InlineData("missing")]
    [InlineData("a file")]
    [InlineData("refused")]
    public void Without_a_folder_that_can_be_written_the_sign_in_fails(string why)
    {
        File.WriteAllText(folder.File("plain"), "");
        var cloud = why switch
        {
            "none" => new CloudFolderGameServices(null, host.World.Log, host.World.Dispatcher),
            "missing" => Cloud(folder.File("gone")),
            "a file" => Cloud(folder.File("plain")),
            _ => Cloud(),
        };
        // Refused is the one case with a usable folder: there the switch alone makes the sign-in
        // fail.
        cloud.RefuseSignIn = why == "refused";
        Assert.False(Answer<bool>(cloud.Authenticate));
        Assert.False(cloud.IsAuthenticated);
        var (status, _) = Answer<(SavedGameRequestStatus, SavedGameMetadata?)>(done =>
            cloud.OpenWithAutomaticConflictResolution(Name, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, g) => done((s, g))));
        Assert.Equal(SavedGameRequestStatus.AuthenticationError, status);
    }

    [Fact]
    public void A_saved_game_is_new_and_empty_until_written_and_then_holds_its_bytes_and_played_time()
    {
        var cloud = SignedIn();
        var game = Open(cloud);
        Assert.Equal(TimeSpan.Zero, game.TotalTimePlayed);
        Assert.Empty(Read(cloud, game));

        // The zero character checks that the data is kept by length and not cut at the first zero.
        Assert.Equal(SavedGameRequestStatus.Success, Commit(cloud, game, "record\0with a zero", 75));
        // Opens anew so that the time and bytes come from the folder and not from the metadata
        // held since before the commit.
        var again = Open(cloud);
        Assert.Equal(TimeSpan.FromSeconds(75), again.TotalTimePlayed);
        Assert.Equal("record\0with a zero", Encoding.UTF8.GetString(Read(cloud, again)));
        // One file, written whole: no temporary file is left beside it.
        Assert.Equal([Name + CloudFolderGameServices.Extension], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Conflict_copies_left_by_a_sync_tool_are_resolved_by_the_longest_played_time()
    {
        Version(Name + ".savedgame", "this computer", 100);
        Version(Name + " (Budi's conflicted copy 2024-03-05).savedgame", "the laptop", 300);
        Version(Name + ".sync-conflict-20240305-101010-ABCDEFG.savedgame", "the office", 200);
        // Played longest of the four, but the 2 joined to the name makes it a different game: were
        // it counted, it would win with 900 seconds and the log would speak of 4 versions.
        Version(Name + "2.savedgame", "another game", 900);

        var cloud = SignedIn();
        var game = Open(cloud);
        Assert.Equal(TimeSpan.FromSeconds(300), game.TotalTimePlayed);
        Assert.Equal("the laptop", Encoding.UTF8.GetString(Read(cloud, game)));
        // The kept version is the saved game now; the other copies are gone, and other files stay.
        Assert.Equal([Name + ".savedgame", Name + "2.savedgame"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.Contains(host.World.Log.Lines, l => l.Text.Contains("3 versions of Veltro_save_file"));
    }

    [Fact]
    public void A_version_that_does_not_read_is_kept_aside_and_the_others_still_serve()
    {
        // The main file is the damaged one here, so the copy has to take its place as the saved
        // game.
        File.WriteAllText(folder.File(Name + ".savedgame"), "{ not a saved game");
        Version(Name + " (1).savedgame", "the good copy", 50);

        var cloud = SignedIn();
        var game = Open(cloud);
        Assert.Equal("the good copy", Encoding.UTF8.GetString(Read(cloud, game)));
        Assert.Single(Directory.GetFiles(folder.Path, Name + ".savedgame.damaged-*"));
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("does not read"));
    }

    [Fact]
    public void In_the_background_the_work_keeps_its_order_and_still_answers_on_a_frame()
    {
        using var work = WorkQueue.Background();
        var cloud = Cloud(work: work);
        bool? signedIn = null;
        cloud.Authenticate(ok => signedIn = ok);
        // Flush waits for the file work to end. The answer is still missing after it, since
        // callbacks wait for the next frame of the host.
        Assert.True(work.Flush(TimeSpan.FromSeconds(10)));
        Assert.Null(signedIn);
        host.Step();
        Assert.True(signedIn);

        var game = new SavedGameMetadata(Name, TimeSpan.Zero, DateTime.MinValue);
        var statuses = new List<string>();
        // Queued with no wait between them, so the read gives "one" only if the commit ran first.
        cloud.CommitUpdate(game, new SavedGameMetadataUpdate(TimeSpan.FromSeconds(5)), "one"u8.ToArray(), (s, _) => statuses.Add($"commit {s}"));
        cloud.ReadBinaryData(game, (s, d) => statuses.Add($"read {s} {Encoding.UTF8.GetString(d)}"));
        Assert.True(work.Flush(TimeSpan.FromSeconds(10)));
        Assert.Empty(statuses);
        host.Step();
        Assert.Equal(["commit Success", "read Success one"], statuses);
    }

    /// <summary>A saved game's JSON with one member written as another writer got it wrong.</summary>
    void Broken(string fileName, string format, string played) =>
        File.WriteAllText(folder.File(fileName),
            $"{{\"format\":{format},\"name\":\"{Name}\",\"playedTime\":{played},\"written\":\"2027-01-02T10:00:00Z\",\"data\":\"{Convert.ToBase64String(Encoding.UTF8.GetBytes("bad"))}\"}}");

    /// <summary>
    /// The pairs cover a format given as text, then a played time that is null, text, too large or
    /// negative. The large one fits a 64-bit integer but not a TimeSpan, which ends near 922
    /// billion seconds, so it must be caught after the number has been read.
    /// </summary>
    [Theory]
    [InlineData("\"1\"", "10")]
    [InlineData("1", "null")]
    [InlineData("1", "\"10\"")]
    [InlineData("1", "9000000000000000000")] // more seconds than a time span holds
    [InlineData("1", "-5")]
    public void A_copy_that_does_not_read_completely_is_kept_aside_and_never_wins(string format, string played)
    {
        Version(Name + ".savedgame", "the good one", 100);
        Broken(Name + " (conflicted copy 2027-01-02).savedgame", format, played);

        var cloud = SignedIn();
        var game = Open(cloud);
        Assert.Equal(TimeSpan.FromSeconds(100), game.TotalTimePlayed);
        Assert.Equal("the good one", Encoding.UTF8.GetString(Read(cloud, game)));
        Assert.Single(Directory.GetFiles(folder.Path, "*.damaged-*"));
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("does not read"));
    }

    [Theory]
    [InlineData("\"1\"", "10")]
    [InlineData("1", "9000000000000000000")]
    public void A_saved_game_alone_that_does_not_read_answers_as_a_new_one_and_is_kept(string format, string played)
    {
        // With no sound version beside it, the open succeeds as for a new game, and the damaged
        // file is kept under another name instead of being lost.
        Broken(Name + ".savedgame", format, played);
        var cloud = SignedIn();
        var game = Open(cloud);
        Assert.Empty(Read(cloud, game));
        Assert.Single(Directory.GetFiles(folder.Path, Name + ".savedgame.damaged-*"));
    }

    [Fact]
    public void Two_computers_on_one_folder_a_save_behind_never_replaces_the_game_played_longer()
    {
        var ahead = SignedIn();
        var behind = SignedIn();
        // Taken before the other service commits, so this metadata is out of date when it is used
        // to save: the commit has to compare with the file in the folder.
        var behindGame = Open(behind);
        Assert.Equal(SavedGameRequestStatus.Success, Commit(ahead, Open(ahead), "level 20", 1000));
        // Opened before the other computer wrote, saved after it.
        Assert.Equal(SavedGameRequestStatus.Success, Commit(behind, behindGame, "level 3", 100));
        // The commit answered Success although nothing was replaced, so the outcome shows only on
        // reading again.
        Assert.Equal("level 20", Encoding.UTF8.GetString(Read(behind, Open(behind))));
        Assert.Contains(host.World.Log.Lines, l => l.Text.Contains("was played longer elsewhere (1000 s over 100 s)"));
        // Played longer, it is written.
        Assert.Equal(SavedGameRequestStatus.Success, Commit(behind, Open(behind), "level 21", 1001));
        Assert.Equal("level 21", Encoding.UTF8.GetString(Read(ahead, Open(ahead))));
    }

    [Fact]
    public void What_killed_writes_left_goes_at_the_next_open_and_only_sync_tools_conflict_names_count_as_copies()
    {
        Version(Name + ".savedgame", "the saved game", 100);
        // Both files of the player claim 900 seconds against 100, so counting either as a copy
        // would show in the text read below.
        Version(Name + "_backup.savedgame", "the player's own copy", 900);
        Version(Name + " copy.savedgame", "another of the player's", 900);
        string killed = folder.File($".{Name}.savedgame.4242.0123456789abcdef0123456789abcdef.tmp");
        File.WriteAllText(killed, "half a write");
        // Age tells the two temporary files apart: this one is made an hour old and goes, the one
        // below is fresh and stays.
        File.SetLastWriteTimeUtc(killed, DateTime.UtcNow.AddHours(-1));
        // Another copy of the game writing at this moment keeps its temporary file.
        string writing = folder.File($".{Name}.savedgame.4343.fedcba9876543210fedcba9876543210.tmp");
        File.WriteAllText(writing, "a write under way");

        var cloud = SignedIn();
        var game = Open(cloud);
        Assert.Equal("the saved game", Encoding.UTF8.GetString(Read(cloud, game)));
        // Ordinal order puts the leading dot of the temporary file first, then after the shared
        // name the space, the dot and the underscore.
        Assert.Equal([Path.GetFileName(writing), Name + " copy.savedgame", Name + ".savedgame", Name + "_backup.savedgame"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A separator matters: " 2" is a copy and "2" is not. So does what the brackets hold: " (1)"
    /// counts, " (old)" does not. A name wrongly taken for a copy could be deleted once a conflict
    /// is resolved.
    /// </summary>
    [Theory]
    [InlineData(" (Budi's conflicted copy 2024-03-05)", true)]
    [InlineData(" (conflicted copy 2024-03-05 101010)", true)]
    [InlineData(".sync-conflict-20240305-101010-ABCDEFG", true)]
    [InlineData(" (1)", true)]
    [InlineData(" 2", true)]
    [InlineData("_conflict-20240305-101010", true)]
    [InlineData("_backup", false)]
    [InlineData(" (old)", false)]
    [InlineData("2", false)]
    [InlineData("-laptop", false)]
    public void Conflict_copies_are_named_as_sync_tools_name_them(string tag, bool isCopy) =>
        Assert.Equal(isCopy, CloudFolderGameServices.IsConflictCopy(Name + tag + CloudFolderGameServices.Extension, Name));

    [Fact]
    public void Signing_in_makes_no_file_in_the_folder_for_a_sync_tool_to_pick_up()
    {
        var before = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Set far back, so a file created or removed during sign-in would show as a newer folder
        // time.
        Directory.SetLastWriteTimeUtc(folder.Path, before);
        SignedIn();
        // A file made and removed changes the folder's time; none did.
        Assert.Equal(before, Directory.GetLastWriteTimeUtc(folder.Path));
    }
}
