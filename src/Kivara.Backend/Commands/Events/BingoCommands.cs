/*
 * Each draw takes a number from 1 to 25 that is not yet on the board, then pays any lines it
 * completes at the current round's rate. Both commands share one event record: "numbers" holds the
 * round's draws and "reward_combo" the lines already paid, which decide whether the next round may
 * open. Opening it empties both lists, while "draw_count" runs on.
 */
namespace KIVARA.Backend;

/// <summary>The bingo board: a number drawn for the play token, paid with its block reward and the lines it completes.</summary>
internal sealed class BingoCommands : EventCommandSet
{
    private const int Numbers = 25;

    [Command(BackendCommand.EventBingoDraw)]
    public void EventBingoDraw()
    {
        var row = Running(E_PROMOTION.BINGO);
        var setting = Setting(row);
        var record = Board(row);
        var drawn = record.Ints("numbers");
        // With 1 to 24 drawn, only 25 stays open; a full board is refused before the token is
        // charged.
        var open = Enumerable.Range(1, Numbers).Except(drawn).ToList();
        Require(open.Count > 0, E_RESULT.REWARD_COMPLETE);

        Player.Charge(PlayToken(row), setting.GetParseKeyInt("bingo_play_price", 1));
        int number = open[Random.Next(open.Count)];
        drawn.Add(number);
        record.SetInts("numbers", drawn);
        record["draw_count"] = record.Int("draw_count") + 1;
        if (setting.Member("bingo_block_reward") is JsonObject block)
            Player.Grant(new Data_Item(block));

        int round = record.Int("round", 1);
        var paid = record.Ints("reward_combo");
        var lines = new JsonArray();
        var completed = Charts.out_game_event_bingo.arrayTable.Where(line => !paid.Contains(line.Idx) && line.Combo.All(drawn.Contains));
        // ToList settles the matches before the loop adds to paid, which the filter reads.
        foreach (var line in completed.ToList())
        {
            var reward = LineReward(line, round);
            Player.Grant(reward);
            paid.Add(line.Idx);
            lines.Add(new JsonObject { ["comboIdx"] = line.Idx, ["listReward"] = reward.ToNode() });
        }

        record.SetInts("reward_combo", paid);
        Reply["number"] = number;
        if (lines.Count > 0)
            Reply["combo_rewards"] = lines;
    }

    [Command(BackendCommand.EventBingoNextRound)]
    public void EventBingoNextRound()
    {
        var record = Board(Running(E_PROMOTION.BINGO));
        var paid = record.Ints("reward_combo");
        // Progress is judged by lines paid, not numbers drawn.
        Require(Charts.out_game_event_bingo.arrayTable.All(line => paid.Contains(line.Idx)), E_RESULT.SHOP_BUY_NOT);
        record["round"] = record.Int("round", 1) + 1;
        record.SetInts("numbers", []);
        record.SetInts("reward_combo", []);
    }

    /// <summary>A line pays the entry of its round, and its clear reward in every round past its list.</summary>
    internal static List<Data_Item> LineReward(UTBOut_Game_Event_Bingo_Record line, int round)
    {
        // With three entries, round 3 pays perRound[2] and round 4 the clear reward, as does text
        // that is not a JSON array.
        var perRound = Json.TryParse(line.Default_Reward, out var list) ? list as JsonArray : null;
        return perRound == null || round < 1 || perRound.Count < round ? Items(line.Clear_Reward) : Items(perRound[round - 1]);
    }

    private Fields Board(UTBOut_Game_Event_Record row)
    {
        var record = Record("event_bingo", row);
        // A record restarted for a new run holds no round, and LineReward counts rounds from 1.
        if (record.Int("round") < 1)
            record["round"] = 1;

        return record;
    }
}
