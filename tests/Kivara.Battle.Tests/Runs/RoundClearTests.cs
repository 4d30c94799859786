/*
 * Checks what clearing a round pays and which events follow it. Clear bypasses play: it sets gold
 * and attacks left, calls RoundClear, ends the step and turns the coin log into text such as
 * "19017(2,10)=20". WinEveryRound plays a whole run instead and collects its story from the
 * Stepped event. The tests compare these strings, so a change in the order of lines or arguments
 * fails them as surely as a wrong amount.
 */
using KIVARA.Testing;
using static KIVARA.Testing.RunCharts;
using static KIVARA.Tests.Runs.RunSteps;
using static KIVARA.ETB_ABILITY_TYPE;
using Event = KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Tests.Runs;

public class RoundClearTests
{
    /// <summary>
    /// A number is the round's own gold, "shop" follows it when the log says that the shop opens,
    /// and "choice" is the offer to play on. RANK does not end here; its six entries come from the
    /// limit in WinEveryRound.
    /// </summary>
    [Theory]
    [InlineData(ETB_GAME_MODE.NORMAL, "30 shop, 30, choice, 30 shop, 30 shop, won")]
    [InlineData(ETB_GAME_MODE.TUTORIAL, "30 shop, 30 shop, won")]
    [InlineData(ETB_GAME_MODE.DAILYDUNGEON, "35, 35 shop, won")]
    [InlineData(ETB_GAME_MODE.CHALLENGE_STAGE, "45 shop, 45 shop, won")]
    [InlineData(ETB_GAME_MODE.RANK_BOSS_RUSH, "55, 55 shop, won")]
    [InlineData(ETB_GAME_MODE.RANK, "45 shop, 45 shop, 45 shop, 45 shop, 45 shop, 45 shop")]
    public void WhatFollowsEachRound(ETB_GAME_MODE mode, string expected) => Assert.Equal(expected, WinEveryRound(Plan(mode)));

    /// <summary>
    /// The payments match the NORMAL row above, but no "choice" comes before the third one.
    /// </summary>
    [Fact]
    public void CoOpPlaysOnWithoutAsking() =>
        Assert.Equal("30 shop, 30, 30 shop, 30 shop, won", WinEveryRound(Plan(ETB_GAME_MODE.NORMAL) with { IsCoOp = true }));

    /// <summary>
    /// Interest is 10 for each full 50 held, up to 50: 120 pays 20, 370 would pay 70 and is cut to
    /// 50, and 49 or a debt pays nothing. Attacks left pay 10 each. Lines worth nothing are left
    /// out, so the first row is empty.
    /// </summary>
    [Theory]
    [InlineData(49, 0, 0, "")]
    [InlineData(120, 2, 0, "19018(50,10,50)=20 19017(2,10)=20")]
    [InlineData(370, 0, 4, "19018(50,10,50)=50 19086(3)=3")]
    [InlineData(0, 0, 9, "19086(7)=7")]
    [InlineData(-30, 0, 10, "19086(10)=10")]
    public void GoldForSavingsAttacksLeftAndOverkill(int coin, int attacksLeft, int overkill, string lines)
    {
        var run = Begin();
        run.Core.GameInfo.overkill = (ETB_OVER_KILL)overkill;
        Assert.Equal(lines, Clear(run, coin, attacksLeft));
    }

    /// <summary>
    /// With 100 gold and two attacks left, the plain result is 20 for interest and 20 for attacks.
    /// FIXED_REWARD_INTEREST replaces the interest line, INTEREST_COUNT_ADD repeats it, and the
    /// others append a line. GET_GOLD_INTEREST pays 7 for each 25 held, so 4 * 7 = 28 unless
    /// interest_max cuts it to 15.
    /// </summary>
    [Theory]
    [InlineData(FIXED_REWARD_INTEREST, "value=3", "", "410016(3)=3 19017(2,10)=20")]
    [InlineData(INTEREST_COUNT_ADD, "", "", "19018(50,10,50)=20 19018(50,10,50)=20 19017(2,10)=20")]
    [InlineData(GET_GOLD_ATT_COUNT, "value=4", "", "19018(50,10,50)=20 19017(2,10)=20 19084(4)=8")]
    [InlineData(GET_GOLD_DECK_PLAYCARD_RANK_COUNT, "value=5", "playcard_rank=9", "19018(50,10,50)=20 19017(2,10)=20 19082(9,5)=20")]
    [InlineData(GET_GOLD_INTEREST, "interest=7", "current_money=25 interest_max=99", "19018(50,10,50)=20 19017(2,10)=20 19083(25,7)=28")]
    [InlineData(GET_GOLD_INTEREST, "interest=7", "current_money=25 interest_max=15", "19018(50,10,50)=20 19017(2,10)=20 19083(25,7)=15")]
    [InlineData(ADD_GOLD_ROUND_CLEAR, "value=6", "", "19018(50,10,50)=20 19017(2,10)=20 19080()=6")]
    public void GoldFromAnAbility(ETB_ABILITY_TYPE type, string values, string conditions, string lines)
    {
        var run = Begin();
        run.Give(Ability(type, values, conditions));
        Assert.Equal(lines, Clear(run, coin: 100, attacksLeft: 2));
    }

    /// <summary>The hand that fells the monster spends no attack, so the round's last hand, when it wins, is paid as one left.</summary>
    [Fact]
    public void TheLastHandThatWinsTheRoundIsPaidAsAnAttackLeft()
    {
        var run = Begin();
        // With this many hit points the single-card hands below use up attacks without ending the
        // round.
        run.Core.GameInfo.monsterCurrentHP = run.Core.GameInfo.monsterMaxHP = int.MaxValue;
        while (run.Core.AttackTryCount > 1)
            run.Play(run.Core.CurrentTotalHand.Take(1));

        var lines = run.Win().Only(Event.ROUND_CLEAR_COIN).Reference(PayloadKey.CoinList)!.stringDictionaryList!;

        var attacksLeft = Assert.Single(lines, line => line["main"] == "19017");
        Assert.Equal(("1", "10", "10"), (attacksLeft["format_0"], attacksLeft["format_1"], attacksLeft["gold"]));
        Assert.Equal(1, run.Core.AttackTryCount);
    }

    [Fact]
    public void AGrowingBonusGrowsEverySecondRoundUpToItsCap()
    {
        var run = Begin(ETB_GAME_MODE.RANK);
        run.Give(Ability(GET_GOLD_ROUND_INCREASE, "value=3 increase=2", "round_count=2 value_max=6"));

        // With no gold and no attacks left the bonus is the sole line, so the text after the first
        // '=' is its amount. It grows before it pays on the second and fourth clears: 3, then 5,
        // then 7 cut to 6.
        var paid = Enumerable.Range(0, 6).Select(_ => Clear(run, coin: 0, attacksLeft: 0).Split('=')[1]);

        Assert.Equal(["3", "5", "5", "6", "6", "6"], paid);
    }

    /// <summary>The gold lines as "text(arguments)=gold"; checks that just these and the round's gold were paid.</summary>
    private static string Clear(BareRun run, int coin, int attacksLeft)
    {
        run.Core.Coin = coin;
        run.Core.AttackTryCount = attacksLeft;
        run.Core.RoundClear();
        var log = run.Core.CompleteStep().Only(Event.ROUND_CLEAR_COIN);
        var lines = log.Reference(PayloadKey.CoinList)!.stringDictionaryList!;

        var roundGold = int.Parse(log.Scalar(PayloadKey.RoundClearCoin).stringValue!);
        // The new balance must be the old one plus the round's gold and the listed lines, so a
        // payment without a line is caught too.
        Assert.Equal(coin + roundGold + lines.Sum(line => int.Parse(line["gold"])), log.Reference(PayloadKey.GameInfo)!.gameInfo!.coin);
        // Arguments are found by position: the first value is taken as "main" and the last as
        // "gold", with what lies between as the arguments.
        return string.Join(' ', lines.Select(line =>
            $"{line["main"]}({string.Join(',', line.Values.Skip(1).SkipLast(1))})={line["gold"]}"));
    }

    private static string WinEveryRound(RunPlan plan)
    {
        var run = Begin(plan);
        List<string> story = [];
        // Subscribed after Begin, so the logs of the start stay out of the story. Event types not
        // named here give null, which OfType drops.
        run.Stepped += logs => story.AddRange(logs.Select(log => log.EventType switch
        {
            Event.ROUND_CLEAR_COIN =>
                log.Scalar(PayloadKey.RoundClearCoin).stringValue + (log.Scalar(PayloadKey.IsShopOpen).boolValue ? " shop" : ""),
            Event.ROUND_CLEAR_CHALLENGE => "choice",
            Event.STAGE_CLEAR => log.IsSuccess() ? "won" : "lost",
            _ => null,
        }).OfType<string>());

        for (var round = 1; round <= 6 && !run.IsOver; round++)
        {
            run.Win();
            // An offered challenge has to be answered before the next round is started.
            if (run.Phase == RunPhase.ChallengeOffered)
                run.PlayOn();
            if (!run.IsOver)
                run.StartRound();
        }

        return string.Join(", ", story);
    }
}
