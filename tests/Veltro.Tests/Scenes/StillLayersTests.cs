using Veltro.Engine.Drawing;

namespace Veltro.Tests.Scenes;

/// <summary>The game scene keeps its still parts as pictures: made once, copied every frame after.</summary>
[Collection(SceneCollection.Name)]
public sealed class StillLayersTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame(seed: 3);
    readonly PictureKeeper keeper = new();

    public void Dispose() => host.Dispose();

    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.Step();
            keeper.BeginFrame();
            Renderer.Render(host.World, keeper);
        }
    }

    [Fact]
    public void The_backdrop_the_bars_the_answer_band_and_the_card_frames_are_drawn_once_while_the_board_plays()
    {
        var game = host.OpenGame().Start();
        // The cards come in one after the other first; a second later every card is at rest.
        Frames(60);
        var layers = host.World.DrawList.Layers;
        string[] still = ["Background", "TopBar", "Counters", "Answer"];
        foreach (var name in still) Assert.Contains(layers, l => l.Element.Name == name && l.IsSettled);
        var frames = layers.Where(l => l.Element.Name == "BoardItem").ToList();
        Assert.Equal(game.Cards.Count, frames.Count);

        keeper.Made.Clear();
        game.Open(game.Cards[0]);
        Frames(180);
        // The chicks idle, eggs wobble and a card opened: the backdrop, the bars and the frames were not drawn again.
        foreach (var layer in layers.Where(l => still.Contains(l.Element.Name)).Concat(frames))
            Assert.False(keeper.Made.ContainsKey(layer), $"{layer.Element.Path} was drawn again");
        // The opened card's sign became a picture of its own once it showed.
        Assert.Contains(keeper.Made.Keys, l => l.Element.Name == "Board" && l.IsSettled);
    }
}
