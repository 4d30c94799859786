/*
 * Keeps the offers of several event shops in one chart, told apart by Event_Type, so a shop is
 * built by filtering the rows on that number.
 */
namespace KIVARA;

/// <summary>The trading shops of the events.</summary>
public sealed class UTBOut_Game_Event_Trading_Shop_Common : DictionaryChart<UTBOut_Game_Event_Trading_Shop_Common_Record>
{
    /// <summary>
    /// Scans the whole chart on each call; an event without a shop gets an empty list, not null.
    /// </summary>
    public List<UTBOut_Game_Event_Trading_Shop_Common_Record> GetDataListByType(int eventType) =>
        All(row => row.Event_Type == eventType);
}

public sealed class UTBOut_Game_Event_Trading_Shop_Common_Record : VersionedRecord
{
    public int Order { get; init; }
    public int Idx { get; init; }
    public int Event_Type { get; init; }
    public ETB_SHOP_SALE_TYPE Sale_Type { get; init; }
    public ETB_SHOP_PERIOD_TYPE Sale_Period_Type { get; init; }
    public string Cost_Item { get; init; } = "";
    public string Reward_Item { get; init; } = "";

    /// <summary>Purchases allowed per period; 0 for no limit.</summary>
    public int Limit_Count { get; init; }
}
