/*
 * Builds the loadout's node tree: equipped slots, preset row, collection grid, co-op switch and
 * start area. The handles assigned here are what the refresh methods of the class later fill or
 * toggle, and the controls call its click handlers. The preset picker supplies two separate
 * pieces, its row and its preview, which are placed apart in the frame.
 */
namespace KIVARA;

partial class UIBookMarkPopup
{
    private const int TextTitle = 735053;
    private const int TextSlots = 735054;
    private const int TextCollection = 735056;
    private const int TextCoOp = 735057;

    private UIDynamicScrollView<UIBookMarkListSubItem> _dynamicBookMarkOriginList = null!;
    private UIFixedListGeneric<UIFixedBookMarkSubItem> _fixedBookMark = null!;
    private UIStatusPresetPicker _presets = null!;
    private Node _goCoOpActiveButton = null!;
    private Node _goCoOpActiveCheck = null!;
    private Node _goStartPlayPoint = null!;
    private Node _goStartAD = null!;
    private ActionButton _startButton = null!;
    private UIToolTipSimple _coopInfo = null!;

    protected override Node Layout()
    {
        Dismissible();
        _dynamicBookMarkOriginList = new(() => new UIBookMarkListSubItem(), spacing: 12);
        _fixedBookMark = new(Kit.Row(12), () => new UIFixedBookMarkSubItem());
        // Only the loadout writes the chosen preset to disk at once.
        _presets = new UIStatusPresetPicker(isChoiceSaved: true);

        // One button under two handles: _startButton takes the cost and _goStartPlayPoint its
        // visibility.
        var start = Kit.PrimaryButton(CommonText.Start, OnClickStart);
        (_startButton, _goStartPlayPoint) = (start, start);
        // Starts hidden and is stretched over the same area as the other start button, so ShowCost
        // must keep exactly one of them active. Both call OnClickStart.
        _goStartAD = Kit.Button(ButtonTone.Go, CommonText.Start, OnClickStart, "OnClickStartAD").With(
            Kit.Icon("icon_ad", 40).At(Anchor.Right, -22, 3)).Hidden();

        return new PopupFrame(Kit.RibbonText(TextTitle), Close, [
            Kit.Divider(TextSlots),
            _fixedBookMark.Root,
            _presets.Row(OnClickHelp),
            Kit.Divider(TextCollection),
            _dynamicBookMarkOriginList.Filling().Tall(430),
            Kit.Row(14,
                _goCoOpActiveButton = Kit.Tappable(OnClickCoop).Sized(180, 60).With(
                    new Box(BoxStyles.PaperRow).Stretched(),
                    Kit.Row(8, new Box(BoxStyles.Field).Sized(36).With(_goCoOpActiveCheck = Kit.Icon("icon_check", 34)),
                        Kit.Text(TextStyles.PaperStrong, TextCoOp))),
                new Node().Growing().Tall(86).With(_goStartPlayPoint.Stretched(), _goStartAD.Stretched())).Filling(),
            _presets.Preview,
            _coopInfo = new UIToolTipSimple().At(Anchor.Bottom, 0, 120)]);
    }
}
