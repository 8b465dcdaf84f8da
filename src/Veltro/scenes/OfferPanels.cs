using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The two offers of the game screen, one look: what is offered, the corn price on the orange button, the
/// advert on the blue one, and a close button. Their buttons reach the game screen through <c>ui</c>, which is
/// made after the panels.
/// </summary>
public static class OfferPanels
{
    /// <summary>What the game screen is given of an offer.</summary>
    public sealed record Offer(Element Panel, Label Price, Button WatchAds);

    /// <summary>The extra-card offer, when the hammers are used up.</summary>
    public static Offer BuildExtraCard(Element root, Func<GameUI?> ui) =>
        Build(root, "NoMoreChancePopup", "chance", new HammerIcon(),
            ("BuyChanceWithCoin", () => ui()?.BuyChanceWithCoin()),
            ("OnWatchAdsChanceClicked", () => ui()?.OnWatchAdsChanceClicked()),
            ("CloseNoMoreChanceUI", () => ui()?.CloseNoMoreChanceUI()));

    /// <summary>The letter-count offer, from the answer field's count button.</summary>
    public static Offer BuildLetterCount(Element root, Func<GameUI?> ui) =>
        Build(root, "RevealCharPopup", "reveal", new BulbIcon(),
            ("BuyRevealWithCorn", () => ui()?.BuyRevealWithCorn()),
            ("OnWatchAdsRevealClicked", () => ui()?.OnWatchAdsRevealClicked()),
            ("CloseRevealCharPopup", () => ui()?.CloseRevealCharPopup()));

    static Offer Build(Element root, string name, string texts, IDrawing picture,
        (string Operation, Action Handler) buy, (string Operation, Action Handler) watch, (string Operation, Action Handler) close)
    {
        var card = PopupKit.Build<Popup>(root, name, new Vector2(880, 640), Texts.Get(texts + ".title"), Palette.Buy, out _, Texts.Get(texts + ".body"));
        var panel = card.Panel;
        var badge = panel.CreateChild("Picture").Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        badge.AddComponent(UiKit.RoundFace(Palette.Corn, takesTaps: false, shadow: 6));
        badge.CreateChild("Icon").Stretch(26, 26, 26, 26).AddComponent<Image>(i => i.Drawing = picture);
        card.Body.Element.Stretch(70, 280, 70, 190);

        var buyButton = PopupKit.PriceButton(panel, "BuyWithCorn", new Vector2(-190, -104), out var price).Bind(buy.Operation, buy.Handler);
        buyButton.Element.AddComponent<MainButton>();
        var watchAds = PopupKit.AdvertButton(panel, "WatchAds", new Vector2(190, -104)).Bind(watch.Operation, watch.Handler);
        PopupKit.CloseButton(panel, close.Operation, close.Handler);
        return new Offer(panel, price, watchAds);
    }
}
