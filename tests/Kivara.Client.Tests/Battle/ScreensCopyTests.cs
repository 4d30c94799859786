using static KIVARA.BattleLogPayloadHelper;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Client.Tests;

/// <summary>How the screens' copy of a run follows the engine: by snapshots, and by the entries of a playback.</summary>
public sealed class ScreensCopyTests : IDisposable
{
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

        Battle.SetupGameInfoByBattleCore();
        Assert.Equal((1, 0), (infoChanges, attackChanges.Count));

        Engine.attackCountMax++;
        Battle.SetupGameInfoByBattleCore();
        Engine.attackTryCount--;
        Battle.SetupGameInfoByBattleCore();
        Assert.Equal([0, -1], attackChanges);

        var selected = _table.CardsInHand[0].PlayingCard!;
        Battle.SelectCard(selected);
        Battle.SetupGameInfoByBattleCore();
        Assert.Empty(Battle.CurrentPlayingHand);
        Assert.Empty(Battle.BattleCore.CurrentAttackSelectedHand);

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

        cards[1].Enqueue();
        Assert.Equal(2, Battle.GetCurrentSelectedCardCount());
        Assert.Equal([cards[0].index, cards[2].index], Battle.BattleCore.CurrentAttackSelectedHand.Select(card => card.index));

        changes = 0;
        Battle.DeSelectAllCard();
        Assert.Equal((2, 0), (changes, Battle.BattleCore.CurrentAttackSelectedHand.Count));
    }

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

        Assert.True(isApplied == (Battle.Coin == coins + 777), entry);
        Assert.Equal(type == PLAYING_CARD_DECK_INIT ? 1 : 0, deckChanges);
        Assert.False(Battle.IsSimulateBattleLog);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OnlyAJokerThatIsNotDestroyedIsTakenOffByItsRemovalEntry(bool? isDestroy, bool isKept)
    {
        var joker = Battle.GetJokerOrigin(Engine.originJokers.Keys.First(), false)!;
        Battle.PlayingJokers.Add(joker);
        var log = new BattleLog(REMOVE_JOKER, "", CreateULong(PayloadKey.Index, joker.index));
        if (isDestroy is { } flag)
            log.Add(CreateBool(PayloadKey.IsDestroy, flag));

        _table.Game.Await(Battle.PlayBattleLog([log]));
        Assert.Equal(isKept, Battle.PlayingJokers.Contains(joker));
    }
}
