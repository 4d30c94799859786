/*
 * Handles what room members send: battle commands, and their answers to status commands the room
 * issued. A command sets flags on the member, changes the booking queue or the shared monster, is
 * acknowledged to its sender and, for some types, announced to the others; then the room is asked
 * whether it can advance. Monster state comes from the clients' reports and enters through Adopt
 * alone, which returns the damage to credit. The booking queue decides how far a hand's report is
 * believed, so OnHand reads the sender's place before removing it.
 */
using System.Globalization;

namespace KIVARA.Server;

// The members' commands and their answers to the game-status commands.
internal sealed partial class BattleRoom
{
    /// <summary>Every command gets exactly one answer, in every phase.</summary>
    public void OnCommand(RoomMember member, C2S_BattleGameCommand command)
    {
        var ack = new S2C_BattleGameCommandAck { Result = ErrorCode.Success, CommandType = command.CommandType };
        // Once set it stays set; setup and booking do not count as acting.
        member.HasActed |= command.CommandType is not (GameCommandType.Setup or GameCommandType.ActionBooking);
        switch (command.CommandType)
        {
            case GameCommandType.Setup:
                OnSetup(member, ack);
                break;
            case GameCommandType.ActionBooking:
                // Booking again keeps the place already held, yet still gets an answer and resends
                // the list to the others.
                if (!_booking.Contains(member.Token))
                    Book(member.Token);
                ack.BookingList = BookingMessage();
                Answer(member, ack);
                SendBookingList(except: member);
                break;
            case GameCommandType.PlayHand:
            case GameCommandType.ThrowCard:
                OnHand(member, command, ack);
                break;
            // A range over the enum's numeric values, so a command type numbered between these two
            // is handled here as well.
            case >= GameCommandType.ShopReroll and <= GameCommandType.UseConsumeItem:
                if (command.CommandCase == C2S_BattleGameCommand.CommandOneofCase.UseConsumeItem && command.UseConsumeItem.IsPlayerOut)
                    member.IsOut = true;
                Answer(member, ack);
                Broadcast(PacketID.S2CBattleGameCommandNoti, Notice(member, command), except: member);
                break;
            case GameCommandType.Emotion:
                Answer(member, ack);
                var emotion = Notice(member, command);
                // The payload is read only if it is the one the message carries; otherwise the
                // emotion goes out as None.
                emotion.EmotionNoti = new() { Type = command.CommandCase == C2S_BattleGameCommand.CommandOneofCase.Emotion ? command.Emotion.Type : EmotionType.None };
                Broadcast(PacketID.S2CBattleGameCommandNoti, emotion, except: member);
                break;
            case GameCommandType.RoundStartRaddy:
            case GameCommandType.ShopEnterRaddy:
            case GameCommandType.GameComplete:
                // The three types share the ready flag, and completion additionally marks the
                // member complete. During battle, any of them also takes the member out.
                member.IsReady = true;
                member.IsComplete |= command.CommandType == GameCommandType.GameComplete;
                if (Phase == RoomPhase.Battle)
                    member.IsOut = true;
                Answer(member, ack);
                break;
            case GameCommandType.PlayerOut:
                member.IsOut = true;
                Answer(member, ack);
                break;
            default:
                ack.Result = ErrorCode.NotCondition;
                Answer(member, ack);
                break;
        }

        TryAdvance();
    }

    /// <summary>Takes an answer to a game-status command, from the member it was asked of.</summary>
    public void OnStatusAnswer(RoomMember member, C2S_GameStatusCommandAck answer)
    {
        var asked = member.PendingCommand;
        // Only an answer to the command still pending counts. The pending command is cleared on
        // acceptance, so a duplicate or late answer is dropped here.
        if (asked is null || asked.CommandType != answer.CommandType)
            return;

        if (Phase == RoomPhase.HpInit && answer.CommandAckCase == C2S_GameStatusCommandAck.CommandAckOneofCase.MonsterHpInitAck)
        {
            member.PendingCommand = null;
            Adopt(answer.MonsterHpInitAck.MonsterSyncData, isRoundStart: true);
            StartRoundCalculation();
        }
        else if (Phase == RoomPhase.RoundStart && answer.CommandAckCase == C2S_GameStatusCommandAck.CommandAckOneofCase.RoundStartCalculateAck)
        {
            var result = answer.RoundStartCalculateAck;
            member.PendingCommand = null;
            // The first answer among those playing sets the monster; later ones leave it alone,
            // and their notices carry the state already adopted. The test comes before this
            // member's own flag is set, or the first answer would find itself and adopt nothing.
            if (!Playing.Any(other => other.HasAnswered))
                Adopt(result.MonsterSyncData, isRoundStart: true);

            member.HasAnswered = true;
            Broadcast(PacketID.S2CGameStatusCommandNoti, new S2C_GameStatusCommandNoti
            {
                CommandUser = new DataUser { UserToken = member.Token },
                CommandType = GameStatusCommandType.RoundStartCalculate,
                RoundStartCalculateNoti = new() { MonsterSyncData = Monster.Clone(), BattleInfoData = result.BattleInfoData ?? new() },
            }, except: member);
        }

        TryAdvance();
    }

    private void OnSetup(RoomMember member, S2C_BattleGameCommandAck ack)
    {
        // A repeated setup returns the seed drawn the first time.
        if (!member.IsSetUp)
        {
            member.Seed = Tokens.NewSeed();
            member.IsSetUp = true;
        }

        ack.SetupAck = new() { Seed = member.Seed, MonsterAbilitySeed = MonsterAbilitySeed };
        Answer(member, ack);
    }

    private void OnHand(RoomMember member, C2S_BattleGameCommand command, S2C_BattleGameCommandAck ack)
    {
        bool isHand = command.CommandType == GameCommandType.PlayHand;
        // A hand outside the battle phase changes neither monster nor queue. It is answered with
        // status Fail and the round reported as clear.
        if (Phase != RoomPhase.Battle)
        {
            ack.StatusResult = S2C_BattleGameCommandAck.Types.CommandStatus.Fail;
            SetRoundClear(ack, isHand, true);
            ack.BookingList = BookingMessage();
            Answer(member, ack);
            return;
        }

        // Read before Unbook, which removes the token. An empty queue counts as first; with 7 and
        // 9 booked, a hand from 9 does not.
        bool wasFirst = _booking.Count == 0 || _booking[0] == member.Token;
        Unbook(member.Token);
        // A payload that does not match the command type yields no report: no damage and no exit,
        // though the hand is still acknowledged as a success.
        var (reported, isOut) = command.CommandCase switch
        {
            C2S_BattleGameCommand.CommandOneofCase.PlayHand when isHand => (command.PlayHand.MonsterSyncData, command.PlayHand.IsPlayerOut),
            C2S_BattleGameCommand.CommandOneofCase.ThrowCard when !isHand => (command.ThrowCard.MonsterSyncData, command.ThrowCard.IsPlayerOut),
            _ => (null, false),
        };
        member.IsOut |= isOut;
        // A hand played out of turn may lower the hit points but not raise them: with 400 left, a
        // report of 700 keeps 400 and credits 0.
        if (reported is not null)
            member.Damage += Adopt(reported, isRoundStart: false, takeLower: !wasFirst);

        // Hit points that cannot be parsed count as 1, so they do not clear the round.
        bool isCleared = (Parse(Monster.MonsterHpCurrent) ?? 1) <= 0;
        ack.StatusResult = S2C_BattleGameCommandAck.Types.CommandStatus.Success;
        SetRoundClear(ack, isHand, isCleared);
        ack.BookingList = BookingMessage();
        Answer(member, ack);

        var notice = Notice(member, command);
        // A copy, so the reported damage appears in the notice without entering the shared
        // monster.
        var shown = Monster.Clone();
        shown.Damage = reported?.Damage ?? "0";
        if (isHand)
            notice.PlayHandNoti = new() { MonsterSyncData = shown, IsRoundClear = isCleared };
        else
            notice.ThrowCardNoti = new() { MonsterSyncData = shown, IsRoundClear = isCleared };
        Broadcast(PacketID.S2CBattleGameCommandNoti, notice, except: member);

        // Last, so that the answer and notice of the clearing hand are sent before the round is
        // closed.
        if (isCleared)
            ClearRound();
    }

    private static void SetRoundClear(S2C_BattleGameCommandAck ack, bool isHand, bool isRoundClear)
    {
        if (isHand)
            ack.PlayHandAck = new() { IsRoundClear = isRoundClear };
        else
            ack.ThrowCardAck = new() { IsRoundClear = isRoundClear };
    }

    /// <summary>
    /// Takes the hit points, maximum and abilities that a client reports; the reported damage is only shown. Returns the hit
    /// points actually removed, and counts a rise of the maximum into the total.
    /// </summary>
    private BigInteger Adopt(BattleGameMonsterSyncData? reported, bool isRoundStart, bool takeLower = false)
    {
        if (reported is null)
            return 0;

        var oldHp = Parse(Monster.MonsterHpCurrent) ?? 0;
        var oldMax = Parse(Monster.MonsterHpMax) ?? 0;
        // A field that does not parse keeps the present value, so one bad number does not discard
        // the rest of the report.
        var hp = Parse(reported.MonsterHpCurrent) ?? oldHp;
        var max = Parse(reported.MonsterHpMax) ?? oldMax;
        if (takeLower && oldHp < hp)
            hp = oldHp;

        Monster.MonsterHpCurrent = hp.ToString(CultureInfo.InvariantCulture);
        Monster.MonsterHpMax = max.ToString(CultureInfo.InvariantCulture);
        // A round start replaces the abilities outright and credits no damage, nor does it add to
        // the total.
        if (isRoundStart)
        {
            Monster.MonsterAbilityList.Clear();
            Monster.MonsterAbilityList.AddRange(reported.MonsterAbilityList);
            return 0;
        }

        // Once the abilities are gone, they stay gone for the round.
        _areAbilitiesEmptied |= reported.MonsterAbilityList.Count == 0;
        // After one hand has reported no abilities, a later report listing two still leaves the
        // list empty.
        Monster.MonsterAbilityList.Clear();
        if (!_areAbilitiesEmptied)
            Monster.MonsterAbilityList.AddRange(reported.MonsterAbilityList);

        // A maximum going from 1000 to 1200 adds 200; a fall subtracts nothing.
        if (max > oldMax)
            TotalHp += max - oldMax;

        // Overkill is not credited: from 300 to a reported -50 removes 300, not 350. A rise in hit
        // points gives 0, not negative damage.
        var removed = oldHp - BigInteger.Max(hp, 0);
        return removed > 0 ? removed : 0;
    }

    private S2C_BattleGameCommandNoti Notice(RoomMember member, C2S_BattleGameCommand command) => new()
    {
        CommandUser = new DataUser { UserToken = member.Token },
        CommandType = command.CommandType,
        BattleInfoData = command.BattleInfoData ?? new(),
        BookingList = BookingMessage(),
    };

    private void Book(uint token)
    {
        // The clock belongs to the head of the queue, so joining behind someone leaves it running.
        if (_booking.Count == 0)
            _bookingHeadSince = _loop.Now;
        _booking.Add(token);
    }

    private void Unbook(uint token)
    {
        int at = _booking.IndexOf(token);
        if (at < 0)
            return;

        _booking.RemoveAt(at);
        // Only the head's departure restarts the clock, giving the next in line a full turn;
        // leaving from further back does not.
        if (at == 0)
            _bookingHeadSince = _loop.Now;
    }

    /// <summary>
    /// A member without a connection simply gets no answer; the command's effects stand.
    /// </summary>
    private static void Answer(RoomMember member, S2C_BattleGameCommandAck ack) => member.Connection?.Send(PacketID.S2CBattleGameCommandAck, ack);
}
