using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Veltro.Ads;
using Veltro.Board;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Platform;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Level;

/// <summary>
/// The level controller of the game scene: picks the level (restoring an unfinished one), keeps the chances,
/// the corn at stake and the extra cards bought, opens tapped cards, judges answers, ends levels as completed or
/// skipped, and decides between levels on adverts and the rate popup. Every change is saved at once.
/// Lives on the game screen's element, next to <see cref="GameUI"/>, <see cref="GuessWordInput"/> and
/// <see cref="BoardCreator"/>.
/// </summary>
public sealed class GameManager : Component
{
    static readonly Shared<GameManager> instance = new();

    public static GameManager? Instance => instance.Value;

    /// <summary>Chances at the start of a fresh level; also the number of free cards the chat judges by.</summary>
    public int InitialOpenCardChance;
    /// <summary>Corn at stake at the start of a fresh level.</summary>
    public int InitialCoinCount;
    public ConfettiScheduler? Scheduler;
    public ChickenChatSystem? ChatSystem;

    BoardCreator? boardCreator;
    GameUI? gameUI;
    GuessWordInput? wordInput;

    WordLibraryAsset? currentLibrary;
    GuessWordData? currentLevelData;
    /// <summary>The closed card last tapped with no chance left; it opens when an extra chance is bought.</summary>
    BoardItem? latestClickedBoard;

    /// <summary>Extra cards bought on this level; not saved, so it starts at 0 with every <see cref="Reload"/>.</summary>
    public int PenaltyOpenCount { get; private set; }

    /// <summary>The between-level advert cadence; it starts afresh each time the game scene is entered.</summary>
    public SkipAdsCounter AdsLevelCompleted { get; set; } = new();

    public int CurrentOpenCardChance { get; private set; }

    /// <summary>Corn at stake: paid out when the level is completed; one less for every card opened.</summary>
    public int CurrentCoinCount { get; private set; }

    readonly List<Routine> cardOpenings = new();
    /// <summary>Set when the level is completed or skipped, until the next level loads.</summary>
    bool levelEnded;

    static PlayerDataManager Player => PlayerDataManager.Instance;

    /// <summary>The word library in use (none before the controller starts).</summary>
    public WordLibraryAsset? CurrentLibrary => currentLibrary;

    protected override void Awake()
    {
        instance.Value = this;
        World.TargetFrameRate = 60;
        boardCreator = GetComponent<BoardCreator>();
        gameUI = GetComponent<GameUI>();
        wordInput = GetComponent<GuessWordInput>();
        AdsLevelCompleted = new SkipAdsCounter { Counter = 0, Type = AdsType.SPONSOR };
    }

    protected override void OnEnable() => BoardItem.OnClueClicked += OnBoardItemClickedWrapper;

    protected override void OnDisable() => BoardItem.OnClueClicked -= OnBoardItemClickedWrapper;

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    protected override void Start()
    {
        currentLibrary = TakeLibrary();
        StartRoutine(WaitForFinishLoading());
    }

    /// <summary>The library at position 0; a missing holder or library plays as an empty one, with a log line.</summary>
    WordLibraryAsset TakeLibrary()
    {
        var holder = WordLibraryManager.Instance;
        if (holder is null || holder.LibraryList.Count == 0)
        {
            const string why = "there is no word library";
            Log.Error($"Manager : {why}; no level can be played");
            return WordLibraryLoader.Broken("(none)", why);
        }
        return holder.GetLibrary(0);
    }

    IEnumerator<Wait> WaitForFinishLoading()
    {
        // The cover came up whole over the home screen before this scene opened: with its fade, 2 s from the press.
        yield return Wait.Seconds(1.75f);
        if (!World.Audio.IsPlaying("in_game")) World.Audio.PlayMusic("in_game", 1.0f);
        Reload();
        if (!Player.IsTutorialFinished())
        {
            SetInputShown(false);
            gameUI?.ShowTutorial();
        }
        LoadingFullscreen.Show(false);
    }

    // ---- loading a level ------------------------------------------------------------------------------

    void ResetData()
    {
        levelEnded = false;
        PenaltyOpenCount = 0;
        CurrentOpenCardChance = InitialOpenCardChance;
        CurrentCoinCount = InitialCoinCount;
        wordInput?.Reset();
        // The card openings under way; the start sequence (which may be the caller) goes on.
        foreach (var opening in cardOpenings) StopRoutine(opening);
        cardOpenings.Clear();
    }

    [MemberNotNullWhen(true, nameof(currentLevelData))]
    bool LoadLatestProgress()
    {
        var progress = Player.GetLevelProgress();
        if (progress.CurrentLevelData is null || progress.CurrentLevelData.ID <= 0) return false;
        currentLevelData = progress.CurrentLevelData;
        CurrentCoinCount = progress.CurrentCoin;
        CurrentOpenCardChance = progress.CurrentChance;
        gameUI?.RefreshText();
        return true;
    }

    /// <summary>The first record with the level's number, or none: the first missing number ends the game.</summary>
    GuessWordData? GetLevel(int level)
    {
        var list = currentLibrary?.Data.wordList;
        if (list is null) return null;
        foreach (var record in list)
            if (record.ID == level) return record;
        return null;
    }

    public void Reload()
    {
        if (gameUI is not null) gameUI.CurrentBackState = BackState.NONE;
        ResetData();
        gameUI?.RefreshText();
        gameUI?.RefreshLevelText();
        SetBlocker(false);

        if (!LoadLatestProgress())
        {
            currentLevelData = GetLevel(Player.GetCurrentLevel());
            if (currentLevelData is null)
            {
                boardCreator?.Reset();
                gameUI?.ShowNoMoreLevel();
                ChatSystem?.ShowNoMoreLevelChat();
                SetInputShown(false);
                return;
            }
        }

        SetInputShown(true);
        wordInput?.InitInput(currentLevelData);
        ChatSystem?.StartNewLevel();
        boardCreator?.InitBoard(currentLevelData);

        var progress = Player.GetLevelProgress();
        progress.CurrentLevelData = currentLevelData;
        progress.CurrentChance = CurrentOpenCardChance;
        progress.CurrentCoin = CurrentCoinCount;
        Player.SaveProgress();

        CheckForSkipableAds();
        CheckForShowingSkip();
        CheckForRatePopup();
    }

    // ---- cards ----------------------------------------------------------------------------------------

    void OnBoardItemClickedWrapper(BoardItem item) => OnBoardItemClicked(item, false);

    void OnBoardItemClicked(BoardItem item, bool fromExtraClue)
    {
        if (item.IsOpened()) return;
        wordInput?.CloseKeyboard();

        if (CurrentOpenCardChance <= 0)
        {
            gameUI?.ShowNoMoreChance();
            latestClickedBoard = item;
            return;
        }

        World.Audio.PlaySound("hit_pop");
        if (!fromExtraClue)
        {
            gameUI?.ShowDeductedCorn();
            gameUI?.ShowDeductedHammer();
        }
        CurrentOpenCardChance -= 1;
        CurrentCoinCount = Math.Max(CurrentCoinCount - 1, 0);
        gameUI?.RefreshText();

        // The first step marks the card opened, so it counts at once.
        if (StartRoutine(item.AnimateOpen(false)) is { IsRunning: true } opening) cardOpenings.Add(opening);
        cardOpenings.RemoveAll(static r => !r.IsRunning);

        bool surprise = false;
        if (item.GetBoardData()?.BoardType == BoardItemData.Type.LIE)
        {
            if (Player.IsTutorialDuckFinished()) ChatSystem?.ShowSurpriseBabyChat();
            else gameUI?.ShowLieTutorial();
            boardCreator?.AnimateAllChickenSurprise();
            surprise = true;
        }
        else
        {
            ChatSystem?.HideSurpriseBabyChat();
        }

        CheckForShowingChat(surprise);
        CheckForShowingSkip();

        var progress = Player.GetLevelProgress();
        progress.CurrentChance = CurrentOpenCardChance;
        progress.CurrentCoin = CurrentCoinCount;
        Player.SaveProgress();
    }

    /// <summary>The eggs open when the rooster offers to skip the level (and says how many are open).</summary>
    public const int SkipOfferAt = 9;

    int OpenedCards() => boardCreator?.CalculatedOpenedBoard() ?? 0;

    void CheckForShowingChat(bool isSurprise)
    {
        int opened = OpenedCards();
        Log.Info("opened : " + opened.ToString(CultureInfo.InvariantCulture));
        if (opened < InitialOpenCardChance || isSurprise) return;
        if (opened == InitialOpenCardChance) ChatSystem?.ShowZeroFreeClueChat();
        else if (opened == SkipOfferAt) ChatSystem?.ShowAllClueOpenedChat();
    }

    void CheckForShowingSkip()
    {
        if (OpenedCards() < SkipOfferAt) return;
        Log.Info("Manager : showing skip");
        ChatSystem?.ShowSkipWithTimer();
    }

    /// <summary>Chances bought by the game screen.</summary>
    public void AddChance(int add)
    {
        CurrentOpenCardChance += add;
        gameUI?.RefreshText();
    }

    /// <summary>Opens the card tapped while no chance was left, as a bought card (the game screen added the chance).</summary>
    public void OpenBoardWithPenalty()
    {
        if (latestClickedBoard is null) return;
        PenaltyOpenCount += 1;
        OnBoardItemClicked(latestClickedBoard, true);
        latestClickedBoard = null;
    }

    // ---- answers and the end of a level ---------------------------------------------------------------

    /// <summary>
    /// Judges a submitted answer: the target word or one of the accepted words, in any letter case, with spaces
    /// and hyphens not counting (<see cref="GuessWordData.AnswerKey"/>). Ignored once the level is over or while
    /// an overlay is up, so a second submission never pays twice.
    /// </summary>
    public void CheckAnswer(string input)
    {
        if (string.IsNullOrEmpty(input))
        {
            Log.Info("No input");
            return;
        }
        if (currentLevelData is null || levelEnded) return;
        if (gameUI is not null && gameUI.CurrentBackState != BackState.NONE) return;

        string guess = GuessWordData.AnswerKey(input);
        if (guess == GuessWordData.AnswerKey(currentLevelData.targetWord))
        {
            ShowChatCorrectAnswer();
            LevelCompleted();
            return;
        }
        foreach (string word in currentLevelData.similarWords)
        {
            if (guess != GuessWordData.AnswerKey(word)) continue;
            ShowChatCorrectAnswer();
            LevelCompleted();
            return;
        }

        gameUI?.ShowWrongUI(true);
        SetInputShown(false);
        SetBlocker(true);
        ChatSystem?.ShowFalseAnswerChat();
        CheckForShowingSkip();
    }

    void ShowChatCorrectAnswer()
    {
        if (OpenedCards() < InitialOpenCardChance) ChatSystem?.ShowFastAnsweredChat();
        else ChatSystem?.ShowFreeClueAnsweredChat();
    }

    void LevelCompleted()
    {
        levelEnded = true;
        int score = OpenedCards();
        Analytics.Of(World).NewProgressionEvent(ProgressionStatus.Complete, LevelEventName(), score);
        gameUI?.ShowLevelCompletedUI();
        SetBlocker(true);
        if (Scheduler is not null) Scheduler.StartRoutine(Scheduler.DelaySchedule());
        SetInputShown(false);
        // The corn paid and the next level go into one save: a kill between two saves must not pay twice.
        Player.SaveTogether(() =>
        {
            if (CurrentCoinCount > 0) Player.SetCurrentCoin(Player.GetCurrentCoin() + CurrentCoinCount);
            Player.ClearLatestLevelProgress();
            Player.IncrementLevel();
        });
        AdsLevelCompleted.Counter += 1;
    }

    /// <summary>Ends the level as skipped (the skip was paid by the caller); no corn is paid.</summary>
    public void LevelSkipped()
    {
        levelEnded = true;
        string level = Player.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);
        var analytics = Analytics.Of(World);
        analytics.NewProgressionEvent(ProgressionStatus.Complete, "Level " + level, 9);
        analytics.NewDesignEvent("level_skip:level " + level);
        gameUI?.RefreshText();
        SetBlocker(true);
        gameUI?.ShowLevelSkipUI();
        ChatSystem?.ShowAfterSkipChat();
        Player.ClearLatestLevelProgress();
        Player.IncrementLevel();
        SetInputShown(false);
        AdsLevelCompleted.Counter += 1;
    }

    static string LevelEventName() => "Level " + Player.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);

    public void HideWrongAnswer()
    {
        gameUI?.ShowWrongUI(false);
        SetInputShown(true);
        SetBlocker(false);
        ChatSystem?.HideChat();
        if (gameUI is not null) gameUI.CurrentBackState = BackState.NONE;
    }

    // ---- between levels -------------------------------------------------------------------------------

    void CheckForSkipableAds()
    {
        if (AdsLevelCompleted.Counter < Constants.LEVEL_COMPLETED_SHOW_ADS) return;
        if (AdsLevelCompleted.Type == AdsType.SPONSOR)
        {
            if (SponsorAds.IsSponsorAdsReady() && gameUI is not null) SponsorAds.ShowAds(gameUI);
            AdsLevelCompleted.Type = AdsType.SKIPPABLE;
            AdsLevelCompleted.Counter = 0;
        }
        else if (AdsLevelCompleted.Type == AdsType.SKIPPABLE)
        {
            var ads = AdsManager.Instance;
            if (ads is null || !ads.IsSkipableAdsAvailable())
            {
                Log.Info("Ads not available");
                return;
            }
            Log.Info("Ads available");
            AdsLevelCompleted.Counter = 0;
            if (SponsorAds.IsSponsorAdsReady()) AdsLevelCompleted.Type = AdsType.SPONSOR;
            ads.ShowSkipableAds();
        }
    }

    void CheckForRatePopup()
    {
        if (!Player.IsAlreadyRate() && Player.GetCurrentLevel() % 15 == 0) gameUI?.ShowRatePopup();
    }

    // ---- for the other parts --------------------------------------------------------------------------

    /// <summary>The first-play tutorial has ended: the answer field comes back.</summary>
    public void SetFinishTutorial() => SetInputShown(true);

    public void HighlightDuck(bool highlight) => boardCreator?.HighlightDuck(highlight);

    public string GetNextEasyClue() => boardCreator?.GetNextEasyClue() ?? "";

    /// <summary>The level in play, or none when no level is left.</summary>
    public GuessWordData? GetCurrentWord() => currentLevelData;

    void SetInputShown(bool shown) => wordInput?.InputPanel?.SetActive(shown);

    void SetBlocker(bool shown) => FadeAway.Set(gameUI?.Blocker, shown);
}
