using System.Text.Json;
using System.Text.Json.Serialization;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.Services;
using Veltro.Engine.UI;
using Veltro.Platform;

namespace Veltro.Ads;

/// <summary>One sponsor advert: its picture's key, its link and the link's kind.</summary>
[Serializable]
public sealed class SponsorAdsData
{
    /// <summary>The key of the advert's picture within the downloadable content.</summary>
    [JsonPropertyName("address")]
    public string Address = "";
    /// <summary>The link handed to the external-link popup: a page id, a user name or a whole address.</summary>
    [JsonPropertyName("url")]
    public string Url = "";
    /// <summary>The link's kind as the content gives it: 1 a Facebook page, 2 an Instagram account, 3 a web address.</summary>
    [JsonPropertyName("url_type")]
    public int UrlType;
    /// <summary>The kind used when the advert is followed; copied from <see cref="UrlType"/> when the picture arrives.</summary>
    [JsonPropertyName("linkType")]
    public ExternalLinkPopup.LinkType LinkType;
    /// <summary>The picture; none until it has been loaded, and never from the content's text.</summary>
    [JsonIgnore]
    public Texture? Image;
}

/// <summary>The list of sponsor adverts in display order, as the content's JSON holds it.</summary>
[Serializable]
public sealed class SponsorAdsDataList
{
    [JsonPropertyName("ads_list")]
    public List<SponsorAdsData>? AdsList;
}

/// <summary>
/// The game's own promotions, which take every other between-level advert slot: pictures, each with a link,
/// delivered as downloadable content under the label "sponsor" (a JSON list under the key "json" and the pictures
/// it names). One instance lives for the whole run and prepares the content as soon as it starts; the adverts
/// take turns in list order across the run. Content that is missing or does not read leaves them not ready,
/// and the next readiness query tries again.
/// </summary>
public sealed class SponsorAds : Component
{
    public const string Label = "sponsor";
    public const string JsonKey = "json";

    static readonly Shared<SponsorAds> instance = new();

    public static SponsorAds? Instance => instance.Value;

    /// <summary>Shows the advert's picture (scene data).</summary>
    public Image? AdsImage;
    /// <summary>The advert panel with the picture and a close button (scene data).</summary>
    public Element? SponsorPopup;

    string jsonString = "";
    SponsorAdsDataList? sponsorAdsObj;
    bool adsReady;
    int currentAdsIndex;
    SponsorAdsData? selectedAds;
    IGameScreen? ui;

    /// <summary>The adverts in use, in display order.</summary>
    public List<SponsorAdsData> SponsorAdsList = new();

    /// <summary>The last JSON text loaded (empty before the first).</summary>
    public string JsonString => jsonString;
    /// <summary>The entry on screen, or the last one shown.</summary>
    public SponsorAdsData? SelectedAds => selectedAds;

    IDownloadableContent? Content => World.Services.Get<IDownloadableContent>();

    protected override void Awake()
    {
        instance.Claim(this);
        KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    /// <summary>
    /// How long into the run the adverts are prepared: off the way to the first frame (their list is read, and every
    /// file's hash checked), and long before a level can end and show one.
    /// </summary>
    public const float PreloadDelay = 1f;

    protected override void Start() => StartRoutine(PreloadLater());

    IEnumerator<Wait> PreloadLater()
    {
        yield return Wait.Seconds(PreloadDelay);
        PreloadSponsorAds();
    }

    // ---- preparation: size, download, JSON, pictures, each step when the last one reports ----------------

    void PreloadSponsorAds()
    {
        if (Content is not { } content)
        {
            Log.Warning("No downloadable content on this device; there are no sponsor adverts");
            return;
        }
        content.GetDownloadSize(Label, GetDownloadSizeCompleted);
    }

    // The size is only logged; a failed query goes on, so a copy downloaded by an earlier run can still serve.
    void GetDownloadSizeCompleted(ContentResult result, long size)
    {
        _ = result;
        Log.Info("download size : " + size);
        DownloadSponsor();
    }

    void DownloadSponsor() => Content?.DownloadDependencies(Label, DownloadDone);

    void DownloadDone(ContentResult result)
    {
        _ = result;
        Log.Info("Download done");
        LoadJson();
    }

    void LoadJson() => Content?.LoadText(JsonKey, JsonLoaded);

    void JsonLoaded(ContentResult result, ContentText? text)
    {
        if (!result.Succeeded || text is null) return;
        jsonString = text.Text;
        var read = Parse(jsonString, out string? problem);
        Log.Info($"DONE : the sponsor adverts' list, {jsonString.Length} characters");
        Content?.Release(text);
        if (read is null)
        {
            Log.Error($"The sponsor adverts' list does not read ({problem}); there are no sponsor adverts");
            return;
        }
        sponsorAdsObj = read;
        DownloadAllSponsorAds();
    }

    /// <summary>Reads the sponsor adverts' list; null, with the reason, when the text is not one.</summary>
    internal static SponsorAdsDataList? Parse(string json, out string? problem)
    {
        problem = null;
        try
        {
            return JsonText.Deserialize<SponsorAdsDataList>(json, AdsRecords.Format);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = e.Message;
            return null;
        }
    }

    void DownloadAllSponsorAds()
    {
        var list = sponsorAdsObj?.AdsList;
        list?.RemoveAll(static entry => entry is null);
        if (list is null || list.Count == 0)
        {
            Log.Warning("The sponsor adverts' list is empty; there are no sponsor adverts");
            return;
        }
        SponsorAdsList = list;
        foreach (var entry in list)
            Content?.LoadPictures(entry.Address ?? "", picture => OnDownloadSpriteAdsDone(entry, picture), static _ => { });
    }

    void OnDownloadSpriteAdsDone(SponsorAdsData entry, Texture? picture)
    {
        if (picture is null) return;
        entry.Image = picture;
        entry.LinkType = (ExternalLinkPopup.LinkType)entry.UrlType;
        adsReady = true;
    }

    // ---- showing ---------------------------------------------------------------------------------------

    /// <summary>Whether an advert can be shown; when not, a new preparation starts.</summary>
    public static bool IsSponsorAdsReady()
    {
        if (instance.Value is not { } sponsor) return false;
        if (sponsor.adsReady && sponsor.SponsorAdsList.Count > 0) return true;
        sponsor.PreloadSponsorAds();
        return false;
    }

    /// <summary>Opens the next advert in turn over the game screen.</summary>
    public static void ShowAds(IGameScreen ui)
    {
        if (instance.Value is not { } sponsor || sponsor.SponsorAdsList.Count == 0) return;
        // Without its panel in the game scene an advert would take the overlay unseen and hold the answers back.
        if (sponsor.SponsorPopup is null)
        {
            sponsor.Log.Warning("The game screen has no panel for sponsor adverts; none is shown");
            return;
        }
        sponsor.ui = ui;
        var list = sponsor.SponsorAdsList;
        var ads = list[sponsor.currentAdsIndex < list.Count ? sponsor.currentAdsIndex : 0];
        sponsor.selectedAds = ads;
        // An advert whose picture has not arrived shows the empty picture.
        if (sponsor.AdsImage is { } image) image.Texture = ads.Image;
        sponsor.currentAdsIndex++;
        if (sponsor.currentAdsIndex >= list.Count) sponsor.currentAdsIndex = 0;
        sponsor.SponsorPopup?.SetActive(true);
        ui.CurrentBackState = BackState.SPONSOR;
    }

    /// <summary>The advert's picture: the link is offered through the external-link popup.</summary>
    public void OnAdsClicked()
    {
        World.Audio.PlaySound("button_click");
        if (ui is not null) ui.CurrentBackState = BackState.EXTERNAL_LINK;
        var ads = selectedAds;
        ExternalLinkPopup.ShowPopup(ads?.Url ?? "", ads?.LinkType ?? ExternalLinkPopup.LinkType.GENERAL, OnAdsClosed, () =>
        {
            // Not followed: the advert stays on screen.
            if (ui is not null) ui.CurrentBackState = BackState.SPONSOR;
        });
    }

    /// <summary>The advert's close button.</summary>
    public void OnAdsClosed()
    {
        World.Audio.PlaySound("button_click");
        SponsorPopup?.SetActive(false);
        if (ui is not null) ui.CurrentBackState = BackState.NONE;
    }
}
