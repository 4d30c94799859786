/*
 * Captures a run's state and turns it into messages for logs and saves. FromData takes the full
 * state, while FromData_MonsterHP fills a handful of fields for logs that need no more. ToProto
 * serves both kinds and looks at IsFull to decide how much to write; ToSaveDataProto picks out
 * what a save keeps. In the other direction, InGameInfo.RestoreSnapshot reads a snapshot back into
 * a run, and Reset uses a nearly blank one as its source of default status values.
 */
using System.Collections.ObjectModel;

namespace KIVARA;

/// <summary>
/// The run state at one moment; never changed once taken. The full deck's cards, the jokers, the consumables and the shop lists
/// stay shared with the live run; everything else is a copy.
/// </summary>
public sealed class InGameInfoSnapshot : RunStatus
{
    /// <summary>
    /// InShopOrder adds the offers in this order and leaves out a type that is not listed, so a new
    /// kind of offer has to be entered here to reach a snapshot.
    /// </summary>
    private static readonly ETB_CARD_TYPE[] ShopOrder = [ETB_CARD_TYPE.JOKER, ETB_CARD_TYPE.SCROLL_ITEM, ETB_CARD_TYPE.CONSUME_ITEM];

    /// <summary>False for the light snapshot, which holds only the player, the seed and the monster's hit points.</summary>
    public bool IsFull { get; private init; }

    /// <summary>
    /// The collections default to empty and not to null, so code can walk a light snapshot without
    /// checking for null first.
    /// </summary>
    public IReadOnlyDictionary<ulong, PlayingCard> originFullDeck { get; private init; } = ReadOnlyDictionary<ulong, PlayingCard>.Empty;
    public IReadOnlyList<PlayingCard> playingDeck { get; private init; } = [];
    public IReadOnlyList<PlayingCard> destroyedPlayingCards { get; private init; } = [];
    public IReadOnlyList<PlayingCard> destroyedPlayingCards_currentRound { get; private init; } = [];
    public IReadOnlyList<InGameAbility> monsterAbilityList { get; private init; } = [];
    public IReadOnlyList<InGameConsumeItem> playingConsumeItems { get; private init; } = [];
    public IReadOnlyList<InGameJoker> playingJokers { get; private init; } = [];
    /// <summary>
    /// Holds the jokers' state as it was at capture. The messages are made from this list, because
    /// the jokers in playingJokers go on changing with the run.
    /// </summary>
    public IReadOnlyList<InGameJokerSnapshot> playingJokers_snapshot { get; private init; } = [];
    public IReadOnlyList<InGameBookMarkSnapshot> playingBookMarks { get; private init; } = [];
    public IReadOnlyList<PokerHandData> pokerHandDataList { get; private init; } = [];

    public IReadOnlyDictionary<ETB_CARD_TYPE, List<InGameShopProduct>> dictShopProduct { get; private init; } =
        ReadOnlyDictionary<ETB_CARD_TYPE, List<InGameShopProduct>>.Empty;

    public IReadOnlyDictionary<ETB_CARD_TYPE, InGameShopProduct> dictShopProduct_vip { get; private init; } =
        ReadOnlyDictionary<ETB_CARD_TYPE, InGameShopProduct>.Empty;

    /// <summary>Draws one id from the run's generator for each ability of the party's played skills.</summary>
    public static InGameInfoSnapshot FromData(InGameInfo info)
    {
        // ConvertAll runs at once, so whatever ToSnapshot reads or draws happens here, one time. A
        // lazy Select would repeat it at each enumeration and move the run's generator on again,
        // which would change later random results.
        var snapshot = new InGameInfoSnapshot
        {
            IsFull = true,
            userId = info.userId,
            userLevel = info.userLevel,
            originFullDeck = new Dictionary<ulong, PlayingCard>(info.originFullDeck),
            playingDeck = CloneCards(info.playingDeck),
            destroyedPlayingCards = CloneCards(info.destroyedPlayingCards),
            destroyedPlayingCards_currentRound = CloneCards(info.destroyedPlayingCards_currentRound),
            monsterAbilityList = [.. info.monsterAbilityList],
            pokerHandDataList = [.. info.pokerHandDataList],
            playingConsumeItems = [.. info.playingConsumeItems],
            playingJokers = [.. info.playingJokers],
            playingJokers_snapshot = info.playingJokers.ConvertAll(joker => joker.ToSnapshot()),
            playingBookMarks = info.playingBookMarks.ConvertAll(bookmark => bookmark.ToSnapshot()),
            dictShopProduct = InShopOrder(info.dictShopProduct),
            dictShopProduct_vip = InShopOrder(info.dictShopProduct_vip),
        };
        // Fills in the remaining status, such as counts, coin and battle state, which the
        // initialiser above does not name.
        snapshot.CopyStatusFrom(info);
        return snapshot;
    }

    /// <summary>
    /// IsFull stays false and the status fields not named here keep their defaults, so a 0 in them
    /// says nothing about the run. No generator draw takes place, unlike in FromData.
    /// </summary>
    public static InGameInfoSnapshot FromData_MonsterHP(InGameInfo info) => new()
    {
        userId = info.userId,
        userLevel = info.userLevel,
        seed = info.seed,
        monsterCurrentHP = info.monsterCurrentHP,
        monsterMaxHP = info.monsterMaxHP,
    };

    public InGameInfoSnapshot_PROTO ToProto()
    {
        // RunToProto leaves out the five fields set below, so they are written here for both
        // kinds. A light snapshot yields a message with these five alone, and its lists are empty.
        var proto = IsFull ? RunToProto() : new InGameInfoSnapshot_PROTO();
        proto.UserID = userId;
        proto.UserLevel = userLevel;
        proto.Seed = seed;
        proto.MonsterCurrentHP = monsterCurrentHP.ToInvariantText();
        proto.MonsterMaxHP = monsterMaxHP.ToInvariantText();
        return proto;
    }

    /// <summary>The part of the run that outlives it.</summary>
    public InGameInfoSaveData_PROTO ToSaveDataProto() => new()
    {
        Coin = coin.ToInvariantText(),
        ShopLevel = shopLevel.ToInvariantText(),
        OriginFullDeck = { ToProtos(originFullDeck.Values) },
        DestroyedPlayingCards = { ToProtos(destroyedPlayingCards) },
        PlayingConsumeItems = { ConsumeItemProtos },
        PlayingJokers = { JokerProtos },
        PlayingBookMarks = { BookMarkProtos },
        PokerHandDataList = { PokerHandProtos },
    };

    /// <summary>
    /// Meant for full snapshots. The battle states are cast by number, so the protocol enum must
    /// keep the same values as the game's. A monster id of 0 means that no monster is set. The shop
    /// offers and the current round's destroyed cards are not part of this message.
    /// </summary>
    private InGameInfoSnapshot_PROTO RunToProto() => new()
    {
        BattleState = (Protocol.ETB_BATTLE_STATE)battleState,
        MissionBeforeState = (Protocol.ETB_BATTLE_STATE)missionBeforeState,
        HandCountMax = handCountMax,
        JokerCountMax = jokerCountMax,
        ItemCountMax = itemCountMax,
        AttackCountMax = attackCountMax,
        ThrowCountMax = throwCountMax,
        AttackTryCount = attackTryCount,
        ThrowTryCount = throwTryCount,
        FreeItemCount = freeItemCount,
        DollarUse = dollarUse.ToInvariantText(),
        Coin = coin.ToInvariantText(),
        CurrentMissionInfo = currentMissionInfo.ToProto(),
        CurrentMonsterID = currentMonsterData?.Idx ?? 0,
        OriginFullDeck = { ToProtos(originFullDeck.Values) },
        PlayingDeck = { ToProtos(playingDeck) },
        DestroyedPlayingCards = { ToProtos(destroyedPlayingCards) },
        MonsterAbilityList = { monsterAbilityList.Select(ability => ability.ToProto()) },
        PlayingConsumeItems = { ConsumeItemProtos },
        PlayingJokers = { JokerProtos },
        PlayingBookMarks = { BookMarkProtos },
        PokerHandDataList = { PokerHandProtos },
    };

    /// <summary>
    /// Evaluated anew at each use, from consumables shared with the live run, so the message shows
    /// them as they are when it is built.
    /// </summary>
    private IEnumerable<InGameConsumeItem_PROTO> ConsumeItemProtos => playingConsumeItems.Select(item => item.ToProto());

    private IEnumerable<InGameJoker_PROTO> JokerProtos => playingJokers_snapshot.Select(joker => joker.ToProto());

    private IEnumerable<InGameBookMark_PROTO> BookMarkProtos => playingBookMarks.Select(bookmark => bookmark.ToProto());

    private IEnumerable<PokerHandData_PROTO> PokerHandProtos => pokerHandDataList.Select(hand => hand.ToProto());

    private static IEnumerable<PlayingCard_PROTO> ToProtos(IEnumerable<PlayingCard> cards) => cards.Select(card => card.ToProto());

    /// <summary>
    /// Copies the cards at once, so that later changes to the live ones do not reach the snapshot.
    /// The index goes along, since cards are matched by it elsewhere.
    /// </summary>
    private static PlayingCard[] CloneCards(IEnumerable<PlayingCard> cards) => [.. cards.Select(card => card.Clone(isIndexCopy: true))];

    /// <summary>
    /// Builds a new dictionary, so offers added to or removed from the run's dictionary later do
    /// not show, but the values are the same objects. A type with no entry is skipped: with joker
    /// and consumable offers alone, the result has two keys, joker first.
    /// </summary>
    private static Dictionary<ETB_CARD_TYPE, T> InShopOrder<T>(Dictionary<ETB_CARD_TYPE, T> offers) =>
        ShopOrder.Where(offers.ContainsKey).ToDictionary(type => type, type => offers[type]);
}
