using System.Numerics;
using Raylib_cs;
using Veltro.Engine.Core;

namespace Veltro.Desktop.Window;

/// <summary>
/// The mouse pointer as a pointing hand over what can be pressed (a button, a key, an egg) and the usual arrow
/// elsewhere. Asked after each frame is drawn, when the draw list is the one on screen.
/// </summary>
sealed class PointerCursor
{
    MouseCursor shown = MouseCursor.Default;

    public void Update(World world, Letterbox box)
    {
        var at = box.ToCanvas(Raylib.GetMousePosition());
        bool inside = Raylib.IsCursorOnScreen() && Inside(at, world.CanvasSize);
        var wanted = inside && world.Taps.IsPressableAt(at) ? MouseCursor.PointingHand : MouseCursor.Default;
        if (wanted == shown) return;
        shown = wanted;
        Raylib.SetMouseCursor(wanted);
    }

    static bool Inside(Vector2 p, Vector2 size) => p.X >= 0 && p.Y >= 0 && p.X <= size.X && p.Y <= size.Y;
}
