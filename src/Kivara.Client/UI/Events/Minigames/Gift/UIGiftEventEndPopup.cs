namespace KIVARA;

/// <summary>
/// The end of a gift game: the ribbons that its points will earn within today's cap. Closing it reports the game and does not wait
/// for the answer, which reaches the board through the rules.
/// </summary>
[Prefab("ui_gift_event_end_popup", EUI_LoadType.EVENT_GIFT)]
public sealed class UIGiftEventEndPopup : UIBase
{
    private const int TextTitle = 915020;
    private const int TextYield = 915021;
    private const int TextPointAmount = 51505;

    private Image _iconPoint = null!;
    private UIText _textPointAmount = null!;
    private bool _isCreated;

    public string PointAmount => _textPointAmount.Text;

    /// <summary>What the game will yield: its points, within what is left of today's cap.</summary>
    public static long YieldedPoints(long dailyMax, long earnedToday, int playPoint) => Math.Min(Math.Max(0, dailyMax - earnedToday), playPoint);

    protected override void OnOpenStart()
    {
        if (!_isCreated)
        {
            _isCreated = true;
            _isClosedMe = true;
            if (Managers.Table.out_game_item.GetData(Managers.Promotion.GetEventTradeTokenIdx(E_PROMOTION.GIFT)) is { } token)
                _iconPoint.SetSprite(EUI_AtlasType.UI, token.Image_Name);
        }

        OnRefresh();
        _iconPoint.PunchScale(0.25f, 0.4f);
    }

    public override void OnRefresh()
    {
        long points = YieldedPoints(
            Managers.Promotion.GiftDailyMaxPoint, Managers.UserData.Event.dataEventGift.DailyPoint, Managers.Promotion.GiftGameInfo.PlayPoint);
        _textPointAmount.Text = Managers.UI.Format(TextPointAmount, points.ToString("N0", Managers.UI.Culture));
    }

    public override void Close()
    {
        Managers.Promotion.RequestEventGiftFinishGame(null);
        base.Close();
    }

    protected override Node Layout()
    {
        IsBusy = false;
        _iconPoint = Kit.Icon("", 120);
        return Kit.Popup(
            TextTitle,
            Close,
            Kit.Paragraph(TextStyles.PaperBody, TextYield),
            Kit.Row(16, _iconPoint, _textPointAmount = Kit.Text(TextStyles.BigNumber)),
            Kit.Buttons(Kit.PrimaryButton(CommonText.Confirm, Close, "OnClick_Confirm")));
    }
}
