/*
 * Holds chart rows that give the economy tests known prices, limits and periods, and an extension
 * that puts a chart set into the options a GameDriver signs in with. Other tests take Charts as
 * their base and call With on it again for the tables they need to differ.
 */
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>Small charts of products and events for the economy's tests, on top of the shipped ones.</summary>
internal static class EconomyCharts
{
    /// <summary>
    /// Has to equal the Product_Id_Aos of product 4 below, which is plain text in the JSON and does
    /// not follow this constant.
    /// </summary>
    public const string GemsProduct = "gems_small";

    /// <summary>
    /// Product 3 names neither a cost nor a limit, and product 4 is the one sold for cash. Event 4
    /// opens later than events 3 and 6 but ends with them, so there is a span in which only those
    /// two are running.
    /// </summary>
    public static readonly ChartSet Charts = ChartSet.Shipped
        .With("out_game_cash_shop", """
            [{"Idx": 1, "Order": 1, "Shop_Group": 1, "Sale_Type": "EXCHANGE", "Sale_Period_Type": "DAILY", "Sale_Limit_Count": 3,
              "Cost_Item": {"idx": 10002, "count": 100}, "Reward_Item": [{"idx": 10005, "count": 1}]},
             {"Idx": 2, "Order": 2, "Shop_Group": 1, "Sale_Type": "AD_PRODUCT", "Sale_Period_Type": "WEEKLY", "Sale_Limit_Count": 1,
              "Reward_Item": [{"idx": 10002, "count": 50}]},
             {"Idx": 3, "Order": 3, "Shop_Group": 1, "Sale_Type": "EXCHANGE", "Sale_Period_Type": "MONTHLY",
              "Reward_Item": [{"idx": 10002, "count": 1}]},
             {"Idx": 4, "Order": 4, "Shop_Group": 2, "Sale_Type": "CASH", "Product_Id_Aos": "gems_small", "Sale_Limit_Count": 1,
              "Reward_Item": [{"idx": 10001, "count": 100}]}]
            """)
        .With("out_game_event", """
            [{"Idx": 3, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00"},
             {"Idx": 4, "Event_Start_Time": "2027-03-20T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00"},
             {"Idx": 6, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00",
              "Setting": {"dice_roll_price": [{"lock_count": 0, "price": 1}, {"lock_count": 2, "price": 3}]}}]
            """)
        .With("out_game_event_trading_shop_common", """
            [{"Idx": 1, "Order": 1, "Event_Type": 3, "Sale_Type": "EXCHANGE", "Sale_Period_Type": "DAILY", "Limit_Count": 2,
              "Cost_Item": {"idx": 10028, "count": 3}, "Reward_Item": [{"idx": 10002, "count": 1}]}]
            """);

    /// <summary>
    /// Without an argument the charts above are used. The options and the backend record are both
    /// copied by their with expressions, so the caller's own options stay as they were.
    /// </summary>
    public static DriverOptions With(this DriverOptions options, ChartSet? charts = null) =>
        options with { Backend = backend => backend with { Charts = charts ?? Charts } };
}
