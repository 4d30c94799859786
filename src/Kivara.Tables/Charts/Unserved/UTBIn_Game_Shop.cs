namespace KIVARA;

/// <summary>Shop stands. No chart of this kind is served.</summary>
public sealed class UTBIn_Game_Shop : ListChart<UTBIn_Game_Shop_Record>;

public sealed class UTBIn_Game_Shop_Record : ChartRecord
{
    public int Idx { get; init; }
    public string Next_Shop_Key { get; init; } = "";
    public FTB_INGAME_SHOP_STAND_INFO[] Shop_Product_Stand { get; init; } = [];
}

/// <summary>One stand of a shop.</summary>
public readonly record struct FTB_INGAME_SHOP_STAND_INFO(string product_key, int count, bool is_last_pass);
