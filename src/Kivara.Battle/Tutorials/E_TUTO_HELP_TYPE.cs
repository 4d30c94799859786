namespace KIVARA;

/// <summary>What the tutorial's hint finger points at.</summary>
public enum E_TUTO_HELP_TYPE
{
    NONE = 0,
    SELECT_CARD = 1,
    SELECT_ITEM = 2,
    USE_ITEM = 3,
    PLAY = 4,
    THROW = 5,
}
