using System.Globalization;

namespace KIVARA.Backend;

/// <summary>
/// The card master: the hidden row of each round, the tries at it and the reward of a won round; and its exchange: trades for
/// its points, rewards of the points gathered, and bought tries. The hidden row stays in the backend's own row: "event_list"
/// shows only as many empty positions, and each try gets its marks in "event_marks". The verdict, the cost and the bonus are
/// worked out here.
/// </summary>
internal sealed class CardMasterCommands : EventCommandSet
{
    private const string Column = "event_card";

    /// <summary>The round whose winning try has not been rewarded yet; only the backend writes it.</summary>
    private const string Won = "event_won";

    /// <summary>The hidden row of the round being played: "list", with the run ("start_time") and round ("event_index") it belongs to.</summary>
    private const string AnswerColumn = "card_master_answer";

    /// <summary>Deals the first round to a player who has none; a player who has played every round is left as they are.</summary>
    [Command(BackendCommand.EventCardMaster)]
    public void EventCardMaster()
    {
        var record = Record(Column, Running(E_PROMOTION.CARD_MASTER));
        Hide(record);
        if (record.Ints("event_list").Count > 0 || record.Int("event_index") != 0)
            return;

        if (Rounds().FirstOrDefault() is { } first)
            Deal(record, first);
    }

    [Command(BackendCommand.EventTryCardMaster)]
    public void EventTryCardMaster()
    {
        var row = Running(E_PROMOTION.CARD_MASTER);
        var record = Record(Column, row);
        var answer = Answer(record);
        Require(answer.Count > 0, E_RESULT.DATA_ERROR);
        var round = Found(Charts.out_game_event_card_master.GetData(record.Int("event_index")));
        var suit = Suit(round.Suit_Trump_Type);
        var guess = Args.Ints("applydecks");
        Require(guess.Count == answer.Count && guess.Distinct().Count() == guess.Count && guess.All(suit.Contains), E_RESULT.DATA_ERROR);
        int token = PlayToken(row);
        Require(token > 0 && Args.Int("useitemid") == token, E_RESULT.DATA_ERROR);

        var tries = Tries(record);
        Player.Charge(token, Math.Max(1, CardMasterRules.Cost(tries.Values, answer, guess)));
        if (guess.SequenceEqual(answer))
        {
            record[Won] = round.Idx;
            record["event_bonus"] = CardMasterRules.RemainingCards(suit, tries.Values, answer, guess);
        }

        int number = record.Int("event_trycount") + 1;
        tries[number] = guess;
        record["event_history"] = ByNumber(tries, row => [.. row]);
        record["event_marks"] = ByNumber(tries, row => CardMasterRules.Marks(answer, row));
        record["event_trycount"] = number;
    }

    /// <summary>Pays a won round, with its bonus for the cards left in the hand, and deals the next; after the last, no answer.</summary>
    [Command(BackendCommand.EventCardMasterReward)]
    public void EventCardMasterReward()
    {
        var record = Record(Column, Running(E_PROMOTION.CARD_MASTER, throughRewardTime: true));
        int index = Args.Int("eindex");
        Require(index == record.Int("event_index") && record.Int(Won) == index, E_RESULT.REWARD_COMPLETE);
        var round = Found(Charts.out_game_event_card_master.GetData(index));
        var bonus = CardMasterRules.RemainCardReward(Charts.config_setting.Event_Card_Master_Remain_Card_Reward);
        Player.Grant(Items(round.Reward_Item).Append(new Data_Item(bonus.Idx, bonus.Count * record.Int("event_bonus"))).Where(item => item.Count > 0));
        record[Won] = 0;
        record["event_bonus"] = 0;

        var rounds = Rounds();
        if (rounds.SkipWhile(next => next.Idx != index).Skip(1).FirstOrDefault() is { } following)
        {
            Deal(record, following);
            return;
        }

        record.SetInts("event_list", []);
        record["event_history"] = new JsonObject();
        record["event_marks"] = new JsonObject();
        record["event_trycount"] = 0;
        Player.Hidden[AnswerColumn] = new JsonObject();
    }

    /// <summary>Takes a hidden row that an earlier version kept in "event_list" into the backend's own row.</summary>
    [Renewal]
    private void HideStoredAnswer()
    {
        var record = Player.Event.Object(Column);
        if (record.Exists)
            Hide(record);
    }

    [Command(BackendCommand.EventCardMasterTrade)]
    public void EventCardMasterTrade()
    {
        Running(E_PROMOTION.CARD_MASTER, throughRewardTime: true);
        var row = Found(Charts.out_game_event_card_master_trading.GetData(Args.Int("eindex")));
        int count = Args.Count("ecount");
        var trades = Player.Event.Object(Column).Object("event_trade");
        string key = row.Idx.ToString(CultureInfo.InvariantCulture);
        long done = trades.Long(key);
        Require(row.Limit_Count == 0 || done + count <= row.Limit_Count, E_RESULT.SHOP_BUY_LIMIT);
        if (row.Cost_Item.Length > 0)
            Player.Charge(Items(row.Cost_Item).Times(count));

        Player.Grant(Items(row.Reward_Item).Times(count));
        trades[key] = done + count;
    }

    [Command(BackendCommand.EventCardMasterTradeReward)]
    public void EventCardMasterTradeReward()
    {
        Running(E_PROMOTION.CARD_MASTER, throughRewardTime: true);
        var row = Found(Charts.out_game_event_cumulative_reward.GetData(Args.Int("eindex")));
        var record = Player.Event.Object(Column);
        var claimed = record.Ints("event_cumulativereward");
        Require(!claimed.Contains(row.Idx), E_RESULT.REWARD_COMPLETE);

        // Each row's items are a step beyond the rows before it; the tokens gathered in all, spent ones included, must reach the sum.
        var steps = Charts.out_game_event_cumulative_reward.arrayTable.TakeWhile(step => step.Idx != row.Idx).Append(row);
        foreach (var needed in steps.SelectMany(step => Items(step.Cumulative_Item)).GroupBy(item => item.Idx))
            Require(Player.Goods.Entry("item_info", needed.Key).Long("h_a") >= needed.Sum(item => item.Count), E_RESULT.NOT_ENOUGH);

        Player.Grant(Items(row.Reward_Item));
        claimed.Add(row.Idx);
        record.SetInts("event_cumulativereward", claimed);
    }

    /// <summary>Price and item come from the event's setting, never from what the client names.</summary>
    [Command(BackendCommand.EventCardMasterBuyTrade)]
    public void EventCardMasterBuyTrade()
    {
        var setting = Setting(Running(E_PROMOTION.CARD_MASTER));
        int item = setting.HasKey("event_reward") ? setting.Member("event_reward").GetParseKeyInt("id") : (int)E_GOODS.EVENT_TRADING_TOKEN;
        Require(item > 0 && Args.Int("addindex") == item);
        var record = Player.Event.Object(Column);
        if (Args.Bool("ads"))
        {
            Require(record.Int("event_adscount") < setting.GetParseKeyInt("event_ad_daily_watch"), E_RESULT.NOT_ENOUGH_AD);
            record["event_adscount"] = record.Int("event_adscount") + 1;
            Player.Grant(item, 1);
            return;
        }

        int price = setting.GetParseKeyInt("event_item_dia_price");
        Require(price >= 1, E_RESULT.SHOP_BUY_NOT);
        int count = Args.Count("addcount");
        Player.Charge(E_GOODS.DIAMOND, (long)price * count);
        Player.Grant(item, count);
    }

    private List<UTBOut_Game_Event_Card_Master_Record> Rounds() => [.. Charts.out_game_event_card_master.arrayTable];

    private List<int> Suit(ETB_Trump_Type suit) => CardMasterRules.SuitNumbers(Charts, suit);

    /// <summary>A hidden row of distinct numbers of the round's suit, as long as the round's slots.</summary>
    private void Deal(Fields record, UTBOut_Game_Event_Card_Master_Record round)
    {
        var suit = Suit(round.Suit_Trump_Type);
        Require(suit.Count > 0, E_RESULT.TABLE_ERROR);
        int slots = CardMasterRules.Slots(Charts, round);
        var answer = new List<int>(slots);
        while (answer.Count < slots)
        {
            int number = suit[Random.Next(suit.Count)];
            if (!answer.Contains(number))
                answer.Add(number);
        }

        record["event_index"] = round.Idx;
        Player.Hidden[AnswerColumn] = new JsonObject
        {
            ["start_time"] = record.Long("start_time"),
            ["event_index"] = round.Idx,
            ["list"] = answer.ToJsonArray(),
        };
        record.SetInts("event_list", Enumerable.Repeat(CardMasterRules.Empty, answer.Count));
        record["event_history"] = new JsonObject();
        record["event_marks"] = new JsonObject();
        record["event_trycount"] = 0;
        record[Won] = 0;
        record["event_bonus"] = 0;
    }

    /// <summary>The hidden row of the record's round; none when the record's run or round is not the one it was dealt for.</summary>
    private List<int> Answer(Fields record)
    {
        Hide(record);
        // A row taken from a record that named no run yet belongs to the run that the record then took.
        var hidden = Player.Hidden.Object(AnswerColumn);
        long run = hidden.Long("start_time");
        return (run == 0 || run == record.Long("start_time")) && hidden.Int("event_index") == record.Int("event_index")
            ? hidden.Ints("list")
            : [];
    }

    /// <summary>Moves a row that shows its numbers into the backend's own row, and marks the tries made at it.</summary>
    private void Hide(Fields record)
    {
        var shown = record.Ints("event_list");
        if (shown.TrueForAll(number => number == CardMasterRules.Empty))
            return;

        Player.Hidden[AnswerColumn] = new JsonObject
        {
            ["start_time"] = record.Long("start_time"),
            ["event_index"] = record.Int("event_index"),
            ["list"] = shown.ToJsonArray(),
        };
        record.SetInts("event_list", Enumerable.Repeat(CardMasterRules.Empty, shown.Count));
        record["event_marks"] = ByNumber(Tries(record), row => CardMasterRules.Marks(shown, row));
    }

    private static JsonObject ByNumber(SortedDictionary<int, IReadOnlyList<int>> tries, Func<IReadOnlyList<int>, List<int>> value) =>
        new(tries.Select(entry =>
            KeyValuePair.Create(entry.Key.ToString(CultureInfo.InvariantCulture), (JsonNode?)value(entry.Value).ToJsonArray())));

    /// <summary>The tries of the round by their number.</summary>
    private static SortedDictionary<int, IReadOnlyList<int>> Tries(Fields record)
    {
        var tries = new SortedDictionary<int, IReadOnlyList<int>>();
        if (record["event_history"] is JsonObject history)
        {
            foreach (var (key, value) in history)
            {
                if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
                    tries[number] = [.. value.Elements().Select(element => element.GetParseInt())];
            }
        }

        return tries;
    }
}
