using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Characters;

/// <summary>Shapes shared by the egg, the broken shell and the nest.</summary>
static class Shapes
{
    public const int EggPoints = 40;

    /// <summary>An egg's outline around <paramref name="c"/>: narrower at the top than at the bottom.</summary>
    public static void Egg(Span<Vector2> into, Vector2 c, float rx, float ry, float grow = 0)
    {
        int n = into.Length;
        for (int i = 0; i < n; i++)
        {
            float a = i * (MathF.PI * 2 / n);
            float sin = MathF.Sin(a), cos = MathF.Cos(a);
            // Wider where y is positive (down, the bottom of the egg).
            float w = rx * (1 + 0.13f * sin) + grow;
            into[i] = new Vector2(c.X + cos * w, c.Y + sin * (ry + grow));
        }
    }

    static readonly Vector3[] speckles =
    [
        new(-0.42f, -0.35f, 0.10f), new(0.18f, -0.55f, 0.07f), new(0.45f, -0.12f, 0.09f), new(-0.12f, -0.05f, 0.06f),
        new(-0.55f, 0.25f, 0.08f), new(0.05f, 0.38f, 0.11f), new(0.5f, 0.42f, 0.07f), new(-0.25f, 0.62f, 0.07f),
        new(0.3f, 0.14f, 0.05f), new(-0.05f, -0.78f, 0.05f),
    ];

    public static void Speckles(Pen p, Vector2 c, float rx, float ry, Color colour, float below = -2)
    {
        foreach (var s in speckles)
        {
            if (s.Y < below) continue;
            p.Ellipse(new Vector2(c.X + s.X * rx, c.Y + s.Y * ry), s.Z * rx, s.Z * rx * 0.8f, colour);
        }
    }

    /// <summary>The back half of a straw nest (drawn behind what sits in it).</summary>
    public static void NestBack(Pen p, Vector2 c, float rx, float ry)
    {
        float o = p.Outline;
        p.Ellipse(c, rx + o, ry + o, Palette.Outline);
        p.Ellipse(c, rx, ry, Palette.StrawDark);
        p.Ellipse(c + new Vector2(0, ry * 0.15f), rx * 0.82f, ry * 0.6f, Palette.StrawDark.Shade(-0.25f));
    }

    /// <summary>The front rim of the nest, with straws poking out.</summary>
    public static void NestFront(Pen p, Vector2 c, float rx, float ry)
    {
        float o = p.Outline;
        var rim = c + new Vector2(0, ry * 0.55f);
        // Straws sticking out at the sides.
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            float k = i / 2;
            var a = rim + new Vector2(side * rx * (0.7f + 0.1f * k), -ry * (0.1f + 0.25f * k));
            var b = a + new Vector2(side * (14 + k * 4), -8 + k * 7);
            p.Line(a, b, 4 + o * 1.4f, Palette.Outline);
            p.Line(a, b, 4, Palette.StrawLight);
        }
        p.Sector(rim, rx + o, ry * 0.75f + o, 0, 180, Palette.Outline);
        p.Ellipse(rim, rx + o, ry * 0.3f + o, Palette.Outline);
        p.Sector(rim, rx, ry * 0.75f, 0, 180, Palette.Straw);
        p.Ellipse(rim, rx, ry * 0.3f, Palette.Straw);
        // Woven strands across the rim.
        for (int i = 0; i < 7; i++)
        {
            float x = -rx * 0.8f + i * rx * 0.27f;
            float y = rim.Y + ry * 0.1f + (i % 2) * ry * 0.12f;
            p.Arc(new Vector2(c.X + x, y), rx * 0.18f, ry * 0.18f, 200, 340, 3, Palette.StrawDark);
            p.Arc(new Vector2(c.X + x + rx * 0.12f, y + ry * 0.28f), rx * 0.16f, ry * 0.14f, 20, 160, 3, Palette.StrawLight);
        }
    }
}

/// <summary>The nest under an egg; <see cref="Front"/> draws the rim that sits in front of it.</summary>
public sealed class NestGraphic : Graphic
{
    readonly Pen pen = new();
    public bool Front;

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        var tint = DrawColor(alpha);
        if (tint.A <= 0.001f) return;
        var p = pen.Begin(canvas, rect, 200, 90, tint);
        if (Front) Shapes.NestFront(p, new Vector2(0, 0), 92, 34);
        else Shapes.NestBack(p, new Vector2(0, 0), 92, 34);
    }
}

/// <summary>A speckled egg; the element's pivot sits at its bottom, so it rocks on the nest.</summary>
public sealed class EggGraphic : Graphic
{
    readonly Pen pen = new();

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        var tint = DrawColor(alpha);
        if (tint.A <= 0.001f) return;
        var p = pen.Begin(canvas, rect, 120, 150, tint);
        float o = p.Outline;
        var c = new Vector2(0, 4);
        const float rx = 50, ry = 66;
        Span<Vector2> shape = stackalloc Vector2[Shapes.EggPoints];
        Shapes.Egg(shape, c, rx, ry, o);
        p.Poly(shape, Palette.Outline);
        Shapes.Egg(shape, c, rx, ry);
        p.Poly(shape, Palette.Egg);
        // Shade on the lower right (a crescent left between two eggs), a shine on the upper left.
        Shapes.Egg(shape, c + new Vector2(2, 2), rx * 0.94f, ry * 0.95f);
        p.Poly(shape, Palette.EggShade);
        Shapes.Egg(shape, c + new Vector2(-7, -8), rx * 0.86f, ry * 0.86f);
        p.Poly(shape, Palette.Egg);
        Shapes.Speckles(p, c, rx, ry, Palette.EggSpeckle);
        p.Ellipse(c + new Vector2(-22, -30), 9, 15, Color.White.WithAlpha(0.9f));
        p.Circle(c + new Vector2(-14, -48), 4, Color.White.WithAlpha(0.9f));
    }
}

/// <summary>The empty card: an egg broken in two, with bits of shell in the straw.</summary>
public sealed class BrokenShellGraphic : Graphic
{
    readonly Pen pen = new();

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        var tint = DrawColor(alpha);
        if (tint.A <= 0.001f) return;
        var p = pen.Begin(canvas, rect, 240, 150, tint);
        float o = p.Outline;
        var nest = new Vector2(0, 40);
        Shapes.NestBack(p, nest, 108, 38);

        // The bottom half, left, its top broken in zigzags; the cap, right, tipped over in the straw.
        DrawHalf(p, new Vector2(-36, 6), 50, 38, -6, cap: false, o);
        DrawHalf(p, new Vector2(66, 18), 34, 28, 26, cap: true, o);
        // Crumbs of shell.
        Span<Vector2> bit = stackalloc Vector2[3];
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector2(14 + i * 11, 44 - (i % 2) * 7);
            bit[0] = at + new Vector2(-5, 3);
            bit[1] = at + new Vector2(1, -5);
            bit[2] = at + new Vector2(6, 3);
            p.PolyOutlined(bit, Palette.Egg, o * 0.6f);
        }
        Shapes.NestFront(p, nest, 108, 38);
    }

    /// <summary>
    /// Half an egg broken along <paramref name="at"/>'s line: the bottom half open to the sky, or the cap (upside
    /// down, its broken edge downwards).
    /// </summary>
    internal static void DrawHalf(Pen p, Vector2 at, float rx, float ry, float turn, bool cap, float o)
    {
        var keep = p.Matrix;
        p.Rotate(turn, at);
        if (cap) p.ScaleAround(1, -1, at);
        const int teethCount = 5;
        Span<Vector2> tooth = stackalloc Vector2[3];
        Span<Vector2> grown = stackalloc Vector2[3];
        for (int pass = 0; pass < 2; pass++)
        {
            var col = pass == 0 ? Palette.Outline : Palette.Egg;
            float g = pass == 0 ? o : 0;
            for (int i = 0; i < teethCount; i++)
            {
                float x0 = -rx + i * (2 * rx / teethCount), x1 = x0 + 2 * rx / teethCount;
                tooth[0] = at + new Vector2(x0, 2);
                tooth[1] = at + new Vector2((x0 + x1) / 2, -10 - (i % 2) * 6);
                tooth[2] = at + new Vector2(x1, 2);
                if (pass == 0)
                {
                    Pen.Grow(tooth, o * 0.8f, grown);
                    p.Poly(grown, col);
                }
                else p.Poly(tooth, col);
            }
            p.Sector(at, rx + g, ry + g, 0, 180, col);
        }
        if (!cap)
        {
            // The opening: the inside of the far wall shows between the teeth.
            p.Ellipse(at, rx - 3, 7, Palette.EggShade.Shade(-0.12f));
            p.Arc(at, rx - 3, 7, 0, 180, 2.5f, Palette.Outline.Fade(0.5f));
        }
        p.Sector(at + new Vector2(rx * 0.35f, ry * 0.2f), rx * 0.55f, ry * 0.7f, 0, 90, Palette.EggShade);
        Shapes.Speckles(p, at + new Vector2(0, ry * 0.1f), rx, ry * 0.9f, Palette.EggSpeckle, below: 0.25f);
        if (!cap) p.Ellipse(at + new Vector2(-rx * 0.55f, ry * 0.35f), 4, 7, Color.White.WithAlpha(0.85f));
        p.Matrix = keep;
    }
}

/// <summary>The wooden clue sign on its post; the clue is a label laid over the board.</summary>
public sealed class ClueSignGraphic : Graphic
{
    /// <summary>The board's share of the element's height; the post takes the rest.</summary>
    public const float BoardShare = 0.72f;

    readonly Pen pen = new();

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        var tint = DrawColor(alpha);
        if (tint.A <= 0.001f) return;
        // Drawn straight into the rectangle (no design box), so the label's place is exact at any size.
        var p = pen.BeginUnscaled(canvas, tint);
        float o = MathF.Max(3, 6 * MathF.Min(1, rect.Height / 170f));
        float boardH = rect.Height * BoardShare - 2 * o;
        var board = new RectF(rect.X + o, rect.Y + o, rect.Width - 2 * o, boardH);
        float postW = MathF.Min(rect.Width * 0.12f, 30);
        var post = new RectF(rect.Center.X - postW / 2, board.Bottom - 4, postW, rect.Bottom - board.Bottom + 4 - o * 0.5f);
        static RectF L(RectF r) => r;
        static Vector2 V(float x, float y) => new(x, y);

        // The post, nothing at its foot: a chick stands in front of it, and whatever grew there would read as the chick's.
        p.RoundRectOutlined(L(post), 4, Palette.WoodDark, o);
        p.Line(V(post.X + postW * 0.35f, post.Y + 10), V(post.X + postW * 0.35f, post.Bottom - 6), 2, Palette.WoodGrain);

        // The board: two planks with grain and nails.
        float r = MathF.Min(16, boardH * 0.2f);
        p.RoundRect(L(new RectF(board.X, board.Y + o * 0.8f, board.Width, board.Height)), r, Palette.Shadow);
        p.RoundRectOutlined(L(board), r, Palette.Wood, o);
        float mid = board.Y + board.Height / 2;
        p.RoundRect(L(new RectF(board.X, mid, board.Width, board.Height / 2)), r, Palette.WoodDark.Shade(0.25f));
        p.Line(V(board.X + 2, mid), V(board.Right - 2, mid), o * 0.6f, Palette.WoodGrain);
        // Grain: long gentle strokes along each plank.
        Span<Vector2> grain = stackalloc Vector2[4];
        for (int plank = 0; plank < 2; plank++)
        {
            float y0 = board.Y + board.Height * (plank == 0 ? 0.22f : 0.72f);
            float x0 = board.X + board.Width * (plank == 0 ? 0.08f : 0.45f);
            float len = board.Width * 0.42f;
            for (int k = 0; k < 4; k++) grain[k] = V(x0 + len * k / 3f, y0 + (k % 2 == 0 ? 0 : 3));
            p.Polyline(grain, 2.2f, Palette.WoodGrain.Fade(0.55f));
            p.Ellipse(V(x0 + len + 14, y0 + 1), 5, 2.5f, Palette.WoodGrain.Fade(0.5f));
        }
        // Shine along the top edge.
        p.Line(V(board.X + r, board.Y + 5), V(board.X + board.Width * 0.45f, board.Y + 5), 3, Color.White.WithAlpha(0.35f));
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side < 0 ? board.X + 12 : board.Right - 12;
            p.Circle(V(x, board.Y + 12), 3.5f, Palette.WoodGrain);
            p.Circle(V(x, board.Bottom - 12), 3.5f, Palette.WoodGrain);
        }
    }

    /// <summary>Where the clue label goes, as anchors in the sign's rectangle.</summary>
    public static (Vector2 Min, Vector2 Max) LabelAnchors => (new Vector2(0.08f, 0.07f), new Vector2(0.92f, BoardShare - 0.05f));
}

/// <summary>The puff of smoke when a card opens: it grows, fades and hides itself.</summary>
public sealed class SmokePuff : CharacterGraphic, IAnimationEvents
{
    Action? IAnimationEvents.Operation(string name) => name == nameof(HideSelf) ? HideSelf : null;

    static readonly string[] names = ["puff"];

    public SmokePuff() : base(names) { }

    protected override AnimatorController Animation => CharacterAnimations.Smoke;

    /// <summary>Called by the end of the puff animation.</summary>
    public void HideSelf() => Element.SetActive(false);

    // The moment of the puff a still one shows (its ring well out, its core near its largest), read once.
    const float StillAt = 0.35f;
    static readonly float stillGrow = 1 - (1 - StillAt) * (1 - StillAt);
    bool? still;

    protected override void Paint(ICanvas canvas, RectF rect, Color tint)
    {
        float t = Clamp01(Pose[0]);
        var p = Pen.Begin(canvas, rect, 200, 200, tint);
        float fade = t < 0.45f ? 1 : 1 - (t - 0.45f) / 0.55f;
        fade = Clamp01(fade);
        float grow = 1 - (1 - t) * (1 - t);
        // With reduced motion the puff stands still at its fullest and only fades: nothing grows or spreads.
        if (still ??= Motion.IsReduced(World))
        {
            grow = stillGrow;
            t = StillAt;
        }
        // A ring of puffs flying out, and a core that swells then shrinks.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < 8; i++)
            {
                float a = (i * 45 + 20) * (MathF.PI / 180f);
                float dist = 18 + grow * 62;
                var at = new Vector2(MathF.Cos(a) * dist, MathF.Sin(a) * dist * 0.85f);
                float r = (i % 2 == 0 ? 24 : 18) * (0.6f + 0.6f * grow) * (1 - 0.35f * t);
                if (pass == 0) p.Circle(at, r + 3, Palette.SmokeShade.Fade(fade * 0.8f));
                else if (pass == 1) p.Circle(at + new Vector2(0, 3), r, Palette.SmokeShade.Fade(fade));
                else p.Circle(at + new Vector2(-2, -2), r * 0.9f, Palette.Smoke.Fade(fade));
            }
        }
        float core = (t < 0.3f ? t / 0.3f : 1 - (t - 0.3f) / 0.7f) * 46;
        if (core > 1)
        {
            p.Circle(Vector2.Zero, core + 3, Palette.SmokeShade.Fade(fade));
            p.Circle(new Vector2(-3, -3), core, Palette.Smoke.Fade(fade));
        }
        // Sparkles.
        for (int i = 0; i < 4; i++)
        {
            float a = (i * 90 + 45) * (MathF.PI / 180f);
            float dist = 40 + grow * 50;
            var at = new Vector2(MathF.Cos(a) * dist, MathF.Sin(a) * dist);
            float s = 8 * (1 - t);
            p.Line(at - new Vector2(s, 0), at + new Vector2(s, 0), 3, Palette.Corn.Fade(fade));
            p.Line(at - new Vector2(0, s), at + new Vector2(0, s), 3, Palette.Corn.Fade(fade));
        }
    }
}
