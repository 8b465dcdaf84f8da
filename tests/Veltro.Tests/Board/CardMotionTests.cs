using Veltro.Board;
using Veltro.Core;
using Veltro.Engine.Drawing;
using static Veltro.Core.BoardItemData.Type;

namespace Veltro.Tests.Board;

/// <summary>The cards coming onto a new board and the egg cracking open, frame by frame.</summary>
[Collection(SceneCollection.Name)]
public sealed class CardMotionTests : IDisposable
{
    static readonly GuessWordData level = BoardLevels.NewLevel(5, ["roda", "pedal", "rantai", "rem", "sadel"], 2, []);

    readonly TestHost host = TestHost.ForGame(seed: 3);

    public void Dispose() => host.Dispose();

    static float Alpha(BoardItem card) => card.Motion!.CardGroup!.Alpha;
    static float Scale(BoardItem card) => card.Element.LocalScale.X;

    [Fact]
    public void A_new_board_comes_in_card_after_card_with_an_overshoot_and_can_be_tapped_at_once()
    {
        var s = host.PlayLevel(level);
        host.Wait(1);
        // The next board: every card starts again, hidden and small, the first at once.
        s.NextLevel();
        var cards = s.Cards;
        Assert.All(cards, c => Assert.True(c.Motion!.IsEntering));
        Assert.Equal(0, Alpha(cards[^1]));

        var firstSeen = new int[cards.Count];
        float most = 0;
        var keeper = new PictureKeeper();
        var last = new (float, float)[cards.Count];
        for (int frame = 1; frame <= 60; frame++)
        {
            host.Step();
            keeper.BeginFrame();
            Renderer.Render(host.World, keeper);
            for (int i = 0; i < cards.Count; i++)
            {
                if (firstSeen[i] == 0 && Alpha(cards[i]) > 0) firstSeen[i] = frame;
                most = MathF.Max(most, Scale(cards[i]));
                // Nothing is copied from a picture while it moves: the card's frame and its egg are drawn afresh.
                var pose = (Alpha(cards[i]), Scale(cards[i]));
                if (pose != last[i] && pose.Item1 > 0.001f)
                    Assert.DoesNotContain(host.World.DrawList.Layers, l => l.IsSettled && (l.Element == cards[i].Element || l.Element == cards[i].Egg));
                last[i] = pose;
            }
        }
        // Each card a little after the one before, and all of them within the first half second.
        for (int i = 1; i < cards.Count; i++) Assert.True(firstSeen[i] > firstSeen[i - 1], $"card {i + 1} came in with card {i}");
        Assert.InRange(firstSeen[^1], 2, 30);
        Assert.InRange(most, 1.02f, 1.15f);
        Assert.All(cards, c => Assert.Equal((1f, 1f, false), (Alpha(c), Scale(c), c.Motion!.IsEntering)));

        // The entry never holds the player up: an egg tapped while the board comes in opens.
        s.NextLevel();
        host.Step();
        host.Tap("OnEggClicked", 1);
        Assert.True(s.Cards[0].IsOpened());
    }

    [Theory]
    [InlineData(CLUE)]
    [InlineData(ZONK)]
    public void The_egg_goes_at_the_height_of_the_puff_its_shell_flies_and_the_face_pops_in_at_0_4_s(BoardItemData.Type type)
    {
        var s = host.PlayLevel(level);
        host.Wait(1);
        var card = s.Cards.First(c => c.GetBoardData()!.BoardType == type);
        var face = type == CLUE ? card.Board! : card.Zonk!;
        var motion = card.Motion!;
        s.Board.StartRoutine(card.AnimateOpen(false));

        float eggGoneAt = -1, shardsAt = -1, faceAt = -1, faceFrom = 0, faceMost = 0;
        var keeper = new PictureKeeper();
        for (int frame = 1; frame <= 60; frame++)
        {
            host.Step();
            keeper.BeginFrame();
            Renderer.Render(host.World, keeper);
            float t = frame / 60f;
            // The squeezing egg and the popping face are drawn afresh, never copied from a picture.
            if (t < CardMotion.CrackAt && frame > 1)
                Assert.DoesNotContain(host.World.DrawList.Layers, l => l.IsSettled && l.Element == card.Egg);
            if (face.ActiveSelf && face.LocalScale.X != 1)
                Assert.DoesNotContain(host.World.DrawList.Layers, l => l.IsSettled && l.Element == face);
            if (eggGoneAt < 0 && motion.EggGroup!.Alpha == 0) eggGoneAt = t;
            if (shardsAt < 0 && motion.Shards!.Element.ActiveSelf) shardsAt = t;
            if (face.ActiveSelf)
            {
                if (faceAt < 0) (faceAt, faceFrom) = (t, face.LocalScale.X);
                faceMost = MathF.Max(faceMost, face.LocalScale.X);
            }
        }
        Assert.Equal(CardMotion.CrackAt, eggGoneAt, 0.02f);
        Assert.Equal(eggGoneAt, shardsAt);
        Assert.Equal(0.4f, faceAt, 0.02f);
        Assert.InRange(faceFrom, 0.3f, 0.7f);
        Assert.InRange(faceMost, 1.02f, 1.2f);
        // A second after the tap all is still: the face at its size, the shell gone, the egg hidden by the card.
        Assert.Equal(1f, face.LocalScale.X);
        Assert.False(motion.Shards!.Element.ActiveSelf);
        Assert.False(card.Egg!.ActiveSelf);
    }

    [Fact]
    public void A_card_reset_while_its_egg_cracks_is_left_at_rest()
    {
        var s = host.PlayLevel(level);
        host.Wait(1);
        var card = s.Cards[0];
        s.Board.StartRoutine(card.AnimateOpen(false));
        host.Wait(0.25f);
        card.Reset();
        host.Step();
        Assert.Equal((1f, 1f), (card.Motion!.EggGroup!.Alpha, card.Egg!.LocalScale.Y));
        Assert.False(card.Motion.Shards!.Element.ActiveSelf);
        Assert.True(card.Egg.ActiveSelf);
    }
}
