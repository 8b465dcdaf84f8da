using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>The game screen's panels that stand over the board: the wrong-answer overlay and the no-more-levels panel.</summary>
public static class GamePanels
{
    /// <summary>The wrong-answer overlay: a card that shakes with a buzz; its button leaves the wrong-answer state.</summary>
    public static Element BuildWrongAnswer(Element root)
    {
        var holder = root.CreateChild("WrongAnswer").Stretch();
        holder.SetActive(false);
        // The card is what shakes, about its place at rest.
        var shaking = holder.CreateChild("Shake").Stretch();
        var card = PopupKit.Plain(shaking, "Card", new Vector2(860, 470), Texts.Get("wrong.title"), Palette.Close, Texts.Get("wrong.body"));
        card.Panel.SetActive(true);
        card.Body.Element.Stretch(64, 100, 64, 200);
        PopupKit.BigButton(card.Panel, "Retry", Texts.Get("wrong.retry"), Palette.Go, new Vector2(0, -100), main: true)
            .Bind("HideWrongAnswer", () => GameManager.Instance?.HideWrongAnswer())
            .ClickSound = "button_click";
        holder.AddComponent<WrongAnswer>(w => w.target = shaking);
        return holder;
    }

    /// <summary>The panel shown when no level is left; its text says why.</summary>
    public static Element BuildNoMoreLevels(Element root, out Label text)
    {
        var card = PopupKit.Plain(root, "NoMoreLevels", new Vector2(860, 400), Texts.Get("nomorelevels.title"), Palette.Go);
        card.Body.Element.Stretch(64, 100, 64, 60);
        text = card.Body;
        return card.Panel;
    }
}
