/*
 * Tests the log of a run and the save built from it. Logs are collected one at a time, and
 * CompleteStep files them as a numbered step under a round and returns them. The log can be
 * compressed for storage, and together with the run's progress it goes into a save that another
 * run can continue from. Restoring has to cope with entries that do not fit the charts or the
 * deck.
 */
using KIVARA.Protocol;
using static KIVARA.BattleLogPayloadHelper;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Tests.Model;

public class RunLogTests
{
    private readonly ModelRun _run = new();

    private InGameInfo Info => _run.Info;

    /// <summary>
    /// The shop step files no logs but still takes number 2. The step with ROUND_CLEAR goes to
    /// round 3 although the current round is already 4, and numbering starts again at 1 with the
    /// first step of round 4.
    /// </summary>
    [Fact]
    public void StepsAreNumberedWithinTheRoundThatTheyBelongTo()
    {
        Info.currentRound = 3;
        Step(new(DRAW_CARD), new(UPDATE_PLAYING_CARD), new(PLAY_HAND));
        Step(new BattleLog(SHOP_OPEN));
        Info.currentRound = 4;
        Step(new(ROUND_CLEAR), new(DRAW_CARD));
        Step(new BattleLog(ROUND_START));

        Assert.Equal([(3, 1, 2), (3, 2, 0), (3, 3, 2), (4, 1, 1)], Shape(Info));
    }

    /// <summary>
    /// Hit points are added only in battle and only when the log has no snapshot, which already
    /// carries them. With no such payload the chain yields null, and the comparison is false.
    /// </summary>
    [Theory]
    [InlineData(ETB_BATTLE_STATE.BATTLE, false, true)]
    [InlineData(ETB_BATTLE_STATE.BATTLE, true, false)]
    [InlineData(ETB_BATTLE_STATE.SHOP, false, false)]
    public void BattleLogsWithoutASnapshotGainTheMonstersHitPoints(ETB_BATTLE_STATE state, bool hasSnapshot, bool gainsHitPoints)
    {
        (Info.battleState, Info.monsterCurrentHP) = (state, 77);

        var log = Step(new BattleLog(CARD_EVAL, "", hasSnapshot ? [CreateGameInfo(PayloadKey.GameInfo, Info.GetSnapshot())] : [])).Single();

        Assert.Equal(gainsHitPoints, log.Reference(PayloadKey.GameInfoMonsterHp)?.gameInfo?.monsterCurrentHP == 77);
    }

    [Fact]
    public void AStepThatCannotBeFiledIsReportedAndNotReturnedAgain()
    {
        // The null card makes the filing fail after the log was collected.
        Step(new BattleLog(USE_SCROLL, "", CreateCardList(PayloadKey.Cards, [null!])));

        Assert.StartsWith("AddTotalLogs 실패 : ", Assert.Single(_run.Host.ErrorLogs));
        // Only the new log comes back, so the failed one was removed. The failed step also used up
        // no number, as the next one is step 1.
        Assert.Equal(DRAW_CARD, Assert.Single(Step(new BattleLog(DRAW_CARD))).EventType);
        Assert.Equal([(0, 1, 1)], Shape(Info));
    }

    /// <summary>
    /// One task files steps, changes rounds and resets the run while this thread keeps compressing.
    /// A collection changed during a read would throw here or at the await, which passes on the
    /// task's exception.
    /// </summary>
    [Fact]
    public async Task TheLogCanBeCompressedWhileStepsAreFiledAndTheRunIsReset()
    {
        var steps = Task.Run(() =>
        {
            for (var i = 1; i <= 20_000; i++)
            {
                Info.currentRound = i % 7;
                Step(new BattleLog(DRAW_CARD));
                if (i % 150 == 0)
                    Info.Reset();
            }
        });
        while (!steps.IsCompleted)
            Info.ConvertProtoLog();
        await steps;

        // The last compression in the loop may have missed the final steps, so it is repeated
        // before comparing. The last reset is at step 19950, which leaves 50 steps in the log.
        Info.ConvertProtoLog();
        Assert.Equal(Info.SerializeTotalLog(), ZstdHelper.Decompress(Info.logCompressed));
    }

    [Fact]
    public void AResumedRunSavesTheSameRecordAndContinuesItsLog()
    {
        Info.StageStartMissionSetting();
        Info.OnMissionProgress(ETB_IN_GAME_MISSION_TYPE.PAIR);
        (Info.currentRound, Info.rerollTotalCount, Info.missionClearCount, Info.cardRevivalCount, Info.isShopLock) = (6, 2, 3, 4, true);
        (Info.bestDamage, Info.dollarUse) = (System.Numerics.BigInteger.Pow(10, 40), 250);
        Info.beforeRoundPlyedCards.Add(_run.AddCard());
        Info.dictShopProduct[ETB_CARD_TYPE.JOKER] = [new(ETB_CARD_TYPE.JOKER, _run.Core.GetJokerOrigin(1, true), 1)];
        Info.dictShopProduct_vip[ETB_CARD_TYPE.CONSUME_ITEM] = new(ETB_CARD_TYPE.CONSUME_ITEM, Info.originConsumeItems[2], 2);
        Step(new BattleLog(DRAW_CARD));
        var save = Info.ToRankAutoSaveDataProto();
        var resumed = new ModelRun();
        var card = resumed.Core.CreatePlayingCardFromSave(save.SaveData.OriginFullDeck[0]);
        // The deck must be filled before the restore, because cards played in the last round are
        // looked up there by id and have to be the same objects.
        resumed.Info.originFullDeck.Add(card.index, card);

        resumed.Info.RestoreContinuingSaveData(save);

        // Messages compare by value, so saving again checks each saved field at once, including a
        // best damage of 10^40 that only a BigInteger can hold.
        Assert.Equal(save, resumed.Info.ToRankAutoSaveDataProto());
        Assert.Same(card, resumed.Info.beforeRoundPlyedCards.Single());
        resumed.Core.CompleteStep();
        // The saved step keeps number 1 and the new, empty one follows as 2 in the restored round.
        Assert.Equal([(6, 1, 1), (6, 2, 0)], Shape(resumed.Info));
    }

    /// <summary>
    /// The unreadable damage leaves 9 in place. Two rounds with the same index are merged and their
    /// steps numbered anew, 1 and 2. Item 3 belongs to another mode, item 99 has no row, and card 5
    /// is not in the deck, so only item 1 remains.
    /// </summary>
    [Fact]
    public void WhatASaveCannotRestoreIsLeftOut()
    {
        Info.bestDamage = 9;
        var round = new BattleLogRound_PROTO { RoundIndex = 2, Logs = { new BattleLogQueue_PROTO { Oder = 2 } } };

        Info.RestoreContinuingSaveData(new RankAutoSaveData_PROTO
        {
            BestDamage = "a lot",
            TotalLogQueue = new() { Rounds = { round, round } },
            ConsumeItemProductList = { new[] { 1, 3, 99 }.Select(idx => new InGameShopProduct_PROTO { ItemIndex = idx }) },
            VipJokerProduct = new() { ItemIndex = 99 },
            BeforeRoundPlyedCards = { new PlayingCard_PROTO { Index = 5 } },
        });

        Assert.Equal(9, Info.bestDamage);
        Assert.Equal([(2, 1, 0), (2, 2, 0)], Shape(Info));
        Assert.Equal(1, Assert.Single(Info.dictShopProduct[ETB_CARD_TYPE.CONSUME_ITEM]).itemIndex);
        Assert.Empty(Info.dictShopProduct[ETB_CARD_TYPE.JOKER]);
        Assert.Empty(Info.dictShopProduct_vip);
        Assert.Empty(Info.beforeRoundPlyedCards);
    }

    /// <summary>
    /// The first entry for a hand counts and the second is ignored, so the play count is 6 and not
    /// 1. Its level of -3 becomes 0, and index 99 matches no hand. Throws are not taken over, and
    /// the round's count of 1 comes from the play made before the restore.
    /// </summary>
    [Fact]
    public void ASavedDeckGivesBackLevelsAndPlayCountsOnly()
    {
        Info.InitPokerHandData(_run.Table.poker_hands.arrayTable);
        Info.AddPokerHandPlayCount(ETB_Poker_Hands_Type.PAIR, 1);
        var save = new InGameInfoSaveData_PROTO
        {
            PokerHandDataList =
            {
                new PokerHandData_PROTO { DataIndex = 2, Lv = -3, PlayCount = 6, ThrowCount = 9, PlayCountRound = 9 },
                new PokerHandData_PROTO { DataIndex = 2, Lv = 5, PlayCount = 1 },
                new PokerHandData_PROTO { DataIndex = 99, Lv = 7 },
            },
        };

        Info.RestoreSavePokerHandData(save);

        Assert.True(Info.pokerHandDataList[0] is { lv: 0, playCount: 0 });
        Assert.True(Info.pokerHandDataList[1] is { lv: 0, playCount: 6, throwCount: 0, playCount_Round: 1 });
    }

    /// <summary>
    /// Files the given logs as one step. With no logs it still completes a step.
    /// </summary>
    private List<BattleLog> Step(params BattleLog[] logs)
    {
        foreach (var log in logs)
            Info.AddCurrentLog(log);
        return _run.Core.CompleteStep();
    }

    /// <summary>
    /// Lists the filed log as round, step number and number of logs, in stored order, so tests can
    /// compare its structure without its contents.
    /// </summary>
    private static IEnumerable<(int Round, int Step, int Logs)> Shape(InGameInfo info) =>
        info.protoLogQueue.SelectMany(round => round.Value.Select(step => (round.Key, step.Key, step.Value.Count)));
}
