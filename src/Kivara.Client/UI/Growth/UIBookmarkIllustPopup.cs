/*
 * Looks up the bookmark named by the "bookmarkIdx" parameter when it opens and fills the picture,
 * name and story that Layout created. Ownership affects only the tint, so the popup can also show
 * a bookmark the player lacks.
 */
namespace KIVARA;

/// <summary>A bookmark's illustration at full size, with its name and story; grey while the player does not own it.</summary>
[Prefab("ui_book_mark_illust_popup", EUI_LoadType.COLLECTION_POPUP)]
public sealed class UIBookmarkIllustPopup : UIBase
{
    private static readonly Color Unowned = Color.FromBytes(85, 85, 85);

    private Image _imgIllust = null!;
    private UIText _textName = null!;
    private UIRichText _textInfo = null!;

    protected override void OnOpenStart()
    {
        int idx = GetOpenParam<int>("bookmarkIdx");
        var row = Managers.Table.in_game_bookmark.arrayTable.FirstOrDefault(bookmark => bookmark.Idx == idx);
        // An idx without a table row leaves nothing to show, so the popup closes before any widget
        // is filled.
        if (row == null)
        {
            Close();
            return;
        }

        _imgIllust.SetSprite(EUI_AtlasType.BOOKMARK_ILLUST, $"book_mark_illust_{idx}");
        // Set on both outcomes, so a tint from an earlier opening cannot remain.
        _imgIllust.Color = Managers.UserData.Goods.GetBookmarkData(idx).IsActive ? Color.White : Unowned;
        _textName.SetText(row.Name_Key);
        _textInfo.SetText(row.Info_Key);
    }

    protected override Node Layout()
    {
        Dismissible();
        return Kit.Popup(_textName = Kit.RibbonText(), Close,
            new Box(BoxStyles.Well).Filling().Tall(760).With((_imgIllust = Kit.Picture(EUI_AtlasType.BOOKMARK_ILLUST)).Stretched(new Insets(10, 10))),
            _textInfo = Kit.Paragraph(TextStyles.PaperBody));
    }
}
