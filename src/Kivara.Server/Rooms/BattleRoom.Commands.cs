using System.Globalization;
using KIVARA.Server.Matching;

namespace KIVARA.Server.Rooms;

// The members' commands and their answers to the game-status commands. A command is taken only in the phase that allows it and,
// for a hand or a discard, only from the member whose booking heads the list; a report is taken only within what the charts
// allow of the monster. Anything else is refused, and changes nothing.
internal sealed partial class BattleRoom
{
    /// <summary>The most jokers that a member's battle information may list; a run holds far fewer.</summary>
    private const int JokerListLimit = 32;

    private BigInteger Hp => MonsterRules.Parse(Monster.MonsterHpCurrent) ?? 0;

    private BigInteger Max => MonsterRules.Parse(Monster.MonsterHpMax) ?? 0;

    /// <summary>Every command gets exactly one answer, in every phase.</summary>
    public void OnCommand(RoomMember member, C2S_BattleGameCommand command)
    {
        var ack = new S2C_BattleGameCommandAck { Result = ErrorCode.Success, CommandType = command.CommandType };
        if (!IsPlausible(command.BattleInfoData))
        {
            Refuse(member, ack);
            return;
        }

        member.HasActed |= command.CommandType is not (GameCommandType.Setup or GameCommandType.ActionBooking);
        switch (command.CommandType)
        {
            case GameCommandType.Setup:
                OnSetup(member, ack);
                break;
            case GameCommandType.ActionBooking when Phase != RoomPhase.Battle || member.IsOut:
                Refuse(member, ack);
                break;
            case GameCommandType.ActionBooking:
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
            case >= GameCommandType.ShopReroll and <= GameCommandType.UseConsumeItem
                when Phase is not (RoomPhase.Battle or RoomPhase.Clear or RoomPhase.Shop):
                Refuse(member, ack);
                break;
            case >= GameCommandType.ShopReroll and <= GameCommandType.UseConsumeItem:
                if (command.CommandCase == C2S_BattleGameCommand.CommandOneofCase.UseConsumeItem && command.UseConsumeItem.IsPlayerOut)
                    member.IsOut = true;
                Answer(member, ack);
                Broadcast(PacketID.S2CBattleGameCommandNoti, Notice(member, command), except: member);
                break;
            case GameCommandType.Emotion when Phase is RoomPhase.Join or RoomPhase.End:
                Refuse(member, ack);
                break;
            case GameCommandType.Emotion:
                Answer(member, ack);
                var emotion = Notice(member, command);
                emotion.EmotionNoti = new()
                {
                    Type = command.CommandCase == C2S_BattleGameCommand.CommandOneofCase.Emotion
                    ? command.Emotion.Type : EmotionType.None
                };
                Broadcast(PacketID.S2CBattleGameCommandNoti, emotion, except: member);
                break;
            case GameCommandType.RoundStartRaddy:
            case GameCommandType.ShopEnterRaddy:
            case GameCommandType.GameComplete:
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
                Refuse(member, ack);
                break;
        }

        TryAdvance();
    }

    /// <summary>Takes an answer to a game-status command, from the member it was asked of.</summary>
    public void OnStatusAnswer(RoomMember member, C2S_GameStatusCommandAck answer)
    {
        var asked = member.PendingCommand;
        if (asked is null || asked.CommandType != answer.CommandType)
            return;

        if (Phase == RoomPhase.HpInit && answer.CommandAckCase == C2S_GameStatusCommandAck.CommandAckOneofCase.MonsterHpInitAck)
        {
            member.PendingCommand = null;
            AdoptStartingHp(answer.MonsterHpInitAck.MonsterSyncData);
            StartRoundCalculation();
        }
        else if (Phase == RoomPhase.RoundStart
            && answer.CommandAckCase == C2S_GameStatusCommandAck.CommandAckOneofCase.RoundStartCalculateAck)
        {
            var result = answer.RoundStartCalculateAck;
            member.PendingCommand = null;
            if (!Playing.Any(other => other.HasAnswered))
                AdoptRoundStart(result.MonsterSyncData);

            member.HasAnswered = true;
            Broadcast(PacketID.S2CGameStatusCommandNoti, new S2C_GameStatusCommandNoti
            {
                CommandUser = new DataUser { UserToken = member.Token },
                CommandType = GameStatusCommandType.RoundStartCalculate,
                RoundStartCalculateNoti = new()
                {
                    MonsterSyncData = Monster.Clone(),
                    BattleInfoData = IsPlausible(result.BattleInfoData)
                    ? result.BattleInfoData ?? new() : new()
                },
            }, except: member);
        }

        TryAdvance();
    }

    private void OnSetup(RoomMember member, S2C_BattleGameCommandAck ack)
    {
        if (!member.IsSetUp)
        {
            if (Phase != RoomPhase.Setup)
            {
                Refuse(member, ack);
                return;
            }

            member.Seed = Tokens.NewSeed();
            member.IsSetUp = true;
        }

        ack.SetupAck = new() { Seed = member.Seed, MonsterAbilitySeed = MonsterAbilitySeed };
        Answer(member, ack);
    }

    private void OnHand(RoomMember member, C2S_BattleGameCommand command, S2C_BattleGameCommandAck ack)
    {
        bool isHand = command.CommandType == GameCommandType.PlayHand;
        if (Phase != RoomPhase.Battle)
        {
            ack.StatusResult = S2C_BattleGameCommandAck.Types.CommandStatus.Fail;
            SetRoundClear(ack, isHand, true);
            ack.BookingList = BookingMessage();
            Answer(member, ack);
            return;
        }

        var reported = command.CommandCase switch
        {
            C2S_BattleGameCommand.CommandOneofCase.PlayHand when isHand => command.PlayHand.MonsterSyncData,
            C2S_BattleGameCommand.CommandOneofCase.ThrowCard when !isHand => command.ThrowCard.MonsterSyncData,
            _ => null,
        };

        // Only the member whose booking heads the list may act, and only with what the monster can have become.
        if (_booking.Count == 0 || _booking[0] != member.Token || member.IsOut || reported is null
            || !TryAdoptHand(reported, isHand, out var removed))
        {
            // A refused hand spends the turn of the member that headed the list, so that the partner's turn comes.
            bool wasHead = _booking.Count > 0 && _booking[0] == member.Token;
            if (wasHead)
                Unbook(member.Token);
            Refuse(member, ack);
            if (wasHead)
                SendBookingList(except: member);
            return;
        }

        Unbook(member.Token);
        member.IsOut |= isHand ? command.PlayHand.IsPlayerOut : command.ThrowCard.IsPlayerOut;
        member.Damage += removed;

        bool isCleared = Hp <= 0;
        ack.StatusResult = S2C_BattleGameCommandAck.Types.CommandStatus.Success;
        SetRoundClear(ack, isHand, isCleared);
        ack.BookingList = BookingMessage();
        Answer(member, ack);

        var notice = Notice(member, command);
        var shown = Monster.Clone();
        shown.Damage = reported.Damage;
        if (isHand)
            notice.PlayHandNoti = new() { MonsterSyncData = shown, IsRoundClear = isCleared };
        else
            notice.ThrowCardNoti = new() { MonsterSyncData = shown, IsRoundClear = isCleared };
        Broadcast(PacketID.S2CBattleGameCommandNoti, notice, except: member);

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
    /// The maximum that the computing member reports after the abilities that act at the start, within the bounds that those
    /// abilities allow. A report outside them, or one that claims abilities the monster was not given, leaves the charts' values.
    /// </summary>
    private void AdoptStartingHp(BattleGameMonsterSyncData? reported)
    {
        var (low, high) = _rules.StartingHp;
        var max = MonsterRules.Parse(reported?.MonsterHpMax);
        var hp = MonsterRules.Parse(reported?.MonsterHpCurrent);
        if (reported is null || max is not { } value || hp != max || value < BigInteger.Max(low, 1) || value > high
            || !_rules.Holds(reported.MonsterAbilityList))
            return;

        Monster.MonsterHpMax = Monster.MonsterHpCurrent = Text(value);
        SetAbilities(reported.MonsterAbilityList);
    }

    /// <summary>The first round-start answer may lower the hit points and drop abilities; it never changes the maximum.</summary>
    private void AdoptRoundStart(BattleGameMonsterSyncData? reported)
    {
        if (reported is null || MonsterRules.Parse(reported.MonsterHpMax) != Max
            || MonsterRules.Parse(reported.MonsterHpCurrent) is not { } hp
            || hp < 0 || hp > Hp || !_rules.Holds(reported.MonsterAbilityList))
            return;

        Monster.MonsterHpCurrent = Text(hp);
        SetAbilities(reported.MonsterAbilityList);
    }

    /// <summary>
    /// Takes a hand's or a discard's report when it can be true: the maximum is the room's, or for a discard risen by no more than
    /// the monster's discard rule gives; the hit points lie between 0 and what the room held, plus that rise; the hit points
    /// removed are no more than the damage the report states; and the abilities are among the monster's. Gives the hit points
    /// actually removed, which are what the damage shares count.
    /// </summary>
    private bool TryAdoptHand(BattleGameMonsterSyncData reported, bool isHand, out BigInteger removed)
    {
        removed = 0;
        var oldHp = Hp;
        var oldMax = Max;
        if (MonsterRules.Parse(reported.MonsterHpMax) is not { } max || MonsterRules.Parse(reported.MonsterHpCurrent) is not { } hp
            || MonsterRules.Parse(reported.Damage) is not { } damage || damage < 0 || !_rules.Holds(reported.MonsterAbilityList))
            return false;

        var rise = max - oldMax;
        var riseLimit = isHand || _areAbilitiesEmptied ? BigInteger.Zero : _rules.DiscardGainLimit(oldMax);
        if (rise < 0 || rise > riseLimit || hp < 0 || hp > oldHp + rise || oldHp + rise - hp > damage)
            return false;

        Monster.MonsterHpCurrent = Text(hp);
        Monster.MonsterHpMax = Text(max);
        TotalHp += rise;

        // Once the abilities are gone, they stay gone for the round.
        _areAbilitiesEmptied |= reported.MonsterAbilityList.Count == 0;
        SetAbilities(_areAbilitiesEmptied ? [] : reported.MonsterAbilityList);

        removed = BigInteger.Max(oldHp - hp, 0);
        return true;
    }

    private void SetAbilities(IEnumerable<InGameAbility_PROTO> abilities)
    {
        var kept = abilities.ToList();
        Monster.MonsterAbilityList.Clear();
        Monster.MonsterAbilityList.AddRange(kept);
    }

    /// <summary>What the partner's panel shows of a member: a few jokers and a coin count of bounded length.</summary>
    private static bool IsPlausible(UserBattleInfoData? info) =>
        info is null || (info.JokerList.Count <= JokerListLimit && (info.Coin.Length == 0 || MonsterRules.Parse(info.Coin) is not null));

    private static string Text(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    private S2C_BattleGameCommandNoti Notice(RoomMember member, C2S_BattleGameCommand command) => new()
    {
        CommandUser = new DataUser { UserToken = member.Token },
        CommandType = command.CommandType,
        BattleInfoData = command.BattleInfoData ?? new(),
        BookingList = BookingMessage(),
    };

    private void Book(uint token)
    {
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
        if (at == 0)
            _bookingHeadSince = _loop.Now;
    }

    /// <summary>A refused command changes nothing; its answer says so and carries the list, as every answer does.</summary>
    private void Refuse(RoomMember member, S2C_BattleGameCommandAck ack)
    {
        ack.Result = ErrorCode.NotCondition;
        ack.BookingList = BookingMessage();
        Answer(member, ack);
    }

    private static void Answer(RoomMember member, S2C_BattleGameCommandAck ack) =>
        member.Connection?.Send(PacketID.S2CBattleGameCommandAck, ack);
}
