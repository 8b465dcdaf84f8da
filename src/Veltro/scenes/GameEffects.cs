using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.UI;

namespace Veltro.Scenes;

/// <summary>
/// The game screen's small effects: the short notice, the corn that flies to the player's counter, the confetti
/// of a completed level, and the "-1" that pops by a counter when a card takes a hammer and a corn.
/// </summary>
public static class GameEffects
{
    /// <summary>Above every popup (and the confetti over them), so a notice about an offer shows over the offer.</summary>
    public const int NoticeOrder = 40;
    /// <summary>The confetti and the flying corn, over the popups.</summary>
    public const int CelebrationOrder = 30;

    /// <summary>Where a notice's panel begins: under the answer field, a band no popup reaches.</summary>
    public const float NoticeTop = GameScene.AnswerBottom + 30;

    /// <summary>
    /// The notice panel near the foot of the screen, in a place of its own: popups stand over the board, so a
    /// notice about one never hides its title, its close button or its rows. Its holder stays on, the panel shows
    /// only during a notice.
    /// </summary>
    public static ShortNotice BuildNotice(Element root)
    {
        var holder = root.CreateChild("Notice").Stretch();
        holder.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = NoticeOrder; });
        var panel = holder.CreateChild("Panel").Place(new Vector2(0.5f, 0), new Vector2(0, NoticeTop), new Vector2(900, 130), new Vector2(0.5f, 0));
        panel.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        panel.AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 65;
            i.Color = Palette.Outline.WithAlpha(0.9f);
            i.OutlineColor = Palette.SkyBottom;
            i.OutlineWidth = 5;
            i.ShadowOffset = 10;
        });
        var text = panel.CreateChild("Text").Stretch(50, 12, 50, 16).AddComponent<Label>(l =>
        {
            l.FontSize = 48;
            l.Color = Color.White;
            l.LineSpacing = 1.1f;
            l.AutoShrink = true;
        });
        panel.SetActive(false);
        return holder.AddComponent<ShortNotice>(n =>
        {
            n.NotesObject = panel;
            n.Text = text;
        });
    }

    /// <summary>
    /// The corn that flies into the player's counter after a completed level, from the middle of the screen
    /// (where the level's reward shows) to the counter's corn, popping the counter as each lands.
    /// </summary>
    public static CornGetAnimationControl BuildCornFly(Element root, Element counterIcon, Label myCoinText, int largestReward)
    {
        var layer = root.CreateChild("CornFly").Stretch();
        layer.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = CelebrationOrder; });
        var start = layer.CreateChild("From").Place(new Vector2(0.5f, 0), new Vector2(0, 900), new Vector2(80, 80));
        var pop = myCoinText.Element.GetComponent<FontPopEffect>() ?? AddPop(myCoinText, 18);
        var corns = new List<CornGetAnimation>();
        for (int i = 0; i < Math.Max(1, largestReward); i++)
        {
            // On the control's pivot, so a corn's anchored position is a point of the control.
            var corn = layer.CreateChild("Corn" + i).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 56));
            corn.AddComponent<Image>(img => img.Drawing = new CornIcon());
            corns.Add(corn.AddComponent<CornGetAnimation>());
            corn.SetActive(false);
        }
        return layer.AddComponent<CornGetAnimationControl>(c =>
        {
            c.StartPoint = start;
            c.EndPoint = counterIcon;
            c.MyCornText = myCoinText;
            c.MyCornTextPop = pop;
            c.MyCornCounter = myCoinText.Element.GetComponent<CountingNumber>();
            c.CornList = corns;
        });
    }

    /// <summary>The pop of a counter: its number swells by <paramref name="swell"/>, lifts by <paramref name="lift"/>, and settles.</summary>
    public static FontPopEffect AddPop(Label label, int swell, float lift = 8) =>
        label.Element.AddComponent<FontPopEffect>(p =>
        {
            var at = label.Element.AnchoredPosition;
            p.StartSize = (int)label.FontSize;
            p.EndSize = (int)label.FontSize + swell;
            p.StartPos = new Vector3(at, 0);
            p.EndPos = new Vector3(at.X, at.Y - lift, 0);
            p.Duration = 0.12f;
        });

    /// <summary>A counter that counts to every new number it is given, and pops.</summary>
    public static Label Counting(Label label, int swell, string prefix = "", float lift = 8)
    {
        AddPop(label, swell, lift);
        label.Element.AddComponent<CountingNumber>(c => c.Prefix = prefix);
        return label;
    }

    /// <summary>Three bursts of confetti, left, right and middle, fired one after another by the scheduler.</summary>
    public static ConfettiScheduler BuildConfetti(Element root)
    {
        var holder = root.CreateChild("Confetti").Stretch();
        holder.AddComponent<DrawLayer>(l => { l.OverrideSorting = true; l.SortingOrder = CelebrationOrder; });
        var bursts = new List<Element>();
        foreach (float x in (ReadOnlySpan<float>)[0.22f, 0.78f, 0.5f])
        {
            var burst = holder.CreateChild("Burst").Stretch();
            burst.AddComponent<Burst>(b =>
            {
                b.Kind = Burst.Style.Confetti;
                b.OriginX = x;
                b.Spread = 0.3f;
                b.Count = 44;
                b.Duration = 2.8f;
            });
            burst.AddComponent<DelayAutoDisable>(d => d.Delay = 2.9f);
            burst.SetActive(false);
            bursts.Add(burst);
        }
        return holder.AddComponent<ConfettiScheduler>(s =>
        {
            s.ScheduledConfettiList = bursts;
            s.Delay = 0.25f;
        });
    }

    /// <summary>A "-1" that pops up by a counter's pill each time it is switched on, and goes by itself.</summary>
    public static Element BuildDeduction(Element pill)
    {
        var flash = pill.CreateChild("Deducted").Place(new Vector2(1, 0), new Vector2(-6, 4), new Vector2(110, 76), new Vector2(0.5f, 0.5f));
        flash.AddComponent(UiKit.Title("-1", 46, outline: 5));
        flash.GetComponent<Label>()!.Color = Palette.Close;
        flash.AddComponent<FontPopEffect>(p =>
        {
            p.StartSize = 46;
            p.EndSize = 64;
            p.StartPos = new Vector3(-6, 4, 0);
            p.EndPos = new Vector3(-6, -26, 0);
            p.Duration = 0.18f;
            p.PlayOnEnable = true;
        });
        flash.AddComponent<DelayAutoDisable>(d => d.Delay = 0.6f);
        flash.SetActive(false);
        return flash;
    }
}
