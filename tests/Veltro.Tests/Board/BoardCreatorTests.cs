/*
 * Checks how a level's definition becomes a dealt board, how that board is saved and restored, and
 * how cards are reused from level to level. Most tests play a level through the host, then compare
 * three views of it: the shuffled records, the list in the progress record and the cards on
 * screen. The first two are the same list, and a card holds the record at its own index, so
 * opening a card changes the saved progress too. Restore tests leave a half-opened board, restart
 * the host and play the same level again.
 */
using Veltro.Board;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Save;
using static Veltro.Core.BoardItemData.Type;
using static Veltro.Tests.Board.BoardLevels;

namespace Veltro.Tests.Board;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which these need because the game
/// keeps static instances.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class BoardCreatorTests : IDisposable
{
    /// <summary>
    /// Three clues, two empty cards and two lies make the seven cards that the tests count on.
    /// </summary>
    static readonly GuessWordData normalLevel = NewLevel(7, ["RODA", "PEDAL", "RANTAI"], 2, ["BENSIN", "KNALPOT"]);
    /// <summary>
    /// An easy level leaves its lying word out, so this one deals four word cards and one empty
    /// card: five, not six. The lower-case words also show that cards put their text in capitals.
    /// </summary>
    static readonly GuessWordData easyLevel = NewLevel(2, ["ayam", "telur", "sarang", "bulu"], 1, ["KUCING"], easy: true);

    readonly TestHost host = TestHost.ForGame(seed: 3);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_normal_level_deals_its_clues_empty_and_lying_cards_in_random_order()
    {
        var s = host.PlayLevel(normalLevel);
        var board = s.Board.ShuffledBoardDataList;
        Assert.Equal(7, board.Count);
        Assert.Equal(7, s.Grid.ItemCount);
        // Sorted before comparing, so this checks only which words were dealt; the order is
        // checked further down.
        Assert.Equal(["BENSIN", "KNALPOT", "PEDAL", "RANTAI", "RODA"], board.Where(d => d.BoardType != ZONK).Select(d => d.Clue).Order());
        Assert.Equal(3, board.Count(d => d.BoardType == CLUE));
        Assert.Equal(2, board.Count(d => d.BoardType == ZONK && d.Clue == ""));
        Assert.Equal(2, board.Count(d => d.BoardType == LIE));
        Assert.All(board, d => Assert.False(d.Opened));
        // Dealing moves the prepared cards over to the shuffled list, so nothing may be left
        // behind to be dealt again.
        Assert.Empty(s.Board.PreparationDataList);
        // Cards show the records in board order, all as eggs.
        Assert.Equal(board, s.Cards.Select(c => c.GetBoardData()));
        Assert.All(s.Cards, c => Assert.True(c.Egg!.ActiveInHierarchy));

        // The deal takes the prepared cards (clues, empties, lies) one uniform draw at a time: dealt again from a
        // known state of the random generator, the order is the one the draws give.
        s.Board.Reset();
        s.Board.CreatePreparationData();
        // Seeded after the preparation and right before the shuffle, so that the generator in the
        // test and the game's own start from the same draw.
        s.World.Random.Seed(3);
        s.Board.CreateShuffledData();
        var prepared = new List<string> { "RODA", "PEDAL", "RANTAI", "-", "-", "BENSIN", "KNALPOT" };
        var random = new GameRandom(3);
        var expected = new List<string>();
        while (prepared.Count > 0)
        {
            // The upper bound is exclusive, and removing a card closes the gap. If the first draw
            // is 3, an empty card is dealt, six remain and index 3 now means the second empty
            // card. The starting order of the list therefore decides the result.
            int i = random.Range(0, prepared.Count);
            expected.Add(prepared[i]);
            prepared.RemoveAt(i);
        }
        Assert.Equal(expected, s.Board.ShuffledBoardDataList.Select(d => d.BoardType == ZONK ? "-" : d.Clue));
    }

    [Fact]
    public void Different_seeds_deal_different_orders()
    {
        var orders = new HashSet<string>();
        for (int seed = 0; seed < 6; seed++)
        {
            host.Restart(seed);
            // The loader reads the record from the disk, so the cleared progress is saved.
            host.Player.ClearLatestLevelProgress();
            host.Player.SaveProgress();
            orders.Add(string.Join(",", host.PlayLevel(normalLevel).Board.ShuffledBoardDataList.Select(d => d.Clue)));
        }
        // At least four different orders out of six are enough, since two seeds may happen to deal
        // alike.
        Assert.True(orders.Count > 3);
    }

    [Fact]
    public void The_board_list_is_the_progress_records_list()
    {
        var s = host.PlayLevel(normalLevel);
        // It must be the same object, not an equal copy: opening a card marks its record, and the
        // save sees that only through the shared list.
        Assert.Same(s.Board.ShuffledBoardDataList, s.Progress.ProgressBoardDataList);

        var card = s.Cards[4];
        card.OnEggClicked();
        Assert.True(s.Progress.ProgressBoardDataList![4].Opened);
        Assert.Same(card.GetBoardData(), s.Progress.ProgressBoardDataList[4]);
    }

    [Fact]
    public void An_easy_level_has_one_easy_card_per_word_and_shows_the_words_in_list_order()
    {
        var s = host.PlayLevel(easyLevel);
        var board = s.Board.ShuffledBoardDataList;
        Assert.Equal(5, board.Count);
        Assert.Equal(4, board.Count(d => d.BoardType == EASY && d.Clue == ""));
        Assert.Equal(1, board.Count(d => d.BoardType == ZONK));
        Assert.DoesNotContain(board, d => d.BoardType == LIE);

        // Opened back to front, the easy cards still show the words first to last.
        var easyCards = s.Cards.Where(c => c.GetBoardData()!.BoardType == EASY).Reverse().ToList();
        // Easy records carry no word when dealt. A word is handed out at the moment of opening, so
        // the sequence follows the opening order and not the card's place.
        var shown = new List<string>();
        foreach (var card in easyCards)
        {
            s.Open(card);
            shown.Add(card.ClueText!.Text);
        }
        Assert.Equal(["AYAM", "TELUR", "SARANG", "BULU"], shown);
        // With all four words handed out, the queue answers with an empty string instead of
        // starting over.
        Assert.Equal("", s.Board.GetNextEasyClue());
    }

    [Fact]
    public void A_restored_board_shows_the_same_cards_in_the_same_places_silently()
    {
        var saved = PlayAndLeave(normalLevel, open: [CLUE, ZONK, LIE]);

        // The board was dealt under seed 5. A different seed here means that an equal order can't
        // come from dealing afresh by luck of the same draws.
        host.Restart(seed: 99);
        var s = host.PlayLevel(normalLevel);
        Assert.Same(s.Progress.ProgressBoardDataList, s.Board.ShuffledBoardDataList);
        Assert.Equal(saved, Shown(s));
        foreach (var card in s.Cards)
        {
            var data = card.GetBoardData()!;
            Assert.Equal(!data.Opened, card.Egg!.ActiveSelf);
            Assert.Equal(data.Opened && data.BoardType != ZONK, card.Board!.ActiveSelf);
            Assert.Equal(data.Opened && data.BoardType == ZONK, card.Zonk!.ActiveSelf);
            Assert.Equal(data.Opened && data.BoardType == LIE, card.Duck!.ActiveSelf);
            // The pattern reads as "CLUE or ZONK" and both need Opened. A lie shows the duck
            // instead of the chick, and a closed card shows neither.
            Assert.Equal(data.Opened && data.BoardType is CLUE or ZONK, card.Chicken!.ActiveSelf);
            Assert.Equal(data.Opened && data.BoardType != ZONK ? data.Clue.ToUpperInvariant() : "", card.ClueText!.Text);
        }
        // The restored empty card's chick is confused and nods off, as after an opening; the duck waves.
        host.Wait(3.5f);
        Assert.True(s.First(ZONK, opened: true).ChickenAnimControl!.IsSleeping);
        Assert.DoesNotContain("zonk", host.Played);
        Assert.DoesNotContain("squek", host.Played);

        // A card opened now still plays its sound.
        s.Open(s.First(LIE));
        Assert.Contains("squek", host.Played);
    }

    [Fact]
    public void A_restored_easy_board_continues_the_word_queue()
    {
        // Opening two easy cards uses up AYAM and TELUR, so after the restart the queue must
        // resume at SARANG, not at the first word.
        PlayAndLeave(easyLevel, open: [EASY, EASY]);

        host.Restart();
        var s = host.PlayLevel(easyLevel);
        var easy = s.Cards.Where(c => c.GetBoardData()!.BoardType == EASY).ToList();
        Assert.Equal(["AYAM", "TELUR"], easy.Where(c => c.IsOpened()).Select(c => c.ClueText!.Text));
        var next = easy.First(c => !c.IsOpened());
        s.Open(next);
        Assert.Equal("SARANG", next.ClueText!.Text);
    }

    /// <summary>
    /// The board list is missing, empty or null; the three are to be treated alike.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(",\"progressBoardDataList\":[]")]
    [InlineData(",\"progressBoardDataList\":null")]
    public void A_saved_level_without_its_board_is_dealt_afresh(string board)
    {
        // Level 7 matches normalLevel's ID, so the saved progress belongs to the level being
        // played and only the board is lacking. The file has to be written before the game is
        // opened, or it would not be loaded.
        string save = $"{{\"currentLevel\":7,\"latestLevelProgress\":{{\"currentLevelData\":{JsonText.Serialize(normalLevel, CoreRecords.Format)}{board}," +
                      "\"currentCoin\":9,\"currentChance\":3}}";
        SaveFile.Write(host.File(PlayerDataManager.SAVED_DATA), SaveScrambler.FormatSaveDataJson(save, GameConfig.DefaultScrambleKey));

        var s = host.PlayLevel(normalLevel);
        Assert.Equal(7, s.Board.ShuffledBoardDataList.Count);
        Assert.Same(s.Board.ShuffledBoardDataList, s.Progress.ProgressBoardDataList);
        Assert.Contains(host.Warnings, l => l.Text == "saved level 7 has no usable board; dealing a new one");
    }

    [Fact]
    public void The_pool_only_grows_and_hidden_cards_are_not_counted()
    {
        // The boards have 7, 4 and 10 cards, so the pool is first filled, then partly used, then
        // has to grow by three.
        var levels = new[]
        {
            NewLevel(1, ["A", "B", "C"], 2, ["D", "E"]),
            NewLevel(2, ["A", "B"], 1, ["C"]),
            NewLevel(3, ["A", "B", "C", "D", "E", "F"], 2, ["G", "H"]),
        };
        var s = host.OpenGame(TestHost.Library(levels)).Start().FinishTutorial();
        foreach (var card in s.Cards) s.Open(card);
        Assert.Equal(7, s.Board.CalculatedOpenedBoard());
        // A copy, because BoardItemList is the live pool and would otherwise be compared with
        // itself.
        var pool = s.Board.BoardItemList.ToList();

        // The next level is smaller: its cards are the first of the pool, the rest stay hidden, opened as they were.
        s.Manager.CheckAnswer("SEPEDA");
        s.NextLevel();
        Assert.Equal(pool, s.Board.BoardItemList);
        Assert.Equal(pool.Take(4), s.Cards);
        Assert.All(pool.Skip(4), c => Assert.False(c.Element.ActiveSelf));
        // The three cards left over from the first level are still open but hidden, and the new
        // four are closed, so the count must be 0 and not 3.
        Assert.Equal(0, s.Board.CalculatedOpenedBoard());
        s.Open(s.Cards[1]);
        Assert.Equal(1, s.Board.CalculatedOpenedBoard());

        // Reset hides the cards and rows and empties the records but keeps the card objects, which
        // the larger level below then reuses.
        s.Board.Reset();
        Assert.Equal(0, s.Board.CalculatedOpenedBoard());
        Assert.Empty(s.Board.ShuffledBoardDataList);
        Assert.All(pool, c => Assert.False(c.Element.ActiveSelf));
        Assert.DoesNotContain(s.Grid.Rows, r => r.Element.ActiveSelf);

        // A larger board makes only the missing cards.
        s.Manager.CheckAnswer("SEPEDA");
        s.NextLevel();
        Assert.Equal(10, s.Board.BoardItemList.Count);
        Assert.Equal(pool, s.Board.BoardItemList.Take(7));
    }

    [Fact]
    public void An_empty_level_gives_an_empty_board()
    {
        var s = host.PlayLevel(NewLevel(3, [], 0, []));
        Assert.Empty(s.Board.ShuffledBoardDataList);
        Assert.Equal(0, s.Grid.ItemCount);
        Assert.Empty(s.Cards);
        Assert.Equal(0, s.Board.CalculatedOpenedBoard());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_chicks_of_opened_clue_cards_are_startled_three_quarters_of_a_second_later(bool easy)
    {
        var s = host.PlayLevel(easy ? easyLevel : normalLevel);
        var cards = s.Cards;
        var clueType = easy ? EASY : CLUE;
        var openedClues = cards.Where(c => c.GetBoardData()!.BoardType == clueType).Take(2).ToList();
        foreach (var card in openedClues) s.Open(card);
        // An opened empty card shows a chick as well, so it is opened to prove that being visible
        // is not enough to be startled.
        s.Open(s.First(ZONK));
        if (!easy) s.Open(s.First(LIE));
        host.Wait(1.5f);
        Assert.DoesNotContain(cards, c => c.Chicken!.ActiveSelf && ChickProbe.Startled(c));

        s.Board.AnimateAllChickenSurprise();
        // The two waits bracket the delay of 0.75 seconds: nothing at 0.7, the jump requested by
        // 0.8. Changing the delay means changing both.
        host.Wait(0.7f);
        Assert.DoesNotContain(cards, c => c.Chicken!.ActiveSelf && ChickProbe.Startled(c));
        host.Wait(0.1f);
        // Compared in order, which works because the opened cards were picked in board order too.
        Assert.Equal(openedClues, cards.Where(c => c.Chicken!.ActiveSelf && ChickProbe.Startled(c)));
    }

    [Fact]
    public void Highlighting_the_duck_touches_only_opened_lying_cards()
    {
        var s = host.PlayLevel(normalLevel);
        // Empties the log's list of new lines, so the next call returns only what HighlightDuck
        // wrote.
        s.World.Log.TakeNew();
        s.Board.HighlightDuck(true);
        Assert.Equal(["CALLED"], s.World.Log.TakeNew().Select(l => l.Text));

        var lies = s.Cards.Where(c => c.GetBoardData()!.BoardType == LIE).ToList();
        s.Open(lies[0]);
        s.World.Log.TakeNew();
        s.Board.HighlightDuck(true);
        // The extra lines name only the opened lie; the second lying card is still closed and must
        // not be given away.
        Assert.Equal(["CALLED", "highlight called", "highlight : " + lies[0].GetBoardData()!.Clue], s.World.Log.TakeNew().Select(l => l.Text));
        host.Wait(0.6f);
        Assert.True(lies[0].DuckCanvas!.OverrideSorting);
        Assert.False(lies[1].DuckCanvas!.OverrideSorting);
    }

    [Fact]
    public void The_state_line_lists_the_cards_in_board_order_with_what_they_show()
    {
        var s = host.PlayLevel(NewLevel(4, ["roda"], 1, ["bensin"]));
        var cards = s.Cards;
        var clue = s.First(CLUE);
        s.Open(clue);

        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read, since JSON still held by
        // the writer would be missing from it.
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            // BoardState writes a property, not a whole document, so the caller has to open and
            // close the object around it.
            w.WriteStartObject();
            BoardState.Write(w, s.World);
            w.WriteEndObject();
        }
        using var json = System.Text.Json.JsonDocument.Parse(buffer.ToArray());
        var board = json.RootElement.GetProperty("board").EnumerateArray().ToList();
        Assert.Equal(3, board.Count);
        for (int i = 0; i < 3; i++)
        {
            var data = cards[i].GetBoardData()!;
            Assert.Equal(data.BoardType.ToString(), board[i].GetProperty("type").GetString());
            Assert.Equal(data.Clue, board[i].GetProperty("clue").GetString());
            Assert.Equal(data.Opened, board[i].GetProperty("opened").GetBoolean());
            // The record's word is reported for closed cards as well, but "shows" stays empty
            // until the card is open, and then has the capitals seen on screen.
            Assert.Equal(cards[i] == clue ? "RODA" : "", board[i].GetProperty("shows").GetString());
        }
    }

    /// <summary>Per card in board order: its type, word and whether it is open.</summary>
    static List<(BoardItemData.Type, string, bool)> Shown(GameView s) =>
        s.Cards.Select(c => c.GetBoardData()!).Select(d => (d.BoardType, d.Clue, d.Opened)).ToList();

    /// <summary>Plays a level, taps open one card of each given type, and returns the board the save now holds.</summary>
    List<(BoardItemData.Type, string, bool)> PlayAndLeave(GuessWordData level, BoardItemData.Type[] open)
    {
        host.Restart(seed: 5);
        var s = host.PlayLevel(level);
        // First has to pass over opened cards: asking twice for EASY must open two different ones.
        foreach (var type in open) s.First(type).OnEggClicked();
        host.Wait(0.5f);
        // Read from the live cards, not from the disk; comparing it after a restart is what proves
        // that the save held the same.
        return Shown(s);
    }
}
