/*
 * Draws one product cell of an exchange shop and handles taps on it. Set binds a record and its
 * sale data, and hides the cell if either is missing; DrawInfo must follow it to fill in the
 * reward, limit, price or ad button, and countdown. The icon and both buttons lead to the same
 * click handler, which first checks whether the period has turned over, then whether the product
 * is sold out, and then branches on the sale type. The sold-out overlay's visibility doubles as
 * the state that the buttons and the handler read.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// One product of an exchange shop: what it gives, its price or its ad, how many of the period's limit are used, and when the
/// period ends. A priced product opens the amount popup; an ad product is taken after the ad.
/// </summary>
public sealed class UIEventTradingShopProductSubItem : Node
{
    public const float Spacing = 12;
    public const float CellHeight = 236;

    /// <summary>
    /// Four cells share the inner width with three gaps of 12 between them, so each is (InnerWidth
    /// - 36) / 4 wide.
    /// </summary>
    private const float CellWidth = (PopupFrame.InnerWidth - Spacing * (UIEventTradingShopPopup.ProductsPerRow - 1)) / UIEventTradingShopPopup.ProductsPerRow;
    private const int TextAdCount = 51105;
    private const int TextSeasonOver = 51238;
    private const int TextSeconds = 51115;
    private const int TextSoldOut = 845042;

    private readonly UIRewardSubItem _reward = new(CellWidth - 24);
    private readonly UIText _textLimit = Kit.Text(TextStyles.PaperCaption with { Size = 20 });
    private readonly UIText _textTimer = Kit.Text(TextStyles.PaperCaption with { Size = 20 });
    private readonly Node _soldOut;
    private readonly UIButton _btnPrice;
    private readonly Image _priceIcon = Kit.Icon("icon_token_trade", 28).Named("icon");
    private readonly UIText _priceCount = Kit.Text(TextStyles.Number with { Size = 22 }).Named("text_count");
    private readonly UIButton _btnAd;
    private readonly UIText _adCount = Kit.Text(TextStyles.Number with { Size = 20 }).Named("text_count");
    private readonly UIRedDot _redDot = new();
    private UTBOut_Game_Event_Trading_Shop_Common_Record? _data;
    private Data_Shop? _sale;
    /// <summary>
    /// The cell owns at most one countdown at a time; it is disposed before a new one starts, when
    /// it reaches zero, and when the cell is disabled.
    /// </summary>
    private IDisposable? _countdown;

    public UIEventTradingShopProductSubItem()
    {
        Size = new(CellWidth, CellHeight);
        // The reward's own info popup is turned off because a tap on it acts as a tap on the
        // product.
        _reward.IsOpenInfoPopup = false;
        _reward.Clicked += OnClick_Item;
        _btnPrice = Kit.Tappable(OnClick_Item, "price").Sized(CellWidth - 8, 52).With(
            new Box(BoxStyles.Pill with { Border = Palette.BrassDeep, BorderWidth = 2 }).Stretched(),
            Kit.Row(4, _priceIcon, _priceCount));
        _btnAd = Kit.Tappable(OnClick_Item, "ad").Sized(CellWidth - 8, 52).With(
            new Box(BoxStyles.Pill with { Border = Palette.BrassDeep, BorderWidth = 2 }).Stretched(),
            Kit.Row(4, Kit.Icon("icon_ad", 28), _adCount));
        _soldOut = new Box(BoxStyles.Dim with { Radius = 16 }).Stretched().Named("sold_out")
            .With(Kit.Text(TextStyles.Strong with { Size = 24 }, TextSoldOut));
        this.Named("ui_event_trading_shop_product_sub_item").With(
            new Box(BoxStyles.PaperInlay).Stretched(),
            _reward.At(Anchor.Top, 0, -10),
            _textLimit.At(Anchor.Top, 0, -(CellWidth - 4)),
            _textTimer.At(Anchor.Top, 0, -(CellWidth + 20)),
            _btnPrice.At(Anchor.Bottom, 0, 6),
            _btnAd.At(Anchor.Bottom, 0, 6),
            _soldOut,
            _redDot.At(Anchor.TopRight, -4, -4));
    }

    public UTBOut_Game_Event_Trading_Shop_Common_Record? Data => _data;

    public bool IsSoldOut => _soldOut.Active;

    public bool HasRedDot => _redDot.Active;

    public string LimitText => _textLimit.Active ? _textLimit.Text : "";

    public void Set(int index, UTBOut_Game_Event_Trading_Shop_Common_Record? data)
    {
        // Hidden until both the record and its sale data are found, so a reused cell does not keep
        // showing its former product.
        Active = false;
        _data = data;
        _sale = data == null ? null : Managers.UserData.Event.GetTradingShopData(data.Event_Type).GetSaleData(data.Idx);
        if (data == null || _sale == null)
            return;

        Active = true;
        _redDot.Active = false;
    }

    public void DrawInfo()
    {
        if (_data is not { } data || _sale is not { } sale || !Active)
            return;

        var reward = ItemOf(data.Reward_Item);
        _reward.Set(0, reward.Idx > 0 ? reward : null);
        // A limit of 0 means unlimited, so the used count has nothing to be measured against and
        // is hidden.
        _textLimit.Active = data.Limit_Count > 0;
        _textLimit.Text = $"{sale.Count}/{data.Limit_Count}";
        _soldOut.Active = IsSoldOutNow(data, sale, reward);

        bool exchange = data.Sale_Type == ETB_SHOP_SALE_TYPE.EXCHANGE;
        bool ad = data.Sale_Type == ETB_SHOP_SALE_TYPE.AD_PRODUCT;
        _btnPrice.Active = exchange;
        _btnAd.Active = ad;
        var cost = ItemOf(data.Cost_Item);
        // If the cost has no item row, the icon already on the button stays.
        if (cost.Idx != 0 && Managers.Table.out_game_item.GetData(cost.Idx) is { } costRow)
            _priceIcon.SetSprite(EUI_AtlasType.UI, costRow.Image_Name);

        _priceCount.Text = Util.ConvertLongToString(cost.Count);
        // Shows what is left, unlike the limit label, which shows what is used: a limit of 5 with
        // 2 taken passes 3 and 5 here, but reads "2/5" above.
        _adCount.Text = Managers.UI.Format(TextAdCount, Math.Max(data.Limit_Count - sale.Count, 0), data.Limit_Count);
        _btnPrice.Interactable = _btnAd.Interactable = !_soldOut.Active;
        _redDot.Active = ad && Managers.Promotion.IsEventTradingShopFreeReward(data);

        _textTimer.Active = sale.TimeEnd != 0;
        // Each redraw replaces the countdown; without this the earlier one would go on ticking
        // beside the new one. An end time of 0 means no period, so none is started.
        _countdown?.Dispose();
        _countdown = null;
        if (sale.TimeEnd != 0)
        {
            DrawCountdown();
            _countdown = Interval.Every(1, DrawCountdown);
        }
    }

    /// <summary>
    /// This countdown is given no token to end it, so it is stopped here when the cell is disabled.
    /// The next DrawInfo starts it again.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        _countdown?.Dispose();
        _countdown = null;
    }

    /// <summary>
    /// Runs once directly from DrawInfo and then each second. At zero it shows 0 seconds and stops
    /// itself; the new period is picked up by the reset check on a tap or by a redraw.
    /// </summary>
    private void DrawCountdown()
    {
        long left = Math.Max(0, (_sale?.TimeEnd ?? 0) - Managers.Time.GetTimeUnixTimestamp());
        if (left > 0)
        {
            _textTimer.Text = ManagerPromotion.RemainingText(TimeSpan.FromSeconds(left));
            return;
        }

        _textTimer.Text = Managers.UI.Format(TextSeconds, 0);
        _countdown?.Dispose();
        _countdown = null;
    }

    private static bool IsSoldOutNow(UTBOut_Game_Event_Trading_Shop_Common_Record data, Data_Shop sale, Data_Item reward)
    {
        // Reaching the limit sells out any product. Below it, or with no limit, a bookmark or
        // joker piece also counts as sold out once its target is fully enhanced. A reward with no
        // item row falls through to false.
        if (data.Limit_Count > 0 && sale.Count >= data.Limit_Count)
            return true;

        var item = Managers.Table.out_game_item.GetData(reward.Idx);
        var goods = Managers.UserData.Goods;
        return item?.Item_Type switch
        {
            ETB_OUTGAME_ITEM_TYPE.BOOK_MARK => GrowthRules.IsBookmarkFullyEnhanced(Managers.Table, goods.GetBookmarkData(item.Item_Index).EnhanceLv),
            ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE => GrowthRules.IsJokerFullyEnhanced(Managers.Table, goods.GetJokerData(item.Item_Index).Lv),
            _ => false,
        };
    }

    public void OnClick_Item()
    {
        if (_data is not { } data)
            return;

        // True means the period has turned over, so the tap is spent on reading the new sale data
        // and redrawing, and no purchase is made from the old view.
        if (Managers.Promotion.EventTradingShopReset())
        {
            Set(0, data);
            DrawInfo();
            Managers.UI.ShowToast(TextSeasonOver);
            return;
        }

        // Needed besides the disabled buttons, because the reward icon also calls this handler and
        // is not disabled with them.
        if (_soldOut.Active)
            return;

        if (data.Sale_Type == ETB_SHOP_SALE_TYPE.AD_PRODUCT)
        {
            // During VIP time the product is granted without an ad. Otherwise the request goes out
            // only if the ad reports success, and it uses the record captured at the tap, even if
            // the cell has since been given another product.
            if (Managers.Game.IsVipTime())
                Managers.Promotion.EventTradingShopBuyAD(data.Idx, null);
            else
                Managers.AD.ShowRewardedAd(result =>
                {
                    if (result == E_RESULT.SUCCESS)
                        Managers.Promotion.EventTradingShopBuyAD(data.Idx, null);
                });
        }
        else if (data.Sale_Type == ETB_SHOP_SALE_TYPE.EXCHANGE)
        {
            Managers.UI.ShowPopup("ui_event_trading_shop_buy_popup", EUI_LoadType.EVENT, new() { ["data"] = data });
        }
    }

    /// <summary>The one item of a product's cell; an empty item for an empty cell.</summary>
    internal static Data_Item ItemOf(string cell) =>
        Json.TryParse(cell, out var node) && node is JsonObject ? new Data_Item(node) : new Data_Item();
}
