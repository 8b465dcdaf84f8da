using System.Numerics;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>The rooster's chat as the game scene builds it, and the tutorial's dimming layer.</summary>
public readonly record struct ChatParts(ChickenChatSystem Chat, Element TutorialBlocker);

/// <summary>
/// The rooster strip's chat: the close-up rooster that slides in from the lower left, its round and spiky speech
/// bubbles to its right, the skip offer in their place, and the tutorial panels, each a big speech bubble of the
/// rooster's with a picture and a button on to the next. The lines come from content/chat.json.
/// </summary>
public static class ChatPanels
{
    /// <summary>The rooster and its bubbles draw over the blockers, so it can talk over a popup; popups built later still cover it.</summary>
    public const int ChatOrder = PopupKit.PopupOrder;
    /// <summary>The tutorial panels: over the blockers and the chat, under the duck the tutorial lifts (order 9).</summary>
    public const int TutorialOrder = 8;

    /// <summary>Where the close-up rooster stands to talk, in the strip (its centre).</summary>
    public static readonly Vector2 CloseUpPlace = new(158, 160);
    /// <summary>Where it slides in from: down and to the left, off the screen.</summary>
    static readonly Vector2 closeUpFrom = CloseUpPlace + new Vector2(-330, 300);
    /// <summary>Where the small rooster ducks away to.</summary>
    static readonly Vector2 smallRoosterAway = new(-60, 190);

    /// <summary>The bubbles' place: right of the rooster, most of the strip's height.</summary>
    static readonly Vector2 bubbleAt = new(304, 160);
    static readonly Vector2 bubbleSize = new(752, 284);

    static readonly Color spikyFill = Color.Hex("#FFF3A6");

    /// <summary>
    /// Builds the chat over <paramref name="strip"/>, with <paramref name="smallRooster"/> (already in the strip)
    /// as the rooster normally in view; tapping it makes the rooster talk.
    /// </summary>
    public static ChatParts Build(Element root, Element strip, Element smallRooster)
    {
        var content = ChatContent.LoadShipped(root.World.Log);
        var config = root.World.Services.Get<GameConfig>() ?? new GameConfig();

        var chatElement = strip.CreateChild("Chat").Stretch();
        chatElement.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = ChatOrder; });
        var chat = chatElement.AddComponent<ChickenChatSystem>(c => c.AutoOffChatTime = config.AutoOffChatTime);
        chat.Content = content;

        var zoomOutTween = smallRooster.AddComponent<TweenPosition>(t =>
        {
            t.IsRectTransform = true;
            t.From = new Vector3(smallRooster.AnchoredPosition, 0);
            t.To = new Vector3(smallRoosterAway, 0);
            t.Duration = 0.1f;
            t.Ease = Ease.InQuad;
            t.InitialPositionIsFrom = true;
        });
        smallRooster.AddComponent<Button>().Bind("ShowTouchedChat", chat.ShowTouchedChat);

        var closeUp = CharacterFactory.CreateCloseUpRooster(chatElement);
        var closeUpElement = closeUp.Element;
        closeUpElement.Place(Vector2.Zero, CloseUpPlace, CharacterFactory.CloseUpRoosterSize, new Vector2(0.5f, 0.5f));
        // The close-up only talks; taps go past it.
        if (closeUpElement.GetComponent<RoosterCloseUpGraphic>() is { } graphic) graphic.RaycastTarget = false;
        var zoomInTween = closeUpElement.AddComponent<TweenPosition>(t =>
        {
            t.IsRectTransform = true;
            t.From = new Vector3(closeUpFrom, 0);
            t.To = new Vector3(CloseUpPlace, 0);
            t.Duration = 0.14f;
            t.Ease = Ease.OutQuad;
        });
        closeUpElement.SetActive(false);

        chat.ZoomInChicken = closeUpElement;
        chat.ZoomOutChicken = smallRooster;
        chat.ZoomInChickTween = zoomInTween;
        chat.ZoomOutChickTween = zoomOutTween;
        chat.OsterExpression = closeUp;
        chat.NormalChat = BuildBubble(chatElement, "NormalChat", new SpeechBubble(Color.White), 70, 30);
        chat.SpikyChat = BuildBubble(chatElement, "SpikyChat", new SpikyBubble(spikyFill), 104, 62);
        chat.SkipBubble = BuildSkipBubble(chatElement, content.Labels).Element;
        var blocker = BuildTutorials(root, chatElement, content.Tutorials, chat.Tutorials);
        return new ChatParts(chat, blocker);
    }

    static ChatBubble BuildBubble(Element chat, string name, IDrawing look, float insetX, float insetY)
    {
        var e = chat.CreateChild(name).Place(Vector2.Zero, bubbleAt, bubbleSize, new Vector2(0, 0.5f));
        e.AddComponent<Image>(i => i.Drawing = look);
        e.AddComponent<TweenScale>(Pop(0.55f, 0.18f));
        // It goes as it came, a little smaller and fading, within the close-up's slide away.
        e.AddComponent<FadeAway>(f => { f.Seconds = 0.18f; f.ShrinkTo = 0.8f; });
        var text = e.CreateChild("Text").Stretch(insetX, insetY, insetX * 0.8f, insetY).AddComponent<Label>(l =>
        {
            l.FontSize = 48;
            l.MinFontSize = 26;
            l.AutoShrink = true;
            l.LineSpacing = 1.15f;
        });
        var bubble = e.AddComponent<ChatBubble>(b => b.Label = text);
        e.SetActive(false);
        return bubble;
    }

    // Grows out of its pivot with a little overshoot each time it is shown.
    static Action<TweenScale> Pop(float from, float duration) => t =>
    {
        t.From = new Vector3(from, from, 1);
        t.To = Vector3.One;
        t.Duration = duration;
        t.Ease = Ease.OutBack;
        t.PlayOnEnable = true;
    };

    /// <summary>
    /// The skip offer: the question, and two buttons, corn (with the price) and a rewarded advert. It draws under
    /// the blockers: while a popup is up the offer cannot be taken.
    /// </summary>
    static SkipBubble BuildSkipBubble(Element chat, ChatLabels labels)
    {
        var e = chat.CreateChild("SkipBubble").Place(Vector2.Zero, bubbleAt, bubbleSize, new Vector2(0, 0.5f));
        e.AddComponent<DrawLayer>(l => l.OverrideSorting = true);
        e.AddComponent<Image>(i => { i.Drawing = new SpeechBubble(Palette.SkyBottom); i.RaycastTarget = true; });
        e.AddComponent<TweenScale>(Pop(0.6f, 0.2f));
        e.CreateChild("Title").Stretch(56, 24, 40, 186).AddComponent<Label>(l =>
        {
            l.Text = labels.SkipTitle;
            l.FontSize = 54;
            l.Wrap = false;
            l.AutoShrink = true;
        });

        var coin = e.CreateChild("BuySkip").Place(new Vector2(0, 1), new Vector2(210, -84), new Vector2(330, 124), new Vector2(0.5f, 0.5f));
        coin.AddComponent(UiKit.Face(Palette.Buy, 50, takesTaps: true, shadow: 10));
        coin.CreateChild("Corn").Place(new Vector2(0.5f, 0.5f), new Vector2(-66, -2), new Vector2(66, 82)).AddComponent<Image>(i => i.Drawing = new CornIcon());
        var price = coin.CreateChild("Price").Place(new Vector2(0.5f, 0.5f), new Vector2(36, -4), new Vector2(150, 100)).AddComponent(UiKit.Title("10", 76));

        var advert = e.CreateChild("WatchAdsSkip").Place(new Vector2(0, 1), new Vector2(566, -84), new Vector2(330, 124), new Vector2(0.5f, 0.5f));
        advert.AddComponent(UiKit.Face(Palette.Watch, 50, takesTaps: true, shadow: 10));
        advert.CreateChild("Icon").Place(new Vector2(0.5f, 0.5f), new Vector2(-90, -2), new Vector2(92, 82)).AddComponent<Image>(i => i.Drawing = new AdvertIcon());
        advert.CreateChild("Label").Place(new Vector2(0.5f, 0.5f), new Vector2(46, -4), new Vector2(190, 100)).AddComponent(UiKit.Title(labels.SkipAdvert, 56));

        var bubble = e.AddComponent<SkipBubble>(b => b.SkipCornPriceText = price);
        bubble.CoinButton = coin.AddComponent<Button>().Bind("BuySkipClicked", bubble.BuySkipClicked);
        bubble.AdsButton = advert.AddComponent<Button>().Bind("OnWatchAdsSkipClicked", bubble.OnWatchAdsSkipClicked);
        e.SetActive(false);
        return bubble;
    }

    // ---- tutorials ---------------------------------------------------------------------------------------

    static readonly Vector2 panelSize = new(772, 636);
    /// <summary>The panel's tail points at the rooster's beak; the panel grows out of it.</summary>
    const float PanelTailAt = 0.22f;
    /// <summary>Panels 0 to 6 are the first-play tutorial; its panels show how far along it is.</summary>
    public const int FirstPlaySteps = 7;

    /// <summary>
    /// One panel per tutorial step, and the layer that dims the screen during the first-play tutorial (under the
    /// rooster and the panels; it takes every tap under it).
    /// </summary>
    static Element BuildTutorials(Element root, Element chat, List<TutorialPanel> panels, List<Element> into)
    {
        var blocker = root.CreateChild("TutorialBlocker").Stretch();
        blocker.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = GameScene.BlockerOrder; });
        blocker.AddComponent<Image>(i => { i.Color = Palette.Outline.WithAlpha(0.45f); i.RaycastTarget = true; });
        blocker.SetActive(false);

        for (int step = 0; step < panels.Count; step++)
            into.Add(BuildTutorialPanel(chat, step, panels[step]));
        return blocker;
    }

    static Element BuildTutorialPanel(Element chat, int step, TutorialPanel content)
    {
        var panel = chat.CreateChild("Tutorial" + step)
            .Place(Vector2.Zero, new Vector2(bubbleAt.X - 12, 6 + panelSize.Y * PanelTailAt), panelSize, new Vector2(0, PanelTailAt));
        panel.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = TutorialOrder; });
        panel.AddComponent<Image>(i => { i.Drawing = new SpeechBubble(Palette.SkyBottom, PanelTailAt); i.RaycastTarget = true; });
        panel.AddComponent<TweenScale>(Pop(0.8f, 0.22f));

        var title = panel.CreateChild("Title").Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(640, 104), new Vector2(0.5f, 0));
        title.AddComponent(UiKit.Face(step >= FirstPlaySteps ? Palette.Watch : Palette.Go, 48, shadow: 0));
        var titleText = title.CreateChild("Text").Stretch(24, 6, 24, 8).AddComponent(UiKit.Title(content.Title, 60, outline: 6));

        var frame = panel.CreateChild("Picture").Place(Vector2.Zero, new Vector2(44, 168), new Vector2(180, 180), Vector2.Zero);
        frame.AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.Circle;
            i.Color = Color.White;
            i.OutlineColor = Palette.Wood;
            i.OutlineWidth = 5;
        });
        var view = panel.AddComponent<TutorialPanelView>(v => v.Content = content);
        foreach (string picture in content.Pictures())
        {
            var art = frame.CreateChild("Art").Stretch();
            BuildPicture(art, picture);
            view.Pictures[picture] = art;
        }

        view.BodyText = panel.CreateChild("Body").Stretch(248, 162, 40, 164).AddComponent<Label>(l =>
        {
            l.Text = content.Body;
            l.FontSize = 42;
            l.MinFontSize = 28;
            l.AutoShrink = true;
            l.LineSpacing = 1.18f;
            l.Align = Engine.Drawing.TextAlign.Left;
            l.VerticalAlign = VerticalAlign.Top;
        });

        view.TitleText = titleText;
        view.Fill(null);
        if (step < FirstPlaySteps) BuildProgress(panel, step);

        var next = panel.CreateChild("Next").Place(Vector2.One, new Vector2(-40, -34), new Vector2(310, 114), Vector2.One);
        next.AddComponent(UiKit.Face(Palette.Go, 50, takesTaps: true, shadow: 10));
        // The last panel of a tutorial ends it: its button has no arrow on.
        bool goesOn = step < FirstPlaySteps - 1;
        next.CreateChild("Text").Stretch(22, 8, goesOn ? 84 : 22, 14).AddComponent(UiKit.Title(content.Next, 54));
        if (goesOn) next.CreateChild("Arrow").Place(new Vector2(1, 0.5f), new Vector2(-50, -3), new Vector2(50, 58)).AddComponent<Image>(i => i.Drawing = new NextIcon());
        // Enter moves the tutorial on too.
        next.AddComponent<MainButton>();
        next.AddComponent<Button>(b => b.ClickSound = "button_click").Bind("ShowNextTutorial", () => GameUI.Instance?.ShowNextTutorial());
        panel.SetActive(false);
        return panel;
    }

    // A dot per panel of the first-play tutorial, this one filled.
    static void BuildProgress(Element panel, int step)
    {
        for (int i = 0; i < FirstPlaySteps; i++)
        {
            bool here = i == step;
            var dot = panel.CreateChild("Dot" + i).Place(new Vector2(0, 1), new Vector2(66 + i * 40, -91), new Vector2(here ? 30 : 22, here ? 30 : 22), new Vector2(0.5f, 0.5f));
            dot.AddComponent<Image>(d =>
            {
                d.Shape = ShapeKind.Circle;
                d.Color = here ? Palette.Go : Palette.StrawLight;
                d.OutlineColor = Palette.Outline;
                d.OutlineWidth = 4;
            });
        }
    }

    /// <summary>What a tutorial panel shows beside its words; an unknown name shows the empty frame.</summary>
    static void BuildPicture(Element frame, string picture)
    {
        switch (picture)
        {
            case "chick":
                CharacterFactory.CreateChick(frame, "Chick").Element.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(140, 140));
                break;
            case "egg":
                var nest = new Vector2(124, 56);
                frame.CreateChild("NestBack").Place(new Vector2(0.5f, 1), new Vector2(0, -30), nest, new Vector2(0.5f, 1)).AddComponent<NestGraphic>();
                frame.CreateChild("Egg").Place(new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(76, 96), new Vector2(0.5f, 1)).AddComponent<EggGraphic>();
                frame.CreateChild("NestFront").Place(new Vector2(0.5f, 1), new Vector2(0, -30), nest, new Vector2(0.5f, 1)).AddComponent<NestGraphic>(g => g.Front = true);
                break;
            case "hammer":
                Icon(frame, new HammerIcon(), 26);
                break;
            case "corn":
                Icon(frame, new CornIcon(), 30);
                break;
            case "zonk":
                frame.CreateChild("Shell").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(136, 86)).AddComponent<BrokenShellGraphic>();
                break;
            case "count":
                var button = frame.CreateChild("CountButton").Stretch(34, 34, 34, 34);
                button.AddComponent(UiKit.RoundFace(Palette.Buy, takesTaps: false, shadow: 6));
                button.CreateChild("Bulb").Stretch(20, 16, 20, 20).AddComponent<Image>(i => i.Drawing = new BulbIcon());
                break;
            case "skip":
                var round = frame.CreateChild("SkipButton").Stretch(30, 30, 30, 30);
                round.AddComponent(UiKit.RoundFace(Palette.Close, takesTaps: false, shadow: 6));
                round.CreateChild("Arrows").Stretch(22, 22, 18, 22).AddComponent<Image>(i => i.Drawing = new SkipIcon());
                break;
            case "duck":
                CharacterFactory.CreateDuck(frame, "Duck").Root.Place(new Vector2(0.5f, 0.5f), new Vector2(4, 4), CharacterFactory.DuckSize * 0.86f);
                break;
        }
    }

    static void Icon(Element frame, IDrawing drawing, float inset) =>
        frame.CreateChild("Icon").Stretch(inset, inset, inset, inset).AddComponent<Image>(i => i.Drawing = drawing);
}
