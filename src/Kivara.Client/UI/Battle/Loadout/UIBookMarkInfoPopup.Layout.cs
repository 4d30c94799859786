/*
 * Builds the node tree of the bookmark info popup and keeps the handles that the refresh code
 * writes to. Layout creates the controls inside one nested expression and assigns each handle as
 * its node is placed, so the handles are not usable until it has run. Texts, pictures and
 * visibility are filled in later by OnRefresh, UpdateSkillInfo and UpdateTooltip. The skill list
 * is paired with a hidden sample row, which measures a text before the list lays it out.
 */
namespace KIVARA;

partial class UIBookMarkInfoPopup
{
    private const int TextEquip = 735050;
    private const int TextUnequip = 735051;
    private const int TextBonusChips = 735052;
    /// <summary>
    /// Shared by the list's rows and the measuring row. Text wraps by width, so differing widths
    /// would give heights that do not match what is drawn.
    /// </summary>
    private const float SkillWidth = PopupFrame.InnerWidth;

    /// <summary>
    /// Cleared and refilled by UpdateSkillInfo, then handed to the scroll view as a whole.
    /// </summary>
    private readonly LinkedList<UIDynamicScrollViewIrregular.Info> _skillInfoList = [];

    private UIText _textItemName = null!;
    private UIRichText _textMainEffect = null!;
    private Node _goEnhanceStarRoot = null!;
    private Node[] _listEnhanceStar = [];
    private UIText _textLevel = null!;
    private UIText _textLevelBonusChip = null!;
    private Node _buttonRoot = null!;
    private Node _btnUse = null!;
    private Node _btnCancel = null!;
    private UIDynamicScrollViewIrregular _skillInfoUIList = null!;
    private UIBookMarkSkillInfoSubItem _sampleSkillInfo = null!;
    private UIToolTipBoard _uiTooltip = null!;
    private Image _itemBg = null!;
    private Image _itemIconBookMark = null!;
    private Node _imgLock = null!;

    protected override Node Layout()
    {
        Dismissible();
        _listEnhanceStar = BookMarkLook.EnhanceStars(24);
        _sampleSkillInfo = new UIBookMarkSkillInfoSubItem(SkillWidth);
        _skillInfoUIList = new UIDynamicScrollViewIrregular(8, () => new UIBookMarkSkillInfoSubItem(SkillWidth));
        _skillInfoUIList.Init(15);
        var frame = new PopupFrame(_textItemName = Kit.RibbonText(), Close, [
            Kit.Row(20,
                new Node().Sized(170, 238).With(
                    _itemBg = Kit.Picture(EUI_AtlasType.MASK).Stretched(),
                    _itemIconBookMark = Kit.Picture(EUI_AtlasType.BOOKMARK_CARD).Stretched(6),
                    _imgLock = new Box(CardLook.Spent).Stretched().With(Kit.Icon("icon_lock", 64))),
                Kit.Column(10,
                    _goEnhanceStarRoot = new Node().Sized(150, 28).With(_listEnhanceStar),
                    _textLevel = Kit.Text(TextStyles.PaperTitle).AlignedTo(Anchor.Left),
                    Kit.Row(8, Kit.Icon("icon_chip", 34), Kit.Text(TextStyles.PaperQuiet, TextBonusChips), _textLevelBonusChip = Kit.Text(TextStyles.PaperStrong)),
                    new Box(BoxStyles.Stage).Wide(PopupFrame.InnerWidth - 190).Tall(176).With(
                        _textMainEffect = Kit.Paragraph(TextStyles.Body).AlignedTo(Anchor.TopLeft).Stretched(new Insets(14, 10)))).Growing()).Filling(),
            _skillInfoUIList.Filling().Tall(300),
            _uiTooltip = new UIToolTipBoard(maxHeight: 240),
            _buttonRoot = Kit.Row(0,
                _btnUse = Kit.PrimaryButton(TextEquip, OnClickUse).Filling(),
                _btnCancel = Kit.Button(ButtonTone.Danger, TextUnequip, OnClickCancel).Filling()).Filling().Tall(86)]);
        // The sample belongs to the tree but stays hidden, as it is there to measure and not to be
        // seen.
        return frame.With(_sampleSkillInfo.Hidden());
    }
}
