/*
 * Plays whole hands and checks what follows from the score: damage, refills, spent attacks, and
 * the end of a round or of the run. Play returns the logs in the order they happened; the tests
 * read their types or the steps inside them, then the state left in Core and Info. Expected scores
 * take 10 chips and a multiplier of 1 for a high card, or 20 chips and 2 for a pair, and add the
 * rank of each scoring card, with an ace worth 14.
 */
using System.Numerics;
using KIVARA.Testing;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;
using static KIVARA.ETB_ABILITY_TYPE;
using Area = KIVARA.ETB_CALCULATOR_AREA;
using Turn = KIVARA.ETB_IN_GAME_STATE_TURN;

namespace KIVARA.Tests.Hands;

public class HandPlayTests
{
    /// <summary>
    /// The 4C is played but is no part of the pair, so it gets no CARD_EVAL, adds no chips and is
    /// missing from the round's played cards. It is still replaced, which brings the hand back to
    /// four.
    /// </summary>
    [Fact]
    public void AHandScoresDamagesAndRefills()
    {
        var run = new TestRun("9S 4C 9H KD", pile: "2C 3C 5C 6C");

        var logs = run.Play("9H 4C 9S");

        Assert.Equal(
            "PLAY_HAND_BEFORE_SETTING CARD_EVAL CARD_EVAL CALCULATE_MONSTER_HP PLAY_HAND_AFTER_CLEAR_DATA "
            + "DRAW_CARD DRAW_CARD DRAW_CARD PLAY_HAND",
            logs.Types());
        Assert.Equal("PlayHand Success", logs[^1].Source);
        Assert.Equal((20 + 9 + 9) * 2, logs.Score());
        Assert.Equal((TestRun.DefaultMonsterHp - 76, 76), ((int)run.MonsterHp, (int)run.Info.bestDamage));
        Assert.Equal("KD 2C 3C 5C", run.Hand.Faces());
        Assert.Equal("9H 9S", run.Info.currentRoundPlyedCards.Faces());
        // One of the four attacks is spent, and IsPlayed is false again once the hand is done.
        Assert.Equal((3, false), (run.Core.AttackTryCount, run.Core.IsPlayed));
        Assert.Equal(1, run.Core.GetPokerHandData(ETB_Poker_Hands_Type.PAIR).playCount);
    }

    [Fact]
    public void TheScoreLosesNothingToRoundingAndHasNoUpperLimit()
    {
        var run = new TestRun("AS AH 2C");
        run.AddJoker(CHIP.PerHand().Value(8));
        // The score is (20 + 14 + 14 + 8) * 2 = 112.
        Assert.Equal(56 * 2, run.Play("AS AH").Score());

        run.Core.PlayingJokers.Clear();
        // The slot limit has to hold all eleven jokers, since one beyond it is reported for
        // removal after a hand.
        run.Core.JokerCountMax = 11;
        for (var i = 0; i < 11; i++)
            run.AddJoker(MULTIPLY.PerHand().Multiplying().Value(1e30));
        // The hand gives (10 + 2) * 10^330, which is 120 * 10^329 and far above the largest
        // double, about 1.8 * 10^308. The margin of one on each side allows for 1e30 having no
        // exact binary form.
        Assert.InRange(run.Play("2C").Score(), 119 * BigInteger.Pow(10, 329), 121 * BigInteger.Pow(10, 329));
    }

    [Fact]
    public void AnEmptySelectionCostsNothing()
    {
        var run = new TestRun("9S");

        // The failure is the only log, so nothing was evaluated and no attack was spent.
        var failure = Assert.Single(run.Play(""));

        Assert.Equal(("CurrentAttackSelectedHand Count <= 0", false), (failure.Source, failure.Scalar(PayloadKey.IsSuccess).boolValue));
        Assert.Equal((4, false), (run.Core.AttackTryCount, run.Core.IsPlayed));
    }

    /// <summary>
    /// Each moment pays its own place in the list, from 1 to 23, so the coins spell out the order
    /// in which the moments are reached. One card is played and one is held, so the PLAY and HAND
    /// moments pay once each.
    /// </summary>
    [Fact]
    public void HoldersAreTriggeredInTheFixedOrder()
    {
        (Area Area, Turn Turn)[] order =
        [
            (Area.JOKER, Turn.TURN_START_BEGIN), (Area.BOOKMARK, Turn.TURN_START_BEGIN), (Area.PLAY, Turn.TURN_START_BEGIN),
            (Area.COLLECTION, Turn.TURN_START_BEGIN), (Area.JOKER, Turn.TURN_START_AFTER), (Area.BOOKMARK, Turn.TURN_START_AFTER),
            (Area.PLAY, Turn.PLAYING_CARD), (Area.COLLECTION, Turn.TURN_START_AFTER), (Area.HAND, Turn.HAND_CARD),
            (Area.JOKER, Turn.TOMB_CARD), (Area.JOKER, Turn.TURN_END_BEGIN), (Area.BOOKMARK, Turn.ITEM_SLOT),
            (Area.BOOKMARK, Turn.TURN_END_BEGIN), (Area.COLLECTION, Turn.TOMB_CARD), (Area.COLLECTION, Turn.TURN_END_BEGIN),
            (Area.BOOKMARK, Turn.TOMB_CARD), (Area.JOKER, Turn.TURN_END_AFTER), (Area.BOOKMARK, Turn.TURN_END_AFTER),
            (Area.PLAY, Turn.TURN_END_AFTER), (Area.COLLECTION, Turn.TURN_END_AFTER), (Area.JOKER, Turn.CARD_DRAW),
            (Area.BOOKMARK, Turn.CARD_DRAW), (Area.COLLECTION, Turn.CARD_DRAW),
        ];
        var run = new TestRun("9S 4C");
        var abilities = order.Select((moment, i) => GET_GOLD_TURN.At(moment.Turn, moment.Area).Value(i + 1)).ToList();
        // A joker also answers for the PLAY and HAND areas, so it carries the abilities of three
        // of the five areas.
        run.AddJoker([.. abilities.Where(ability => ability.Area is Area.JOKER or Area.PLAY or Area.HAND)]);
        run.AddBookmark([.. abilities.Where(ability => ability.Area is Area.BOOKMARK)]);
        run.AddCollection([.. abilities.Where(ability => ability.Area is Area.COLLECTION)]);

        var paid = run.Play("9S").Attentions().Where(step => step.type == EBT_ATTENTION_UPDATE_TYPE.DOLLARS);

        Assert.Equal(Enumerable.Range(1, order.Length), paid.Select(step => step.evaluateResult.pDollars));
    }

    [Fact]
    public void ChipsAddedBeforeTheAttackDoNotReachTheScore()
    {
        var run = new TestRun("9S 4C");
        // These 500 chips are given at TURN_START_BEGIN and do not last: the score is still 10 + 9
        // = 19.
        run.AddJoker(CHIP.At(Turn.TURN_START_BEGIN, Area.JOKER).Value(500));

        Assert.Equal(19, run.Play("9S").Score());
    }

    /// <summary>
    /// Both stones move behind the ranked cards although 2S was selected first, and they score
    /// beside a high card that would otherwise stand alone. With ALL_COUNT_PLAYCARD the 5D scores
    /// too, still ahead of the stones.
    /// </summary>
    [Theory]
    [InlineData(false, "9H 2S 4C")]
    [InlineData(true, "9H 5D 2S 4C")]
    public void StonesAlwaysScoreAndComeLast(bool everyCardScores, string expected)
    {
        var run = new TestRun("2S:STONE 9H 4C:STONE 5D KD");
        if (everyCardScores)
            run.AddJoker(ALL_COUNT_PLAYCARD);

        var logs = run.Play("2S 9H 4C 5D");

        Assert.Equal(expected, logs.Attentions().Select(step => step.card!).Faces());
        Assert.Equal(expected, logs[0].Reference(PayloadKey.Context)?.evaluateContext?.scoringPokerHandCards.Faces());
    }

    /// <summary>
    /// The first case spends the last attack. The second has attacks left, but once 9S is played
    /// both the hand and the pile are empty.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    public void TheRunEndsWithoutAttacksOrWithoutCards(int attacks, bool hasPile)
    {
        var run = new TestRun("9S");
        run.Core.AttackTryCount = attacks;
        if (!hasPile)
            run.Core.PlayingDeck.Clear();

        var logs = run.Play("9S");

        Assert.EndsWith("STAGE_CLEAR PLAY_HAND", logs.Types());
        // A loss is logged as STAGE_CLEAR too, with IsSuccess set to false.
        Assert.False(logs[^2].Scalar(PayloadKey.IsSuccess).boolValue);
    }

    /// <summary>
    /// The only attack fails to kill in each case. Round 12 reports the failure without ending the
    /// run, round 42 reports it and ends the run, and round 44 does neither.
    /// </summary>
    [Theory]
    [InlineData(12, "m_funnel_tuto1_2fail", false)]
    [InlineData(42, "m_funnel_tuto4_2fail", true)]
    [InlineData(44, "", false)]
    public void OnlyTheLastTutorialCanBeLost(int round, string analytics, bool isLost)
    {
        var run = new TestRun("9S");
        run.Info.gameMode = ETB_GAME_MODE.TUTORIAL;
        run.Core.RoundDataList = [new() { Idx = round }];
        run.Core.AttackTryCount = 1;

        Assert.Equal(isLost, run.Play("9S").Of(STAGE_CLEAR).Count == 1);
        // Concat turns an empty list into an empty text, so that value means no event was sent.
        Assert.Equal(analytics, string.Concat(run.Host.AnalyticsEvents));
    }

    /// <summary>
    /// The hand scores 19, which is compared with full HP: 19 / 19 gives LEVEL_1, 19 / 9 is just
    /// over 2 and gives LEVEL_2, and 19 / 1 gives LEVEL_10. Against 20 there is no overkill unless
    /// the OVERKILL joker lifts it to LEVEL_1.
    /// </summary>
    [Theory]
    [InlineData(20, false, ETB_OVER_KILL.NONE)]
    [InlineData(20, true, ETB_OVER_KILL.LEVEL_1)]
    [InlineData(19, false, ETB_OVER_KILL.LEVEL_1)]
    [InlineData(9, false, ETB_OVER_KILL.LEVEL_2)]
    [InlineData(1, false, ETB_OVER_KILL.LEVEL_10)]
    public void AKillSpendsNoAttackAndMeasuresOverkillAgainstFullHp(int maxHp, bool hasOverkillAbility, ETB_OVER_KILL expected)
    {
        var run = new TestRun("9S") { MonsterHp = maxHp };
        // With 1 HP left each case is a kill. Measured against this value, the cases would not
        // differ by maxHp.
        run.Info.monsterCurrentHP = 1;
        if (hasOverkillAbility)
            run.AddJoker(OVERKILL);

        var logs = run.Play("9S");

        Assert.Equal((expected, 4, 2), (run.Info.overkill, run.Core.AttackTryCount, run.Core.CurrentRound));
        Assert.Equal(expected != ETB_OVER_KILL.NONE, logs.Of(OVER_KILL).Count == 1);
        Assert.Equal(PLAY_HAND, logs[^1].EventType);
    }

    [Fact]
    public void AJokerCanSpareTheMonsterFromTheFirstAttackOnly()
    {
        // A score of 19 would kill a monster of 10 HP, yet the first hand leaves it 1 HP and ends
        // on the joker's step. The second hand kills it and the round advances.
        var run = new TestRun("9S 9H") { MonsterHp = 10 };
        var joker = run.AddJoker(FIRST_ATTACK_DONTKILL);

        Assert.Same(joker, run.Play("9S").Attentions()[^1].abilitiable);
        Assert.Equal(1, run.MonsterHp);
        run.Play("9H");
        Assert.Equal((0, 2), ((int)run.MonsterHp, run.Core.CurrentRound));
    }

    [Fact]
    public void AJokerBeyondTheSlotsIsShownAsDestroyedAndLeftToTheScreen()
    {
        // The sixth joker is one too many. The log names it for removal, but PlayingJokers still
        // holds all six afterwards.
        var run = new TestRun("9S 9H");
        var jokers = Enumerable.Range(0, 6).Select(_ => run.AddJoker()).ToList();

        var logs = run.Play("9S");

        Assert.Equal(jokers[^1].index, logs.Of(REMOVE_JOKER_MAX).Single().Reference(PayloadKey.RemoveJoker)?.JokerSnapshot?.index);
        Assert.Equal(jokers, run.Core.PlayingJokers);
    }
}
