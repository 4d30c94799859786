/*
 * Follows a stage from its start to its end: opening gold and monsters, giving up, co-op losses,
 * saved decks, resumed ranked runs and tutorials. Most tests drive a BareRun and read the logs of
 * its steps, then compare them with the state left in Core. Leaving a stage clears the live state,
 * so what should outlast it is read from SaveData or from the packed log, which is finished in the
 * background.
 */
using KIVARA.Protocol;
using KIVARA.Testing;
using static KIVARA.Testing.RunCharts;
using static KIVARA.Tests.Runs.RunSteps;
using static KIVARA.ETB_ABILITY_TYPE;
using Event = KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Tests.Runs;

public class StageTests
{
    [Theory]
    [InlineData(ETB_GAME_MODE.NORMAL, 40, 100)]
    [InlineData(ETB_GAME_MODE.TUTORIAL, 40, 111)]
    [InlineData(ETB_GAME_MODE.RANK, 70, 200)]
    [InlineData(ETB_GAME_MODE.RANK_BOSS_RUSH, 0, 500)]
    [InlineData(ETB_GAME_MODE.DAILYDUNGEON, 80, 100)]
    [InlineData(ETB_GAME_MODE.CHALLENGE_STAGE, 70, 150)]
    public void EachModeStartsWithItsOwnGoldAndMonster(ETB_GAME_MODE mode, int coin, int hp)
    {
        var run = new BareRun(Create());
        // A bookmark is passed in whichever the mode, so the empty row checked below for the
        // tutorial is the engine's doing.
        var start = run.Start(Plan(mode) with { Party = [new(1)] });
        var round = run.StartRound();

        Assert.Equal([Event.MISSION_REROLL_STAGE_START, Event.PLAYING_CARD_DECK_INIT], start.Types());
        // The first five events have a fixed order in these modes; what follows them is left
        // unchecked.
        Assert.Equal(
            [Event.ROUND_START, Event.MONSTER_INIT, Event.RESET_PLAY_DECK, Event.PLAYING_CARD_DECK_SETTING, Event.MONSTER_INIT_ABILITY],
            round.Types().Take(5));
        Assert.Equal((coin, hp, 8), ((int)run.Core.Coin, (int)run.Core.GameInfo.monsterCurrentHP, run.Core.CurrentTotalHand.Count));

        var isTutorial = mode == ETB_GAME_MODE.TUTORIAL;
        Assert.Equal(isTutorial, run.Core.PlayingBookMarks.Count == 0);
        Assert.Equal(isTutorial, run.Core.GetCurrentMission().MissionData is null);
    }

    [Fact]
    public void TheCallersBookmarksShareTheIdsOfTheEnginesCopies()
    {
        var run = new BareRun(Create());
        // Builds the start context by hand and not through run.Start, because the test needs the
        // caller's own bookmark objects afterwards.
        var start = (Plan(ETB_GAME_MODE.NORMAL) with { Party = [new(1, EnhanceLevel: 1)] }).ToStartContext(run.Table, run.Origins);
        run.Core.StageStart(start);

        var (given, copy) = (start.playingBookMarks[0], run.Core.PlayingBookMarks[0]);
        Assert.NotSame(given.ListSkillsPlayed[0], copy.ListSkillsPlayed[0]);
        // The engine works on copies but writes their new ids back into the caller's objects, so
        // both sides can name the same skill.
        Assert.Equal(copy.index, given.index);
        Assert.Equal(copy.ListSkillsPlayed.Select(skill => skill.index), given.ListSkillsPlayed.Select(skill => skill.index));
        Assert.Same(copy.ListSkillsPlayed[1], run.Core.GetAbilityOwner(run.Core.GetAbilities(LOANS)[0]));
    }

    /// <summary>
    /// In NORMAL the border lies between rounds 3 and 4, once the offer to play on has been
    /// accepted. The other modes listed count giving up as a loss, even in round 5 of RANK.
    /// </summary>
    [Theory]
    [InlineData(ETB_GAME_MODE.NORMAL, 3, false)]
    [InlineData(ETB_GAME_MODE.NORMAL, 4, true)]
    [InlineData(ETB_GAME_MODE.CHALLENGE_STAGE, 3, false)]
    [InlineData(ETB_GAME_MODE.DAILYDUNGEON, 3, false)]
    [InlineData(ETB_GAME_MODE.RANK, 5, false)]
    public void GivingUpIsASuccessOnlyPastTheClearRound(ETB_GAME_MODE mode, int round, bool isSuccess)
    {
        var run = Begin(mode);
        run.Give(Mult(1));
        run.AdvanceTo(round);

        Assert.Equal(isSuccess, run.Leave().Only(Event.STAGE_CLEAR).IsSuccess());
        // The joker survives in the saved deck although the live row has been emptied.
        Assert.Single(run.Core.SaveData!.PlayingJokers);
        Assert.Empty(run.Core.PlayingJokers);
        // The log is packed in the background, so the test polls for it for up to 30 seconds.
        Assert.True(SpinWait.SpinUntil(() => run.Core.GameInfo.logCompressed is not null, TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void ACoOpLossOnlyPutsThePlayerOutUntilTheServerEndsTheGame()
    {
        var run = Begin(Plan(ETB_GAME_MODE.NORMAL) with { IsCoOp = true });
        Assert.Equal([Event.PLAYER_OUT], run.Leave().Types());
        Assert.True(run.Core.IsMultiGamePlayerOut);

        // The loss is logged when the server's call arrives, and a co-op game leaves no saved
        // deck.
        run.Core.MultiGameFail(isServer: true);
        Assert.False(run.Core.CompleteStep().Only(Event.STAGE_CLEAR).IsSuccess());
        Assert.Null(run.Core.SaveData);
    }

    [Fact]
    public void ACoOpGiveUpFilesItsLossAsTheLastStepOfThePackedLog()
    {
        var run = Begin(Plan(ETB_GAME_MODE.NORMAL) with { IsCoOp = true });
        run.Leave();

        run.Core.MultiGameFail(isServer: false);

        // No CompleteStep is called here: the loss must already have been moved out of the current
        // queue, or the packed log would lack it.
        Assert.Empty(run.Core.GameInfo.GetCurrentLogQueue());
        Assert.True(SpinWait.SpinUntil(() => run.Core.GameInfo.logCompressed is not null, TimeSpan.FromSeconds(30)));
        var packed = TotalBattleLogQueue_PROTO.Parser.ParseFrom(ZstdHelper.Decompress(run.Core.GameInfo.logCompressed));
        // The last step of the last round must hold the loss and nothing else.
        var last = packed.Rounds[^1].Logs[^1].Logs;
        Assert.Equal([(int)Event.STAGE_CLEAR], last.Select(log => (int)log.EventType));
        Assert.False(last[0].Payload[PayloadKey.IsSuccess].ScalarValue.BoolValue);
    }

    [Fact]
    public void ASavedDeckComesBackWithItsStateAndWithoutWhatTheChartsHaveLost()
    {
        var run = Begin(Plan(ETB_GAME_MODE.RANK) with { Party = [new(1)] });
        run.GoShopping();
        run.Buy(run.FirstOffered(ETB_CARD_TYPE.JOKER));
        run.Buy(run.FirstOffered(ETB_CARD_TYPE.CONSUME_ITEM));
        run.LevelUpShop();
        // This joker's Idx starts from 900 and is not in the charts, so loading the deck drops it
        // while the bought one stays.
        run.Give(Mult(1));
        // Marks the stored values, to tell restored abilities from ones newly built from the
        // charts.
        run.Core.PlayingJokers[0].Abilities[0].StoreValue("value", 77);
        run.Core.PlayingBookMarks[0].ListSkillsPlayed[0].Abilities[0].StoreValue("value", 33);
        run.Core.PlayingConsumeItems[0].cost = 9;
        run.Leave();

        run.Start(Plan(ETB_GAME_MODE.RANK_BOSS_RUSH) with { SavedDeck = run.Core.SaveData });

        // The saved gold, 765, and shop level replace the 0 gold with which this mode otherwise
        // starts.
        Assert.Equal((1000 - 60 - 25 - 150, 2), ((int)run.Core.Coin, run.Core.GameInfo.shopLevel));
        Assert.Equal([77, 33], run.Core.GetAbilities(MULTIPLY).Select(ability => ability.IntValue()));
        Assert.Same(Assert.Single(run.Core.PlayingJokers), run.Core.GetAbilityOwner(run.Core.GetAbilities(MULTIPLY)[0]));
        // The sell price is the stored cost of 9 plus half of 25 in whole numbers: 9 + 12 = 21.
        Assert.Equal(9 + 25 / 2, run.Core.GetConsumeItemPrice(Assert.Single(run.Core.PlayingConsumeItems), isSell: true));
    }

    [Fact]
    public void AResumedRankedRunGoesOnAsTheSavedOneWould()
    {
        var played = Begin(ETB_GAME_MODE.RANK);
        played.AdvanceTo(2);
        played.GoShopping();
        played.Buy(played.FirstOffered(ETB_CARD_TYPE.JOKER));
        var save = played.Core.GameInfo.ToRankAutoSaveDataProto();
        // The save is taken before round 3 starts, so it names that round's monster and the number
        // of draws made so far by both random sources.
        save.MonsterIdx = played.Monsters.GetRankMonsterData(3).Idx;
        save.MonsterManagerRandomCount = played.Monsters.RandomCount;
        save.RandomCount = played.Core.Random_S._count;

        played.StartRound();
        // The seed differs on purpose: the resumed run must follow the save and not its plan.
        // Equal card ids and draw counts show that both runs go on with the same random sequence.
        var resumed = Begin(new RunPlan(ETB_GAME_MODE.RANK, Seed: 99) { Resumes = save });

        Assert.Equal(Describe(played), Describe(resumed));

        static string Describe(BareRun run) => string.Join(' ', [
            run.Core.CurrentRound, run.Core.Coin, run.Core.CurrentMonsterData!.Idx, run.Monsters.RandomCount, run.Core.Random_S._count,
            .. run.Core.PlayingJokers.Select(joker => (object)joker.JokerData.Idx),
            .. run.Core.CurrentTotalHand.Select(card => (object)card.index)]);
    }

    [Fact]
    public void ATutorialFollowsItsScript()
    {
        var run = Begin(new RunPlan(ETB_GAME_MODE.TUTORIAL, 2));
        Assert.IsType<InGameTutorialConsumeItem>(run.Core.GetCurrentStageInGameTutorial());
        Assert.Equal((2, 1), (run.Core.AttackTryCount, run.Core.ThrowTryCount));

        var lines = run.Win().Only(Event.ROUND_CLEAR_COIN).Reference(PayloadKey.CoinList)!.stringDictionaryList!;
        var offer = run.OpenShop().Only(Event.SHOP_PRODUCT_REROLL);

        // The goods are those of round 21, just cleared; the gold is that of round 22.
        Assert.Equal(("51360", "122"), (lines[^1]["main"], lines[^1]["gold"]));
        // The scripted offer has one product of each type, in the order joker, consumable, scroll.
        Assert.Equal([1, 2101, 3001], run.Core.ShopProducts.Values.SelectMany(products => products).Select(product => product.itemIndex));
        Assert.Equal("is_success is_lock joker_product_list consume_item_product_list scroll_item_product_list", offer.Keys());
        Assert.Equal(["m_funnel_tuto2_1clear"], run.Host.AnalyticsEvents);
    }

    [Fact]
    public void OnlyTheLastTutorialHasBookmarksAndAFreeShop()
    {
        var core = Begin().Core;
        // A round's id is the stage times ten plus the round, so these are 13, 23, 33 and 43.
        var scripts = Enumerable.Range(1, 4).Select(stage => core.GetInGameTutorial(core.Table.in_game_round.GetData(stage * 10 + 3))!);

        Assert.Equal(
            [(false, false, true), (false, false, true), (false, false, true), (true, true, false)],
            scripts.Select(script => (script.EnableBookMark, script.EnableConsumeItemShopUse, script.IsShopSoldOutForce)));
        Assert.Null(core.GetCurrentRoundInGameTutorial());
    }
}
