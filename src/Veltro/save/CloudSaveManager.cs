using Veltro.App;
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
    static readonly Shared<CloudSaveManager> instance = new();

    public static CloudSaveManager? Instance => instance.Value;

    static readonly Shared<CloudSaveHandler> savedGameLoaded = new();
    static readonly Shared<CloudSaveHandler> savedGameSaved = new();

    public static event CloudSaveHandler? OnSavedGameLoaded { add => savedGameLoaded.Value += value; remove => savedGameLoaded.Value -= value; }
    public static event CloudSaveHandler? OnSavedGameSaved { add => savedGameSaved.Value += value; remove => savedGameSaved.Value -= value; }

    public const string SAVE_FILENAME = "Veltro_save_file";

    protected override void Awake()
    {
        instance.Value = this;
        KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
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
        savedGameLoaded.Value?.Invoke(false, "");
    }

    public void SaveToCloud(string encrypted, long updatedPlayTime)
    {
        // Signed out nothing is sent; the operation takes the record and its play time for the platform's save.
        _ = encrypted;
        _ = updatedPlayTime;
        Log.Error("Not logged in");
        savedGameSaved.Value?.Invoke(false, "");
    }
}
