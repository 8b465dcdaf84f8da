using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.UI;

namespace Veltro.Level;

/// <summary>
/// The desktop's way of typing: while the answer field is up and no overlay is open, the hardware keys of the
/// frame go through the keyboard's <see cref="Keyboard.OnPhysicalKeyboardPressed"/>, and Enter presses the
/// submit button (never with Alt held: Alt+Enter belongs to the window).
/// </summary>
public sealed class HardwareKeyboard : Component
{
    public Keyboard? keyboard;
    public GuessWordInput? wordInput;
    /// <summary>The keyboard panel's submit button, which Enter presses.</summary>
    public Button? submitButton;

    /// <summary>Whether typed keys reach the field: it is on screen and no overlay covers it.</summary>
    public bool IsTyping =>
        wordInput?.inputPanel is { ActiveInHierarchy: true }
        && (GameUI.Instance is not { } ui || ui.CurrentBackState == BackState.NONE);

    protected override void Update()
    {
        var input = World.Input;
        if (input.KeysPressed.Count == 0 || keyboard is null || !IsTyping) return;
        keyboard.OnPhysicalKeyboardPressed();
        if (World.GetKeyDown(Key.Enter) && !input.AltHeld && submitButton is { Interactable: true, IsEnabled: true }) submitButton.Press();
    }
}
