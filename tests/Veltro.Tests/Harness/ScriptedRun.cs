using System.Text.Json;
using Veltro.App;
using Veltro.Engine.Audio;
using Veltro.Engine.Scripting;
using Veltro.Engine.Services;

namespace Veltro.Tests.Harness;

/// <summary>The program run headless on a script, as <c>veltro --headless --script</c> runs it, on a data folder of its own.</summary>
public static class ScriptedRun
{
    /// <summary>The seven taps through the first-play tutorial of level 1, as script lines.</summary>
    public const string Tutorial = "tap ShowNextTutorial\ntap ShowNextTutorial\ntap ShowNextTutorial\ntap ShowNextTutorial\n" +
        "tap ShowNextTutorial\ntap ShowNextTutorial\ntap ShowNextTutorial\n";

    /// <summary>Script lines from launch through the home screen into level 1, past its tutorial.</summary>
    public static readonly string[] IntoLevelOne =
        ["wait 4.5", "tap OnPlayClicked", "wait 2.5", .. Enumerable.Repeat("tap ShowNextTutorial", 7)];

    /// <summary>Plays the script; gives the exit code, the reason of a failure and the state lines it wrote.</summary>
    public static (int Code, string? Failure, List<JsonElement> States) Play(string script, int seed = 3)
    {
        var folder = TestHost.NewFolder();
        var output = new StringWriter();
        var runner = new ScriptRunner(script, ScriptState.Describe, stdout: output);
        ScriptActions.AddTo(runner);
        var options = new GameOptions { DataDir = folder.Path, Seed = seed, Headless = true, ScriptPath = "script" };
        var paths = AppPaths.InOneFolder(folder.Path);
        var session = new GameSession(run => VeltroGame.CreateWorld(options, paths, new RecordingAudio(new SilentAudio()), null, run), runner);
        int code = HeadlessRunner.Run(session, stderr: TextWriter.Null);
        var states = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, session.FailureReason, states);
    }

    /// <summary>The names listed under a state line's field.</summary>
    public static List<string> Names(this JsonElement state, string field) =>
        state.GetProperty(field).EnumerateArray().Select(static s => s.GetString()!).ToList();
}
