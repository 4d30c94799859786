/*
 * Builds the page of a daily dungeon: a banner with title and entries, then a sheet with level
 * tabs, boss window, two reward boards and the start button. Controls whose content is not set
 * here are kept in fields, to be filled once a dungeon and level are known.
 */
namespace KIVARA;

partial class UIDailyDungeonInfoBase
{
    /// <summary>
    /// The order gives the level number, one more than the index: Easy is 1, Normal 2, Hard 3. The
    /// length sets how many tabs are built.
    /// </summary>
    private static readonly string[] LevelNames = ["Easy", "Normal", "Hard"];

    /// <summary>
    /// Filled in step with _levelLocks: index i in both lists belongs to level i + 1.
    /// </summary>
    private readonly List<ActionButton> _levelTabs = [];
    private readonly List<Image> _levelLocks = [];
    private Image _imgBg = null!;
    private UIText _textTitle = null!;
    private UIText _textEntries = null!;
    private BossWindow _bossWindow = null!;
    private UIText _textBossName = null!;
    private UIText _textBossInfo = null!;
    private UIDynamicFlatRewardBoard _boardFirst = null!;
    private UIDynamicFlatRewardBoard _boardClear = null!;
    private ActionButton _btnStart = null!;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        var tabs = new Row(8) { FillsAcross = true }.Filling();
        for (int i = 0; i < LevelNames.Length; i++)
        {
            // A fresh local for each pass, since the click handler captures the variable;
            // capturing i would give every tab the value it has after the loop, 3.
            int level = i + 1;
            var tab = new ActionButton(ButtonTone.Secondary, 0, () => OnClickDifficulty(level)).Named($"level_{level}").Tall(64).Growing();
            tab.Label.Text = LevelNames[i];
            var lockIcon = Kit.Icon("icon_lock", 36).Named("lock");
            tab.Add(lockIcon.At(Anchor.Right, -14, 0));
            _levelTabs.Add(tab);
            _levelLocks.Add(lockIcon);
            tabs.Add(tab);
        }

        _imgBg = Kit.Picture(EUI_AtlasType.UI, "title_box_dungeon_101");
        var banner = new Node().Filling().Tall(150).With(
            _imgBg.Stretched(),
            new Column(4) { Align = Anchor.Left }.Stretched(new Insets(34, 16)).With(
                _textTitle = Kit.Text(TextStyles.Title).AlignedTo(Anchor.Left),
                _textEntries = Kit.Text(TextStyles.Accent).AlignedTo(Anchor.Left)));

        var boards = Kit.Row(TitledRewardBoard.BoardGap,
            (_boardFirst = new UIDynamicFlatRewardBoard(72)).Growing(),
            (_boardClear = new UIDynamicFlatRewardBoard(72)).Growing()).Filling();
        _btnStart = Kit.PrimaryButton(CommonText.Start, OnClick_Start).Filling();

        // The sheet grows into the height the banner leaves, and the spacer in its column takes up
        // what is spare, which keeps the start button at the foot.
        var sheet = new Node().Filling().Growing().With(
            new Box(BoxStyles.Paper).Stretched(),
            new Column(12) { Align = Anchor.Top }.Stretched(new Insets(22, 22)).With(
                tabs,
                _bossWindow = new BossWindow(220),
                (_textBossName = Kit.Text(TextStyles.PaperTitle)).Filling().Tall(42),
                (_textBossInfo = Kit.Paragraph(TextStyles.PaperQuiet)).AlignedTo(Anchor.Center),
                boards,
                Kit.Spacer(),
                _btnStart));

        var title = Kit.Text(TextStyles.Title, 750012).AlignedTo(Anchor.Left).Filling();
        return StagePage.Frame(title, OnClick_Back, banner, sheet);
    }
}
