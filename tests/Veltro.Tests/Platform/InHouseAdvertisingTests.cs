/*
 * Drives the desktop advertising service through loading, showing and closing, with time advanced
 * by the host and not by a real clock. Rewarded records an advert's events as words in one list,
 * and LoadedRewarded brings an advert to the point where it can be shown. An advert must be loaded
 * before Show, and its events arrive on a later frame than the call that causes them. Most timing
 * checks look just before and just after a limit, so changing a duration in the service breaks
 * them.
 */
using Veltro.Core;
using Veltro.Engine.Input;
using Veltro.Platform;
using Veltro.Scenes;

namespace Veltro.Tests.Platform;

/// <summary>The desktop's advertising stand-in on its own: timing, outcomes and what comes on screen.</summary>
[Collection(SceneCollection.Name)]
public sealed class InHouseAdvertisingTests : IDisposable
{
    readonly TestHost host = new();
    readonly InHouseAdvertising service;
    readonly List<string> events = new();

    /// <summary>
    /// The default settings give the one-second load and the outcomes the tests start from;
    /// SetOutcome changes them for one test's instance.
    /// </summary>
    public InHouseAdvertisingTests() => service = new InHouseAdvertising(host.World, new AdvertStandInConfig(), AdvertPanel.Build);

    public void Dispose() => host.Dispose();

    IRewardedAdvert Rewarded()
    {
        var ad = service.NewRewardedAdvert("unit");
        ad.Loaded += () => events.Add("loaded");
        ad.FailedToLoad += _ => events.Add("failed to load");
        ad.Opening += () => events.Add("opening");
        ad.FailedToShow += _ => events.Add("failed to show");
        ad.EarnedReward += () => events.Add("reward");
        ad.Closed += () => events.Add("closed");
        return ad;
    }

    /// <summary>
    /// Waits 1.1 s, just past the one-second load, and then clears the list so that a test's
    /// expected events start at "opening" and not at "loaded". It needs an outcome under which
    /// loading succeeds in that time.
    /// </summary>
    IRewardedAdvert LoadedRewarded()
    {
        var ad = Rewarded();
        ad.Load();
        host.Wait(1.1f);
        Assert.True(ad.IsLoaded());
        events.Clear();
        return ad;
    }

    /// <summary>
    /// Throws instead of returning null, so a test that expects an advert stops with a clear
    /// message when none is up.
    /// </summary>
    AdvertScreen Screen => service.Screen ?? throw new InvalidOperationException("no advert on screen");

    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, false)]
    [InlineData(1f, true)]
    public void A_load_takes_its_time_and_ends_loaded_or_failed(float seconds, bool fail)
    {
        if (seconds > 1) Assert.True(service.SetOutcome("slow"));
        if (fail) Assert.True(service.SetOutcome("fail-load"));
        var ad = Rewarded();
        ad.Load();
        // Looks on both sides of the limit: for 3 s, nothing may have happened at 2.9 s and the
        // one event must be there at 3.1 s. A failing load takes the same second as a good one.
        host.Wait(seconds - 0.1f);
        Assert.Empty(events);
        host.Wait(0.2f);
        Assert.Equal([fail ? "failed to load" : "loaded"], events);
        Assert.Equal(!fail, ad.IsLoaded());
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_earns_its_reward_and_then_closes()
    {
        var ad = LoadedRewarded();
        ad.Show();
        Assert.Empty(events); // events come on a later frame
        Assert.True(Screen.IsRewarded);
        Assert.True(ad.IsOnScreen);
        // Showing uses the load up, so another Show would need another Load first.
        Assert.False(ad.IsLoaded());
        // The reward falls due at five seconds: absent at 4.9 s, present at 5.1 s.
        host.Wait(4.9f);
        Assert.Equal(["opening"], events);
        host.Wait(0.2f);
        Assert.Equal(["opening", "reward"], events);
        Assert.True(Screen.IsEarned);

        host.Tap("CloseAdvert");
        // The panel goes at once but the close is reported a frame later, and IsOnScreen follows
        // the report. Code that waits on IsOnScreen therefore does not run ahead of the Closed
        // event.
        Assert.Null(service.Screen);
        Assert.True(ad.IsOnScreen); // until its close is reported
        host.Step();
        Assert.Equal(["opening", "reward", "closed"], events);
        Assert.False(ad.IsOnScreen);
        Assert.Equal(1, service.RewardedShown);
    }

    [Fact]
    public void A_rewarded_advert_closed_before_its_countdown_ends_earns_nothing()
    {
        var ad = LoadedRewarded();
        ad.Show();
        host.Wait(3f);
        host.PressKey(Key.Escape); // the back key closes it like its button
        // Takes the total to 6 s, past the five-second countdown, to show that closing stops the
        // reward and does not merely come before it.
        host.Wait(3f);
        Assert.Equal(["opening", "closed"], events);
    }

    [Fact]
    public void A_between_level_advert_can_be_closed_only_after_two_seconds()
    {
        var ad = service.NewFullScreenAdvert("between");
        var closed = 0;
        ad.Closed += () => closed++;
        ad.Load();
        host.Wait(1.1f);
        ad.Show();
        Assert.False(Screen.IsRewarded);
        // At 1.5 s neither the back key nor the button may close it; 0.6 s more passes the
        // two-second limit and the same button works.
        host.Wait(1.5f);
        host.PressKey(Key.Escape);
        Assert.False(Screen.CloseButton!.Interactable);
        host.Tap("CloseAdvert"); // pressed while it does not work yet
        Assert.NotNull(service.Screen);

        host.Wait(0.6f);
        Assert.True(Screen.CloseButton.Interactable);
        host.Tap("CloseAdvert");
        host.Step();
        Assert.Equal(1, closed);
        Assert.Null(service.Screen);
    }

    /// <summary>
    /// Under these outcomes the service closes the advert without any tap. For closedBy 6.1 it must
    /// still be up at 5.9 s and gone by 6.2 s; for 2.1 the moments are 1.9 s and 2.2 s, too early
    /// for the reward.
    /// </summary>
    [Theory]
    [InlineData("reward", new[] { "opening", "reward", "closed" }, 6.1f)]
    [InlineData("close", new[] { "opening", "closed" }, 2.1f)]
    public void The_script_drivers_player_watches_to_the_end_or_closes_early(string outcome, string[] expected, float closedBy)
    {
        Assert.True(service.SetOutcome(outcome));
        var ad = LoadedRewarded();
        ad.Show();
        host.Wait(closedBy - 0.2f);
        Assert.NotNull(service.Screen);
        host.Wait(0.3f);
        Assert.Null(service.Screen);
        Assert.Equal(expected, events);
    }

    [Fact]
    public void Set_to_fail_showing_nothing_comes_on_screen_and_the_failure_is_reported()
    {
        var ad = LoadedRewarded();
        // Set after loading, so the advert is ready and the failure belongs to the showing alone.
        Assert.True(service.SetOutcome("fail-show"));
        ad.Show();
        host.Step();
        Assert.Equal(["failed to show"], events);
        Assert.Null(service.Screen);

        // An advert that has not loaded cannot be shown either.
        var early = Rewarded();
        // Takes the failing outcome away again, so the second "failed to show" can only come from
        // the missing load.
        Assert.True(service.SetOutcome("reward"));
        events.Clear();
        early.Show();
        host.Step();
        Assert.Equal(["failed to show"], events);
    }

    [Fact]
    public void The_adverts_take_turns_showing_the_promotions_over_the_whole_window()
    {
        var shown = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            var ad = LoadedRewarded();
            ad.Show();
            shown.Add(Screen.Promotion);
            Assert.Equal(AdvertPanel.AdvertOrder, Screen.Element.GetComponent<Veltro.Engine.UI.DrawLayer>()!.SortingOrder);
            host.Tap("CloseAdvert");
        }
        // Two promotions take turns, so the third advert is back at the first. The count lives in
        // the service, as each round makes a new advert.
        Assert.Equal([0, 1, 0], shown);
    }

    [Fact]
    public void The_settings_file_sets_how_long_loads_take_and_whether_shows_fail()
    {
        var settings = GameConfig.Parse("{\"adverts\": {\"failShow\": true, \"loadSeconds\": 2}}", "settings.json", host.World.Log);
        // A second service is built from the parsed settings, as the field's one has the defaults.
        // Its load is unfinished at 1.5 s and done at 2.1 s, matching the two seconds in the text.
        var configured = new InHouseAdvertising(host.World, settings.Adverts, AdvertPanel.Build);
        var ad = configured.NewRewardedAdvert("unit");
        string? failure = null;
        ad.FailedToShow += why => failure = why;
        ad.Load();
        host.Wait(1.5f);
        Assert.False(ad.IsLoaded());
        host.Wait(0.6f);
        Assert.True(ad.IsLoaded());
        ad.Show();
        host.Step();
        Assert.Equal("the stand-in is set to fail showing", failure);
        Assert.Null(configured.Screen);
    }

    [Fact]
    public void Unknown_outcomes_are_refused()
    {
        Assert.False(service.SetOutcome("maybe"));
        // Pins the names and their order, so adding or renaming an outcome means changing this
        // list too.
        Assert.Equal(["reward", "close", "fail-show", "fail-load", "slow"], InHouseAdvertising.Outcomes);
    }
}
