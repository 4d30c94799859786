namespace KIVARA;

/// <summary>The click sounds of the interface.</summary>
public enum ETB_SFX_UI : byte
{
    NONE = 0,
    CLICK_NORMAL = 1,
    CLICK_POSITIVE = 2,
    CLICK_NEGATIVE = 3,
    CLICK_PURCHASE = 4,
}

/// <summary>The switches of the settings screen.</summary>
public enum ETB_TOGGLE_SETTING_TYPE : byte
{
    NONE = 0,
    BOOKMARK_CUTSCENE = 1,
    VIBERATE = 2,
    PUSH = 3,
    BATTLE_BUTTON_REVERSE = 4,
    CHAT = 5,
    ATK_ACTION_SKIP = 6,
    MAX = 7,
}

/// <summary>The reason given for a chat report.</summary>
public enum ETB_REPORT_TYPE : byte
{
    NONE = 0,
    ABUSIVE = 1,
    SPAM = 2,
    CONFLICT = 3,
}
