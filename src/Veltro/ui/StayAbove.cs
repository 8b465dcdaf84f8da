using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// Keeps the element's bottom at least <see cref="gap"/> above the top of <see cref="other"/>, lifting it only as
/// far as that needs: the answer field rides on the keyboard as it slides up, and settles back as it goes. It
/// runs with the layouts, after the frame's tweens have moved the other element.
/// </summary>
public sealed class StayAbove : Component, ILayout
{
    public Element? other;
    public float gap;

    // Where the element rests, as the scene placed it.
    float restingY;

    protected override void Awake() => restingY = Element.AnchoredPosition.Y;

    public void ApplyLayout()
    {
        if (other is null) return;
        var e = Element;
        float otherTop = Vector2.Transform(new Vector2(0, other.LocalRect.Y), other.WorldMatrix).Y;
        float bottom = Vector2.Transform(new Vector2(0, e.LocalRect.Bottom), e.WorldMatrix).Y;
        // Where the bottom would be at rest (y grows downwards, a lift is a smaller y).
        float restingBottom = bottom - (e.AnchoredPosition.Y - restingY);
        float lift = MathF.Max(0, restingBottom + gap - otherTop);
        e.AnchoredPosition = new Vector2(e.AnchoredPosition.X, restingY - lift);
    }
}
