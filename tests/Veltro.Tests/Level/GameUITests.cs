/*
 * Drives the shipped game scene through xunit tests that tap elements by operation name, press
 * hardware keys, let simulated time pass, and then read back the screen's state, texts, sounds and
 * saved progress. Each test builds its own GameSceneRig, which starts on level 1 with its tutorial
 * unless AtLevel moves the player on, and disposes it at the end. Time moves only when the rig
 * steps or waits, so the waits between a tap and its assertion are part of each test.
 * OpenExtraCardOffer and NextLevel carry the two longer walks that several tests share, while
 * CanvasRect, DrawnRects and Overlap measure what is on screen. AdsManager, SponsorAds and
 * ShortNotice are reached through static instances, and the class belongs to the collection named
 * by SceneCollection.
 */
using System.Numerics;
using Veltro.Ads;
using Veltro.Board;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.UI;
using Veltro.Platform;
using Veltro.Scenes;
using Veltro.UI;
using static Veltro.Core.BoardItemData.Type;

namespace Veltro.Tests.Level;

/// <summary>
/// The game screen on the shipped game scene: its overlays and the back key, the offers for corn and for
/// adverts (with the desktop's advertising stand-in), the end of a level, and both tutorials.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class GameUITests
{
    /// <summary>
    /// The cast holds only while the in-house service is the registered one; a rig given another
    /// IAdvertising through its services argument would fail here.
    /// </summary>
    static InHouseAdvertising AdsOf(GameSceneRig rig) => (InHouseAdvertising)rig.World.Services.Get<IAdvertising>()!;

    static IEnumerable<string> Popups(GameSceneRig rig) => rig.UI.PopupsUp();

    /// <summary>Uses up the four hammers on the first four cards, then taps the fifth: the extra-card offer.</summary>
    static BoardItem OpenExtraCardOffer(GameSceneRig rig, int card = 5)
    {
        // Taps count eggs from 1 and Cards counts from 0, hence the i - 1. Cards already open are
        // skipped, so the helper can be called again on the same level: the price test calls it
        // for card 5 and then for card 6.
        for (int i = 1; i <= 4; i++)
            if (!rig.View.Cards[i - 1].IsOpened()) rig.Tap("OnEggClicked", i);
        rig.Wait(0.6f);
        rig.Tap("OnEggClicked", card);
        rig.Wait(0.3f); // the offer grows into place
        // Asserted here so that a board which still had a hammer left fails in the helper and not
        // further on in the calling test. The returned card is still shut.
        Assert.Equal(BackState.POPUP_CHANCE, rig.UI.CurrentBackState);
        return rig.View.Cards[card - 1];
    }

    /// <summary>The level-completed popup's button, and the corn's flight after it: the next level is in play.</summary>
    static void NextLevel(GameSceneRig rig)
    {
        // The popup of a right answer must already be up when this is called, since its button is
        // what gets tapped. The 2.5 seconds after the tap cover the corn's flight and the deal of
        // the next board.
        rig.Wait(0.3f);
        rig.Tap("OnNextLevelClicked");
        rig.Wait(2.5f);
        // A between-level advert may come up; the simulated player closes it as soon as it may.
        if (SponsorAds.Instance?.SponsorPopup is { ActiveInHierarchy: true }) rig.Tap("OnAdsClosed");
        if (AdsManager.Instance is { IsShowing: true })
        {
            // The outcome is set while the advert is already showing, and the 3 seconds give it
            // time to close and hand the game back. Without this the advert would still hold the
            // keys when the caller goes on.
            AdsOf(rig).SetOutcome("close");
            rig.Wait(3f);
        }
    }

    [Fact]
    public void The_last_level_answered_leaves_the_finished_panel_on_the_last_level_with_the_level_counters_gone()
    {
        // AtLevel(3) raises the level twice from 1, so play starts on the last of the three levels
        // and one right answer runs the library out.
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), before: GameSceneRig.AtLevel(3, corn: 5));
        var counters = rig.UI.LevelCounters!;
        Assert.True(counters.ActiveInHierarchy);
        rig.OpenKeyboard();
        rig.Type("AYAM");
        rig.Tap("OnSubmitPressed");
        rig.Wait(1.5f);
        // TakePlayed empties the list as it reads it, so the fanfare looked for later can only
        // have sounded after this point.
        Assert.Contains("correct", rig.TakePlayed());   // the right answer's sting
        NextLevel(rig);
        rig.Wait(2);

        Assert.Contains("noMoreLevels", Popups(rig));
        Assert.Contains("fanfare", rig.TakePlayed());
        // The stored level runs one past the library, 4 of 3, while the label stays on the last
        // level that exists.
        Assert.Equal(4, rig.Player.GetCurrentLevel());
        Assert.Equal("LEVEL 3", rig.UI.LevelText!.Text);
        Assert.False(counters.ActiveInHierarchy);
        Assert.True(rig.UI.MyCoinText!.Element.ActiveInHierarchy); // the player's corn still buys in the shop
        Assert.Equal((rig.Player.GetCurrentCoin().ToString(System.Globalization.CultureInfo.InvariantCulture), "SELAMAT!", true),
            (rig.UI.MyCoinText.Text, rig.UI.NoMoreLevelsTitle!.Text, rig.UI.NoMoreLevelsTrophy!.ActiveInHierarchy));
        Assert.Contains("Semua 3 level", rig.UI.NoMoreLevelsText!.Text);
    }

    /// <summary>
    /// Counts the design events equal to one with this name; AnalyticsEvent compares by value, so a
    /// freshly built event matches a recorded one.
    /// </summary>
    static int Count(GameSceneRig rig, string design) =>
        rig.Host.Analytics.Events.Count(e => e == new AnalyticsEvent(AnalyticsEvent.Design, design));

    // ---- the back key --------------------------------------------------------------------------------------

    [Theory]
    [InlineData(BackState.NONE, BackState.QUIT, "quitPopup")]
    [InlineData(BackState.WRONG, BackState.WRONG, "wrongAnswer")]
    [InlineData(BackState.COMPLETED, BackState.COMPLETED, "correctAnswer")]
    [InlineData(BackState.TUTORIAL, BackState.TUTORIAL, "")]
    [InlineData(BackState.RATE, BackState.NONE, "")]
    [InlineData(BackState.QUIT, BackState.NONE, "")]
    [InlineData(BackState.POPUP_CHANCE, BackState.NONE, "")]
    [InlineData(BackState.POPUP_SHOP, BackState.NONE, "")]
    [InlineData(BackState.POPUP_REVEAL, BackState.NONE, "")]
    [InlineData(BackState.EXTERNAL_LINK, BackState.POPUP_SHOP, "shop")]
    [InlineData(BackState.SPONSOR, BackState.SPONSOR, "sponsorPopup")]
    public void The_back_key_closes_the_overlay_of_the_state_it_is_in(BackState state, BackState? after, string stillUp)
    {
        // Only the TUTORIAL row starts on level 1, where the first-play tutorial opens by itself;
        // the other rows start on level 2, past it. NONE and TUTORIAL have no case in the switch
        // below because the game is in those states from the start.
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), state == BackState.TUTORIAL ? null : GameSceneRig.AtLevel(2));
        var ui = rig.UI;
        switch (state)
        {
            case BackState.WRONG: rig.Manager.CheckAnswer("SALAH"); break;
            case BackState.COMPLETED: rig.Manager.CheckAnswer("AYAM"); break;
            case BackState.RATE: ui.ShowRatePopup(); break;
            case BackState.QUIT: rig.Press(Key.Escape); break;
            case BackState.POPUP_CHANCE: ui.ShowNoMoreChance(); break;
            case BackState.POPUP_SHOP: ui.OnAddCoinClicked(); break;
            case BackState.POPUP_REVEAL: ui.ShowRevealCharPopup(); break;
            case BackState.EXTERNAL_LINK:
                ui.OnAddCoinClicked();
                rig.Wait(0.3f);
                rig.Tap("ShowPopupExternalLink");
                break;
            case BackState.SPONSOR: SponsorAds.ShowAds(ui); break;
        }
        // Confirms that the setup reached the state of the row, so a later failure speaks of the
        // back key and not of the way in.
        Assert.Equal(state, ui.CurrentBackState);
        rig.Wait(0.3f);
        // Copied to a list before the key is pressed, since the check further down needs the
        // popups as they were then.
        var before = Popups(rig).ToList();

        rig.Press(Key.Escape);
        rig.Wait(0.3f); // closing popups shrink away first
        if (after is { } expected) Assert.Equal(expected, ui.CurrentBackState);
        // An empty stillUp stands for no popup at all. The TUTORIAL row uses it too, though its
        // state stays: tutorial panels are not among the popups that PopupsUp gives.
        Assert.Equal(stillUp.Length == 0 ? [] : [stillUp], Popups(rig));
        if (after == BackState.NONE)
        {
            // Rows that end on NONE must have had something to close, and closing it has to give
            // the answer field back and take the dim away, or the player could not go on.
            Assert.NotEmpty(before);
            Assert.True(rig.View.InputPanel.ActiveSelf);
            Assert.False(rig.View.Blocker.ActiveSelf);
        }
    }

    /// <summary>
    /// Walks the back key through open, close and open again, then confirms. The 0.3 second waits
    /// let the popup finish shrinking or growing before the next step reads or taps it.
    /// </summary>
    [Fact]
    public void A_second_back_key_closes_the_quit_popup_and_confirming_it_saves_and_ends_the_game()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2, corn: 12));
        rig.Press(Key.Escape);
        Assert.Equal(BackState.QUIT, rig.UI.CurrentBackState);
        Assert.False(rig.View.InputPanel.ActiveSelf);
        rig.Press(Key.Escape);
        rig.Wait(0.3f);
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.Empty(Popups(rig));

        rig.Press(Key.Escape);
        rig.Wait(0.3f);
        // Taken after the popup is up and before the confirm, so the comparison below is against
        // the state of the save file just before quitting.
        var saved = File.GetLastWriteTimeUtc(rig.Player.SavePath);
        rig.Player.GetLevelProgress().CurrentCoin = 3; // a change the quit's save must carry
        rig.Tap("ConfirmQuitClicked");
        Assert.True(rig.World.QuitRequested);
        Assert.True(File.GetLastWriteTimeUtc(rig.Player.SavePath) >= saved);
        // Restart opens the game again on the same data with another seed, so the 12 corn read
        // next comes from the save and not from the AtLevel setup, which ran only before the first
        // start.
        rig.Restart();
        Assert.Equal(12, rig.Player.GetCurrentCoin());
    }

    // ---- the extra card and the letter count ---------------------------------------------------------------

    [Fact]
    public void The_offer_shows_its_price_which_climbs_7_8_9_on_a_level_and_starts_at_7_again_on_the_next()
    {
        // GameSceneRig.Level gives five clues and one empty egg, so the board has six cards. Four
        // go to the hammers, which leaves cards 5 and 6 as the two that can be bought.
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2, corn: 30));
        var prices = new List<string>();
        for (int card = 5; card <= 6; card++)
        {
            OpenExtraCardOffer(rig, card);
            prices.Add(rig.UI.CluePriceText!.Text);
            rig.Tap("BuyChanceWithCoin");
            Assert.True(rig.View.Cards[card - 1].IsOpened());
        }
        Assert.Equal(["7", "8"], prices);
        // The two purchases cost 7 and 8, so 15 of the 30 corn are left.
        Assert.Equal(30 - 15, rig.Player.GetCurrentCoin());

        rig.Manager.CheckAnswer("AYAM");
        NextLevel(rig);
        // The new board has its cards shut and its hammers back, so the helper opens the first
        // four again before the offer shows.
        OpenExtraCardOffer(rig);
        Assert.Equal("7", rig.UI.CluePriceText!.Text);
    }

    [Fact]
    public void An_advert_closed_early_gives_nothing_and_the_offer_comes_back_at_the_same_price()
    {
        // AtLevel(2) leaves the player with no corn, so the advert is the only way this offer
        // could be met.
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        AdsOf(rig).SetOutcome("close");
        var card = OpenExtraCardOffer(rig);
        Assert.True(rig.UI.WatchAdsChanceButton!.Interactable);

        rig.Tap("OnWatchAdsChanceClicked");
        Assert.Equal(["noMoreChancePopup"], Popups(rig)); // it stays until the advert covers it
        rig.Wait(1f);
        Assert.Empty(Popups(rig));
        Assert.Equal(BackState.POPUP_CHANCE, rig.UI.CurrentBackState); // until the advert ends
        // The Screen property is the sign that the advert is up: not null while it covers the
        // game, null before and after.
        Assert.NotNull(AdsOf(rig).Screen);
        rig.Wait(2f);
        Assert.Null(AdsOf(rig).Screen);
        Assert.False(card.IsOpened());
        // Neither an extra chance nor a step in the price was given. The price follows
        // PenaltyOpenCount: at 0 the offer reads 7, as checked below, and after one bought card
        // the count is 1 and it reads 8.
        Assert.Equal((0, 0), (rig.Manager.CurrentOpenCardChance, rig.Manager.PenaltyOpenCount));
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.True(rig.View.InputPanel.ActiveSelf);
        Assert.Equal(0, Count(rig, "BuyChance:ads"));
        Assert.Contains(rig.World.Log.Lines, l => l.Text == "Watch ads failed");

        // The four hammers are still spent, so a single tap on another shut card brings the offer
        // straight back.
        rig.Tap("OnEggClicked", 6);
        rig.Wait(0.3f);
        Assert.Equal(BackState.POPUP_CHANCE, rig.UI.CurrentBackState);
        Assert.Equal("7", rig.UI.CluePriceText!.Text);
    }

    [Fact]
    public void An_advert_watched_to_the_end_opens_the_card_and_gives_the_next_slot_to_a_sponsor()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        AdsOf(rig).SetOutcome("reward");
        // Set to a value other than SPONSOR beforehand, so that the change checked after the
        // reward can only come from the advert that was watched.
        rig.Manager.AdsLevelCompleted.Type = AdsType.SKIPPABLE;
        var card = OpenExtraCardOffer(rig);
        // Throws away the cracks of the first four eggs; a hit_pop heard from here on belongs to
        // the card being bought.
        rig.TakePlayed();
        rig.Tap("OnWatchAdsChanceClicked");
        // Until the advert covers the screen the offer and its dim stay over the board; while it is up the card
        // stays shut; it opens once the advert has gone, so its crack is seen (brought up in 0.5 s, the reward 5 s
        // later, closed by the simulated player a second after that).
        bool covered = false;
        // Screen is null both before the advert comes and after it has gone, so the covered flag
        // tells the two apart. The loop runs on until the advert has been seen once and is gone
        // again.
        for (int frame = 0; AdsOf(rig).Screen is not null || !covered; frame++)
        {
            // Stops the test when the advert does not appear or does not leave, where the loop
            // would otherwise run without end.
            Assert.True(frame < 600, "the advert did not come and go");
            // Once true this stays true, so after the advert has been up only the dim is asked
            // for, while the offer popup may already be gone.
            covered |= AdsOf(rig).Screen is not null;
            if (!covered) Assert.True(rig.UI.NoMoreChancePopup!.ActiveSelf && rig.UI.Blocker!.ActiveSelf, "the board shows bare before the advert");
            else Assert.True(rig.UI.Blocker!.ActiveSelf, "the board shows bare before the card opens");
            Assert.False(card.IsOpened());
            Assert.DoesNotContain("hit_pop", rig.TakePlayed());
            rig.Step();
        }
        rig.Step(); // the close reaches the game on the next frame, as every answer of an outside service
        Assert.True(card.IsOpened());
        Assert.Contains("hit_pop", rig.TakePlayed());
        Assert.False(rig.UI.NoMoreChancePopup!.ActiveSelf);
        // The chance from the advert has been spent on the card, so it is back to 0, and the count
        // that raises the price has gone to 1.
        Assert.Equal((0, 1), (rig.Manager.CurrentOpenCardChance, rig.Manager.PenaltyOpenCount));
        Assert.Equal(AdsType.SPONSOR, rig.Manager.AdsLevelCompleted.Type);
        Assert.Equal(1, Count(rig, "BuyChance:ads"));

        // The next advert is still loading when the advert goes: the button waits for it.
        rig.Wait(0.6f);
        rig.Tap("OnEggClicked", 6);
        rig.Wait(0.3f);
        Assert.Equal("8", rig.UI.CluePriceText!.Text);
        // About 0.9 seconds after the advert closed the next one is not ready. A further second is
        // enough, which is why other tests wait before asking for a second advert.
        Assert.False(rig.UI.WatchAdsChanceButton!.Interactable);
        rig.Wait(1f);
        Assert.True(rig.UI.WatchAdsChanceButton.Interactable);
    }

    [Fact]
    public void A_lying_card_bought_with_an_advert_still_gets_its_duck_tutorial()
    {
        // Four clues and two lies make six cards, with no empty egg. The four cards that are not
        // lies use up the hammers, so the first lying card can only be opened through the offer.
        string level = "{\"ID\":2,\"targetWord\":\"AYAM\",\"similarWords\":[],\"cluesWords\":[\"SATU\",\"DUA\",\"TIGA\",\"EMPAT\"],\"zonkCards\":0,\"lieWords\":[\"BOHONG\",\"DUSTA\"],\"isEasy\":false}";
        using var rig = new GameSceneRig(GameSceneRig.Level(1, "AYAM", easy: true) + "," + level, GameSceneRig.AtLevel(2));
        AdsOf(rig).SetOutcome("reward");
        // FindIndex counts from 0 and the tap from 1: a lie at index 2 is tapped as egg 3.
        int lie = rig.View.Cards.FindIndex(c => c.GetBoardData()!.BoardType == LIE) + 1;
        // Both lying cards are left out, since opening one with a hammer would start the duck
        // tutorial before the advert does.
        var others = Enumerable.Range(1, 6).Where(i => i != lie && rig.View.Cards[i - 1].GetBoardData()!.BoardType != LIE).ToList();
        foreach (int i in others) rig.Tap("OnEggClicked", i);
        rig.Wait(0.6f);
        rig.Tap("OnEggClicked", lie);
        rig.Wait(0.3f);
        rig.Tap("OnWatchAdsChanceClicked");
        // Long enough for the whole advert: about half a second to come up, 5 seconds to the
        // reward and one more until it is closed.
        rig.Wait(7f);
        Assert.Equal(7, rig.UI.TutorialPanel);
        Assert.True(rig.View.Blocker.ActiveSelf);
        Assert.False(rig.View.InputPanel.ActiveSelf);
    }

    [Fact]
    public void The_letter_count_for_an_advert_shows_and_is_saved_only_when_the_advert_was_watched()
    {
        // The player has no corn here either, so the count can only come from the advert. The same
        // offer is tried twice, first with an advert closed early and then with one watched to the
        // end.
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        var ads = AdsOf(rig);
        ads.SetOutcome("close");
        rig.Tap("ShowRevealCharPopup");
        rig.Wait(0.3f);
        Assert.Equal("8", rig.UI.RevealPriceText!.Text);
        rig.Tap("OnWatchAdsRevealClicked");
        rig.Wait(3f);
        Assert.False(rig.Input.IsCharCountRevealed);
        Assert.True(rig.View.InputPanel.ActiveSelf);
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);

        ads.SetOutcome("reward");
        // Gives the next advert time to load; the button to watch it is not usable right after the
        // previous one has closed.
        rig.Wait(1f);
        rig.Tap("ShowRevealCharPopup");
        rig.Wait(0.3f);
        rig.Tap("OnWatchAdsRevealClicked");
        rig.Wait(7f);
        Assert.True(rig.Input.IsCharCountRevealed);
        // Checked apart from the field's own flag, because the level's progress is what has to
        // remember that the count was given.
        Assert.True(rig.Player.GetLevelProgress().CharCountRevealed);
        Assert.Equal(1, Count(rig, "BuyReveal:ads"));
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);

        // Once shown, the count is not offered again.
        rig.UI.ShowRevealCharPopup();
        // The call opens nothing when the count is already shown, so the player cannot pay for it
        // twice.
        Assert.Empty(Popups(rig));
    }

    [Fact]
    public void While_an_advert_is_up_the_keys_are_its_own()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        OpenExtraCardOffer(rig);
        rig.Tap("OnWatchAdsChanceClicked");
        rig.Wait(1f);
        rig.Press(Key.A);
        rig.Press(Key.Escape); // closes the advert (for nothing), not the game screen's offer behind it
        Assert.Equal(BackState.POPUP_CHANCE, rig.UI.CurrentBackState);
        // The advert's answer reaches the game one frame after the Escape, so the state is still
        // POPUP_CHANCE on the line above and NONE only after this step.
        rig.Step();
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.Empty(Popups(rig));
        // The A pressed during the advert did not reach the answer field, which would have taken
        // it as a typed letter.
        Assert.Equal("", rig.Input.CurrentInput);
    }

    // ---- the end of a level --------------------------------------------------------------------------------

    [Fact]
    public void The_level_completed_popup_says_benar_with_the_answer_and_counts_the_stake_over()
    {
        // The library holds the answer in small letters, and the popup is expected to show it in
        // capitals.
        using var rig = new GameSceneRig(GameSceneRig.Levels(3, "kucing"), GameSceneRig.AtLevel(2));
        // One opened egg leaves a win of 9 corn; in the double-press test below, where none is
        // opened, ten cobs land.
        rig.Tap("OnEggClicked", 1);
        rig.TakePlayed();
        rig.Manager.CheckAnswer("KUCING");
        var popup = rig.UI.CorrectAnswer!;
        Assert.Equal(["correctAnswer"], Popups(rig));
        Assert.Equal("KUCING", popup.AnswerText!.Text);
        Assert.Equal("0", popup.CollectedCornText!.Text);
        Assert.Contains("clap", rig.TakePlayed());
        // A moment in the middle of the counting: the collected number has already reached 9 while
        // the stake is still on its way down, somewhere from 1 to 8.
        rig.Wait(0.65f);
        Assert.Equal("9", popup.CollectedCornText.Text);
        // The stake counts down to nothing as its corn goes over.
        Assert.InRange(int.Parse(popup.TopCornText!.Text, System.Globalization.CultureInfo.InvariantCulture), 1, 8);
        rig.Wait(CountingNumber.MostSeconds);
        Assert.Equal("0", popup.TopCornText.Text);
        // The screen's available-corn label is now the popup's own stake label, the same object
        // and not one with an equal text.
        Assert.Equal(popup.TopCornText, rig.UI.AvailableCoinText);
        Assert.True(rig.UI.SunRayEffect!.ActiveInHierarchy);
        Assert.Equal(BackState.COMPLETED, rig.UI.CurrentBackState);
    }

    /// <summary>Where an element lies on the canvas, as drawn (its scale included).</summary>
    static RectF CanvasRect(Element e)
    {
        // Carries two opposite corners to the canvas and sorts them with Min and Abs, so an
        // element mirrored by a negative scale still gets a positive size: corners at x 100 and 0
        // give left 0 and width 100. This fits elements that are moved and scaled, not turned.
        var r = e.LocalRect;
        var m = e.WorldMatrix;
        var a = Vector2.Transform(new Vector2(r.Left, r.Top), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// The rooster speaks through one of two bubbles; this gives the one that is up, or null when
    /// he says nothing.
    /// </summary>
    static Element? Bubble(GameSceneRig rig) =>
        new[] { rig.UI.ChatSystem!.NormalChat!.Element, rig.UI.ChatSystem.SpikyChat!.Element }.FirstOrDefault(b => b.ActiveSelf);

    static float AlphaOf(Element e) => e.RequireComponent<CanvasGroup>().Alpha;

    /// <summary>Every rectangle drawn of <paramref name="e"/> and what is on it.</summary>
    static IEnumerable<RectF> DrawnRects(Element e)
    {
        // Leaves out a hidden element with everything below it. An element without an image or
        // text gives no rectangle of its own, but its children are still searched, so plain
        // containers do not count as covered space.
        if (!e.ActiveSelf) yield break;
        if (e.GetComponent<Image>() is not null || e.GetComponent<Label>() is { Text.Length: > 0 }) yield return CanvasRect(e);
        foreach (var child in e.Children)
            foreach (var r in DrawnRects(child)) yield return r;
    }

    /// <summary>
    /// Strict comparisons: rectangles that only touch do not overlap. One that ends at 100 and one
    /// that starts at 100 are clear of each other.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    [Theory]
    [InlineData("shop")]
    [InlineData("noMoreChancePopup")]
    [InlineData("revealCharPopup")]
    [InlineData("quitPopup")]
    public void A_notice_has_a_place_of_its_own_clear_of_every_part_of_the_popup_it_tells_about(string popup)
    {
        // With no corn at all, the buy buttons of the two offers cannot succeed and bring up the
        // notice about lacking corn, which is what those rows need.
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        // The second argument of Open is read before the action runs, so these popups must already
        // exist on the screen's UI while they are closed.
        Element? card = popup switch
        {
            "shop" => OpenShop(rig),
            "noMoreChancePopup" => Open(() => OpenExtraCardOffer(rig), rig.UI.NoMoreChancePopup),
            "revealCharPopup" => Open(() => rig.Tap("ShowRevealCharPopup"), rig.UI.RevealCharPopup),
            _ => Open(() => rig.Press(Key.Escape), rig.UI.QuitPopup!.Element),
        };
        rig.Wait(0.3f);
        Assert.Contains(popup, Popups(rig));
        // The offers tell of corn that is lacking, the shop of corn gained.
        if (popup == "shop")
        {
            // In the shop the notice comes from following an external link, which takes one more
            // popup in between; the quit popup leads to no notice, so its row shows one directly.
            rig.Tap("ShowPopupExternalLink", 1);
            rig.Wait(0.3f);
            rig.Tap("OnExternalLinkClicked");
        }
        else if (popup != "quitPopup") rig.Tap(popup == "revealCharPopup" ? "BuyRevealWithCorn" : "BuyChanceWithCoin");
        else ShortNotice.Show("Sukses mendapatkan 10 jagung gratis");
        rig.Wait(0.6f);
        Assert.NotNull(rig.Notice.ShownText);
        var notice = CanvasRect(rig.Notice.NotesObject!);
        // The parts of the popup, not the dim it lays over the whole screen.
        var parts = DrawnRects(card!).Where(static r => r.Width < 1080 || r.Height < 1920).ToList();
        // Assert.All passes on an empty list, so without this check a popup with no drawn parts
        // would count as clear of the notice.
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.False(Overlap(notice, r), $"the notice {notice} covers {r}"));

        static Element? Open(Action open, Element? card)
        {
            open();
            return card;
        }
    }

    static Element OpenShop(GameSceneRig rig)
    {
        rig.Tap("OnAddCoinClicked");
        return rig.UI.Shop!.Element;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_end_panel_its_dim_and_the_roosters_line_leave_with_motion_and_the_panel_leaves_the_line_in_view(bool reduced)
    {
        // Runs once with full motion and once reduced. In both the three elements must fade out
        // over several frames, but only full motion may change their scale.
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2), config: new GameConfig { ReducedMotion = reduced });
        // The letters go down in one frame in this order and Enter in the next, so the whole word
        // is in the field when it is judged.
        rig.Press(Key.A, Key.Y, Key.A, Key.M);
        rig.Press(Key.Enter);
        rig.Wait(1f);
        var panel = rig.UI.CorrectAnswer!.Element;
        var bubble = Bubble(rig) ?? throw new InvalidOperationException("the rooster says nothing about the answer");
        // The panel and its shadow end above the rooster's line.
        var card = CanvasRect(panel.Find("Card")!);
        // Canvas y grows downwards, so the panel's bottom edge, with 18 units allowed for the
        // shadow, must not lie below the top of the bubble.
        Assert.True(card.Bottom + 18 <= CanvasRect(bubble).Top, $"the panel reaches {card.Bottom}, the bubble starts at {CanvasRect(bubble).Top}");

        var dim = rig.UI.Blocker!;
        Assert.True(dim.ActiveSelf);
        // After this tap the game is stepped one frame at a time until the word is no longer that
        // of level 2. A fixed wait could land after the fade had ended and find nothing left to
        // check.
        rig.Tap("OnNextLevelClicked");
        while (rig.Manager.GetCurrentWord()!.ID == 2) rig.Step();
        // The next board is dealt: each of the three is still on screen, part way out.
        var going = new[] { panel, dim, bubble };
        for (int frame = 0; frame < 4; frame++)
        {
            rig.Step();
            foreach (var e in going)
            {
                Assert.True(e.ActiveSelf, e.Name + " was cut");
                // The bounds shut out both ends of the fade: close to 1 means it has not begun,
                // close to 0 that the element was as good as cut.
                Assert.InRange(AlphaOf(e), 0.05f, 0.99f);
            }
            if (reduced)
            {
                // With reduced motion the leaving is a fade alone, so neither the panel nor the
                // bubble may shrink on the way out.
                Assert.Equal(Vector3.One, panel.LocalScale);
                Assert.Equal(Vector3.One, bubble.LocalScale);
            }
            else Assert.NotEqual(Vector3.One, bubble.LocalScale);
        }
        rig.Wait(0.3f);
        Assert.All(going, e => Assert.False(e.ActiveSelf, e.Name + " stayed"));
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.Empty(Popups(rig));
    }

    [Fact]
    public void The_next_level_button_pressed_twice_while_the_corn_flies_loads_the_next_level_once()
    {
        // There is a fourth level, so loading twice would land on level 4 and show up as a wrong
        // word ID.
        using var rig = new GameSceneRig(GameSceneRig.Levels(4), GameSceneRig.AtLevel(2));
        rig.Manager.CheckAnswer("AYAM");
        rig.Wait(1f);
        // Drops the sounds of the popup, so the counts below hold only what the corn's flight
        // plays.
        rig.TakePlayed();
        rig.Tap("OnNextLevelClicked");
        Assert.False(rig.UI.CorrectAnswer!.NextLevelButton!.Interactable);
        // Calls the handler directly because the button no longer takes taps; the handler itself
        // has to turn the second call away.
        rig.UI.OnNextLevelClicked(); // a second press that got through all the same
        rig.Wait(2.5f);
        var played = rig.TakePlayed();
        // No egg was opened, so the full ten cobs fly. A second flight would add its own sounds to
        // this count.
        Assert.Equal(10, played.Count(s => s == "corn_collect"));
        // Each cob lands a step higher, the tenth on the key note.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => Veltro.Sounds.SoundBank.CornDing(i, 10)), played.Where(s => s.StartsWith("corn_ding_", StringComparison.Ordinal)));
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.Empty(Popups(rig));
        Assert.Equal(3, rig.Manager.GetCurrentWord()!.ID);

        // A second load would clear what is typed by now.
        rig.Press(Key.K);
        // Leaves time for a late second load to happen. If the level were dealt again the K would
        // be gone, and the player's level would stand at 4 instead of 3.
        rig.Wait(3f);
        Assert.Equal("K", rig.Input.CurrentInput);
        Assert.Equal(3, rig.Player.GetCurrentLevel());
    }

    [Fact]
    public void A_skipped_level_shows_its_answer_over_its_own_cover_and_its_button_loads_the_next_level()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3, "bebek"), GameSceneRig.AtLevel(2));
        // Skips through the manager directly, without the offer a player would go through.
        rig.Manager.LevelSkipped();
        rig.Wait(0.3f);
        Assert.Equal(["skipAnswer"], Popups(rig));
        Assert.Equal("BEBEK", rig.UI.SkipAnswer!.AnswerText!.Text);
        Assert.True(rig.UI.BlockerSkip!.ActiveSelf);
        Assert.False(rig.UI.SunRayEffect!.ActiveSelf);
        // A skipped level shares the COMPLETED state with an answered one; only the popup and the
        // cover behind it differ.
        Assert.Equal(BackState.COMPLETED, rig.UI.CurrentBackState);

        // No wait follows this tap, unlike in NextLevel: a skipped level has no corn to fly, so
        // the next word is in place at once.
        rig.Tap("SkipLevelClicked");
        Assert.Empty(Popups(rig));
        Assert.False(rig.UI.BlockerSkip.ActiveSelf);
        Assert.True(rig.UI.SunRayEffect.ActiveSelf);
        Assert.Equal(3, rig.Manager.GetCurrentWord()!.ID);
        Assert.True(rig.View.InputPanel.ActiveSelf);
    }

    [Fact]
    public void The_wrong_answer_overlay_buzzes_and_shakes_and_comes_back_to_rest()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        // Only the Shake child moves, and its rest position is zero; the two readings below are
        // taken during the shake and after it.
        var card = rig.UI.WrongAnswer!.Find("Shake")!;
        rig.Manager.CheckAnswer("SALAH");
        Assert.Contains("wrong", rig.TakePlayed());
        rig.Wait(0.25f);
        Assert.NotEqual(System.Numerics.Vector3.Zero, card.LocalPosition);
        rig.Wait(0.5f);
        Assert.Equal(System.Numerics.Vector3.Zero, card.LocalPosition);
        rig.Tap("HideWrongAnswer");
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.Empty(Popups(rig));
    }

    // ---- the rate popup ------------------------------------------------------------------------------------

    sealed class RecordingLinks : ILinkOpener
    {
        public List<string> Opened { get; } = new();
        public bool Open(string address)
        {
            // Keeps the address and reports success, so the game goes on as if the page had opened
            // while the test can read what was asked for.
            Opened.Add(address);
            return true;
        }
    }

    [Fact]
    public void Declined_at_level_15_the_rate_popup_comes_back_at_level_30_and_rating_opens_the_store_page_for_good()
    {
        // The library has 31 levels so that level 30 is not the last and reaching it does not end
        // the game.
        using var rig = new GameSceneRig(GameSceneRig.Levels(31), GameSceneRig.AtLevel(15));
        var links = new RecordingLinks();
        // Set after the scene has started, which works because the opener is looked up when the
        // rate button is pressed.
        rig.World.Services.Set<ILinkOpener>(links);
        Assert.Equal(BackState.RATE, rig.UI.CurrentBackState);
        rig.Wait(0.3f);
        rig.Tap("RateNotNowClicked");
        Assert.False(rig.Player.IsAlreadyRate());
        // Fifteen passes take the player from level 15 to 30. Each checks first that the popup is
        // not up, which covers level 15 after the refusal and all levels up to 29.
        for (int level = 15; level < 30; level++)
        {
            Assert.NotEqual(BackState.RATE, rig.UI.CurrentBackState);
            rig.Manager.CheckAnswer("AYAM");
            NextLevel(rig);
        }
        Assert.Equal(BackState.RATE, rig.UI.CurrentBackState);
        rig.Wait(0.3f);
        Assert.Equal(["ratePopup"], Popups(rig));
        rig.Tap("RateClicked");
        Assert.True(rig.Player.IsAlreadyRate());
        // Exactly one page was opened over the whole run, so the earlier refusal opened none.
        Assert.Equal([rig.Host.Config.StorePageUrl], links.Opened);
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
    }

    // ---- tutorials -----------------------------------------------------------------------------------------

    [Fact]
    public void The_first_play_tutorial_shows_panels_0_to_6_and_the_field_only_after_the_seventh_advance()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3));
        var ui = rig.UI;
        // Seven panels need seven taps: the tap on panel 6 is the one that ends the tutorial, and
        // until then the field stays hidden.
        for (int panel = 0; panel <= 6; panel++)
        {
            Assert.Equal(panel, ui.TutorialPanel);
            Assert.Equal(BackState.TUTORIAL, ui.CurrentBackState);
            Assert.False(rig.View.InputPanel.ActiveSelf);
            Assert.True(ui.BlockerTutorial!.ActiveSelf);
            // The shop waits for the end of the tutorial.
            ui.OnAddCoinClicked();
            // The shop call made during the tutorial must have no effect, on each of the seven
            // panels.
            Assert.Empty(Popups(rig));
            rig.Tap("ShowNextTutorial");
        }
        Assert.Null(ui.TutorialPanel);
        Assert.Equal(BackState.NONE, ui.CurrentBackState);
        Assert.True(rig.View.InputPanel.ActiveSelf);
        Assert.False(ui.BlockerTutorial!.ActiveSelf);
        Assert.True(ui.IsShopEnable);
    }

    /// <summary>The words of each first-play panel as the player reads them, over the board of level 1.</summary>
    static List<string> TutorialWords(GameSceneRig rig)
    {
        // Expects the tutorial to stand at panel 0 and taps it through to the end, so it can be
        // read only once for each rig.
        var words = new List<string>();
        for (int panel = 0; panel <= 6; panel++)
        {
            // Looks the view up by the panel the screen says is showing, not by the loop's
            // counter. If the tutorial ended early, the missing value would throw here.
            var view = rig.UI.ChatSystem!.Tutorials[rig.UI.TutorialPanel!.Value].RequireComponent<Veltro.Characters.TutorialPanelView>();
            words.Add(view.TitleText!.Text + " | " + view.BodyText!.Text);
            rig.Tap("ShowNextTutorial");
        }
        return words;
    }

    [Fact]
    public void The_first_play_tutorial_says_only_what_is_true_of_the_board_on_screen()
    {
        // The shipped first level's kind of board: easy (the letter count shows, no lamp), five clues and an empty egg.
        using (var rig = new GameSceneRig(GameSceneRig.Levels(3)))
        {
            var words = TutorialWords(rig);
            Assert.False(rig.View.Input.RevealCharCountButton!.Element.ActiveInHierarchy);
            // A brace left in the text would be a placeholder that was not filled in.
            Assert.All(words, w => Assert.DoesNotContain("{", w));
            // Five clues and the empty egg make the 6.
            Assert.Contains("Ada 6 telur", words[1]);
            Assert.Contains("4 palu", words[2]);
            Assert.Contains("10 jagung", words[3]);
            Assert.Contains("1 telur kosong", words[4]);
            // No lamp button to speak of, no skip offer on six eggs, and typing comes after an egg is open.
            Assert.All(words, w => Assert.DoesNotContain("lampu", w, StringComparison.OrdinalIgnoreCase));
            Assert.All(words, w => Assert.DoesNotContain("lewati", w, StringComparison.OrdinalIgnoreCase));
            // Only panels 0 to 5 are checked for the typing word; the last panel is free to speak
            // of it.
            Assert.All(words.Take(6), w => Assert.DoesNotContain("ketik", w, StringComparison.OrdinalIgnoreCase));
            Assert.Contains("Pecahkan telur dulu", words[6]);
        }
        // A board of ten eggs with none empty, the letter count for sale.
        const string big = "{\"ID\":1,\"targetWord\":\"AYAM\",\"similarWords\":[],\"cluesWords\":[\"SATU\",\"DUA\",\"TIGA\",\"EMPAT\",\"LIMA\",\"ENAM\",\"TUJUH\",\"DELAPAN\",\"SEMBILAN\",\"SEPULUH\"],\"zonkCards\":0,\"lieWords\":[],\"isEasy\":false}";
        // Keeps ID 1 so that the first-play tutorial still runs, but is not easy, so the button
        // for the letter count is there and the text has to name its price.
        using (var rig = new GameSceneRig(big))
        {
            var words = TutorialWords(rig);
            Assert.True(rig.View.Input.RevealCharCountButton!.Element.ActiveInHierarchy);
            Assert.Contains("Ada 10 telur", words[1]);
            // With zonkCards at 0 the sentence that counts the empty eggs has to be left out.
            Assert.DoesNotContain("Di papan ini", words[4]);
            Assert.Contains("lampu", words[5]);
            Assert.Contains("8 jagung", words[5]);
            Assert.Contains("Kalau 9 telur", words[6]);
        }
    }

    /// <summary>
    /// Three clues and two lies make five cards. Two lies are needed so that one is left to open
    /// after the tutorial has ended for good.
    /// </summary>
    static string LyingLevel(int id) =>
        $"{{\"ID\":{id},\"targetWord\":\"AYAM\",\"similarWords\":[],\"cluesWords\":[\"SATU\",\"DUA\",\"TIGA\"],\"zonkCards\":0,\"lieWords\":[\"BOHONG\",\"DUSTA\"],\"isEasy\":false}}";

    [Fact]
    public void The_duck_tutorial_shows_panel_7_then_8_on_the_first_two_lying_cards_with_the_duck_above_the_cover()
    {
        using var rig = new GameSceneRig(string.Join(",", GameSceneRig.Level(1, "AYAM", easy: true), LyingLevel(2), LyingLevel(3)), GameSceneRig.AtLevel(2));
        var ui = rig.UI;
        // Searches the cards on the board at the time of the call, since the next level deals new
        // ones. It counts lies from 0 and returns the number to tap: with lies at indices 1 and 4,
        // Lie(0) is 2 and Lie(1) is 5.
        int Lie(int nth) => rig.View.Cards.Select((c, i) => (c, i)).Where(x => x.c.GetBoardData()!.BoardType == LIE).ElementAt(nth).i + 1;

        rig.Tap("OnEggClicked", Lie(0));
        Assert.Equal(7, ui.TutorialPanel);
        Assert.Equal(BackState.NONE, ui.CurrentBackState); // the duck tutorial has no overlay state of its own
        Assert.True(rig.View.Blocker.ActiveSelf);
        Assert.False(rig.View.InputPanel.ActiveSelf);
        Assert.False(ui.IsShopEnable);
        rig.Wait(1f);
        // The duck of the opened lying card is drawn above the board's cover, and the rest is not.
        var duck = rig.View.Cards[Lie(0) - 1].Element.Find("Duck")!;
        var list = rig.World.DrawList;
        // Orders are read from the list as last built, so it has to be built again after each
        // change on screen, here and once more when the duck has been lowered.
        list.Build(rig.World);
        Assert.True(list.TryFind(duck.Find("DuckBody")!, out var lifted));
        Assert.True(list.TryFind(rig.View.Blocker, out var cover));
        Assert.True(lifted.Order > cover.Order);
        Assert.True(list.TryFind(rig.View.Cards[Lie(1) - 1].Element, out var other));
        Assert.True(other.Order < cover.Order);

        // Escape and back on the quit popup keep the tutorial as it was.
        rig.Press(Key.Escape);
        // Closing the quit popup normally gives the field back and clears the dim. While a duck
        // panel is up it must do neither, or the player could type behind the tutorial.
        rig.Press(Key.Escape);
        rig.Wait(0.3f);
        Assert.True(rig.View.Blocker.ActiveSelf);
        Assert.False(rig.View.InputPanel.ActiveSelf);

        rig.Tap("ShowNextTutorial");
        Assert.Null(ui.TutorialPanel);
        Assert.False(rig.View.Blocker.ActiveSelf);
        Assert.True(rig.View.InputPanel.ActiveSelf);
        Assert.Equal(1, rig.Player.GetTutorialDuckStep());
        list.Build(rig.World);
        Assert.True(list.TryFind(duck.Find("DuckBody")!, out var lowered));
        // The cover is switched off by now, so the duck's order is measured against the constant
        // for the cover's layer instead.
        Assert.True(lowered.Order < GameScene.BlockerOrder);

        // The next lying card, on the next level: panel 8, and that is the end of it.
        rig.Manager.CheckAnswer("AYAM");
        NextLevel(rig);
        rig.Tap("OnEggClicked", Lie(0));
        Assert.Equal(8, ui.TutorialPanel);
        rig.Tap("ShowNextTutorial");
        Assert.True(rig.Player.IsTutorialDuckFinished());
        Assert.True(ui.IsShopEnable);

        // The second lying card of the same board: with both duck panels seen, it opens without a
        // panel and without the dim.
        rig.Tap("OnEggClicked", Lie(1));
        Assert.Null(ui.TutorialPanel);
        Assert.False(rig.View.Blocker.ActiveSelf);
    }

    [Fact]
    public void The_home_button_leads_out_of_the_game_scene_and_back_in_without_a_second_set_of_long_lived_objects()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        // Held from before the scene is left, so the check after the return compares the very same
        // object.
        var ads = AdsManager.Instance;
        rig.Tap("OnBackToMenuClicked");
        rig.Step();
        Assert.Equal(HomeScene.BuildIndex, rig.World.Scenes.ActiveIndex);
        rig.Tap("OnPlayClicked");
        rig.Wait(2.5f);
        Assert.Equal(GameScene.BuildIndex, rig.World.Scenes.ActiveIndex);
        Assert.Same(ads, AdsManager.Instance);
        // Assert.Same alone would miss a second AdsManager element standing beside the first, so
        // the children that outlive scenes are counted as well.
        Assert.Single(rig.World.Scenes.Persistent.Children, e => e.Name == "AdsManager");
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_told_to_the_player_once_and_play_goes_on()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        // A folder where the save goes: the next save cannot be put in its place.
        string save = rig.Host.File("saved_data");
        // The file must go first, because a folder cannot be created under a name that a file
        // holds. With the folder in place, writing the save under that name fails.
        File.Delete(save);
        Directory.CreateDirectory(save);

        rig.Tap("OnEggClicked");
        rig.Step();
        Assert.Equal(Texts.Get("save.failed"), rig.Notice.ShownText);
        // Lets the first notice run out, so that the null read after the second egg means no new
        // notice was shown and not that the old one is still counted.
        rig.Wait(3f);
        rig.Tap("OnEggClicked", 2);
        rig.Step();
        Assert.Null(rig.Notice.ShownText);
        // Both eggs opened although neither step could be saved.
        Assert.Equal(2, rig.View.Cards.Count(c => c.IsOpened()));
    }

    // ---- keys ----------------------------------------------------------------------------------------------

    [Fact]
    public void Enter_presses_the_main_button_of_the_popup_on_top_but_not_of_one_it_opened_itself()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2, corn: 20));
        // Enter submits a wrong answer; the overlay that opens does not take the same Enter.
        rig.Press(Key.B, Key.E, Key.B, Key.E, Key.K);
        rig.Press(Key.Enter);
        Assert.Equal(BackState.WRONG, rig.UI.CurrentBackState);
        // A second press in a later frame does reach the overlay and closes it, which shows that
        // only the Enter that opened it is held back.
        rig.Press(Key.Enter);
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);

        var card = OpenExtraCardOffer(rig);
        rig.Press(Key.Enter);
        Assert.True(card.IsOpened());
        // Enter on the offer pays with corn, at the first price of 7, rather than starting an
        // advert.
        Assert.Equal(20 - 7, rig.Player.GetCurrentCoin());

        rig.Press(Key.A, Key.Y, Key.A, Key.M);
        rig.Press(Key.Enter);
        rig.Wait(0.5f);
        // This Enter belongs to the level-completed popup. NextLevel is not used because it would
        // tap the button, and the key is what is under test.
        rig.Press(Key.Enter);
        rig.Wait(2.5f);
        Assert.Equal(3, rig.Manager.GetCurrentWord()!.ID);
        Assert.Empty(Popups(rig));
    }

    [Fact]
    public void One_enter_that_buys_the_extra_egg_leaves_the_typed_letters_in_the_field_unjudged()
    {
        // The letters are typed before the offer opens, so one Enter could be taken by both the
        // popup and the answer field. XYZ is not the answer, so judging it would show as the WRONG
        // state.
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2, corn: 20));
        rig.Press(Key.X, Key.Y, Key.Z);
        var card = OpenExtraCardOffer(rig);
        rig.Press(Key.Enter);
        Assert.True(card.IsOpened());
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.DoesNotContain("wrongAnswer", Popups(rig));
        Assert.Equal("XYZ", rig.Input.CurrentInput);
    }

    [Theory]
    [InlineData(BackState.QUIT)]
    [InlineData(BackState.POPUP_CHANCE)]
    [InlineData(BackState.POPUP_REVEAL)]
    public void An_escape_that_closes_an_overlay_plays_no_key_click(BackState state)
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2, corn: 20));
        switch (state)
        {
            case BackState.QUIT: rig.Press(Key.Escape); break;
            case BackState.POPUP_CHANCE: OpenExtraCardOffer(rig); break;
            case BackState.POPUP_REVEAL: rig.Tap("ShowRevealCharPopup"); break;
        }
        rig.Wait(0.3f);
        Assert.Equal(state, rig.UI.CurrentBackState);
        // Clears what opening the overlay played, so only the sounds of the closing Escape are
        // looked at. The state is read with no wait, as it changes in the same frame as the key.
        rig.TakePlayed();
        rig.Press(Key.Escape);
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.DoesNotContain("key_click", rig.TakePlayed());
    }

    [Fact]
    public void Escape_closes_the_keyboard_while_it_is_up_and_asks_to_quit_once_it_is_down()
    {
        using var rig = new GameSceneRig(GameSceneRig.Levels(3), GameSceneRig.AtLevel(2));
        rig.OpenKeyboard();
        rig.Press(Key.A);
        rig.TakePlayed();
        // While the keyboard is up it takes the Escape before the quit question does, and closing
        // it keeps the typed letter.
        rig.Press(Key.Escape);
        Assert.False(rig.Input.IsKeyboardShown);
        Assert.Equal(BackState.NONE, rig.UI.CurrentBackState);
        Assert.Equal("A", rig.Input.CurrentInput);
        Assert.DoesNotContain("key_click", rig.TakePlayed());
        // Lets the keyboard slide away, so the next Escape finds nothing to close and opens the
        // quit popup.
        rig.Wait(0.3f);
        rig.Press(Key.Escape);
        Assert.Equal(BackState.QUIT, rig.UI.CurrentBackState);
        Assert.DoesNotContain("key_click", rig.TakePlayed());
    }
}
