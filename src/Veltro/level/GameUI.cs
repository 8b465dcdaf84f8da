using System.Globalization;
using Veltro.App;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.UI;
using Veltro.Platform;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Level;

/// <summary>
/// The game screen: counters, blocking layers, popups and offers, and the overlay state that says which of
/// them is up. So far it keeps the counters with their flashes, the overlay state, the blocker, the wrong-answer
/// overlay, the no-more-levels panel and the letter-count offer (for corn); the other offers, popups and
/// tutorials come with the game screen's own work, and until then the back key closes the overlays that have no
/// panel yet so the player is never left behind the blocker.
/// </summary>
public sealed class GameUI : Component
{
    static readonly Shared<GameUI> instance = new();

    public static GameUI? Instance => instance.Value;

    public Label? openChanceText;
    public Label? availableCoinText;
    public Label? myCoinText;
    public Label? levelText;

    /// <summary>Stops taps on the board and the answer field while an overlay is up.</summary>
    public Element? blocker;

    /// <summary>The overlay shown after a wrong answer; its close control calls the level controller.</summary>
    public Element? wrongAnswer;
    /// <summary>The panel shown when no level is left (or the word library cannot be read).</summary>
    public Element? noMoreLevels;
    public Label? noMoreLevelsText;
    /// <summary>The letter-count offer and the corn price on it.</summary>
    public Element? revealCharPopup;
    public Label? revealPriceText;
    /// <summary>The flashes by the counters when a card takes a corn and a hammer; each replays when switched on.</summary>
    public Element? deductedCorn;
    public Element? deductedHammer;
    /// <summary>The corn that flies to the player's counter after a completed level.</summary>
    public CornGetAnimationControl? cornAnimControl;
    public ChickenChatSystem? _chatSystem;

    GuessWordInput? _wordInput;

    public BackState CurrentBackState { get; set; }

    public bool IsShopEnable { get; set; }

    protected override void Awake()
    {
        instance.Value = this;
        IsShopEnable = true;
        _wordInput = GetComponent<GuessWordInput>();
    }

    protected override void Start() => CurrentBackState = BackState.NONE;

    protected override void Update()
    {
        if (!World.GetKeyDown(Key.Escape)) return;
        switch (CurrentBackState)
        {
            case BackState.RATE:
                RateNotNowClicked();
                break;
            case BackState.POPUP_CHANCE:
                CloseNoMoreChanceUI();
                break;
            case BackState.POPUP_REVEAL:
                CloseRevealCharPopup();
                break;
        }
    }

    /// <summary>The home scene's build index.</summary>
    public const int HomeSceneIndex = 2;

    /// <summary>The top bar's house button: back to the home screen.</summary>
    public void OnBackToMenuClicked()
    {
        World.Audio.PlaySound("button_click");
        World.Scenes.LoadScene(HomeSceneIndex);
    }

    /// <summary>Declines rating for now: the popup comes back at the next level that asks.</summary>
    public void RateNotNowClicked() => CloseOverlay();

    public void CloseNoMoreChanceUI() => CloseOverlay();

    // An offer covers the board and the answer field; closing it gives both back.
    void OpenOverlay(BackState state)
    {
        CurrentBackState = state;
        World.Audio.PlaySound("pop");
        blocker?.SetActive(true);
        _wordInput?.HideInput(true);
    }

    void CloseOverlay()
    {
        CurrentBackState = BackState.NONE;
        World.Audio.PlaySound("pop_reverse");
        blocker?.SetActive(false);
        _wordInput?.HideInput(false);
    }

    // ---- the letter count ------------------------------------------------------------------------------

    /// <summary>The letter-count offer, bound to the field's count button; nothing once the count shows.</summary>
    public void ShowRevealCharPopup()
    {
        if (_wordInput is { IsCharCountRevealed: true }) return;
        if (revealPriceText is not null) revealPriceText.Text = Constants.REVEAL_CHAR_PRICE.ToString(CultureInfo.InvariantCulture);
        revealCharPopup?.SetActive(true);
        _chatSystem?.ShowAskForMoreClueChat();
        OpenOverlay(BackState.POPUP_REVEAL);
    }

    public void CloseRevealCharPopup()
    {
        revealCharPopup?.SetActive(false);
        _chatSystem?.HideChat();
        CloseOverlay();
    }

    /// <summary>
    /// Buys the letter count for corn: too little corn gives a notice and changes nothing; otherwise the corn
    /// and the bought count go into one save, so a kill in between can neither take the corn without the count
    /// nor give the count for nothing.
    /// </summary>
    public void BuyRevealWithCorn()
    {
        var player = PlayerDataManager.Instance;
        if (player.GetCurrentCoin() < Constants.REVEAL_CHAR_PRICE)
        {
            World.Audio.PlaySound("button_click");
            ShortNotice.Show(Texts.Get("notice.notenoughcorn"));
            return;
        }
        Analytics.Of(World).NewDesignEvent("BuyReveal:corn");
        CurrentBackState = BackState.NONE;
        player.SaveTogether(() =>
        {
            player.SetCurrentCoin(player.GetCurrentCoin() - Constants.REVEAL_CHAR_PRICE);
            player.GetLevelProgress().charCountRevealed = true;
            player.SaveProgress();
        });
        RefreshText();
        revealCharPopup?.SetActive(false);
        blocker?.SetActive(false);
        _chatSystem?.HideChat();
        _wordInput?.HideInput(false);
        _wordInput?.SetRevealed(true);
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    /// <summary>The chances left, the corn at stake and the player's corn.</summary>
    public void RefreshText()
    {
        if (GameManager.Instance is { } game)
        {
            if (openChanceText is not null) openChanceText.Text = game.CurrentOpenCardChance.ToString(CultureInfo.InvariantCulture);
            if (availableCoinText is not null) availableCoinText.Text = game.currentCoinCount.ToString(CultureInfo.InvariantCulture);
        }
        if (myCoinText is not null) myCoinText.Text = PlayerDataManager.Instance.GetCurrentCoin().ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshLevelText()
    {
        if (levelText is not null) levelText.Text = "LEVEL " + PlayerDataManager.Instance.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);
    }

    public void ShowNoMoreLevel()
    {
        CurrentBackState = BackState.NONE;
        bool broken = GameManager.Instance?.CurrentLibrary?.IsBroken ?? false;
        if (noMoreLevelsText is not null)
            noMoreLevelsText.Text = broken ? WordLibraryAsset.PlayerMessage : Texts.Get("nomorelevels.body");
        noMoreLevels?.SetActive(true);
    }

    public void ShowRatePopup() => OpenOverlay(BackState.RATE);

    public void ShowNoMoreChance() => OpenOverlay(BackState.POPUP_CHANCE);

    /// <summary>The corn price of the next extra card: 7, and one more for each extra card already bought on the level.</summary>
    public int ExtraCardPrice => Constants.CLUE_CORN_PRICE + (GameManager.Instance?.PenaltyOpenCount ?? 0);

    /// <summary>
    /// Buys the extra card of the offer with corn: the offer closes, a chance is added, the corn is paid and the card
    /// tapped last opens. With too little corn the button clicks, the notice says so and the offer stays open,
    /// nothing spent.
    /// </summary>
    public void BuyChanceWithCoin()
    {
        if (GameManager.Instance is not { } game) return;
        var player = PlayerDataManager.Instance;
        int price = ExtraCardPrice;
        if (player.GetCurrentCoin() < price)
        {
            World.Audio.PlaySound("button_click");
            ShortNotice.Show(Texts.Get("notice.notenoughcorn"));
            return;
        }
        Analytics.Of(World).NewDesignEvent("BuyChance:corn");
        CurrentBackState = BackState.NONE;
        game.AddChance(1);
        player.SetCurrentCoin(player.GetCurrentCoin() - price);
        RefreshText();
        blocker?.SetActive(false);
        _wordInput?.HideInput(false);
        game.OpenBoardWithPenalty();
    }

    /// <summary>Replays the flash by the corn at stake (it pops each time it is switched on).</summary>
    public void ShowDeductedCorn() => Replay(deductedCorn);

    public void ShowDeductedHammer() => Replay(deductedHammer);

    static void Replay(Element? flash)
    {
        flash?.SetActive(false);
        flash?.SetActive(true);
    }

    /// <summary>The duck tutorial's panels are not there yet, so nothing covers the board for it.</summary>
    public void ShowLieTutorial() { }

    /// <summary>The wrong-answer overlay; the state stays WRONG when it closes, the level controller sets NONE.</summary>
    public void ShowWrongUI(bool show)
    {
        wrongAnswer?.SetActive(show);
        CurrentBackState = BackState.WRONG;
    }

    public void ShowLevelCompletedUI() => CurrentBackState = BackState.COMPLETED;

    public void ShowLevelSkipUI() => CurrentBackState = BackState.COMPLETED;

    /// <summary>
    /// The first-play tutorial. Its panels are not there yet, so it ends at once and the answer field shows.
    /// </summary>
    public void ShowTutorial()
    {
        CurrentBackState = BackState.NONE;
        IsShopEnable = true;
        GameManager.Instance?.SetFinishTutorial();
    }

    // ---- tutorials --------------------------------------------------------------------------------------
    // Panels 0 to 6 are the first-play tutorial, 7 and 8 the duck's; the chat shows them with the rooster.

    /// <summary>The first-play tutorial's dimming layer.</summary>
    public Element? blockerTutorial;
    int currentTutorialState;

    /// <summary>The tutorial's button: the next panel, or the end of the tutorial after panel 6, 7 or 8.</summary>
    public void ShowNextTutorial()
    {
        int s = currentTutorialState;
        currentTutorialState = s + 1;
        switch (s)
        {
            case 6:
                CurrentBackState = BackState.NONE;
                blockerTutorial?.SetActive(false);
                _chatSystem?.ResetTutorials();
                _chatSystem?.HideChat();
                GameManager.Instance?.SetFinishTutorial();
                IsShopEnable = true;
                break;
            case 7 or 8:
                CurrentBackState = BackState.NONE;
                blocker?.SetActive(false);
                GameManager.Instance?.HighlightDuck(false);
                _chatSystem?.ResetTutorials();
                _chatSystem?.HideChat();
                _wordInput?.HideInput(false);
                PlayerDataManager.Instance.IncrementTutorialDuck();
                IsShopEnable = true;
                break;
            default:
                CurrentBackState = BackState.TUTORIAL;
                _chatSystem?.ShowTutorialChat(s + 1);
                break;
        }
    }
}
