using System.Globalization;

namespace KIVARA;

/// <summary>
/// The strip along the top of an arcade event: the time left, today's trade tokens towards the daily cap, and the help button.
/// </summary>
public sealed class UIArcadeEventInfo : Node
{
    private const int TextEndsIn = 51226;

    public UIArcadeEventInfo(int todayTextId, Action onHelp)
    {
        TradeTokenIcon = Kit.Icon("", 48);
        this.Sized(Kit.PageWidth, 92).With(Kit.Row(
            16,
            Kit.Column(
                4,
                Kit.Row(8, Kit.Icon("icon_clock", 30), Period = Kit.Text(TextStyles.Strong).AlignedTo(Anchor.Left).Wide(150)),
                Kit.Text(TextStyles.Caption, todayTextId).AlignedTo(Anchor.Left).Wide(188)),
            TradeTokenIcon,
            Kit.Column(
                6,
                DailyGauge = Kit.Bar(18).Wide(250),
                DailyCount = Kit.Text(TextStyles.Number with { Size = 24 }).Wide(250)),
            Kit.IconButton("icon_help", onHelp, "OnClick_Help")).On(BoxStyles.Well, new(20, 12)).Stretched());
    }

    public UIText Period { get; }

    public Image TradeTokenIcon { get; }

    public Slider DailyGauge { get; }

    public UIText DailyCount { get; }

    /// <summary>Writes the time left until the event's reward time; false once none is left, and the text is then empty.</summary>
    public bool RefreshPeriod(E_PROMOTION promotion)
    {
        if (Managers.Promotion.DrawInfoTimer(promotion, Period, isRewardTime: true))
        {
            Period.Text = Managers.UI.Format(TextEndsIn, Period.Text);
            return true;
        }

        Period.Text = "";
        return false;
    }

    /// <summary>Today's tokens of the cap; the gauge moves there after <paramref name="delay"/>.</summary>
    public void RefreshDaily(long today, long cap, float delay, float seconds)
    {
        DailyCount.Text = string.Format(Managers.UI.Culture, "{0:N0} / {1:N0}", today, cap);
        float target = cap < 1 ? 0 : (float)today / cap;
        DailyGauge.KillTweens();
        if (Math.Abs(DailyGauge.Value - target) > float.Epsilon)
            DailyGauge.SlideTo(target, seconds).After(delay);
    }
}

/// <summary>What the event screens do alike: their token pictures, their price, and their two side popups.</summary>
public static class ArcadeEventScreens
{
    /// <summary>Shows the item's picture in each image; leaves them as they are when the item chart lacks it.</summary>
    public static void ShowItemImage(int itemIdx, IEnumerable<Image> images)
    {
        if (Managers.Table.out_game_item.GetData(itemIdx) is not { } item)
            return;

        foreach (var image in images)
            image.SetSprite(EUI_AtlasType.UI, item.Image_Name);
    }

    /// <summary>The play tokens owned, of the price of the next game, on the start button.</summary>
    public static void ShowCost(ActionButton start, int playToken, int price)
    {
        string cost = string.Format(Managers.UI.Culture, "{0}/{1:N0}", Managers.Goods.GetCount(playToken), price);
        start.SetCost(Managers.Table.out_game_item.GetData(playToken)?.Image_Name ?? "", cost);
    }

    public static void OpenTradingShop(E_PROMOTION promotion) => Managers.UI.ShowPopup(
        "ui_event_trading_shop_popup", EUI_LoadType.EVENT, new() { ["event_idx"] = (int)promotion, ["hide_help"] = true });

    public static void OpenPlayRewards(E_PROMOTION promotion) =>
        Managers.UI.ShowPopup("ui_event_play_count_reward_popup", EUI_LoadType.EVENT, new() { ["eventType"] = promotion });
}
