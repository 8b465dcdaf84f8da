using System.Numerics;
using Veltro.Engine.Core;

namespace Veltro.Engine.UI;

/// <summary>Places an element's children; run once a frame, after LateUpdate, children before parents.</summary>
public interface ILayout
{
    void ApplyLayout();
}

public enum LayoutAlign { Start, Center, End }

/// <summary>
/// Lays the active children out side by side (or one under the other), in child order, keeping their sizes.
/// With <see cref="FitContent"/> the element takes the size its children need along the layout's direction.
/// </summary>
public abstract class LinearLayout : Component, ILayout
{
    public float Spacing;
    public float PaddingLeft, PaddingTop, PaddingRight, PaddingBottom;
    /// <summary>Where the children sit along the layout's direction.</summary>
    public LayoutAlign Align = LayoutAlign.Center;
    /// <summary>Where the children sit across it.</summary>
    public LayoutAlign CrossAlign = LayoutAlign.Center;
    public bool FitContent;

    protected abstract bool Horizontal { get; }

    public void ApplyLayout()
    {
        var self = Element;
        var children = self.Children;
        float total = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            var s = c.Size * new Vector2(MathF.Abs(c.LocalScale.X), MathF.Abs(c.LocalScale.Y));
            total += Horizontal ? s.X : s.Y;
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);

        float padStart = Horizontal ? PaddingLeft : PaddingTop;
        float padEnd = Horizontal ? PaddingRight : PaddingBottom;
        if (FitContent)
        {
            var size = self.Size;
            float along = total + padStart + padEnd;
            self.Size = Horizontal ? new Vector2(along, size.Y) : new Vector2(size.X, along);
        }

        var own = self.Size;
        float length = Horizontal ? own.X : own.Y;
        float cross = Horizontal ? own.Y : own.X;
        float crossStart = Horizontal ? PaddingTop : PaddingLeft;
        float crossEnd = Horizontal ? PaddingBottom : PaddingRight;
        float free = length - padStart - padEnd - total;
        float cursor = padStart + Align switch { LayoutAlign.Center => free / 2, LayoutAlign.End => free, _ => 0 };

        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            var s = c.Size * new Vector2(MathF.Abs(c.LocalScale.X), MathF.Abs(c.LocalScale.Y));
            float sAlong = Horizontal ? s.X : s.Y;
            float sCross = Horizontal ? s.Y : s.X;
            float crossFree = cross - crossStart - crossEnd - sCross;
            float crossPos = crossStart + CrossAlign switch { LayoutAlign.Center => crossFree / 2, LayoutAlign.End => crossFree, _ => 0 };
            // Children are anchored at the top-left corner; the pivot lands where its share of the size says.
            c.AnchorMin = c.AnchorMax = Vector2.Zero;
            var pivotOffset = c.Pivot * s;
            c.AnchoredPosition = Horizontal
                ? new Vector2(cursor + pivotOffset.X, crossPos + pivotOffset.Y)
                : new Vector2(crossPos + pivotOffset.X, cursor + pivotOffset.Y);
            cursor += sAlong + Spacing;
        }
    }
}

public sealed class HorizontalLayout : LinearLayout
{
    protected override bool Horizontal => true;
}

public sealed class VerticalLayout : LinearLayout
{
    protected override bool Horizontal => false;
}
