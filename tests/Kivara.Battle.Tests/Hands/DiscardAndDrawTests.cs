/*
 * Covers discarding, the draws that replace the discarded cards, and how a round deals and sorts
 * its hand. Tests set up a hand and often a known pile, call Discard, Play or a round start, and
 * then compare the log with the hand, the pile and the counters. Boss rules are tried at each of
 * these points, since some act on the discard itself and others on the card being drawn. Where
 * chance is involved, a test uses a rate that cannot fail or replays the generator from the same
 * seed.
 */
using KIVARA.Testing;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;
using static KIVARA.ETB_ABILITY_TYPE;
using Area = KIVARA.ETB_CALCULATOR_AREA;
using Turn = KIVARA.ETB_IN_GAME_STATE_TURN;

namespace KIVARA.Tests.Hands;

public class DiscardAndDrawTests
{
    /// <summary>
    /// A rate of 10000 always succeeds and 0 never does, so the rows need no seed.
    /// </summary>
    private const int Always = 10000;

    /// <summary>Each rule meets a four of hearts with a bonus label.</summary>
    public static TheoryData<TestAbility, string, ETB_ABILITY_TYPE[]> DrawRules => new()
    {
        { BLIND_HAND_FIRST_CARD, "4H BONUS up", [] },
        { BLIND_HAND_DRAW_CARD, "4H BONUS up", [] },
        { BLIND_HAND_DRAW_RANDOM.Condition("rate", Always), "4H BONUS down", [BLIND_HAND_DRAW_RANDOM] },
        { BLIND_HAND_DRAW_RANDOM.Condition("rate", 0), "4H BONUS up", [] },
        { BLIND_CARD_RANK.Condition("playcard_rank", 4), "4H BONUS down", [BLIND_CARD_RANK] },
        { DEBUFF_DROW_CARD_RANK_DOWN.Value(3), "AH BONUS up", [DEBUFF_CLEAR_ENHANCE_CARD_THROW_RATE] },
        { DEBUFF_CLEAR_ENHANCE_CARD_THROW_RATE.Condition("rate", Always), "4H NONE up", [DEBUFF_CLEAR_ENHANCE_CARD_THROW_RATE] },
        {
            DEBUFF_DROW_CARD_ENHANCE_CARD_RATE.Condition("rate", Always).Condition("drawcard_enhance", ETB_ENHANCE_TYPE.STONE),
            "4H STONE up", [DEBUFF_DROW_CARD_ENHANCE_CARD_RATE]
        },
    };

    [Fact]
    public void ADiscardReplacesTheCardsAndIsCounted()
    {
        var run = new TestRun("9S 9H 4C", pile: "2C 3C");
        run.AddJoker(
            GET_GOLD_TURN.At(Turn.CARD_THROW, Area.JOKER).Value(3), GET_GOLD_TURN.At(Turn.CARD_THROW, Area.HAND).Value(2),
            GET_GOLD_TURN.At(Turn.CARD_THROW, Area.PLAY).Value(1));

        var logs = run.Discard("9H 9S");

        // The PLAY ability pays 1 for each of the two discarded cards, the HAND ability pays 2 for
        // the one card still held, and the JOKER ability pays 3 once.
        Assert.Equal("DOLLARS 1, DOLLARS 1, DOLLARS 2, DOLLARS 3", logs.Steps());
        Assert.EndsWith("CARD_EVAL THROW_CARD THROW_CARD DRAW_CARD DRAW_CARD THROW_CARD", logs.Types());
        Assert.Equal(("9H 9S", "SUCCESS", "4C 2C 3C"), (logs.Cards(THROW_CARD), logs[^1].Source, run.Hand.Faces()));
        Assert.Equal((2, 0, 52), (run.Core.ThrowTryCount, run.Core.DrawCardCount, run.Core.OriginFullDeck.Count));
        Assert.Equal(1, run.Core.GetPokerHandData(ETB_Poker_Hands_Type.PAIR).throwCount);
    }

    [Theory]
    [InlineData("", "SELECT_COUNT_ZERO")]
    [InlineData("9S", "THROW_TRY_COUNT_ZERO")]
    public void ADiscardIsRefused(string cards, string reason)
    {
        var run = new TestRun("9S 4C");
        // Both rows run with no discards left, so the first also shows that an empty selection is
        // reported ahead of the missing discards.
        run.Core.ThrowTryCount = 0;

        Assert.Equal(reason, Assert.Single(run.Discard(cards)).Source);
        Assert.Equal("9S 4C", run.Hand.Faces());
    }

    [Fact]
    public void DiscardingTheLastCardPutsACoOpPlayerOutWithoutBlockingTheNextRound()
    {
        var run = new TestRun("9S");
        run.Core.IsMultiGame = true;
        // Without a pile nothing can replace the last card, which is what puts the player out.
        run.Core.PlayingDeck.Clear();

        var last = run.Discard("9S")[^1];

        Assert.Equal(PLAYER_OUT, last.EventType);
        // The flag must be down both in the logged snapshot and in the core, or the next round
        // would start with a discard still in progress.
        Assert.False(last.Reference(PayloadKey.GameInfo)?.gameInfo?.isThrowing);
        Assert.False(run.Core.IsThrowing);
    }

    [Fact]
    public void ABossTakesGoldAndHealsFromADiscard()
    {
        // The rule applies when exactly as many cards are discarded as throw_count says, so the
        // one asking for 3 stays idle. The two matching rules compound, 100 x 1.5 x 1.5 = 225, and
        // the maximum rises along with the current HP.
        var heal = DEBUFF_THROW_HP_UP.Value(0.5).Condition("throw_count", 2);
        var run = new TestRun("9S 9H 4C")
            .WithBoss(DEBUFF_DECRESE_GOLD_RATE_THROW.Value(0.5), heal, heal, DEBUFF_THROW_HP_UP.Value(9).Condition("throw_count", 3));
        (run.Core.Coin, run.MonsterHp) = (99, 100);

        run.Discard("9S 9H");

        Assert.Equal((50, 225, 225), ((int)run.Core.Coin, (int)run.MonsterHp, (int)run.Info.monsterMaxHP));
    }

    [Fact]
    public void EverySecondDiscardShowsAJokerAsDestroyed()
    {
        var run = new TestRun("9S 9H 4C")
            .WithBoss(DEBUFF_DESTROY_RANDOM_JOKER_THROW_COUNT.Value(1).Condition("count", 2).Condition("current_count", 0));
        run.AddJoker();
        run.AddJoker();

        // ToList makes the three discards happen here, before the jokers are counted. The counter
        // fires on the second discard and starts over, so the third shows nothing.
        var shown = TestCards.Split("9S 9H 4C").Select(card => run.Discard(card).Attentions().Count(step => step.isDestroy)).ToList();

        Assert.Equal([0, 1, 0], shown);
        Assert.Equal(2, run.Core.PlayingJokers.Count);
    }

    [Theory]
    [MemberData(nameof(DrawRules))]
    public void ABossActsOnADrawnCard(TestAbility rule, string expected, ETB_ABILITY_TYPE[] logged)
    {
        // Discarding the only held card draws the four of hearts from the pile, so the single card
        // left in hand is the one the rule met. Lowering its rank by 3 turns 4 into 1, an ace.
        var run = new TestRun("9S", pile: "4H:BONUS").WithBoss(rule);

        var logs = run.Discard("9S");

        var card = Assert.Single(run.Hand);
        Assert.Equal(expected, $"{card.Face()} {card.GetEnhanceType()} {(card.isBack ? "down" : "up")}");
        Assert.Equal(logged, logs.BossRules());
    }

    [Fact]
    public void BlindsTellTheFirstDealFromTheRefillAfterAnAttack()
    {
        var run = new TestRun("");
        run.NextRound("", "", BLIND_HAND_FIRST_CARD);
        // Eight is the size of the dealt hand, so the cards still in the pile are not turned over.
        Assert.Equal(8, run.Core.OriginFullDeck.Values.Count(card => card.isBack));

        run.NextRound("9S 4C", "", BLIND_HAND_DRAW_CARD);
        run.Play("9S");
        // 4C was dealt before the attack and stays face up; only the card that replaces 9S arrives
        // face down.
        Assert.Equal([false, true], run.Hand.Select(card => card.isBack));
    }

    [Fact]
    public void ARandomRankOrSuitIsNeverTheOldOneAndRateUpScalesTheBossChance()
    {
        var run = new TestRun("9S")
            .WithBoss(DEBUFF_DROW_CARD_RANDOM_RANK_RATE.Condition("rate", 2500), DEBUFF_DROW_CARD_RANDOM_TRUMP_RATE.Condition("rate", 2500));
        // A rate of 2500 has to be multiplied by at least 4 to become certain, and the two RATE_UP
        // abilities together must provide that.
        run.AddJoker(RATE_UP.Value(2), RATE_UP.Value(4));
        // One card in hand leaves 51 in the pile, and each pass discards one and draws one, so the
        // loop needs exactly 51 discards.
        run.Core.ThrowTryCount = 51;

        while (run.Core.PlayingDeck.TryPeek(out var card))
        {
            // Rank and suit are noted while the card is on top of the pile, because drawing it
            // changes this same object.
            var (rank, suit) = (card.GetNumber(), card.GetTrumpType());
            run.Discard(run.Hand.Faces());
            Assert.NotEqual(suit, card.GetTrumpType());
            Assert.True(rank == CardRank.Ace ? card.GetNumber() != CardRank.King : card.GetNumber() != rank);
        }
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(3, 10)]
    public void ABossFixesTheNumberOfCardsDrawnEvenPastTheHandSize(int draws, int expected)
    {
        // One discard leaves seven of eight cards. One draw restores eight, while three draws make
        // ten, so the hand size does not limit this rule.
        var run = new TestRun("2S 3S 4S 5S 6S 7S 8S 9S").WithBoss(PLAY_AND_DRAW_CARD.Value(draws));

        run.Discard("2S");

        Assert.Equal(expected, run.Hand.Count);
    }

    [Theory]
    [InlineData("9S 4C", false)]
    [InlineData("9S", true)]
    public void DestroyedDrawsAreRepeatedAndLoseTheRunWhenNoCardIsLeft(string hand, bool isLost)
    {
        var run = new TestRun(hand).WithBoss(DEBUFF_DROW_CARD_DESTROY_RATE.Condition("rate", Always));
        // Every drawn card is destroyed and drawn again, so a pile of three bounds the repetition.
        // Only the row that still holds 4C survives the empty pile.
        run.Core.PlayingDeck = new(run.Core.PlayingDeck.Take(3));

        var logs = run.Discard("9S");

        Assert.Equal(3, run.Info.destroyedPlayingCards.Count);
        Assert.Equal(isLost, logs.Of(STAGE_CLEAR).Count == 1);
    }

    [Fact]
    public void ADealShufflesTheFullDeckInSlotOrderWhereANewCardTakesTheFreedSlot()
    {
        var run = new TestRun("3S 4C").WithBoss(DEBUFF_PLAY_CARDS_DESTROY, DEBUFF_ALL_RESURRECTION_ROUND_END);
        // The order is taken before 3S is destroyed. The returning card must land in the same
        // place for the shuffle below to match.
        var expected = run.Core.OriginFullDeck.Values.ToList();
        run.Play("3S");
        run.MonsterHp = 1;
        run.Play("4C");

        // The boss is removed first, so no rule disturbs the deal, and the generator is reset
        // immediately before the round starts.
        run.Core.SetupMonsterData(null, []);
        run.Core.SyncRandom(5, 0);
        run.Core.RoundStart();

        var twin = new KivRandom(5);
        twin.Next(); // The round's first draw picks its mission.
        expected.Shuffle(twin);
        // The hand is the front of the shuffled deck and the pile the rest, so joining them
        // restores the whole order.
        Assert.Equal(expected, run.Hand.Concat(run.Core.PlayingDeck));
    }

    [Theory]
    [InlineData(1, 11, "^5H 2S( ..){6}$")]
    [InlineData(2, 21, "^5H 2S( K.){4}( ..){2}$")]
    [InlineData(3, 31, "^5H 2S( ..){3}$")]
    public void ATutorialDealsTheCardsOfItsLessonFirst(int stage, int round, string hand)
    {
        var run = new TestRun("");
        run.Info.gameMode = ETB_GAME_MODE.TUTORIAL;
        run.Core.Stage = new() { Idx = stage };
        run.Core.RoundDataList = [new() { Idx = round }];

        run.Core.RoundStart();

        // Each pattern fixes the lesson's cards and leaves the others open. The first two hands
        // have eight cards, the third only five.
        Assert.Matches(hand, run.Hand.Faces());
        Assert.Equal(52, run.Hand.Count + run.Core.PlayingDeck.Count);
    }

    [Fact]
    public void HandsSortByRankOrBySuit()
    {
        var hand = new TestRun("2S KH 5D:STONE AH KS").Hand;

        // The stone card goes last in both orders, although its five outranks the two. Equal ranks
        // put spades before hearts, and within a suit the higher rank comes first.
        Assert.Equal("AH KS KH 2S 5D", BattleCore.SortingCardByHigh(hand).Faces());
        Assert.Equal("KS 2S AH KH 5D", BattleCore.SortingCardByType(hand).Faces());
    }
}
