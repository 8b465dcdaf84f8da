using Raylib_cs;
using Veltro.Engine.Input;

namespace Veltro.Desktop.Window;

/// <summary>The mouse and the keys of one frame, as the game's input; Alt+Enter and F11 belong to the window.</summary>
static class WindowInput
{
    /// <summary>Fills the frame's input; returns whether the player asked to toggle full screen.</summary>
    public static bool Read(InputFrame input, Letterbox box)
    {
        bool toggle = false;
        var at = box.ToCanvas(Raylib.GetMousePosition());
        input.PointerPosition = at;
        input.PointerOver = Raylib.IsCursorOnScreen() && box.ContainsCanvasPoint(at);
        input.PointerDown |= Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerUp |= Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        input.AltHeld = alt;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            // Alt+Enter belongs to the window: it never submits.
            if (alt && KeyMap.IsEnter(key)) { toggle = true; continue; }
            if (key == KeyboardKey.F11) toggle = true;
            if (NavigationInputs.Pressed(key, input)) continue;
            var game = KeyMap.ToGameKey(key);
            if (game != Key.None) input.KeysPressed.Add(game);
        }
        // A held letter, space or backspace repeats at the desktop's own rate (its repeat events), as in any
        // text field; Enter and Escape never repeat.
        foreach (var key in KeyMap.Repeating)
            if (Raylib.IsKeyPressedRepeat(key)) input.KeysPressed.Add(KeyMap.ToGameKey(key));
        NavigationInputs.Read(input);
        // The game types from key codes; characters are drained so they do not pile up.
        while (Raylib.GetCharPressed() != 0) { }
        return toggle;
    }
}
