namespace KIVARA;

/// <summary>Every item held, paid or granted outside a run.</summary>
public sealed class UTBOut_Game_Item : DictionaryChart<UTBOut_Game_Item_Record>;

public sealed class UTBOut_Game_Item_Record : VersionedRecord
{
    public int Idx { get; init; }

    /// <summary>The joker, poker hand or bookmark that the item stands for, by its type.</summary>
    public int Item_Index { get; init; }

    public int Name_Key { get; init; }
    public int Info_Key { get; init; }
    public string Image_Name { get; init; } = "";
    public ETB_OUTGAME_ITEM_TYPE Item_Type { get; init; }
    public bool Is_Diamond_Buy { get; init; }
    public int Diamond_Buy_Count { get; init; }
    public int Diamond_Price { get; init; }
    public int TBC_Price { get; init; }
    public ETB_OUTGAME_ITEM_GET_PLACE[] Get_Place { get; init; } = [];
    public string Other { get; init; } = "";

    /// <summary>JSON object of a usable item, such as {"bookmark_ban_list": ids}.</summary>
    public string Setting { get; init; } = "";

    public bool Is_Inventory { get; init; }
    public ETB_OUTGAME_USE_ITEM_TYPE Use_Type { get; init; }
    public int Order_Inventory { get; init; }
}
