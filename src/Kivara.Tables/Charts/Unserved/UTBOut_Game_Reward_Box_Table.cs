namespace KIVARA;

/// <summary>The contents of reward boxes. No chart of this kind is served.</summary>
public sealed class UTBOut_Game_Reward_Box_Table : ListChart<UTBOut_Game_Reward_Box_Table_Record>;

public sealed class UTBOut_Game_Reward_Box_Table_Record : ChartRecord
{
    public int Idx { get; init; }
    public int Box_Idx { get; init; }
    public int Rate { get; init; }
    public int Item_Idx { get; init; }
    public int Count_Min { get; init; }
    public int Count_Max { get; init; }
}
