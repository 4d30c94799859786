using KIVARA.Server.Realtime;

namespace KIVARA.Server.Rooms;

// Members who drop, come back, or are removed.
internal sealed partial class BattleRoom
{
    /// <summary>A closed connection keeps the member's place for a while; the other members hear of it at once.</summary>
    public void OnConnectionClosed(RoomMember member, Connection connection)
    {
        if (member.Connection != connection)
            return;

        member.Connection = null;
        connection.Member = null;
        if (member.IsRemoved || IsDeleted)
            return;

        if (Phase == RoomPhase.End)
        {
            member.IsRemoved = true;
            if (!Members.Any(other => other.IsPresent))
                Delete();
            return;
        }

        member.AwayUntil = _loop.Now + _options.AwayGrace;
        Unbook(member.Token);
        SendBookingList();
        Broadcast(PacketID.S2CBattleRoomQuitNoti, new S2C_BattleRoomQuitNoti { UserQuit = new DataUser { UserToken = member.Token } });

        // The wait covers the away time, and the others' clocks are told so.
        if (member.AwayUntil > Deadline)
            Deadline = member.AwayUntil.Value;
        if (PhaseStatus() is { } status)
            PushStatus(Status(status, SecondsLeft));
    }

    /// <summary>
    /// Binds the member's new connection, closing the old one, and tells it where the game stands. The answer is made for this
    /// member: what it still owes, and what the room pushes to it afterwards.
    /// </summary>
    public void Rejoin(RoomMember member, Connection connection)
    {
        if (member.Connection is { } old && old != connection)
        {
            old.Member = null;
            old.Close();
        }

        Bind(member, connection);
        member.HasJoined = true;
        member.AwayUntil = null;

        var state = new DataBattleRoomReconnect { MonsterSyncData = Monster.Clone(), Timer = (int)SecondsLeft, ServerRound = Round };
        Action? push = null;
        var computer = Members.FirstOrDefault(other => other.PendingCommand is not null && Phase == RoomPhase.HpInit);
        switch (Phase)
        {
            case RoomPhase.Join:
            case RoomPhase.Setup:
                state.ServerGameState = "";
                if (Phase == RoomPhase.Setup)
                    push = () => SendTo(member, PacketID.S2CBattleGameStatus,
                        WithBooking(Status(S2C_BattleGameStatus.Types.GameStatus.GameStart, SecondsLeft)));
                break;
            case RoomPhase.HpInit or RoomPhase.RoundStart when member.PendingCommand is { } owed:
                state.ServerGameState = Phase == RoomPhase.HpInit ? "MONSTER_HP_INIT" : "ROUND_START_CALCULATE";
                state.CurrentSetupUserToken = member.Token;
                state.SetupCommand = owed;
                break;
            case RoomPhase.HpInit:
                state.ServerGameState = "MONSTER_HP_INIT";
                state.CurrentSetupUserToken = computer?.Token ?? 0;
                break;
            case RoomPhase.RoundStart:
                state.ServerGameState = "BATTLE";
                break;
            case RoomPhase.Battle:
                state.ServerGameState = "BATTLE";
                push = member.HasActed ? () => SendTo(member, PacketID.S2CBattleGameCommandNoti,
                    new S2C_BattleGameCommandNoti { BookingList = BookingMessage() })
                    : () =>
                    {
                        var status = Status(S2C_BattleGameStatus.Types.GameStatus.RoundStartComplete, SecondsLeft);
                        status.MonsterSyncData = Monster.Clone();
                        SendTo(member, PacketID.S2CBattleGameStatus, WithBooking(status));
                    };
                break;
            case RoomPhase.Clear:
                state.ServerGameState = "ROUND_CLEAR";
                break;
            case RoomPhase.Shop:
                state.ServerGameState = "ROUND_CLEAR";
                push = () => SendTo(member, PacketID.S2CBattleGameStatus, WithBooking(Status(S2C_BattleGameStatus.Types.GameStatus.Shop,
                    SecondsLeft)));
                break;
            case RoomPhase.End:
                state.ServerGameState = "BATTLE";
                push = () => SendTo(member, PacketID.S2CBattleGameStatus, _finalStatus!);
                break;
        }

        connection.Send(PacketID.S2CBattleRoomReconnectAck, new S2C_BattleRoomReconnectAck
        {
            Result = ErrorCode.Success,
            DataReconnect = state
        });
        Broadcast(PacketID.S2CBattleRoomReconnectNoti,
            new S2C_BattleRoomReconnectNoti { UserReconnect = new DataUser { UserToken = member.Token } }, except: member);
        if (push is not null)
            _loop.After(_options.PushDelay, () =>
            {
                if (!IsDeleted && member.IsPresent)
                    push();
            });

        TryAdvance();
    }

    /// <summary>
    /// Ends the room at once, because its process stops or lost its match server: every member still connected is kicked, as
    /// the game is when its room's server is gone. Returns their connections, for the caller to close once the kick has left.
    /// </summary>
    public List<Connection> EndByServer()
    {
        var connections = Members.Where(member => member.IsPresent).Select(member => member.Connection!).ToList();
        if (IsDeleted)
            return [];

        foreach (var connection in connections)
            connection.Send(PacketID.S2CBattleRoomKick, new S2C_BattleRoomKick { KickReason = "server" });
        Delete();
        return connections;
    }

    private void Bind(RoomMember member, Connection connection)
    {
        member.Connection = connection;
        connection.Member = member;
    }

    /// <summary>Takes a member out of the game for good. A removed member that is still connected is told so.</summary>
    private void Remove(RoomMember member, bool isKicked)
    {
        if (member.IsRemoved)
            return;

        member.IsRemoved = true;
        member.AwayUntil = null;
        member.PendingCommand = null;
        Unbook(member.Token);
        if (isKicked && member.Connection is { } connection)
            connection.Send(PacketID.S2CBattleRoomKick, new S2C_BattleRoomKick { KickReason = "silent" });

        Broadcast(PacketID.S2CBattleRoomQuitNoti, new S2C_BattleRoomQuitNoti { UserQuit = new DataUser { UserToken = member.Token } },
            except: member);
        if (!Playing.Any())
            Delete();
    }

    private S2C_BattleGameStatus.Types.GameStatus? PhaseStatus() => Phase switch
    {
        RoomPhase.HpInit or RoomPhase.RoundStart => S2C_BattleGameStatus.Types.GameStatus.RoundStartRaddy,
        RoomPhase.Battle => S2C_BattleGameStatus.Types.GameStatus.Battle,
        RoomPhase.Clear => IsLastRound ? S2C_BattleGameStatus.Types.GameStatus.Battle
            : S2C_BattleGameStatus.Types.GameStatus.ShopEnterRaddy,
        RoomPhase.Shop => S2C_BattleGameStatus.Types.GameStatus.Shop,
        _ => null,
    };

    private S2C_BattleGameStatus WithBooking(S2C_BattleGameStatus status)
    {
        status.BookingList = BookingMessage();
        return status;
    }

    private static void SendTo(RoomMember member, PacketID id, IMessage message) => member.Connection?.Send(id, message);
}
