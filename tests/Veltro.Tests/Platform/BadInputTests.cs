/*
 * Crosses twelve file readers with eleven kinds of bad input, one theory case for each pair. The
 * readers table gives a file name, a good sample and a read action; the inputs table turns the
 * sample into damaged bytes, or gives null where Place puts a folder, pipe or link instead. A case
 * lays a good save in a new folder (unless the save itself is under test), places the input, runs
 * the reader on a task with a time limit, then checks the messages and the save. A Run carries the
 * folder, log and stderr lines between these steps.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Veltro.Ads;
using Veltro.Core;
using Veltro.Desktop;
using Veltro.Desktop.Window;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Platform;
using Veltro.Save;

namespace Veltro.Tests.Platform;

/// <summary>
/// Every reader of a file from outside the game, fed the same bad inputs: none lets an exception out, each says
/// what was wrong in clear lines, the player's progress is kept, and each ends within a bound.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed partial class BadInputTests
{
    /// <summary>
    /// The key in the sample settings file, and the one the save is scrambled with in that case.
    /// Damaged settings can lose it, and the save must outlive a run that has the wrong key.
    /// </summary>
    const string Custom = "abcdefghijklmnopq";
    const int Level = 7;
    static readonly TimeSpan bound = TimeSpan.FromSeconds(20);

    /// <summary>What one reader needs: its file's name in the data folder, a good sample of it, and how it is read.</summary>
    sealed record Reader(string File, Func<string, byte[]> Sample, Action<Run> Read, bool IsSave = false);

    /// <summary>One reading: the folder that plays the data folder, and the lines the game wrote.</summary>
    sealed class Run(string folder)
    {
        public string Folder { get; } = folder;
        public Log Log { get; } = new();
        /// <summary>
        /// Filled by the script reader alone, which runs the whole program and so reports on the
        /// console.
        /// </summary>
        public List<string> Stderr { get; } = new();
        public string Path(string name) => System.IO.Path.Combine(Folder, name);
    }

    static readonly Dictionary<string, Reader> readers = new()
    {
        ["save"] = new(PlayerDataManager.SAVED_DATA, _ => SaveBytes(GameConfig.DefaultScrambleKey), run => PlayOn(run, new GameConfig()), IsSave: true),
        ["settings"] = new(GameConfig.FileName, _ => Utf8($"{{\"scrambleKey\":\"{Custom}\",\"initialCoinCount\":12,\"analytics\":false,\"installedApps\":[\"a\"]}}"),
            run => PlayOn(run, GameConfig.Load(run.Path(GameConfig.FileName), run.Log))),
        ["preferences"] = new("preferences.json", _ => Utf8("{\"sound_setting\":1,\"rate\":0}"), run =>
        {
            var prefs = new Preferences(run.Path("preferences.json"), run.Log);
            prefs.SetInt("rate", prefs.GetInt("rate", 0) + 1);
        }),
        ["window state"] = new(WindowState.FileName, _ => Utf8("{\"width\":600,\"height\":900}"), run => WindowState.Load(run.Folder, run.Log)),
        ["notification schedule"] = new(ScheduleFileNotifications.FileName, _ => Utf8(
            "{\"nextId\":2,\"channels\":[{\"id\":\"veltro\",\"name\":\"Default\",\"description\":\"General\",\"importance\":3}]," +
            "\"notifications\":[{\"id\":1,\"channel\":\"veltro\",\"title\":\"Ayo\",\"text\":\"Main\",\"intentData\":\"\",\"fireTime\":\"2020-01-01T10:00:00\",\"status\":\"scheduled\"}]}"),
            run =>
            {
                var world = new World(new WorldOptions { Log = run.Log });
                // The clock stands at 10:00 on 2 January 2027, so the sample's notification from
                // 2020 is overdue when DeliverDue runs, while the one sent below, for 3 January,
                // is not yet due.
                var schedule = new ScheduleFileNotifications(run.Path(ScheduleFileNotifications.FileName), run.Log, world.Dispatcher,
                    static () => new DateTime(2027, 1, 2, 10, 0, 0), new RecordingNotifier());
                schedule.CheckScheduledNotificationStatus(1);
                schedule.SendNotification(new GameNotification("Ayo", "Main", new DateTime(2027, 1, 3), ""), "veltro");
                schedule.DeliverDue();
            }),
        ["cloud saved game"] = new(CloudSaveManager.SAVE_FILENAME + CloudFolderGameServices.Extension, _ => CloudBytes(50), OpenCloud),
        ["cloud conflict copy"] = new(CloudSaveManager.SAVE_FILENAME + " (conflicted copy 2027-01-02).savedgame", _ => CloudBytes(80), run =>
        {
            // A sound saved game of 50 seconds stands beside the copy of 80. Under the
            // longest-played rule the copy would win if it read, so its damage is met while a good
            // version is there to serve.
            System.IO.File.WriteAllBytes(run.Path(CloudSaveManager.SAVE_FILENAME + CloudFolderGameServices.Extension), CloudBytes(50));
            OpenCloud(run);
        }),
        ["sponsor catalogue"] = new(ContentFolderService.CatalogueName, _ => Catalogue, run =>
        {
            // The catalogue under test names sponsor.json, so a good list has to stand beside it;
            // the next reader swaps the two roles.
            System.IO.File.WriteAllBytes(run.Path("sponsor.json"), SponsorList);
            LoadSponsor(run, new FolderContentSource(run.Folder));
        }),
        ["sponsor JSON"] = new("sponsor.json", _ => SponsorList, run =>
        {
            System.IO.File.WriteAllBytes(run.Path(ContentFolderService.CatalogueName), Catalogue);
            LoadSponsor(run, new FolderContentSource(run.Folder));
        }),
        ["content cache"] = new(System.IO.Path.Combine(DesktopServices.ContentCacheFolder, ContentFolderService.CatalogueName), CachedCatalogue, run =>
        {
            var world = new World(new WorldOptions { Log = run.Log });
            // Points at the cache folder the bad catalogue was put in. Unlike LoadSponsor, this
            // reader loads without calling DownloadDependencies first, which could replace the
            // catalogue.
            var content = new ContentFolderService(new ShippedContentSource(), run.Path(DesktopServices.ContentCacheFolder), run.Log, world.Dispatcher);
            content.LoadText(SponsorAds.JsonKey, (_, text) => { if (text is not null) SponsorAds.Parse(text.Text, out string? _); });
            content.LoadPictures("sponsor_like", _ => { }, _ => { });
            world.Step(TestHost.Frame);
        }),
        ["levels file"] = new("levels.json", _ => Utf8(
            "{\"wordList\":[{\"ID\":1,\"targetWord\":\"AYAM\",\"similarWords\":[],\"cluesWords\":[\"TELUR\",\"KANDANG\",\"JAGUNG\",\"BULU\"],\"lieWords\":[],\"zonkCards\":1,\"isEasy\":true}]}"),
            run => WordLibraryAsset.LoadFile(run.Path("levels.json"), run.Log)),
        ["script"] = new("script.txt", _ => Utf8("wait 0.2\nstate\nwait 0.1\n"), run =>
        {
            var stderr = new StringWriter();
            // Console.Error belongs to the whole process: without the restore in the finally
            // block, later tests would go on writing into this case's buffer.
            var before = Console.Error;
            Console.SetError(stderr);
            try
            {
                Program.Main(["--data-dir", run.Folder, "--headless", "--script", run.Path("script.txt"), "--state-out", run.Path("state.jsonl")]);
            }
            finally
            {
                Console.SetError(before);
            }
            run.Stderr.AddRange(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }),
    };

    /// <summary>The bad inputs, each made from a reader's good sample; null when the input is not a file's bytes.</summary>
    static readonly Dictionary<string, Func<Reader, string, byte[]?>> inputs = new()
    {
        ["cut short"] = (r, f) => OnBytes(r, f, b => b[..(b.Length / 2)]),
        ["bit flips"] = (r, f) => OnBytes(r, f, b =>
        {
            // Works on a copy and flips one bit in each eleventh byte from index 3, the bit being
            // the index modulo 8: byte 3 is changed with mask 8, byte 14 with 64, byte 25 with 2.
            var flipped = (byte[])b.Clone();
            for (int i = 3; i < flipped.Length; i += 11) flipped[i] ^= (byte)(1 << (i % 8));
            return flipped;
        }),
        ["wrong types"] = (r, f) => OnJson(r, f, json => Numbers().Replace(Strings().Replace(json, "$1[12, null]"), "$1\"$2\"")),
        ["huge numbers"] = (r, f) => OnJson(r, f, json => Numbers().Replace(json, m => m.Index % 2 == 0 ? $"{m.Groups[1]}1e400" : $"{m.Groups[1]}99999999999999999999999999")),
        ["deep nesting"] = (r, f) => OnJson(r, f, json => Numbers().IsMatch(json)
            ? Numbers().Replace(json, "$1" + new string('[', 100_000) + new string(']', 100_000), 1)
            : new string('[', 100_000) + json),
        ["huge strings"] = (r, f) => OnJson(r, f, json => Strings().Replace(json, m => $"{m.Groups[1]}\"{new string('A', 3_000_000)}\"", 1)),
        ["invalid UTF-8"] = (r, f) => OnBytes(r, f, b =>
        {
            // 0xFF cannot occur in UTF-8. It goes just after the first quote, inside a string, or
            // at the start when there is no quote, as in the script. 0xC3 opens a two-byte
            // character, and in plain ASCII the byte after it cannot complete one.
            var text = new List<byte>(b);
            int at = text.IndexOf((byte)'"');
            text.Insert(at < 0 ? 0 : at + 1, 0xFF);
            text.Insert(text.Count / 2, 0xC3);
            return [.. text];
        }),
        ["NUL bytes"] = (_, _) => new byte[512 * 1024],
        ["a directory"] = (_, _) => null,
        ["a pipe"] = (_, _) => null,
        ["a symlink to /dev/zero"] = (_, _) => null,
    };

    /// <summary>Inputs that can never read as good: each must be named in a line.</summary>
    static readonly HashSet<string> alwaysBad = ["cut short", "NUL bytes", "a directory", "a pipe", "a symlink to /dev/zero", "deep nesting"];

    /// <summary>
    /// Passes names rather than the table entries, and the test looks both up again; a new entry in
    /// either table is thus tested against the whole of the other.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string reader in readers.Keys)
            foreach (string input in inputs.Keys)
                cases.Add(reader, input);
        return cases;
    }

    [LinuxTheory]
    [MemberData(nameof(Cases))]
    public void No_bad_input_stops_the_game_or_costs_the_player_progress(string readerName, string inputName)
    {
        var reader = readers[readerName];
        var run = new Run(TestHost.NewFolder().Path);
        string path = run.Path(reader.File);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        byte[] progress = SaveBytes(readerName == "settings" ? Custom : GameConfig.DefaultScrambleKey);
        if (!reader.IsSave) System.IO.File.WriteAllBytes(run.Path(PlayerDataManager.SAVED_DATA), progress);
        // The input function runs before Place. For a folder, pipe or link it returns null without
        // making the sample, which leaves the path free; the content cache's sample would already
        // have written a catalogue there.
        byte[]? bad = Place(inputName, inputs[inputName](reader, path), path);
        // With the save itself damaged, the bad bytes are what must survive, since they are all
        // that holds the progress.
        if (reader.IsSave && bad is not null) progress = bad;

        // Runs on another thread so the test can give up on it: opening a pipe without a writer,
        // or reading /dev/zero to its end, would hold this one for good.
        var reading = Task.Run(() => reader.Read(run));
        // A timeout on the task, not a measured duration: a reader that blocks or reads without end never finishes.
        Assert.True(reading.Wait(bound), $"{readerName} did not finish reading {inputName}");
        Assert.Null(reading.Exception);

        var lines = run.Log.Lines.Where(static l => l.Level != LogLevel.Info).Select(static l => l.Text).Concat(run.Stderr).ToList();
        // Other inputs may leave a file that still reads, so silence is accepted for them: the
        // script holds no JSON value, and "wrong types" gives it back unchanged.
        if (alwaysBad.Contains(inputName)) Assert.True(lines.Count > 0, $"{readerName} said nothing of {inputName}");
        foreach (string line in lines)
        {
            Assert.DoesNotContain("\n", line);
            // Three spaces and "at" begin a .NET stack frame; finding them means an exception was
            // logged whole.
            Assert.DoesNotContain("   at ", line);
            Assert.True(line.Length <= Log.MaxLineLength + 100, $"a line of {line.Length} characters");
        }
        if (bad is null) Assert.True(Path.Exists(path) || new FileInfo(path).LinkTarget is not null, "what stood in the file's place was removed");
        // A pipe or a folder in the save's own place is what was there: it stays, as checked above.
        if (!(reader.IsSave && bad is null)) AssertProgressKept(run, progress, readerName == "settings" ? Custom : GameConfig.DefaultScrambleKey);
    }

    /// <summary>The player's level is still there: in the save, or in the very bytes of a save kept aside or left in place.</summary>
    static void AssertProgressKept(Run run, byte[] progress, string key)
    {
        string save = run.Path(PlayerDataManager.SAVED_DATA);
        // Takes the save and files named after it, such as copies kept aside, but skips links,
        // which could lead to /dev/zero.
        var kept = Directory.GetFiles(run.Folder, PlayerDataManager.SAVED_DATA + "*").Where(static f => new FileInfo(f).LinkTarget is null);
        if (kept.Any(f => RegularFile.Read(f, SaveFile.MaxFileBytes) is { Status: FileReadStatus.Read } file && file.Bytes.AsSpan().SequenceEqual(progress))) return;
        var read = SaveFile.Read(save);
        Assert.Equal(SaveFileStatus.Text, read.Status);
        // At least, not equal: PlayOn raises the level, so 7 may have become 8.
        Assert.True(JsonText.Deserialize<SavedData>(SaveScrambler.FormatSaveDataJson(read.Text, key), SaveRecords.Format).CurrentLevel >= Level, "the player's level went back");
    }

    // ---- the readers' work --------------------------------------------------------------------------------

    /// <summary>The player data read and saved again on the data folder, as a run of the game does.</summary>
    static void PlayOn(Run run, GameConfig config)
    {
        using var host = TestHost.ForGame(config: config, dataDir: run.Folder);
        host.Player.ReloadData();
        host.Player.SetCurrentCoin(host.Player.GetCurrentCoin() + 1);
        host.Player.IncrementLevel();
        CopyLines(host.World.Log, run);
    }

    /// <summary>The cloud folder as the loader uses it: signed in, opened, read, and the copy weighed against the local record.</summary>
    static void OpenCloud(Run run)
    {
        using var host = TestHost.ForGame(dataDir: run.Folder);
        var cloud = new CloudFolderGameServices(run.Folder, host.World.Log, host.World.Dispatcher);
        cloud.Activate(new GameServicesConfiguration { SavedGamesEnabled = true, DebugLog = true });
        cloud.Authenticate(_ => { });
        // Answers arrive on a frame, so each request is followed by a step; without it, game and
        // text would still hold their starting values when the next call uses them.
        host.Step();
        SavedGameMetadata? game = null;
        cloud.OpenWithAutomaticConflictResolution(CloudSaveManager.SAVE_FILENAME, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (_, g) => game = g);
        host.Step();
        string text = "";
        if (game is not null) cloud.ReadBinaryData(game, (_, data) => text = Encoding.UTF8.GetString(data));
        host.Step();
        // Runs even when no game was opened, so the local save also has to withstand a load that
        // brought nothing.
        host.Player.LoadFromEncrypted(text);
        host.Player.SaveProgress();
        CopyLines(host.World.Log, run);
    }

    static void LoadSponsor(Run run, IContentSource source)
    {
        var world = new World(new WorldOptions { Log = run.Log });
        var content = new ContentFolderService(source, run.Path(DesktopServices.ContentCacheFolder), run.Log, world.Dispatcher);
        content.DownloadDependencies("sponsor", _ => { });
        content.LoadText(SponsorAds.JsonKey, (_, text) =>
        {
            // Parse reports through its return value and the out text instead of a log, so this
            // reader writes the error line itself; otherwise damaged JSON would pass unmentioned.
            if (text is not null && SponsorAds.Parse(text.Text, out string? problem) is null) run.Log.Error($"The sponsor adverts' list does not read ({problem})");
        });
        world.Step(TestHost.Frame);
        world.Step(TestHost.Frame);
    }

    static void CopyLines(Log from, Run run)
    {
        foreach (var line in from.Lines)
        {
            if (line.Level == LogLevel.Error) run.Log.Error(line.Text);
            else if (line.Level == LogLevel.Warning) run.Log.Warning(line.Text);
        }
    }

    // ---- the samples and the bad inputs -------------------------------------------------------------------

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    static string RecordJson => JsonText.Serialize(new SavedData { CurrentLevel = Level, CurrentCoin = 30, PlayTime = 50, LatestCornAdsDate = "01-01-2027" }, SaveRecords.Format);

    /// <summary>
    /// The same call with the same key scrambles here and unscrambles in AssertProgressKept.
    /// </summary>
    static byte[] SaveBytes(string key) => SaveFile.Encode(SaveScrambler.FormatSaveDataJson(RecordJson, key));

    static byte[] CloudBytes(long played) => new CloudFolderGameServices.SavedGameFile(played, new DateTime(2027, 1, 2, 0, 0, 0, DateTimeKind.Utc),
        Encoding.UTF8.GetBytes(SaveScrambler.FormatSaveDataJson(RecordJson, GameConfig.DefaultScrambleKey))).ToBytes(CloudSaveManager.SAVE_FILENAME);

    static byte[] Catalogue => Utf8("{\"entries\":[{\"key\":\"json\",\"label\":\"sponsor\",\"type\":\"text\",\"file\":\"sponsor.json\"}]}");

    static byte[] SponsorList => new ShippedContentSource().Read("sponsor.json", ContentFolderService.MaxTextBytes, out _)!;

    /// <summary>The cache's catalogue after a download of the shipped content, the download left in place.</summary>
    static byte[] CachedCatalogue(string path)
    {
        // A world of its own keeps these log lines out of the run under test. The file is read
        // with no frame stepped, so the download has to be on disk when DownloadDependencies
        // returns.
        var world = new World(new WorldOptions());
        var content = new ContentFolderService(new ShippedContentSource(), Path.GetDirectoryName(path)!, world.Log, world.Dispatcher);
        content.DownloadDependencies("sponsor", _ => { });
        return System.IO.File.ReadAllBytes(path);
    }

    /// <summary>Changes the bytes of the file; a save's bytes are its file's, around the scrambled record.</summary>
    static byte[] OnBytes(Reader reader, string path, Func<byte[], byte[]> change) => change(reader.Sample(path));

    /// <summary>Changes the JSON of the file; for the save, the JSON of the record inside it.</summary>
    static byte[] OnJson(Reader reader, string path, Func<string, string> change)
    {
        if (!reader.IsSave) return Utf8(change(Encoding.UTF8.GetString(reader.Sample(path))));
        // Damages the record before scrambling, so the save's outer layer stays sound and the
        // fault is met after decoding.
        return SaveFile.Encode(SaveScrambler.FormatSaveDataJson(change(RecordJson), GameConfig.DefaultScrambleKey));
    }

    /// <summary>
    /// Matches a number after a colon and keeps the colon as group 1, so replacements can put it
    /// back: with both patterns, "wrong types" turns {"id":1,"title":"Ayo"} into
    /// {"id":"1","title":[12, null]}. Digits after a colon inside a string match too, as in a time
    /// of day.
    /// </summary>
    [GeneratedRegex("""(:\s*)(-?\d+(\.\d+)?)""")]
    private static partial Regex Numbers();

    [GeneratedRegex("(:\\s*)\"[^\"]*\"")]
    private static partial Regex Strings();

    /// <summary>Puts the input in the file's place; gives the bytes written, or null for what is not a file.</summary>
    static byte[]? Place(string input, byte[]? bytes, string path)
    {
        switch (input)
        {
            case "a directory":
                Directory.CreateDirectory(path);
                return null;
            case "a pipe":
                // Waits until mkfifo has ended, so the pipe exists before the reader opens it.
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                return null;
            case "a symlink to /dev/zero":
                System.IO.File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            default:
                System.IO.File.WriteAllBytes(path, bytes!);
                return bytes;
        }
    }
}
