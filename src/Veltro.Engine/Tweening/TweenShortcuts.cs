using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.Engine.Tweening;

/// <summary>
/// Tweens of the usual properties of elements and their parts, targeted at the thing they move (so they die
/// with it). Like every tween they wait for <see cref="Tween.Play"/> or <see cref="Tween.Restart"/>.
/// </summary>
public static class TweenShortcuts
{
    public static Tweener<Vector3> MoveTo(this Element e, Vector3 localPosition, float duration) =>
        e.World.Tweens.To(() => e.LocalPosition, v => e.LocalPosition = v, localPosition, duration).SetTarget(e);

    public static Tweener<Vector2> MoveAnchoredTo(this Element e, Vector2 anchoredPosition, float duration) =>
        e.World.Tweens.To(() => e.AnchoredPosition, v => e.AnchoredPosition = v, anchoredPosition, duration).SetTarget(e);

    public static Tweener<Vector3> ScaleTo(this Element e, Vector3 scale, float duration) =>
        e.World.Tweens.To(() => e.LocalScale, v => e.LocalScale = v, scale, duration).SetTarget(e);

    public static Tweener<Vector3> ScaleTo(this Element e, float scale, float duration) =>
        e.ScaleTo(new Vector3(scale, scale, scale), duration);

    public static Tweener<Vector3> RotateTo(this Element e, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        e.World.Tweens.Rotate(() => e.LocalEulerAngles, v => e.LocalEulerAngles = v, eulerAngles, duration, mode).SetTarget(e);

    public static Tweener<Vector2> SizeTo(this Element e, Vector2 size, float duration) =>
        e.World.Tweens.To(() => e.Size, v => e.Size = v, size, duration).SetTarget(e);

    /// <summary>The rectangle's lower-left offset (its left and top edges).</summary>
    public static Tweener<Vector2> OffsetMinTo(this Element e, Vector2 offset, float duration) =>
        e.World.Tweens.To(() => e.OffsetMin, v => e.OffsetMin = v, offset, duration).SetTarget(e);

    /// <summary>The rectangle's upper-right offset (its right and bottom edges).</summary>
    public static Tweener<Vector2> OffsetMaxTo(this Element e, Vector2 offset, float duration) =>
        e.World.Tweens.To(() => e.OffsetMax, v => e.OffsetMax = v, offset, duration).SetTarget(e);

    /// <summary>Shakes the local position and brings it back to where it was.</summary>
    public static Tweener<Vector3> ShakePosition(this Element e, float duration, float strength, int vibrato = 10,
        float randomness = 90, bool fadeOut = true) =>
        e.World.Tweens.Shake(() => e.LocalPosition, v => e.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut)
            .SetTarget(e);

    public static Tweener<Color> ColorTo(this Graphic g, Color color, float duration) =>
        g.World.Tweens.To(() => g.Color, v => g.Color = v, color, duration).SetTarget(g);

    /// <summary>The alpha of the colour; red, green and blue are kept.</summary>
    public static Tweener<float> FadeTo(this Graphic g, float alpha, float duration) =>
        g.World.Tweens.To(() => g.Color.A, v => g.Color = g.Color.WithAlpha(v), alpha, duration).SetTarget(g);

    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        group.World.Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetTarget(group);

    public static Tweener<float> FontSizeTo(this Label label, float size, float duration) =>
        label.World.Tweens.To(() => label.FontSize, v => label.FontSize = v, size, duration).SetTarget(label);
}
