using System.Numerics;
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The game screen's other popups: the quit question, the rate request and the corn shop. Their buttons reach the
/// game screen through <c>ui</c>, which is made after them.
/// </summary>
public static class Popups
{
    public static Popup BuildQuit(Element root, Func<GameUI?> ui)
    {
        var card = PopupKit.Build<Popup>(root, "QuitPopup", new Vector2(880, 520), Texts.Get("quit.title"), Palette.Close, out var popup, Texts.Get("quit.body"));
        PopupKit.BigButton(card.Panel, "Quit", Texts.Get("quit.confirm"), Palette.Close, new Vector2(-205, -104), new Vector2(360, 128))
            .Bind("ConfirmQuitClicked", () => ui()?.ConfirmQuitClicked())
            .ClickSound = "button_click";
        // Staying is the main button: Enter must never end the game by surprise.
        PopupKit.BigButton(card.Panel, "Stay", Texts.Get("quit.stay"), Palette.Go, new Vector2(205, -104), new Vector2(360, 128), main: true)
            .Bind("CloseQuitClicked", () => ui()?.CloseQuitClicked())
            .ClickSound = "button_click";
        return popup;
    }

    public static Popup BuildRate(Element root, Func<GameUI?> ui)
    {
        var card = PopupKit.Build<Popup>(root, "RatePopup", new Vector2(880, 700), Texts.Get("rate.title"), Palette.Go, out var popup, Texts.Get("rate.body"));
        var stars = card.Panel.CreateChild("Stars").Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(600, 120), new Vector2(0.5f, 0.5f));
        for (int i = 0; i < 5; i++)
        {
            var star = stars.CreateChild("Star").Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 118, i is 1 or 3 ? -8 : i == 2 ? -16 : 0), new Vector2(110, 110));
            star.AddComponent<Image>(img => img.Drawing = new StarIcon());
        }
        card.Body.Element.Stretch(64, 250, 64, 200);
        PopupKit.BigButton(card.Panel, "Later", Texts.Get("rate.later"), Palette.WoodDark, new Vector2(-205, -104), new Vector2(360, 128))
            .Bind("RateNotNowClicked", () => ui()?.RateNotNowClicked());
        PopupKit.BigButton(card.Panel, "Rate", Texts.Get("rate.confirm"), Palette.Go, new Vector2(205, -104), new Vector2(360, 128), main: true)
            .Bind("RateClicked", () => ui()?.RateClicked())
            .ClickSound = "button_click";
        return popup;
    }

    /// <summary>The corn shop, with its offers (ShopPanel.cs).</summary>
    public static ShopPopup BuildShop(Element root, Func<GameUI?> ui) => ShopPanel.Build(root, ui);
}
