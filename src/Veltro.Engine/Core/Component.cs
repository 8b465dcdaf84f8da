namespace Veltro.Engine.Core;

/// <summary>
/// Behaviour attached to an element. The lifecycle, in the order the hooks run:
/// <list type="number">
/// <item><see cref="Awake"/> (created): once, the first time the element is active, after the scene data has
/// filled the fields (the <c>init</c> of <see cref="Element.AddComponent{T}"/>).</item>
/// <item><see cref="OnEnable"/>: every time the element becomes active in the hierarchy.</item>
/// <item><see cref="Start"/>: once, at the start of the first frame in which the component is enabled,
/// before its first <see cref="Update"/>.</item>
/// <item><see cref="Update"/> every frame, then <see cref="LateUpdate"/> after every component's Update,
/// the timed sequences and the tweens.</item>
/// <item><see cref="OnDisable"/>: when the element stops being active; its timed sequences end then.</item>
/// <item><see cref="OnDestroy"/>: when the element is destroyed (at the end of a frame).</item>
/// </list>
/// Components enabled during a frame get their first Update on the next frame.
/// </summary>
public abstract class Component
{
    Element? element;

    public Element Element => element ?? throw new InvalidOperationException("component is not attached");
    public World World => Element.World;

    /// <summary>Game time and real time of the world.</summary>
    protected GameClock Clock => World.Clock;
    protected GameRandom Random => World.Random;
    protected Log Log => World.Log;

    public bool IsAwake { get; internal set; }
    public bool IsEnabled { get; internal set; }
    internal bool IsStarted { get; set; }
    internal bool InUpdateList { get; set; }
    internal bool IsDestroyed { get; set; }

    internal void Attach(Element owner) => element = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }

    /// <summary>
    /// Whether this kind of component has an Update or LateUpdate of its own. Only those are walked every frame,
    /// so a screen of buttons and labels costs nothing per frame: a component that overrides either says so here.
    /// </summary>
    protected internal virtual bool UpdatesEveryFrame => false;

    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- timed sequences ------------------------------------------------------------------------------

    /// <summary>
    /// Runs a timed sequence owned by this component: its first step runs now, the rest on later frames as
    /// its waits end. It ends when the component's element is hidden. Returns null when the element is not
    /// active (nothing runs then).
    /// </summary>
    public Routine? StartRoutine(IEnumerator<Wait> steps)
    {
        if (!IsEnabled)
        {
            Log.Warning($"timed sequence not started: {Element.Path} is not active");
            return null;
        }
        return World.Routines.Start(this, steps);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Keeps this component's element alive across scene changes (it moves to the long-lived root).</summary>
    protected void KeepAcrossScenes() => World.Scenes.KeepAcrossScenes(Element);

    public T? GetComponent<T>() where T : class => Element.GetComponent<T>();
}
