/*
 * Runs the whole game scene as a player meets it: build it, let two seconds pass, tap controls by
 * their operation name and read the counters, overlays and cards. Every test makes its own host
 * and starts the scene through the same helper, which binds the player data before loading. The
 * controllers are reached through static instances, so the tests belong to the shared "Scene"
 * collection. One test also closes the first world and opens a second on the same data folder to
 * check what was saved.
 */
using Veltro.App;
using Veltro.Board;
using Veltro.Core;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;
using Veltro.Engine.Services;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.Save;
using Veltro.Scenes;

namespace Veltro.Tests.Board;

[Collection("Scene")]
public sealed class GameSceneTests
{
    [Fact]
    public void The_level_controller_board_and_game_screen_share_one_element()
    {
        using var host = new TestHost();
        var world = Start(host.World);
        var controller = world.Scenes.Root!.Find("GameController")!;
        Assert.NotNull(controller.GetComponent<GameManager>());
        Assert.NotNull(controller.GetComponent<GameUI>());
        Assert.NotNull(controller.GetComponent<GuessWordInput>());
        var creator = controller.RequireComponent<BoardCreator>();
        Assert.NotNull(creator.grid);
        Assert.Same(GameManager.Instance, controller.GetComponent<GameManager>());
        // The other tests count on these two numbers: four chances and ten corn at the start.
        Assert.Equal(4, GameManager.Instance!.initialOpenCardChance);
        Assert.Equal(10, GameManager.Instance.initialCoinCount);
    }

    [Fact]
    public void Tapped_eggs_take_chances_and_corn_and_a_restart_brings_the_same_board_back()
    {
        using var host = new TestHost(seed: 7);
        var world = Start(host.World);
        var creator = BoardState.Find(world)!;
        Assert.Equal(6, creator.ShuffledBoardDataList.Count); // level 1: five words and an empty card
        Assert.Equal(["4", "10"], Counters(world));

        // Taps count from one, so eggs 2 and 5 are entries 1 and 4 of the board list. Each egg
        // costs one chance and one corn: 4 and 10 become 2 and 8.
        Tap(world, "OnEggClicked", 2);
        Tap(world, "OnEggClicked", 5);
        Step(world, 1f);
        Assert.Equal(["2", "8"], Counters(world));
        Assert.Equal([false, true, false, false, true, false], creator.ShuffledBoardDataList.Select(d => d.opened));
        var before = Snapshot(creator);

        // The game is closed and started again on the same data.
        world.Shutdown();
        // The shared instances are cleared after the old world shuts down and before the new one
        // starts, so the second game cannot pick up objects of the first. It reads the same folder
        // but has seed 99 instead of 7, so an equal board has to come from the saved data and not
        // from equal draws.
        SharedInstances.ResetAll();
        var again = new World(new WorldOptions { Seed = 99, Audio = new SilentAudio(), Paths = AppPaths.InOneFolder(host.DataDir) });
        try
        {
            Start(again);
            var restored = BoardState.Find(again)!;
            Assert.Equal(before, Snapshot(restored));
            Assert.Equal(["2", "8"], Counters(again));
            // Cards that were already open are restored without playing the empty card's sound
            // again.
            Assert.DoesNotContain("zonk", ((SilentAudio)again.Audio).Played);
        }
        finally { again.Shutdown(); }
    }

    [Fact]
    public void The_overlays_with_no_panel_yet_never_leave_the_player_behind_the_blocker()
    {
        using var host = new TestHost(seed: 7);
        var world = Start(host.World);
        var ui = GameUI.Instance!;

        // A wrong answer shows its overlay; its button closes it through the level controller.
        GameManager.Instance!.CheckAnswer("BEBEK");
        // The overlay is checked a few frames after the answer, and its button is tapped once it
        // can be reached.
        Step(world, 0.1f);
        Assert.Equal(BackState.WRONG, ui.CurrentBackState);
        Tap(world, "HideWrongAnswer", 1);
        Assert.Equal(BackState.NONE, ui.CurrentBackState);

        // Out of hammers, the fifth egg opens the extra-card offer; the back key closes it.
        // The offer covers the answer field too, so no answer can complete the level behind it.
        var field = ui.GetComponent<GuessWordInput>()!.inputPanel!;
        // Four chances pay for the first four eggs; the fifth finds none left and brings up the
        // offer.
        for (int i = 1; i <= 5; i++) Tap(world, "OnEggClicked", i);
        Assert.Equal(BackState.POPUP_CHANCE, ui.CurrentBackState);
        Assert.False(field.ActiveSelf);
        host.PressKey(Key.Escape);
        Assert.Equal(BackState.NONE, ui.CurrentBackState);
        Assert.False(ui.blocker!.ActiveSelf);
        Assert.True(field.ActiveSelf);
        // Closing the offer gave no chances, so the next egg brings it up again. This also shows
        // that the eggs can be tapped once the blocker is gone.
        Tap(world, "OnEggClicked", 6);
        Assert.Equal(BackState.POPUP_CHANCE, ui.CurrentBackState);
    }

    [Fact]
    public void A_broken_word_library_says_so_on_screen()
    {
        using var host = new TestHost();
        // Text that is not JSON still yields an asset, and the error with the file name goes to
        // the log. The manager has to be in the persistent scene before the start, because the
        // level is looked up in those first two seconds.
        var broken = WordLibraryAsset.FromJson("{not json", "broken.json", host.World.Log);
        host.World.Scenes.Persistent.CreateChild("WordLibrary").AddComponent<WordLibraryManager>(m => m.libraryList.Add(broken));
        Start(host.World);
        var ui = GameUI.Instance!;
        Assert.True(ui.noMoreLevels!.ActiveInHierarchy);
        Assert.Equal(WordLibraryAsset.PlayerMessage, ui.noMoreLevelsText!.Text);
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken.json"));
    }

    /// <summary>The game scene, two seconds in: the level controller has loaded its level.</summary>
    static World Start(World world)
    {
        PlayerDataManager.Bind(world);
        world.Scenes.Register(GameScene.BuildIndex, "Game", GameScene.Build);
        world.Scenes.LoadSceneImmediately(GameScene.BuildIndex);
        Step(world, 2.1f);
        return world;
    }

    static void Step(World world, float seconds)
    {
        // Rounding matters: 2.1f * 60 comes out just under 126, and a bare cast would lose a
        // frame.
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) world.Step(1 / 60f);
    }

    static void Tap(World world, string operation, int nth)
    {
        var control = ScriptControls.Find(world, operation, nth, out string? error) ?? throw new InvalidOperationException(error);
        // A control that is covered or hidden fails the test here, so a tap cannot reach something
        // the player could not.
        Assert.Null(ScriptControls.CheckTappable(world, control, operation));
        // Press and release fall in one frame at the control's centre, which makes a complete tap
        // in a single step.
        var input = new InputFrame { PointerPosition = control.WorldCenter, PointerDown = true, PointerUp = true };
        world.Step(1 / 60f, input);
        input.Clear();
    }

    static string[] Counters(World world)
    {
        var counters = world.Scenes.Root!.Find("Counters")!;
        return [counters.Find("Chances")!.GetComponentInChildren<Label>()!.Text, counters.Find("CornAtStake")!.GetComponentInChildren<Label>()!.Text];
    }

    /// <summary>Per card in board order, as the player sees it: kind, word, opened, and what it shows.</summary>
    static List<string> Snapshot(BoardCreator creator) =>
        creator.boardItemList.Where(c => c.Element.ActiveSelf)
            .OrderBy(c => creator.ShuffledBoardDataList.IndexOf(c.GetBoardData()!))
            .Select(c => $"{c.GetBoardData()!.boardType}/{c.GetBoardData()!.clue}/{c.IsOpened()}/{c.ShownText}/{c.egg!.ActiveSelf}")
            .ToList();
}
