using System.Text;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Platform;

namespace Veltro.Save;

/// <summary>Reports the end of a cloud load (with the text read) or a cloud save (with the empty text).</summary>
public delegate void CloudSaveHandler(bool success, string args);

/// <summary>
/// The cloud saved game "Veltro_save_file": signs the player in to the game-services platform and reads and
/// writes the scrambled player record with its play time. The loader signs in and loads once at start-up; from
/// then on every save of the player record comes here too while the player is signed in. One request is pending
/// at a time: a new one overwrites it, and an open that completes later acts on the newest values, so quick
/// saves all commit the newest text. Every failure ends in one report with success false and the empty text.
/// </summary>
public sealed class CloudSaveManager : Component
{
    static readonly Shared<CloudSaveManager> instance = new();

    public static CloudSaveManager? Instance => instance.Value;

    static readonly Shared<CloudSaveHandler> savedGameLoaded = new();
    static readonly Shared<CloudSaveHandler> savedGameSaved = new();

    public static event CloudSaveHandler? OnSavedGameLoaded { add => savedGameLoaded.Value += value; remove => savedGameLoaded.Value -= value; }
    public static event CloudSaveHandler? OnSavedGameSaved { add => savedGameSaved.Value += value; remove => savedGameSaved.Value -= value; }

    public const string SAVE_FILENAME = "Veltro_save_file";

    /// <summary>The pending operation: a load, or a save of <see cref="encryptedToSave"/> with <see cref="updatedPlayTime"/>.</summary>
    bool isLoad;
    string encryptedToSave = "";
    long updatedPlayTime;

    IGameServices? Platform => World.Services.Get<IGameServices>();

    protected override void Awake()
    {
        instance.Claim(this);
        KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    protected override void Start()
    {
        if (Platform is not { } platform)
        {
            Log.Warning("No game services on this device; the player plays signed out");
            return;
        }
        platform.Activate(new GameServicesConfiguration { SavedGamesEnabled = true, DebugLog = true });
        Log.Info("Play service activated");
    }

    /// <summary>Asks the platform to sign the player in; <paramref name="callback"/> hears the outcome on a later frame.</summary>
    public void SignIn(Action<bool> callback)
    {
        Log.Info("Trying to sign in to the game services");
        if (Platform is { } platform) platform.Authenticate(callback);
        else World.Dispatcher.Post(() => callback(false));
    }

    public bool IsLoggedIn() => Platform is { IsAuthenticated: true };

    public void LoadCloudSave()
    {
        if (!IsLoggedIn())
        {
            Log.Error("Not logged in");
            Report(savedGameLoaded, false, "");
            return;
        }
        isLoad = true;
        OpenSaveGameFile();
    }

    public void SaveToCloud(string encrypted, long updatedPlayTime)
    {
        if (!IsLoggedIn())
        {
            Log.Error("Not logged in");
            Report(savedGameSaved, false, "");
            return;
        }
        isLoad = false;
        encryptedToSave = encrypted;
        this.updatedPlayTime = updatedPlayTime;
        OpenSaveGameFile();
    }

    void OpenSaveGameFile()
    {
        var client = Platform?.SavedGame;
        if (client is null)
        {
            Log.Error("SAVE GAME CLIENT NULL");
            ReportPendingFailure();
            return;
        }
        client.OpenWithAutomaticConflictResolution(SAVE_FILENAME, DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime, OnSavedGameOpened);
    }

    void OnSavedGameOpened(SavedGameRequestStatus status, SavedGameMetadata? game)
    {
        var client = Platform?.SavedGame;
        if (status != SavedGameRequestStatus.Success || game is null || client is null)
        {
            Log.Error("Failed open save game : " + status);
            ReportPendingFailure();
            return;
        }
        if (isLoad)
        {
            client.ReadBinaryData(game, SavedGameLoaded);
            return;
        }
        var update = new SavedGameMetadataUpdate(TimeSpan.FromSeconds(Math.Clamp(updatedPlayTime, 0, SavedGameMetadataUpdate.MaxPlayedSeconds)));
        long played = update.PlayedTime!.Value.Ticks / TimeSpan.TicksPerSecond;
        client.CommitUpdate(game, update, ToBytes(encryptedToSave), (s, g) => SaveGameCompleted(s, g, played));
    }

    void SavedGameLoaded(SavedGameRequestStatus status, byte[] data)
    {
        if (status == SavedGameRequestStatus.Success)
        {
            Report(savedGameLoaded, true, FromBytes(data));
            return;
        }
        Log.Error("Failed open save game : " + status);
        Report(savedGameLoaded, false, "");
    }

    /// <summary>Said once a run: the cloud holds a game played longer than this computer's, which it keeps.</summary>
    bool toldBehind;

    void SaveGameCompleted(SavedGameRequestStatus status, SavedGameMetadata? game, long played)
    {
        if (status == SavedGameRequestStatus.Success)
        {
            if (game is not null && (long)game.TotalTimePlayed.TotalSeconds > played && !toldBehind)
            {
                toldBehind = true;
                Log.Warning($"The cloud holds a game played longer ({(long)game.TotalTimePlayed.TotalSeconds} s) than this computer's ({played} s); " +
                            "it is kept, and this computer's progress stays in its local save");
            }
            Report(savedGameSaved, true, "");
            return;
        }
        Log.Error("Failed to save : " + status);
        Report(savedGameSaved, false, "");
    }

    void ReportPendingFailure() => Report(isLoad ? savedGameLoaded : savedGameSaved, false, "");

    static void Report(Shared<CloudSaveHandler> handlers, bool success, string args) => handlers.Value?.Invoke(success, args);

    /// <summary>The scrambled text as UTF-8; the code unit 0 that scrambling can make is kept as the byte 0.</summary>
    static byte[] ToBytes(string text) => Encoding.UTF8.GetBytes(text);

    static string FromBytes(byte[] data) => Encoding.UTF8.GetString(data);
}
