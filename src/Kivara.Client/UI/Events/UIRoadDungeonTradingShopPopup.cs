using System.Globalization;

namespace KIVARA;

/// <summary>The road dungeon's exchange shop: its token and the products, without the event's title, timer or daily count.</summary>
[Prefab("ui_road_dungeon_trading_shop_popup", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed class UIRoadDungeonTradingShopPopup : UIEventTradingShopPopup
{
    public override void DrawInfo()
    {
        int token = Managers.Promotion.GetEventTradeTokenIdx(E_PROMOTION.ROAD_DUNGEON);
        if (Managers.Table.out_game_item.GetData(token) is { } item)
        {
            TokenIcon.SetSprite(EUI_AtlasType.UI, item.Image_Name);
            TokenCount.Text = Managers.Goods.GetCount(token).ToString("N0", Managers.UI.Culture);
        }
        else
        {
            TokenCount.Text = "0";
        }

        HideEventInfo();
        DrawInfoList();
    }

    public override void OnClickHelp() => Managers.UI.ShowHelpPopup("EVENT_IDX5_INFO");
}
