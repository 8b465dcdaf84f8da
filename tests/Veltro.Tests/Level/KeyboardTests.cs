/*
 * Checks how key presses turn into events and typed letters, and when an answer is judged. The
 * first two tests call a bare Keyboard through Listening and compare the clicks, log and events it
 * produced. The later ones build a GameSceneRig, press hardware keys or call the level controller,
 * and read back the field, the back state, the coins and the level. TakePlayed hands over the
 * sounds so far and empties the list, so it is called before an action whose sounds are to be
 * counted.
 */
using System.Globalization;
using Veltro.Core;
using Veltro.Engine.Input;
using Veltro.Level;

namespace Veltro.Tests.Level;

/// <summary>
/// xunit runs the classes of one collection one after another, so these tests do not overlap with
/// the other class that names the same collection.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class KeyboardTests
{
    /// <summary>A keyboard on its own, with a listener on every event that writes what it heard.</summary>
    sealed class Listening : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly Keyboard Keyboard;
        public readonly List<string> Heard = new();

        /// <summary>
        /// With listen false the events keep no handlers, which lets a test show that a press
        /// survives when there is nobody to call.
        /// </summary>
        public Listening(bool listen = true)
        {
            Keyboard = Host.Root.CreateChild("Keyboard").AddComponent<Keyboard>();
            if (!listen) return;
            // The character follows a prefix and a space, so the space key is heard as "key" and
            // two spaces.
            Keyboard.OnKeyPressed += k => Heard.Add("key " + k);
            Keyboard.OnDeletePressed += () => Heard.Add("delete");
            Keyboard.OnClosePressed += () => Heard.Add("close");
            Keyboard.OnClearPressed += () => Heard.Add("clear");
            // No key name in the theory leads here; it is recorded so that a stray submit would
            // show up in Heard.
            Keyboard.OnSubmitPressed += () => Heard.Add("submit");
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("a", "key A")]
    [InlineData("z", "key Z")]
    [InlineData("space", "key  ")]
    [InlineData("delete", "delete")]
    [InlineData("close", "close")]
    [InlineData("clear", "clear")]
    // Names are exact and lower case; anything else only clicks.
    [InlineData("A", null)]
    [InlineData("Space", null)]
    [InlineData("submit", null)]
    [InlineData("enter", null)]
    [InlineData("", null)]
    [InlineData("ab", null)]
    public void Every_key_name_clicks_and_the_known_ones_raise_their_event(string name, string? heard)
    {
        using var k = new Listening();
        k.Keyboard.OnKeyboardPressed(name);
        // The whole list is compared, so a second click for one press would fail too.
        Assert.Equal(["key_click"], k.Host.Played);
        Assert.Equal("pressed", k.Host.World.Log.Lines[^1].Text);
        // A null in the data means that no event at all may be heard, not merely that a certain
        // one is missing.
        Assert.Equal(heard is null ? [] : [heard], k.Heard);
    }

    [Fact]
    public void With_nobody_listening_every_key_still_clicks()
    {
        using var k = new Listening(listen: false);
        // The last name, "x1", is not a known key, so the click is shown to depend on neither a
        // listener nor a match.
        foreach (var name in new[] { "a", "space", "delete", "close", "clear", "x1" }) k.Keyboard.OnKeyboardPressed(name);
        Assert.Equal(6, k.Host.Played.Count(p => p == "key_click"));
    }

    [Fact]
    public void Hardware_keys_type_letters_and_spaces_delete_with_backspace_and_only_click_otherwise()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        var input = rig.Input;
        rig.TakePlayed();
        // Two letters struck within one frame keep the order they were struck in.
        rig.Press(Key.O, Key.N);
        rig.Press(Key.Space);
        rig.Press(Key.B, Key.X);
        rig.Press(Key.Backspace);
        rig.Press(Key.F11);
        // O, N, space, B and X give "ON BX"; Backspace takes off the X and F11 adds nothing.
        Assert.Equal("ON B", input.CurrentInput);
        // Seven presses, seven clicks: Backspace and F11 count like the letters.
        Assert.Equal(7, rig.TakePlayed().Count(p => p == "key_click"));
        // The on-screen key of a typed key looks pressed for a moment.
        rig.Press(Key.K);
        Assert.True(rig.KeyButton("k").IsPressed);
        rig.Wait(0.2f);
        Assert.False(rig.KeyButton("k").IsPressed);
    }

    [Fact]
    public void Hardware_keys_do_nothing_while_an_overlay_is_up_or_the_field_is_hidden()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        var input = rig.Input;
        rig.Tap("ShowRevealCharPopup");
        rig.Wait(0.25f); // the offer grows into place
        // Drops the sounds of opening the offer, so the next check sees only what the A key
        // caused.
        rig.TakePlayed();
        rig.Press(Key.A);
        Assert.Empty(rig.TakePlayed());
        // Enter presses the offer's main button (buying, refused for want of corn), never the hidden field's submit.
        rig.Press(Key.Enter);
        Assert.Equal("", input.CurrentInput);
        Assert.Equal(BackState.POPUP_REVEAL, rig.UI.CurrentBackState);
        // The single button_click shows that Enter went to the offer's button and made no
        // key_click of its own.
        Assert.Equal(["button_click"], rig.TakePlayed());
        rig.Tap("CloseRevealCharPopup");

        rig.Press(Key.B, Key.E, Key.B, Key.E, Key.K);
        rig.Press(Key.Enter);
        // Closing the offer gave the keys back: the five letters were typed and Enter had them
        // judged.
        Assert.Equal(BackState.WRONG, rig.UI.CurrentBackState);
        rig.Press(Key.A);
        // Empty for two reasons: the wrong answer was cleared from the field, and the A pressed
        // under the overlay was not added.
        Assert.Equal("", input.CurrentInput);

        rig.Tap("HideWrongAnswer");
        // No overlay is up now, so hiding the field is the only thing that can stop the key.
        input.HideInput(true);
        rig.Press(Key.A);
        Assert.Equal("", input.CurrentInput);
        input.HideInput(false);
        rig.Press(Key.A);
        Assert.Equal("A", input.CurrentInput);
    }

    [Fact]
    public void Enter_twice_on_a_right_answer_pays_the_level_once()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2, corn: 5));
        rig.Press(Key.A, Key.Y, Key.A, Key.M);
        rig.Press(Key.Enter);
        rig.Press(Key.Enter);
        Assert.Equal(BackState.COMPLETED, rig.UI.CurrentBackState);
        // 5 corn at the start plus 10 for the level makes 15; a second payment would show as 25.
        Assert.Equal(15, rig.Player.GetCurrentCoin());
        Assert.Equal(3, rig.Player.GetCurrentLevel());

        // Nor does the level controller pay twice, whoever calls it.
        rig.Manager.CheckAnswer("AYAM");
        // Clearing the state by hand takes the overlay out of the way, so the last call cannot be
        // held back by it alone.
        rig.UI.CurrentBackState = BackState.NONE;
        rig.Manager.CheckAnswer("AYAM");
        Assert.Equal(15, rig.Player.GetCurrentCoin());
        Assert.Equal(3, rig.Player.GetCurrentLevel());
    }

    [Fact]
    public void Alt_with_Enter_never_submits()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        rig.Press(Key.A, Key.Y, Key.A, Key.M);
        rig.Press(alt: true, Key.Enter);
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        // The word must still be in the field, because the plain Enter below submits it and so
        // proves that only Alt held it back.
        Assert.Equal("AYAM", rig.Input.CurrentInput);
        rig.Press(Key.Enter);
        Assert.Equal(BackState.COMPLETED, rig.UI.CurrentBackState);
    }

    [Fact]
    public void An_answer_behind_an_overlay_is_not_judged()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        rig.Tap("ShowRevealCharPopup");
        rig.Manager.CheckAnswer("AYAM");
        Assert.Equal(BackState.POPUP_REVEAL, rig.UI.CurrentBackState);
        Assert.Equal(2, rig.Player.GetCurrentLevel());
        // The field's own submit does nothing while the field is covered.
        rig.Input.CurrentInput = "AYAM";
        rig.Input.OnSubmitPressed();
        Assert.Equal(2, rig.Player.GetCurrentLevel());
        Assert.Equal("AYAM", rig.Input.CurrentInput);
    }

    [Fact]
    public void Answers_are_judged_by_the_same_rule_on_every_machine()
    {
        // The current culture outlives the test on its thread, so it is put back in the finally
        // block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Turkish casing turns "i" into a dotted capital. The game is built with invariant globalization,
            // where no such culture can be made; where one can, the test runs under it.
            CultureInfo.CurrentCulture = Turkish() ?? CultureInfo.InvariantCulture;
            // Outer and inner spaces are all removed and the letters raised, so two words become
            // one key.
            Assert.Equal("KUCINGLIAR", GuessWordData.AnswerKey("  kucing   liar "));
            using var rig = new GameSceneRig(GameSceneRig.Levels(3, "KUCING"), GameSceneRig.AtLevel(2));
            rig.Manager.CheckAnswer("kucing");
            Assert.Equal(BackState.COMPLETED, rig.UI.CurrentBackState);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Gives null where the culture cannot be made, and the caller then falls back to the invariant
    /// one.
    /// </summary>
    static CultureInfo? Turkish()
    {
        try { return CultureInfo.GetCultureInfo("tr-TR"); }
        catch (CultureNotFoundException) { return null; }
    }
}
