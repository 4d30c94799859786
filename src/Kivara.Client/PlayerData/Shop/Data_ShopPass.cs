/*
 * Keeps three separate flags under one id, so marking one reward as taken leaves the other two
 * unchanged.
 */
namespace KIVARA;

/// <summary>Which rewards of one pass level have been taken.</summary>
public sealed class Data_ShopPass(int idx = 0, bool isRewardFree = false, bool isRewardPaidNormal = false, bool isRewardPaidPremium = false)
    : FlatRecord<Data_ShopPass>
{
    /// <summary>
    /// The defaults of the primary constructor are in place before DataLoad reads the JSON.
    /// </summary>
    public Data_ShopPass(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("is_r_f")] public bool IsRewardFree { get; set => Set(ref field, value); } = isRewardFree;
    [Column("is_r_p_n")] public bool IsRewardPaidNormal { get; set => Set(ref field, value); } = isRewardPaidNormal;
    [Column("is_r_p_p")] public bool IsRewardPaidPremium { get; set => Set(ref field, value); } = isRewardPaidPremium;
}
