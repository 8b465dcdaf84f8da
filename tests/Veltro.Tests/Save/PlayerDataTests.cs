/*
 * Checks the player's record from its JSON form, through scrambling and the save file, to the
 * values PlayerDataManager hands out. Most tests follow one path: WriteSave or the manager itself
 * puts saved_data in the host's folder, host.Restart begins a new run, and the getters and log
 * lines show what the load made of the file. The restart between writing and asserting matters,
 * because without it a getter could answer from memory and prove nothing about the disk. Faulty
 * input comes in three grades here: numbers brought back into range, a level in progress dropped
 * with a warning, and a whole file set aside with an error.
 */
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Platform;
using Veltro.Save;

namespace Veltro.Tests.Save;

/// <summary>
/// The tests work through the static PlayerDataManager.Instance. xUnit does not run classes of one
/// collection in parallel, so another class of this collection cannot change that instance in the
/// middle of a test.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class PlayerDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no row sees
    /// the save file of another.
    /// </summary>
    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up at each use and not kept in a field, so the same expression reaches the current
    /// manager after host.Restart.
    /// </summary>
    static PlayerDataManager Player => PlayerDataManager.Instance;

    /// <summary>
    /// Has to agree with SampleJson value by value. It builds a new record on each call, so a test
    /// may punch holes in its copy. ClaimedIG, the topic and the second card's clue are left unset
    /// on purpose: the JSON must still spell them out.
    /// </summary>
    static SavedData SampleRecord() => new()
    {
        PlayTime = 125,
        CurrentCoin = 42,
        CurrentLevel = 7,
        CornAdsToday = 2,
        LatestCornAdsDate = "05-03-2024",
        ClaimedFB = true,
        LatestLevelProgress = new LatestLevelProgress
        {
            CurrentLevelData = new GuessWordData(7)
            {
                TargetWord = "SEPEDA",
                SimilarWords = { "KERETA ANGIN" },
                CluesWords = { "RODA", "PEDAL" },
                LieWords = { "BENSIN" },
                ZonkCards = 2,
            },
            ProgressBoardDataList = new List<BoardItemData>
            {
                new(BoardItemData.Type.LIE, "BENSIN", true),
                new(BoardItemData.Type.ZONK),
            },
            Revealed = "",
            CurrentCoin = 8,
            CurrentChance = 2,
        },
    };

    /// <summary>
    /// Card types are stored as numbers, so LIE is 2 and ZONK is 1; renumbering the enum would
    /// change the meaning of existing saves. DamagedFiles also builds its broken files from this
    /// text.
    /// </summary>
    const string SampleJson =
        "{\"playTime\":125,\"currentCoin\":42,\"currentLevel\":7,\"cornAdsToday\":2,\"latestCornAdsDate\":\"05-03-2024\"," +
        "\"claimedFB\":true,\"claimedIG\":false,\"latestLevelProgress\":{\"currentLevelData\":{\"ID\":7,\"targetWord\":\"SEPEDA\"," +
        "\"similarWords\":[\"KERETA ANGIN\"],\"cluesWords\":[\"RODA\",\"PEDAL\"],\"lieWords\":[\"BENSIN\"],\"zonkCards\":2,\"isEasy\":false,\"topic\":\"\"}," +
        "\"progressBoardDataList\":[{\"boardType\":2,\"clue\":\"BENSIN\",\"opened\":true},{\"boardType\":1,\"clue\":\"\",\"opened\":false}]," +
        "\"revealed\":\"\",\"revealedCount\":0,\"currentCoin\":8,\"currentChance\":2,\"charCountRevealed\":false}}";

    /// <summary>Writes a save file the way the game lays it out, from plain JSON.</summary>
    void WriteSave(string json) =>
        SaveFile.Write(host.File("saved_data"), SaveScrambler.FormatSaveDataJson(json, GameConfig.DefaultScrambleKey), flushToDisk: false);

    /// <summary>
    /// The comparison is on the exact text, so a renamed or moved field, added white space or an
    /// enum written by name fails here even if the game could still read its own output.
    /// </summary>
    [Fact]
    public void The_record_is_compact_JSON_by_field_name_in_declaration_order()
    {
        Assert.Equal(SampleJson, JsonText.Serialize(SampleRecord(), SaveRecords.Format));
    }

    [Fact]
    public void A_saved_record_holds_no_null_so_other_readers_of_the_format_read_it()
    {
        // Absent texts, lists and records are written as "", [] and a record of defaults.
        Assert.Equal(
            "{\"playTime\":0,\"currentCoin\":0,\"currentLevel\":1,\"cornAdsToday\":0,\"latestCornAdsDate\":\"\",\"claimedFB\":false," +
            "\"claimedIG\":false,\"latestLevelProgress\":{\"currentLevelData\":{\"ID\":0,\"targetWord\":\"\",\"similarWords\":[]," +
            "\"cluesWords\":[],\"lieWords\":[],\"zonkCards\":0,\"isEasy\":false,\"topic\":\"\"},\"progressBoardDataList\":[],\"revealed\":\"\"," +
            "\"revealedCount\":0,\"currentCoin\":0,\"currentChance\":0,\"charCountRevealed\":false}}",
            JsonText.Serialize(new SavedData(), SaveRecords.Format));

        // Nulls deep inside, as a foreign save may leave them in memory, and what the game itself writes.
        var holes = SampleRecord();
        // Four places where a null can sit: a text, a list, a text inside a list element and the
        // nullable Revealed. The ! only quiets the compiler; the nulls are really there when the
        // record is serialized.
        holes.LatestCornAdsDate = null!;
        holes.LatestLevelProgress.CurrentLevelData!.SimilarWords = null!;
        holes.LatestLevelProgress.ProgressBoardDataList![1].Clue = null!;
        holes.LatestLevelProgress.Revealed = null;
        string json = JsonText.Serialize(holes, SaveRecords.Format);
        // Looks for the bare letters anywhere in the text, which works only as long as no sample
        // word contains them.
        Assert.DoesNotContain("null", json);
        Assert.Contains("\"similarWords\":[]", json);
        // This is the second card, the ZONK whose clue was set to null above.
        Assert.Contains("{\"boardType\":1,\"clue\":\"\",\"opened\":false}", json);

        // The JSON above never went to disk, so this run starts with a new player. Its level in
        // progress is null in memory, which is the case the saved text is checked for.
        host.Restart();
        Player.ReloadData();
        Player.SaveProgress();
        // The same call scrambles and unscrambles: applied with the same key to scrambled text, it
        // gives the plain JSON back.
        string saved = SaveScrambler.FormatSaveDataJson(SaveFile.Read(host.File("saved_data")).Text, GameConfig.DefaultScrambleKey);
        Assert.DoesNotContain("null", saved);
        // Read back, the empty level record is no level in progress.
        host.Restart();
        // The null level was written as a record of defaults, so it comes back as an object with
        // ID 0 and not as null. Code that asks whether a level is in progress has to test ID > 0,
        // not just for null.
        Assert.Equal(0, Player.GetLevelProgress().CurrentLevelData!.ID);
    }

    /// <summary>
    /// The columns after the JSON are the expected level, the expected corn and whether a level is
    /// in progress.
    /// </summary>
    [Theory]
    // As another writer of the same format leaves an absent level: an object of defaults, empty lists and texts.
    [InlineData("{\"playTime\":300,\"currentCoin\":15,\"currentLevel\":4,\"cornAdsToday\":0,\"latestCornAdsDate\":\"\",\"claimedFB\":false," +
                "\"claimedIG\":true,\"latestLevelProgress\":{\"currentLevelData\":{\"ID\":0,\"targetWord\":\"\",\"similarWords\":[],\"cluesWords\":[]," +
                "\"lieWords\":[],\"zonkCards\":0,\"isEasy\":false,\"topic\":\"\"},\"progressBoardDataList\":[],\"revealed\":\"\",\"revealedCount\":0," +
                "\"currentCoin\":0,\"currentChance\":0,\"charCountRevealed\":false}}", 4, 15, false)]
    // Spaced out, members in another order, an unknown member, a level in progress.
    [InlineData("{\n  \"currentLevel\": 9,\n  \"playTime\": 61,\n  \"extra\": {\"x\": [1, 2]},\n  \"currentCoin\": 3,\n  \"latestLevelProgress\": {\n" +
                "    \"currentChance\": 1, \"currentCoin\": 6,\n    \"currentLevelData\": {\"ID\": 9, \"targetWord\": \"KAPAL\", \"zonkCards\": 1},\n" +
                "    \"progressBoardDataList\": [{\"boardType\": 0, \"clue\": \"LAUT\", \"opened\": true}]\n  }\n}", 9, 3, true)]
    // Nothing but the level.
    [InlineData("{\"currentLevel\":2}", 2, 0, false)]
    public void A_record_written_by_another_implementation_reads_back(string json, int level, int corn, bool inProgress)
    {
        WriteSave(json);
        host.Restart();
        Player.ReloadData();
        Assert.Equal(level, Player.GetCurrentLevel());
        Assert.Equal(corn, Player.GetCurrentCoin());
        var progress = Player.GetLevelProgress();
        // The pattern is false both for a null level and for one with ID 0, so the rows without a
        // level pass whichever form the load leaves.
        Assert.Equal(inProgress, progress.CurrentLevelData is { ID: > 0 });
        if (inProgress)
        {
            // Only the second row gets here. Its JSON has no similarWords, yet the list must be
            // empty and not null, and boardType 0 must read as CLUE.
            Assert.Equal("KAPAL", progress.CurrentLevelData!.TargetWord);
            Assert.Empty(progress.CurrentLevelData.SimilarWords);
            Assert.Equal(BoardItemData.Type.CLUE, progress.ProgressBoardDataList![0].BoardType);
            Assert.True(progress.ProgressBoardDataList[0].Opened);
        }
        // This line tells a real load from a fresh start, which logs "Create new data" instead.
        Assert.Contains("data found..", host.World.Log.Lines.Select(l => l.Text));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_saved_record_comes_back_in_the_next_run()
    {
        // Nothing is on disk yet, so the player begins at level 1 and the single IncrementLevel
        // below gives the 2 asserted later.
        host.Restart();
        Player.ReloadData();
        Player.SetCurrentCoin(25);
        Player.IncrementLevel();
        // GetLevelProgress hands out the live record: what is set through it here and on the next
        // line is part of what SaveProgress writes.
        Player.GetLevelProgress().CurrentLevelData = new GuessWordData(2) { TargetWord = "BEBEK" };
        Player.GetLevelProgress().CurrentChance = 3;
        Player.SaveProgress();

        host.Restart();
        Player.ReloadData();
        Assert.Equal(2, Player.GetCurrentLevel());
        Assert.Equal(25, Player.GetCurrentCoin());
        Assert.Equal("BEBEK", Player.GetLevelProgress().CurrentLevelData!.TargetWord);
        Assert.Equal(3, Player.GetLevelProgress().CurrentChance);
    }

    [Fact]
    public void With_no_save_a_new_player_starts_at_level_1()
    {
        host.Restart();
        Player.ReloadData();
        Assert.Equal(1, Player.GetCurrentLevel());
        Assert.Equal(0, Player.GetCurrentCoin());
        Assert.Equal(0, Player.GetPlayTime());
        // A new player's level is null here; it turns into a record with ID 0 only after a save
        // and a load.
        Assert.Null(Player.GetLevelProgress().CurrentLevelData);
        Assert.False(Player.IsTutorialFinished());
        Assert.Contains("Create new data", host.World.Log.Lines.Select(l => l.Text));
        // Loading alone must not create a file; the first save does.
        Assert.False(File.Exists(host.File("saved_data")));
    }

    /// <summary>
    /// Covers both limits, a value beyond each, and a sum that oversteps: 995 + 10 is 1005 and is
    /// stored as 1000.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1000, 1000)]
    [InlineData(1500, 1000)]
    [InlineData(995 + 10, 1000)]
    public void Corn_is_clamped_to_0_to_1000_and_saved(int set, int stored)
    {
        host.Restart();
        Player.SetCurrentCoin(set);
        Assert.Equal(stored, Player.GetCurrentCoin());
        // No SaveProgress comes before this restart, so the value reaches the disk through
        // SetCurrentCoin, and it is the clamped value that is stored.
        host.Restart();
        Assert.Equal(stored, Player.GetCurrentCoin());
    }

    /// <summary>
    /// SaveProgress adds the whole seconds since the last count. When there is at least one, the
    /// count restarts from now and the fraction is lost; when there is none, the starting point
    /// stays. So 0.6 s adds 0, 1.2 s adds 1 and restarts, 2.1 s is 0.9 s later and adds 0, and 2.3
    /// s is 1.1 s later and adds 1.
    /// </summary>
    [Fact]
    public void Play_time_counts_whole_seconds_and_drops_the_fraction()
    {
        host.Restart();
        Player.ReloadData();
        host.Wait(0.6f);
        Player.SaveProgress();
        Assert.Equal(0, Player.GetPlayTime());
        host.Wait(0.6f); // 1.2 s
        Player.SaveProgress();
        Assert.Equal(1, Player.GetPlayTime());
        host.Wait(0.9f); // 2.1 s: 0.9 s since the last count
        Player.SaveProgress();
        Assert.Equal(1, Player.GetPlayTime());
        host.Wait(0.2f); // 2.3 s: 1.1 s
        Player.SaveProgress();
        Assert.Equal(2, Player.GetPlayTime());
        Assert.Contains("Current playtime : 2", host.World.Log.Lines.Select(l => l.Text));

        // Time before the play button is not counted.
        host.Wait(5f);
        // Moves the starting point to now without counting. The 1.5 s that follow add 1, for a
        // total of 3; without this call 6.5 s would have passed and the total would be 8.
        Player.UpdateLatestSavedTime();
        host.Wait(1.5f);
        Player.SaveProgress();
        Assert.Equal(3, Player.GetPlayTime());
    }

    /// <summary>
    /// Preferences live apart from the record: ResetData clears corn and level but leaves sound,
    /// rating, notification id and duck steps alone. Folding them into the record would lose them
    /// on a reset.
    /// </summary>
    [Fact]
    public void Preferences_have_their_defaults_and_survive_a_reset()
    {
        host.Restart();
        Assert.True(Player.SoundOn);
        Assert.False(Player.IsAlreadyRate());
        Assert.Equal(0, Player.GetTutorialDuckStep());
        Assert.Equal(0, Player.NotificationId);
        Assert.False(Player.IsTutorialDuckFinished());
        // The duck tutorial is finished at the second step: still false after one, true after two.
        Player.IncrementTutorialDuck();
        Assert.False(Player.IsTutorialDuckFinished());
        Player.IncrementTutorialDuck();
        Assert.True(Player.IsTutorialDuckFinished());

        Player.SoundOn = false;
        Player.SetAlreadyRate();
        Player.NotificationId = 77;
        Player.SetCurrentCoin(50);
        Player.ResetData();

        // Shows that the reset and the kept preferences were both stored, not merely held in
        // memory.
        host.Restart();
        Assert.Equal(0, Player.GetCurrentCoin());
        Assert.Equal(1, Player.GetCurrentLevel());
        Assert.False(Player.SoundOn);
        Assert.True(Player.IsAlreadyRate());
        Assert.Equal(77, Player.NotificationId);
        Assert.True(Player.IsTutorialDuckFinished());
    }

    [Fact]
    public void Corn_adverts_are_counted_with_the_local_date_and_the_social_rewards_are_saved()
    {
        host.Restart();
        // LocalNow belongs to the manager instance, so it is set after the restart. The stored
        // date puts the day first: 5 March gives 05-03-2024.
        Player.LocalNow = () => new DateTime(2024, 3, 5, 18, 30, 0);
        Player.UpdateCornAds(2);
        Player.ClaimedIG = true;
        // There is no SaveProgress before this restart, so the advert count and the ClaimedIG
        // setter have to be saved by themselves.
        host.Restart();
        Player.GetCornAdsInfo(out int count, out string date);
        Assert.Equal(2, count);
        Assert.Equal("05-03-2024", date);
        Assert.True(Player.ClaimedIG);
        Assert.False(Player.ClaimedFB);
    }

    /// <summary>
    /// A tie keeps the local record; only a strictly higher cloud level replaces it.
    /// </summary>
    [Theory]
    [InlineData(7, 9, 9)]
    [InlineData(9, 9, 9)]
    [InlineData(9, 7, 9)]
    public void The_cloud_copy_is_taken_only_when_it_is_further_ahead(int local, int cloud, int expectedLevel)
    {
        // Corn marks where the record came from, 1 for local and 2 for cloud. In the 9 to 9 row
        // the level alone could not show which copy won.
        WriteSave($"{{\"currentLevel\":{local},\"currentCoin\":1}}");
        host.Restart();
        // The cloud copy is the scrambled JSON text alone, without the encoding that SaveFile puts
        // around it on disk.
        Player.LoadFromEncrypted(SaveScrambler.FormatSaveDataJson($"{{\"currentLevel\":{cloud},\"currentCoin\":2}}", GameConfig.DefaultScrambleKey));
        Assert.Equal(expectedLevel, Player.GetCurrentLevel());
        Assert.Equal(cloud > local ? 2 : 1, Player.GetCurrentCoin());
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// An empty copy passes silently, while any other text that does not read logs one error. In
    /// each case the local level 5 and its file stay.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not scrambled JSON at all")]
    [InlineData("\u0010\u0041\u0042")]
    public void A_cloud_copy_that_does_not_read_is_ignored(string encrypted)
    {
        WriteSave("{\"currentLevel\":5}");
        host.Restart();
        Player.LoadFromEncrypted(encrypted);
        Assert.Equal(5, Player.GetCurrentLevel());
        Assert.Equal(encrypted.Length == 0 ? 0 : 1, host.Errors.Count());
        Assert.True(File.Exists(host.File("saved_data")));
    }

    /// <summary>
    /// Each row breaks a different layer: the file's bytes, the scrambling, the JSON syntax, its
    /// shape or its value types. It is static because MemberData reads it without an instance of
    /// the class.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] good = SaveFile.Encode(SaveScrambler.FormatSaveDataJson(SampleJson, GameConfig.DefaultScrambleKey));
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(7);
        byte[] noise = new byte[300];
        random.NextBytes(noise);
        // The first byte is the flag. Setting it to 1 keeps the noise from being turned down for
        // its flag, so the bytes after it are what is tested.
        noise[0] = 1;
        // The last row changes only the first byte and keeps the whole record behind it. Taken at
        // its word it would pass for an empty save, and the next save would destroy a record that
        // is still there.
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "random bytes", noise },
            { "valid file, bad JSON", SaveFile.Encode(SaveScrambler.FormatSaveDataJson("{\"currentLevel\":7,\"currentCoin\":", GameConfig.DefaultScrambleKey)) },
            { "valid file, JSON that is not a record", SaveFile.Encode(SaveScrambler.FormatSaveDataJson("[1,2,3]", GameConfig.DefaultScrambleKey)) },
            { "valid file, unscrambled JSON", SaveFile.Encode(SampleJson) },
            { "valid file, wrong types", SaveFile.Encode(SaveScrambler.FormatSaveDataJson("{\"currentLevel\":\"seven\"}", GameConfig.DefaultScrambleKey)) },
            { "empty file", Array.Empty<byte>() },
            { "bad flag", new byte[] { 7, 1, 65 } },
            { "the flag flipped to no text before a record", [0, .. good[1..]] },
        };
    }

    /// <summary>
    /// The text in what only names the row in the test output and in the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_is_kept_aside_and_the_player_starts_fresh(string what, byte[] bytes)
    {
        File.WriteAllBytes(host.File("saved_data"), bytes);
        host.Restart();
        // The name of the file set aside is made from this time, which gives the suffix
        // 20240305-120000 below.
        Player.LocalNow = () => new DateTime(2024, 3, 5, 12, 0, 0);
        Player.ReloadData();

        Assert.Equal(1, Player.GetCurrentLevel());
        Assert.Single(host.Errors);
        Assert.False(File.Exists(host.File("saved_data")), $"{what}: the damaged save is still in place");
        string aside = host.File("saved_data.damaged-20240305-120000");
        // Byte for byte the same, so the file is kept as it was found and can still be examined or
        // rescued.
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        // The next save starts a new file and leaves the damaged one alone; a second damage keeps both.
        Player.SaveProgress();
        Assert.True(File.Exists(host.File("saved_data")));
        // The second damage happens at the same clock time, so its name is already taken. The
        // newcomer gets -2 and the first file keeps its bytes.
        File.WriteAllBytes(host.File("saved_data"), bytes);
        host.Restart();
        Player.LocalNow = () => new DateTime(2024, 3, 5, 12, 0, 0);
        Player.ReloadData();
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.True(File.Exists(aside + "-2"));
    }

    /// <summary>
    /// Card types 0, 1 and 2 are the known ones and this card has 9. The level and corn beside it
    /// still count, so the fault is a warning about the level and not a damaged file.
    /// </summary>
    [Fact]
    public void A_saved_card_of_an_unknown_type_drops_only_the_level_in_progress()
    {
        WriteSave("{\"currentLevel\":6,\"currentCoin\":30,\"latestLevelProgress\":{\"currentLevelData\":{\"ID\":6,\"targetWord\":\"SAPI\"}," +
                  "\"progressBoardDataList\":[{\"boardType\":9,\"clue\":\"SUSU\",\"opened\":false}],\"currentChance\":2}}");
        host.Restart();
        Player.ReloadData();
        Assert.Equal(6, Player.GetCurrentLevel());
        Assert.Equal(30, Player.GetCurrentCoin());
        Assert.Null(Player.GetLevelProgress().CurrentLevelData);
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("a card the board cannot show"));
    }

    /// <summary>
    /// Four numbers are out of range, the level, the corn, the empty cards and the chances, but
    /// exactly three warnings are expected, so they do not each get a line.
    /// </summary>
    [Fact]
    public void Numbers_out_of_range_in_a_save_are_brought_back_and_a_giant_board_is_dropped()
    {
        WriteSave("{\"currentLevel\":-3,\"currentCoin\":5000,\"latestLevelProgress\":{\"currentLevelData\":{\"ID\":6," +
                  "\"targetWord\":\"SAPI\",\"zonkCards\":3000000},\"currentChance\":-2}}");
        host.Restart();
        Player.ReloadData();
        Assert.Equal(1, Player.GetCurrentLevel());
        Assert.Equal(Constants.MAX_COIN, Player.GetCurrentCoin());
        Assert.Null(Player.GetLevelProgress().CurrentLevelData);
        Assert.Equal(3, host.World.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_saved_level_with_a_card_count_that_would_wrap_is_dropped()
    {
        // 5 clues and 2^31 - 1 empty cards: a 32-bit sum wraps round to a small board and deals billions of cards.
        WriteSave("{\"currentLevel\":6,\"currentCoin\":30,\"latestLevelProgress\":{\"currentLevelData\":{\"ID\":6,\"targetWord\":\"SAPI\"," +
                  "\"cluesWords\":[\"SUSU\",\"TANDUK\",\"RUMPUT\",\"KANDANG\",\"MELENGUH\"],\"zonkCards\":2147483647},\"currentChance\":2}}");
        host.Restart();
        Player.ReloadData();
        // 5 + 2147483647 wraps to -2147483644 in 32 bits, which a plain test against an upper
        // limit would let through.
        Assert.Null(Player.GetLevelProgress().CurrentLevelData);
        Assert.Equal((6, 30), (Player.GetCurrentLevel(), Player.GetCurrentCoin()));
        Assert.Contains(host.Warnings, l => l.Text == "The saved level 6 has more cards than a board holds; that level starts afresh");
    }

    [Fact]
    public void Play_time_and_the_corn_at_stake_from_a_save_stay_in_range_when_saved_back()
    {
        // Each number sits at the edge of its type. Adding the 3 s played below to a play time of
        // long.MaxValue - 1 would wrap to a negative number unless the load or the sum limits it.
        WriteSave($"{{\"playTime\":{long.MaxValue - 1},\"currentCoin\":500,\"cornAdsToday\":-2147483648,\"latestLevelProgress\":" +
                  "{\"currentLevelData\":{\"ID\":1,\"targetWord\":\"AYAM\",\"cluesWords\":[\"TELUR\"],\"zonkCards\":1}," +
                  "\"currentCoin\":2147483647,\"currentChance\":2147483647}}");
        host.Restart();
        Player.ReloadData();
        host.Wait(3f);
        Player.SaveProgress();
        // The longest a saved game's played time can be anywhere (the cloud's is a time span).
        Assert.Equal(SavedGameMetadataUpdate.MaxPlayedSeconds, Player.GetPlayTime());
        // Both were 2147483647 in the file; each is cut to its own limit, corn to MAX_COIN and
        // chances to MaxCards.
        Assert.Equal((Constants.MAX_COIN, BoardLimits.MaxCards), (Player.GetLevelProgress().CurrentCoin, Player.GetLevelProgress().CurrentChance));
        Player.GetCornAdsInfo(out int adverts, out _);
        Assert.Equal(0, adverts);

        // What the level pays comes on top of the player's corn without wrapping round to nothing.
        Player.SetCurrentCoin(Player.GetCurrentCoin() + Player.GetLevelProgress().CurrentCoin);
        host.Restart();
        Assert.Equal((SavedGameMetadataUpdate.MaxPlayedSeconds, Constants.MAX_COIN), (Player.GetPlayTime(), Player.GetCurrentCoin()));
    }

    [Fact]
    public void The_scrambling_key_comes_from_the_settings()
    {
        var config = new GameConfig { ScrambleKey = "abcdefghijklmnopq" };
        host.Restart(settings: config);
        Player.SetCurrentCoin(9);
        var read = SaveFile.Read(host.File("saved_data"));
        // playTime is the first field of the record, so this beginning shows that the text was
        // unscrambled with the right key.
        Assert.StartsWith("{\"playTime\"", SaveScrambler.FormatSaveDataJson(read.Text, "abcdefghijklmnopq"));

        // A build with another key cannot read it: the file is kept aside, not overwritten.
        host.Restart(settings: new GameConfig());
        Player.ReloadData();
        Assert.Equal(0, Player.GetCurrentCoin());
        // A wrong key looks the same as damage: one error and a new player.
        Assert.Single(host.Errors);
    }

    /// <summary>
    /// The second key is the first one reversed: same letters and same length, so only a comparison
    /// of their order tells them apart.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopq", true)]
    [InlineData("qponmlkjihgfedcba", false)]
    public void The_cloud_copy_is_read_with_the_key_of_the_settings(string cloudKey, bool taken)
    {
        // No form of the scrambler picks a key of its own: every caller names the one it means.
        Assert.All(typeof(SaveScrambler).GetMethods().Where(m => m.Name == nameof(SaveScrambler.FormatSaveDataJson)),
            m => Assert.Equal(["json", "key"], m.GetParameters().Select(p => p.Name)));

        host.Restart(settings: new GameConfig { ScrambleKey = "abcdefghijklmnopq" });
        Player.LoadFromEncrypted(SaveScrambler.FormatSaveDataJson("{\"currentLevel\":9}", cloudKey));
        // With no local save the player is at level 1, so a readable cloud level 9 is ahead and
        // would be taken; staying at 1 means it did not read.
        Assert.Equal(taken ? 9 : 1, Player.GetCurrentLevel());
    }

    /// <summary>
    /// An empty answer, a blank one and a missing member count alike. Each fragment brings its own
    /// comma, so the JSON stays valid in the row that leaves it out.
    /// </summary>
    [Theory]
    [InlineData("\"targetWord\":\"\",")]
    [InlineData("\"targetWord\":\"  \",")]
    [InlineData("")]
    public void A_saved_level_without_an_answer_is_dropped_with_a_warning(string answer)
    {
        WriteSave("{\"currentLevel\":6,\"currentCoin\":30,\"latestLevelProgress\":{\"currentLevelData\":{\"ID\":6," + answer +
                  "\"cluesWords\":[\"SUSU\"]},\"progressBoardDataList\":[{\"boardType\":0,\"clue\":\"SUSU\",\"opened\":true}],\"currentChance\":2}}");
        host.Restart();
        Player.ReloadData();
        Assert.Equal((6, 30), (Player.GetCurrentLevel(), Player.GetCurrentCoin()));
        // The clue and the opened card go with the level: without an answer, nothing of it is
        // kept.
        Assert.Null(Player.GetLevelProgress().CurrentLevelData);
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "The saved level 6 has no answer; that level starts afresh");
    }
}
