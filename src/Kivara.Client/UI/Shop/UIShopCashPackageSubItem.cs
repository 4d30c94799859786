namespace KIVARA;

/// <summary>
/// A package of the package page, drawn as a banner. Every part is optional: a banner made without one skips it.
/// </summary>
public class UIShopCashPackageSubItem : Node
{
    public const float BannerWidth = Kit.PageWidth;

    protected const int TextBuyCount = 33044;
    private const int TextSoldOut = 825070;

    protected UIText? _uiName;
    protected Row? _uiRewardList;
    protected UIRewardSubItem? _uiRewardRootOriginal;
    protected Node? _uiSaleIcon;
    protected UIText? _uiSaleTime;
    protected Node? _uiSoldout;
    protected ActionButton? _uiPurchaseBtn;
    protected UIText? _uiPurchasePrice;
    protected UIText? _uiBuyCount;

    protected int _idx;
    protected UTBOut_Game_Cash_Shop_Record? _dataInfo;
    protected Data_Shop? _dataUser;
    protected Action<int>? _onClickSubItem;

    /// <param name="picture">The banner's own picture, on the left.</param>
    /// <param name="withSaleTime">Whether the banner tells how long its offer lasts.</param>
    public UIShopCashPackageSubItem(string picture, Color accent, bool withSaleTime)
    {
        // The counts stand between the picture and the buy button, clear of it.
        const float CountWidth = BannerWidth - 204 - 16 - 220 - 12;
        this.Sized(BannerWidth, 290).With(
            new Box(BoxStyles.Card with { Top = accent, Bottom = Palette.Shade(accent) }).Stretched(),
            new Box(BoxStyles.Well).Sized(170, 170).At(Anchor.TopLeft, 16, -70).With(Kit.Picture(EUI_AtlasType.UI, picture).Stretched(14)),
            _uiName = Kit.Text(TextStyles.Heading).AlignedTo(Anchor.Left).AlongTop(50, 14, 20),
            _uiSaleIcon = Kit.Row(0, Kit.Text(TextStyles.Badge).Named("text")).On(BoxStyles.Ribbon, new(14, 4)).At(Anchor.TopRight, -16, -16),
            _uiRewardList = new Row(10) { Align = Anchor.Left }.Sized(450, 100).At(Anchor.TopLeft, 204, -78),
            _uiRewardRootOriginal = new UIRewardSubItem(96).Hidden(),
            Kit.Column(4,
                _uiBuyCount = Kit.Text(TextStyles.Caption).AlignedTo(Anchor.Left).Wide(CountWidth),
                withSaleTime ? _uiSaleTime = Kit.Text(TextStyles.Caption).AlignedTo(Anchor.Left).Wide(CountWidth) : new Node())
                .At(Anchor.BottomLeft, 204, 24),
            _uiPurchaseBtn = new ActionButton(ButtonTone.Primary, 0, OnClick_Item).Named("buy_package").Sized(220, 74).At(Anchor.BottomRight, -16, 16),
            _uiSoldout = new Box(BoxStyles.Dim with { Radius = 18 }).Stretched().With(
                Kit.Text(TextStyles.Banner with { Size = 48 }, TextSoldOut).Rotated(-8)).Named("soldout"));
        _uiPurchasePrice = _uiPurchaseBtn.CostText;
        _uiPurchaseBtn.CostText.Active = true;
        _uiSoldout.Active = false;
    }

    public int Idx => _idx;

    public bool IsSoldOut => _uiSoldout?.Active == true;

    public bool CanBuy => _uiPurchaseBtn?.Interactable == true;

    public string SaleTimeText => _uiSaleTime?.Text ?? "";

    /// <summary>The purchases left as shown; empty when the package shows no count.</summary>
    public virtual string BuyCountText => _uiBuyCount?.Active == true ? _uiBuyCount.Text : "";

    public void Set(int index, UTBOut_Game_Cash_Shop_Record row, Action<int> onClick)
    {
        (_idx, _dataInfo, _onClickSubItem) = (row.Idx, row, onClick);
        _dataUser = Managers.UserData.Shop.GetCashData(row.Idx);
        DrawInfo();
    }

    protected long PurchasesLeft => Math.Max(0, (_dataInfo?.Sale_Limit_Count ?? 0) - (_dataUser?.Count ?? 0));

    private long SecondsLeft => Math.Max(0, (_dataUser?.TimeEnd ?? 0) - Managers.Time.GetTimeUnixTimestamp());

    /// <summary>Whether the label badge is drawn at all; a package banner always has it.</summary>
    protected virtual bool ShowsLabel(UTBOut_Game_Cash_Shop_Record row) => true;

    public virtual void DrawInfo()
    {
        if (_dataInfo is not { } row)
            return;

        var ui = Managers.UI;
        _uiName?.SetText(row.Name_Key);
        _uiRewardRootOriginal?.Active = false;
        if (_uiRewardList != null && _uiRewardRootOriginal != null)
        {
            foreach (var child in _uiRewardList.Children.ToList())
                child.Destroy();
            foreach (var item in Util.ConvertRewardItems(row.Reward_Item))
                _uiRewardList.Add(new UIRewardSubItem(96)).Set(0, item);
        }

        if (_uiSaleIcon?.FindAll<UIText>(includeHidden: true).Find(text => text.Name == "text") is { } label)
            label.SetText(row.Label_Key);
        bool hasLabel = ShowsLabel(row);

        if (_uiSaleTime != null)
        {
            if (SecondsLeft < 1)
                _uiSaleTime.Text = ShopFormat.SaleLeft(ui.Format(ShopFormat.TextMinutes, SecondsLeft));
            else if (_uiSaleTime.ActiveInHierarchy)
                _uiSaleTime.GetOrAddScheduler(1, DrawUIRemainingTime);
        }

        long left = PurchasesLeft;
        if (_uiSoldout != null && row.Sale_Limit_Count > 0)
            _uiSoldout.Active = left == 0;
        if (hasLabel)
            _uiSaleIcon?.Active = _uiSoldout?.Active != true;
        _uiPurchaseBtn?.Interactable = !((row.Sale_Limit_Count != 0 && left < 1) || ((_dataUser?.TimeEnd ?? 0) != 0 && SecondsLeft < 1));
        _uiPurchasePrice?.Text = Managers.Shop.GetIAPProductPrice(row.GetProductID());
        _uiBuyCount?.Text = ui.Format(TextBuyCount, left);
        // A package without a limit has no purchases left to count: "0 left" beside a button that still buys would mislead. One
        // sold out says so across the cell, and "0 left to buy" under that would say it twice, as if a purchase were left.
        _uiBuyCount?.Active = HasLimit && left > 0;
    }

    /// <summary>Whether the package may be bought only so many times; one without a limit shows no count.</summary>
    public bool HasLimit => _dataInfo?.Sale_Limit_Count is > 0;

    /// <summary>One step of the countdown of the sale window; at its end the cell is drawn again.</summary>
    public void DrawUIRemainingTime()
    {
        if (_uiSaleTime == null)
            return;

        long s = SecondsLeft;
        if (s < 1)
        {
            var ui = Managers.UI;
            _uiSaleTime.Text = ShopFormat.SaleLeft(ui.Format(ShopFormat.TextMinutes, s));
            _uiSaleTime.Children.OfType<Scheduler>().FirstOrDefault()?.StopSchedule();
            DrawInfo();
            return;
        }

        _uiSaleTime.Text = ShopFormat.RemainingTimeWithSuffix(s);
    }

    public void OnClick_Item()
    {
        if (_dataInfo != null)
            _onClickSubItem?.Invoke(_dataInfo.Idx);
    }
}

/// <summary>The daily pension fund, which also tells for how many more days it pays.</summary>
public sealed class UIShopCashPackageDailyPensionSubItem : UIShopCashPackageSubItem
{
    private const int TextActiveDays = 33047;

    private readonly UIText _textActiveTime = Kit.Text(TextStyles.Accent).AlignedTo(Anchor.Right);

    public UIShopCashPackageDailyPensionSubItem(string picture, Color accent) : base(picture, accent, withSaleTime: false) =>
        this.With(_textActiveTime.Sized(260, 30).At(Anchor.BottomRight, -16, 100));

    public string ActiveTimeText => _textActiveTime.Active ? _textActiveTime.Text : "";

    public override void DrawInfo()
    {
        base.DrawInfo();
        _textActiveTime.Active = true;
        var game = Managers.Game;
        if (!game.IsPensionFundDailyActivate())
        {
            _textActiveTime.Active = false;
            return;
        }

        var time = Managers.Time;
        var today = time.ClearDayOffset(time.GetTime());
        var end = GameCalendar.TryParse(Managers.UserData.Record.dataPlayerInfo.PensionDailyTime, out var parsed) ? parsed : DateTimeOffset.UnixEpoch;
        long days = (long)((end - today).TotalSeconds / 86400);
        _textActiveTime.Text = Managers.UI.Format(TextActiveDays, days);
    }
}

/// <summary>A package whose bookmark the player chooses, with the bonus that comes with every choice.</summary>
public sealed class UIShopCashPackageSelectBookmarkSubItem : UIShopCashPackageSubItem
{
    private readonly UIDynamicScrollView<UIRewardSubItem> _dynamicScrollView;
    private readonly UIText _uiLimitCount = Kit.Text(TextStyles.Caption).AlignedTo(Anchor.Right);

    public UIShopCashPackageSelectBookmarkSubItem(string picture, Color accent) : base(picture, accent, withSaleTime: false)
    {
        _dynamicScrollView = new(() => new UIRewardSubItem(80), Axis.Horizontal, spacing: 8);
        this.With(
            _dynamicScrollView.Sized(260, 84).At(Anchor.BottomRight, -16, 132),
            _uiLimitCount.Sized(220, 30).At(Anchor.BottomRight, -16, 100));
    }

    public override string BuyCountText => _uiLimitCount.Active ? _uiLimitCount.Text : "";

    public override void DrawInfo()
    {
        base.DrawInfo();
        if (_dataInfo == null)
            return;

        var bonus = Managers.Table.out_game_cash_select_bookmark.GetDataListByCashIdx(_dataInfo.Idx).FirstOrDefault();
        var items = bonus == null ? [] : Util.ConvertRewardItems(bonus.Reward_Bonus_Item);
        _dynamicScrollView.Make(items.Count, (index, cell) => cell.Set(index, items[index]));
        _uiLimitCount.Text = Managers.UI.Format(TextBuyCount, PurchasesLeft);
        _uiLimitCount.Active = HasLimit && PurchasesLeft > 0;

        // The count stands beside the bonus here, not under the name.
        _uiBuyCount?.Active = false;
    }
}

/// <summary>A package of the time-limited and event pages: its badge only when it has a label, its limit only when it has one.</summary>
public sealed class UIShopCashCustomSubItem : UIShopCashPackageSubItem
{
    public UIShopCashCustomSubItem(string picture, Color accent) : base(picture, accent, withSaleTime: true)
    {
    }

    public bool ShowsLabelBadge => _uiSaleIcon?.Active == true;

    public bool ShowsLimit => _uiBuyCount?.Active == true;

    protected override bool ShowsLabel(UTBOut_Game_Cash_Shop_Record row)
    {
        bool shown = !string.IsNullOrWhiteSpace(Managers.UI.GetText(row.Label_Key));
        _uiSaleIcon?.Active = shown;
        return shown;
    }

    public override void DrawInfo()
    {
        base.DrawInfo();
        if (_dataInfo is { Sale_Limit_Count: 0 })
            _uiSoldout?.Active = false;
    }
}
