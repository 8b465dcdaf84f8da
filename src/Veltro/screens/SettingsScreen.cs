using System.Globalization;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Engine.UI;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Screens;

/// <summary>
/// The settings panel's behaviour: it shows the player's choices as they stand when it opens, puts every change
/// into effect at once and remembers it, and asks before starting the player over. The home screen and the game
/// each build one (<see cref="Scenes.SettingsPanel"/>) and say what starting over does there.
/// </summary>
public sealed class SettingsScreen : Component
{
    public Element Dim = null!;
    public Popup Popup = null!;
    public Popup ResetQuestion = null!;
    public Slider MusicSlider = null!;
    public Slider EffectsSlider = null!;
    public Toggle MotionToggle = null!;
    public Toggle FullScreenToggle = null!;
    public Toggle ContrastToggle = null!;
    public Label AboutText = null!;
    /// <summary>What the start-over question's yes does after the record is reset (the game goes home).</summary>
    public Action StartOver = null!;

    /// <summary>Heard by the screens that open the panel: it opened (true) or closed (false).</summary>
    public event Action<bool>? OpenChanged;

    public bool IsOpen => Popup.Element.ActiveSelf && !Popup.IsClosing;

    protected override void Awake() =>
        Wires.Of(this)
            .Require(Dim)
            .Require(Popup)
            .Require(ResetQuestion)
            .Require(MusicSlider)
            .Require(EffectsSlider)
            .Require(MotionToggle)
            .Require(FullScreenToggle)
            .Require(ContrastToggle)
            .Require(AboutText)
            .Require(StartOver);

    public void OpenSettings()
    {
        if (IsOpen) return;
        Refresh();
        Dim.SetActive(true);
        Popup.Show();
        OpenChanged?.Invoke(true);
    }

    public void CloseSettings()
    {
        if (!IsOpen) return;
        ResetQuestion.Hide();
        Dim.SetActive(false);
        Popup.Hide();
        OpenChanged?.Invoke(false);
    }

    /// <summary>The back key: it answers the start-over question "no" first, then closes the panel.</summary>
    public bool OnBack()
    {
        if (ResetQuestion.Element.ActiveSelf && !ResetQuestion.IsClosing) CancelReset();
        else if (IsOpen) CloseSettings();
        else return false;
        return true;
    }

    void Refresh()
    {
        var world = World;
        MusicSlider.SetValueWithoutNotify(PlayerChoices.MusicVolume(world));
        EffectsSlider.SetValueWithoutNotify(PlayerChoices.EffectsVolume(world));
        MotionToggle.SetIsOnWithoutNotify(PlayerChoices.ReducedMotion(world));
        ContrastToggle.SetIsOnWithoutNotify(PlayerChoices.HighContrast(world));
        // A window that cannot go full screen (or none) leaves the switch off and greyed.
        var screen = world.Services.Get<IFullScreen>();
        FullScreenToggle.Interactable = screen is not null;
        FullScreenToggle.SetIsOnWithoutNotify(screen?.IsFullScreen ?? false);
        string folder = world.Paths?.DataDir ?? "-";
        AboutText.Text = string.Join("\n",
            string.Format(CultureInfo.InvariantCulture, Texts.Get("settings.about.version"), GameInfo.Title, GameInfo.Version),
            Texts.Get("settings.about.font"),
            string.Format(CultureInfo.InvariantCulture, Texts.Get("settings.about.files"), folder));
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

    public void ShowResetConfirm() => ResetQuestion.Show();

    public void CancelReset() => ResetQuestion.Hide();

    /// <summary>Starts the player over: a new record with every default, saved at once; the panel closes.</summary>
    public void OnResetClicked()
    {
        PlayerDataManager.Instance.ResetData();
        CloseSettings();
        StartOver();
    }
}
