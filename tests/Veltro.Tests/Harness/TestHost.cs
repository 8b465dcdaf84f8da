using System.Diagnostics;
using System.Globalization;
using Veltro.App;
using Veltro.Core;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;
using Veltro.Engine.Services;
using Veltro.Platform;
using Veltro.Save;
using Veltro.Scenes;
using Veltro.Sounds;

namespace Veltro.Tests.Harness;

/// <summary>
/// The one way tests make a world: headless, with silent audio that records what was played, a seeded random
/// generator and a clock stepped by hand, 1/60 s a frame.
///
/// <c>new TestHost()</c> is an engine world: no data folder (its preferences live in memory) and none of the
/// game's shared instances touched, so such tests may run in parallel. <see cref="ForGame"/> sets the world up as
/// the program does: shared instances cleared, settings and recording analytics as services, the player data
/// bound and the game's scenes registered, on a data folder of its own. Game hosts share the game's static state,
/// so their tests belong to the "Scene" collection, and only one lives at a time.
///
/// Every folder the host makes lies in one folder for the whole test run, which goes when the run ends: nothing is
/// left in the machine's temporary folder or the user's home.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    static int liveGameHosts;

    readonly bool rethrow;
    GameConfig? config;
    readonly string? dataDir;
    bool disposed;

    /// <summary>An engine world with no data folder.</summary>
    public TestHost(int seed = 1, bool rethrow = true)
    {
        this.rethrow = rethrow;
        Seed = seed;
        World = NewWorld(null);
    }

    TestHost(int seed, GameConfig config, string dataDir)
    {
        if (Interlocked.Increment(ref liveGameHosts) > 1)
        {
            Interlocked.Decrement(ref liveGameHosts);
            throw new InvalidOperationException(
                "two game hosts at once: dispose the first, and put tests that make game hosts in [Collection(\"Scene\")]");
        }
        rethrow = true;
        Seed = seed;
        this.config = config;
        this.dataDir = dataDir;
        try
        {
            World = NewGameWorld();
        }
        catch
        {
            Interlocked.Decrement(ref liveGameHosts);
            throw;
        }
    }

    /// <summary>
    /// A world set up as the game sets it up, on its own data folder (or on <paramref name="dataDir"/>). Nothing is
    /// loaded yet: <see cref="OpenStartup"/> and <see cref="OpenGame"/> start the shipped scenes.
    /// </summary>
    public static TestHost ForGame(int seed = 1, GameConfig? config = null, string? dataDir = null) =>
        new(seed, config ?? new GameConfig(), dataDir ?? NewFolder().Path);

    public World World { get; private set; }
    public int Seed { get; private set; }
    public SilentAudio Audio => (SilentAudio)World.Audio;
    public List<string> Played => Audio.Played;
    public Element Root => World.Scenes.Persistent;
    public IEnumerable<LogLine> Errors => World.Log.Lines.Where(static l => l.Level == LogLevel.Error);
    public IEnumerable<LogLine> Warnings => World.Log.Lines.Where(static l => l.Level == LogLevel.Warning);

    /// <summary>The data folder of a game host (an engine host has none).</summary>
    public string DataDir => dataDir ?? throw new InvalidOperationException("an engine host has no data folder; use TestHost.ForGame");

    public string File(string name) => Path.Combine(DataDir, name);

    /// <summary>The analytics events the game sent (game hosts).</summary>
    public RecordingAnalytics Analytics => World.Services.Get<IAnalytics>() as RecordingAnalytics
        ?? throw new InvalidOperationException("an engine host sends no analytics");

    public GameConfig Config => config ?? throw NotAGame();

    /// <summary>The player data, bound to this host's world (game hosts).</summary>
    public PlayerDataManager Player => config is null ? throw NotAGame() : PlayerDataManager.Instance;

    static InvalidOperationException NotAGame() => new("an engine host plays no game; use TestHost.ForGame");

    World NewWorld(AppPaths? paths) =>
        new(new WorldOptions { Seed = Seed, Audio = SoundBank.Silent(), Paths = paths }) { RethrowComponentErrors = rethrow };

    World NewGameWorld()
    {
        SharedInstances.ResetAll();
        var world = NewWorld(AppPaths.InOneFolder(DataDir));
        VeltroGame.SetUp(world, Config, new RecordingAnalytics(), scripted: true);
        return world;
    }

    /// <summary>Serves the downloadable content from <paramref name="source"/> in place of the content shipped with the game.</summary>
    public void UseContent(IContentSource source) =>
        World.Services.Set<IDownloadableContent>(new ContentFolderService(source, File(DesktopServices.ContentCacheFolder), World.Log, World.Dispatcher));

    // ---- the shipped scenes -------------------------------------------------------------------------------

    /// <summary>Loads the start-up scene, as the program does when it starts.</summary>
    public void OpenStartup() => World.Scenes.LoadSceneImmediately(StartupScene.BuildIndex);

    /// <summary>
    /// Starts the game as the program does and goes the player's road into the game: the start-up scene, the
    /// loader, the home screen and its play button, until the game scene has opened (its first frame has run; the
    /// level controller's 2 s start has not). With <paramref name="libraryJson"/>, that word library stands in for
    /// the shipped one in the long-lived word library holder; an empty text leaves the holder without a library.
    /// </summary>
    public GameView OpenGame(string? libraryJson = null)
    {
        OpenHome(libraryJson);
        Tap("OnPlayClicked");
        StepUntil(GameScene.BuildIndex, "the home screen's play button did not open the game scene");
        return new GameView(this);
    }

    /// <summary>Starts the game as the program does and goes on until the loader has opened the home screen.</summary>
    public void OpenHome(string? libraryJson = null)
    {
        OpenStartup();
        if (libraryJson is not null)
        {
            var holder = WordLibraryManager.Instance ?? throw new InvalidOperationException("the start-up scene has no word library holder");
            holder.LibraryList.Clear();
            if (libraryJson.Length > 0) holder.LibraryList.Add(WordLibraryAsset.FromJson(libraryJson, "fixture", World.Log));
        }
        StepUntil(HomeScene.BuildIndex, "the start-up scene and the loader did not open the home screen");
    }

    /// <summary>Steps frames until the scene <paramref name="buildIndex"/> is up, for at most 10 s of game time.</summary>
    public void StepUntil(int buildIndex, string failure)
    {
        for (int frame = 0; World.Scenes.ActiveIndex != buildIndex; frame++)
        {
            if (frame > 600) throw new InvalidOperationException($"{failure} within 10 s");
            Step();
        }
    }

    /// <summary>
    /// Puts the player at <paramref name="level"/>'s number, opens the game on a word library of just that level and
    /// lets the level controller start: the level is dealt as the game deals it.
    /// </summary>
    public GameView PlayLevel(GuessWordData level)
    {
        while (Player.GetCurrentLevel() < level.ID) Player.IncrementLevel();
        return OpenGame(Library(level)).Start();
    }

    /// <summary>The text of a word library holding <paramref name="levels"/>, as the game's file holds them.</summary>
    public static string Library(params GuessWordData[] levels) => JsonText.Serialize(new GuessWordDataList { WordList = levels.ToList() }, CoreRecords.Format);

    /// <summary>
    /// Ends the run as closing the window does and starts the next one on the same data folder, as the script
    /// driver's restart does (with other settings when given); nothing is loaded yet.
    /// </summary>
    public void Restart(int? seed = null, GameConfig? settings = null)
    {
        if (config is null) throw NotAGame();
        World.Shutdown();
        Seed = seed ?? Seed;
        config = settings ?? config;
        World = NewGameWorld();
    }

    // ---- time and input -----------------------------------------------------------------------------------

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Lets game time pass in whole frames (rounded to the nearest frame).</summary>
    public void Wait(float seconds) => World.Run(seconds);

    /// <summary>Taps the nth control bound to an operation, as the script driver does; fails the test if it cannot.</summary>
    public void Tap(string operation, int nth = 1)
    {
        var control = ScriptControls.Find(World, operation, nth, out string? error) ?? throw new InvalidOperationException(error);
        TapElement(control, operation);
    }

    public void TapElement(Element control, string what = "control")
    {
        string? problem = ScriptControls.CheckTappable(World, control, what);
        if (problem is not null) throw new InvalidOperationException(problem);
        var input = new InputFrame { PointerPosition = control.WorldCenter, PointerDown = true, PointerUp = true };
        World.Step(Frame, input);
    }

    /// <summary>A focus move or press for one frame, as Tab, an arrow or a gamepad button gives it.</summary>
    public void Navigate(NavigationInput move)
    {
        var input = new InputFrame();
        input.Navigation.Add(move);
        World.Step(Frame, input);
    }

    public void PressKey(Key key)
    {
        var input = new InputFrame();
        input.KeysPressed.Add(key);
        World.Step(Frame, input);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Shutdown();
        if (config is null) return;
        SharedInstances.ResetAll();
        Interlocked.Decrement(ref liveGameHosts);
    }

    // ---- folders ------------------------------------------------------------------------------------------

    const string RunFolderPrefix = "veltro-tests-";

    static readonly Lazy<string> runFolder = new(MakeRunFolder);

    /// <summary>A new empty folder for one test, inside the run's folder.</summary>
    public static TestFolder NewFolder() =>
        new(Directory.CreateDirectory(Path.Combine(runFolder.Value, Guid.NewGuid().ToString("N")[..12])).FullName);

    /// <summary>The folder that holds every folder of this test run; it goes when the run ends.</summary>
    static string MakeRunFolder()
    {
        string temp = Path.GetTempPath();
        RemoveLeftRunFolders(temp);
        string folder = Path.Combine(temp, RunFolderPrefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(folder);
        return folder;
    }

    /// <summary>Run folders whose test process no longer lives (a run that was killed) go too.</summary>
    static void RemoveLeftRunFolders(string temp)
    {
        foreach (string folder in Directory.EnumerateDirectories(temp, RunFolderPrefix + "*"))
        {
            if (!int.TryParse(Path.GetFileName(folder)[RunFolderPrefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid != Environment.ProcessId && !IsRunning(pid)) TryDelete(folder);
        }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>A folder made by <see cref="TestHost.NewFolder"/>.</summary>
public sealed record TestFolder(string Path)
{
    public string File(string name) => System.IO.Path.Combine(Path, name);
}

public static class WorldSteps
{
    /// <summary>Steps whole frames of 1/60 s covering <paramref name="seconds"/> (rounded to the nearest frame).</summary>
    public static void Run(this World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60);
        for (int i = 0; i < frames; i++) world.Step(TestHost.Frame);
    }
}
