/*
 * Builds the popup's node tree and keeps the nodes that the rest of the class fills in later.
 * Layout stacks the lobby and game panels in one area of the page and starts with the game hidden,
 * while LobbyPanel builds the lobby from top to bottom and ties its buttons to the OnClick
 * handlers. Amounts, item icons and the daily bar get their content from Create and OnRefresh, so
 * the layout must exist before either runs.
 */
namespace KIVARA;

partial class UIMagpieEventPopup
{
    private const int TextTitle = 920001;
    private const int TextPlay = 920002;
    private const int TextShop = 920003;
    private const int TextMilestones = 920004;
    private const int TextRules = 920010;
    private const float TimeSliderTween = 0.5f;
    private const float PanelWidth = Kit.PageWidth;

    /// <summary>
    /// This field and those below are null until Layout and LobbyPanel assign them, whatever their
    /// declared types say.
    /// </summary>
    private UIText _textPeriod = null!;
    private Node _goLobbyPanel = null!;
    private Node _goGamePanel = null!;
    private UIMagpieEventGame _game = null!;
    private Image _iconTokenAmount = null!;
    private UIText _textTokenAmount = null!;
    private Image _iconCoinAmount = null!;
    private UIText _textCoinAmount = null!;
    private Image _iconDailyToken = null!;
    private Slider _sliderDailyPoint = null!;
    private UIRichText _textDailyStateInfo = null!;
    private UIText _textDailyPointCount = null!;
    private Image _iconPlayCost = null!;
    private UIText _textPlayCostAmount = null!;
    private UIRedDot _reddotPlayReward = null!;

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.FUND];
        _textPeriod = Kit.Text(TextStyles.Accent).Named("magpie_period").Sized(PanelWidth, 36);
        // Only constructed here; OpenGame calls Init on it before the first game.
        _game = new UIMagpieEventGame().Stretched();
        // OpenLobby and OpenGame set the Active flags of both panels together, so one shows at a
        // time in the shared area.
        _goGamePanel = new Node().Stretched().Named("magpie_game_panel").With(_game).Hidden();
        _goLobbyPanel = new Node().Stretched().Named("magpie_lobby_panel").With(LobbyPanel());
        return Kit.Page(
            Kit.Text(TextStyles.Title, TextTitle),
            Close,
            _textPeriod,
            new Node().Sized(PanelWidth, 1230).With(_goLobbyPanel, _goGamePanel));
    }

    private Column LobbyPanel()
    {
        var scene = new Box(BoxStyles.Stage).Sized(640, 384).With(
            Kit.Picture(EUI_AtlasType.UI, "magpie_lobby_scene").Stretched(),
            Kit.Icon("magpie_bird", 190).At(Anchor.BottomRight, -70, 70),
            Kit.Sparkles(new Vector2(560, 280)));

        // The sprites of the item icons come from SetItemIcon in Create, once the event's item
        // numbers are known.
        _iconTokenAmount = Kit.Icon("", 40);
        _iconCoinAmount = Kit.Icon("", 40);
        // The assignments inside the calls both keep the text node for OnRefresh and place it in
        // its pill.
        var goods = Kit.Row(
            18,
            Kit.Pill(_iconTokenAmount, _textTokenAmount = Kit.Text(TextStyles.Number).Named("magpie_feathers"), 220),
            Kit.Pill(_iconCoinAmount, _textCoinAmount = Kit.Text(TextStyles.Number).Named("magpie_gold"), 220));

        _iconDailyToken = Kit.Icon("", 56);
        _sliderDailyPoint = Kit.Bar(18).Sized(560, 18);
        // The bar only displays, so it takes no pointer input that could move it off the value set
        // by OnRefresh.
        _sliderDailyPoint.ReceivesPointer = false;
        var daily = new Box(BoxStyles.Card).Sized(620, 140).With(
            Kit.Row(
                14,
                _iconDailyToken,
                _textDailyStateInfo = Kit.Paragraph(TextStyles.Strong with { Size = 23 }).AlignedTo(Anchor.Left).Sized(350, 66),
                _textDailyPointCount = Kit.Text(TextStyles.Number).Named("magpie_daily").Sized(140, 40)).At(Anchor.Top, 0, -12),
            _sliderDailyPoint.At(Anchor.Bottom, 0, 22));

        // Shows nothing meaningful until Create gives it its condition.
        _reddotPlayReward = new UIRedDot();
        var milestones = Kit.SecondaryButton(TextMilestones, OnClick_PlayReward).Sized(250, 72);
        milestones.Add(_reddotPlayReward);
        var side = Kit.Row(
            18,
            Kit.SecondaryButton(TextShop, OnClick_TradeShop).Sized(250, 72),
            milestones,
            Kit.IconButton("icon_help", OnClick_Help).Sized(72));

        var play = Kit.PrimaryButton(TextPlay, OnClick_StartGame).Sized(420, 96);
        // The cost text has to be switched on here because OnRefresh only writes its content; the
        // icon beside it is switched by SetItemIcon.
        play.CostText.Active = true;
        (_iconPlayCost, _textPlayCostAmount) = (play.CostIcon, play.CostText);

        return new Column(22) { Align = Anchor.Top }.With(
            scene,
            Kit.Paragraph(TextStyles.Body, TextRules).Wide(620),
            goods,
            daily,
            side,
            Kit.Gap(8),
            play).Stretched();
    }
}
