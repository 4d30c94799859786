/*
 * Builds the pages of the summon window and turns taps on their buttons into a summon, a ticket
 * purchase or a notice. The base class draws ticket count, progress and free summons from the
 * banner row, and sends ticket taps either to the buy popup or to the result popup. The normal
 * page adds a free summon behind an advertisement, while the pick-up page checks its schedule
 * before each summon and runs a countdown. SetDataInfo has to come before OnOpenStart, because
 * without a banner row nothing is drawn and ticket taps do not summon.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>A page of the summon window: the banner's tickets, its progress, the free summons left today and the summon buttons.</summary>
public abstract class UISummonTypeBase : Node
{
    protected const int TextBannerClosed = 51134;
    protected const int TextTicketsOwned = 825120;
    protected const int TextProgress = 825121;
    protected const int TextFree = 825122;
    protected const int TextOnce = 825123;
    protected const int TextTenTimes = 825124;

    protected readonly UIText _uiInfo;
    protected readonly Image _uiTicketIcon = Kit.Icon("", 40);
    protected readonly UIText _uiTicketCount = Kit.Text(TextStyles.Number);
    protected readonly Slider _uiBar = Kit.Bar(18).Wide(420);
    protected readonly UIText _uiBarCount = Kit.Text(TextStyles.Badge);
    protected readonly ActionButton _uiSummonFree;
    protected readonly ActionButton _uiSummonTicket1;
    protected readonly ActionButton _uiSummonTicket10;
    protected readonly UIRedDot _redDot = new();
    protected UTBOut_Game_Gacha_Master_Record? _dataInfo;

    protected UISummonTypeBase(int infoText)
    {
        _uiInfo = Kit.Paragraph(TextStyles.Body, infoText);
        // These handlers are virtual or abstract, so each button runs the subclass's version, such
        // as the schedule check of the pick-up page.
        _uiSummonFree = new ActionButton(ButtonTone.Go, TextFree, OnClickSummonFree).Named("OnClickSummonFree").Sized(180, 92);
        _uiSummonTicket1 = new ActionButton(ButtonTone.Blue, TextOnce, OnClickSummonTicket1).Named("OnClickSummonTicket1").Sized(210, 92);
        _uiSummonTicket10 = new ActionButton(ButtonTone.Primary, TextTenTimes, OnClickSummonTicket10).Named("OnClickSummonTicket10").Sized(250, 92);
        _uiSummonFree.Add(_redDot);
        this.Named(GetType().Name).Stretched();
    }

    public UTBOut_Game_Gacha_Master_Record? DataInfo => _dataInfo;

    public string FreeCountText => _uiSummonFree.CostText.Text;

    public bool CanSummonFree => _uiSummonFree.Interactable;

    public string ProgressText => _uiBarCount.Text;

    /// <summary>The goods line and the buttons, below the banner.</summary>
    protected Node Controls() => Kit.Column(16,
        Kit.Row(14,
            Kit.Pill(_uiTicketIcon, _uiTicketCount, 170),
            Kit.Spacer(),
            Kit.IconButton("icon_help", OnClickHelp)).Filling(),
        Kit.Column(6,
            Kit.Row(10, Kit.Text(TextStyles.Caption, TextProgress), Kit.Spacer(), _uiBarCount).Filling(),
            _uiBar.Filling()).Filling(),
        Kit.ButtonsByCaption(_uiSummonFree, _uiSummonTicket1, _uiSummonTicket10)).Filling();

    public void SetDataInfo(UTBOut_Game_Gacha_Master_Record row)
    {
        _dataInfo = row;
        // The condition holds on to this row rather than reading _dataInfo, so a change of banner
        // has to go through this method for the red dot to follow.
        _redDot.SetCondition(() => Managers.Gacha.IsFreeReward(row));
        _redDot.UpdateRedDot();
    }

    public virtual void OnOpenStart()
    {
        // Called before drawing, so that DrawUI reads the free counts as they stand after it.
        Managers.Gacha.GachaFreeReset();
        DrawUI();
    }

    public virtual void OnCloseStart() { }

    public virtual void DrawUI()
    {
        // Without a banner, or without an item row for its ticket, the widgets keep whatever they
        // last showed.
        if (_dataInfo == null || ShopFormat.Item(_dataInfo.Item) is not { } ticket)
            return;

        var gacha = Managers.Gacha;
        _uiTicketIcon.SetSprite(EUI_AtlasType.UI, ticket.Image_Name);
        _uiTicketCount.Text = Managers.Goods.GetCount(_dataInfo.Item).ToString(CultureInfo.InvariantCulture);

        int max = gacha.GetCountMax();
        // Capped so the bar cannot overfill: 120 counted against a maximum of 100 shows "100/100".
        // A maximum below 1 leaves the bar empty instead of dividing by zero.
        int now = Math.Min(gacha.GetCountNow(_dataInfo.Type_), max);
        _uiBar.Value = max < 1 ? 0 : (float)now / max;
        _uiBarCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", now, max);

        int freeMax = gacha.GetFreeCountMax(_dataInfo.Type_);
        // Shows what is left, not what was used: 1 used out of 3 gives "2/3". Using more than the
        // maximum counts as none left, which disables the button.
        int left = Math.Max(freeMax - gacha.GetFreeCountNow(_dataInfo.Type_), 0);
        _uiSummonFree.SetCost("", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", left, freeMax));
        _uiSummonFree.Interactable = left >= 1;
        // The ticket buttons are not disabled when tickets run short, because such a tap leads to
        // the purchase offer in SummonWithTickets.
        _uiSummonTicket1.SetCost(ticket.Image_Name, "1");
        _uiSummonTicket10.SetCost(ticket.Image_Name, "10");
    }

    /// <summary>
    /// Worked out again on each read, so a tap is judged by the current count and not by the one
    /// last drawn. It is 0 while there is no banner.
    /// </summary>
    protected int FreeLeft => _dataInfo == null ? 0
        : Math.Max(Managers.Gacha.GetFreeCountMax(_dataInfo.Type_) - Managers.Gacha.GetFreeCountNow(_dataInfo.Type_), 0);

    public abstract void OnClickSummonFree();

    public virtual void OnClickSummonTicket1() => SummonWithTickets(1);

    public virtual void OnClickSummonTicket10() => SummonWithTickets(10);

    protected void SummonWithTickets(int count)
    {
        if (_dataInfo == null)
            return;

        // With 9 tickets a ten-fold summon opens the purchase offer. Buying only redraws the page,
        // so the player has to tap again to summon.
        if (Managers.Goods.GetCount(_dataInfo.Item) < count)
            OnBuySummonTicket(_dataInfo, DrawUI);
        else
            OpenResult(isFree: false, count);
    }

    /// <summary>
    /// Hands the summon over to the popup and takes no tickets here. The three keys are how the
    /// popup receives its input, so renaming one means changing its reader too.
    /// </summary>
    protected void OpenResult(bool isFree, int count) =>
        Managers.UI.ShowPopup("ui_summon_reward_cutscene_popup", EUI_LoadType.SUMMON_POPUP, new()
        {
            ["data"] = _dataInfo,
            ["is_free"] = isFree,
            ["count"] = count,
        });

    /// <summary>Offers the banner's ticket for diamonds; only the two tickets of the summons are sold.</summary>
    public static void OnBuySummonTicket(UTBOut_Game_Gacha_Master_Record banner, Action onDone)
    {
        // Maps the ticket to its row in the cash shop. Other items give 0, so nothing opens for
        // them unless the table has a row 0.
        int cashIdx = banner.Item switch
        {
            (int)E_GOODS.GACHA_TICKET_S => 10009,
            (int)E_GOODS.GACHA_TICKET_P => 10010,
            _ => 0,
        };
        if (Managers.Table.out_game_cash_shop.GetData(cashIdx) is not { } row)
            return;

        // The outcome passed to the callback is ignored, so onDone runs whatever is reported.
        // Callers should pass something harmless to repeat, as DrawUI is.
        Action<int, int> trade = (idx, count) => Managers.Shop.CashBuyTrading(idx, count, (_, _) => onDone());
        Managers.UI.ShowPopup("ui_shop_buy_popup", EUI_LoadType.SHOP_POPUP, new() { ["data"] = row, ["OnClickTrading"] = trade });
    }

    public void OnClickHelp()
    {
        if (_dataInfo != null)
            Managers.UI.ShowPopup("ui_summon_reward_probability_popup", EUI_LoadType.SUMMON, new() { ["data"] = _dataInfo });
    }

    public void CallbackBuyItem(E_RESULT result, JsonNode? reply)
    {
        if (result == E_RESULT.SUCCESS)
            DrawUI();
    }

    public void CallbackFreeCountReset(E_RESULT result) => DrawUI();

    /// <summary>
    /// "skip" is "T" during VIP time, when the summon is given without an advertisement.
    /// </summary>
    protected static void SendAdEvent() => Managers.Analytics.Event("m_ad_reward",
    [
        ("chapter", UIShopTypeCash.ChapterText()),
        ("type", "free_summon"),
        ("skip", Managers.Game.IsVipTime() ? "T" : "N"),
    ]);

    /// <summary>
    /// Compares against the time at the moment of the call, and is false while no banner is set.
    /// </summary>
    protected bool IsOpenNow() => _dataInfo != null && ManagerGacha.IsOpen(_dataInfo, Managers.Time.GetTime());
}

/// <summary>The normal banner: a free summon after an advertisement, or at once during VIP time.</summary>
public sealed class UISummonTypeNormal : UISummonTypeBase
{
    private const int TextInfo = 825125;
    private const int TextTitle = 825126;

    public UISummonTypeNormal() : base(TextInfo) => this.With(new Column(18) { Align = Anchor.Top }.Stretched().With(
        new Box(BoxStyles.Stage).Filling().Tall(560).With(
            Kit.Picture(EUI_AtlasType.UI, "probability_banner_normal").Stretched(6),
            Kit.Text(TextStyles.Banner with { Size = 52 }, TextTitle).AlongTop(80, 30, 24),
            _uiInfo.AlignedTo(Anchor.Bottom).AlongBottom(90, 18, 40)),
        Controls()));

    public override void OnClickSummonFree()
    {
        if (FreeLeft < 1)
            return;

        // Sent before the advertisement's result is known, so the event marks an attempt and not a
        // completed viewing.
        SendAdEvent();
        if (Managers.Game.IsVipTime())
        {
            OpenResult(isFree: true, 1);
            return;
        }

        // The summon opens from the callback and only on success, so a failed advertisement opens
        // nothing.
        Managers.AD.ShowRewardedAd(result =>
        {
            if (result == E_RESULT.SUCCESS)
                OpenResult(isFree: true, 1);
        });
    }
}

/// <summary>A pick-up banner: its featured bookmark, its schedule, and summons only while it runs.</summary>
public sealed class UISummonTypePick : UISummonTypeBase
{
    private const int TextInfo = 825127;
    private const int TextSchedule = 51160;

    private readonly Node _banner;
    private readonly Image _uiBarBonusIcon = Kit.Icon("", 56);
    /// <summary>
    /// This and the three fields below belong to a detail node placed in the banner from outside.
    /// They stay null when it or the named child is absent, which is why they are used with "?.".
    /// </summary>
    private UIText? _uiTime;
    private Image? _uiBarBonusSymbolBack;
    private Image? _uiBarBonusSymbolFront;
    private UIText? _uiBarBonusName;
    /// <summary>
    /// Cancels the countdown now running, and is null when none has been started or it was stopped.
    /// </summary>
    private CancellationTokenSource? _coroutineTime;

    public UISummonTypePick() : base(TextInfo)
    {
        _banner = new Box(BoxStyles.Stage).Named("banner").Filling().Tall(560);
        this.With(new Column(18) { Align = Anchor.Top }.Stretched().With(_banner, Controls()));
        _banner.Add(_uiBarBonusIcon.At(Anchor.BottomRight, -20, 20));
        _uiBarBonusIcon.SortOrder = 2;
    }

    public Node Banner => _banner;

    public string ScheduleText => _uiTime?.Text ?? "";

    public override void OnOpenStart()
    {
        // Repeats the base steps instead of calling the base method, because that would draw
        // before the detail widgets are found. The "banner_detail" node must be in Banner by this
        // point, as it is looked up only here.
        Managers.Gacha.GachaFreeReset();
        var detail = _banner.Children.FirstOrDefault(child => child.Name == "banner_detail");
        _uiTime = Child<UIText>(detail, "text_schedule");
        _uiBarBonusSymbolBack = Child<Image>(detail, "symbol_back");
        _uiBarBonusSymbolFront = Child<Image>(detail, "symbol_front");
        _uiBarBonusName = Child<UIText>(detail, "text_name");
        DrawUI();
    }

    private static T? Child<T>(Node? root, string name) where T : Node => root?.FindAll<T>(includeHidden: true).Find(node => node.Name == name);

    public override void DrawUI()
    {
        base.DrawUI();
        if (_dataInfo == null)
            return;

        // The drawing with Idx 1 is the featured one. If it or its item is missing, the icon and
        // symbols keep their previous look, but the countdown is still restarted.
        var featured = Managers.Table.out_game_gacha_data.GetData(_dataInfo.Gacha_Type)?.FirstOrDefault(row => row.Idx == 1);
        var item = featured == null ? null : ShopFormat.Item(featured.ItemIdx);
        if (item != null)
        {
            _uiBarBonusIcon.SetSprite(EUI_AtlasType.UI, item.Image_Name);
            if (Managers.Table.in_game_bookmark.GetData(item.Item_Index) is { } bookmark)
            {
                _uiBarBonusSymbolFront?.SetSprite(EUI_AtlasType.UI, bookmark.Symbol_Image + "_front");
                _uiBarBonusSymbolBack?.SetSprite(EUI_AtlasType.UI, bookmark.Symbol_Image + "_back");
                _uiBarBonusName?.SetText(bookmark.Name_Key);
            }
        }

        // DrawUI runs again after purchases, so the earlier countdown is stopped first. Otherwise
        // several loops would write to the same text.
        _coroutineTime?.Cancel();
        _coroutineTime = null;
        if (ActiveInHierarchy)
        {
            // Linked to WhileShown, so the loop ends with that token as well as with a redraw or
            // OnDisable. A page that is not active in the hierarchy starts no countdown.
            _coroutineTime = CancellationTokenSource.CreateLinkedTokenSource(WhileShown);
            CountDown(_coroutineTime.Token).Forget();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _coroutineTime?.Cancel();
        _coroutineTime = null;
    }

    private async Task CountDown(CancellationToken token)
    {
        var ui = Managers.UI;
        while (!token.IsCancellationRequested && _dataInfo != null)
        {
            // Recalculated from the clock on each pass, so delays in waiting do not add up. A
            // closing time already past gives 0, which writes zeros and ends the loop.
            long secs = Math.Max(0, Managers.Time.StringToTimeStamp(_dataInfo.Close_Time) - Managers.Time.GetTimeUnixTimestamp());
            if (secs <= 0)
            {
                _uiTime?.Text = ui.Format(TextSchedule, string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00} : {2:00}", 0, 0, 0));
                return;
            }

            _uiTime?.Text = ui.Format(TextSchedule, ShopFormat.TwoUnitsLeft(secs));
            // With a day or more left, the text is renewed once a minute, and below that once a
            // second: 90000 seconds waits 60, 3600 waits 1.
            await Wait.Seconds(secs >= 86400 ? 60 : 1, token);
        }
    }

    public override void OnClickSummonFree()
    {
        if (!IsOpenNow())
        {
            Managers.UI.ShowToast(TextBannerClosed);
            return;
        }

        if (FreeLeft < 1)
            return;

        // There is no advertisement route on this page. Outside VIP time, the tap offers the VIP
        // package instead of summoning.
        if (Managers.Game.IsVipTime())
            OpenResult(isFree: true, 1);
        else
            Managers.UI.ShowPopup("ui_package_vip_popup", EUI_LoadType.EVENT_PACKAGE, new() { ["openPlace"] = "out" });
    }

    public override void OnClickSummonTicket1() => SummonWhileOpen(1);

    public override void OnClickSummonTicket10() => SummonWhileOpen(10);

    private void SummonWhileOpen(int count)
    {
        // Checked at the tap, because the page can stay open past the closing time. A closed
        // banner also does not get as far as offering tickets for sale.
        if (!IsOpenNow())
            Managers.UI.ShowToast(TextBannerClosed);
        else
            SummonWithTickets(count);
    }
}
