/*
 * Follows a mission from its draw through counting and completion to its reward, in real runs on
 * test charts. Each test sets the only mission or a weighted list of them before the run begins,
 * then plays hands and reads coins, logs, offers or the battle state. A gold reward is paid along
 * with the completing hand, while a choice reward puts the run into a state of its own until the
 * offer is taken or skipped. Outcomes of refused steps are read from the last log of the step.
 */
using KIVARA.Testing;
using static KIVARA.Testing.RunCharts;
using static KIVARA.Tests.Runs.RunSteps;
using static KIVARA.ETB_ABILITY_TYPE;
using Event = KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Tests.Runs;

public class MissionTests
{
    /// <summary>
    /// Pays 25 coins; as the only reward it carries the full weight of 10000.
    /// </summary>
    private const string Gold = "COIN;0;25;10000";

    /// <summary>
    /// The second hand completes the mission and raises the coins from 40 to 65; the third pays
    /// nothing more. The host is told about each of the three hands, so its count goes on after the
    /// mission is complete.
    /// </summary>
    [Fact]
    public void AMissionIsPaidOnceWithTheHandThatCompletesIt()
    {
        var run = Begin(new RunPlan(ETB_GAME_MODE.NORMAL, UnwinnableStage), table => table.SetMission("HIGH_CARD", 2, Gold));

        var coins = Enumerable.Range(0, 3).Select(_ =>
        {
            run.Play(run.Core.CurrentTotalHand.Take(1));
            return (int)run.Core.Coin;
        });

        // The query is lazy, so the hands are played while this assertion walks it. The checks
        // below depend on it having run first.
        Assert.Equal([40, 65, 65], coins);
        Assert.Equal(Enumerable.Repeat(("count_highcard", 1), 3), run.Host.MissionUpdates);
        Assert.False(run.RerollMission()[0].IsSuccess());
    }

    /// <summary>
    /// The joker makes one card enough to win the round far above the needed score, which meets
    /// both overkill goals. A single discard spoils the mission without throws, and one card can
    /// never be a pair.
    /// </summary>
    [Theory]
    [InlineData("NO_THROW_ROUND_CLEAR", false, true)]
    [InlineData("NO_THROW_ROUND_CLEAR", true, false)]
    [InlineData("OVER_KILL_3", false, true)]
    [InlineData("OVER_KILL_10", false, true)]
    [InlineData("PAIR", false, false)]
    public void WhatAKillWithOneCardCompletes(string mission, bool discardsFirst, bool isPaid)
    {
        var run = Begin(adjust: table => table.SetMission(mission, 1, Gold));
        run.Give(Mult(1000));
        if (discardsFirst)
            run.Discard(run.Core.CurrentTotalHand.Take(1));

        Assert.Equal(isPaid, run.Play(run.Core.CurrentTotalHand.Take(1)).Types().Contains(Event.MISSION_REWARD));
    }

    /// <summary>
    /// The count carries across rounds, so the third win clears the mission, but the run ends there
    /// without paying. The next run needs three hands again, so a reward at its first win could
    /// only come from the old mission.
    /// </summary>
    [Fact]
    public void AMissionCompletedByTheLastRoundIsPaidNeitherThenNorInTheNextRun()
    {
        var run = Begin(ETB_GAME_MODE.DAILYDUNGEON, table => table.SetMission("HIGH_CARD", 3, Gold));
        run.AdvanceTo(3);
        Assert.DoesNotContain(Event.MISSION_REWARD, run.Win().Types());
        Assert.True(run.Core.GetCurrentMission().isClear);

        run.Start(Plan(ETB_GAME_MODE.NORMAL) with { IsCoOp = true });
        run.StartRound();
        Assert.DoesNotContain(Event.MISSION_REWARD, run.Win().Types());
    }

    /// <summary>
    /// A reward of two picks makes a new offer after the first one, and the state returns to battle
    /// only after the second. An index that was not offered is refused with NoneItem.
    /// </summary>
    [Fact]
    public void AChoiceOfJokersIsOfferedAgainForEachPickAndNeverRepeatsOne()
    {
        var run = Begin(adjust: table => table.SetMission("HIGH_CARD", 1, "JOKER_CHOICE_TIER_1;0;2;10000"));
        run.Win();
        Assert.Equal(3, run.Offer!.DistinctBy(product => product.itemIndex).Count());
        Assert.Equal(StepOutcome.NoneItem, run.Core.SelectMissionReward(1)[^1].Source);

        var first = run.Offer![0];
        run.Choose(first);
        Assert.Equal(ETB_BATTLE_STATE.MISSION_REWARD, run.Core.BattleState);
        Assert.DoesNotContain(first.itemIndex, run.Offer!.Select(product => product.itemIndex));

        // With one joker held and room for one, the pick is refused but the offer stays, so it can
        // still be taken once there is room.
        run.Core.JokerCountMax = 1;
        Assert.Equal(StepOutcome.MaxCount, run.Choose(run.Offer![0])[^1].Source);
        run.Core.JokerCountMax = 5;
        run.Choose(run.Offer![0]);
        Assert.Equal((ETB_BATTLE_STATE.BATTLE, 2), (run.Core.BattleState, run.Core.PlayingJokers.Count));
    }

    [Fact]
    public void ASkippedOfferCannotBeTakenAndSkippingAgainLeavesTheBattleOn()
    {
        var run = Begin(adjust: table => table.SetMission("HIGH_CARD", 1, "ITEM_CHOICE_TIER_1;0;1;10000"));
        run.Win();
        // Kept before skipping, because afterwards the offer can no longer be asked for its
        // product.
        var offered = run.Offer![0].product!;
        run.SkipOffer();
        run.SkipOffer();

        Assert.False(run.Core.SelectMissionReward(offered.index)[^1].IsSuccess());
        Assert.Equal(ETB_BATTLE_STATE.BATTLE, run.Core.BattleState);
    }

    /// <summary>
    /// The joker choice has nine tenths of the weight, so fifty gold rewards in a row cannot be
    /// luck: the choice is replaced whenever the tier has too few jokers.
    /// </summary>
    [Fact]
    public void AChoiceAmongTooFewJokersTurnsIntoGold()
    {
        var core = Begin(adjust: table => table.SetMission("PAIR", 1, "JOKER_CHOICE_TIER_2;0;1;9000", "COIN;0;25;1000")).Core;
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(ETB_IN_GAME_MISSION_REWARD_TYPE.COIN, core.GetNewMission().rewardData.type));
    }

    /// <summary>
    /// The running sums are 3000, 3000, 2000 and 6000, and the first mission whose sum reaches the
    /// roll is taken. The second and third can never be drawn, and the negative weight makes the
    /// fourth end at 6000 instead of 7000. A roll above that gives no mission.
    /// </summary>
    [Fact]
    public void MissionsAreDrawnByTheRunningSumOfTheirWeights()
    {
        int[] weights = [3000, 0, -1000, 4000];
        var core = Begin(adjust: table =>
            table.Load("in_game_mission", weights.Select((weight, i) => (object)new { Idx = i + 1, Percent = weight }))).Core;

        for (var seed = 1UL; seed <= 200; seed++)
        {
            // Repeats the roll that GetNewMission makes, from the same seed with nothing drawn
            // yet, so the expected mission is known beforehand.
            var roll = new KivRandom(seed).Next(1, 10001);
            core.SyncRandom(seed, 0);
            Assert.Equal(roll <= 3000 ? 1 : roll <= 6000 ? 4 : null, core.GetNewMission().MissionData?.Idx);
        }
    }

    /// <summary>
    /// The second reroll in a round is refused, and reaching the next round makes one available
    /// again.
    /// </summary>
    [Fact]
    public void ThereIsOneRerollEachRound()
    {
        var run = Begin();
        Assert.Equal([true, false], [run.RerollMission()[0].IsSuccess(), run.RerollMission()[0].IsSuccess()]);
        run.AdvanceTo(2);
        Assert.True(run.RerollMission()[0].IsSuccess());
    }
}
