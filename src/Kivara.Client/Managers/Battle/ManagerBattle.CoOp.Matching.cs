/*
 * Leads from the choice of co-op to a room: `SetupMultiGame` resets the shared game state and
 * starts a chain that asks the backend for the match server's address, connects, logs in with a
 * ticket and requests a room. Each step needs the one before it, and a failed one ends the chain
 * through `OnMultiGameError`. The outcome of the room request is also announced through
 * `OnMatchComplete`. The room list uses the same address lookup and connection, but sends a single
 * query without a login and disconnects afterwards.
 */
using System.Globalization;
using System.Net;
using static KIVARA.ETB_GAME_MODE;

namespace KIVARA;

// From the player's co-op choice to a formed room on the match server.
public sealed partial class ManagerBattle
{
    private const uint MatchTimeoutUnits = 1000;
    private const float ActivationSeconds = 30;
    private const uint PlayersPerRoom = 2;

    /// <summary>The kind of room on the match server, and how many players fill it; ("", 0) where co-op has none.</summary>
    public static (string RuleId, uint Count) GetMultiGameRule(ETB_GAME_MODE mode, UTBIn_Game_Stage_Record? stage) => mode switch
    {
        RANK_BOSS_RUSH => ("BOSS_RUSH", PlayersPerRoom),
        RANK => ("RANK", PlayersPerRoom),
        NORMAL when stage is not null => (string.Format(CultureInfo.InvariantCulture, "CHAPTER_{0}", stage.Idx), PlayersPerRoom),
        _ => ("", 0),
    };

    /// <summary>Starts a co-op game: asks whether co-op is open, logs in to the match server and waits for a room.</summary>
    public void SetupMultiGame(ETB_GAME_MODE mode, UTBIn_Game_Stage_Record? stage)
    {
        var (ruleId, count) = GetMultiGameRule(mode, stage);
        // Leaves before any state is touched. `NORMAL` without a stage ends here, while `NORMAL`
        // with stage 3 goes on with ("CHAPTER_3", 2).
        if (ruleId.Length == 0 || count == 0)
            return;

        Managers.UI.ShowLoading();
        // Raised before the chain starts: waits for the server give up once `_isMultiGameLive` is
        // false, and the matching code reads it to tell a teardown from a dropped session.
        _isMultiPlayGame = _isMultiGameLive = true;
        _isServerConnected = _isServerReConnectedTry = false;
        MultiGameToken = 0;
        _multiGameCompleteNoti = null;
        _dictMultiGameUserProfile.Clear();
        _multiGameMonsterAbilityRandom = new KivRandom();
        _multiPlayGameMode = mode;
        _multiGameRandomIndexList.Clear();
        _multiGameState = E_MULTIGAME_STATE.NONE;
        // Not awaited, so this method returns long before a room exists. The resets above must
        // come first, because the call runs at once up to its first real wait.
        RequestCheckMultiGameActivate(ruleId, count, mode, stage).Forget();
    }

    public async Task RequestCheckMultiGameActivate(string matchRuleID, uint matchCount, ETB_GAME_MODE mode, UTBIn_Game_Stage_Record? stage)
    {
        var (result, ip, port) = await GetMultiGameInfo(mode);
        if (result != E_RESULT.SUCCESS)
        {
            OnMultiGameError($"the backend answered co-op's activation {result}");
            return;
        }

        await ServerConnect_MatchServer(ip, port, matchRuleID, matchCount, mode, stage);
    }

    /// <summary>Where the match server is, as the backend tells it, sealed. (NONE, "", 0) when no answer comes within 30 s.</summary>
    public async Task<(E_RESULT Result, string Ip, int Port)> GetMultiGameInfo(ETB_GAME_MODE mode)
    {
        Managers.UI.ShowLoading();
        try
        {
            var request = Managers.Backend.FunctionSystem(
                new() { ["mode"] = mode.ToString(), ["code"] = BackendCommand.CheckMultiGameActivate });
            // A timeout only stops the waiting; the request itself is not cancelled, and a later
            // answer is not read.
            if (!await Wait.UntilOrTimeout(() => request.IsCompleted, ActivationSeconds))
                return (E_RESULT.NONE, "", 0);

            // Already completed here, so this yields the reply at once or rethrows the request's
            // own failure. Exceptions other than the three kinds caught below go on to the caller.
            var reply = await request;
            if (reply.Result != E_RESULT.SUCCESS || reply.Data?["match"] is not { } match || reply.Data["match_port"] is not { } matchPort)
                return (reply.Result, "", 0);

            string ip = Aes128.Decrypt(match.GetValue<string>());
            // Parsed with the invariant culture; text that is no integer gives port 0 instead of
            // an exception.
            int port = int.TryParse(Aes128.Decrypt(matchPort.GetValue<string>()), CultureInfo.InvariantCulture, out var number) ? number : 0;
            return (reply.Result, ip, port);
        }
        catch (Exception failure) when (failure is FormatException or InvalidOperationException or System.Security.Cryptography.CryptographicException)
        {
            // A reply that does not open counts as no reply.
            return (E_RESULT.NONE, "", 0);
        }
        finally
        {
            // Pairs with the `ShowLoading` above on each way out, timeout and exceptions included.
            Managers.UI.CloseLoading();
        }
    }

    /// <summary>
    /// Runs connection, ticket, login and room request in that order on the shared transport, which
    /// stays connected after success.
    /// </summary>
    public async Task ServerConnect_MatchServer(
        string ip, int port, string matchRuleID, uint matchCount, ETB_GAME_MODE mode, UTBIn_Game_Stage_Record? stage)
    {
        if (!await ConnectTransport(ip, port))
        {
            OnMultiGameError($"the match server at {ip}:{port} cannot be reached");
            return;
        }

        try
        {
            // The match server believes the backend's ticket, not the account id.
            var ticket = await Managers.Services.Backend.Call(BackendOperation.MatchTicket, []).OnLaterFrame();
            // `TryGetValue` also turns away a ticket that is present but not a string, where
            // `GetValue` would throw.
            if (!ticket.IsSuccess || ticket.Body["ticket"] is not JsonValue value || !value.TryGetValue<string>(out var proof))
            {
                OnMultiGameError(ticket.IsSuccess ? "the backend's match ticket has no ticket" : $"the match ticket was refused: {ticket.Status}");
                return;
            }

            var login = new C2S_MatchLogin { UserID = Managers.UserData.Account.UserUUID, UserProfile = OwnProfile(), Ticket = proof };
            Managers.Transport.SendMessage(PacketID.C2SMatchLogin, login, PacketLabel.Crypt);
            _loginAck = await Managers.Transport.WaitOnMessage(PacketID.S2CMatchLoginAck) as S2C_MatchLoginAck;
            // The cast leaves null for an answer of another type, so one pattern covers both no
            // usable answer and a refusal; the message below tells them apart.
            if (_loginAck is not { Result: ErrorCode.Success })
            {
                OnMultiGameError(_loginAck is null ? "the match login was not answered" : $"the match login was answered {_loginAck.Result}");
                return;
            }

            AdvanceMultiGameState(E_MULTIGAME_STATE.MATCH_CONNECT);
            // Identifies this player from here on: it filters the own profile out below and is
            // compared with the booking list when turns are taken.
            MultiGameToken = _loginAck.UserToken;
            Managers.UI.CloseLoading();
            // Shown before the room is requested, since the wait for the answer can be long and
            // the player can cancel it from this popup.
            Managers.UI.ShowPopup("ui_multi_waiting_popup", EUI_LoadType.MODE_POPUP, new() { ["mode"] = mode, ["stage"] = stage });

            var room = new C2S_MatchRoom
            {
                UserToken = _loginAck.UserToken,
                MatchRuleID = matchRuleID,
                MatchCount = matchCount,
                MatchTimeout = MatchTimeoutUnits,
            };
            Managers.Transport.SendMessage(PacketID.C2SMatchRoom, room, PacketLabel.Crypt);
            var answer = await Managers.Transport.WaitOnMessage(PacketID.S2CMatchRoomAck);
            _matchRoomAck = answer as S2C_MatchRoomAck;
            if (_matchRoomAck is { Result: ErrorCode.Success })
            {
                AdvanceMultiGameState(E_MULTIGAME_STATE.MATCH_CONNECT_COMPLETE);
                _dictMultiGameUserProfile.Clear();
                foreach (var (token, profile) in _matchRoomAck.MatchUserDict)
                {
                    // Keeps the other players only: with tokens 7 and 9 in the answer and 7 as the
                    // own one, just the profile of 9 is stored.
                    if (token != MultiGameToken)
                        _dictMultiGameUserProfile[token] = profile;
                }

                OnMatchComplete?.Invoke(ErrorCode.Success);
                return;
            }

            OnMultiGameError(answer is S2C_MatchRoomAck refused ? $"the room request was answered {refused.Result}" : "the room request was not answered");
            // Any refusal is passed on as `MatchTimeout`, whatever its own result says; the actual
            // result appears only in the error text above.
            OnMatchComplete?.Invoke(answer is S2C_MatchRoomAck ? ErrorCode.MatchTimeout : ErrorCode.Error);
        }
        catch (OperationCanceledException)
        {
            // A cancelled waiting popup has torn the game down already; a server that dropped the session has not.
            if (_isMultiGameLive)
                OnMultiGameError("the session ended while matching");
        }
    }

    /// <summary>The rooms that wait for players, for the co-op room list; null on any failure.</summary>
    public async Task<S2C_MatchRoomGetStatusAck?> GetMatchRoomStatus(ETB_GAME_MODE mode)
    {
        var (result, ip, port) = await GetMultiGameInfo(mode);
        // The connection is tried only after a successful lookup, which is why the message below
        // can tell the cause from `result` alone.
        if (result != E_RESULT.SUCCESS || !await ConnectTransport(ip, port))
        {
            OnMultiGameError(result != E_RESULT.SUCCESS ? $"the backend answered co-op's activation {result}"
                : $"the match server at {ip}:{port} cannot be reached");
            return null;
        }

        S2C_MatchRoomGetStatusAck? answer = null;
        try
        {
            Managers.Transport.SendMessage(PacketID.C2SMatchRoomGetStatus, new C2S_MatchRoomGetStatus(), PacketLabel.Crypt);
            answer = await Managers.Transport.WaitOnMessage(PacketID.S2CMatchRoomGetStatusAck) as S2C_MatchRoomGetStatusAck;
        }
        catch (OperationCanceledException)
        {
            // Falls through to the disconnect below, so a cut-off query ends the same way as an
            // answered one.
            answer = null;
        }

        Managers.Transport.Disconnect();
        // The transport is shared with the matching chain, so the old link must be down before the
        // caller can start another connection.
        await Managers.Transport.WaitOnDisconnect();
        Managers.UI.CloseLoading();
        return answer;
    }

    private static async Task<bool> ConnectTransport(string ip, int port)
    {
        // The wait is registered before connecting, so that a quick result cannot slip past it.
        var connected = Managers.Transport.WaitOnConnect();
        Managers.Transport.Connect(ip, port);
        return await connected;
    }

    private static DataUserProfile OwnProfile()
    {
        // Protobuf string fields reject null, hence the empty text for a player without a
        // nickname.
        var profile = new DataUserProfile
        {
            NickName = Managers.UserData.Account.UserNickName ?? "",
            ProfileBookmark = Managers.UserData.Record.UserProfilePicture,
        };
        for (int slot = 0; slot < BookMarkSlotCount; slot++)
        {
            int idx = Preferences.Current.GetInt(SlotKey(slot), EmptySlot);
            // Empty slots are left out, so a position in the list is not a slot number: slots
            // holding 5, empty and 8 are sent as 5, 8.
            if (idx != EmptySlot)
                profile.Bookmarks.Add(idx);
        }

        return profile;
    }
}
