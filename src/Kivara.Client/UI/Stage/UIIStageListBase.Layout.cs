/*
 * Builds the stage list screen: a banner with the chapter's name, the difficulty tabs and the
 * scrolling stages. Layout fills the fields declared with null!, so it has to run before OnRefresh
 * or ShowAhead touches them.
 */
namespace KIVARA;

partial class UIIStageListBase
{
    private const int TextNormal = 750003;
    private const int TextHard = 750004;

    private UIDynamicScrollView<UIStageSubItem> _listStages = null!;
    private Node _goDifficulty = null!;
    private TabBar _difficultyTabs = null!;
    private Node _goHardLock = null!;
    private UIText _textHardCondition = null!;
    private Image _imgBanner = null!;
    private UIText _textChapterName = null!;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        _listStages = new(() => new UIStageSubItem(), spacing: 14);
        _imgBanner = new Image { Fit = ImageFit.Contain }.Sized(660, 200);
        _textChapterName = Kit.Text(TextStyles.Title).AlignedTo(Anchor.Left).Sized(380, 60);
        _difficultyTabs = new TabBar(OnClickDifficulty, TextNormal, TextHard);
        _goHardLock = Kit.Tappable(OnClickDifficultyLock).Stretched().With(
            new Box(BoxStyles.Card with { Radius = 20 }).Stretched(),
            Kit.Row(8, Kit.Icon("icon_lock", 36), Kit.Icon("icon_star", 30), _textHardCondition = Kit.Text(TextStyles.Strong)).At(Anchor.Center));
        _goDifficulty = new Node().Filling().Tall(68).With(_difficultyTabs.Stretched());
        // Tab 1 is the hard one, as in OnClickDifficulty. The lock is stretched over it, so while
        // OnRefresh keeps it active a tap there leads to OnClickDifficultyLock and its toast about
        // the stars needed.
        _difficultyTabs.Tabs[1].Add(_goHardLock);

        var banner = new Node().Sized(660, 200).With(_imgBanner.Stretched(), _textChapterName.At(Anchor.Left, 36, 0));
        return StagePage.Frame(new Node(), OnClick_Back, banner, _goDifficulty, _listStages.Filling().Growing());
    }
}
