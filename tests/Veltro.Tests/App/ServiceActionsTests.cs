/*
 * Runs whole game sessions from scripts without a window and checks the sign-in and date actions
 * through the state lines the script prints. Run writes the script to the data folder, builds the
 * options, runner and session, and parses each output line as JSON. The tests then compare those
 * states, the exit code and the failure text.
 */
using System.Text.Json;
using Veltro.App;
using Veltro.Engine.Audio;
using Veltro.Engine.Scripting;
using Veltro.Sounds;

namespace Veltro.Tests.App;

[Collection(SceneCollection.Name)]
public sealed class ServiceActionsTests
{
    readonly TestFolder data = TestHost.NewFolder();

    /// <summary>Plays a script headless as the program does; returns the exit code, the state lines and the failure.</summary>
    (int Code, List<JsonElement> States, string? Failure) Run(params string[] lines)
    {
        string script = data.File("script.txt");
        File.WriteAllLines(script, lines);
        var options = GameOptions.Parse(["--data-dir", data.Path, "--script", script, "--headless", "--seed", "3"], out _)!;
        var output = new StringWriter();
        var runner = new ScriptRunner(File.ReadAllText(script), ScriptState.Describe, stdout: output);
        ScriptActions.AddTo(runner);
        var paths = VeltroGame.PathsFor(options);
        // The session receives a way to build a world, not a finished one, and the options and
        // paths are made once outside it. A world built after a restart therefore uses the same
        // data folder.
        var session = new GameSession(run => VeltroGame.CreateWorld(options, paths, new RecordingAudio(SoundBank.Silent()), null, run), runner);
        var errors = new StringWriter();
        int code = HeadlessRunner.Run(session, stderr: errors);
        // Each state is one line of JSON, so splitting at line ends separates them; Clone detaches
        // the element from its document.
        var states = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, states, session.FailureReason);
    }

    [Fact]
    public void Signin_and_date_hold_across_restarts_and_the_state_shows_the_cloud_copy_and_the_reminder()
    {
        var (code, states, failure) = Run(
            "date 05-03-2024 23:59", "signin yes", "wait 4.5", "state",
            "tap OnPlayClicked", "wait 2.5", "state", "wait 60",
            "restart", "wait 4.5", "state",
            "signin no", "restart", "wait 4.5", "state");
        // The failure text is passed as the message, so a stopped script shows its reason in the
        // test result.
        Assert.True(code == 0, failure);
        Assert.Equal(4, states.Count);

        var home = states[0];
        Assert.Equal(2, home.GetProperty("scene").GetInt32());
        Assert.True(home.GetProperty("signedIn").GetBoolean());
        Assert.Equal(JsonValueKind.Null, home.GetProperty("cloud").ValueKind); // nothing saved to the cloud yet
        Assert.Equal("05-03-2024 23:59", home.GetProperty("date").GetString());
        Assert.Equal("06-03-2024 12:00", home.GetProperty("reminder").GetProperty("at").GetString());
        Assert.Equal("scheduled", home.GetProperty("reminder").GetProperty("status").GetString());
        Assert.Equal(0, home.GetProperty("links").GetArrayLength());

        var game = states[1];
        Assert.Equal(3, game.GetProperty("scene").GetInt32());
        Assert.Equal(1, game.GetProperty("cloud").GetProperty("level").GetInt32());
        // The script waits 2.5 s after pressing play, so at least two whole seconds have reached
        // the cloud copy.
        Assert.True(game.GetProperty("cloud").GetProperty("playTime").GetInt64() >= 2);

        // The clock went on past midnight: the reminder moved to noon of the day after.
        var next = states[2];
        Assert.True(next.GetProperty("signedIn").GetBoolean());
        // The waits add up to 4.5 + 2.5 + 60 + 4.5 = 71.5 s, which takes 23:59 to 00:00 and some
        // seconds. The restart itself comes after 67 s, already past midnight.
        Assert.Equal("06-03-2024 00:00", next.GetProperty("date").GetString());
        Assert.Equal("07-03-2024 12:00", next.GetProperty("reminder").GetProperty("at").GetString());
        // Still id 1: the pending reminder was moved, not replaced by a second.
        Assert.Equal(1, next.GetProperty("reminder").GetProperty("id").GetInt32());

        Assert.False(states[3].GetProperty("signedIn").GetBoolean());
        // Signing out leaves the cloud folder made for the script in place.
        Assert.True(Directory.Exists(data.File(ServiceActions.ScriptCloudFolder)));
    }

    [Theory]
    [InlineData("signin maybe", "signin takes yes or no")]
    [InlineData("date 32-13-2024", "date takes a day as dd-MM-yyyy and an optional time as HH:mm")]
    [InlineData("date 05-03-2024 25:00", "date takes a day as dd-MM-yyyy and an optional time as HH:mm")]
    public void A_wrong_signin_or_date_stops_the_script_naming_the_line(string line, string reason)
    {
        // A valid line goes first, so the 2 in the message shows that lines are counted from one
        // and that the failing line is named.
        var (code, _, failure) = Run("wait 0.1", line);
        Assert.Equal(1, code);
        Assert.Equal($"script line 2: {line}: {reason}", failure);
    }
}
