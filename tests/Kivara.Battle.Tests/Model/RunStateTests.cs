/*
 * Exercises the run state held by InGameInfo on a small hand-made run, without playing a battle.
 * Each test puts cards, jokers or abilities into the run, calls one of the state's setup, reset or
 * restore methods, and compares the resulting counters. The limits and hand values are derived
 * ones: a change to an ability, a condition or the battle state shows only after the matching
 * setup method has run. Expected numbers therefore depend on the order of calls inside a test,
 * while tests share nothing with each other.
 */
using System.Reflection;
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Tests.Model.ModelRun;

namespace KIVARA.Tests.Model;

public class RunStateTests
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so no counter or card carries over
    /// from one test to the next.
    /// </summary>
    private readonly ModelRun _run = new();

    private InGameInfo Info => _run.Info;

    /// <summary>
    /// Finds the counters by reflection, so a new value-type field in RunStatus is covered without
    /// touching this test. If such a field is not copied by the snapshot, or survives a reset
    /// without being named in the list below, the test fails.
    /// </summary>
    [Fact]
    public void EveryCounterSurvivesASnapshotAndIsClearedByAReset()
    {
        var counters = typeof(RunStatus).GetFields().Where(field => field.FieldType.IsValueType && field.Name != "userLevel").ToList();
        // Each field gets its own number, 10 for the first, 11 for the second and so on, so two
        // counters swapped in the snapshot would be noticed. Booleans are the exception, since all
        // of these numbers convert to true.
        foreach (var (position, field) in counters.Index())
            field.SetValue(Info, SomeValue(field, position + 10));
        var onScreen = new ModelRun().Info;

        onScreen.RestoreSnapshot(Info.GetSnapshot());
        Assert.All(counters, field => Assert.Equal(SomeValue(field, counters.IndexOf(field) + 10), field.GetValue(onScreen)));

        Info.Reset();
        // Both sides are boxed, so Equals compares values rather than references. What remains are
        // the fields whose value after a reset differs from the default of their type.
        var left = counters.Where(field => !Equals(field.GetValue(Info), Activator.CreateInstance(field.FieldType)));
        Assert.Equal(
            [
                "battleState", "missionBeforeState", "seed", "shopLevel", "currentMissionRerollCount", "maxMissionRerollCount",
                "randomRewardSelectTryCount", "randomRewardSelectProductCount", "effectSelectRerollCount",
            ],
            left.Select(field => field.Name));
        // The list above checks names only; these two have fixed starting values, 1 and 3, which
        // replace the numbers set by the loop.
        Assert.Equal((1, 3), (Info.shopLevel, Info.randomRewardSelectProductCount));
    }

    /// <summary>
    /// A reset hands cards back for reuse from several lists. A card found in two lists must come
    /// back once, or two later cards would be the same object.
    /// </summary>
    [Fact]
    public void AResetReturnsEveryCardOnceAndLeavesTheMonstersRulesToTheRoundClear()
    {
        var (listedTwice, playedBefore, destroyedThisRound) = (_run.AddCard(), _run.AddCard(), _run.AddCard());
        // Taken out of the full deck, these two cards can be reached only through the lists they
        // are added to below, while listedTwice stays in the deck and is in both hand lists as
        // well.
        Info.originFullDeck.Remove(playedBefore.index);
        Info.originFullDeck.Remove(destroyedThisRound.index);
        Info.currentTotalHand.Add(listedTwice);
        Info.currentAttackSelectedHand.Add(listedTwice);
        Info.beforeRoundPlyedCards.Add(playedBefore);
        Info.destroyedPlayingCards_currentRound.Add(destroyedThisRound);
        Info.monsterAbilityList = _run.Abilities(Describe(HP_UP));
        Info.battleState = ETB_BATTLE_STATE.SHOP;

        Info.Reset();
        // Creates far more cards than the run had, so that the returned objects come out again;
        // each of the three must then appear exactly once.
        var handedOut = Enumerable.Range(0, 2100).Select(_ => _run.Core.CreatePlayingCardFromSave(new() { Index = 1 })).ToList();

        Assert.All(new[] { listedTwice, playedBefore, destroyedThisRound }, card => Assert.Single(handedOut, card));
        // A reset leaves the battle state and the monster's abilities alone; it is
        // RoundClearSetting that empties the abilities.
        Assert.Equal((ETB_BATTLE_STATE.SHOP, 1), (Info.battleState, Info.monsterAbilityList.Count));
        Info.RoundClearSetting();
        Assert.Empty(Info.monsterAbilityList);
    }

    /// <summary>
    /// The snapshot is taken before the shop has a product. Restoring it must not be read as an
    /// order to empty the shop, so the product added afterwards stays.
    /// </summary>
    [Fact]
    public void ASnapshotWithoutAnOfferLeavesTheShop()
    {
        var empty = Info.GetSnapshot();
        Info.dictShopProduct[ETB_CARD_TYPE.JOKER] = [new(ETB_CARD_TYPE.JOKER, null, 1)];

        Info.RestoreSnapshot(empty);

        Assert.Single(Info.dictShopProduct);
    }

    /// <summary>
    /// Shows lower bounds and the strictest limit together. A hand size lowered by 20 stops at 1,
    /// an attack limit of 0 still leaves one attack, and of the throw limits 1 and 0 the lower one
    /// wins.
    /// </summary>
    [Fact]
    public void TheMonstersLimitsApplyOnlyDuringTheBattle()
    {
        _run.AddJoker(Describe(ATTACK_COUNT_ADD, "value=2"), Describe(HANDCOUNT_DECREASE_TURN, "value=-20"));
        Info.monsterAbilityList = _run.Abilities(
            Describe(LIMIT_TROW_COUNT, conditions: "throw_count=1"),
            Describe(LIMIT_TROW_COUNT, conditions: "throw_count=0"),
            Describe(LIMIT_ATTACK_COUNT, conditions: "attack_count=0"));

        Info.RoundPlaySetting();
        Assert.Equal((1, 1, 0), (Info.handCountMax, Info.attackTryCount, Info.throwTryCount));

        // The monster's abilities are still listed, but outside the battle the recount ignores
        // them: 6 attacks, which include the joker's 2, and 3 throws.
        Info.battleState = ETB_BATTLE_STATE.SHOP;
        Info.SetupAbilityCounts();
        Assert.Equal((6, 3), (Info.attackCountMax, Info.throwCountMax));
    }

    /// <summary>
    /// Without a matching ability the run has 5 joker slots and 2 item slots. A change of -9 stops
    /// at 0 instead of giving -4, and a bookmark condition that names two bookmarks fails when only
    /// one of them is held.
    /// </summary>
    [Theory]
    [InlineData(JOKER_SLOT, "value=-9", "", 0, 2)]
    [InlineData(JOKER_SLOT_PARTY_TARGET_BOOKMARKS, "value=1", "", 6, 2)]
    [InlineData(JOKER_SLOT_PARTY_TARGET_BOOKMARKS, "value=1", "target_idx_bookmark1=1", 6, 2)]
    [InlineData(JOKER_SLOT_PARTY_TARGET_BOOKMARKS, "value=1", "target_idx_bookmark1=1 target_idx_bookmark3=2", 5, 2)]
    [InlineData(SLOT_CONDITION_TURN_COUNT_N, "value=1 target_slot=JOKER", "count=1", 5, 2)]
    [InlineData(TARGET_SLOT_ADD_CONDITION, "value=2 target_slot=CONSUME_ITEM", "count=0", 5, 4)]
    [InlineData(SLOT_CONDITION_ENHANCE_CARD_COUNT_N, "value=1 target_slot=JOKER", "count=1", 6, 2)]
    [InlineData(SLOT_CONDITION_ENHANCE_CARD_COUNT_N, "value=1 target_slot=JOKER", "count=2", 5, 2)]
    public void SlotAbilitiesCountOnceTheirConditionHolds(ETB_ABILITY_TYPE type, string values, string conditions, int jokers, int items)
    {
        // One bookmark, a plain card and one labelled card are what the conditions are measured
        // against: an enhanced-card count of 1 is met, a count of 2 is not.
        _run.AddBookmark(enhanceLv: 0);
        _run.AddCard();
        _run.AddCard(labelIdx: Label.Wild);
        _run.AddJoker(Describe(type, values, conditions));

        Info.SetupAbilityOtherCounts();

        Assert.Equal((jokers, items), (Info.jokerCountMax, Info.itemCountMax));
    }

    /// <summary>
    /// Counts for the round and for the run are kept apart. Starting a round clears the round's
    /// counts and flags but keeps the totals.
    /// </summary>
    [Fact]
    public void PokerHandsKeepRunCountsAcrossRoundsAndNeverFallBelowLevelZero()
    {
        _run.AddJoker(Describe(POKER_HAND_ALL_LEVEL_ADD, "value=2"));
        Info.InitPokerHandData(_run.Table.poker_hands.arrayTable);

        Info.PokerHandUpgrade(ETB_Poker_Hands_Type.HIGH_CARD, -5);
        Info.AddPokerHandPlayCount(ETB_Poker_Hands_Type.PAIR, 2);
        Info.ThrowPokerHand(ETB_Poker_Hands_Type.PAIR);
        Assert.True(Info.pokerHandDataList[1] is { playCount_Round: 2, throwCount_Round: 1, isRoundPlay: true, isRoundThrow: true });

        Info.RoundPlaySetting();
        Assert.True(Info.pokerHandDataList[1] is { playCount: 2, throwCount: 1, playCount_Round: 0, isRoundThrow: false });
        // Pair gains the joker's two levels. High card was lowered by 5, and 5 less with 2 more is
        // still below zero, so it keeps its level-zero values of 5 and 1.
        Assert.Equal([(5UL, 1f), (40UL, 4f)], Info.pokerHandDataList.Select(hand => (hand.GetChip(), hand.GetMultiple())));
    }

    /// <summary>
    /// The fractions are added up first and then cut, not rounded: pair has 2 + 0.25 + 0.15 + 0.17
    /// = 2.57 and gets 2.5, high card has 1.32 and gets 1.3. Chips stop at 0, so -100 + 3 cannot
    /// make high card negative.
    /// </summary>
    [Fact]
    public void StatusAbilitiesRaiseAHandInWholeTenths()
    {
        var rolled = _run.Abilities(
            Describe(CHIP_USER_STATUS_POKER_HAND, "value=7", "poker_hand_type=PAIR"),
            Describe(CHIP_USER_STATUS_POKER_HAND, "value=-100", "poker_hand_type=HIGH_CARD"),
            Describe(MULTIPLY_USER_STATUS_POKER_HAND, "value=0.25", "poker_hand_type=PAIR"),
            Describe(MULTIPLY_USER_STATUS_POKER_HAND_ALL, "value=0.15"),
            Describe(MULTIPLY_USER_STATUS_POKER_HAND_ALL, "value=0.17"));
        var levelled = _run.Abilities(Describe(CHIP_USER_STATUS_POKER_HAND_ALL, "value=3"));
        _run.Core.InitUserStatusAbilities(
            [new() { StatusAbilityData = new(), abilities = rolled }], [new() { StatusAbilityData = new(), abilities = levelled }]);
        Info.InitPokerHandData(_run.Table.poker_hands.arrayTable);

        Assert.Equal([(0UL, 1.3f), (20UL, 2.5f)], Info.pokerHandDataList.Select(hand => (hand.GetChip(), hand.GetMultiple())));
    }

    /// <summary>
    /// An event of another type is not counted, and counting stops at the goal: the third pair
    /// leaves the count at 2. The refused reroll keeps the finished mission in place.
    /// </summary>
    [Fact]
    public void AMissionCountsItsOwnEventsAndCannotBeRerolledOnceClear()
    {
        Info.StageStartMissionSetting();

        Info.OnMissionProgress(ETB_IN_GAME_MISSION_TYPE.FLUSH);
        Info.OnMissionProgress(ETB_IN_GAME_MISSION_TYPE.PAIR);
        Assert.True(Info.currentMissionInfo is { count: 1, isClear: false });

        Info.OnMissionProgress(ETB_IN_GAME_MISSION_TYPE.PAIR);
        Info.OnMissionProgress(ETB_IN_GAME_MISSION_TYPE.PAIR);
        Info.MissionReroll();
        Assert.True(Info.currentMissionInfo is { count: 2, isClear: true });
        Assert.Equal(1, Info.currentMissionRerollCount);
    }

    /// <summary>
    /// With a goal of 0 the count already suffices, so a flush clears this pair mission although it
    /// is not counted.
    /// </summary>
    [Fact]
    public void AMissionWithNothingToDoIsClearAtItsFirstEventOfAnyKind()
    {
        var info = new ModelRun(("in_game_mission", """
            [{"Idx":1,"Mission_Type":"PAIR","Mission_Clear_Condition":0,"Reward_List":[["COIN",0,5,10000]],"Percent":10000}]
            """)).Info;
        info.StageStartMissionSetting();

        info.OnMissionProgress(ETB_IN_GAME_MISSION_TYPE.FLUSH);

        Assert.True(info.currentMissionInfo is { count: 0, isClear: true });
    }

    /// <summary>
    /// The selected card is a clone that keeps the index of the first card. Comparing references
    /// would report both cards as unselected.
    /// </summary>
    [Fact]
    public void SelectedCardsAreMatchedById()
    {
        Info.currentTotalHand = [_run.AddCard(), _run.AddCard()];
        Info.currentAttackSelectedHand = [Info.currentTotalHand[0].Clone(isIndexCopy: true)];

        Assert.Equal([Info.currentTotalHand[1]], Info.GetNoneSelectedHands());
    }

    /// <summary>
    /// Enums, BigInteger and InGameMissionInfo need arms of their own because Convert.ChangeType
    /// cannot produce them from an int. A counter of another type that it cannot convert to would
    /// throw here and needs a new arm.
    /// </summary>
    private static object SomeValue(FieldInfo field, int number) => field.FieldType switch
    {
        { IsEnum: true } type => Enum.ToObject(type, number),
        var type when type == typeof(System.Numerics.BigInteger) => new System.Numerics.BigInteger(number),
        var type when type == typeof(InGameMissionInfo) => new InGameMissionInfo { count = number },
        var type => Convert.ChangeType(number, type),
    };
}
