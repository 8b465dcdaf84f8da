using System.Numerics;

namespace Veltro.Engine.Input;

public enum Key
{
    None, Escape, Enter, Backspace, Space, F11,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}

/// <summary>What the player did during one frame, as the host saw it. Positions are canvas units.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerDown;     // went down this frame
    public bool PointerUp;       // went up this frame
    public bool PointerHeld;
    /// <summary>The pointer is over the canvas (a mouse in the window), so what lies under it is hovered.</summary>
    public bool PointerOver;
    /// <summary>The keys that went down this frame, in order; the host adds them.</summary>
    public readonly List<Key> KeysPressed = new(8);
    public bool AltHeld;

    // The keys a handler has acted on this frame, one bit a key: a key does one thing, so later handlers skip it.
    ulong taken;

    /// <summary>Whether <paramref name="key"/> went down this frame and no handler has acted on it yet.</summary>
    public bool IsDown(Key key) => (taken & Bit(key)) == 0 && KeysPressed.Contains(key);

    /// <summary>
    /// Claims <paramref name="key"/> for the caller, who acts on it: true when it went down this frame and was not
    /// claimed before; from then on no one else this frame sees it.
    /// </summary>
    public bool Take(Key key)
    {
        if (!IsDown(key)) return false;
        taken |= Bit(key);
        return true;
    }

    static ulong Bit(Key key) => 1UL << (int)key;

    public void Clear()
    {
        PointerDown = PointerUp = false;
        KeysPressed.Clear();
        taken = 0;
    }

    public static Key KeyForLetter(char c) =>
        c is >= 'a' and <= 'z' ? Key.A + (c - 'a') : c is >= 'A' and <= 'Z' ? Key.A + (c - 'A') : Key.None;

    public static char LetterForKey(Key k) => k is >= Key.A and <= Key.Z ? (char)('a' + (k - Key.A)) : '\0';
}
