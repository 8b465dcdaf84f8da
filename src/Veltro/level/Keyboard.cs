using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Input;

namespace Veltro.Level;

public delegate void KeyboardPressHandler(string key);

public delegate void KeyboardActionPressHandler();

/// <summary>
/// The game's own keyboard. Every key of the panel passes its key name ("a" ... "z", "space", "delete",
/// "close", "clear") to <see cref="OnKeyboardPressed"/>, which clicks and raises one of the shared events; the
/// answer field listens to them. The keyboard knows nothing of answers, the field nothing of buttons.
/// </summary>
public sealed class Keyboard : Component
{
    // The handlers of each event, cleared with every shared instance when a run starts.
    static readonly Shared<KeyboardPressHandler> keyPressed = new();
    static readonly Shared<KeyboardActionPressHandler> deletePressed = new();
    static readonly Shared<KeyboardActionPressHandler> closePressed = new();
    static readonly Shared<KeyboardActionPressHandler> submitPressed = new();
    static readonly Shared<KeyboardActionPressHandler> clearPressed = new();

    /// <summary>A letter key ("A" ... "Z") or the space key (" ").</summary>
    public static event KeyboardPressHandler? OnKeyPressed { add => keyPressed.Value += value; remove => keyPressed.Value -= value; }
    public static event KeyboardActionPressHandler? OnDeletePressed { add => deletePressed.Value += value; remove => deletePressed.Value -= value; }
    public static event KeyboardActionPressHandler? OnClosePressed { add => closePressed.Value += value; remove => closePressed.Value -= value; }
    /// <summary>
    /// For a submit key; no key name raises it, as the panel's submit button goes to the answer field directly.
    /// </summary>
    public static event KeyboardActionPressHandler? OnSubmitPressed { add => submitPressed.Value += value; remove => submitPressed.Value -= value; }
    public static event KeyboardActionPressHandler? OnClearPressed { add => clearPressed.Value += value; remove => clearPressed.Value -= value; }

    // The texts handed to OnKeyPressed, made once so that typing allocates nothing.
    static readonly string[] letters = MakeLetters();
    // The lower-case name of every engine key, by key code.
    static readonly string[] keyNames = MakeKeyNames();

    static string[] MakeLetters()
    {
        var texts = new string[26];
        for (int i = 0; i < 26; i++) texts[i] = ((char)('A' + i)).ToString();
        return texts;
    }

    static string[] MakeKeyNames()
    {
        var keys = Enum.GetValues<Key>();
        var names = new string[keys.Length];
        foreach (var key in keys) names[(int)key] = key.ToString().ToLowerInvariant();
        return names;
    }

    /// <summary>What every key of the panel calls with its key name: a click, then the event the name stands for.</summary>
    public void OnKeyboardPressed(string key)
    {
        Log.Info("pressed");
        World.Audio.PlaySound("key_click");
        switch (key)
        {
            case "space":
                keyPressed.Value?.Invoke(" ");
                break;
            case "delete":
                deletePressed.Value?.Invoke();
                break;
            case "close":
                closePressed.Value?.Invoke();
                break;
            case "clear":
                clearPressed.Value?.Invoke();
                break;
            case { Length: 1 } when key[0] is >= 'a' and <= 'z':
                keyPressed.Value?.Invoke(letters[key[0] - 'a']);
                break;
        }
    }

    /// <summary>
    /// Drives the same events from the hardware keys that went down this frame and nothing else has taken: the
    /// space bar types a space, backspace deletes, a letter types itself and any other key only clicks. Each key
    /// is taken, so it does nothing else this frame. Escape is left to the back key's handlers. Keys go in the
    /// order they were pressed, so two letters struck within one frame keep their order. (Buttons here take no
    /// keyboard focus, so there is no selection to clear first.) Calls <paramref name="typed"/> with each key's name.
    /// </summary>
    public void OnPhysicalKeyboardPressed(Action<string>? typed = null)
    {
        var input = World.Input;
        var keys = input.KeysPressed;
        // The keys taken here: a letter struck twice within the frame types twice.
        ulong mine = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            ulong bit = 1UL << (int)key;
            if (key == Key.Escape || ((mine & bit) == 0 && !input.Take(key))) continue;
            mine |= bit;
            string name = KeyName(key);
            OnKeyboardPressed(name);
            typed?.Invoke(name);
        }
    }

    /// <summary>The key name a hardware key stands for: "space", "delete" for backspace, else its own name.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Space => "space",
        Key.Backspace => "delete",
        _ => keyNames[(int)key],
    };
}
