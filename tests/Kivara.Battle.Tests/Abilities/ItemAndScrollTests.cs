/*
 * Runs consumable items and scrolls through a TestRun and checks the hand, the deck and the battle
 * log they leave. Item tests deal a hand, add the item, set the core's selected hand and only then
 * call Use with the same faces. Scroll tests go through UseScroll, which builds the scroll by
 * hand, empties the log queue and returns what the use logged. Rows of Items and Scrolls feed two
 * theories, and Trio and Stone hold the parameters that several scrolls share. A card's face is
 * its rank followed by its suit, so the checks read Face()[0] and Face()[1].
 */
using KIVARA.Testing;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA.Tests.Abilities;

/// <summary>What each consumable does to the cards in hand, and what each scroll puts into the deck, as the player sees it.</summary>
public class ItemAndScrollTests
{
    /// <summary>The hand is 9S 4C KD 2H; the player selects the cards named, uses the item, and sees the hand that follows.</summary>
    public static TheoryData<string, TestAbility, string, string> Items => new()
    {
        { "a new enhancement", ITEM_PLAYCARD_CHANGE_ENHANCE.Condition("select_count", 2).Condition("playcard_enhance", "GLASS"), "9S 4C", "9S:GLASS 4C:GLASS KD 2H" },
        { "a new suit", ITEM_PLAYCARD_CHANGE_TRUMP.Condition("select_count", 3).Condition("trump_type", "HEART"), "9S KD", "9H 4C KH 2H" },
        { "ranks raised, a king wraps round", ITEM_PLAYCARD_CHANGE_RANK_UP.Value(2).Condition("select_count", 3), "9S KD", "JS 4C 2D 2H" },
        { "one suit for the whole hand", ITEM_PLAYCARD_CHANGE_ONE_TYPE_ALL.Condition("trump_type", "CLUB"), "9S", "9C 4C KC 2C" },
        { "one rank for the whole hand", ITEM_PLAYCARD_CHANGE_ONE_NUMBER_ALL.Condition("playcard_rank", 7), "", "7S 7C 7D 7H" },
        { "the first card copies the second", ITEM_PLAYCARD_COPY_RIGHT, "4C KD", "9S KD KD 2H" },
    };

    /// <summary>
    /// Cards that were not selected must come out unchanged and in place. In the rank row 9S and KD
    /// rise by two, so the nine becomes a jack and the king passes the ace to become 2D, while 4C
    /// and 2H stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(Items))]
    public void AnItemChangesTheCardsItIsUsedOn(string situation, TestAbility ability, string selection, string hand)
    {
        var run = new TestRun("9S 4C KD 2H");
        var item = run.AddItem(ability);
        // The selection is given twice, as cards on the core and as faces to Use, and both must
        // name the same cards.
        run.Core.CurrentAttackSelectedHand = run.Cards(selection);

        run.Use(item, selection);

        // The situation is compared along with the hand only so that a failure names its row.
        Assert.Equal((situation, hand), (situation, Shown(run.Hand)));
        Assert.DoesNotContain(item, run.Core.PlayingConsumeItems);
        Assert.Empty(run.Host.AbilityErrors);
    }

    /// <summary>
    /// The item turns 4C into a second KD, then the mirrors add 1 + 2 = 3 more, so a hand of four
    /// grows to seven with five KD in it.
    /// </summary>
    [Fact]
    public void EachMirrorInPlayAddsItsCopiesOfTheSecondCardAndDealsThem()
    {
        var run = new TestRun("9S 4C KD 2H");
        InGameJoker[] mirrors =
        [
            run.AddJoker(CREATE_PLAYCARD_COPY_BY_MIRROR_ITEM.Condition("count", 1)),
            run.AddJoker(CREATE_PLAYCARD_COPY_BY_MIRROR_ITEM.Condition("count", 2)),
        ];
        var item = run.AddItem(ITEM_PLAYCARD_COPY_RIGHT);
        // Counted before the use: the item only changes a card that is already there, so the
        // growth of 3 comes from the mirrors alone.
        var deck = run.Core.OriginFullDeck.Count;
        run.Core.CurrentAttackSelectedHand = run.Cards("4C KD");

        var logs = run.Use(item, "4C KD");

        Assert.Equal("9S KD KD 2H KD KD KD", Shown(run.Hand));
        Assert.Equal(deck + 3, run.Core.OriginFullDeck.Count);
        // One attention for each copy, in the order of the jokers: the second mirror, with a count
        // of 2, appears twice.
        Assert.Equal([mirrors[0], mirrors[1], mirrors[1]], logs.Attentions().Select(step => step.abilitiable));
        // Faces cannot tell the five KD apart; seven different indexes show that each copy is a
        // card of its own.
        Assert.Equal(7, run.Hand.Select(card => card.index).Distinct().Count());
        // Other events are filtered out, leaving the order that matters: each copy is created and
        // dealt before the next one is created.
        var steps = logs.FindAll(log => log.EventType is EBT_BATTLE_LOG_EVENT_TYPE.CARD_EVAL or EBT_BATTLE_LOG_EVENT_TYPE.DRAW_CARD);
        Assert.Equal("CARD_EVAL DRAW_CARD CARD_EVAL DRAW_CARD CARD_EVAL DRAW_CARD", steps.Types());
        Assert.Empty(run.Host.AbilityErrors);
    }

    /// <summary>
    /// The enhancement takes up to two cards here and is given three. The copy needs a pair, so one
    /// card and three cards are both refused. A refusal changes no card and does not use up the
    /// item.
    /// </summary>
    [Theory]
    [InlineData(ITEM_PLAYCARD_CHANGE_ENHANCE, "9S 4C KD")]
    [InlineData(ITEM_PLAYCARD_COPY_RIGHT, "9S")]
    [InlineData(ITEM_PLAYCARD_COPY_RIGHT, "9S 4C KD")]
    public void AnItemUsedOnTooManyOrTooFewCardsIsRefusedAndKept(ETB_ABILITY_TYPE type, string selection)
    {
        var run = new TestRun("9S 4C KD 2H");
        var item = run.AddItem(type.Condition("select_count", 2).Condition("playcard_enhance", "GLASS"));
        run.Core.CurrentAttackSelectedHand = run.Cards(selection);

        run.Use(item, selection);

        Assert.Equal("9S 4C KD 2H", Shown(run.Hand));
        Assert.Contains(item, run.Core.PlayingConsumeItems);
    }

    [Fact]
    public void DestroyedCardsLeaveTheHandForTheGraveAndTheDeck()
    {
        var run = new TestRun("9S 4C KD 2H");
        var item = run.AddItem(ITEM_PLAYCARD_DESTROY.Condition("select_count", 2));
        // Looked up before the use, because afterwards these cards can no longer be found in the
        // hand.
        var doomed = run.Cards("4C KD");
        // The core gets a list of its own, so nothing it does to its selection can alter the list
        // the checks below rely on.
        run.Core.CurrentAttackSelectedHand = [.. doomed];

        run.Use(item, "4C KD");

        Assert.DoesNotContain(run.Hand, doomed.Contains);
        Assert.DoesNotContain(run.Core.OriginFullDeck.Values, doomed.Contains);
        Assert.Equal(doomed.Faces(), run.Info.destroyedPlayingCards.Faces());
    }

    /// <summary>
    /// The whole weight lies on one tier and the others have none, which leaves the random choice a
    /// single outcome. The ability's value of 2 is the number of jokers created.
    /// </summary>
    [Theory]
    [InlineData(10000, 0, 0, ETB_JOKER_RARITY_TYPE.JOKER_TIER_1)]
    [InlineData(0, 10000, 0, ETB_JOKER_RARITY_TYPE.JOKER_TIER_2)]
    [InlineData(0, 0, 10000, ETB_JOKER_RARITY_TYPE.JOKER_TIER_3)]
    public void AJokerItemCreatesJokersOfTheTierItsWeightsChoose(int tier1, int tier2, int tier3, ETB_JOKER_RARITY_TYPE tier)
    {
        var run = new TestRun("9S 4C", charts: table => ChartFiles.Load(table, "joker", ChartFiles.Shipped.Read("joker").ToJsonString()));
        var item = run.AddItem(ITEM_CREATE_JOKER_RANDOM_CARD.Value(2)
            .Condition("rate_tier_1", tier1).Condition("rate_tier_2", tier2).Condition("rate_tier_3", tier3));

        run.Use(item);

        Assert.Equal([tier, tier], run.Core.PlayingJokers.Select(joker => joker.JokerData.Tier));
    }

    /// <summary>The cards that a scroll of this ability unpacks, described by what they share.</summary>
    public static TheoryData<string, TestAbility, int, Func<PlayingCard, bool>> Scrolls => new()
    {
        { "random cards", SCROLL_CREATE_PLAYCARD_RANDOM.Value(3), 3, _ => true },
        { "copies of one card", SCROLL_CREATE_PLAYCARD_RANDOM_SAME_CARD.Value(3), 3, _ => true },
        { "cards of a suit", SCROLL_CREATE_PLAYCARD_TARGET_TRUMP_RANDOM_NUMBER.Value(4).Condition("trump_type", "HEART"), 4, card => card.Face()[1] == 'H' },
        { "cards of a rank", SCROLL_CREATE_PLAYCARD_TARGET_NUMBER_RANDOM_TRUMP.Value(4).Condition("playcard_rank", 12), 4, card => card.Face()[0] == 'Q' },
        { "three ranks", Trio(SCROLL_CREATE_PLAYCARD_TARGET_3_NUMBER_RANDOM_TRUMP), 6, card => "234".Contains(card.Face()[0]) },
        { "three ranks of one suit", Trio(SCROLL_CREATE_PLAYCARD_TARGET_3_NUMBER_RANDOM_SAME_TRUMP), 6, card => "234".Contains(card.Face()[0]) },
        { "sets of a rank", SCROLL_CREATE_PLAYCARD_TARGET_NUMBER_SET.Value(2).Condition("playcard_rank", 5), 8, card => card.Face()[0] == '5' },
        { "a whole suit", SCROLL_CREATE_PLAYCARD_TARGET_TRUMP_SET.Value(1).Condition("trump_type", "DIAMOND"), 13, card => card.Face()[1] == 'D' },
        { "enhanced random cards", Stone(SCROLL_CREATE_PLAYCARD_TARGET_LABEL_RANDOM_CARD), 2, IsStone },
        { "enhanced cards of a rank", Stone(SCROLL_CREATE_PLAYCARD_TARGET_LABEL_TARGET_NUMBER).Condition("playcard_rank", 14), 2, card => IsStone(card) && card.Face()[0] == 'A' },
        { "enhanced cards of a suit", Stone(SCROLL_CREATE_PLAYCARD_TARGET_LABEL_TARGET_TRUMP).Condition("trump_type", "CLUB"), 2, card => IsStone(card) && card.Face()[1] == 'C' },
        { "nothing", SCROLL_CREATE_PLAYCARD_RANDOM.Value(0), 0, _ => true },
    };

    /// <summary>
    /// The count follows from the ability's value and what it repeats: 2 of each of three ranks is
    /// 6 cards, 2 sets of a rank in four suits is 8, and 1 set of a suit is 13.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scrolls))]
    public void AScrollUnpacksItsCardsIntoTheDeck(string situation, TestAbility ability, int count, Func<PlayingCard, bool> shared)
    {
        var run = new TestRun("9S 4C");
        var before = run.Core.OriginFullDeck.Keys.ToHashSet();

        var logs = UseScroll(run, ability);

        // Exactly one unpack event is required, even for the scroll of no cards; a payload without
        // a card list counts as empty.
        var unpacked = Assert.Single(logs.Of(EBT_BATTLE_LOG_EVENT_TYPE.CARD_UNPACK)).Reference(PayloadKey.Cards)?.cardList ?? [];
        // New cards are found by index, since an unpacked card can have the same face as one
        // already in the deck.
        var added = run.Core.OriginFullDeck.Values.Where(card => !before.Contains(card.index)).ToList();
        Assert.Equal((situation, count, count), (situation, unpacked.Count, added.Count));
        Assert.All(added, card => Assert.True(shared(card), $"{situation}: {card.Face()}"));
        Assert.Equal(added.Select(card => card.index).Order(), unpacked.Select(card => card.index).Order());
        Assert.Empty(run.Host.AbilityErrors);
    }

    /// <summary>
    /// The predicates in Scrolls see one card at a time, so they cannot show that copies are equal
    /// or that a trio keeps to one suit. This test compares the cards with each other.
    /// </summary>
    [Fact]
    public void ScrollsOfOneCardOrOneSuitKeepWhatTheirCardsShare()
    {
        var run = new TestRun("9S 4C");
        var copies = Unpacked(run, SCROLL_CREATE_PLAYCARD_RANDOM_SAME_CARD.Value(3));
        var trios = Unpacked(run, Trio(SCROLL_CREATE_PLAYCARD_TARGET_3_NUMBER_RANDOM_SAME_TRUMP));

        Assert.Single(copies.Select(card => card.Face()).Distinct());
        Assert.Equal(3, copies.Select(card => card.index).Distinct().Count());
        // Six cards arrive as two runs of 2, 3, 4. Each run has a single suit, but the two runs
        // may differ in theirs.
        Assert.Equal("234 234", string.Join(' ', trios.Chunk(3).Select(trio => string.Concat(trio.Select(card => card.Face()[0])))));
        Assert.All(trios.Chunk(3), trio => Assert.Single(trio.Select(card => card.Face()[1]).Distinct()));
    }

    [Fact]
    public void AHandScrollRaisesOrLowersItsPokerHandAndNoLevelFallsBelowTheFirst()
    {
        var run = new TestRun("9S 4C");
        // Every call uses a new scroll on the same run, so the levels add up from call to call.
        int Flush(int levels)
        {
            UseScroll(run, ITEM_POKER_HAND_UPGRADE.Value(levels).Condition("poker_hand_type", "FLUSH"));
            return run.Core.GetPokerHandData(ETB_Poker_Hands_Type.FLUSH).lv;
        }

        // The calls run from left to right: 0 + 2 = 2, 2 - 1 = 1, and 1 - 3 stops at 0 instead of
        // reaching -2.
        Assert.Equal((2, 1, 0), (Flush(2), Flush(-1), Flush(-3)));
        Assert.Equal(0, run.Core.GetPokerHandData(ETB_Poker_Hands_Type.PAIR).lv);
    }

    /// <summary>
    /// The value of 2 asks for two cards of each rank, six in all.
    /// </summary>
    private static TestAbility Trio(ETB_ABILITY_TYPE type) =>
        type.Value(2).Condition("playcard_rank_1", 2).Condition("playcard_rank_2", 3).Condition("playcard_rank_3", 4);

    /// <summary>
    /// Returns the ability still open to further conditions, which the rows for a rank and a suit
    /// add.
    /// </summary>
    private static TestAbility Stone(ETB_ABILITY_TYPE type) => type.Value(2).Condition("playcard_enhance", "STONE");

    private static bool IsStone(PlayingCard card) => card.GetEnhanceType() == ETB_ENHANCE_TYPE.STONE;

    /// <summary>
    /// Single throws unless the scroll logged exactly one unpack event.
    /// </summary>
    private static List<PlayingCard> Unpacked(TestRun run, TestAbility ability) =>
        UseScroll(run, ability).Of(EBT_BATTLE_LOG_EVENT_TYPE.CARD_UNPACK).Single().Reference(PayloadKey.Cards)?.cardList ?? [];

    private static List<BattleLog> UseScroll(TestRun run, TestAbility ability)
    {
        var scroll = new InGameScrollItem
        {
            ScrollItemData = new() { Idx = 9400 },
            battleCore = run.Core,
            index = run.Core.RandomIndex(),
            abilities = [ability.Build(run.Core)],
        };
        // Drops what setup or an earlier scroll logged, so a test that uses two scrolls on one run
        // finds only the latest one's events.
        run.Info.currentLogQueue.Clear();
        run.Core.UseScroll(scroll);
        return run.Info.GetCurrentLogQueue();
    }

    /// <summary>The hand in order, with each card's enhancement where it has one.</summary>
    private static string Shown(List<PlayingCard> cards) => string.Join(' ', cards.Select(card =>
        card.GetEnhanceType() is var enhancement and not ETB_ENHANCE_TYPE.NONE ? $"{card.Face()}:{enhancement}" : card.Face()));
}
