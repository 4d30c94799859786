using System.Numerics;

namespace KIVARA.Testing;

/// <summary>
/// A run in its first round, with the cards, holders and boss rules that a test chooses. It starts with no coins, 4 attacks and
/// 3 discards against a monster that no ordinary hand kills. Cards are written as <see cref="TestCards"/> describes.
/// </summary>
public sealed class TestRun
{
    public const int DefaultMonsterHp = 1_000_000;

    /// <param name="hand">The cards in hand. A card named twice is added to the deck.</param>
    /// <param name="pile">The top of the pile; the rest of the deck follows in chart order.</param>
    /// <param name="charts">Loads further charts, or changes settings, before the engine is built.</param>
    public TestRun(string hand, string pile = "", ulong seed = 1, Action<TABLE>? charts = null)
    {
        var table = TestCharts.Create();
        charts?.Invoke(table);
        Core = new BattleCore(table, Host);
        Core.Init(new InGameInfo(table, new HolderTemplates(table, () => 1)));
        Core.StageStart(new GameStartContext
        {
            mode = ETB_GAME_MODE.NORMAL,
            seed = seed,
            originPokerHandDataList = [.. table.poker_hands.arrayTable],
            stageData = new UTBIn_Game_Stage_Record { Idx = 101, Chapter = 1, Regular_Clear = """{"c_round": 9}""" },
            roundData = [.. Enumerable.Range(1, 10).Select(round => new UTBIn_Game_Round_Record { Idx = 1000 + round })],
        });
        NextRound(hand, pile);
    }

    public BattleCore Core { get; }
    public RecordingBattleHost Host { get; } = new();
    public InGameInfo Info => Core.GameInfo;
    public List<PlayingCard> Hand => Core.CurrentTotalHand;

    /// <summary>Reading gives the hit points left; setting also sets the full hit points.</summary>
    public BigInteger MonsterHp
    {
        get => Info.monsterCurrentHP;
        set => Info.monsterMaxHP = Info.monsterCurrentHP = value;
    }

    /// <summary>Starts a round against a new monster, then lays out the chosen cards.</summary>
    public void NextRound(string hand, string pile = "", params TestAbility[] bossRules)
    {
        Core.SetupMonsterData(new UTBIn_Game_Monster_Record { Idx = 1 }, Build(bossRules));
        Core.InitMonster(DefaultMonsterHp);
        Core.RoundStartCalculate();
        Core.RoundStart();

        List<PlayingCard> undealt = [.. Core.OriginFullDeck.Values];
        Core.CurrentTotalHand = [.. TestCards.Split(hand).Select(card => Deal(card, undealt))];
        List<PlayingCard> top = [.. TestCards.Split(pile).Select(card => Deal(card, undealt))];
        Core.PlayingDeck = new Queue<PlayingCard>([.. top, .. undealt]);
    }

    /// <summary>Gives the present monster these rules; what they do at a round's start is left out.</summary>
    public TestRun WithBoss(params TestAbility[] rules)
    {
        Core.MonsterAbilityList = Build(rules);
        return this;
    }

    /// <summary>Changes the engine's logics, so that a test can watch or disturb an evaluation.</summary>
    public TestRun WithLogics(Action<AbilityLogics> register)
    {
        register(Core.Logics);
        Core.LoadAbilityLogics();
        return this;
    }

    public InGameJoker AddJoker(params TestAbility[] abilities) =>
        Hold(Core.PlayingJokers, new InGameJoker { JokerData = new() { Idx = 9000 + Core.PlayingJokers.Count } }, abilities);

    public InGameConsumeItem AddItem(params TestAbility[] abilities) =>
        Hold(Core.PlayingConsumeItems, new InGameConsumeItem { ConsumeItemData = new() { Idx = 9100 } }, abilities);

    public InGameUserCollectionAbility AddCollection(params TestAbility[] abilities) =>
        Hold(Core.PlayingCollection, new InGameUserCollectionAbility { CollectionAbilityData = new() }, abilities);

    /// <summary>Adds a bookmark to the party and returns its one played skill.</summary>
    public InGameBookMarkSkill AddBookmark(params TestAbility[] abilities)
    {
        var bookmark = Hold(Core.PlayingBookMarks, new InGameBookMark { Data = new() { Idx = 9200 + Core.PlayingBookMarks.Count } }, []);
        return Hold(bookmark.ListSkillsPlayed, new InGameBookMarkSkill { bookmark = bookmark }, abilities);
    }

    /// <summary>Gives a card of the hand a label with these abilities.</summary>
    public InGameCardLabel AddLabel(string card, params TestAbility[] abilities) =>
        Card(card).label = Hold([], new InGameCardLabel { LabelData = new() { Idx = 9300, Type = ETB_ENHANCE_TYPE.BONUS } }, abilities);

    public PlayingCard Card(string face) => Cards(face)[0];

    /// <summary>The named cards of the hand, in the order named.</summary>
    public List<PlayingCard> Cards(string faces)
    {
        List<PlayingCard> found = [];
        foreach (var face in TestCards.Split(faces))
            found.Add(Hand.Except(found).First(card => face.StartsWith(card.Face(), StringComparison.Ordinal)));
        return found;
    }

    /// <summary>Plays a whole hand as the battle controller does.</summary>
    public List<BattleLog> Play(string cards)
    {
        var logs = Core.PlayHand_Part1(Ids(Cards(cards)), Ids(Hand), Ids(Core.PlayingJokers), Ids(Core.PlayingConsumeItems));
        return logs.Exists(log => log.EventType == EBT_BATTLE_LOG_EVENT_TYPE.PLAY_HAND)
            ? logs
            : [.. logs, .. Core.PlayHand_Part2(), .. Core.PlayHand_Part3(), .. Core.PlayHand_Part4()];
    }

    public List<BattleLog> Discard(string cards) =>
        Core.ThrowCard(Ids(Cards(cards)), Ids(Hand), Ids(Core.PlayingJokers), Ids(Core.PlayingConsumeItems));

    public List<BattleLog> Use(InGameConsumeItem item, string selection = "", EBT_SortType sort = EBT_SortType.NONE) =>
        Core.UseConsumeItem(item.index, sort, Ids(Cards(selection)), Ids(Hand), Ids(Core.PlayingJokers), Ids(Core.PlayingConsumeItems));

    private static List<ulong> Ids(List<PlayingCard> cards) => cards.ConvertAll(card => card.index);

    private static List<ulong> Ids(IEnumerable<Abilitiable> holders) => [.. holders.Select(holder => holder.index)];

    private List<InGameAbility> Build(TestAbility[] abilities) => [.. abilities.Select(ability => ability.Build(Core))];

    private T Hold<T>(List<T> row, T holder, TestAbility[] abilities) where T : Abilitiable
    {
        holder.battleCore = Core;
        holder.index = Core.RandomIndex();
        holder.abilities = Build(abilities);
        row.Add(holder);

        // Hooks between two hands walk the context's copy of the joker row.
        Info.context.playingJokers = [.. Core.PlayingJokers];
        return holder;
    }

    private PlayingCard Deal(string text, List<PlayingCard> undealt)
    {
        var parts = text.Split(':');
        var card = undealt.Find(each => each.Face() == parts[0]) ?? AddToDeck(parts[0]);
        undealt.Remove(card);
        if (parts is [_, var enhancement])
            card.label = Core.OriginCardLabels.Values.First(label => label.LabelData.Type.ToString() == enhancement).DeepCopy(false);
        return card;
    }

    private PlayingCard AddToDeck(string face)
    {
        var row = Core.CardData.Values.First(each => TestCards.Face(each) == face);
        var card = Core.CreatePlayingCardFromSave(new() { CardDataIndex = row.Idx });
        Core.OriginFullDeck.Add(card.index, card);
        return card;
    }
}
