/*
 * Settles three mini-games, each with a start and a finish command. Start renews the day's
 * counters, charges any price and sets the game's flag; Finish demands that flag, clears it, and
 * hands the chart row and the player's record to the command, which limits the client's score and
 * pays for it. Counters and flags live in the player's event data, so they carry over from the
 * start request to the finish.
 */
namespace KIVARA.Backend;

/// <summary>
/// The gift board, the mole game and the magpie puzzle: a paid start, a game on the client, and a finish whose score is bounded by
/// the charts and paid within the day's cap.
/// </summary>
internal sealed class ArcadeCommands : EventCommandSet
{
    /// <summary>Only the backend writes this column, so a game's being open cannot be forged.</summary>
    private const string OpenGames = "arcade_open_games";

    [Command(BackendCommand.EventGiftGameStart)]
    public void EventGiftGameStart() => Start(E_PROMOTION.GIFT, "event_gift", "gift_play_price_default", "gift_play_price_increase");

    [Command(BackendCommand.EventMoleGameStart)]
    public void EventMoleGameStart() => Start(E_PROMOTION.MOLE, "event_mole", "event_play_price_default", "event_play_price_increase");

    [Command(BackendCommand.EventMagpieGameStart)]
    public void EventMagpieGameStart() => Start(E_PROMOTION.MAGPIE, "event_magpie", "event_play_price_default", increaseKey: null);

    [Command(BackendCommand.EventGiftGameFinish)]
    public void EventGiftGameFinish()
    {
        var (row, record) = Finish(E_PROMOTION.GIFT, "event_gift");
        var setting = Setting(row);
        // The highest multiplier among the chart's multiply gifts; DefaultIfEmpty gives 0 when
        // there are none, where Max alone would throw.
        int bestMultiply = Charts.out_game_event_gift.arrayTable
            .Where(ability => ability.Gift_Ability == ETB_GIFT_ABILITY.NEXT_GIFT_MULTIPLY)
            .Select(ability => ability.Multiply_Value)
            .DefaultIfEmpty(0)
            .Max();
        int perGift = setting.Member("gift_block_reward").GetParseKeyInt("c");
        // The client reports its own points, so they are cut to this bound; cumulative_point then
        // takes the full amount even when the daily cap pays less.
        long bound = ArcadeRules.GiftMaxPoints(perGift, setting.GetParseKeyInt("gift_open_count_max"), bestMultiply);
        long points = Math.Min(Args.Count("resultPoint", int.MaxValue), bound);
        record.Add("cumulative_point", points);
        PayTokens(row, record, points, setting.GetParseKeyLong("daily_reward_max"));
    }

    [Command(BackendCommand.EventMoleGameFinish)]
    public void EventMoleGameFinish()
    {
        var (row, record) = Finish(E_PROMOTION.MOLE, "event_mole");
        var setting = Setting(row);
        int score = Math.Min(Args.Int("score", 0), Math.Max(setting.GetParseKeyInt("mole_score_max"), 0));
        record.Add("cumulative_point", score);
        long tokens = ArcadeRules.MoleReward(Charts.out_game_event_mole_score.arrayTable, Items, TradeToken(row), score, long.MaxValue, 0);
        PayTokens(row, record, tokens, setting.GetParseKeyLong("daily_reward_max"));
    }

    [Command(BackendCommand.EventMagpieGameFinish)]
    public void EventMagpieGameFinish()
    {
        var (row, record) = Finish(E_PROMOTION.MAGPIE, "event_magpie");
        var setting = Setting(row);
        var bands = Charts.out_game_event_magpie_reward.arrayTable;

        // No score is worth more than the highest band.
        int score = Math.Min(Args.Int("score", 0), bands.Select(band => band.Score_Thresholds).DefaultIfEmpty(0).Max());
        record.Add("cumulative_point", score);
        long remaining = setting.GetParseKeyLong("daily_reward_max") - record.Long("daily_point");
        // With a cap of 100 and 90 already paid, a prize of 30 pays 10 and fills the day; the next
        // finish finds nothing remaining and takes the gold path below.
        if (remaining >= 1)
        {
            // A score without a band, or a band without items, pays nothing: the return below
            // keeps it from falling through to the gold.
            if (ArcadeRules.MagpieBand(bands, score) is { } band && Items(band.Event_Reward).FirstOrDefault() is { } prize)
            {
                long paid = Math.Min(prize.Count, remaining);
                Player.Grant(prize.Idx, paid);
                record.Add("daily_point", paid);
            }

            return;
        }

        // Gold is reached only once the day's cap is used up, and is not added to daily_point.
        var gold = setting.Member("gold_reward_condition");
        if (Util.CombineOverLapRewards(Items(gold.Member("reward"))).FirstOrDefault() is { } unit)
            Player.Grant(unit.Idx, ArcadeRules.MagpieGold(unit.Count, gold.GetParseKeyInt("score_unit"), score));
    }

    /// <summary>The daily counters of the mini-games, started anew at midnight of the game's calendar.</summary>
    [Renewal]
    public void RenewArcadeDays()
    {
        long next = GameCalendar.NextDaily(Now).ToUnixTimeSeconds();
        foreach (string column in new[] { "event_gift", "event_mole", "event_magpie" })
        {
            var record = Player.Event.Object(column);
            // Skips an absent record and one whose deadline is still ahead, so a second call on
            // the same day changes nothing.
            if (!record.Exists || UnixNow < record.Long("daily_update_time"))
                continue;

            record["daily_update_time"] = next;
            record["daily_point"] = 0;
            // Start counts no plays for this game, as its price does not rise.
            if (column != "event_magpie")
                record["daily_play_count"] = 0;
        }

        foreach (var (column, key) in new[] { ("event_road_dungeon", "daily_point_count"), ("event_card", "daily_point_count") })
        {
            var record = Player.Event.Object(column);
            if (!record.Exists || UnixNow < record.Long("daily_update_time"))
                continue;

            record["daily_update_time"] = next;
            record[key] = 0;
            if (column == "event_card")
            {
                record["event_adscount"] = 0;
                RenewDailyTrades(record.Object("event_trade"));
            }
        }
    }

    /// <summary>The card master's daily rows, had for an ad, may be taken again each day.</summary>
    private void RenewDailyTrades(Fields trades)
    {
        foreach (var row in Charts.out_game_event_card_master_trading.arrayTable.Where(row => row.Sale_Period_Type == ETB_SHOP_PERIOD_TYPE.DAILY))
        {
            string key = row.Idx.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (trades[key] != null)
                trades[key] = 0;
        }
    }

    private void Start(E_PROMOTION kind, string column, string priceKey, string? increaseKey)
    {
        RenewArcadeDays();
        var row = Running(kind);
        var setting = Setting(row);
        var record = Record(column, row);
        // A deadline of 0 would count as due at the next renewal, which would wipe the plays
        // counted below and bring the price back to its default.
        if (record.Long("daily_update_time") == 0)
            record["daily_update_time"] = GameCalendar.NextDaily(Now).ToUnixTimeSeconds();

        int plays = record.Int("daily_play_count");
        // With a default of 10 and an increase of 5, the third play of the day (plays = 2) costs
        // 20; without an increase key the price stays flat.
        long price = setting.GetParseKeyLong(priceKey) + (increaseKey == null ? 0 : setting.GetParseKeyLong(increaseKey) * plays);
        if (price > 0)
            Player.Charge(PlayToken(row), price);

        if (increaseKey != null)
            record["daily_play_count"] = plays + 1;

        // A new start replaces a game that was never reported.
        Player.Event.Object(OpenGames)[column] = true;
    }

    private (UTBOut_Game_Event_Record Row, Fields Record) Finish(E_PROMOTION kind, string column)
    {
        RenewArcadeDays();
        var row = Running(kind);
        var open = Player.Event.Object(OpenGames);
        Require(open.Bool(column), E_RESULT.SHOP_BUY_NOT);
        // Cleared so that one start yields one finish; a refusal later in the command undoes this
        // too, since a command is applied whole or not at all.
        open[column] = false;
        return (row, Record(column, row));
    }

    private void PayTokens(UTBOut_Game_Event_Record row, Fields record, long tokens, long dailyMax)
    {
        // With a cap of 100 and 80 already paid, 50 tokens become 20. The inner Max covers a cap
        // below what was already paid: Clamp throws when its upper bound is under its lower.
        long paid = Math.Clamp(tokens, 0, Math.Max(0, dailyMax - record.Long("daily_point")));
        if (paid == 0)
            return;

        Player.Grant(TradeToken(row), paid);
        record.Add("daily_point", paid);
    }
}
