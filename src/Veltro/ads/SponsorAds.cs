using Veltro.Engine.Core;
using Veltro.Level;

namespace Veltro.Ads;

/// <summary>
/// The game's own promotions that take every other between-level advert slot. Until the downloadable content is
/// connected no sponsor advert is ever ready.
/// </summary>
public sealed class SponsorAds : Component
{
    static SponsorAds? _instance;

    public static SponsorAds? Instance => _instance;

    // Stand-ins for the prepared content: whether a picture has arrived, and how many adverts were opened.
    internal bool adsReady;
    internal int shownCount;

    protected override void Awake()
    {
        _instance = this;
        KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public static bool IsSponsorAdsReady() => _instance is { adsReady: true };

    /// <summary>Opens the next sponsor advert over the game screen.</summary>
    public static void ShowAds(GameUI ui)
    {
        if (_instance is not { } sponsor) return;
        _ = ui;
        sponsor.shownCount++;
    }

    public static void ResetStatics() => _instance = null;
}
