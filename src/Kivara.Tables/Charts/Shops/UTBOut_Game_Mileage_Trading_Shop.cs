namespace KIVARA;

/// <summary>The products sold for mileage.</summary>
public sealed class UTBOut_Game_Mileage_Trading_Shop : DictionaryChart<UTBOut_Game_Mileage_Trading_Shop_Record>
{
    public List<UTBOut_Game_Mileage_Trading_Shop_Record> GetDataListGroup(ETB_SHOP_MILEAGE_TYPE group) =>
        All(row => row.Mileage_group == group);
}

public sealed class UTBOut_Game_Mileage_Trading_Shop_Record : VersionedRecord
{
    public int Order { get; init; }
    public int Idx { get; init; }
    public ETB_SHOP_MILEAGE_TYPE Mileage_group { get; init; }
    public ETB_SHOP_PERIOD_TYPE Period { get; init; }

    /// <summary>0 for a fixed product, 1 for one that rotates with the period.</summary>
    public int Limit_Type { get; init; }

    /// <summary>Purchases allowed per period; 0 for no limit.</summary>
    public int Limit_Count { get; init; }

    public string Cost_Item { get; init; } = "";
    public string Reward_Item { get; init; } = "";
}
