using System.Globalization;
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Input;
using Veltro.Platform;
using Veltro.Save;
using Veltro.Tests.Level;
using Veltro.UI;

namespace Veltro.Tests.Ads;

/// <summary>The corn shop on the shipped game scene at level 2, its adverts from a scripted advertising service.</summary>
[Collection(SceneCollection.Name)]
public sealed class ShopPopupTests : IDisposable
{
    static readonly DateTime today = new(2024, 3, 5, 10, 0, 0);

    GameSceneRig rig = null!;
    FakeAdvertising ads = null!;

    public void Dispose() => rig.Dispose();

    /// <summary>The game at level 2 on <see cref="today"/>, the player's record set up by <paramref name="record"/>.</summary>
    void Game(Action<PlayerDataManager>? record = null, bool loads = true)
    {
        rig = new GameSceneRig(GameSceneRig.Levels(3), p =>
        {
            GameSceneRig.AtLevel(2)(p);
            record?.Invoke(p);
            p.LocalNow = () => today;
        }, services: world =>
        {
            ads = FakeAdvertising.In(world);
            ads.LoadsFinish = loads;
            ads.OnShow = FakeAdvertising.ShowOutcome.Rewards;
        });
    }

    ShopPopup Shop => (ShopPopup)rig.UI.Shop!;

    void OpenShop()
    {
        rig.Tap("OnAddCoinClicked");
        rig.Wait(0.3f);
        Assert.Equal(BackState.POPUP_SHOP, rig.UI.CurrentBackState);
    }

    /// <summary>Presses the watch button and lets the advert play to its outcome.</summary>
    void WatchAdvert()
    {
        rig.Tap("OnWatchAdsClicked");
        rig.Wait(1f);
    }

    (int Count, string Date) Quota()
    {
        rig.Player.GetCornAdsInfo(out int count, out string date);
        return (count, date);
    }

    int ShopVisits() => rig.Host.Analytics.Events.Count(e => e == new AnalyticsEvent(AnalyticsEvent.Design, "ScreenVisits:Shop"));

    static string Day(DateTime d) => d.ToString("dd-MM-yyyy", CultureInfo.InvariantCulture);

    // ---- the daily quota ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData(null, 0, "3/3", 0)]           // a new player: no date stored yet
    [InlineData(-1, 3, "3/3", 0)]             // yesterday's quota spent: a new day
    [InlineData(1, 2, "3/3", 0)]              // any other date is a new day, a later one too
    [InlineData(0, 1, "2/3", 1)]
    [InlineData(0, 3, "0/3", 3)]
    public void Each_opening_shows_the_adverts_left_today_and_a_new_day_starts_again_at_three(int? storedDaysFromToday, int storedCount, string shown, int countAfter)
    {
        Game(p =>
        {
            if (storedDaysFromToday is not { } days) return;
            p.LocalNow = () => today.AddDays(days);
            p.UpdateCornAds(storedCount);
        });
        OpenShop();
        Assert.Equal(shown, Shop.AdsQuotaText!.Text);
        Assert.Equal((countAfter, Day(today)), Quota());
        Assert.Equal(1, ShopVisits());

        rig.Tap("OnShopCloseClicked");
        rig.Wait(0.3f);
        OpenShop();
        Assert.Equal(2, ShopVisits());
    }

    [Fact]
    public void The_shops_corn_is_the_players_from_the_frame_it_opens_every_time_it_opens()
    {
        Game(p => p.SetCurrentCoin(10));
        rig.Tap("OnAddCoinClicked");
        Assert.Equal("10", Shop.CornText!.Text);
        rig.Wait(0.3f);
        rig.Tap("OnShopCloseClicked");
        rig.Wait(0.3f);
        // Corn earned while it was shut is there at the opening, not counted up to from the old number.
        rig.Player.SetCurrentCoin(35);
        rig.Tap("OnAddCoinClicked");
        Assert.Equal("35", Shop.CornText.Text);
    }

    [Fact]
    public void Three_adverts_pay_ten_corn_each_and_the_next_press_shows_the_quota_notice_without_an_advert()
    {
        Game(p => p.SetCurrentCoin(5));
        OpenShop();
        rig.TakePlayed();
        for (int watched = 1; watched <= Constants.DAILY_ADS_QUOTA; watched++)
        {
            WatchAdvert();
            Assert.Equal(5 + watched * Constants.DAILY_ADS_REWARD, rig.Player.GetCurrentCoin());
            Assert.Equal($"{3 - watched}/3", Shop.AdsQuotaText!.Text);
            Assert.Equal("Sukses mendapatkan 10 jagung gratis", rig.Notice.ShownText);
            Assert.Equal(["button_click", "coin_collect"], rig.TakePlayed());
            // The game screen's corn counter and the shop's own both count to the new corn.
            rig.Wait(CountingNumber.MostSeconds);
            string corn = rig.Player.GetCurrentCoin().ToString(CultureInfo.InvariantCulture);
            Assert.Equal((corn, corn), (Shop.CornText!.Text, rig.UI.MyCoinText!.Text));
        }
        Assert.Equal((3, Day(today)), Quota());

        rig.Wait(3.5f); // the last notice goes
        WatchAdvert();
        Assert.Equal("Kuota jagung gratis hari ini sudah habis.", rig.Notice.ShownText);
        Assert.Equal(3, ads.RewardedShows);
        Assert.Equal(35, rig.Player.GetCurrentCoin());
        Assert.Equal(["button_click"], rig.TakePlayed());
        // The button follows the adverts, not the quota.
        Assert.True(Shop.WatchAdsButton!.Interactable);
        Assert.Equal(BackState.POPUP_SHOP, rig.UI.CurrentBackState);
    }

    [Theory]
    [InlineData(FakeAdvertising.ShowOutcome.Closes)]
    [InlineData(FakeAdvertising.ShowOutcome.FailsToShow)]
    public void An_advert_closed_early_or_not_shown_gives_no_corn_and_leaves_the_quota(FakeAdvertising.ShowOutcome outcome)
    {
        Game(p => p.SetCurrentCoin(5));
        ads.OnShow = outcome;
        OpenShop();
        WatchAdvert();
        Assert.Equal(5, rig.Player.GetCurrentCoin());
        Assert.Equal("3/3", Shop.AdsQuotaText!.Text);
        Assert.Equal((0, Day(today)), Quota());
        Assert.Contains(rig.World.Log.Lines, l => l.Text == "Watch ads failed");
        Assert.Null(rig.Notice.ShownText);
        Assert.Equal(BackState.POPUP_SHOP, rig.UI.CurrentBackState);

        // The next advert, watched to its end, pays as usual.
        ads.OnShow = FakeAdvertising.ShowOutcome.Rewards;
        rig.Step(2);
        WatchAdvert();
        Assert.Equal(15, rig.Player.GetCurrentCoin());
        Assert.Equal("2/3", Shop.AdsQuotaText.Text);
    }

    [Fact]
    public void The_watch_button_can_be_pressed_from_the_frame_after_an_advert_has_loaded()
    {
        Game(loads: false);
        OpenShop();
        Assert.False(Shop.WatchAdsButton!.Interactable);
        ads.Rewarded.Last().FinishLoad(true);
        rig.Step(2); // the load's event, then the shop's check after the frame
        Assert.True(Shop.WatchAdsButton.Interactable);
    }

    // ---- the social pages ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(ShopPopup.FacebookPage, "https://www.facebook.com/veltro.game")]
    [InlineData(ShopPopup.InstagramPage, "https://www.instagram.com/veltro.game")]
    public void A_social_page_pays_once_when_its_link_is_followed_and_nothing_when_the_link_popup_is_closed(int page, string address)
    {
        Game(p => p.SetCurrentCoin(5));
        bool facebook = page == ShopPopup.FacebookPage;
        var (prize, claimed, otherPrize) = facebook ? (Shop.PrizeFB!, Shop.ClaimedFBObject!, Shop.PrizeIG!) : (Shop.PrizeIG!, Shop.ClaimedIGObject!, Shop.PrizeFB!);
        bool Claimed() => facebook ? rig.Player.ClaimedFB : rig.Player.ClaimedIG;
        var opened = ((LinkOpener)rig.World.Services.Get<ILinkOpener>()!).Opened;
        OpenShop();
        Assert.True(prize.ActiveSelf);
        Assert.False(claimed.ActiveSelf);

        // Closed, by its button or the back key: no reward, the shop stays.
        foreach (bool backKey in new[] { false, true })
        {
            rig.Tap("ShowPopupExternalLink", page);
            Assert.Equal(BackState.EXTERNAL_LINK, rig.UI.CurrentBackState);
            Assert.True(ExternalLinkPopup.Instance!.IsShown);
            rig.Wait(0.3f);
            if (backKey) rig.Press(Key.Escape);
            else rig.Tap("ClosePopup");
            rig.Wait(0.5f);
            Assert.Equal(BackState.POPUP_SHOP, rig.UI.CurrentBackState);
            Assert.Equal(["shop"], rig.UI.PopupsUp());
            Assert.Equal(5, rig.Player.GetCurrentCoin());
            Assert.Empty(opened);
        }

        // Followed: the page opens and, a moment later, its corn comes and the badge turns into the claimed mark.
        rig.Tap("ShowPopupExternalLink", page);
        rig.Wait(0.3f);
        rig.Tap("OnExternalLinkClicked");
        Assert.Equal([address], opened);
        Assert.Equal(BackState.POPUP_SHOP, rig.UI.CurrentBackState);
        rig.TakePlayed();
        rig.Wait(0.3f);
        Assert.Equal(5 + ShopPopup.SocialPageReward, rig.Player.GetCurrentCoin());
        Assert.True(Claimed());
        Assert.Equal("Sukses mendapatkan 25 jagung", rig.Notice.ShownText);
        Assert.Empty(rig.TakePlayed());
        Assert.Equal((false, true, true), (prize.ActiveSelf, claimed.ActiveSelf, otherPrize.ActiveSelf));

        // Followed again, and after the game was closed and started again: the page opens, nothing is paid.
        for (int run = 0; run < 2; run++)
        {
            rig.Wait(3.5f);
            rig.Tap("ShowPopupExternalLink", page);
            rig.Wait(0.3f);
            rig.Tap("OnExternalLinkClicked");
            rig.Wait(0.5f);
            Assert.Equal(5 + ShopPopup.SocialPageReward, rig.Player.GetCurrentCoin());
            Assert.Null(rig.Notice.ShownText);
            Assert.Equal((false, true), (prize.ActiveSelf, claimed.ActiveSelf));
            if (run == 1) break;
            rig.Restart();
            OpenShop();
            (prize, claimed) = facebook ? (Shop.PrizeFB!, Shop.ClaimedFBObject!) : (Shop.PrizeIG!, Shop.ClaimedIGObject!);
            opened = ((LinkOpener)rig.World.Services.Get<ILinkOpener>()!).Opened;
            Assert.True(Claimed());
        }
    }
}
