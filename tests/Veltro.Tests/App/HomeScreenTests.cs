/*
 * Plays through the home screen as a player would: sound switch, quit popup, play button and the
 * reset of progress. Home opens the scene and returns its HomeScreen; the tests then tap buttons
 * by the name of their handler or press the back key, and let time pass for the popups to grow or
 * shrink. Results are read from the host's audio, world and player record. Restart begins a new
 * run, after which Home must be called again for the new screen.
 */
using System.Numerics;
using Veltro.Engine.Core;
using Veltro.Engine.Input;
using Veltro.Save;
using Veltro.Scenes;
using Veltro.Screens;
using Veltro.UI;

namespace Veltro.Tests.App;

[Collection(SceneCollection.Name)]
public sealed class HomeScreenTests : IDisposable
{
    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    HomeScreen Home()
    {
        host.OpenHome();
        host.Step(); // its start
        return host.World.Scenes.Root!.RequireComponent<HomeScreen>();
    }

    /// <summary>
    /// Searches the scene that is active now and finds switched-off elements too, so a popup can be
    /// looked up before it is shown.
    /// </summary>
    Element Find(string name) => host.World.Scenes.Root!.Find(name)!;

    [Fact]
    public void A_first_start_shows_the_sound_on_and_plays_the_music_at_full_volume()
    {
        var home = Home();
        Assert.Equal("in_game", host.Audio.Music);
        Assert.Equal(1f, host.Audio.Volume);
        Assert.True(home.SoundToggle!.IsOn);
        Assert.Equal(60, host.World.TargetFrameRate);
        Assert.True(host.World.Log.Contains("Home called"));
    }

    [Fact]
    public void Switching_the_sound_off_silences_the_game_and_the_next_start_stays_silent()
    {
        Home();
        // Tap finds a button by its handler's name; nameof makes a renamed handler a compile error
        // here instead of a failed search.
        host.Tap(nameof(HomeScreen.OnSoundToggleChanged));
        Assert.Equal(0f, host.Audio.Volume);
        Assert.False(host.Player.IsSoundOn());

        host.Restart();
        var home = Home();
        Assert.False(home.SoundToggle!.IsOn);
        Assert.Equal(0f, host.Audio.Volume);

        host.Tap(nameof(HomeScreen.OnSoundToggleChanged));
        Assert.Equal(1f, host.Audio.Volume);
        Assert.True(host.Player.IsSoundOn());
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
        // IsQuitShowing turns false at the key press, but the element stays active until it has
        // shrunk, so the two must be checked at different moments.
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
        // With no save file before the tap, its absence afterwards shows that quitting did not
        // write one.
        Assert.False(File.Exists(host.File(PlayerDataManager.SAVED_DATA)));
        host.Tap(nameof(HomeScreen.QuitClicked));
        Assert.True(host.World.QuitRequested);
        Assert.False(File.Exists(host.File(PlayerDataManager.SAVED_DATA)));
    }

    [Fact]
    public void Play_raises_the_cover_starts_the_play_time_and_opens_the_game_scene()
    {
        Home();
        host.Wait(3f);
        host.Tap(nameof(HomeScreen.OnPlayClicked));
        Assert.Contains("button_click", host.Played);
        Assert.True(LoadingFullscreen.Instance!.LoadingObject!.ActiveSelf);
        host.Step();
        Assert.Equal(GameScene.BuildIndex, host.World.Scenes.ActiveIndex);

        // Play time counts from the press, not from the start of the run (7 s before it).
        host.Wait(4f);
        host.Player.SaveProgress();
        // Three seconds on the home screen and four after the press make about seven; counting
        // from the start of the run would therefore fall outside 3 to 4.
        Assert.InRange(host.Player.GetPlayTime(), 3, 4);
    }

    [Fact]
    public void The_reset_asks_first_and_starts_the_player_over_only_when_confirmed()
    {
        // Five increments take a new player from level 1 to 6, clearly apart from the (1, 0)
        // expected after the reset.
        for (int i = 1; i < 6; i++) host.Player.IncrementLevel();
        host.Player.SetCurrentCoin(40);
        Home();
        var popup = Find("ResetPopup");

        void Ask()
        {
            host.Tap(nameof(HomeScreen.ShowResetConfirm));
            host.Wait(0.25f);
            Assert.True(popup.ActiveSelf);
        }

        Ask();
        // Opening the question changes nothing yet; the level may only fall once OnResetClicked is
        // tapped.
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
        // ReloadData replaces the record in memory with the stored one, so a reset that was never
        // saved would not pass the second check.
        host.Player.ReloadData(); // saved at once
        Assert.Equal((1, 0), (host.Player.GetCurrentLevel(), host.Player.GetCurrentCoin()));
    }
}
