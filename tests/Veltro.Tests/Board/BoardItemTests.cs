/*
 * Plays a small seeded level in a full game host and checks how one card behaves: reporting taps,
 * opening, its sounds, and the chick or duck on its face. A test deals the board with PlayLevel,
 * picks a card by its type or place, and opens it by a tap, by s.Open or by running AnimateOpen as
 * a routine on the board. Time moves only as the host steps, so timed effects are checked by two
 * waits, one ending just before the expected moment and one just after it.
 */
using System.Numerics;
using Veltro.Board;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Core;
using static Veltro.Core.BoardItemData.Type;

namespace Veltro.Tests.Board;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other. That matters here
/// because the click event is static and is shared by the cards of every host alive at the time.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class BoardItemTests : IDisposable
{
    /// <summary>
    /// Six cards in all: three clues, two empty ones and one lie. Each type is present, so looking
    /// a card up by type with First cannot fail, and a tap on the sixth egg reaches the last card.
    /// </summary>
    static readonly GuessWordData level = BoardLevels.NewLevel(5, ["roda", "pedal", "rantai"], 2, ["bensin"]);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no board or player state is
    /// carried over. The fixed seed makes a failing run repeatable.
    /// </summary>
    readonly TestHost host = TestHost.ForGame(seed: 3);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Tapping_the_nth_egg_reports_the_nth_card_of_the_board()
    {
        // A lying card would cover the board with the duck tutorial: it was seen before.
        host.Player.IncrementTutorialDuck();
        host.Player.IncrementTutorialDuck();
        var s = host.PlayLevel(level);
        var tapped = new List<BoardItem>();
        // The event sits on the type and passes the card along, so one handler hears the whole
        // board and records which card was meant.
        BoardItem.OnClueClicked += tapped.Add;

        // Tap counts from one and the list from zero, so the third egg is Cards[2].
        host.Tap("OnEggClicked", 3);
        host.Tap("OnEggClicked", 6);
        Assert.Equal([s.Cards[2], s.Cards[5]], tapped);

        // The card itself does not look at its state: an opened card still reports, hidden egg or not.
        host.Wait(0.5f);
        s.Cards[2].OnEggClicked();
        Assert.Equal(3, tapped.Count);
    }

    [Fact]
    public void A_tap_with_nobody_listening_does_nothing()
    {
        var s = host.PlayLevel(level);
        // The level controller listens only while its element is active.
        s.Manager.Element.SetActive(false);
        host.Tap("OnEggClicked", 1);
        Assert.False(s.Cards[0].IsOpened());
    }

    [Fact]
    public void Opening_marks_the_record_at_once_and_shows_the_face_after_the_smoke()
    {
        var s = host.PlayLevel(level);
        var card = s.Cards.First(c => c.GetBoardData()!.BoardType == CLUE);

        var opening = card.AnimateOpen(false);
        // StartRoutine runs the sequence up to its first wait before it returns, which is why the
        // next asserts need no frame in between.
        s.Board.StartRoutine(opening);
        Assert.True(card.IsOpened());
        Assert.True(card.Smoke!.ActiveSelf);
        Assert.True(card.Egg!.ActiveSelf);
        // A second opening while the smoke plays ends at once.
        var again = card.AnimateOpen(false);
        // Stepped by hand: false from the first MoveNext means the sequence ended without a single
        // wait.
        Assert.False(again.MoveNext());

        // The checks fall at 0.35 s and 0.45 s, on either side of the change from egg to face at
        // 0.4 s.
        host.Wait(0.35f);
        Assert.True(card.Egg.ActiveSelf);
        host.Wait(0.1f);
        Assert.False(card.Egg.ActiveSelf);
        Assert.True(card.Board!.ActiveSelf);
        Assert.True(card.Chicken!.ActiveSelf);
        Assert.Equal(card.GetBoardData()!.Clue.ToUpperInvariant(), card.ClueText!.Text);
    }

    [Theory]
    [InlineData(ZONK, "zonk")]
    [InlineData(LIE, "squek")]
    [InlineData(CLUE, null)]
    public void An_opened_face_plays_its_sound(BoardItemData.Type type, string? sound)
    {
        var s = host.PlayLevel(level);
        // Drops whatever dealing the board played, so that only the opening is heard.
        host.Played.Clear();
        s.Open(s.Cards.First(c => c.GetBoardData()!.BoardType == type));
        Assert.Equal(sound is null ? [] : [sound], host.Played.Where(s => s is "zonk" or "squek"));
    }

    [Fact]
    public void A_lying_card_shows_its_word_in_capitals_and_the_duck_waves_a_second_later()
    {
        var s = host.PlayLevel(level);
        var lie = s.Cards.First(c => c.GetBoardData()!.BoardType == LIE);
        s.Board.StartRoutine(lie.AnimateOpen(false));
        // The face appears at 0.4 s and the wave follows one second later. The next checks fall at
        // about 1.35 s and 1.45 s, around that moment.
        host.Wait(0.4f);
        Assert.Equal("BENSIN", lie.ClueText!.Text);
        Assert.True(lie.Duck!.ActiveSelf);
        Assert.False(lie.Chicken!.ActiveSelf);
        host.Wait(0.95f);
        Assert.False(ChickProbe.Waving(lie));
        host.Wait(0.1f);
        Assert.True(ChickProbe.Waving(lie));
    }

    [Fact]
    public void The_chick_of_an_empty_card_falls_asleep_again_after_a_tap()
    {
        var s = host.PlayLevel(level);
        var zonk = s.Cards.First(c => c.GetBoardData()!.BoardType == ZONK);
        int nth = s.Cards.IndexOf(zonk) + 1;
        s.Open(zonk);
        var chick = zonk.ChickenAnimControl!;
        // Confused first, then it nods off for good.
        host.Wait(3.5f);
        Assert.True(chick.IsSleeping);
        Assert.True(chick.IsPermanentSleep);

        // The second round shows that waking does not use up the permanent sleep: the chick nods
        // off again after each tap.
        for (int round = 0; round < 2; round++)
        {
            host.Tap("OnChickenClicked", nth);
            Assert.False(chick.IsSleeping);
            // Tapping the awake chick only makes it hop: it keeps its own way of nodding off.
            host.Tap("OnChickenClicked", nth);
            // Nodding off is pinned to between 1.9 s and 2.05 s after the second tap.
            host.Wait(1.9f);
            Assert.False(chick.IsSleeping);
            host.Wait(0.15f);
            Assert.True(chick.IsSleeping);
            Assert.True(chick.IsPermanentSleep);
            host.Wait(1.2f);
            Assert.True(chick.IsSleeping);
        }
    }

    [Fact]
    public void The_chick_of_a_clue_card_stays_awake_after_a_tap()
    {
        var s = host.PlayLevel(level);
        var clue = s.Cards.First(c => c.GetBoardData()!.BoardType == CLUE);
        s.Open(clue);
        clue.ChickenAnimControl!.AnimateSleep();
        Assert.True(clue.ChickenAnimControl.IsSleeping);

        host.Tap("OnChickenClicked", s.Cards.IndexOf(clue) + 1);
        Assert.False(clue.ChickenAnimControl.IsSleeping);
        // Longer than the two seconds or so after which the chick of an empty card would be asleep
        // again.
        host.Wait(3);
        Assert.False(clue.ChickenAnimControl.IsSleeping);
        Assert.False(clue.ChickenAnimControl.IsPermanentSleep);
    }

    [Fact]
    public void An_awake_chick_hops_and_peeps_when_tapped_and_its_animation_goes_on_as_it_was()
    {
        var s = host.PlayLevel(level);
        var clue = s.Cards.First(c => c.GetBoardData()!.BoardType == CLUE);
        int nth = s.Cards.IndexOf(clue) + 1;
        s.Open(clue);
        host.Wait(1);
        var chick = clue.ChickenAnimControl!;
        // An idle nap may have begun by chance; the tap is on an awake chick.
        if (chick.IsSleeping)
        {
            chick.AnimateWakeUp();
            host.Wait(1.2f);
        }
        var animator = chick.Animator!;
        var element = clue.Chicken!;
        // Resting place and animation state are kept, so that the hop can be shown to disturb
        // neither.
        var (rest, state) = (element.AnchoredPosition, animator.CurrentStateName());
        string[] triggers = ["Kaget", "Bangun", "MulaiTidur", "Bingung", "kedip1x"];
        var setBefore = triggers.Select(t => animator.GetTrigger(t)).ToList();

        host.Played.Clear();
        host.Tap("OnChickenClicked", nth);
        Assert.Equal(["chick_peep"], host.Played);
        // Just under half the hop, so the chick is near the top of it. Y grows downwards, so a
        // smaller Y is higher up.
        host.Wait(ChickTapHop.Seconds * 0.45f);
        Assert.True(element.AnchoredPosition.Y < rest.Y - 15, "it is off the ground midway");
        Assert.NotEqual(1f, element.LocalScale.Y);
        Assert.Equal(state, animator.CurrentStateName());
        // Comparing pending triggers as well catches a hop that asks for a clip which has not
        // begun to play.
        Assert.Equal(setBefore, triggers.Select(t => animator.GetTrigger(t)).ToList());
        Assert.False(chick.IsSleeping);

        host.Wait(ChickTapHop.Seconds);
        Assert.Equal((rest, Vector3.One), (element.AnchoredPosition, element.LocalScale));

        // A sleeping chick only wakes, as before: no hop, no peep.
        chick.AnimateSleep();
        host.Played.Clear();
        host.Tap("OnChickenClicked", nth);
        Assert.False(chick.IsSleeping);
        Assert.DoesNotContain("chick_peep", host.Played);
        Assert.False(element.GetComponent<ChickTapHop>()!.IsHopping);
    }

    [Fact]
    public void The_duck_is_lifted_above_the_tutorial_after_half_a_second_and_dropped_at_once()
    {
        var s = host.PlayLevel(level);
        var lie = s.Cards.First(c => c.GetBoardData()!.BoardType == LIE);
        s.Open(lie);
        // At rest only the hand has a sorting order of its own, 1. Dropping the duck has to bring
        // back this state and not merely switch overriding off everywhere.
        Assert.True(lie.DuckHandCanvas!.OverrideSorting);
        Assert.Equal(1, lie.DuckHandCanvas.SortingOrder);

        lie.SetDuckTutorial(true);
        Assert.Contains("highlight : bensin", host.World.Log.Lines.Select(l => l.Text));
        host.Wait(0.45f);
        Assert.False(lie.DuckCanvas!.OverrideSorting);
        host.Wait(0.1f);
        Assert.Equal((true, 9), (lie.DuckCanvas.OverrideSorting, lie.DuckCanvas.SortingOrder));
        Assert.Equal((true, 10), (lie.StickCanvas!.OverrideSorting, lie.StickCanvas.SortingOrder));
        Assert.Equal((true, 11), (lie.DuckHandCanvas.OverrideSorting, lie.DuckHandCanvas.SortingOrder));
        // The lifted duck draws above an overlay of order 8, its hand on top.
        AssertDrawnAbove(host.World, lie.DuckHandCanvas.Element, lie.StickCanvas.Element, lie.DuckCanvas.Element);

        // No frame runs before the next asserts: unlike the lift, the drop takes effect within the
        // call.
        lie.SetDuckTutorial(false);
        Assert.Contains("highlight end", host.World.Log.Lines.Select(l => l.Text));
        Assert.False(lie.DuckCanvas.OverrideSorting);
        Assert.False(lie.StickCanvas.OverrideSorting);
        Assert.Equal((true, 1), (lie.DuckHandCanvas.OverrideSorting, lie.DuckHandCanvas.SortingOrder));
    }

    [Fact]
    public void Dropping_the_duck_cancels_a_lift_still_waiting()
    {
        var s = host.PlayLevel(level);
        var lie = s.Cards.First(c => c.GetBoardData()!.BoardType == LIE);
        s.Open(lie);
        lie.SetDuckTutorial(true);
        // The lift is due at 0.5 s, so at 0.2 s it is still pending. The later wait of a second
        // passes the moment at which it would have acted.
        host.Wait(0.2f);
        lie.SetDuckTutorial(false);
        host.Wait(1);
        Assert.False(lie.DuckCanvas!.OverrideSorting);
        Assert.Equal(1, lie.DuckHandCanvas!.SortingOrder);
    }

    /// <summary>
    /// Takes elements from the topmost down and compares neighbours. Later entries of the draw list
    /// are painted over earlier ones, so each element needs a higher index than the next. An
    /// element drawn in several entries counts by its last, and one that is not drawn at all fails
    /// the lookup.
    /// </summary>
    static void AssertDrawnAbove(World world, params Element[] topDown)
    {
        world.DrawList.Build(world);
        var index = new Dictionary<Element, int>();
        for (int i = 0; i < world.DrawList.Count; i++) index[world.DrawList[i].Element] = i;
        for (int i = 1; i < topDown.Length; i++) Assert.True(index[topDown[i - 1]] > index[topDown[i]]);
    }
}
