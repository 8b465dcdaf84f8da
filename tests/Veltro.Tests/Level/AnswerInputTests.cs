/*
 * Plays the answer field, its on-screen keyboard and the letter-count offer inside a running game
 * scene, through named taps and keys, and checks the texts, states, sounds and positions that
 * follow. Normal builds the usual rig: three levels with the given answer and a player already at
 * level 2. A test works the rig in the player's order, opening the keyboard before typing, and
 * moves time on with Wait or Step. TakePlayed hands over the sounds so far and starts the record
 * anew, so a call just before an action keeps earlier clicks out of the next assertion.
 */
using System.Numerics;
using Veltro.Core;
using Veltro.Level;

namespace Veltro.Tests.Level;

/// <summary>
/// Scene tests share one xUnit collection, so these classes do not run in parallel with each other;
/// they use process-wide state such as the player singleton.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class AnswerInputTests
{
    /// <summary>
    /// The player starts at level 2 because a first start at level 1 opens the tutorial, which
    /// holds the answer field back until it ends. Corn is 0 unless a test passes some, so a test
    /// that buys must ask for it.
    /// </summary>
    static GameSceneRig Normal(string answer = "AYAM", int corn = 0) =>
        new(GameSceneRig.Levels(3, answer), GameSceneRig.AtLevel(2, corn));

    /// <summary>
    /// CurrentInput holds the typed letters and InputText what the field shows; with nothing
    /// revealed the two agree. Traced: a, b and delete leave "A", then space and c make "A C", and
    /// clear brings the hint back.
    /// </summary>
    [Fact]
    public void Keys_type_in_upper_case_delete_takes_the_last_letter_and_the_hint_shows_only_while_empty()
    {
        using var rig = Normal();
        rig.OpenKeyboard();
        var input = rig.Input;
        Assert.True(input.Placeholder!.Element.ActiveSelf);

        rig.Key("a");
        rig.Key("b");
        Assert.False(input.Placeholder.Element.ActiveSelf);
        rig.Key("delete");
        Assert.Equal("A", input.CurrentInput);
        Assert.Equal("A", input.InputText!.Text);

        rig.Key("space");
        rig.Key("c");
        Assert.Equal("A C", input.InputText.Text);
        rig.Key("clear");
        Assert.Equal("", input.InputText.Text);
        Assert.True(input.Placeholder.Element.ActiveSelf);

        // Delete and clear on an empty field only click.
        rig.TakePlayed();
        rig.Key("delete");
        rig.Key("clear");
        Assert.Equal(["key_click", "key_click"], rig.TakePlayed());
        Assert.Equal("", input.CurrentInput);
    }

    /// <summary>
    /// The field shows the revealed letters followed by the typed ones, and a submission is judged
    /// on both together: K revealed plus UDA typed completes KUDA, though CurrentInput never holds
    /// the K.
    /// </summary>
    [Fact]
    public void A_submission_empties_the_typed_letters_right_or_wrong_and_keeps_the_revealed_ones()
    {
        using var rig = Normal("KUDA");
        var input = rig.Input;
        input.RevealNextCharacter();
        Assert.Equal("K", input.InputText!.Text);
        Assert.Equal(("K", 1), (rig.Player.GetLevelProgress().Revealed, rig.Player.GetLevelProgress().RevealedCount));

        rig.OpenKeyboard();
        rig.Type("ERA");
        Assert.Equal("KERA", input.InputText.Text);
        // Four deletes meet three typed letters, so the fourth finds only the revealed K and has
        // to leave it.
        rig.Key("delete");
        rig.Key("delete");
        rig.Key("delete");
        rig.Key("delete");
        Assert.Equal("K", input.InputText.Text); // the revealed letter cannot be deleted
        rig.Type("ERA");
        rig.Tap("OnSubmitPressed");
        Assert.Equal(BackState.WRONG, rig.UI.CurrentBackState);
        Assert.Equal("", input.CurrentInput);
        Assert.Equal("K", input.InputText.Text);
        Assert.False(input.IsKeyboardShown);

        // The wrong-answer panel takes the answer field away, so it is hidden before the keyboard
        // is opened for the second try.
        rig.Tap("HideWrongAnswer");
        rig.OpenKeyboard();
        rig.Type("UDA");
        rig.Tap("OnSubmitPressed");
        Assert.Equal(BackState.COMPLETED, rig.UI.CurrentBackState);
        Assert.Equal("", input.CurrentInput);
    }

    /// <summary>
    /// Submitting nothing is not a wrong answer: the back state stays NONE and the level stays 2,
    /// so two clicks are all that the player notices.
    /// </summary>
    [Fact]
    public void An_empty_field_submits_nothing_and_clicks()
    {
        using var rig = Normal();
        rig.OpenKeyboard();
        rig.TakePlayed();
        rig.Tap("OnSubmitPressed");
        Assert.Equal(["key_click", "button_click"], rig.TakePlayed());
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.Equal(2, rig.Player.GetCurrentLevel());
    }

    /// <summary>
    /// Spaces separate words and are not counted as letters: KERETA API gives 6 + 3 = 9 letters in
    /// 2 words. BOLA and API with two spaces between them split into three parts, the middle one
    /// empty, hence 3 words but 4 + 3 = 7 letters.
    /// </summary>
    [Theory]
    [InlineData("KUCING", "6 huruf")]
    [InlineData("KERETA API", "2 kata 9 huruf")]
    [InlineData("SATU DUA TIGA", "3 kata 11 huruf")]
    // Two spaces in a row leave an empty word between them, which counts.
    [InlineData("BOLA  API", "3 kata 7 huruf")]
    public void The_letter_count_names_the_words_only_when_there_are_several(string answer, string count) =>
        Assert.Equal(count, GuessWordInput.CharCountText(answer));

    /// <summary>
    /// The balance going from 20 to 12 shows a price of 8 corn. The purchase is recorded at once,
    /// in the player's progress and in the field, while the number itself is shown only when the
    /// flicker is over; quitting in between therefore loses nothing that was paid for.
    /// </summary>
    [Fact]
    public void A_bought_count_flickers_random_strings_for_1_2_s_and_shows_the_count_at_1_5_s_with_two_reveal_sounds()
    {
        using var rig = Normal("SATU DUA EMPAT", corn: 20);
        var input = rig.Input;
        var placeholder = input.Placeholder!;
        rig.OpenKeyboard();
        rig.Type("XY"); // typed letters go when the count is revealed

        rig.Tap("ShowRevealCharPopup");
        Assert.Equal(BackState.POPUP_REVEAL, rig.UI.CurrentBackState);
        rig.TakePlayed();
        rig.Tap("BuyRevealWithCorn");
        Assert.Equal(["reveal"], rig.TakePlayed());
        Assert.Equal(12, rig.Player.GetCurrentCoin());
        Assert.True(rig.Player.GetLevelProgress().CharCountRevealed);
        Assert.True(input.IsCharCountRevealed);
        Assert.Equal("", input.CurrentInput);
        Assert.True(input.RevealCharEffect!.ActiveSelf);
        Assert.False(input.RevealCharActiveEffect!.ActiveSelf);

        // Strings from the list, a new one every 0.1 s for 1.2 s; the last one stays until the count replaces it.
        var seen = new List<string>();
        // 72 steps cover the 1.2 s of flicker at 60 steps a second.
        for (int frame = 0; frame < 72; frame++)
        {
            // Compared by reference, because a change of the shown string object is what marks a
            // new draw. The same list entry drawn twice running counts once, which is why fewer
            // than twelve may be seen.
            if (seen.Count == 0 || !ReferenceEquals(seen[^1], placeholder.Text)) seen.Add(placeholder.Text);
            rig.Step();
        }
        Assert.All(seen, s => Assert.Contains(s, input.RandomStrings));
        // Twelve draws; two in a row may happen to pick the same string.
        Assert.InRange(seen.Count, 8, 12);
        // The flicker has run 1.2 s here. Waiting 0.28 s more reaches 1.48 s, just short of the
        // 1.5 s at which the count is due, so the last string must still stand; the next 0.1 s
        // passes that mark.
        string last = placeholder.Text;
        rig.Wait(0.28f);
        Assert.Same(last, placeholder.Text);
        Assert.DoesNotContain("reveal", rig.Played); // the straw may rustle meanwhile

        rig.Wait(0.1f);
        Assert.Equal("3 kata 12 huruf", placeholder.Text);
        Assert.Equal(["reveal"], rig.TakePlayed());
        Assert.True(placeholder.Element.ActiveInHierarchy);

        // The offer has nothing more to sell.
        rig.Input.RevealCharCountButton!.Interactable = true;
        // Opened directly, with the button switched on again, so that the refusal is shown to come
        // from the count being revealed already and not from a disabled button.
        rig.UI.ShowRevealCharPopup();
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
    }

    /// <summary>
    /// 7 corn is one short of the price of 8. A failed purchase leaves the offer open, so the
    /// player can still choose another way or go back.
    /// </summary>
    [Fact]
    public void Too_little_corn_for_the_count_gives_the_notice_and_spends_nothing()
    {
        using var rig = Normal(corn: 7);
        rig.Tap("ShowRevealCharPopup");
        rig.TakePlayed();
        rig.Tap("BuyRevealWithCorn");
        Assert.Equal(["button_click"], rig.TakePlayed());
        Assert.Equal("Jagung yang kamu miliki tidak cukup...", rig.Notice.ShownText);
        Assert.Equal(7, rig.Player.GetCurrentCoin());
        Assert.False(rig.Input.IsCharCountRevealed);
        Assert.Equal(BackState.POPUP_REVEAL, rig.UI.CurrentBackState);

        // The back key closes the offer and gives the field back.
        rig.Press(Veltro.Engine.Input.Key.Escape);
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.True(rig.Input.InputPanel!.ActiveInHierarchy);
    }

    /// <summary>
    /// Built without Normal, which makes no easy levels. The closing wait of 2 s outlasts the 1.5 s
    /// a bought reveal takes, so a flicker started by mistake would have had time to run.
    /// </summary>
    [Fact]
    public void An_easy_level_shows_the_count_at_once_without_flicker_or_sound_and_hides_the_button()
    {
        using var rig = new GameSceneRig(GameSceneRig.Level(1, "KERETA API", easy: true) + "," + GameSceneRig.Level(2, "AYAM"));
        var input = rig.Input;
        Assert.True(input.IsCharCountRevealed);
        Assert.Equal("2 kata 9 huruf", input.Placeholder!.Text);
        Assert.False(input.RevealCharCountButton!.Element.ActiveSelf);
        Assert.False(input.RevealCharEffect!.ActiveSelf);
        Assert.DoesNotContain("reveal", rig.Played);
        // The field takes the button's room.
        Assert.Equal(Veltro.Scenes.AnswerPanel.FieldLeftWide, input.InputResizer!.Element.OffsetMin.X);
        rig.Wait(2f);
        Assert.Equal("2 kata 9 huruf", input.Placeholder.Text);
    }

    /// <summary>
    /// The saved progress remembers that the count was bought, not how far the reveal had got, so a
    /// restart plays the flicker from its beginning. The 2 s wait lets the first reveal finish
    /// before the run ends.
    /// </summary>
    [Fact]
    public void A_level_restored_with_the_count_bought_replays_the_reveal_silently_and_keeps_revealed_letters()
    {
        using var rig = Normal("KUDA", corn: 20);
        rig.Input.RevealNextCharacter();
        rig.Tap("ShowRevealCharPopup");
        rig.Tap("BuyRevealWithCorn");
        rig.Wait(2f);

        rig.Restart();
        // Read from the rig only after Restart, so that the assertions look at the field of the
        // new run.
        var input = rig.Input;
        Assert.True(input.IsCharCountRevealed);
        Assert.Equal("K", input.InputText!.Text);
        Assert.Contains(input.Placeholder!.Text, input.RandomStrings);
        Assert.True(input.RevealCharEffect!.ActiveSelf);
        rig.Wait(1.5f);
        Assert.Equal("4 huruf", input.Placeholder.Text);
        Assert.DoesNotContain("reveal", rig.Played);
        Assert.Equal(Veltro.Scenes.AnswerPanel.FieldLeftNarrow, input.InputResizer!.Element.OffsetMin.X);
    }

    [Fact]
    public void Typed_letters_stay_through_a_level_load_but_a_reveal_under_way_does_not_carry_over()
    {
        using var rig = Normal(corn: 20);
        rig.Tap("ShowRevealCharPopup");
        rig.Tap("BuyRevealWithCorn");
        rig.OpenKeyboard();
        rig.Type("AY");
        // The level is skipped and the next one loads while the count is still flickering.
        rig.Manager.LevelSkipped();
        rig.Manager.Reload();
        // Longer than the 1.5 s of a reveal: a timer left over from level 2 would by now have
        // written the old level's count over the new hint.
        rig.Wait(2f);
        Assert.Equal(3, rig.Manager.GetCurrentWord()!.ID);
        Assert.Equal("AY", rig.Input.CurrentInput);
        Assert.False(rig.Input.IsCharCountRevealed);
        Assert.Equal("Ketik di sini", rig.Input.Placeholder!.Text);
        Assert.True(rig.Input.RevealCharCountButton!.Interactable);
    }

    /// <summary>
    /// World y grows downward here: the bottom of the screen is at 1920 and a smaller y lies
    /// higher. Each wait of 0.5 s lets a slide finish before positions are compared.
    /// </summary>
    [Fact]
    public void The_keyboard_slides_in_on_a_tap_of_the_field_and_out_on_close_with_the_field_riding_above_it()
    {
        using var rig = Normal();
        var input = rig.Input;
        var keyboard = rig.KeyboardPanel;
        var hidden = keyboard.AnchoredPosition;
        float restingField = FieldBottom(rig);

        rig.TakePlayed();
        rig.Tap("OnInputGuessClicked");
        Assert.Equal(["pop"], rig.TakePlayed());
        Assert.True(input.IsKeyboardShown);
        rig.Wait(0.5f);
        // The top edge of the keyboard in world units, comparable with FieldBottom; the local
        // rectangle alone would not show the slide.
        float keyboardTop = Vector2.Transform(new Vector2(0, keyboard.LocalRect.Y), keyboard.WorldMatrix).Y;
        Assert.True(keyboardTop < restingField, "the keyboard rises over the field's resting place");
        Assert.InRange(FieldBottom(rig), keyboardTop, keyboardTop + 150);
        Assert.True(keyboard.WorldCenter.Y + keyboard.Size.Y / 2 >= 1920, "the keyboard reaches the bottom of the screen");

        // A second tap on the field does nothing.
        rig.Tap("OnInputGuessClicked");
        Assert.Empty(rig.TakePlayed());

        rig.Key("close");
        Assert.False(input.IsKeyboardShown);
        rig.Wait(0.5f);
        Assert.Equal(hidden, keyboard.AnchoredPosition);
        Assert.Equal(restingField, FieldBottom(rig), 0.01f);

        rig.Tap("OnInputGuessClicked");
        rig.Wait(0.5f);
        rig.Key("close");
        rig.Tap("OnInputGuessClicked"); // back in before it was all the way out
        rig.Wait(0.5f);
        // A slide turned round halfway must end at the height of a full one, so its target may not
        // depend on where the keyboard happened to be at the tap.
        Assert.Equal(keyboardTop, Vector2.Transform(new Vector2(0, keyboard.LocalRect.Y), keyboard.WorldMatrix).Y, 0.01f);
    }

    [Fact]
    public void Tapping_an_egg_closes_the_keyboard()
    {
        using var rig = Normal();
        rig.OpenKeyboard();
        rig.Wait(0.5f);
        rig.Tap("OnEggClicked", 1);
        Assert.False(rig.Input.IsKeyboardShown);
    }

    [Fact]
    public void A_long_answer_shows_its_last_letters_inside_the_field()
    {
        using var rig = Normal();
        rig.OpenKeyboard();
        rig.Type("SEPEDA MOTOR KERETA API KAPAL");
        var label = rig.Input.InputText!;
        var shown = Assert.Single(label.Lines);
        // The shown line must be a tail of the 29 typed characters, and the length check makes
        // sure that something was really cut. The half unit of slack below allows for rounding in
        // the text measure.
        Assert.EndsWith(shown, "SEPEDA MOTOR KERETA API KAPAL", StringComparison.Ordinal);
        Assert.True(shown.Length < 29);
        Assert.True(rig.World.Text.Measure(shown, label.ShownFontSize).X <= label.Element.Size.X + 0.5f);
        // The whole answer is still what is submitted.
        Assert.Equal("SEPEDA MOTOR KERETA API KAPAL", label.Text);
    }

    /// <summary>
    /// World y of the field's lower edge, for comparing its place before, during and after a
    /// keyboard slide.
    /// </summary>
    static float FieldBottom(GameSceneRig rig)
    {
        var field = rig.Input.InputResizer!.Element;
        return Vector2.Transform(new Vector2(0, field.LocalRect.Bottom), field.WorldMatrix).Y;
    }
}
