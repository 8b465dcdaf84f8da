/*
 * Paints a rooster's head and chest from a list of pose values, read by index. Paint works back to
 * front: wings, chest and ruff first, then the head with its comb, face and effects, then steam.
 * The pen's matrix is shared state: the chest, the head and the steam each start from the saved
 * root matrix, and a step that turns the pen for itself puts the matrix back. The eye, beak, tear
 * and other helpers draw in whatever transform Paint has set, so moving a call past a matrix
 * change moves that part of the picture.
 */
using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Characters;

/// <summary>
/// The close-up rooster: a big white head and chest with a red comb and wattle, whose face carries the chat's
/// moods. Design units: a 200 x 200 box, the chest running off its bottom edge.
/// </summary>
public sealed class RoosterCloseUpGraphic : CharacterGraphic
{
    /// <summary>
    /// The order here is the order of the pose slots: the constants below index Pose by position in
    /// this list. A name inserted in the middle shifts the ones after it, so change both together.
    /// </summary>
    static readonly string[] names =
    [
        "bob", "tilt", "shake", "eyeOpen", "lid", "lookX", "lookY", "pupil", "brow", "browRaise", "mouthOpen", "smile",
        "grin", "smirk", "tongue", "wink", "laugh", "tears", "tearPhase", "red", "steam", "combUp", "sweat",
    ];
    /// <summary>
    /// Each value is the zero-based place of its name above; for instance "red" is the twentieth
    /// name, so Red is 19.
    /// </summary>
    const int Bob = 0, Tilt = 1, Shake = 2, EyeOpen = 3, Lid = 4, LookX = 5, LookY = 6, Pupil = 7, Brow = 8, BrowRaise = 9,
        MouthOpen = 10, Smile = 11, Grin = 12, Smirk = 13, Tongue = 14, Wink = 15, Laugh = 16, Tears = 17, TearPhase = 18,
        Red = 19, Steam = 20, CombUp = 21, Sweat = 22;

    static readonly Color flush = Color.Hex("#FF9E94");

    public RoosterCloseUpGraphic() : base(names) { }

    protected override AnimatorController Animation => CharacterAnimations.CloseUpRooster;

    protected override void Paint(ICanvas canvas, RectF rect, Color tint)
    {
        var p = Pen.Begin(canvas, rect, 220, 250, tint, 7f);
        float o = p.Outline;
        p.Translate(0, -12);
        // Saved after the upward shift but before any bob, so the head and the steam can both
        // return to a still origin.
        var root = p.Matrix;
        float red = Clamp01(Pose[Red]);

        // Chest, wings and the ruff of neck feathers, steady under the head.
        p.Translate(0, Pose[Bob] * 0.4f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Wings tucked behind the chest, their feather tips showing below.
            var keepWing = p.Matrix;
            // The wing turns about the shoulder, 30 degrees in opposite directions on the two
            // sides, because side flips the angle as well as the x position.
            var shoulder = new Vector2(side * 58, 70);
            p.Rotate(side * -30, shoulder);
            var wing = new Vector2(side * 62, 92);
            p.Ellipse(wing, 22 + o, 28 + o, Palette.Outline);
            // The middle feather tip hangs 22 units below the wing's centre and the outer two 18.
            // Their outlines go down before any fill, so no dark line is left where tips and wing
            // overlap.
            for (int f = -1; f <= 1; f++) p.Ellipse(wing + new Vector2(f * 10, 22 - MathF.Abs(f) * 4), 7 + o, 11 + o, Palette.Outline);
            p.Ellipse(wing, 22, 28, Palette.RoosterShade);
            for (int f = -1; f <= 1; f++) p.Ellipse(wing + new Vector2(f * 10, 22 - MathF.Abs(f) * 4), 7, 11, Palette.RoosterShade);
            p.Matrix = keepWing;
        }
        var chest = new Vector2(0, 96);
        p.Ellipse(chest, 70 + o, 36 + o, Palette.Outline);
        // Seven overlapping ruff circles, from x -51 to 51, dipping from y 50 in the middle to 59
        // at the ends. Chest and ruff outlines all precede the fills, which joins them into one
        // silhouette.
        for (int i = -3; i <= 3; i++) p.Circle(new Vector2(i * 17, 50 + MathF.Abs(i) * 3), 14 + o, Palette.Outline);
        p.Ellipse(chest, 70, 36, Palette.RoosterBody);
        for (int i = -3; i <= 3; i++) p.Circle(new Vector2(i * 17, 50 + MathF.Abs(i) * 3), 14, Palette.RoosterBody);
        p.Ellipse(chest + new Vector2(0, 18), 46, 12, Palette.RoosterShade.WithAlpha(0.7f));
        for (int i = -2; i <= 2; i++) p.Arc(new Vector2(i * 20, 84 + MathF.Abs(i) * 2), 8, 5, 20, 160, 2.5f, Palette.RoosterShade);

        // Drops the chest's bob of 0.4, so the head gets the full bob once instead of 1.4 times,
        // and the chest moves less than the head.
        p.Matrix = root;
        p.Translate(Pose[Shake] * 4, Pose[Bob]);
        // The pivot lies 68 units below the head's centre, so a tilt swings the head from the neck
        // rather than spinning it in place.
        var pivot = new Vector2(0, 60);
        p.Rotate(Pose[Tilt], pivot);
        var head = new Vector2(0, -8);
        var headColour = Color.Lerp(Palette.RoosterBody, flush, red * 0.75f);

        // Comb lobes and head in one silhouette.
        float up = Clamp01(Pose[CombUp]);
        // At full CombUp the lobes grow by 12 percent and rise: the middle one goes from radius 20
        // at y -74 to 22.4 at y -81.
        float cs = 1 + 0.12f * up;
        var c1 = new Vector2(-26, -60 - 4 * up);
        var c2 = new Vector2(-2, -74 - 7 * up);
        var c3 = new Vector2(23, -62 - 4 * up);
        p.Circle(c1, 16 * cs + o, Palette.Outline);
        p.Circle(c2, 20 * cs + o, Palette.Outline);
        p.Circle(c3, 16 * cs + o, Palette.Outline);
        p.Circle(head, 60 + o, Palette.Outline);
        p.Circle(c1, 16 * cs, Palette.Comb);
        p.Circle(c2, 20 * cs, Palette.Comb);
        p.Circle(c3, 16 * cs, Palette.Comb);
        p.Circle(c2 + new Vector2(-6, -6), 6, Color.White.WithAlpha(0.35f));
        p.Circle(head, 60, headColour);
        p.Ellipse(head + new Vector2(-26, -30), 14, 8, Color.White.WithAlpha(0.6f));
        if (red > 0.01f)
        {
            p.Ellipse(head + new Vector2(-38, 18), 14, 9, Palette.Comb.Fade(0.35f * red));
            p.Ellipse(head + new Vector2(38, 18), 14, 9, Palette.Comb.Fade(0.35f * red));
        }
        else
        {
            p.Ellipse(head + new Vector2(-38, 20), 11, 7, Palette.Cheek);
            p.Ellipse(head + new Vector2(38, 20), 11, 7, Palette.Cheek);
        }

        // The eyes get the blended head colour so that a lowered lid matches the skin while the
        // face flushes. Tears, anger mark and sweat come after the beak and so lie over the face.
        DrawEyes(p, head, headColour, o);
        DrawBeak(p, head + new Vector2(0, 22), o);
        if (Pose[Tears] > 0.01f) DrawTears(p, head, Pose[Tears], Pose[TearPhase]);
        if (red > 0.5f) DrawAngerMark(p, head + new Vector2(44, -44), red);
        if (Pose[Sweat] > 0.01f) DrawSweat(p, head + new Vector2(-54, -26), Pose[Sweat], o);

        // Back to the root so the steam does not bob, shake or tilt with the head. Pose[Steam] is
        // a phase, not a strength: it places the puffs, and red decides whether they may show.
        p.Matrix = root;
        if (Pose[Steam] > 0.001f && red > 0.5f) DrawSteam(p, Pose[Steam], o);
    }

    void DrawEyes(Pen p, Vector2 head, Color skin, float o)
    {
        float open = Pose[EyeOpen];
        float lid = Clamp01(Pose[Lid]);
        float laugh = Clamp01(Pose[Laugh]);
        float wink = Clamp01(Pose[Wink]);
        float brow = Pose[Brow];
        float raise = Clamp01(Pose[BrowRaise]);
        var look = new Vector2(Pose[LookX] * 6, Pose[LookY] * 7);
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = head + new Vector2(side * 24, -12);
            // Only the height follows EyeOpen: 1 gives 18, and the cap of 1.5 gives 27 at most.
            float rx = 15, ry = 18 * MathF.Min(open, 1.5f);
            // A laugh shuts both eyes, a wink only the one at positive x, and an opening under
            // 0.12 counts as a blink.
            bool shut = open < 0.12f || laugh > 0.5f || (side == 1 && wink > 0.5f);
            if (shut)
            {
                // Laughing and winking eyes arch up; blinking and crying eyes close downwards.
                if (laugh > 0.5f || wink > 0.5f) p.Arc(eye + new Vector2(0, 6), 12, 10, 200, 340, 4.5f, Palette.Outline);
                else p.Arc(eye, 13, 7, 10, 170, 4.5f, Palette.Outline);
            }
            else
            {
                p.Ellipse(eye, rx + o * 0.7f, ry + o * 0.7f, Palette.Outline);
                p.Ellipse(eye, rx, ry, Color.White);
                float pr = 8.5f * Pose[Pupil];
                // The pupil is kept inside the white. With Pupil at 1 the sideways reach is 15 -
                // 8.5 - 1 = 5.5, so a LookX of 1 asks for 6 and gets 5.5. At EyeOpen 0.4 the
                // vertical reach is negative and the pupil stays level.
                var pc = eye + new Vector2(Within(look.X, rx - pr - 1), Within(look.Y, ry - pr));
                p.Circle(pc, pr, Palette.Pupil);
                p.Circle(pc + new Vector2(pr * 0.35f, -pr * 0.4f), pr * 0.32f, Color.White);
                if (lid > 0.01f) DrawLid(p, eye, rx, ry, lid, skin, o);
            }
            // Brows: angry brows dip at the middle, sad ones lift there; a smug one rises on its own.
            float inner = brow * 9 * -1;
            float lift = side == 1 ? raise * 7 : raise * 2;
            // Y grows downwards. A brow of 1 lowers the inner end by 9 and raises the outer by 2;
            // a brow of -1 raises the inner end by 9 and leaves the outer alone.
            var outerEnd = eye + new Vector2(side * 15, -ry - 12 - lift - MathF.Max(0, brow) * 2);
            var innerEnd = eye + new Vector2(-side * 11, -ry - 12 - lift - inner);
            // A shut eye's ry no longer matches what is drawn, so the brow sits a fixed 24 units
            // above the eye's centre instead.
            if (shut) { outerEnd.Y = eye.Y - 24 - lift; innerEnd.Y = eye.Y - 24 - lift - inner; }
            p.Line(outerEnd, innerEnd, 6.5f, Palette.Outline);
        }
    }

    static void DrawLid(Pen p, Vector2 eye, float rx, float ry, float lid, Color skin, float o)
    {
        // The part of the eye above the lid line is covered by a flat lid in the head's colour.
        float cut = eye.Y - ry + 2 * ry * 0.55f * lid;
        const int n = 16;
        Span<Vector2> pts = stackalloc Vector2[n + 1];
        // The angle at which the rim meets the cut; the clamp keeps Asin from returning NaN. With
        // ry 18, a full lid cuts 1.8 below the centre and s is about 0.09; a half lid cuts 8.1
        // above it and s is about -0.44.
        float s = MathF.Asin(Math.Clamp((cut - eye.Y) / (ry + 1), -1f, 1f));
        // Along the upper rim from the right end of the cut, over the top, to its left end.
        for (int i = 0; i <= n; i++)
        {
            // Runs from s to -PI - s, two angles of equal height, passing -PI/2 at the top. The
            // polygon's closing edge is then the straight lid line.
            float a = s - (MathF.PI + 2 * s) * i / n;
            pts[i] = new Vector2(eye.X + MathF.Cos(a) * (rx + 1), eye.Y + MathF.Sin(a) * (ry + 1));
        }
        p.Poly(pts, skin);
        float half = rx * MathF.Cos(s);
        p.Line(new Vector2(eye.X - half - 1, cut), new Vector2(eye.X + half + 1, cut), o * 0.8f, Palette.Outline);
    }

    void DrawBeak(Pen p, Vector2 at, float o)
    {
        float open = Clamp01(Pose[MouthOpen]);
        float grin = Clamp01(Pose[Grin]);
        // Left unclamped because a negative smile is a frown; the sum with the grin is limited
        // further down.
        float smile = Pose[Smile];
        float smirk = Clamp01(Pose[Smirk]);
        float tongue = Clamp01(Pose[Tongue]);
        var keep = p.Matrix;
        // The smirk turns wattle, mouth, beak and creases together, by up to 14 degrees; the saved
        // matrix is put back at the end so later parts are not turned.
        p.Rotate(-14 * smirk, at);

        // Wattle under the beak.
        p.EllipseOutlined(at + new Vector2(-7, 34 + open * 10), 9, 14, Palette.Comb);
        p.EllipseOutlined(at + new Vector2(8, 32 + open * 10), 8, 12, Palette.Comb);

        float drop = open * 16;
        if (grin > 0.05f)
        {
            // A wide grin from cheek to cheek, teeth and all, under the upper beak.
            var centre = at + new Vector2(0, 4);
            // With grin 1 and open 0.5 the mouth is 38 to each side and 8 + 16 + 5 = 29 deep.
            float w = 38 * grin, h = 8 + 16 * grin + open * 10;
            p.Sector(centre, w + o * 0.8f, h + o * 0.8f, 0, 180, Palette.Outline);
            p.Sector(centre, w, h, 0, 180, Palette.Mouth);
            p.Sector(centre + new Vector2(0, -0.5f), w - 2, 7, 0, 180, Color.White);
            for (int i = -3; i <= 3; i++)
                p.Line(centre + new Vector2(i * w / 4.4f, 0.5f), centre + new Vector2(i * w / 4.4f, 5.5f - MathF.Abs(i) * 0.8f), 1.6f, Palette.RoosterShade);
            p.Ellipse(centre + new Vector2(0, h * 0.72f), w * 0.45f, h * 0.22f, Palette.Tongue.Fade(0.8f));
            p.Line(centre + new Vector2(-w - 2, -2), centre + new Vector2(w + 2, -2), o * 0.8f, Palette.Outline);
        }
        else
        {
            // Lower beak, the mouth behind it, then (below) the tongue and the upper beak on top.
            Span<Vector2> lower = [at + new Vector2(-15, 8 + drop * 0.5f), at + new Vector2(15, 8 + drop * 0.5f), at + new Vector2(0, 22 + drop)];
            p.PolyOutlined(lower, Palette.BillShade);
            if (open > 0.05f) p.EllipseOutlined(at + new Vector2(0, 8 + drop * 0.4f), 14, 3 + drop * 0.55f, Palette.Mouth, o * 0.7f);
        }
        // Drawn after either kind of mouth but before the upper beak, which hides the tongue's
        // root.
        if (tongue > 0.05f)
        {
            var t = at + new Vector2(5, 20 + drop * 0.6f + 8 * tongue);
            p.EllipseOutlined(t, 9, 8 + 6 * tongue, Palette.Tongue, o * 0.8f);
            p.Line(t + new Vector2(0, -4), t + new Vector2(0, 6 * tongue), 2, Palette.Comb);
        }
        Span<Vector2> upper = [at + new Vector2(-24, -2), at + new Vector2(-12, -12), at + new Vector2(12, -12), at + new Vector2(24, -2), at + new Vector2(0, 18 + open * 2)];
        p.PolyOutlined(upper, Palette.Beak);
        p.Ellipse(at + new Vector2(-8, -5), 6, 2.4f, Color.White.WithAlpha(0.45f));
        p.Circle(at + new Vector2(-6, -4), 1.6f, Palette.BillShade);
        p.Circle(at + new Vector2(6, -4), 1.6f, Palette.BillShade);

        // Creases at the corners: up for a smile or a grin, down for a frown, one side for a smirk.
        float bend = Math.Clamp(smile + grin, -1, 1.4f);
        for (int side = -1; side <= 1; side += 2)
        {
            // A smirk lifts the crease at positive x and slightly lowers the other. With smirk 1
            // and no bend the values are 1.4 and -0.3, so the ends move 11.2 up and 2.4 down.
            float b = side == 1 ? MathF.Max(bend, smirk * 1.4f) : bend - smirk * 0.3f;
            if (MathF.Abs(b) < 0.15f) continue;
            var corner = at + new Vector2(side * 27, 0);
            p.Line(corner, corner + new Vector2(side * (6 + 3 * MathF.Abs(b)), -b * 8), 4.5f, Palette.Outline);
        }
        p.Matrix = keep;
    }

    static void DrawTears(Pen p, Vector2 head, float amount, float phase)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = head + new Vector2(side * 24, -2);
            // A stream down the cheek and drops falling from the chin.
            p.Line(eye + new Vector2(side * 8, 2), eye + new Vector2(side * 16, 38), 7 * amount, Palette.Tear.Fade(0.85f));
            for (int i = 0; i < 2; i++)
            {
                // Two drops half a cycle apart; keeping only the fraction lets the phase run past
                // 1. A phase of 0.7 gives 0.7 and 0.2.
                float t = phase + i * 0.5f;
                t -= MathF.Floor(t);
                var d = eye + new Vector2(side * (16 + t * 10), 40 + t * 40);
                // Each drop has faded to nothing by the time t wraps, which hides its jump back to
                // the chin.
                float a = amount * (1 - t);
                p.Ellipse(d, 5.5f + 1.5f, 7.5f + 1.5f, Palette.Outline.Fade(a * 0.7f));
                p.Ellipse(d, 5.5f, 7.5f, Palette.Tear.Fade(a));
                p.Circle(d + new Vector2(-1.5f, -2), 1.8f, Palette.TearLight.Fade(a));
            }
        }
    }

    static void DrawAngerMark(Pen p, Vector2 at, float red)
    {
        var c = Palette.Comb.Fade(red);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90 + 45;
            var dir = new Vector2(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180));
            // Each arc is the half circle facing the mark's centre: for a = 45 it runs from 135 to
            // 315, with its middle at 225 pointing back inwards.
            p.Arc(at + dir * 11, 6, 6, a + 90, a + 270, 4.5f, c);
        }
    }

    static void DrawSweat(Pen p, Vector2 at, float amount, float o)
    {
        Span<Vector2> drop = [at + new Vector2(0, -12), at + new Vector2(6, 0), at + new Vector2(4, 5), at + new Vector2(0, 7), at + new Vector2(-4, 5), at + new Vector2(-6, 0)];
        // The points go round the drop in order, as its outline needs. Only the opacity follows
        // the amount; size and place stay fixed.
        p.PolyOutlined(drop, Palette.Tear.Fade(amount), o * 0.6f);
        p.Circle(at + new Vector2(-1.5f, 1), 1.6f, Palette.TearLight.Fade(amount));
    }

    static void DrawSteam(Pen p, float phase, float o)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 2; i++)
            {
                float t = phase + i * 0.5f;
                t -= MathF.Floor(t);
                // Positions are measured from the root origin, not the head. At phase 0.25 the two
                // puffs on a side have t 0.25 and 0.75: they sit 69.5 and 76.5 out, at y -65 and
                // -83, growing and fading as they rise.
                var at = new Vector2(side * (66 + t * 14), -56 - t * 36);
                float r = 7 + t * 9;
                float a = 1 - t;
                p.Circle(at, r + o * 0.5f, Palette.SmokeShade.Fade(a));
                p.Circle(at, r, Color.White.Fade(a));
            }
        }
    }

    // A squinting eye can be narrower than its pupil: the pupil then stays centred.
    static float Within(float v, float reach) => reach <= 0 ? 0 : Math.Clamp(v, -reach, reach);
}
