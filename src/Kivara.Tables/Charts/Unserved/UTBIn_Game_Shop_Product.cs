namespace KIVARA;

/// <summary>The products of shop stands. No chart of this kind is served.</summary>
public sealed class UTBIn_Game_Shop_Product : ListChart<UTBIn_Game_Shop_Product_Record>;

public sealed class UTBIn_Game_Shop_Product_Record : ChartRecord
{
    public int Idx { get; init; }
    public string Shop_Product_Key { get; init; } = "";
    public bool Overlap { get; init; }
    public bool Unlock { get; init; }
    public int Rate { get; init; }
    public int Item_Idx { get; init; }
    public int Edition_Rate { get; init; }
    public int Enhance_Rate { get; init; }
    public int Seal_Rate { get; init; }
}
