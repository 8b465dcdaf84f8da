using System.Numerics;
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The link popup of the game scene: before anything outside the game opens, a card over its own dim says where
/// the link leads and asks the player to open it or stay. It stands over the shop and the sponsor advert, which
/// open it.
/// </summary>
public static class LinkPopupPanel
{
    /// <summary>Over the sponsor advert, under the notices.</summary>
    public const int LinkOrder = SponsorPanel.SponsorOrder + 2;

    public static ExternalLinkPopup Build(Element root)
    {
        var holder = PopupKit.Dim(root, "ExternalLinkPopup", LinkOrder, alpha: 0.5f);
        holder.AddComponent<CanvasGroup>();
        holder.AddComponent<Popup>();
        var card = PopupKit.Plain(holder, "Card", new Vector2(880, 620), Texts.Get("link.title"), Palette.Watch, Texts.Get("link.body"), y: PopupKit.CardY);
        card.Panel.SetActive(true);
        // The card is built on the popups' layer; it belongs over its own dim.
        card.Panel.RequireComponent<DrawLayer>().SortingOrder = LinkOrder;
        card.Body.Element.Stretch(64, 100, 64, 360);

        var address = card.Panel.CreateChild("Address").Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(740, 100), new Vector2(0.5f, 0.5f));
        address.AddComponent(UiKit.Face(Color.White, 50, shadow: 0));
        var linkText = address.CreateChild("Text").Stretch(30, 8, 30, 10).AddComponent(UiKit.Count("", 46));

        var popup = root.CreateChild("ExternalLink").AddComponent<ExternalLinkPopup>(p =>
        {
            p.Panel = holder;
            p.LinkText = linkText;
        });
        PopupKit.BigButton(card.Panel, "Stay", Texts.Get("link.cancel"), Palette.WoodDark, new Vector2(-205, -104), new Vector2(360, 128))
            .Bind("ClosePopup", popup.ClosePopup)
            .ClickSound = "button_click";
        PopupKit.BigButton(card.Panel, "Open", Texts.Get("link.open"), Palette.Go, new Vector2(205, -104), new Vector2(360, 128), main: true)
            .Bind("OnExternalLinkClicked", popup.OnExternalLinkClicked)
            .ClickSound = "button_click";
        return popup;
    }
}
