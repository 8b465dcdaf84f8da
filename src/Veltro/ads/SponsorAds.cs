using Veltro.App;
using Veltro.Engine.Core;
using Veltro.Level;

namespace Veltro.Ads;

/// <summary>
/// The game's own promotions that take every other between-level advert slot. Until the downloadable content is
/// connected no sponsor advert is ever ready.
/// </summary>
public sealed class SponsorAds : Component
{
    static readonly Shared<SponsorAds> instance = new();

    public static SponsorAds? Instance => instance.Value;

    // Stand-ins for the prepared content: whether a picture has arrived, and how many adverts were opened.
    internal bool adsReady;
    internal int shownCount;

    protected override void Awake()
    {
        instance.Value = this;
        KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    public static bool IsSponsorAdsReady() => instance.Value is { adsReady: true };

    /// <summary>Opens the next sponsor advert over the game screen.</summary>
    public static void ShowAds(GameUI ui)
    {
        if (instance.Value is not { } sponsor) return;
        // The advert opens over this screen once sponsor content is connected; the operation takes it already.
        _ = ui;
        sponsor.shownCount++;
    }
}
