/*
 * Lets a bot play whole runs on small test charts and checks the outcome, the errors and the
 * repeatability. A Bot takes a RunPlan, plays it to its end and returns a report; its Run raises
 * Stepped with the logs of each step, which is how the tests look inside. One bot can play several
 * plans in turn, and some tests rely on that to show that nothing leaks from one run into the
 * next. The later tests skip the bot's loop and drive a run or the HandPlanner directly.
 */
using KIVARA.Testing;
using static KIVARA.Testing.RunCharts;
using static KIVARA.Tests.Runs.RunSteps;
using static KIVARA.ETB_ABILITY_TYPE;
using Event = KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Tests.Runs;

public class BotTests
{
    /// <summary>
    /// The last number is how many rounds are cleared when the bot plays on past the point where it
    /// could leave.
    /// </summary>
    public static TheoryData<ETB_GAME_MODE, int, int> Stages => new()
    {
        { ETB_GAME_MODE.NORMAL, Stage, 5 },
        { ETB_GAME_MODE.DAILYDUNGEON, Dungeon, 3 },
        { ETB_GAME_MODE.CHALLENGE_STAGE, Challenge, 3 },
        { ETB_GAME_MODE.TUTORIAL, 1, 3 },
        { ETB_GAME_MODE.TUTORIAL, 2, 3 },
        { ETB_GAME_MODE.TUTORIAL, 3, 3 },
        { ETB_GAME_MODE.TUTORIAL, 4, 3 },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void ItWinsEveryKindOfStage(ETB_GAME_MODE mode, int stage, int rounds)
    {
        var report = new Bot(WithRewards()).Play(new RunPlan(mode, stage) { PlaysOn = true, Party = [new(1)] });

        Assert.Equal((true, rounds), (report.IsWon, report.RoundsCleared));
        Assert.Empty(report.Errors);
    }

    /// <summary>
    /// Without PlaysOn the bot stops a normal run at round 3, where the stage counts as won, though
    /// the stage has 5 rounds. Against the unwinnable stage it uses up all four attacks of the
    /// first round and clears none.
    /// </summary>
    [Fact]
    public void ItLeavesAtTheClearRoundAndLosesWhatCannotBeWon()
    {
        var bot = new Bot(Create());
        var left = bot.Play(Plan(ETB_GAME_MODE.NORMAL));
        var lost = bot.Play(new RunPlan(ETB_GAME_MODE.NORMAL, UnwinnableStage));

        Assert.Equal((true, 3), (left.IsWon, left.RoundsCleared));
        Assert.Equal((false, 0, 4), (lost.IsWon, lost.RoundsCleared, lost.Rounds[0].Scores.Count));
    }

    [Fact]
    public void ItUsesEveryKindOfStepInARankedRunAndTakesTheDeckIntoABossRush()
    {
        var bot = new Bot(WithRewards());
        HashSet<Event> succeeded = [];
        // The handler stays attached for both runs, so the set gathers successful events from the
        // ranked run and from the boss rush.
        bot.Run.Stepped += logs => succeeded.UnionWith(logs.Where(log => log.IsSuccess()).Select(log => log.EventType));

        var ranked = bot.Play(Plan(ETB_GAME_MODE.RANK) with { Party = [new(1, EnhanceLevel: 1)] });
        // The ranked run must be finished first, since its report supplies the deck that the boss
        // rush starts with.
        var rush = bot.Play(Plan(ETB_GAME_MODE.RANK_BOSS_RUSH) with { SavedDeck = ranked.SavedDeck });

        // The expected events come first and the collected ones second; further kinds of events
        // are allowed.
        Assert.Superset(
            new HashSet<Event>
            {
                Event.PLAY_HAND, Event.THROW_CARD, Event.BUY_JOKER, Event.SELL_JOKER, Event.BUY_CONSUME_ITEM, Event.USE_CONSUME_ITEM,
                Event.SHOP_PRODUCT_REROLL, Event.SHOP_LEVEL_UP, Event.MISSION_REWARD_SELECT,
            },
            succeeded);
        Assert.True(ranked.RoundsCleared >= 8, $"{ranked.RoundsCleared} rounds");
        Assert.Equal((true, 3), (rush.IsWon, rush.RoundsCleared));
        // Both lists are sorted, so only which jokers were carried over matters and not their
        // order.
        Assert.Equal(ranked.SavedDeck!.PlayingJokers.Select(joker => joker.JokerDataIndex).Order(), rush.Rounds[0].Jokers.Order());
        Assert.Empty(ranked.Errors.Concat(rush.Errors));
    }

    /// <summary>
    /// Leftover state in a used engine would show up as other draws or other bytes. The draw counts
    /// are compared first because their list has one entry per step and so shows where two runs
    /// part.
    /// </summary>
    [Theory]
    [InlineData(ETB_GAME_MODE.NORMAL)]
    [InlineData(ETB_GAME_MODE.RANK)]
    [InlineData(ETB_GAME_MODE.RANK_BOSS_RUSH)]
    [InlineData(ETB_GAME_MODE.DAILYDUNGEON)]
    [InlineData(ETB_GAME_MODE.CHALLENGE_STAGE)]
    [InlineData(ETB_GAME_MODE.TUTORIAL)]
    public void OneSeedGivesTheSameLogBytesAndDrawCountsOnAFreshAndAUsedEngine(ETB_GAME_MODE mode)
    {
        var plan = Plan(mode) with { Seed = 7, RoundLimit = 5, Party = [new(1, EnhanceLevel: 1)] };
        var used = new Bot(WithRewards());
        // Must run before the used bot plays the plan itself: it is what makes that engine a used
        // one. Its log also serves to show that another seed gives other bytes.
        var other = Record(used, plan with { Seed = 8 });

        var (first, second) = (Record(new Bot(WithRewards()), plan), Record(used, plan));

        Assert.Equal(first.DrawCounts, second.DrawCounts);
        Assert.Equal(first.Log, second.Log);
        Assert.NotEqual(first.Log, other.Log);
    }

    /// <summary>
    /// Winning is not required here; a run may be lost as long as no step reports an error.
    /// </summary>
    [Fact]
    public void NoBossRuleStopsItFromFinishingARun()
    {
        string[] families =
            ["DEBUFF_", "BLIND_", "LIMIT_", "PLAY_CARD_", "PLAY_POKER_HAND_ON", "PLAY_POKER_HAND_LEVEL", "PLAY_AND_", "PLAY_MOST_"];
        var rules = Enum.GetValues<ETB_ABILITY_TYPE>().Where(type => families.Any(type.ToString().StartsWith)).ToList();
        // One text with the keys of all the rules together, so each rule can read the ones it
        // needs.
        const string conditions = "count=2 current_count=0 rate=3000 playcard_rank=13 poker_hand_type=PAIR trump_type=HEART attack_count=2 "
            + "throw_count=1 hp_value=2 hp_rate=30 direction=LEFT is_use_item=false drawcard_enhance=NONE default_count=50 coin=50";

        // Three rules to a monster, and each round another monster.
        Parallel.ForEach(rules.Chunk(9), nine =>
        {
            // Each parallel batch has its own table and bot, so replacing the monsters in one does
            // not affect another. A batch of nine rules gives three monsters, one for each round
            // of the dungeon; the last batch may be smaller.
            var table = WithRewards();
            table.Load("in_game_monster", nine.Chunk(3).Select((three, i) => (object)
                new { Idx = i + 1, Abilities = Cell([.. three.Select(type => Ability(type, "value=1", conditions))]) }));
            var bot = new Bot(table);
            for (var seed = 1UL; seed <= 3; seed++)
                Assert.Empty(bot.Play(new RunPlan(ETB_GAME_MODE.DAILYDUNGEON, Dungeon, seed) { Party = [new(1)] }).Errors);
        });
    }

    /// <summary>
    /// The discard only shows the joker being destroyed, so it is still in the list afterwards. It
    /// is gone once the next step has run, and the stage cannot be won, so the round does not end
    /// in between.
    /// </summary>
    [Fact]
    public void AJokerThatAStepOnlyPresentedAsDestroyedLeavesWithTheNextStep()
    {
        var run = Begin(new RunPlan(ETB_GAME_MODE.NORMAL, UnwinnableStage));
        run.Give(Mult(1));
        run.SetBossRules(Ability(DEBUFF_DESTROY_RANDOM_JOKER_THROW_COUNT, "value=1", "count=1 current_count=0"));

        run.Discard(run.Core.CurrentTotalHand.Take(1));
        Assert.Single(run.Core.PlayingJokers);
        run.Play(run.Core.CurrentTotalHand.Take(1));
        Assert.Empty(run.Core.PlayingJokers);
    }

    /// <summary>
    /// The thousands of a card number are its suit and the rest its rank. Five cards of one suit
    /// make the flush of the first case; with flushes banned, the pair 1013 and 2013 is played with
    /// three other cards. In the last case four cards of one suit are kept and the other four
    /// discarded, even though that breaks the pair.
    /// </summary>
    [Theory]
    [InlineData("", 1003, 0, "play 1003 1005 1009 1011 1013")]
    [InlineData("FLUSH", 1003, 0, "play 1003 1013 2002 2013 3004")]
    [InlineData("", 4007, 1, "discard 2002 2013 3004 4007")]
    public void ItPlaysTheBestHandThatTheBossAllowsAndDiscardsTowardsAFlush(string bannedHand, int lastCard, int discards, string expected)
    {
        var run = Begin(new RunPlan(ETB_GAME_MODE.NORMAL, UnwinnableStage));
        run.SetBossRules(Ability(DEBUFF_POKER_HAND_POKER_HAND, "", $"poker_hand_type={bannedHand}"));
        int[] held = [1013, 1011, 1009, 1005, 2013, 2002, 3004, lastCard];
        run.Core.CurrentTotalHand = [.. run.Core.OriginFullDeck.Values.Where(card => held.Contains(card.CardData!.Idx))];
        // The deck becomes everything that is not in hand, so no card can be both held and drawn.
        run.Core.PlayingDeck = new(run.Core.OriginFullDeck.Values.Except(run.Core.CurrentTotalHand));
        run.Core.ThrowTryCount = discards;
        var drawsBefore = run.Core.Random_S._count;

        // The planner gets a rehearsal and a random source of its own. The draw count read before
        // and after shows that deciding uses none of the run's numbers, which would change all
        // later draws.
        var move = new HandPlanner(run.Core, [], new Rehearsal(run.Table), new KivRandom(1)).Decide();

        var cards = string.Join(' ', move.Cards.Select(card => card.CardData!.Idx).Order());
        Assert.Equal(expected, $"{(move.IsDiscard ? "discard" : "play")} {cards}");
        Assert.Equal(drawsBefore, run.Core.Random_S._count);
    }

    /// <summary>
    /// A single flush completes the mission, and the weights 4000, 3000 and 3000 make up the full
    /// 10000, so gold, item choices and joker choices all occur. The choices are what lets the bot
    /// reach a reward selection.
    /// </summary>
    private static TABLE WithRewards()
    {
        var table = Create();
        table.SetMission("FLUSH", 1, "COIN;0;25;4000", "ITEM_CHOICE_TIER_1;0;2;3000", "JOKER_CHOICE_TIER_1;0;1;3000");
        return table;
    }

    /// <summary>
    /// Plays the plan and notes after each step how many random numbers have been drawn so far.
    /// </summary>
    private static (byte[] Log, List<int> DrawCounts) Record(Bot bot, RunPlan plan)
    {
        List<int> drawCounts = [];
        // A named local function, so that the same handler can be removed afterwards. Left
        // attached, it would add the counts of the bot's next run to this list.
        void Count(List<BattleLog> logs) => drawCounts.Add(bot.Run.Core.Random_S._count);

        bot.Run.Stepped += Count;
        bot.Play(plan);
        bot.Run.Stepped -= Count;
        return (bot.Run.Core.GameInfo.SerializeTotalLog(), drawCounts);
    }
}
