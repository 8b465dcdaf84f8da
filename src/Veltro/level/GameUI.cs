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

    public Label OpenChanceText = null!;
    public Label AvailableCoinText = null!;
    public Label MyCoinText = null!;
    public Label LevelText = null!;

    /// <summary>Stops taps on the board and the answer field while an overlay is up.</summary>
    public Element Blocker = null!;
    /// <summary>The layer behind the level-skipped popup.</summary>
    public Element BlockerSkip = null!;
    /// <summary>The first-play tutorial's layer.</summary>
    public Element BlockerTutorial = null!;
    /// <summary>The overlay shown after a wrong answer; its close control calls the level controller.</summary>
    public Element WrongAnswer = null!;
    public CorrectAnswer CorrectAnswer = null!;
    public SkipAnswer SkipAnswer = null!;
    public ChickenChatSystem ChatSystem = null!;
    /// <summary>The rays behind the level-end popups; hidden while the level-skipped popup is up.</summary>
    public Element SunRayEffect = null!;
    /// <summary>The corn shop.</summary>
    public Popup Shop = null!;
    /// <summary>The panel shown when no level is left (or the word library cannot be read).</summary>
    public Element NoMoreLevels = null!;
    public Label NoMoreLevelsText = null!;
    public Label NoMoreLevelsTitle = null!;
    /// <summary>The finished panel's trophy, hidden when the panel says the library cannot be read.</summary>
    public Element NoMoreLevelsTrophy = null!;
    /// <summary>The band of the hammers and the stake, hidden once no level is left to play them on.</summary>
    public Element LevelCounters = null!;
    /// <summary>The letter-count offer.</summary>
    public Element RevealCharPopup = null!;
    public Popup RatePopup = null!;
    /// <summary>The corn prices on the extra-card offer and on the letter-count offer.</summary>
    public Label CluePriceText = null!;
    public Label RevealPriceText = null!;
    public Popup QuitPopup = null!;
    /// <summary>The flashes by the counters when a card takes a corn and a hammer; each replays when switched on.</summary>
    public Element DeductedCorn = null!;
    public Element DeductedHammer = null!;
    /// <summary>The extra-card offer.</summary>
    public Element NoMoreChancePopup = null!;
    public Button WatchAdsChanceButton = null!;
    public Button WatchAdsRevealCharButton = null!;
    /// <summary>The corn that flies to the player's counter after a completed level.</summary>
    public CornGetAnimationControl CornAnimControl = null!;

    /// <summary>The answer field beside the game screen.</summary>
    public GuessWordInput WordInput = null!;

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
        Wires.Of(this)
            .Require(OpenChanceText)
            .Require(AvailableCoinText)
            .Require(MyCoinText)
            .Require(LevelText)
            .Require(Blocker)
            .Require(BlockerSkip)
            .Require(BlockerTutorial)
            .Require(WrongAnswer)
            .Require(CorrectAnswer)
            .Require(SkipAnswer)
            .Require(ChatSystem)
            .Require(SunRayEffect)
            .Require(Shop)
            .Require(NoMoreLevels)
            .Require(NoMoreLevelsText)
            .Require(NoMoreLevelsTitle)
            .Require(NoMoreLevelsTrophy)
            .Require(LevelCounters)
            .Require(RevealCharPopup)
            .Require(RatePopup)
            .Require(CluePriceText)
            .Require(RevealPriceText)
            .Require(QuitPopup)
            .Require(DeductedCorn)
            .Require(DeductedHammer)
            .Require(NoMoreChancePopup)
            .Require(WatchAdsChanceButton)
            .Require(WatchAdsRevealCharButton)
            .Require(CornAnimControl)
            .Require(WordInput);
        instance.Claim(this);
        IsShopEnable = true;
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
        CluePriceText.Text = Constants.CLUE_CORN_PRICE.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    protected override bool UpdatesEveryFrame => true;

    /// <summary>
    /// The back key closes the overlay of the overlay state, or the game's keyboard while it is up with no overlay;
    /// an advert on screen takes the key itself. The key is taken, so it does nothing else this frame.
    /// </summary>
    protected override void Update()
    {
        if (AdsManager.Instance is { IsShowing: true } || !World.TakeKey(Key.Escape)) return;
        switch (CurrentBackState)
        {
            case BackState.NONE when WordInput.IsKeyboardShown:
                WordInput.CloseKeyboard();
                break;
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
        HideOfferUnderAdvert();
        // Progress that could not be saved is told once each time saving stops.
        if (Player.TakeSaveNotice(out string notice)) ShortNotice.Show(notice);
    }

    /// <summary>The advert buttons of an open offer can be pressed exactly while a rewarded advert is loaded.</summary>
    void CheckForAdsAvailablity()
    {
        bool available = AdsManager.Instance is { IsRewardedAdsLoaded: true };
        WatchAdsChanceButton.Interactable = available;
        WatchAdsRevealCharButton.Interactable = available;
    }

    /// <summary>The names of the popups and panels that are up (closing ones included), for the script driver.</summary>
    public IEnumerable<string> PopupsUp()
    {
        (string Name, Element? Element)[] all =
        [
            ("wrongAnswer", WrongAnswer), ("correctAnswer", CorrectAnswer.Element), ("skipAnswer", SkipAnswer.Element),
            ("noMoreChancePopup", NoMoreChancePopup), ("revealCharPopup", RevealCharPopup), ("shop", Shop.Element),
            ("ratePopup", RatePopup.Element), ("quitPopup", QuitPopup.Element), ("noMoreLevels", NoMoreLevels),
            ("sponsorPopup", SponsorAds.Instance?.SponsorPopup), ("externalLinkPopup", ExternalLinkPopup.Instance?.Panel),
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
            Count(OpenChanceText, game.CurrentOpenCardChance);
            Count(AvailableCoinText, game.CurrentCoinCount);
        }
        Count(MyCoinText, Player.GetCurrentCoin());
    }

    public void RefreshLevelText()
    {
        if (DailyChallenge.Of(World) is { Playing: true } && LevelText is not null) LevelText.Text = Texts.Get("daily.level");
        else Count(LevelText, Player.GetCurrentLevel(), "LEVEL ");
    }

    static void Count(Label? label, int value, string prefix = "")
    {
        if (label is null) return;
        if (label.GetComponent<CountingNumber>() is { } counter) counter.Show(value);
        else label.Text = prefix + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Replays the flash by the corn at stake (it pops each time it is switched on).</summary>
    public void ShowDeductedCorn() => Replay(DeductedCorn);

    public void ShowDeductedHammer() => Replay(DeductedHammer);

    static void Replay(Element? flash)
    {
        flash?.SetActive(false);
        flash?.SetActive(true);
    }

    // ---- overlays --------------------------------------------------------------------------------------

    void SetBlocker(bool shown) => FadeAway.Set(Blocker, shown);

    void SetInput(bool shown) => WordInput.HideInput(!shown);

    bool InputShown => WordInput.InputPanel is { ActiveSelf: true };

    /// <summary>Shown or hidden exactly as <paramref name="show"/> says; nothing in the game calls it.</summary>
    public void ShowLevelBlocker(bool show) => SetBlocker(show);

    void ShowQuitPopup()
    {
        CurrentBackState = BackState.QUIT;
        coveredInputShown = InputShown;
        coveredBlockerShown = Blocker is { ActiveSelf: true };
        SetBlocker(true);
        SetInput(false);
        QuitPopup.Show();
        ChatSystem.ShowQuitGameChat();
    }

    public void CloseQuitClicked()
    {
        CurrentBackState = BackState.NONE;
        SetBlocker(coveredBlockerShown);
        SetInput(coveredInputShown);
        QuitPopup.Hide();
        ChatSystem.HideChat();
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
        RatePopup.Show();
    }

    /// <summary>Declines rating for now: the popup comes back at the next level that asks.</summary>
    public void RateNotNowClicked()
    {
        CurrentBackState = BackState.NONE;
        World.Audio.PlaySound("pop_reverse");
        SetBlocker(false);
        SetInput(true);
        RatePopup.Hide();
    }

    /// <summary>Opens the game's store page and never asks again.</summary>
    public void RateClicked()
    {
        CurrentBackState = BackState.NONE;
        SetBlocker(false);
        SetInput(true);
        RatePopup.Hide();
        string address = (World.Services.Get<GameConfig>() ?? new GameConfig()).StorePageUrl;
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
        Shop.Show();
        ChatSystem.ShowShopChat();
    }

    public void OnShopCloseClicked()
    {
        CurrentBackState = BackState.NONE;
        World.Audio.PlaySound("pop_reverse");
        SetInput(coveredInputShown);
        Shop.Hide();
        ChatSystem.HideChat();
    }

    /// <summary>The wrong-answer overlay; the state stays WRONG when it closes, the level controller sets NONE.</summary>
    public void ShowWrongUI(bool show)
    {
        CurrentBackState = BackState.WRONG;
        WrongAnswer.SetActive(show);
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
        NoMoreLevelsTitle.Text = Texts.Get(broken ? "nomorelevels.broken.title" : "nomorelevels.title");
        if (NoMoreLevelsText is not null)
            NoMoreLevelsText.Text = broken ? WordLibraryAsset.PlayerMessage
                : string.Format(CultureInfo.InvariantCulture, Texts.Get("nomorelevels.body"), lastPlayed);
        NoMoreLevelsTrophy.SetActive(!broken);
        LevelCounters.SetActive(false);
        if (!broken) Count(LevelText, lastPlayed, "LEVEL ");
        NoMoreLevels.SetActive(true);
        if (!broken) World.Audio.PlaySound("fanfare");
    }

    // ---- the end of a level ----------------------------------------------------------------------------

    public void ShowLevelCompletedUI()
    {
        CurrentBackState = BackState.COMPLETED;
        if (CorrectAnswer is null) return;
        CorrectAnswer.Init();
        CorrectAnswer.Show();
    }

    public void ShowLevelSkipUI()
    {
        CurrentBackState = BackState.COMPLETED;
        SunRayEffect.SetActive(false);
        BlockerSkip.SetActive(true);
        if (SkipAnswer is null) return;
        SkipAnswer.Init();
        SkipAnswer.Show();
    }

    /// <summary>
    /// The level-completed popup's button: the corn already paid flies to the counter, then the next level loads
    /// and the popup goes. A second press while the corn flies is ignored by the flight, so the level loads once.
    /// </summary>
    public void OnNextLevelClicked()
    {
        World.Audio.PlaySound("button_click");
        if (CorrectAnswer.NextLevelButton is { } button) button.Interactable = false;
        int corn = GameManager.Instance?.CurrentCoinCount ?? 0;
        if (CornAnimControl is { } flight) flight.StartCornAnimation(corn, NextLevelAfterCorn);
        else NextLevelAfterCorn();
    }

    // The popup, its dim and the rooster's line go with motion as the next board comes in.
    void NextLevelAfterCorn()
    {
        bool dimmed = Blocker is { ActiveSelf: true };
        GameManager.Instance?.Reload();
        CorrectAnswer.Hide();
        // Unless the new level brought an overlay of its own that keeps the dim.
        if (dimmed && Blocker is { ActiveSelf: false })
        {
            Blocker.SetActive(true);
            FadeAway.Leave(Blocker);
        }
    }

    /// <summary>The level-skipped popup's button: the next level loads and the popup goes.</summary>
    public void SkipLevelClicked()
    {
        World.Audio.PlaySound("button_click");
        GameManager.Instance?.Reload();
        BlockerSkip.SetActive(false);
        SkipAnswer.Element.SetActive(false);
        SunRayEffect.SetActive(true);
    }

    /// <summary>The top bar's house button: back to the home screen.</summary>
    public void OnBackToMenuClicked()
    {
        World.Audio.PlaySound("button_click");
        World.Scenes.LoadScene(SceneIndex.Home);
    }
}
