using Veltro.Engine.Core;
using Veltro.Engine.Input;
namespace Veltro.Engine.Scripting;

/// <summary>
/// One run of the program as the host sees it: the world in play, stepped once a frame, and the script that may
/// drive it. The window and the headless runner both loop on <see cref="Frame"/>; the window also draws
/// <see cref="World"/> after each frame and saves <see cref="PendingScreenshot"/> when one is asked for.
/// </summary>
public sealed class GameSession
{
    public const float FixedDelta = 1f / 60f;

    readonly Func<int, World> createWorld;
    readonly ScriptRunner? script;
    int runs;

    /// <param name="createWorld">Makes a fresh world for run number n (0 at start, then one more per restart).</param>
    /// <param name="script">The script that drives the run, or null when the player plays.</param>
    public GameSession(Func<int, World> createWorld, ScriptRunner? script = null)
    {
        this.createWorld = createWorld;
        this.script = script;
        World = createWorld(runs);
    }

    public World World { get; private set; }
    public bool IsScripted => script is not null;
    public bool Finished { get; private set; }
    public int ExitCode { get; private set; }
    /// <summary>The one-line reason the run stopped early.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>A PNG path to save the picture of this frame to (window only), or null.</summary>
    public string? PendingScreenshot { get; internal set; }

    /// <summary>Whether the host can take screenshots (the window can, headless cannot).</summary>
    public bool CanScreenshot { get; set; }

    /// <summary>The host saved (or failed to save) the picture asked for.</summary>
    public void ScreenshotSaved(string? error)
    {
        string? path = PendingScreenshot;
        PendingScreenshot = null;
        if (error is not null) Fail($"shot {path}: {error}");
    }

    /// <summary>
    /// Runs one frame. Without a script the world steps by the real <paramref name="deltaSeconds"/> since the last
    /// frame (within <see cref="FrameStep.Limit"/>) with the host's input; with one, the script's actions run and
    /// the world steps by a fixed 1/60 s with the script's input.
    /// </summary>
    public void Frame(double deltaSeconds, InputFrame hostInput)
    {
        if (Finished) return;
        if (script is null)
        {
            World.Step(FrameStep.Limit(deltaSeconds), hostInput);
            if (World.QuitRequested) Finish(0);
            return;
        }
        var input = script.NextFrame(this);
        if (Finished) return;
        if (input is null) { Finish(0); return; }
        World.Step(FixedDelta, input);
        if (World.QuitRequested && !script.IsAtEnd) Fail("the game quit before the script ended");
        else if (World.QuitRequested) Finish(0);
    }

    /// <summary>Ends the world as if the player closed the window, and starts a new one on the same data.</summary>
    public void Restart()
    {
        World.Shutdown();
        runs++;
        World = createWorld(runs);
    }

    internal void Fail(string reason)
    {
        FailureReason = reason;
        Finish(1);
    }

    void Finish(int code)
    {
        if (Finished) return;
        Finished = true;
        ExitCode = code;
    }

    /// <summary>
    /// The host ends the run before the game did (the window was closed): a script that had not run to its end
    /// fails with <paramref name="reason"/>; a run the player played ends well.
    /// </summary>
    public void Stop(string reason)
    {
        if (Finished) return;
        if (script is not null && !script.IsAtEnd) Fail(reason);
        else Finish(0);
    }

    /// <summary>Called by the host when the program ends, whatever the reason.</summary>
    public void Close()
    {
        World.Shutdown();
        script?.Dispose();
    }
}
