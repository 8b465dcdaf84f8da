using System.Globalization;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.UI;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Screens;

/// <summary>
/// The home screen: starts the game music, applies and switches the sound setting, starts play behind the loading
/// cover, and offers a quit popup on the back key. Starting over lives in the settings panel
/// (<see cref="SettingsScreen"/>).
/// </summary>
public sealed class HomeScreen : Component
{
    /// <summary>The quit confirmation popup.</summary>
    public Popup QuitPopup = null!;
    /// <summary>The sound on/off switch; its change handler is <see cref="OnSoundToggleChanged"/>.</summary>
    public Toggle SoundToggle = null!;
    /// <summary>The level the player is at and their corn, so a returning player sees where they stand.</summary>
    public Label LevelText = null!;
    public Label CornText = null!;

    bool isQuitShowing;

    static PlayerDataManager Player => PlayerDataManager.Instance;

    public bool IsQuitShowing => isQuitShowing;

    protected override void Awake()
    {
        Wires.Of(this)
            .Require(QuitPopup)
            .Require(SoundToggle)
            .Require(LevelText)
            .Require(CornText);
        World.TargetFrameRate = 60;
        Log.Info("Home called");
    }

    protected override void Start()
    {
        // The home screen has the tune's calmer arrangement; the game scene changes to its own.
        if (!World.Audio.IsPlaying("home")) World.Audio.PlayMusic("home", 1.0f);
        UpdateVolume();
        UpdateUI();
    }

    protected override bool UpdatesEveryFrame => true;

    protected override void Update()
    {
        if (!World.TakeKey(Key.Escape)) return;
        if (isQuitShowing) CancelQuit();
        else ShowQuit();
    }

    /// <summary>Opens the quit popup (it grows in by itself).</summary>
    public void ShowQuit()
    {
        isQuitShowing = true;
        QuitPopup.Show();
    }

    /// <summary>Closes the quit popup with its reverse animation.</summary>
    public void CancelQuit()
    {
        isQuitShowing = false;
        QuitPopup.Hide();
    }

    /// <summary>Ends the game at once; the record was saved with its last change.</summary>
    public void QuitClicked() => World.Quit();

    /// <summary>The game opens once the cover is whole, so no frame shows the game scene before it is set up.</summary>
    public void OnPlayClicked()
    {
        if (isLeaving) return;
        isLeaving = true;
        Player.UpdateLatestSavedTime();
        World.Audio.PlaySound("button_click");
        LoadingFullscreen.CoverThen(() => World.Scenes.LoadSceneAsync(SceneIndex.Game));
    }

    bool isLeaving;

    public void OnSoundToggleChanged(bool val)
    {
        World.Audio.Volume = val ? 1.0f : 0.0f;
        Player.SoundOn = val;
    }

    public void PlayButtonSound() => World.Audio.PlaySound("button_click");

    /// <summary>Shows the record as it stands (after starting over in the settings).</summary>
    public void RefreshRecord() => UpdateUI();

    void UpdateVolume() => World.Audio.Volume = Player.SoundOn ? 1.0f : 0.0f;

    void UpdateUI()
    {
        SoundToggle.SetIsOnWithoutNotify(Player.SoundOn);
        LevelText.Text = "LEVEL " + Player.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);
        CornText.Text = Player.GetCurrentCoin().ToString(CultureInfo.InvariantCulture);
    }
}
