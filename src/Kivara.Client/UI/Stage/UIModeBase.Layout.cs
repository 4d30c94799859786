/*
 * Builds the chapter list screen, a title with the star total above the scrolling rows, and fills
 * the fields that OnRefresh and OnRefreshTotalStar write to, so it has to run before them.
 */
namespace KIVARA;

partial class UIModeBase
{
    private const int TextChapters = 750000;

    private UIDynamicScrollView<UIChapterListSubItem> _listChapters = null!;
    private UIText _textTotalStar = null!;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        _listChapters = new(() => new UIChapterListSubItem(), spacing: 18);
        var title = Kit.Row(0,
            Kit.Text(TextStyles.Title, TextChapters).AlignedTo(Anchor.Left).Growing(),
            StagePage.Count("icon_star", _textTotalStar = Kit.Text(TextStyles.Number))).Filling();
        return StagePage.Frame(title, OnClick_Back, _listChapters.Filling().Growing());
    }
}
