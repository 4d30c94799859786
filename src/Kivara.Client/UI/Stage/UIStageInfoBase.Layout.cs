/*
 * Builds the stage info sheet: the boss, the star rewards, three reward boards and a row of
 * buttons over a backdrop. Layout fills the fields that the refresh methods write to, so it has to
 * run before them. The popup is kept in _frame so that OnLateUpdate can switch its sheet off
 * without touching the rest.
 */
namespace KIVARA;

partial class UIStageInfoBase
{
    private const int TextFirstClear = 51040;
    private const int TextClearReward = 51041;
    private const int TextRareReward = 51042;
    private const int TextNext = 750006;

    /// <summary>
    /// A copy of the normal stage box with other colours; OnRefresh picks it for difficulties other
    /// than tutorial and normal.
    /// </summary>
    private static readonly BoxStyle HardStage = BoxStyles.Stage with { Top = Color.Rgb(0x5A1E3A), Bottom = Palette.Night };

    private PopupFrame _frame = null!;
    private BossWindow _bossWindow = null!;
    private UIText _textTitle = null!;
    private UIText _textBossName = null!;
    private UIText _textBossInfo = null!;
    private UIChallengeRewardBox _starBox = null!;
    private UIDynamicFlatRewardBoard _boardFirst = null!;
    private UIDynamicFlatRewardBoard _boardClear = null!;
    private UIDynamicFlatRewardBoard _boardRare = null!;
    private ActionButton _btnNextStage = null!;
    private UIButton _btnUnlockJoker = null!;
    private ActionButton _btnStart = null!;
    private Node _goTutorialEffect = null!;
    private Node _goFingerGuide = null!;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        // These equal shares are a start; OnRefreshReward sets them again by the number of rewards
        // on each board.
        var boards = Kit.Row(TitledRewardBoard.BoardGap,
            (_boardFirst = new UIDynamicFlatRewardBoard(72)).Growing(),
            (_boardClear = new UIDynamicFlatRewardBoard(72)).Growing(),
            (_boardRare = new UIDynamicFlatRewardBoard(72)).Growing()).Filling();

        _btnUnlockJoker = Kit.IconButton("icon_joker", OnClickUnlockJoker).Sized(86);
        _btnNextStage = Kit.SecondaryButton(TextNext, OnClickNextStage).Sized(170, 86);
        _btnStart = Kit.PrimaryButton(CommonText.Start, OnClick_Start).Growing();
        _goTutorialEffect = Kit.Sparkles(new(260, 70)).At(Anchor.Center);
        _goFingerGuide = Kit.Icon("icon_finger", 80).At(Anchor.BottomRight, -8, -46);
        // The hints are children of the start button and so keep their place on it.
        // UpdateTutorialGuide switches the two together.
        _btnStart.With(_goTutorialEffect, _goFingerGuide);

        var popup = _frame = Kit.Popup(_textTitle = Kit.RibbonText(), OnClick_Back,
            _bossWindow = new BossWindow(),
            (_textBossName = Kit.Text(TextStyles.PaperTitle)).Filling().Tall(42),
            (_textBossInfo = Kit.Paragraph(TextStyles.PaperQuiet)).AlignedTo(Anchor.Center),
            _starBox = new UIChallengeRewardBox(),
            boards,
            Kit.Row(14, _btnUnlockJoker, _btnNextStage, _btnStart).Filling());
        // Moves the sheet from the centre by half the difference of the two rooms: 200 at the
        // bottom and 120 at the top give 40, and equal rooms give 0.
        popup.Sheet.At(Anchor.Center, 0, (StagePage.BottomRoom - StagePage.TopRoom) / 2);
        return new Node().Stretched().With(Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, StagePage.Backdrop), popup);
    }
}
