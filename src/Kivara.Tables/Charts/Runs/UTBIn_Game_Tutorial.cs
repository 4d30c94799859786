namespace KIVARA;

/// <summary>The scripts of the tutorial rounds, each under the <c>Idx</c> of its round.</summary>
public sealed class UTBIn_Game_Tutorial : DictionaryChart<UTBIn_Game_Tutorial_Record>;

public sealed class UTBIn_Game_Tutorial_Record : VersionedRecord
{
    public int Idx { get; init; }

    /// <summary>The playing cards drawn first, in this order.</summary>
    public int[] Deck_Setting { get; init; } = [];

    public int In_Game_Tip_Key { get; init; }
    public int Tutorial_Mission_Key { get; init; }
    public int Attack_Count { get; init; }
    public int Throw_Count { get; init; }
    public int[] Joker_Items { get; init; } = [];
    public int[] Scroll_Items { get; init; } = [];
    public int[] Consume_Items { get; init; } = [];
    public int Monster_HP { get; init; }

    /// <summary>Non-zero when the player may sell, reroll and lock.</summary>
    public int Is_Free_Battle { get; init; }

    public int Round_Clear_Coin { get; init; }
    public string AR_Talk_Round_Start { get; init; } = "";
    public string AR_Talk_Round_Clear { get; init; } = "";
    public string AR_Talk_Shop_Start { get; init; } = "";
}
