namespace KIVARA;

/// <summary>A product of the rank shop read from its chart row: what it costs and what it gives.</summary>
public readonly record struct RankShopProduct(int CostIdx, long CostCount, int RewardIdx, long RewardCount)
{
    public static RankShopProduct Of(UTBOut_Game_Ranking_Trading_Shop_Record row)
    {
        var cost = Item(row.Cost_Item);
        var reward = Item(row.Reward_Item);
        return new(cost.Idx, cost.Count, reward.Idx, reward.Count);
    }

    /// <summary>The frame and picture of the reward, by the kind of item it is.</summary>
    public static (string? Frame, bool IsIcon, bool IsPiece, bool IsBookmark) LookOf(UTBOut_Game_Item_Record? item) => item?.Item_Type switch
    {
        ETB_OUTGAME_ITEM_TYPE.ITEM or ETB_OUTGAME_ITEM_TYPE.SYSTEM => ("book_mark_bg_normal", true, false, false),
        ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE or ETB_OUTGAME_ITEM_TYPE.POKER_HAND_PIECE => ("book_mark_bg_rare", false, true, false),
        ETB_OUTGAME_ITEM_TYPE.BOOK_MARK => ("book_mark_bg_epic", false, false, true),
        _ => (null, false, false, false),
    };

    private static Data_Item Item(string cell) => Json.TryParse(cell, out JsonNode? node) ? new Data_Item(node) : new Data_Item(0, 0);
}
