/*
 * Builds the node tree of the bookmark screen and keeps the widgets that the rest of the class
 * fills. Layout has to run before OnCreate, which sets up the scroll view and red dots made here,
 * and before OnRefresh, which writes to most of these fields. The tree holds no bookmark data of
 * its own: OnRefresh settles what shows and which of the overlapping buttons is visible.
 */
namespace KIVARA;

partial class UIBookmarkEnhanceBase
{
    private const int TextBonusChips = 830020;
    private const int TextEnhance = 830021;
    private const int TextExchange = 830022;
    private const int TextSkills = 830023;
    private const float IllustHeight = 520;
    /// <summary>
    /// Shared by the skill cells and by the sample that measures them; with two different widths
    /// the measured heights would not match the cells.
    /// </summary>
    private const float SkillWidth = Kit.PageWidth - 24;

    private Image _imgIllust = null!;
    private UIRichText _textName = null!;
    private UIRichText _textMainEffect = null!;
    private UIText _textEnhanceCount = null!;
    private Node _btnEnhance = null!;
    private Node _btnExchange = null!;
    private Node _btnBefore = null!;
    private Node _btnNext = null!;
    private UIDynamicScrollViewIrregular _scrollBookmarkSkillInfo = null!;
    /// <summary>
    /// Only measures skill texts for OnRefresh and is not part of the tree.
    /// </summary>
    private UIBookMarkSkillInfoSubItem _sampleSkillInfo = null!;
    private Node _goIllustScaleButton = null!;
    private Node _goEnhanceStarRoot = null!;
    private Node[] _listEnhanceStar = [];
    private Node _goLevelInfo = null!;
    private Node _goLevelupButton = null!;
    private UIText _textCurrentLevel = null!;
    private UIText _textCurrentBonusChip = null!;
    private UIText _textCurrentExp = null!;
    private UIText _textButton = null!;
    private Slider _bookmarkExpBar = null!;
    private UIRedDot _redDotUpgrade = null!;
    private UIRedDot _redDotExchange = null!;
    private UIRedDot _redDotLevelUp = null!;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        // OnRefresh only switches these nodes on and off, so StarLevels is the most stars that can
        // ever show.
        _listEnhanceStar = GrowthPage.Stars(BookMarkLook.StarLevels, 34);
        _scrollBookmarkSkillInfo = new UIDynamicScrollViewIrregular(8, () => new UIBookMarkSkillInfoSubItem(SkillWidth));
        _sampleSkillInfo = new UIBookMarkSkillInfoSubItem(SkillWidth);
        // Starts with text id 0 because the caption varies: OnRefresh writes either level up or
        // promote through _textButton.
        var levelUp = Kit.Button(ButtonTone.Go, 0, OnClickLevelUp);
        _textButton = levelUp.Label;
        levelUp.Add(_redDotLevelUp = new UIRedDot().At(Anchor.TopRight, -6, -6));
        var enhance = Kit.PrimaryButton(TextEnhance, OnClickEnhance);
        enhance.Add(_redDotUpgrade = new UIRedDot().At(Anchor.TopRight, -6, -6));
        var exchange = Kit.Button(ButtonTone.Blue, TextExchange, OnClickExchange);
        exchange.Add(_redDotExchange = new UIRedDot().At(Anchor.TopRight, -6, -6));
        _textName = Kit.Paragraph(TextStyles.Title);
        _textName.AlignedTo(Anchor.Left);

        // The tap area takes the same insets as the picture so that it covers exactly the picture;
        // change the two together.
        var illustration = new Node().Filling().Tall(IllustHeight).With(
            new Box(BoxStyles.Well).Stretched(),
            (_imgIllust = Kit.Picture(EUI_AtlasType.BOOKMARK_ILLUST)).Stretched(new Insets(60, 10)),
            _goIllustScaleButton = Kit.Tappable(OnClickIllustPopup).Stretched(new Insets(60, 10)).With(
                Kit.Icon("icon_search", 44).At(Anchor.BottomRight, -8, 8)),
            _goEnhanceStarRoot = Kit.Row(4, _listEnhanceStar).At(Anchor.Top, 0, -12),
            _btnBefore = Kit.IconButton("icon_arrow_left", OnClickBefore).At(Anchor.Left, 4, 0),
            _btnNext = Kit.IconButton("icon_arrow_right", OnClickNext).At(Anchor.Right, -4, 0));

        // Hidden as a whole for a bookmark that is not owned, which is why OnRefresh leaves these
        // texts untouched in that case.
        _goLevelInfo = Kit.Row(14,
            Kit.Column(6,
                Kit.Row(12, _textCurrentLevel = Kit.Text(TextStyles.Heading), Kit.Spacer(),
                    Kit.Text(TextStyles.Caption, TextBonusChips), _textCurrentBonusChip = Kit.Text(TextStyles.Number)).Filling(),
                _bookmarkExpBar = Kit.Bar(18).Filling(),
                _textCurrentExp = Kit.Text(TextStyles.Quiet).AlignedTo(Anchor.Left)).Growing(),
            _goLevelupButton = levelUp.Sized(200, 76)).On(BoxStyles.Well, new(18, 12)).Filling();

        // Enhance and exchange are stretched over the same 220 by 76 slot. OnRefresh shows one of
        // them for an owned bookmark and neither otherwise; with both active they would cover each
        // other.
        return GrowthPage.Frame(
            _textName,
            OnClick_Back,
            illustration,
            _textMainEffect = Kit.Paragraph(TextStyles.Body),
            _goLevelInfo,
            Kit.Row(14,
                _textEnhanceCount = Kit.Text(TextStyles.Strong).AlignedTo(Anchor.Left).Growing(),
                new Node().Sized(220, 76).With((_btnEnhance = enhance).Stretched(), (_btnExchange = exchange).Stretched())).Filling(),
            Kit.Divider(Kit.Text(TextStyles.Caption, TextSkills)),
            _scrollBookmarkSkillInfo.Filling().Growing());
    }
}
