namespace KIVARA.Backend;

/// <summary>
/// The dice event: rolls for dice points, keeping the locked dice, and the payment of the combination on the table. Dice that a
/// golden roll of a fever stretch left on the table pay their combination twice over.
/// </summary>
internal sealed class DiceCommands : EventCommandSet
{
    private const int Faces = 6;

    [Command(BackendCommand.EventDiceRoll)]
    public void EventDiceRoll()
    {
        var row = Running(E_PROMOTION.DICE);
        var locks = Args.Ints("lock_list", 1, DiceRules.DiceCount).Distinct().ToList();
        Require(locks.Count <= DiceRules.MaxLocks);
        int price = DiceRules.GetRollPrice(Setting(row), locks.Count);
        Require(price >= 0);

        var record = Record("event_dice", row);
        var dice = record.Ints("l_d_n");

        // Nothing is kept from an empty table.
        if (dice.Count != DiceRules.DiceCount)
        {
            dice = [.. Enumerable.Repeat(0, DiceRules.DiceCount)];
            locks.Clear();
        }

        Player.Charge(Player.DicePointItem, price);
        for (int position = 1; position <= DiceRules.DiceCount; position++)
        {
            if (!locks.Contains(position))
                dice[position - 1] = Random.Next(1, Faces + 1);
        }

        record.SetInts("l_d_n", dice);
        record["d_r_t_c"] = record.Int("d_r_t_c") + 1;
        record["d_r_f_c"] = record.Int("d_r_f_c") + 1;
    }

    [Command(BackendCommand.EventDiceReward)]
    public void EventDiceReward()
    {
        var row = Running(E_PROMOTION.DICE, throughRewardTime: true);
        var record = Record("event_dice", row);
        var dice = record.Ints("l_d_n");
        Require(dice.Count > 0, E_RESULT.REWARD_COMPLETE);

        bool isGolden = DiceRules.IsGoldenTable(Setting(row), record.Int("d_r_f_c"));
        var combo = DiceRules.GetComboType(dice);
        if (Charts.out_game_event_dice.arrayTable.FirstOrDefault(prize => prize.Dice_Combo_Type == combo) is { } prize)
            Player.Grant(Items(prize.Reward).Times(isGolden ? DiceRules.GoldenRollTimes : 1));

        record.SetInts("l_d_n", []);
    }
}
