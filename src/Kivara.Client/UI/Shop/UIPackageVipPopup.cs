/*
 * Offers one of two cash shop products, depending on whether VIP time is running, and starts its
 * store purchase. Opening chooses the product, reads the open parameters and draws; the drawing
 * starts a countdown while time is left, and the end of that countdown chooses and draws again.
 * The chosen product id is the state that drawing, buying and the analytics event share, so it has
 * to be chosen before any of them. A successful purchase reports itself and closes the popup,
 * while a failed one leaves it open.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>Sells VIP time: the normal package without it, the plus package while it runs, with the time left.</summary>
[Prefab("ui_package_vip_popup", EUI_LoadType.EVENT_PACKAGE)]
public sealed class UIPackageVipPopup : UIBase
{
    public const string SeenKey = "vip_reddot";

    private const int TextTitleNormal = 51232;
    private const int TextTitlePlus = 51234;
    private const int TextTimeNormal = 33020;
    private const int TextTimePlus = 33032;
    private const int TextRewardNormal = 825182;
    private const int TextRewardPlus = 825183;
    private const int TextAdNote = 825184;
    private const int TextBuy = 825185;

    /// <summary>
    /// Row ids of the cash shop table: this one is offered outside VIP time, the next one during
    /// it.
    /// </summary>
    private readonly int _proudctNormalIdx = 10001;
    private readonly int _proudctPlusIdx = 10002;
    private int _proudctIdx;
    private bool _bPurchase;
    /// <summary>
    /// Taken from the open parameters and cleared by Close, so it runs at most once for an opening.
    /// </summary>
    private Action? _onCloseEvent;
    /// <summary>
    /// Where the popup was opened from. It is only reported with a purchase and changes nothing on
    /// screen.
    /// </summary>
    private string _openPlace = "out";

    /// <summary>
    /// Layout assigns these nodes, so nothing may draw before it has run.
    /// </summary>
    private UIText _uiTitle = null!;
    private UIText _uiInfoTime = null!;
    private Node _uiInfoRewardNormal = null!;
    private Node _uiInfoRewardPlus = null!;
    private Node _uiInfoRewardAdText = null!;
    private UIText _uiTime = null!;
    private ActionButton _uiPurchaseBtn = null!;
    private Row _uiRewardList = null!;

    public int ProductIdx => _proudctIdx;

    /// <summary>
    /// Empty while the time is hidden, since the text node can still hold what an earlier draw
    /// wrote.
    /// </summary>
    public string TimeText => _uiTime.Active ? _uiTime.Text : "";

    protected override Node Layout()
    {
        _uiPurchaseBtn = Kit.PrimaryButton(TextBuy, OnClickPurchase).Filling();
        return Kit.Popup(
            _uiTitle = Kit.RibbonText(),
            Close,
            new Box(BoxStyles.Stage).Filling().Tall(220).With(
                Kit.Icon("icon_vip", 150),
                Kit.Sparkles(new Vector2(560, 200))),
            Kit.Row(10, _uiInfoTime = Kit.Text(TextStyles.PaperQuiet), _uiTime = Kit.Text(TextStyles.PaperStrong)),
            _uiInfoRewardNormal = Kit.Paragraph(TextStyles.PaperBody, TextRewardNormal).Filling(),
            _uiInfoRewardPlus = Kit.Paragraph(TextStyles.PaperBody, TextRewardPlus).Filling(),
            _uiInfoRewardAdText = Kit.Paragraph(TextStyles.PaperQuiet, TextAdNote).Filling(),
            _uiRewardList = new Row(16).Tall(UIRewardSubItem.Side),
            _uiPurchaseBtn);
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        _isClosedMe = true;
        // Has to come before DrawInfo, which looks up its table row by the id chosen here.
        ChooseProduct();
        // Stores the day of this opening, so the key tells on which day the popup was last seen.
        Preferences.Current.SetString(SeenKey, Managers.Time.GetTodayText());
        _onCloseEvent = GetOpenParam<Action>("onCloseEvent");
        _openPlace = GetOpenParam<string>("openPlace") ?? "out";
        DrawInfo();
    }

    private void ChooseProduct()
    {
        _bPurchase = Managers.Game.IsVipTime();
        _proudctIdx = _bPurchase ? _proudctPlusIdx : _proudctNormalIdx;
    }

    private void DrawInfo()
    {
        // Without a table row nothing is redrawn and the nodes keep their present content.
        if (Managers.Table.out_game_cash_shop.GetData(_proudctIdx) is not { } row)
            return;

        bool plus = _proudctIdx == _proudctPlusIdx;
        ShopFormat.ShowStorePrice(_uiPurchaseBtn, TextBuy, row.GetProductID());
        _uiTitle.SetText(plus ? TextTitlePlus : TextTitleNormal);
        _uiInfoTime.SetText(plus ? TextTimePlus : TextTimeNormal);
        _uiInfoRewardPlus.Active = plus;
        _uiInfoRewardNormal.Active = !plus;
        _uiInfoRewardAdText.Active = true;
        // The caption and the time show only from one full second up, and only then is a countdown
        // started. When OnTimeUp draws with 0 seconds left, both are hidden and no new countdown
        // begins.
        _uiInfoTime.Active = _uiTime.Active = SecondsLeft >= 1;
        if (_uiTime.Active)
            ShopFormat.RunOfferCountdown(_uiTime, () => SecondsLeft, OnTimeUp);

        // Loops over a copy, because destroying a child may change the list being walked. The old
        // rewards have to go first, or each redraw would add its items behind them.
        foreach (var child in _uiRewardList.Children.ToList())
            child.Destroy();
        foreach (var item in Util.ConvertRewardItems(row.Reward_Item))
            _uiRewardList.Add(new UIRewardSubItem()).Set(0, item);
    }

    /// <summary>VIP time has run out while the popup is open: it offers the normal package again.</summary>
    private void OnTimeUp()
    {
        ChooseProduct();
        DrawInfo();
    }

    /// <summary>
    /// End of VIP time minus the present, in seconds and never below 0: an end at 1000 gives 60 at
    /// 940 and 0 at 1010.
    /// </summary>
    private static long SecondsLeft => Math.Max(0, Managers.Game.GetVipTimeUnixTimestamp() - Managers.Time.GetTimeUnixTimestamp());

    public void OnClickPurchase()
    {
        // The check is for a single purchase. When it fails, a toast has already given the reason
        // and the store is not called.
        if (ShopFormat.PassesBuyCheck(Managers.Shop.IsCashBuyCheck(_proudctIdx, 1)))
            Managers.Shop.CashBuyIAP(_proudctIdx, CallbackPurchase);
    }

    private void CallbackPurchase(E_RESULT result, JsonNode? data)
    {
        if (result != E_RESULT.SUCCESS)
        {
            // The popup stays open after a failure, and the redraw brings price and time up to
            // date for another try.
            DrawInfo();
            return;
        }

        ChooseProduct();
        // Numbers are reported in the invariant culture, so that their text does not vary with the
        // player's language.
        var invariant = CultureInfo.InvariantCulture;
        Managers.Analytics.Event("m_purchase_inapp",
        [
            ("chapter", UIShopTypeCash.ChapterText()),
            ("b_level", Managers.UserData.Record.dataPlayerInfo.Level.ToString(invariant)),
            ("a_place", _openPlace),
            ("idx", _proudctIdx.ToString(invariant)),
            ("a_count", (Managers.UserData.Shop.GetCashData(_proudctIdx)?.CountAll ?? 0).ToString(invariant)),
        ]);
        Close();
    }

    public override void Close()
    {
        // The field is cleared before the call, so a callback that closes the popup again does not
        // run twice. It runs before the base class closes the popup.
        var onClose = _onCloseEvent;
        _onCloseEvent = null;
        onClose?.Invoke();
        base.Close();
    }
}
