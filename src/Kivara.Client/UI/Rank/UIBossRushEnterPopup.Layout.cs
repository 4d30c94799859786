/*
 * Builds the node tree of the boss-rush entry popup and keeps the nodes that change in fields. The
 * rest of the class fills them: InitSaveData the bookmark, joker and item lists, OnRefresh the
 * figures and co-op button. Those fields are null until Layout has run, so neither method can be
 * called earlier.
 */
namespace KIVARA;

partial class UIBossRushEnterPopup
{
    private const int TextTitle = 37010;
    private const int TextDeck = 815052;
    private const int TextJokers = 815053;
    private const int TextItems = 815054;
    private const int TextNone = 815055;
    private const int TextCoOp = 735057;
    private const int TextDetails = 815056;

    private UIFixedListGeneric<UIFixedBookMarkSubItem> _fixedBookMark = null!;
    private UIDynamicScrollView<UICardInfoSubItem> _dynamicJokerList = null!;
    private UIDynamicScrollView<UICardInfoSubItem> _dynamicItemList = null!;
    private UIStatusPresetPicker _presets = null!;
    private Image _imgPlayPoint = null!;
    private UIText _textPlayPoint = null!;
    private UIText _textCoin = null!;
    private UIText _textShopLv = null!;
    private UIText _textEmptyJokers = null!;
    private UIText _textEmptyItems = null!;
    private Node _goCoOpActiveButton = null!;
    private Node _goCoOpActiveCheck = null!;

    protected override Node Layout()
    {
        Dismissible();
        // These wrappers and the preset picker are created ahead of the frame, because the
        // expression below already uses their nodes. The lists start empty and get their cells
        // from the Make calls in InitSaveData.
        _fixedBookMark = new(Kit.Row(12), () => new UIFixedBookMarkSubItem());
        _dynamicJokerList = new(() => new UICardInfoSubItem(96), Axis.Horizontal, spacing: 8);
        _dynamicItemList = new(() => new UICardInfoSubItem(96), Axis.Horizontal, spacing: 8);
        _presets = new UIStatusPresetPicker(isChoiceSaved: false);

        // The spacer pushes the ticket count to the right edge, away from the coins and shop
        // level.
        var figures = Kit.Row(18,
            StagePage.Count("icon_battlecoin", _textCoin = Kit.Text(TextStyles.PaperStrong)),
            _textShopLv = Kit.Text(TextStyles.PaperStrong),
            Kit.Spacer(),
            Kit.Row(6, _imgPlayPoint = Kit.Icon("icon_rank_ticket", 36), _textPlayPoint = Kit.Text(TextStyles.PaperStrong))).Filling();

        // Several fields are assigned inside this expression, so removing or moving a node here
        // also decides whether its field is set. The texts for empty lists share a holder with
        // their list, and InitSaveData switches them by the number of cards.
        return new PopupFrame(Kit.RibbonText(TextTitle), Close, [
            Kit.Divider(TextDeck),
            _fixedBookMark.Root,
            figures,
            Kit.Divider(TextJokers),
            new Node().Filling().Tall(140).With(_dynamicJokerList.Stretched(), (_textEmptyJokers = Kit.Text(TextStyles.PaperQuiet, TextNone)).At(Anchor.Center)),
            Kit.Divider(TextItems),
            new Node().Filling().Tall(140).With(_dynamicItemList.Stretched(), (_textEmptyItems = Kit.Text(TextStyles.PaperQuiet, TextNone)).At(Anchor.Center)),
            _presets.Row(OnClickHelp),
            Kit.Row(14,
                _goCoOpActiveButton = Kit.Tappable(OnClickCoop).Sized(180, 60).With(
                    new Box(BoxStyles.PaperRow).Stretched(),
                    Kit.Row(8, new Box(BoxStyles.Field).Sized(36).With(_goCoOpActiveCheck = Kit.Icon("icon_check", 34)),
                        Kit.Text(TextStyles.PaperStrong, TextCoOp))),
                Kit.SecondaryButton(TextDetails, OnClickSpec).Sized(170, 86),
                Kit.PrimaryButton(CommonText.Start, OnClickStart).Growing().Tall(86)).Filling(),
            _presets.Preview]);
    }
}
