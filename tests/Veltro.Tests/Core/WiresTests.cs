using Veltro.Board;
using Veltro.Core;

namespace Veltro.Tests.Core;

public sealed class WiresTests
{
    /// <summary>
    /// A builder that forgot the card template: the board says which wire, where, when it wakes (the test world
    /// rethrows what a component's hook throws; the game's logs it as the failed Awake).
    /// </summary>
    [Fact]
    public void A_missing_wire_fails_when_the_component_wakes_naming_the_field()
    {
        using var host = new TestHost();
        var e = host.Root.CreateChild("Board");
        var failure = Assert.Throws<InvalidOperationException>(() => e.AddComponent<BoardCreator>(b => b.Grid = e.AddComponent<CustomGrid>()));
        Assert.Equal($"BoardCreator on {e.Path}: BoardItemTemplate is not wired", failure.Message);
        Assert.Contains(host.Errors, l => l.Text.StartsWith("BoardCreator.Awake on", StringComparison.Ordinal) && l.Text.Contains(failure.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_wire_set_wakes_quietly()
    {
        using var host = new TestHost();
        var e = host.Root.CreateChild("Board");
        e.AddComponent<BoardCreator>(b =>
        {
            b.Grid = e.AddComponent<CustomGrid>();
            b.BoardItemTemplate = parent => parent.CreateChild("Card").AddComponent<BoardItem>();
        });
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_check_stops_at_the_first_missing_wire_and_names_it()
    {
        using var host = new TestHost();
        var owner = host.Root.CreateChild("Owner").AddComponent<CustomGrid>();
        object present = new(), absent = null!;
        var failure = Assert.Throws<InvalidOperationException>(() => Wires.Of(owner).Require(present).Require(absent));
        Assert.Equal($"CustomGrid on {owner.Element.Path}: absent is not wired", failure.Message);
    }
}
