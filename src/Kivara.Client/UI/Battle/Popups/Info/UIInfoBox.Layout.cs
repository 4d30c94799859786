/*
 * Builds the node tree of the info box: a tap area over the whole screen and a card with picture,
 * name, description, keyword board and two corner buttons. Layout fills the node fields that the
 * refresh and data methods write to, so it has to run before them.
 */
namespace KIVARA;

partial class UIInfoBox
{
    /// <summary>
    /// The card's padding takes 20 on either side, so the keyword board below gets 560 - 40 = 520.
    /// </summary>
    private const float BoxWidth = 560;

    private UICardInfo _cardInfo = null!;
    private Image _rarity = null!;
    private UIText _textName = null!;
    private UIRichText _textInfo = null!;
    private Column _messageBox = null!;
    /// <summary>
    /// False until SetOnClose is called; until then OnClickClose ignores both the tap area and the
    /// close button.
    /// </summary>
    private bool _isClickClose;
    private Node _btnClose = null!;
    private Node _btnTooltip = null!;
    private Node _tapToClose = null!;
    private UIToolTipBoard _uiTooltip = null!;

    protected override Node Layout()
    {
        IsBusy = false;
        _isClosedMe = true;
        _messageBox = new Column(12) { Padding = new(20, 20) }.Wide(BoxWidth).With(
            new Box(BoxStyles.Card).Floating().Stretched(),
            Kit.Row(18,
                new Node().Sized(130, 170).With(
                    _rarity = Kit.Picture(EUI_AtlasType.UI, "circle_edge_white").Sized(160),
                    _cardInfo = new UICardInfo(104)),
                Kit.Column(8,
                    // Outlined, as the info popup's title is, so that a rarity's colour stands out from the card.
                    _textName = Kit.Text(TextStyles.Heading with { Outline = Palette.Outline }).AlignedTo(Anchor.Left).Filling(),
                    _textInfo = Kit.Paragraph(TextStyles.Body).AlignedTo(Anchor.TopLeft)).Growing()).Filling(),
            _uiTooltip = new UIToolTipBoard(BoxWidth - 40, maxHeight: 360),
            _btnTooltip = Kit.IconButton("icon_help", OnClickTooltipShow).Floating().CenteredAt(Anchor.TopRight, -84, -10),
            _btnClose = Kit.IconButton("icon_close", OnClickClose).Floating().CenteredAt(Anchor.TopRight, -10, -10));
        return new Node().Stretched().With(_tapToClose = Kit.TapAnywhere(OnClickClose, "tapToClose"), _messageBox);
    }
}
