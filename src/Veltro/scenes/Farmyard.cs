using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Scenes;

/// <summary>
/// The farmyard behind every screen: a sky fading to warm cream, a sun, clouds, soft hills, a red barn, a wooden
/// fence and the grass band from <see cref="GroundY"/> down.
/// </summary>
public sealed class Farmyard(float groundY = 1240) : IDrawing
{
    public float GroundY { get; } = groundY;

    public void Draw(ICanvas c, RectF r, Color tint)
    {
        float w = r.Width, x0 = r.X, y0 = r.Y, g = y0 + GroundY;
        c.FillRectGradientV(new RectF(x0, y0, w, GroundY), Palette.SkyTop, Palette.SkyBottom);

        // Sun with a soft halo.
        var sun = new Vector2(x0 + w * 0.82f, y0 + 230);
        c.FillCircle(sun, 150, Color.Hex("#FFF1B0").WithAlpha(0.45f));
        c.FillCircle(sun, 105, Color.Hex("#FFE27A"));
        c.FillCircle(sun, 88, Color.Hex("#FFD54A"));

        Cloud(c, new Vector2(x0 + w * 0.2f, y0 + 260), 1.1f);
        Cloud(c, new Vector2(x0 + w * 0.62f, y0 + 430), 0.8f);
        Cloud(c, new Vector2(x0 + w * 0.08f, y0 + 640), 0.65f);

        // Hills, far then near.
        c.FillEllipse(new Vector2(x0 + w * 0.15f, g + 40), w * 0.55f, 260, Color.Hex("#A8D98A"));
        c.FillEllipse(new Vector2(x0 + w * 0.85f, g + 60), w * 0.6f, 300, Color.Hex("#9BD27A"));

        Barn(c, new Vector2(x0 + w * 0.8f, g - 10));
        Fence(c, x0, w, g);

        // Grass band with a darker lower part and tufts.
        c.FillRect(new RectF(x0, g, w, r.Bottom - g), Palette.Grass);
        c.FillRect(new RectF(x0, g + (r.Bottom - g) * 0.55f, w, (r.Bottom - g) * 0.45f), Palette.GrassDark.WithAlpha(0.55f));
        c.FillRect(new RectF(x0, g, w, 10), Palette.GrassDark.WithAlpha(0.5f));
        for (int i = 0; i < 14; i++)
        {
            float tx = x0 + 40 + i * (w - 80) / 13f;
            float ty = g + 60 + (i * 73 % 5) * ((r.Bottom - g - 120) / 5f);
            Tuft(c, new Vector2(tx, ty));
            if (i % 3 == 1) Flower(c, new Vector2(tx + 34, ty - 8), i % 2 == 0 ? Color.Hex("#FFFFFF") : Color.Hex("#FFB3C1"));
        }
    }

    static void Cloud(ICanvas c, Vector2 at, float s)
    {
        var white = new Color(1, 1, 1, 0.92f);
        c.FillEllipse(at + new Vector2(0, 20 * s), 150 * s, 48 * s, white);
        c.FillCircle(at + new Vector2(-70 * s, 10 * s), 52 * s, white);
        c.FillCircle(at + new Vector2(-5 * s, -20 * s), 72 * s, white);
        c.FillCircle(at + new Vector2(70 * s, 5 * s), 56 * s, white);
    }

    static void Barn(ICanvas c, Vector2 baseCenter)
    {
        float bw = 230, bh = 170;
        var body = new RectF(baseCenter.X - bw / 2, baseCenter.Y - bh, bw, bh);
        c.FillTriangle(new Vector2(body.X - 22, body.Y + 6), new Vector2(body.Right + 22, body.Y + 6), new Vector2(baseCenter.X, body.Y - 100), Palette.Outline);
        c.FillTriangle(new Vector2(body.X - 8, body.Y + 2), new Vector2(body.Right + 8, body.Y + 2), new Vector2(baseCenter.X, body.Y - 88), Color.Hex("#B8322B"));
        c.FillRect(body.Inset(-5), Palette.Outline);
        c.FillRect(body, Color.Hex("#D9443A"));
        // The fence hides the lower half, so the barn shows its loft windows and white trim above it.
        var trim = Color.Hex("#F4E9D8");
        c.FillRect(new RectF(body.X, body.Y + 8, body.Width, 10), trim);
        for (int i = -1; i <= 1; i += 2)
        {
            var window = RectF.FromCenter(new Vector2(baseCenter.X + i * 55, body.Y + 52), 58, 50);
            c.FillRect(window.Inset(-6), trim);
            c.FillRect(window, Color.Hex("#8C2A24"));
            c.Line(new Vector2(window.Center.X, window.Y), new Vector2(window.Center.X, window.Bottom), 6, trim);
            c.Line(new Vector2(window.X, window.Center.Y), new Vector2(window.Right, window.Center.Y), 6, trim);
        }
        c.FillCircle(new Vector2(baseCenter.X, body.Y - 30), 22, Color.Hex("#F4E9D8"));
        c.FillCircle(new Vector2(baseCenter.X, body.Y - 30), 14, Color.Hex("#8C2A24"));
    }

    static void Fence(ICanvas c, float x0, float w, float g)
    {
        var railTop = new RectF(x0, g - 92, w, 20);
        var railLow = new RectF(x0, g - 46, w, 20);
        c.FillRect(railTop.Inset(-4), Palette.Outline.WithAlpha(0.8f));
        c.FillRect(railLow.Inset(-4), Palette.Outline.WithAlpha(0.8f));
        c.FillRect(railTop, Palette.Wood);
        c.FillRect(railLow, Palette.Wood);
        for (float px = x0 + 30; px < x0 + w; px += 120)
        {
            var post = new RectF(px, g - 130, 34, 130);
            c.FillRoundedRect(post.Inset(-5), 10, Palette.Outline);
            c.FillRoundedRect(post, 8, Palette.Wood);
            c.FillRect(new RectF(px + 22, g - 124, 6, 118), Palette.WoodDark);
        }
    }

    static void Tuft(ICanvas c, Vector2 at)
    {
        var dark = Palette.GrassDark;
        c.FillTriangle(at + new Vector2(-18, 0), at + new Vector2(-4, 0), at + new Vector2(-16, -34), dark);
        c.FillTriangle(at + new Vector2(-8, 0), at + new Vector2(8, 0), at + new Vector2(0, -46), dark);
        c.FillTriangle(at + new Vector2(4, 0), at + new Vector2(18, 0), at + new Vector2(16, -30), dark);
    }

    static void Flower(ICanvas c, Vector2 at, Color petal)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5;
            c.FillCircle(at + new Vector2(MathF.Cos(a) * 10, MathF.Sin(a) * 10), 8, petal);
        }
        c.FillCircle(at, 7, Palette.Corn);
    }
}
