namespace KIVARA;

// Drawing what the shop and the missions offer. Every draw here counts, also those whose result is thrown away.
public sealed partial class BattleCore
{
    private const int MostCandidatesPerOffer = 100;
    private const int TierCount = 10;

    /// <summary>The joker templates that a run of this mode may meet. The ranked modes ignore what the player has unlocked.</summary>
    public List<InGameJoker> GetPlayedPossibleJokerOriginList(ETB_GAME_MODE mode)
    {
        if (mode == ETB_GAME_MODE.NONE)
            mode = GameMode == ETB_GAME_MODE.NONE ? ETB_GAME_MODE.NORMAL : GameMode;
        var isRanked = mode is ETB_GAME_MODE.RANK or ETB_GAME_MODE.RANK_BOSS_RUSH;
        return
        [
            .. OriginJokers.Values.Where(joker =>
                joker.JokerData.Allowed_Mode_For_Shop_List.Contains(mode) && (isRanked || IsJokerUnlock(joker.JokerData))),
        ];
    }

    public List<InGameJoker> GetJokerOriginListByRarity(ETB_JOKER_RARITY_TYPE tier) =>
        GetPlayedPossibleJokerOriginList(ETB_GAME_MODE.NONE).FindAll(joker => joker.JokerData.Tier == tier);

    public List<InGameConsumeItem> GetConsumeItemOriginListByRarity(ETB_ITEM_RARITY_TYPE tier) =>
    [
        .. OriginConsumeItems.Values.Where(item =>
            item.ConsumeItemData.Tier == tier && item.ConsumeItemData.Allowed_Mode_For_Shop_List.Contains(GameMode)),
    ];

    public List<InGameScrollItem> GetScrollItemOriginListByRarity(ETB_SCROLL_RARITY_TYPE tier) =>
    [
        .. OriginScrollItems.Values.Where(scroll =>
            scroll.ScrollItemData.Tier == tier && scroll.ScrollItemData.Allowed_Mode_For_Shop_List.Contains(GameMode)),
    ];

    public List<InGameShopProduct> GetRandomInGameShopProductList(ETB_CARD_TYPE type, int count) =>
        DrawOffer(count, () => GetRandomInGameShopProduct(type));

    /// <summary>Draws candidates until the offer is full. It never repeats a joker nor offers one that the player holds.</summary>
    private List<InGameShopProduct> DrawOffer(int count, Func<InGameShopProduct> drawCandidate)
    {
        List<InGameShopProduct> offer = [];
        for (var drawn = 0; drawn < MostCandidatesPerOffer && offer.Count < count; drawn++)
        {
            var candidate = drawCandidate();
            var isRepeatedJoker = candidate.itemType == ETB_CARD_TYPE.JOKER
                && (offer.Exists(product => product.itemIndex == candidate.itemIndex)
                    || PlayingJokers.Exists(joker => joker.JokerData.Idx == candidate.itemIndex));
            if (candidate.product is not null && !isRepeatedJoker)
                offer.Add(candidate);
        }

        return offer;
    }

    private InGameShopProduct GetRandomInGameShopProduct(ETB_CARD_TYPE type) => type switch
    {
        ETB_CARD_TYPE.JOKER => GetRandomInGameShopProduct_Joker(),
        ETB_CARD_TYPE.CONSUME_ITEM => GetRandomInGameShopProduct_ConsumeItem(),
        ETB_CARD_TYPE.SCROLL_ITEM => GetRandomInGameShopProduct_ScrollItem(),
        _ => default,
    };

    private InGameShopProduct GetRandomInGameShopProduct_Joker()
    {
        var tier = (int)GetRandomDrawJokerRarity();
        var candidates = GetJokerOriginListByRarity((ETB_JOKER_RARITY_TYPE)tier);

        // The tries count up while the tier counts down, so the search for a lower tier gives up about half way.
        for (var tries = 0; candidates.Count == 0 && tries < tier; tries++)
        {
            tier = Math.Max(1, tier - 1);
            candidates = GetJokerOriginListByRarity((ETB_JOKER_RARITY_TYPE)tier);
        }

        return PickProduct(ETB_CARD_TYPE.JOKER, candidates, joker => joker.JokerData.Idx);
    }

    private InGameShopProduct GetRandomInGameShopProduct_ConsumeItem() => PickProduct(
        ETB_CARD_TYPE.CONSUME_ITEM, GetConsumeItemOriginListByRarity(GetRandomDrawItemRarity()), item => item.ConsumeItemData.Idx);

    private InGameShopProduct GetRandomInGameShopProduct_ScrollItem() => PickProduct(
        ETB_CARD_TYPE.SCROLL_ITEM, GetScrollItemOriginListByRarity(GetRandomDrawScrollRarity()), item => item.ScrollItemData.Idx);

    private InGameShopProduct PickProduct<T>(ETB_CARD_TYPE type, List<T> templates, Func<T, int> chartIdOf) where T : Abilitiable
    {
        if (templates.Count == 0)
            return new InGameShopProduct { itemType = type };

        var template = PickRandom(templates);
        template.index = RandomIndex();
        return new InGameShopProduct { itemType = type, product = template.DeepCopy<T>(), itemIndex = chartIdOf(template) };
    }

    private List<InGameShopProduct> GetInGameShopProductsByForce(ETB_CARD_TYPE type, IEnumerable<int> chartIds) =>
        [.. chartIds.Select(idx => GetInGameShopProduct(type, idx))];

    /// <summary>The product of one chart row; it has no object when the run's mode does not allow that row.</summary>
    public InGameShopProduct GetInGameShopProduct(ETB_CARD_TYPE type, int idx)
    {
        Abilitiable? product = type switch
        {
            ETB_CARD_TYPE.JOKER => GetJokerOrigin(idx, true),
            ETB_CARD_TYPE.CONSUME_ITEM => GetInGameConsumeItemOrigin(idx),
            ETB_CARD_TYPE.SCROLL_ITEM => GetInGameScrollItemOrigin(idx),
            _ => null,
        };
        if (product is not null)
            product.index = RandomIndex();
        return new InGameShopProduct { itemType = type, product = product, itemIndex = idx };
    }

    private ETB_JOKER_RARITY_TYPE GetRandomDrawJokerRarity() => (ETB_JOKER_RARITY_TYPE)DrawTier(level => level.JokerWeights);

    private ETB_ITEM_RARITY_TYPE GetRandomDrawItemRarity() => (ETB_ITEM_RARITY_TYPE)DrawTier(level => level.ItemWeights);

    private ETB_SCROLL_RARITY_TYPE GetRandomDrawScrollRarity() => (ETB_SCROLL_RARITY_TYPE)DrawTier(level => level.ScrollWeights);

    /// <summary>A tier by the weights of the shop's level; 0 when the level has no row or the roll lies beyond its weights.</summary>
    private int DrawTier(Func<UTBIn_Game_Shop_LV_Record, IReadOnlyList<int>> weightsOf)
    {
        if (CurrentShopLevelData is not { } level)
            return 0;
        var weights = weightsOf(level);
        return Util.FindByRoll(Enumerable.Range(1, TierCount), tier => weights[tier - 1], GetRandomNumber());
    }
}
