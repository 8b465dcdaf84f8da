using System.Numerics;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.Tweening;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The popups that end a level: "BENAR!" with the answer, the corn collected and the next-level button, over
/// turning rays; and the skipped level's answer over a darker layer.
/// </summary>
public static class LevelEndPanels
{
    /// <summary>What the game screen is given of the level-completed popup.</summary>
    public sealed record Completed(CorrectAnswer Popup, Element SunRays);

    /// <summary>
    /// The level-completed popup. <paramref name="stakeText"/> is the counter of the corn at stake, which the popup
    /// empties into its own as it opens.
    /// </summary>
    public static Completed BuildCompleted(Element root, Label stakeText, Func<GameUI?> ui)
    {
        // Between the counters, whose stake it empties, and the rooster's strip, whose line about the answer is
        // read beside it: its foot and shadow end above the bubbles.
        var holder = root.CreateChild("CorrectAnswer").Place(new Vector2(0.5f, 0), new Vector2(0, 800), new Vector2(900, 860), new Vector2(0.5f, 0.5f));
        holder.SetActive(false);
        holder.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = PopupKit.PopupOrder; });
        holder.AddComponent<CanvasGroup>();
        var rays = holder.CreateChild("SunRays").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1400, 1400));
        rays.AddComponent<SunRays>(r => r.Color = Color.Hex("#FFF1B0").WithAlpha(0.55f));

        var card = holder.CreateChild("Card").Stretch();
        card.AddComponent(UiKit.Face(Palette.SkyBottom, 64, takesTaps: true, shadow: 18));
        card.GetComponent<Image>()!.OutlineWidth = Palette.OutlineWidth + 2;

        var title = card.CreateChild("Title").Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(600, 170), new Vector2(0.5f, 0.5f));
        title.AddComponent(UiKit.Face(Palette.Go, 60, shadow: 10));
        title.CreateChild("Text").Stretch(16, 6, 16, 14).AddComponent(UiKit.Title(Texts.Get("correct.title"), 120, outline: 8));
        title.AddComponent<Animator>(a => a.Controller = TitleAnimations.Title);
        title.AddComponent<AnimatedTransform>();
        var titleControl = title.AddComponent<TitleAnimControl>();

        Caption(card, Texts.Get("correct.answer"), 150);
        var answer = Sign(card, 260);

        Caption(card, Texts.Get("correct.corn"), 420);
        var cornPill = card.CreateChild("Corn").Place(new Vector2(0.5f, 0), new Vector2(0, 530), new Vector2(380, 130), new Vector2(0.5f, 0.5f));
        cornPill.AddComponent(UiKit.Face(Color.White, 65, shadow: 8));
        cornPill.CreateChild("Icon").Place(new Vector2(0, 0.5f), new Vector2(74, 0), new Vector2(84, 104)).AddComponent<Image>(i => i.Drawing = new CornIcon());
        var collected = cornPill.CreateChild("Collected").Place(new Vector2(0.5f, 0.5f), new Vector2(40, -4), new Vector2(220, 110));
        var collectedText = collected.AddComponent(UiKit.Count("0", 88));
        var collectedPop = Pop(collectedText, 88, 112);
        var collectedSmoke = Smoke(cornPill, Vector2.Zero, 0);

        var stakePop = Pop(stakeText, (int)stakeText.FontSize, (int)stakeText.FontSize + 24);
        // Over the board's blocker, so the puff on the stake counter is not dimmed.
        var stakeSmoke = Smoke(stakeText.Element.Parent!, Vector2.Zero, PopupKit.PopupOrder);

        var next = PopupKit.BigButton(card, "NextLevel", Texts.Get("correct.next"), Palette.Go, new Vector2(0, -110), new Vector2(480, 150), main: true)
            .Bind("OnNextLevelClicked", () => ui()?.OnNextLevelClicked());
        // The button breathes once the title has played, to say where to go on.
        var breathe = next.Element.AddComponent<TweenScale>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.06f, 1.06f, 1);
            t.Duration = 0.6f;
            t.Ease = Ease.InOutSine;
            t.LoopType = LoopType.Yoyo;
            t.LoopCount = -1;
        });
        titleControl.OnCompleted.Add(breathe.Play);

        var popup = holder.AddComponent<CorrectAnswer>(p =>
        {
            p.AnswerText = answer;
            p.CollectedCornText = collectedText;
            p.TopCornText = stakeText;
            p.TopCornTextPop = stakePop;
            p.CornTextPop = collectedPop;
            p.SmokeEffectTop = stakeSmoke;
            p.SmokeEffect = collectedSmoke;
            p.NextLevelButton = next;
        });
        return new Completed(popup, rays);
    }

    /// <summary>The level-skipped popup and the layer behind it.</summary>
    public static SkipAnswer BuildSkipped(Element root, Func<GameUI?> ui, out Element blockerSkip)
    {
        // Under the rooster, whose taunt about the skip is meant to be read.
        blockerSkip = PopupKit.Dim(root, "BlockerSkip", GameScene.BlockerOrder, alpha: 0.25f);
        var card = PopupKit.Build<SkipAnswer>(root, "SkipAnswer", new Vector2(880, 600), Texts.Get("skip.title"), Palette.Buy, out var popup);
        card.Body.Element.SetActive(false);
        Caption(card.Panel, Texts.Get("skip.answer"), 140);
        var answer = Sign(card.Panel, 260);
        PopupKit.BigButton(card.Panel, "Next", Texts.Get("skip.next"), Palette.Go, new Vector2(0, -110), new Vector2(460, 140), main: true)
            .Bind("SkipLevelClicked", () => ui()?.SkipLevelClicked());
        popup.AnswerText = answer;
        return popup;
    }

    static void Caption(Element card, string text, float y) =>
        card.CreateChild("Caption").Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(760, 70), new Vector2(0.5f, 0.5f))
            .AddComponent(UiKit.Count(text, 48));

    /// <summary>A wooden plank with a word on it in white capitals.</summary>
    static Label Sign(Element card, float y)
    {
        var sign = card.CreateChild("Answer").Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(780, 160), new Vector2(0.5f, 0.5f));
        sign.AddComponent(UiKit.Face(Palette.Wood, 40, shadow: 10));
        sign.CreateChild("Grain").Stretch(24, 104, 24, 22).AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 14;
            i.Color = Palette.WoodDark.WithAlpha(0.4f);
        });
        return sign.CreateChild("Text").Stretch(30, 10, 30, 22).AddComponent(UiKit.Title("", 100, outline: 7));
    }

    /// <summary>A pop of a counter's text: it swells and rises a little, and comes back.</summary>
    static FontPopEffect Pop(Label text, int size, int to) => text.Element.AddComponent<FontPopEffect>(p =>
    {
        var at = text.Element.AnchoredPosition;
        p.StartSize = size;
        p.EndSize = to;
        p.StartPos = new Vector3(at, 0);
        p.EndPos = new Vector3(at.X, at.Y - 10, 0);
        p.Duration = 0.14f;
    });

    /// <summary>A puff of smoke over the middle of <paramref name="parent"/>, on a drawing layer of its own when given.</summary>
    static Element Smoke(Element parent, Vector2 at, int order)
    {
        var smoke = CharacterFactory.CreateSmoke(parent, "Puff");
        smoke.Place(new Vector2(0.5f, 0.5f), at, CharacterFactory.SmokeSize * 0.9f);
        if (order > 0) smoke.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = order; });
        return smoke;
    }
}
