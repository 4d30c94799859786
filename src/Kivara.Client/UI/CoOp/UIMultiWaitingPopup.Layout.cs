/*
 * Builds the waiting popup: the stage, the player's card, the partner's place, the tip and the
 * cancel button, with the count-down layer as a sibling of the frame. Layout also puts together
 * the count-down clip, which OnMatchComplete plays by its name and whose end calls
 * OnCountComplete. The nodes are kept in fields that opening and OnRefresh then fill and switch on
 * or off.
 */
namespace KIVARA;

partial class UIMultiWaitingPopup
{
    private const string CountClip = "ani_muliti_start_count";
    private const int CountSeconds = 3;
    private const int TextTitle = 805000;
    private const int TextYou = 805001;
    private const int TextPartner = 805002;
    private const float BookMarkSize = 104;

    private UIStageSubItem _stageSubItem = null!;
    private Animator _animator = null!;
    private Image _iconProfile = null!;
    private Image _otherUserProfile = null!;
    private UIText _textNickname = null!;
    private UIText _textOtherUserNickname = null!;
    private UIText _textInfo = null!;
    private UIRichText _textTip = null!;
    private UIText _textTimer = null!;
    private UIText _textCount = null!;
    private Node _goOtherUserUIContainer = null!;
    private Node _goWaitingMessage = null!;
    private Node _goBackButton = null!;
    private Node _goStartCount = null!;
    private PopupFrame _frame = null!;
    private UIFixedBookMarkSubItem[] _fixedMyBookMark = [];
    private UIFixedBookMarkSubItem[] _fixedOtherUserBookMark = [];

    protected override Node Layout()
    {
        _isClosedMe = true;
        // Both rows must exist before PlayerCard is called, since it takes the cells as children.
        // The same arrays are later indexed from 0 to BookMarkCells - 1 to set each cell.
        _fixedMyBookMark = BookMarkRow();
        _fixedOtherUserBookMark = BookMarkRow();
        // The partner's card and the waiting message are made apart from the tree because they go
        // into one box of the same height, where OnRefresh shows one or the other.
        _goOtherUserUIContainer = PlayerCard(out _otherUserProfile, out _textOtherUserNickname, _fixedOtherUserBookMark);
        _goWaitingMessage = Kit.Column(10, Kit.Icon("icon_trump_type_01_outline", 56), _textTimer = Kit.Text(TextStyles.Number)).Tall(PlayerCardHeight);

        var count = new Clip(CountClip, CountSeconds);
        for (int second = 0; second < CountSeconds; second++)
        {
            // Declared inside the loop so that each event keeps its own digit. With CountSeconds
            // at 3, seconds 0, 1 and 2 show 3, 2 and 1, and each digit shrinks from scale 1.6 at t
            // = 0 to 1.0 at t = 1.
            string digit = $"{CountSeconds - second}";
            count.Event(second, () => _textCount.Text = digit).Track(second, second + 1, t => _textCount.Scale = new(1.6f - (0.6f * t)));
        }

        // The dimmed layer is assigned only on the next line; that works because the lambda reads
        // the field when the clip plays, not when the event is added.
        count.Event(0, () => _goStartCount.Active = true).OnEnd(OnCountComplete);
        _goStartCount = Kit.Dim(_textCount = Kit.Text(TextStyles.Banner));
        _animator = new Animator(count);

        return new Node().Stretched().With(
            _frame = Kit.Popup(
                TextTitle,
                Close,
                _stageSubItem = new UIStageSubItem(),
                Kit.Divider(TextYou),
                PlayerCard(out _iconProfile, out _textNickname, _fixedMyBookMark),
                Kit.Divider(TextPartner),
                new Node().Filling().Tall(PlayerCardHeight).With(_goOtherUserUIContainer.Stretched(), _goWaitingMessage),
                _textInfo = Kit.Text(TextStyles.PaperStrong),
                _textTip = Kit.Paragraph(TextStyles.PaperQuiet),
                _goBackButton = Kit.Buttons(Kit.SecondaryButton(CommonText.Cancel, Close))),
            _goStartCount,
            _animator);
    }

    private const float PlayerCardHeight = 190;

    private static UIFixedBookMarkSubItem[] BookMarkRow() =>
        [.. Enumerable.Range(0, BookMarkCells).Select(_ => (UIFixedBookMarkSubItem)new UIFixedBookMarkSubItem().Sized(BookMarkSize))];

    private static Node PlayerCard(out Image icon, out UIText nickname, UIFixedBookMarkSubItem[] bookMarks) =>
        Kit.Column(
            10,
            Kit.Row(14, icon = Kit.Icon("icon_book_mark_1", 60), nickname = Kit.Name(TextStyles.PaperStrong).AlignedTo(Anchor.Left).Growing()).Filling(),
            Kit.Row(12, bookMarks)).Filling().Tall(PlayerCardHeight);
}
