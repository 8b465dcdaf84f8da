using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.Characters;

/// <summary>The baby duck's three drawn parts, their drawing layers, and its controller.</summary>
/// <remarks>
/// The parts are nested (body, then the stick inside it, then the hand inside the stick), each stretched over
/// the one before, so that with every layer's override off they draw body, stick, hand in tree order, and with
/// the body and stick layers lifted the hand (override off) rides on the stick's order, still on top.
/// </remarks>
public readonly record struct DuckParts(
    Element Root, Element Body, Element Stick, Element Hand,
    DrawLayer BodyLayer, DrawLayer StickLayer, DrawLayer HandLayer,
    BabyDuckAnimationControl Control);

/// <summary>Builds the characters and props of the cards and the rooster strip, sized for their places.</summary>
public static class CharacterFactory
{
    /// <summary>The chick's default size: beside a sign on a card of about 240 x 300.</summary>
    public static readonly Vector2 ChickSize = new(130, 130);
    public static readonly Vector2 DuckSize = new(150, 162);
    public static readonly Vector2 EggSize = new(200, 230);
    public static readonly Vector2 SmokeSize = new(260, 260);
    public static readonly Vector2 ClueSignSize = new(220, 170);
    public static readonly Vector2 BrokenShellSize = new(240, 150);
    /// <summary>The close-up rooster fills the height of the 320-unit rooster strip.</summary>
    public static readonly Vector2 CloseUpRoosterSize = new(282, 320);
    public static readonly Vector2 SmallRoosterSize = new(190, 244);

    static Element Child(Element parent, string name, Vector2 size)
    {
        var e = parent.CreateChild(name);
        e.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return e;
    }

    /// <summary>A baby chick with its animator and controller; its drawing takes taps (add the button).</summary>
    public static (Element Element, BabyChickenAnimationControl Control) CreateChick(Element parent, string name = "Chicken")
    {
        var e = Child(parent, name, ChickSize);
        e.AddComponent<Animator>(a => a.Controller = CharacterAnimations.Chick);
        var control = e.AddComponent<BabyChickenAnimationControl>();
        e.AddComponent<ChickGraphic>(g => g.RaycastTarget = true);
        return (e, control);
    }

    /// <summary>The baby duck with its stick, drawn on three elements with a drawing layer each.</summary>
    public static DuckParts CreateDuck(Element parent, string name = "Duck")
    {
        var root = Child(parent, name, DuckSize);
        root.AddComponent<Animator>(a => a.Controller = CharacterAnimations.Duck);
        var control = root.AddComponent<BabyDuckAnimationControl>();
        var body = root.CreateChild("DuckBody").Stretch();
        var bodyLayer = body.AddComponent<DrawLayer>();
        body.AddComponent<DuckBodyGraphic>();
        var stick = body.CreateChild("DuckStick").Stretch();
        var stickLayer = stick.AddComponent<DrawLayer>();
        stick.AddComponent<DuckStickGraphic>();
        var hand = stick.CreateChild("DuckHand").Stretch();
        var handLayer = hand.AddComponent<DrawLayer>(l => l.SortingOrder = 1);
        hand.AddComponent<DuckHandGraphic>();
        return new DuckParts(root, body, stick, hand, bodyLayer, stickLayer, handLayer, control);
    }

    /// <summary>
    /// An unopened egg in its nest. The returned element takes taps (add the button); the egg inside it
    /// wobbles by itself.
    /// </summary>
    public static (Element Element, EggAutoJiggle Jiggle) CreateEgg(Element parent, float delayJiggle = 2f, string name = "Egg")
    {
        var root = Child(parent, name, EggSize);
        // The root only takes taps; the nest's back, the shell (pivot at its bottom) and the rim are its children.
        root.AddComponent<Image>(g =>
        {
            g.Shape = ShapeKind.None;
            g.RaycastTarget = true;
        });
        var nestBack = root.CreateChild("NestBack");
        nestBack.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(EggSize.X, EggSize.X * 0.45f));
        nestBack.AddComponent<NestGraphic>();
        var shell = root.CreateChild("Shell");
        shell.Place(new Vector2(0.5f, 1f), new Vector2(0, -EggSize.X * 0.19f), new Vector2(EggSize.X * 0.6f, EggSize.X * 0.75f), new Vector2(0.5f, 0.965f));
        var jiggle = shell.AddComponent<EggAutoJiggle>(j => j.DelayJiggle = delayJiggle);
        shell.AddComponent<EggGraphic>();
        var front = root.CreateChild("NestFront");
        front.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(EggSize.X, EggSize.X * 0.45f));
        front.AddComponent<NestGraphic>(g => g.Front = true);
        return (root, jiggle);
    }

    /// <summary>The smoke puff of an opening card; hidden until activated, it hides itself when done.</summary>
    public static Element CreateSmoke(Element parent, string name = "Smoke")
    {
        var e = Child(parent, name, SmokeSize);
        e.AddComponent<Animator>(a => a.Controller = CharacterAnimations.Smoke);
        e.AddComponent<SmokePuff>();
        e.SetActive(false);
        return e;
    }

    /// <summary>
    /// The wooden clue sign and the label that shows the clue (white capitals): a long word takes two lines at
    /// the size of its neighbours, and shrinks only when two lines do not fit.
    /// </summary>
    public static (Element Element, Label Label) CreateClueSign(Element parent, string name = "Board")
    {
        var e = Child(parent, name, ClueSignSize);
        e.AddComponent<ClueSignGraphic>();
        var text = e.CreateChild("ClueText");
        var (min, max) = ClueSignGraphic.LabelAnchors;
        text.AnchorMin = min;
        text.AnchorMax = max;
        text.Pivot = new Vector2(0.5f, 0.5f);
        text.SizeDelta = Vector2.Zero;
        text.AnchoredPosition = Vector2.Zero;
        var label = text.AddComponent<Label>(l =>
        {
            l.Color = Color.White;
            l.OutlineColor = Palette.Outline;
            l.OutlineWidth = 3.5f;
            l.FontSize = 46;
            l.MinFontSize = 14;
            l.AutoShrink = true;
            l.Wrap = true;
            l.Hyphenation = IndonesianHyphenation.Instance;
        });
        return (e, label);
    }

    /// <summary>The empty card's picture: a broken shell in the straw.</summary>
    public static Element CreateBrokenShell(Element parent, string name = "Zonk")
    {
        var e = Child(parent, name, BrokenShellSize);
        e.AddComponent<BrokenShellGraphic>();
        return e;
    }

    /// <summary>The close-up rooster whose faces the chat asks for.</summary>
    public static OsterExpressionControl CreateCloseUpRooster(Element parent, string name = "ZoomInChicken")
    {
        var e = Child(parent, name, CloseUpRoosterSize);
        e.AddComponent<Animator>(a => a.Controller = CharacterAnimations.CloseUpRooster);
        var control = e.AddComponent<OsterExpressionControl>();
        e.AddComponent<RoosterCloseUpGraphic>(g => g.RaycastTarget = true);
        return control;
    }

    /// <summary>The small rooster with its idle fidgets.</summary>
    public static OsterIdleAnimationControl CreateSmallRooster(Element parent, string name = "ZoomOutChicken")
    {
        var e = Child(parent, name, SmallRoosterSize);
        e.AddComponent<Animator>(a => a.Controller = CharacterAnimations.SmallRooster);
        var control = e.AddComponent<OsterIdleAnimationControl>();
        e.AddComponent<SmallRoosterGraphic>(g => g.RaycastTarget = true);
        return control;
    }
}
