/*
 * Draws one item cell. Set stores the item and its list index, looks up the item's table row, and
 * derives the picture, badges and count from the two. A tap looks the row up again from the stored
 * item and opens its info popup, or shows a toast when there is no row.
 */
namespace KIVARA;

/// <summary>One reward, price or inventory item with its count. A tap tells what it is.</summary>
public sealed class UIRewardSubItem : UIButton
{
    public const float Side = 100;

    private const int TextUnknownItem = 51216;

    private readonly ItemPicture _picture;
    private readonly Image _imgVip;
    private readonly Image _imgEvent;

    public UIRewardSubItem(float side = Side)
    {
        this.Named("ui_reward").Sized(side).With(
            _picture = new ItemPicture(side),
            _imgVip = Kit.Icon("icon_vip", side * 0.36f).At(Anchor.TopRight, 2, 2),
            _imgEvent = Kit.Icon("icon_event", side * 0.26f).At(Anchor.TopLeft, 6, -6),
            UI_TextCount = Kit.Text(TextStyles.Badge).AlignedTo(Anchor.Right).AlongBottom(28, 4, 3));
        Clicked += OnClickItem;
    }

    public UIText UI_TextCount { get; }

    public bool IsOpenInfoPopup { get; set; } = true;

    public Data_Item? Data { get; private set; }

    public int IndexInList { get; private set; }

    /// <summary>A blank item hides the cell; only the list that holds the cell shows it again.</summary>
    public void Set(int inListIndex, Data_Item? data)
    {
        (IndexInList, Data) = (inListIndex, data);
        // Null and an Idx of zero or less both count as blank. Data keeps what was given even
        // then; only the cell is hidden.
        if (data is not { Idx: > 0 })
        {
            Active = false;
            return;
        }

        var row = ItemPicture.RowOf(data);
        _picture.Show(row);
        _imgVip.Active = data.IsVip;
        // Without a table row the comparison is null == true, which is false, so the badge hides.
        _imgEvent.Active = row?.Get_Place.Contains(ETB_OUTGAME_ITEM_GET_PLACE.EVENT) == true;
        UI_TextCount.Active = ItemPicture.IsCounted(row);
        UI_TextCount.Text = Util.ConvertLongToString(data.Count);
        // A VIP item of any other type keeps its white count.
        bool isGoods = row?.Item_Type is ETB_OUTGAME_ITEM_TYPE.ITEM or ETB_OUTGAME_ITEM_TYPE.SYSTEM;
        UI_TextCount.Color = isGoods && data.IsVip ? Palette.Vip : Color.White;
    }

    public void OnClickItem()
    {
        if (!IsOpenInfoPopup || Data == null)
            return;

        if (ItemPicture.RowOf(Data) is { } row)
            Managers.UI.ShowPopup("ui_reward_info_popup", EUI_LoadType.COMMON, new() { ["outGameItemData"] = row });
        else
            Managers.UI.ShowToast(TextUnknownItem);
    }
}
