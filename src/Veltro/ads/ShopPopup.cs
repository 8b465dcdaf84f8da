using System.Globalization;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Platform;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Ads;

/// <summary>
/// The corn shop of the game screen: free corn for up to three rewarded adverts a day, and a one-time reward for
/// visiting each of the game's two social pages. It shows how many adverts are left today and which page rewards
/// are claimed. The game screen opens and closes it (and sets the overlay state for it); the shop sets the state
/// only around its link popup.
/// </summary>
public sealed class ShopPopup : Popup
{
    /// <summary>Corn for visiting a social page, once per page and player.</summary>
    public const int SocialPageReward = 25;

    /// <summary>The page chosen on the social buttons.</summary>
    public const int FacebookPage = 1;
    public const int InstagramPage = 2;

    /// <summary>The game screen: its counters are refreshed and its overlay state set from here.</summary>
    public IGameScreen GameUI = null!;
    /// <summary>Free adverts left today, written as "n/3".</summary>
    public Label AdsQuotaText = null!;
    public Button WatchAdsButton = null!;
    /// <summary>The Facebook page's id and the Instagram page's user name, handed to the link popup.</summary>
    public string FBId = "";
    public string InstagramId = "";
    /// <summary>The marks of a claimed page reward, and the badges of one still open.</summary>
    public Element ClaimedFBObject = null!;
    public Element ClaimedIGObject = null!;
    public Element PrizeFB = null!;
    public Element PrizeIG = null!;
    /// <summary>The player's corn, shown in the shop itself, since the shop dims the counters (none is fine).</summary>
    public Label CornText = null!;

    int selectedExternalLink;

    static PlayerDataManager Player => PlayerDataManager.Instance;

    /// <summary>The quota as the shop shows it, for the script driver.</summary>
    public string QuotaText => AdsQuotaText.Text ?? "";

    protected override void Awake()
    {
        base.Awake();
        Wires.Of(this)
            .Require(GameUI)
            .Require(AdsQuotaText)
            .Require(WatchAdsButton)
            .Require(ClaimedFBObject)
            .Require(ClaimedIGObject)
            .Require(PrizeFB)
            .Require(PrizeIG)
            .Require(CornText);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateUI(opening: true);
        CheckAdsAvailability(AdsManager.Instance?.IsRewardedAdsAvailable() ?? false);
        Analytics.Of(World).NewDesignEvent("ScreenVisits:Shop");
    }

    // The button follows the advert's load within a frame; asking the manager's question every frame would log
    // every frame, so the frame's check reads whether one is loaded.
    protected override bool UpdatesEveryFrame => true;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        CheckAdsAvailability(AdsManager.Instance is { IsRewardedAdsLoaded: true });
    }

    /// <summary>
    /// The daily quota: a new day (or none stored yet) starts again at 3 left. The corn shows the player's at the
    /// opening and counts to it after a reward.
    /// </summary>
    void UpdateUI(bool opening = false)
    {
        Player.GetCornAdsInfo(out int count, out string date);
        string today = Player.LocalNow().ToString("dd-MM-yyyy", CultureInfo.InvariantCulture);
        Log.Info(today);
        int left;
        if (date != today)
        {
            Player.UpdateCornAds(0);
            left = Constants.DAILY_ADS_QUOTA;
        }
        else left = Constants.DAILY_ADS_QUOTA - count;
        if (AdsQuotaText is not null)
            AdsQuotaText.Text = left.ToString(CultureInfo.InvariantCulture) + "/" + Constants.DAILY_ADS_QUOTA.ToString(CultureInfo.InvariantCulture);
        CheckForFBIG();
        if (CornText.GetComponent<CountingNumber>() is { } counter)
        {
            if (opening) counter.Jump(Player.GetCurrentCoin());
            else counter.Show(Player.GetCurrentCoin());
        }
        else CornText.Text = Player.GetCurrentCoin().ToString(CultureInfo.InvariantCulture);
    }

    void CheckForFBIG()
    {
        bool fb = Player.ClaimedFB, ig = Player.ClaimedIG;
        ClaimedFBObject.SetActive(fb);
        PrizeFB.SetActive(!fb);
        ClaimedIGObject.SetActive(ig);
        PrizeIG.SetActive(!ig);
    }

    /// <summary>The watch button can be pressed exactly while a rewarded advert is loaded; the quota does not count.</summary>
    void CheckAdsAvailability(bool available)
    {
        if (WatchAdsButton is not null && WatchAdsButton.Interactable != available) WatchAdsButton.Interactable = available;
    }

    // ---- free corn for an advert ---------------------------------------------------------------------------

    /// <summary>The watch button: a rewarded advert for 10 corn, while today's quota lasts.</summary>
    public void OnWatchAdsClicked()
    {
        World.Audio.PlaySound("button_click");
        // The count was brought up to today by the opening; the date is not looked at again here.
        Player.GetCornAdsInfo(out int count, out _);
        if (Constants.DAILY_ADS_QUOTA - count <= 0)
        {
            ShortNotice.Show(Texts.Get("notice.quotaspent"));
            return;
        }
        if (AdsManager.Instance is not { } ads)
        {
            Log.Warning("no advert manager: the shop's free corn cannot be offered");
            return;
        }
        ads.ShowRewardedAdsGameScreen(OnWatchAdsAddChanceCompleted);
    }

    void OnWatchAdsAddChanceCompleted(bool success)
    {
        if (!success)
        {
            Log.Info("Watch ads failed");
            return;
        }
        // The corn and the day's count go into one save: a kill in between must neither pay twice nor lose a view.
        Player.SaveTogether(() =>
        {
            Player.SetCurrentCoin(Player.GetCurrentCoin() + Constants.DAILY_ADS_REWARD);
            Player.GetCornAdsInfo(out int count, out _);
            Player.UpdateCornAds(count + 1);
        });
        ShortNotice.Show(string.Format(CultureInfo.InvariantCulture, Texts.Get("notice.adsreward"), Constants.DAILY_ADS_REWARD));
        GameUI.RefreshText();
        World.Audio.PlaySound("coin_collect");
        UpdateUI();
        CheckAdsAvailability(AdsManager.Instance?.IsRewardedAdsAvailable() ?? false);
    }

    // ---- the social pages ----------------------------------------------------------------------------------

    /// <summary>The two page buttons (1 Facebook, 2 Instagram): the link popup asks before the page opens.</summary>
    public void ShowPopupExternalLink(int selected)
    {
        GameUI.CurrentBackState = BackState.EXTERNAL_LINK;
        selectedExternalLink = selected;
        if (selected == InstagramPage)
            ExternalLinkPopup.ShowPopup(InstagramId, ExternalLinkPopup.LinkType.INSTAGRAM, OnExternalLinkOkClicked, CloseExternalLinkPopup);
        else
            ExternalLinkPopup.ShowPopup(FBId, ExternalLinkPopup.LinkType.FACEBOOK, OnExternalLinkOkClicked, CloseExternalLinkPopup);
    }

    /// <summary>The link popup closed without following: no reward, the shop stays.</summary>
    public void CloseExternalLinkPopup()
    {
        Log.Info("called close");
        GameUI.CurrentBackState = BackState.POPUP_SHOP;
    }

    /// <summary>The page was opened: its reward follows, once per page.</summary>
    public void OnExternalLinkOkClicked()
    {
        Log.Info("CAlled ok");
        GameUI.CurrentBackState = BackState.POPUP_SHOP;
        StartRoutine(DelayGiveReward());
    }

    IEnumerator<Wait> DelayGiveReward()
    {
        yield return Wait.Seconds(0.25f);
        bool facebook = selectedExternalLink == FacebookPage;
        if (facebook ? Player.ClaimedFB : Player.ClaimedIG) yield break;
        // The flag and the corn go into one save, so a page pays once even when the game is killed in between.
        Player.SaveTogether(() =>
        {
            if (facebook) Player.ClaimedFB = true;
            else Player.ClaimedIG = true;
            Player.SetCurrentCoin(Player.GetCurrentCoin() + SocialPageReward);
        });
        ShortNotice.Show(string.Format(CultureInfo.InvariantCulture, Texts.Get("notice.socialreward"), SocialPageReward));
        GameUI.RefreshText();
        UpdateUI();
    }
}
