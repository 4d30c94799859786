namespace KIVARA;

/// <summary>An item in its frame: an icon, a picture that fills the frame, or a piece of one.</summary>
public sealed class ItemPicture : Node
{
    private readonly Box _imgBox = new Box(BoxStyles.Card).Stretched();
    private readonly Image _imgIcon = new();
    private readonly Image _imgBookmark = new Image { Fit = ImageFit.Cover, Align = Anchor.Top, Radius = 14 }.Stretched(4);
    private readonly Image _pieceMark = Kit.Picture(EUI_AtlasType.UI);

    public ItemPicture(float size) => this.Sized(size).With(
        _imgBox,
        _imgIcon.Sized(size * 0.72f).At(0, size * 0.04f),
        _imgBookmark,
        _pieceMark.Sized(size * 0.36f).At(Anchor.TopLeft, -2, 2));

    /// <summary>The rewards that have a picture to show: those with a chart row that names one.</summary>
    public static List<Data_Item> Pictured(IEnumerable<Data_Item>? items) => [.. items?.Where(item => RowOf(item)?.Image_Name.Length > 0) ?? []];

    public static List<Data_Item> Bookmarks(IEnumerable<Data_Item> items) =>
        [.. items.Where(item => RowOf(item)?.Item_Type == ETB_OUTGAME_ITEM_TYPE.BOOK_MARK)];

    public static UTBOut_Game_Item_Record? RowOf(Data_Item item) => Managers.Table.out_game_item.GetData(item.Idx);

    /// <summary>Whether the item comes in amounts, and is pictured as an icon that leaves room for one.</summary>
    public static bool IsCounted(UTBOut_Game_Item_Record? row) => row?.Item_Type
        is ETB_OUTGAME_ITEM_TYPE.ITEM or ETB_OUTGAME_ITEM_TYPE.SYSTEM or ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE or ETB_OUTGAME_ITEM_TYPE.POKER_HAND_PIECE;

    public void Show(UTBOut_Game_Item_Record? row)
    {
        var type = row?.Item_Type;
        _imgIcon.Active = IsCounted(row);
        _imgBookmark.Active = type is ETB_OUTGAME_ITEM_TYPE.BOOK_MARK or ETB_OUTGAME_ITEM_TYPE.LOBBY_BG;
        _pieceMark.Active = type is ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE or ETB_OUTGAME_ITEM_TYPE.POKER_HAND_PIECE;
        _pieceMark.SetSprite(EUI_AtlasType.UI, type == ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE ? "icon_joker_piece" : "icon_hand_piece");
        _imgBox.Style = _imgBookmark.Active ? BoxStyles.RareItem : _pieceMark.Active ? BoxStyles.PieceItem : BoxStyles.Item;
        if (row != null && (_imgIcon.Active || _imgBookmark.Active))
            (_imgIcon.Active ? _imgIcon : _imgBookmark).SetSprite(EUI_AtlasType.UI, row.Image_Name);
    }
}
