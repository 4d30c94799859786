/*
 * Checks that the battle controller's copy of a run follows the engine's record, both when it
 * pulls a whole snapshot and when it plays back log entries. Each test changes the engine's record
 * or builds an entry by hand, passes it through the controller, then compares the two records or
 * counts the events raised. Handlers are attached before the call under test, and a playback is
 * awaited through the table's game driver before its effects are asserted. The static shortcuts
 * look up the current battle each time they are read, so they depend on the table that the fixture
 * starts and disposes.
 */
using static KIVARA.BattleLogPayloadHelper;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Client.Tests;

/// <summary>How the screens' copy of a run follows the engine: by snapshots, and by the entries of a playback.</summary>
public sealed class ScreensCopyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so changes to
    /// coins, jokers or handlers start again from a freshly started table.
    /// </summary>
    private readonly BattleTable _table = new BattleTable().Start();

    private static ManagerBattle Battle => BattleTable.Battle;

    private static InGameInfo Engine => Battle.BattleCore.GameInfo;

    public void Dispose() => _table.Dispose();

    [Fact]
    public void ASnapshotTellsTheChangeInHandsLeftAndLeavesTheScreensCardsTheirOwn()
    {
        List<int> attackChanges = [];
        int infoChanges = 0;
        Battle.OnAttackCountChange += attackChanges.Add;
        Battle.OnGameInfoChange += () => infoChanges++;

        // With nothing changed in the engine, a snapshot still raises the general change once but
        // reports no change in hands.
        Battle.SetupGameInfoByBattleCore();
        Assert.Equal((1, 0), (infoChanges, attackChanges.Count));

        // Only the maximum moves here, so the hands left differ by 0 and the event is still
        // raised. The next snapshot sees one try fewer and reports -1, which gives the list 0, -1.
        Engine.attackCountMax++;
        Battle.SetupGameInfoByBattleCore();
        Engine.attackTryCount--;
        Battle.SetupGameInfoByBattleCore();
        Assert.Equal([0, -1], attackChanges);

        // A snapshot also drops the selection, and it has to do so on both sides, or the screens
        // and the engine would disagree about which cards are chosen.
        var selected = _table.CardsInHand[0].PlayingCard!;
        Battle.SelectCard(selected);
        Battle.SetupGameInfoByBattleCore();
        Assert.Empty(Battle.CurrentPlayingHand);
        Assert.Empty(Battle.BattleCore.CurrentAttackSelectedHand);

        // The same id must lead to two separate card objects. Adding 50 chips to the screens' card
        // would otherwise show up in the engine's card too.
        var (id, engineCard) = Engine.originFullDeck.First();
        var screensCard = Battle.OriginFullDeck[id];
        Assert.NotSame(engineCard, screensCard);
        ulong chip = engineCard.chip;
        screensCard.chip = chip + 50;
        Assert.Equal(chip, engineCard.chip);
    }

    [Fact]
    public void ACardGivenBackToItsPoolLeavesBothSelections()
    {
        var cards = _table.CardsInHand.Take(3).Select(widget => widget.PlayingCard!).ToList();
        int changes = 0;
        Battle.OnPlayHandChange += () => changes++;
        cards.ForEach(Battle.SelectCard);

        // The middle one of three selected cards goes back, so the check on the first and third
        // indexes also proves that the order of the others is kept.
        cards[1].Enqueue();
        Assert.Equal(2, Battle.GetCurrentSelectedCardCount());
        Assert.Equal([cards[0].index, cards[2].index], Battle.BattleCore.CurrentAttackSelectedHand.Select(card => card.index));

        // Selecting has already raised changes, so the counter restarts here. Two cards are still
        // selected, and clearing them raises one change for each, hence 2.
        changes = 0;
        Battle.DeSelectAllCard();
        Assert.Equal((2, 0), (changes, Battle.BattleCore.CurrentAttackSelectedHand.Count));
    }

    /// <summary>A use that the engine refuses keeps the item and still clears the selection, as a use that it takes does.</summary>
    [Fact]
    public void AnItemUseTellsItsOutcomeAndClearsTheSelectionEitherWay()
    {
        const int ItemOnThreeCards = 2101;
        Battle.CreateConsumeItem(ItemOnThreeCards);
        // Creating the item is not finished when the call returns, so the test waits until the
        // controller is idle and the copy holds the item before reading it.
        _table.Game.WaitUntil(() => !Battle.IsBusy && Battle.PlayingConsumeItems.Count == 1, "the item");
        var item = Battle.PlayingConsumeItems[0];
        List<bool> answers = [];
        // The refused index comes first, because the accepted use consumes the item and would
        // leave nothing to show that a refusal keeps it.
        foreach (ulong used in new[] { ulong.MaxValue, item.index })
        {
            // Each pass selects a card again, as the pass before has cleared the selection.
            // Without a card selected, the empty lists below would prove nothing.
            _table.Game.Tap(_table.CardsInHand[0]);
            Assert.Single(Battle.CurrentPlayingHand);
            _table.Game.Await(Battle.UseConsumeItem(used, answers.Add));
            Assert.Empty(Battle.CurrentPlayingHand);
            Assert.Empty(Battle.BattleCore.CurrentAttackSelectedHand);
        }

        Assert.Equal([false, true], answers);
        Assert.DoesNotContain(Battle.PlayingConsumeItems, held => held.index == item.index);
        Assert.Equal(Engine.playingConsumeItems.Select(held => held.index), Battle.PlayingConsumeItems.Select(held => held.index));
    }

    /// <summary>
    /// Each row holds a label, the entry's kind, whether the entry has an outcome, and whether its
    /// carried state must reach the copy. The two discard rows differ only in the outcome, which is
    /// what decides for that kind, while a finished item use has an outcome and is applied all the
    /// same.
    /// </summary>
    public static TheoryData<string, EBT_BATTLE_LOG_EVENT_TYPE, bool, bool> Entries() => new()
    {
        { "a discard refused or done shows its own state", THROW_CARD, true, false },
        { "a discard step without an outcome", THROW_CARD, false, true },
        { "an event that this client does not know", (EBT_BATTLE_LOG_EVENT_TYPE)200, false, true },
        { "a deck update", PLAYING_CARD_DECK_INIT, false, true },
        { "a finished use of an item", USE_CONSUME_ITEM, true, true },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void AnEntryAppliesTheStateThatItCarriesUnlessItsKindSaysOtherwise(
        string entry, EBT_BATTLE_LOG_EVENT_TYPE type, bool hasOutcome, bool isApplied)
    {
        // The engine's coins are raised only while the snapshot is taken and then put back, so the
        // higher total can reach the screens only through the entry. With 4 coins, the entry
        // carries 781 while the engine is back at 4.
        var coins = Battle.Coin;
        Engine.coin = coins + 777;
        var carried = Engine.GetSnapshot();
        Engine.coin = coins;
        var log = new BattleLog(type, "", CreateGameInfo(PayloadKey.GameInfo, carried));
        if (hasOutcome)
            log.Add(CreateBool(PayloadKey.IsSuccess, true));

        int deckChanges = 0;
        Battle.OnCardChange += () => deckChanges++;
        _table.Game.Await(Battle.PlayBattleLog([log]));

        // One comparison covers both directions: an applied entry must show the raised total, and
        // any other entry must not.
        Assert.True(isApplied == (Battle.Coin == coins + 777), entry);
        Assert.Equal(type == PLAYING_CARD_DECK_INIT ? 1 : 0, deckChanges);
        Assert.False(Battle.IsSimulateBattleLog);
    }

    /// <summary>
    /// Each row holds a label, the attention type, the skip setting, the coin text, whether jokers
    /// are carried, and then the expected counts of run changes and score changes. The same mult
    /// step gives one score change with skip 0, but with skip 1 and a coin text it gives one run
    /// change instead.
    /// </summary>
    public static TheoryData<string, EBT_ATTENTION_UPDATE_TYPE?, int, string?, bool, int, int> ScoringSteps() => new()
    {
        { "a mult step is shown", EBT_ATTENTION_UPDATE_TYPE.MULT, 0, null, false, 0, 1 },
        { "a skipped mult step takes its coins unshown", EBT_ATTENTION_UPDATE_TYPE.MULT, 1, "500", false, 1, 0 },
        { "a step without attention takes its coins", null, 0, "500", false, 1, 0 },
        { "an empty coin text is no change", null, 0, "", false, 0, 0 },
        { "jokers that match none held are still a change", EBT_ATTENTION_UPDATE_TYPE.JOKER, 1, null, true, 1, 0 },
    };

    /// <summary>What a scoring step carries reaches the screens' copy, and only a shown step of the score moves the chips and mult.</summary>
    [Theory]
    [MemberData(nameof(ScoringSteps))]
    public void AScoringStepTakesWhatItCarriesAndMovesTheScoreOnlyWhenShown(
        string step, EBT_ATTENTION_UPDATE_TYPE? type, int skip, string? coin, bool hasJokers, int infoChanges, int scoreChanges)
    {
        // The setting is written for every row, zero included, and before the playback that
        // depends on it.
        Preferences.Current.SetInt(ManagerBattle.SkipAttackActionKey, skip);
        var log = new BattleLog(CARD_EVAL, "");
        if (type is { } shown)
            log.Add(CreateEvaluateConfig(PayloadKey.Attention, new EvaluateAttentionConfig { type = shown, value = "2" }));
        // Only null leaves the coins out. An empty text is still put into the entry, so that row
        // tests a coin value that is present but blank.
        if (coin != null)
            log.Add(CreateString(PayloadKey.Coin, coin));
        if (hasJokers)
            log.Add(CreateJokerSnapshotList(PayloadKey.PlayingJokerList, [new(424_242, new(), [], false, 0, 0)]));

        var coins = Battle.Coin;
        var (infos, scores) = (0, 0);
        Battle.OnGameInfoChange += () => infos++;
        Battle.OnChangedChipAndMult += (_, _) => scores++;
        _table.Game.Await(Battle.PlayBattleLog([log]));

        Assert.True((infoChanges, scoreChanges) == (infos, scores), $"{step}: {infos} changes of the run, {scores} of the score");
        // The text is the new total and not an amount to add, so "500" must leave exactly 500
        // whatever the run had before. A missing or empty text leaves the coins as they were.
        Assert.Equal(coin is { Length: > 0 } ? 500 : coins, Battle.Coin);
    }

    /// <summary>
    /// The flag has three cases: missing and true both keep the joker in the list, and only an
    /// explicit false takes it off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OnlyAJokerThatIsNotDestroyedIsTakenOffByItsRemovalEntry(bool? isDestroy, bool isKept)
    {
        // The joker is put straight into the screens' list, so the removal entry has something to
        // find without a purchase or an engine step.
        var joker = Battle.GetJokerOrigin(Engine.originJokers.Keys.First(), false)!;
        Battle.PlayingJokers.Add(joker);
        var log = new BattleLog(REMOVE_JOKER, "", CreateULong(PayloadKey.Index, joker.index));
        if (isDestroy is { } flag)
            log.Add(CreateBool(PayloadKey.IsDestroy, flag));

        _table.Game.Await(Battle.PlayBattleLog([log]));
        Assert.Equal(isKept, Battle.PlayingJokers.Contains(joker));
    }
}
