/*
 * Checks how a played, discarded or used card is evaluated: which holders are asked, in what
 * order, and which steps the log then shows. Tests build a TestRun from a hand, attach jokers,
 * labels, skills or items, trigger the run, and compare the logged steps and the state left
 * behind. Steps are compared as text, so their order counts as much as their amounts. Expected
 * totals start from a high card's 10 chips and multiplier of 1, and from no coins. DestroyingRun
 * prepares the runs in which cards or jokers destroy themselves.
 */
using KIVARA.Testing;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;
using static KIVARA.ETB_ABILITY_TYPE;
using Area = KIVARA.ETB_CALCULATOR_AREA;
using Turn = KIVARA.ETB_IN_GAME_STATE_TURN;

namespace KIVARA.Tests.Hands;

public class EvaluationTests
{
    /// <summary>
    /// The joker's 30 and -5 chips merge into one step of 25, and its results appear in a fixed
    /// order by kind, not in the order its abilities are listed.
    /// </summary>
    [Fact]
    public void APassAppliesCardLabelJokersAndSkillsAndEachResultInValueOrder()
    {
        var run = new TestRun("9S 4C");
        run.AddBookmark(MULTIPLY.PerCard().Value(-2));
        run.AddJoker(
            MULTIPLY.PerCard().Multiplying().Value(1.5), CHIP.PerCard().Multiplying().Value(2), GET_GOLD_TURN.PerCard().Value(3),
            MULTIPLY.PerCard().Value(5), CHIP.PerCard().Value(30), CHIP.PerCard().Value(-5));
        run.AddLabel("9S", CHIP.PerCard().Value(6));

        var logs = run.Play("9S");

        Assert.Equal("CHIPS 9, CHIPS 6, CHIPS 25, MULT 5, DOLLARS 3, X_CHIPS 2, X_MULT 1.5, MULT -2", logs.Steps());
        // Chips are (10 + 9 + 6 + 25) * 2 = 100 and the multiplier is (1 + 5) * 1.5 - 2 = 7. If
        // the skill's -2 came before the joker's factor, the multiplier would be 6.
        Assert.Equal(100 * 7, logs.Score());
        Assert.Equal(3, run.Core.Coin);
    }

    [Fact]
    public void FactorsOfOneOrLessAreSkippedAndRoundEndGivesOnlyCoins()
    {
        // The hand scores 10 + 9 = 19, just enough to kill, because the ROUND_END abilities need a
        // finished round.
        var run = new TestRun("9S 4C") { MonsterHp = 19 };
        // The factors 0.5 and 1 give no step. Of the two round-end results, the multiplier is
        // dropped and the coins are paid.
        run.AddJoker(
            MULTIPLY.PerHand().Multiplying().Value(0.5), CHIP.PerHand().Multiplying().Value(1),
            MULTIPLY.At(Turn.ROUND_END, Area.JOKER).Value(4), GET_GOLD_TURN.At(Turn.ROUND_END, Area.JOKER).Value(2));

        Assert.Equal("CHIPS 9, DOLLARS 2", run.Play("9S").Steps());
    }

    /// <summary>
    /// One pass plus a repeat from each of the three holders makes four CHIPS 9. The HAND ability
    /// also asks to repeat the held 4C, but that card shows nothing, so no REPEAT appears for it.
    /// </summary>
    [Fact]
    public void RepeatsComeFromLabelJokersAndSkillsAndShowOnlyAfterAPassThatShowedSomething()
    {
        var run = new TestRun("9S 4C");
        var skill = run.AddBookmark(MORE_TRIGGER.PerCard().Value(1));
        var joker = run.AddJoker(MORE_TRIGGER.PerCard().Value(1), MORE_TRIGGER.At(Turn.HAND_CARD, Area.HAND).Value(1));
        var label = run.AddLabel("9S", MORE_TRIGGER.PerCard().Value(1));

        var logs = run.Play("9S");

        Assert.Equal("CHIPS 9, REPEAT, CHIPS 9, REPEAT, CHIPS 9, REPEAT, CHIPS 9", logs.Steps());
        // The card's own steps carry no Abilitiable, so OfType drops them and leaves the repeats
        // in the order label, joker, skill.
        Assert.Equal([label, joker, skill], logs.Attentions().Select(step => step.abilitiable).OfType<Abilitiable>());
    }

    [Fact]
    public void CopiersChainToTheRightAndOneAtTheEndUsesItsOwnAbilities()
    {
        var run = new TestRun("9S 4C");
        // The first copier reads through the second to the third joker, so its own 100 chips never
        // show. The last one has no right neighbour and falls back on its own 1 chip.
        run.AddJoker(COPY_RIGHT, CHIP.PerHand().Value(100));
        run.AddJoker(COPY_RIGHT);
        run.AddJoker(MULTIPLY.PerHand().Value(4));
        run.AddJoker(COPY_RIGHT, CHIP.PerHand().Value(1));

        var logs = run.Play("9S");

        Assert.Equal("CHIPS 9, MULT 4, MULT 4, MULT 4, CHIPS 1", logs.Steps());
        // After the card's own step, each result is credited to the joker that copied it, not to
        // the one it was copied from.
        Assert.Equal(run.Core.PlayingJokers, logs.Attentions().Skip(1).Select(step => step.abilitiable));
    }

    [Fact]
    public void AJokersLabelIsAskedAfterItInEveryAreaEvenWhereTheJokerGivesNothing()
    {
        var run = new TestRun("9S 4C");
        // The 100 coins sit in area NONE, where the joker itself is not paid, while its label's 4
        // in that same area are. NONE comes before JOKER, so the label's step is first.
        var joker = run.AddJoker(
            GET_GOLD_TURN.At(Turn.ROUND_START, Area.JOKER).Value(1), GET_GOLD_TURN.At(Turn.ROUND_START, Area.NONE).Value(100));
        joker.label = new InGameCardLabel
        {
            battleCore = run.Core,
            index = run.Core.RandomIndex(),
            LabelData = new() { Idx = 9300, Type = ETB_ENHANCE_TYPE.BONUS },
            abilities = [GET_GOLD_TURN.At(Turn.ROUND_START, Area.NONE).Value(4).Build(run.Core)],
        };

        var logs = run.Core.RoundStartCalculate();

        Assert.Equal("DOLLARS 4, DOLLARS 1", logs.Steps());
        Assert.Equal([joker.label, joker], logs.Attentions().Select(step => step.abilitiable));
        Assert.Equal(5, run.Core.Coin);
    }

    [Fact]
    public void AnItemInUseIsAskedWithEachJokerAndShownWithItsExtraResults()
    {
        var run = new TestRun("9S 4C");
        // ToList adds the jokers at once. Left lazy, the Select would add them only when the
        // assertion reads the sequence, after the item was used.
        var jokers = Enumerable.Range(0, 3).Select(_ => run.AddJoker(GET_GOLD_TURN.At(Turn.USE_CONSUME_ITEM, Area.JOKER).Value(1))).ToList();
        var item = run.AddItem(GET_GOLD_TURN.At(Turn.USE_CONSUME_ITEM, Area.JOKER).Value(2));

        var logs = run.Use(item).Of(CARD_EVAL);

        // Each joker's coin is followed by the item's result and its EXTRA, so the total is 3 * (1
        // + 2) = 9 coins.
        Assert.Equal(string.Join(", ", Enumerable.Repeat("DOLLARS 1, DOLLARS 2, EXTRA", 3)), logs.Steps());
        Assert.Equal(jokers.SelectMany(joker => new Abilitiable[] { joker, item, item }), logs.Attentions().Select(step => step.abilitiable));
        Assert.Equal(9, run.Core.Coin);
    }

    [Fact]
    public void ACopyThatDestroysTheDiscardLeavesTheJokersAfterItFreeToGrow()
    {
        var run = new TestRun("9S 4C KD");
        run.AddJoker(COPY_RIGHT);
        run.AddJoker(GET_GOLD_THROW_CARD_COUNT_DESTROY.At(Turn.CARD_THROW, Area.JOKER).Value(3).Condition("card_count", 1));
        var growing = run.AddJoker(MULTIPLY_INCREASE_TURN.PerHand().Value(1).Value("increase", 0.5)
            .Condition("value_max", 5).Condition("increase_turn", Turn.CARD_THROW));

        run.Discard("4C");

        Assert.Equal("4C", run.Info.destroyedPlayingCards.Faces());
        // Coins are 3 and not 6, so only one of the copier and its source paid for the single
        // discarded card. The third joker still grew from 1 to 1.5.
        Assert.Equal((3, "1.5"), ((int)run.Core.Coin, growing.abilities[0].StringValue()));
    }

    [Fact]
    public void GrowthOutsideTheRunAddsChips()
    {
        var run = new TestRun("9S 4C");
        // The chips come from userDataLv, here 2 levels, and the ability's 999 is not added. The
        // bookmark without a level shows nothing.
        run.AddJoker(CHIP.At(Turn.JOKER_ENHANCE_TURN, Area.JOKER).Value(999)).userDataLv = 2;
        run.AddBookmark().bookmark.userDataLv = 3;
        run.AddBookmark();

        Assert.Equal($"CHIPS 20, CHIPS 9, CHIPS {2 * TestCharts.ChipsPerJokerLevel}", run.Play("9S").Steps());
    }

    [Fact]
    public void AbilitiesAreAskedInChartOrderEachGateJustBeforeItsLogic()
    {
        List<string> asked = [];
        var run = new TestRun("9S 4C").WithLogics(logics =>
        {
            // The gate opens only above zero, so the ability with value 0 stops there and its
            // logic is not asked.
            logics.Condition.Register([CHIP, CHIP_PLAY_TRUMP], (_, ability, _) => Note("gate", ability) > 0);
            logics.Chip.Register([CHIP, CHIP_PLAY_TRUMP], (_, ability) => (ulong)Note("logic", ability));
        });
        // CHIP_PLAY_TRUMP is listed first but asked last, because types follow the chart. The two
        // CHIP abilities keep their order within the joker.
        run.AddJoker(CHIP_PLAY_TRUMP.PerHand().Value(3), CHIP.PerHand().Value(0), CHIP.PerHand().Value(2));

        run.Play("9S");

        Assert.Equal(["gate 0", "gate 2", "logic 2", "gate 3", "logic 3"], asked);

        // Records the call and returns the ability's value, which serves both as the gate's answer
        // and as the chips given.
        int Note(string what, InGameAbility ability)
        {
            asked.Add($"{what} {ability.IntValue()}");
            return ability.IntValue();
        }
    }

    [Fact]
    public void AFailingLogicIsReportedAndCutsOnlyItsOwnSumShort()
    {
        // For 5, 0 and 1 the logic gives 20, then divides by zero, and the third is not added,
        // which would have made 120. The multiplier is summed apart and still gives 4.
        var run = new TestRun("9S 4C").WithLogics(logics => logics.Chip.Register(CHIP, (_, ability) => (ulong)(100 / ability.IntValue())));
        run.AddJoker(CHIP.PerHand().Value(5), CHIP.PerHand().Value(0), CHIP.PerHand().Value(1), MULTIPLY.PerHand().Value(4));

        Assert.Equal("CHIPS 9, CHIPS 20, MULT 4", run.Play("9S").Steps());
        Assert.IsType<DivideByZeroException>(Assert.Single(run.Host.AbilityErrors).Error);
    }

    [Fact]
    public void ALabelThatDestroysItsCardEndsItsPassesAndTheHoldersReact()
    {
        var run = DestroyingRun();
        run.AddLabel("9S", MORE_TRIGGER.PerCard().Value(1), ROUND_END_DESTROY.PerCard().Condition("rate", 10000));
        run.AddJoker(GET_GOLD_TURN.At(Turn.DESTROYED_PLAY_CARD, Area.JOKER).Value(5), CHIP.PerCard().Value(1));

        var logs = run.Play("9S 9H");

        // CHIPS 9 appears once for each of the two nines: the REPEAT is still shown, but the
        // destroyed 9S gets no second pass.
        Assert.Equal("CHIPS 9, EXTRA, DOLLARS 5, EXTRA, EXTRA, CHIPS 1, EXTRA, REPEAT, CHIPS 9, CHIPS 1", logs.Steps());
        Assert.Equal("9S", run.Info.destroyedPlayingCards.Faces());
        // The destroyed card also leaves the full deck, which drops from 52 to 51.
        Assert.Equal(51, run.Core.OriginFullDeck.Count);
    }

    [Fact]
    public void AJokerThatDestroysItselfLeavesTheRow()
    {
        var run = DestroyingRun();
        run.AddJoker(ROUND_END_DESTROY.PerHand().Condition("rate", 10000));

        var last = run.Play("9S").Attentions()[^1];

        Assert.Equal((true, EBT_SOUND_TYPE.EXPLOSION), (last.isDestroy, last.sound));
        Assert.Empty(run.Core.PlayingJokers);
    }

    [Fact]
    public void TheLastDestroyLogicAskedDecidesAndAFailingOneIsSkipped()
    {
        // Each logic looks its answer up when it is asked, so answers can change between
        // evaluations of the same run.
        var answers = new Dictionary<ETB_ABILITY_TYPE, Func<bool>>();
        var run = new TestRun("9S 4C").WithLogics(logics =>
            logics.Destroy.Register([ROUND_END_DESTROY, MULTIPLY_TURN_DESTROY_RATE], (_, ability) => answers[ability.Type]()));
        var joker = run.AddJoker(MULTIPLY_TURN_DESTROY_RATE, ROUND_END_DESTROY);
        var firstType = run.Core.GetAbilityTypesByCategory(ETB_ABILITY_CATEGORY_TYPE.DESTROY)[0];
        // The chart, not the joker's list, decides which type is asked first. Its first DESTROY
        // type has to be one of these two, or one of them would be left without an answer.
        var laterType = firstType == ROUND_END_DESTROY ? MULTIPLY_TURN_DESTROY_RATE : ROUND_END_DESTROY;
        var context = run.Core.Context with { calculateTurn = Turn.TURN_END_BEGIN, calculateArea = Area.JOKER };

        // Evaluates the joker anew on each call and takes the last extra result, which is the one
        // about destruction.
        EvaluateResult Destruction() => run.Core.CalculateAbilitiable(context, joker).extraResults[^1];

        (answers[firstType], answers[laterType]) = (() => true, () => false);
        // The later false overrides the earlier true, yet the reported type stays that of the
        // first.
        Assert.Equal((false, firstType), (Destruction().isDestroy, Destruction().abilityType));

        (answers[firstType], answers[laterType]) = (() => true, () => throw new InvalidOperationException());
        // A logic that throws leaves the earlier true standing and only adds an entry to
        // AbilityErrors.
        Assert.Equal((true, firstType), (Destruction().isDestroy, Destruction().abilityType));
        Assert.NotEmpty(run.Host.AbilityErrors);
    }

    [Fact]
    public void StepsGetShorterDownToAFloorAndCarryTheRunningTotals()
    {
        var run = new TestRun("9S 4C");
        // Twenty repeats give enough steps for the delay to fall to its floor of 0.1.
        run.AddLabel("9S", [.. Enumerable.Repeat(MORE_TRIGGER.PerCard().Value(1), 20)]);
        run.AddBookmark(MULTIPLY.At(Turn.TURN_END_BEGIN, Area.BOOKMARK).Value(1));

        var logs = run.Play("9S").Of(CARD_EVAL);
        var steps = logs.Attentions();

        // The steps are CHIPS, REPEAT, CHIPS. The delay depends on the kind of step as well as on
        // its place, so the third is longer than the second. Rounding hides float noise.
        Assert.Equal([0.5, 0.294, 0.47], steps.Take(3).Select(step => Math.Round(step.delay, 3)));
        Assert.Equal((0.1f, 0.9f), (steps[^1].delay, steps[^1].delayAccelerate));
        // Chips reach 10 + 9 = 19, stay there during the REPEAT, and become 28 with the second
        // pass.
        Assert.Equal([19UL, 19UL, 28UL], logs.Take(3).Select(log => log.Reference(PayloadKey.Context)?.evaluateContext?.chip));
        Assert.Equal(["context", "attention", "coin", "poker_hand_list", "game_info_monster_hp"], logs[0].Payload.Keys);
        // The skill acts last, so its snapshot is looked for in the last log; the first log's
        // exact key list has none.
        Assert.Contains("bookmark_skill_snapshot", logs[^1].Payload.Keys);
    }

    /// <summary>
    /// Makes ROUND_END_DESTROY destroy whenever the ability's conditions pass. The run is created
    /// first because the logic captures it to reach its Core, which C# does not allow inside the
    /// variable's own initializer.
    /// </summary>
    private static TestRun DestroyingRun()
    {
        var run = new TestRun("9S 9H 4C");
        return run.WithLogics(logics =>
            logics.Destroy.Register(ROUND_END_DESTROY, (context, ability) => run.Core.IsAbilityCondition(ability, context, false)));
    }
}
