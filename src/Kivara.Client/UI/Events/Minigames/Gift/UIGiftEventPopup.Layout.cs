/*
 * Builds the node tree of the gift event popup and fills the fields through which the class
 * reaches its nodes. Layout takes the gauge, hearts and shields from a new UIGiftEventGame, and
 * the daily gauge and token icon from UIArcadeEventInfo, so several fields point at nodes inside
 * those two. The page and a floating layer for the flying icon are laid side by side under one
 * root.
 */
namespace KIVARA;

partial class UIGiftEventPopup
{
    private const int TextTitle = 915000;
    private const int TextStart = 915001;
    private const int TextFinish = 915002;
    private const int TextPlayReward = 915003;
    private const int TextTradingShop = 915004;
    private const int TextToday = 915005;

    private readonly float _timeSliderTween = 0.4f;
    private readonly float _timeFly = 0.6f;
    private readonly float _amountFlyEndExpand = 1.3f;
    private readonly float _timeFlyEndExpand = 0.1f;
    private readonly float _flyItemCount = 6;
    private readonly float _flyItemInterval = 0.08f;
    private readonly Easing _flyEase = Ease.InQuad;

    /// <summary>
    /// Null until Layout has run, as are the node fields below, so they cannot be used before it.
    /// </summary>
    private UIGiftEventGame _gameUI = null!;
    private Node _goPlaySelectGuage = null!;
    private Node _goBtnNextRound = null!;
    private Node _goHeartCount = null!;
    private Node _goShieldCount = null!;
    private ActionButton _goBtnDraw = null!;
    private Node _goBtnPlayReward = null!;
    private Node _goBtnTradingShop = null!;
    private Image _goFlyPoint = null!;
    private List<Image> _listPlayPointIcon = null!;
    private List<Image> _listTradeTokenIcon = null!;
    private Slider _sliderDailyPoint = null!;
    private UIText _textDailyPointCount = null!;
    private Node _rtFlyPointParent = null!;
    private Node _rtFlyPointStart = null!;
    private Node _rtFlyPointEnd = null!;
    private UIText _textDrawCostAmount = null!;
    private UIRedDot _reddotPlayReward = null!;
    private UIArcadeEventInfo _info = null!;

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.FUND];
        _gameUI = new UIGiftEventGame();
        (_goPlaySelectGuage, _goHeartCount, _goShieldCount) = (_gameUI.GoPlaySelectGuage, _gameUI.GoHeartCount, _gameUI.GoShieldCount);
        _goFlyPoint = Kit.Icon("", 56);
        // Holds the flying icon and, further down, the token icon of the info panel, so a loop
        // over the list reaches both.
        _listTradeTokenIcon = [_goFlyPoint];
        _listPlayPointIcon = [];
        _rtFlyPointStart = _gameUI.FlyStart;
        _rtFlyPointParent = new Node().Floating().Stretched().Named("fly_layer").With(_goFlyPoint);
        var info = new UIArcadeEventInfo(TextToday, OnClick_Help);
        (_sliderDailyPoint, _textDailyPointCount) = (info.DailyGauge, info.DailyCount);
        _listTradeTokenIcon.Add(info.TradeTokenIcon);
        // The flight ends at the same icon that shows the token in the info panel.
        _rtFlyPointEnd = info.TradeTokenIcon;
        _info = info;
        _reddotPlayReward = new UIRedDot();
        _goBtnPlayReward = Kit.SecondaryButton(TextPlayReward, OnClick_PlayReward).Sized(200, 86)
            .With(_reddotPlayReward.Sized(26).CenteredAt(Anchor.TopRight, -10, -10));
        _goBtnTradingShop = Kit.SecondaryButton(TextTradingShop, OnClick_TradeShop).Sized(200, 86);
        _goBtnDraw = Kit.PrimaryButton(TextStart, OnClick_Draw).Sized(250, 86);
        // This text belongs to the start button, so hiding the button hides the cost too.
        _textDrawCostAmount = _goBtnDraw.CostText;
        _goBtnNextRound = Kit.Button(ButtonTone.Go, TextFinish, OnClick_NextRound).Sized(420, 86);
        // The row is 200 + 11 + 200 + 11 + 250 = 672 wide. The finish button has the same centre,
        // so it overlaps the row whenever both are active.
        var buttons = new Node().Sized(Kit.PageWidth, 86).With(
            Kit.Row(11, _goBtnPlayReward, _goBtnTradingShop, _goBtnDraw).CenteredAt(Anchor.Center),
            _goBtnNextRound.CenteredAt(Anchor.Center));
        return new Node().Stretched().With(
            Kit.Page(Kit.Text(TextStyles.Title, TextTitle), Close, info, _gameUI, Kit.Spacer(), buttons),
            _rtFlyPointParent);
    }
}
