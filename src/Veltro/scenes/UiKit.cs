using System.Numerics;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Scenes;

/// <summary>
/// The game's look for screen parts, in one place: outlined rounded faces for buttons, pills and panels, and the
/// two kinds of text (white with a brown outline on colour, dark brown on light).
/// </summary>
public static class UiKit
{
    /// <summary>A rounded face in <paramref name="color"/> with the thick brown outline and a soft shadow.</summary>
    public static Action<Image> Face(Color color, float cornerRadius, bool takesTaps = false, float shadow = 8) => i =>
    {
        i.Shape = ShapeKind.RoundedRect;
        i.CornerRadius = cornerRadius;
        i.Color = color;
        i.OutlineColor = Palette.Outline;
        i.OutlineWidth = Palette.OutlineWidth;
        i.ShadowOffset = shadow;
        i.RaycastTarget = takesTaps;
    };

    /// <summary>A round face, as the small round buttons have.</summary>
    public static Action<Image> RoundFace(Color color, bool takesTaps = true, float shadow = 0) => i =>
    {
        i.Shape = ShapeKind.Circle;
        i.Color = color;
        i.OutlineColor = Palette.Outline;
        i.OutlineWidth = Palette.OutlineWidth;
        i.ShadowOffset = shadow;
        i.RaycastTarget = takesTaps;
    };

    /// <summary>One line of white text with a brown outline, shrunk to fit: titles and button labels.</summary>
    public static Action<Label> Title(string text, float size, float outline = 5) => l =>
    {
        l.Text = text;
        l.FontSize = size;
        l.Color = Color.White;
        l.OutlineColor = Palette.Outline;
        l.OutlineWidth = outline;
        l.Wrap = false;
        l.AutoShrink = true;
    };

    /// <summary>One line of dark-brown text shrunk to fit: counters on light pills.</summary>
    public static Action<Label> Count(string text, float size) => l =>
    {
        l.Text = text;
        l.FontSize = size;
        l.Wrap = false;
        l.AutoShrink = true;
    };

    /// <summary>A five-pointed star; its inner corners lie at <paramref name="innerRatio"/> of its outer radius.</summary>
    public static void FillStar(ICanvas c, Vector2 center, float outer, float innerRatio, Color color)
    {
        float inner = outer * innerRatio;
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float radius = i % 2 == 0 ? outer : inner;
            points[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        // A star is not convex: a fan of one triangle per point, from the middle.
        for (int i = 0; i < 10; i++) c.FillTriangle(center, points[i], points[(i + 1) % 10], color);
    }
}
