using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.Board;

/// <summary>
/// Keeps the grid inside the board's area: a board with more rows (or wider rows) than the area holds is scaled
/// down about its centre, never up. It runs with the layouts, after the grid has stacked its rows.
/// </summary>
public sealed class BoardFit : Component, ILayout
{
    public CustomGrid? Grid;
    /// <summary>The gap between the cards of a row, as the row template lays them out.</summary>
    public float CardSpacing = BoardTemplates.CardSpacing;

    public void ApplyLayout()
    {
        if (Grid is null) return;
        var gridElement = Grid.Element;
        var area = Element.Size;
        float contentWidth = Grid.ItemPerRow * Grid.ItemSize.X + (Grid.ItemPerRow - 1) * CardSpacing;
        float contentHeight = gridElement.Size.Y;
        float scale = 1f;
        if (contentWidth > area.X) scale = area.X / contentWidth;
        if (contentHeight * scale > area.Y) scale = area.Y / contentHeight;
        gridElement.LocalScale = new Vector3(scale, scale, 1);
    }
}
