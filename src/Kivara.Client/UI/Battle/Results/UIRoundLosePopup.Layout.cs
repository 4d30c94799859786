namespace KIVARA;

partial class UIRoundLosePopup
{
    private const int TextTitle = 735023;
    private const int TextMessage = 735024;
    private const int TextCollection = 735025;
    private const int TextSummon = 735026;
    private const int TextStatus = 735027;
    private const int TextBack = 735028;

    private UIText _textStageTitle = null!;
    private Node _goStatusLock = null!;
    private Node _goShortCut = null!;

    protected override Node Layout()
    {
        var status = Kit.SecondaryButton(TextStatus, OnClickStatus);
        status.Add(_goStatusLock = Kit.Icon("icon_lock", 40).At(Anchor.TopRight, -6, -4));
        return Kit.Popup(
            TextTitle,
            null,
            new Box(BoxStyles.Stage).Filling().Tall(260).With(
                Kit.Picture(EUI_AtlasType.BOOKMARK_ILLUST, "book_mark_illust_0_worried").Sized(236)),
            _textStageTitle = Kit.Text(TextStyles.PaperTitle),
            Kit.Message(TextMessage),
            _goShortCut = Kit.Buttons(Kit.SecondaryButton(TextCollection, OnClickCollection), Kit.SecondaryButton(TextSummon, OnClickSummon), status),
            Kit.PrimaryButton(TextBack, Close).Filling());
    }
}
