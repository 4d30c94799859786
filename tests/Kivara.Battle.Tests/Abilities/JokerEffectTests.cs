/*
 * Gives a run one joker, plays or discards cards, and checks what the joker changed. Each row of
 * Cases holds an ability, a step that acts on the run, a function that reads the result, and the
 * expected value; the theory adds the joker, runs the step and only then reads. The helpers at the
 * end build those parts: some return abilities with their parameters, others return delegates that
 * wait for the run. Effects that need two scores compared, several hands played or an item used
 * have tests of their own.
 */
using KIVARA.Testing;
using static KIVARA.ETB_ABILITY_TYPE;
using Area = KIVARA.ETB_CALCULATOR_AREA;
using Turn = KIVARA.ETB_IN_GAME_STATE_TURN;

namespace KIVARA.Tests.Abilities;

/// <summary>
/// The jokers that change coins, prices, poker-hand levels and the deck, seen after a hand or a discard. The hand is 9S 9H QH 4C KD,
/// the run starts with no coins and 3 discards, and every poker hand at level 0.
/// </summary>
public class JokerEffectTests
{
    /// <summary>
    /// The rows depend on this hand: the nines are its only pair, QH and KD its only face cards,
    /// and QH its second heart beside 9H.
    /// </summary>
    private const string Dealt = "9S 9H QH 4C KD";

    /// <summary>
    /// Steps and readers are delegates because the table is built before any run exists. Numbers
    /// follow from the starting state: 3 discards and one given back make 4.
    /// </summary>
    public static TheoryData<string, TestAbility, Func<TestRun, List<BattleLog>>, Func<TestRun, object>, object> Cases => new()
    {
        // Economy.
        { "coins at the hand's end", GET_GOLD_TURN.PerHand().Value(3), Play("9S"), Coins, 3 },
        { "coins for a discard of enough plain cards", ThrowGold, Discard("9S 9H 4C"), Coins, 9 },
        { "no coins when the face cards leave too few", ThrowGold, Discard("9S QH KD"), Coins, 0 },
        { "a joker that raises its own price", SELL_COST_UP_SELP.PerHand().Value(35), Play("9S"), run => run.Core.PlayingJokers[0].cost, 35 },
        { "a joker that raises every price", HAVE_JOKER_COST_UP.PerHand().Value(2), HoldAndPlay, Prices, "2 2 2" },
        { "interest that grows with each hand", Interest, Play("9S"), run => run.Core.PlayingJokers[0].abilities[0].StringValue(), "3" },

        // Poker-hand levels.
        { "the first discarded hand gains a level", FIRST_THROW_POKER_HAND_LEVEL_UP.At(Turn.CARD_THROW, Area.JOKER).Value("levelup", 1), Discard("9S 9H"), Level(ETB_Poker_Hands_Type.PAIR), 1 },
        { "only the first", FIRST_THROW_POKER_HAND_LEVEL_UP.At(Turn.CARD_THROW, Area.JOKER).Value("levelup", 1), run => [.. run.Discard("4C KD"), .. run.Discard("9S 9H")], Level(ETB_Poker_Hands_Type.PAIR), 0 },
        { "a played queen of hearts levels its hand", QueenOfHearts, Play("QH 4C"), Level(ETB_Poker_Hands_Type.HIGH_CARD), 1 },
        { "no queen of hearts, no level", QueenOfHearts, Play("9S 9H"), Level(ETB_Poker_Hands_Type.PAIR), 0 },
        { "a sure chance levels the hand", ByChance(10000), Play("9S 9H"), Level(ETB_Poker_Hands_Type.PAIR), 1 },
        { "no chance, no level", ByChance(0), Play("9S 9H"), Level(ETB_Poker_Hands_Type.PAIR), 0 },
        { "every hand levelled", POKER_HAND_LVUP_ALL_TURN.PerHand().Value(2), Play("9S"), run => string.Join(' ', run.Core.PokerHandDataList.Select(hand => hand.lv).Distinct()), "2" },

        // Deck changes.
        { "played nines become lucky", TurnToLucky(9), Play("9S 9H"), Enhancements("9S 9H"), "LUCKY LUCKY" },
        { "no two played, none lucky", TurnToLucky(2), Play("9S 9H"), Enhancements("9S 9H"), "NONE NONE" },
        { "only the scoring face card gets a bonus", FacesGetBonus, Play("QH KD 4C"), Enhancements("QH KD"), "NONE BONUS" },
        { "every face card in the deck changes", DeckFacesToStone, Play("9S"), DeckFaces(face: true), "STONE" },
        { "plain deck cards are left alone", DeckFacesToStone, Play("9S"), DeckFaces(face: false), "NONE" },
        { "played cards keep the chips they gain", USED_PLAYCARD_CHIP_RATE_ADD.PerCard().Value(12).Condition("rate", 10000), Play("9S 9H"), run => string.Join(' ', run.Core.OriginFullDeck.Values.Where(card => card.Face() is "9S" or "9H").Select(card => card.chip)), "12 12" },
        { "a first discard takes the first card's suit", TRUMP_CHANGE_FIRST_THROW_CARD.At(Turn.CARD_THROW, Area.JOKER), Discard("QH 9S 4C"), Hearts, 15 },
        { "a second discard keeps its suits", TRUMP_CHANGE_FIRST_THROW_CARD.At(Turn.CARD_THROW, Area.JOKER), run => [.. run.Discard("KD"), .. run.Discard("QH 9S 4C")], Hearts, 13 },
        { "enhanced cards join the deck", ADD_RANDOM_ENHANCE_CARD_TO_DECK.PerHand().Value(2).Condition("playcard_enhance", "GLASS"), Play("9S"), run => run.Core.OriginFullDeck.Values.Count(card => card.GetEnhanceType() == ETB_ENHANCE_TYPE.GLASS), 2 },

        // Single logics of their own.
        { "a discard back at each hand", ADD_THROW_BY_TURN.PerHand().Value(1), Play("9S"), run => run.Core.ThrowTryCount, 4 },
        { "the last attack, the monster low, gives two back", LastStand, PlayWithAttacks(1), AttacksAndJokers, "2 0" },
        { "an attack that is not the last gives none", LastStand, PlayWithAttacks(2), AttacksAndJokers, "1 1" },
        { "a countdown of hands", MULTIPLY_TURN_COUNT_N.PerHand().Value(2).Condition("count", 3).Condition("decrease_turn", "TURN_END_BEGIN"), Play("9S"), Shown("count"), "2" },
        { "a countdown stops at nought", MULTIPLY_TURN_COUNT_N.PerHand().Value(2).Condition("count", 1).Condition("decrease_turn", "TURN_END_BEGIN"), Play("9S"), Shown("count"), "0" },
        { "a mult that wears off with discards", Wearing(1.5), Discard("4C"), Shown("value"), "1" },
        { "worn out, it leaves the row", Wearing(0.5), Discard("4C"), run => run.Core.PlayingJokers.Count, 0 },
        { "a mult that grows while none of three ranks scores", Unless3(1), Play("KD"), Shown("value"), "1.5" },
        { "one of them scoring puts it back", Unless3(3), Play("9S 9H"), Shown("value"), "1" },
    };

    /// <summary>
    /// Results are compared as text, so numbers, enhancement names and joined lists can share one
    /// column of the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AJokerChangesWhatThePlayerSeesAfterTheStep(
        string situation, TestAbility ability, Func<TestRun, List<BattleLog>> step, Func<TestRun, object> seen, object expected)
    {
        var run = new TestRun(Dealt);
        run.AddJoker(ability);

        step(run);

        Assert.Equal((situation, expected.ToString()), (situation, seen(run).ToString()));
        // Several rows expect nothing to change, and an ability that failed could leave the same
        // result, so errors are checked separately.
        Assert.Empty(run.Host.AbilityErrors);
    }

    /// <summary>A pair of nines with a bonus nine: the joker adds the pair's base once more for each "value" (20 chips and mult 2).</summary>
    [Theory]
    [InlineData("BONUS", 2, 2)]
    [InlineData("GLASS", 2, 0)]
    public void AnEnhancedCardCountsThePokerHandAgain(string enhancement, int times, int counted)
    {
        // Each score comes from a fresh run, so the plays of one cannot affect the other.
        int Score(bool withJoker)
        {
            var run = new TestRun("9S:BONUS 9H 4C");
            if (withJoker)
                run.AddJoker(CONSIDERED_POKER_HAND_LEVEL_BY_ENHANCE_CARD.PerHand().Value(times).Condition("playcard_enhance", enhancement));
            return (int)run.Play("9S 9H").Score();
        }

        int plain = Score(false);
        // A pair at level 0 has mult 2, so half the plain score is its chips, including whatever
        // the bonus nine adds. Counting the pair twice more gives (chips + 40) * 6; for GLASS,
        // which no played card has, the score stays chips * 2.
        int chips = plain / 2;
        Assert.Equal((chips + (counted * 20)) * (2 + (counted * 2)), Score(true));
    }

    /// <summary>The four of clubs alone is 14 chips; each poker hand already played adds "value" times its plays, up to "value_max".</summary>
    [Theory]
    [InlineData("", 10, 14)]
    [InlineData("9S 9H", 10, 14 * (1 + 1))]
    [InlineData("9S,9H", 10, 14 * (1 + 2))]
    [InlineData("9S,9H", 1.5, 35)]
    [InlineData("9S 9H,QH", 10, 14 * (1 + 1 + 1))]
    public void EveryPokerHandPlayedBeforeAddsItsPlays(string before, double cap, int score)
    {
        var run = new TestRun(Dealt);
        // The cap limits what is added, not the whole multiplier: two earlier plays would add 2,
        // the cap makes it 1.5, and 14 * (1 + 1.5) = 35.
        run.AddJoker(MULTIPLY_ALL_POKER_HAND_PLAY_COUNT.PerHand().Value(1).Condition("value_max", cap));
        // Commas separate hands and spaces separate cards: "9S,9H" is two high cards, while "9S
        // 9H,QH" is a pair and then a high card. An empty text plays nothing.
        foreach (var hand in before.Split(',', StringSplitOptions.RemoveEmptyEntries))
            run.Play(hand);

        // The hand being scored does not count itself: with nothing played before, the score is
        // the plain 14.
        Assert.Equal(score, (int)run.Play("4C").Score());
    }

    /// <summary>
    /// The item changes suits and the joker adds an enhancement on top, so the selected cards must
    /// show both effects. The joker's item_idx has to match the item used.
    /// </summary>
    [Fact]
    public void AnItemOfTheNamedKindEnhancesTheCardsItIsUsedOn()
    {
        var run = new TestRun(Dealt);
        run.AddJoker(CHANGE_ENHANCE_CARD_ITEM_USED.At(Turn.USE_CONSUME_ITEM, Area.JOKER).Condition("item_idx", 9100));
        var item = run.AddItem(ITEM_PLAYCARD_CHANGE_TRUMP.Condition("select_count", 2).Condition("trump_type", "CLUB"));
        // Taken before the use, because 9S becomes 9C and could not be found by its old face
        // afterwards.
        var selected = run.Cards("9S 4C");
        run.Core.CurrentAttackSelectedHand = [.. selected];

        run.Use(item, "9S 4C");

        // Read from the deck by index, which stays the same when the suit changes.
        var used = selected.ConvertAll(card => run.Core.OriginFullDeck[card.index]);
        Assert.Equal("9C 4C", used.Faces());
        // Which enhancement the joker gives is left open; the test asks only that there is one,
        // and that the unselected QH has none.
        Assert.All(used, card => Assert.NotEqual(ETB_ENHANCE_TYPE.NONE, card.GetEnhanceType()));
        Assert.Equal(ETB_ENHANCE_TYPE.NONE, run.Card("QH").GetEnhanceType());
    }

    /// <summary>
    /// Pays 9 for the whole discard, not for each card: 9S 9H 4C has the three plain cards needed,
    /// while 9S QH KD has only one.
    /// </summary>
    private static TestAbility ThrowGold => GET_GOLD_THROW_ONCE_N_FACE_NUMBER_TYPE.At(Turn.CARD_THROW, Area.JOKER).Value(9)
        .Condition("trow_count", 3).Condition("Is_Face_Card", false);

    /// <summary>
    /// Starts at 1 and grows by 2 as the turn ends, so one hand leaves 3.
    /// </summary>
    private static TestAbility Interest => FIXED_REWARD_INTEREST.PerHand().Value(1).Value("increase", 2).Condition("increase_turn", "TURN_END_BEGIN");

    /// <summary>
    /// Rank 12 is the queen. The level goes to the poker hand that was played, so QH 4C raises the
    /// high card.
    /// </summary>
    private static TestAbility QueenOfHearts => POKER_HAND_LVUP_INCLUDE_TARGET_PLAYCARD.At(Turn.TURN_START_BEGIN, Area.JOKER)
        .Value("levelup", 1).Condition("playcard_rank", 12).Condition("trump_type", "HEART");

    /// <summary>
    /// The rows use only 10000 and 0, a certain hit and a certain miss, so neither depends on
    /// chance.
    /// </summary>
    private static TestAbility ByChance(int rate) =>
        PLAY_POKER_HAND_RATE_LEVEL_UP.At(Turn.TURN_START_BEGIN, Area.JOKER).Value("levelup", 1).Condition("rate", rate);

    private static TestAbility TurnToLucky(int rank) => PLAYCARD_CHANGE_ENHANCE.At(Turn.TURN_START_BEGIN, Area.JOKER)
        .Value("playcard_enhance", "LUCKY").Condition("playcard_rank", rank);

    /// <summary>
    /// QH KD 4C is only a high card, so the king alone scores and gets the bonus; the queen is
    /// played but stays plain.
    /// </summary>
    private static TestAbility FacesGetBonus => PLAYCARD_CHANGE_ENHANCE_BY_FACE_TYPE.At(Turn.TURN_START_BEGIN, Area.JOKER)
        .Value("playcard_enhance", "BONUS").Condition("Is_Face_Card", true);

    /// <summary>
    /// Reaches the whole deck and not just the cards played: the step plays only 9S, yet every face
    /// card turns to stone.
    /// </summary>
    private static TestAbility DeckFacesToStone => CHANGE_ENHANCE_CARD_BY_FACE_TYPE.PerHand()
        .Value("playcard_enhance", "STONE").Condition("Is_Face_Card", true);

    /// <summary>
    /// With one attack left, the play brings the count to 0, the joker gives 2 back and leaves the
    /// row: "2 0". With two left, the count falls to 1 and the joker stays: "1 1". The number of
    /// attacks is the only difference between the two rows.
    /// </summary>
    private static TestAbility LastStand => ATTACK_COUNT_LAST_ATTACK_DESTROY.At(Turn.TURN_END_AFTER, Area.JOKER).Value(2)
        .Condition("hp_percentage", 100).Condition("is_destroy", false);

    private static Func<TestRun, List<BattleLog>> PlayWithAttacks(int attacks) => run =>
    {
        // Must be set before the play, which takes one from it; a value of 1 makes this play the
        // last attack.
        run.Core.AttackTryCount = attacks;
        return run.Play("9S");
    };

    private static object AttacksAndJokers(TestRun run) => $"{run.Core.AttackTryCount} {run.Core.PlayingJokers.Count}";

    /// <summary>
    /// One discard takes off 0.5: 1.5 falls to 1 and the joker stays, while 0.5 falls to 0 and the
    /// joker leaves the row.
    /// </summary>
    private static TestAbility Wearing(double value) => MULTIPLY_THROW_COUNT_DECREASE.PerHand().Value(value)
        .Value("decrease", 0.5).Condition("decrease_turn", Turn.CARD_THROW).Condition("is_destroy", false);

    /// <summary>Grows by 0.5 while no nine, three or four scores; otherwise it goes back to 1.</summary>
    private static TestAbility Unless3(double value) => MULTIPLY_INCREASE_NONE_PLAY_3_CARD.PerHand().Value(value).Value("increase", 0.5)
        .Value("default_value", 1).Condition("increase_turn", "TURN_END_BEGIN")
        .Condition("playcard_rank_1", 9).Condition("playcard_rank_2", 3).Condition("playcard_rank_3", 4);

    /// <summary>A parameter of the first joker's ability as its description shows it, from its values or its conditions.</summary>
    private static Func<TestRun, object> Shown(string key) => run =>
    {
        // Needs a joker still in the row, so the worn-out case counts the jokers instead of using
        // this reader.
        var ability = run.Core.PlayingJokers[0].abilities[0];
        // Values are searched before conditions. A missing key gives empty text, which shows up as
        // a failed comparison and not as an exception.
        return ability.values.Concat(ability.conditions).Where(entry => entry.key == key).Select(entry => entry.value).FirstOrDefault() ?? "";
    };

    private static Func<TestRun, List<BattleLog>> Play(string cards) => run => run.Play(cards);

    private static Func<TestRun, List<BattleLog>> Discard(string cards) => run => run.Discard(cards);

    /// <summary>
    /// Adds a second joker and an item before the hand is played, so that the price rise has three
    /// holders to reach and Prices reads "2 2 2".
    /// </summary>
    private static List<BattleLog> HoldAndPlay(TestRun run)
    {
        run.AddJoker();
        run.AddItem();
        return run.Play("9S");
    }

    private static object Coins(TestRun run) => run.Core.Coin;

    private static object Prices(TestRun run) =>
        string.Join(' ', run.Core.PlayingJokers.Concat<Abilitiable>(run.Core.PlayingConsumeItems).Select(holder => holder.cost));

    private static Func<TestRun, object> Level(ETB_Poker_Hands_Type type) => run => run.Core.GetPokerHandData(type).lv;

    /// <summary>
    /// Looks in the full deck, where played cards are still found after leaving the hand. The
    /// result follows the order of the faces asked for, and First throws if one is missing.
    /// </summary>
    private static Func<TestRun, object> Enhancements(string faces) => run =>
        string.Join(' ', TestCards.Split(faces).Select(face => run.Core.OriginFullDeck.Values.First(card => card.Face() == face).GetEnhanceType()));

    /// <summary>
    /// The deck starts with 13 hearts, QH among them. Discarding QH 9S 4C first turns the other two
    /// into hearts, making 15; after an earlier discard of KD the count stays at 13.
    /// </summary>
    private static object Hearts(TestRun run) => run.Core.OriginFullDeck.Values.Count(card => card.GetTrumpType() == ETB_Trump_Type.HEART);

    /// <summary>
    /// Distinct reduces the group to one word only when all its cards agree, so a single face card
    /// left unchanged would add NONE to the text and fail the row.
    /// </summary>
    private static Func<TestRun, object> DeckFaces(bool face) => run =>
        string.Join(' ', run.Core.OriginFullDeck.Values.Where(card => card.CardData!.Is_Face_Card == face).Select(card => card.GetEnhanceType()).Distinct());
}
