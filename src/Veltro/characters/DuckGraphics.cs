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
        var p = pen.Begin(canvas, rect, 120, 130, tint);
        p.Rotate(pose[Tilt], Feet);
        p.Translate(0, pose[Bob]);
        return p;
    }

    /// <summary>Where the hand is: down at the side at rest, up above the head when waving.</summary>
    protected Vector2 Hand()
    {
        float angle = (62 + pose[Arm] * 120) * (MathF.PI / 180f);
        return Shoulder + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 22;
    }

    /// <summary>The stick's lean in degrees (0 upright).</summary>
    protected float StickAngle() => pose[StickTilt] + pose[Arm] * 28;
}

public sealed class DuckBodyGraphic : DuckPartGraphic
{
    protected override void Paint(ICanvas canvas, RectF rect, Color tint)
    {
        pen.Begin(canvas, rect, 120, 130, tint);
        pen.Ellipse(new Vector2(-8, 60), 36, 6, Palette.Shadow);
        var p = Setup(canvas, rect, tint);
        float o = p.Outline;

        // Webbed feet.
        for (int i = 0; i < 2; i++)
        {
            var f = new Vector2(-24 + i * 26, 56);
            p.EllipseOutlined(f, 11, 5, Palette.Bill, o * 0.8f);
        }

        var body = new Vector2(-10, 28);
        var head = new Vector2(-6, -22);
        var keep = p.Matrix;
        // Tail, body and head as one silhouette.
        Span<Vector2> tail = [new(-40, 14), new(-58, 2), new(-44, 30)];
        Span<Vector2> grown = stackalloc Vector2[3];
        Pen.Grow(tail, o, grown);
        p.Poly(grown, Palette.Outline);
        p.Ellipse(body, 36 + o, 30 + o, Palette.Outline);
        p.Circle(head, 27 + o, Palette.Outline);
        // A tuft of two feathers on top.
        for (int i = 0; i < 2; i++)
        {
            p.Rotate(i == 0 ? -22 : 24, head + new Vector2(0, -24));
            p.Ellipse(head + new Vector2(i == 0 ? -2 : 3, -30), 4 + o, 9 + o, Palette.Outline);
            p.Matrix = keep;
        }
        p.Poly(tail, Palette.Duck);
        p.Ellipse(body, 36, 30, Palette.Duck);
        p.Circle(head, 27, Palette.Duck);
        for (int i = 0; i < 2; i++)
        {
            p.Rotate(i == 0 ? -22 : 24, head + new Vector2(0, -24));
            p.Ellipse(head + new Vector2(i == 0 ? -2 : 3, -30), 4, 9, Palette.Duck);
            p.Matrix = keep;
        }
        p.Ellipse(body + new Vector2(2, 10), 24, 14, Palette.Duck.Shade(0.3f));
        p.Ellipse(head + new Vector2(-10, -12), 7, 4.5f, Color.White.WithAlpha(0.5f));

        // The far wing rests on the body.
        p.Rotate(18, new Vector2(-34, 18));
        p.EllipseOutlined(new Vector2(-36, 30), 10, 16, Palette.DuckShade, o * 0.85f);
        p.Matrix = keep;

        // Eyes: round and black, or happy arcs while waving.
        float happy = pose[Happy];
        float open = pose[EyeOpen];
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = head + new Vector2(side * 10 + 2, -6);
            if (happy > 0.5f) p.Arc(eye + new Vector2(0, 2), 5.5f, 5, 200, 340, 3, Palette.Outline);
            else if (open < 0.14f) p.Arc(eye, 5, 3, 15, 165, 2.8f, Palette.Outline);
            else
            {
                p.Ellipse(eye, 4.8f, 6.6f * open, Palette.Pupil);
                if (open > 0.45f) p.Circle(eye + new Vector2(1.5f, -2.2f * open), 1.7f, Color.White);
            }
            p.Ellipse(head + new Vector2(side * 19 + 2, 6), 5, 3.2f, Palette.Cheek);
        }

        // The bill: a wide flat upper half, and a lower half that drops to quack.
        float quack = pose[BeakOpen];
        var bill = head + new Vector2(2, 8);
        float ob = o * 0.7f;
        p.EllipseOutlined(bill + new Vector2(0, 5 + quack * 5), 12, 4.5f + quack * 1.5f, Palette.BillShade, ob);
        if (quack > 0.05f) p.Ellipse(bill + new Vector2(0, 4 + quack * 2), 9, 1 + quack * 3.5f, Palette.Mouth);
        p.EllipseOutlined(bill, 15, 5.5f, Palette.Bill, ob);
        p.Ellipse(bill + new Vector2(-4, -2), 4, 1.4f, Color.White.WithAlpha(0.55f));
        p.Circle(bill + new Vector2(-4, -1.5f), 1.1f, Palette.BillShade);
        p.Circle(bill + new Vector2(4, -1.5f), 1.1f, Palette.BillShade);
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
        p.Polyline(arm, 11, Palette.Duck);
        p.Rotate(StickAngle(), hand);
        p.EllipseOutlined(hand, 8.5f, 7.5f, Palette.Duck, o * 0.85f);
        p.Line(hand + new Vector2(-3, -2), hand + new Vector2(4, -2), 1.8f, Palette.DuckShade);
        p.Line(hand + new Vector2(-3, 2), hand + new Vector2(4, 2), 1.8f, Palette.DuckShade);
    }
}
