using Veltro.Ads;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// Every overlay of the game screen, built over the board in one go and handed to the game screen: the covers, the
/// wrong-answer overlay, the no-more-levels panel, the two offers, the level-end popups, the quit, rate and shop
/// popups, and Enter for the main button of whatever is on top.
/// </summary>
public sealed class GameScreenPanels
{
    GameScreenPanels() { }

    Element blockerSkip = null!, wrongAnswer = null!, noMoreLevelsTrophy = null!;
    PopupKit.Card noMoreLevels = null!;
    OfferPanels.Offer extraCard = null!, letterCount = null!;
    LevelEndPanels.Completed completed = null!;
    SkipAnswer skipped = null!;
    Popup quit = null!, rate = null!;
    ShopPopup shop = null!;

    /// <summary>
    /// Builds the overlays under <paramref name="root"/>. <paramref name="stakeText"/> is the counter the
    /// level-completed popup empties; <paramref name="ui"/> is the game screen the buttons call, made later.
    /// </summary>
    public static GameScreenPanels Build(Element root, Label stakeText, Func<GameUI?> ui)
    {
        var p = new GameScreenPanels();
        p.wrongAnswer = GamePanels.BuildWrongAnswer(root);
        p.noMoreLevels = GamePanels.BuildNoMoreLevels(root, out p.noMoreLevelsTrophy);
        p.extraCard = OfferPanels.BuildExtraCard(root, ui);
        p.letterCount = OfferPanels.BuildLetterCount(root, ui);
        p.completed = LevelEndPanels.BuildCompleted(root, stakeText, ui);
        p.skipped = LevelEndPanels.BuildSkipped(root, ui, out p.blockerSkip);
        p.rate = Popups.BuildRate(root, ui);
        p.shop = Popups.BuildShop(root, ui);
        p.quit = Popups.BuildQuit(root, ui);
        root.CreateChild("MainButtonKey").AddComponent<MainButtonKey>();
        // The top bar's buttons: home, and the shop on the corn counter.
        root.Find("BackToMenu")?.GetComponent<Button>()?.Bind("OnBackToMenuClicked", () => ui()?.OnBackToMenuClicked());
        root.Find("AddCorn")?.GetComponent<Button>()?.Bind("OnAddCoinClicked", () => ui()?.OnAddCoinClicked());
        return p;
    }

    /// <summary>Fills the game screen's fields with the overlays.</summary>
    public void Apply(GameUI u)
    {
        u.BlockerSkip = blockerSkip;
        u.WrongAnswer = wrongAnswer;
        u.NoMoreLevels = noMoreLevels.Panel;
        u.NoMoreLevelsText = noMoreLevels.Body;
        u.NoMoreLevelsTitle = noMoreLevels.Title;
        u.NoMoreLevelsTrophy = noMoreLevelsTrophy;
        u.NoMoreChancePopup = extraCard.Panel;
        u.CluePriceText = extraCard.Price;
        u.WatchAdsChanceButton = extraCard.WatchAds;
        u.RevealCharPopup = letterCount.Panel;
        u.RevealPriceText = letterCount.Price;
        u.WatchAdsRevealCharButton = letterCount.WatchAds;
        u.CorrectAnswer = completed.Popup;
        u.SunRayEffect = completed.SunRays;
        u.SkipAnswer = skipped;
        u.RatePopup = rate;
        u.Shop = shop;
        shop.GameUI = u;
        u.QuitPopup = quit;
    }
}
