using Raylib_cs;
using Veltro.Engine.Core;

namespace Veltro.Desktop.Window;

/// <summary>
/// The mouse pointer as a pointing hand over what can be pressed (a button, a key, an egg) and the usual arrow
/// elsewhere: whatever the game's tap router found hovered in the last frame, by the same hit test as taps.
/// </summary>
sealed class PointerCursor
{
    MouseCursor shown = MouseCursor.Default;

    public void Update(World world)
    {
        var wanted = world.Taps.Hovered is not null ? MouseCursor.PointingHand : MouseCursor.Default;
        if (wanted == shown) return;
        shown = wanted;
        Raylib.SetMouseCursor(wanted);
    }
}
