/*
 * Describes one item and, for a usable item opened from the inventory, leads on to the popup that
 * uses it. OnOpenStart stores the item and the inventory flag, and OnRefresh draws everything from
 * those two. The magnifier on a joker piece opens an info box inside this popup, while
 * OnClickItemUse opens a separate popup and closes this one.
 */
namespace KIVARA;

/// <summary>Tells what an item is and where to get it; from the inventory it also offers to use it.</summary>
[Prefab("ui_reward_info_popup")]
public sealed partial class UIRewardInfoPopup : UIBase
{
    /// <summary>
    /// Starts as an empty record, and OnOpenStart falls back to another, so the methods here can
    /// read it without a null check.
    /// </summary>
    private UTBOut_Game_Item_Record _outGameItemData = new();
    private bool _isInventory;

    public override void OnRefresh()
    {
        var item = _outGameItemData;
        // Items other than pieces and bookmarks have no subject, and key 0 is looked up for them.
        string subject = Managers.UI.GetText(SubjectNameKey(item));
        _textItemName.SetFormat(item.Name_Key, subject);
        _textItemInfo.SetFormat(item.Info_Key, subject);
        _picture.Show(item);
        _btnJokerPiece.Active = item.Item_Type == ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE;

        // All three conditions are needed: a usable item seen from the inventory still gets only
        // the confirm button when the player owns none.
        _goUsedButtonList.Active = _isInventory && item.Use_Type != ETB_OUTGAME_USE_ITEM_TYPE.NONE && Managers.Goods.GetCount(item.Idx) > 0;
        _goNormalButtonList.Active = !_goUsedButtonList.Active;
        _fixedAcquisitionPlace.Make(item.Get_Place.Length, (i, text) => text.SetText(PlaceText(item.Get_Place[i])));
        _rtAcquisitionPlace.Active = item.Get_Place.Length > 0;
    }

    public void OnClickJokerPiece()
    {
        // Turned off and on again, so that the box is shown anew even if it was already open.
        _infoBox.Active = false;
        _infoBox.Active = true;
        _infoBox.SetData(new OpenParams { ["joker"] = Managers.Table.joker.GetData(_outGameItemData.Item_Index) });
    }

    public void OnClickItemUse()
    {
        // A use type not listed here opens nothing, but the popup still closes below.
        string? popup = _outGameItemData.Use_Type switch
        {
            ETB_OUTGAME_USE_ITEM_TYPE.RANDOM_BOOKMARK => "ui_random_bookmark_reward_popup",
            ETB_OUTGAME_USE_ITEM_TYPE.SELECT_BOOKMARK => "ui_select_bookmark_reward_popup",
            _ => null,
        };
        // Only the item's index is passed on; nothing is used up in this method.
        if (popup != null)
            Managers.UI.ShowPopup(popup, EUI_LoadType.LOBBY_POPUP, new() { ["item_idx"] = _outGameItemData.Idx });

        Close();
    }

    protected override void OnOpenStart()
    {
        _isInventory = GetOpenParam<bool>("isInventory");
        _outGameItemData = GetOpenParam<UTBOut_Game_Item_Record>("outGameItemData") ?? new();
        // Hides a box that may have been left open the last time.
        _infoBox.Active = false;
        OnRefresh();
    }

    /// <summary>The name of the joker, hand or bookmark that the item belongs to, which its texts have a placeholder for.</summary>
    private static int SubjectNameKey(UTBOut_Game_Item_Record item) => item.Item_Type switch
    {
        ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE => Managers.Table.joker.GetData(item.Item_Index)?.Name_Key,
        ETB_OUTGAME_ITEM_TYPE.POKER_HAND_PIECE => Managers.Table.poker_hands.GetData(item.Item_Index)?.Name_Key,
        ETB_OUTGAME_ITEM_TYPE.BOOK_MARK => Managers.Table.in_game_bookmark.GetData(item.Item_Index)?.Name_Key,
        _ => null,
    } ?? 0;

    /// <summary>
    /// A place not listed here gets text key 0.
    /// </summary>
    private static int PlaceText(ETB_OUTGAME_ITEM_GET_PLACE place) => place switch
    {
        ETB_OUTGAME_ITEM_GET_PLACE.SHOP => 19075,
        ETB_OUTGAME_ITEM_GET_PLACE.RANKING => 19076,
        ETB_OUTGAME_ITEM_GET_PLACE.STORY => 19077,
        ETB_OUTGAME_ITEM_GET_PLACE.GACHA => 19078,
        ETB_OUTGAME_ITEM_GET_PLACE.EVENT => 19094,
        _ => 0,
    };
}
