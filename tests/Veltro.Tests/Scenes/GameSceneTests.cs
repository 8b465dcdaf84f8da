using Veltro.Core;
using Veltro.Engine.Input;
using Veltro.Level;
using Veltro.Scenes;

namespace Veltro.Tests.Scenes;

[Collection(SceneCollection.Name)]
public sealed class GameSceneTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame(seed: 7);

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_level_controller_board_and_game_screen_share_one_element()
    {
        var s = host.OpenGame().Start();
        var controller = s.World.Scenes.Root!.Find("GameController")!;
        Assert.Same(s.Manager.Element, controller);
        Assert.Same(GameManager.Instance, s.Manager);
        Assert.Same(GameUI.Instance, s.UI);
        Assert.Same(controller, s.Board.Element);
        Assert.Same(controller, s.Input.Element);
        Assert.NotNull(s.Board.Grid);
        Assert.Equal(4, s.Manager.InitialOpenCardChance);
        Assert.Equal(10, s.Manager.InitialCoinCount);
    }

    [Fact]
    public void Opened_at_once_the_game_scene_brings_its_own_word_library()
    {
        // As the script driver's "scene 3" does: no start-up scene before it.
        host.World.Scenes.LoadSceneImmediately(GameScene.BuildIndex);
        host.Wait(2.1f);
        Assert.Equal(1, GameManager.Instance!.GetCurrentWord()!.ID);
        Assert.NotNull(WordLibraryManager.Instance);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Tapped_eggs_take_chances_and_corn_and_a_restart_brings_the_same_board_back()
    {
        var s = host.OpenGame().Start().FinishTutorial();
        Assert.Equal(6, s.Board.ShuffledBoardDataList.Count); // level 1: five words and an empty card
        Assert.Equal(("4", "10"), s.Counters());

        host.Tap("OnEggClicked", 2);
        host.Tap("OnEggClicked", 5);
        host.Wait(1f);
        Assert.Equal(("2", "8"), s.Counters());
        Assert.Equal([false, true, false, false, true, false], s.Board.ShuffledBoardDataList.Select(d => d.Opened));
        var before = Snapshot(s);

        // The game is closed and started again on the same data.
        host.Restart(seed: 99);
        var again = host.OpenGame().Start().FinishTutorial(); // still on level 1: the tutorial comes again
        Assert.Equal(before, Snapshot(again));
        Assert.Equal(("2", "8"), again.Counters());
        Assert.DoesNotContain("zonk", host.Played);
    }

    [Fact]
    public void The_wrong_answer_and_the_extra_card_offer_give_the_board_and_the_field_back_when_they_close()
    {
        var s = host.OpenGame().Start().FinishTutorial();

        // A wrong answer shows its overlay; its button closes it through the level controller.
        s.Manager.CheckAnswer("BEBEK");
        host.Wait(0.1f);
        Assert.Equal(BackState.WRONG, s.UI.CurrentBackState);
        host.Tap("HideWrongAnswer");
        Assert.Equal(BackState.NONE, s.UI.CurrentBackState);

        // Out of hammers, the fifth egg opens the extra-card offer; the back key closes it.
        // The offer covers the answer field too, so no answer can complete the level behind it.
        for (int i = 1; i <= 5; i++) host.Tap("OnEggClicked", i);
        Assert.Equal(BackState.POPUP_CHANCE, s.UI.CurrentBackState);
        Assert.False(s.InputPanel.ActiveSelf);
        host.PressKey(Key.Escape);
        Assert.Equal(BackState.NONE, s.UI.CurrentBackState);
        Assert.False(s.Blocker.ActiveSelf);
        Assert.True(s.InputPanel.ActiveSelf);
        host.Tap("OnEggClicked", 6);
        Assert.Equal(BackState.POPUP_CHANCE, s.UI.CurrentBackState);
    }

    [Fact]
    public void A_broken_word_library_says_so_on_screen()
    {
        var s = host.OpenGame("{not json").Start();
        Assert.True(s.UI.NoMoreLevels!.ActiveInHierarchy);
        Assert.Equal(WordLibraryAsset.PlayerMessage, s.UI.NoMoreLevelsText!.Text);
        Assert.Equal(("MAAF!", false), (s.UI.NoMoreLevelsTitle!.Text, s.UI.NoMoreLevelsTrophy!.ActiveInHierarchy));
        Assert.DoesNotContain("fanfare", host.Played);   // nothing to celebrate
        Assert.Contains(host.Errors, l => l.Text.Contains("Word library fixture"));
    }

    /// <summary>Per card in board order, as the player sees it: kind, word, opened, and what it shows.</summary>
    static List<string> Snapshot(GameView s) =>
        s.Cards.Select(c => $"{c.GetBoardData()!.BoardType}/{c.GetBoardData()!.Clue}/{c.IsOpened()}/{c.ShownText}/{c.Egg!.ActiveSelf}").ToList();
}
