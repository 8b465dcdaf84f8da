using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.UI;

namespace Veltro.Level;

/// <summary>
/// The desktop's way of typing: while the answer field is up and no overlay is open, the hardware keys of the
/// frame that no other handler took go through the keyboard's <see cref="Keyboard.OnPhysicalKeyboardPressed"/>, and Enter presses the
/// submit button (never with Alt held: Alt+Enter belongs to the window). The on-screen key of each typed key
/// flashes pressed, so the keyboard answers the hardware one when it is up.
/// </summary>
public sealed class HardwareKeyboard : Component
{
    public Keyboard Keyboard = null!;
    public GuessWordInput WordInput = null!;
    /// <summary>The keyboard panel's submit button, which Enter presses.</summary>
    public Button SubmitButton = null!;

    // The on-screen keys by key name, found the first time a key is typed.
    Dictionary<string, Button>? keys;

    protected override void Awake() =>
        Wires.Of(this)
            .Require(Keyboard)
            .Require(WordInput)
            .Require(SubmitButton);

    /// <summary>Whether typed keys reach the field: it is on screen and no overlay or advert covers it.</summary>
    public bool IsTyping =>
        WordInput.InputPanel is { ActiveInHierarchy: true }
        && (GameUI.Instance is not { } ui || ui.CurrentBackState == BackState.NONE)
        && AdsManager.Instance is not { IsShowing: true };

    protected override bool UpdatesEveryFrame => true;

    // Made once, so that typing allocates nothing.
    Action<string>? flashKey;

    protected override void Update()
    {
        var input = World.Input;
        if (input.KeysPressed.Count == 0 || Keyboard is null || !IsTyping) return;
        // Enter types (a click) and submits; a key another handler took this frame (a popup's main button) is not seen.
        bool submit = input.IsDown(Key.Enter) && !input.AltHeld;
        Keyboard.OnPhysicalKeyboardPressed(flashKey ??= FlashKey);
        if (submit && SubmitButton is { Interactable: true, IsEnabled: true })
        {
            SubmitButton.Flash();
            SubmitButton.Press();
        }
    }

    void FlashKey(string name) => OnScreenKey(name)?.Flash();

    Button? OnScreenKey(string name)
    {
        if (keys is null)
        {
            keys = new Dictionary<string, Button>(StringComparer.Ordinal);
            var buttons = new List<Button>();
            Keyboard.Element.GetComponentsInChildren(buttons);
            foreach (var b in buttons)
                if (b.Argument is { } argument) keys[argument] = b;
        }
        return keys.GetValueOrDefault(name);
    }
}
