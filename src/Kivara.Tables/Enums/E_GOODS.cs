namespace KIVARA;

/// <summary>The items with a fixed meaning. Every other row of the item chart is goods as well.</summary>
public enum E_GOODS
{
    NONE = 0,
    DIAMOND_P = 101,
    DIAMOND_F = 102,

    /// <summary>Paid and free diamonds together; never stored.</summary>
    DIAMOND = 10001,
    GOLD = 10002,
    MILEAGE1 = 10003,
    MILEAGE2 = 10004,
    GACHA_TICKET_S = 10005,
    GACHA_TICKET_P = 10006,
    EXP = 10007,
    PLAY_POINT = 10008,
    PASS_MONTHLY_NORMAL = 10009,
    PASS_MONTHLY_EXP = 10010,
    AD_SKIP_DAY = 10011,
    AD_SKIP_HOUR = 10012,
    RANK_POINT = 10014,
    RANK_TICKET = 10015,
    PASS_MONTHLY_PREMIUM = 10016,
    PASS_RANK_NORMAL = 10017,
    PASS_RANK_PREMIUM = 10018,
    PASS_RANK_EXP = 10019,
    BOOKMARK_EXP_BOOK_S = 10020,
    BOOKMARK_EXP_BOOK_M = 10021,
    BOOKMARK_EXP_BOOK_L = 10022,
    BOOKMARK_EXP_BOOK_XL = 10023,
    EVENT_TRADING_TOKEN = 10028,
    EVENT_BINGO_PLAY_POINT = 10039,
    EVENT_BINGO_SHOP_POINT = 10040,
}
