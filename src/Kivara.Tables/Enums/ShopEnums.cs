namespace KIVARA;

/// <summary>How a product is paid for.</summary>
public enum ETB_SHOP_SALE_TYPE : byte
{
    NONE = 0,
    CASH = 1,
    EXCHANGE = 2,
    AD_PRODUCT = 3,
}

/// <summary>When the purchase count of a product resets.</summary>
public enum ETB_SHOP_PERIOD_TYPE : byte
{
    NONE = 0,
    ONETIME = 1,
    DAILY = 2,
    WEEKLY = 3,
    MONTHLY = 4,
    PERIOD = 5,
}

/// <summary>The tab and currency of a mileage product.</summary>
public enum ETB_SHOP_MILEAGE_TYPE : byte
{
    NONE = 0,
    MILEAGE1 = 1,
    PERIOD_MILEAGE1 = 2,
    MILEAGE2 = 3,
    PERIOD_MILEAGE2 = 4,
}

/// <summary>The goal that puts a time-limited package on offer.</summary>
public enum ETB_TIMING_PACK_TYPE : byte
{
    NONE = 0,
    BOOKMARK = 1,
    STAGE = 2,
    USER_LV = 3,
    ZIVEVIV_LV = 4,
}
