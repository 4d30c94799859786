namespace KIVARA;

/// <summary>The outcome of an online, purchase or game operation. The backend sends these numbers, so none may change.</summary>
public enum E_RESULT
{
    NONE = 0,
    SUCCESS = 1,
    FAILED = 2,
    NETWORK_ERROR = 3,
    DATA_ERROR = 4,
    BAD_ACCESS_TOKEN = 5,
    BLOCK_DEVICE = 6,
    SERVER_ERROR = 10,
    SERVER_MAINTENANCE = 11,
    SERVER_OFFLINE = 12,
    SERVER_MANY_REQUEST = 13,
    VERSION_LIMIT = 15,
    VERSION_OPTIONAL = 16,
    VERSION_NOTING = 17,
    NOT_ENOUGH = 20,
    NOT_ENOUGH_AD = 21,
    AD_LOAD = 22,
    BAD_WORD = 23,
    REWARD_COMPLETE = 24,
    TABLE_ERROR = 25,

    LOGIN_FAILED = 1000,
    USER_BLOCK = 1001,
    USER_NICKNAME_DUPLICATION = 1002,
    USER_NICKNAME_FAILED = 1003,
    USER_LINK_DUPLICATED = 1004,
    USER_LINK_FAILED = 1005,
    USER_ID_BAD = 1006,

    STAGE_NOT_REWARD = 2001,
    RANK_MAINTENANCE = 2002,

    ENHANCE_NOT_ACTIVATED = 2101,
    ENHANCE_LEVEL_MAX = 2102,
    ENHANCE_LEVEL_NOT_MAX = 2103,
    BOOKMARK_LEVEL_MAX = 2104,
    BOOKMARK_LEVEL_ENOUGH = 2104,

    SHOP_IAP_FAILED = 2201,
    SHOP_IAP_EXISTING = 2202,
    SHOP_IAP_PANDING = 2023,
    SHOP_IAP_CANCEL = 2204,

    /// <summary>The paid product could not be delivered (its limit was reached, or its offer ended); the order was refunded.</summary>
    SHOP_IAP_REFUNDED = 2205,
    SHOP_BUY_LIMIT = 2210,
    SHOP_BUY_NOT = 2211,
    SHOP_BUY_PERIOD_EXPIRED = 2212,
    SHOP_BUY_TIME_END = 2213,
    SHOP_REWARD_COMPLETE = 2214,

    EVENT_NOT_FOUND = 3001,
    EVENT_TIME_EXPIRED = 3002,
    EVENT_NOT_REWARD_TIME = 3003,
}
