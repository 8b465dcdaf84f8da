/*
 * Paints the whole backdrop in a single Draw call, strictly back to front: sky, sun, clouds,
 * hills, barn, fence, then grass, so each layer hides the unfinished lower edges of the one
 * before. Draw works out the ground line and the alpha once and hands them to static helpers,
 * which keep nothing between calls. Most horizontal places are fractions of the width, while
 * heights and object sizes are fixed units, so a wider rectangle spreads the scene without
 * enlarging it.
 */
using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Scenes;

/// <summary>
/// The farmyard behind every screen: a sky fading to warm cream, a sun, clouds, soft hills, a red barn, a wooden
/// fence and the grass band from <see cref="GroundY"/> down. It fades with the alpha of its tint, so a cover made
/// of it fades in and out as a whole.
/// </summary>
public sealed class Farmyard(float groundY = 1240) : IDrawing
{
    /// <summary>
    /// Measured down from the rectangle's top, not in canvas coordinates; the grass gets whatever
    /// height remains below it.
    /// </summary>
    public float GroundY { get; } = groundY;

    /// <summary>The sun's centre, in the rectangle's units from its top left; and the radius of its disc.</summary>
    public Vector2 SunAt { get; init; } = new(886, 230);
    public float SunRadius { get; init; } = 105;

    static readonly Color halo = Color.Hex("#FFF1B0"), sunRim = Color.Hex("#FFE27A"), sunCore = Color.Hex("#FFD54A");
    static readonly Color farHill = Color.Hex("#A8D98A"), nearHill = Color.Hex("#9BD27A");
    static readonly Color petalWhite = Color.Hex("#FFFFFF"), petalPink = Color.Hex("#FFB3C1");
    const int HaloRings = 6;

    public void Draw(ICanvas c, RectF r, Color tint)
    {
        float a = tint.A;
        if (a <= 0.001f) return;
        // g is the ground line in canvas coordinates; hills, barn, fence and grass are all placed
        // from it.
        float w = r.Width, x0 = r.X, y0 = r.Y, g = y0 + GroundY;
        c.FillRectGradientV(new RectF(x0, y0, w, GroundY), Palette.SkyTop.Fade(a), Palette.SkyBottom.Fade(a));

        // The sun, its halo a glow that thins outwards rather than a flat disc: rings that grow fainter.
        var sun = new Vector2(x0, y0) + SunAt;
        // The rings are full discs laid over each other, so the glow builds up inwards. At full
        // tint the outer edge, 1.6 radii out, has one layer of 0.13, while next to the sun six
        // layers add up to about 0.57.
        for (int i = HaloRings; i >= 1; i--)
            c.FillCircle(sun, SunRadius * (1 + 0.1f * i), halo.WithAlpha(0.13f * a));
        c.FillCircle(sun, SunRadius, sunRim.Fade(a));
        c.FillCircle(sun, SunRadius * 0.84f, sunCore.Fade(a));

        Cloud(c, new Vector2(x0 + w * 0.2f, y0 + 260), 1.1f, a);
        Cloud(c, new Vector2(x0 + w * 0.62f, y0 + 430), 0.8f, a);
        Cloud(c, new Vector2(x0 + w * 0.08f, y0 + 640), 0.65f, a);

        // Hills, far then near.
        c.FillEllipse(new Vector2(x0 + w * 0.15f, g + 40), w * 0.55f, 260, farHill.Fade(a));
        // The centre lies below the ground line; the grass painted later cuts the ellipse off,
        // leaving only a rounded hilltop.
        c.FillEllipse(new Vector2(x0 + w * 0.85f, g + 60), w * 0.6f, 300, nearHill.Fade(a));

        Barn(c, new Vector2(x0 + w * 0.8f, g - 10), a);
        // Must come before the grass, which covers the post outlines where they reach 5 units
        // below the ground line.
        Fence(c, x0, w, g, a);

        // Grass band with a darker lower part and tufts.
        c.FillRect(new RectF(x0, g, w, r.Bottom - g), Palette.Grass.Fade(a));
        // The two fractions add up to 1, so the darker part ends exactly at the bottom; change
        // them together.
        c.FillRect(new RectF(x0, g + (r.Bottom - g) * 0.55f, w, (r.Bottom - g) * 0.45f), Palette.GrassDark.WithAlpha(0.55f * a));
        c.FillRect(new RectF(x0, g, w, 10), Palette.GrassDark.WithAlpha(0.5f * a));
        for (int i = 0; i < 14; i++)
        {
            // Fourteen tufts have 13 gaps between them, so the first and last stand 40 units in
            // from the sides.
            float tx = x0 + 40 + i * (w - 80) / 13f;
            // The remainder runs 0, 3, 1, 4, 2 and repeats, which looks scattered yet is the same
            // on every draw, so the tufts don't jump between frames.
            float ty = g + 60 + (i * 73 % 5) * ((r.Bottom - g - 120) / 5f);
            Tuft(c, new Vector2(tx, ty), a);
            // Tufts 1, 4, 7, 10 and 13 get a flower: pink for the odd ones, white for 4 and 10.
            if (i % 3 == 1) Flower(c, new Vector2(tx + 34, ty - 8), (i % 2 == 0 ? petalWhite : petalPink).Fade(a), a);
        }
    }

    /// <summary>
    /// Offsets and radii all scale by s, so the cloud keeps its shape at any size.
    /// </summary>
    static void Cloud(ICanvas c, Vector2 at, float s, float a)
    {
        var white = new Color(1, 1, 1, 0.92f * a);
        c.FillEllipse(at + new Vector2(0, 20 * s), 150 * s, 48 * s, white);
        c.FillCircle(at + new Vector2(-70 * s, 10 * s), 52 * s, white);
        c.FillCircle(at + new Vector2(-5 * s, -20 * s), 72 * s, white);
        c.FillCircle(at + new Vector2(70 * s, 5 * s), 56 * s, white);
    }

    static readonly Color roof = Color.Hex("#B8322B"), barnRed = Color.Hex("#D9443A"), trim = Color.Hex("#F4E9D8"), barnDark = Color.Hex("#8C2A24");

    static void Barn(ICanvas c, Vector2 baseCenter, float a)
    {
        float bw = 230, bh = 170;
        var body = new RectF(baseCenter.X - bw / 2, baseCenter.Y - bh, bw, bh);
        var outline = Palette.Outline.Fade(a);
        var white = trim.Fade(a);
        var dark = barnDark.Fade(a);
        // Outlines here are larger dark shapes painted first; a negative inset grows a rectangle
        // for the same purpose.
        c.FillTriangle(new Vector2(body.X - 22, body.Y + 6), new Vector2(body.Right + 22, body.Y + 6), new Vector2(baseCenter.X, body.Y - 100), outline);
        c.FillTriangle(new Vector2(body.X - 8, body.Y + 2), new Vector2(body.Right + 8, body.Y + 2), new Vector2(baseCenter.X, body.Y - 88), roof.Fade(a));
        c.FillRect(body.Inset(-5), outline);
        c.FillRect(body, barnRed.Fade(a));
        // The fence hides the lower half, so the barn shows its loft windows and white trim above it.
        c.FillRect(new RectF(body.X, body.Y + 8, body.Width, 10), white);
        for (int i = -1; i <= 1; i += 2)
        {
            // The window frames end 97 units above the ground line, just clear of the fence's top
            // rail, whose outline starts at 96.
            var window = RectF.FromCenter(new Vector2(baseCenter.X + i * 55, body.Y + 52), 58, 50);
            c.FillRect(window.Inset(-6), white);
            c.FillRect(window, dark);
            c.Line(new Vector2(window.Center.X, window.Y), new Vector2(window.Center.X, window.Bottom), 6, white);
            c.Line(new Vector2(window.X, window.Center.Y), new Vector2(window.Right, window.Center.Y), 6, white);
        }
        c.FillCircle(new Vector2(baseCenter.X, body.Y - 30), 22, white);
        c.FillCircle(new Vector2(baseCenter.X, body.Y - 30), 14, dark);
    }

    static void Fence(ICanvas c, float x0, float w, float g, float a)
    {
        var railTop = new RectF(x0, g - 92, w, 20);
        var railLow = new RectF(x0, g - 46, w, 20);
        var outline = Palette.Outline.Fade(a);
        var wood = Palette.Wood.Fade(a);
        c.FillRect(railTop.Inset(-4), Palette.Outline.WithAlpha(0.8f * a));
        c.FillRect(railLow.Inset(-4), Palette.Outline.WithAlpha(0.8f * a));
        c.FillRect(railTop, wood);
        c.FillRect(railLow, wood);
        // Posts keep a fixed 120 spacing, so the width sets their number: 1080 gives nine, the
        // last starting at 990.
        for (float px = x0 + 30; px < x0 + w; px += 120)
        {
            var post = new RectF(px, g - 130, 34, 130);
            c.FillRoundedRect(post.Inset(-5), 10, outline);
            c.FillRoundedRect(post, 8, wood);
            c.FillRect(new RectF(px + 22, g - 124, 6, 118), Palette.WoodDark.Fade(a));
        }
    }

    static void Tuft(ICanvas c, Vector2 at, float a)
    {
        var dark = Palette.GrassDark.Fade(a);
        c.FillTriangle(at + new Vector2(-18, 0), at + new Vector2(-4, 0), at + new Vector2(-16, -34), dark);
        c.FillTriangle(at + new Vector2(-8, 0), at + new Vector2(8, 0), at + new Vector2(0, -46), dark);
        c.FillTriangle(at + new Vector2(4, 0), at + new Vector2(18, 0), at + new Vector2(16, -30), dark);
    }

    /// <summary>
    /// The petal colour arrives already faded; a is only for the centre, drawn last over the
    /// petals' inner edges.
    /// </summary>
    static void Flower(ICanvas c, Vector2 at, Color petal, float a)
    {
        for (int i = 0; i < 5; i++)
        {
            float turn = i * MathF.PI * 2 / 5;
            c.FillCircle(at + new Vector2(MathF.Cos(turn) * 10, MathF.Sin(turn) * 10), 8, petal);
        }
        c.FillCircle(at, 7, Palette.Corn.Fade(a));
    }
}
