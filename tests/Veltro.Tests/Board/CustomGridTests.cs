/*
 * Checks how the card grid splits a number of cards into rows, reuses those rows on the next board
 * and centres what it holds. Every test empties or starts with a bare grid, announces the number
 * of cards and then adds them one by one through Fill. Rows left over from an earlier board stay
 * in the list but are hidden, so the tests look at active rows when they count.
 */
using System.Numerics;
using Veltro.Board;
using Veltro.Engine.Core;

namespace Veltro.Tests.Board;

[Collection(SceneCollection.Name)]
public sealed class CustomGridTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    /// <summary>The shipped game scene's grid, emptied: the library has no level, so the board stays bare.</summary>
    CustomGrid Grid() => host.OpenGame(TestHost.Library()).Start().Grid;

    /// <summary>
    /// Columns: cards, cards per row, rows shown, cards in the last row. The rows are the cards
    /// divided by the row length, rounded up, and the last row takes the rest: 10 cards in fours
    /// give rows of 4, 4 and 2, while 17 go in threes and end with 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 0)]
    [InlineData(1, 4, 1, 1)]
    [InlineData(2, 4, 1, 2)]
    [InlineData(3, 3, 1, 3)]
    [InlineData(4, 4, 1, 4)]
    [InlineData(5, 3, 2, 2)]
    [InlineData(6, 3, 2, 3)]
    [InlineData(7, 4, 2, 3)]
    [InlineData(8, 4, 2, 4)]
    [InlineData(9, 3, 3, 3)]
    [InlineData(10, 4, 3, 2)]
    [InlineData(11, 4, 3, 3)]
    [InlineData(12, 3, 4, 3)]
    [InlineData(13, 4, 4, 1)]
    [InlineData(14, 4, 4, 2)]
    [InlineData(15, 3, 5, 3)]
    [InlineData(16, 4, 4, 4)]
    [InlineData(17, 3, 6, 2)]
    public void Fills_rows_of_three_or_four_in_order(int n, int perRow, int rowCount, int lastRow)
    {
        var grid = Grid();
        var cards = Fill(grid, n);

        Assert.Equal(perRow, grid.ItemPerRow);
        var shown = grid.Rows.Where(r => r.Element.ActiveSelf).ToList();
        Assert.Equal(rowCount, shown.Count);
        if (rowCount > 0) Assert.Equal(lastRow, shown[^1].Root!.ChildCount);
        // Row by row, left to right, the cards keep the order in which they were added.
        var laidOut = shown.SelectMany(r => r.Root!.Children).ToList();
        Assert.Equal(cards, laidOut);
        Assert.All(shown, r => Assert.Equal(grid.Element, r.Element.Parent));
        // Fill makes its cards 10 by 10 and no frame has run since, so the size was set by the
        // grid while it was being filled.
        Assert.All(cards, c => Assert.Equal(BoardTemplates.CardSize, c.Size));
    }

    [Fact]
    public void A_smaller_board_reuses_the_rows_in_their_order()
    {
        var grid = Grid();
        Fill(grid, 8);
        var firstRows = grid.Rows.ToList();

        // Reset empties and hides the rows but keeps them in the list for the next board.
        grid.Reset();
        Assert.All(firstRows, r => Assert.False(r.Element.ActiveSelf));
        Assert.All(firstRows, r => Assert.Equal(0, r.Root!.ChildCount));
        Assert.Null(grid.LatestRow);

        Fill(grid, 6);
        // Eight cards lie in two rows of four and six in two rows of three, so the same two row
        // objects serve both boards.
        Assert.Equal(firstRows, grid.Rows);
        Assert.All(firstRows, r => Assert.True(r.Element.ActiveSelf));
        Assert.All(firstRows, r => Assert.Equal(3, r.Root!.ChildCount));
        Assert.Equal(firstRows, grid.Element.Children.Select(c => c.GetComponent<CustomGridRow>()));

        // A larger board makes only the missing rows.
        grid.Reset();
        // Thirteen cards go in fours and need four rows: the two old ones come first and two new
        // ones follow.
        Fill(grid, 13);
        Assert.Equal(4, grid.Rows.Count);
        Assert.Equal(firstRows, grid.Rows.Take(2));
    }

    [Fact]
    public void The_layouts_centre_the_rows_and_the_cards()
    {
        var grid = Grid();
        Fill(grid, 7);
        // Positions are worked out by the layouts during a frame, so they can be read only after
        // this step.
        host.Step();
        var rows = grid.Rows;
        float width = BoardTemplates.CardSize.X;
        // Cards of a row sit side by side, centred on the board's middle, and the second row lies below the first.
        var first = rows[0].Root!.Children.Select(c => c.WorldCenter).ToList();
        var second = rows[1].Root!.Children.Select(c => c.WorldCenter).ToList();
        Assert.Equal(540, (first[0].X + first[^1].X) / 2, 1);
        // The second row holds three cards against four above, yet has the same middle. The
        // closing 1 is the number of decimals compared, not a tolerance.
        Assert.Equal(540, (second[0].X + second[^1].X) / 2, 1);
        Assert.Equal(width + BoardTemplates.CardSpacing, first[1].X - first[0].X, 1);
        Assert.True(second[0].Y > first[0].Y + BoardTemplates.CardSize.Y - 1);
        Assert.Equal(first[0].Y, first[3].Y, 1);
    }

    /// <summary>
    /// The total has to be announced before the first card is added, because the length of a row
    /// depends on it.
    /// </summary>
    static List<Element> Fill(CustomGrid grid, int n)
    {
        var cards = new List<Element>();
        grid.SetItemCount(n);
        for (int i = 0; i < n; i++)
        {
            var card = grid.World.CreateElement($"Card{i}").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
            grid.AddItem(card);
            cards.Add(card);
        }
        return cards;
    }
}
