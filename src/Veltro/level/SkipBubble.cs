using System.Globalization;
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Platform;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Level;

/// <summary>
/// The offer to skip the level, beside the grinning rooster: for corn or for a rewarded advert. The chat shows and
/// hides it; its two buttons do the skip through the level controller.
/// </summary>
public sealed class SkipBubble : Component
{
    public Button AdsButton = null!;
    public Button CoinButton = null!;
    public Label SkipCornPriceText = null!;

    protected override void Awake() =>
        Wires.Of(this)
            .Require(AdsButton)
            .Require(CoinButton)
            .Require(SkipCornPriceText);

    protected override void Start()
    {
        SkipCornPriceText.Text = Constants.SKIP_CORN_PRICE.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable() => CheckAvailability();

    /// <summary>The advert button works only when a rewarded advert is loaded; asked when the bubble opens.</summary>
    public void CheckAvailability()
    {
        AdsButton.Interactable = AdsManager.Instance?.IsRewardedAdsAvailable() ?? false;
    }

    /// <summary>Skips the level once the player has watched a rewarded advert to its end.</summary>
    public void OnWatchAdsSkipClicked()
    {
        World.Audio.PlaySound("button_click");
        if (AdsManager.Instance is not { } ads)
        {
            Log.Warning("no advert manager: the skip by advert cannot be offered");
            return;
        }
        ads.ShowRewardedAdsGameScreen(OnWatchAdsCompleted);
    }

    // An advert closed early or not shown skips nothing: the bubble stays as it was.
    void OnWatchAdsCompleted(bool success)
    {
        if (!success) return;
        Analytics.Of(World).NewDesignEvent("BuySkip:ads");
        GameManager.Instance?.LevelSkipped();
    }

    /// <summary>
    /// Skips the level for 10 corn. With less the notice says so and nothing is spent. The corn and the skipped
    /// level go into one save, so a kill in between can neither take the corn and keep the level nor skip for free.
    /// </summary>
    public void BuySkipClicked()
    {
        World.Audio.PlaySound("button_click");
        var player = PlayerDataManager.Instance;
        if (player.GetCurrentCoin() < Constants.SKIP_CORN_PRICE)
        {
            ShortNotice.Show(Texts.Get("notice.notenoughcorn"));
            return;
        }
        if (GameManager.Instance is not { } game) return;
        Analytics.Of(World).NewDesignEvent("BuySkip:corn");
        player.SaveTogether(() =>
        {
            player.SetCurrentCoin(player.GetCurrentCoin() - Constants.SKIP_CORN_PRICE);
            game.LevelSkipped();
        });
    }
}
