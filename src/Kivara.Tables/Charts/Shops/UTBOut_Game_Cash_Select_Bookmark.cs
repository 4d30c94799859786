/*
 * Holds the choices of bookmark packages, one row per choice, and gathers those of one package by
 * comparing Cash_Idx.
 */
namespace KIVARA;

/// <summary>The bookmarks among which the buyer of a choice package picks.</summary>
public sealed class UTBOut_Game_Cash_Select_Bookmark : DictionaryChart<UTBOut_Game_Cash_Select_Bookmark_Record>
{
    /// <summary>
    /// Several rows can share a Cash_Idx, one for each bookmark on offer, hence a list.
    /// </summary>
    public List<UTBOut_Game_Cash_Select_Bookmark_Record> GetDataListByCashIdx(int cashIdx) => All(row => row.Cash_Idx == cashIdx);
}

public sealed class UTBOut_Game_Cash_Select_Bookmark_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Cash_Idx { get; init; }
    public int Bookmark_Idx { get; init; }
    public string Reward_Item { get; init; } = "";
    public string Reward_Bonus_Item { get; init; } = "";
    public string Desc { get; init; } = "";
}
