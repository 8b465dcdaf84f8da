using Veltro.Engine.Core;

namespace Veltro.Save;

/// <summary>Reports the end of a cloud load (with the text read) or a cloud save (with the empty text).</summary>
public delegate void CloudSaveHandler(bool success, string args);

/// <summary>
/// The cloud saved game "Veltro_save_file". Until the game-services platform is connected the player is
/// always signed out: every request fails at once with "Not logged in", and saves go to the local file only.
/// </summary>
public sealed class CloudSaveManager : Component
{
    static CloudSaveManager? _instance;

    public static CloudSaveManager? Instance => _instance;

    public static event CloudSaveHandler? OnSavedGameLoaded;
    public static event CloudSaveHandler? OnSavedGameSaved;

    public const string SAVE_FILENAME = "Veltro_save_file";

    protected override void Awake()
    {
        _instance = this;
        KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Asks the platform to sign the player in; <paramref name="callback"/> hears the outcome on a later frame.</summary>
    public void SignIn(Action<bool> callback)
    {
        Log.Info("Trying to sign in to the game services");
        World.Dispatcher.Post(() => callback(false));
    }

    public bool IsLoggedIn() => false;

    public void LoadCloudSave()
    {
        Log.Error("Not logged in");
        OnSavedGameLoaded?.Invoke(false, "");
    }

    public void SaveToCloud(string encrypted, long updatedPlayTime)
    {
        _ = encrypted;
        _ = updatedPlayTime;
        Log.Error("Not logged in");
        OnSavedGameSaved?.Invoke(false, "");
    }

    public static void ResetStatics()
    {
        _instance = null;
        OnSavedGameLoaded = null;
        OnSavedGameSaved = null;
    }
}
