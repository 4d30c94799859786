/*
 * Checks how boss rules alter an attack: its score, whether the hand is accepted, and what happens
 * to gold, jokers, held cards and destroyed cards. A test usually gets its run from Against, sets
 * HP or coins before attacking, then compares the log entries returned by Play with the state left
 * in the run. Play changes that state for the next call, so the order of plays within a test is
 * part of what it checks. Two tables feed the theories on scores and on refused hands.
 */
using KIVARA.Testing;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;
using static KIVARA.ETB_ABILITY_TYPE;
using Hand = KIVARA.ETB_Poker_Hands_Type;

namespace KIVARA.Tests.Hands;

/// <summary>Unless a test says otherwise it plays a pair of nines, worth 38 chips and mult 2, and holds three cards.</summary>
public class BossRuleTests
{
    private const string Pair = "9S 9H";

    /// <summary>
    /// An expected 76 (38 chips times mult 2) means that the rule did not bite. Fixing the chips at
    /// 5 gives 5 x 2 = 10; taking the chips of both nines leaves 20 x 2 = 40, and of the heart
    /// alone 29 x 2 = 58. A mult cut by a quarter gives 38 x 1.5 = 57. The hp_rate rows are
    /// percentages of the 100 HP set by the test: 76 damage is ignored at 77 but counts at 76, so
    /// reaching the threshold is enough.
    /// </summary>
    public static TheoryData<TestAbility, int> ScoreRules => new()
    {
        { CALCULATION_REDUCTION.Value(4), 4 },
        { CALCULATION_REDUCTION.Value(0), 76 },
        { DEBUFF_DAMAGE_POKER_HAND_LV.Value(0.5).Condition("lv", 0).Condition("is_under", true), 38 },
        { DEBUFF_DAMAGE_POKER_HAND_LV.Value(0.5).Condition("lv", 1).Condition("is_under", false), 76 },
        { DEBUFF_MULTIPLY_REDUCTION_MISMATCHED_POKER_HAND.Value(0.25).Condition("poker_hand_type", Hand.FLUSH), 19 },
        { DEBUFF_MULTIPLY_REDUCTION_MISMATCHED_POKER_HAND.Value(0.25).Condition("poker_hand_type", Hand.PAIR), 76 },
        { DEBUFF_MULTIPLY_DECREASE_HAS_COIN.Value(0.25).Condition("coin", 1), 57 },
        { DEBUFF_MULTIPLY_DECREASE_HAS_COIN.Value(0.25).Condition("coin", 0), 76 },
        { DEBUFF_CHIP_FIXED_MISMATCHED_POKER_HAND.Value(5).Condition("poker_hand_type", Hand.FLUSH), 10 },
        { DEBUFF_MULTIPLY_REDUCTION_HAND_COUNT.Value(0.25), 19 },
        { DEBUFF_MULTIPLY_REDUCTION_REMAIN_DECK.Value(0.25), 0 },
        { DEBUFF_HP_PER_DMG_IGNORE.Condition("hp_rate", 77), 0 },
        { DEBUFF_HP_PER_DMG_IGNORE.Condition("hp_rate", 76), 76 },
        { DEBUFF_EXCESS_HP_PER_DMG.Condition("hp_rate", 30), 30 },
        { DEBUFF_CARD_N.Condition("playcard_rank", 9), 40 },
        { DEBUFF_TRUMP_TYPE.Condition("trump_type", ETB_Trump_Type.HEART), 58 },
    };

    /// <summary>
    /// True means that the pair, two cards, is refused. The count of DEBUFF_UNDER_CARD_COUNT acts
    /// as an upper limit here: two cards fail at 1 and pass at 2.
    /// </summary>
    public static TheoryData<TestAbility, bool> HandRules => new()
    {
        { PLAY_CARD_ONLY_CARD_COUNT.Condition("count", 3), true },
        { PLAY_CARD_ONLY_CARD_COUNT.Condition("count", 2), false },
        { DEBUFF_UNDER_CARD_COUNT.Condition("count", 1), true },
        { DEBUFF_UNDER_CARD_COUNT.Condition("count", 2), false },
        { PLAY_CARD_ONLY_CARD_COUNT_RANDOM.Condition("count", 1), true },
        { DEBUFF_POKER_HAND_POKER_HAND.Condition("poker_hand_type", Hand.PAIR), true },
        { DEBUFF_POKER_HAND_POKER_HAND.Condition("poker_hand_type", Hand.HIGH_CARD), false },
    };

    [Theory]
    [MemberData(nameof(ScoreRules))]
    public void ARuleCutsTheScore(TestAbility rule, int expected)
    {
        // With 100 HP a percentage of the monster's health equals the same number of points, which
        // keeps the hp_rate rows readable.
        var run = Against(rule);
        run.MonsterHp = 100;

        Assert.Equal(expected, run.Play(Pair).Score());
    }

    [Fact]
    public void AMonsterThatIgnoresSmallBlowsNeverCapsLargeOnes()
    {
        // 76 damage clears the 50 threshold, so it is not ignored. The second rule alone would cut
        // it to 30, as the score table shows, but next to the first it neither cuts nor logs
        // anything.
        var run = Against(DEBUFF_HP_PER_DMG_IGNORE.Condition("hp_rate", 50), DEBUFF_EXCESS_HP_PER_DMG.Condition("hp_rate", 30));
        run.MonsterHp = 100;

        var logs = run.Play(Pair);

        Assert.Equal(76, logs.Score());
        Assert.Empty(logs.BossRules());
    }

    [Theory]
    [MemberData(nameof(HandRules))]
    public void ARefusedHandSpendsTheAttackWithoutDamage(TestAbility rule, bool isRefused)
    {
        var run = Against(rule);

        var logs = run.Play(Pair);

        Assert.Equal(isRefused ? "BossAbility Fail" : "PlayHand Success", logs[^1].Source);
        Assert.Equal(isRefused, run.MonsterHp == TestRun.DefaultMonsterHp);
        Assert.Equal(isRefused, logs.BossRules().Contains(rule.Type));
        // Neither number depends on isRefused: a refused hand uses up an attack just as an
        // accepted one does, and five cards are in hand afterwards.
        Assert.Equal((3, 5), (run.Core.AttackTryCount, run.Hand.Count));
    }

    [Theory]
    [InlineData(PLAY_POKER_HAND_ONE_BY_ONE, "4C 4D", "KD")]
    [InlineData(PLAY_POKER_HAND_ONLY_ONE, "KD", "4C 4D")]
    public void TheFirstHandDecidesWhichHandsFollow(ETB_ABILITY_TYPE rule, string refused, string allowed)
    {
        // Hand.NONE means that no hand has been recorded yet, so the opening pair passes under
        // both rules and becomes the reference.
        var run = Against(rule.Condition("poker_hand_type", Hand.NONE));

        // The refused hand must not replace the reference. Under PLAY_POKER_HAND_ONLY_ONE a
        // recorded high card would make the pair that follows fail too.
        string[] outcomes = [run.Play(Pair)[^1].Source, run.Play(refused)[^1].Source, run.Play(allowed)[^1].Source];

        Assert.Equal(["PlayHand Success", "BossAbility Fail", "PlayHand Success"], outcomes);
    }

    [Fact]
    public void CardsScoredInTheLastRoundAreDisabled()
    {
        // With 1 HP left the attack ends the round. The nine and the four make only a high card,
        // so 9S scores and 4C is merely played, which is why 4C stays enabled in the next round.
        var run = Against();
        run.MonsterHp = 1;
        run.Play("9S 4C");
        run.NextRound("9S 9H 4C", "", DEBUFF_BEFORE_ROUND_PLAYED_CARD);

        Assert.Equal("9S", run.Hand.Where(run.Core.IsDeBuff).Faces());
    }

    [Theory]
    [InlineData(DEBUFF_DECRESE_GOLD_RATE_ATTACK, 99, 50)]
    [InlineData(DEBUFF_DECRESE_GOLD_RATE_ATTACK, -10, -10)]
    [InlineData(PLAY_MOST_POKER_HAND_PLAY_GOLD_0, 99, 0)]
    public void AnAttackCostsGold(ETB_ABILITY_TYPE rule, int before, int after)
    {
        var run = Against(rule.Value(0.5));
        run.Core.Coin = before;

        // The rule is logged only when the gold really changes: half of 99 leaves 50, while a debt
        // of -10 is left alone and produces no entry.
        Assert.Equal(before != after, run.Play(Pair).BossRules().Contains(rule));
        Assert.Equal(after, run.Core.Coin);
    }

    [Fact]
    public void TheHandIsDetectedAgainAfterEnhancementsAndLevelsAreTaken()
    {
        // The stone nine keeps the cards from counting as a pair at first, so the level rule hits
        // the high card: raised by 3 and lowered by 2, it ends at level 1. Once the enhancement is
        // gone the hand is detected again, and the pair scores its usual 76.
        var run = new TestRun("9S:STONE 9H 4C")
            .WithBoss(DEBUFF_CLEAR_ENHANCE_CARD_PLAY_CARD, PLAY_POKER_HAND_LEVEL_DOWN.Value(2).Condition("poker_hand_type", Hand.HIGH_CARD));
        run.Core.PokerHandUpgrade(Hand.HIGH_CARD, 3);

        var logs = run.Play(Pair);

        Assert.Equal(76, logs.Score());
        Assert.Equal(1, run.Core.GetPokerHandData(Hand.HIGH_CARD).lv);
        Assert.Equal([DEBUFF_CLEAR_ENHANCE_CARD_PLAY_CARD, DEBUFF_CLEAR_ENHANCE_CARD_PLAY_CARD], logs.BossRules());
    }

    [Theory]
    [InlineData(PLAY_CARD_THROW_RANDOM_CARD, 2, "4C 4D")]
    [InlineData(PLAY_CARD_THROW_RANDOM_CARD, 3, "4C 4D KD")]
    [InlineData(DEBUFF_ATTACK_TROW_ALL_HANDCARD, 0, "4C 4D KD")]
    public void HeldCardsAreDiscardedAndReplacedButChanceNeverTakesTheLast(ETB_ABILITY_TYPE rule, int count, string expected)
    {
        var run = Against(rule.Value(count));

        // The random pick passes over the last held card while others remain, so two discards out
        // of three always take 4C and 4D and leave KD. That makes the result exact without a fixed
        // seed.
        var thrown = TestCards.Split(run.Play(Pair).Cards(THROW_CARD));

        Assert.Equal(TestCards.Split(expected), thrown.Order());
        Assert.Equal(5, run.Hand.Count);
        Assert.Empty(TestCards.Split(run.Hand.Faces()).Intersect(thrown));
    }

    [Fact]
    public void EverySecondAttackDestroysAJoker()
    {
        var run = Against(DEBUFF_DESTROY_RANDOM_JOKER_ATTACK_COUNT.Value(1).Condition("count", 2).Condition("current_count", 0));
        run.AddJoker();
        run.AddJoker();

        // Select is lazy, so the attacks happen only when ToList runs in the assertion.
        // Enumerating the sequence a second time would play the cards again.
        var jokersLeft = TestCards.Split("9S 9H KD").Select(card =>
        {
            run.Play(card);
            return run.Core.PlayingJokers.Count;
        });

        Assert.Equal([2, 1, 1], jokersLeft.ToList());
    }

    [Fact]
    public void ScoringCardsAreDestroyedUnlessTheyKillAndADyingBossBringsThemBack()
    {
        var run = Against(DEBUFF_PLAY_CARDS_DESTROY, DEBUFF_ALL_RESURRECTION_ROUND_END, DEBUFF_DESTROY_RANDOM_JOKER_ROUND_END.Value(5));
        run.AddJoker();

        // KD is played but does not score, so only the nines are destroyed and the full deck drops
        // from 52 to 50.
        Assert.Equal(Pair, run.Play("9S 9H KD").Cards(DESTROY_PLAY_CARD));
        Assert.Equal(50, run.Core.OriginFullDeck.Count);

        // 4C now kills and is therefore spared. The two nines return, which brings the deck back
        // to 52, and a joker count of 5 simply takes the single joker there is.
        run.MonsterHp = 1;
        var logs = run.Play("4C");

        Assert.Equal(Pair, logs.Cards(RESURRECTION_PLAY_CARD));
        Assert.Equal(Pair, logs.Cards(DRAW_CARD));
        Assert.Equal([DEBUFF_ALL_RESURRECTION_ROUND_END, DEBUFF_DESTROY_RANDOM_JOKER_ROUND_END], logs.BossRules());
        Assert.Equal((52, 2, 0), (run.Core.OriginFullDeck.Count, run.Info.cardRevivalCount, run.Core.PlayingJokers.Count));
    }

    [Fact]
    public void EachDestroyedCardReshufflesThePileThatNeverHeldIt()
    {
        var run = Against(DEBUFF_PLAY_CARDS_DESTROY);
        // Both values are read before the attack, because the refill shrinks the pile afterwards.
        var (pile, before) = (run.Core.PlayingDeck.Count, run.Core.Random_S._count);

        run.Play(Pair);

        // Shuffling n cards takes n - 1 draws, and two destroyed cards cause two shuffles. For a
        // pile of 47 that is 2 x 46 = 92 draws, both made at full size, before the refill.
        Assert.Equal(2 * (pile - 1), run.Core.Random_S._count - before);
    }

    [Fact]
    public void ABossThatOnlyOverkillKillsSurvivesAnyOtherBlow()
    {
        var run = Against(DEBUFF_ONLY_OVERKILL_DEATH);
        run.Info.monsterCurrentHP = 50;

        // 76 damage exceeds the 50 HP, yet the monster is held at 1 HP and no HP calculation is
        // logged.
        Assert.Empty(run.Play(Pair).Of(CALCULATE_MONSTER_HP));
        Assert.Equal(1, run.MonsterHp);
    }

    [Fact]
    public void HeldCardsAreScrambledWithTwoDrawsEach()
    {
        var run = Against(DEBUFF_RANDOM_CHANGE_HAND_CARDS);
        // The card objects are fetched before the attack because the rule changes them in place.
        var held = run.Cards("4C 4D KD");
        run.Core.SyncRandom(7, 0);
        var twin = new KivRandom(7);

        run.Play(Pair);

        // The twin repeats the draws from the same seed, rank first and then suit, card by card in
        // held order. The remainder by 13 treats 1 and 14 as the same rank, so either number for
        // an ace compares equal.
        foreach (var card in held)
            Assert.Equal((twin.Next(1, 14) % 13, twin.Next(1, 5)), (card.GetNumber() % 13, (int)card.GetTrumpType()));
    }

    [Fact]
    public void BannedJokersSkipTheirHooks()
    {
        var run = Against(DEBUFF_BAN_JOKER_SELL_JOKER.Value(1));
        run.AddJoker(MULTIPLY.PerHand().Value(10));

        Assert.Equal(76, run.Play(Pair).Score());
    }

    [Fact]
    public void UsingAnItemLiftsTheMultRuleForOneAttack()
    {
        var run = Against(DEBUFF_MULTIPLY_DECREASE_NOT_USE_CONSUME_ITEM.Value(1).Condition("is_use_item", false));

        Assert.Equal(51475, run.Use(run.AddItem())[^1].Scalar(PayloadKey.Toast).intValue);
        var first = run.Play(Pair);

        Assert.Equal(76, first.Score());
        Assert.Equal(51476, first.Of(BOSS_ABILITY).Single().Scalar(PayloadKey.Toast).intValue);
        // The exemption is spent by the first attack. The fours are worth 28 chips, and the rule
        // lowers their mult from 2 to 1, giving 28 instead of 56.
        Assert.Equal(28, run.Play("4C 4D").Score());
    }

    /// <summary>
    /// The nines are there to be played, and the other three cards serve as held cards or later
    /// hands. KD has to stay last, since the random discard test relies on it.
    /// </summary>
    private static TestRun Against(params TestAbility[] rules) => new TestRun("9S 9H 4C 4D KD").WithBoss(rules);
}
