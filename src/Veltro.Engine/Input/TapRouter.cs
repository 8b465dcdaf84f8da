using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.Engine.Input;

/// <summary>
/// Turns pointer presses into taps: the top-most element that takes taps gets it, and the tap goes to the
/// nearest tap handler at or above that element. A tap completes when the pointer goes up over the same
/// handler it went down on.
/// </summary>
public sealed class TapRouter
{
    readonly World world;
    ITapHandler? pressed;

    internal TapRouter(World world) => this.world = world;

    /// <summary>
    /// The control the pointer is over that a tap would press (null over a blocker, a disabled control or
    /// nothing, and while no pointer is over the canvas). The same hit test as taps, once a frame.
    /// </summary>
    public ITapHandler? Hovered { get; private set; }

    internal void Process(InputFrame input)
    {
        if (input.PointerDown || input.PointerUp) Press(input);
        Hover(input);
    }

    void Hover(InputFrame input)
    {
        if (!input.PointerOver)
        {
            Hovered = null;
            return;
        }
        // The list drawn last frame is what the pointer is over; a run that does not draw builds it here.
        var list = world.DrawList;
        long frame = world.Clock.FrameCount;
        if (list.DrawnAtFrame != frame - 1 && list.BuiltAtFrame != frame) list.Build(world);
        Hovered = HandlerAt(input.PointerPosition) is { IsInteractable: true } h ? h : null;
    }

    void Press(InputFrame input)
    {
        world.DrawList.Build(world);
        if (input.PointerDown)
        {
            pressed = HandlerAt(input.PointerPosition);
            pressed?.OnPointerDown();
        }
        if (input.PointerUp && pressed is not null)
        {
            var handler = pressed;
            pressed = null;
            var under = HandlerAt(input.PointerPosition);
            handler.OnPointerUp(under == handler);
        }
    }

    /// <summary>The handler a tap at this canvas point would reach (null over a blocker or nothing).</summary>
    public ITapHandler? HandlerAt(Vector2 point)
    {
        var hit = world.DrawList.HitTest(point);
        for (var e = hit; e is not null; e = e.Parent)
        {
            if (e.Group is { Interactable: false }) return null;
            if (e.TapHandler is { } h && ((Component)h).IsEnabled) return GroupsAllow(e) ? h : null;
        }
        return null;
    }

    /// <summary>The element that a tap at this point lands on, for messages.</summary>
    public Element? ElementAt(Vector2 point) => world.DrawList.HitTest(point);

    static bool GroupsAllow(Element e)
    {
        for (var p = e; p is not null; p = p.Parent)
            if (p.Group is { Interactable: false }) return false;
        return true;
    }

    internal void Reset()
    {
        pressed = null;
        Hovered = null;
    }
}
