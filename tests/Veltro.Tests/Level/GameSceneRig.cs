using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Tests.Level;

/// <summary>
/// The shipped game, its level dealt, for typing: the answer field, the keyboard and the notice as the game scene
/// builds them, reached through the test host's game view, with the keys by name and hardware keys by frame.
/// </summary>
public sealed class GameSceneRig : IDisposable
{
    readonly string? library;

    /// <param name="levels">The word library's levels as JSON records; the shipped library when null.</param>
    /// <param name="before">Sets the player's record up before the game starts (level, corn).</param>
    /// <param name="seed">The random generator's seed.</param>
    /// <param name="services">Sets outside services up before the game starts (a fake advertising service).</param>
    /// <param name="config">The settings (reduced motion), the defaults when null.</param>
    public GameSceneRig(string? levels = null, Action<PlayerDataManager>? before = null, int seed = 7, Action<World>? services = null,
        GameConfig? config = null)
    {
        Host = TestHost.ForGame(seed, config);
        services?.Invoke(Host.World);
        library = levels is null ? null : $"{{\"wordList\":[{levels}]}}";
        before?.Invoke(Host.Player);
        View = Host.OpenGame(library).Start();
    }

    public TestHost Host { get; }
    public GameView View { get; private set; }

    /// <summary>The game closed and started again on the same data, its level dealt again.</summary>
    public void Restart()
    {
        Host.Restart(seed: 99);
        View = Host.OpenGame(library).Start();
    }

    public World World => Host.World;
    public PlayerDataManager Player => Host.Player;
    public List<string> Played => Host.Played;
    public GuessWordInput Input => View.Input;
    public GameManager Manager => View.Manager;
    public GameUI UI => View.UI;
    public Element KeyboardPanel => World.Scenes.Root!.Find("Keyboard")!;
    public ShortNotice Notice => ShortNotice.Instance!;

    /// <summary>One level record in the library's JSON form.</summary>
    public static string Level(int id, string answer, bool easy = false) =>
        $"{{\"ID\":{id},\"targetWord\":\"{answer}\",\"similarWords\":[],\"cluesWords\":[\"SATU\",\"DUA\",\"TIGA\",\"EMPAT\",\"LIMA\"],\"zonkCards\":1,\"lieWords\":[],\"isEasy\":{(easy ? "true" : "false")}}}";

    /// <summary>Levels 1 to <paramref name="count"/>: level 1 easy (the tutorial), the rest normal, all with one answer.</summary>
    public static string Levels(int count, string answer = "AYAM") =>
        string.Join(",", Enumerable.Range(1, count).Select(i => Level(i, answer, easy: i == 1)));

    /// <summary>Starts the player on a level past the tutorial, with some corn.</summary>
    public static Action<PlayerDataManager> AtLevel(int level, int corn = 0) => p =>
    {
        for (int i = 1; i < level; i++) p.IncrementLevel();
        p.SetCurrentCoin(corn);
    };

    public void Step(int frames = 1) => Host.Step(frames);

    public void Wait(float seconds) => Host.Wait(seconds);

    public void Tap(string operation, int nth = 1) => Host.Tap(operation, nth);

    /// <summary>Taps the field and lets the keyboard slide all the way in.</summary>
    public void OpenKeyboard()
    {
        Tap("OnInputGuessClicked");
        Wait(0.3f);
    }

    /// <summary>Taps the on-screen key with that key name, as the script driver's key action does.</summary>
    public void Key(string name) => Host.TapElement(KeyElement(name), "key " + name);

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

    /// <summary>The sounds played since the last call, without the straw's rustles, which come whenever an egg wobbles.</summary>
    public List<string> TakePlayed()
    {
        var played = Played.Where(static s => !s.StartsWith("grass_", StringComparison.Ordinal)).ToList();
        Played.Clear();
        return played;
    }

    public Button KeyButton(string name) => KeyElement(name).RequireComponent<Button>();

    Element KeyElement(string name) =>
        ScriptControls.FindWithArgument(World, "OnKeyboardPressed", name, out string? error) ?? throw new InvalidOperationException(error);

    public void Dispose() => Host.Dispose();
}
