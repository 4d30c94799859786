/*
 * Plays battles between two scripted peers, a and b, against the fixture's server and checks what
 * each of them is told. A test gets its pair from Match, then calls SetUp, StartRound and Hand in
 * that order, since a hand is only taken in a running round. Command returns the answer to the
 * sender, while Next and Status wait for a message that the server sends, so most steps also keep
 * the two peers in step with the server. The tests cover a won stage, lost games, a boss rush,
 * bookings and turns, and who may answer a status command.
 */
using System.Globalization;
using KIVARA.Testing;
using static KIVARA.Server.Tests.ServerFixture;
using GameStatus = KIVARA.Protocol.S2C_BattleGameStatus.Types.GameStatus;

namespace KIVARA.Server.Tests;

public sealed class GameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each row, so every one gets a fixture of its
    /// own, disposed after it.
    /// </summary>
    private readonly ServerFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TwoPlayersWinAStageThroughRoundsWithAndWithoutAShop()
    {
        var (a, b, match) = _fixture.Match($"CHAPTER_{RunCharts.Stage}");
        Assert.Equal(("127.0.0.1", _fixture.Server.Port), (match.MatchIP, match.MatchPort));
        // Sorted first, because the order of the entries in the dictionary is not part of the
        // check.
        Assert.Equal(["alice", "bob"], match.MatchUserDict.Values.Select(profile => profile.NickName).Order());
        SetUp(a, b);

        // Rounds 1, 3 and 4 lead through the shop, round 2 goes straight on to the next round, and
        // round 5 ends the stage.
        for (int round = 1; round <= 5; round++)
        {
            var monster = StartRound(a, b);
            // Hit points travel as decimal text and may outgrow a long, hence BigInteger and the
            // invariant culture.
            var hp = BigInteger.Parse(monster.MonsterHpCurrent, CultureInfo.InvariantCulture);

            // A takes a third, then B finishes it.
            var first = Hand(a, monster, hp * 2 / 3);
            // The last argument of Hand is what the monster has left: of 100 hit points, 100 * 2 /
            // 3 = 66 stay and A's damage is 34.
            Assert.False(first.PlayHandAck.IsRoundClear);
            // B learns of A's hand through a notification; the filter passes over those of other
            // commands.
            var seen = b.Next<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti, noti =>
                noti.CommandType == GameCommandType.PlayHand);
            Assert.Equal((a.Token, Text(hp * 2 / 3), Text(hp - (hp * 2 / 3)), 4),
                (seen.CommandUser.UserToken, seen.PlayHandNoti.MonsterSyncData.MonsterHpCurrent, seen.PlayHandNoti.MonsterSyncData.Damage,
                    seen.BattleInfoData.JokerList[0]));

            var last = Hand(b, monster, 0);
            Assert.True(last.PlayHandAck.IsRoundClear);
            Assert.Empty(last.BookingList.BookingList);

            if (round == 5)
                break;

            foreach (var peer in new[] { a, b })
            {
                peer.Status(GameStatus.ShopEnterRaddy);
                // After round 2 both answer with RoundStartRaddy instead of ShopEnterRaddy, which
                // skips the shop.
                Assert.Equal(ErrorCode.Success, peer.Command(Plain(round == 2 ? GameCommandType.RoundStartRaddy
                    : GameCommandType.ShopEnterRaddy)).Result);
            }

            if (round != 2)
            {
                // A second loop is needed, as the shop opens once both are ready: in a single loop
                // A would wait for the shop before B had sent its command.
                foreach (var peer in new[] { a, b })
                {
                    peer.Status(GameStatus.Shop);
                    peer.Command(Plain(GameCommandType.ShopReroll));
                    peer.Command(Plain(GameCommandType.RoundStartRaddy));
                }
            }
        }

        foreach (var peer in new[] { a, b })
        {
            Assert.Equal(6, peer.Status(GameStatus.Battle).SessionEndTime);
            // The cleared last round does not end the game by itself in this script: both peers
            // send GameComplete before the result is awaited.
            peer.Command(Plain(GameCommandType.GameComplete));
        }

        // ToList takes each result once; a lazy query would wait for a further status message each
        // time it was read.
        var results = new[] { a, b }.Select(peer => peer.Status(GameStatus.GameComplete)).ToList();
        var game = results[0].GameCompleteNoti;
        Assert.Equal(5, game.Round);
        // Protobuf messages compare by value, so this checks that both members got the same result
        // in full.
        Assert.Equal(results[0], results[1]);
        var total = BigInteger.Parse(game.GameData.MonsterTotalHP, CultureInfo.InvariantCulture);
        // The shares add up to the hit points of all five monsters, so no damage is lost or
        // counted twice.
        Assert.Equal(total, game.GameData.Score.Values.Aggregate(BigInteger.Zero, (sum, score) => sum + BigInteger.Parse(score,
            CultureInfo.InvariantCulture)));
        // B took about two thirds of each monster and A one third.
        Assert.True(BigInteger.Parse(game.GameData.Score[b.Token],
            CultureInfo.InvariantCulture) > BigInteger.Parse(game.GameData.Score[a.Token], CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("CHAPTER_101", GameStatus.GameFail, 1)]
    [InlineData("RANK", GameStatus.GameFail, 1)]
    [InlineData("BOSS_RUSH", GameStatus.GameFail, 1)]
    public void PlayersWhoAreAllOutLose(string rule, GameStatus ending, int round)
    {
        var (a, b, _) = _fixture.Match(rule);
        SetUp(a, b);
        StartRound(a, b);
        // Both members have to be out; the ending is awaited only after the second command.
        a.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.PlayerOut, PlayerOut = new() { IsPlayerOut = true } });
        b.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.PlayerOut, PlayerOut = new() { IsPlayerOut = true } });

        var result = a.Status(ending);
        Assert.Equal(round, result.GameCompleteNoti.Round);
        // A member who played no hand still has an entry in the scores, with "0".
        Assert.Equal("0", result.GameCompleteNoti.GameData.Score[a.Token]);
        Assert.Equal(result, b.Status(ending));
    }

    [Fact]
    public void ABossRushWonIsReportedOneRoundOn()
    {
        var (a, b, _) = _fixture.Match("BOSS_RUSH");
        SetUp(a, b);
        for (int round = 1; round <= 3; round++)
        {
            var monster = StartRound(a, b);
            // One hand that leaves 0 clears the round, so B plays none in this game.
            Hand(a, monster, 0);
            if (round == 3)
                break;

            foreach (var peer in new[] { a, b })
                peer.Command(Plain(GameCommandType.ShopEnterRaddy));
            // After round 1, ShopEnterRaddy from both is enough to reach the next StartRound;
            // after round 2 they must send RoundStartRaddy too.
            if (round == 2)
            {
                foreach (var peer in new[] { a, b })
                    peer.Command(Plain(GameCommandType.RoundStartRaddy));
            }
        }

        foreach (var peer in new[] { a, b })
            peer.Command(Plain(GameCommandType.GameComplete));
        // Three rounds were won and the result says 4, whereas the stage of five rounds reports 5.
        Assert.Equal(4, a.Status(GameStatus.GameComplete).GameCompleteNoti.Round);
    }

    [Fact]
    public void EveryCommandIsAnsweredOnceInEveryPhase()
    {
        var (a, b, _) = _fixture.Match("RANK");
        // Sent before SetUp, so no round is running: the command fails, yet its answer still
        // carries a PlayHandAck, with IsRoundClear set.
        var early = a.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.PlayHand, PlayHand = new() });
        Assert.Equal(S2C_BattleGameCommandAck.Types.CommandStatus.Fail, early.StatusResult);
        Assert.True(early.PlayHandAck.IsRoundClear);

        SetUp(a, b);
        // A repeated Setup is answered with success as well, not refused or left without an
        // answer.
        var again = a.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.Setup, Setup = new() });
        var monster = StartRound(a, b);
        Assert.Equal(ErrorCode.Success, again.Result);

        // A booking is answered at once, whoever heads the list, and the other learns only the new order.
        Assert.Equal([a.Token], a.Command(Plain(GameCommandType.ActionBooking)).BookingList.BookingList);
        Assert.Equal([a.Token, b.Token], b.Command(Plain(GameCommandType.ActionBooking)).BookingList.BookingList);
        var order = a.Next<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti, noti => noti.BookingList.BookingList.Count == 2);
        // No CommandUser marks a notification that carries only the new order and no player's
        // action.
        Assert.Null(order.CommandUser);

        // After its hand A discards while B heads the list: out of turn, it is refused and changes nothing.
        var hp = BigInteger.Parse(monster.MonsterHpCurrent, CultureInfo.InvariantCulture);
        Hand(a, monster, hp / 2);
        var stale = monster.Clone();
        // One hit point less and a damage of 1 agree with each other, so the turn is what is left
        // to refuse the report for.
        stale.MonsterHpCurrent = Text(hp / 2 - 1);
        stale.Damage = "1";
        var command = Plain(GameCommandType.ThrowCard);
        command.ThrowCard = new() { MonsterSyncData = stale };
        Assert.Equal(ErrorCode.NotCondition, a.Command(command).Result);
        Assert.Equal(Text(hp / 2), b.Next<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti, noti =>
            noti.CommandType == GameCommandType.PlayHand).PlayHandNoti.MonsterSyncData.MonsterHpCurrent);
        // Skipped holds the messages that B passed over while it waited, so a notification of the
        // refused discard would show up here.
        Assert.DoesNotContain(b.Skipped, item => item.Message is S2C_BattleGameCommandNoti { CommandType: GameCommandType.ThrowCard });

        // An emotion needs no turn: A sends it while B still heads the list.
        var emotion = new C2S_BattleGameCommand { CommandType = GameCommandType.Emotion, Emotion = new() { Type = EmotionType.Heart } };
        Assert.Equal(ErrorCode.Success, a.Command(emotion).Result);
        Assert.Equal(EmotionType.Heart, b.Next<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti, noti =>
            noti.CommandType == GameCommandType.Emotion).EmotionNoti.Type);
        Assert.Equal(ErrorCode.NotCondition, a.Command(Plain(GameCommandType.None)).Result);
    }

    [Fact]
    public void ABookingLeftUnusedIsDropped()
    {
        var (a, b, _) = _fixture.Match("RANK");
        SetUp(a, b);
        StartRound(a, b);
        a.Command(Plain(GameCommandType.ActionBooking));
        // B sees the booking first, so the empty list that it waits for below means that the
        // booking was removed.
        b.Next<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti, noti => noti.BookingList.BookingList.Count == 1);

        // The booking's hold runs out on the server's clock, well before the battle's time does.
        _fixture.Clock.Step(Quick.BookingHold);
        // Both conditions are needed: a list can also be empty in the notification of a player's
        // own command, which names its user.
        var freed = b.Next<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti, noti => noti.CommandUser is null
            && noti.BookingList.BookingList.Count == 0);
        Assert.Null(freed.CommandUser);
        // The list may hold nobody but B, so A's dropped booking has not come back.
        Assert.Empty(b.Command(Plain(GameCommandType.ActionBooking)).BookingList.BookingList.Except([b.Token]));
    }

    [Fact]
    public void AStatusAnswerIsTakenOnlyFromTheMemberAskedForIt()
    {
        var (a, b, _) = _fixture.Match("RANK");
        SetUp(a, b);
        a.Status(GameStatus.RoundStartRaddy);
        // The server asks A to work out the monster's starting hit points; B gets no such request
        // in this test, yet answers it below.
        var asked = a.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);
        var forged = asked.MonsterHpInit.MonsterSyncData.Clone();
        forged.MonsterHpMax = forged.MonsterHpCurrent = "1";
        b.Send(PacketID.C2SGameStatusCommandAck, new C2S_GameStatusCommandAck
        {
            CommandType = GameStatusCommandType.MonsterHpInit,
            MonsterHpInitAck = new() { MonsterSyncData = forged }
        });
        // A returns the numbers it was sent, unchanged, which makes them the value to expect.
        a.Send(PacketID.C2SGameStatusCommandAck, new C2S_GameStatusCommandAck
        {
            CommandType = GameStatusCommandType.MonsterHpInit,
            MonsterHpInitAck = new() { MonsterSyncData = asked.MonsterHpInit.MonsterSyncData }
        });

        // The round's start tells B which maximum the server took: the one from A's answer, not
        // the forged 1.
        var roundStart = b.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);
        Assert.Equal(asked.MonsterHpInit.MonsterSyncData.MonsterHpMax, roundStart.RoundStartCalculate.MonsterSyncData.MonsterHpMax);
    }
}
