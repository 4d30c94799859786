namespace KIVARA;

/// <summary>What an info popup is opened for.</summary>
public enum EUI_INFO_POPUP_TYPE
{
    /// <summary>Only to be read.</summary>
    NONE,
    BUY,
    SELL,
    REWARD,
}
