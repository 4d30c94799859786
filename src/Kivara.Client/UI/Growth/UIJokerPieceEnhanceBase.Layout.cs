/*
 * Builds the node tree of the joker page and keeps the nodes that change later in fields. Layout
 * only creates and places them; OnRefresh fills in the texts, the picture, the bar and what is
 * visible. The fields start as null!, so Layout has to run before OnCreate, which attaches the red
 * dot conditions, and before any refresh that draws a joker.
 */
namespace KIVARA;

partial class UIJokerPieceEnhanceBase
{
    private const int TextEnhance = 830021;
    private const int TextExchange = 830022;
    private const int TextAttack = 830030;
    private const float JokerWidth = 260;

    private JokerFace _imgIllust = null!;
    private UIText _textName = null!;
    private UIRichText _textMainEffect = null!;
    private UIText _textEnhanceCount = null!;
    private UIText _textEnhanceEffectBefore = null!;
    private UIText _textEnhanceEffectAfter = null!;
    private Node _btnEnhance = null!;
    private Node _btnExchange = null!;
    private Node _btnBefore = null!;
    private Node _btnNext = null!;
    private Node _goLock = null!;
    private UIText _textLock = null!;
    private UIRedDot _redDotUpgrade = null!;
    private UIRedDot _redDotExchange = null!;
    private Slider _pieceBar = null!;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        var enhance = Kit.PrimaryButton(TextEnhance, OnClickEnhance);
        // The dot is added while the button is still a local; the button goes into its field at
        // the end, where it is placed in its slot.
        enhance.Add(_redDotUpgrade = new UIRedDot().At(Anchor.TopRight, -6, -6));
        var exchange = Kit.Button(ButtonTone.Blue, TextExchange, OnClickExchange);
        exchange.Add(_redDotExchange = new UIRedDot().At(Anchor.TopRight, -6, -6));
        // The card's height follows from JokerWidth, so changing that constant resizes the picture
        // area with it.
        var faceSize = CardLook.SizeOf(JokerWidth);
        _textLock = Kit.Text(TextStyles.Strong).AlignedTo(Anchor.Center);

        // The well is 60 taller than the card, which is centred, leaving 30 above and below. The
        // lock shade is a child of the card's node and covers only that; the arrows belong to the
        // well, so they stay outside the shade.
        var picture = new Node().Filling().Tall(faceSize.Y + 60).With(
            new Box(BoxStyles.Well).Stretched(),
            new Node().Sized(faceSize.X, faceSize.Y).At(Anchor.Center).With(
                (_imgIllust = new JokerFace(JokerWidth)).Stretched(),
                _goLock = new Box(CardLook.Spent).Stretched().With(
                    Kit.Column(8, Kit.Icon("icon_lock", 80), _textLock.Wide(faceSize.X - 20)).At(Anchor.Center))),
            _btnBefore = Kit.IconButton("icon_arrow_left", OnClickBefore).At(Anchor.Left, 4, 0),
            _btnNext = Kit.IconButton("icon_arrow_right", OnClickNext).At(Anchor.Right, -4, 0));

        // The spacer takes up the free width, which pushes the two attack values to the right of
        // the caption.
        var attack = Kit.Row(16,
            Kit.Icon("icon_sword", 40),
            Kit.Text(TextStyles.Caption, TextAttack),
            Kit.Spacer(),
            _textEnhanceEffectBefore = Kit.Text(TextStyles.Number),
            Kit.Icon("icon_arrow_right", 34),
            _textEnhanceEffectAfter = Kit.Text(TextStyles.Number with { Color = GrowthPage.Rise })).On(BoxStyles.Well, new(18, 14)).Filling();

        // Enhance and exchange fill the same 220 by 76 slot, so only one may be visible at a time.
        // Exchange starts hidden, and OnRefresh switches between them.
        return GrowthPage.Frame(
            _textName = Kit.Text(TextStyles.Title).AlignedTo(Anchor.Left),
            OnClick_Back,
            picture,
            _textMainEffect = Kit.Paragraph(TextStyles.Body),
            attack,
            Kit.Row(14,
                Kit.Icon("icon_joker_piece", 44),
                Kit.Column(8,
                    _textEnhanceCount = Kit.Text(TextStyles.Strong).AlignedTo(Anchor.Left),
                    (_pieceBar = Kit.Bar(16)).Wide(300)).Growing(),
                new Node().Sized(220, 76).With((_btnEnhance = enhance).Stretched(), (_btnExchange = exchange).Stretched().Hidden())).On(BoxStyles.Well, new(18, 14)).Filling());
    }
}
