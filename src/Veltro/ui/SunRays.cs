/*
 * Draws the whole effect from scratch on each call: a ring of triangles sharing the centre, then a
 * disc of glow over their tips. The angle comes from the clock alone, so no rotation is stored
 * between frames.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>Soft rays of light turning slowly about the middle of the element, behind a celebration.</summary>
public sealed class SunRays : Graphic
{
    public int Rays = 14;
    /// <summary>Degrees a second.</summary>
    public float Speed = 12f;
    public Color Glow = Color.Hex("#FFF1B0");

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        var center = rect.Center;
        float reach = MathF.Min(rect.Width, rect.Height) / 2;
        float turn = (float)(Clock.Time * Speed) * MathF.PI / 180f;
        var ray = Color.WithAlpha(Color.A * 0.55f).Fade(alpha);
        // Half a ray's width, making rays as wide as the gaps: 14 rays stand 25.7 degrees apart,
        // each 12.9 wide.
        float half = MathF.PI / Rays / 2;
        for (int i = 0; i < Rays; i++)
        {
            float a = turn + i * MathF.Tau / Rays;
            canvas.FillTriangle(center, center + new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * reach,
                center + new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * reach, ray);
        }
        canvas.FillCircle(center, reach * 0.45f, Glow.WithAlpha(0.35f).Fade(alpha));
    }
}
