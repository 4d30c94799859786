/*
 * Sells one season pass under four prefab names, with all that differs passed in by the opener.
 * OnOpenStart copies the open parameters into fields, and DrawUI fills the reward grid, title and
 * price from them, the cash shop table and the shop manager. A tap goes through OnClickPurchase to
 * the store; success runs the opener's callback and closes the popup, while failure redraws it.
 */
namespace KIVARA;

/// <summary>
/// The sale of one season pass: every reward it opens this season, the time left to buy it, and the store's price.
/// </summary>
[Prefab("ui_pass1_monthly_purchase_popup", EUI_LoadType.SHOP_POPUP)]
[Prefab("ui_pass2_monthly_purchase_popup", EUI_LoadType.SHOP_POPUP)]
[Prefab("ui_pass1_rank_purchase_popup", EUI_LoadType.SHOP_POPUP)]
[Prefab("ui_pass2_rank_purchase_popup", EUI_LoadType.SHOP_POPUP)]
public sealed class UIPassPurchasePopup : UIBase
{
    private const int TextTitle = 845019;
    private const int TextRewards = 845020;
    private const int TextEndsIn = 51226;
    private const int TextBought = 51322;

    private UIText _uiInfoTime = null!;
    private UIText _uiPurchasePrice = null!;
    private UIText _uiTitle = null!;
    private ActionButton _uiPurchaseBtn = null!;
    private UIDynamicScrollView<UIRewardSubItem> _dynamicScrollView = null!;
    private int _proudctIdx;
    private long _proudctUpdateTime;
    private List<Data_Item> _proudctReward = [];
    private Action? _callbackPurchase;

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        _proudctIdx = GetOpenParam<int>("Idx");
        _proudctUpdateTime = GetOpenParam<long>("UpdateTime");
        // A missing list becomes an empty one, so that DrawUI can read its Count.
        _proudctReward = GetOpenParam<List<Data_Item>>("RewardItems") ?? [];
        _callbackPurchase = GetOpenParam<Action>("CallbackPurchase");
        DrawUI();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        DrawUI();
    }

    public void DrawUI()
    {
        _dynamicScrollView.Make(_proudctReward.Count, (i, cell) => cell.Set(i, _proudctReward[i]));
        DrawUIPurchase();
    }

    public void DrawUIPurchase()
    {
        var row = Managers.Table.out_game_cash_shop.GetData(_proudctIdx);
        // Without a row or a name key the title already on the ribbon stays.
        if (row != null && row.Name_Key != 0)
            _uiTitle.SetText(row.Name_Key);

        string productId = row == null ? "" : OperatingSystem.IsIOS() ? row.Product_Id_Ios : row.Product_Id_Aos;
        // Only SHOP_BUY_LIMIT counts as bought. Any other refusal still shows the price, and the
        // player learns of it on tapping.
        bool bought = row != null && Managers.Shop.IsCashBuyCheck(_proudctIdx, 1) == E_RESULT.SHOP_BUY_LIMIT;
        _uiPurchasePrice.Text = bought ? Managers.UI.GetText(TextBought) : Managers.Shop.GetIAPProductPrice(productId);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Once the end has passed the difference is negative; it is held at 0 for the countdown.
        long left = Math.Max(0, _proudctUpdateTime - Managers.Time.GetTimeUnixTimestamp());
        _uiInfoTime.Text = Managers.UI.Format(TextEndsIn, UIDiceEventPopup.RemainingTimeText(left));
    }

    public void OnClickPurchase()
    {
        // The check is made again at the tap, as the answer may have changed since the price was
        // drawn.
        var check = Managers.Shop.IsCashBuyCheck(_proudctIdx, 1);
        if (check != E_RESULT.SUCCESS)
        {
            UIEventTradingShopBuyPopup.ToastRefusal(check);
            return;
        }

        Managers.Shop.CashBuyIAP(_proudctIdx, CallbackNetworkBuyCashIAP);
    }

    public void CallbackNetworkBuyCashIAP(E_RESULT result, JsonNode? data)
    {
        if (result != E_RESULT.SUCCESS)
        {
            DrawUI();
            return;
        }

        // The callback redraws the pass popup with the new purchase before this one closes. A
        // failed purchase never gets here, so the popup stays open for another try.
        _callbackPurchase?.Invoke();
        Close();
    }

    protected override Node Layout()
    {
        Dismissible();
        _dynamicScrollView = new UIDynamicScrollView<UIRewardSubItem>(() => new UIRewardSubItem().Named("ui_reward"), columns: 5, spacing: 12)
        {
            Size = new(PopupFrame.InnerWidth, 360),
        };
        _uiTitle = Kit.RibbonText(TextTitle);
        _uiPurchaseBtn = Kit.PrimaryButton(0, OnClickPurchase).Wide(320);
        // The price is a ready string and not a text id, so it goes in a text node laid over the
        // button, which DrawUIPurchase rewrites.
        _uiPurchaseBtn.Add(_uiPurchasePrice = Kit.Text(TextStyles.Strong).Stretched());
        return Kit.Popup(
            _uiTitle,
            Close,
            Kit.Pill(Kit.Icon("icon_clock", 32), _uiInfoTime = Kit.Text(TextStyles.Number with { Size = 24 }), 340),
            Kit.Divider(TextRewards),
            _dynamicScrollView,
            _uiPurchaseBtn);
    }
}
