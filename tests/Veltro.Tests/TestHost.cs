using Veltro.App;
using Veltro.Core;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;
using Veltro.Engine.Services;

namespace Veltro.Tests;

/// <summary>
/// A headless world for a test: its own data folder, silent audio that records what was played, a seeded
/// random generator and a clock stepped by hand. Every shared instance and static event of the game is cleared
/// when the host is made and again when it is disposed.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestHost(int seed = 1, bool rethrow = true)
    {
        SharedInstances.ResetAll();
        DataDir = Directory.CreateTempSubdirectory("veltro-test-").FullName;
        Audio = new SilentAudio();
        World = new World(new WorldOptions { Seed = seed, Audio = Audio, Paths = AppPaths.InOneFolder(DataDir) })
        {
            RethrowComponentErrors = rethrow,
        };
    }

    public World World { get; }
    public SilentAudio Audio { get; }
    public string DataDir { get; }
    public List<string> Played => Audio.Played;
    public Element Root => World.Scenes.Persistent;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Lets game time pass in whole frames (rounded to the nearest frame).</summary>
    public void Wait(float seconds) => Step((int)MathF.Round(seconds / Frame));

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

    public void PressKey(Key key)
    {
        var input = new InputFrame();
        input.KeysPressed.Add(key);
        World.Step(Frame, input);
    }

    public void Dispose()
    {
        World.Shutdown();
        SharedInstances.ResetAll();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
