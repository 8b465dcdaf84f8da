using Veltro.App;
using Veltro.Engine.Core;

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
    public int counter;
    public AdsType type = AdsType.SPONSOR;
}

/// <summary>
/// The rewarded and between-level adverts. Until the advertising service is connected no advert ever loads:
/// the availability questions answer false and a rewarded request stays pending.
/// </summary>
public sealed class AdsManager : Component
{
    static readonly Shared<AdsManager> instance = new();

    public static AdsManager? Instance => instance.Value;

    /// <summary>The pending completion handler of the rewarded advert being shown.</summary>
    public AdsHandler? OnFinishedWatchRewardedAds;

    /// <summary>Takes every touch while an advert is being brought up.</summary>
    public Element? blocker;

    // Stand-ins for the service's advert handles: whether a between-level advert was requested and has loaded.
    internal bool skipableAdsRequested;
    internal bool skipableAdsLoaded;
    internal int skipableAdsShown;

    protected override void Awake()
    {
        instance.Value = this;
        KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    public bool IsRewardedAdsAvailable() => false;

    public void ShowRewardedAdsGameScreen(AdsHandler OnCompleted) => OnFinishedWatchRewardedAds = OnCompleted;

    /// <summary>Whether a between-level advert is loaded; the first question requests one.</summary>
    public bool IsSkipableAdsAvailable()
    {
        if (!skipableAdsRequested)
        {
            skipableAdsRequested = true;
            return false;
        }
        return skipableAdsLoaded;
    }

    public void ShowSkipableAds()
    {
        if (!skipableAdsRequested)
        {
            skipableAdsRequested = true;
            return;
        }
        skipableAdsShown++;
        Log.Info("Show skip ads");
    }
}
