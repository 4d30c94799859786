using System.Globalization;
using System.Runtime.CompilerServices;
using Google.Protobuf;
using static KIVARA.ETB_GAME_MODE;

namespace KIVARA;

// The battle server: joining its room, the messages that it pushes, reconnecting to the room, and being sent away.
public sealed partial class ManagerBattle
{
    private const double JoinSeconds = 20;
    private const int StatusWaitSeconds = 10;

    /// <summary>A reconnect whose answer owes a calculation but lacks it is asked again this many times, then given up.</summary>
    private const int ReconnectRetryLimit = 3;

    private int _reconnectRetries;

    /// <summary>Moves the session from the match server to the room's battle server and joins the room.</summary>
    public async Task ServerConnect_BattleServer(ETB_GAME_MODE mode)
    {
        Managers.Transport.Disconnect();
        Managers.UI.ShowLoading_MultiGame();
        await Managers.Transport.WaitOnDisconnect();
        if (_loginAck is null || _matchRoomAck is null)
        {
            OnMultiGameError(_loginAck is null ? "no match login" : "no room");
            return;
        }

        if (!await ConnectTransport(_matchRoomAck.MatchIP, _matchRoomAck.MatchPort))
        {
            OnMultiGameError($"the room's server at {_matchRoomAck.MatchIP}:{_matchRoomAck.MatchPort} cannot be reached");
            return;
        }

        LoggerTransport.LogDebug(string.Format("연결 완료 : {0}, {1}", _matchRoomAck.MatchIP, _matchRoomAck.MatchPort));
        try
        {
            var join = new C2S_BattleRoomJoin { UserToken = _loginAck.UserToken, RoomToken = _matchRoomAck.RoomToken };
            Managers.Transport.SendMessage(PacketID.C2SBattleRoomJoin, join, PacketLabel.Crypt);
            AdvanceMultiGameState(E_MULTIGAME_STATE.BATTLE_CONNECT);
            MultiGameTimer = JoinSeconds;

            var answer = await Managers.Transport.WaitOnMessage(PacketID.S2CBattleRoomJoinAck);
            if (answer is not S2C_BattleRoomJoinAck { Result: ErrorCode.Success })
            {
                OnMultiGameError(answer is S2C_BattleRoomJoinAck refused ? $"the join was answered {refused.Result}" : "the join was not answered");
                return;
            }
        }
        catch (OperationCanceledException)
        {
            if (_isMultiGameLive)
                OnMultiGameError("the session ended before the join was answered");
            return;
        }

        // The game's start may have come with the answer, in the same frame; the join never sets it back.
        AdvanceMultiGameState(E_MULTIGAME_STATE.BATTLE_CONNECT_COMPLETE);
        if (_multiGameState == E_MULTIGAME_STATE.BATTLE_CONNECT_COMPLETE)
            MultiGameTimer = JoinSeconds;
        _isServerConnected = true;
        switch (mode)
        {
            case NORMAL:
                RequestMultiGameStageEnter();
                break;
            case RANK:
                RequestRankGameEnter(null);
                break;
            case RANK_BOSS_RUSH:
                RequestRankBossRushGameEnter(null);
                break;
        }
    }

    /// <summary>Reports the entry to a co-op chapter stage; nothing waits for the answer.</summary>
    public void RequestMultiGameStageEnter() =>
        Managers.Backend.FunctionUser(new() { ["code"] = BackendCommand.MultiGameStageEnter, ["stageIndex"] = Stage?.Idx ?? 0 },
            callback: null);

    /// <summary>Every message of the session. Each starts its own run; the flags and waits keep them in order.</summary>
    public void ServerPacketEventHandler(PacketID id, IMessage? message)
    {
        // A session that no co-op game has opened is not the room's.
        if (_isMultiGameLive)
            HandleServerPacket(id, message).Forget();
    }

    /// <summary>Reconnects after a change of reachability; with no network it only waits under the loading screen.</summary>
    public void ServerNetworkEventHandler(NetworkStatus statusPrev, NetworkStatus statusNow)
    {
        // After a cancelled or failed match, or once a game has been left, a change of the network is none of co-op's business.
        if (!_isMultiGameLive)
            return;

        if (_multiGameState == E_MULTIGAME_STATE.GAME_PLAYING && !Managers.UI.IsLoading())
            Managers.UI.ShowLoading();
        if (statusNow == NetworkStatus.NoInternet || statusNow == statusPrev)
            return;

        switch (_multiGameState)
        {
            case E_MULTIGAME_STATE.BATTLE_CONNECT_COMPLETE or E_MULTIGAME_STATE.GAME_PLAYING:
                ServerReconnect_BattleServer().Forget();
                break;
            case E_MULTIGAME_STATE.MATCH_CONNECT or E_MULTIGAME_STATE.MATCH_CONNECT_COMPLETE or E_MULTIGAME_STATE.BATTLE_CONNECT:
                OnKickServer();
                break;
        }
    }

    /// <summary>A dropped link alone starts no reconnect: commands wait for the link, and the session timer ends the game.</summary>
    public void ServerDisconnectEventHandler()
    {
        if (_multiGameState == E_MULTIGAME_STATE.GAME_PLAYING)
            _isServerConnected = false;
    }

    /// <summary>Joins the same room again on a new connection and catches up with where the server stands.</summary>
    public async Task ServerReconnect_BattleServer()
    {
        if (_isServerReConnectedTry || _loginAck is null || _matchRoomAck is null)
            return;

        _isServerReConnectedTry = true;
        var (userToken, roomToken) = (_loginAck.UserToken, _matchRoomAck.RoomToken);
        // The old session is forgotten first, so that the wait is for the new one; its address has parsed before.
        Managers.Transport.ReConnect(_matchRoomAck.MatchIP, _matchRoomAck.MatchPort);
        if (!await Managers.Transport.WaitOnConnect())
        {
            _isServerReConnectedTry = false;
            OnKickServer();
            return;
        }

        S2C_BattleRoomReconnectAck? answer;
        try
        {
            Managers.Transport.SendMessage(PacketID.C2SBattleRoomReconnect, new C2S_BattleRoomReconnect { UserToken = userToken, RoomToken = roomToken }, PacketLabel.Crypt);
            answer = await Managers.Transport.WaitOnMessage(PacketID.S2CBattleRoomReconnectAck) as S2C_BattleRoomReconnectAck;
        }
        catch (OperationCanceledException)
        {
            answer = null;
        }

        if (answer is not { Result: ErrorCode.Success })
        {
            _isServerReConnectedTry = false;
            OnKickServer();
            return;
        }

        _isServerConnected = true;
        var data = answer.DataReconnect ?? new DataBattleRoomReconnect();
        MultiGameTimer = data.Timer;
        if (data.ServerGameState is "MONSTER_HP_INIT" or "ROUND_START_CALCULATE" && data.CurrentSetupUserToken == MultiGameToken)
        {
            (_isServerRequest, _isServerConnected, _isServerReConnectedTry) = (false, true, false);
            if (data.SetupCommand is not { } command)
            {
                // The server owes us the command it wants computed: ask again a few times, then give the game up.
                if (++_reconnectRetries > ReconnectRetryLimit)
                {
                    _reconnectRetries = 0;
                    OnKickServer();
                    return;
                }

                ServerReconnect_BattleServer().Forget();
                return;
            }

            _reconnectRetries = 0;
            if (data.ServerGameState == "MONSTER_HP_INIT")
                OnCommandMonsterHpInit(command);
            else
                await OnCommandRoundStartCalculate(command);
            return;
        }

        _reconnectRetries = 0;
        if (BattleState == ETB_BATTLE_STATE.BATTLE && !await CatchUpAfterReconnect(data))
            return;

        EndReconnect();
    }

    /// <summary>
    /// Ends the game: saves the player's tables and starts the client again. The log names the step that gave the game up and
    /// where the game stood, since the player sees only that it ended.
    /// </summary>
    public void OnKickServer([CallerMemberName] string step = "", [CallerLineNumber] int line = 0)
    {
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
            "The co-op game is given up by {0}:{1} in {2}, battle {3}, the link {4}, {5:0.#} s on the session timer", step, line,
            _multiGameState, BattleState, Managers.Transport.IsConnected ? "up" : "down", MultiGameTimer));
        KickServer().Forget();
    }

    /// <summary>False when the catch-up ended the stage and has already tidied up.</summary>
    private async Task<bool> CatchUpAfterReconnect(DataBattleRoomReconnect data)
    {
        MonsterSyncData = data.MonsterSyncData;
        SyncServerMonsterHP();
        if (data.ServerGameState == "BATTLE")
        {
            if (CurrentRound != data.ServerRound)
            {
                _gameInfo.currentRound = data.ServerRound;
                WithEngine(core => core.GameInfo.currentRound = data.ServerRound);
            }

            return true;
        }

        if (!_isRoundClearSimulate)
        {
            _isRoundClearSimulate = true;
            var logs = SimulateRoundClear();
            await PlayBattleLog(logs);
            if (FindLog(logs, EBT_BATTLE_LOG_EVENT_TYPE.STAGE_CLEAR) is not null)
            {
                ServerCommand_CompleteGame().Forget();
                (_isServerConnected, _isServerReConnectedTry) = (true, false);
                Managers.UI.CloseLoading_Force_MultiGame();
                Managers.UI.CloseLoading_Force();
                return false;
            }
        }

        if (data.ServerGameState == "SHOP")
        {
            // The shop is where the game now stands, so that the server's shop status does not open it a second time.
            _multiGameCurrentSpace = ETB_BATTLE_STATE.SHOP;
            await PlayBattleLog(WithEngine(core => core.OpenShop()));
        }

        return true;
    }

    private void EndReconnect()
    {
        _isServerReConnectedTry = _isServerRequest = false;
        Managers.UI.CloseLoading_Force_MultiGame();
        Managers.UI.CloseLoading_Force();
        if (IsPlayerOut)
            Managers.UI.ShowLoading_MultiGame();
    }

    /// <summary>The round clear in the local engine, with the logs that it queued, filed in the run's history.</summary>
    private List<BattleLog> SimulateRoundClear() => WithEngine(core =>
    {
        core.RoundClear();
        var logs = core.GameInfo.GetCurrentLogQueue();
        core.GameInfo.CompleteCurrentLogs();
        return logs;
    });

    private async Task KickServer()
    {
        _monsterManager.ClearMonsterTempData();
        ResetBothRuns();
        TidyBattle();
        OnMultiGameError("the game was given up");
        await Managers.SaveUserData();
        Managers.Backend.ChatClientDispose();
        Managers.GameRestart();
    }

    private async Task HandleServerPacket(PacketID id, IMessage? message)
    {
        MultiGameTimer -= Managers.Transport.Latency;
        switch (id, message)
        {
            case (PacketID.S2CBattleRoomQuitNoti, S2C_BattleRoomQuitNoti quit):
                if (quit.UserQuit is { } user)
                    _dictMultiGameUser_disconnect.TryAdd(user.UserToken, user);
                OnMultiGameDisconnectNoti?.Invoke(quit);
                break;
            case (PacketID.S2CBattleRoomKick, S2C_BattleRoomKick):
                OnKickServer();
                break;
            case (PacketID.S2CBattleGameStatus, S2C_BattleGameStatus status):
                MultiGameTimer = status.SessionEndTime;
                await WaitIfPlayingAsync(StatusWaitSeconds);
                await WaitIfThrowingAsync(StatusWaitSeconds);
                await WaitIfNotiSimulateAsync(StatusWaitSeconds);
                // Every status carries the whole turn order: one without a booking list lets everyone act.
                ReplaceActionBooking(status.BookingList?.BookingList);
                await HandlerBattleGameStatus(status);
                break;
            case (PacketID.S2CBattleGameCommandNoti, S2C_BattleGameCommandNoti noti):
                OnBattleCommandNoti?.Invoke(noti);
                await HandlerBattleCommandNoti(noti);
                ReplaceActionBooking(noti.BookingList?.BookingList);
                break;
            case (PacketID.S2CGameStatusCommand, S2C_GameStatusCommand command):
                await HandlerGameStatusCommand(command);
                break;
            case (PacketID.S2CGameStatusCommandNoti, S2C_GameStatusCommandNoti commandNoti):
                OnGameStatusCommandNoti?.Invoke(commandNoti);
                break;
        }
    }
}
