using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Platform;

namespace Veltro.Ads;

/// <summary>The outcome of a rewarded advert: true when the reward was earned.</summary>
public delegate void AdsHandler(bool success);

/// <summary>The kind of advert the next between-level slot tries.</summary>
public enum AdsType
{
    SPONSOR = 0,
    SKIPPABLE = 1,
}

/// <summary>The between-level advert cadence, kept by the level controller.</summary>
[Serializable]
public sealed class SkipAdsCounter
{
    /// <summary>Levels ended (completed or skipped) since the last advert slot.</summary>
    public int Counter;
    public AdsType Type = AdsType.SPONSOR;
}

/// <summary>
/// The game's two kinds of advert from the advertising service: the rewarded advert the player chooses to watch
/// for a reward, and the full-screen advert between levels. It keeps one of each loaded, loads a fresh one after
/// every use or failure, brings an advert up behind a short input blocker, and tells the one caller waiting for
/// a rewarded advert whether the reward was earned. Lives for the whole run.
/// </summary>
public sealed class AdsManager : Component
{
    static readonly Shared<AdsManager> instance = new();

    public static AdsManager? Instance => instance.Value;

    /// <summary>
    /// The completion handler of the rewarded advert being shown: one slot, which every show request sets (a new
    /// request replaces the handler waiting before it). Called once, by the first outcome, then cleared.
    /// </summary>
    public event AdsHandler? OnFinishedWatchRewardedAds;

    /// <summary>Takes every touch while an advert is being brought up.</summary>
    public Element? Blocker;

    /// <summary>Unit ids of the service's test adverts, for trying a build against them; no operation uses them.</summary>
    public const string TEST_REWARDED_ADS_ID = "veltro-test-rewarded";
    public const string TEST_SKIP_ADS_ID = "veltro-test-between-levels";

    IRewardedAdvert? rewardedAds;
    IFullScreenAdvert? skipableAds;
    // The advert shown last; it covers the screen until the service says it closed.
    IFullScreenAdvert? showing;

    /// <summary>The unit ids in use, from the settings.</summary>
    public string PROD_REWARDED_ADS_ID => Config.RewardedAdsId;
    public string PROD_SKIP_ADS_ID => Config.SkipAdsId;

    GameConfig Config => World.Services.Get<GameConfig>() ?? defaultConfig;
    static readonly GameConfig defaultConfig = new();

    IAdvertising? Service => World.Services.Get<IAdvertising>();

    /// <summary>
    /// Whether an advert is being brought up or is on screen: the game's keys wait for it (the back key, Enter,
    /// typing), as they would for an advert that covers the whole phone.
    /// </summary>
    public bool IsShowing => showing is { IsOnScreen: true } || Blocker is { ActiveSelf: true };

    /// <summary>Whether an advert itself covers the screen (not only the blocker that brings one up).</summary>
    public bool IsAdvertOnScreen => showing is { IsOnScreen: true };

    /// <summary>Whether a rewarded advert is loaded, without asking for one or logging: for what checks every frame.</summary>
    public bool IsRewardedAdsLoaded => rewardedAds?.IsLoaded() ?? false;

    protected override void Awake()
    {
        instance.Claim(this);
        KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    protected override void Start()
    {
        if (Service is not { } service)
        {
            Log.Warning("Ads : no advertising service; no advert will load");
            return;
        }
        service.Initialize(OnCompleteInitializeAds);
        service.SetPartnerConsent(true);
    }

    void OnCompleteInitializeAds(AdsInitializationStatus? status)
    {
        if (status is null) return;
        foreach (var (adapter, state) in status.AdapterStates) Log.Info(adapter + " Status : " + state);
    }

    // ---- the rewarded advert ---------------------------------------------------------------------------

    void InitRewardAds()
    {
        if (Service is not { } service) return;
        var ad = service.NewRewardedAdvert(PROD_REWARDED_ADS_ID);
        rewardedAds = ad;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.FailedToLoad += message => HandleRewardedAdFailedToLoad(ad, message);
        ad.Opening += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.Closed += HandleRewardedAdClosed;
        ad.EarnedReward += HandleUserEarnedReward;
        ad.Load();
    }

    void HandleRewardedAdLoaded() => Log.Info("Ads loaded successfully");

    void HandleRewardedAdFailedToLoad(IRewardedAdvert ad, string message)
    {
        Log.Info("Ads failed to load : " + message);
        // Only the advert in use is tried again: one that a newer request replaced would replace it in turn,
        // and every retry would start a second chain of loads.
        if (ad == rewardedAds) InitRewardAds();
    }

    void HandleRewardedAdOpening() => Log.Info("Ads opening");

    void HandleRewardedAdFailedToShow(string message)
    {
        Log.Info("Ads failed to show : " + message);
        InitRewardAds();
        Finish(false);
    }

    // The reward is given once the advert has gone, so the player sees what it brings (an egg's crack, the
    // corn counting up) rather than having it happen under the advert.
    void HandleRewardedAdClosed()
    {
        Log.Info("Ads closed");
        InitRewardAds();
        bool earned = rewardEarned;
        rewardEarned = false;
        Finish(earned);
    }

    void HandleUserEarnedReward() => rewardEarned = true;

    bool rewardEarned;

    // The first outcome calls the waiting handler; the slot is cleared first, so a handler that asks for
    // another advert keeps its new handler.
    void Finish(bool success)
    {
        var handler = OnFinishedWatchRewardedAds;
        OnFinishedWatchRewardedAds = null;
        handler?.Invoke(success);
    }

    /// <summary>
    /// Whether a rewarded advert is loaded. The first question of a run asks the service for one and answers false.
    /// </summary>
    public bool IsRewardedAdsAvailable()
    {
        if (rewardedAds is null)
        {
            InitRewardAds();
            return false;
        }
        Log.Info("reward ads Available");
        return rewardedAds.IsLoaded();
    }

    /// <summary>
    /// Shows a rewarded advert; <paramref name="onCompleted"/> hears once whether the reward was earned (true) or
    /// the advert was closed early or could not be shown (false). With none requested yet, one is requested and the
    /// handler waits for a later advert's outcome.
    /// </summary>
    public void ShowRewardedAdsGameScreen(AdsHandler onCompleted)
    {
        OnFinishedWatchRewardedAds = onCompleted;
        if (rewardedAds is null)
        {
            InitRewardAds();
            return;
        }
        StartRoutine(ShowRewardedAds());
    }

    IEnumerator<Wait> ShowRewardedAds()
    {
        rewardEarned = false;
        Blocker?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        if (rewardedAds is { } ad)
        {
            showing = ad;
            ad.Show();
        }
        yield return Wait.Seconds(0.25f);
        Blocker?.SetActive(false);
    }

    // ---- the between-level advert ----------------------------------------------------------------------

    void InitSkipableAds()
    {
        if (Service is not { } service) return;
        var ad = service.NewFullScreenAdvert(PROD_SKIP_ADS_ID);
        skipableAds = ad;
        ad.Loaded += HandleSkipableAdLoaded;
        ad.FailedToLoad += _ => HandleSkipableAdFailedToLoad(ad);
        ad.Closed += InitSkipableAds;
        ad.Load();
    }

    void HandleSkipableAdLoaded() => Log.Info("Skip ads loaded");

    void HandleSkipableAdFailedToLoad(IFullScreenAdvert ad)
    {
        Log.Info("Skip ads failed to load");
        if (ad == skipableAds) InitSkipableAds();
    }

    /// <summary>Whether a between-level advert is loaded; the first question of a run requests one and answers false.</summary>
    public bool IsSkipableAdsAvailable()
    {
        if (skipableAds is null)
        {
            InitSkipableAds();
            return false;
        }
        return skipableAds.IsLoaded();
    }

    /// <summary>Shows the between-level advert; with none requested yet, one is requested and nothing is shown.</summary>
    public void ShowSkipableAds()
    {
        if (skipableAds is null)
        {
            InitSkipableAds();
            return;
        }
        StartRoutine(DelayShowSkipableAds());
    }

    IEnumerator<Wait> DelayShowSkipableAds()
    {
        Blocker?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        if (skipableAds is { } ad)
        {
            showing = ad;
            ad.Show();
        }
        yield return Wait.Seconds(0.25f);
        Blocker?.SetActive(false);
        Log.Info("Show skip ads");
    }
}
