using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Characters;

/// <summary>
/// The shell of an egg that has just cracked: its cap flies up and off, the bottom half tips away, a few crumbs
/// scatter, all falling and fading out within <see cref="Seconds"/>. Laid over the egg's own place (the egg's
/// element size), so the pieces start where the egg was.
/// </summary>
public sealed class EggShards : Graphic
{
    /// <summary>How long the pieces fly.</summary>
    public const float Seconds = 0.3f;
    const float Gravity = 2600;

    /// <summary>Seconds since the crack; set by the card's motion.</summary>
    public float Age;

    readonly Pen pen = new();

    // Where the egg's middle sits in the egg element's design box (200 x 230, origin at its centre).
    static readonly Vector2 middle = new(0, 11);

    // Each chip of shell: start offset from the middle, then its velocity.
    static readonly Vector4[] crumbs =
    [
        new(-30, -8, -420, -520), new(34, -14, 460, -480), new(-12, 18, -250, -260),
        new(18, 24, 300, -300), new(0, -30, 60, -700),
    ];

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        var tint = DrawColor(alpha);
        float t = Math.Clamp(Age / Seconds, 0, 1);
        // Whole until the pieces are clear of the face, then gone quickly (a long fade of overlapping outlines
        // reads as grey ghosts over the face popping in).
        float fade = t < 0.7f ? 1 : 1 - (t - 0.7f) / 0.3f;
        if (tint.A * fade <= 0.001f) return;
        var p = pen.Begin(canvas, rect, 200, 230, tint.Fade(fade));
        float o = p.Outline;
        float a = Age;
        float fall = 0.5f * Gravity * a * a;
        // The pieces shrink a little as they fall away.
        float k = 1 - 0.3f * t;

        // The cap: up and to the left, turning over.
        Piece(p, middle + new Vector2(-520 * a, -720 * a + fall), -420 * a, k, cap: true, o);
        // The bottom half: a small hop to the right, tipping.
        Piece(p, middle + new Vector2(440 * a, -380 * a + fall), 300 * a, k, cap: false, o);

        Span<Vector2> bit = stackalloc Vector2[3];
        for (int i = 0; i < crumbs.Length; i++)
        {
            var c = crumbs[i];
            var at = middle + new Vector2(c.X + c.Z * 1.4f * a, c.Y + c.W * 1.3f * a + fall);
            // Chips of shell, each turning its own way as it flies.
            float s = (13 - i % 2 * 4) * k;
            float turn = (i % 2 == 0 ? 1 : -1) * (30 + 600 * a) * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(turn);
            for (int j = 0; j < 3; j++)
            {
                var v = chip[j] * s;
                bit[j] = at + new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
            }
            p.PolyOutlined(bit, Palette.EggShade, o * 0.5f);
        }
    }

    static readonly Vector2[] chip = [new(-1, 0.55f), new(0.15f, -0.9f), new(1, 0.6f)];

    static void Piece(Pen p, Vector2 at, float turn, float k, bool cap, float o)
    {
        // The broken edge runs through the egg's middle: the cap above it, the bottom half below.
        var edge = at + new Vector2(0, cap ? -6 : 6);
        BrokenShellGraphic.DrawHalf(p, edge, 50 * k, (cap ? 58 : 62) * k, turn, cap, o);
    }
}
