using System.Globalization;
using System.Numerics;
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The corn shop's card: under its title, one row per offer, each with its picture and the corn it pays, what it
/// asks of the player and its button: free corn for an advert (blue, with today's "n/3"), and a visit to each of
/// the game's two social pages (green), whose "+25" badge turns into a claimed mark once the corn was given.
/// The dim under the card stays below the rooster, so its shop line can be read.
/// </summary>
public static class ShopPanel
{
    static readonly Vector2 cardSize = new(940, 880);
    const float CardY = 780;
    const float RowWidth = 860;

    static readonly Color subtleText = Color.Hex("#8A6446");
    static readonly Color facebookBlue = Color.Hex("#1877F2");
    static readonly Color instagramPink = Color.Hex("#D6297A");

    /// <summary>The shop, hidden; its buttons close it through <paramref name="ui"/> and its fields are filled from the settings.</summary>
    public static ShopPopup Build(Element root, Func<GameUI?> ui)
    {
        var holder = root.CreateChild("Shop").Stretch();
        holder.SetActive(false);
        holder.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = GameScene.BlockerOrder; });
        holder.AddComponent<Image>(i => { i.Color = Palette.Outline.WithAlpha(0.45f); i.RaycastTarget = true; });
        holder.AddComponent<CanvasGroup>();

        var card = PopupKit.Plain(holder, "Card", cardSize, Texts.Get("shop.title"), Palette.Corn, y: CardY);
        card.Panel.SetActive(true);
        card.Body.Element.SetActive(false);
        // The player's corn: the counters are dimmed while the shop is up.
        card.Panel.CreateChild("CornCaption").Place(new Vector2(0.5f, 0), new Vector2(-110, 112), new Vector2(240, 60), new Vector2(0.5f, 0.5f))
            .AddComponent<Label>(l => Text(l, Texts.Get("shop.corn"), 42, subtleText, TextAlign.Right));
        var balance = card.Panel.CreateChild("Corn").Place(new Vector2(0.5f, 0), new Vector2(130, 112), new Vector2(200, 76), new Vector2(0.5f, 0.5f));
        balance.AddComponent(UiKit.Face(Color.White, 38, shadow: 0));
        balance.CreateChild("Icon").Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(48, 60), new Vector2(0, 0.5f))
            .AddComponent<Image>(i => i.Drawing = new CornIcon());
        var cornText = GameEffects.Counting(balance.CreateChild("Count").Stretch(62, 4, 14, 6).AddComponent(UiKit.Count("0", 48)), 14, lift: 0);
        PopupKit.CloseButton(card.Panel, "OnShopCloseClicked", () => ui()?.OnShopCloseClicked());

        ShopPopup? shop = null;
        var config = root.World.Services.Get<GameConfig>() ?? new GameConfig();

        // Free corn for an advert, as long as today's quota lasts.
        var ads = Row(card.Panel, "WatchAds", 160, 230, new CornBundleIcon(), Palette.Corn);
        Ribbon(ads.Icon, "Reward", "+" + Constants.DAILY_ADS_REWARD, Palette.Corn, withCorn: true);
        Title(ads.Row, Texts.Get("shop.ads.title"), -42);
        ads.Row.CreateChild("QuotaCaption").Place(new Vector2(0, 0.5f), new Vector2(200, 42), new Vector2(230, 56), new Vector2(0, 0.5f))
            .AddComponent<Label>(l => Text(l, Texts.Get("shop.ads.left"), 38, subtleText, TextAlign.Left));
        var quota = ads.Row.CreateChild("Quota").Place(new Vector2(0, 0.5f), new Vector2(436, 42), new Vector2(124, 66), new Vector2(0, 0.5f));
        quota.AddComponent(UiKit.Face(Palette.SkyTop, 33, shadow: 0));
        var quotaText = quota.CreateChild("Text").Stretch(8, 2, 8, 6).AddComponent(UiKit.Count("3/3", 44));
        var watch = RowButton(ads.Row, "Watch", Texts.Get("shop.ads.button"), Palette.Watch, new AdvertIcon())
            .Bind("OnWatchAdsClicked", () => shop?.OnWatchAdsClicked());
        watch.Element.AddComponent<CanvasGroup>();
        watch.Element.AddComponent<InteractableLook>();

        // The two social pages, bound with 1 and 2 in this order.
        var facebook = SocialRow(card.Panel, "Facebook", 410, new FacebookIcon(), facebookBlue, Texts.Get("shop.fb.title"), Texts.Get("shop.fb.body"),
            out var prizeFB, out var claimedFB);
        RowButton(facebook, "Visit", Texts.Get("shop.visit"), Palette.Go, null)
            .Bind("ShowPopupExternalLink", ShopPopup.FacebookPage.ToString(CultureInfo.InvariantCulture), _ => shop?.ShowPopupExternalLink(ShopPopup.FacebookPage))
            .ClickSound = "button_click";
        var instagram = SocialRow(card.Panel, "Instagram", 640, new InstagramIcon(), instagramPink, Texts.Get("shop.ig.title"), Texts.Get("shop.ig.body"),
            out var prizeIG, out var claimedIG);
        RowButton(instagram, "Visit", Texts.Get("shop.visit"), Palette.Go, null)
            .Bind("ShowPopupExternalLink", ShopPopup.InstagramPage.ToString(CultureInfo.InvariantCulture), _ => shop?.ShowPopupExternalLink(ShopPopup.InstagramPage))
            .ClickSound = "button_click";

        shop = holder.AddComponent<ShopPopup>(s =>
        {
            s.AdsQuotaText = quotaText;
            s.WatchAdsButton = watch;
            s.FBId = config.FBId;
            s.InstagramId = config.InstagramId;
            s.PrizeFB = prizeFB;
            s.ClaimedFBObject = claimedFB;
            s.PrizeIG = prizeIG;
            s.ClaimedIGObject = claimedIG;
            s.CornText = cornText;
        });
        return shop;
    }

    readonly record struct RowParts(Element Row, Element Icon);

    /// <summary>A white row across the card, <paramref name="top"/> below its top edge, with its round picture on the left.</summary>
    static RowParts Row(Element card, string name, float top, float height, IDrawing picture, Color pictureBack)
    {
        var row = card.CreateChild(name).Place(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(RowWidth, height), new Vector2(0.5f, 0));
        row.AddComponent(UiKit.Face(Color.White, 44, shadow: 6));
        var icon = row.CreateChild("Icon").Place(new Vector2(0, 0.5f), new Vector2(28, -14), new Vector2(144, 144), new Vector2(0, 0.5f));
        icon.AddComponent(UiKit.RoundFace(pictureBack, takesTaps: false, shadow: 4));
        icon.CreateChild("Picture").Stretch(22, 22, 22, 22).AddComponent<Image>(i => i.Drawing = picture);
        return new RowParts(row, icon);
    }

    static Element SocialRow(Element card, string name, float top, IDrawing picture, Color pictureBack, string title, string body,
        out Element prize, out Element claimed)
    {
        var parts = Row(card, name, top, 200, picture, pictureBack);
        prize = Ribbon(parts.Icon, "Prize", "+" + ShopPopup.SocialPageReward, Palette.Corn, withCorn: true);
        claimed = Ribbon(parts.Icon, "Claimed", Texts.Get("shop.claimed"), Palette.Go, withCorn: false);
        claimed.CreateChild("Check").Place(new Vector2(0, 0.5f), new Vector2(14, -2), new Vector2(34, 34), new Vector2(0, 0.5f))
            .AddComponent<Image>(i => i.Drawing = new CheckIcon());
        claimed.SetActive(false);
        Title(parts.Row, title, -34);
        parts.Row.CreateChild("Body").Place(new Vector2(0, 0.5f), new Vector2(200, 34), new Vector2(360, 52), new Vector2(0, 0.5f))
            .AddComponent<Label>(l => Text(l, body, 36, subtleText, TextAlign.Left));
        return parts.Row;
    }

    /// <summary>The strip across the foot of a row's picture: the corn it pays, or that it was paid.</summary>
    static Element Ribbon(Element icon, string name, string text, Color color, bool withCorn)
    {
        var ribbon = icon.CreateChild(name).Place(new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(170, 60), new Vector2(0.5f, 0.5f));
        ribbon.AddComponent(UiKit.Face(color, 30, shadow: 0));
        if (withCorn)
            ribbon.CreateChild("Corn").Place(new Vector2(0, 0.5f), new Vector2(12, -2), new Vector2(36, 46), new Vector2(0, 0.5f))
                .AddComponent<Image>(i => i.Drawing = new CornIcon());
        ribbon.CreateChild("Text").Stretch(52, 2, 12, 6).AddComponent(UiKit.Title(text, 40, outline: 4));
        return ribbon;
    }

    static void Title(Element row, string text, float y) =>
        row.CreateChild("Title").Place(new Vector2(0, 0.5f), new Vector2(200, y), new Vector2(370, 66), new Vector2(0, 0.5f))
            .AddComponent<Label>(l => Text(l, text, 52, Palette.Text, TextAlign.Left));

    /// <summary>The row's button on its right end; a picture, when given, goes before the word.</summary>
    static Button RowButton(Element row, string name, string text, Color color, IDrawing? picture)
    {
        var e = row.CreateChild(name).Place(new Vector2(1, 0.5f), new Vector2(-26, -2), new Vector2(250, 120), new Vector2(1, 0.5f));
        e.AddComponent(UiKit.Face(color, 50, takesTaps: true, shadow: 8));
        if (picture is not null)
            e.CreateChild("Picture").Place(new Vector2(0, 0.5f), new Vector2(20, -4), new Vector2(62, 62), new Vector2(0, 0.5f))
                .AddComponent<Image>(i => i.Drawing = picture);
        e.CreateChild("Text").Stretch(picture is null ? 18 : 88, 8, 18, 16).AddComponent(UiKit.Title(text, 48));
        return e.AddComponent<Button>();
    }

    static void Text(Label l, string text, float size, Color color, TextAlign align)
    {
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Align = align;
        l.Wrap = false;
        l.AutoShrink = true;
    }
}

/// <summary>Three cobs bundled together: a handful of corn.</summary>
public sealed class CornBundleIcon : IDrawing
{
    static readonly CornIcon cob = new();

    public void Draw(ICanvas c, RectF r, Color tint)
    {
        float w = r.Width * 0.56f, h = r.Height * 0.78f;
        cob.Draw(c, RectF.FromCenter(r.Center + new Vector2(-r.Width * 0.2f, r.Height * 0.04f), w, h), tint);
        cob.Draw(c, RectF.FromCenter(r.Center + new Vector2(r.Width * 0.2f, r.Height * 0.04f), w, h), tint);
        cob.Draw(c, RectF.FromCenter(r.Center + new Vector2(0, -r.Height * 0.04f), w * 1.1f, h * 1.1f), tint);
    }
}

/// <summary>A bold white "f" on the round blue picture: the Facebook page.</summary>
public sealed class FacebookIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float s = MathF.Min(r.Width, r.Height);
        float t = s * 0.17f;
        var stemX = r.Center.X + s * 0.04f;
        // The stem with its hook to the right at the top, and the bar across.
        c.Line(new Vector2(stemX, r.Y + s * 0.36f), new Vector2(stemX, r.Bottom), t, white);
        c.StrokeArc(new Vector2(stemX + s * 0.2f, r.Y + s * 0.36f), s * 0.2f, 180, 270, t, white);
        c.FillCircle(new Vector2(stemX, r.Y + s * 0.36f), t / 2, white);
        c.Line(new Vector2(stemX + s * 0.2f, r.Y + s * 0.16f), new Vector2(stemX + s * 0.3f, r.Y + s * 0.16f), t, white);
        c.Line(new Vector2(stemX - s * 0.2f, r.Y + s * 0.52f), new Vector2(stemX + s * 0.24f, r.Y + s * 0.52f), t * 0.9f, white);
    }
}

/// <summary>A white camera outline, a rounded square with its lens: the Instagram page.</summary>
public sealed class InstagramIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float s = MathF.Min(r.Width, r.Height);
        var square = RectF.FromCenter(r.Center, s * 0.9f, s * 0.9f);
        c.StrokeRoundedRect(square, s * 0.26f, s * 0.1f, white);
        c.StrokeCircle(r.Center, s * 0.2f, s * 0.1f, white);
        c.FillCircle(new Vector2(square.Right - s * 0.2f, square.Y + s * 0.2f), s * 0.065f, white);
    }
}

/// <summary>A bold white tick: done.</summary>
public sealed class CheckIcon : IDrawing
{
    public void Draw(ICanvas c, RectF r, Color tint)
    {
        var white = Color.White.Fade(tint.A);
        float t = MathF.Min(r.Width, r.Height) * 0.24f;
        Span<Vector2> tick = [new(r.X + r.Width * 0.08f, r.Y + r.Height * 0.55f), new(r.X + r.Width * 0.4f, r.Bottom - r.Height * 0.12f), new(r.Right - r.Width * 0.06f, r.Y + r.Height * 0.14f)];
        c.Polyline(tick, t, white);
    }
}
