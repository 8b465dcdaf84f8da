using Veltro.Board;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Save;
using static Veltro.Core.BoardItemData.Type;

namespace Veltro.Tests.Board;

[Collection("Scene")]
public sealed class BoardCreatorTests
{
    static readonly GuessWordData Normal = BoardRig.Level(7, ["RODA", "PEDAL", "RANTAI"], 2, ["BENSIN", "KNALPOT"]);
    static readonly GuessWordData Easy = BoardRig.Level(2, ["ayam", "telur", "sarang", "bulu"], 1, ["KUCING"], easy: true);

    [Fact]
    public void A_normal_level_deals_its_clues_empty_and_lying_cards_in_random_order()
    {
        using var rig = new BoardRig(seed: 3);
        rig.Play(Normal);

        var board = rig.Creator.ShuffledBoardDataList;
        Assert.Equal(7, board.Count);
        Assert.Equal(7, rig.Grid.itemCount);
        Assert.Equal(["BENSIN", "KNALPOT", "PEDAL", "RANTAI", "RODA"], board.Where(d => d.boardType != ZONK).Select(d => d.clue).Order());
        Assert.Equal(3, board.Count(d => d.boardType == CLUE));
        Assert.Equal(2, board.Count(d => d.boardType == ZONK && d.clue == ""));
        Assert.Equal(2, board.Count(d => d.boardType == LIE));
        Assert.All(board, d => Assert.False(d.opened));
        Assert.Empty(rig.Creator.preparationDataList);

        // The deal takes the prepared cards (clues, empties, lies) one uniform draw at a time.
        var prepared = new List<string> { "RODA", "PEDAL", "RANTAI", "-", "-", "BENSIN", "KNALPOT" };
        var random = new GameRandom(3);
        var expected = new List<string>();
        while (prepared.Count > 0)
        {
            int i = random.Range(0, prepared.Count);
            expected.Add(prepared[i]);
            prepared.RemoveAt(i);
        }
        Assert.Equal(expected, board.Select(d => d.boardType == ZONK ? "-" : d.clue));

        // Cards show the records in board order, all as eggs.
        var cards = rig.Cards();
        Assert.Equal(board, cards.Select(c => c.GetBoardData()));
        Assert.All(cards, c => Assert.True(c.egg!.ActiveInHierarchy));
    }

    [Fact]
    public void Different_seeds_deal_different_orders()
    {
        var orders = new HashSet<string>();
        for (int seed = 0; seed < 6; seed++)
        {
            using var rig = new BoardRig(seed);
            rig.Play(Normal);
            orders.Add(string.Join(",", rig.Creator.ShuffledBoardDataList.Select(d => d.clue)));
        }
        Assert.True(orders.Count > 3);
    }

    [Fact]
    public void The_board_list_is_the_progress_records_list()
    {
        using var rig = new BoardRig();
        rig.Play(Normal);
        Assert.Same(rig.Creator.ShuffledBoardDataList, rig.Progress.progressBoardDataList);

        var card = rig.Cards()[4];
        rig.Open(card);
        Assert.True(rig.Progress.progressBoardDataList![4].opened);
        Assert.Same(card.GetBoardData(), rig.Progress.progressBoardDataList[4]);
    }

    [Fact]
    public void An_easy_level_has_one_easy_card_per_word_and_shows_the_words_in_list_order()
    {
        using var rig = new BoardRig();
        rig.Play(Easy);

        var board = rig.Creator.ShuffledBoardDataList;
        Assert.Equal(5, board.Count);
        Assert.Equal(4, board.Count(d => d.boardType == EASY && d.clue == ""));
        Assert.Equal(1, board.Count(d => d.boardType == ZONK));
        Assert.DoesNotContain(board, d => d.boardType == LIE);

        // Opened back to front, the easy cards still show the words first to last.
        var easyCards = rig.Cards().Where(c => c.GetBoardData()!.boardType == EASY).Reverse().ToList();
        var shown = new List<string>();
        foreach (var card in easyCards)
        {
            rig.Open(card);
            shown.Add(card.clueText!.Text);
        }
        Assert.Equal(["AYAM", "TELUR", "SARANG", "BULU"], shown);
        Assert.Equal("", rig.Creator.GetNextEasyClue());
    }

    [Fact]
    public void A_restored_board_shows_the_same_cards_in_the_same_places_silently()
    {
        var (saved, level) = PlayAndLeave(Normal, open: [CLUE, ZONK, LIE]);

        using var rig = new BoardRig(seed: 99);
        rig.Progress.currentLevelData = level;
        rig.Progress.progressBoardDataList = saved;
        rig.Creator.InitBoard(level);
        rig.Step();

        Assert.Same(saved, rig.Creator.ShuffledBoardDataList);
        var cards = rig.Cards();
        Assert.Equal(saved, cards.Select(c => c.GetBoardData()));
        foreach (var card in cards)
        {
            var data = card.GetBoardData()!;
            Assert.Equal(!data.opened, card.egg!.ActiveSelf);
            Assert.Equal(data.opened && data.boardType != ZONK, card.board!.ActiveSelf);
            Assert.Equal(data.opened && data.boardType == ZONK, card.zonk!.ActiveSelf);
            Assert.Equal(data.opened && data.boardType == LIE, card.duck!.ActiveSelf);
            Assert.Equal(data.opened && data.boardType is CLUE or ZONK, card.chicken!.ActiveSelf);
            Assert.Equal(data.opened && data.boardType != ZONK ? data.clue.ToUpperInvariant() : "", card.clueText!.Text);
        }
        // The restored empty card's chick is confused and nods off, as after an opening; the duck waves.
        rig.Seconds(3.5f);
        Assert.True(cards.First(c => c.GetBoardData() is { boardType: ZONK, opened: true }).chickenAnimControl!.IsSleeping);
        Assert.DoesNotContain("zonk", rig.Played);
        Assert.DoesNotContain("squek", rig.Played);

        // A card opened now still plays its sound.
        var lie = cards.First(c => c.GetBoardData() is { boardType: LIE, opened: false });
        rig.Open(lie);
        Assert.Contains("squek", rig.Played);
    }

    [Fact]
    public void A_restored_easy_board_continues_the_word_queue()
    {
        var (saved, level) = PlayAndLeave(Easy, open: [EASY, EASY]);

        using var rig = new BoardRig();
        rig.Progress.currentLevelData = level;
        rig.Progress.progressBoardDataList = saved;
        rig.Creator.InitBoard(level);
        rig.Step();

        var easy = rig.Cards().Where(c => c.GetBoardData()!.boardType == EASY).ToList();
        Assert.Equal(["AYAM", "TELUR"], easy.Where(c => c.IsOpened()).Select(c => c.clueText!.Text));
        var next = easy.First(c => !c.IsOpened());
        rig.Open(next);
        Assert.Equal("SARANG", next.clueText!.Text);
    }

    [Fact]
    public void A_saved_level_without_its_board_is_dealt_afresh()
    {
        using var rig = new BoardRig();
        rig.Progress.currentLevelData = Normal;
        rig.Creator.InitBoard(Normal);
        Assert.Equal(7, rig.Creator.ShuffledBoardDataList.Count);
        Assert.Same(rig.Creator.ShuffledBoardDataList, rig.Progress.progressBoardDataList);
    }

    [Fact]
    public void The_pool_only_grows_and_hidden_cards_are_not_counted()
    {
        using var rig = new BoardRig();
        rig.Play(Normal);
        foreach (var card in rig.Cards()) rig.Open(card);
        Assert.Equal(7, rig.Creator.CalculatedOpenedBoard());
        var pool = rig.Creator.boardItemList.ToList();

        // The next level is smaller: its cards are the first of the pool, the rest stay hidden, opened as they were.
        PlayerDataManager.Instance.ClearLatestLevelProgress();
        rig.Play(BoardRig.Level(8, ["A", "B"], 1, ["C"]));
        Assert.Equal(pool, rig.Creator.boardItemList);
        Assert.Equal(pool.Take(4), rig.Cards());
        Assert.All(pool.Skip(4), c => Assert.False(c.Element.ActiveSelf));
        Assert.Equal(0, rig.Creator.CalculatedOpenedBoard());
        rig.Open(rig.Cards()[1]);
        Assert.Equal(1, rig.Creator.CalculatedOpenedBoard());

        rig.Creator.Reset();
        Assert.Equal(0, rig.Creator.CalculatedOpenedBoard());
        Assert.Empty(rig.Creator.ShuffledBoardDataList);
        Assert.All(pool, c => Assert.False(c.Element.ActiveSelf));
        Assert.DoesNotContain(rig.Grid.rows, r => r.Element.ActiveSelf);

        // A larger board makes only the missing cards.
        PlayerDataManager.Instance.ClearLatestLevelProgress();
        rig.Play(BoardRig.Level(9, ["A", "B", "C", "D", "E", "F"], 2, ["G", "H"]));
        Assert.Equal(10, rig.Creator.boardItemList.Count);
        Assert.Equal(pool, rig.Creator.boardItemList.Take(7));
    }

    [Fact]
    public void An_empty_level_gives_an_empty_board()
    {
        using var rig = new BoardRig();
        rig.Play(BoardRig.Level(3, [], 0, []));
        Assert.Empty(rig.Creator.ShuffledBoardDataList);
        Assert.Equal(0, rig.Grid.itemCount);
        Assert.Empty(rig.Cards());
        Assert.Equal(0, rig.Creator.CalculatedOpenedBoard());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_chicks_of_opened_clue_cards_are_startled_three_quarters_of_a_second_later(bool easy)
    {
        using var rig = new BoardRig();
        rig.Play(easy ? Easy : Normal);
        var cards = rig.Cards();
        var clueType = easy ? EASY : CLUE;
        var openedClues = cards.Where(c => c.GetBoardData()!.boardType == clueType).Take(2).ToList();
        foreach (var card in openedClues) rig.Open(card);
        rig.Open(cards.First(c => c.GetBoardData()!.boardType == ZONK));
        if (!easy) rig.Open(cards.First(c => c.GetBoardData()!.boardType == LIE));
        rig.Seconds(1.5f);
        Assert.DoesNotContain(cards, c => c.chicken!.ActiveSelf && ChickProbe.Startled(c));

        rig.Creator.AnimateAllChickenSurprise();
        rig.Seconds(0.7f);
        Assert.DoesNotContain(cards, c => c.chicken!.ActiveSelf && ChickProbe.Startled(c));
        rig.Seconds(0.1f);
        Assert.Equal(openedClues, cards.Where(c => c.chicken!.ActiveSelf && ChickProbe.Startled(c)));
    }

    [Fact]
    public void Highlighting_the_duck_touches_only_opened_lying_cards()
    {
        using var rig = new BoardRig();
        rig.Play(Normal);
        rig.World.Log.TakeNew();
        rig.Creator.HighlightDuck(true);
        Assert.Equal(["CALLED"], rig.World.Log.TakeNew().Select(l => l.Text));

        var lies = rig.Cards().Where(c => c.GetBoardData()!.boardType == LIE).ToList();
        rig.Open(lies[0]);
        rig.World.Log.TakeNew();
        rig.Creator.HighlightDuck(true);
        Assert.Equal(["CALLED", "highlight called", "highlight : " + lies[0].GetBoardData()!.clue], rig.World.Log.TakeNew().Select(l => l.Text));
        rig.Seconds(0.6f);
        Assert.True(lies[0].duckCanvas!.OverrideSorting);
        Assert.False(lies[1].duckCanvas!.OverrideSorting);
    }

    [Fact]
    public void The_state_line_lists_the_cards_in_board_order_with_what_they_show()
    {
        using var rig = new BoardRig();
        rig.Play(BoardRig.Level(4, ["roda"], 1, ["bensin"]));
        var cards = rig.Cards();
        var clue = cards.First(c => c.GetBoardData()!.boardType == CLUE);
        rig.Open(clue);

        using var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            BoardState.Write(w, rig.World);
            w.WriteEndObject();
        }
        using var json = System.Text.Json.JsonDocument.Parse(buffer.ToArray());
        var board = json.RootElement.GetProperty("board").EnumerateArray().ToList();
        Assert.Equal(3, board.Count);
        for (int i = 0; i < 3; i++)
        {
            var data = cards[i].GetBoardData()!;
            Assert.Equal(data.boardType.ToString(), board[i].GetProperty("type").GetString());
            Assert.Equal(data.clue, board[i].GetProperty("clue").GetString());
            Assert.Equal(data.opened, board[i].GetProperty("opened").GetBoolean());
            Assert.Equal(cards[i] == clue ? "RODA" : "", board[i].GetProperty("shows").GetString());
        }
    }

    /// <summary>Plays a level, opens one card of each given type, and returns what a save would hold.</summary>
    static (List<BoardItemData> Saved, GuessWordData Level) PlayAndLeave(GuessWordData level, BoardItemData.Type[] open)
    {
        using var rig = new BoardRig(seed: 5);
        rig.Play(level);
        var cards = rig.Cards();
        foreach (var type in open)
            rig.Open(cards.First(c => c.GetBoardData() is { opened: false } d && d.boardType == type));
        // The save's round trip makes new records with the same contents.
        var saved = rig.Progress.progressBoardDataList!.Select(d => new BoardItemData(d.boardType, d.clue, d.opened)).ToList();
        return (saved, level);
    }
}
