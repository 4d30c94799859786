/*
 * Shows rewards, and the popups around them, from item lists, JSON or text. The JSON and text
 * overloads convert their input with Util.ConvertRewardItems and go on to the list overload, so
 * one set of rules holds for all three. ShowToastReward chooses between toast and popup by the
 * number of entries. The rest opens the roulette, cut-scene, help and event shop popups, or leads
 * a player who is short of goods to the cash shop.
 */
namespace KIVARA;

public sealed partial class ManagerUI
{
    private const int TextNotEnoughGoods = 51317;
    private const int TextEventEnded = 51238;
    /// <summary>
    /// The lobby's tab number for OnClick_Tab, unrelated to EUI_SHOP_TYPE, where 3 is TIME_LIMITED.
    /// </summary>
    private const int ShopTab = 3;

    /// <summary>Shows a few rewards in a toast; more than a row's worth go to the reward popup instead, and none is returned.</summary>
    /// <param name="isOverLap">Sums the entries of the same item first.</param>
    public UIToastReward? ShowToastReward(List<Data_Item> items, bool isOverLap = true, Action? onClose = null)
    {
        // Summing comes before the count, so two entries of the same item take one place and may
        // keep the rewards within a toast.
        items = isOverLap ? Util.CombineOverLapRewards(items) : items;
        // Exactly PerRow entries still fit the toast; one more sends them to the popup, which
        // takes over onClose.
        if (items.Count > UIRewardListSubitem.PerRow)
        {
            ShowRewardPopup(items, onClose);
            return null;
        }

        var toast = ShowOveray("ui_toast_reward", EUI_LoadType.COMMON) as UIToastReward;
        toast?.SetItemList(items, onClose);
        return toast;
    }

    public UIToastReward? ShowToastReward(JsonNode? items, bool isOverLap = true, Action? onClose = null) =>
        ShowToastReward(Util.ConvertRewardItems(Managers.Table, items), isOverLap, onClose);

    public UIToastReward? ShowToastReward(string items, bool isOverLap = true, Action? onClose = null) =>
        ShowToastReward(Util.ConvertRewardItems(Managers.Table, items), isOverLap, onClose);

    public UIBase? ShowRewardPopup(List<Data_Item> items, Action? onClose = null) =>
        ShowPopup("ui_reward_popup", EUI_LoadType.COMMON, new() { ["rewardItems"] = items, ["OnClose"] = onClose });

    /// <summary>
    /// Unlike the toast, the popup gets the entries as converted, without summing those of the same
    /// item.
    /// </summary>
    public UIBase? ShowRewardPopup(JsonNode? items, Action? onClose = null) => ShowRewardPopup(Util.ConvertRewardItems(Managers.Table, items), onClose);

    public UIBase? ShowRewardPopup(string items, Action? onClose = null) => ShowRewardPopup(Util.ConvertRewardItems(Managers.Table, items), onClose);

    /// <summary>Completes when the last spin has stopped.</summary>
    public async Task<UIEventRouletteRewardPopup?> ShowRouletteRewardPopup(List<Data_Item> totalItems, List<Data_Item> items)
    {
        var parameters = new OpenParams { ["rewardTotalList"] = totalItems, ["rewardItems"] = items };
        var popup = ShowPopup("ui_event_roulette_reward_popup", EUI_LoadType.COMMON, parameters) as UIEventRouletteRewardPopup;
        // Waits for the spins before handing the popup back; if it did not open there is nothing
        // to wait for, and the caller gets null.
        await (popup?.OnPlayRoulette() ?? Task.CompletedTask);
        return popup;
    }

    /// <summary>Introduces bookmarks that the player has just been given, one after another.</summary>
    public UIBase? ShowBookmarkCutScene(List<Data_Item> bookmarks, Action? onClose = null) =>
        ShowPopup("ui_summon_get_cutscene_popup", EUI_LoadType.SUMMON_POPUP, new() { ["ItemList"] = bookmarks, ["OnClickClose"] = onClose });

    public UIBase? ShowHelpPopup(string helpType) => ShowPopup("ui_basic_help_popup", EUI_LoadType.COMMON, new() { ["type"] = helpType });

    /// <summary>Says that the player has too little of something, and offers the way to the shop.</summary>
    public void ShowGoodsEnoughPopup(E_GOODS goods)
    {
        // The enum's number is the item's row index; goods without a row open no dialog.
        if (Managers.Table.out_game_item.GetData((int)goods) is not { } item)
            return;

        ShowChoice2(Format(TextNotEnoughGoods, GetText(item.Name_Key)), () =>
        {
            // Runs on yes only. The open popups are cleared first, then the lobby goes to its shop
            // tab, and last the shop turns to its cash tab. A lobby or shop that is null skips its
            // own step.
            CloseAllUI(EUI_AreaType.POPUP);
            LobbyBase?.OnClick_Tab(ShopTab);
            ShopBase?.OnChangeTeb(EUI_SHOP_TYPE.CASH);
        });
    }

    public void ShowEventTradingShopPopup(E_PROMOTION promotion, Action? onRefresh = null) =>
        ShowTradingShop("ui_event_trading_shop_popup", promotion, onRefresh);

    public void ShowEventTradingShopPopup_OtherCurrency(E_PROMOTION promotion, Action? onRefresh = null) =>
        ShowTradingShop("ui_event_trading_shop_other_currency_popup", promotion, onRefresh);

    /// <summary>
    /// Both event shops come through here and differ only in the popup's name.
    /// </summary>
    private void ShowTradingShop(string name, E_PROMOTION promotion, Action? onRefresh)
    {
        if (Managers.Promotion.IsOver(promotion))
            ShowToast(TextEventEnded);

        ShowPopup(name, EUI_LoadType.EVENT, new() { ["event_idx"] = promotion, ["onRefresh"] = onRefresh });
    }
}
