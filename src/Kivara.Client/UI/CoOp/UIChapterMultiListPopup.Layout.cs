/*
 * Lays out the room list with a refresh button below it, and keeps the two nodes that OnRefresh
 * updates.
 */
namespace KIVARA;

partial class UIChapterMultiListPopup
{
    private const int TextTitle = 805003;
    private const int TextEmpty = 805004;
    private const int TextRefresh = 805005;

    private UIDynamicScrollView<UIStageSubItem> _dynamicCollectionList = null!;
    private UIText _textEmpty = null!;

    protected override Node Layout()
    {
        Dismissible();
        _dynamicCollectionList = new(() => new UIStageSubItem(), spacing: 14);
        // The empty-list text shares the list's box, so OnRefresh only has to switch it on when
        // there are no rows.
        return Kit.Popup(
            TextTitle,
            Close,
            new Node().Filling().Tall(760).With(_dynamicCollectionList.Stretched(), _textEmpty = Kit.Paragraph(TextStyles.PaperQuiet, TextEmpty).Wide(480)),
            Kit.Buttons(Kit.PrimaryButton(TextRefresh, OnClickRefresh)));
    }
}
