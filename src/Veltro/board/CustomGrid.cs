using System.Numerics;
using Veltro.Engine;

namespace Veltro;

/// <summary>Lays the cards out in rows of 3 or 4.</summary>
public sealed class CustomGrid : Component
{
    public Func<Element, CustomGridRow>? rowTemplate;
    public Vector2 itemSize = new(240, 300);
    public int itemCount;
    public int itemPerRow = 3;
    public readonly List<CustomGridRow> rows = new();
    public CustomGridRow? latestRow;

    public void SetItemCount(int count) => itemCount = count;
    public void CalculateGrid() { }
    public void Reset() { }
    public void AddItem(Element item) => _ = item;
}

/// <summary>One row of the grid; its root holds nothing but cards.</summary>
public sealed class CustomGridRow : Component
{
    public Element? root;
}
