namespace KIVARA;

/// <summary>The tabs of the deck view.</summary>
public enum EUI_TAB_FULL_DECK_TYPE
{
    NONE,
    FULL,
    REMAIN,
    GRAVE,
}
