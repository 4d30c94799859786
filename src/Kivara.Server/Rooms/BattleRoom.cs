/*
 * Moves a room through its phases: a phase method sets Phase and Deadline and broadcasts a status
 * that carries the seconds left. Tick drives it, removing members whose away time is over and
 * dropping a stale booking, then calling OnDeadline once the clock has run out or TryAdvance
 * before that. BeginRound opens each round with HpInit, which leads through RoundStart, Battle and
 * Clear to an optional Shop, and End keeps the result for late returners. Work delayed on the loop
 * checks the state again when it runs, because a deadline may have come first.
 */
using System.Globalization;
using KIVARA.Server.Matching;
using KIVARA.Server.Realtime;

namespace KIVARA.Server.Rooms;

/// <summary>
/// Join has to stay first: the constructor sets no phase, so a new room starts with the enum's zero
/// value. HpInit to Shop repeat with each round.
/// </summary>
internal enum RoomPhase
{
    Join,
    Setup,
    /// <summary>
    /// A single member owes a command here, while in RoundStart each playing member owes one.
    /// </summary>
    HpInit,
    RoundStart,
    Battle,
    Clear,
    Shop,
    End,
}

/// <summary>
/// One co-op game. The clients simulate their own actions; the room keeps the phase and its clock, the shared monster, the turn
/// order and each member's damage, and chooses every round's monster from the charts. Runs on the server loop only.
/// </summary>
internal sealed partial class BattleRoom
{
    /// <summary>
    /// Not scaled by PhaseTimeScale, unlike the times that go through Timer.
    /// </summary>
    private static readonly TimeSpan GameStartTime = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Only the time told to the clients; the room itself stays until EndedRoomLife has passed, so
    /// that Rejoin can still show the result.
    /// </summary>
    private static readonly TimeSpan EndTime = TimeSpan.FromSeconds(20);

    private readonly ServerLoop _loop;
    private readonly ServerOptions _options;
    private readonly BattleMonsterManager _monsters;
    private readonly UTBConfig_Setting _config;
    /// <summary>
    /// Member tokens in turn order, the head being the member whose turn it is.
    /// </summary>
    private readonly List<uint> _booking = [];
    private readonly Action<BattleRoom> _onDeleted;
    /// <summary>
    /// When the present head got its place. Tick measures BookingHold from here, so a new head
    /// needs a new time or it loses part of its turn.
    /// </summary>
    private DateTime _bookingHeadSince;
    private bool _areAbilitiesEmptied;
    /// <summary>
    /// True while the delayed start of round 1 is waiting, so that further calls of TryAdvance
    /// don't schedule it again.
    /// </summary>
    private bool _isFirstRoundDue;
    /// <summary>
    /// Null until End fills it; Rejoin sends it to a member who comes back in the End phase.
    /// </summary>
    private S2C_BattleGameStatus? _finalStatus;
    /// <summary>
    /// Holds no abilities and zero hit points until BeginRound replaces it together with Monster;
    /// the two must describe the same monster.
    /// </summary>
    private MonsterRules _rules = new(0, []);

    public BattleRoom(string token, MatchRule rule, IReadOnlyList<RoomMember> members, TABLE table, ServerLoop loop, ServerOptions options,
        Action<BattleRoom> onDeleted)
    {
        Token = token;
        Rule = rule;
        Members = members;
        _loop = loop;
        _options = options;
        _onDeleted = onDeleted;
        _config = table.config_setting;
        _monsters = new BattleMonsterManager(table);
        _monsters.ResetRandom(Tokens.NewSeed());
        MonsterAbilitySeed = Tokens.NewSeed();
        // The phase is Join from the start, so this first deadline is the limit for joining.
        Deadline = loop.Now + options.JoinWait;
        foreach (var member in members)
            member.Room = this;
    }

    public string Token { get; }

    public MatchRule Rule { get; }

    public IReadOnlyList<RoomMember> Members { get; }

    public RoomPhase Phase { get; private set; }

    public int Round { get; private set; }

    /// <summary>
    /// OnConnectionClosed moves it back when a member's away time would outlast it. Tick removes
    /// overdue members before it reads this, so the phase doesn't run out under a member who may
    /// still return.
    /// </summary>
    public DateTime Deadline { get; private set; }

    public ulong MonsterAbilitySeed { get; }

    /// <summary>The shared monster as the room holds it.</summary>
    public BattleGameMonsterSyncData Monster { get; private set; } = new();

    /// <summary>The hit points of every monster fought, and every rise of a maximum: what the damage shares are taken of.</summary>
    public BigInteger TotalHp { get; private set; }

    public bool IsDeleted { get; private set; }

    public IReadOnlyList<uint> Booking => _booking;

    /// <summary>
    /// Includes members who are away but not yet removed. The query runs again on each use, so
    /// loops that remove members take a copy first.
    /// </summary>
    private IEnumerable<RoomMember> Playing => Members.Where(member => !member.IsRemoved);

    private bool IsAnyoneAway => Members.Any(member => member.IsAway);

    private TimeSpan BattleTime => Timer(_config.CO_OP_BattleTimer, 90);

    private TimeSpan ReadyTime => Timer(_config.CO_OP_RaddyTimer, 15);

    private TimeSpan ShopTime => Timer(_config.CO_OP_ShopTimer, 60);

    private TimeSpan CompleteTime => Timer(_config.CO_OP_GameCompleteTimer, 30);

    /// <summary>
    /// Rounded up and never negative: 4.2 seconds left gives 5, and a deadline already past gives
    /// 0.
    /// </summary>
    private long SecondsLeft => Math.Max(0, (long)Math.Ceiling((Deadline - _loop.Now).TotalSeconds));

    public void Join(RoomMember member, Connection connection)
    {
        Bind(member, connection);
        // Set before the answer is built, so that the user list holds the joining member too.
        member.HasJoined = true;
        connection.Send(PacketID.S2CBattleRoomJoinAck, new S2C_BattleRoomJoinAck
        {
            Result = ErrorCode.Success,
            UserList = { Members.Where(other => other.HasJoined).Select(other => new DataUser { UserToken = other.Token }) },
        });
        Broadcast(PacketID.S2CBattleRoomJoinNoti, new S2C_BattleRoomJoinNoti { UserJoin = new DataUser { UserToken = member.Token } },
            except: member);

        // The join deadline may start the game during this delay; StartGame then finds another
        // phase and does nothing.
        if (Phase == RoomPhase.Join && Playing.All(other => other.HasJoined))
            _loop.After(_options.PushDelay, StartGame);
    }

    /// <summary>Looks at the clocks: of the phase, of members who are away, and of the booking at the head of the list.</summary>
    public void Tick()
    {
        if (IsDeleted)
            return;

        var now = _loop.Now;
        foreach (var member in Members.Where(member => member.IsAway && member.AwayUntil <= now).ToList())
            Remove(member, isKicked: false);

        // Remove deletes the room when nobody is left playing.
        if (IsDeleted)
            return;

        // Only the head is dropped, and the next one gets a full hold from now. With a hold of 10
        // seconds, three silent bookings take 30 seconds to clear.
        if (_booking.Count > 0 && now - _bookingHeadSince >= _options.BookingHold)
        {
            _booking.RemoveAt(0);
            _bookingHeadSince = now;
            SendBookingList();
        }

        // The deadline goes first, even if everyone has answered. Before it, this call also picks
        // up a phase that was held back by an away member who has since been removed.
        if (now >= Deadline)
            OnDeadline();
        else
            TryAdvance();
    }

    private static S2C_BattleGameStatus Status(S2C_BattleGameStatus.Types.GameStatus status, long seconds) =>
        new() { Status = status, SessionEndTime = seconds };

    /// <summary>
    /// A chart value of zero or less means the fallback: 0 with a fallback of 90 and a scale of 0.5
    /// gives 45 seconds.
    /// </summary>
    private TimeSpan Timer(int seconds, int fallback) => TimeSpan.FromSeconds((seconds > 0 ? seconds : fallback) * _options.PhaseTimeScale);

    private void StartGame()
    {
        if (Phase != RoomPhase.Join || IsDeleted)
            return;

        Phase = RoomPhase.Setup;
        Deadline = _loop.Now + GameStartTime;
        PushStatus(Status(S2C_BattleGameStatus.Types.GameStatus.GameStart, (long)GameStartTime.TotalSeconds));
    }

    private void BeginRound(int round)
    {
        Round = round;
        Phase = RoomPhase.HpInit;
        _areAbilitiesEmptied = false;
        (Monster, _rules) = Rule.MonsterOf(round, _monsters);
        // Must come before AskForHitPoints, which marks one member as owing. A leftover command
        // would make OnDeadline kick a member who owes nothing in HpInit.
        foreach (var member in Members)
        {
            member.HasAnswered = false;
            member.PendingCommand = null;
        }

        Deadline = _loop.Now + ReadyTime;
        PushStatus(Status(S2C_BattleGameStatus.Types.GameStatus.RoundStartRaddy, (long)ReadyTime.TotalSeconds));
        AskForHitPoints();
    }

    /// <summary>One member computes the hit points after the monster's abilities, against its own run.</summary>
    private void AskForHitPoints()
    {
        // Prefers a connected member. If all are away, the first still gets the command in
        // PendingCommand, and Rejoin hands it over on return.
        var computer = Playing.FirstOrDefault(member => member.IsPresent) ?? Playing.FirstOrDefault();
        if (computer is null)
        {
            Delete();
            return;
        }

        // Carries a clone because the command is kept for Rejoin and must not change along with
        // Monster.
        var command = new S2C_GameStatusCommand
        {
            CommandType = GameStatusCommandType.MonsterHpInit,
            MonsterHpInit = new() { MonsterSyncData = Monster.Clone() },
        };
        computer.PendingCommand = command;
        computer.Connection?.Send(PacketID.S2CGameStatusCommand, command);
    }

    /// <summary>
    /// Asks all playing members for their own calculation. Away members are given the command too,
    /// without a send, so they still owe it when they return.
    /// </summary>
    private void StartRoundCalculation()
    {
        Phase = RoomPhase.RoundStart;
        Deadline = _loop.Now + ReadyTime;
        foreach (var member in Playing)
        {
            var command = new S2C_GameStatusCommand
            {
                CommandType = GameStatusCommandType.RoundStartCalculate,
                RoundStartCalculate = new() { MonsterSyncData = Monster.Clone() },
            };
            member.HasAnswered = false;
            member.PendingCommand = command;
            member.Connection?.Send(PacketID.S2CGameStatusCommand, command);
        }
    }

    private void CompleteRoundStart()
    {
        // Added once per round, as the phase leaves RoundStart here. Maximums of 100 and 250 make
        // 350; a text that Parse refuses counts as 0.
        TotalHp += MonsterRules.Parse(Monster.MonsterHpMax) ?? 0;
        _booking.Clear();
        foreach (var member in Members)
        {
            member.IsOut = false;
            member.IsReady = false;
            member.IsComplete = false;
            member.HasActed = false;
            member.PendingCommand = null;
        }

        Phase = RoomPhase.Battle;
        Deadline = _loop.Now + BattleTime;
        var status = Status(S2C_BattleGameStatus.Types.GameStatus.RoundStartComplete, (long)BattleTime.TotalSeconds);
        status.MonsterSyncData = Monster.Clone();
        PushStatus(status);
    }

    /// <summary>
    /// The last round waits for IsComplete and leads to End, the others wait for IsReady and lead
    /// to a shop or the next round. TryAdvance makes the same distinction.
    /// </summary>
    private void ClearRound()
    {
        Phase = RoomPhase.Clear;
        _booking.Clear();
        foreach (var member in Members)
            member.IsComplete = false;

        if (IsLastRound)
        {
            Deadline = _loop.Now + CompleteTime;
            PushStatus(Status(S2C_BattleGameStatus.Types.GameStatus.Battle, (long)CompleteTime.TotalSeconds));
        }
        else
        {
            Deadline = _loop.Now + ReadyTime;
            PushStatus(Status(S2C_BattleGameStatus.Types.GameStatus.ShopEnterRaddy, (long)ReadyTime.TotalSeconds));
        }
    }

    /// <summary>
    /// Stays false for a rule without a last round, whose rounds go on until the players lose.
    /// </summary>
    private bool IsLastRound => Rule.LastRound is { } last && Round >= last;

    private void OpenShop()
    {
        Phase = RoomPhase.Shop;
        // Ready answers given in Clear must not count here, or TryAdvance would close the shop at
        // once.
        foreach (var member in Members)
            member.IsReady = false;

        Deadline = _loop.Now + ShopTime;
        PushStatus(Status(S2C_BattleGameStatus.Types.GameStatus.Shop, (long)ShopTime.TotalSeconds));
    }

    private void NextAfterClear()
    {
        // Checked before the shop, so the last round never opens one, whatever its chart row says.
        if (IsLastRound)
            End(isWon: true);
        else if (Rule.HasShopAfter(Round))
            OpenShop();
        else
            BeginRound(Round + 1);
    }

    private void End(bool isWon)
    {
        Phase = RoomPhase.End;
        _booking.Clear();
        SendBookingList();

        var (status, round) = Ending(isWon);
        var final = Status(status, (long)EndTime.TotalSeconds);
        // The total is at least 1, so that a share taken of it has no zero divisor even if no
        // round was counted.
        final.GameCompleteNoti = new()
        {
            Round = round,
            GameData = new() { MonsterTotalHP = (TotalHp > 0 ? TotalHp : 1).ToString(CultureInfo.InvariantCulture) },
            Logs = $"{Rule.Id} round {Round} {(isWon ? "won" : "lost")}",
        };
        // Removed members keep their score in the result.
        foreach (var member in Members)
            final.GameCompleteNoti.GameData.Score[member.Token] = member.Damage.ToString(CultureInfo.InvariantCulture);

        _finalStatus = final;
        Deadline = _loop.Now + _options.EndedRoomLife;
        PushStatus(final);
    }

    /// <summary>The final status and round, as the clients' reports count them.</summary>
    private (S2C_BattleGameStatus.Types.GameStatus Status, int Round) Ending(bool isWon)
    {
        const S2C_BattleGameStatus.Types.GameStatus Complete = S2C_BattleGameStatus.Types.GameStatus.GameComplete;
        const S2C_BattleGameStatus.Types.GameStatus Fail = S2C_BattleGameStatus.Types.GameStatus.GameFail;
        // With a ClearRound of 10, losing in round 11 gives a completed game of 10 rounds, but
        // losing in round 10 is a failure, since only 9 were finished. A won boss rush of 5 rounds
        // reports 6. A RANK game ends as a failure with the round it reached.
        return (Rule.Mode, isWon) switch
        {
            (ETB_GAME_MODE.NORMAL, true) => (Complete, Round),
            (ETB_GAME_MODE.NORMAL, false) when Round - 1 >= Rule.ClearRound => (Complete, Round - 1),
            (ETB_GAME_MODE.RANK_BOSS_RUSH, true) => (Complete, Round + 1),
            _ => (Fail, Round),
        };
    }

    /// <summary>Moves on when everyone the phase waits for is there. Nobody's wait ends while a member is away.</summary>
    private void TryAdvance()
    {
        if (IsDeleted || IsAnyoneAway)
            return;

        var playing = Playing.ToList();
        // All is true for an empty list, so without this return the phases would run on with
        // nobody playing. In End the room is left to its deadline or to the last connection
        // closing.
        if (playing.Count == 0)
        {
            if (Phase != RoomPhase.End)
                Delete();
            return;
        }

        switch (Phase)
        {
            case RoomPhase.Setup when playing.All(member => member.IsSetUp) && !_isFirstRoundDue:
                // The last set-up answer reaches its client before the round's first push.
                _isFirstRoundDue = true;
                // The setup deadline may begin round 1 before this runs, hence the second look at
                // the phase; otherwise the round would start twice.
                _loop.After(_options.PushDelay, () =>
                {
                    _isFirstRoundDue = false;
                    if (Phase == RoomPhase.Setup && !IsDeleted)
                        BeginRound(1);
                });
                break;
            case RoomPhase.RoundStart when playing.All(member => member.HasAnswered):
                CompleteRoundStart();
                break;
            case RoomPhase.Battle when playing.All(member => member.IsOut):
                End(isWon: false);
                break;
            case RoomPhase.Clear when IsLastRound ? playing.All(member => member.IsComplete) : playing.All(member => member.IsReady):
                NextAfterClear();
                break;
            case RoomPhase.Shop when playing.All(member => member.IsReady):
                BeginRound(Round + 1);
                break;
        }
    }

    private void OnDeadline()
    {
        // The early phases remove whoever still owes something and go on with the rest, checking
        // IsDeleted each time because removing the last player deletes the room.
        switch (Phase)
        {
            case RoomPhase.Join:
                // These members have no connection to send a kick to, as HasJoined is set together
                // with the binding.
                foreach (var member in Members.Where(member => !member.HasJoined).ToList())
                    Remove(member, isKicked: false);
                if (!IsDeleted)
                    StartGame();
                break;
            case RoomPhase.Setup:
                foreach (var member in Playing.Where(member => !member.IsSetUp).ToList())
                    Remove(member, isKicked: true);
                if (!IsDeleted)
                    BeginRound(1);
                break;
            case RoomPhase.HpInit:
                // Removes the member who was asked and asks another with a fresh ReadyTime. At 15
                // seconds each, three silent members take up to 45 seconds before the room is
                // deleted.
                foreach (var member in Playing.Where(member => member.PendingCommand is not null).ToList())
                    Remove(member, isKicked: true);
                if (!IsDeleted)
                {
                    Deadline = _loop.Now + ReadyTime;
                    AskForHitPoints();
                }

                break;
            case RoomPhase.RoundStart:
                foreach (var member in Playing.Where(member => !member.HasAnswered).ToList())
                    Remove(member, isKicked: true);
                if (!IsDeleted)
                    CompleteRoundStart();
                break;
            case RoomPhase.Battle:
                End(isWon: false);
                break;
            case RoomPhase.Clear:
            case RoomPhase.Shop:
                if (Phase == RoomPhase.Clear)
                    NextAfterClear();
                else
                    BeginRound(Round + 1);
                break;
            case RoomPhase.End:
                Delete();
                break;
        }
    }

    /// <summary>
    /// Cuts the links in both directions but closes no connection; EndByServer collects them
    /// beforehand for that reason. IsDeleted is set before the callback, so a call back into here
    /// returns at once.
    /// </summary>
    private void Delete()
    {
        if (IsDeleted)
            return;

        IsDeleted = true;
        foreach (var member in Members)
        {
            if (member.Connection is { } connection)
                connection.Member = null;
            member.Connection = null;
        }

        _onDeleted(this);
    }

    /// <summary>
    /// One message object goes to all receivers, so it can't hold anything meant for a single
    /// member; Rejoin uses SendTo for that.
    /// </summary>
    private void PushStatus(S2C_BattleGameStatus status)
    {
        status.BookingList = BookingMessage();
        Broadcast(PacketID.S2CBattleGameStatus, status);
    }

    /// <summary>
    /// Copies the tokens, so a message keeps the order of the moment it was made.
    /// </summary>
    private UserActionBookingList BookingMessage() => new() { BookingList = { _booking } };

    /// <summary>A list without a sender changes only the receivers' turn order.</summary>
    private void SendBookingList(RoomMember? except = null) =>
        Broadcast(PacketID.S2CBattleGameCommandNoti, new S2C_BattleGameCommandNoti { BookingList = BookingMessage() }, except);

    /// <summary>
    /// Members who are away miss the message; Rejoin gives them the present state instead of
    /// replaying it. IsPresent has to imply a bound connection.
    /// </summary>
    private void Broadcast(PacketID id, IMessage message, RoomMember? except = null)
    {
        foreach (var member in Members)
        {
            if (member != except && member.IsPresent)
                member.Connection!.Send(id, message);
        }
    }
}
