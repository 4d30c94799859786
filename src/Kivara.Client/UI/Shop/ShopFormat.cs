using System.Globalization;

namespace KIVARA;

/// <summary>The rules that every page of the shop shares: counts, remaining times, failed buy checks and the first item of a cell.</summary>
public static class ShopFormat
{
    public const int TextDays = 51112;
    public const int TextHours = 51113;
    public const int TextMinutes = 51114;
    public const int TextSeconds = 51115;
    public const int TextNotEnough = 51152;
    public const int TextBuyLimit = 51217;
    public const int TextPeriodExpired = 51218;
    public const int TextBuyFailed = 51216;
    public const int TextShopRenewed = 51238;
    public const int TextSaleLeft = 51426;
    public const int TextLeft = 51226;
    public const int TextTakeFree = 770001;

    /// <summary>"{0:#,###}", which prints nothing for zero, so zero is written out.</summary>
    public static string Count(long count) => count < 1 ? "0" : count.ToString("#,###", Managers.UI.Culture);

    /// <summary>The largest whole unit of the time left: days, else hours, else minutes.</summary>
    public static string RemainingTime(long seconds)
    {
        long s = Math.Max(0, seconds);
        var ui = Managers.UI;
        if (s > 86399)
            return ui.Format(TextDays, s / 86400);
        if (s % 86400 > 3599)
            return ui.Format(TextHours, s % 86400 / 3600);
        return ui.Format(TextMinutes, s % 3600 / 60);
    }

    /// <summary>Two units of the time left, or the seconds alone in the last minute.</summary>
    public static string TwoUnitsLeft(long seconds)
    {
        long s = Math.Max(0, seconds);
        var ui = Managers.UI;
        return s switch
        {
            >= 86400 => ui.JoinUnits(ui.Format(TextDays, s / 86400), ui.Format(TextHours, s % 86400 / 3600)),
            >= 3600 => ui.JoinUnits(ui.Format(TextHours, s / 3600), ui.Format(TextMinutes, s % 3600 / 60)),
            >= 60 => ui.JoinUnits(ui.Format(TextMinutes, s / 60), ui.Format(TextSeconds, s % 60)),
            _ => ui.Format(TextSeconds, s),
        };
    }

    /// <summary>
    /// Counts an offer down on the text once a second, from now: two units of the time left inside "{0} left". When no second is
    /// left it shows none, stops and calls <paramref name="onEnd"/>, which draws the offer again.
    /// </summary>
    public static void RunOfferCountdown(UIText text, Func<long> secondsLeft, Action onEnd) =>
        text.GetOrAddScheduler(1, () => DrawOfferCountdown(text, secondsLeft(), onEnd));

    /// <summary>"{0} left" around no time at all, as an offer that has ended shows.</summary>
    public static string NoTimeLeft() => Managers.UI.Format(TextLeft, Managers.UI.Format(TextSeconds, 0));

    private static void DrawOfferCountdown(UIText text, long secondsLeft, Action onEnd)
    {
        if (secondsLeft >= 1)
        {
            text.Text = Managers.UI.Format(TextLeft, TwoUnitsLeft(secondsLeft));
            return;
        }

        text.Text = NoTimeLeft();
        text.Children.OfType<Scheduler>().FirstOrDefault()?.StopSchedule();
        onEnd();
    }

    /// <summary>
    /// The time left of a sale, as the language says what is left: "2d left", "残り2日", "encore 2 j". The text takes the time, since
    /// no word put after it reads well in every language.
    /// </summary>
    public static string RemainingTimeWithSuffix(long seconds) => SaleLeft(RemainingTime(seconds));

    /// <summary>A time of a sale, already written, inside the words that say that it is what is left.</summary>
    public static string SaleLeft(string time) => Managers.UI.Format(TextSaleLeft, time);

    /// <summary>
    /// A buy button of a store product, with its caption and the price. A product that costs nothing is taken, not bought: its
    /// caption says so and no price stands beside it, since "Buy" beside "Free" reads as neither.
    /// </summary>
    public static void ShowStorePrice(ActionButton button, int buyCaption, string productId)
    {
        bool isTaken = Managers.Iap.IsFree(productId) && !Managers.Iap.HadPurchased(productId);
        button.Label.SetText(isTaken ? TextTakeFree : buyCaption);
        button.SetCost("", isTaken ? "" : Managers.Shop.GetIAPProductPrice(productId));
    }

    public static int BuyCheckText(E_RESULT result) => result switch
    {
        E_RESULT.NOT_ENOUGH => TextNotEnough,
        E_RESULT.SHOP_BUY_PERIOD_EXPIRED => TextPeriodExpired,
        E_RESULT.SHOP_BUY_LIMIT => TextBuyLimit,
        _ => TextBuyFailed,
    };

    /// <summary>Shows why a buy check failed; true when it passed.</summary>
    public static bool PassesBuyCheck(E_RESULT result)
    {
        if (result == E_RESULT.SUCCESS)
            return true;

        Managers.UI.ShowToast(BuyCheckText(result));
        return false;
    }

    /// <summary>The reset before a click: when a period rolled over, the page redraws and the click is dropped.</summary>
    public static bool WasRenewed(bool changed, Action redraw)
    {
        if (!changed)
            return false;

        redraw();
        Managers.UI.ShowToast(TextShopRenewed);
        return true;
    }

    /// <summary>
    /// The cash-shop product that a click may go on to buy: none when a period rolled over, which redraws the page, or when the buy
    /// check fails, which a toast explains.
    /// </summary>
    public static UTBOut_Game_Cash_Shop_Record? BuyableCashProduct(int cashBuyIdx, Action redraw)
    {
        var shop = Managers.Shop;
        if (WasRenewed(shop.CashReset(), redraw) || !PassesBuyCheck(shop.IsCashBuyCheck(cashBuyIdx, 1)))
            return null;

        return Managers.Table.out_game_cash_shop.GetData(cashBuyIdx);
    }

    /// <summary>The first item of a list cell, or the item of an object cell; (0, 0) when there is none.</summary>
    public static (int Idx, long Count) FirstItem(string cell)
    {
        var node = ManagerShop.ParseCell(cell);
        if (node is JsonArray array)
            node = array.Count > 0 ? array[0] : null;
        if (node is not JsonObject item)
            return (0, 0);

        return (ReadInt(item["idx"]), ReadLong(item["count"]));
    }

    public static bool HasItems(string cell) => FirstItem(cell).Idx != 0;

    private static int ReadInt(JsonNode? node) => (int)ReadLong(node);

    private static long ReadLong(JsonNode? node) => node switch
    {
        JsonValue value when value.TryGetValue(out long number) => number,
        JsonValue value when value.TryGetValue(out double real) => (long)real,
        JsonValue value when value.TryGetValue(out string? text) && long.TryParse(text, CultureInfo.InvariantCulture, out long parsed) => parsed,
        _ => 0,
    };

    public static UTBOut_Game_Item_Record? Item(int idx) => idx == 0 ? null : Managers.Table.out_game_item.GetData(idx);

    /// <summary>The icon of an item of the UI atlas, empty when the item is unknown.</summary>
    public static string Icon(int idx) => Item(idx)?.Image_Name ?? "";
}
