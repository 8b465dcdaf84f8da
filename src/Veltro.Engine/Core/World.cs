using System.Numerics;
using Veltro.Engine.Audio;
using Veltro.Engine.Drawing;
using Veltro.Engine.Input;
using Veltro.Engine.Services;
using Veltro.Engine.Tweening;

namespace Veltro.Engine.Core;

/// <summary>
/// One running game: the element tree and its scenes, the clock, and the services components use. The host
/// (the window, the headless runner or a test) calls <see cref="Step"/> once a frame.
///
/// A frame, in order: the clock advances; a pending scene load is applied; queued callbacks of outside
/// services run; taps are routed; Start of newly enabled components; Update; timed sequences; tweens;
/// LateUpdate; layouts; audio; elements destroyed during the frame go.
/// </summary>
public sealed class World
{
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = new GameClock();
        MonotonicClock = options.MonotonicClock ?? Clock;
        Random = new GameRandom(options.Seed);
        Log = options.Log ?? new Log();
        Audio = options.Audio ?? new SilentAudio();
        Text = options.TextMeasurer ?? new EstimatedTextMeasurer();
        Paths = options.Paths;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenManager(this);
        Scenes = new SceneManager(this);
        Taps = new TapRouter(this);
        // A world without a data folder (a test, a benchmark) keeps its preferences to itself, in memory.
        Preferences = new Preferences(Paths is null ? null : Path.Combine(Paths.DataDir, "preferences.json"), Log);
    }

    public static readonly Vector2 DefaultCanvasSize = new(1080, 1920);

    public Vector2 CanvasSize { get; set; } = DefaultCanvasSize;
    public GameClock Clock { get; }
    /// <summary>The time that really passed, for play time; the clock's own unless the host gives the machine's.</summary>
    public IMonotonicClock MonotonicClock { get; set; }
    public GameRandom Random { get; }
    public Log Log { get; }
    public IAudio Audio { get; set; }
    public ITextMeasurer Text { get; set; }
    public AppPaths? Paths { get; }
    public Preferences Preferences { get; }
    public MainThreadDispatcher Dispatcher { get; } = new();
    public Lifecycle Lifecycle { get; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    public SceneManager Scenes { get; }
    public TapRouter Taps { get; }
    public DrawList DrawList { get; } = new();
    public ServiceRegistry Services { get; } = new();
    internal HashSet<Type> FailedDrawings { get; } = new();

    /// <summary>What the player did this frame.</summary>
    public InputFrame Input { get; private set; } = new();

    /// <summary>Tests turn this on so that a failing hook fails the test instead of only being logged.</summary>
    public bool RethrowComponentErrors { get; set; }

    /// <summary>Set by the game to ask the host to end the program.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>The frames per second the game asks of the host (a scripted run may go faster).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the window has the focus; the host keeps it current.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Whether the key went down this frame and no handler has taken it yet.</summary>
    public bool GetKeyDown(Key key) => Input.IsDown(key);

    /// <summary>Takes a key that went down this frame for the one thing it does (see <see cref="InputFrame.Take"/>).</summary>
    public bool TakeKey(Key key) => Input.Take(key);

    readonly InputFrame noInput = new();

    /// <summary>Runs one frame; <paramref name="input"/> is what the player did during it (nothing when null).</summary>
    public void Step(float deltaSeconds, InputFrame? input = null)
    {
        Clock.Advance(deltaSeconds);
        if (input is null) noInput.Clear();
        Input = input ?? noInput;
        Scenes.ApplyPending();
        Dispatcher.Drain(Log);
        Taps.Process(Input);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Update();
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Lifecycle.RunLateUpdates();
        RunLayouts();
        Audio.Update(Clock.UnscaledDeltaTime);
        Lifecycle.EndFrame();
    }

    /// <summary>Places the children of every layout; inner layouts first, so outer ones see their sizes.</summary>
    public void RunLayouts()
    {
        if (Scenes.Root is { } root) LayoutPass(root);
        LayoutPass(Scenes.Persistent);
    }

    static void LayoutPass(Element e)
    {
        if (!e.ActiveInHierarchy) return;
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) LayoutPass(children[i]);
        if (e.Layout is { } layout && ((Component)layout).IsEnabled) layout.ApplyLayout();
    }

    /// <summary>Creates an element under the scene root (or the long-lived root before any scene).</summary>
    public Element CreateElement(string name) => (Scenes.Root ?? Scenes.Persistent).CreateChild(name);

    /// <summary>Rounds of outside work a run's end waits for: a cloud save opens, then writes, then reports.</summary>
    const int ShutdownRounds = 8;
    static readonly TimeSpan shutdownWait = TimeSpan.FromSeconds(4);

    /// <summary>
    /// Lets the outside services finish what the last frames asked of them: each round waits for their background
    /// work and runs the answers it posted, which may ask for more (an opened saved game is then written). Bounded
    /// by <paramref name="rounds"/> and by <paramref name="wait"/> in all; returns whether everything finished.
    /// </summary>
    public bool FinishOutsideWork(int rounds, TimeSpan wait)
    {
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        for (int round = 0; round < rounds; round++)
        {
            foreach (var work in Services.BackgroundWork())
                if (!work.WaitForWork(Max(TimeSpan.Zero, wait - deadline.Elapsed))) return false;
            if (Dispatcher.Pending == 0) return true;
            Dispatcher.Drain(Log);
        }
        return Dispatcher.Pending == 0;
    }

    static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>Ends the run: every element is destroyed, as when the program closes.</summary>
    public void Shutdown()
    {
        FinishOutsideWork(ShutdownRounds, shutdownWait);
        Scenes.DestroyAll();
        Routines.Clear();
        Tweens.KillAll();
        Lifecycle.Clear();
        Audio.StopMusic();
        // Outside services finish what they were writing (a last cloud save) before the run ends.
        Services.DisposeAll();
    }
}

public sealed class WorldOptions
{
    public int? Seed { get; init; }
    public Log? Log { get; init; }
    public IAudio? Audio { get; init; }
    public ITextMeasurer? TextMeasurer { get; init; }
    public AppPaths? Paths { get; init; }
    public IMonotonicClock? MonotonicClock { get; init; }
}

/// <summary>Outside services by their interface, set by the host (desktop stand-ins, or fakes in tests).</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service");

    internal IEnumerable<IBackgroundWork> BackgroundWork() =>
        services.Values.OfType<IBackgroundWork>().Distinct(ReferenceEqualityComparer.Instance).Cast<IBackgroundWork>();

    /// <summary>Disposes every service that holds something to let go of, once each.</summary>
    internal void DisposeAll()
    {
        var disposed = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var service in services.Values)
            if (service is IDisposable d && disposed.Add(service)) d.Dispose();
    }
}
