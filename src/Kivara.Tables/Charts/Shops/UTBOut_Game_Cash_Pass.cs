namespace KIVARA;

/// <summary>The levels of the monthly pass, by season.</summary>
public sealed class UTBOut_Game_Cash_Pass : PassChart<UTBOut_Game_Cash_Pass_Record>;

public sealed class UTBOut_Game_Cash_Pass_Record : PassRecord
{
    public string Free_Item { get; init; } = "";
    public string Pass_Item { get; init; } = "";
    public string Pass_Premium_Item { get; init; } = "";
}
