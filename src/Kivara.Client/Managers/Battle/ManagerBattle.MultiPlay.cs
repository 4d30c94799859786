namespace KIVARA;

/// <summary>How a co-op command has ended.</summary>
public enum E_MULTIGAME_RESULT
{
    NONE,
    SUCCESS,
    ERROR,

    /// <summary>Another request was still in flight.</summary>
    REQUEST,
    ROUND_CLEAR,
}

// The state of a co-op game that the battle and its screens go by, and the waits that line the server's messages up with them.
public sealed partial class ManagerBattle
{
    private readonly Dictionary<uint, DataUserProfile> _dictMultiGameUserProfile = [];
    private readonly Dictionary<uint, DataUser> _dictMultiGameUser_disconnect = [];

    /// <summary>The turn order as user tokens, as the server last sent it.</summary>
    private readonly List<uint> _actionBookingList = [];

    private bool _isMultiPlayGame;

    /// <summary>The other player's command is being simulated.</summary>
    private bool _isNotiSimulate;

    /// <summary>The game failed while a hand was being played.</summary>
    private bool _isNotiGameFail;

    /// <summary>The engine has finished the hand or discard of a command, or has failed at it. Set by the hand's worker.</summary>
    private volatile bool _isMultiGamePlayHandCalculateComplete;

    public delegate void MultiGameStateChange(ErrorCode result);

    public delegate void MultiGameDisconnectNoti(S2C_BattleRoomQuitNoti noti);

    public delegate void MultiGameBattleCommandNoti(S2C_BattleGameCommandNoti noti);

    public delegate void MultiGameStatusCommandNoti(S2C_GameStatusCommandNoti noti);

    public delegate void MultiGameEmotion(EmotionType type);

    public event MultiGameStateChange? OnMatchComplete;
    public event MultiGameDisconnectNoti? OnMultiGameDisconnectNoti;
    public event MultiGameBattleCommandNoti? OnBattleCommandNoti;
    public event MultiGameStatusCommandNoti? OnGameStatusCommandNoti;
    public event MultiGameEmotion? OnEmotionOtherPlayer;
    public event MultiGameEmotion? OnEmotionPlayer;

    public bool IsMultiPlayGame => _isMultiPlayGame;

    /// <summary>This player has no hands left and waits for the other.</summary>
    public bool IsPlayerOut { get; private set; }

    /// <summary>This player's user token.</summary>
    public uint MultiGameToken { get; private set; }

    /// <summary>The seconds left of the present phase.</summary>
    public double MultiGameTimer { get; set; }

    /// <summary>The other members of the room, by user token.</summary>
    public Dictionary<uint, DataUserProfile> DictMultiGameUserProfile => _dictMultiGameUserProfile;

    /// <summary>The members who have left the room, by user token.</summary>
    public Dictionary<uint, DataUser> DictMultiGameUser_disconnect => _dictMultiGameUser_disconnect;

    /// <summary>The cipher of the ranked auto-save and of the match server's address.</summary>
    public AES128 Aes128 { get; private set; } = new();

    /// <summary>The monster as the server last announced it.</summary>
    private BattleGameMonsterSyncData? MonsterSyncData { get; set; }

    public DataUserProfile? GetUserProfile(uint userToken) => _dictMultiGameUserProfile.GetValueOrDefault(userToken);

    public void ReplaceActionBooking(IEnumerable<uint>? booking) => Refill(_actionBookingList, booking ?? []);

    public Task WaitIfPlayingAsync(int timeoutSeconds) => WaitIfTrue(() => IsPlayed, timeoutSeconds);

    public Task WaitIfThrowingAsync(int timeoutSeconds) => WaitIfTrue(() => IsThrowing, timeoutSeconds);

    public Task WaitIfNotiSimulateAsync(int timeoutSeconds) => WaitIfTrue(() => _isNotiSimulate, timeoutSeconds);

    /// <summary>Ends a co-op game or a cancelled match.</summary>
    public void DisconnectMultiPlay()
    {
        ResetMultiGame();
        Managers.Transport.Disconnect();
    }

    /// <summary>The time-out is in scaled time, and silent: the caller goes on either way.</summary>
    private static Task WaitWithTimeoutUntil(Func<bool> predicate, int timeoutSeconds) => Wait.UntilOrTimeout(predicate, timeoutSeconds);

    private static Task WaitIfTrue(Func<bool> condition, int timeoutSeconds) => WaitWithTimeoutUntil(() => !condition(), timeoutSeconds);

    private void InitMultiPlay()
    {
        Aes128 = new AES128();
        _isMultiPlayGame = IsPlayerOut = false;
    }

    private void Clear_MultiPlay()
    {
        Drop(ref OnMatchComplete);
        Drop(ref OnMultiGameDisconnectNoti);
        Drop(ref OnBattleCommandNoti);
        Drop(ref OnGameStatusCommandNoti);
        Drop(ref OnEmotionOtherPlayer);
        Drop(ref OnEmotionPlayer);
        ResetMultiGame();
        MultiGameToken = 0;
        _dictMultiGameUserProfile.Clear();
    }

    private void ResetMultiGame()
    {
        _isMultiPlayGame = IsPlayerOut = _isNotiSimulate = _isNotiGameFail = _isMultiGamePlayHandCalculateComplete = false;
        MultiGameTimer = 0;
        MonsterSyncData = null;
        _dictMultiGameUser_disconnect.Clear();
        _actionBookingList.Clear();
    }
}
