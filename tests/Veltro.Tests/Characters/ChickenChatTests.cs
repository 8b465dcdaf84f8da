/*
 * Exercises the rooster's chat system in a running game scene held by a GameSceneRig. A test calls
 * the chat's Show and Hide methods directly, or reaches them through taps, cards and the manager,
 * lets game time pass with Wait, and then looks at the close-up and small roosters, the bubble,
 * the face, the voices and the skip offer. Two helpers change what they look at: Face steps one
 * frame, and Voices empties the record of played sounds. The order of the checks therefore
 * matters, and voices are often read just to discard them. Many waits stop just before or just
 * after a moment at which the chat should change.
 */
using System.Text.Json;
using Veltro.App;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Drawing;
using Veltro.Tests.Level;
using Veltro.UI;
using static Veltro.Characters.ChickenChat;

namespace Veltro.Tests.Characters;

/// <summary>The rooster's chat on the shipped game scene, past the tutorial, its level dealt.</summary>
[Collection(SceneCollection.Name)]
public sealed class ChickenChatTests : IDisposable
{
    // Ten cards and no lying one: eight clues and two empty eggs.
    static string Level(int id) =>
        $"{{\"ID\":{id},\"targetWord\":\"AYAM\",\"similarWords\":[],\"cluesWords\":[\"TELUR\",\"BULU\",\"SAYAP\",\"PARUH\",\"KOKOK\"," +
        $"\"JAGUNG\",\"KANDANG\",\"JENGGER\"],\"zonkCards\":2,\"lieWords\":[],\"isEasy\":false}}";

    /// <summary>
    /// Four levels alike but for their ID, so that a test which moves on to the next level meets
    /// the same kind of deal.
    /// </summary>
    readonly GameSceneRig rig = new(string.Join(",", Enumerable.Range(1, 4).Select(Level)), GameSceneRig.AtLevel(2, corn: 30));

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up through the manager at each use; the scene must have its chat system by then.
    /// </summary>
    ChickenChatSystem Chat => rig.Manager.ChatSystem!;

    /// <summary>The face the close-up rooster shows a frame later.</summary>
    string Face()
    {
        // This frame adds to the waits of a test, so a check with a tight time has to allow for
        // it.
        rig.Step();
        return Chat.OsterExpression!.Animator!.CurrentStateName();
    }

    /// <summary>
    /// The faces that count as belittling. The expectations name the group, "belittle", since the
    /// tests do not fix which of the four is shown.
    /// </summary>
    static readonly string[] belittling = ["Meremehkan1", "Meremehkan2", "Meremehkan3", "Mengejek"];

    static bool IsFace(string expected, string shown) => expected == "belittle" ? belittling.Contains(shown) : shown == expected;

    /// <summary>The rooster's voices played since the last call.</summary>
    List<string> Voices() => rig.TakePlayed().Where(static s => s.StartsWith("chicken_", StringComparison.Ordinal)).ToList();

    /// <summary>Which bubble shows, by its name in the chat, and its line; null when none.</summary>
    (string Name, string Text)? Bubble() => Chat.ShownBubble is { } b ? (b == Chat.SpikyChat ? "spiky" : "normal", b.Text) : null;

    /// <summary>
    /// With a single entry in the list there is nothing to choose from, so both the mood and the
    /// text of the line are known beforehand.
    /// </summary>
    static List<ChickenChat> One(ChatType type, string text = "Satu baris.") => [new ChickenChat { Mood = type, ChatText = text }];

    /// <summary>Opens eight cards without the level controller, then taps the ninth as the player does.</summary>
    void OpenNinthCard()
    {
        var cards = rig.View.Cards;
        for (int i = 0; i < 8; i++) rig.View.Open(cards[i]);
        // Drops the sounds of the eight openings, so that Voices reports just what the ninth tap
        // sets off.
        rig.TakePlayed();
        // Index 8 is the ninth of the ten cards. This tap takes the player's way, and the tests
        // rely on it to bring the cackling line and unlock the skip offer.
        cards[8].OnEggClicked();
    }

    // ---- the lines ---------------------------------------------------------------------------------------

    [Theory]
    // operation, mood of the line: the rooster's voice, face and bubble (none: the close-up stays, silent, no bubble)
    [InlineData("fast", ChatType.SAD, "chicken_sad", "Menangis", "normal")]
    [InlineData("fast", ChatType.ANGRY, "chicken_angry", "Marah", "spiky")]
    [InlineData("fast", ChatType.SURPRISE, "chicken_angry", "Kaget", "spiky")]
    [InlineData("fast", ChatType.BELITTLE, null, "Idle", null)]
    [InlineData("fast", ChatType.EVIL, null, "Idle", null)]
    [InlineData("skip", ChatType.BELITTLE, "chicken_angry", "belittle", "normal")]
    [InlineData("skip", ChatType.EVIL, "chicken_evil", "Evil", "spiky")]
    [InlineData("skip", ChatType.SAD, null, "Idle", null)]
    [InlineData("skip", ChatType.ANGRY, null, "Idle", null)]
    [InlineData("skip", ChatType.SURPRISE, null, "Idle", null)]
    [InlineData("touched", ChatType.SAD, "chicken_sad", "Menangis", "normal")]
    [InlineData("touched", ChatType.ANGRY, "chicken_angry", "Marah", "spiky")]
    [InlineData("touched", ChatType.BELITTLE, null, "belittle", "normal")]
    [InlineData("touched", ChatType.SURPRISE, null, "Idle", null)]
    [InlineData("touched", ChatType.EVIL, null, "Idle", null)]
    public void A_line_of_a_mood_list_shows_the_face_voice_and_bubble_of_its_mood(string operation, ChatType type, string? voice, string face, string? bubble)
    {
        // The three lists get the same line, so the operation alone decides whether its mood is
        // handled. A SAD line makes the rooster cry after "fast" and "touched", but after "skip"
        // he stays idle, silent and without a bubble.
        Chat.Content.FastAnsweredChatList = One(type);
        Chat.Content.AfterSkipChatList = One(type);
        Chat.Content.TouchedChatList = One(type);
        rig.TakePlayed();
        switch (operation)
        {
            case "fast": Chat.ShowFastAnsweredChat(); break;
            case "skip": Chat.ShowAfterSkipChat(); break;
            default:
                // This line is reached by a tap in the scene and is not up at once, so the wait
                // gives the close-up and the bubble time to come. The other two operations are
                // checked without any wait.
                rig.Tap("ShowTouchedChat");
                rig.Wait(0.25f);
                break;
        }

        Assert.True(Chat.ZoomInChicken!.ActiveSelf);
        Assert.False(Chat.ZoomOutChicken!.ActiveSelf);
        // A null voice expects an empty list, so silence is checked too. This has to come before
        // Face, which steps a frame.
        Assert.Equal(voice is null ? [] : [voice], Voices());
        string shown = Face();
        Assert.True(IsFace(face, shown), $"the rooster shows {shown}, not {face}");
        Assert.Equal(bubble, Bubble()?.Name);
        if (bubble is not null) Assert.Equal("Satu baris.", Bubble()!.Value.Text);
        // Only the touched line closes by itself.
        Assert.Equal(operation == "touched", Chat.IsChatAutoOff);
    }

    [Theory]
    // operation: face, voice, bubble, whether it slides in, whether it closes by itself
    [InlineData(nameof(ChickenChatSystem.ShowFalseAnswerChat), "belittle", null, "normal", false, false)]
    [InlineData(nameof(ChickenChatSystem.ShowFreeClueAnsweredChat), "belittle", "chicken_mumble", "normal", false, false)]
    [InlineData(nameof(ChickenChatSystem.ShowAskForMoreClueChat), "belittle", null, "normal", false, false)]
    [InlineData(nameof(ChickenChatSystem.ShowNoMoreLevelChat), "Menangis", null, "normal", false, false)]
    [InlineData(nameof(ChickenChatSystem.ShowQuitGameChat), "Marah", null, "spiky", false, false)]
    [InlineData(nameof(ChickenChatSystem.ShowShopChat), "belittle", null, "normal", false, false)]
    [InlineData(nameof(ChickenChatSystem.ShowSurpriseBabyChat), "Kaget", null, "spiky", true, false)]
    [InlineData(nameof(ChickenChatSystem.ShowAllClueOpenedChat), "Evil", "chicken_evil", "spiky", true, true)]
    [InlineData(nameof(ChickenChatSystem.ShowZeroFreeClueChat), "belittle", null, "normal", true, true)]
    public void Each_line_has_its_face_voice_and_bubble_and_slide_ins_take_two_steps(string operation, string face, string? voice, string bubble, bool slides, bool closes)
    {
        // A pool of the texts that may appear, shared by the nine operations. The test asks that
        // the shown line be among them and does not fix which entry a list gives.
        var lists = new[] { Chat.Content.FalseAnswerChatList, Chat.Content.FreeClueAnsweredChatList, Chat.Content.AskForExtraClueChatList, Chat.Content.SurpriseBabyChatList, Chat.Content.AllClueOpenedChatList, Chat.Content.ZeroFreeClueChatList };
        var lines = lists.SelectMany(static l => l).Select(static l => l.ChatText)
            .Concat([Chat.Content.LevelFinishedChat.ChatText, Chat.Content.QuitGameChat.ChatText, Chat.Content.ShopChat.ChatText]).ToHashSet();
        rig.TakePlayed();
        // Called by name through reflection, so the operation must stay a public method without
        // parameters or overloads. The nameof in the data makes a rename show up when compiling,
        // and an exception thrown inside arrives wrapped in a TargetInvocationException.
        typeof(ChickenChatSystem).GetMethod(operation)!.Invoke(Chat, null);

        if (slides)
        {
            // The small rooster ducks away first; the close-up comes 0.1 s later with its face, the line 0.1 s after.
            Assert.True(Chat.ZoomOutChicken!.ActiveSelf);
            Assert.False(Chat.ZoomInChicken!.ActiveSelf);
            rig.Wait(0.1f);
            Assert.True(Chat.ZoomInChicken.ActiveSelf);
            Assert.Null(Bubble());
            // The voice comes with the close-up, one step ahead of the bubble. Lines that do not
            // slide in are heard at once, as the other branch checks.
            Assert.Equal(voice is null ? [] : [voice], Voices());
            rig.Wait(0.1f);
        }
        else Assert.Equal(voice is null ? [] : [voice], Voices());

        Assert.True(Chat.ZoomInChicken!.ActiveSelf);
        Assert.False(Chat.ZoomOutChicken!.ActiveSelf);
        Assert.Equal(bubble, Bubble()?.Name);
        Assert.Contains(Bubble()!.Value.Text, lines);
        string shown = Face();
        Assert.True(IsFace(face, shown), $"the rooster shows {shown}, not {face}");
        Assert.Equal(closes, Chat.IsChatAutoOff);
        Assert.False(Chat.IsSkipOfferOnScreen);
    }

    [Fact]
    public void A_new_line_replaces_the_one_on_screen_and_the_skip_offer()
    {
        // The offer is put up first, so that the quit line has something to replace; the shop line
        // then replaces the quit line in the other bubble.
        Chat.ShowSkip();
        Chat.ShowQuitGameChat();
        Assert.Equal("spiky", Bubble()?.Name);
        Assert.False(Chat.IsSkipOfferOnScreen);
        Chat.ShowShopChat();
        Assert.Equal(("normal", Chat.Content.ShopChat.ChatText), Bubble());
        // Bubble reports one bubble at most, so the spiky one is asked directly whether it has
        // gone.
        Assert.False(Chat.SpikyChat!.Element.ActiveSelf);
    }

    [Fact]
    public void A_self_closing_line_slides_away_after_the_set_time_and_the_others_stay()
    {
        Chat.ShowZeroFreeClueChat();
        // Covers the two steps of 0.1 s in which the close-up and then the line come in.
        rig.Wait(0.2f);
        Assert.NotNull(Bubble());
        // With T as the closing time counted from the end of the slide-in, the checks fall at T -
        // 0.05 s, when the line is up, at T + 0.05 s, when it is on its way out, and at T + 0.25
        // s, when it is gone.
        rig.Wait(Chat.AutoOffChatTime - 0.05f);
        Assert.NotNull(Bubble());
        // The bubble shrinks and fades as the close-up slides out for 0.2 s, and the small rooster is back.
        rig.Wait(0.1f);
        Assert.NotNull(Bubble());
        var shown = Chat.SpikyChat!.Element.ActiveSelf ? Chat.SpikyChat : Chat.NormalChat!;
        Assert.True(shown.Element.RequireComponent<FadeAway>().IsGoing);
        Assert.True(Chat.ZoomInChicken!.ActiveSelf);
        Assert.Contains("called", rig.World.Log.Lines.Select(static l => l.Text));
        rig.Wait(0.2f);
        Assert.Null(Bubble());
        Assert.False(Chat.ZoomInChicken.ActiveSelf);
        Assert.True(Chat.ZoomOutChicken!.ActiveSelf);
        // The small rooster must stand again where its tween starts and the close-up rest where
        // its tween ends. The tweens hold three-dimensional vectors, so the anchored positions are
        // widened with a z of 0 to compare them.
        Assert.Equal(Chat.ZoomOutChickTween!.From, new System.Numerics.Vector3(Chat.ZoomOutChicken.AnchoredPosition, 0));
        Assert.Equal(Chat.ZoomInChickTween!.To, new System.Numerics.Vector3(Chat.ZoomInChicken.AnchoredPosition, 0));

        Chat.ShowFalseAnswerChat();
        rig.Wait(10);
        Assert.Equal("normal", Bubble()?.Name);
    }

    [Fact]
    public void The_chat_closes_itself_after_the_seconds_the_settings_give()
    {
        // This test needs a config of its own, so it gives up the prepared rig for another host.
        // The class's Dispose still runs afterwards, so the rig must bear being disposed twice.
        rig.Dispose();
        using var host = TestHost.ForGame(config: new GameConfig { AutoOffChatTime = 2 });
        host.Player.IncrementLevel();
        var chat = host.OpenGame().Start().Manager.ChatSystem!;
        Assert.Equal(2, chat.AutoOffChatTime);
        chat.ShowAllClueOpenedChat();
        // The slide-in takes 0.2 s and the line stays for 2 s, so it should start to leave at 2.2
        // s. At 2.15 s it is still up, and at 2.45 s the 0.2 s of its way out are over as well.
        host.Wait(2.15f);
        Assert.NotNull(chat.ShownBubble);
        host.Wait(0.3f); // its way out
        Assert.Null(chat.ShownBubble);
    }

    [Fact]
    public void The_lying_card_line_goes_when_a_card_of_another_kind_opens_and_only_then()
    {
        Chat.ShowFalseAnswerChat();
        // Hiding the lying-card line must leave any other line alone, here the one for a wrong
        // answer.
        Chat.HideSurpriseBabyChat();
        Assert.Equal("normal", Bubble()?.Name);

        Chat.ShowSurpriseBabyChat();
        rig.Wait(0.2f);
        Assert.True(Chat.IsSurpriseBabyChatOn);
        // The line does not close by itself; it waits for the next card.
        rig.Wait(10);
        Assert.Equal("spiky", Bubble()?.Name);
        // The level has no lying card, so whichever card was dealt first is of another kind. The
        // bubble is gone at once, without the slow way out of a self-closing line.
        rig.View.Cards[0].OnEggClicked();
        Assert.Null(Bubble());
        Assert.True(Chat.ZoomOutChicken!.ActiveSelf);
    }

    // ---- the skip offer ----------------------------------------------------------------------------------

    [Fact]
    public void The_ninth_card_slides_the_rooster_in_cackling_and_the_skip_offer_replaces_the_line()
    {
        OpenNinthCard();
        // Nothing shows in the frame of the tap, because the line slides in and needs its two
        // steps first.
        Assert.Null(Bubble());
        rig.Wait(0.1f);
        Assert.Equal(["chicken_evil"], Voices());
        Assert.Equal("Evil", Face());
        rig.Wait(0.1f);
        Assert.Equal("spiky", Bubble()?.Name);
        Assert.Contains(Bubble()!.Value.Text, Chat.Content.AllClueOpenedChatList.Select(static l => l.ChatText));
        Assert.True(Chat.IsSkipAvailable);

        // The offer is due 3.5 s after the tap, and 0.2 s of that have been waited already. This
        // stops about 0.05 s short of it, and the next wait crosses it.
        rig.Wait(3.5f - 0.2f - 0.05f);
        Assert.False(Chat.IsSkipOfferOnScreen);
        rig.Wait(0.05f);
        Assert.True(Chat.IsSkipOfferOnScreen);
        Assert.Null(Bubble());
        // A second cackle, this time for the offer: the one that came with the line was taken out
        // of the record above.
        Assert.Equal(["chicken_evil"], Voices());
        Assert.Equal("Evil", Face());

        // The offer stays: the line's own closing was cancelled by the offer.
        rig.Wait(5);
        Assert.True(Chat.IsSkipOfferOnScreen);
    }

    [Fact]
    public void A_wrong_answer_covers_the_shown_offer_and_closing_it_brings_the_offer_back_at_once_and_silently()
    {
        OpenNinthCard();
        rig.Wait(3.6f);
        Assert.True(Chat.IsSkipOfferOnScreen);

        // The level's word is AYAM, so this answer is wrong and its line covers the offer.
        rig.Manager.CheckAnswer("BEBEK");
        Assert.False(Chat.IsSkipOfferOnScreen);
        Assert.Equal("normal", Bubble()?.Name);
        // Throws away what the wrong answer played, so that the empty record below speaks for the
        // return of the offer alone.
        Voices();
        rig.Manager.HideWrongAnswer();
        Assert.True(Chat.IsSkipOfferOnScreen);
        Assert.Null(Bubble());
        Assert.Empty(Voices());
    }

    [Fact]
    public void With_the_offer_unlocked_but_not_shown_a_closed_chat_brings_it_three_and_a_half_seconds_later()
    {
        // Counted from the tap, the first timer would fire at 3.5 s but is stopped at 1 s. Closing
        // the wrong answer at 2 s starts a new wait of 3.5 s, so the offer is due at 5.5 s: it is
        // missing at 5.45 s and up at 5.55 s. Unlike an offer that had already been shown, it
        // arrives with a cackle.
        OpenNinthCard();
        rig.Wait(1);
        rig.Manager.CheckAnswer("BEBEK"); // stops the offer's own timer
        rig.Wait(1);
        rig.Manager.HideWrongAnswer();
        rig.Wait(3.45f);
        Assert.False(Chat.IsSkipOfferOnScreen);
        Voices();
        rig.Wait(0.1f);
        Assert.True(Chat.IsSkipOfferOnScreen);
        Assert.Equal(["chicken_evil"], Voices());
    }

    [Fact]
    public void Unlocking_again_while_the_timer_runs_or_after_the_offer_showed_starts_no_second_timer()
    {
        Chat.ShowSkipWithTimer();
        rig.Wait(1);
        // If this call started the timer anew, the offer would come at 4.5 s. It is up at 3.55 s,
        // so the first timer has kept running.
        Chat.ShowSkipWithTimer();
        rig.Wait(2.55f);
        Assert.True(Chat.IsSkipOfferOnScreen);

        // Covered by a line that is not closed with HideChat, the offer does not come back by itself.
        Chat.ShowQuitGameChat();
        Chat.ShowSkipWithTimer();
        rig.Wait(5);
        Assert.False(Chat.IsSkipOfferOnScreen);
        // Covering the offer takes it off the screen but does not lock it.
        Assert.True(Chat.IsSkipAvailable);
    }

    [Fact]
    public void A_tap_on_the_rooster_stops_the_offers_timer_and_its_line_does_not_bring_the_offer_back()
    {
        Chat.ShowSkipWithTimer();
        rig.Wait(1);
        rig.Tap("ShowTouchedChat");
        rig.Wait(0.25f);
        Assert.NotNull(Bubble());
        // Long enough for the stopped timer to have fired and for the touched line to close by
        // itself, which the return of the small rooster confirms. That closing, unlike HideChat,
        // does not bring the offer back.
        rig.Wait(8);
        Assert.False(Chat.IsSkipOfferOnScreen);
        Assert.True(Chat.ZoomOutChicken!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_level_or_the_end_of_the_levels_locks_the_offer_and_no_timer_of_the_level_before_brings_it_back(bool noneLeft)
    {
        Chat.ShowSkipWithTimer();
        Chat.HideChat(); // a second timer, not recorded
        rig.Wait(1);
        // Both ways must lock the offer, although two timers started for the old level may still
        // be running.
        if (noneLeft) Chat.ShowNoMoreLevelChat();
        else rig.View.NextLevel();
        Assert.False(Chat.IsSkipAvailable);
        // By now 6 s have passed since the timers were started, well beyond their 3.5 s, so one
        // left alive would have shown the offer.
        rig.Wait(5);
        Assert.False(Chat.IsSkipOfferOnScreen);
        // The line about the last level does not close by itself, so its close-up stays; after a
        // move to the next level it is down.
        Assert.Equal(noneLeft, Chat.ZoomInChicken!.ActiveSelf);
    }

    // ---- tutorials ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, "Idle")]
    [InlineData(1, "Idle")]
    [InlineData(2, "Idle")]
    [InlineData(3, "Idle")]
    [InlineData(4, "Idle")]
    [InlineData(5, "belittle")]
    [InlineData(6, "Evil")]
    [InlineData(7, "Kaget")]
    [InlineData(8, "Kaget")]
    public void A_tutorial_step_shows_its_panel_alone_with_the_close_up_rooster(int step, string face)
    {
        // Puts up another panel first, 8 for step 0 and 0 for the rest, so that "alone" also
        // proves that the switch hides the panel before it.
        Chat.ShowTutorialChat(step == 0 ? 8 : 0);
        Chat.ShowTutorialChat(step);
        Assert.Equal(step, Chat.ShownTutorial);
        Assert.Equal(1, Chat.Tutorials.Count(static t => t.ActiveSelf));
        Assert.True(Chat.ZoomInChicken!.ActiveSelf);
        Assert.Null(Bubble());
        string shown = Face();
        Assert.True(IsFace(face, shown), $"the rooster shows {shown}, not {face}");

        // The panel is drawn with its title, its words and its button, over everything but the lifted duck.
        var canvas = new CheckingCanvas();
        Renderer.Render(rig.World, canvas);
        // The expected words are loaded afresh from the shipped content, not taken from the chat
        // under test.
        var panel = ChatContent.LoadShipped(rig.World.Log).Tutorials[step];
        Assert.Contains(panel.Title, canvas.TextsDrawn);
        Assert.Contains(panel.Next, canvas.TextsDrawn);
        // A long body may be drawn as several lines, so the check looks for a drawn text with
        // which the body begins.
        Assert.Contains(canvas.TextsDrawn, t => panel.Body.StartsWith(t, StringComparison.Ordinal));

        Chat.ResetTutorials();
        Assert.Null(Chat.ShownTutorial);
        Assert.DoesNotContain(Chat.Tutorials, static t => t.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_stays_up_until_it_is_ended_and_a_step_past_the_panels_shows_none()
    {
        Chat.ShowSkipWithTimer();
        Chat.ShowTutorialChat(3);
        rig.Wait(10);
        Assert.Equal(3, Chat.ShownTutorial);
        Assert.False(Chat.IsSkipOfferOnScreen); // the offer's timer was stopped

        // The last panel is step 8, so 9 is one past the end: the old panel goes, none takes its
        // place, and the close-up rooster stays.
        Chat.ShowTutorialChat(9);
        Assert.Null(Chat.ShownTutorial);
        Assert.True(Chat.ZoomInChicken!.ActiveSelf);
    }

    [Fact]
    public void Each_panel_advances_the_tutorial_through_the_game_screen()
    {
        // The first panel is put up directly; from here on the panel's own button leads through
        // the game screen.
        Chat.ShowTutorialChat(0);
        rig.Tap("ShowNextTutorial");
        Assert.Equal(1, Chat.ShownTutorial);
        Assert.Equal(BackState.TUTORIAL, rig.UI.CurrentBackState);
        for (int step = 2; step <= 6; step++)
        {
            rig.Tap("ShowNextTutorial");
            Assert.Equal(step, Chat.ShownTutorial);
        }
        // The tap on panel 6 ends this walk instead of going on to panel 7: the input panel opens,
        // the back state is cleared and the small rooster returns.
        rig.Tap("ShowNextTutorial");
        Assert.Null(Chat.ShownTutorial);
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.True(rig.View.InputPanel.ActiveSelf);
        Assert.True(Chat.ZoomOutChicken!.ActiveSelf);
    }

    // ---- what the player and the script driver see -------------------------------------------------------

    [Fact]
    public void The_state_line_says_which_bubble_shows_with_its_line_and_whether_the_offer_or_a_panel_is_up()
    {
        // Describes the world anew at each call; an element kept from an earlier call does not
        // follow later changes.
        JsonElement State() => JsonDocument.Parse(ScriptState.Describe(rig.World)).RootElement;

        var quiet = State();
        // The property has to be there with the value null. GetProperty throws if it is missing,
        // so leaving it out of the state line would fail the test too.
        Assert.Equal(JsonValueKind.Null, quiet.GetProperty("chat").ValueKind);
        Assert.False(quiet.GetProperty("skipOffer").GetBoolean());
        Assert.Equal(JsonValueKind.Null, quiet.GetProperty("tutorial").ValueKind);

        Chat.ShowQuitGameChat();
        var chat = State().GetProperty("chat");
        Assert.Equal("spikyChat", chat.GetProperty("bubble").GetString());
        Assert.Equal(Chat.Content.QuitGameChat.ChatText, chat.GetProperty("text").GetString());
        Chat.ShowShopChat();
        Assert.Equal("normalChat", State().GetProperty("chat").GetProperty("bubble").GetString());

        Chat.ShowSkip();
        Assert.True(State().GetProperty("skipOffer").GetBoolean());
        Chat.ShowTutorialChat(7);
        Assert.Equal(7, State().GetProperty("tutorial").GetInt32());
    }

    [Fact]
    public void The_bubbles_draw_their_line_and_the_close_up_draws_over_the_blocker()
    {
        Chat.ShowFalseAnswerChat();
        // The blocker is switched on so that it takes part in the drawing and its order can be
        // compared with the bubble's.
        rig.View.Blocker.SetActive(true);
        var canvas = new CheckingCanvas();
        Renderer.Render(rig.World, canvas);
        string line = Bubble()!.Value.Text;
        Assert.Contains(canvas.TextsDrawn, t => line.StartsWith(t, StringComparison.Ordinal));
        // Built again before it is read, so that the list matches what is on screen now; the
        // higher order is drawn on top.
        rig.World.DrawList.Build(rig.World);
        Assert.True(rig.World.DrawList.TryFind(Chat.NormalChat!.Element, out var bubble));
        Assert.True(rig.World.DrawList.TryFind(rig.View.Blocker, out var blocker));
        Assert.True(bubble.Order > blocker.Order);

        Chat.ShowAllClueOpenedChat();
        rig.Wait(0.25f);
        // This line uses the spiky bubble and the evil face. The canvas is not kept, as the call
        // has only to get through without an exception.
        Renderer.Render(rig.World, new CheckingCanvas());

        // The skip offer stays under the blocker: it cannot be taken while a popup is up.
        Chat.ShowSkip();
        rig.World.DrawList.Build(rig.World);
        Assert.True(rig.World.DrawList.TryFind(Chat.SkipBubble!, out var offer));
        // The offer comes from the new list, while the blocker is the entry found in the first
        // one.
        Assert.True(offer.Order < blocker.Order);
    }

    [Fact]
    public void The_keyboard_slides_up_over_the_rooster_and_its_offer()
    {
        rig.OpenKeyboard();
        Chat.ShowSkip();
        rig.World.DrawList.Build(rig.World);
        Assert.True(rig.World.DrawList.TryFind(rig.KeyboardPanel, out var keyboard));
        Assert.True(rig.World.DrawList.TryFind(Chat.ZoomInChicken!, out var rooster));
        Assert.True(rig.World.DrawList.TryFind(Chat.SkipBubble!, out var offer));
        Assert.True(keyboard.Order > rooster.Order && keyboard.Order > offer.Order);
        // The keyboard covers the offer's button, so the rig is expected to refuse the tap with
        // this exception.
        Assert.Throws<InvalidOperationException>(() => rig.Tap("BuySkipClicked"));
    }
}
