using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Characters;

/// <summary>
/// The baby duck is drawn in three parts that share one pose, so that a card can stack them on three drawing
/// layers: the body, the stick it holds, and the hand that grips the stick (on top). Design units: a
/// 120 x 130 box, the feet on y = 58.
/// </summary>
public abstract class DuckPartGraphic : CharacterGraphic
{
    static readonly string[] names = ["bob", "eyeOpen", "arm", "stickTilt", "beakOpen", "happy", "tilt"];
    protected const int Bob = 0, EyeOpen = 1, Arm = 2, StickTilt = 3, BeakOpen = 4, Happy = 5, Tilt = 6;

    protected DuckPartGraphic() : base(names) { }

    protected override AnimatorController Animation => CharacterAnimations.Duck;

    protected static readonly Vector2 Feet = new(-10, 58);
    protected static readonly Vector2 Shoulder = new(14, 16);

    /// <summary>Sets up the pen as every part sees it: fitted, leaning and bobbing together.</summary>
    protected Pen Setup(ICanvas canvas, RectF rect, Color tint)
    {
        var p = Pen.Begin(canvas, rect, 120, 130, tint);
        p.Rotate(Pose[Tilt], Feet);
        p.Translate(0, Pose[Bob]);
        return p;
    }

    /// <summary>Where the hand is: down at the side at rest, up above the head when waving.</summary>
    protected Vector2 Hand()
    {
        float angle = (62 + Pose[Arm] * 120) * (MathF.PI / 180f);
        return Shoulder + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 22;
    }

    /// <summary>The stick's lean in degrees (0 upright).</summary>
    protected float StickAngle() => Pose[StickTilt] + Pose[Arm] * 28;
}

/// <summary>
/// A mallard duckling: brown back, crown and tail over a yellow face and belly, with a wide flat bill. The brown is
/// what tells it from the all-yellow chicks at a glance.
/// </summary>
public sealed class DuckBodyGraphic : DuckPartGraphic
{
    protected override void Paint(ICanvas canvas, RectF rect, Color tint)
    {
        Pen.Begin(canvas, rect, 120, 130, tint);
        Pen.Ellipse(new Vector2(-8, 60), 38, 6, Palette.Shadow);
        var p = Setup(canvas, rect, tint);
        float o = p.Outline;

        // Webbed feet, wide and flat.
        Span<Vector2> foot = stackalloc Vector2[3];
        for (int i = 0; i < 2; i++)
        {
            var f = new Vector2(-24 + i * 26, 57);
            foot[0] = f + new Vector2(-12, 3);
            foot[1] = f + new Vector2(13, 3);
            foot[2] = f + new Vector2(0, -6);
            p.PolyOutlined(foot, Palette.Bill, o * 0.8f);
        }

        var body = new Vector2(-8, 30);
        var head = new Vector2(-2, -20);
        var neck = new Vector2(-4, 4);
        var keep = p.Matrix;
        // Tail (cocked up), body, neck and head as one silhouette.
        Span<Vector2> tail = [new(-38, 14), new(-62, -4), new(-44, 34)];
        Span<Vector2> grown = stackalloc Vector2[3];
        Pen.Grow(tail, o, grown);
        p.Poly(grown, Palette.Outline);
        p.Ellipse(body, 40 + o, 27 + o, Palette.Outline);
        p.Ellipse(neck, 17 + o, 17 + o, Palette.Outline);
        p.Circle(head, 25 + o, Palette.Outline);
        // A wisp of down on the crown.
        for (int i = 0; i < 2; i++)
        {
            p.Rotate(i == 0 ? -24 : 20, head + new Vector2(0, -22));
            p.Ellipse(head + new Vector2(i == 0 ? -2 : 3, -27), 3.6f + o, 8 + o, Palette.Outline);
            p.Matrix = keep;
        }
        p.Poly(tail, Palette.DuckBack);
        p.Ellipse(body, 40, 27, Palette.DuckBack);
        p.Ellipse(neck, 17, 17, Palette.Duck);
        p.Circle(head, 25, Palette.Duck);
        for (int i = 0; i < 2; i++)
        {
            p.Rotate(i == 0 ? -24 : 20, head + new Vector2(0, -22));
            p.Ellipse(head + new Vector2(i == 0 ? -2 : 3, -27), 3.6f, 8, Palette.DuckBack);
            p.Matrix = keep;
        }
        // The brown crown, the yellow belly and the yellow patches on the back.
        p.Ellipse(head + new Vector2(0, -15), 19, 9.5f, Palette.DuckBack);
        p.Ellipse(body + new Vector2(5, 9), 31, 16, Palette.Duck);
        p.Ellipse(body + new Vector2(-20, -12), 6, 4, Palette.Duck);
        p.Ellipse(body + new Vector2(2, -17), 5, 3.5f, Palette.Duck);
        p.Ellipse(body + new Vector2(6, 13), 20, 9, Palette.Duck.Shade(0.3f));
        p.Ellipse(head + new Vector2(-11, -4), 5, 3.5f, Color.White.WithAlpha(0.45f));

        // The far wing rests on the body.
        p.Rotate(18, new Vector2(-32, 18));
        p.EllipseOutlined(new Vector2(-32, 26), 11, 16, Palette.DuckBackShade, o * 0.85f);
        p.Matrix = keep;

        // Eyes: round and black, or happy arcs while waving.
        float happy = Pose[Happy];
        float open = Pose[EyeOpen];
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = head + new Vector2(side * 9 + 2, -3);
            if (happy > 0.5f) p.Arc(eye + new Vector2(0, 2), 5f, 4.5f, 200, 340, 3, Palette.Outline);
            else if (open < 0.14f) p.Arc(eye, 4.6f, 3, 15, 165, 2.8f, Palette.Outline);
            else
            {
                p.Ellipse(eye, 4.4f, 6f * open, Palette.Pupil);
                if (open > 0.45f) p.Circle(eye + new Vector2(1.4f, -2f * open), 1.6f, Color.White);
            }
            p.Ellipse(head + new Vector2(side * 17 + 2, 7), 4.5f, 3f, Palette.Cheek);
        }

        // The bill: wide and flat like a spoon, its lower half dropping to quack.
        float quack = Pose[BeakOpen];
        var bill = head + new Vector2(3, 10);
        float ob = o * 0.7f;
        p.EllipseOutlined(bill + new Vector2(0, 5 + quack * 5), 14, 5 + quack * 1.5f, Palette.BillShade, ob);
        if (quack > 0.05f) p.Ellipse(bill + new Vector2(0, 4 + quack * 2), 10, 1 + quack * 3.5f, Palette.Mouth);
        p.EllipseOutlined(bill, 18, 6.5f, Palette.Bill, ob);
        p.Ellipse(bill + new Vector2(-5, -2.4f), 5, 1.6f, Color.White.WithAlpha(0.55f));
        p.Circle(bill + new Vector2(-5, -1.5f), 1.2f, Palette.BillShade);
        p.Circle(bill + new Vector2(5, -1.5f), 1.2f, Palette.BillShade);
    }
}

public sealed class DuckStickGraphic : DuckPartGraphic
{
    protected override void Paint(ICanvas canvas, RectF rect, Color tint)
    {
        var p = Setup(canvas, rect, tint);
        float o = p.Outline;
        var hand = Hand();
        p.Rotate(StickAngle(), hand);
        // A knobbly branch held a third of the way up.
        var stick = new RectF(hand.X - 4.5f, hand.Y - 62, 9, 86);
        p.RoundRectOutlined(stick, 4.5f, Palette.WoodDark, o * 0.85f);
        p.RoundRect(new RectF(hand.X - 4.5f, hand.Y - 62, 4, 86), 2, Palette.Wood);
        p.EllipseOutlined(new Vector2(hand.X, hand.Y - 64), 6.5f, 6.5f, Palette.Wood, o * 0.85f);
        p.Line(new Vector2(hand.X + 1, hand.Y - 40), new Vector2(hand.X + 1, hand.Y - 30), 1.6f, Palette.WoodGrain);
        p.Line(new Vector2(hand.X - 1, hand.Y + 8), new Vector2(hand.X - 1, hand.Y + 16), 1.6f, Palette.WoodGrain);
    }
}

public sealed class DuckHandGraphic : DuckPartGraphic
{
    protected override void Paint(ICanvas canvas, RectF rect, Color tint)
    {
        var p = Setup(canvas, rect, tint);
        float o = p.Outline;
        var hand = Hand();
        // The arm from the shoulder, then the wing tip wrapped round the stick.
        Span<Vector2> arm = [Shoulder, Vector2.Lerp(Shoulder, hand, 0.55f) + new Vector2(3, 0), hand];
        p.Polyline(arm, 11 + 2 * o, Palette.Outline);
        p.Polyline(arm, 11, Palette.DuckBack);
        p.Rotate(StickAngle(), hand);
        p.EllipseOutlined(hand, 8.5f, 7.5f, Palette.DuckBack, o * 0.85f);
        p.Line(hand + new Vector2(-3, -2), hand + new Vector2(4, -2), 1.8f, Palette.DuckBackShade);
        p.Line(hand + new Vector2(-3, 2), hand + new Vector2(4, 2), 1.8f, Palette.DuckBackShade);
    }
}
