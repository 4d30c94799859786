namespace KIVARA;

/// <summary>The products sold for ranking currency.</summary>
public sealed class UTBOut_Game_Ranking_Trading_Shop : DictionaryChart<UTBOut_Game_Ranking_Trading_Shop_Record>
{
    /// <summary>The products on sale at a time given in Unix seconds, in display order.</summary>
    public List<UTBOut_Game_Ranking_Trading_Shop_Record> GetDataListOnProgress(long now) =>
        [.. arrayTable.Where(row => row.IsOnSale(now)).OrderBy(row => row.Order).ThenBy(row => row.Idx)];
}

public sealed class UTBOut_Game_Ranking_Trading_Shop_Record : VersionedRecord
{
    public int Order { get; init; }
    public int Idx { get; init; }
    public string Cost_Item { get; init; } = "";
    public string Reward_Item { get; init; } = "";

    /// <summary>Purchases allowed per week; 0 for no limit.</summary>
    public int Limit_Count { get; init; }

    public string Sale_Start_Time { get; init; } = "";
    public string Sale_End_Time { get; init; } = "";

    /// <summary>A product without sale times is always on sale, one with only one of the two never.</summary>
    internal bool IsOnSale(long now)
    {
        if (Sale_Start_Time.Length == 0 || Sale_End_Time.Length == 0)
            return Sale_Start_Time.Length == 0 && Sale_End_Time.Length == 0;

        return GameCalendar.Parse(Sale_Start_Time).ToUnixTimeSeconds() <= now
            && now <= GameCalendar.Parse(Sale_End_Time).ToUnixTimeSeconds();
    }
}
