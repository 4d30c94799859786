/*
 * Declares the data that battle and profile messages carry, as plain properties without logic.
 * Texts start empty and lists start as empty instances, but nested messages start as null, so a
 * reader must check those first.
 */
namespace KIVARA.Protocol;

/// <summary>
/// Success is 0 and thus also the value of a field that was never set.
/// </summary>
public enum ErrorCode
{
    Success,
}

public enum EmotionType
{
    None,
    Good,
    Heart,
    Question,
    Surprise,
    Weep,
}

public sealed partial class DataUser
{
    public uint UserToken { get; set; }
}

public sealed partial class BattleGameMonsterSyncData
{
    public int MonsterDataIndex { get; set; }

    /// <summary>
    /// Held as text, so a reader that needs a number must parse it and allow for the empty default.
    /// </summary>
    public string MonsterHpMax { get; set; } = "";

    /// <summary>
    /// Has no setter: fill the list in place.
    /// </summary>
    public List<InGameAbility_PROTO> MonsterAbilityList { get; } = [];
}

public sealed partial class DataUserProfile
{
    public string NickName { get; set; } = "";

    public int ProfileBookmark { get; set; }

    public List<int> Bookmarks { get; } = [];
}

public sealed partial class UserBattleInfoData
{
    public List<int> JokerList { get; } = [];

    public int AttackCount { get; set; }

    public int ThrowCount { get; set; }

    public string Coin { get; set; } = "";
}

public sealed partial class C2S_BattleGameCommand;

public sealed partial class S2C_BattleRoomQuitNoti
{
    public DataUser? UserQuit { get; set; }
}

public sealed partial class S2C_BattleGameCommandNoti
{
    public DataUser? CommandUser { get; set; }

    public UserBattleInfoData? BattleInfoData { get; set; }
}

public sealed partial class S2C_GameStatusCommandNoti
{
    public enum CommandOneofCase
    {
        None,
        RoundStartCalculateNoti,
    }

    public DataUser? CommandUser { get; set; }

    public CommandOneofCase CommandCase { get; set; }

    /// <summary>
    /// Setting this leaves CommandCase as it was, so whoever fills the message sets both.
    /// </summary>
    public RoundStartCalculateNotiData? RoundStartCalculateNoti { get; set; }
}

public sealed partial class RoundStartCalculateNotiData
{
    public UserBattleInfoData? BattleInfoData { get; set; }
}
