using Raylib_cs;
using Veltro.Engine.Input;

namespace Veltro.Desktop.Window;

/// <summary>
/// The keys and gamepad buttons that move the game's focus: Tab and Shift+Tab, the arrows (held, they repeat at
/// the desktop's rate), and on the first gamepad the D-pad or the left stick, A to press, B for back (the game's
/// Escape) and Start for the menu.
/// </summary>
static class NavigationInputs
{
    const float StickThreshold = 0.5f;
    // A stick held over: one move at once, more after a pause, then at a steady rate.
    const double StickFirstRepeat = 0.4, StickRepeat = 0.12;

    static NavigationInput? stickHeld;
    static double stickNextAt;

    /// <summary>
    /// A key from the frame's queue of presses (so a press and release within one frame still counts): whether
    /// it was one of the focus keys, now added as its move.
    /// </summary>
    public static bool Pressed(KeyboardKey key, InputFrame input)
    {
        if (Move(key) is not { } move) return false;
        input.Navigation.Add(move);
        return true;
    }

    static NavigationInput? Move(KeyboardKey key)
    {
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        return key switch
        {
            KeyboardKey.Tab => shift ? NavigationInput.Previous : NavigationInput.Next,
            KeyboardKey.Up => NavigationInput.Up,
            KeyboardKey.Down => NavigationInput.Down,
            KeyboardKey.Left => NavigationInput.Left,
            KeyboardKey.Right => NavigationInput.Right,
            _ => null,
        };
    }

    static readonly KeyboardKey[] repeating = [KeyboardKey.Tab, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right];

    /// <summary>The focus keys held down (repeating at the desktop's rate) and the gamepad.</summary>
    public static void Read(InputFrame input)
    {
        foreach (var key in repeating)
            if (Raylib.IsKeyPressedRepeat(key) && Move(key) is { } move) input.Navigation.Add(move);
        ReadGamepad(input);
    }

    static void ReadGamepad(InputFrame input)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            stickHeld = null;
            return;
        }
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceUp)) input.Navigation.Add(NavigationInput.Up);
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceDown)) input.Navigation.Add(NavigationInput.Down);
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceLeft)) input.Navigation.Add(NavigationInput.Left);
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceRight)) input.Navigation.Add(NavigationInput.Right);
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown)) input.Navigation.Add(NavigationInput.Press);
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight)) input.KeysPressed.Add(Key.Escape);
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)) input.Navigation.Add(NavigationInput.Menu);

        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        NavigationInput? dir = null;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= StickThreshold)
            dir = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? NavigationInput.Right : NavigationInput.Left) : (y > 0 ? NavigationInput.Down : NavigationInput.Up);
        double now = Raylib.GetTime();
        if (dir != stickHeld)
        {
            stickHeld = dir;
            if (dir is { } d) input.Navigation.Add(d);
            stickNextAt = now + StickFirstRepeat;
        }
        else if (dir is { } d && now >= stickNextAt)
        {
            input.Navigation.Add(d);
            stickNextAt = now + StickRepeat;
        }
    }
}
