using System.Globalization;

namespace KIVARA;

// A monster's hit points before its own abilities change them.
public sealed partial class BattleMonsterManager
{
    public BigInteger GetMonsterHP_Stage(UTBIn_Game_Stage_Record stage, UTBIn_Game_Round_Record round) =>
        (BigInteger)stage.Base_Hp * round.HP_Increase;

    public BigInteger GetMonsterHP_Stage(UTBIn_Game_Daily_Dungeon_Record stage, UTBIn_Game_Daily_Dungeon_Round_Record round) =>
        (BigInteger)stage.Base_Hp * round.Hp_Increase;

    public BigInteger GetMonsterHP_ChallengeStage(UTBIn_Game_Challenge_Stage_Record stage, int round)
    {
        BigInteger hp = stage.Base_HP;
        for (var i = 2; i <= round; i++)
            hp = Grow(hp, stage.Round_HP_Increase);
        return hp;
    }

    public BigInteger GetMonsterHP_Rank(int round)
    {
        BigInteger hp = _configSetting.Rank_Monster_hp_value;
        for (var i = 2; i <= round; i++)
        {
            var factor = IsBossRound(i) ? _configSetting.Rank_Boss_hp_increase : _configSetting.Rank_Monster_hp_increase1;
            if (IsHardBossRound(i))
                factor += _configSetting.Rank_Monster_hp_increase2;
            hp = Grow(hp, factor);
        }

        return hp;
    }

    /// <summary>The default hit points times the increases of the chart's second row up to the round's.</summary>
    public BigInteger GetMonsterHP_RankBossRush(int round) =>
        _bossRushData.arrayTable.Skip(1).Take(round - 1)
            .Aggregate(Parse(_configSettingBossRush.Default_HP_Value), (hp, row) => hp * Parse(row.HP_Increase));

    /// <summary>The factor is cut to whole percent in single precision, so 1.05 grows by 4 %. Every peer must do the same.</summary>
    private static BigInteger Grow(BigInteger hp, float factor) => hp * (int)(factor * 100f) / 100;

    private static BigInteger Parse(string? digits) => BigInteger.Parse(digits ?? "", CultureInfo.InvariantCulture);
}
