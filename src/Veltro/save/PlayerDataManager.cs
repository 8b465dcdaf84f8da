using System.Globalization;
using System.Text.Json;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Platform;

namespace Veltro.Save;

/// <summary>
/// Everything the game remembers about the player: the player record, saved (scrambled) after every change to
/// the local file and, when signed in, to the cloud; and the device-only preferences. One instance for the
/// whole run, made on first use; the game's set-up binds it to the world in play (<see cref="Bind"/>), which
/// gives it the data folder, the preferences, the clock and the log.
/// </summary>
public sealed class PlayerDataManager
{
    public const string SAVED_DATA = "saved_data";
    public const string RATE = "rate";
    public const string SOUND = "sound_setting";
    public const string DUCK_TUTORIAL = "duck_tutorial";
    public const string NOTIFICATION_ID = "notification_id";


    static readonly Shared<PlayerDataManager> instance = new();

    public static PlayerDataManager Instance => instance.Value ??= new PlayerDataManager();

    /// <summary>The shared instance if it was made, without making it.</summary>
    public static PlayerDataManager? Peek() => instance.Value;

    /// <summary>The world's monotonic time at which play time was last counted.</summary>
    double latestSavedTime;
    SavedData? savedData;

    World? world;
    LocalSave? local;
    string scrambleKey = GameConfig.DefaultScrambleKey;
    /// <summary>Why the key of the settings is not known for sure, or null.</summary>
    string? keyUnknown;

    PlayerDataManager() { }

    /// <summary>The local date and time the game sees; the script driver can set another.</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    /// <summary>Whether each save is flushed to the disk before it replaces the old file.</summary>
    public bool FlushToDisk { get; set; } = true;

    /// <summary>
    /// Binds the shared instance to the world in play, with the scrambling key of the settings. Binding to a
    /// new world (a new run) forgets the record in memory, so it is read again from that world's data folder.
    /// </summary>
    public static PlayerDataManager Bind(World world, GameConfig? config = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Paths is null) throw new ArgumentException("the world has no data folder", nameof(world));
        var pdm = Instance;
        pdm.scrambleKey = config?.ScrambleKey ?? GameConfig.DefaultScrambleKey;
        pdm.keyUnknown = config?.KeyUnknownReason;
        if (!GameConfig.IsScrambleKey(pdm.scrambleKey)) pdm.scrambleKey = GameConfig.DefaultScrambleKey;
        if (pdm.world != world)
        {
            pdm.world = world;
            pdm.local = new LocalSave(Path.Combine(world.Paths.DataDir, SAVED_DATA), world.Log, () => pdm.LocalNow());
            pdm.savedData = null;
            pdm.SideProgress = null;
            pdm.latestSavedTime = world.MonotonicClock.Seconds;
        }
        return pdm;
    }

    World World => world ?? throw NotBound();
    LocalSave Local => local ?? throw NotBound();

    static InvalidOperationException NotBound() => new("PlayerDataManager is not bound to a world (call PlayerDataManager.Bind)");
    Log Log => World.Log;
    Preferences Prefs => World.Preferences;

    /// <summary>The local save file: "saved_data" in the data folder.</summary>
    public string SavePath => Local.Path;

    /// <summary>
    /// True once each time saving stops (a save that cannot be read or set aside, a disk that refuses the write),
    /// with the notice that tells the player; the game screen takes it and shows it.
    /// </summary>
    public bool TakeSaveNotice(out string notice)
    {
        if (local is not { NoticeDue: true })
        {
            notice = "";
            return false;
        }
        local.NoticeDue = false;
        notice = Texts.Get("save.failed");
        return true;
    }

    public bool IsDataLoaded => savedData is not null;

    /// <summary>The player record; read from the local save the first time it is needed, if the loader has not.</summary>
    SavedData Data
    {
        get
        {
            if (savedData is null) ReloadData();
            return savedData!;
        }
    }

    // ---- loading --------------------------------------------------------------------------------------

    /// <summary>
    /// Loads the player record from the local save. Nothing is saved, except a save that read only with the other
    /// scrambling key, which is written back at once with the settings' key.
    /// </summary>
    public void ReloadData()
    {
        savedData = ReadLocal(out bool otherKey);
        if (otherKey) SaveLocal();
    }

    /// <summary>Takes the cloud copy when it is further ahead than the local record. Nothing is saved.</summary>
    public void LoadFromEncrypted(string encrypted)
    {
        SavedData? cloud = null;
        if (string.IsNullOrEmpty(encrypted))
            Log.Warning("The cloud copy is empty; the local record is used");
        else if (!TryUnscramble(encrypted, out cloud, out _, out string? problem))
            Log.Error($"The cloud copy could not be read ({problem}); it is ignored and the local record is used");

        ReloadData();
        if (cloud is not null && savedData!.CurrentLevel < cloud.CurrentLevel)
        {
            Log.Info($"The cloud copy is further ahead (level {cloud.CurrentLevel} over {savedData.CurrentLevel}); it is used");
            savedData = cloud;
        }
    }

    SavedData ReadLocal(out bool otherKey)
    {
        otherKey = false;
        var read = Local.Read();
        switch (read.Status)
        {
            case SaveFileStatus.Missing:
            case SaveFileStatus.NoText:
            case SaveFileStatus.Text when read.Text.Length == 0:
                Log.Info("Create new data");
                return new SavedData();
            case SaveFileStatus.Text:
                Log.Info("data found..");
                if (TryUnscramble(read.Text, out var record, out otherKey, out string? problem))
                {
                    if (otherKey)
                        Log.Warning($"The save file {SavePath} reads with the default scrambling key, not with the scrambleKey of the settings; it is written back with the settings' key");
                    return record;
                }
                // Most likely written with the key the settings name once they read again: nothing is moved or written.
                if (keyUnknown is not null)
                {
                    Local.LeaveAsItIs($"does not read with the default scrambling key, and {keyUnknown}, so it was probably written with the settings' own scrambleKey; mend the settings and start again");
                    return new SavedData();
                }
                Local.KeepAside(problem!);
                return new SavedData();
            case SaveFileStatus.Damaged:
                Local.KeepAside(read.Problem!);
                return new SavedData();
            default:
                // Left as it is: the record in memory is a new one, and nothing of it is written over the file.
                return new SavedData();
        }
    }

    /// <summary>
    /// Unscrambles a saved text into a player record with the settings' key or, failing that, the default one (a
    /// save written before the settings named a key, or while they could not be read); false, with the reason,
    /// when neither gives a record.
    /// </summary>
    bool TryUnscramble(string scrambled, out SavedData record, out bool otherKey, out string? problem)
    {
        otherKey = false;
        if (!TryParseRecord(SaveScrambler.FormatSaveDataJson(scrambled, scrambleKey), out record))
        {
            otherKey = scrambleKey != GameConfig.DefaultScrambleKey &&
                       TryParseRecord(SaveScrambler.FormatSaveDataJson(scrambled, GameConfig.DefaultScrambleKey), out record);
            if (!otherKey)
            {
                problem = scrambleKey == GameConfig.DefaultScrambleKey
                    ? "its text is not the JSON of a player record with the default scrambling key; if it was written while the settings named another scrambleKey, that key reads it"
                    : "its text is not the JSON of a player record, neither with the scrambleKey of the settings nor with the default key; the key it was written with may be another";
                return false;
            }
        }
        problem = null;
        if (!Tidy(record))
            Log.Warning("The saved level progress holds a card the board cannot show; that level starts afresh");
        return true;
    }

    static bool TryParseRecord(string json, out SavedData record)
    {
        try
        {
            record = JsonText.Deserialize<SavedData>(json, SaveRecords.Format);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            record = null!;
            return false;
        }
    }

    /// <summary>
    /// Fills what another writer may have left out (null lists and texts) and brings numbers back into the
    /// ranges the game relies on, so a hand-edited or foreign save plays instead of breaking the game.
    /// </summary>
    bool Tidy(SavedData record)
    {
        record.LatestCornAdsDate ??= "";
        if (record.CurrentLevel < 1)
        {
            Log.Warning($"The saved level {record.CurrentLevel} is not a level; the player is at level 1");
            record.CurrentLevel = 1;
        }
        if (record.CurrentCoin is < 0 or > Constants.MAX_COIN)
        {
            Log.Warning($"The saved corn {record.CurrentCoin} is out of range; it is kept within 0 to {Constants.MAX_COIN}");
            record.CurrentCoin = Math.Clamp(record.CurrentCoin, 0, Constants.MAX_COIN);
        }
        if (record.PlayTime < 0)
        {
            Log.Warning($"The saved play time {record.PlayTime} is below 0; it starts again from 0");
            record.PlayTime = 0;
        }
        if (record.PlayTime > SavedGameMetadataUpdate.MaxPlayedSeconds)
        {
            Log.Warning($"The saved play time {record.PlayTime} is beyond any game's; it is kept at {SavedGameMetadataUpdate.MaxPlayedSeconds}");
            record.PlayTime = SavedGameMetadataUpdate.MaxPlayedSeconds;
        }
        if (record.LatestCornAdsDate.Length > 10) record.LatestCornAdsDate = "";
        record.CornAdsToday = Math.Max(0, record.CornAdsToday);
        // The level's own numbers stay within what a level can hold, so that paying out the stake cannot wrap.
        var progress = record.LatestLevelProgress ??= new LatestLevelProgress();
        progress.CurrentChance = Math.Clamp(progress.CurrentChance, 0, BoardLimits.MaxCards);
        progress.CurrentCoin = Math.Clamp(progress.CurrentCoin, 0, Constants.MAX_COIN);
        progress.RevealedCount = Math.Max(0, progress.RevealedCount);
        // A word no card can show (a clue of megabytes) would cost the board far more than the save's size to lay out.
        if (HoldsOverlongText(progress))
        {
            Log.Warning($"The saved level progress holds a word longer than {MaxSavedWordLength} letters or more than {MaxSavedWords} words; that level starts afresh");
            record.LatestLevelProgress = new LatestLevelProgress();
            return true;
        }
        if (progress.CurrentLevelData is { } level)
        {
            WordLibraryLoader.TidyLevel(level);
            if (BoardLimits.CardCount(level) > BoardLimits.MaxCards)
            {
                Log.Warning($"The saved level {level.ID} has more cards than a board holds; that level starts afresh");
                record.LatestLevelProgress = new LatestLevelProgress();
                return true;
            }
            // Without its answer the saved copy cannot be played; the library's record of the level is dealt instead.
            if (level.ID > 0 && string.IsNullOrWhiteSpace(level.TargetWord))
            {
                Log.Warning($"The saved level {level.ID} has no answer; that level starts afresh");
                record.LatestLevelProgress = new LatestLevelProgress();
                return true;
            }
        }
        if (progress.ProgressBoardDataList is { } board)
        {
            foreach (var card in board)
            {
                // A card the board cannot deal with makes the saved level unusable, not the whole record.
                if (card is null || !Enum.IsDefined(card.BoardType) || board.Count > BoardLimits.MaxCards)
                {
                    record.LatestLevelProgress = new LatestLevelProgress();
                    return false;
                }
                card.Clue ??= "";
            }
        }
        return true;
    }

    /// <summary>Far longer than any word a card or the answer field shows.</summary>
    const int MaxSavedWordLength = 100;
    /// <summary>Far more answers or clues than a level has.</summary>
    const int MaxSavedWords = 100;

    static bool HoldsOverlongText(LatestLevelProgress progress)
    {
        static bool Long(string? text) => text is { Length: > MaxSavedWordLength };
        static bool AnyLong(List<string>? words) => words is { Count: > MaxSavedWords } || (words?.Exists(Long) ?? false);
        if (Long(progress.Revealed)) return true;
        if (progress.ProgressBoardDataList?.Exists(c => c is not null && Long(c.Clue)) ?? false) return true;
        return progress.CurrentLevelData is { } level
               && (Long(level.TargetWord) || AnyLong(level.SimilarWords) || AnyLong(level.CluesWords) || AnyLong(level.LieWords));
    }

    // ---- saving ---------------------------------------------------------------------------------------

    int heldSaves;
    bool savePending;

    /// <summary>
    /// Makes several changes that belong together and saves them once, so a kill between two of them cannot
    /// leave a save that holds half of them (corn paid for a level that is still in progress, say).
    /// </summary>
    public void SaveTogether(Action changes)
    {
        heldSaves++;
        try { changes(); }
        finally
        {
            if (--heldSaves == 0 && savePending)
            {
                savePending = false;
                SaveProgress();
            }
        }
    }

    /// <summary>Counts play time, then saves to the cloud when signed in and always to the local file.</summary>
    public void SaveProgress()
    {
        if (heldSaves > 0)
        {
            savePending = true;
            return;
        }
        AddPlayTime();
        string? scrambled = null;
        var cloud = CloudSaveManager.Instance;
        // A record made afresh over a save that could not be read goes nowhere, the cloud included.
        if (cloud is not null && cloud.IsLoggedIn() && !Local.HoldsBack)
        {
            scrambled = ScrambledRecord();
            cloud.SaveToCloud(scrambled, Data.PlayTime);
        }
        SaveLocal(scrambled);
    }

    /// <summary>The player record as it is saved: JSON, scrambled.</summary>
    public string ScrambledRecord() => SaveScrambler.FormatSaveDataJson(JsonText.Serialize(Data, SaveRecords.Format), scrambleKey);

    void AddPlayTime()
    {
        var data = Data;
        // The time that really passed: a stall is stepped as one short frame, but it was played through.
        double now = World.MonotonicClock.Seconds;
        long elapsed = (long)Math.Floor(now - latestSavedTime);
        if (elapsed > 0)
        {
            long most = SavedGameMetadataUpdate.MaxPlayedSeconds;
            data.PlayTime = elapsed > most - data.PlayTime ? most : data.PlayTime + elapsed;
            latestSavedTime = now;
        }
        Log.Info("Current playtime : " + data.PlayTime.ToString(CultureInfo.InvariantCulture));
    }

    void SaveLocal(string? scrambled = null) => Local.Write(scrambled ?? ScrambledRecord(), FlushToDisk);

    // ---- the player record ----------------------------------------------------------------------------

    public int GetCurrentLevel() => Data.CurrentLevel;

    public void IncrementLevel()
    {
        // The last number a level can have stays the last: wrapping round would read back as no level at all.
        if (Data.CurrentLevel < int.MaxValue) Data.CurrentLevel += 1;
        SaveProgress();
    }

    public int GetCurrentCoin() => Data.CurrentCoin;

    public void SetCurrentCoin(int coin)
    {
        int before = Data.CurrentCoin;
        Data.CurrentCoin = Math.Clamp(coin, 0, Constants.MAX_COIN);
        SaveProgress();
        PlayStatistics.Of(World)?.CornChanged(before, Data.CurrentCoin);
    }

    public LatestLevelProgress GetLevelProgress() => SideProgress ?? Data.LatestLevelProgress;

    /// <summary>The progress of a board played off the main road (the daily challenge), used in place of the saved one while set.</summary>
    public LatestLevelProgress? SideProgress { get; set; }

    /// <summary>Replaces the level progress by an empty record; nothing is saved.</summary>
    public void ClearLatestLevelProgress() => Data.LatestLevelProgress = new LatestLevelProgress();

    /// <summary>A new player record with every default, saved at once; the preferences stay.</summary>
    public void ResetData()
    {
        savedData = new SavedData();
        SaveProgress();
    }

    public void UpdateCornAds(int count)
    {
        Data.LatestCornAdsDate = LocalNow().ToString("dd-MM-yyyy", CultureInfo.InvariantCulture);
        Data.CornAdsToday = count;
        SaveProgress();
    }

    public void GetCornAdsInfo(out int count, out string date)
    {
        count = Data.CornAdsToday;
        date = Data.LatestCornAdsDate;
    }

    public bool ClaimedFB
    {
        get => Data.ClaimedFB;
        set
        {
            Data.ClaimedFB = value;
            SaveProgress();
        }
    }

    public bool ClaimedIG
    {
        get => Data.ClaimedIG;
        set
        {
            Data.ClaimedIG = value;
            SaveProgress();
        }
    }

    public bool IsTutorialFinished() => Data.CurrentLevel > 1;

    /// <summary>The play time counted so far, in whole seconds.</summary>
    public long GetPlayTime() => Data.PlayTime;

    // ---- preferences ----------------------------------------------------------------------------------

    public int GetTutorialDuckStep() => Prefs.GetInt(DUCK_TUTORIAL, 0);

    public void IncrementTutorialDuck() => Prefs.SetInt(DUCK_TUTORIAL, Prefs.GetInt(DUCK_TUTORIAL, 0) + 1);

    public bool IsTutorialDuckFinished() => Prefs.GetInt(DUCK_TUTORIAL, 0) == 2;

    public bool IsAlreadyRate() => Prefs.GetInt(RATE, 0) == 1;

    public void SetAlreadyRate() => Prefs.SetInt(RATE, 1);

    /// <summary>The sound switch of the home screen, on unless turned off.</summary>
    public bool SoundOn
    {
        get => Prefs.GetInt(SOUND, 1) == 1;
        set => Prefs.SetInt(SOUND, value ? 1 : 0);
    }

    /// <summary>The id of the reminder scheduled, 0 when none is.</summary>
    public int NotificationId
    {
        get => Prefs.GetInt(NOTIFICATION_ID, 0);
        set => Prefs.SetInt(NOTIFICATION_ID, value);
    }

    /// <summary>Stops counting the time since the last save (the home screen's play button).</summary>
    public void UpdateLatestSavedTime() => latestSavedTime = World.MonotonicClock.Seconds;
}
