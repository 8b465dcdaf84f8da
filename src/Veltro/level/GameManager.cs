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
    public ConfettiScheduler Scheduler = null!;
    public ChickenChatSystem ChatSystem = null!;

    /// <summary>The board, the game screen and the answer field beside the controller.</summary>
    public BoardCreator BoardCreator = null!;
    public GameUI GameUI = null!;
    public GuessWordInput WordInput = null!;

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
        Wires.Of(this)
            .Require(Scheduler)
            .Require(ChatSystem)
            .Require(BoardCreator)
            .Require(GameUI)
            .Require(WordInput);
        instance.Claim(this);
        World.TargetFrameRate = 60;
        AdsLevelCompleted = new SkipAdsCounter { Counter = 0, Type = AdsType.SPONSOR };
    }

    protected override void OnEnable() => BoardItem.OnClueClicked += OnBoardItemClickedWrapper;

    protected override void OnDisable() => BoardItem.OnClueClicked -= OnBoardItemClickedWrapper;

    protected override void OnDestroy()
    {
        instance.Release(this);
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
            GameUI.ShowTutorial();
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
        WordInput.Reset();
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
        GameUI.RefreshText();
        return true;
    }

    /// <summary>The first record with the level's number, or none: the first missing number ends the game.</summary>
    GuessWordData? GetLevel(int level)
    {
        var list = currentLibrary?.Data.WordList;
        if (list is null) return null;
        foreach (var record in list)
            if (record.ID == level) return record;
        return null;
    }

    DailyChallenge? Daily => DailyChallenge.Of(World);

    GuessWordData? DailyBoard(DailyChallenge daily) =>
        currentLibrary is null ? null : DailyChallenge.BoardFor(daily.Date, currentLibrary.Data.DailyList);

    public void Reload()
    {
        // The daily board ends on the way home, never on the main road's next level.
        if (Daily is { Playing: true, Ended: true } ended)
        {
            ended.Stop();
            Player.SideProgress = null;
            World.Scenes.LoadScene(SceneIndex.Home);
            return;
        }
        GameUI.CurrentBackState = BackState.NONE;
        ResetData();
        GameUI.RefreshText();
        GameUI.RefreshLevelText();
        SetBlocker(false);

        if (!LoadLatestProgress())
        {
            currentLevelData = Daily is { Playing: true } daily ? DailyBoard(daily) : GetLevel(Player.GetCurrentLevel());
            if (currentLevelData is null)
            {
                BoardCreator.Reset();
                GameUI.ShowNoMoreLevel();
                ChatSystem.ShowNoMoreLevelChat();
                SetInputShown(false);
                return;
            }
        }

        SetInputShown(true);
        WordInput.InitInput(currentLevelData);
        ChatSystem.StartNewLevel();
        var progress = Player.GetLevelProgress();
        BoardCreator.InitBoard(currentLevelData, progress);
        progress.ProgressBoardDataList = BoardCreator.ShuffledBoardDataList;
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
        WordInput.CloseKeyboard();

        if (CurrentOpenCardChance <= 0)
        {
            GameUI.ShowNoMoreChance();
            latestClickedBoard = item;
            return;
        }

        World.Audio.PlaySound("hit_pop");
        if (!fromExtraClue)
        {
            GameUI.ShowDeductedCorn();
            GameUI.ShowDeductedHammer();
        }
        CurrentOpenCardChance -= 1;
        CurrentCoinCount = Math.Max(CurrentCoinCount - 1, 0);
        GameUI.RefreshText();

        // The first step marks the card opened, so it counts at once.
        if (StartRoutine(item.AnimateOpen(false)) is { IsRunning: true } opening) cardOpenings.Add(opening);
        cardOpenings.RemoveAll(static r => !r.IsRunning);

        bool surprise = false;
        if (item.GetBoardData()?.BoardType == BoardItemData.Type.LIE)
        {
            if (Player.IsTutorialDuckFinished()) ChatSystem.ShowSurpriseBabyChat();
            else GameUI.ShowLieTutorial();
            BoardCreator.AnimateAllChickenSurprise();
            surprise = true;
        }
        else
        {
            ChatSystem.HideSurpriseBabyChat();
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

    int OpenedCards() => BoardCreator.CalculatedOpenedBoard();

    void CheckForShowingChat(bool isSurprise)
    {
        int opened = OpenedCards();
        Log.Info("opened : " + opened.ToString(CultureInfo.InvariantCulture));
        if (opened < InitialOpenCardChance || isSurprise) return;
        if (opened == InitialOpenCardChance) ChatSystem.ShowZeroFreeClueChat();
        else if (opened == SkipOfferAt) ChatSystem.ShowAllClueOpenedChat();
    }

    void CheckForShowingSkip()
    {
        if (OpenedCards() < SkipOfferAt) return;
        Log.Info("Manager : showing skip");
        ChatSystem.ShowSkipWithTimer();
    }

    /// <summary>Chances bought by the game screen.</summary>
    public void AddChance(int add)
    {
        CurrentOpenCardChance += add;
        GameUI.RefreshText();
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
        if (GameUI.CurrentBackState != BackState.NONE) return;

        string guess = GuessWordData.AnswerKey(input);
        if (guess == GuessWordData.AnswerKey(currentLevelData.TargetWord))
        {
            ShowChatCorrectAnswer();
            LevelCompleted();
            return;
        }
        foreach (string word in currentLevelData.SimilarWords)
        {
            if (guess != GuessWordData.AnswerKey(word)) continue;
            ShowChatCorrectAnswer();
            LevelCompleted();
            return;
        }

        PlayStatistics.Of(World)?.WrongAnswer();
        GameUI.ShowWrongUI(true);
        SetInputShown(false);
        SetBlocker(true);
        ChatSystem.ShowFalseAnswerChat();
        CheckForShowingSkip();
    }

    void ShowChatCorrectAnswer()
    {
        if (OpenedCards() < InitialOpenCardChance) ChatSystem.ShowFastAnsweredChat();
        else ChatSystem.ShowFreeClueAnsweredChat();
    }

    void LevelCompleted()
    {
        levelEnded = true;
        int score = OpenedCards();
        Analytics.Of(World).NewProgressionEvent(ProgressionStatus.Complete, LevelEventName(), score);
        GameUI.ShowLevelCompletedUI();
        SetBlocker(true);
        Scheduler.StartRoutine(Scheduler.DelaySchedule());
        SetInputShown(false);
        PlayStatistics.Of(World)?.LevelAnswered(score, currentLevelData?.CluesWords.Count ?? 0);
        if (Daily is { Playing: true } daily)
        {
            // Paid once for a date; the main road's level and progress stay as they are. The date is written down
            // before the corn is paid, so a kill between the two can lose the corn but never pay twice.
            int paid = daily.Answered(PlayStatistics.Of(World), CurrentCoinCount);
            if (paid > 0) Player.SetCurrentCoin(Player.GetCurrentCoin() + paid);
            else CurrentCoinCount = 0;
            AdsLevelCompleted.Counter += 1;
            return;
        }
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
        GameUI.RefreshText();
        SetBlocker(true);
        GameUI.ShowLevelSkipUI();
        ChatSystem.ShowAfterSkipChat();
        PlayStatistics.Of(World)?.LevelSkipped();
        if (Daily is { Playing: true } daily) daily.Ended = true;
        else
        {
            Player.ClearLatestLevelProgress();
            Player.IncrementLevel();
        }
        SetInputShown(false);
        AdsLevelCompleted.Counter += 1;
    }

    static string LevelEventName() => "Level " + Player.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);

    public void HideWrongAnswer()
    {
        GameUI.ShowWrongUI(false);
        SetInputShown(true);
        SetBlocker(false);
        ChatSystem.HideChat();
        GameUI.CurrentBackState = BackState.NONE;
    }

    // ---- between levels -------------------------------------------------------------------------------

    void CheckForSkipableAds()
    {
        if (AdsLevelCompleted.Counter < Constants.LEVEL_COMPLETED_SHOW_ADS) return;
        if (AdsLevelCompleted.Type == AdsType.SPONSOR)
        {
            if (SponsorAds.IsSponsorAdsReady()) SponsorAds.ShowAds(GameUI);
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
        if (!Player.IsAlreadyRate() && Player.GetCurrentLevel() % 15 == 0) GameUI.ShowRatePopup();
    }

    // ---- for the other parts --------------------------------------------------------------------------

    /// <summary>The first-play tutorial has ended: the answer field comes back.</summary>
    public void SetFinishTutorial() => SetInputShown(true);

    public void HighlightDuck(bool highlight) => BoardCreator.HighlightDuck(highlight);

    public string GetNextEasyClue() => BoardCreator.GetNextEasyClue() ?? "";

    /// <summary>The level in play, or none when no level is left.</summary>
    public GuessWordData? GetCurrentWord() => currentLevelData;

    void SetInputShown(bool shown) => WordInput.InputPanel.SetActive(shown);

    void SetBlocker(bool shown) => FadeAway.Set(GameUI.Blocker, shown);
}
