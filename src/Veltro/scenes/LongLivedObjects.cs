using System.Numerics;
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;
using Veltro.Platform;
using Veltro.Save;
using Veltro.Screens;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The objects that live for the whole run, placed by the start-up scene: the word library, the adverts, the
/// sponsor adverts, the cloud save, the analytics starter, the reminder and the full-screen loading cover.
/// </summary>
public static class LongLivedObjects
{
    /// <summary>The cover draws above everything else on screen.</summary>
    public const int CoverOrder = 100;

    public static void Build(Element root)
    {
        // Placed once a run: the start-up scene opened again (back from the game) finds them there.
        if (AdsManager.Instance is not null) return;
        var log = root.World.Log;
        // Only a level needs the library: it is read while the title shows.
        var library = new PendingWordLibrary(() => WordLibraryAsset.LoadShipped(), log);
        root.CreateChild("WordLibrary").AddComponent<WordLibraryManager>(m => m.AddLoading(library));
        AdvertPanel.BuildManager(root);
        root.CreateChild("SponsorAds").AddComponent<SponsorAds>();
        root.CreateChild("CloudSaveManager").AddComponent<CloudSaveManager>();
        root.CreateChild("Analytics").AddComponent<AnalyticsStarter>().Element.AddComponent<DontDestroy>();
        var config = root.World.Services.Get<GameConfig>() ?? new GameConfig();
        var notifications = root.CreateChild("NotificationManager");
        notifications.AddComponent<NotificationManager>(n => n.Channel = config.NotificationChannel);
        notifications.AddComponent<NotificationClock>();
        BuildLoadingCover(root);
        var ring = root.CreateChild("FocusRing").Stretch();
        ring.AddComponent<DontDestroy>();
        ring.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = FocusRingOrder; });
        ring.AddComponent<FocusRingGraphic>();
    }

    /// <summary>The focus ring draws above everything, the loading cover too.</summary>
    public const int FocusRingOrder = 1000;

    static void BuildLoadingCover(Element root)
    {
        var holder = root.CreateChild("LoadingFullscreen").Stretch();
        holder.AddComponent<DontDestroy>();

        var cover = holder.CreateChild("Cover").Stretch();
        cover.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = CoverOrder; });
        cover.AddComponent<CanvasGroup>();
        cover.AddComponent<Image>(i => { i.Drawing = new Farmyard(1320); i.RaycastTarget = true; });
        LoadingSign.Build(cover, new Vector2(0, 960), Texts.Get("title.loading"));
        var fade = cover.AddComponent<TweenCanvasAlpha>(t =>
        {
            t.From = 0;
            t.To = 1;
            t.Duration = 0.25f;
            t.Ease = Ease.OutQuad;
            t.PlayOnEnable = true;
        });
        cover.SetActive(false);
        holder.AddComponent<LoadingFullscreen>(l =>
        {
            l.LoadingObject = cover;
            l.LoadingTween = fade;
        });
    }
}
