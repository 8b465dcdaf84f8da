using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Save;

namespace Veltro.Screens;

/// <summary>
/// The loader scene's controller: signs the player in, loads the player record from the cloud (when signed in and
/// the cloud holds one) or from the local save, then opens the home screen. It never shows an error: a failure
/// only changes which copy of the record is used.
/// </summary>
public sealed class LoaderScreen : Component
{
    /// <summary>The loading indicator, shown while the record loads.</summary>
    public Element LoadingObject = null!;

    protected override void Awake() =>
        Wires.Of(this)
            .Require(LoadingObject);

    /// <summary>How long the loader waits for the game services before it goes on with the record on this computer.</summary>
    public const float CloudPatienceSeconds = 15f;

    bool loading;

    protected override void OnEnable() => CloudSaveManager.OnSavedGameLoaded += OnLoadCloudCompleted;

    protected override void OnDisable() => CloudSaveManager.OnSavedGameLoaded -= OnLoadCloudCompleted;

    protected override void Start() => StartRoutine(SignInAfterAWhile());

    IEnumerator<Wait> SignInAfterAWhile()
    {
        yield return Wait.Seconds(1f);
        if (CloudSaveManager.Instance is { } cloud)
        {
            StartRoutine(GiveUpOnTheCloud());
            cloud.SignIn(OnSignInCompleted);
        }
        else OnSignInCompleted(false);
    }

    // A cloud folder on a stalled network drive never answers: the player still reaches the home screen.
    IEnumerator<Wait> GiveUpOnTheCloud()
    {
        yield return Wait.Seconds(CloudPatienceSeconds);
        if (loading) yield break;
        Log.Warning($"The game services did not answer within {CloudPatienceSeconds:0} s; the record on this computer is used");
        yield return Wait.For(LoadLocalData());
    }

    void OnSignInCompleted(bool success)
    {
        // The answer may come after the loader has gone (a scene opened by hand): nothing is left to do then.
        if (!IsEnabled || loading) return;
        if (success) LoadCloudData();
        else StartRoutine(LoadLocalData());
    }

    void LoadCloudData()
    {
        Log.Info("Load Cloud Data");
        if (CloudSaveManager.Instance is { } cloud) cloud.LoadCloudSave();
        else StartRoutine(LoadLocalData());
    }

    void OnLoadCloudCompleted(bool success, string encrypted)
    {
        if (loading) return;
        if (!success || string.IsNullOrEmpty(encrypted))
        {
            StartRoutine(LoadLocalData());
            return;
        }
        Log.Info("load cloud data");
        loading = true;
        PlayerDataManager.Instance.LoadFromEncrypted(encrypted);
        StartRoutine(LoadNextScene());
    }

    IEnumerator<Wait> LoadLocalData()
    {
        if (loading) yield break;
        loading = true;
        yield return Wait.Seconds(1f);
        Log.Info("Load local data");
        PlayerDataManager.Instance.ReloadData();
        Log.Info("Load next scene");
        yield return Wait.For(LoadNextScene());
    }

    IEnumerator<Wait> LoadNextScene()
    {
        LoadingObject.SetActive(false);
        yield return Wait.Seconds(0.25f);
        World.Scenes.LoadScene(SceneIndex.Home);
    }
}
