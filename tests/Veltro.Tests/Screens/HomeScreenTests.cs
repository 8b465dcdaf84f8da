/*
 * Drives the home screen as a player would, with taps, the back key and waiting, and checks the
 * sound switch, the quit and reset popups, the way into the game and the level and corn labels.
 * Home opens the scene and runs the frame in which the screen starts; host.Tap then names a button
 * by its handler method. Time moves only through Step, Wait and StepUntil, so an animation has to
 * be waited out before its end state is checked. Player progress lives in host.Player and outlasts
 * a change of scene.
 */
using System.Globalization;
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.Save;
using Veltro.Scenes;
using Veltro.Screens;
using Veltro.UI;

namespace Veltro.Tests.Screens;

[Collection(SceneCollection.Name)]
public sealed class HomeScreenTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The extra step is needed because the screen sets itself up in its first frame; without it
    /// the music and labels would be checked too early.
    /// </summary>
    HomeScreen Home()
    {
        host.OpenHome();
        host.Step(); // its start
        return host.World.Scenes.Root!.RequireComponent<HomeScreen>();
    }

    Element Find(string name) => host.World.Scenes.Root!.Find(name)!;

    [Fact]
    public void A_first_start_shows_the_sound_on_and_plays_the_music_at_full_volume()
    {
        var home = Home();
        Assert.Equal("home", host.Audio.Music);
        Assert.Equal(1f, host.Audio.Volume);
        Assert.True(home.SoundToggle!.IsOn);
        Assert.Equal(60, host.World.TargetFrameRate);
        Assert.True(host.World.Log.Contains("Home called"));
    }

    [Fact]
    public void Switching_the_sound_off_silences_the_game_and_the_next_start_stays_silent()
    {
        Home();
        host.Tap(nameof(HomeScreen.OnSoundToggleChanged));
        Assert.Equal(0f, host.Audio.Volume);
        Assert.False(host.Player.SoundOn);

        // A restart keeps the data folder, so the silence seen afterwards comes from the stored
        // setting and not from memory.
        host.Restart();
        var home = Home();
        Assert.False(home.SoundToggle!.IsOn);
        Assert.Equal(0f, host.Audio.Volume);

        host.Tap(nameof(HomeScreen.OnSoundToggleChanged));
        Assert.Equal(1f, host.Audio.Volume);
        Assert.True(host.Player.SoundOn);
    }

    [Fact]
    public void The_back_key_opens_the_quit_popup_a_second_closes_it_and_quitting_ends_the_game_without_a_save()
    {
        var home = Home();
        var popup = Find("QuitPopup");
        host.PressKey(Key.Escape);
        Assert.True(home.IsQuitShowing);
        Assert.True(popup.ActiveSelf);
        host.Wait(0.25f); // it has grown in
        Assert.Equal(Vector3.One, popup.LocalScale);
        host.PressKey(Key.Escape);
        // The flag drops at once while the popup stays active until it has shrunk, so the two are
        // checked separately, before and after the wait.
        Assert.False(home.IsQuitShowing);
        Assert.True(popup.ActiveSelf); // shrinking away
        host.Wait(0.25f);
        Assert.False(popup.ActiveSelf);

        host.Tap(nameof(HomeScreen.ShowQuit));
        host.Wait(0.25f);
        host.Tap(nameof(HomeScreen.CancelQuit));
        Assert.False(home.IsQuitShowing);
        host.Wait(0.25f);
        Assert.False(popup.ActiveSelf);

        host.Tap(nameof(HomeScreen.ShowQuit));
        host.Wait(0.25f);
        // No save may exist before the quit either; otherwise the same check after it would say
        // nothing about quitting.
        Assert.False(File.Exists(host.File(PlayerDataManager.SAVED_DATA)));
        host.Tap(nameof(HomeScreen.QuitClicked));
        Assert.True(host.World.QuitRequested);
        Assert.False(File.Exists(host.File(PlayerDataManager.SAVED_DATA)));
    }

    [Fact]
    public void Play_raises_the_cover_starts_the_play_time_and_opens_the_game_scene()
    {
        Home();
        // Three seconds on the home screen before the press: with the four waited later, a count
        // from the start of the run would reach at least 7 and fall outside the range of 3 to 4.
        host.Wait(3f);
        host.Tap(nameof(HomeScreen.OnPlayClicked));
        Assert.Contains("button_click", host.Played);
        Assert.True(LoadingFullscreen.Instance!.LoadingObject!.ActiveSelf);
        host.StepUntil(GameScene.BuildIndex, "play did not open the game scene");

        // Play time counts from the press, not from the start of the run (7 s before it).
        host.Wait(4f);
        host.Player.SaveProgress();
        Assert.InRange(host.Player.GetPlayTime(), 3, 4);
    }

    [Fact]
    public void Play_shows_no_bare_game_screen_the_cover_is_whole_before_the_scene_changes_and_every_counter_is_the_players()
    {
        var home = Home();
        // Six increments from level 1 lead to level 7, the number expected on the label below.
        for (int i = 1; i < 7; i++) host.Player.IncrementLevel();
        host.Player.SetCurrentCoin(30);
        host.Wait(1f);
        host.Tap(nameof(HomeScreen.OnPlayClicked));
        home.OnPlayClicked(); // a second press while the cover comes up loads nothing more
        var cover = LoadingFullscreen.Instance!.LoadingObject!;
        var group = cover.RequireComponent<CanvasGroup>();
        Element? gameRoot = null;
        // Runs until the game scene has appeared and the cover has gone. The limit of 300 frames
        // keeps a cover that never leaves from hanging the test; the check after the loop then
        // fails.
        for (int frame = 0; frame < 300 && (gameRoot is null || cover.ActiveSelf); frame++)
        {
            host.Step();
            if (host.World.Scenes.ActiveIndex != GameScene.BuildIndex) continue;
            // Keeps the first root of the game scene. A second load would replace it, and the
            // comparison in a later frame would notice.
            gameRoot ??= host.World.Scenes.Root;
            Assert.Same(gameRoot, host.World.Scenes.Root);
            // Behind a full cover the counters may still be unset, so they are checked only from
            // the frame in which it starts to let the game through.
            if (cover.ActiveSelf && group.Alpha >= 0.999f) continue;
            // The game shows through: every counter on it says what is the player's.
            var ui = GameUI.Instance!;
            Assert.Equal("LEVEL 7", ui.LevelText!.Text);
            Assert.Equal("30", ui.MyCoinText!.Text);
            Assert.Equal(GameManager.Instance!.CurrentOpenCardChance.ToString(CultureInfo.InvariantCulture), ui.OpenChanceText!.Text);
            Assert.Equal(GameManager.Instance.CurrentCoinCount.ToString(CultureInfo.InvariantCulture), ui.AvailableCoinText!.Text);
        }
        Assert.False(cover.ActiveSelf);
        // One more second gives a late second load, caused by the double press, time to show
        // itself.
        host.Wait(1f);
        Assert.Same(gameRoot, host.World.Scenes.Root);
    }

    [Fact]
    public void The_home_screen_shows_the_players_level_and_corn_and_a_reset_shows_the_new_start()
    {
        Home();
        for (int i = 1; i < 7; i++) host.Player.IncrementLevel();
        host.Player.SetCurrentCoin(30);
        // Back to the home screen, as from the game.
        host.World.Scenes.LoadSceneAsync(HomeScene.BuildIndex);
        host.Step(2);
        // Fetched anew, because the screen from the first Home call belongs to the scene that was
        // just replaced.
        var home = host.World.Scenes.Root!.RequireComponent<HomeScreen>();
        Assert.Equal(("LEVEL 7", "30"), (home.LevelText!.Text, home.CornText!.Text));
        Assert.True(home.LevelText.Element.ActiveInHierarchy && home.CornText.Element.ActiveInHierarchy);

        home.OnResetClicked();
        // The expected texts are built from the player after the reset, so the labels must have
        // been refreshed without reloading the scene; the last check pins the level itself to 1.
        string level = "LEVEL " + host.Player.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);
        Assert.Equal((level, host.Player.GetCurrentCoin().ToString(CultureInfo.InvariantCulture)), (home.LevelText.Text, home.CornText.Text));
        Assert.Equal("LEVEL 1", level);
    }

    [Fact]
    public void The_reset_asks_first_and_starts_the_player_over_only_when_confirmed()
    {
        // Progress is made before the screen opens: five increments from level 1 give level 6,
        // which must survive both refusals.
        for (int i = 1; i < 6; i++) host.Player.IncrementLevel();
        host.Player.SetCurrentCoin(40);
        Home();
        var popup = Find("ResetPopup");

        // Opens the confirmation and waits for it to grow in. It is called before each of the
        // three answers: the cancel button, the back key and the confirmation.
        void Ask()
        {
            host.Tap(nameof(HomeScreen.ShowResetConfirm));
            host.Wait(0.25f);
            Assert.True(popup.ActiveSelf);
        }

        Ask();
        Assert.Equal(6, host.Player.GetCurrentLevel());
        host.Tap(nameof(HomeScreen.CancelReset));
        host.Wait(0.25f);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(6, host.Player.GetCurrentLevel());

        Ask();
        host.PressKey(Key.Escape); // the back key answers no, and offers no quit over it
        host.Wait(0.25f);
        Assert.False(popup.ActiveSelf);
        Assert.False(Find("QuitPopup").ActiveSelf);

        Ask();
        host.Tap(nameof(HomeScreen.OnResetClicked));
        host.Wait(0.25f);
        Assert.False(popup.ActiveSelf);
        Assert.Equal((1, 0), (host.Player.GetCurrentLevel(), host.Player.GetCurrentCoin()));
        // Reading the file again would bring back level 6 and 40 corn if the reset had changed
        // only the memory.
        host.Player.ReloadData(); // saved at once
        Assert.Equal((1, 0), (host.Player.GetCurrentLevel(), host.Player.GetCurrentCoin()));
    }
}
