/*
 * Lays out the battle node popup from title to buttons and stores, while the tree is being built,
 * the nodes that OnRefresh later fills from the node and its stage.
 */
namespace KIVARA;

partial class UIRoadDungeonNodeBattlePopup
{
    private const int TextClearReward = 51041;
    private const int TextRareReward = 51042;

    /// <summary>
    /// Used by OnRefresh for whatever is not a normal stage, so boss nodes get it as well as hard
    /// ones. The with expression makes a changed copy and leaves BoxStyles.Stage alone.
    /// </summary>
    private static readonly BoxStyle HardStage = BoxStyles.Stage with { Top = Color.Rgb(0x5A1E3A), Bottom = Palette.Night };

    private UIText _textTitle = null!;
    private UIText _textStageName = null!;
    private BossWindow _bossWindow = null!;
    private UIText _textBossName = null!;
    private UIText _textBossInfo = null!;
    private UIDynamicFlatRewardBoard _boardClear = null!;
    private UIDynamicFlatRewardBoard _boardRare = null!;
    private UIButton _btnUnlockJoker = null!;
    private ActionButton _btnStart = null!;

    protected override Node Layout()
    {
        Dismissible();
        // OnRefresh hides this when the stage unlocks no joker; its size is fixed, while the start
        // button beside it is the one that grows.
        _btnUnlockJoker = Kit.IconButton("icon_joker", OnClickUnlockJoker).Sized(86);
        _btnStart = Kit.PrimaryButton(CommonText.Start, OnClick_Start).Growing();
        return Kit.Popup(_textTitle = Kit.RibbonText(), Close,
            _textStageName = Kit.Text(TextStyles.PaperStrong).Filling().Tall(34),
            _bossWindow = new BossWindow(),
            (_textBossName = Kit.Text(TextStyles.PaperTitle)).Filling().Tall(42),
            (_textBossInfo = Kit.Paragraph(TextStyles.PaperQuiet)).AlignedTo(Anchor.Center),
            // Apart enough that each board's rules read as its own, not as one line with the next.
            Kit.Row(TitledRewardBoard.BoardGap,
                (_boardClear = new UIDynamicFlatRewardBoard(72)).Growing(1.6f),
                (_boardRare = new UIDynamicFlatRewardBoard(72)).Growing()).Filling(),
            Kit.Row(14, _btnUnlockJoker, _btnStart).Filling());
    }
}
