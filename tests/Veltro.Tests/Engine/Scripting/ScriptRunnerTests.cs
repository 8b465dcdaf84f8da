/*
 * Runs short text scripts against a tiny game and checks the exit code, the failure reason, the
 * printed state lines and the button presses. MakeWorld builds the game and Run plays a script
 * through a headless session to its end. The two share a list of press counts with one entry for
 * each world made, which is how a restart becomes visible. One test drives the session by hand
 * instead, to stop it before its script has ended.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Scripting;
using Veltro.Engine.UI;

namespace Veltro.Tests.Engine.Scripting;

public class ScriptRunnerTests
{
    /// <summary>A tiny game: one button that counts its presses, and a cover that can hide it.</summary>
    static World MakeWorld(int run, List<int> presses)
    {
        var w = new TestHost(seed: run).World;
        w.Scenes.Register(0, "Test", root =>
        {
            var b = root.CreateChild("Button").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
            b.AddComponent<Image>(i => i.RaycastTarget = true);
            // The index is worked out at the moment of the press, so a press counts for the newest
            // world.
            b.AddComponent<Button>(x => x.Bind("OnCountClicked", () => presses[^1]++));
            // Created after the button and stretched over the screen, it covers the button once it
            // is shown. It starts hidden so that scripts can tap until they run the cover action.
            var cover = root.CreateChild("Cover").Stretch();
            cover.AddComponent<Image>(i => i.RaycastTarget = true);
            cover.SetActive(false);
            var hidden = root.CreateChild("Hidden");
            hidden.AddComponent<Button>(x => x.Bind("OnHiddenClicked", () => { }));
            hidden.SetActive(false);
        });
        // Loading at once, without a frame, lets a script's first state line report frame 0.
        w.Scenes.LoadSceneImmediately(0);
        presses.Add(0);
        return w;
    }

    /// <summary>
    /// Plays the script to its end and returns what a test may inspect. The world returned is the
    /// session's current one, so after a restart it is the new one.
    /// </summary>
    static (int Code, string? Failure, List<string> Lines, List<int> Presses, World World) Run(string script)
    {
        var presses = new List<int>();
        var output = new StringWriter();
        var runner = new ScriptRunner(script, w => $"frames={w.Clock.FrameCount} presses={presses[^1]}", stdout: output);
        runner.AddAction("cover", (ctx, _) => ctx.World.Scenes.Root!.Find("Cover")!.SetActive(true));
        // The session gets a factory rather than a world, because a restart must build another;
        // each call adds a fresh count to the list.
        var session = new GameSession(run => MakeWorld(run, presses), runner);
        // The error text is discarded here, since the tests read the reason from the session.
        int code = HeadlessRunner.Run(session, stderr: TextWriter.Null);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        return (code, session.FailureReason, lines, presses, session.World);
    }

    [Fact]
    public void Waits_taps_and_states_run_in_whole_frames()
    {
        var r = Run("state\nwait 0.5 # half a second\ntap OnCountClicked\nstate\nhwkey escape\nstate\n");
        Assert.Equal(0, r.Code);
        // Half a second is 30 frames and the tap takes one, giving 31; the key takes one more,
        // giving 32. A state line takes none.
        Assert.Equal(new[] { "frames=0 presses=0", "frames=31 presses=1", "frames=32 presses=1" }, r.Lines);
    }

    [Theory]
    [InlineData("wait 1\njump\n", "script line 2: unknown action 'jump'")]
    [InlineData("tap OnNothing", "script line 1: tap OnNothing: no control is bound to OnNothing")]
    [InlineData("tap OnHiddenClicked", "script line 1: tap OnHiddenClicked: OnHiddenClicked (Test/Hidden) is hidden")]
    [InlineData("cover\ntap OnCountClicked", "script line 2: tap OnCountClicked: OnCountClicked (Test/Button) is covered by Test/Cover")]
    [InlineData("wait soon", "script line 1: wait soon: wait takes a number of seconds from 0 to 86400")]
    [InlineData("wait 1e30", "script line 1: wait 1e30: wait takes a number of seconds from 0 to 86400")]
    [InlineData("pointer 10", "script line 1: pointer 10: pointer takes a point of the canvas, X from 0 to 1080 and Y from 0 to 1920")]
    [InlineData("pointer 10 5000", "script line 1: pointer 10 5000: pointer takes a point of the canvas, X from 0 to 1080 and Y from 0 to 1920")]
    [InlineData("hwkey f12", "script line 1: hwkey f12: hwkey takes one of escape, enter, backspace, space, a ... z, f11, tab, shift+tab, up, down, left, right")]
    // A runaway line is cut in the message, which stays one line a person can read.
    [InlineData("LONG_NAME", "script line 1: unknown action 'xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx... (100000 characters)'")]
    [InlineData("LONG_WAIT", "script line 1: wait XXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXXX... (100005 characters): " +
                             "wait takes a number of seconds from 0 to 86400")]
    public void The_first_action_that_cannot_be_done_stops_the_run_with_its_line(string script, string reason)
    {
        // Attribute arguments must be constants, so two short names are swapped here for very long
        // scripts. The second has the 5 characters of "wait " before 100000 more, hence the 100005
        // in its message.
        script = script switch
        {
            "LONG_NAME" => new string('x', 100_000),
            "LONG_WAIT" => "wait " + new string('X', 100_000),
            _ => script,
        };
        var r = Run(script);
        Assert.Equal(1, r.Code);
        Assert.Equal(reason, r.Failure);
    }

    [Theory]
    [InlineData("wait 10", 1, "the window was closed before the script ended")]
    [InlineData("", 0, null)]
    public void A_run_the_host_stops_before_its_script_ended_fails(string script, int code, string? reason)
    {
        var presses = new List<int>();
        var session = new GameSession(run => MakeWorld(run, presses), new ScriptRunner(script, _ => "", stdout: TextWriter.Null));
        // One frame is enough for the empty script to end but not for a ten-second wait. Stop
        // therefore fails only the second kind of run, and leaves a finished one with code 0 and
        // no reason.
        session.Frame(GameSession.FixedDelta, new Veltro.Engine.Input.InputFrame());
        session.Stop("the window was closed before the script ended");
        Assert.Equal((true, code, reason), (session.Finished, session.ExitCode, session.FailureReason));
    }

    /// <summary>
    /// The button is 300 by 120 around the middle of the canvas, so 540 960 is its centre and 10 10
    /// lies well outside. With the cover shown the same centre point hovers nothing, as the cover
    /// has no button. The short wait gives the world frames in which to notice the pointer.
    /// </summary>
    [Theory]
    [InlineData("pointer 540 960\nwait 0.1", true)]
    [InlineData("pointer 540 960\ntap OnCountClicked\nwait 0.1", true)] // a tap leaves the pointer where it rested
    [InlineData("pointer 10 10\nwait 0.1", false)]
    [InlineData("cover\npointer 540 960\nwait 0.1", false)]
    public void The_pointer_action_rests_the_pointer_on_a_canvas_point(string script, bool hovered)
    {
        var r = Run(script);
        Assert.Equal(0, r.Code);
        Assert.Equal(hovered, r.World.Taps.Hovered is not null);
    }

    [Fact]
    public void Restart_starts_a_new_world_on_the_same_setup()
    {
        var r = Run("tap OnCountClicked\nrestart\nstate\ntap OnCountClicked\ntap OnCountClicked\nstate");
        Assert.Equal(0, r.Code);
        // The first world keeps its single press and the second gets two. The clock starts again
        // as well, so the state line right after the restart shows frame 0.
        Assert.Equal(new[] { 1, 2 }, r.Presses);
        Assert.Equal(new[] { "frames=0 presses=0", "frames=2 presses=2" }, r.Lines);
    }
}
