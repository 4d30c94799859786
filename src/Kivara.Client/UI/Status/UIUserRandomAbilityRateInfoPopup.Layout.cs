/*
 * Builds the odds popup's controls and keeps the references that OnRefresh later fills, so Layout
 * has to run before any refresh. The arrows are wired to the page-turning handlers.
 */
namespace KIVARA;

partial class UIUserRandomAbilityRateInfoPopup
{
    private const int TextTitle = 932506;
    private const int TextOddsFrom = 932507;
    private const int TextTapRarity = 932508;
    /// <summary>
    /// Has to match the height that UIUserRandomAbilityRateInfoSubItem gives itself, since the
    /// list's height is worked out from it.
    /// </summary>
    private const float RowHeight = 66;
    private const float RowSpacing = 8;

    private UIText _textLevel = null!;
    private UIText _textExp = null!;
    private UIText _textCurrentPage = null!;
    private Slider _expBar = null!;
    private UIDynamicScrollView<UIUserRandomAbilityRateInfoSubItem> _scroll = null!;
    private Node _goNextButton = null!;
    private Node _goPrevButton = null!;

    protected override Node Layout()
    {
        Dismissible();
        _textLevel = Kit.Text(TextStyles.PaperTitle);
        _textExp = Kit.Text(TextStyles.PaperStrong);
        _expBar = Kit.Bar(20);
        _textCurrentPage = Kit.Text(TextStyles.PaperTitle);
        _goPrevButton = Kit.IconButton("icon_arrow_left", OnClickPrevPage);
        _goNextButton = Kit.IconButton("icon_arrow_right", OnClickNextPage);
        _scroll = new(() => new UIUserRandomAbilityRateInfoSubItem(), spacing: RowSpacing);
        // Each arrow sits in a holder 60 wide, so the page label keeps its place when an arrow is
        // turned off. The list is as tall as its rows without a gap after the last: five rarities
        // would need 5 * (66 + 8) - 8 = 362.
        return Kit.Popup(TextTitle, Close,
            Kit.Row(16, _textLevel, _expBar.Growing(), _textExp).Filling(),
            Kit.Divider(TextOddsFrom),
            Kit.Row(24,
                new Node().Sized(60).With(_goPrevButton),
                _textCurrentPage.Wide(200),
                new Node().Sized(60).With(_goNextButton)),
            _scroll.Filling().Tall(RandomAbilityRarity.Highest * (RowHeight + RowSpacing) - RowSpacing),
            Kit.Text(TextStyles.PaperQuiet, TextTapRarity));
    }
}
