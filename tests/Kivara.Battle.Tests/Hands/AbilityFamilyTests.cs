/*
 * Checks ability logics by their effect on a played hand, the coins, the deck or the stored
 * ability values. Each test builds a TestRun, adds a joker or item described by a TestAbility,
 * plays or uses it through the engine, and reads the result from the logs or the core. Most
 * expected scores start from the numbers that TestCharts fixes, so changing its chips or mults
 * shifts them. A set-up action runs after the tested joker is added, so jokers that it adds stand
 * to the right of that joker.
 */
using KIVARA.Testing;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA.Tests.Hands;

/// <summary>
/// The logics of each family, seen as a player sees them: a nine of spades played alone is a high card of 10 chips and mult 1, so it
/// scores 19 before any joker, and each case gives the score with its joker's logic.
/// </summary>
public class AbilityFamilyTests
{
    /// <summary>
    /// The hand's 10 chips plus the card's 9, times mult 1. Added chips go inside the product and
    /// added mult joins the 1, so 20 chips give 39 and 6 mult gives 19 * 7.
    /// </summary>
    private const int Alone = 19;

    /// <summary>
    /// Scores are written as sums to show their parts. Three discards at 20 chips give 60. Coins of
    /// 45 over a principal of 10 make 4 whole groups, hence 20 chips or 6 mult. Five destroyed
    /// cards in groups of 2 make 2 groups. Jokers(2) makes a row of 3 with the tested joker, so a
    /// factor of 2 for each gives 8. Of the 5 slots, 4 are empty and the joker's own is counted
    /// too. A suit holds exactly a quarter of the deck, written 2500, so it meets both "at least"
    /// and "at most" but not 2499.
    /// </summary>
    public static TheoryData<string, TestAbility, Action<TestRun>, int> Cases => new()
    {
        // Chips: the discards left times "value"; none left, none gained.
        { "discards left", CHIP_REMAIN_THROW_COUNT.PerHand().Value(20), _ => { }, (Alone + 60) * 1 },
        { "no discard left", CHIP_REMAIN_THROW_COUNT.PerHand().Value(20), run => run.Core.ThrowTryCount = 0, Alone },
        { "held items", CHIP_HAVE_ITME_COUNT.PerHand().Value(10).Condition("count", 1), HoldTwoItems, Alone + 20 },
        { "gold in chips", CHIP_HOLDING_GOLD.PerHand().Value(5).Condition("principal", 10).Condition("value_max", 100), Coins(45), Alone + 20 },
        { "gold in chips, capped", CHIP_HOLDING_GOLD.PerHand().Value(5).Condition("principal", 10).Condition("value_max", 15), Coins(45), Alone + 15 },
        { "empty grave counted by 0", CHIP_TOMB_COUNT.PerHand().Value(5).Condition("count", 0).Condition("value_max", 50), _ => { }, Alone },

        // The grave: whole groups of "count" destroyed cards, up to "value_max".
        { "grave in chips", CHIP_TOMB_COUNT.PerHand().Value(5).Condition("count", 2).Condition("value_max", 50), Grave(nines: 2, threes: 3), Alone + 10 },
        { "grave in chips, capped", CHIP_TOMB_COUNT.PerHand().Value(20).Condition("count", 1).Condition("value_max", 50), Grave(nines: 2, threes: 3), Alone + 50 },
        { "grave in mult, capped", MULTIPLY_TOMB_COUNT.PerHand().Value(1).Condition("count", 1).Condition("value_max", 3), Grave(nines: 2, threes: 3), Alone * (1 + 3) },
        { "grave factor at its cap", MULTIPLY_TOMB_COUNT.PerHand().Multiplying().Value(1).Condition("count", 1).Condition("value_max", 1), Grave(nines: 2, threes: 3), Alone },
        { "nines in the grave", MULTIPLY_TOMB_RANK_COUNT.PerHand().Value(1).Condition("count", 1).Condition("playcard_rank", 9).Condition("value_max", 10), Grave(nines: 2, threes: 3), Alone * (1 + 2) },

        // Mult, added to the hand's 1.
        { "jokers in the row", MULTIPLY_HAVE_JOKER_COUNT.PerHand().Value(2), Jokers(2), Alone * (1 + 2 * 3) },
        { "empty slots and its own", MULTIPLY_JOKER_EMPTY_SLOT.PerHand().Value(3), _ => { }, Alone * (1 + 3 * 5) },
        { "a full row still counts its own", MULTIPLY_JOKER_EMPTY_SLOT.PerHand().Value(3), Jokers(4), Alone * (1 + 3) },
        { "gold in mult", MULTIPLY_HOLDING_GOLD.PerHand().Value(1.5).Condition("principal", 10), Coins(45), Alone * (1 + 6) },
        { "a mult factor of the enhanced deck cards, with none", MULTIPLY_DECK_ENHANCE_CARD.PerHand().Multiplying().Value(0.5).Condition("deck_playcard_enhance", "GLASS"), _ => { }, Alone },

        // Mult that the logic works out, without the neutral value unless it says so.
        { "a random mult between equal bounds", MULTIPLY_RANDOM.PerHand().Value("value_min", 3).Value("value_max", 3), _ => { }, Alone * (1 + 3) },
        { "the rank of the card", MULTIPLY_PLAYCARD_NUMBER.PerCard().Value(2), _ => { }, Alone * (1 + 18) },
        { "a counter that is full", MULTIPLY_CONDITION_TURN_RESET.PerHand().Value(3).Condition("current_count", 2).Condition("condition_count", 2), _ => { }, Alone * (1 + 3) },
        { "a counter that is not full", MULTIPLY_CONDITION_TURN_RESET.PerHand().Value(3).Condition("current_count", 1).Condition("condition_count", 2), _ => { }, Alone },
        { "enough suits played", MULTIPLY_CONDITION_DIFFERENT_TRUMP.PerHand().Value(3).Condition("different_count", 1), _ => { }, Alone * (1 + 3) },
        { "too few suits played", MULTIPLY_CONDITION_DIFFERENT_TRUMP.PerHand().Value(3).Condition("different_count", 2), _ => { }, Alone },
        { "a suit with a quarter of the deck, at least", MULTIPLY_DECK_TRUMP_RATE_UNDER.PerHand().Value(3).Condition("is_under", false).Condition("rate", 2500), _ => { }, Alone * (1 + 3) },
        { "a suit with a quarter of the deck, at most", MULTIPLY_DECK_TRUMP_RATE_UNDER.PerHand().Value(3).Condition("is_under", true).Condition("rate", 2500), _ => { }, Alone * (1 + 3) },
        { "a suit with less than a quarter", MULTIPLY_DECK_TRUMP_RATE_UNDER.PerHand().Value(3).Condition("is_under", true).Condition("rate", 2499), _ => { }, Alone },
        { "a factor for each joker of the tier", MULTIPLY_TARGET_JOKER_TIER_HAVE_COUNT_COMPOUND.PerHand().Value(2), Jokers(2), Alone * 8 },
        { "nines in the grave in chips", CHIP_TOMB_RANK_COUNT.PerHand().Value(2.5).Condition("count", 1).Condition("playcard_rank", 9).Condition("value_max", 100), Grave(nines: 2, threes: 3), Alone + 5 },

        // Repetition: a negative count repeats nothing.
        { "negative repeats", MORE_TRIGGER.PerCard().Value(-1), _ => { }, Alone },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachFamilyScoresWhatItsLogicGives(string situation, TestAbility ability, Action<TestRun> setUp, int score)
    {
        var run = new TestRun("9S 4C 2D");
        run.AddJoker(ability);
        // Must follow the joker and come before the play: the actions change the coins, grave,
        // items or row that the logic reads while the hand is scored.
        setUp(run);

        // The situation stands on both sides only so that a failure names its case.
        Assert.Equal((situation, score), (situation, (int)run.Play("9S").Score()));
        // A logic that failed and added nothing would still score 19, which several cases expect,
        // so the recorded errors are checked as well.
        Assert.Empty(run.Host.AbilityErrors);
    }

    /// <summary>A pair of nines is 20 chips and mult 2, and scores 76 before any joker.</summary>
    [Theory]
    [InlineData(MULTIPLY_PLAY_TRUMP, "trump_type", "SPADE", 38 * (2 + 3))]
    [InlineData(MULTIPLY_PLAY_TRUMP, "trump_type", "CLUB", 38 * 2)]
    [InlineData(MULTIPLY_INCLUDE_POKER_HAND, "poker_hand_type", "PAIR", 38 * (2 + 3))]
    [InlineData(MULTIPLY_INCLUDE_POKER_HAND, "poker_hand_type", "HIGH_CARD", 38 * (2 + 3))]
    [InlineData(MULTIPLY_INCLUDE_POKER_HAND, "poker_hand_type", "FLUSH", 38 * 2)]
    public void AConditionDecidesWhetherItsJokerCounts(ETB_ABILITY_TYPE type, string key, string value, int score)
    {
        var run = new TestRun("9S 9H 4C");
        // The suit logic acts for each scoring card, and only the nine of spades matches SPADE, so
        // 3 is added once: 38 * 5 = 190. A pair also includes a high card, so HIGH_CARD counts,
        // while FLUSH leaves 38 * 2 = 76.
        run.AddJoker((type == MULTIPLY_PLAY_TRUMP ? type.PerCard() : type.PerHand()).Value(3).Condition(key, value));

        Assert.Equal(score, run.Play("9S 9H").Score());
    }

    [Fact]
    public void TheSideOfTheJokerRowCountsItsValueOnceOnEitherSide()
    {
        // Gives the mult left over once the hand's own 1 and twice the neighbours' prices are
        // taken away. Zero means that each price was counted exactly once; counting them twice
        // would leave 2 * prices.
        int Mult(string direction, bool holderFirst)
        {
            var run = new TestRun("9S 4C");
            var holder = MULTIPLY_DIRECTION_JOKER_ALL_COST.PerHand().Value(2).Condition("direction", direction);
            if (holderFirst)
                run.AddJoker(holder);
            // The neighbours have no abilities, so they affect the score only through their
            // prices.
            run.AddJoker().cost = 6;
            run.AddJoker().cost = 10;
            if (!holderFirst)
                run.AddJoker(holder);

            // The tested joker is given no cost, so the filter leaves it out. Prices come from the
            // engine's own GetJokerPrice, not from the raw costs of 6 and 10.
            var prices = run.Core.PlayingJokers.Where(joker => joker.cost > 0).Sum(joker => run.Core.GetJokerPrice(joker, true));
            // With prices of 0, a joker that gave nothing would also come out at zero and the test
            // would prove nothing.
            Assert.True(prices > 1);
            return (int)(run.Play("9S").Score() / Alone) - 1 - (2 * prices);
        }

        // Both neighbours lie on the counted side each time: to the right of a joker placed first,
        // to the left of one placed last.
        Assert.Equal((0, 0), (Mult("RIGHT", holderFirst: true), Mult("LEFT", holderFirst: false)));
    }

    [Fact]
    public void AJokerThatPaysForAHandDrawsTheNextOneAndStoresItsName()
    {
        var run = new TestRun("9S 4C");
        var joker = run.AddJoker(
            GET_GOLD_PLAY_RANDOM_TARGET_POKER_HAND.PerHand().Value(4).Condition("random_poker_hand_type", ETB_Poker_Hands_Type.HIGH_CARD));
        // A second generator with the run's default seed of 1, moved on by as many draws as the
        // run has already made, so that its next draw foretells the one the joker makes. This must
        // happen before the hand is played, and it holds only while the joker's draw is the first
        // that the hand takes from Random_S.
        var twin = new KivRandom(1);
        for (var draws = run.Core.Random_S._count; draws > 0; draws--)
            twin.Next();

        run.Play("9S");

        // The bounds must be those that the logic draws with, or the twin gives another hand type.
        var next = (ETB_Poker_Hands_Type)twin.Next(1, 13);
        // The run starts without coins, so 4 is the joker's payment alone. The drawn type is
        // stored by its name, not its number.
        Assert.Equal((4, next.ToString()), ((int)run.Core.Coin, joker.abilities[0].StringCondition("random_poker_hand_type")));
    }

    [Fact]
    public void ARowWithNothingOnTheCountedSideGivesNothing()
    {
        var run = new TestRun("9S 4C");
        // The joker comes first in the row, so nothing stands to its left, and the priced joker on
        // its right must not count.
        run.AddJoker(MULTIPLY_DIRECTION_JOKER_ALL_COST.PerHand().Value(2).Condition("direction", "LEFT"));
        run.AddJoker().cost = 6;

        Assert.Equal(Alone, run.Play("9S").Score());
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void AJokerThatHasRunOutIsShownDestroyed(string isDestroy, bool isDestroyed)
    {
        var run = new TestRun("9S 4C");
        // A value of 0 means that the joker has no chips left to give; the condition's text then
        // decides whether it is shown destroyed.
        var joker = run.AddJoker(CHIP_DECREASE_TURN.PerHand().Value(0).Condition("is_destroy", isDestroy));

        var logs = run.Play("9S");

        // Looks for a step that carries both the flag and this very joker, so a flag on another
        // holder would not pass.
        Assert.Equal(isDestroyed, logs.Attentions().Exists(step => step.isDestroy && step.abilitiable == joker));
    }

    [Theory]
    [InlineData(12.5, false, "125", "856")]
    [InlineData(12.5, true, "250", "731")]
    public void ABonusAttackTakesItsShareOfTheMonstersHitPointsBeforeTheHandStrikes(double percent, bool ofMaximum, string damage, string left)
    {
        var run = new TestRun("9S 4C") { MonsterHp = 1000 };
        // Set after MonsterHp, whose setter writes the full hit points too. The two then differ,
        // which tells the cases apart: 12.5% of 1000 is 125 and leaves 1000 - 125 - 19 = 856,
        // while 12.5% of 2000 is 250 and leaves 731.
        run.Info.monsterMaxHP = 2000;
        run.AddJoker(HP_PER_DMG_INCLUDE_POKER_HAND.PerHand().Value(percent).Condition("is_max_hp", ofMaximum)
            .Condition("poker_hand_type", "HIGH_CARD"));

        var logs = run.Play("9S");

        // Single also checks that the attack is logged once and not repeated.
        var attack = Assert.Single(logs.Of(EBT_BATTLE_LOG_EVENT_TYPE.BONUS_ATTACK));
        Assert.Equal((damage, left), (attack.Scalar(PayloadKey.Score).stringValue, run.MonsterHp.ToString()));
    }

    [Fact]
    public void AJokerThatAddsASuitPutsEachOfItsCardsIntoTheDeckInChartOrder()
    {
        var run = new TestRun("9S 4C");
        run.AddJoker(ADD_TRUMP_TYPE_TO_DECK.PerHand().Condition("trump_type", "HEART"));
        // A copy taken before the play, since the joker adds to the same deck and the new cards
        // are found by difference.
        var before = run.Core.OriginFullDeck.Values.ToHashSet();

        run.Play("9S");

        var added = run.Core.OriginFullDeck.Values.Except(before).ToList();
        var hearts = run.Core.CardData.Values.Where(row => row.Enum_Trump_Type == ETB_Trump_Type.HEART).Select(row => row.Idx);
        // Compares order and count as well as content: one new card for each heart in the chart,
        // in the chart's order.
        Assert.Equal(hearts, added.Select(card => card.CardData!.Idx));
    }

    /// <summary>
    /// From 1.9 a step of 0.2 would reach 2.1, so the cap of 2 holds it. From 0.1 it grows to 0.3
    /// and 0.5, and comparing text demands exact decimals with no rounding tail. A value of 2.5
    /// already above its cap of 2 stays as it is and is not pulled down.
    /// </summary>
    [Theory]
    [InlineData(1.9, 0.2, "2", "2", "2")]
    [InlineData(0.1, 0.2, "5", "0.3", "0.5")]
    [InlineData(2.5, 0.2, "2", "2.5", "2.5")]
    public void AGrowingMultGrowsAtItsTurnToItsCapAndStopsThere(double value, double increase, string cap, string afterOne, string afterTwo)
    {
        var run = new TestRun("9S 4C 2D");
        var joker = run.AddJoker(MULTIPLY_INCREASE_TURN.PerHand().Value(value).Value("increase", increase)
            .Condition("value_max", cap).Condition("increase_turn", "TURN_END_BEGIN"));

        run.Play("9S");
        // Read between the two hands, because the second hand changes the same stored value.
        string grown = joker.abilities[0].StringValue();
        run.Play("4C");

        Assert.Equal((afterOne, afterTwo), (grown, joker.abilities[0].StringValue()));
    }

    [Theory]
    [InlineData(ITEM_PLAYCARD_CHANGE_RAND_ONE_TYPE_ALL, 1, 3)]
    [InlineData(ITEM_PLAYCARD_CHANGE_RAND_ONE_NUMBER_ALL, 3, 1)]
    public void AnItemThatChangesTheWholeHandGivesEveryCardOneDrawnSuitOrRank(ETB_ABILITY_TYPE type, int suits, int ranks)
    {
        // Three different suits and three different ranks, so a count of 1 shows the feature that
        // was changed and a count of 3 the one that was left alone.
        var run = new TestRun("9S 4C 2D");
        var item = run.AddItem(type.Value(1));

        run.Use(item);

        Assert.Equal((suits, ranks), (Count(card => card.GetTrumpType()), Count(card => card.GetNumber())));
        // Using the item also takes it out of the row.
        Assert.DoesNotContain(item, run.Core.PlayingConsumeItems);
        int Count<T>(Func<PlayingCard, T> feature) => run.Hand.Select(feature).Distinct().Count();
    }

    /// <summary>
    /// Items without abilities: only their number matters, and two at 10 chips each give the 20
    /// expected.
    /// </summary>
    private static void HoldTwoItems(TestRun run)
    {
        run.AddItem();
        run.AddItem();
    }

    /// <summary>
    /// Lists cards as destroyed without taking them from the deck. Cards in hand are left out, so
    /// with the nine of spades held only three nines remain to choose from; Take would quietly give
    /// fewer if a case asked for more.
    /// </summary>
    private static Action<TestRun> Grave(int nines, int threes) => run =>
    {
        var undealt = run.Core.OriginFullDeck.Values.Except(run.Hand).ToList();
        run.Info.destroyedPlayingCards.AddRange(
            [.. undealt.Where(card => card.GetNumber() == 9).Take(nines), .. undealt.Where(card => card.GetNumber() == 3).Take(threes)]);
    };

    private static Action<TestRun> Coins(int coins) => run => run.Core.Coin = coins;

    /// <summary>
    /// Adds jokers without abilities, which change a score only by being counted in the row.
    /// </summary>
    private static Action<TestRun> Jokers(int count) => run =>
    {
        for (int i = 0; i < count; i++)
            run.AddJoker();
    };
}
