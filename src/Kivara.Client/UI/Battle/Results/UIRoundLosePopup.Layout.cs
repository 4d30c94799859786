/*
 * Builds the lost-stage popup through a static Sheet that takes its actions and the back button's
 * caption as arguments, so it depends on no instance. Layout passes this popup's handlers and
 * receives through the out parameters the three nodes that OnRefresh later updates.
 */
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

    protected override Node Layout() =>
        Sheet(OnClickCollection, OnClickSummon, OnClickStatus, Close, TextBack, out _textStageTitle, out _goStatusLock, out _goShortCut);

    /// <summary>The sheet of a lost stage: its picture and name, the ways to grow stronger, and the way back.</summary>
    internal static PopupFrame Sheet(Action onCollection, Action onSummon, Action onStatus, Action onBack, int backText,
        out UIText stageTitle, out Node statusLock, out Node shortCut)
    {
        // The status button is made apart from the others because the lock icon is added to it as
        // a child. The lock only marks the button: a tap still reaches onStatus, which has to
        // check the unlock itself.
        var status = Kit.SecondaryButton(TextStatus, onStatus, "OnClickStatus");
        // On the button's corner, clear of its caption in every language.
        status.Add(statusLock = Kit.Icon("icon_lock", 34).Named("status_lock").CenteredAt(Anchor.TopRight, -2, 0));
        return Kit.Popup(
            TextTitle,
            null,
            new Box(BoxStyles.Stage).Filling().Tall(260).With(
                Kit.Picture(EUI_AtlasType.BOOKMARK_ILLUST, "book_mark_illust_0_worried").Sized(236)),
            stageTitle = Kit.Text(TextStyles.PaperTitle),
            Kit.Message(TextMessage),
            shortCut = Kit.Buttons(
                Kit.SecondaryButton(TextCollection, onCollection, "OnClickCollection"),
                Kit.SecondaryButton(TextSummon, onSummon, "OnClickSummon"),
                status),
            Kit.PrimaryButton(backText, onBack, "Close").Filling());
    }
}
