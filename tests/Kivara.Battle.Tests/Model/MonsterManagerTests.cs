/*
 * Tests which monster a round brings and how many hit points it has, in ranked play, challenge
 * stages and the boss rush. The table comes from a ModelRun with its own monster and boss rush
 * charts, while the manager is created separately and has its own seeded generator. The
 * constructor fills in the settings that the expected hit points are calculated from.
 */
using System.Numerics;
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Tests.Model.ModelRun;

namespace KIVARA.Tests.Model;

public class MonsterManagerTests
{
    private readonly TABLE _table = new ModelRun(
        ("in_game_monster", $$"""
            [{"Idx":1,"Monster_Type":"MONSTER","Appear_Mode_List":["RANK"],"Chapter":1},
             {"Idx":2,"Monster_Type":"MONSTER","Appear_Mode_List":["NORMAL"],"Chapter":2},
             {"Idx":3,"Monster_Type":"BOSS","Appear_Mode_List":["RANK"],"Abilities":[{{Describe(HP_UP)}},{{Describe(DEBUFF_CARD_N)}}]},
             {"Idx":4,"Monster_Type":"BOSS_HARD","Appear_Mode_List":["RANK"]}]
            """),
        ("in_game_boss_rush_round", """
            [{"Idx":1,"Monster_idx":3,"HP_Increase":"99"}, {"Idx":2,"Monster_idx":4,"HP_Increase":"2"},
             {"Idx":3,"Monster_idx":3,"HP_Increase":"100000000000000000000"}]
            """)).Table;

    private readonly BattleMonsterManager _monsters;

    public MonsterManagerTests()
    {
        var settings = _table.config_setting;
        (settings.Rank_Monster_hp_value, settings.Rank_Monster_hp_increase1) = (1000, 1.5f);
        (settings.Rank_Boss_round, settings.Rank_Boss_hp_increase) = (2, 2);
        (settings.Rank_Monster_hp_increase_condition2, settings.Rank_Monster_hp_increase2) = (4, 0.5f);
        _table.config_setting_boss_rush.Default_HP_Value = "5";
        _monsters = new BattleMonsterManager(_table);
        _monsters.ResetRandom(Seed);
    }

    /// <summary>
    /// The hit points agree with 1000 x 2 = 2000 at round 2, x 1.5 = 3000 at round 3 and x 2.5 =
    /// 7500 at round 4, where both boss intervals meet and the hard boss appears.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1000)]
    [InlineData(2, 3, 2000)]
    [InlineData(3, 1, 3000)]
    [InlineData(4, 4, 7500)]
    public void RankedRoundsBringBossesAtTheirIntervalsAndDrawOnce(int round, int monsterIdx, int hp)
    {
        Assert.Equal(monsterIdx, _monsters.GetRankMonsterData(round).Idx);
        // Asking for the next round still gives the first answer, without another draw: the
        // monster stays chosen once it is picked. Round 3 alone would bring monster 1, not the
        // boss of round 2.
        Assert.Equal(monsterIdx, _monsters.GetRankMonsterData(round + 1).Idx);
        Assert.Equal(1, _monsters.RandomCount);
        Assert.Equal(hp, _monsters.GetMonsterHP_Rank(round));
    }

    /// <summary>
    /// The settings change after the manager was built, so it has to read them at the call. Round 4
    /// would be a hard boss otherwise.
    /// </summary>
    [Fact]
    public void AnIntervalOfZeroMeansNoBosses()
    {
        (_table.config_setting.Rank_Boss_round, _table.config_setting.Rank_Monster_hp_increase_condition2) = (0, 0);

        Assert.Equal(1, _monsters.GetRankMonsterData(4).Idx);
    }

    /// <summary>
    /// Rounds 1 and 2 take the monster of chapter 2, and round 3 the one named in Boss_Idx. As a
    /// float, 1.05 lies slightly below its decimal value, so the growth cut to whole percent is 4:
    /// 10000, 10400, 10816.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 10000)]
    [InlineData(2, 2, 10400)]
    [InlineData(3, 4, 10816)]
    public void AChallengeStageNamesItsBossesAndGrowsByWholePercent(int round, int monsterIdx, int hp)
    {
        var stage = new UTBIn_Game_Challenge_Stage_Record
        {
            Chapter = 2,
            Base_HP = 10000,
            Round_HP_Increase = 1.05f,
            Boss_Idx = """[{"r":3,"idx":4}]""",
        };

        Assert.Equal(monsterIdx, _monsters.GetMonsterData(stage, round)?.Idx);
        Assert.Equal(hp, _monsters.GetMonsterHP_ChallengeStage(stage, round));
    }

    /// <summary>
    /// The first row's 99 is not applied, so round 1 keeps the default of 5 and round 2 has 5 x 2 =
    /// 10. Round 9 has no row and no monster, but keeps the product of all rows, 10 x 10^20, which
    /// is too large for 64 bits.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "5")]
    [InlineData(2, 4, "10")]
    [InlineData(9, null, "1000000000000000000000")]
    public void TheBossRushMultipliesFromItsSecondRow(int round, int? monsterIdx, string hp)
    {
        Assert.Equal(monsterIdx, _monsters.GerRankBossRushMonsterData(round)?.Idx);
        Assert.Equal(BigInteger.Parse(hp), _monsters.GetMonsterHP_RankBossRush(round));
    }

    [Fact]
    public void MonsterAbilitiesTakeSmallIdsThatTheSeedRepeats()
    {
        var first = _monsters.GetMonsterAbilities(_monsters.GetMonsterData(3));
        // Returns the generator to its start, where the first list was made, so the ids must
        // repeat.
        _monsters.ResetRandom(Seed);
        var again = _monsters.GetMonsterAbilities(_monsters.GetMonsterData(3));

        Assert.Equal([HP_UP, DEBUFF_CARD_N], first.Select(ability => ability.Type));
        Assert.Equal(first.Select(ability => ability.index), again.Select(ability => ability.index));
        Assert.All(first, ability => Assert.InRange(ability.index, 1UL, 99999UL));
    }
}
