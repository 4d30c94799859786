namespace KIVARA.Backend.Tests;

/// <summary>The dice event's fever: the golden rolls at the end of each cycle pay their combination twice over.</summary>
public sealed class DiceFeverTests : IDisposable
{
    private static readonly ChartSet Charts = ChartSet.Shipped
        .With("out_game_event", """
            [{"Idx": 6, "Event_Start_Time": "2027-01-01T00:00:00+09:00", "Event_End_Time": "2027-01-31T00:00:00+09:00",
              "Setting": {"dice_roll_price": [{"lock_count": 0, "price": 1}], "dice_fever_count": 2, "fever_dice_roll_count": 1}}]
            """)
        .With("out_game_event_dice", "[" + string.Join(", ", Enum.GetValues<ETB_EVENT_DICE_COMBO_TYPE>()
            .Select(combo => $$"""{"Idx": {{(int)combo + 1}}, "Dice_Combo_Type": "{{combo}}", "Reward": [{"idx": 10002, "count": 10}]}""")) + "]");

    private readonly TestBackend _backend = new(Charts);
    private readonly TestPlayer _player;

    public DiceFeverTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void Only_the_dice_of_a_golden_roll_pay_double()
    {
        _player.Give(Player.DicePointItem, 4);
        // With two counted rolls to a cycle and one golden roll, the third roll of the event is golden, the fourth is not.
        long[] paid = new long[4];
        for (int roll = 0; roll < paid.Length; roll++)
        {
            long gold = _player.Count(E_GOODS.GOLD);
            _player.Succeeds("EventDiceRoll", new { lock_list = Array.Empty<int>() });
            _player.Succeeds("EventDiceReward");
            paid[roll] = _player.Count(E_GOODS.GOLD) - gold;
        }

        Assert.Equal([10, 10, 20, 10], paid);
    }
}
