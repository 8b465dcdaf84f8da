using Veltro.Board;
using Veltro.Core;
using Veltro.Engine.Core;
using static Veltro.Core.BoardItemData.Type;

namespace Veltro.Tests.Board;

[Collection("Scene")]
public sealed class BoardItemTests
{
    static readonly GuessWordData Level = BoardRig.Level(5, ["roda", "pedal", "rantai"], 2, ["bensin"]);

    [Fact]
    public void Tapping_the_nth_egg_reports_the_nth_card_of_the_board()
    {
        using var rig = new BoardRig();
        rig.Play(Level);
        var tapped = new List<BoardItem>();
        BoardItem.OnClueClicked += tapped.Add;

        rig.Tap("OnEggClicked", 3);
        rig.Tap("OnEggClicked", 6);
        Assert.Equal([rig.Cards()[2], rig.Cards()[5]], tapped);

        // The card itself does not look at its state: an opened card still reports, hidden egg or not.
        rig.Open(rig.Cards()[2]);
        rig.Cards()[2].OnEggClicked();
        Assert.Equal(3, tapped.Count);
    }

    [Fact]
    public void A_tap_with_nobody_listening_does_nothing()
    {
        using var rig = new BoardRig();
        rig.Play(Level);
        rig.Tap("OnEggClicked", 1);
        Assert.False(rig.Cards()[0].IsOpened());
    }

    [Fact]
    public void Opening_marks_the_record_at_once_and_shows_the_face_after_the_smoke()
    {
        using var rig = new BoardRig();
        rig.Play(Level);
        var card = rig.Cards().First(c => c.GetBoardData()!.boardType == CLUE);

        var opening = card.AnimateOpen(false);
        rig.Creator.StartRoutine(opening);
        Assert.True(card.IsOpened());
        Assert.True(card.smoke!.ActiveSelf);
        Assert.True(card.egg!.ActiveSelf);
        // A second opening while the smoke plays ends at once.
        var again = card.AnimateOpen(false);
        Assert.False(again.MoveNext());

        rig.Seconds(0.35f);
        Assert.True(card.egg.ActiveSelf);
        rig.Seconds(0.1f);
        Assert.False(card.egg.ActiveSelf);
        Assert.True(card.board!.ActiveSelf);
        Assert.True(card.chicken!.ActiveSelf);
        Assert.Equal(card.GetBoardData()!.clue.ToUpperInvariant(), card.clueText!.Text);
    }

    [Theory]
    [InlineData(ZONK, "zonk")]
    [InlineData(LIE, "squek")]
    [InlineData(CLUE, null)]
    public void An_opened_face_plays_its_sound(BoardItemData.Type type, string? sound)
    {
        using var rig = new BoardRig();
        rig.Play(Level);
        rig.Played.Clear();
        rig.Open(rig.Cards().First(c => c.GetBoardData()!.boardType == type));
        Assert.Equal(sound is null ? [] : [sound], rig.Played.Where(s => s is "zonk" or "squek"));
    }

    [Fact]
    public void A_lying_card_shows_its_word_in_capitals_and_the_duck_waves_a_second_later()
    {
        using var rig = new BoardRig();
        rig.Play(Level);
        var lie = rig.Cards().First(c => c.GetBoardData()!.boardType == LIE);
        rig.Creator.StartRoutine(lie.AnimateOpen(false));
        rig.Seconds(0.4f);
        Assert.Equal("BENSIN", lie.clueText!.Text);
        Assert.True(lie.duck!.ActiveSelf);
        Assert.False(lie.chicken!.ActiveSelf);
        rig.Seconds(0.95f);
        Assert.False(ChickProbe.Waving(lie));
        rig.Seconds(0.1f);
        Assert.True(ChickProbe.Waving(lie));
    }

    [Fact]
    public void The_chick_of_an_empty_card_falls_asleep_again_after_a_tap()
    {
        using var rig = new BoardRig();
        rig.Play(Level);
        var zonk = rig.Cards().First(c => c.GetBoardData()!.boardType == ZONK);
        int nth = rig.Cards().IndexOf(zonk) + 1;
        rig.Open(zonk);
        var chick = zonk.chickenAnimControl!;
        // Confused first, then it nods off for good.
        rig.Seconds(3.5f);
        Assert.True(chick.IsSleeping);
        Assert.True(chick.isPermanentSleep);

        for (int round = 0; round < 2; round++)
        {
            rig.Tap("OnChickenClicked", nth);
            Assert.False(chick.IsSleeping);
            // Tapping the awake chick does nothing.
            rig.Tap("OnChickenClicked", nth);
            rig.Seconds(1.9f);
            Assert.False(chick.IsSleeping);
            rig.Seconds(0.15f);
            Assert.True(chick.IsSleeping);
            Assert.True(chick.isPermanentSleep);
            rig.Seconds(1.2f);
            Assert.True(chick.IsSleeping);
        }
    }

    [Fact]
    public void The_chick_of_a_clue_card_stays_awake_after_a_tap()
    {
        using var rig = new BoardRig();
        rig.Play(Level);
        var clue = rig.Cards().First(c => c.GetBoardData()!.boardType == CLUE);
        rig.Open(clue);
        clue.chickenAnimControl!.AnimateSleep();
        Assert.True(clue.chickenAnimControl.IsSleeping);

        rig.Tap("OnChickenClicked", rig.Cards().IndexOf(clue) + 1);
        Assert.False(clue.chickenAnimControl.IsSleeping);
        rig.Seconds(3);
        Assert.False(clue.chickenAnimControl.IsSleeping);
        Assert.False(clue.chickenAnimControl.isPermanentSleep);
    }

    [Fact]
    public void The_duck_is_lifted_above_the_tutorial_after_half_a_second_and_dropped_at_once()
    {
        using var rig = new BoardRig();
        rig.Play(Level);
        var lie = rig.Cards().First(c => c.GetBoardData()!.boardType == LIE);
        rig.Open(lie);
        Assert.True(lie.duckHandCanvas!.OverrideSorting);
        Assert.Equal(1, lie.duckHandCanvas.SortingOrder);

        lie.SetDuckTutorial(true);
        Assert.Contains("highlight : bensin", rig.World.Log.Lines.Select(l => l.Text));
        rig.Seconds(0.45f);
        Assert.False(lie.duckCanvas!.OverrideSorting);
        rig.Seconds(0.1f);
        Assert.Equal((true, 9), (lie.duckCanvas.OverrideSorting, lie.duckCanvas.SortingOrder));
        Assert.Equal((true, 10), (lie.stickCanvas!.OverrideSorting, lie.stickCanvas.SortingOrder));
        Assert.Equal((true, 11), (lie.duckHandCanvas.OverrideSorting, lie.duckHandCanvas.SortingOrder));
        // The lifted duck draws above an overlay of order 8, its hand on top.
        AssertDrawnAbove(rig.World, lie.duckHandCanvas.Element, lie.stickCanvas.Element, lie.duckCanvas.Element);

        lie.SetDuckTutorial(false);
        Assert.Contains("highlight end", rig.World.Log.Lines.Select(l => l.Text));
        Assert.False(lie.duckCanvas.OverrideSorting);
        Assert.False(lie.stickCanvas.OverrideSorting);
        Assert.Equal((true, 1), (lie.duckHandCanvas.OverrideSorting, lie.duckHandCanvas.SortingOrder));
    }

    [Fact]
    public void Dropping_the_duck_cancels_a_lift_still_waiting()
    {
        using var rig = new BoardRig();
        rig.Play(Level);
        var lie = rig.Cards().First(c => c.GetBoardData()!.boardType == LIE);
        rig.Open(lie);
        lie.SetDuckTutorial(true);
        rig.Seconds(0.2f);
        lie.SetDuckTutorial(false);
        rig.Seconds(1);
        Assert.False(lie.duckCanvas!.OverrideSorting);
        Assert.Equal(1, lie.duckHandCanvas!.SortingOrder);
    }

    static void AssertDrawnAbove(World world, params Element[] topDown)
    {
        world.DrawList.Build(world);
        var index = new Dictionary<Element, int>();
        for (int i = 0; i < world.DrawList.Count; i++) index[world.DrawList[i].Element] = i;
        for (int i = 1; i < topDown.Length; i++) Assert.True(index[topDown[i - 1]] > index[topDown[i]]);
    }
}
