/*
 * Paints the rooster from a set of animated pose values, back to front, so each later shape covers
 * the earlier ones. The names handed to the base class and the index constants beside them form
 * one table, through which painting reads Pose. Painting lays down the shadow and legs first, then
 * applies bob and squash, and saves that matrix as the base for the tail, wing and head. The
 * head's own shift and tilt come last and are left in place, so the eyes, beak and drop all move
 * with it.
 */
using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Characters;

/// <summary>
/// The small rooster that stands by the board: white, round, a proud tail, red comb and wattle, orange beak
/// and legs. Design units: a 140 x 180 box, the feet on y = 84.
/// </summary>
public sealed class SmallRoosterGraphic : CharacterGraphic
{
    /// <summary>
    /// The constants below are positions in this array, so a name added, removed or moved here
    /// needs the same change there.
    /// </summary>
    static readonly string[] names = ["bob", "squash", "eyeOpen", "headY", "headTilt", "snot", "sniff", "yawn", "lid", "wing", "tail"];
    const int Bob = 0, Squash = 1, EyeOpen = 2, HeadY = 3, HeadTilt = 4, Snot = 5, Sniff = 6, Yawn = 7, Lid = 8, Wing = 9, Tail = 10;

    static readonly Color snotColour = new(0.72f, 0.9f, 0.55f, 0.95f);

    public SmallRoosterGraphic() : base(names) { }

    protected override AnimatorController Animation => CharacterAnimations.SmallRooster;

    protected override void Paint(ICanvas canvas, RectF rect, Color tint)
    {
        var p = Pen.Begin(canvas, rect, 140, 180, tint);
        float o = p.Outline;
        var ground = new Vector2(0, 84);
        // The shadow and legs are painted before the bob and squash are applied, so they stay
        // planted while the body moves.
        p.Ellipse(new Vector2(0, 86), 40, 6, Palette.Shadow);

        // Legs and feet.
        for (int side = -1; side <= 1; side += 2)
        {
            var hip = new Vector2(side * 12, 52);
            var foot = new Vector2(side * 14, 82);
            // A line wider by twice the outline goes under the coloured one, leaving a rim of one
            // outline width on each side.
            p.Line(hip, foot, 5 + 2 * o, Palette.Outline);
            p.Line(hip, foot, 5, Palette.Beak);
            for (int t = -1; t <= 1; t++)
            {
                // Toes spread 7 apart and lean outward by 2: the right foot's end at x offsets -5,
                // 2 and 9.
                var toe = foot + new Vector2(t * 7 + side * 2, 3);
                p.Line(foot, toe, 4 + 2 * o, Palette.Outline);
                p.Line(foot, toe, 4, Palette.Beak);
            }
        }

        p.Translate(0, Pose[Bob]);
        float sq = Pose[Squash];
        // Squash widens less than it flattens: 0.1 gives 1.06 times the width and 0.9 times the
        // height, about the ground point.
        p.ScaleAround(1 + sq * 0.6f, 1 - sq, ground);
        var keep = p.Matrix;

        // Tail feathers fanning up behind, swaying a little.
        var tailRoot = new Vector2(-30, 20);
        float sway = Pose[Tail] * 5;
        // All outlines go down before any fill, so overlapping feathers share one rim instead of
        // showing lines across each other.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < 3; i++)
            {
                // At rest the feathers stand at -38, -16 and 6; sway shifts all three equally.
                p.Rotate(-38 + i * 22 + sway, tailRoot);
                var feather = tailRoot + new Vector2(-4, -26);
                if (pass == 0) p.Ellipse(feather, 10 + o, 26 + o, Palette.Outline);
                else p.Ellipse(feather, 10, 26, i == 1 ? Palette.RoosterShade : Palette.RoosterBody);
                // Without this reset each feather's rotation would add to the one before.
                p.Matrix = keep;
            }
        }

        var body = new Vector2(-2, 28);
        p.EllipseOutlined(body, 42, 34, Palette.RoosterBody);
        p.Ellipse(body + new Vector2(6, 12), 28, 16, Palette.RoosterShade);

        // Wing, its tip pointing back, with a few feather lines.
        var wingAt = new Vector2(-8, 30);
        p.Rotate(-14 - Pose[Wing] * 25, new Vector2(4, 20));
        p.EllipseOutlined(wingAt, 24, 14, Palette.RoosterShade, o * 0.85f);
        for (int i = 0; i < 3; i++)
            p.Arc(wingAt + new Vector2(-6 + i * 8, 3), 9, 7, 200, 300, 2.2f, Palette.Outline.Fade(0.35f));
        p.Matrix = keep;

        // Head, nodding and tilting on its own.
        p.Translate(0, Pose[HeadY]);
        var head = new Vector2(16, -28);
        // The pivot lies 24 below the head's centre, so the head tips from the neck rather than
        // spinning in place.
        p.Rotate(Pose[HeadTilt], head + new Vector2(0, 24));
        var c1 = head + new Vector2(-14, -24);
        var c2 = head + new Vector2(0, -30);
        var c3 = head + new Vector2(13, -24);
        // Comb and head outlines come first and the head's fill last, which hides the comb's lower
        // parts and joins them into one shape.
        p.Circle(c1, 9 + o, Palette.Outline);
        p.Circle(c2, 11 + o, Palette.Outline);
        p.Circle(c3, 9 + o, Palette.Outline);
        p.Circle(head, 27 + o, Palette.Outline);
        p.Circle(c1, 9, Palette.Comb);
        p.Circle(c2, 11, Palette.Comb);
        p.Circle(c3, 9, Palette.Comb);
        p.Circle(head, 27, Palette.RoosterBody);
        p.Ellipse(head + new Vector2(-12, -12), 7, 4, Palette.RoosterShade);

        // Eyes.
        float open = Pose[EyeOpen];
        float lid = Clamp01(Pose[Lid]);
        float sniff = Clamp01(Pose[Sniff]);
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = head + new Vector2(side * 10 + 3, -6);
            // A strong sniff shuts the eyes whatever their openness; otherwise openness below 0.14
            // gives a curved closed line instead of a sliver of pupil.
            if (sniff > 0.5f) p.Arc(eye + new Vector2(0, 2), 5.5f, 4, 200, 340, 3, Palette.Outline);
            else if (open < 0.14f) p.Arc(eye, 5, 3, 15, 165, 2.8f, Palette.Outline);
            else
            {
                float ry = 7 * open;
                p.Ellipse(eye, 4.8f, ry, Palette.Pupil);
                if (open > 0.45f) p.Circle(eye + new Vector2(1.5f, -ry * 0.35f), 1.6f, Color.White);
                if (lid > 0.05f)
                {
                    // Heavy lids slide down over the eyes.
                    float h = ry * 2 * lid;
                    // The cover starts 2 above the eye and its lower edge carries the lid line.
                    // Fully open with lid 0.5, ry and h are both 7, so it spans eye.Y - 9 to eye.Y
                    // - 1.
                    p.RoundRect(new RectF(eye.X - 6.5f, eye.Y - ry - 2, 13, h + 1), 3, Palette.RoosterBody);
                    p.Line(new Vector2(eye.X - 6, eye.Y - ry - 1 + h), new Vector2(eye.X + 6, eye.Y - ry - 1 + h), 2.6f, Palette.Outline);
                }
            }
            p.Ellipse(head + new Vector2(side * 19 + 3, 6), 5, 3, Palette.Cheek);
        }

        // Beak, opening in a yawn, with the wattle beneath.
        float yawn = Clamp01(Pose[Yawn]);
        var beak = head + new Vector2(3, 6);
        p.EllipseOutlined(beak + new Vector2(-3, 16 + yawn * 8), 6, 9, Palette.Comb, o * 0.85f);
        // The tip drops twice as far as the corners, 10 against 5 at full yawn.
        Span<Vector2> lower = [beak + new Vector2(-7, 4 + yawn * 5), beak + new Vector2(7, 4 + yawn * 5), beak + new Vector2(0, 11 + yawn * 10)];
        p.PolyOutlined(lower, Palette.BillShade, o * 0.7f);
        // Painted between the two beak halves, so the upper beak overlaps the mouth's top edge.
        if (yawn > 0.05f) p.EllipseOutlined(beak + new Vector2(0, 4 + yawn * 3), 6, 1 + yawn * 5, Palette.Mouth, o * 0.5f);
        Span<Vector2> upper = [beak + new Vector2(-10, -2 - sniff * 2), beak + new Vector2(0, -7 - sniff * 2), beak + new Vector2(10, -2 - sniff * 2), beak + new Vector2(0, 10 - sniff * 2)];
        p.PolyOutlined(upper, Palette.Beak, o * 0.7f);

        // A drop under the nostril that is sniffed back up.
        float snot = Clamp01(Pose[Snot]);
        if (snot > 0.05f)
        {
            // The drop hangs lower as it grows, from about 6 to 14 below the beak's centre, and
            // lowering the value draws it back up.
            var drop = beak + new Vector2(7, 6 + snot * 8);
            p.Line(beak + new Vector2(6, 2), drop, 3 * snot, snotColour);
            p.EllipseOutlined(drop, 3.5f * snot + 1, 4.5f * snot + 1, snotColour, o * 0.45f);
            p.Circle(drop + new Vector2(-1, -1.5f), 1.2f * snot, Color.White.WithAlpha(0.8f));
        }
        if (sniff > 0.3f)
        {
            // Little lines for the sniff.
            var at = beak + new Vector2(18, -6);
            for (int i = -1; i <= 1; i++)
                p.Line(at + new Vector2(0, i * 6), at + new Vector2(8, i * 8), 2.6f, Palette.Outline.Fade(sniff));
        }
    }
}
