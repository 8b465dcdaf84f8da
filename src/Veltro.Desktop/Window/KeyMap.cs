using Raylib_cs;
using Veltro.Engine.Input;

namespace Veltro.Desktop.Window;

/// <summary>The hardware keys the game understands, from raylib's key codes.</summary>
public static class KeyMap
{
    public static Key ToGameKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.F11 => Key.F11,
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        _ => Key.None,
    };

    public static bool IsEnter(KeyboardKey key) => key is KeyboardKey.Enter or KeyboardKey.KpEnter;

    /// <summary>The keys that repeat while held, as in any text field: the letters, the space bar and backspace.</summary>
    public static readonly KeyboardKey[] Repeating = MakeRepeating();

    static KeyboardKey[] MakeRepeating()
    {
        var keys = new List<KeyboardKey> { KeyboardKey.Space, KeyboardKey.Backspace };
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) keys.Add(k);
        return keys.ToArray();
    }
}
