using System.Globalization;
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Platform;
using Veltro.UI;

namespace Veltro.Level;

// The two offers of the game screen: an extra card once the hammers are used up, and the number of words and
// letters of the answer; each for corn or for a rewarded advert.
public sealed partial class GameUI
{
    /// <summary>The corn price of the next extra card: 7, and one more for each extra card already bought on the level.</summary>
    public int ExtraCardPrice => Constants.CLUE_CORN_PRICE + (GameManager.Instance?.PenaltyOpenCount ?? 0);

    // An offer covers the board and the answer field, and the rooster jeers.
    void OpenOffer(BackState state, Element? offer)
    {
        CurrentBackState = state;
        World.Audio.PlaySound("pop");
        SetBlocker(true);
        SetInput(false);
        offer?.SetActive(true);
        ChatSystem.ShowAskForMoreClueChat();
        isWatchAdsButtonShown = true;
        CheckForAdsAvailablity();
    }

    void CloseOffer(Element? offer)
    {
        CurrentBackState = BackState.NONE;
        World.Audio.PlaySound("pop_reverse");
        SetBlocker(false);
        SetInput(true);
        offer?.SetActive(false);
        ChatSystem.HideChat();
        isWatchAdsButtonShown = false;
    }

    // ---- an extra card ---------------------------------------------------------------------------------

    /// <summary>The extra-card offer, when a closed card is tapped with no hammer left.</summary>
    public void ShowNoMoreChance()
    {
        OpenOffer(BackState.POPUP_CHANCE, NoMoreChancePopup);
        CluePriceText.Text = ExtraCardPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void CloseNoMoreChanceUI() => CloseOffer(NoMoreChancePopup);

    /// <summary>
    /// Buys the extra card with corn: the offer closes, a chance is added, the corn is paid and the card tapped last
    /// opens, all in one save. With too little corn the button clicks, the notice says so and the offer stays open,
    /// nothing spent.
    /// </summary>
    public void BuyChanceWithCoin()
    {
        if (GameManager.Instance is not { } game) return;
        int price = ExtraCardPrice;
        if (Player.GetCurrentCoin() < price)
        {
            World.Audio.PlaySound("button_click");
            ShortNotice.Show(Texts.Get("notice.notenoughcorn"));
            return;
        }
        isWatchAdsButtonShown = false;
        Analytics.Of(World).NewDesignEvent("BuyChance:corn");
        CurrentBackState = BackState.NONE;
        Player.SaveTogether(() =>
        {
            game.AddChance(1);
            Player.SetCurrentCoin(Player.GetCurrentCoin() - price);
            RefreshText();
            NoMoreChancePopup.SetActive(false);
            SetBlocker(false);
            ChatSystem.HideChat();
            SetInput(true);
            game.OpenBoardWithPenalty();
        });
    }

    /// <summary>
    /// The extra card for a rewarded advert. The offer stays until the advert covers the screen and its dim until
    /// the advert has closed: the board never shows bare in between, and the card opens in view.
    /// </summary>
    public void OnWatchAdsChanceClicked()
    {
        World.Audio.PlaySound("button_click");
        isWatchAdsButtonShown = false;
        offerUnderAdvert = NoMoreChancePopup;
        AdsManager.Instance?.ShowRewardedAdsGameScreen(OnWatchAdsAddChanceCompleted);
    }

    /// <summary>The offer whose advert is being brought up; it goes once the advert covers it.</summary>
    Element? offerUnderAdvert;

    void HideOfferUnderAdvert()
    {
        if (offerUnderAdvert is null || AdsManager.Instance is not { IsAdvertOnScreen: true }) return;
        offerUnderAdvert.SetActive(false);
        offerUnderAdvert = null;
    }

    void OnWatchAdsAddChanceCompleted(bool success)
    {
        if (Element.IsDestroyed || GameManager.Instance is not { } game) return;
        // The screen comes back before the card opens, so that what the card sets off (the duck tutorial, the
        // rooster's line) is not taken away again.
        offerUnderAdvert = null;
        NoMoreChancePopup.SetActive(false);
        SetBlocker(false);
        ChatSystem.HideChat();
        SetInput(true);
        CurrentBackState = BackState.NONE;
        if (!success)
        {
            Log.Info("Watch ads failed");
            return;
        }
        game.AddChance(1);
        game.OpenBoardWithPenalty();
        game.AdsLevelCompleted.Type = AdsType.SPONSOR;
        Analytics.Of(World).NewDesignEvent("BuyChance:ads");
    }

    // ---- the letter count ------------------------------------------------------------------------------

    /// <summary>The letter-count offer, bound to the field's count button; nothing once the count shows.</summary>
    public void ShowRevealCharPopup()
    {
        if (WordInput is { IsCharCountRevealed: true }) return;
        OpenOffer(BackState.POPUP_REVEAL, RevealCharPopup);
        RevealPriceText.Text = Constants.REVEAL_CHAR_PRICE.ToString(CultureInfo.InvariantCulture);
    }

    public void CloseRevealCharPopup() => CloseOffer(RevealCharPopup);

    /// <summary>
    /// Buys the letter count for corn: too little corn gives a notice and changes nothing; otherwise the corn
    /// and the bought count go into one save, so a kill in between can neither take the corn without the count
    /// nor give the count for nothing.
    /// </summary>
    public void BuyRevealWithCorn()
    {
        if (Player.GetCurrentCoin() < Constants.REVEAL_CHAR_PRICE)
        {
            World.Audio.PlaySound("button_click");
            ShortNotice.Show(Texts.Get("notice.notenoughcorn"));
            return;
        }
        isWatchAdsButtonShown = false;
        Analytics.Of(World).NewDesignEvent("BuyReveal:corn");
        CurrentBackState = BackState.NONE;
        Player.SaveTogether(() =>
        {
            Player.SetCurrentCoin(Player.GetCurrentCoin() - Constants.REVEAL_CHAR_PRICE);
            Player.GetLevelProgress().CharCountRevealed = true;
            Player.SaveProgress();
        });
        RefreshText();
        RevealCharPopup.SetActive(false);
        SetBlocker(false);
        ChatSystem.HideChat();
        SetInput(true);
        WordInput.SetRevealed(true);
    }

    /// <summary>The letter count for a rewarded advert; the offer stays under the advert and goes when it closes.</summary>
    public void OnWatchAdsRevealClicked()
    {
        World.Audio.PlaySound("button_click");
        isWatchAdsButtonShown = false;
        offerUnderAdvert = RevealCharPopup;
        AdsManager.Instance?.ShowRewardedAdsGameScreen(OnWatchAdsRevealCompleted);
    }

    void OnWatchAdsRevealCompleted(bool success)
    {
        if (Element.IsDestroyed) return;
        offerUnderAdvert = null;
        RevealCharPopup.SetActive(false);
        SetBlocker(false);
        if (success)
        {
            Player.GetLevelProgress().CharCountRevealed = true;
            Player.SaveProgress();
            Analytics.Of(World).NewDesignEvent("BuyReveal:ads");
            SetInput(true);
            WordInput.SetRevealed(true);
        }
        else
        {
            Log.Info("Watch ads failed");
            SetInput(true);
        }
        ChatSystem.HideChat();
        CurrentBackState = BackState.NONE;
    }
}
