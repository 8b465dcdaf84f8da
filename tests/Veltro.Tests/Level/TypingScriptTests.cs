/*
 * Runs text scripts against the whole game and checks what they report. Each script starts with
 * Home, mostly followed by Tutorial, and then adds its own actions, one to a line. Play returns an
 * exit code, a failure text and one JSON state for each "state" action, in script order. One test
 * follows a level to its right answer; the other checks the reason given when a typing action
 * cannot be carried out.
 */
using System.Text.Json;

namespace Veltro.Tests.Level;

/// <summary>The script driver's typing actions and the answer field's part of the state line, on the whole game.</summary>
[Collection(SceneCollection.Name)]
public sealed class TypingScriptTests
{
    /// <summary>
    /// Kept as a constant, like Home, because attribute arguments must be constant expressions.
    /// Actions are joined straight onto the end of both, so each has to end with a line break.
    /// </summary>
    const string Tutorial = ScriptedRun.Tutorial;
    // From launch through the home screen into the game scene.
    const string Home = "wait 4.5\ntap OnPlayClicked\nwait 2.5\n";

    static (int Code, string? Failure, List<JsonElement> States) Play(string script) => ScriptedRun.Play(script);

    [Fact]
    public void A_level_is_played_from_the_first_egg_to_the_right_answer_on_the_on_screen_keys()
    {
        var r = Play(Home + Tutorial + """
            state
            tap OnEggClicked 1
            wait 1
            tap OnInputGuessClicked
            wait 0.4
            type kuc x
            key delete
            key delete
            state
            type ing
            tap OnSubmitPressed
            wait 0.5
            state
            """);
        Assert.Equal(0, r.Code);
        // The three "state" lines give the field before typing, after the corrections, and after
        // the submit.
        var (start, typing, done) = (r.States[0], r.States[1], r.States[2]);

        Assert.Equal("", start.GetProperty("input").GetString());
        // The hint gives the answer's length: KUCING has six letters.
        Assert.Equal("6 huruf", start.GetProperty("placeholder").GetProperty("text").GetString());
        Assert.True(start.GetProperty("placeholder").GetProperty("shown").GetBoolean());
        Assert.True(start.GetProperty("charCountRevealed").GetBoolean()); // level 1 is easy
        Assert.False(start.GetProperty("keyboardShown").GetBoolean());
        Assert.Equal(JsonValueKind.Null, start.GetProperty("notice").ValueKind);

        // "kuc x" types five characters, the space included. Two deletes take off the x and then
        // the space, leaving KUC.
        Assert.Equal("KUC", typing.GetProperty("input").GetString());
        Assert.False(typing.GetProperty("placeholder").GetProperty("shown").GetBoolean());
        Assert.True(typing.GetProperty("keyboardShown").GetBoolean());
        Assert.Contains("pop", Sounds(typing));
        // Five typed characters and two deletes make seven clicks, so typing by script sounds just
        // like pressing the keys.
        Assert.Equal(7, Sounds(typing).Count(s => s == "key_click"));

        // Typing "ing" after KUC completes KUCING, so the submit ends level 1. The state must then
        // show level 2, with the field emptied and the keyboard put away.
        Assert.Equal("COMPLETED", done.GetProperty("overlay").GetString());
        Assert.Equal(2, done.GetProperty("level").GetInt32());
        Assert.Equal(9, done.GetProperty("corn").GetInt32());
        Assert.False(done.GetProperty("keyboardShown").GetBoolean());
        Assert.Equal("", done.GetProperty("input").GetString());
    }

    /// <summary>
    /// The cases differ in how far the script gets: the keyboard not yet opened, a key name that no
    /// on-screen key passes on, a character the keyboard lacks, and an action without its argument.
    /// </summary>
    [Theory]
    [InlineData(Home + Tutorial + "key a", "key a (Game/Answer/InputPanel/Keyboard/Key_a) is off the screen")]
    [InlineData(Home + Tutorial + "tap OnInputGuessClicked\nwait 0.4\nkey enter", "no control passes 'enter' to OnKeyboardPressed")]
    [InlineData(Home + Tutorial + "tap OnInputGuessClicked\nwait 0.4\ntype kucing-kucing", "'-' is not on the game's keyboard (letters and spaces only)")]
    [InlineData(Home + "key", "key takes a key name: a ... z, space, delete, clear or close")]
    public void Typing_actions_say_what_cannot_be_done(string script, string reason)
    {
        var r = Play(script);
        Assert.Equal(1, r.Code);
        // Only the end is compared, so the failure text may put something before the reason.
        Assert.EndsWith(reason, r.Failure);
    }

    /// <summary>
    /// Keeps order and repeats, which the click count depends on.
    /// </summary>
    static List<string> Sounds(JsonElement state) => state.GetProperty("sound").EnumerateArray().Select(s => s.GetString()!).ToList();
}
