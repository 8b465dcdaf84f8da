using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.UI;

/// <summary>
/// Keeps the element's bottom at least <see cref="Gap"/> above the top of <see cref="Other"/>, lifting it only as
/// far as that needs: the answer field rides on the keyboard as it slides up, and settles back as it goes. It
/// runs with the layouts, after the frame's tweens have moved the other element.
/// </summary>
public sealed class StayAbove : Component, ILayout
{
    public Element? Other;
    public float Gap;

    // Where the element rests, as the scene placed it.
    float restingY;

    protected override void Awake() => restingY = Element.AnchoredPosition.Y;

    public void ApplyLayout()
    {
        if (Other is null) return;
        var e = Element;
        float otherTop = Vector2.Transform(new Vector2(0, Other.LocalRect.Y), Other.WorldMatrix).Y;
        float bottom = Vector2.Transform(new Vector2(0, e.LocalRect.Bottom), e.WorldMatrix).Y;
        // Where the bottom would be at rest (y grows downwards, a lift is a smaller y).
        float restingBottom = bottom - (e.AnchoredPosition.Y - restingY);
        float lift = MathF.Max(0, restingBottom + Gap - otherTop);
        e.AnchoredPosition = new Vector2(e.AnchoredPosition.X, restingY - lift);
    }
}
