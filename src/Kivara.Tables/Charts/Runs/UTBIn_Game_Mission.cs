namespace KIVARA;

/// <summary>The missions offered during a run.</summary>
public sealed class UTBIn_Game_Mission : DictionaryChart<UTBIn_Game_Mission_Record>;

public sealed class UTBIn_Game_Mission_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_IN_GAME_MISSION_TYPE Mission_Type { get; init; }
    public int Mission_Clear_Condition { get; init; }
    public int Mission_Text_Key { get; init; }
    public FTB_IN_GAME_MISSION_REWARD[] Reward_List { get; init; } = [];

    /// <summary>In ten-thousandths.</summary>
    public int Percent { get; init; }
}

/// <summary>One possible reward of a mission; <paramref name="rate"/> is in ten-thousandths.</summary>
public readonly record struct FTB_IN_GAME_MISSION_REWARD(ETB_IN_GAME_MISSION_REWARD_TYPE type, int item_idx, int count, int rate);
