/*
 * Checks rule functions that take plain values and chart rows, so no backend or player is needed.
 * Each test passes small inputs to DiceRules, PassRules or ArcadeRules and compares the result
 * with figures worked out by hand. The chart rows are built inside the tests by small local
 * helpers, which keeps shipped chart data from moving the expected numbers. The tests share no
 * state and can run in any order.
 */
namespace KIVARA.Backend.Tests;

/// <summary>The rules that the client and the backend read alike.</summary>
public sealed class SharedRuleTests
{
    /// <summary>
    /// Where dice fit several combinations the better one counts: 1, 1, 2, 3, 4 holds a pair but is
    /// a small straight. Order plays no part, since 5, 1, 3, 2, 4 is a big straight. No dice, or a
    /// lone pair, give NONE.
    /// </summary>
    [Theory]
    [InlineData(new int[0], ETB_EVENT_DICE_COMBO_TYPE.NONE)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, ETB_EVENT_DICE_COMBO_TYPE.BIG_BUCHLINGS)]
    [InlineData(new[] { 6, 6, 6, 6, 6 }, ETB_EVENT_DICE_COMBO_TYPE.BUCHLINGS)]
    [InlineData(new[] { 4, 4, 4, 4, 2 }, ETB_EVENT_DICE_COMBO_TYPE.QUADRUPLE)]
    [InlineData(new[] { 2, 3, 4, 5, 6 }, ETB_EVENT_DICE_COMBO_TYPE.BIG_STRAIGHT)]
    [InlineData(new[] { 5, 1, 3, 2, 4 }, ETB_EVENT_DICE_COMBO_TYPE.BIG_STRAIGHT)]
    [InlineData(new[] { 3, 3, 3, 5, 5 }, ETB_EVENT_DICE_COMBO_TYPE.TRIPLE_PAIR)]
    [InlineData(new[] { 1, 2, 3, 4, 6 }, ETB_EVENT_DICE_COMBO_TYPE.MINI_STRAIGHT)]
    [InlineData(new[] { 1, 1, 2, 3, 4 }, ETB_EVENT_DICE_COMBO_TYPE.MINI_STRAIGHT)]
    [InlineData(new[] { 2, 2, 2, 5, 6 }, ETB_EVENT_DICE_COMBO_TYPE.TRIPLE)]
    [InlineData(new[] { 1, 2, 2, 5, 6 }, ETB_EVENT_DICE_COMBO_TYPE.NONE)]
    public void The_best_combination_of_the_dice_counts(int[] dice, ETB_EVENT_DICE_COMBO_TYPE expected) =>
        Assert.Equal(expected, DiceRules.GetComboType(dice));

    /// <summary>
    /// With a cycle of 30 and a length of 5, counts 30 to 34 are fever and 35 is not; 60 starts the
    /// next one. The first cycle has to be completed, so 29 is still outside.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    [InlineData(34, true)]
    [InlineData(35, false)]
    [InlineData(60, true)]
    public void Fever_comes_at_the_end_of_each_cycle(int counted, bool expected) =>
        Assert.Equal(expected, DiceRules.IsFeverTime(30, 5, counted));

    [Fact]
    public void A_roll_costs_by_the_dice_kept_and_has_no_price_without_an_entry()
    {
        var setting = Json.Parse("""{"dice_roll_price": [{"lock_count": 0, "price": 1}, {"lock_count": 3, "price": 9}]}""");
        // Four dice kept have no entry, and the answer is -1 rather than 0, so a missing price
        // can't pass for a free roll.
        Assert.Equal((1, 9, -1), (DiceRules.GetRollPrice(setting, 0), DiceRules.GetRollPrice(setting, 3), DiceRules.GetRollPrice(setting, 4)));
    }

    /// <summary>
    /// Pass_Exp is a running total, not the cost of one step. At 950 points level 2 (900) is
    /// reached, and the bar shows 50 of the 100 points up to 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)] // below level 1 the monthly bar is empty
    [InlineData(0, 0, 0, 100, 1)] // the rank bar counts toward level 1
    [InlineData(100, 1, 0, 800, 0)]
    [InlineData(1500, 3, 100, 100, 0)] // at the top the last step is full
    [InlineData(950, 2, 50, 100, 0)]
    public void A_pass_level_is_reached_at_its_points(int points, int level, int progress, int span, int fromZero)
    {
        var rows = new[] { Level(1, 100), Level(2, 900), Level(3, 1000) };
        Assert.Equal((level, 3), PassRules.GetLevel(rows, points));
        Assert.Equal((progress, span), PassRules.GetProgress(rows, points, fromZero == 1));
        // The next target is the first total strictly above the points, so exactly 100 points aim
        // at 900. At the top it is null, which also keeps First from running without a match.
        Assert.Equal(points >= 1000 ? null : rows.First(row => row.Pass_Exp > points).Pass_Exp, PassRules.NextLevelPoints(rows, points));

        static UTBOut_Game_Cash_Pass_Record Level(int level, int exp) => new() { Season_Id = 1, Pass_Lv = level, Pass_Exp = exp };
    }

    /// <summary>
    /// Seasons turn with the calendar month: 1 February is season 2 although only 12 days have
    /// passed since the start.
    /// </summary>
    [Fact]
    public void A_season_past_the_charts_last_uses_the_last()
    {
        var start = new DateTimeOffset(2027, 1, 20, 0, 0, 0, GameCalendar.Offset);
        Assert.Equal(2, PassRules.GetSeason([1, 2, 3], start, new DateTimeOffset(2027, 2, 1, 0, 0, 0, GameCalendar.Offset)));
        Assert.Equal(3, PassRules.GetSeason([1, 2, 3], start, new DateTimeOffset(2027, 9, 1, 0, 0, 0, GameCalendar.Offset)));
    }

    [Fact]
    public void Mole_milestones_add_up_within_the_days_cap_and_magpie_pays_its_highest_band()
    {
        var milestones = new[]
        {
            new UTBOut_Game_Event_Mole_Score_Record { Ach_Score = 100, Ach_Reward = """[{"idx": 7, "count": 5}]""" },
            new UTBOut_Game_Event_Mole_Score_Record { Ach_Score = 300, Ach_Reward = """[{"idx": 7, "count": 10}, {"idx": 8, "count": 99}]""" },
        };
        // A score of 350 reaches both milestones, worth 5 + 10 = 15 of item 7, but 92 of the day's
        // 100 are already earned, so 8 remain. Item 8 is not counted. With 120 earned the result
        // is 0, not negative.
        Assert.Equal(8, ArcadeRules.MoleReward(milestones, Data_Item.ParseList, 7, 350, 100, 92));
        Assert.Equal(5, ArcadeRules.MoleReward(milestones, Data_Item.ParseList, 7, 100, 100, 0));
        Assert.Equal(0, ArcadeRules.MoleReward(milestones, Data_Item.ParseList, 7, 350, 100, 120));

        var bands = new[] { Band(1, 0), Band(2, 1000), Band(3, 3000) };
        // A threshold is reached at its exact score, and a score below the lowest one has no band
        // at all.
        Assert.Equal((null, 2, 3), (ArcadeRules.MagpieBand(bands, -1)?.Star_Count, ArcadeRules.MagpieBand(bands, 1000)?.Star_Count,
            ArcadeRules.MagpieBand(bands, 9000)?.Star_Count));
        // Only full thousands pay: 3500 holds three, at 5 gold each.
        Assert.Equal(15, ArcadeRules.MagpieGold(5, 1000, 3500));

        static UTBOut_Game_Event_Magpie_Reward_Record Band(int stars, int threshold) =>
            new() { Star_Count = stars, Score_Thresholds = threshold };
    }
}
