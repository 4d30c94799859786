/*
 * Plays the card master event through its commands, on charts small enough to work out each cost
 * and reward by hand. EventCardMaster deals a row that stays in the player's hidden data,
 * EventTryCardMaster pays chips and marks a guessed row against it, and EventCardMasterReward pays
 * a won round and deals the next. The tests read the hidden row through Answer to build right and
 * wrong guesses, and compare it with the event_card record that the client sees. Caskets buy
 * milestones, and cleared stages drop chips.
 */
namespace KIVARA.Backend.Tests;

/// <summary>The card master's rounds: the hidden row it deals, what a try costs and records, and the reward of a won round.</summary>
public sealed class CardMasterCommandTests : IDisposable
{
    /// <summary>
    /// Both ids are repeated as plain numbers in the event, stage and milestone charts below, so
    /// they must be changed together.
    /// </summary>
    private const int Chip = 10029;
    private const int Casket = 10030;

    /// <summary>
    /// Round 1 has three slots and round 2 has four, and there is no third. A clear of stage 101
    /// drops two chips against a daily cap of three, which makes the second drop a partial one.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped
        .WithSetting("Event_Card_Master_Remain_Card_Reward", new JsonObject { ["id"] = Casket, ["c"] = 2 })
        .With("out_game_event", """
            [{"Idx": 4, "Event_Start_Time": "2027-01-01T00:00:00+09:00", "Event_End_Time": "2027-01-31T00:00:00+09:00",
              "Setting": {"event_play_token": {"id": 10029}, "event_trading_token": {"id": 10030}, "event_token": {"id": 10029}, "daily_token_max": 3}}]
            """)
        .With("in_game_chapter", """[{"Idx": 1, "Chapter_Type": "SCENARIO"}]""")
        .With("in_game_stage", """
            [{"Idx": 101, "Chapter": 1, "Regular_Clear": {"c_round": 1, "reward": [{"idx": 10002, "count": 10}]},
              "Reward_Event": [{"event": 4, "reward": {"idx": 10029, "count": 2}}], "Stage_Difficulty_Type": "NORMAL"}]
            """)
        .With("out_game_event_card_master", """
            [{"Idx": 1, "Round": 1, "Suit_Trump_Type": "HEART", "Slot": 3, "Reward_Item": [{"idx": 10002, "count": 100}]},
             {"Idx": 2, "Round": 2, "Suit_Trump_Type": "CLUB", "Slot": 4, "Reward_Item": [{"idx": 10002, "count": 200}]}]
            """)
        .With("out_game_event_cumulative_reward", """
            [{"Idx": 1, "Event_Idx": 4, "Cumulative_Item": [{"idx": 10030, "count": 10}], "Reward_Item": [{"idx": 10001, "count": 1}]},
             {"Idx": 2, "Event_Idx": 4, "Cumulative_Item": [{"idx": 10030, "count": 20}], "Reward_Item": [{"idx": 10001, "count": 2}]}]
            """);

    private readonly TestBackend _backend = new(Charts);
    private readonly TestPlayer _player;

    public CardMasterCommandTests()
    {
        _player = _backend.NewPlayer();
    }

    public void Dispose() => _backend.Dispose();

    private JsonNode Record => _player.Row(PlayerTable.Event)["event_card"]!;

    /// <summary>The hidden row, as the backend keeps it.</summary>
    private List<int> Answer => _player.Read(player => player.Hidden.Object("card_master_answer").Ints("list"));

    /// <summary>What the client sees of it.</summary>
    private List<int> Shown => [.. Record["event_list"].Elements().Select(element => element.GetParseInt())];

    /// <summary>
    /// Reports a loss and no cards left whatever the row is. Tests that win through this helper
    /// therefore show that the backend judges the row and counts the cards itself.
    /// </summary>
    private void Try(IEnumerable<int> row) =>
        _player.Succeeds("EventTryCardMaster", new { result = false, count = 1, useitemid = Chip, remaincard = 0, rewarditemid = Casket, applydecks = $"[{string.Join(',', row)}]" });

    [Fact]
    public void The_first_open_deals_distinct_cards_of_the_rounds_suit_once()
    {
        _player.Succeeds("EventCardMaster");
        var answer = Answer;
        // The row has one card for each of the round's three slots, with numbers from 2 to 14,
        // thirteen in all. The client sees -1 in place of each.
        Assert.Equal(3, answer.Distinct().Count());
        Assert.All(answer, number => Assert.InRange(number, 2, 14));
        Assert.Equal(1, Record.GetParseKeyInt("event_index"));
        Assert.Equal([-1, -1, -1], Shown);
        Assert.DoesNotContain(_player.AllRows(), "card_master_answer");

        // Opening again must not deal anew, or a player could swap the row at no cost.
        _player.Succeeds("EventCardMaster");
        Assert.Equal(answer, Answer);
    }

    [Fact]
    public void A_hidden_row_that_an_earlier_version_kept_in_the_players_row_is_taken_out_of_it_at_login()
    {
        _player.Give(Chip, 10);
        _player.Succeeds("EventCardMaster");
        var answer = Answer;
        // Rebuilds the old shape: the answer lies open in event_list, one try is recorded without
        // marks, and the hidden row is empty. The recorded try has the first two cards swapped.
        _player.Edit(player =>
        {
            player.Event.Object("event_card").SetInts("event_list", answer);
            player.Event.Object("event_card")["event_history"] = new JsonObject { ["1"] = new JsonArray(answer[1], answer[0], answer[2]) };
            player.Event.Object("event_card")["event_trycount"] = 1;
            player.Hidden["card_master_answer"] = new JsonObject();
        });

        _player.Succeeds("LoginUpdate");

        Assert.Equal([-1, -1, -1], Shown);
        // A mark of 0 is the right card in its place, 1 a card of the row in another place, and 2
        // a card that is not in the row. The swapped pair gives 1 and 1, the third card 0.
        Assert.Equal("[1,1,0]", Record["event_marks"]!["1"].ToJson());
        // Winning with the old answer proves that it was moved and not dealt anew. The try is
        // number 2 because the recorded one still counts.
        Try(answer);
        Assert.Equal(answer.Count, Record["event_marks"]!["2"]!.AsArray().Count(mark => mark.GetParseInt() == 0));
    }

    [Fact]
    public void A_try_pays_for_what_is_not_yet_confirmed_and_is_kept_under_its_number()
    {
        _player.Give(Chip, 10);
        _player.Succeeds("EventCardMaster");
        var answer = Answer;
        // Looks through 2 to 14 for a number outside the answer, so the guess is valid for the
        // suit but wrong.
        int stranger = Enumerable.Range(2, 13).First(number => !answer.Contains(number));

        // The first card is right, the other two are not in the answer.
        int[] first = [answer[0], stranger, Enumerable.Range(2, 13).First(number => !answer.Contains(number) && number != stranger)];
        Try(first);
        // Nothing is confirmed yet, so each of the three cards costs a chip: 10 - 3 = 7.
        Assert.Equal(7, _player.Count(Chip));

        // The confirmed first card costs nothing again: two chips for the winning row.
        Try(answer);
        Assert.Equal(5, _player.Count(Chip));
        Assert.Equal(2, Record.GetParseKeyInt("event_trycount"));
        Assert.Equal($"[{string.Join(',', first)}]", Record["event_history"]!["1"].ToJson());
        // Tries are keyed by their number, starting at "1", in both the history and the marks.
        Assert.Equal(("[0,2,2]", "[0,0,0]"), (Record["event_marks"]!["1"].ToJson(), Record["event_marks"]!["2"].ToJson()));

        // Not the suit's numbers, a repeated card or a short row change nothing.
        foreach (var bad in new[] { "[1,2,3]", $"[{answer[0]},{answer[0]},{answer[1]}]", $"[{answer[0]}]" })
            _player.IsRefused(E_RESULT.DATA_ERROR, "EventTryCardMaster", new { result = true, count = 1, useitemid = Chip, remaincard = 0, rewarditemid = Casket, applydecks = bad });
        // Here the row is the winning one and the item to pay with is wrong. The unchanged count
        // of 5 below covers this and the bad rows above.
        _player.IsRefused(E_RESULT.DATA_ERROR, "EventTryCardMaster", new { result = true, count = 1, useitemid = 10001, remaincard = 0, rewarditemid = Casket, applydecks = $"[{string.Join(',', answer)}]" });
        Assert.Equal(5, _player.Count(Chip));
    }

    [Fact]
    public void A_won_round_pays_once_with_the_bonus_for_the_cards_left_and_deals_the_next()
    {
        _player.Give(Chip, 20);
        _player.Succeeds("EventCardMaster");
        // An unwon round is refused with the same result as one that was already paid.
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "EventCardMasterReward", new { eindex = 1 });
        var answer = Answer;

        // Two wrong cards leave 13 - 2 ruled out - 3 in the row = 8 cards, worth two caskets each.
        var strangers = Enumerable.Range(2, 13).Where(number => !answer.Contains(number)).Take(2).ToList();
        Try([answer[0], .. strangers]);
        Try(answer);
        // Read just before the claim, so that the difference is the round's reward alone.
        long gold = _player.Count(E_GOODS.GOLD);
        _player.Succeeds("EventCardMasterReward", new { eindex = 1 });
        // The caskets are the bonus of 8 cards times 2, although both tries reported remaincard =
        // 0.
        Assert.Equal((gold + 100, 16L), (_player.Count(E_GOODS.GOLD), _player.Count(Casket)));
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "EventCardMasterReward", new { eindex = 1 });

        // Claiming moves on to round 2 with its four slots, and the tries and their history start
        // afresh.
        Assert.Equal((2, 4, 0), (Record.GetParseKeyInt("event_index"), Answer.Count, Record.GetParseKeyInt("event_trycount")));
        Assert.Equal("{}", Record["event_history"].ToJson());

        // After the last round nothing is left to play, and opening again deals nothing.
        Try(Answer);
        _player.Succeeds("EventCardMasterReward", new { eindex = 2 });
        _player.Succeeds("EventCardMaster");
        Assert.Empty(Answer);
        // The index stays on the last round; it is the empty hidden row that shows there is
        // nothing left to play.
        Assert.Equal(2, Record.GetParseKeyInt("event_index"));
    }

    [Fact]
    public void A_milestone_needs_the_caskets_of_every_step_up_to_it()
    {
        // The second milestone needs 10 + 20 = 30 caskets, so 20 are refused for it but are enough
        // for the first. The ten given afterwards complete the 30.
        _player.Give(Casket, 20);
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "EventCardMasterTradeReward", new { eindex = 2 });
        _player.Succeeds("EventCardMasterTradeReward", new { eindex = 1 });
        _player.Give(Casket, 10);
        _player.Succeeds("EventCardMasterTradeReward", new { eindex = 2 });
    }

    [Fact]
    public void Cleared_stages_drop_chips_up_to_the_days_cap_and_the_next_day_drops_again()
    {
        var clear = new { round = 1, stageIndex = 101, chapterIndex = 1, buyJokerCount = 0, rerollTotalCount = 0, dollarUse = "0", vip = false, isMultiGame = false };
        // Adds up the chips in the command's own reward list, which gives 0 when the clear drops
        // none.
        long Dropped() => _player.Succeeds("StageClearSuccess", clear)["reward"].Elements().Where(item => item.GetParseKeyInt("idx") == Chip).Sum(item => item.GetParseKeyLong("count"));

        // Each clear is worth two chips, but after the first there is room for one more under the
        // cap of three, and then for none.
        Assert.Equal([2L, 1L, 0L], new[] { Dropped(), Dropped(), Dropped() });
        Assert.Equal((3L, 3), (_player.Count(Chip), Record.GetParseKeyInt("daily_point_count")));

        // A whole day on, the count starts again and the full two chips drop.
        _backend.Time.Advance(TimeSpan.FromDays(1));
        Assert.Equal(2L, Dropped());
    }
}
