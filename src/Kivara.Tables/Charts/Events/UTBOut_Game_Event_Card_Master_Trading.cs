namespace KIVARA;

/// <summary>The trading shop of the card-guessing game.</summary>
public sealed class UTBOut_Game_Event_Card_Master_Trading : DictionaryChart<UTBOut_Game_Event_Card_Master_Trading_Record>;

public sealed class UTBOut_Game_Event_Card_Master_Trading_Record : VersionedRecord
{
    public int Order { get; init; }
    public int Idx { get; init; }
    public ETB_SHOP_SALE_TYPE Sale_Type { get; init; }

    /// <summary>A daily product is had for watching an ad.</summary>
    public ETB_SHOP_PERIOD_TYPE Sale_Period_Type { get; init; }

    /// <summary>A list of items, unlike in the other shops; so is the reward.</summary>
    public string Cost_Item { get; init; } = "";

    public string Reward_Item { get; init; } = "";

    /// <summary>Trades allowed; 0 for no limit.</summary>
    public int Limit_Count { get; init; }
}
