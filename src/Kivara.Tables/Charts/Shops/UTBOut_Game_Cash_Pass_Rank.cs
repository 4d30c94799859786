namespace KIVARA;

/// <summary>The levels of the rank pass, by season.</summary>
public sealed class UTBOut_Game_Cash_Pass_Rank : PassChart<UTBOut_Game_Cash_Pass_Rank_Record>;

public sealed class UTBOut_Game_Cash_Pass_Rank_Record : PassRecord
{
    public string Free_Rank_Item { get; init; } = "";
    public string Pass_Rank_Item { get; init; } = "";
    public string Pass_Rank_Premium_Item { get; init; } = "";
}
