/*
 * Tests how the engine hands out ids and picks random suits, jokers and consumables. xUnit builds
 * the class anew for each test, so each one starts at the same point of ModelRun's seeded
 * sequence. Results are checked together with the number of draws they took, because one draw more
 * or less shifts whatever the run draws afterwards.
 */
using static KIVARA.ETB_JOKER_RARITY_TYPE;
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Tests.Model.ModelRun;

namespace KIVARA.Tests.Model;

public class FactoryTests
{
    private readonly ModelRun _run = new();

    private BattleCore Core => _run.Core;

    /// <summary>
    /// The rewind to count 0 makes the generator produce first and second again. Both are already
    /// issued by this engine, so they are passed over and the third value is returned, which leaves
    /// the count at 3. The resumed engine has issued neither and may return second.
    /// </summary>
    [Fact]
    public void ASyncedGeneratorContinuesTheRunButNeverRepeatsAnId()
    {
        var first = Core.RandomIndex();
        var second = Core.RandomIndex();
        var resumed = new ModelRun().Core;

        resumed.SyncRandom(Seed, 1);
        Assert.Equal(second, resumed.RandomIndex());

        Core.SyncRandom(Seed, 0);
        Assert.DoesNotContain(Core.RandomIndex(), new[] { first, second });
        Assert.Equal(3, Core.Random_S._count);
    }

    /// <summary>
    /// The draws follow the distinct suits: two hearts cost one, three suits cost three. An empty
    /// deck and a stone card, which shows no suit, cost none.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { Card.HeartAce, Card.HeartAce }, 0, 1)]
    [InlineData(new[] { Card.HeartAce, Card.SpadeSeven, Card.DiamondKing }, 0, 3)]
    [InlineData(new[] { Card.HeartAce }, Label.Stone, 0)]
    public void ARandomSuitIsOneThatTheDeckShows(int[] cardIdxs, int labelIdx, int draws)
    {
        var deck = cardIdxs.Select(idx => _run.AddCard(idx, labelIdx)).ToList();
        var suit = ETB_Trump_Type.MAX;

        Assert.Equal(draws, _run.CountDraws(() => suit = Core.GetRandomTypeByDeck(deck)));
        Assert.Contains(suit, deck.Select(card => card.GetTrumpType()).DefaultIfEmpty());
    }

    /// <summary>
    /// Only joker 2 has an unlock stage in the chart, so the host's answer decides whether it is
    /// copied. It has no abilities, hence the difference of a single draw.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 4)]
    public void ARandomJokerCopiesEveryUnlockedCandidate(bool isUnlocked, int draws)
    {
        _run.Host.JokerUnlocks = _ => isUnlocked;

        // Joker 1 and its ability, joker 2 when unlocked, the pick, the final id.
        Assert.Equal(draws, _run.CountDraws(() => Core.CreateRandJoker(JOKER_TIER_1, ETB_JOKER_RARITY_TYPE.NONE)));
        Assert.Equal(JOKER_TIER_1, Assert.Single(Core.PlayingJokers).JokerData.Tier);
    }

    [Fact]
    public void RandomJokersSpanBothTiersAndStopAtAFullRow()
    {
        _run.Table.config_setting.DefaultJokerCount = Core.JokerCountMax = 20;

        Assert.Equal(0, _run.CountDraws(() => Core.CreateRandJokers(3, JOKER_TIER_1, JOKER_TIER_1, JOKER_TIER_2)));
        // Asking for 25 with 20 places shows the cut. Twenty picks are also enough for this seed
        // to bring up each of the three jokers.
        Core.CreateRandJokers(25, [JOKER_TIER_1, JOKER_TIER_2]);

        Assert.Equal(20, Core.PlayingJokers.Count);
        Assert.Equal([1, 2, 3], Core.PlayingJokers.Select(joker => joker.JokerData.Idx).Distinct().Order());
    }

    [Fact]
    public void ConsumablesComeFromTheRunsModeAndStopAtAFullRow()
    {
        // Item 3 is allowed in NORMAL only, while the run is in RANK.
        Assert.False(Core.CreateConsumeItem(3));

        // For each of the two slots: the shuffle of two candidates, the pick, the copy's id, the final id.
        Assert.Equal(8, _run.CountDraws(() => Core.CreateRandomConsumeItems(5)));
        Assert.DoesNotContain(3, Core.PlayingConsumeItems.Select(item => item.ConsumeItemData.Idx));
        // Item 1 fits the mode, so only the full row can refuse it.
        Assert.False(Core.CreateConsumeItem(1));
        Assert.Equal(2, Core.PlayingConsumeItems.Count);
    }

    [Fact]
    public void LevelUpItemsAreTheFirstThirteen()
    {
        // Rows 2000 to 2015 exist, yet only 2001 to 2013 may appear. The 300 picks make a missing
        // row very unlikely, and the item limit is raised because the default of 2 would stop
        // them.
        var rows = Enumerable.Range(2000, 16).Select(idx => $$"""{"Idx":{{idx}},"Allowed_Mode_For_Shop_List":["RANK"]}""");
        var core = new ModelRun(("in_game_consume_item", Rows(rows))).Core;
        core.ItemCountMax = 300;

        core.CreateRandomPokerHandLevelUpItem(300);

        Assert.Equal(Enumerable.Range(2001, 13), core.PlayingConsumeItems.Select(item => item.ConsumeItemData.Idx).Distinct().Order());
    }

    /// <summary>
    /// Both abilities name item 1, so their values add up to 1 + 2 = 3 there and to nothing for
    /// item 2.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    public void ExtraSelectionsCountOnlyForTheirItem(int itemIdx, int expected)
    {
        var joker = _run.AddJoker(
            Describe(TARGET_ITEM_SELECT_COUNT_UP, "value=1", "item_idx=1"), Describe(TARGET_ITEM_SELECT_COUNT_UP, "value=2", "item_idx=1"));
        var context = new EvaluateContext { currentConsumeItem = Core.OriginConsumeItems[itemIdx] };

        Assert.Equal(expected, Core.GetAbilityItemSelectCountUp(context, joker.abilities));
        Assert.Equal(0, Core.GetAbilityItemSelectCountUp(context, []));
    }
}
