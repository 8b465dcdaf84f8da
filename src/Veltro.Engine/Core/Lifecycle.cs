namespace Veltro.Engine.Core;

/// <summary>
/// Runs the component hooks. Changes made while a list is being walked (components enabled, disabled or
/// destroyed in a hook) take effect at defined points: enabled components join the update list at once but
/// get their first Update next frame; destroyed elements go at the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    readonly World world;
    readonly List<Component> updating = new();
    readonly List<Component> toStart = new();
    readonly List<Element> toDestroy = new();
    readonly List<Component> deferred = new();
    int batchDepth;

    internal Lifecycle(World world) => this.world = world;

    /// <summary>
    /// Holds back the created and enabled hooks until the outermost batch ends, so a scene or a template can
    /// be built whole before any of its components wakes up.
    /// </summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        for (int i = 0; i < deferred.Count; i++)
        {
            var c = deferred[i];
            if (!c.IsDestroyed && c.Element.ActiveInHierarchy) Enable(c);
        }
        deferred.Clear();
    }

    internal void Activate(Component c)
    {
        if (c.IsEnabled || c.IsDestroyed) return;
        if (batchDepth > 0) { deferred.Add(c); return; }
        Enable(c);
    }

    void Enable(Component c)
    {
        if (c.IsEnabled) return;
        if (!c.IsAwake)
        {
            c.IsAwake = true;
            Guard(c, "Awake", static x => x.Awake());
            if (!c.Element.ActiveInHierarchy || c.IsDestroyed) return; // it hid itself while waking
        }
        c.IsEnabled = true;
        if (!c.InUpdateList && c.UpdatesEveryFrame)
        {
            c.InUpdateList = true;
            updating.Add(c);
        }
        if (!c.IsStarted) toStart.Add(c);
        Guard(c, "OnEnable", static x => x.OnEnable());
    }

    internal void Deactivate(Component c)
    {
        if (!c.IsEnabled) return;
        c.IsEnabled = false;
        world.Routines.StopAll(c);
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    internal void Destroyed(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        if (c.IsAwake) Guard(c, "OnDestroy", static x => x.OnDestroy());
    }

    internal void QueueDestroy(Element e)
    {
        if (!toDestroy.Contains(e)) toDestroy.Add(e);
    }

    internal void RunStarts()
    {
        for (int i = 0; i < toStart.Count; i++)
        {
            var c = toStart[i];
            if (c.IsStarted || !c.IsEnabled) continue;
            c.IsStarted = true;
            Guard(c, "Start", static x => x.Start());
        }
        toStart.RemoveAll(static c => c.IsStarted || c.IsDestroyed);
    }

    internal void RunUpdates()
    {
        int n = updating.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updating[i];
            if (c.IsEnabled && c.IsStarted) Guard(c, "Update", static x => x.Update());
        }
    }

    internal void RunLateUpdates()
    {
        int n = updating.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updating[i];
            if (c.IsEnabled && c.IsStarted) Guard(c, "LateUpdate", static x => x.LateUpdate());
        }
    }

    internal void EndFrame()
    {
        for (int i = 0; i < toDestroy.Count; i++) toDestroy[i].DestroyNow();
        toDestroy.Clear();
        // Disabled components leave the update list here, not while it is walked.
        bool any = false;
        for (int i = 0; i < updating.Count && !any; i++) any = !updating[i].IsEnabled;
        if (any)
        {
            for (int i = 0; i < updating.Count; i++)
                if (!updating[i].IsEnabled) updating[i].InUpdateList = false;
            updating.RemoveAll(static c => !c.IsEnabled);
        }
    }

    void Guard(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e)
        {
            world.Log.Error($"{c.GetType().Name}.{hook} on {SafePath(c)} failed: {e}");
            if (world.RethrowComponentErrors) throw;
        }
    }

    static string SafePath(Component c)
    {
        try { return c.Element.Path; } catch (InvalidOperationException) { return "?"; }
    }

    internal void Clear()
    {
        updating.Clear();
        toStart.Clear();
        toDestroy.Clear();
        deferred.Clear();
    }
}
