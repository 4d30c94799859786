/*
 * Builds the collection page: the tabs, the list in its box and the button that enhances every
 * joker. Layout only creates the red dots; OnCreate gives them their conditions, so it needs these
 * fields filled. ShowList later changes the box's height and shows the button on the joker tab
 * alone.
 */
namespace KIVARA;

partial class UICollectionBase
{
    private const int TextTitle = 830000;
    private const int TextTabBookmarks = 830001;
    private const int TextTabJokers = 830002;
    private const int TextEnhanceAll = 830003;

    private UIDynamicScrollView<UICollectionSubItemList> _dynamicCollectionList = null!;
    private TabBar _BaseSelected = null!;
    private Node _trListBox = null!;
    private Node _goAllEnhance = null!;
    private Node _goCollectionList = null!;
    private UIRedDot _redDotBookmark = null!;
    private UIRedDot _redDotJokerEnhance = null!;
    private UIRedDot _redDotJokerEnhanceAll = null!;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        _dynamicCollectionList = new(() => new UICollectionSubItemList(), spacing: 14);
        // The order of the tabs is tied to EUI_COLLECTION_TYPE, because OnClick_Tab adds 1 to the
        // index: tab 0 becomes BOOK_MARK (1) and tab 1 becomes JOKER_PIECE (2).
        _BaseSelected = new TabBar(OnClick_Tab, TextTabBookmarks, TextTabJokers);
        _BaseSelected.Tabs[0].Add(_redDotBookmark = new UIRedDot().At(Anchor.TopRight, -6, -6));
        _BaseSelected.Tabs[1].Add(_redDotJokerEnhance = new UIRedDot().At(Anchor.TopRight, -6, -6));
        var enhanceAll = Kit.PrimaryButton(TextEnhanceAll, OnClickEnhanceAllJoker);
        enhanceAll.Add(_redDotJokerEnhanceAll = new UIRedDot().At(Anchor.TopRight, -6, -6));
        return GrowthPage.Frame(
            Kit.Text(TextStyles.Title, TextTitle).AlignedTo(Anchor.Left),
            null,
            _BaseSelected,
            _trListBox = new Box(BoxStyles.Well).Filling().Tall(BookmarkListHeight).With(
                _goCollectionList = _dynamicCollectionList.Stretched(new Insets(10, 12))),
            _goAllEnhance = enhanceAll.Filling().Tall(86));
    }
}
