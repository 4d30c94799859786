/*
 * Builds the chat player's screen: a dimmed background, a tap area, and the panel with its header,
 * conversation, typing note and input field. It also holds one message box of each kind that is
 * never shown and only measures text for new bubbles. The playing code drives these controls by
 * reference, so Layout has to run before OnCreate, which sets up the scroll view.
 */
namespace KIVARA;

partial class UIARChatDialogPopup
{
    private const float PanelHeight = 1240;
    private const int TextSkip = 755001;
    private const int TextSkipAll = 755002;

    /// <summary>
    /// These three are templates: MakeEntry asks the one of the matching kind how large a message
    /// will be. The bubbles on show come from the scroll view's own factories.
    /// </summary>
    private readonly UIARChatDialogMessageBox messageBoxPlayer = new(UIARChatDialogMessageBox.KindPlayer);
    private readonly UIARChatDialogMessageBox messageBoxOther = new(UIARChatDialogMessageBox.KindOther);
    private readonly UIARChatDialogMessageBox messageBoxSystem = new(UIARChatDialogMessageBox.KindSystem);

    /// <summary>
    /// Both names hold the same scroll view, so locking it through one affects moves made through
    /// the other.
    /// </summary>
    private UIDynamicScrollViewIrregular _Scroll = null!;
    private UIDynamicScrollViewIrregular _scrollRect = null!;
    private UIDialogChatContactSubItem _profile = null!;
    private UIText _textTitle = null!;
    private UIText _textEddit_Other = null!;
    private UIText _textEddit_Player = null!;
    private Node _skipButton = null!;
    /// <summary>
    /// OnOpenStart fits each skip button to its caption within these limits: a natural width of 90
    /// becomes 112, 130 stays, and 200 becomes 150.
    /// </summary>
    private const float SkipButtonNarrowest = 112;
    private const float SkipButtonWidest = 150;
    private Node _skipButton_All = null!;
    private Box _blackBoard = null!;
    private Box _popupBoard = null!;
    private Animator _editAnimator = null!;

    protected override Node Layout()
    {
        _areaType = EUI_AreaType.POPUP;
        _Scroll = _scrollRect = new UIDynamicScrollViewIrregular(
            14,
            () => new UIARChatDialogMessageBox(UIARChatDialogMessageBox.KindOther),
            () => new UIARChatDialogMessageBox(UIARChatDialogMessageBox.KindPlayer),
            () => new UIARChatDialogMessageBox(UIARChatDialogMessageBox.KindSystem));
        _textEddit_Other = Kit.Text(TextStyles.Quiet).AlignedTo(Anchor.Left);
        // The clips only fade the typing note in and out. Its text stays until it is replaced or
        // EndChat empties it.
        _editAnimator = new Animator(
            new Clip("anim_other_edit_start", 0.2f).Track(t => _textEddit_Other.Alpha = t),
            new Clip("anim_other_edit_end", 0.15f).Track(t => _textEddit_Other.Alpha = 1 - t));

        // The conversation's insets leave room for what is fixed above and below it. The title
        // ends at 132 + 30 = 162, within the 172 at the top; the typing note reaches 118 + 36 =
        // 154, within the 168 at the bottom. Move these together.
        var panel = new Box(BoxStyles.Page with { Radius = 30, Border = Palette.DuskEdge, BorderWidth = 3 })
            .Sized(UIARChatDialogMessageBox.PanelWidth + 32, PanelHeight).With(
                _popupBoard = new Box(new BoxStyle(Color.Rgb(0x1F688F).WithAlpha(100 / 255f)) { Radius = 30 }).Stretched(),
                Kit.Row(
                        12,
                        _profile = new UIDialogChatContactSubItem(withRedDot: false).Growing(),
                        _skipButton = Kit.Button(ButtonTone.Secondary, TextSkip, OnClickSkip).Sized(150, 68),
                        _skipButton_All = Kit.Button(ButtonTone.Primary, TextSkipAll, OnClickAllSkip).Sized(150, 68),
                        Kit.IconButton("icon_close", Close, "close"))
                    .On(BoxStyles.Strip, new(20, 14)).AlongTop(128),
                _textTitle = Kit.Text(TextStyles.Caption).AlongTop(30, 132),
                _Scroll.Stretched(new Insets(0, 172, 0, 168)),
                _textEddit_Other.AlongBottom(36, 118, 30),
                Kit.Row(12, _textEddit_Player = Kit.Text(TextStyles.PaperBody).AlignedTo(Anchor.Left).Named("typed").Growing(), Kit.Icon("icon_send", 44))
                    .On(BoxStyles.Field with { Radius = BoxStyle.Round }, new(26, 0, 18, 0)).AlongBottom(76, 26, 24),
                _editAnimator);
        // Keeps a line that is wider than the field from being drawn outside it.
        _textEddit_Player.ClipsChildren = true;

        // The templates are in the tree under a hidden node, so they can measure without being
        // seen.
        return new Node().Stretched().With(
            _blackBoard = new Box(BoxStyles.Dim).Stretched().Blocking(),
            Kit.TapAnywhere(OnClickBackground),
            panel,
            new Node().Hidden().With(messageBoxPlayer, messageBoxOther, messageBoxSystem));
    }
}
