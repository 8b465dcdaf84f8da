namespace Veltro.Engine.Core;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, RealSeconds, Until, Nested }

    internal readonly Kind What;
    internal readonly float Amount;
    internal readonly Func<bool>? Condition;
    internal readonly IEnumerator<Wait>? Inner;

    Wait(Kind what, float amount = 0, Func<bool>? condition = null, IEnumerator<Wait>? inner = null)
    {
        What = what;
        Amount = amount;
        Condition = condition;
        Inner = inner;
    }

    /// <summary>Seconds of game time (scaled by the time scale).</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);
    /// <summary>Seconds of real time.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);
    public static Wait NextFrame => new(Kind.Frame);
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);
    /// <summary>Runs another sequence to its end, then goes on.</summary>
    public static Wait For(IEnumerator<Wait> sequence) => new(Kind.Nested, inner: sequence);
}

/// <summary>A running timed sequence, owned by one component.</summary>
public sealed class Routine
{
    IEnumerator<Wait> top;
    // The sequences waiting for a nested one to end; made only when a sequence nests.
    Stack<IEnumerator<Wait>>? outer;
    Wait current;
    double resumeAt;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        top = steps;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs steps until the sequence waits or ends.</summary>
    internal void Step(GameClock clock, Log log)
    {
        if (!IsRunning) return;
        if (!Ready(clock)) return;
        while (IsRunning)
        {
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                log.Error($"timed sequence of {Owner.Element.Path} failed: {e}");
                IsRunning = false;
                return;
            }
            if (!IsRunning) return; // it stopped itself
            if (!more)
            {
                if (outer is null || outer.Count == 0) { IsRunning = false; return; }
                top = outer.Pop();
                continue;
            }
            current = top.Current;
            switch (current.What)
            {
                case Wait.Kind.Nested when current.Inner is not null:
                    (outer ??= new Stack<IEnumerator<Wait>>()).Push(top);
                    top = current.Inner;
                    continue;
                case Wait.Kind.Seconds:
                    resumeAt = clock.Time + current.Amount;
                    break;
                case Wait.Kind.RealSeconds:
                    resumeAt = clock.RealTime + current.Amount;
                    break;
                case Wait.Kind.Until when current.Condition is not null && current.Condition():
                    continue;
            }
            resumeFrame = clock.FrameCount;
            return;
        }
    }

    long resumeFrame;

    bool Ready(GameClock clock)
    {
        if (clock.FrameCount == resumeFrame) return false; // never twice in one frame
        const double epsilon = 1e-6;
        return current.What switch
        {
            Wait.Kind.Seconds => clock.Time + epsilon >= resumeAt,
            Wait.Kind.RealSeconds => clock.RealTime + epsilon >= resumeAt,
            Wait.Kind.Until => current.Condition is null || current.Condition(),
            _ => true,
        };
    }

    internal void StartAt(long frame) => resumeFrame = frame - 1;
}

/// <summary>Every running timed sequence of a world.</summary>
public sealed class RoutineRunner
{
    readonly World world;
    readonly List<Routine> running = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var r = new Routine(owner, steps);
        r.StartAt(world.Clock.FrameCount);
        running.Add(r);
        r.Step(world.Clock, world.Log); // the first step runs at once
        return r;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].Stop();
    }

    internal void Update()
    {
        // Sequences started during this walk are appended and first resumed next frame.
        int n = running.Count;
        for (int i = 0; i < n; i++) running[i].Step(world.Clock, world.Log);
        running.RemoveAll(static r => !r.IsRunning);
    }

    internal void Prune() => running.RemoveAll(static r => !r.IsRunning);

    internal void Clear() => running.Clear();
}
