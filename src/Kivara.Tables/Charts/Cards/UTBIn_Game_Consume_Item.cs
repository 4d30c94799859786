namespace KIVARA;

/// <summary>The consumable items of a run.</summary>
public sealed class UTBIn_Game_Consume_Item : DictionaryChart<UTBIn_Game_Consume_Item_Record>
{
    /// <summary>The items on offer in a mode; no mode counts as the normal one.</summary>
    public List<UTBIn_Game_Consume_Item_Record> GetDataListByMode(ETB_GAME_MODE mode) =>
        All(row => row.Allowed_Mode_For_Shop_List.Allows(mode));
}

public sealed class UTBIn_Game_Consume_Item_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_ITEM_RARITY_TYPE Tier { get; init; }
    public string Abilities { get; init; } = "";
    public int Name_Key { get; init; }
    public string Info_Key { get; init; } = "";
    public string[] Tool_Tip_Types { get; init; } = [];
    public ETB_GAME_MODE[] Allowed_Mode_For_Shop_List { get; init; } = [];
}
