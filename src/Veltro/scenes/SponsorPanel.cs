using System.Numerics;
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The sponsor advert's panel in the game scene: the downloaded picture in a frame over a dim, marked as the game's
/// own promotion, with a close button. A tap on the picture offers its link through the link popup. The long-lived
/// sponsor adverts show their pictures on this panel while the game scene is up.
/// </summary>
public static class SponsorPanel
{
    /// <summary>Over every popup of the game screen and the tutorial's lifted duck, under the notices.</summary>
    public const int SponsorOrder = 12;

    /// <summary>The pictures are 600 x 800; the panel shows them 1.4 times as large.</summary>
    static readonly Vector2 pictureSize = new(840, 1120);
    const float FrameWidth = 26;

    public static void Build(Element root)
    {
        var holder = root.CreateChild("SponsorAds").Stretch();
        var panel = PopupKit.Dim(holder, "SponsorPopup", SponsorOrder, alpha: 0.6f);
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<Popup>();

        var frame = panel.CreateChild("Frame").Place(new Vector2(0.5f, 0), new Vector2(0, 870), pictureSize + new Vector2(FrameWidth * 2), new Vector2(0.5f, 0.5f));
        frame.AddComponent(UiKit.Face(Palette.SkyBottom, 48, shadow: 18));
        // What an advert whose picture did not arrive shows: the frame's own cream, with a faint cob.
        frame.CreateChild("Empty").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 300))
            .AddComponent<Image>(i => { i.Drawing = new CornIcon(); i.Color = Color.White.WithAlpha(0.25f); });
        var picture = frame.CreateChild("Picture").Stretch(FrameWidth, FrameWidth, FrameWidth, FrameWidth);
        var image = picture.AddComponent<Image>(i => { i.Shape = ShapeKind.None; i.RaycastTarget = true; });
        picture.AddComponent<Button>().Bind("OnAdsClicked", () => SponsorAds.Instance?.OnAdsClicked());

        var tag = frame.CreateChild("Tag").Place(new Vector2(0, 0), new Vector2(40, 0), new Vector2(230, 76), new Vector2(0, 0.5f));
        tag.AddComponent(UiKit.Face(Palette.Corn, 38, shadow: 4));
        tag.CreateChild("Text").Stretch(12, 4, 12, 8).AddComponent(UiKit.Count(Texts.Get("sponsor.tag"), 44));
        PopupKit.CloseButton(frame, "OnAdsClosed", () => SponsorAds.Instance?.OnAdsClosed());

        panel.CreateChild("Hint").Place(new Vector2(0.5f, 0), new Vector2(0, 1540), new Vector2(900, 80), new Vector2(0.5f, 0.5f))
            .AddComponent(UiKit.Title(Texts.Get("sponsor.hint"), 50, outline: 6));

        holder.AddComponent<SponsorPanelBinding>(b =>
        {
            b.Panel = panel;
            b.Image = image;
        });
    }
}

/// <summary>
/// Hands the game scene's sponsor panel to the long-lived sponsor adverts while the scene is up, and takes it back
/// when the scene goes, so no advert is ever shown on a panel that is gone.
/// </summary>
public sealed class SponsorPanelBinding : Component
{
    public Element? Panel;
    public Image? Image;

    protected override void Awake()
    {
        if (SponsorAds.Instance is not { } sponsor) return;
        sponsor.SponsorPopup = Panel;
        sponsor.AdsImage = Image;
    }

    protected override void OnDestroy()
    {
        if (SponsorAds.Instance is not { } sponsor || sponsor.SponsorPopup != Panel) return;
        sponsor.SponsorPopup = null;
        sponsor.AdsImage = null;
    }
}
