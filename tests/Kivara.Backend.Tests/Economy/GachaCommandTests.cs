/*
 * Runs the Gacha command against a small set of banners and checks cards, tickets, mileage and
 * daily counters. A banner in out_game_gacha_master splits its chance over card groups by Percent,
 * and out_game_gacha_data splits each group over its cards by weight. One test compares thousands
 * of draws with the odds from GachaRules; the others check exact amounts and refusals.
 */
namespace KIVARA.Backend.Tests;

/// <summary>"Gacha": tickets or free summons, exactly the cards asked for, drawn by the odds of the charts.</summary>
public sealed class GachaCommandTests : IDisposable
{
    /// <summary>
    /// Banner 1 gives 70 percent to group 11, whose weights 3000 and 1000 share it as 0.525 and
    /// 0.175, and 30 percent to group 12, which has a single card and so gives it 0.3. Banner 2
    /// draws only from group 12, and banner 3 closed in February 2026. Missions and quests are
    /// emptied so that they cannot pay into the counts.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped
        .WithSetting("Gatcha_Daily_Ad_Max", 2)
        .WithSetting("Gatcha_Daily_VIP_Max", 1)
        .With("out_game_mission", "[]")
        .With("out_game_quest", "[]")
        .With("out_game_gacha_master", """
            [{"Type": 1, "Num": 1, "Open_Time": "2027-01-01T00:00:00+09:00", "Close_Time": "2027-12-31T00:00:00+09:00", "Gacha_Type": 11,
              "Percent": 70, "Item": 10005},
             {"Type": 1, "Num": 1, "Open_Time": "2027-01-01T00:00:00+09:00", "Close_Time": "2027-12-31T00:00:00+09:00", "Gacha_Type": 12,
              "Percent": 30, "Item": 10005},
             {"Type": 2, "Num": 2, "Open_Time": "2027-01-01T00:00:00+09:00", "Close_Time": "2027-12-31T00:00:00+09:00", "Gacha_Type": 12,
              "Percent": 100, "Item": 10006},
             {"Type": 3, "Num": 3, "Open_Time": "2026-01-01T00:00:00+09:00", "Close_Time": "2026-02-01T00:00:00+09:00", "Gacha_Type": 12,
              "Percent": 100, "Item": 10006}]
            """)
        .With("out_game_gacha_data", """
            [{"Gacha_type": 11, "Idx": 1, "ItemIdx": 31001, "Percent": 3000, "Count": 1, "Mileage_1_Count": 2},
             {"Gacha_type": 11, "Idx": 2, "ItemIdx": 31002, "Percent": 1000, "Count": 1, "Mileage_1_Count": 2},
             {"Gacha_type": 12, "Idx": 1, "ItemIdx": 31003, "Percent": 500, "Count": 1, "Mileage_2_Count": 1}]
            """);

    private readonly TestBackend _backend = new(Charts);
    private readonly TestPlayer _player;

    public GachaCommandTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// 300 summons of ten cards spend exactly the 3000 tickets given.
    /// </summary>
    [Fact]
    public void The_draws_follow_the_odds_that_the_charts_state()
    {
        const int Summons = 300;
        _player.Give(E_GOODS.GACHA_TICKET_S, Summons * 10);
        // Cards drawn by their item id. A card that never came up counts as 0 and would fall
        // outside its range below.
        var drawn = new Dictionary<int, int>();
        for (int summon = 0; summon < Summons; summon++)
        {
            var cards = _player.Succeeds("Gacha", new { type = 1, count = 10, free = 0 })["reward_card"]!.AsArray();
            Assert.Equal(10, cards.Count);
            foreach (var card in cards)
                drawn[card.GetParseKeyInt("idx")] = drawn.GetValueOrDefault(card.GetParseKeyInt("idx")) + 1;
        }

        var table = Charts.Table;
        var odds = GachaRules.Odds([.. table.out_game_gacha_master.GetData(1)!], table.out_game_gacha_data);
        // The odds are first held against values worked out by hand, so that a mistake in
        // GachaRules cannot pass just because the draws share it. Rounding removes floating-point
        // remainders.
        Assert.Equal([0.525, 0.175, 0.3], odds.Values.Select(chance => Math.Round(chance, 3)));

        // Three standard deviations of 3000 draws are under 0.03.
        foreach (var (row, chance) in odds)
            Assert.InRange(drawn.GetValueOrDefault(row.ItemIdx) / (double)(Summons * 10), chance - 0.03, chance + 0.03);

        Assert.Equal(0, _player.Count(E_GOODS.GACHA_TICKET_S));
        Assert.Equal(Summons * 10, _player.Row(PlayerTable.Record)["gacha_info"].GetParseKeyInt("normal_count"));
    }

    /// <summary>
    /// Banner 2 draws only card 31003, whose Mileage_2_Count is 1, so ten cards give exactly 10
    /// whatever is drawn.
    /// </summary>
    [Fact]
    public void Mileage_comes_with_each_card()
    {
        _player.Give(E_GOODS.GACHA_TICKET_P, 10);
        var reply = _player.Succeeds("Gacha", new { type = 2, count = 10, free = 0 });

        Assert.Equal("""[{"idx":10004,"count":10}]""", reply["reward_mileage"].ToJson());
        Assert.Equal(10, _player.Count(E_GOODS.MILEAGE2));
    }

    /// <summary>
    /// Each row leaves one reason to refuse. The request for 11 cards has 20 tickets, for instance,
    /// so a shortage cannot be what stops it.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 0, 9, E_RESULT.NOT_ENOUGH)] // nine tickets for ten cards
    [InlineData(1, 11, 0, 20, E_RESULT.DATA_ERROR)] // more than ten at once
    [InlineData(3, 1, 0, 10, E_RESULT.EVENT_TIME_EXPIRED)] // a banner that has closed
    [InlineData(2, 1, 1, 0, E_RESULT.SHOP_BUY_NOT)] // a free pick-up summon outside VIP time
    public void A_refused_summon_changes_nothing(int type, int count, int free, int tickets, E_RESULT expected)
    {
        // Banner 1 takes the one ticket and banners 2 and 3 the other, so giving both lets the
        // same body serve every row.
        _player.Give(E_GOODS.GACHA_TICKET_S, tickets);
        _player.Give(E_GOODS.GACHA_TICKET_P, tickets);

        _player.IsRefused(expected, "Gacha", new { type, count, free });
    }

    /// <summary>
    /// Gatcha_Daily_Ad_Max is 2 and the player has no tickets, so the first two summons are really
    /// free. The third is refused and leaves the counter at 2.
    /// </summary>
    [Fact]
    public void Free_summons_stop_at_the_days_allowance()
    {
        _player.Succeeds("Gacha", new { type = 1, count = 1, free = 1 });
        _player.Succeeds("Gacha", new { type = 1, count = 1, free = 1 });
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "Gacha", new { type = 1, count = 1, free = 1 });

        Assert.Equal(2, _player.Row(PlayerTable.Record)["gacha_info"].GetParseKeyInt("normal_free_count"));
    }
}
