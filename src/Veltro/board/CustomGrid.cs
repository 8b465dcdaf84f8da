using System.Numerics;
using Veltro.Engine.Core;

namespace Veltro.Board;

/// <summary>
/// Lays the cards out in rows of 3 or 4. The grid only sizes the cards and fills the rows in board order; the
/// rows' own layouts place the cards side by side and the grid element's layout stacks the rows.
/// </summary>
public sealed class CustomGrid : Component
{
    /// <summary>Makes a new row element (with its <see cref="CustomGridRow"/>) under the given parent.</summary>
    public Func<Element, CustomGridRow>? RowTemplate;
    public Vector2 ItemSize = new(240, 300);
    public int ItemCount;
    public int ItemPerRow = 3;
    public readonly List<CustomGridRow> Rows = new();
    public CustomGridRow? LatestRow;

    public void SetItemCount(int count)
    {
        ItemCount = count;
        CalculateGrid();
    }

    /// <summary>Full rows of 3 first, then full rows of 4; otherwise the width whose last row is fuller (4 on a tie).</summary>
    public void CalculateGrid() => ItemPerRow = ItemsPerRow(ItemCount);

    public static int ItemsPerRow(int n)
    {
        if (n % 3 == 0) return 3;
        if (n % 4 == 0) return 4;
        return n % 4 < n % 3 ? 3 : 4;
    }

    /// <summary>Hides every row and takes the cards out of them; the board creator hides the cards next.</summary>
    public void Reset()
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            row.Element.SetActive(false);
            var root = row.RootElement;
            for (int c = root.ChildCount - 1; c >= 0; c--) root.Children[c].SetParent(null);
        }
        LatestRow = null;
    }

    /// <summary>Puts the card into the next free cell.</summary>
    public void AddItem(Element item)
    {
        if (LatestRow is null || LatestRow.RootElement.ChildCount >= ItemPerRow) CreateRow();
        item.SetParent(LatestRow!.RootElement);
        item.LocalScale = Vector3.One;
        item.LocalPosition = Vector3.Zero;
        item.Size = ItemSize;
    }

    /// <summary>Makes the next row current: the first hidden row, in the order rows were made, or a new one.</summary>
    public void CreateRow()
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            if (Rows[i].Element.ActiveSelf) continue;
            LatestRow = Rows[i];
            LatestRow.Element.SetActive(true);
            return;
        }
        if (RowTemplate is null) throw new InvalidOperationException($"{Element.Path}: the grid has no row template");
        var row = RowTemplate(Element);
        LatestRow = row;
        Rows.Add(row);
        row.Element.SetParent(Element);
        row.Element.LocalPosition = Vector3.Zero;
        row.Element.LocalScale = Vector3.One;
    }
}

/// <summary>One row of the grid; its root holds nothing but cards, so its child count is the row's fill.</summary>
public sealed class CustomGridRow : Component
{
    public Element? Root;

    internal Element RootElement => Root ?? Element;
}
