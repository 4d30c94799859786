using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>The rounds that clear a stage and earn its stars, and what they pay.</summary>
public static class StageRules
{
    public const int StarCount = 3;

    private const string RoundKey = "c_round";
    private const string RewardKey = "reward";

    public static JsonNode? ClearData(UTBIn_Game_Stage_Record? stage) => Parse(stage?.Regular_Clear);

    public static int ClearRound(UTBIn_Game_Stage_Record? stage) => ClearData(stage).GetParseKeyInt(RoundKey);

    /// <summary>The reward of every clear. VIP time adds a percentage to its gold.</summary>
    public static List<Data_Item> ClearReward(TABLE table, UTBIn_Game_Stage_Record? stage, bool isVip)
    {
        List<Data_Item> rewards = Util.ConvertRewardItems(table, ClearData(stage).Member(RewardKey));
        foreach (Data_Item gold in rewards.Where(reward => isVip && reward.Idx == (int)E_GOODS.GOLD))
        {
            gold.Count += gold.Count * table.config_setting.VIP_Ad_Skip_Gold_Increase / 100;
            gold.IsVip = true;
        }

        return rewards;
    }

    /// <summary>The condition of star 1, 2 or 3.</summary>
    public static JsonNode? StarData(UTBIn_Game_Stage_Record? stage, int star) => Parse(star switch
    {
        1 => stage?.Star_Clear_1,
        2 => stage?.Star_Clear_2,
        3 => stage?.Star_Clear_3,
        _ => null,
    });

    /// <summary>0 for a star without a condition, which is therefore always reached.</summary>
    public static int StarRound(UTBIn_Game_Stage_Record? stage, int star) => StarData(stage, star).GetParseKeyInt(RoundKey);

    /// <summary>An empty item for a star without a reward.</summary>
    public static Data_Item StarReward(UTBIn_Game_Stage_Record? stage, int star) =>
        StarData(stage, star).Member(RewardKey) is { } reward ? new Data_Item(reward) : new Data_Item();

    /// <summary>The numbers of the stars that a best cleared round has reached.</summary>
    public static IEnumerable<int> ReachedStars(UTBIn_Game_Stage_Record? stage, int clearRound) =>
        Enumerable.Range(1, StarCount).Where(star => clearRound >= StarRound(stage, star));

    public static bool CanSweep(UTBIn_Game_Stage_Record stage, int clearRound) => clearRound >= StarRound(stage, StarCount);

    private static JsonNode? Parse(string? cell) => Json.TryParse(cell, out JsonNode? json) ? json : null;
}
