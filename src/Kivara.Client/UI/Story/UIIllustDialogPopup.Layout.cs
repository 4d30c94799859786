/*
 * Builds the node tree of an illustrated scene and fills the fields that the scene's logic later
 * switches and writes to. From back to front come the backdrop, the shade, the character, the
 * speech box with its name plate, the narration strip, a tap area for the next line and the skip
 * button. SceneClips supplies the animations, and a derived scene may override it to add nodes and
 * clips.
 */
namespace KIVARA;

partial class UIIllustDialogPopup
{
    protected UIDialogIllustActor _actor = null!;
    /// <summary>
    /// Starts with BackdropName, and a derived scene may change its sprite when it opens.
    /// </summary>
    protected Image _imgBackground = null!;
    protected UIText _textName = null!;
    protected UIRichText _textScript = null!;
    protected UIRichText _textSystemScript = null!;
    protected Node _goScript = null!;
    protected Node _goSystemScript = null!;
    protected Node _goNameArea = null!;
    private Node _skipButton = null!;

    private const int TextSkip = 755003;

    /// <summary>The backdrop of the scene, from the lobby backgrounds.</summary>
    protected virtual string BackdropName => "lobby_library";

    protected override Node Layout()
    {
        _isClosedMe = true;
        _textName = Kit.Text(TextStyles.Title);
        _textScript = Kit.Paragraph(TextStyles.PaperMessage).AlignedTo(Anchor.TopLeft);
        _textSystemScript = Kit.Paragraph(TextStyles.Body with { Size = 28, LineHeight = 1.4f });
        var root = new Node().Stretched().Blocking().With(
            new Box(BoxStyles.Page).Stretched(),
            _imgBackground = Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, BackdropName),
            new Box(BoxStyles.ShadeFromBottom).AlongBottom(420),
            _actor = new UIDialogIllustActor().At(Anchor.Bottom, 0, 250),
            _goScript = new Node().AlongBottom(300, 40).With(
                new Node().AlongMiddle(PopupFrame.SheetWidth).With(
                    new Box(BoxStyles.Paper).Stretched(),
                    new Box(BoxStyles.PaperInlay).Stretched(16),
                    _textScript.Stretched(new Insets(44, 56, 44, 40)),
                    Kit.Icon("icon_arrow_down", 36).At(Anchor.BottomRight, -36, 26))),
            _goNameArea = new Box(BoxStyles.Ribbon).Sized(300, 72).At(Anchor.Bottom, -150, 306).With(_textName.Stretched(new Insets(16, 4))),
            _goSystemScript = new Box(BoxStyles.Strip).AlongBottom(240, 560).With(
                new Box(BoxStyles.BrassLine).AlongTop(3),
                new Box(BoxStyles.BrassLine).AlongBottom(3),
                new Node().AlongMiddle(Kit.PageWidth - 40).With(_textSystemScript.Stretched(new Insets(0, 30)))),
            Kit.TapAnywhere(OnClickNext));
        // Comes after the tree is built, because an override of SceneClips adds its own nodes to
        // the root, above what is already there.
        Animator = new Animator(SceneClips(root));
        root.Add(Animator);
        // Added last so that it lies above the tap area and any curtain; placed earlier, its taps
        // would go to OnClickNext.
        root.Add(_skipButton = Kit.Button(ButtonTone.Secondary, TextSkip, OnClickSkip).Sized(170, 68).At(Anchor.TopRight, -24, -24));
        return root;
    }

    /// <summary>The scene animations that rows may name, beside the resting state.</summary>
    protected virtual IEnumerable<Clip> SceneClips(Node root) => [new Clip("ani_illust_dialog_idle", 0.01f)];
}
