/*
 * Lets the player pick an amount of one rank-shop product and buy it. OnOpenStart takes the
 * product row from the "data" parameter, caches its cost and reward, works out the largest amount
 * and sets up the counter. The two draw methods then fill the popup from those cached fields. A
 * change of the counter runs OnRefresh, which draws both halves again. OnClickBuy asks the shop
 * whether the purchase may go ahead, then either trades and closes or shows a toast and stays
 * open.
 */
namespace KIVARA;

/// <summary>How many of a rank-shop product to buy, within its limit and what the player's points pay for.</summary>
[Prefab("ui_rank_shop_buy_popup", EUI_LoadType.RANK)]
public sealed class UIRankShopBuyPopup : UIBase
{
    /// <summary>
    /// Labels the buy button as well as the popup.
    /// </summary>
    private const int TextTitle = 815072;
    private const int TextNotEnough = 51152;
    private const int TextExpired = 51218;
    private const int TextLimit = 51217;
    private const int TextFailed = 51216;

    /// <summary>
    /// The player's purchase record for this product. OnOpenStart takes a missing record as nothing
    /// bought yet.
    /// </summary>
    private Data_Shop? _dataUser;
    private UTBOut_Game_Ranking_Trading_Shop_Record? _dataInfo;
    /// <summary>
    /// This field and the three below are copied from RankShopProduct in OnOpenStart. The draw
    /// methods and OnClickBuy read them instead of the row, so they have to be set first.
    /// </summary>
    private int _itemCostIdx;
    private long _itemUnitPrice;
    private int _itemRewardIdx;
    private long _itemRewardCount;
    /// <summary>
    /// The upper bound given to the counter. It is worked out once per opening, and a redraw does
    /// not change it.
    /// </summary>
    private long _tradingCountMax;

    private Image _imgEdge = null!;
    private Image _imgIcon = null!;
    private Image _imgPiece = null!;
    private Image _imgBookmark = null!;
    private Image _imgItemCostIcon = null!;
    private Image _imgTradingItemCostIcon = null!;
    private UIText _textItemCostMyCount = null!;
    private UIText _textItemName = null!;
    private UIText _textItemInfo = null!;
    private UIText _textItemRewardCount = null!;
    private UIText _textTradingItemCostCount = null!;
    private UICountController _countController = null!;

    public long TradingCountMax => _tradingCountMax;

    public override void OnRefresh() => DrawInfo();

    public void DrawInfo()
    {
        DrawInfoDetail();
        DrawInfoControl();
    }

    public void DrawInfoDetail()
    {
        var items = Managers.Table.out_game_item;
        string costIcon = items.GetData(_itemCostIdx)?.Image_Name ?? "";
        _imgItemCostIcon.SetSprite(EUI_AtlasType.UI, costIcon);
        long own = Managers.Goods.GetCount(_itemCostIdx);
        // The #,### format writes nothing at all for zero, so zero is spelled out.
        _textItemCostMyCount.Text = own == 0 ? "0" : string.Create(Managers.UI.Culture, $"{own:#,###}");
        (_imgIcon.Active, _imgBookmark.Active, _imgPiece.Active) = (false, false, false);
        // Without an item row for the reward the method ends here, with the balance drawn and all
        // three pictures hidden.
        if (items.GetData(_itemRewardIdx) is not { } reward)
            return;

        // A piece names its joker or poker hand in its name and its description, a bookmark in its description alone; any other
        // item's texts are shown as they are, whatever braces they hold.
        var ui = Managers.UI;
        (_textItemName.Text, _textItemInfo.Text) = reward.Item_Type switch
        {
            ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE => Named(reward, Managers.Table.joker.GetData(reward.Item_Index)?.Name_Key, isNameFormatted: true),
            ETB_OUTGAME_ITEM_TYPE.POKER_HAND_PIECE => Named(reward, Managers.Table.poker_hands.GetData(reward.Item_Index)?.Name_Key, isNameFormatted: true),
            ETB_OUTGAME_ITEM_TYPE.BOOK_MARK => Named(reward, Managers.Table.in_game_bookmark.GetData(reward.Item_Index)?.Name_Key, isNameFormatted: false),
            _ => (ui.GetText(reward.Name_Key), ui.GetText(reward.Info_Key)),
        };
        // At most one of the three pictures is turned on: the icon first, then the piece, and the
        // bookmark when neither flag is set. Without a frame they all stay hidden.
        var (frame, isIcon, isPiece, _) = RankShopProduct.LookOf(reward);
        if (frame != null)
        {
            _imgEdge.SetSprite(EUI_AtlasType.MASK, frame);
            var picture = isIcon ? _imgIcon : isPiece ? _imgPiece : _imgBookmark;
            picture.SetSprite(EUI_AtlasType.UI, reward.Image_Name);
            picture.Active = true;
        }

        _textItemRewardCount.Text = _itemRewardCount.ToInvariantText();
    }

    public void DrawInfoControl()
    {
        _imgTradingItemCostIcon.SetSprite(EUI_AtlasType.UI, Managers.Table.out_game_item.GetData(_itemCostIdx)?.Image_Name ?? "");
        // The unit price is a long, so the product is worked out in 64 bits. At a price of 300 and
        // a count of 3 it is 900.
        long total = _itemUnitPrice * _countController.CurrentValue;
        _textTradingItemCostCount.Text = total == 0 ? "0" : string.Create(Managers.UI.Culture, $"{total:N0}");
    }

    public void OnClickBuy()
    {
        // A press does nothing, without a toast, when the popup has no product or the player
        // cannot pay for even one unit. The full amount is judged by the shop's check below.
        if (_dataInfo is not { } row || Managers.Goods.GetCount(_itemCostIdx) < _itemUnitPrice)
            return;

        int count = _countController.CurrentValue;
        // The check comes before the trade and takes the same count, so a refused purchase never
        // reaches RankingShopTrading.
        switch (Managers.Shop.IsRankingBuyCheck(row.Idx, count))
        {
            case E_RESULT.SUCCESS:
                // No callback is passed, and the popup closes as soon as this call returns.
                Managers.Shop.RankingShopTrading(row.Idx, count, null);
                Close();
                break;
            // This refusal and those below leave the popup open with the chosen amount as it was.
            case E_RESULT.NOT_ENOUGH:
                Managers.UI.ShowToast(TextNotEnough);
                break;
            case E_RESULT.SHOP_BUY_PERIOD_EXPIRED:
                Managers.UI.ShowToast(TextExpired);
                break;
            case E_RESULT.SHOP_BUY_LIMIT:
                Managers.UI.ShowToast(TextLimit);
                break;
            default:
                Managers.UI.ShowToast(TextFailed);
                break;
        }
    }

    /// <summary>
    /// Puts the name of the joker, hand or bookmark into the item's texts. The description is
    /// always formatted with it, but the name only when isNameFormatted is set; otherwise the name
    /// is fetched as plain text. A missing subject row gives a null key, which is looked up as 0.
    /// </summary>
    private static (string Name, string Info) Named(UTBOut_Game_Item_Record reward, int? subjectKey, bool isNameFormatted)
    {
        var ui = Managers.UI;
        string subject = ui.GetText(subjectKey ?? 0);
        return (isNameFormatted ? ui.Format(reward.Name_Key, subject) : ui.GetText(reward.Name_Key), ui.Format(reward.Info_Key, subject));
    }

    protected override void OnOpenStart()
    {
        _dataInfo = GetOpenParam<UTBOut_Game_Ranking_Trading_Shop_Record>("data");
        // Opened without a product, the popup skips the counter setup and both draws.
        if (_dataInfo is not { } row)
            return;

        _dataUser = Managers.UserData.Shop.GetRankingShopInfoData(row.Idx);
        var product = RankShopProduct.Of(row);
        (_itemCostIdx, _itemUnitPrice, _itemRewardIdx, _itemRewardCount) = (product.CostIdx, product.CostCount, product.RewardIdx, product.RewardCount);
        long own = Managers.Goods.GetCount(_itemCostIdx);
        // With a limit, the bound is what is left of it: a limit of 5 with 2 bought gives 3.
        // Without one, it is how many units the points pay for, rounded down: 1,000 points at 300
        // each give 3. A price of zero gives 0, which also keeps the division from failing.
        _tradingCountMax = row.Limit_Count >= 1 ? row.Limit_Count - (_dataUser?.Count ?? 0) : _itemUnitPrice == 0 ? 0 : own / _itemUnitPrice;
        // The counter is set up before DrawInfoControl, which multiplies the unit price by its
        // current value.
        _countController.SetMaxValue(_tradingCountMax);
        _countController.SetUnitCount(1);
        _countController.OnRefresh();
        DrawInfoDetail();
        DrawInfoControl();
    }

    protected override Node Layout()
    {
        Dismissible();
        _countController = new UICountController();
        // Each change of the amount goes through OnRefresh, which keeps the total price in step
        // with the counter.
        _countController.SetOnChangeCount(OnRefresh);
        var picture = new Node().Sized(150).With(
            _imgEdge = Kit.Picture(EUI_AtlasType.MASK, "book_mark_bg_normal").Stretched(),
            (_imgIcon = Kit.Icon("icon_gold", 96)).At(Anchor.Center),
            (_imgPiece = Kit.Picture(EUI_AtlasType.UI, "joker_1001")).Sized(96, 134).At(Anchor.Center),
            (_imgBookmark = Kit.Picture(EUI_AtlasType.UI, "icon_book_mark_1")).Sized(120).At(Anchor.Center),
            (_textItemRewardCount = Kit.Text(TextStyles.Badge)).At(Anchor.BottomRight, -18, 14));
        return Kit.Popup(TextTitle, Close,
            Kit.Row(16, picture, new Column(8) { Align = Anchor.Left }.Growing().With(
                _textItemName = Kit.Text(TextStyles.PaperTitle).AlignedTo(Anchor.Left),
                (_textItemInfo = Kit.Paragraph(TextStyles.PaperQuiet)).Filling(),
                Kit.Row(6, _imgItemCostIcon = Kit.Icon("icon_rank_point", 30), _textItemCostMyCount = Kit.Text(TextStyles.PaperStrong)))).Filling(),
            _countController,
            Kit.Row(8, Kit.Spacer(), _imgTradingItemCostIcon = Kit.Icon("icon_rank_point", 30), _textTradingItemCostCount = Kit.Text(TextStyles.PaperStrong)).Filling(),
            Kit.Buttons(Kit.SecondaryButton(CommonText.Cancel, Close), Kit.PrimaryButton(TextTitle, OnClickBuy)));
    }
}
