using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.Engine.Input;

/// <summary>A move or a press of the focus, from the keyboard (Tab, the arrows) or a gamepad, beside the taps.</summary>
public enum NavigationInput
{
    /// <summary>Tab: the next control in reading order.</summary>
    Next,
    /// <summary>Shift+Tab: the previous control in reading order.</summary>
    Previous,
    Up,
    Down,
    Left,
    Right,
    /// <summary>A gamepad's A: presses the control with the focus.</summary>
    Press,
    /// <summary>A gamepad's Start: the game opens its settings.</summary>
    Menu,
}

/// <summary>A control that uses some moves itself while it has the focus (a slider takes left and right).</summary>
public interface INavigable
{
    /// <summary>Whether the control used the move; one it does not use moves the focus.</summary>
    bool Navigate(NavigationInput move);
}

/// <summary>Marks the control the focus goes to first when it has to find a place on a screen or a popup.</summary>
public sealed class FocusFirst : Component
{
}

/// <summary>
/// Closes what its element shows when the back key (Escape, a gamepad's B) is pressed while it is on screen;
/// the newest one on screen gets the key first, and the key is then used up for the frame.
/// </summary>
public sealed class BackHandler : Component
{
    /// <summary>What the back key does; returns whether it did something (the key is used up then).</summary>
    public Func<bool>? OnBack;
    internal long EnabledAt;

    protected internal override void OnEnable()
    {
        EnabledAt = World.Focus.NextOrder();
        World.Focus.Register(this);
    }

    protected internal override void OnDisable() => World.Focus.Unregister(this);
}

/// <summary>
/// The keyboard and gamepad focus: one control among those a tap at their centre would press (never a covered,
/// hidden or disabled one), moved in reading order by Tab and Shift+Tab and by the arrows to the nearest control
/// that way. Enter and Space (while the ring shows) or a gamepad's A press it. The ring shows once a move is
/// made and hides when the pointer is pressed or a letter is typed, so the mouse and the keys mix freely. A
/// control that stops being reachable hands the focus on to the first control of what now lies on top.
/// </summary>
public sealed class FocusNavigator
{
    readonly World world;
    readonly List<BackHandler> backHandlers = new();
    readonly List<Candidate> candidates = new();
    long order;

    internal FocusNavigator(World world) => this.world = world;

    /// <summary>The control with the focus (it may be unreachable now: <see cref="Ring"/> says what shows).</summary>
    public Element? Focused { get; private set; }

    /// <summary>Whether the player is moving by keys or gamepad (the ring shows while a control has the focus).</summary>
    public bool Active { get; private set; }

    /// <summary>The control the ring is drawn around this frame, or null.</summary>
    public ITapHandler? Ring { get; private set; }

    /// <summary>Where the ring goes on the canvas (the control's bounds as drawn), valid while <see cref="Ring"/> is set.</summary>
    public RectF RingRect { get; private set; }

    internal long NextOrder() => ++order;

    internal void Register(BackHandler handler)
    {
        backHandlers.Remove(handler);
        backHandlers.Add(handler);
    }

    internal void Unregister(BackHandler handler) => backHandlers.Remove(handler);

    /// <summary>Puts the focus on a control and shows the ring (a test, or the game leading the eye).</summary>
    public void Focus(Element control)
    {
        Focused = control;
        Active = true;
    }

    /// <summary>Hides the ring until the next move.</summary>
    public void Hide() => Active = false;

    internal void Process(InputFrame input)
    {
        if (input.PointerDown) Active = false;
        var keys = input.KeysPressed;
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] is >= Key.A and <= Key.Z or Key.Backspace) Active = false;

        if (keys.Contains(Key.Escape) && Back()) keys.RemoveAll(k => k == Key.Escape);

        bool enterPress = !input.AltHeld && keys.Contains(Key.Enter);
        bool spacePress = keys.Contains(Key.Space);
        var moves = input.Navigation;
        if (moves.Count == 0 && !Active)
        {
            Ring = null;
            return;
        }

        Gather();
        int at = IndexOf(Focused);
        if (Active && at < 0 && candidates.Count > 0) at = Settle();

        for (int m = 0; m < moves.Count; m++)
        {
            var move = moves[m];
            if (move == NavigationInput.Menu) continue;
            if (!Active || at < 0)
            {
                // The first move only shows where the focus is.
                Active = true;
                at = at >= 0 ? at : Settle();
                continue;
            }
            if (move == NavigationInput.Press)
            {
                Press(candidates[at].Handler);
                continue;
            }
            if (candidates[at].Handler is INavigable n && n.Navigate(move)) continue;
            at = Move(at, move);
            Focused = at >= 0 ? candidates[at].Element : Focused;
        }

        if (Active && at >= 0 && (enterPress || spacePress) && IndexOf(Focused) == at)
        {
            Press(candidates[at].Handler);
            keys.RemoveAll(k => k is Key.Enter or Key.Space);
        }

        if (Active && at >= 0)
        {
            Ring = candidates[at].Handler;
            RingRect = candidates[at].Bounds;
        }
        else Ring = null;
    }

    bool Back()
    {
        for (int i = backHandlers.Count - 1; i >= 0; i--)
        {
            var h = backHandlers[i];
            if (!h.IsEnabled || !h.Element.ActiveInHierarchy || h.OnBack is null) continue;
            return h.OnBack();
        }
        return false;
    }

    void Press(ITapHandler handler)
    {
        if (handler is Button b) b.Flash();
        handler.OnPointerDown();
        handler.OnPointerUp(true);
    }

    /// <summary>The focus finds a place: a marked first control, else the first in reading order.</summary>
    int Settle()
    {
        int pick = -1;
        for (int i = 0; i < candidates.Count && pick < 0; i++)
            if (candidates[i].Element.GetComponent<FocusFirst>() is { IsEnabled: true }) pick = i;
        if (pick < 0 && candidates.Count > 0) pick = 0;
        Focused = pick >= 0 ? candidates[pick].Element : null;
        return pick;
    }

    int IndexOf(Element? e)
    {
        if (e is null) return -1;
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Element == e) return i;
        return -1;
    }

    int Move(int at, NavigationInput move)
    {
        int n = candidates.Count;
        switch (move)
        {
            case NavigationInput.Next: return (at + 1) % n;
            case NavigationInput.Previous: return (at - 1 + n) % n;
        }
        var from = candidates[at].Bounds;
        var c = from.Center;
        bool vertical = move is NavigationInput.Up or NavigationInput.Down;
        // A control only a little ahead sits on the same row or column (the focused one stands a little larger).
        float reach = MathF.Max(8, (vertical ? from.Height : from.Width) * 0.25f);
        float nearest = float.MaxValue;
        for (int i = 0; i < n; i++)
            if (i != at && Along(i) is var a && a > reach && (vertical || SameRow(i))) nearest = MathF.Min(nearest, a);
        int best = -1;
        float bestAcross = float.MaxValue;
        if (nearest < float.MaxValue)
        {
            // Up and down go to the next row that way, to its control nearest across; left and right along the row.
            float band = vertical ? MathF.Max(24, from.Height * 0.5f) : 0.5f;
            for (int i = 0; i < n; i++)
            {
                if (i == at || Along(i) is var a && (a <= reach || a > nearest + band) || (!vertical && !SameRow(i))) continue;
                var d = candidates[i].Bounds.Center - c;
                float across = MathF.Abs(vertical ? d.X : d.Y);
                if (across < bestAcross) { bestAcross = across; best = i; }
            }
        }
        if (best >= 0) return best;

        float Along(int i)
        {
            var d = candidates[i].Bounds.Center - c;
            return move switch
            {
                NavigationInput.Up => -d.Y,
                NavigationInput.Down => d.Y,
                NavigationInput.Left => -d.X,
                _ => d.X,
            };
        }

        bool SameRow(int i)
        {
            var b = candidates[i].Bounds;
            return b.Y < from.Bottom && b.Bottom > from.Y;
        }
        // Nothing further that way on the row: left and right go on in reading order.
        return move switch
        {
            NavigationInput.Left => (at - 1 + n) % n,
            NavigationInput.Right => (at + 1) % n,
            _ => at,
        };
    }

    readonly struct Candidate(Element element, ITapHandler handler, RectF bounds)
    {
        public Element Element { get; } = element;
        public ITapHandler Handler { get; } = handler;
        public RectF Bounds { get; } = bounds;
    }

    /// <summary>Every control a tap at its centre would press, in reading order: rows top to bottom, each left to right.</summary>
    void Gather()
    {
        candidates.Clear();
        var list = world.DrawList;
        long frame = world.Clock.FrameCount;
        if (list.BuiltAtFrame != frame) list.Build(world);
        var canvas = world.CanvasSize;
        for (int i = 0; i < list.Count; i++)
        {
            ref var entry = ref list[i];
            var e = entry.Element;
            if (e.TapHandler is not { } handler || handler is Button { Focusable: false }) continue;
            if (!handler.IsInteractable || !((Component)handler).IsEnabled || entry.Alpha <= 0.05f) continue;
            var bounds = Bounds(e.LocalRect, entry.Matrix);
            var center = bounds.Center;
            if (center.X < 0 || center.Y < 0 || center.X > canvas.X || center.Y > canvas.Y) continue;
            if (world.Taps.HandlerAt(center) != handler) continue;
            bool seen = false;
            foreach (var known in candidates) seen |= known.Handler == handler;
            if (!seen) candidates.Add(new Candidate(e, handler, bounds));
        }
        candidates.Sort(static (a, b) => a.Bounds.Center.Y.CompareTo(b.Bounds.Center.Y));
        // Rows: a control whose middle lies within the first one's height of a row joins it.
        int start = 0;
        while (start < candidates.Count)
        {
            var first = candidates[start].Bounds;
            float reach = MathF.Max(24, first.Height * 0.5f);
            int end = start + 1;
            while (end < candidates.Count && candidates[end].Bounds.Center.Y - first.Center.Y <= reach) end++;
            candidates.Sort(start, end - start, Comparer<Candidate>.Create(static (a, b) => a.Bounds.Center.X.CompareTo(b.Bounds.Center.X)));
            start = end;
        }
    }

    static RectF Bounds(RectF local, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.Right, local.Y), m);
        var c = Vector2.Transform(new Vector2(local.X, local.Bottom), m);
        var d = Vector2.Transform(new Vector2(local.Right, local.Bottom), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
