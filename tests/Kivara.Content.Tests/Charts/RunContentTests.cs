/*
 * Checks rules that span several cells or charts: weights that must sum to a whole, stages that
 * need their rounds, modes that need their monsters, and rewards that must be real items. Each
 * test gathers faults in its own ContentCheck and calls Verify last, so one fault doesn't hide the
 * next. The helpers at the end count rounds, read star conditions, walk reward JSON and split a
 * shop level into its weighted draws.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace KIVARA.Content.Tests;

/// <summary>What the rules and screens expect of the places a run is played in, its rewards and its weighted draws.</summary>
public class RunContentTests
{
    /// <summary>
    /// Chances are counted in ten-thousandths, so 2500 is a quarter.
    /// </summary>
    private const int Whole = 10000;
    private static readonly TABLE Table = ContentCheck.Table;

    private readonly ContentCheck _check = new();

    [Fact]
    public void Each_draw_has_weights_that_make_a_whole()
    {
        var missions = Table.in_game_mission.arrayTable;
        // The missions are drawn against each other, so their chances are summed over all rows,
        // while the reward rates below must make a whole within each row.
        _check.That(missions.Sum(row => row.Percent) == Whole, Table.in_game_mission, "Percent", $"the chances do not sum to {Whole}");
        _check.Column(Table.in_game_mission, row => row.Reward_List, (_, rewards) =>
            rewards.Sum(reward => reward.rate) != Whole ? $"the rates do not sum to {Whole}"
            : !rewards.Any(reward => reward.type == ETB_IN_GAME_MISSION_REWARD_TYPE.COIN) ? "no reward is coins"
            : null);
        _check.Column(Table.in_game_mission, row => row.Mission_Clear_Condition, (_, times) => times >= 1 ? null : "is below 1");
        // IDX only gives the problem a cell to be reported under; the weights come from the whole
        // row. Of the joker, scroll and item draws, the first faulty one is named.
        _check.Column(Table.in_game_shop_lv, row => row.IDX, (row, _) =>
            ShopWeights(row).Where(group => group.Weights.Sum() != Whole || !group.Tiers.All(group.Exists))
                .Select(group => $"the {group.Kind} weights do not sum to {Whole} over tiers that have rows").FirstOrDefault());
        // The order of rows counts here: the first must hold 1 and 1, the second 2 and 2, and so
        // on.
        _check.That(
            Table.in_game_shop_lv.arrayTable.Select(row => (row.IDX, row.LV)).SequenceEqual(Table.in_game_shop_lv.arrayTable.Select((_, n) => (n + 1, n + 1))),
            Table.in_game_shop_lv, "LV", "the levels do not run 1, 2, 3 … with LV equal to IDX");
        var pool = Table.out_game_user_status_ability_rate.arrayTable;
        _check.That(pool.Sum(row => row.Rate) == Whole, Table.out_game_user_status_ability_rate, "Rate", $"the rates do not sum to {Whole}");
        _check.Column(Table.out_game_user_status_lv_grade_rate, row => row.Lv, (row, _) =>
            row.GradeRates.Sum() == Whole ? null : $"the grade rates do not sum to {Whole}");
        _check.That(Table.out_game_user_status_lv_grade_rate.GetData(1) != null, Table.out_game_user_status_lv_grade_rate, "Lv", "there is no row for lab level 1");
        _check.That(Consecutive(Table.out_game_user_status_ziveviv_lv.arrayTable.Select(row => row.Lab_Lv)),
            Table.out_game_user_status_ziveviv_lv, "Lab_Lv", "the lab levels do not run 1, 2, 3 …");
        _check.Verify();
    }

    [Fact]
    public void Stages_have_the_rounds_that_their_clear_and_stars_name()
    {
        _check.Column(Table.in_game_stage, row => row.Regular_Clear, (stage, clear) =>
        {
            var rounds = RoundsOf(stage.Idx);
            // A clear condition without c_round gives 0, which no stage with rounds fails on.
            var clearRound = (int?)Json.Parse(clear)["c_round"] ?? 0;
            var lastStar = StarRound(stage.Star_Clear_3);
            // The first fault wins. With 5 rounds, a clear at round 4 passes and one at round 5
            // fails, as nothing would be left to play on to; a tutorial may clear at round 5 but
            // not at 6.
            return rounds == 0 ? "the stage has no rounds"
                : stage.Stage_Difficulty_Type != ETB_STAGE_DIFFICULTY_TYPE.TUTORIAL && clearRound >= rounds
                    ? $"round {clearRound} clears the stage, but it has only {rounds}, and single play offers to play on"
                : clearRound > rounds || lastStar > rounds ? $"a star or the clear names a round beyond {rounds}"
                : null;
        });
        // An opener of 0 means none. One that has no row yields a null chapter, which equals no
        // stage's chapter, so it is a fault too.
        _check.Column(Table.in_game_stage, row => row.Open_Condition, (stage, opener) =>
            opener == 0 || Table.in_game_stage.GetData(opener)?.Chapter == stage.Chapter ? null : "opens by a stage of another chapter");
        // The product is formed as a BigInteger because it may pass the range of long, where it
        // could wrap round to a value that looks valid.
        _check.Column(Table.in_game_stage, row => row.Idx, (stage, _) =>
            stage.Base_Hp > 0 && (BigInteger)stage.Base_Hp * MostHPIncrease(stage.Idx) <= long.MaxValue ? null : "its hit points are out of range");
        _check.Verify();
    }

    [Fact]
    public void The_modes_find_the_rows_and_monsters_they_need()
    {
        foreach (var type in (ETB_MONSTER_TYPE[])[ETB_MONSTER_TYPE.MONSTER, ETB_MONSTER_TYPE.BOSS, ETB_MONSTER_TYPE.BOSS_HARD])
        {
            _check.That(
                Table.in_game_monster.arrayTable.Any(row => row.Monster_Type == type && row.Appear_Mode_List.Contains(ETB_GAME_MODE.RANK)),
                Table.in_game_monster, "Appear_Mode_List", $"no {type} is drawn in ranked runs");
        }

        // These are the rounds of four tutorials, three each. A round needs both its script and
        // its row in in_game_round under the same key.
        var tutorialRounds = (int[])[11, 12, 13, 21, 22, 23, 31, 32, 33, 41, 42, 43];
        _check.That(tutorialRounds.All(idx => Table.in_game_tutorial.GetData(idx) != null && Table.in_game_round.GetData(idx) != null),
            Table.in_game_tutorial, "Idx", "a tutorial round lacks its script or its round");
        _check.Column(Table.in_game_challenge_stage, row => row.Chapter, (_, chapter) =>
            Table.in_game_monster.arrayTable.Any(monster => monster.Chapter == chapter) ? null : $"no monster is of chapter {chapter}");
        // The cell is a JSON array of objects, and the idx of each must be a monster; the first
        // that is missing is reported.
        _check.Column(Table.in_game_challenge_stage, row => row.Boss_Idx, (_, bosses) =>
            Json.ParseArray(bosses).Select(boss => (int)boss!["idx"]!).Select(idx => ContentCheck.Missing(Table.in_game_monster, idx)).FirstOrDefault(fault => fault != null));
        _check.That(Consecutive(Table.in_game_challenge_stage.arrayTable.Select(row => row.Idx)), Table.in_game_challenge_stage, "Idx", "the ids do not run 1, 2, 3 …");
        _check.That(Consecutive(Table.in_game_boss_rush_round.arrayTable.Select(row => row.Idx)), Table.in_game_boss_rush_round, "Idx", "the rounds do not run 1, 2, 3 …");
        // Chapters of other types pass at once. The levels are sorted first, so row order is no
        // matter, but a repeated level such as 1, 2, 2, 3 fails.
        _check.Column(Table.in_game_chapter, row => row.Idx, (chapter, idx) =>
            chapter.Chapter_Type != ETB_CHAPTER_TYPE.DAILYDUNGEON
            || Table.in_game_daily_dungeon.arrayTable.Where(stage => stage.Chapter == idx).Select(stage => stage.Level).Order().SequenceEqual([1, 2, 3])
                ? null
                : "the daily dungeon does not have exactly the levels 1, 2 and 3");
        _check.Column(Table.in_game_daily_dungeon, row => row.Idx, (_, idx) =>
            Table.in_game_daily_dungeon_round.arrayTable.Any(round => round.Stage_Idx == idx) ? null : "the dungeon has no rounds");
        _check.Verify();
    }

    [Fact]
    public void Every_reward_is_an_item_with_a_picture()
    {
        foreach (var stage in Table.in_game_stage.arrayTable)
        {
            Rewards(Table.in_game_stage, stage, nameof(stage.First_Reward), Json.ParseArray(stage.First_Reward));
            Rewards(Table.in_game_stage, stage, nameof(stage.Rare_Reward), Json.ParseArray(stage.Rare_Reward));
            // The reward columns above hold a bare array, while the clear and star cells are
            // objects that carry it under "reward".
            Rewards(Table.in_game_stage, stage, nameof(stage.Regular_Clear), Json.Parse(stage.Regular_Clear)["reward"]);
            // Zip pairs cells and names by position, so this array and StarColumns must keep the
            // same order.
            foreach (var (star, column) in new[] { stage.Star_Clear_1, stage.Star_Clear_2, stage.Star_Clear_3 }.Zip(StarColumns))
                Rewards(Table.in_game_stage, stage, column, Json.Parse(star)["reward"]);
        }

        foreach (var dungeon in Table.in_game_daily_dungeon.arrayTable)
        {
            Rewards(Table.in_game_daily_dungeon, dungeon, nameof(dungeon.First_Reward), Json.ParseArray(dungeon.First_Reward));
            Rewards(Table.in_game_daily_dungeon, dungeon, nameof(dungeon.Clear_Reward), Json.ParseArray(dungeon.Clear_Reward));
        }

        foreach (var stage in Table.in_game_challenge_stage.arrayTable)
        {
            Rewards(Table.in_game_challenge_stage, stage, nameof(stage.First_Reward), Json.ParseArray(stage.First_Reward));
            Rewards(Table.in_game_challenge_stage, stage, nameof(stage.Reward), Json.ParseArray(stage.Reward));
        }

        // Levels without a promotion price have an empty cell, which is left out because there is
        // no JSON in it to parse.
        foreach (var level in Table.out_game_bookmark_lv.arrayTable.Where(row => row.Promotion_Lv_Up_Price.Length > 0))
            Rewards(Table.out_game_bookmark_lv, level, nameof(level.Promotion_Lv_Up_Price), Json.ParseArray(level.Promotion_Lv_Up_Price));
        foreach (var reward in Table.out_game_ranking_reward.arrayTable)
            Rewards(Table.out_game_ranking_reward, reward, "Reward", Json.ParseArray(reward.Reward_));
        _check.Verify();
    }

    /// <summary>
    /// The first three tutorials cannot be lost: their monsters have no rules, and each round allows enough attacks for the weakest
    /// attack there is, the lowest card alone, to bring its monster down.
    /// </summary>
    [Fact]
    public void The_first_tutorials_cannot_be_lost()
    {
        var highCard = Table.poker_hands.arrayTable.Single(row => row.Poker_Hands_Type == ETB_Poker_Hands_Type.HIGH_CARD);
        // One attack scores the chips of the hand plus those of the card, times the multiple. With
        // 5 and 2 chips and a multiple of 1 that is 7, so 4 attacks bring down at most 28 hit
        // points.
        var weakest = ((decimal)highCard.Chip + Table.playing_card.arrayTable.Min(card => (decimal)card.Chip)) * (decimal)highCard.Multiple;

        // Keys from 40 up belong to the fourth tutorial, which may be lost. The monster is reached
        // through the round that shares the script's key.
        _check.Column(Table.in_game_tutorial, row => row.Monster_HP, (row, hp) =>
            row.Idx >= 40 ? null
            : row.Attack_Count * weakest < hp ? $"{row.Attack_Count} attacks of {weakest} do not bring down {hp}"
            : Table.in_game_monster.GetData(Table.in_game_round.GetData(row.Idx)?.Monster_idx ?? 0) is { } monster
              && Json.ParseArray(monster.Abilities).Count > 0 ? "the monster has rules"
            : null);
        _check.Verify();
    }

    private static readonly string[] StarColumns = ["Star_Clear_1", "Star_Clear_2", "Star_Clear_3"];

    /// <summary>
    /// Checks each entry of a reward cell for a count above 0 and for an item whose row names a
    /// picture.
    /// </summary>
    private void Rewards<TRecord>(Chart chart, TRecord row, string column, JsonNode? rewards)
        where TRecord : ChartRecord
    {
        // A single object is treated as a list of one. Null or another kind of value gives no
        // entries, so a stage without a reward passes.
        var items = rewards switch
        {
            JsonArray list => list.Select(entry => entry!),
            JsonObject single => [single],
            _ => [],
        };
        foreach (var entry in items)
        {
            var idx = (int?)entry["idx"] ?? 0;
            // A missing count fails like a count of 0, since null is not above 0 either.
            var fault = (long?)entry["count"] is not > 0 ? "a reward has no count"
                : Table.out_game_item.GetData(idx) is not { Image_Name.Length: > 0 } ? $"item {idx} has no row with a picture"
                : null;
            // That takes no row, so the row number is written into the column's name.
            _check.That(fault == null, chart, $"{column} of row {row.RowNumber}", fault ?? "");
        }
    }

    private static int RoundsOf(int stage) => Table.in_game_round.arrayTable.Count(round => round.Stage_idx == stage);

    /// <summary>
    /// DefaultIfEmpty supplies a 0 for a stage without rounds, on which Max would otherwise throw.
    /// </summary>
    private static long MostHPIncrease(int stage) =>
        Table.in_game_round.arrayTable.Where(round => round.Stage_idx == stage).Select(round => round.HP_Increase).DefaultIfEmpty().Max();

    /// <summary>
    /// A cell that is not a JSON object, or has no c_round, gives 0 and so never lies beyond the
    /// last round.
    /// </summary>
    private static int StarRound(string star) => Json.TryParse(star, out var node) && node is JsonObject ? (int?)node["c_round"] ?? 0 : 0;

    /// <summary>
    /// True for 1, 2, 3 in that order and false from the first gap, repeat or wrong start. An empty
    /// sequence passes.
    /// </summary>
    private static bool Consecutive(IEnumerable<int> ids) => ids.Select((idx, n) => idx == n + 1).All(isNext => isNext);

    private static IEnumerable<(string Kind, int[] Weights, IEnumerable<int> Tiers, Func<int, bool> Exists)> ShopWeights(
        UTBIn_Game_Shop_LV_Record row)
    {
        // The ten weights of a kind lie in separate columns, such as Joker_tier_1 to
        // Joker_tier_10, and are read by name through reflection. Renaming one of those properties
        // breaks this at run time, not when it is built.
        int[] Weights(string kind) =>
            [.. Enumerable.Range(1, 10).Select(tier => (int)typeof(UTBIn_Game_Shop_LV_Record).GetProperty($"{kind}_tier_{tier}")!.GetValue(row)!)];
        // Tiers count from 1 and the array from 0. Tiers of weight 0 are left out, as they are
        // never drawn and need no rows.
        IEnumerable<int> Weighted(int[] weights) => Enumerable.Range(1, 10).Where(tier => weights[tier - 1] > 0);

        var (jokers, scrolls, items) = (Weights("Joker"), Weights("Scroll"), Weights("Item"));
        // The tier's number is compared with the numeric value of the Tier enum, so the two must
        // stay in step.
        yield return ("joker", jokers, Weighted(jokers), tier => Table.joker.arrayTable.Any(joker => (int)joker.Tier == tier));
        yield return ("scroll", scrolls, Weighted(scrolls), tier => Table.in_game_scroll_item.arrayTable.Any(scroll => (int)scroll.Tier == tier));
        yield return ("item", items, Weighted(items), tier => Table.in_game_consume_item.arrayTable.Any(item => (int)item.Tier == tier));
    }
}
