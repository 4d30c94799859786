namespace KIVARA.Protocol;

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

    public string MonsterHpMax { get; set; } = "";

    public List<InGameAbility_PROTO> MonsterAbilityList { get; } = [];
}

public sealed partial class DataUserProfile;

public sealed partial class C2S_BattleGameCommand;

public sealed partial class S2C_BattleRoomQuitNoti;

public sealed partial class S2C_BattleGameCommandNoti;

public sealed partial class S2C_GameStatusCommandNoti;

public sealed partial class CommandGameCompleteNoti;
