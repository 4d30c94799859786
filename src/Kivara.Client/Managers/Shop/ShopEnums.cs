namespace KIVARA;

/// <summary>The tabs of the lobby shop.</summary>
public enum EUI_SHOP_TYPE
{
    NONE = 0,
    BANNER = 1,
    SPECIAL = 2,
    TIME_LIMITED = 3,
    EVENT = 4,
    CASH = 5,
    MILEAGE = 6,
    MILEAGE_P = 7,
}
