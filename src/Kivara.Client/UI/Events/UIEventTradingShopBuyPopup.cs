/*
 * Lets the player pick an amount of one exchange product and sends the purchase. Opening takes the
 * product record from the "data" parameter, parses its cost and reward, and works out the largest
 * amount from the goods owned and what is left of the limit. The counter holds the chosen amount,
 * and each change of it runs the refresh, so the price follows. Buying checks that amount first: a
 * refusal shows a toast and leaves the popup open, while a pass sends the request and closes.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>How many of an exchange product to buy, within what the player can pay for and the period's limit.</summary>
[Prefab("ui_event_trading_shop_buy_popup", EUI_LoadType.EVENT)]
public sealed class UIEventTradingShopBuyPopup : UIBase
{
    private const int TextTitle = 845043;
    private const int TextBuy = 845044;
    private const int TextOwned = 845045;
    private const int TextNotEnough = 51152;
    private const int TextSaleOver = 51218;
    private const int TextLimit = 51217;
    private const int TextUnknown = 51216;

    private UTBOut_Game_Event_Trading_Shop_Common_Record? _data;
    private Data_Item _cost = new();
    private Data_Item _reward = new();
    private UIRewardSubItem _uiReward = null!;
    private UIText _textName = null!;
    private UIRichText _textInfo = null!;
    private UIText _textOwned = null!;
    private UIText _textPrice = null!;
    private Image _iconOwned = null!;
    private Image _iconPrice = null!;
    private UICountController _count = null!;

    public int ChosenCount => _count.CurrentValue;

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        _data = GetOpenParam<UTBOut_Game_Event_Trading_Shop_Common_Record>("data");
        // Without a record there is nothing to price, so the popup closes before the counter is
        // set up.
        if (_data == null)
        {
            Close();
            return;
        }

        var sale = Managers.UserData.Event.GetTradingShopData(_data.Event_Type).GetSaleData(_data.Idx);
        _cost = UIEventTradingShopProductSubItem.ItemOf(_data.Cost_Item);
        _reward = UIEventTradingShopProductSubItem.ItemOf(_data.Reward_Item);
        long owned = Managers.Goods.GetCount(_cost.Idx);
        // Whole purchases the owned goods cover: 2,500 owned at a price of 300 gives 8. A price of
        // zero or less gives 0 rather than a division by zero.
        long most = _cost.Count > 0 ? owned / _cost.Count : 0;
        // A limit of 0 means unlimited. Otherwise what is left of it caps the amount: with 8
        // affordable, a limit of 5 and 2 already bought, 3 remain. Missing sale data counts as
        // none bought, and a count past the limit gives 0.
        if (_data.Limit_Count != 0)
            most = Math.Min(most, Math.Max(_data.Limit_Count - (sale?.Count ?? 0), 0));

        // The cost and reward are set before the counter is touched, because its change callback
        // is OnRefresh, which reads both.
        _count.SetMaxValue(most);
        _count.SetUnitCount(1);
        _count.OnRefresh();
        OnRefresh();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        if (_data == null)
            return;

        var costRow = Managers.Table.out_game_item.GetData(_cost.Idx);
        var rewardRow = Managers.Table.out_game_item.GetData(_reward.Idx);
        _iconOwned.SetSprite(EUI_AtlasType.UI, costRow?.Image_Name ?? "");
        _iconPrice.SetSprite(EUI_AtlasType.UI, costRow?.Image_Name ?? "");
        _textOwned.Text = Managers.UI.Format(TextOwned, Util.ConvertLongToString(Managers.Goods.GetCount(_cost.Idx)));
        _uiReward.Set(0, _reward.Idx > 0 ? _reward : null);
        _textName.Text = NameOf(rewardRow, rewardRow?.Name_Key ?? 0);
        _textInfo.Text = NameOf(rewardRow, rewardRow?.Info_Key ?? 0);
        // Unit price times chosen amount, so 300 at an amount of 3 reads as 900, with digits
        // grouped by the UI culture.
        _textPrice.Text = (_cost.Count * _count.CurrentValue).ToString("N0", Managers.UI.Culture);
    }

    /// <summary>The text of an item, with the name of the joker, hand or bookmark that a piece or card stands for.</summary>
    private static string NameOf(UTBOut_Game_Item_Record? row, int textId)
    {
        if (row == null || textId == 0)
            return "";

        var table = Managers.Table;
        // Item_Index points into a different table for each item type, so the type picks the
        // table. Other types, and rows that are not found, give 0.
        int subject = row.Item_Type switch
        {
            ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE => table.joker.GetData(row.Item_Index)?.Name_Key ?? 0,
            ETB_OUTGAME_ITEM_TYPE.POKER_HAND_PIECE => table.poker_hands.GetData(row.Item_Index)?.Name_Key ?? 0,
            ETB_OUTGAME_ITEM_TYPE.BOOK_MARK => table.in_game_bookmark.GetData(row.Item_Index)?.Name_Key ?? 0,
            _ => 0,
        };
        // With a subject, the item's text is used as a format that takes the subject's name;
        // without one it is shown as it stands.
        return subject == 0 ? Managers.UI.GetText(textId) : Managers.UI.Format(textId, Managers.UI.GetText(subject));
    }

    public void OnClickBuy()
    {
        if (_data == null)
            return;

        var check = Managers.Promotion.IsEventTradingShopBuyCheck(_data.Idx, _count.CurrentValue);
        if (check != E_RESULT.SUCCESS)
        {
            ToastRefusal(check);
            return;
        }

        // The popup closes without waiting for the reply and passes no callback, so showing the
        // result is left to the screens that refresh on it.
        Managers.Promotion.EventTradingShopBuy(_data.Idx, _count.CurrentValue, null);
        Close();
    }

    protected override Node Layout()
    {
        Dismissible();
        _count = new UICountController();
        _count.SetOnChangeCount(OnRefresh);
        _uiReward = new UIRewardSubItem(120) { IsOpenInfoPopup = false };
        _iconOwned = Kit.Icon("", 32);
        _iconPrice = Kit.Icon("", 32);
        var buy = Kit.PrimaryButton(TextBuy, OnClickBuy).Wide(320);
        return Kit.Popup(
            TextTitle,
            Close,
            Kit.Row(
                18,
                _uiReward,
                Kit.Column(
                    6,
                    _textName = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left).Wide(400),
                    _textInfo = Kit.Paragraph(TextStyles.PaperBody with { Size = 22 }).AlignedTo(Anchor.Left).Wide(400))),
            Kit.Row(8, _iconOwned, _textOwned = Kit.Text(TextStyles.PaperBody)),
            _count,
            Kit.Row(8, _iconPrice, _textPrice = Kit.Text(TextStyles.PaperStrong)),
            buy);
    }

    /// <summary>Says why a purchase check refused.</summary>
    internal static void ToastRefusal(E_RESULT check) => Managers.UI.ShowToast(check switch
    {
        E_RESULT.NOT_ENOUGH => TextNotEnough,
        E_RESULT.SHOP_BUY_PERIOD_EXPIRED => TextSaleOver,
        E_RESULT.SHOP_BUY_LIMIT => TextLimit,
        _ => TextUnknown,
    });
}
