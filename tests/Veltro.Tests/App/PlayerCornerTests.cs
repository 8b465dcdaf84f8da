/*
 * Drives the running game through a test host and checks player-facing extras: volume and motion
 * settings, play statistics, the daily board, focus-only play and starting over. A test usually
 * prepares the player record first, then opens the home or game scene with the small level
 * library, acts by tap, key or focus move, and waits simulated time before reading the result.
 * Persistence is checked by restarting the host and opening a scene again, so objects taken from
 * the old world must be looked up anew. The game is also reached through static instances, so two
 * hosts must not be alive together.
 */
using Veltro.Core;
using Veltro.Engine.Input;
using Veltro.Engine.Scripting;
using Veltro.Engine.Services;
using Veltro.Engine.UI;
using Veltro.Level;
using Veltro.Save;
using Veltro.Scenes;
using Veltro.Screens;
using Veltro.UI;

namespace Veltro.Tests.App;

/// <summary>The settings, the statistics, the daily challenge and play by keyboard focus or gamepad alone.</summary>
[Collection(SceneCollection.Name)]
public sealed class PlayerCornerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own host and player record, and Dispose ends it.
    /// </summary>
    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets no lying words, so a board has one card per clue plus a single empty card: five clues
    /// make six cards.
    /// </summary>
    static GuessWordData Level(int id, string answer, params string[] clues) =>
        new(id) { TargetWord = answer, CluesWords = clues.ToList(), ZonkCards = 1 };

    /// <summary>
    /// The order matters: after Past1 the player stands on PISANG, the next level must be KOPI, and
    /// four increments from level 1 run off the end.
    /// </summary>
    static readonly GuessWordData[] road =
    [
        Level(1, "KUCING", "MEONG", "KUMIS", "EKOR", "TIKUS", "BULU"),
        Level(2, "PISANG", "KUNING", "MONYET", "KULIT", "BUAH", "MANIS"),
        Level(3, "KOPI", "HITAM", "PAHIT", "GELAS", "PAGI", "KAFEIN"),
        Level(4, "PAYUNG", "HUJAN", "BASAH", "LIPAT", "TEDUH", "GAGANG"),
    ];

    /// <summary>
    /// The IDs lie above 1000, apart from the road's 1 to 4, so that a daily board which slipped
    /// into the road's saved progress can be told by its ID.
    /// </summary>
    static readonly GuessWordData[] pool =
    [
        Level(1001, "GAJAH", "BELALAI", "GADING", "BESAR", "ABU", "HUTAN"),
        Level(1002, "BULAN", "MALAM", "PURNAMA", "LANGIT", "SABIT", "BINTANG"),
        Level(1003, "ROTI", "TEPUNG", "OVEN", "SELAI", "SARAPAN", "MENTEGA"),
    ];

    static string Library() => JsonText.Serialize(new GuessWordDataList { WordList = road.ToList(), DailyList = pool.ToList() }, CoreRecords.Format);

    /// <summary>
    /// Moves a new player from level 1 to level 2 without playing, so no corn, answer or egg is
    /// counted for it.
    /// </summary>
    void Past1() => host.Player.IncrementLevel(); // past the first level's tutorial

    [Fact]
    public void The_volumes_are_applied_at_once_and_remembered_across_a_restart()
    {
        host.OpenHome(Library());
        host.Tap(nameof(SettingsScreen.OpenSettings));
        host.Wait(0.3f);
        // The music slider by keyboard: Tab to it, left three times.
        var music = host.World.Scenes.Root!.Find("Settings")!.Find("Music")!.Find("Slider")!;
        // The bound of 20 keeps a slider that Tab can't reach from hanging the test; the assertion
        // after the loop then reports the miss.
        for (int i = 0; i < 20 && host.World.Focus.Focused != music; i++) host.Navigate(NavigationInput.Next);
        Assert.Equal(music, host.World.Focus.Focused);
        for (int i = 0; i < 3; i++) host.Navigate(NavigationInput.Left);
        // Compared to three decimals because the value comes from repeated float steps.
        Assert.Equal(0.7f, host.Audio.MusicVolume, 3);
        host.World.Scenes.Root!.Find("Settings")!.Find("Effects")!.Find("Slider")!.GetComponent<Slider>()!.SetValue(0.25f, done: true);
        Assert.Equal(0.25f, host.Audio.EffectsVolume, 3);
        host.PressKey(Key.Escape);
        host.Wait(0.3f);
        Assert.False(host.World.Scenes.Root!.Find("Settings")!.ActiveSelf);
        Assert.False(host.World.Scenes.Root!.Find("QuitPopup")!.ActiveSelf); // Escape closed the panel only

        // The restart drops what was only in memory, so the volumes asserted next can only come
        // from storage. That comparison has no tolerance: the stored floats must come back
        // exactly.
        host.Restart();
        host.OpenHome(Library());
        Assert.Equal((0.7f, 0.25f), (host.Audio.MusicVolume, host.Audio.EffectsVolume));
        // The home's sound switch still mutes both, under the volumes.
        host.Tap(nameof(HomeScreen.OnSoundToggleChanged));
        // The switch acts on the overall volume alone. If it wrote zero into the music volume
        // instead, switching sound on again would lose the player's 0.7.
        Assert.Equal(0f, host.Audio.Volume);
        Assert.Equal(0.7f, host.Audio.MusicVolume, 3);
    }

    [Fact]
    public void Reduced_motion_changed_in_the_game_takes_effect_at_the_next_popup()
    {
        Past1();
        var game = host.OpenGame(Library()).Start();
        // The shop opened once before the switch: its popup was made growing.
        var shop = host.World.Scenes.Root!.Find("Shop")!.GetComponentInChildren<Popup>()!;
        game.UI.OnAddCoinClicked();
        host.Step();
        // Read after a single step, while the growing animation is still above its final size of
        // 1; after a longer wait both kinds of popup could look alike.
        Assert.True(shop.Element.LocalScale.X > 1.1f);
        host.Wait(0.3f);
        game.UI.OnShopCloseClicked();
        host.Wait(0.5f);
        host.Tap(nameof(SettingsScreen.OpenSettings));
        host.Wait(0.3f);
        Assert.Equal(BackState.SETTINGS, game.UI.CurrentBackState);
        host.Tap(nameof(SettingsScreen.OnReducedMotionChanged));
        Assert.True(host.Config.ReducedMotion);
        host.Tap(nameof(SettingsScreen.CloseSettings));
        host.Wait(0.3f);
        Assert.Equal(BackState.NONE, game.UI.CurrentBackState);
        // Now it opens without growing: it fades in at its own size.
        game.UI.OnAddCoinClicked();
        host.Step();
        Assert.True(shop.Element.ActiveInHierarchy);
        Assert.Equal(1f, shop.Element.LocalScale.X, 3);
        // The choice is also kept as the integer 1 in the preferences, not only in the running
        // configuration.
        Assert.Equal(1, host.World.Preferences.GetInt(PlayerChoices.ReducedMotionKey));
    }

    [Fact]
    public void Statistics_count_answers_a_skip_a_wrong_answer_and_the_corn_and_survive_a_restart()
    {
        Past1();
        var game = host.OpenGame(Library()).Start();
        // A wrong answer raises only WrongAnswers. The later right answer on the same level still
        // counts as thrifty, since just one egg was opened before it.
        game.Manager.CheckAnswer("SALAH");
        host.Wait(0.5f);
        game.Manager.HideWrongAnswer();
        host.Tap("OnEggClicked");
        host.Wait(0.6f);
        game.Manager.CheckAnswer("PISANG"); // one egg: within the board's clues
        host.Wait(1.5f);
        host.Tap("OnNextLevelClicked");
        host.Wait(2.5f);
        // LevelSkipped is called directly, so the price is taken by hand here. Statistics follow
        // changes of the corn balance, and this drop of 5 is the whole of CornSpent below.
        host.Player.SetCurrentCoin(host.Player.GetCurrentCoin() - 5);
        game.Manager.LevelSkipped();
        host.Wait(0.5f);

        var r = PlayStatistics.Of(host.World)!.Record;
        // Two levels done are one answered (PISANG) plus one skipped (KOPI); the skip must not
        // raise LevelsAnswered or ThriftyAnswers.
        Assert.Equal((2, 1, 1, 1, 1), (r.LevelsDone, r.LevelsAnswered, r.ThriftyAnswers, r.LevelsSkipped, r.WrongAnswers));
        // The index is the number of eggs opened before the right answer, so one answer after one
        // egg gives a 1 in slot 1.
        Assert.Equal(1, r.EggsBeforeAnswer[1]);
        Assert.Equal((9L, 5L), (r.CornEarned, r.CornSpent));
        Assert.Equal((1, 1), (r.DayStreak, r.LongestDayStreak));

        host.Restart();
        host.OpenHome(Library());
        // The record is fetched again because the restarted host has a new world; the earlier
        // variable would still show the old counts and prove nothing.
        var again = PlayStatistics.Of(host.World)!.Record;
        Assert.Equal((2, 1, 9L), (again.LevelsDone, again.ThriftyAnswers, again.CornEarned));
        host.Tap(nameof(StatisticsScreen.OpenStatistics));
        host.Wait(0.3f);
        var panel = host.World.Scenes.Root!.Find("Statistics")!;
        Assert.Equal("2", panel.Find("Tile0")!.Find("Value")!.GetComponent<Label>()!.Text);
        Assert.Equal(Texts.Get("stats.short"), panel.Find("Note")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_damaged_statistics_file_is_kept_aside_and_counting_starts_again_without_touching_the_save()
    {
        host.Player.SetCurrentCoin(30);
        // The JSON is cut off before its closing brace, so it can't be parsed. The file is put in
        // place before the restart because the statistics are read when the game starts anew.
        File.WriteAllText(host.File(PlayStatistics.FileName), "{\"levelsDone\": -4");
        // The save's bytes are taken after the corn was set and before the restart, so the
        // comparison below shows that handling the damaged statistics did not rewrite it.
        byte[] save = File.ReadAllBytes(host.File(PlayerDataManager.SAVED_DATA));
        host.Restart();
        host.OpenHome(Library());
        Assert.Equal(0, PlayStatistics.Of(host.World)!.Record.LevelsDone);
        Assert.Single(Directory.GetFiles(host.DataDir, PlayStatistics.FileName + ".damaged-*"));
        Assert.Contains(host.Errors, l => l.Text.Contains("Statistics file"));
        Assert.Equal(save, File.ReadAllBytes(host.File(PlayerDataManager.SAVED_DATA)));
        Assert.Equal(30, host.Player.GetCurrentCoin());
    }

    [Fact]
    public void A_folder_in_the_statistics_place_is_left_as_it_is_and_never_written_over()
    {
        // A directory under the file's name can be neither read nor replaced as a file, which
        // forces the failure path without relying on file permissions.
        Directory.CreateDirectory(host.File(PlayStatistics.FileName));
        host.Restart();
        host.OpenHome(Library());
        host.Player.SetCurrentCoin(12); // a change the statistics would write down
        Assert.True(Directory.Exists(host.File(PlayStatistics.FileName)));
        Assert.Contains(host.Errors, l => l.Text.Contains("left as it is"));
        // Counting goes on in memory even though nothing can be written: the rise from 0 to 12
        // corn is recorded as 12 earned.
        Assert.Equal(12, PlayStatistics.Of(host.World)!.Record.CornEarned);
    }

    [Fact]
    public void The_daily_board_is_the_same_on_one_date_another_the_next_day_and_never_moves_the_road()
    {
        var day = new DateTime(2027, 1, 2);
        // Only the date counts: midnight and 20:00 on 2 January give the same object out of the
        // pool. The next day must give another one.
        Assert.Same(DailyChallenge.BoardFor(day, pool), DailyChallenge.BoardFor(day.AddHours(20), pool));
        Assert.NotSame(DailyChallenge.BoardFor(day, pool), DailyChallenge.BoardFor(day.AddDays(1), pool));

        // The clock is set before the home opens, and the level is raised because the daily button
        // stays locked on level 1. Returns the answer of the board that the button opened.
        string PlayDaily(TestHost h)
        {
            h.Player.LocalNow = () => day.AddHours(9);
            h.Player.IncrementLevel();
            h.OpenHome(Library());
            h.Tap(nameof(PlayerCorner.OnDailyClicked));
            h.StepUntil(GameScene.BuildIndex, "the daily button did not open the game");
            h.Wait(2.5f);
            return GameManager.Instance!.GetCurrentWord()!.TargetWord;
        }

        string first = PlayDaily(host);
        // The first host must be gone before the second starts, because GameManager.Instance is
        // shared. The class's own Dispose runs on it again after the test, so disposing a host
        // twice has to work.
        host.Dispose();
        // Another random seed with the same date must give the same word, which shows that the
        // choice follows the date and not the game's random generator.
        using var other = TestHost.ForGame(seed: 9);
        Assert.Equal(first, PlayDaily(other));

        int corn = other.Player.GetCurrentCoin(), level = other.Player.GetCurrentLevel();
        GameManager.Instance!.CheckAnswer(first);
        other.Wait(1.5f);
        // An answer without opened eggs pays 10 corn, while the road level stays where it was; a
        // daily board that advanced it would skip a road level.
        Assert.Equal((corn + 10, level), (other.Player.GetCurrentCoin(), other.Player.GetCurrentLevel()));
        other.Tap("OnNextLevelClicked");
        other.StepUntil(HomeScene.BuildIndex, "the daily's next button did not lead home");
        other.Wait(1.2f);
        var button = other.World.Scenes.Root!.Find("Daily")!.GetComponent<Button>()!;
        Assert.False(button.Interactable);
        Assert.Equal(Texts.Get("daily.done"), other.World.Scenes.Root!.Find("Daily")!.Find("Text")!.GetComponent<Label>()!.Text);
        // Passes when no level is in progress or when its ID is a road ID. A stored 1002, for
        // example, is handed to Assert.Null and fails with the level shown.
        Assert.Null(other.Player.GetLevelProgress().CurrentLevelData is { } d && d.ID > 1000 ? d : null);

        // The clock set back to the same date and the stats asked again: no second payment.
        Assert.False(PlayStatistics.Of(other.World)!.DailyAnswered(day));
        Assert.Equal(1, PlayStatistics.Of(other.World)!.Record.DailyStreak);
        // DailyAnswered returns true only when the date is newly counted. 3 January follows 2
        // January, so the streak goes from 1 to 2, while the repeated date above left it at 1.
        Assert.True(PlayStatistics.Of(other.World)!.DailyAnswered(day.AddDays(1)));
        Assert.Equal(2, PlayStatistics.Of(other.World)!.Record.DailyStreak);
    }

    /// <summary>
    /// Moves the focus until it is on the control, then presses it with <paramref name="press"/>: by Tab, or with a
    /// gamepad by the D-pad towards the control, as a player looking at the screen does.
    /// </summary>
    void Press(string operation, string? argument, bool pad, Action press)
    {
        // Records where the focus stood on each pass; only the failure message uses it, limited to
        // the first 12 stops.
        var path = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            path.Add(host.World.Focus.Focused?.Name + "@" + host.World.Focus.RingRect.Center);
            // Checked before moving, so a control that already has the ring is pressed at once. A
            // null argument accepts any button with the operation; otherwise the argument must
            // match exactly, as for one letter of the keyboard.
            if (host.World.Focus.Ring is Button b && b.Operation == operation && (argument is null || b.Argument == argument))
            {
                press();
                return;
            }
            var move = NavigationInput.Next;
            if (pad)
            {
                // Right is the fallback while nothing has the focus yet or the target can't be
                // found, so that the first press can bring up a ring to steer from.
                move = NavigationInput.Right;
                var target = argument is null ? ScriptControls.Find(host.World, operation, 1, out _) : ScriptControls.FindWithArgument(host.World, operation, argument, out _);
                if (target is not null && host.World.Focus.Focused is { } at && host.World.Focus.Ring is not null)
                {
                    var d = target.WorldCenter - at.WorldCenter;
                    // Goes along the longer axis, with Y growing downwards. An offset of (30, -80)
                    // gives Up and (-50, 20) gives Left; equal distances go sideways. The offset
                    // is worked out anew on each pass because each move changes it.
                    move = MathF.Abs(d.Y) > MathF.Abs(d.X) ? (d.Y > 0 ? NavigationInput.Down : NavigationInput.Up) : d.X < 0 ? NavigationInput.Left : NavigationInput.Right;
                }
            }
            host.Navigate(move);
        }
        throw new InvalidOperationException($"the focus never reached {operation} {argument}: {host.World.Focus.Focused?.Path} {host.World.Focus.Ring} {string.Join(" ", path.Take(12))}");
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void A_whole_level_is_played_from_the_home_screen_to_the_next_level_by_focus_alone(string by)
    {
        Past1();
        host.OpenHome(Library());
        host.Wait(0.5f);
        bool pad = by == "gamepad";
        // Both variants follow the same route and differ in how the focus moves and in the
        // confirming input: the gamepad's Press or the Enter key.
        void Go(string op, string? arg = null) => Press(op, arg, pad, pad ? () => host.Navigate(NavigationInput.Press) : () => host.PressKey(Key.Enter));

        Go("OnPlayClicked");
        host.StepUntil(GameScene.BuildIndex, "play did not open the game");
        host.Wait(2.5f);
        Go("OnEggClicked");
        host.Wait(0.8f);
        Go("OnInputGuessClicked");
        host.Wait(0.4f);
        // Each letter is its own button, found by its lower-case argument, so the focus travels
        // across the on-screen keyboard six times.
        foreach (char c in "pisang") Go("OnKeyboardPressed", c.ToString());
        Go("OnSubmitPressed");
        host.Wait(1.5f);
        // The level is already 3 before the next button is pressed: the right answer advances the
        // record, and the button only brings up the board.
        Assert.Equal(3, host.Player.GetCurrentLevel());
        Go("OnNextLevelClicked");
        host.Wait(2.5f);
        Assert.Equal("KOPI", GameManager.Instance!.GetCurrentWord()!.TargetWord);
        Assert.Equal(BackState.NONE, GameUI.Instance!.CurrentBackState);
    }

    [Fact]
    public void Scripted_levels_with_a_wrong_answer_and_a_skip_are_counted_and_the_counts_outlive_a_restart()
    {
        // A first run only fetches the state on reaching level six. The eggs to open are worked
        // out from that state, so the second run must replay the same opening steps and arrive at
        // the same board.
        var levelSix = ScriptedRun.Play(SkipScripts.ToLevelSix).States[^1];
        var run = ScriptedRun.Play(SkipScripts.ToLevelSix + "answer SALAH\nwait 1\ntap HideWrongAnswer\nwait 0.5\nads reward\n"
            + SkipScripts.OpenNineEggs(levelSix, withCorn: false)
            + "wait 5\ntap BuySkipClicked\nwait 0.5\ntap SkipLevelClicked\nwait 2.5\nstate\nrestart\nwait 4.5\nstate\n");
        Assert.True(run.Code == 0, run.Failure);
        // The script prints its state once before the restart and once after, so the last two
        // states are the pair to compare, here down to the raw JSON text.
        var (before, after) = (run.States[^2].GetProperty("statistics"), run.States[^1].GetProperty("statistics"));
        Assert.Equal(before.GetRawText(), after.GetRawText());
        Assert.Equal(6, after.GetProperty("levelsDone").GetInt32()); // five answered, one skipped
        Assert.Equal(5, after.GetProperty("thriftyAnswers").GetInt32());
        Assert.Equal(10, after.GetProperty("cornSpent").GetInt32()); // the skip's price
        // The books must balance: corn held plus the 10 spent equals the corn earned, with the
        // advert's reward included.
        Assert.Equal(run.States[^1].GetProperty("corn").GetInt32() + 10, after.GetProperty("cornEarned").GetInt32());
        Assert.Equal(1, after.GetProperty("dayStreak").GetInt32());
    }

    [Fact]
    public void A_gamepad_start_opens_the_settings_and_b_closes_them()
    {
        host.OpenHome(Library());
        host.Navigate(NavigationInput.Menu);
        host.Wait(0.3f);
        var panel = host.World.Scenes.Root!.Find("Settings")!;
        Assert.True(panel.ActiveSelf);
        host.Navigate(NavigationInput.Down); // the ring goes onto the panel, never under it
        Assert.True(host.World.Focus.Focused!.IsDescendantOf(panel));
        host.PressKey(Key.Escape); // a gamepad's B
        host.Wait(0.3f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_finished_panel_opens_the_statistics()
    {
        // Four increments from level 1 lead to level 5, and the library ends at 4.
        for (int i = 0; i < 4; i++) host.Player.IncrementLevel(); // past the last level of the fixture
        host.OpenGame(Library()).Start();
        Assert.True(host.World.Scenes.Root!.Find("NoMoreLevels")!.ActiveSelf);
        host.Tap(nameof(StatisticsScreen.OpenStatistics));
        host.Wait(0.3f);
        Assert.True(host.World.Scenes.Root!.Find("Statistics")!.ActiveSelf);
        host.PressKey(Key.Escape);
        host.Wait(0.3f);
        Assert.False(host.World.Scenes.Root!.Find("Statistics")!.ActiveSelf);
    }

    [Fact]
    public void Starting_over_from_the_game_asks_first_resets_the_record_and_goes_home()
    {
        // Level 2 and 25 corn both differ from a new player's values, so the final check of level
        // 1 and no corn can't pass unless the reset happened.
        Past1();
        host.Player.SetCurrentCoin(25);
        host.OpenGame(Library()).Start();
        host.Tap(nameof(SettingsScreen.OpenSettings));
        host.Wait(0.3f);
        host.Tap(nameof(SettingsScreen.ShowResetConfirm));
        host.Wait(0.3f);
        host.PressKey(Key.Escape); // no, and the panel stays
        host.Wait(0.3f);
        Assert.True(host.World.Scenes.Root!.Find("Settings")!.ActiveSelf);
        // Leaving the question by Escape must not reset anything; the level is still 2 when the
        // question is asked a second time.
        Assert.Equal(2, host.Player.GetCurrentLevel());
        host.Tap(nameof(SettingsScreen.ShowResetConfirm));
        host.Wait(0.3f);
        host.Tap(nameof(SettingsScreen.OnResetClicked));
        host.StepUntil(HomeScene.BuildIndex, "starting over did not lead home");
        Assert.Equal((1, 0), (host.Player.GetCurrentLevel(), host.Player.GetCurrentCoin()));
    }

    [Fact]
    public void The_daily_challenge_opens_once_the_first_level_is_answered()
    {
        host.OpenHome(Library());
        host.Wait(1.2f);
        var daily = host.World.Scenes.Root!.Find("Daily")!.GetComponent<Button>()!;
        Assert.False(daily.Interactable); // a new player learns the game on level 1 first
        // The level is raised while the home is already open, so the button has to notice the
        // change without the scene being loaded again.
        host.Player.IncrementLevel();
        host.Wait(1.2f);
        Assert.True(daily.Interactable);
    }
}
