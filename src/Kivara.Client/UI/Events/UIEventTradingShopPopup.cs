/*
 * Shows one event's exchange shop, chosen by the "event_idx" open parameter, and closes at once if
 * no event record is found. Opening first runs the shop reset, then loads the event and draws.
 * DrawInfo is the single redraw path, for opening and for each refresh: it sets the title and
 * banner, keeps a one-second timer going, and fills the counts and the product list. Texts, icons
 * and the daily cap come from the event's setting, with fallbacks where a key is missing.
 */
namespace KIVARA;

/// <summary>
/// An event's exchange shop: its token and today's gain, the time left, and the products in rows of four. One screen serves every
/// event that has such a shop; the layout with the currency bar opens under its own name.
/// </summary>
[Prefab("ui_event_trading_shop_popup", EUI_LoadType.EVENT)]
[Prefab("ui_event_trading_shop_other_currency_popup", EUI_LoadType.EVENT)]
public partial class UIEventTradingShopPopup : UIBase
{
    public const int ProductsPerRow = 4;

    private const int GeneralToken = 10028;
    private const int TextDaily = 45002;
    private const int TextEndsIn = 51226;
    private const int TextRewardsUntil = 45005;
    private const int TextSeconds = 51115;

    private UTBOut_Game_Event_Record? _eventData;
    private Data_Event_TradingShop? _dataTradingShop;
    /// <summary>
    /// Supplied by the opener through "onRefresh" and run at the end of each DrawInfo.
    /// </summary>
    private Action? _onRefresh;
    /// <summary>Runs while the popup shows; hiding it, as closing every popup at once does, stops it.</summary>
    private Interval? _timer;

    protected int EventIdx { get; private set; }

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        // Runs before any shop data is read, so that the first draw shows the state after the
        // reset.
        Managers.Promotion.EventTradingShopReset();
        if (HasOpenParam("event_idx"))
        {
            EventIdx = Convert.ToInt32(GetOpenParam("event_idx"), System.Globalization.CultureInfo.InvariantCulture);
            _onRefresh = GetOpenParam<Action>("onRefresh");
            // Help stays visible unless the opener passes "hide_help" as true; leaving the
            // parameter out counts as false.
            _btnHelp.Active = !(HasOpenParam("hide_help") && GetOpenParam<bool>("hide_help"));
            _eventData = Managers.Promotion.GetData(EventIdx, -1);
        }

        if (_eventData == null)
        {
            Close();
            return;
        }

        _dataTradingShop = Managers.UserData.Event.dataEventTradingShop;
        DrawInfo();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        if (_eventData != null)
            DrawInfo();
    }

    public virtual void DrawInfo()
    {
        var setting = Managers.Promotion.GetSetting(_eventData);
        int titleKey = setting.GetParseKeyInt("title_key");
        _textTitle.SetText(titleKey != 0 ? titleKey : TextDefaultTitle);
        string banner = setting.GetParseKeyString("banner");
        _banner.Active = banner.Length > 0;
        if (banner.Length > 0)
            _banner.SetSprite(EUI_AtlasType.UI, banner);

        // DrawInfo runs on each refresh, so a timer that is still running is kept; starting
        // another would stack ticks. Once hiding has stopped it, the next draw starts a new one.
        if (_timer is not { IsRunning: true })
            _timer = Interval.Every(1, DrawInfoTimer, token: WhileShown);

        DrawInfoTimer();
        DrawInfoCount(setting);
        DrawInfoList();
        // Comes last, so the callback finds the popup fully drawn. It must not lead straight back
        // to DrawInfo, or the two would call each other endlessly.
        _onRefresh?.Invoke();
    }

    private void DrawInfoCount(JsonNode? setting)
    {
        // A cap below 1, which includes a missing key, hides the daily line.
        int cap = setting.GetParseKeyInt("daily_token_max");
        _textDaily.Active = cap >= 1;
        if (cap >= 1)
            _textDaily.Text = Managers.UI.Format(TextDaily, _dataTradingShop?.DailyCount ?? 0, cap);

        int token = Managers.Promotion.GetEventTradeTokenIdx(EventIdx);
        _textToken.Text = Managers.Goods.GetCount(token).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var item = Managers.Table.out_game_item.GetData(token);
        // The setting's "entry_icon" replaces the item's own image just for token 10028, and only
        // when it is not empty.
        string icon = token == GeneralToken && setting.GetParseKeyString("entry_icon") is { Length: > 0 } entry ? entry : item?.Image_Name ?? "";
        _iconToken.Active = item != null;
        if (item != null)
            _iconToken.SetSprite(EUI_AtlasType.UI, icon);

        // The bar needs both the popup name of the currency layout and an array in the setting.
        // The name is tested here, on drawing, since it is not yet set when the layout is built.
        _currencyList.Active = Name == "ui_event_trading_shop_other_currency_popup" && setting.Member("trading_shop_currency") is JsonArray;
        if (_currencyList.Active && setting.Member("trading_shop_currency") is JsonArray currencies)
        {
            List<int> goods = [];
            foreach (var currency in currencies.Elements())
            {
                // Entries that do not parse as an integer are skipped, and the rest keep their
                // order.
                if (int.TryParse(currency.Text(), System.Globalization.CultureInfo.InvariantCulture, out int id))
                    goods.Add(id);
            }

            _currencyList.SetCurrencyList([.. goods.Select(id => (E_GOODS)id)]);
        }
    }

    protected void DrawInfoList()
    {
        var products = Managers.Promotion.GetEventTradingShopInfoDataList(EventIdx);
        _textEmpty.Active = products.Count == 0;
        // Rounds up, so a last row that is not full still gets a row: 9 products give 12 / 4 = 3
        // rows, 8 give 11 / 4 = 2, and none give 0.
        int rows = (products.Count + ProductsPerRow - 1) / ProductsPerRow;
        // Row i starts at product i * 4, so with 9 products row 2 receives just the ninth, and the
        // row hides its three spare cells.
        _scroll.Make(rows, (i, row) => row.Set(i, products.Skip(i * ProductsPerRow).Take(ProductsPerRow).ToList()));
    }

    private void DrawInfoTimer()
    {
        var status = Managers.Promotion.GetStatus(_eventData);
        // Counts to the event's end while it is in progress, then to the end of the reward period.
        // Any other status leaves 0, which the clamp below turns into no time left.
        long target = status switch
        {
            E_PROMOTION_STATUS.IN_PROGRESS => _eventData!.GetEndTimeUnixTimestamp(),
            E_PROMOTION_STATUS.REWARD_IN_PROGRESS => _eventData!.GetRewardTimeUnixTimestamp(),
            _ => 0,
        };
        long left = Math.Max(0, target - Managers.Time.GetTimeUnixTimestamp());
        string time = left < 1 ? Managers.UI.Format(TextSeconds, 0) : ManagerPromotion.RemainingText(TimeSpan.FromSeconds(left));
        // A finished event keeps the rewards wording, with 0 seconds.
        bool ending = status is E_PROMOTION_STATUS.REWARD_IN_PROGRESS or E_PROMOTION_STATUS.END;
        _textTimer.Text = Managers.UI.Format(ending ? TextRewardsUntil : TextEndsIn, time);
    }

    public virtual void OnClickHelp() => Managers.UI.ShowHelpPopup("EVENT_IDX3_INFO");
}
