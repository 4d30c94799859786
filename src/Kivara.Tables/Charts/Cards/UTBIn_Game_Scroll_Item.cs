/*
 * Holds the scrolls as plain rows; the chart adds no query by mode as the joker and consumable
 * charts do, so a reader applies the two allow lists itself.
 */
namespace KIVARA;

/// <summary>The scrolls that the shop sells.</summary>
public sealed class UTBIn_Game_Scroll_Item : DictionaryChart<UTBIn_Game_Scroll_Item_Record>;

public sealed class UTBIn_Game_Scroll_Item_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_SCROLL_RARITY_TYPE Tier { get; init; }
    public string Abilities { get; init; } = "";
    public int Name_Key { get; init; }
    public string Info_Key { get; init; } = "";
    public string[] Tool_Tip_Types { get; init; } = [];
    /// <summary>
    /// Empty unless the chart fills it, and an empty list admits no mode under ShopModes.Allows.
    /// </summary>
    public ETB_GAME_MODE[] Allowed_Mode_For_Shop_List { get; init; } = [];
    public ETB_IN_GAME_MISSION_REWARD_TYPE[] Allowed_Random_Mission_Reward_Type_List { get; init; } = [];
}
