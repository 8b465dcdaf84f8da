using System.Globalization;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.UI;

namespace Veltro.Engine.Scripting;

/// <summary>An action a game adds to the script language; it fails through <see cref="ScriptContext.Fail"/>.</summary>
public delegate void ScriptAction(ScriptContext context, IReadOnlyList<string> args);

/// <summary>What an action can do: look at the world, tap a control, press keys, let frames pass.</summary>
public sealed class ScriptContext
{
    readonly ScriptRunner runner;
    readonly GameSession session;

    internal ScriptContext(ScriptRunner runner, GameSession session)
    {
        this.runner = runner;
        this.session = session;
    }

    public World World => session.World;
    public GameSession Session => session;

    /// <summary>The script line after the action's name, as written (inner spaces kept).</summary>
    public string RawArguments { get; internal set; } = "";

    /// <summary>The input of the next frame.</summary>
    public InputFrame Input => runner.PendingInput;

    /// <summary>Lets this many frames pass before the next action (the first one gets <see cref="Input"/>).</summary>
    public void Frames(int count) => runner.FramesToRun += Math.Max(0, count);

    public void Fail(string reason) => runner.Failure ??= reason;

    /// <summary>
    /// Runs these actions next, before the script's following line, each as if it were written there: an action
    /// that takes several frames of input (typing a word) is carried out as a run of one-frame actions.
    /// </summary>
    public void RunNext(IEnumerable<string> actions) => runner.InsertNext(actions);

    /// <summary>Taps the centre of the control bound to <paramref name="operation"/> (the nth of them, from 1).</summary>
    public void Tap(string operation, int nth = 1)
    {
        var found = ScriptControls.Find(World, operation, nth, out string? error);
        if (found is null) { Fail(error!); return; }
        TapElement(found, $"{operation}{(nth > 1 ? " " + nth : "")}");
    }

    /// <summary>Taps an element's centre after checking that the tap would reach it.</summary>
    public void TapElement(Element control, string what)
    {
        string? error = ScriptControls.CheckTappable(World, control, what);
        if (error is not null) { Fail(error); return; }
        var input = Input;
        input.PointerPosition = control.WorldCenter;
        input.PointerDown = true;
        input.PointerUp = true;
        Frames(1);
    }

    /// <summary>A hardware key that goes down for one frame.</summary>
    public void Key(Key key)
    {
        Input.KeysPressed.Add(key);
        Frames(1);
    }

    /// <summary>A focus move or press (Tab, an arrow, a gamepad button) in the next frame.</summary>
    public void Navigate(NavigationInput move)
    {
        Input.Navigation.Add(move);
        Frames(1);
    }

    /// <summary>Writes a line where state lines go (standard output or the state file).</summary>
    public void WriteLine(string line) => runner.Output(line);
}

/// <summary>
/// Plays a script of actions, one a line (<c>#</c> starts a comment). Every frame is a fixed 1/60 s. The first
/// action that cannot be carried out ends the run with exit code 1 and one line naming the script line and why.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    readonly List<(int Line, string Text)> lines = new();
    // The script line the running action came from, for the actions it asks to run next.
    int currentLine;
    readonly Dictionary<string, ScriptAction> actions = new(StringComparer.Ordinal);
    readonly Func<World, string> stateLine;
    readonly TextWriter? stateWriter;
    readonly bool ownsWriter;
    int next;
    InputFrame pending = new();
    InputFrame current = new();
    // Where the `pointer` action left the pointer: it stays over that point of the canvas from then on.
    System.Numerics.Vector2? pointer;

    public ScriptRunner(string scriptText, Func<World, string> stateLine, string? stateOutPath = null, TextWriter? stdout = null)
    {
        this.stateLine = stateLine;
        var reader = new StringReader(scriptText);
        int n = 0;
        for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            n++;
            int hash = line.IndexOf('#');
            string text = (hash >= 0 ? line[..hash] : line).Trim();
            if (text.Length > 0) lines.Add((n, text));
        }
        if (stateOutPath is not null)
        {
            stateWriter = new StreamWriter(stateOutPath, append: false) { AutoFlush = true };
            ownsWriter = true;
        }
        else stateWriter = stdout ?? Console.Out;

        actions["wait"] = Wait;
        actions["tap"] = TapAction;
        actions["hwkey"] = HwKey;
        actions["pad"] = Pad;
        actions["state"] = (ctx, _) => ctx.WriteLine(this.stateLine(ctx.World));
        actions["shot"] = Shot;
        actions["restart"] = (ctx, _) => ctx.Session.Restart();
        actions["pointer"] = PointerAction;
    }

    /// <summary>Adds (or replaces) an action of the script language.</summary>
    public void AddAction(string name, ScriptAction action) => actions[name] = action;

    public bool IsAtEnd => next >= lines.Count && FramesToRun == 0;

    internal int FramesToRun { get; set; }
    internal string? Failure { get; set; }
    internal InputFrame PendingInput => pending;

    internal void Output(string line) => stateWriter?.WriteLine(line);

    internal void InsertNext(IEnumerable<string> actions)
    {
        int at = next;
        foreach (var action in actions) lines.Insert(at++, (currentLine, action));
    }

    /// <summary>The input of the next frame, or null when the script has ended.</summary>
    internal InputFrame? NextFrame(GameSession session)
    {
        while (FramesToRun == 0)
        {
            if (next >= lines.Count) return null;
            var (lineNo, text) = lines[next++];
            currentLine = lineNo;
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string name = parts[0];
            if (!actions.TryGetValue(name, out var action))
            {
                session.Fail($"script line {lineNo}: unknown action '{Shorten(name, 40)}'");
                return null;
            }
            var context = new ScriptContext(this, session) { RawArguments = text[name.Length..].TrimStart() };
            try { action(context, parts[1..]); }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or IOException)
            {
                Failure ??= e.Message;
            }
            if (Failure is not null)
            {
                session.Fail($"script line {lineNo}: {Shorten(text, 80)}: {Shorten(Failure, 200)}");
                return null;
            }
        }
        FramesToRun--;
        // The input gathered by the last action goes to its first frame; later frames get none.
        (current, pending) = (pending, current);
        pending.Clear();
        pending.PointerHeld = false;
        // A tap goes where its control is; otherwise the pointer rests where the script put it.
        current.PointerOver = pointer is not null;
        if (pointer is { } at && !current.PointerDown && !current.PointerUp) current.PointerPosition = at;
        return current;
    }

    /// <summary>More than any script a tester writes or generates; a larger file is not read.</summary>
    public const int MaxScriptBytes = 16 * 1024 * 1024;

    /// <summary>A script's own words in a message, cut so that a runaway line still gives a line a person can read.</summary>
    static string Shorten(string text, int max) => text.Length <= max ? text : string.Concat(text.AsSpan(0, max), $"... ({text.Length} characters)");

    /// <summary>A day of game time: longer waits are surely a slip of the keyboard.</summary>
    public const float MaxWaitSeconds = 86400;

    static void Wait(ScriptContext ctx, IReadOnlyList<string> args)
    {
        if (args.Count != 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
            || !float.IsFinite(seconds) || seconds < 0 || seconds > MaxWaitSeconds)
        {
            ctx.Fail($"wait takes a number of seconds from 0 to {MaxWaitSeconds}");
            return;
        }
        ctx.Frames((int)MathF.Round(seconds / GameSession.FixedDelta));
    }

    void PointerAction(ScriptContext ctx, IReadOnlyList<string> args)
    {
        var size = ctx.World.CanvasSize;
        if (args.Count != 2
            || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !(x >= 0 && x <= size.X && y >= 0 && y <= size.Y))
        {
            ctx.Fail($"pointer takes a point of the canvas, X from 0 to {size.X} and Y from 0 to {size.Y}");
            return;
        }
        pointer = new System.Numerics.Vector2(x, y);
        ctx.Frames(1);
    }

    static void TapAction(ScriptContext ctx, IReadOnlyList<string> args)
    {
        if (args.Count is < 1 or > 2) { ctx.Fail("tap takes an operation name and an optional number"); return; }
        int nth = 1;
        if (args.Count == 2 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out nth) || nth < 1))
        {
            ctx.Fail($"'{args[1]}' is not a number from 1 up");
            return;
        }
        ctx.Tap(args[0], nth);
    }

    static readonly Dictionary<string, Key> keyNames = BuildKeyNames();

    static Dictionary<string, Key> BuildKeyNames()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase)
        {
            ["escape"] = Key.Escape,
            ["enter"] = Key.Enter,
            ["backspace"] = Key.Backspace,
            ["space"] = Key.Space,
            ["f11"] = Key.F11,
        };
        for (char c = 'a'; c <= 'z'; c++) d[c.ToString()] = InputFrame.KeyForLetter(c);
        return d;
    }

    // The keys that move the focus rather than reach the game as keys.
    static readonly Dictionary<string, NavigationInput> navigationKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["tab"] = NavigationInput.Next,
        ["shift+tab"] = NavigationInput.Previous,
        ["up"] = NavigationInput.Up,
        ["down"] = NavigationInput.Down,
        ["left"] = NavigationInput.Left,
        ["right"] = NavigationInput.Right,
    };

    static void HwKey(ScriptContext ctx, IReadOnlyList<string> args)
    {
        if (args.Count == 1 && navigationKeys.TryGetValue(args[0], out var move))
        {
            ctx.Navigate(move);
            return;
        }
        if (args.Count != 1 || !keyNames.TryGetValue(args[0], out var key))
        {
            ctx.Fail($"hwkey takes one of escape, enter, backspace, space, a ... z, f11, tab, shift+tab, up, down, left, right");
            return;
        }
        ctx.Key(key);
    }

    /// <summary>A gamepad button pressed for one frame: the D-pad moves the focus, A presses, B is back, Start is the menu.</summary>
    static void Pad(ScriptContext ctx, IReadOnlyList<string> args)
    {
        switch (args.Count == 1 ? args[0].ToLowerInvariant() : "")
        {
            case "up": ctx.Navigate(NavigationInput.Up); break;
            case "down": ctx.Navigate(NavigationInput.Down); break;
            case "left": ctx.Navigate(NavigationInput.Left); break;
            case "right": ctx.Navigate(NavigationInput.Right); break;
            case "a": ctx.Navigate(NavigationInput.Press); break;
            case "b": ctx.Key(Key.Escape); break;
            case "start": ctx.Navigate(NavigationInput.Menu); break;
            default: ctx.Fail("pad takes one of up, down, left, right, a, b, start"); break;
        }
    }

    static void Shot(ScriptContext ctx, IReadOnlyList<string> args)
    {
        if (args.Count != 1 || !args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            ctx.Fail("shot takes a file name ending in .png");
            return;
        }
        // One frame passes either way, so a script gives the same states with and without the window.
        if (ctx.Session.CanScreenshot) ctx.Session.PendingScreenshot = Path.GetFullPath(args[0]);
        else Console.Error.WriteLine($"shot {args[0]}: no window, no picture taken");
        ctx.Frames(1);
    }

    public void Dispose()
    {
        if (ownsWriter) stateWriter?.Dispose();
    }
}

/// <summary>Finding the controls a script names, and checking that a tap would reach them.</summary>
public static class ScriptControls
{
    /// <summary>
    /// The nth control (from 1) bound to an operation, in tree order, counting the controls whose container is
    /// shown (so a hidden control in a shown place still counts, and is reported hidden).
    /// </summary>
    public static Element? Find(World world, string operation, int nth, out string? error)
    {
        var found = new List<Element>();
        if (world.Scenes.Root is { } root) Collect(root, operation, found);
        Collect(world.Scenes.Persistent, operation, found);
        if (found.Count == 0) { error = $"no control is bound to {operation}"; return null; }
        if (nth > found.Count) { error = $"there are only {found.Count} controls bound to {operation}"; return null; }
        error = null;
        return found[nth - 1];
    }

    /// <summary>The first control bound to an operation with this argument (a keyboard key by its name), in tree order.</summary>
    public static Element? FindWithArgument(World world, string operation, string argument, out string? error)
    {
        var found = new List<Element>();
        if (world.Scenes.Root is { } root) Collect(root, operation, found);
        Collect(world.Scenes.Persistent, operation, found);
        foreach (var e in found)
        {
            if (e.TapHandler is Button { Argument: { } a } && a == argument)
            {
                error = null;
                return e;
            }
        }
        error = found.Count == 0 ? $"no control is bound to {operation}" : $"no control passes '{argument}' to {operation}";
        return null;
    }

    static void Collect(Element e, string operation, List<Element> into)
    {
        bool bound = e.TapHandler switch
        {
            Button b => b.Operation == operation,
            Toggle t => t.Operation == operation,
            _ => false,
        };
        if (bound && (e.Parent is null || e.Parent.ActiveInHierarchy)) into.Add(e);
        if (!e.ActiveInHierarchy) return; // nothing below a hidden element sits in a shown place
        foreach (var c in e.Children) Collect(c, operation, into);
    }

    /// <summary>Null when a tap at the control's centre reaches it; otherwise why not.</summary>
    public static string? CheckTappable(World world, Element control, string what)
    {
        if (!control.ActiveInHierarchy) return $"{what} ({control.Path}) is hidden";
        world.DrawList.Build(world);
        if (!world.DrawList.TryFind(control, out var entry) || entry.Alpha <= 0.01f) return $"{what} ({control.Path}) is not visible";
        var center = control.WorldCenter;
        var canvas = world.CanvasSize;
        if (center.X < 0 || center.Y < 0 || center.X > canvas.X || center.Y > canvas.Y) return $"{what} ({control.Path}) is off the screen";
        var handler = world.Taps.HandlerAt(center);
        if (handler == control.TapHandler) return null;
        var top = world.Taps.ElementAt(center);
        return top is null ? $"{what} ({control.Path}) does not take taps" : $"{what} ({control.Path}) is covered by {top.Path}";
    }
}
