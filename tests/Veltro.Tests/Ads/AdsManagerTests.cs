/*
 * Drives the real advert manager through rewarded and between-level adverts, with a fake service
 * standing behind it. Each test gets its own host and start-up scene from the constructor, then
 * calls the manager, moves time on with Step or Wait, and checks the handler outcomes, the adverts
 * the service was asked for and the log lines. The fake reports on a later frame than the call
 * that caused it, so a step has to come between an action and the check of its result.
 */
using Veltro.Ads;

namespace Veltro.Tests.Ads;

/// <summary>The advert manager on a fake advertising service, in the start-up scene that places it.</summary>
[Collection(SceneCollection.Name)]
public sealed class AdsManagerTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame();
    readonly FakeAdvertising service;
    readonly List<string> outcomes = new();

    /// <summary>
    /// The fake goes into the world before the scene opens, so that the manager finds it when it
    /// starts on the first step.
    /// </summary>
    public AdsManagerTests()
    {
        service = FakeAdvertising.In(host.World);
        host.OpenStartup();
        host.Step(); // the manager starts
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Read afresh at each use, and valid only once the constructor has opened the scene.
    /// </summary>
    static AdsManager Ads => AdsManager.Instance!;

    /// <summary>
    /// Writes the name and result of each call, so comparing the whole list checks which handler
    /// ran, with what answer and how many times.
    /// </summary>
    AdsHandler Record(string name) => success => outcomes.Add($"{name}:{success}");

    /// <summary>The first question asks for a rewarded advert; the next frame it has loaded.</summary>
    FakeAdvertising.Advert LoadRewarded()
    {
        Assert.False(Ads.IsRewardedAdsAvailable());
        host.Step();
        Assert.True(Ads.IsRewardedAdsAvailable());
        // Single also proves that asking again did not request a second advert.
        return service.Rewarded.Single();
    }

    [Fact]
    public void It_starts_the_service_with_consent_and_logs_the_adapters_but_asks_for_no_advert()
    {
        host.Step();
        Assert.True(service.Initialized);
        Assert.True(service.Consent);
        Assert.Contains(host.World.Log.Lines, l => l.Text == "Fake Status : Ready");
        // Starting up requests nothing; adverts are made only once the game asks.
        Assert.Empty(service.Made);
    }

    [Fact]
    public void The_first_question_asks_for_an_advert_and_answers_false_then_true_once_it_has_loaded()
    {
        // Leaves the load pending until the test finishes it by hand, so the question can be
        // repeated while it is still under way.
        service.LoadsFinish = false;
        Assert.False(Ads.IsRewardedAdsAvailable());
        var ad = service.Rewarded.Single();
        Assert.Equal(host.Config.RewardedAdsId, ad.UnitId);
        Assert.False(Ads.IsRewardedAdsAvailable());

        ad.FinishLoad(true);
        Assert.False(Ads.IsRewardedAdsAvailable()); // the service answers on a later frame, never in the call
        host.Step();
        Assert.True(Ads.IsRewardedAdsAvailable());
        Assert.Contains(host.World.Log.Lines, l => l.Text == "Ads loaded successfully");
        Assert.Single(service.Rewarded);
    }

    [Fact]
    public void A_completed_view_calls_the_handler_once_with_true_when_the_advert_has_closed_and_asks_for_one_fresh_advert()
    {
        var ad = LoadRewarded();
        // Keeps the advert on screen until the test closes it, which separates earning the reward
        // from closing.
        service.OnShow = FakeAdvertising.ShowOutcome.Stays;
        Ads.ShowRewardedAdsGameScreen(Record("watched"));
        host.Wait(0.5f);
        Assert.Equal(1, ad.Shows);

        // Earned, the reward waits for the advert to go, so the player sees what it brings.
        ad.Reward();
        host.Wait(1f);
        Assert.Empty(outcomes);
        ad.Close();
        host.Step();
        Assert.Equal(["watched:True"], outcomes);
        // The advert just watched and its replacement.
        Assert.Equal(2, service.Rewarded.Count());
        // Time for a mistaken second call to show up in the list.
        host.Wait(1f);
        Assert.Equal(["watched:True"], outcomes);
    }

    /// <summary>
    /// Both outcomes end without a reward: one advert is shown and closed, the other never appears.
    /// Either way the handler hears false and a replacement is requested.
    /// </summary>
    [Theory]
    [InlineData(FakeAdvertising.ShowOutcome.Closes, "Ads closed")]
    [InlineData(FakeAdvertising.ShowOutcome.FailsToShow, "Ads failed to show : refused")]
    public void An_advert_closed_early_or_not_shown_calls_the_handler_once_with_false(FakeAdvertising.ShowOutcome outcome, string line)
    {
        LoadRewarded();
        service.OnShow = outcome;
        Ads.ShowRewardedAdsGameScreen(Record("watched"));
        host.Wait(1f);
        Assert.Equal(["watched:False"], outcomes);
        Assert.Contains(host.World.Log.Lines, l => l.Text == line);
        Assert.Equal(2, service.Rewarded.Count());
        Assert.True(Ads.IsRewardedAdsAvailable()); // the fresh one has loaded
    }

    [Fact]
    public void Of_two_show_requests_in_a_row_only_the_second_handler_is_called()
    {
        LoadRewarded();
        service.OnShow = FakeAdvertising.ShowOutcome.Rewards;
        Ads.ShowRewardedAdsGameScreen(Record("first"));
        Ads.ShowRewardedAdsGameScreen(Record("second"));
        host.Wait(1.5f);
        // The later request takes the place of the first handler, which hears nothing, not even
        // false.
        Assert.Equal(["second:True"], outcomes);
    }

    [Fact]
    public void With_none_asked_for_yet_a_show_request_asks_for_one_and_its_handler_waits_for_a_later_outcome()
    {
        service.OnShow = FakeAdvertising.ShowOutcome.Rewards;
        Ads.ShowRewardedAdsGameScreen(Record("early"));
        host.Wait(1f);
        Assert.Single(service.Rewarded);
        // The advert has had a second to load, yet loading alone does not show it: the early
        // request is not carried out later, only its handler is kept.
        Assert.Equal(0, service.RewardedShows);
        Assert.Empty(outcomes);

        // The next show, with no handler of its own given, reports to the one waiting.
        var ad = service.Rewarded.Single();
        // Shown directly on the fake, past the manager, so no new handler replaces the waiting
        // one.
        ad.Show();
        host.Step();
        Assert.Equal(["early:True"], outcomes);
    }

    [Fact]
    public void The_blocker_takes_the_screen_while_the_advert_comes_up_and_the_advert_holds_the_keys_until_it_is_gone()
    {
        var ad = LoadRewarded();
        service.OnShow = FakeAdvertising.ShowOutcome.Stays;
        Ads.ShowRewardedAdsGameScreen(Record("watched"));
        // The blocker is up within the call itself, before any frame has passed.
        Assert.True(Ads.Blocker!.ActiveSelf);
        Assert.True(Ads.IsShowing);
        host.Wait(0.5f);
        Assert.True(ad.IsOnScreen);
        host.Wait(0.25f);
        // After 0.75 seconds the blocker has gone, but the manager still counts as showing because
        // the advert is up.
        Assert.False(Ads.Blocker.ActiveSelf);
        Assert.True(Ads.IsShowing);

        ad.Close();
        // Closing is reported on the next frame, so the manager still counts as showing until the
        // step.
        Assert.True(Ads.IsShowing);
        host.Step();
        Assert.False(Ads.IsShowing);
    }

    [Fact]
    public void A_failed_load_is_tried_again_at_once_but_not_for_an_advert_already_replaced()
    {
        service.LoadsFinish = false;
        Ads.IsRewardedAdsAvailable();
        var first = service.Rewarded.Single();
        first.FinishLoad(false);
        host.Step();
        Assert.Contains(host.World.Log.Lines, l => l.Text == "Ads failed to load : no fill");
        var second = service.Rewarded.Last();
        Assert.NotSame(first, second);
        // The retry has already started loading, with no further question from the game.
        Assert.Equal(1, second.Loads);

        // A completed view asks for a fresh advert, which replaces the one shown. When the replaced one then fails a
        // load, it is not tried again: that would throw away the one that has loaded meanwhile.
        second.FinishLoad(true);
        host.Step();
        service.OnShow = FakeAdvertising.ShowOutcome.Stays;
        Ads.ShowRewardedAdsGameScreen(Record("watched"));
        host.Wait(0.5f);
        second.Reward();
        second.Close();
        host.Step();
        // Index 2 is the third advert made: the failed one, the one watched, then its replacement.
        var (replaced, current) = (second, service.Rewarded.ElementAt(2));
        current.FinishLoad(true);
        host.Step();
        replaced.FinishLoad(false);
        host.Step();
        // Still the last one made, so the late failure brought no fourth advert.
        Assert.Same(current, service.Rewarded.Last());
        Assert.True(Ads.IsRewardedAdsAvailable());
        Assert.Equal(["watched:True"], outcomes);
    }

    [Fact]
    public void The_between_level_advert_is_asked_for_first_then_shown_behind_the_blocker_and_replaced_when_closed()
    {
        Ads.ShowSkipableAds();
        Assert.Single(service.FullScreen);
        host.Wait(1f);
        // One second is enough for the load to finish, so a count of zero shows that loading does
        // not trigger the show.
        Assert.Equal(0, service.FullScreenShows); // the first call only asks for one

        Assert.True(Ads.IsSkipableAdsAvailable());
        Ads.ShowSkipableAds();
        host.Wait(0.5f);
        Assert.Equal(1, service.FullScreenShows);
        host.Wait(0.3f);
        Assert.Contains(host.World.Log.Lines, l => l.Text == "Show skip ads");
        Assert.Contains(host.World.Log.Lines, l => l.Text == "Skip ads loaded");
        Assert.Equal(2, service.FullScreen.Count()); // closed: a fresh one
        // Last is the replacement, so this checks the unit id on the fresh request.
        Assert.Equal(host.Config.SkipAdsId, service.FullScreen.Last().UnitId);
    }

    [Fact]
    public void A_failed_between_level_load_is_tried_again_at_once()
    {
        service.LoadsFail = true;
        Ads.IsSkipableAdsAvailable();
        host.Step(3);
        // One advert from the question and one retry on each of three frames make four; the fourth
        // has not reported yet, hence three failures in the log.
        Assert.Equal(4, service.FullScreen.Count());
        Assert.Equal(3, host.World.Log.Lines.Count(l => l.Text == "Skip ads failed to load"));
        Assert.False(Ads.IsSkipableAdsAvailable());
    }
}
