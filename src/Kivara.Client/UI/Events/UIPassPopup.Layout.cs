/*
 * Builds the nodes of the season pass popup and keeps those that are filled in later. The base
 * constructor calls Layout once; DrawUIInfo and DrawUIList then write into the kept nodes, and
 * OnUpdate rewrites the remaining time. Titles, the move button and the kind of row come from
 * Screen, so the monthly and the rank pass share one arrangement.
 */
namespace KIVARA;

partial class UIPassPopup
{
    private const int TextFree = 845011;
    private const int TextPass = 845012;
    private const int TextPremium = 845013;
    private const int TextBuyPass = 845014;
    private const int TextBuyPremium = 845015;
    private const int TextLevel = 845017;
    private const int TextEmpty = 845018;
    private const int TextEndsIn = 51226;
    private const float ListHeight = 600;

    /// <summary>
    /// Layout sets these while the base constructor runs. Field initialisers run earlier still, so
    /// the null! here does not wipe what Layout stores; an assignment in a constructor body would.
    /// </summary>
    private UIText _uiInfoTime = null!;
    private UIText _uiInfoIdx = null!;
    private UIText _uiInfoPoint = null!;
    private Slider _uiInfoPointSlider = null!;
    private UIText _textEmpty = null!;
    private UIDynamicScrollView<UIPassSubItem> _dynamicScrollView = null!;
    private UIPassSubItem _uiPassRewardLast = null!;
    private ActionButton _btnPurchaseNormal = null!;
    private ActionButton _btnPurchasePremium = null!;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        DrawTime();
    }

    protected override Node Layout()
    {
        Dismissible();
        // Refresh calls OnRefresh, and so redraws the popup, when FUND is among the changed types.
        _refreshTypeList = [EUI_RefreshType.FUND];
        const float width = PopupFrame.InnerWidth;
        _dynamicScrollView = new UIDynamicScrollView<UIPassSubItem>(() => Screen.CreateRow(width), spacing: 10)
        {
            Size = new(width, ListHeight),
        };
        _uiInfoPointSlider = Kit.Bar(18).Wide(300);
        var info = Kit.Row(
            18,
            new Box(BoxStyles.Disc).Sized(96).With(Kit.Column(
                0,
                Kit.Text(TextStyles.Caption with { Size = 20 }, TextLevel),
                _uiInfoIdx = Kit.Text(TextStyles.Number with { Size = 36 }))),
            Kit.Column(
                8,
                _uiInfoTime = Kit.Text(TextStyles.PaperStrong with { Size = 22 }).AlignedTo(Anchor.Left).Wide(300),
                _uiInfoPointSlider,
                _uiInfoPoint = Kit.Text(TextStyles.PaperBody with { Size = 22 }).AlignedTo(Anchor.Left).Wide(300)),
            Kit.IconButton(Screen.MoveIcon, OnClickMove).Sized(72).With(Kit.Text(TextStyles.Badge, Screen.MoveText).At(Anchor.Bottom, 0, -18)));
        // The offsets repeat those inside a UIPassSubItem row, 18 from the left and 72 for the
        // level disc, so that the headings stand over the slots: they start at 18 + 72 + 12 = 102,
        // then 214 and 326. Change both together.
        var heads = Kit.Row(
            UIPassSubItem.SlotGap,
            Kit.Gap(72),
            Column(TextFree),
            Column(TextPass),
            Column(TextPremium)).At(Anchor.Left, 18, 0);
        // The season's last level stands below the list and does not scroll with it; DrawUIList
        // fills it.
        _uiPassRewardLast = Screen.CreateRow(width);
        return Kit.Popup(
            Screen.TitleText,
            Close,
            info,
            new Node().Sized(width, 30).With(heads),
            new Node().Sized(width, ListHeight).With(
                _dynamicScrollView.Stretched(),
                _textEmpty = Kit.Paragraph(TextStyles.PaperQuiet, TextEmpty).Wide(460)),
            _uiPassRewardLast,
            Kit.Buttons(
                _btnPurchaseNormal = Kit.SecondaryButton(TextBuyPass, OnClickPurchaseNormal),
                _btnPurchasePremium = Kit.PrimaryButton(TextBuyPremium, OnClickPurchasePremium)));

        static Node Column(int textId) => Kit.Text(TextStyles.PaperCaption, textId).Sized(UIPassSubItem.SlotSide, 30);
    }
}
