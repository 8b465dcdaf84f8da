/*
 * Plays the skip offer through its outcomes: paid with corn, refused for too little, earned by a
 * watched advert, and blocked by a popup. Each test starts with Offer, which builds the rig, shows
 * the bubble and empties the recorded events and sounds, so that later reads hold only what the
 * test itself caused. Results are read from the player, the analytics, the log and the save file.
 */
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Level;
using Veltro.Save;

namespace Veltro.Tests.Level;

/// <summary>The skip offer beside the rooster, on the shipped game scene at level 2.</summary>
[Collection(SceneCollection.Name)]
public sealed class SkipBubbleTests : IDisposable
{
    /// <summary>
    /// Set by Offer, which must run before anything else touches the rig; xunit makes a new
    /// instance for each test, so it is not shared.
    /// </summary>
    GameSceneRig rig = null!;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The services callback goes to the rig's constructor, so a test can swap in its own services
    /// before the offer is shown.
    /// </summary>
    SkipBubble Offer(int corn, Action<World>? services = null)
    {
        rig = new GameSceneRig(GameSceneRig.Levels(4), GameSceneRig.AtLevel(2, corn), services: services);
        var chat = rig.Manager.ChatSystem!;
        chat.ShowSkip();
        rig.Step();
        rig.Host.Analytics.TakeNew();
        rig.TakePlayed();
        return chat.SkipBubble!.GetComponent<SkipBubble>()!;
    }

    /// <summary>
    /// Taking also empties, so a second call in one test returns only the events sent since the
    /// first.
    /// </summary>
    List<string> Events() => rig.Host.Analytics.TakeNew().Select(static e => e.Name).ToList();

    /// <summary>
    /// Counts saves by the log line that goes with them; the log keeps growing, so compare two
    /// counts rather than reading one.
    /// </summary>
    int Saves() => rig.World.Log.Lines.Count(static l => l.Text.StartsWith("Current playtime", StringComparison.Ordinal));

    /// <summary>
    /// Undoes the scrambling with the default key and parses the file, so the check does not rest
    /// on the player held in memory.
    /// </summary>
    SavedData OnDisk()
    {
        var read = SaveFile.Read(rig.Host.File("saved_data"));
        return JsonText.Deserialize<SavedData>(SaveScrambler.FormatSaveDataJson(read.Text, GameConfig.DefaultScrambleKey), SaveRecords.Format);
    }

    [Fact]
    public void A_skip_paid_with_exactly_ten_corn_leaves_none_and_skips_the_level_in_one_save()
    {
        var offer = Offer(corn: 10);
        Assert.Equal("10", offer.SkipCornPriceText!.Text);
        int saves = Saves();
        rig.Tap("BuySkipClicked");

        Assert.Equal(0, rig.Player.GetCurrentCoin());
        Assert.Equal(3, rig.Player.GetCurrentLevel());
        Assert.Equal(["BuySkip:corn", "Level 2", "level_skip:level 2"], Events());
        Assert.Contains("button_click", rig.TakePlayed());
        Assert.Equal(BackState.COMPLETED, rig.UI.CurrentBackState);
        // The rooster's after-skip line has taken the offer's place.
        Assert.False(offer.Element.ActiveSelf);
        // Spending the corn and moving to level 3 must share one write; a save for each would give
        // saves + 2.
        Assert.Equal(saves + 1, Saves());
        Assert.Equal((3, 0), (OnDisk().CurrentLevel, OnDisk().CurrentCoin));
    }

    [Fact]
    public void With_nine_corn_the_notice_shows_and_nothing_is_spent_or_sent()
    {
        // One below the price of 10, the nearest amount that must be refused.
        var offer = Offer(corn: 9);
        rig.Tap("BuySkipClicked");
        Assert.Equal(Texts.Get("notice.notenoughcorn"), rig.Notice.ShownText);
        Assert.Equal((9, 2), (rig.Player.GetCurrentCoin(), rig.Player.GetCurrentLevel()));
        Assert.Empty(Events());
        Assert.Contains("button_click", rig.TakePlayed());
        Assert.True(offer.Element.ActiveSelf);
    }

    [Fact]
    public void The_advert_button_works_only_with_an_advert_loaded_and_only_a_watched_advert_skips()
    {
        FakeAdvertising ads = null!;
        var offer = Offer(corn: 0, world =>
        {
            ads = FakeAdvertising.In(world);
            // Keeps each load pending until the test calls FinishLoad, so the moment an advert
            // becomes ready is under its control.
            ads.LoadsFinish = false;
        });
        // No advert has loaded: the button is off when the offer opens.
        Assert.False(offer.AdsButton!.Interactable);
        Assert.Equal("OnWatchAdsSkipClicked", offer.AdsButton.Operation);

        // An advert closed before its reward skips nothing.
        ads.Rewarded.Last().FinishLoad(true);
        rig.Step();
        offer.OnWatchAdsSkipClicked();
        Assert.Contains("button_click", rig.TakePlayed());
        rig.Wait(1f);
        Assert.Equal(2, rig.Player.GetCurrentLevel());
        Assert.Empty(Events());
        Assert.True(offer.Element.ActiveSelf);

        // One watched to its end skips the level, for no corn.
        ads.OnShow = FakeAdvertising.ShowOutcome.Rewards;
        ads.Rewarded.Last().FinishLoad(true);
        rig.Step();
        offer.OnWatchAdsSkipClicked();
        rig.Wait(1f);
        Assert.Equal(3, rig.Player.GetCurrentLevel());
        Assert.Equal(0, rig.Player.GetCurrentCoin());
        Assert.Equal(["BuySkip:ads", "Level 2", "level_skip:level 2"], Events());
    }

    [Fact]
    public void The_offer_cannot_be_taken_while_a_popup_is_up()
    {
        // Three times the price, so lack of corn cannot be what stops the purchase.
        Offer(corn: 30);
        rig.View.Blocker.SetActive(true);
        // The rig's own Tap throws when something lies over the button, so the click never reaches
        // the offer.
        var error = Assert.Throws<InvalidOperationException>(() => rig.Tap("BuySkipClicked"));
        Assert.Contains("covered by", error.Message);
        Assert.Equal(30, rig.Player.GetCurrentCoin());
    }
}
