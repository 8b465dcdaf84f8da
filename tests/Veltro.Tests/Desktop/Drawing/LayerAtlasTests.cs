using Veltro.Desktop.Drawing;

namespace Veltro.Tests.Desktop.Drawing;

/// <summary>
/// The atlas's places for layer pictures: apart from each other, inside the atlas, and with the left and bottom
/// edges on even texels, where the picture's text edges come out as in a target of its own.
/// </summary>
public class LayerAtlasTests
{
    static void AssertSound(List<LayerAtlas.Slot> slots)
    {
        foreach (var s in slots)
        {
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.Width <= LayerAtlas.Width && s.Y + s.Height <= LayerAtlas.Height, $"{s} leaves the atlas");
            Assert.True(s.X % 2 == 0 && (s.Y + s.Height) % 2 == 0, $"{s} is not on even texels");
        }
        for (int i = 0; i < slots.Count; i++)
            for (int j = i + 1; j < slots.Count; j++)
            {
                var (a, b) = (slots[i], slots[j]);
                bool apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a} and {b} overlap");
            }
    }

    [Fact]
    public void Pictures_of_mixed_sizes_odd_ones_included_get_places_apart_on_even_texels()
    {
        using var atlas = new LayerAtlas();
        var slots = new List<LayerAtlas.Slot>();
        // A board's worth: the bars and counters, nests' fronts, and odd sizes among them.
        int[][] sizes = [[1018, 127], [552, 123], [224, 61], [224, 61], [225, 61], [41, 41], [301, 95], [17, 120], [224, 60], [224, 61]];
        for (int round = 0; round < 2; round++)
            foreach (var size in sizes)
            {
                var slot = atlas.TryPlace(size[0], size[1]);
                Assert.NotNull(slot);
                Assert.Equal((size[0], size[1]), (slot.Width, slot.Height));
                slots.Add(slot);
            }
        AssertSound(slots);
    }

    [Fact]
    public void A_full_atlas_gives_no_place_until_it_is_cleared_and_never_one_larger_than_itself()
    {
        using var atlas = new LayerAtlas();
        Assert.Null(atlas.TryPlace(LayerAtlas.Width + 1, 10));
        Assert.Null(atlas.TryPlace(10, LayerAtlas.Height + 1));
        Assert.False(LayerAtlas.Fits(LayerAtlas.Width + 1, 10));
        Assert.False(LayerAtlas.Fits(1080, 1920)); // a whole canvas is drawn from its recording
        var slots = new List<LayerAtlas.Slot>();
        while (atlas.TryPlace(600, 250) is { } slot) slots.Add(slot);
        Assert.Equal(3 * 2, slots.Count);
        AssertSound(slots);
        Assert.Null(atlas.TryPlace(600, 250));
        atlas.Clear();
        Assert.Equal(new LayerAtlas.Slot(0, 0, 600, 250), atlas.TryPlace(600, 250));
    }
}
