/*
 * Paints one frame of the chick as vector shapes, driven by the numbers in Pose. Paint sets up a
 * Pen on the design box, then layers shadow, feet, body, wings and face from back to front, so
 * call order decides what covers what. The pen's matrix is shared state: moves, turns and scales
 * pile up on it until a saved copy is put back. The eye, beak and effect helpers draw through the
 * same pen and take their pose values as arguments.
 */
using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Characters;

/// <summary>The baby chick: a round yellow ball with a tuft, big eyes and little wings.</summary>
public sealed class ChickGraphic : CharacterGraphic
{
    /// <summary>
    /// The order must match the index constants below: "eyeOpen" is third here, so EyeOpen is 2. A
    /// name inserted in only one of the two lists shifts every later channel.
    /// </summary>
    static readonly string[] names =
        ["bob", "squash", "eyeOpen", "lookX", "lookY", "headTurn", "tilt", "wing", "jump", "droop", "zzz", "zzzPhase", "feathers", "question", "beakOpen"];
    const int Bob = 0, Squash = 1, EyeOpen = 2, LookX = 3, LookY = 4, HeadTurn = 5, Tilt = 6, Wing = 7, Jump = 8, Droop = 9,
        Zzz = 10, ZzzPhase = 11, Feathers = 12, Question = 13, BeakOpen = 14;

    public ChickGraphic() : base(names) { }

    protected override AnimatorController Animation => CharacterAnimations.Chick;

    /// <summary>Design units: a 100 x 100 box, the feet on y = 44.</summary>
    protected override void Paint(ICanvas canvas, RectF rect, Color tint)
    {
        var p = Pen.Begin(canvas, rect, 100, 100, tint);
        float o = p.Outline;
        float jump = Pose[Jump];
        // Saved before any movement, so the effects at the end can start from an unmoved frame.
        var root = p.Matrix;

        // Shadow on the ground, smaller while the chick is in the air.
        float lift = Clamp01(-jump / 45f);
        // Painted before the jump is applied, so it stays on the ground. Up is negative: a jump of
        // -22.5 gives lift 0.5 and a half-width of 23.25 instead of 30.
        p.Ellipse(new Vector2(0, 45), 30 * (1 - 0.45f * lift), 5.5f * (1 - 0.45f * lift), Palette.Shadow);

        p.Translate(0, jump);
        var ground = new Vector2(0, 43);
        p.Rotate(Pose[Tilt], ground);

        // Feet.
        for (int side = -1; side <= 1; side += 2)
        {
            // The feet come before the bob and squash, so they stay planted while the body moves
            // above them.
            var f = new Vector2(side * 11, 43);
            p.EllipseOutlined(f, 8, 4, Palette.Bill, o * 0.75f);
        }

        p.Translate(0, Pose[Bob]);
        float sq = Pose[Squash];
        // Scaling around the ground point keeps the underside in place: a squash of 0.1 makes the
        // body 1.07 wide and 0.9 tall.
        p.ScaleAround(1 + sq * 0.7f, 1 - sq, ground);

        float turn = Pose[HeadTurn];
        float droop = Pose[Droop];
        var body = new Vector2(0, 6);

        // Silhouette: tuft and body outlines first, so the fills merge into one shape.
        var tuftBase = new Vector2(turn * 6, -26);
        // Holds jump, tilt, bob and squash together; each turned part below restores it, or its
        // rotation would carry into the next.
        var keep = p.Matrix;
        for (int i = -1; i <= 1; i++)
        {
            p.Rotate(i * 28 + turn * 10 - droop * 8, tuftBase);
            p.Ellipse(tuftBase + new Vector2(0, -8 - (i == 0 ? 2 : 0)), 4.2f + o, 9 + o, Palette.Outline);
            p.Matrix = keep;
        }
        p.Ellipse(body, 37 + o, 35 + o, Palette.Outline);
        for (int i = -1; i <= 1; i++)
        {
            // Angle and centre must equal those of the outline pass above, or the rims become
            // uneven.
            p.Rotate(i * 28 + turn * 10 - droop * 8, tuftBase);
            p.Ellipse(tuftBase + new Vector2(0, -8 - (i == 0 ? 2 : 0)), 4.2f, 9, Palette.Chick);
            p.Matrix = keep;
        }
        p.Ellipse(body, 37, 35, Palette.Chick);
        // Soft belly and a touch of shade underneath.
        p.Ellipse(new Vector2(0, 30), 27, 9, Palette.ChickShade.WithAlpha(0.55f));
        p.Ellipse(new Vector2(turn * 4, 16), 22, 16, Palette.Chick.Shade(0.35f));
        p.Ellipse(new Vector2(-14 + turn * 3, -12), 8, 5, Color.White.WithAlpha(0.55f));

        // Wings at the sides, flapping out and up.
        float wing = Pose[Wing];
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = new Vector2(side * 30, 0);
            // Multiplying by side mirrors the two wings; the angle runs from 8 at rest to 63 at a
            // wing value of 1.
            p.Rotate(side * (wing * 55 + 8), shoulder);
            p.EllipseOutlined(new Vector2(side * 35, 12), 9, 14, Palette.ChickShade, o * 0.85f);
            p.Matrix = keep;
        }

        // Face.
        float fx = turn * 10;
        float fy = droop * 5;
        float open = Pose[EyeOpen];
        float look = Pose[LookX] * 3.2f, lookUp = Pose[LookY] * 3f;
        for (int side = -1; side <= 1; side += 2)
        {
            // The far eye comes closer to the middle as the head turns.
            float spread = 13 - MathF.Abs(turn) * (side * turn > 0 ? 1.5f : 3.5f);
            // At turn 1 the face shifts by 10 and the spreads are 11.5 and 9.5, so the eyes sit at
            // x = 21.5 and 0.5.
            var eye = new Vector2(fx + side * spread, -6 + fy);
            DrawEye(p, eye, open, look, lookUp, droop);
            p.Ellipse(new Vector2(fx + side * 22, 5 + fy), 5.5f, 3.4f, Palette.Cheek);
        }
        DrawBeak(p, new Vector2(fx, 3 + fy), Pose[BeakOpen], o);

        // Effects ride with the chick but are not squashed.
        p.Matrix = root;
        // The saved frame also lacks the tilt and bob, so only the jump is put back.
        p.Translate(0, jump);
        // Both ends of the range draw nothing, so the channel can rest at 0 or 1.
        if (Pose[Feathers] > 0.001f && Pose[Feathers] < 0.999f) DrawFeathers(p, Pose[Feathers], o);
        if (Pose[Zzz] > 0.01f) DrawZzz(p, Pose[Zzz], Pose[ZzzPhase]);
        if (Pose[Question] > 0.01f) DrawQuestion(p, Pose[Question], o);
    }

    static void DrawEye(Pen p, Vector2 at, float open, float lookX, float lookY, float droop)
    {
        if (open < 0.14f)
        {
            // Shut: a soft curve, lower and wider when asleep.
            p.Arc(at + new Vector2(0, 1), 5.5f + droop, 3.5f, 15, 165, 2.8f, Palette.Outline);
            return;
        }
        var c = at + new Vector2(lookX, lookY);
        if (open > 1.05f)
        {
            // Widening runs from 0 at open 1 to 1 at open 1.5, where the white's radius is 9.5 and
            // the pupil has shrunk to 3.4. Here the look moves only the pupil; in the ordinary eye
            // below it moves the whole eye.
            float w = Clamp01((open - 1) / 0.5f);
            float r = 7 + 2.5f * w;
            p.Ellipse(at, r + 1.6f, r * 1.1f + 1.6f, Palette.Outline);
            p.Ellipse(at, r, r * 1.1f, Color.White);
            p.Circle(c, 4.6f - 1.2f * w, Palette.Pupil);
            p.Circle(c + new Vector2(1.2f, -1.5f), 1.3f, Color.White);
            return;
        }
        float ry = 7.4f * open;
        p.Ellipse(c, 5.3f, ry, Palette.Pupil);
        // The glint has a fixed radius of 1.9, too big for a nearly closed eye, so it is left out
        // there.
        if (open > 0.45f) p.Circle(c + new Vector2(1.7f, -ry * 0.38f), 1.9f, Color.White);
    }

    static void DrawBeak(Pen p, Vector2 at, float open, float o)
    {
        float ob = o * 0.6f;
        if (open > 0.05f)
        {
            // Mouth and lower bill go first so that the upper bill overlaps them; a closed beak is
            // the upper bill alone.
            p.EllipseOutlined(at + new Vector2(0, 5), 4.5f, 1 + 4.2f * open, Palette.Mouth, ob);
            Span<Vector2> lower = [at + new Vector2(-4.5f, 5 + 3 * open), at + new Vector2(4.5f, 5 + 3 * open), at + new Vector2(0, 9 + 4.5f * open)];
            p.PolyOutlined(lower, Palette.BillShade, ob);
        }
        float up = open * 2f;
        Span<Vector2> upper = [at + new Vector2(-6.5f, -up), at + new Vector2(0, -3.5f - up), at + new Vector2(6.5f, -up), at + new Vector2(0, 6.5f - up)];
        p.PolyOutlined(upper, Palette.Bill, ob);
    }

    static void DrawFeathers(Pen p, float t, float o)
    {
        var keep = p.Matrix;
        // They shrink away rather than fade, so the outline never shows through.
        float size = Clamp01(1.6f - 1.6f * t);
        // Stays opaque until t passes 5/6, by when the feathers are already down to about a
        // quarter size.
        float alpha = Clamp01(6 - 6 * t);
        // Reached at t of about 0.97; without it the outline's fixed margin would linger as
        // specks.
        if (size <= 0.05f) return;
        float ease = 1 - (1 - t) * (1 - t);
        for (int i = 0; i < 5; i++)
        {
            // Five directions from -165 to -15 degrees, a fan over the upper half because y grows
            // downwards.
            float a = (-165 + i * 37.5f) * (MathF.PI / 180f);
            float dist = 34 + ease * 42;
            // Out fast, then drifting down and swaying.
            var at = new Vector2(MathF.Cos(a) * dist + MathF.Sin(t * 12 + i) * 4 * t, MathF.Sin(a) * dist * 0.8f - 4 + t * t * 34);
            p.Rotate((i - 2) * 35 + MathF.Sin(t * 10 + i * 2) * 40, at);
            p.Ellipse(at, 3.6f * size + o * 0.55f, 8 * size + o * 0.55f, Palette.Outline.Fade(alpha));
            p.Ellipse(at, 3.6f * size, 8 * size, Palette.Chick.Fade(alpha));
            p.Line(at + new Vector2(0, -5 * size), at + new Vector2(0, 6 * size), 1.4f, Palette.ChickShade.Fade(alpha));
            p.Matrix = keep;
        }
    }

    static void DrawZzz(Pen p, float visible, float phase)
    {
        for (int i = 0; i < 3; i++)
        {
            float t = phase + i / 3f;
            // Wraps into 0 to 1 and keeps the letters a third apart: phase 0.5 puts the last at
            // 1.17, which becomes 0.17.
            t -= MathF.Floor(t);
            // Zero at both ends of the cycle, so a letter's jump back to its start is not seen.
            float fade = t < 0.15f ? t / 0.15f : 1 - (t - 0.15f) / 0.85f;
            var at = new Vector2(26 + t * 22 + MathF.Sin(t * 9) * 3, -32 - t * 34);
            float size = 15 + t * 11;
            float a = visible * Clamp01(fade);
            p.Text("Z", at, size, Palette.Outline.Fade(a), 2f, Color.White.Fade(a));
        }
    }

    static void DrawQuestion(Pen p, float t, float o)
    {
        // Grows from 0.4 to full size while t also raises and fades in the bubble.
        float s = 0.4f + 0.6f * t;
        var at = new Vector2(30, -46 - 4 * t);
        p.Circle(at + new Vector2(0, 1), 13 * s + o * 0.6f, Palette.Outline.Fade(t));
        p.Circle(at + new Vector2(0, 1), 13 * s, Color.White.Fade(t));
        p.Text("?", at, 24 * s, Palette.Outline.Fade(t));
    }
}
