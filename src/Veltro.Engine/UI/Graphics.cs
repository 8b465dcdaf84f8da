using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;

namespace Veltro.Engine.UI;

/// <summary>A component that draws its element. The rectangle it is given is the element's local rectangle.</summary>
public interface IDrawable
{
    void Draw(ICanvas canvas, RectF rect, float alpha);
}

/// <summary>A drawing that knows nothing of elements: a picture made of shapes, drawn into a rectangle.</summary>
public interface IDrawing
{
    void Draw(ICanvas canvas, RectF rect, Color tint);
}

/// <summary>A drawing given as a function.</summary>
public sealed class DrawingFunc(Action<ICanvas, RectF, Color> draw) : IDrawing
{
    public void Draw(ICanvas canvas, RectF rect, Color tint) => draw(canvas, rect, tint);
}

/// <summary>Anything visible with a colour; <see cref="RaycastTarget"/> makes it take taps.</summary>
public abstract class Graphic : Component, IDrawable
{
    public Color Color = Color.White;
    /// <summary>Whether the element takes taps (a button's face, a blocker that stops taps under it).</summary>
    public bool RaycastTarget;

    public abstract void Draw(ICanvas canvas, RectF rect, float alpha);

    /// <summary>
    /// The colour as drawn: faded by the group alpha, greyed while its button is off, a shade darker while it
    /// is held down and a shade brighter while the pointer is over it or it has the focus.
    /// </summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color.Fade(alpha);
        var handler = Element.TapHandler;
        if (handler is null) return c;
        if (handler is Button button)
        {
            if (!button.Interactable) return Color.Lerp(c, new Color(0.6f, 0.6f, 0.6f, c.A), 0.55f);
            if (button.IsPressed) return Color.Lerp(c, new Color(0.29f, 0.17f, 0.09f, c.A), 0.18f);
        }
        if (handler == World.Taps.Hovered || handler == World.Focus.Ring) c = Color.Lerp(c, new Color(1f, 1f, 1f, c.A), 0.16f);
        return c;
    }
}

public enum ShapeKind { None, Rect, RoundedRect, Circle, Ellipse }

/// <summary>
/// A screen image: a plain shape, a procedural <see cref="IDrawing"/> or a <see cref="Texture"/>, tinted by
/// <see cref="Graphic.Color"/>.
/// </summary>
public class Image : Graphic
{
    public ShapeKind Shape = ShapeKind.Rect;
    public float CornerRadius = 24;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;
    public IDrawing? Drawing;
    public Texture? Texture;
    /// <summary>A soft shadow drawn under rounded shapes, offset downwards.</summary>
    public float ShadowOffset;

    public override void Draw(ICanvas canvas, RectF rect, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0.001f) return;
        if (Texture is not null) { canvas.DrawTexture(Texture, rect, color); return; }
        if (Drawing is not null) { Drawing.Draw(canvas, rect, color); return; }
        DrawShape(canvas, rect, color, alpha);
    }

    void DrawShape(ICanvas canvas, RectF rect, Color color, float alpha)
    {
        float o = OutlineWidth;
        var outline = OutlineColor.Fade(alpha);
        switch (Shape)
        {
            case ShapeKind.Rect:
                if (o > 0 && outline.A > 0) canvas.FillRect(rect, outline);
                canvas.FillRect(o > 0 ? rect.Inset(o) : rect, color);
                break;
            case ShapeKind.RoundedRect:
                float r = MathF.Min(CornerRadius, MathF.Min(rect.Width, rect.Height) / 2);
                if (ShadowOffset > 0)
                    canvas.FillRoundedRect(rect with { Y = rect.Y + ShadowOffset }, r, new Color(0.29f, 0.17f, 0.09f, 0.22f * color.A));
                if (o > 0 && outline.A > 0) canvas.FillRoundedRect(rect, r, outline);
                canvas.FillRoundedRect(o > 0 ? rect.Inset(o) : rect, MathF.Max(0, r - o), color);
                break;
            case ShapeKind.Circle:
                {
                    float radius = MathF.Min(rect.Width, rect.Height) / 2;
                    if (ShadowOffset > 0) canvas.FillCircle(rect.Center + new Vector2(0, ShadowOffset), radius, new Color(0.29f, 0.17f, 0.09f, 0.22f * color.A));
                    if (o > 0 && outline.A > 0) canvas.FillCircle(rect.Center, radius, outline);
                    canvas.FillCircle(rect.Center, radius - o, color);
                    break;
                }
            case ShapeKind.Ellipse:
                if (o > 0 && outline.A > 0) canvas.FillEllipse(rect.Center, rect.Width / 2, rect.Height / 2, outline);
                canvas.FillEllipse(rect.Center, rect.Width / 2 - o, rect.Height / 2 - o, color);
                break;
        }
    }
}

/// <summary>A sprite of a character or prop (as opposed to a screen image); drawn the same way.</summary>
public sealed class SpriteRenderer : Image
{
    public SpriteRenderer() => Shape = ShapeKind.None;
}

/// <summary>The alpha of a whole group of elements, and whether the group takes taps.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>
/// A drawing layer. With <see cref="OverrideSorting"/> on, the element and its subtree draw at
/// <see cref="SortingOrder"/> among the other layers (higher on top) instead of in their place in the tree.
/// </summary>
public sealed class DrawLayer : Component
{
    public bool OverrideSorting;
    public int SortingOrder;
}
