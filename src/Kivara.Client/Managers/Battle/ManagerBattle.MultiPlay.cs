using System.Runtime.CompilerServices;
using System.Globalization;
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

/// <summary>How far a co-op game has come. It only moves forward within a game.</summary>
public enum E_MULTIGAME_STATE
{
    NONE,
    MATCH_CONNECT,
    MATCH_CONNECT_COMPLETE,
    BATTLE_CONNECT,
    BATTLE_CONNECT_COMPLETE,
    GAME_PLAYING,
    GAME_CLEAR,
    GAME_FAIL,
    GAME_EXITE,
    SERVER_KICK,
}

// The state of a co-op game that the battle and its screens go by, and the waits that line the server's messages up with them.
public sealed partial class ManagerBattle
{
    private const int TextMultiGameError = 51172;

    private readonly Dictionary<uint, DataUserProfile> _dictMultiGameUserProfile = [];
    private readonly Dictionary<uint, DataUser> _dictMultiGameUser_disconnect = [];

    /// <summary>The turn order as user tokens, as the server last sent it.</summary>
    private readonly List<uint> _actionBookingList = [];

    /// <summary>
    /// How far past the server's session end the game waits for word from it before it leaves the game: 10 seconds. A client whose
    /// clock is stepped faster than the server's seconds, as in a test, gives its own.
    /// </summary>
    public double KickAfterSeconds { get; set; } = -10.0;

    private readonly List<ulong> _multiGameRandomIndexList = [];

    private S2C_MatchLoginAck? _loginAck;
    private S2C_MatchRoomAck? _matchRoomAck;
    private bool _isMultiPlayGame;

    /// <summary>
    /// A match or a game is under way: set by the set-up, cleared by the teardown. Unlike <see cref="_isMultiPlayGame"/>, which the
    /// end of a game raises again for its reports, nothing else sets it, so the session timer and the network watch stop for good.
    /// </summary>
    private bool _isMultiGameLive;

    private bool _isMultiGameStart;
    private ETB_GAME_MODE _multiPlayGameMode;
    private GameStartContext _multiPlayGameStartContext;
    private bool _isServerConnected;
    private bool _isServerReConnectedTry;
    private bool _isServerRequest;

    /// <summary>The other player's command is being simulated.</summary>
    private bool _isNotiSimulate;

    /// <summary>The other player's last action cleared the round.</summary>
    private bool _isNotiRoundClear;

    /// <summary>The game failed while a hand was being played.</summary>
    private bool _isNotiGameFail;

    /// <summary>The engine has finished the hand or discard of a command, or has failed at it. Set by the hand's worker.</summary>
    private volatile bool _isMultiGamePlayHandCalculateComplete;

    /// <summary>The round clear has been simulated on this client in this round.</summary>
    private bool _isRoundClearSimulate;

    private E_MULTIGAME_STATE _multiGameState;
    private ETB_BATTLE_STATE _multiGameCurrentSpace;
    private PacketID _requestPacketState;
    private KivRandom _multiGameMonsterAbilityRandom = new();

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

    public E_MULTIGAME_STATE MultiGameState => _multiGameState;

    public S2C_MatchRoomAck? MatchRoomAck => _matchRoomAck;

    /// <summary>The end of the last co-op game as the server told it, for the result screens.</summary>
    public S2C_BattleGameStatus.Types.CommandGameCompleteNoti? MultiGameCompleteNoti => _multiGameCompleteNoti;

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

    /// <summary>Joined to the room, the link believed live, and the application not paused.</summary>
    public bool IsServerConnected() => _isServerConnected && !Managers.Inst.IsPaused;

    /// <summary>Ends a co-op game or a cancelled match.</summary>
    public void DisconnectMultiPlay()
    {
        ResetMultiGame();
        _isMultiGameLive = false;
        _matchRoomAck = null;
        _loginAck = null;
        _multiGameRandomIndexList.Clear();
        _multiPlayGameMode = ETB_GAME_MODE.NONE;
        Managers.Transport.Disconnect();
        Managers.Transport.WaitOnDisconnect().Forget();
    }

    /// <summary>
    /// The common failure exit of every co-op step: back to the lobby with a message. The log names the step that failed, what
    /// failed when the caller says, and where the game stood, since the player sees only the message.
    /// </summary>
    public void OnMultiGameError(string? failed = null, [CallerMemberName] string step = "", [CallerLineNumber] int line = 0)
    {
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
            "The co-op game failed at {0}:{1}{2} in {3}, battle {4}, the link {5}", step, line,
            failed is null ? "" : " (" + failed + ")", _multiGameState, BattleState, Managers.Transport.IsConnected ? "up" : "down"));
        _isServerConnected = false;
        Managers.Game.SetPPLobby();
        GameTime.Scale = 1;
        DisconnectMultiPlay();
        Managers.UI.ShowOutGameUIContainer();
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        Managers.UI.CloseLoading_Force_MultiGame();
        Managers.UI.CloseLoading_Force();
        Managers.UI.ShowToast(TextMultiGameError);
    }

    /// <summary>The time-out is in scaled time, and silent: the caller goes on either way.</summary>
    private static Task WaitWithTimeoutUntil(Func<bool> predicate, int timeoutSeconds) => Wait.UntilOrTimeout(predicate, timeoutSeconds);

    private static Task WaitIfTrue(Func<bool> condition, int timeoutSeconds) => WaitWithTimeoutUntil(() => !condition(), timeoutSeconds);

    private void InitMultiPlay()
    {
        Aes128 = new AES128();
        _isMultiPlayGame = _isMultiGameStart = _isRoundClearSimulate = IsPlayerOut = false;
        _multiGameState = E_MULTIGAME_STATE.NONE;
        _multiGameCurrentSpace = ETB_BATTLE_STATE.NONE;

        var transport = Managers.Transport;
        transport.OnNetworkStatusHandler -= ServerNetworkEventHandler;
        transport.OnNetworkStatusHandler += ServerNetworkEventHandler;
        transport.OnDisconnectHandler -= ServerDisconnectEventHandler;
        transport.OnDisconnectHandler += ServerDisconnectEventHandler;
        transport.OnMessageHandler -= ServerPacketEventHandler;
        transport.OnMessageHandler += ServerPacketEventHandler;
    }

    /// <summary>The session timer: a game is left 10 s after the time that the server announced has run out.</summary>
    private void MultiGameUpdate()
    {
        if (!_isMultiPlayGame || !_isMultiGameLive
            || _multiGameState is not (E_MULTIGAME_STATE.BATTLE_CONNECT or E_MULTIGAME_STATE.BATTLE_CONNECT_COMPLETE or E_MULTIGAME_STATE.GAME_PLAYING))
            return;

        MultiGameTimer -= GameTime.UnscaledDelta;
        if (MultiGameTimer <= KickAfterSeconds)
            OnKickServer();
    }

    private void Clear_MultiPlay()
    {
        Drop(ref OnMatchComplete);
        Drop(ref OnBattleCommandNoti);
        Drop(ref OnGameStatusCommandNoti);
        Drop(ref OnEmotionOtherPlayer);
        Drop(ref OnEmotionPlayer);
        ResetMultiGame();
        _isMultiGameLive = _isRoundClearSimulate = false;
        MultiGameToken = 0;
        _matchRoomAck = null;
        _loginAck = null;
        _multiGameCompleteNoti = null;
        _dictMultiGameUserProfile.Clear();
        _multiGameRandomIndexList.Clear();
        _multiPlayGameMode = ETB_GAME_MODE.NONE;
        _multiGameState = E_MULTIGAME_STATE.NONE;
    }

    private void ResetMultiGame()
    {
        _isMultiPlayGame = IsPlayerOut = _isNotiSimulate = _isNotiRoundClear = _isNotiGameFail = _isMultiGamePlayHandCalculateComplete = false;
        _isServerRequest = _isMultiGameStart = false;
        _multiPlayGameStartContext = default;
        _multiGameCurrentSpace = ETB_BATTLE_STATE.NONE;
        MultiGameTimer = 0;
        MonsterSyncData = null;
        _dictMultiGameUser_disconnect.Clear();
        _actionBookingList.Clear();
    }

    /// <summary>The state of a game only moves forward: a late step never undoes a later one.</summary>
    private void AdvanceMultiGameState(E_MULTIGAME_STATE state)
    {
        if (state > _multiGameState)
            _multiGameState = state;
    }
}
