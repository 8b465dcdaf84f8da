/*
 * Runs visits to the game scene on a test's own data folder and checks how the level manager finds
 * levels, counts chances and corn, judges answers, saves, and places adverts between levels. Scene
 * begins a run: it restarts the host, applies the test's set-up and opens the game with a word
 * library in JSON, which Level, Library and Levels build. The data folder outlives a run, so a
 * second Scene in one test stands for closing the game and opening it again. Results are read from
 * the manager and the UI, from the save on disk, and from the recorded sounds, log lines and
 * analytics events.
 */
using System.Text;
using Veltro.Ads;
using Veltro.Core;
using Veltro.Engine.Services;
using Veltro.Platform;
using Veltro.Save;

namespace Veltro.Tests.Level;

/// <summary>
/// Kept in the scene collection because the player data is reached through a static Instance, which
/// tests running at the same time would take from each other.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own host
    /// and data folder, disposed of at its end.
    /// </summary>
    readonly TestHost host = TestHost.ForGame();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up at each use and not stored, since Scene starts a new run and a kept reference
    /// could still point at the player of the last one.
    /// </summary>
    static PlayerDataManager Player => PlayerDataManager.Instance;

    /// <summary>
    /// One level record as JSON. The parameter similar goes into the array as it is, so the caller
    /// writes the quotes: "\"SEPUR\"". Six clue words and three zonk cards give the nine cards that
    /// the skip-offer test counts on.
    /// </summary>
    static string Level(int id, string target = "AYAM", string similar = "", bool easy = false) =>
        $"{{\"ID\":{id},\"targetWord\":\"{target}\",\"similarWords\":[{similar}],\"cluesWords\":[\"TELUR\",\"BULU\",\"SAYAP\",\"PARUH\"," +
        $"\"KOKOK\",\"JAGUNG\"],\"lieWords\":[],\"zonkCards\":3,\"isEasy\":{(easy ? "true" : "false")}}}";

    static string Library(params string[] levels) => "{\"wordList\":[" + string.Join(",", levels) + "]}";

    /// <summary>
    /// Numbered from 1 without gaps, as the lookup needs: a missing number ends the game. A test
    /// that finishes a level and goes on needs at least one level more than it completes.
    /// </summary>
    static string Levels(int count) => Library(Enumerable.Range(1, count).Select(i => Level(i)).ToArray());

    /// <summary>
    /// Set-up for the before parameter of Scene. It steps up from the level the player has, so it
    /// fits a new player only: AtLevel(2) makes one increment, from 1 to 2. A second run in the
    /// same test leaves it out and takes the level from the save.
    /// </summary>
    static Action<PlayerDataManager> AtLevel(int level, int corn = 0) => p =>
    {
        for (int i = 1; i < level; i++) p.IncrementLevel();
        p.SetCurrentCoin(corn);
    };

    /// <summary>
    /// A run of the game on the test's data folder (the last run ends): the start-up scene opens the shipped game
    /// scene with <paramref name="library"/> as its word library and the given chances and corn at stake per level.
    /// </summary>
    GameView Scene(string library, int chances = 4, int stake = 10, Action<PlayerDataManager>? before = null,
        Action<FakeAdvertising>? adverts = null, IContentSource? content = null)
    {
        // The restart comes first because the steps after it work on the new run's world and
        // player. The game is opened last, so that it already finds the adverts, content and
        // player data the test wants.
        host.Restart(settings: new GameConfig { InitialOpenCardChance = chances, InitialCoinCount = stake });
        // The field keeps the fake for the test's later checks; the parameter of the same name is
        // only the set-up applied to it.
        this.adverts = FakeAdvertising.In(host.World);
        adverts?.Invoke(this.adverts);
        if (content is not null) host.UseContent(content);
        // Runs before the scene looks up a level, so the level and corn set here are the ones it
        // starts with.
        before?.Invoke(host.Player);
        return host.OpenGame(library);
    }

    /// <summary>The advertising service of the scene's run.</summary>
    FakeAdvertising? adverts;

    /// <summary>The player record as the next run would read it from the disk.</summary>
    SavedData OnDisk()
    {
        // The status is checked first, so a missing or damaged file fails here and not as a
        // puzzling parse error further on.
        var read = SaveFile.Read(host.File("saved_data"));
        Assert.Equal(SaveFileStatus.Text, read.Status);
        // The same call with the same key turns the stored text back into JSON here and scrambles
        // it where a test writes a save of its own.
        return JsonText.Deserialize<SavedData>(SaveScrambler.FormatSaveDataJson(read.Text, GameConfig.DefaultScrambleKey), SaveRecords.Format);
    }

    // ---- starting and looking the level up -----------------------------------------------------------------

    [Fact]
    public void First_start_loads_level_1_two_seconds_after_the_press_with_the_tutorial_and_saves_it()
    {
        // The scene opens once the cover is whole, 0.25 s after the press.
        var s = Scene(Levels(3));
        // 0.25 s for the cover plus 1.65 s makes 1.9 s, just before the level is due at 2 s; the
        // next 0.15 s brings it to 2.05 s. Start is not called here, because the test is about
        // this very wait.
        host.Wait(1.65f);
        Assert.Null(s.Manager.GetCurrentWord());
        Assert.True(s.Cover.ActiveSelf);

        host.Wait(0.15f);
        Assert.Equal(1, s.Manager.GetCurrentWord()!.ID);
        Assert.Equal((4, 10, 0), (s.Manager.CurrentOpenCardChance, s.Manager.CurrentCoinCount, s.Manager.PenaltyOpenCount));
        // The first-play tutorial is on, and the answer field waits for its end.
        Assert.Equal(BackState.TUTORIAL, s.UI.CurrentBackState);
        Assert.Equal(0, s.UI.TutorialPanel);
        Assert.False(s.InputPanel.ActiveSelf);
        Assert.Equal("in_game", host.Audio.Music);

        var saved = OnDisk().LatestLevelProgress;
        Assert.Equal(1, saved.CurrentLevelData!.ID);
        Assert.Equal((4, 10), (saved.CurrentChance, saved.CurrentCoin));

        host.Wait(0.3f);
        Assert.False(s.Cover.ActiveSelf);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void With_a_damaged_save_the_game_starts_at_level_1_and_keeps_the_old_file()
    {
        byte[] damaged = { 1, 40, 0x7B, 0x22 };
        File.WriteAllBytes(host.File("saved_data"), damaged);
        var s = Scene(Levels(3)).Start();
        Assert.Equal(1, s.Manager.GetCurrentWord()!.ID);
        Assert.Single(host.Errors);
        // Exactly one copy set aside, byte for byte the old file, while the save under the usual
        // name is already a new one for level 1.
        string aside = Assert.Single(Directory.GetFiles(host.DataDir, "saved_data.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(1, OnDisk().LatestLevelProgress.CurrentLevelData!.ID);
    }

    [Fact]
    public void A_saved_level_without_its_answer_is_dealt_afresh_from_the_library()
    {
        // The opened card brings the save to 3 chances and 9 corn at stake. The 4, 10 and no open
        // card found after the restart therefore prove a fresh deal, not a restored level.
        Scene(Levels(3), before: AtLevel(2)).Start().Cards[0].OnEggClicked();
        var saved = OnDisk();
        saved.LatestLevelProgress.CurrentLevelData!.TargetWord = "";
        SaveFile.Write(host.File("saved_data"), SaveScrambler.FormatSaveDataJson(JsonText.Serialize(saved, SaveRecords.Format), GameConfig.DefaultScrambleKey));

        var s = Scene(Levels(3)).Start();
        Assert.Equal("AYAM", s.Manager.GetCurrentWord()!.TargetWord);
        Assert.Equal((4, 10), (s.Manager.CurrentOpenCardChance, s.Manager.CurrentCoinCount));
        Assert.Equal(0, s.Board.CalculatedOpenedBoard());
        Assert.Contains(host.Warnings, l => l.Text == "The saved level 2 has no answer; that level starts afresh");
        s.Manager.CheckAnswer("AYAM");
        Assert.Equal(3, Player.GetCurrentLevel());
    }

    [Fact]
    public void From_level_2_on_there_is_no_tutorial()
    {
        var s = Scene(Levels(3), before: AtLevel(2)).Start();
        Assert.Equal(2, s.Manager.GetCurrentWord()!.ID);
        Assert.Equal(BackState.NONE, s.UI.CurrentBackState);
        Assert.True(s.InputPanel.ActiveSelf);
    }

    [Fact]
    public void The_first_record_with_the_level_number_plays()
    {
        var s = Scene(Library(Level(1), Level(2, "BEBEK"), Level(2, "ANGSA"), Level(3)), before: AtLevel(2)).Start();
        Assert.Equal("BEBEK", s.Manager.GetCurrentWord()!.TargetWord);
    }

    [Fact]
    public void A_gap_in_the_level_numbers_ends_the_game_without_saving()
    {
        var s = Scene(Library(Level(1), Level(2), Level(4)), before: AtLevel(2)).Start();
        s.Manager.CheckAnswer("AYAM");
        Assert.Equal(3, Player.GetCurrentLevel());
        // Taken after level 2 was completed and saved, so the comparison below covers only the
        // failed lookup of level 3, which must not touch the file.
        byte[] before = File.ReadAllBytes(host.File("saved_data"));

        s.NextLevel();
        Assert.Null(s.Manager.GetCurrentWord());
        Assert.False(s.InputPanel.ActiveSelf);
        Assert.Equal(BackState.NONE, s.UI.CurrentBackState);
        Assert.Equal(3, Player.GetCurrentLevel());
        Assert.Equal(before, File.ReadAllBytes(host.File("saved_data")));
    }

    [Theory]
    [InlineData("{\"wordList\":[")]
    [InlineData("{\"wordList\":[]}")]
    public void A_broken_or_empty_library_plays_as_no_more_levels(string library)
    {
        var s = Scene(library, before: AtLevel(2)).Start();
        Assert.Null(s.Manager.GetCurrentWord());
        Assert.False(s.InputPanel.ActiveSelf);
        // Only the first library, cut off after its bracket, is broken JSON. The second is well
        // formed and merely empty; both leave the game without a level, but IsBroken tells them
        // apart.
        Assert.Equal(library.EndsWith('['), s.Manager.CurrentLibrary!.IsBroken);
    }

    [Fact]
    public void Without_a_word_library_the_game_says_so_and_shows_no_level()
    {
        var s = Scene("").Start();
        Assert.Null(s.Manager.GetCurrentWord());
        Assert.Contains(host.Errors, l => l.Text.Contains("no word library"));
    }

    // ---- the accounting of chances, corn at stake, corn and extra cards ------------------------------------

    [Fact]
    public void Each_card_takes_a_chance_and_a_corn_at_stake_and_is_saved()
    {
        // With 2 at stake and three cards opened, the corn at stake goes 1, 0, 0 while the chances
        // go 3, 2, 1: the stake stops at zero and does not stop the player from opening cards.
        var s = Scene(Levels(3), chances: 4, stake: 2, before: AtLevel(2)).Start();
        var cards = s.Cards.Take(3).ToList();
        // Set by hand, so that the card's effect on the keyboard can be seen: opening a card
        // closes it, tapping an open one does not.
        s.Input.IsKeyboardShown = true;

        cards[0].OnEggClicked();
        Assert.True(cards[0].IsOpened());
        Assert.Equal((3, 1), (s.Manager.CurrentOpenCardChance, s.Manager.CurrentCoinCount));
        Assert.False(s.Input.IsKeyboardShown);
        Assert.Equal(1, host.Audio.Played.Count(p => p == "hit_pop"));
        Assert.Equal((3, 1), (OnDisk().LatestLevelProgress.CurrentChance, OnDisk().LatestLevelProgress.CurrentCoin));

        // An open card is ignored: no sound, the keyboard stays.
        s.Input.IsKeyboardShown = true;
        cards[0].OnEggClicked();
        Assert.Equal(1, host.Audio.Played.Count(p => p == "hit_pop"));
        Assert.True(s.Input.IsKeyboardShown);

        cards[1].OnEggClicked();
        cards[2].OnEggClicked();
        Assert.Equal((1, 0), (s.Manager.CurrentOpenCardChance, s.Manager.CurrentCoinCount));

        // Nothing at stake: completing pays nothing.
        s.Manager.CheckAnswer("AYAM");
        Assert.Equal(0, Player.GetCurrentCoin());
    }

    [Fact]
    public void Extra_cards_cost_7_8_9_and_7_again_on_the_next_level()
    {
        // One chance only, so the first card uses it up and the next three have to be bought. The
        // 30 corn covers 7 + 8 + 9 = 24.
        var s = Scene(Levels(3), chances: 1, stake: 10, before: AtLevel(2, corn: 30)).Start();
        var cards = s.Cards.Take(5).ToList();

        cards[0].OnEggClicked();
        Assert.Equal(0, s.Manager.CurrentOpenCardChance);

        var prices = new List<int>();
        foreach (var card in cards.Skip(1).Take(3))
        {
            // A tap without a chance opens the offer and not the card, but the card is remembered:
            // buying adds a chance and spends it at once on that card, which is why the count is
            // back at 0.
            card.OnEggClicked();
            Assert.False(card.IsOpened());
            Assert.Equal(BackState.POPUP_CHANCE, s.UI.CurrentBackState);
            Assert.False(s.InputPanel.ActiveSelf);
            prices.Add(s.UI.ExtraCardPrice);
            s.UI.BuyChanceWithCoin();
            Assert.True(card.IsOpened());
            Assert.Equal(0, s.Manager.CurrentOpenCardChance);
            // The offer is closed: the board and the answer field are the player's again.
            Assert.Equal(BackState.NONE, s.UI.CurrentBackState);
            Assert.False(s.Blocker.ActiveSelf);
            Assert.True(s.InputPanel.ActiveSelf);
        }
        Assert.Equal(new[] { 7, 8, 9 }, prices);
        Assert.Equal(3, host.Analytics.Events.Count(e => e == new AnalyticsEvent(AnalyticsEvent.Design, "BuyChance:corn")));
        Assert.Equal(30 - 24, Player.GetCurrentCoin());
        // Four cards opened in all, one by chance and three bought: a bought card also takes a
        // corn from the stake, besides its price.
        Assert.Equal(10 - 4, s.Manager.CurrentCoinCount);
        Assert.Equal(3, s.Manager.PenaltyOpenCount);
        Assert.Equal(4, host.Audio.Played.Count(p => p == "hit_pop")); // bought cards open with the sound too

        s.Manager.CheckAnswer("AYAM");
        s.NextLevel();
        Assert.Equal((0, 7, 1), (s.Manager.PenaltyOpenCount, s.UI.ExtraCardPrice, s.Manager.CurrentOpenCardChance));
    }

    /// <summary>
    /// The two sides of the first price: 6 corn is one short, 7 is just enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void An_extra_card_needs_its_price_in_corn_or_the_offer_stays_and_nothing_is_spent(int corn, bool bought)
    {
        var s = Scene(Levels(3), chances: 1, before: AtLevel(2, corn)).Start();
        s.Cards[0].OnEggClicked();
        var tapped = s.Cards[1];
        tapped.OnEggClicked();
        // Cleared so that the list compared at the end holds only what the purchase itself plays.
        host.Audio.Played.Clear();

        s.UI.BuyChanceWithCoin();
        Assert.Equal(bought, tapped.IsOpened());
        Assert.Equal(bought ? 0 : corn, Player.GetCurrentCoin());
        Assert.Equal(bought ? BackState.NONE : BackState.POPUP_CHANCE, s.UI.CurrentBackState);
        Assert.Equal(bought ? 1 : 0, s.Manager.PenaltyOpenCount);
        Assert.Equal(bought ? ["hit_pop"] : ["button_click"], host.Audio.Played);
    }

    /// <summary>
    /// OpenBoardWithPenalty acts on the card whose tap opened the offer. With none tapped, the 1 +
    /// 1 = 2 chances stay, and the extra-card price does not rise.
    /// </summary>
    [Fact]
    public void A_bought_chance_with_no_remembered_card_stays_available()
    {
        var s = Scene(Levels(3), chances: 1, before: AtLevel(2)).Start();
        s.Manager.AddChance(1);
        s.Manager.OpenBoardWithPenalty();
        Assert.Equal((2, 0), (s.Manager.CurrentOpenCardChance, s.Manager.PenaltyOpenCount));
    }

    [Fact]
    public void An_unfinished_level_comes_back_after_a_restart_with_the_extra_card_price_at_7()
    {
        // Two cards use the two chances and the third is bought for 7, leaving 20 - 7 = 13 corn
        // and 10 - 3 = 7 at stake.
        var s = Scene(Levels(3), chances: 2, before: AtLevel(2, corn: 20)).Start();
        var cards = s.Cards.Take(3).ToList();
        cards[0].OnEggClicked();
        cards[1].OnEggClicked();
        cards[2].OnEggClicked();
        s.UI.BuyChanceWithCoin();
        Assert.Equal((0, 7, 1), (s.Manager.CurrentOpenCardChance, s.Manager.CurrentCoinCount, s.Manager.PenaltyOpenCount));

        // The library changed meanwhile: the saved copy of the level is what comes back.
        var again = Scene(Library(Level(1), Level(2, "GANTI"), Level(3))).Start();
        Assert.Equal("AYAM", again.Manager.GetCurrentWord()!.TargetWord);
        // Chances and stake come back from the save, but the count of bought cards does not, so
        // the price begins at 7 again within the same level.
        Assert.Equal((0, 7, 0), (again.Manager.CurrentOpenCardChance, again.Manager.CurrentCoinCount, again.Manager.PenaltyOpenCount));
        Assert.Equal(7, again.UI.ExtraCardPrice);
        Assert.Equal(13, Player.GetCurrentCoin());
    }

    // ---- with the board's own cards ----------------------------------------------------------------------

    [Fact]
    public void Completing_with_three_cards_open_sends_score_3()
    {
        var s = Scene(Levels(3), before: AtLevel(2)).Start();
        foreach (var card in s.Cards.Take(3)) card.OnEggClicked();
        s.Manager.CheckAnswer("AYAM");
        Assert.Equal(new AnalyticsEvent(AnalyticsEvent.Progression, "Level 2", ProgressionStatus.Complete, 3), Assert.Single(host.Analytics.Events));
    }

    [Fact]
    public void The_skip_offer_comes_once_nine_cards_are_open_after_each_card_wrong_answer_and_reload()
    {
        // Twelve chances for nine cards, so no purchase popup gets in the way of the skip offer.
        var s = Scene(Levels(3), chances: 12, before: AtLevel(2)).Start();
        var cards = s.Cards;
        Assert.Equal(9, cards.Count);
        // The offer is counted by its log line; it stays out at eight open cards and comes again
        // on each later occasion.
        int Offers() => host.World.Log.Lines.Count(l => l.Text == "Manager : showing skip");

        foreach (var card in cards.Take(8)) card.OnEggClicked();
        Assert.Contains("opened : 8", host.World.Log.Lines.Select(l => l.Text));
        Assert.Equal(0, Offers());
        cards[8].OnEggClicked();
        Assert.Equal(1, Offers());
        s.Manager.CheckAnswer("ANGSA");
        Assert.Equal(2, Offers());
        s.Manager.HideWrongAnswer();
        s.NextLevel(); // the level in progress comes back with its nine open cards
        Assert.Equal(3, Offers());
    }

    [Fact]
    public void The_opened_cards_come_back_after_a_restart_in_board_order()
    {
        var s = Scene(Levels(3), before: AtLevel(2)).Start();
        s.Cards[1].OnEggClicked();
        s.Cards[4].OnEggClicked();
        // Copied into a list before the next run starts. Type, clue and opened flag are compared
        // in order, so a board shuffled anew would fail even with the right number of cards open.
        var board = s.Board.ShuffledBoardDataList.Select(d => (d.BoardType, d.Clue, d.Opened)).ToList();

        var again = Scene(Levels(3)).Start();
        Assert.Equal(board, again.Board.ShuffledBoardDataList.Select(d => (d.BoardType, d.Clue, d.Opened)));
        Assert.Equal(2, again.Board.CalculatedOpenedBoard());
        Assert.Equal((2, 8), (again.Manager.CurrentOpenCardChance, again.Manager.CurrentCoinCount));
    }

    // ---- answers ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData("KERETA API", true)]
    [InlineData("kereta api", true)]
    [InlineData("Kereta Api", true)]
    [InlineData("sepur", true)]
    [InlineData(" KERETA API", true)]
    [InlineData("KERETA API ", true)]
    [InlineData("KERETA  API", true)]
    [InlineData("KERETAAPI", true)] // spaces never decide
    [InlineData("SEPEDA", false)]
    public void An_answer_is_the_target_or_an_accepted_word_in_any_case_and_nothing_else(string answer, bool correct)
    {
        // A target of two words and one accepted word, SEPUR, let the cases vary letter case and
        // spacing for the first and case for the second.
        var s = Scene(Library(Level(1), Level(2, "KERETA API", "\"SEPUR\""), Level(3)), before: AtLevel(2)).Start();
        // One opened card takes the level to 3 chances and 9 at stake, so the check further down
        // can tell that a wrong answer neither costs anything nor resets them.
        s.Cards[0].OnEggClicked();
        s.Manager.CheckAnswer(answer);

        Assert.Equal(correct ? BackState.COMPLETED : BackState.WRONG, s.UI.CurrentBackState);
        Assert.False(s.InputPanel.ActiveSelf);
        Assert.True(s.Blocker.ActiveSelf);
        Assert.Equal(correct ? 3 : 2, Player.GetCurrentLevel());
        if (correct) return;

        Assert.Equal((3, 9), (s.Manager.CurrentOpenCardChance, s.Manager.CurrentCoinCount));
        s.Manager.HideWrongAnswer();
        Assert.Equal(BackState.NONE, s.UI.CurrentBackState);
        Assert.True(s.InputPanel.ActiveSelf);
        Assert.False(s.Blocker.ActiveSelf);
    }

    /// <summary>
    /// An empty answer is turned away before it is judged: there is no wrong-answer panel, and the
    /// field stays with the player.
    /// </summary>
    [Fact]
    public void An_empty_answer_does_nothing()
    {
        var s = Scene(Levels(3), before: AtLevel(2)).Start();
        s.Manager.CheckAnswer("");
        Assert.Contains("No input", host.World.Log.Lines.Select(l => l.Text));
        Assert.Equal(BackState.NONE, s.UI.CurrentBackState);
        Assert.True(s.InputPanel.ActiveSelf);
    }

    // ---- the end of a level ----------------------------------------------------------------------------

    [Theory]
    [InlineData(995, 10, 1000)]
    [InlineData(40, 10, 50)]
    [InlineData(40, 0, 40)]
    public void Completing_pays_the_corn_at_stake_capped_at_1000(int corn, int stake, int after)
    {
        var s = Scene(Levels(13), stake: stake, before: AtLevel(12, corn)).Start();
        var bursts = Enumerable.Range(1, 2).Select(i => s.Confetti.Element.CreateChild($"Burst{i}")).ToList();
        // Switched off first, so that a burst found active later was set off by the confetti.
        foreach (var burst in bursts) burst.SetActive(false);
        s.Confetti.ScheduledConfettiList.Clear(); // two bursts of the test's own in place of the scene's
        s.Confetti.ScheduledConfettiList.AddRange(bursts);
        s.Confetti.Delay = 0.2f;
        s.Manager.CheckAnswer("AYAM");

        Assert.Equal(after, Player.GetCurrentCoin());
        Assert.Equal(13, Player.GetCurrentLevel());
        Assert.Null(Player.GetLevelProgress().CurrentLevelData);
        var disk = OnDisk();
        Assert.Equal((13, after), (disk.CurrentLevel, disk.CurrentCoin));
        // The pattern is false both for no level data and for data with ID 0, so either form of an
        // empty level on the disk passes.
        Assert.False(disk.LatestLevelProgress.CurrentLevelData is { ID: > 0 });
        Assert.Equal(new[] { new AnalyticsEvent(AnalyticsEvent.Progression, "Level 12", ProgressionStatus.Complete, 0) }, host.Analytics.Events);
        Assert.Equal(1, s.Manager.AdsLevelCompleted.Counter);
        Assert.Equal(BackState.COMPLETED, s.UI.CurrentBackState);

        // The confetti bursts one after another.
        Assert.True(bursts[0].ActiveSelf);
        Assert.False(bursts[1].ActiveSelf);
        host.Wait(0.25f);
        Assert.True(bursts[1].ActiveSelf);
        Assert.Equal(2, host.Audio.Played.Count(p => p == "confetti_pop"));
    }

    [Fact]
    public void Completing_saves_the_corn_and_the_next_level_in_one_write()
    {
        // Two writes would leave a moment where the corn is paid and the level is still in progress:
        // a kill then would let the player be paid for it again.
        var s = Scene(Levels(3), stake: 10, before: AtLevel(2, 5)).Start();
        host.World.Log.TakeNew();
        s.Manager.CheckAnswer("AYAM");
        // A line beginning with "Current playtime" stands for one write of the save here, so a
        // second write during the completion fails the test. The 5 + 10 = 15 corn and level 3 must
        // both be in that one write.
        Assert.Single(host.World.Log.Lines, l => l.Text.StartsWith("Current playtime", StringComparison.Ordinal));
        var disk = OnDisk();
        Assert.Equal((3, 15), (disk.CurrentLevel, disk.CurrentCoin));
        Assert.False(disk.LatestLevelProgress.CurrentLevelData is { ID: > 0 });
    }

    [Fact]
    public void Skipping_pays_nothing_and_sends_score_9_and_the_skip_event()
    {
        // One card is open and corn is at stake, yet the score sent is 9 and the balance stays 40:
        // a skip neither counts the open cards nor pays the stake.
        var s = Scene(Levels(13), before: AtLevel(12, corn: 40)).Start();
        s.Cards[0].OnEggClicked();
        s.Manager.LevelSkipped();

        Assert.Equal(40, Player.GetCurrentCoin());
        Assert.Equal(13, Player.GetCurrentLevel());
        Assert.False(OnDisk().LatestLevelProgress.CurrentLevelData is { ID: > 0 });
        Assert.Equal(new[]
        {
            new AnalyticsEvent(AnalyticsEvent.Progression, "Level 12", ProgressionStatus.Complete, 9),
            new AnalyticsEvent(AnalyticsEvent.Design, "level_skip:level 12"),
        }, host.Analytics.Events);
        Assert.Equal(BackState.COMPLETED, s.UI.CurrentBackState);
        Assert.False(s.InputPanel.ActiveSelf);
        Assert.True(s.Blocker.ActiveSelf);
        // A skipped level counts towards the next advert just as a completed one does.
        Assert.Equal(1, s.Manager.AdsLevelCompleted.Counter);

        s.NextLevel();
        Assert.Equal(13, s.Manager.GetCurrentWord()!.ID);
        Assert.Equal((4, 10), (s.Manager.CurrentOpenCardChance, s.Manager.CurrentCoinCount));
    }

    // ---- between levels --------------------------------------------------------------------------------

    [Theory]
    // S: a sponsor advert, F: a full-screen advert, -: none, after each of 16 levels ended in one visit.
    [InlineData(true, true, "---S---F---S---F")]
    [InlineData(false, true, "-------F---F---F")]
    [InlineData(true, false, "---S------------")]
    public void Between_level_adverts_fall_every_fourth_level_alternating(bool sponsorReady, bool advertLoaded, string expected)
    {
        // The shipped sponsor content is ready once the start-up has prepared it; an empty content folder never is.
        var s = Scene(Levels(20), adverts: advertLoaded ? null : a => a.LoadsFinish = false,
            content: sponsorReady ? null : new FolderContentSource(TestHost.NewFolder().Path)).Start().FinishTutorial();
        // An empty panel of the test's own serves as the sponsor popup.
        s.Sponsor.SponsorPopup = s.World.Scenes.Root!.CreateChild("SponsorPanel");

        var shown = new StringBuilder();
        for (int i = 0; i < 16; i++)
        {
            // Remembered before the level ends, since only a rise in the number of shows tells
            // that this level brought a full-screen advert.
            int full = adverts!.FullScreenShows;
            // Level 15 opens the rate popup, which covers the field: the player declines it first.
            if (s.UI.CurrentBackState == BackState.RATE) s.UI.RateNotNowClicked();
            s.Manager.CheckAnswer("AYAM");
            s.NextLevel();
            bool sponsor = s.UI.CurrentBackState == BackState.SPONSOR;
            // Closed at once, so that the panel is not still up when the next answer is given.
            if (sponsor) s.Sponsor.OnAdsClosed();
            host.Wait(0.8f); // a full-screen advert comes up behind its blocker, and closes
            shown.Append(sponsor ? 'S' : adverts.FullScreenShows > full ? 'F' : '-');
        }
        Assert.Equal(expected, shown.ToString());
        // The unfilled slot is tried after each of levels 8 to 16, which makes nine attempts and
        // nine log lines.
        if (!advertLoaded)
            Assert.Equal(9, host.World.Log.Lines.Count(l => l.Text == "Ads not available"));
    }

    [Fact]
    public void A_full_screen_slot_whose_advert_is_not_loaded_is_tried_again_at_the_next_level()
    {
        // No sponsor advert is ready, so the sponsor slot passes to the full-screen one.
        var s = Scene(Levels(20), adverts: a => a.LoadsFinish = false, content: new FolderContentSource(TestHost.NewFolder().Path)).Start().FinishTutorial();
        for (int i = 0; i < 8; i++)
        {
            s.Manager.CheckAnswer("AYAM");
            s.NextLevel();
        }
        // After level 4 the empty sponsor slot hands over to SKIPPABLE and counting starts again,
        // so after level 8 the counter is at 4. It is not reset while no advert could be shown.
        Assert.Equal((AdsType.SKIPPABLE, 4, 0), (s.Manager.AdsLevelCompleted.Type, s.Manager.AdsLevelCompleted.Counter, adverts!.FullScreenShows));

        // The latest request finishes loading, and the step lets the game take notice before the
        // ninth level ends. That level then shows the advert and sets the counter back to 0.
        adverts.FullScreen.Last().FinishLoad(true);
        host.Step();
        s.Manager.CheckAnswer("AYAM");
        s.NextLevel();
        host.Wait(0.8f);
        Assert.Equal((0, 1), (s.Manager.AdsLevelCompleted.Counter, adverts.FullScreenShows));
        Assert.Contains("Ads available", host.World.Log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// The multiples of 15 ask, their neighbours 14 and 16 do not, and a player who has rated is
    /// not asked even at 15.
    /// </summary>
    [Theory]
    [InlineData(14, false, false)]
    [InlineData(15, false, true)]
    [InlineData(16, false, false)]
    [InlineData(30, false, true)]
    [InlineData(45, false, true)]
    [InlineData(15, true, false)]
    public void The_rate_popup_comes_at_levels_15_30_45_until_the_player_rates(int level, bool rated, bool popup)
    {
        var s = Scene(Levels(50), before: p =>
        {
            // AtLevel only returns the set-up action, so it is invoked here on the player, before
            // the rated mark is added.
            AtLevel(level)(p);
            if (rated) p.SetAlreadyRate();
        }).Start();
        Assert.Equal(popup ? BackState.RATE : BackState.NONE, s.UI.CurrentBackState);

        // Declined: it is back the next time the level is loaded.
        s.UI.CurrentBackState = BackState.NONE;
        // No level was completed, so this loads the same level number again, and the popup depends
        // on that number alone until the player rates.
        s.NextLevel();
        Assert.Equal(popup ? BackState.RATE : BackState.NONE, s.UI.CurrentBackState);
    }
}
