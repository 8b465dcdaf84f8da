/*
 * Exercises label trimming, a button's pressed look, script lookups of controls and script actions
 * that queue others. xUnit builds a new instance of the class for each test case, so every case
 * starts with its own host and Dispose ends it. The press test feeds hand-made InputFrame values
 * to World.Step, while the off-screen test takes no step and builds the draw list itself. The last
 * test runs a second world through HeadlessRunner and takes only its paths from the host.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;
using Veltro.Engine.UI;

namespace Veltro.Tests.Engine.UI;

/// <summary>What the field and the keyboard ask of the engine: long lines kept to their end, pressed looks, what can be pressed.</summary>
public sealed class PressAndScrollTests : IDisposable
{
    readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The box is 300 wide and the text is set at size 50 without wrapping, so a long string has to
    /// overflow. Positions the label reports count from the box's centre, which puts the right edge
    /// at x 150.
    /// </summary>
    Label Field(string text, bool keepEnd = true)
    {
        var e = host.Root.CreateChild("Field").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        return e.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = 50;
            l.Wrap = false;
            l.KeepEndInView = keepEnd;
        });
    }

    [Theory]
    [InlineData("KUDA")]
    [InlineData("KUDA LAUT DAN IKAN PAUS")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    public void A_line_too_wide_shows_its_longest_end_that_fits_against_the_right_edge(string text)
    {
        var label = Field(text);
        string shown = Assert.Single(label.Lines);
        float width = host.World.Text.Measure(shown, 50).X;
        Assert.EndsWith(shown, text, StringComparison.Ordinal);
        // The limit of 300.5, half a unit over the box, also serves the check with one more
        // letter, so together they prove that the shown end is the longest that fits.
        Assert.True(width <= 300.5f);
        if (shown.Length < text.Length)
        {
            // One more letter would not fit; the text ends at the right edge, where the caret goes.
            Assert.True(host.World.Text.Measure(text[^(shown.Length + 1)..], 50).X > 300.5f);
            Assert.Equal(150, label.TextEnd.X, 0.01f);
        }
        else Assert.Equal(width / 2, label.TextEnd.X, 0.01f);
        // Only Lines is cut to fit; Text must still hold the full string.
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void Without_keeping_the_end_a_long_line_is_drawn_whole()
    {
        var label = Field("KUDA LAUT DAN IKAN PAUS", keepEnd: false);
        Assert.Equal("KUDA LAUT DAN IKAN PAUS", Assert.Single(label.Lines));
    }

    [Fact]
    public void A_button_looks_pressed_while_held_or_flashed()
    {
        var e = host.Root.CreateChild("Key").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        e.AddComponent<Image>(i => i.RaycastTarget = true);
        var pressed = new List<string>();
        var button = e.AddComponent<Button>(b => b.Bind("OnKeyboardPressed", "q", pressed.Add));
        Assert.Equal("q", button.Argument);

        var center = e.WorldCenter;
        host.World.Step(TestHost.Frame, new InputFrame { PointerPosition = center, PointerDown = true, PointerHeld = true });
        Assert.True(button.IsPressed);
        // Letting go over the same point ends the press and must call the bound handler exactly
        // once, with the argument "q".
        host.World.Step(TestHost.Frame, new InputFrame { PointerPosition = center, PointerUp = true });
        Assert.False(button.IsPressed);
        Assert.Equal(["q"], pressed);

        button.Flash(0.1f);
        Assert.True(button.IsPressed);
        // The wait outlasts the 0.1 s flash by 0.02 s, so the pressed look must end with no
        // pointer event.
        host.Wait(0.12f);
        Assert.False(button.IsPressed);

        Assert.Equal(e, ScriptControls.FindWithArgument(host.World, "OnKeyboardPressed", "q", out _));
        Assert.Null(ScriptControls.FindWithArgument(host.World, "OnKeyboardPressed", "w", out string? error));
        Assert.Equal("no control passes 'w' to OnKeyboardPressed", error);
    }

    [Fact]
    public void A_control_off_the_screen_cannot_be_tapped_by_a_script()
    {
        // Anchored where y is 1 and moved 200 further, twice its own height, so no part of the
        // control is left on the screen.
        var e = host.Root.CreateChild("Below").Place(new Vector2(0.5f, 1), new Vector2(0, 200), new Vector2(100, 100));
        e.AddComponent<Image>(i => i.RaycastTarget = true);
        e.AddComponent<Button>(b => b.Bind("OnGone", () => { }));
        host.World.DrawList.Build(host.World);
        Assert.Equal("OnGone (LongLived/Below) is off the screen", ScriptControls.CheckTappable(host.World, e, "OnGone"));
    }

    [Fact]
    public void An_action_can_run_further_actions_before_the_next_line()
    {
        var output = new StringWriter();
        var runner = new ScriptRunner("twice\nstate", w => $"frames={w.Clock.FrameCount}", stdout: output);
        // RunNext must put its three lines ahead of the script's remaining "state"; queued at the
        // end instead, they would print frames 0, 0 and 30.
        runner.AddAction("twice", (ctx, _) => ctx.RunNext(["state", "wait 0.5", "state"]));
        var session = new GameSession(_ => new World(new WorldOptions { Paths = host.World.Paths }), runner);
        Assert.Equal(0, HeadlessRunner.Run(session, stderr: TextWriter.Null));
        // Waiting 0.5 s takes 30 frames, and the last two lines agree because "state" itself uses
        // no frame.
        Assert.Equal(["frames=0", "frames=30", "frames=30"], output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
