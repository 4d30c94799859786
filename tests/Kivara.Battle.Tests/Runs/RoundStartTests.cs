/*
 * Checks what a boss's abilities do when a round starts, and how the engine takes over the order
 * of cards and jokers from the screen. The boss tests begin a normal run, swap the monster's
 * abilities with SetBossRules, and then call RoundStart or the hit point calculation directly,
 * since the round that Begin started used the old abilities. The last test passes lists of indexes
 * to the two sync methods and checks the resulting rows.
 */
using KIVARA.Testing;
using static KIVARA.Testing.RunCharts;
using static KIVARA.Tests.Runs.RunSteps;
using static KIVARA.ETB_ABILITY_TYPE;
using Event = KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Tests.Runs;

public class RoundStartTests
{
    /// <summary>
    /// Having an ability twice counts twice for some types: HP_UP gives 1000 * 1.5 * 1.5 = 2250,
    /// and two destroyed cards give 1.5 * 1.5 as well. The deck count, enhanced card and attack
    /// limit types count once, so one glass card gives 1250 and hp_value=3 gives 1000 / 3 = 333.
    /// The deck rows fit 52 cards: 11 above 41 hold two full fives, hence 1200. A count or hp_value
    /// of 0 leaves the hit points alone.
    /// </summary>
    [Theory]
    [InlineData(HP_UP, "value=1.5", "", 2250)]
    [InlineData(DEBUFF_DECK_COUNT_HP_UP, "value=0.1", "is_under=false default_count=41 count=5", 1200)]
    [InlineData(DEBUFF_DECK_COUNT_HP_UP, "value=0.1", "is_under=true default_count=57 count=5", 1100)]
    [InlineData(DEBUFF_DECK_COUNT_HP_UP, "value=0.1", "is_under=true default_count=41 count=5", 1000)]
    [InlineData(DEBUFF_DECK_COUNT_HP_UP, "value=0.1", "is_under=false default_count=41 count=0", 1000)]
    [InlineData(DEBUFF_TOMB_COUNT_HP_UP, "value=0.25", "", 2250)]
    [InlineData(DEBUFF_HP_UP_ENHANCE_CARD_COUNT, "value=0.25", "", 1250)]
    [InlineData(LIMIT_ATTACK_COUNT, "", "hp_value=3", 333)]
    [InlineData(LIMIT_ATTACK_COUNT, "", "hp_value=0", 1000)]
    public void HitPointsOfAMonsterThatHasTheAbilityTwice(ETB_ABILITY_TYPE type, string values, string conditions, int hp)
    {
        var run = Begin();
        // The two destroyed cards feed DEBUFF_TOMB_COUNT_HP_UP, and the glass card below feeds
        // DEBUFF_HP_UP_ENHANCE_CARD_COUNT.
        run.Core.GameInfo.destroyedPlayingCards.AddRange([new(), new()]);
        run.Core.CurrentTotalHand[0].label = new() { LabelData = new() { Type = ETB_ENHANCE_TYPE.GLASS } };
        run.SetBossRules(Ability(type, values, conditions), Ability(type, values, conditions));

        Assert.Equal(hp, run.Core.CalculateMonsterHPAbility(1000));
    }

    [Fact]
    public void TheStrictestLimitsApplyAndLastThroughJokerChanges()
    {
        var run = Begin();
        run.SetBossRules(
            Ability(LIMIT_ATTACK_COUNT, "", "attack_count=2"), Ability(LIMIT_ATTACK_COUNT, "", "attack_count=1"),
            Ability(LIMIT_TROW_COUNT, "", "throw_count=0"),
            Ability(DEBUFF_HANDCOUNT, "value=1"), Ability(DEBUFF_HANDCOUNT, "value=2"),
            Ability(PLAY_CARD_ONLY_CARD_COUNT_RANDOM, "", "count=0"));

        var announced = run.Core.RoundStart().Where(log => log.EventType == Event.BOSS_ABILITY);

        Assert.Equal(
            [LIMIT_ATTACK_COUNT, LIMIT_TROW_COUNT, DEBUFF_HANDCOUNT],
            announced.Select(log => log.Scalar(PayloadKey.AbilityType).abilityType));
        // Limits of one type do not add up: the lower attack count, 1, holds, and the hand loses 2
        // of its 8 cards, not 3.
        Assert.Equal((1, 0, 6), (run.Core.AttackTryCount, run.Core.ThrowTryCount, run.Core.CurrentTotalHand.Count));
        // The count of 0 set above has been replaced by a number from 1 to 5 during RoundStart.
        Assert.InRange(run.Core.GetMonsterAbility(PLAY_CARD_ONLY_CARD_COUNT_RANDOM).IntCondition("count"), 1, 5);

        // The joker adds one to the reduced hand size of 6, not to the full 8, and the hand of 6
        // is then one card short. Selling it brings back 6.
        var joker = run.Give(Ability(HAND_COUNT_ADD, "value=1"));
        Assert.Equal((7, 1), (run.Core.HandCountMax, run.Core.DrawCardCount));
        run.Sell(joker);
        Assert.Equal((6, 0), (run.Core.HandCountMax, run.Core.DrawCardCount));
    }

    [Theory]
    [InlineData("LEFT", 1, new[] { 901, 902 })]
    [InlineData("RIGHT", 2, new[] { 900 })]
    [InlineData("LEFT", 9, new int[0])]
    public void ABossDestroysTheJokersNearestOneEnd(string direction, int count, int[] left)
    {
        var run = Begin();
        // Give numbers jokers by how many are held, so these are 900, 901 and 902 from left to
        // right. A count of 9 simply takes the three there are.
        for (var i = 0; i < 3; i++)
            run.Give(Mult(1));
        run.SetBossRules(Ability(DEBUFF_DESTROY_JOKER_DIRECTION_ROUND_START, $"value={count}", $"direction={direction}"));

        var logs = run.Core.RoundStart();

        Assert.Equal(left, run.Core.PlayingJokers.Select(joker => joker.JokerData.Idx));
        Assert.Equal(3 - left.Length, logs.Types().Count(type => type == Event.REMOVE_JOKER));
        Assert.Equal(DEBUFF_DESTROY_RANDOM_JOKER_ATTACK_COUNT, logs.Only(Event.BOSS_ABILITY).Scalar(PayloadKey.AbilityType).abilityType);
    }

    [Fact]
    public void RowsTakeTheScreensOrderAndDropWhatItOmits()
    {
        var run = Begin();
        var (a, b, c) = (run.Give(Mult(1)), run.Give(Mult(2)), run.Give(Mult(3)));
        // The unknown index is skipped, the repeated one counts once, and the joker left out is
        // removed, so its ability no longer has an owner.
        run.Core.SetupSyncJoker([c.index, 12345, a.index, c.index]);
        Assert.Equal([c, a], run.Core.PlayingJokers);
        Assert.Null(run.Core.GetAbilityOwner(b.Abilities[0]));

        var card = run.Core.CurrentTotalHand[3];
        // A card still in the deck cannot be selected. The selected card also stays in the hand,
        // which keeps its 8 cards.
        run.Core.SetupSyncAttackHand([run.Core.PlayingDeck.Peek().index, card.index, card.index]);
        Assert.Equal([card], run.Core.CurrentAttackSelectedHand);
        Assert.Equal(8, run.Core.CurrentTotalHand.Count);
    }
}
