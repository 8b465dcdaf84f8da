using System.Globalization;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Engine.UI;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.App;

/// <summary>
/// The settings panel's behaviour: it shows the player's choices as they stand when it opens, puts every change
/// into effect at once and remembers it, and asks before starting the player over. The home screen and the game
/// each build one (<see cref="Scenes.SettingsPanel"/>) and say what starting over does there.
/// </summary>
public sealed class SettingsScreen : Component
{
    public Element? dim;
    public Popup? popup;
    public Popup? resetQuestion;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Toggle? motionToggle;
    public Toggle? fullScreenToggle;
    public Toggle? contrastToggle;
    public Label? aboutText;
    /// <summary>What the start-over question's yes does after the record is reset (the game goes home).</summary>
    public Action? startOver;

    /// <summary>Heard by the screens that open the panel: it opened (true) or closed (false).</summary>
    public event Action<bool>? OpenChanged;

    public bool IsOpen => popup is { Element.ActiveSelf: true, IsClosing: false };

    public void OpenSettings()
    {
        if (IsOpen) return;
        Refresh();
        dim?.SetActive(true);
        popup?.Show();
        OpenChanged?.Invoke(true);
    }

    public void CloseSettings()
    {
        if (!IsOpen) return;
        resetQuestion?.Hide();
        dim?.SetActive(false);
        popup?.Hide();
        OpenChanged?.Invoke(false);
    }

    /// <summary>The back key: it answers the start-over question "no" first, then closes the panel.</summary>
    public bool OnBack()
    {
        if (resetQuestion is { Element.ActiveSelf: true, IsClosing: false }) CancelReset();
        else if (IsOpen) CloseSettings();
        else return false;
        return true;
    }

    void Refresh()
    {
        var world = World;
        musicSlider?.SetValueWithoutNotify(PlayerChoices.MusicVolume(world));
        effectsSlider?.SetValueWithoutNotify(PlayerChoices.EffectsVolume(world));
        motionToggle?.SetIsOnWithoutNotify(PlayerChoices.ReducedMotion(world));
        contrastToggle?.SetIsOnWithoutNotify(PlayerChoices.HighContrast(world));
        var screen = world.Services.Get<IFullScreen>();
        if (fullScreenToggle is not null)
        {
            fullScreenToggle.Interactable = screen is not null;
            fullScreenToggle.SetIsOnWithoutNotify(screen?.IsFullScreen ?? false);
        }
        if (aboutText is not null)
        {
            string folder = world.Paths?.DataDir ?? "-";
            aboutText.Text = string.Join("\n",
                string.Format(CultureInfo.InvariantCulture, Texts.Get("settings.about.version"), GameInfo.Title, GameInfo.Version),
                Texts.Get("settings.about.font"),
                string.Format(CultureInfo.InvariantCulture, Texts.Get("settings.about.files"), folder));
        }
    }

    public void OnMusicVolume(float volume, bool done) => PlayerChoices.SetMusicVolume(World, volume, done);

    public void OnEffectsVolume(float volume, bool done)
    {
        PlayerChoices.SetEffectsVolume(World, volume, done);
        // A short click at the new level, so the player hears what the effects now sound like.
        if (done) World.Audio.PlaySound("button_click");
    }

    public void OnReducedMotionChanged(bool on) => PlayerChoices.SetReducedMotion(World, on);

    public void OnFullScreenChanged(bool on) => World.Services.Get<IFullScreen>()?.SetFullScreen(on);

    public void OnHighContrastChanged(bool on) => PlayerChoices.SetHighContrast(World, on);

    public void ShowResetConfirm() => resetQuestion?.Show();

    public void CancelReset() => resetQuestion?.Hide();

    /// <summary>Starts the player over: a new record with every default, saved at once; the panel closes.</summary>
    public void OnResetClicked()
    {
        PlayerDataManager.Instance.ResetData();
        CloseSettings();
        startOver?.Invoke();
    }
}
