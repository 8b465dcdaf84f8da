using Veltro.Core;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;
using Veltro.Engine.Services;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.Save;
using Veltro.Scenes;
using Veltro.UI;

namespace Veltro.Tests.Level;

/// <summary>
/// The shipped game scene, two seconds in (its level loaded), on a test host: the answer field, the keyboard,
/// the game screen and the level controller as the game builds them, with taps, keys and time by hand.
/// </summary>
public sealed class GameSceneRig : IDisposable
{
    readonly TestHost host;
    readonly string? levels;

    /// <param name="levels">The word library's levels as JSON records; the shipped library when null.</param>
    /// <param name="before">Sets the player's record up before the scene starts (level, corn, a saved level).</param>
    public GameSceneRig(string? levels = null, Action<PlayerDataManager>? before = null, int seed = 7)
    {
        host = new TestHost(seed);
        this.levels = levels;
        World = host.World;
        Audio = host.Audio;
        Start(before);
    }

    void Start(Action<PlayerDataManager>? before)
    {
        Player = PlayerDataManager.Bind(World);
        before?.Invoke(Player);
        if (levels is not null)
            World.Scenes.Persistent.CreateChild("WordLibrary").AddComponent<WordLibraryManager>(m =>
                m.libraryList.Add(WordLibraryAsset.FromJson($"{{\"wordList\":[{levels}]}}", "fixture")));
        World.Scenes.Register(GameScene.BuildIndex, "Game", GameScene.Build);
        World.Scenes.LoadSceneImmediately(GameScene.BuildIndex);
        Wait(2.1f);
    }

    /// <summary>The game closed and started again on the same data: a new world, the scene two seconds in.</summary>
    public void Restart()
    {
        World.Shutdown();
        SharedState.ResetAll();
        Audio = new SilentAudio();
        World = new World(new WorldOptions { Seed = 99, Audio = Audio, Paths = AppPaths.InOneFolder(host.DataDir) }) { RethrowComponentErrors = true };
        Start(null);
    }

    public World World { get; private set; }
    public SilentAudio Audio { get; private set; }
    public PlayerDataManager Player { get; private set; } = null!;
    public List<string> Played => Audio.Played;
    public GuessWordInput Input => Controller.RequireComponent<GuessWordInput>();
    public GameManager Manager => Controller.RequireComponent<GameManager>();
    public GameUI UI => Controller.RequireComponent<GameUI>();
    public Element Controller => World.Scenes.Root!.Find("GameController")!;
    public Element KeyboardPanel => World.Scenes.Root!.Find("Keyboard")!;
    public Element FieldRow => World.Scenes.Root!.Find("FieldRow")!;
    public ShortNotice Notice => ShortNotice.Instance!;

    /// <summary>One level record in the library's JSON form.</summary>
    public static string Level(int id, string answer, bool easy = false, string similar = "") =>
        $"{{\"ID\":{id},\"targetWord\":\"{answer}\",\"similarWords\":[{similar}],\"cluesWords\":[\"SATU\",\"DUA\",\"TIGA\",\"EMPAT\",\"LIMA\"],\"zonkCards\":1,\"lieWords\":[],\"isEasy\":{(easy ? "true" : "false")}}}";

    /// <summary>Levels 1 to <paramref name="count"/>: level 1 easy (the tutorial), the rest normal, all answered AYAM.</summary>
    public static string Levels(int count, string answer = "AYAM") =>
        string.Join(",", Enumerable.Range(1, count).Select(i => Level(i, answer, easy: i == 1)));

    /// <summary>Starts the player on a level past the tutorial, with some corn.</summary>
    public static Action<PlayerDataManager> AtLevel(int level, int corn = 0) => p =>
    {
        for (int i = 1; i < level; i++) p.IncrementLevel();
        p.SetCurrentCoin(corn);
    };

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(TestHost.Frame);
    }

    /// <summary>Lets game time pass in whole frames.</summary>
    public void Wait(float seconds) => Step((int)MathF.Round(seconds / TestHost.Frame));

    /// <summary>Taps the nth control bound to an operation, as the script driver does; throws if it cannot.</summary>
    public void Tap(string operation, int nth = 1)
    {
        var control = ScriptControls.Find(World, operation, nth, out string? error) ?? throw new InvalidOperationException(error);
        TapElement(control, operation);
    }

    public void TapElement(Element control, string what)
    {
        string? problem = ScriptControls.CheckTappable(World, control, what);
        if (problem is not null) throw new InvalidOperationException(problem);
        World.Step(TestHost.Frame, new InputFrame { PointerPosition = control.WorldCenter, PointerDown = true, PointerUp = true });
    }

    /// <summary>Taps the field and lets the keyboard slide all the way in.</summary>
    public void OpenKeyboard()
    {
        Tap("OnInputGuessClicked");
        Wait(0.3f);
    }

    /// <summary>Taps the on-screen key with that key name, as the script driver's key action does.</summary>
    public void Key(string name)
    {
        var key = ScriptControls.FindWithArgument(World, "OnKeyboardPressed", name, out string? error) ?? throw new InvalidOperationException(error);
        TapElement(key, "key " + name);
    }

    /// <summary>Taps the keys of each letter and space.</summary>
    public void Type(string text)
    {
        foreach (char c in text) Key(c == ' ' ? "space" : char.ToLowerInvariant(c).ToString());
    }

    /// <summary>Hardware keys that go down in one frame, in this order.</summary>
    public void Press(params Key[] keys) => Press(alt: false, keys);

    public void Press(bool alt, params Key[] keys)
    {
        var input = new InputFrame { AltHeld = alt };
        input.KeysPressed.AddRange(keys);
        World.Step(TestHost.Frame, input);
    }

    /// <summary>The sounds played since the last call.</summary>
    public List<string> TakePlayed()
    {
        var played = Played.ToList();
        Played.Clear();
        return played;
    }

    public Button KeyButton(string name) =>
        ScriptControls.FindWithArgument(World, "OnKeyboardPressed", name, out _)!.RequireComponent<Button>();

    public void Dispose()
    {
        if (World != host.World) World.Shutdown();
        host.Dispose();
    }
}
