namespace KIVARA;

/// <summary>Whose ID card is shown.</summary>
public enum EUI_USER_INFO_TYPE
{
    NONE = 0,
    MY_INFO = 1,
    OTHER_INFO = 2,
}
