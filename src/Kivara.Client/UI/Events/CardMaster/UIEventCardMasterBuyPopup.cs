/*
 * Sells event chips for diamonds in a number picked with a counter. OnOpenStart reads price,
 * reward id and ad limit from the event's setting and caps the counter at what the player can
 * afford. A change of the counter calls UpdateSliderAndUI, which redraws the cost and enables or
 * disables the purchase button. A purchase or a watched ad sends RequestBuyTrade, and its reply
 * runs OnOpenStart again to read the new balance.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>Buys the card master's chips with gems, at the event's price.</summary>
[Prefab("ui_cardmaster_buy_popup", EUI_LoadType.EVENT)]
public sealed class UIEventCardMasterBuyPopup : UIBase
{
    private const int TextTitle = 925018;
    private const int TextBuy = 925019;
    private const int TextOwned = 925023;
    private const int TextFree = 925021;
    private const int MostBought = 999999;

    private UICountController _uICountController = null!;
    private UIEventRewardSubItem _rewardSubItem = null!;
    private ActionButton _purchaseButton = null!;
    private ActionButton _adsButton = null!;
    private UIText _gemText = null!;
    private int _maxAds;
    private int _rewardId;
    private int _buyPrice;
    private int _currentAds;

    public Action? OnCloseCallback { get; set; }

    public int BuyCount => _uICountController.CurrentValue;

    public int Price => _buyPrice;

    public bool CanBuy => _purchaseButton.Interactable;

    public string PriceText => _purchaseButton.CostText.Text;

    private static long Gems => Managers.Goods.GetCount(E_GOODS.DIAMOND);

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        var setting = Managers.Promotion.GetSetting(E_PROMOTION.CARD_MASTER);
        _maxAds = setting.GetParseKeyInt("event_ad_daily_watch");
        // A setting without event_reward falls back to the EVENT_TRADING_TOKEN goods.
        _rewardId = setting?["event_reward"] is { } reward ? reward.GetParseKeyInt("id") : (int)E_GOODS.EVENT_TRADING_TOKEN;
        _buyPrice = setting.GetParseKeyInt("event_item_dia_price");
        _currentAds = Managers.UserData.Event.dataEventCardList.AdsCount;
        _rewardSubItem.Set(new Data_Item(_rewardId, 1));
        // Needs _buyPrice, so it comes after the setting is read; UpdateSliderAndUI comes last
        // because it uses both the count and the price.
        _uICountController.SetMaxValue(MostAffordable());
        _adsButton.Interactable = _currentAds < _maxAds;
        _adsButton.Active = false;
        _adsButton.SetCost("icon_ad", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _currentAds, _maxAds));
        long gems = Gems;
        // The format "#,###" prints nothing for zero, so zero is written out as "0".
        _gemText.SetFormat(TextOwned, gems < 1 ? "0" : gems.ToString("#,###", Managers.UI.Culture));
        UpdateSliderAndUI();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        UpdateSliderAndUI();
    }

    public void UpdateSliderAndUI()
    {
        // Widened to long before multiplying, as a large count times the price can exceed an int.
        long total = (long)_uICountController.CurrentValue * _buyPrice;
        _purchaseButton.SetCost("icon_diamond", total == 0 ? "" : total.ToString("#,###", Managers.UI.Culture));
        // This also disables the button when the gems don't cover a single chip, since the
        // counter's maximum is never below 1.
        _purchaseButton.Interactable = Gems >= total;
    }

    public void OnClickPurchase()
    {
        int count = _uICountController.CurrentValue;
        // The balance is checked again on the click, because it may have changed since the button
        // was last drawn.
        if (Gems < (long)_buyPrice * count)
            return;

        Managers.Promotion.RequestBuyTrade(_buyPrice * count, (int)E_GOODS.DIAMOND, count, _rewardId, false, success =>
        {
            if (success)
                Managers.Promotion.ShowToastReward(new Dictionary<int, long> { [_rewardId] = count });
            // Runs after a failure too, so the popup shows the current balance and limit either
            // way.
            OnOpenStart();
        });
    }

    /// <summary>The ad that pays one chip, while today's ads last; its button is kept hidden.</summary>
    public void OnClickAd()
    {
        if (_currentAds >= _maxAds)
            return;

        Managers.AD.ShowRewardedAd(result =>
        {
            // Only an ad that ended in success is paid: one chip at a price of 0, with the flag
            // that is false for a gem purchase.
            if (result == E_RESULT.SUCCESS)
                Managers.Promotion.RequestBuyTrade(0, 0, 1, _rewardId, true, _ => OnOpenStart());
        });
    }

    public override void Close()
    {
        base.Close();
        OnCloseCallback?.Invoke();
    }

    /// <summary>
    /// With 1050 gems at a price of 100 the result is 10; with 50 gems the division gives 0, which
    /// is raised to 1. A price below 1 returns 1 without dividing, and the cap at MostBought is
    /// applied before the cast so that the value fits an int.
    /// </summary>
    private int MostAffordable() => _buyPrice < 1 ? 1 : (int)Math.Max(1, Math.Min(Gems / _buyPrice, MostBought));

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.FUND];
        _uICountController = new UICountController();
        _uICountController.SetOnChangeCount(UpdateSliderAndUI);
        _rewardSubItem = new UIEventRewardSubItem(110, 360);
        _purchaseButton = Kit.PrimaryButton(TextBuy, OnClickPurchase).Wide(320);
        _adsButton = Kit.SecondaryButton(TextFree, OnClickAd).Wide(200);
        return Kit.Popup(
            TextTitle,
            Close,
            _rewardSubItem,
            Kit.Row(8, Kit.Icon("icon_diamond", 34), _gemText = Kit.Text(TextStyles.PaperStrong)),
            _uICountController,
            Kit.Row(16, _adsButton, _purchaseButton));
    }
}
