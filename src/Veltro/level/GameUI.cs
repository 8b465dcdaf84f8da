using System.Globalization;
using Veltro.Ads;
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
/// The game screen: the counters, the blocking layers, every popup and offer of a level, and the overlay state
/// that says which of them is up, so that the back key closes exactly that one. It sells extra cards and the
/// letter count for corn or an advert (GameUI.Purchases.cs) and runs the two tutorials (GameUI.Tutorials.cs).
/// Lives on the level controller's element, next to <see cref="GameManager"/> and <see cref="GuessWordInput"/>.
/// </summary>
public sealed partial class GameUI : Component, IGameScreen
{
    static readonly Shared<GameUI> instance = new();

    public static GameUI? Instance => instance.Value;

    public Label? openChanceText;
    public Label? availableCoinText;
    public Label? myCoinText;
    public Label? levelText;

    /// <summary>Stops taps on the board and the answer field while an overlay is up.</summary>
    public Element? blocker;
    /// <summary>The layer behind the level-skipped popup.</summary>
    public Element? blockerSkip;
    /// <summary>The first-play tutorial's layer.</summary>
    public Element? blockerTutorial;
    /// <summary>The overlay shown after a wrong answer; its close control calls the level controller.</summary>
    public Element? wrongAnswer;
    public CorrectAnswer? correctAnswer;
    public SkipAnswer? skipAnswer;
    public ChickenChatSystem? _chatSystem;
    /// <summary>The rays behind the level-end popups; hidden while the level-skipped popup is up.</summary>
    public Element? sunRayEffect;
    /// <summary>The corn shop.</summary>
    public Popup? shop;
    /// <summary>The panel shown when no level is left (or the word library cannot be read).</summary>
    public Element? noMoreLevels;
    public Label? noMoreLevelsText;
    public Label? noMoreLevelsTitle;
    /// <summary>The finished panel's trophy, hidden when the panel says the library cannot be read.</summary>
    public Element? noMoreLevelsTrophy;
    /// <summary>The band of the hammers and the stake, hidden once no level is left to play them on.</summary>
    public Element? levelCounters;
    /// <summary>The letter-count offer.</summary>
    public Element? revealCharPopup;
    public Popup? ratePopup;
    /// <summary>The corn prices on the extra-card offer and on the letter-count offer.</summary>
    public Label? cluePriceText;
    public Label? revealPriceText;
    public Popup? quitPopup;
    /// <summary>The flashes by the counters when a card takes a corn and a hammer; each replays when switched on.</summary>
    public Element? deductedCorn;
    public Element? deductedHammer;
    /// <summary>The extra-card offer.</summary>
    public Element? noMoreChancePopup;
    public Button? watchAdsChanceButton;
    public Button? watchAdsRevealCharButton;
    /// <summary>The corn that flies to the player's counter after a completed level.</summary>
    public CornGetAnimationControl? cornAnimControl;

    GuessWordInput? _wordInput;

    public BackState CurrentBackState { get; set; }

    /// <summary>Whether the corn shop may be opened: not during the tutorials.</summary>
    public bool IsShopEnable { get; set; }

    /// <summary>While an offer with an advert button is open: the buttons follow whether an advert is loaded.</summary>
    bool isWatchAdsButtonShown;

    // What the quit popup and the shop covered, given back when they close: the board's blocker and the answer
    // field are not always up behind them (the duck tutorial, the no-more-levels panel).
    bool coveredInputShown = true, coveredBlockerShown;

    static PlayerDataManager Player => PlayerDataManager.Instance;

    protected override void Awake()
    {
        instance.Value = this;
        IsShopEnable = true;
        _wordInput = GetComponent<GuessWordInput>();
    }

    protected override void Start()
    {
        CurrentBackState = BackState.NONE;
        // Asked only so that both kinds of advert start loading early.
        if (AdsManager.Instance is { } ads)
        {
            ads.IsRewardedAdsAvailable();
            ads.IsSkipableAdsAvailable();
        }
        if (cluePriceText is not null) cluePriceText.Text = Constants.CLUE_CORN_PRICE.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    /// <summary>The back key closes the overlay of the overlay state; an advert on screen takes the key itself.</summary>
    protected override bool UpdatesEveryFrame => true;

    protected override void Update()
    {
        if (!World.GetKeyDown(Key.Escape) || AdsManager.Instance is { IsShowing: true }) return;
        switch (CurrentBackState)
        {
            case BackState.NONE:
                ShowQuitPopup();
                break;
            case BackState.RATE:
                RateNotNowClicked();
                break;
            case BackState.QUIT:
                CloseQuitClicked();
                break;
            case BackState.POPUP_CHANCE:
                CloseNoMoreChanceUI();
                break;
            case BackState.POPUP_SHOP:
                OnShopCloseClicked();
                break;
            case BackState.POPUP_REVEAL:
                CloseRevealCharPopup();
                break;
            case BackState.EXTERNAL_LINK:
                ExternalLinkPopup.CloseExternalPopup();
                break;
                // WRONG, COMPLETED, TUTORIAL and SPONSOR are left through their own controls.
        }
    }

    protected override void LateUpdate()
    {
        if (isWatchAdsButtonShown) CheckForAdsAvailablity();
        // Progress that could not be saved is told once each time saving stops.
        if (Player.TakeSaveNotice(out string notice)) ShortNotice.Show(notice);
    }

    /// <summary>The advert buttons of an open offer can be pressed exactly while a rewarded advert is loaded.</summary>
    void CheckForAdsAvailablity()
    {
        bool available = AdsManager.Instance is { IsRewardedAdsLoaded: true };
        if (watchAdsChanceButton is not null) watchAdsChanceButton.Interactable = available;
        if (watchAdsRevealCharButton is not null) watchAdsRevealCharButton.Interactable = available;
    }

    /// <summary>The names of the popups and panels that are up (closing ones included), for the script driver.</summary>
    public IEnumerable<string> PopupsUp()
    {
        (string Name, Element? Element)[] all =
        [
            (nameof(wrongAnswer), wrongAnswer), (nameof(correctAnswer), correctAnswer?.Element), (nameof(skipAnswer), skipAnswer?.Element),
            (nameof(noMoreChancePopup), noMoreChancePopup), (nameof(revealCharPopup), revealCharPopup), (nameof(shop), shop?.Element),
            (nameof(ratePopup), ratePopup?.Element), (nameof(quitPopup), quitPopup?.Element), (nameof(noMoreLevels), noMoreLevels),
            ("sponsorPopup", SponsorAds.Instance?.sponsorPopup), ("externalLinkPopup", ExternalLinkPopup.Instance?.externalLinkPopup),
        ];
        foreach (var (name, element) in all)
            if (element is { ActiveInHierarchy: true }) yield return name;
    }

    // ---- counters --------------------------------------------------------------------------------------

    /// <summary>The chances left, the corn at stake and the player's corn; a counter that changes counts and pops.</summary>
    public void RefreshText()
    {
        if (GameManager.Instance is { } game)
        {
            Count(openChanceText, game.CurrentOpenCardChance);
            Count(availableCoinText, game.currentCoinCount);
        }
        Count(myCoinText, Player.GetCurrentCoin());
    }

    public void RefreshLevelText() => Count(levelText, Player.GetCurrentLevel(), "LEVEL ");

    static void Count(Label? label, int value, string prefix = "")
    {
        if (label is null) return;
        if (label.GetComponent<CountingNumber>() is { } counter) counter.Show(value);
        else label.Text = prefix + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Replays the flash by the corn at stake (it pops each time it is switched on).</summary>
    public void ShowDeductedCorn() => Replay(deductedCorn);

    public void ShowDeductedHammer() => Replay(deductedHammer);

    static void Replay(Element? flash)
    {
        flash?.SetActive(false);
        flash?.SetActive(true);
    }

    // ---- overlays --------------------------------------------------------------------------------------

    void SetBlocker(bool shown) => blocker?.SetActive(shown);

    void SetInput(bool shown) => _wordInput?.HideInput(!shown);

    bool InputShown => _wordInput?.inputPanel is { ActiveSelf: true };

    /// <summary>Shown or hidden exactly as <paramref name="show"/> says; nothing in the game calls it.</summary>
    public void ShowLevelBlocker(bool show) => SetBlocker(show);

    void ShowQuitPopup()
    {
        CurrentBackState = BackState.QUIT;
        coveredInputShown = InputShown;
        coveredBlockerShown = blocker is { ActiveSelf: true };
        SetBlocker(true);
        SetInput(false);
        quitPopup?.Show();
        _chatSystem?.ShowQuitGameChat();
    }

    public void CloseQuitClicked()
    {
        CurrentBackState = BackState.NONE;
        SetBlocker(coveredBlockerShown);
        SetInput(coveredInputShown);
        quitPopup?.Hide();
        _chatSystem?.HideChat();
    }

    /// <summary>Saves the player record and ends the game.</summary>
    public void ConfirmQuitClicked()
    {
        Player.SaveProgress();
        World.Quit();
    }

    public void ShowRatePopup()
    {
        CurrentBackState = BackState.RATE;
        World.Audio.PlaySound("pop");
        SetBlocker(true);
        SetInput(false);
        ratePopup?.Show();
    }

    /// <summary>Declines rating for now: the popup comes back at the next level that asks.</summary>
    public void RateNotNowClicked()
    {
        CurrentBackState = BackState.NONE;
        World.Audio.PlaySound("pop_reverse");
        SetBlocker(false);
        SetInput(true);
        ratePopup?.Hide();
    }

    /// <summary>Opens the game's store page and never asks again.</summary>
    public void RateClicked()
    {
        CurrentBackState = BackState.NONE;
        SetBlocker(false);
        SetInput(true);
        ratePopup?.Hide();
        string address = (World.Services.Get<GameConfig>() ?? new GameConfig()).storePageUrl;
        if (World.Services.Get<ILinkOpener>() is { } links) links.Open(address);
        else Log.Warning("no link opener: the store page " + address + " was not opened");
        Player.SetAlreadyRate();
    }

    /// <summary>The corn counter's add button: the corn shop, except during the tutorials.</summary>
    public void OnAddCoinClicked()
    {
        if (!IsShopEnable) return;
        CurrentBackState = BackState.POPUP_SHOP;
        World.Audio.PlaySound("pop");
        coveredInputShown = InputShown;
        SetInput(false);
        shop?.Show();
        _chatSystem?.ShowShopChat();
    }

    public void OnShopCloseClicked()
    {
        CurrentBackState = BackState.NONE;
        World.Audio.PlaySound("pop_reverse");
        SetInput(coveredInputShown);
        shop?.Hide();
        _chatSystem?.HideChat();
    }

    /// <summary>The wrong-answer overlay; the state stays WRONG when it closes, the level controller sets NONE.</summary>
    public void ShowWrongUI(bool show)
    {
        CurrentBackState = BackState.WRONG;
        wrongAnswer?.SetActive(show);
    }

    /// <summary>
    /// No level is left: the finished panel, the hammers and the stake gone (nothing is left to spend them on)
    /// and the level counter on the last level played. A library that cannot be read gets the same card, saying
    /// so, and keeps the level where the player is.
    /// </summary>
    public void ShowNoMoreLevel()
    {
        CurrentBackState = BackState.NONE;
        bool broken = GameManager.Instance?.CurrentLibrary?.IsBroken ?? false;
        int lastPlayed = Math.Max(1, Player.GetCurrentLevel() - 1);
        if (noMoreLevelsTitle is not null) noMoreLevelsTitle.Text = Texts.Get(broken ? "nomorelevels.broken.title" : "nomorelevels.title");
        if (noMoreLevelsText is not null)
            noMoreLevelsText.Text = broken ? WordLibraryAsset.PlayerMessage
                : string.Format(CultureInfo.InvariantCulture, Texts.Get("nomorelevels.body"), lastPlayed);
        noMoreLevelsTrophy?.SetActive(!broken);
        levelCounters?.SetActive(false);
        if (!broken) Count(levelText, lastPlayed, "LEVEL ");
        noMoreLevels?.SetActive(true);
    }

    // ---- the end of a level ----------------------------------------------------------------------------

    public void ShowLevelCompletedUI()
    {
        CurrentBackState = BackState.COMPLETED;
        if (correctAnswer is null) return;
        correctAnswer.Init();
        correctAnswer.Show();
    }

    public void ShowLevelSkipUI()
    {
        CurrentBackState = BackState.COMPLETED;
        sunRayEffect?.SetActive(false);
        blockerSkip?.SetActive(true);
        if (skipAnswer is null) return;
        skipAnswer.Init();
        skipAnswer.Show();
    }

    /// <summary>
    /// The level-completed popup's button: the corn already paid flies to the counter, then the next level loads
    /// and the popup goes. A second press while the corn flies is ignored by the flight, so the level loads once.
    /// </summary>
    public void OnNextLevelClicked()
    {
        World.Audio.PlaySound("button_click");
        if (correctAnswer?.nextLevelButton is { } button) button.Interactable = false;
        int corn = GameManager.Instance?.currentCoinCount ?? 0;
        if (cornAnimControl is { } flight) flight.StartCornAnimation(corn, NextLevelAfterCorn);
        else NextLevelAfterCorn();
    }

    void NextLevelAfterCorn()
    {
        GameManager.Instance?.Reload();
        correctAnswer?.Element.SetActive(false);
    }

    /// <summary>The level-skipped popup's button: the next level loads and the popup goes.</summary>
    public void SkipLevelClicked()
    {
        World.Audio.PlaySound("button_click");
        GameManager.Instance?.Reload();
        blockerSkip?.SetActive(false);
        skipAnswer?.Element.SetActive(false);
        sunRayEffect?.SetActive(true);
    }

    /// <summary>The top bar's house button: back to the home screen.</summary>
    public void OnBackToMenuClicked()
    {
        World.Audio.PlaySound("button_click");
        World.Scenes.LoadScene(HomeSceneIndex);
    }

    /// <summary>The home scene's build index.</summary>
    public const int HomeSceneIndex = 2;
}
