/*
 * Builds the shop's offer and charges for redrawing it. OpenShop sets the counts and the battle
 * state, then takes the tutorial's fixed goods or a random offer, works out the reroll price from
 * the abilities in play and deals a hand. The random opening goes through the same
 * RerollShopProduct that the player uses, with IsShopOpenReroll raised so that the draw is free,
 * uncounted and not filed as a step of its own. The offer, the lock, the costs and the counters
 * sit in _gameInfo, where the trades read and change them too.
 */
namespace KIVARA;

// The shop between two rounds: opening it and rerolling its offer.
public sealed partial class BattleCore
{
    private const int MostProductsOfAType = 3;

    /// <summary>
    /// The order is shared: draws and log payloads follow it, and OpenTutorialShop pairs its three
    /// goods lists with it by position.
    /// </summary>
    private static readonly ETB_CARD_TYPE[] ProductTypes = [ETB_CARD_TYPE.JOKER, ETB_CARD_TYPE.CONSUME_ITEM, ETB_CARD_TYPE.SCROLL_ITEM];

    public Dictionary<ETB_CARD_TYPE, List<InGameShopProduct>> ShopProducts
    {
        get => _gameInfo.dictShopProduct;
        set => _gameInfo.dictShopProduct = value;
    }

    public Dictionary<ETB_CARD_TYPE, InGameShopProduct> ShopProducts_VIP
    {
        get => _gameInfo.dictShopProduct_vip;
        set => _gameInfo.dictShopProduct_vip = value;
    }

    public bool IsShopLock { get => _gameInfo.isShopLock; set => _gameInfo.isShopLock = value; }
    public bool IsShopOpenReroll { get => _gameInfo.isShopOpenReroll; set => _gameInfo.isShopOpenReroll = value; }
    public int CurrentFreeRerollCount { get => _gameInfo.currentFreeRerollCount; set => _gameInfo.currentFreeRerollCount = value; }
    public int ShopRerollCost { get => _gameInfo.shopRerollCost; set => _gameInfo.shopRerollCost = value; }
    public int FreeItemCount { get => _gameInfo.freeItemCount; set => _gameInfo.freeItemCount = value; }
    public int RerollTotalCount { get => _gameInfo.rerollTotalCount; set => _gameInfo.rerollTotalCount = value; }
    public bool IsVip { get => _isVip; set => _isVip = value; }

    /// <summary>The free rerolls that the abilities in play grant in each shop.</summary>
    public int FreeRerollCountCalculate =>
        SumAbilityValues(ETB_ABILITY_TYPE.SHOP_REROLL_FREE) + SumAbilityValues(ETB_ABILITY_TYPE.SHOP_REROLL_FREE_DECREASE_COUNT);

    public List<BattleLog> OpenShop()
    {
        _gameInfo.SetupAbilityOtherCounts();
        _gameInfo.battleState = ETB_BATTLE_STATE.SHOP;
        // The round's end may have counted a hand size down; the shop's hand is dealt at the size a purchase would recount to.
        _gameInfo.SetupAbilityCounts();
        if (GameMode == ETB_GAME_MODE.TUTORIAL)
            OpenTutorialShop();
        else
            OpenRandomShop();
        return CompleteStep();
    }

    /// <summary>A locked offer cannot be rerolled and is kept for the next shop.</summary>
    public void UpdateShopLock(bool isLock) => IsShopLock = isLock;

    public List<BattleLog> RerollShopProduct(List<ulong> jokerIndexList, List<ulong> consumeItemIndexList)
    {
        SyncRows(jokerIndexList, consumeItemIndexList);
        return RerollShopProduct();
    }

    /// <summary>Draws a new offer. The opening of a shop does so too, and then keeps the entries for its own step.</summary>
    public List<BattleLog> RerollShopProduct()
    {
        // The lock is tested before payment, so a locked reroll uses up neither a free reroll nor
        // coins. It is still reported as a success, with IsLock to tell it apart.
        if (IsShopLock)
        {
            LogOffer(CreateBool(PayloadKey.IsSuccess, true), CreateBool(PayloadKey.IsLock, true));
        }
        else if (!TryPayForReroll())
        {
            LogOffer(CreateBool(PayloadKey.IsSuccess, false), CreateBool(PayloadKey.IsCostLack, true));
        }
        else
        {
            // The effects of the player's reroll come before the draw, because a joker that wears
            // out here is removed and ProductCount reads the abilities still in play.
            if (!IsShopOpenReroll)
                CountPlayerReroll();
            DrawShopOffer();
            if (!IsShopOpenReroll)
                Log(EBT_BATTLE_LOG_EVENT_TYPE.SFX_PLAY, "", CreateSoundType(PayloadKey.SfxType, EBT_SOUND_TYPE.SHOP_REROLL));
            LogOffer(CreateBool(PayloadKey.IsSuccess, true));
        }

        // Completing the step here during an opening would split it in two; OpenShop files it once
        // at its end.
        return IsShopOpenReroll ? [] : CompleteStep();
    }

    /// <summary>How many products of a type are offered beside the VIP one. Slot abilities add one at most.</summary>
    public int ProductCount(ETB_CARD_TYPE type)
    {
        var count = type switch
        {
            ETB_CARD_TYPE.JOKER => ConfigSetting.Shop_JOKER_Max_Count,
            ETB_CARD_TYPE.CONSUME_ITEM => ConfigSetting.Shop_ITEM_Max_Count,
            ETB_CARD_TYPE.SCROLL_ITEM => ConfigSetting.Shop_SCROLL_Max_Count,
            _ => 0,
        };
        // Exists asks whether some slot ability names this type, so two of them still add one. The
        // cap comes last: a configured 2 becomes 3, while a configured 3 goes to 4 and back to 3.
        if (GetAbilitiesIfInPlay(ETB_ABILITY_TYPE.SHOP_SLOT).Exists(slot => slot.EnumCondition<ETB_CARD_TYPE>("card_type") == type))
            count++;
        return Math.Min(count, MostProductsOfAType);
    }

    private void OpenRandomShop()
    {
        // Raised only around the opening draw. Left on, it would make the player's own rerolls go
        // uncounted and return no entries.
        IsShopOpenReroll = true;
        PlayingDeckSetting();
        ShopRerollCost = 0;
        if (IsShopLock)
        {
            // A lock lasts for one opening: the old offer stays, nothing is drawn, and the next
            // shop draws again unless the player locks once more.
            IsShopLock = false;
        }
        else
        {
            // Lets the opening draw pass TryPayForReroll: the count goes from 1 to 0 and no coins
            // are touched.
            CurrentFreeRerollCount = 1;
            RerollShopProduct();
        }

        IsShopOpenReroll = false;
        // Has to follow the draw, which would otherwise use up one of the player's own free
        // rerolls.
        AbilitiableCheck_Shop();
        LogOpeningAndDeal();
        Log(EBT_BATTLE_LOG_EVENT_TYPE.NONE, "", GameInfoPayload());
    }

    // The round counter has already moved on; the goods are those of the round just cleared.
    private void OpenTutorialShop()
    {
        PlayingDeckSetting();
        // With CurrentRound at 4, the goods are those of round 3. If the round or its tutorial
        // entry is missing, Required throws before the old offer is cleared.
        var clearedRound = Required(GetRoundData(CurrentRound - 1));
        var goods = Required(GetInGameTutorial(clearedRound)?.GetTutorialData(clearedRound.Idx));
        ShopProducts.Clear();
        ShopProducts_VIP.Clear();
        foreach (var (type, chartIds) in ProductTypes.Zip([goods.Joker_Items, goods.Consume_Items, goods.Scroll_Items]))
        {
            ShopProducts[type] = GetInGameShopProductsByForce(type, chartIds);
            // A tutorial has no VIP product, so the entry logged below carries the normal lists
            // only.
            ShopProducts_VIP[type] = default;
        }

        AbilitiableCheck_Shop();
        Log(EBT_BATTLE_LOG_EVENT_TYPE.SHOP_PRODUCT_REROLL, "",
            [CreateBool(PayloadKey.IsSuccess, true), CreateBool(PayloadKey.IsLock, true), .. ProductTypes.Select(ProductListPayload)]);
        LogOpeningAndDeal();
    }

    /// <summary>The shop has a hand of its own, for consumables to be used on.</summary>
    private void LogOpeningAndDeal()
    {
        Log(EBT_BATTLE_LOG_EVENT_TYPE.SHOP_OPEN, "", CreateBool(PayloadKey.IsSuccess, true), GameInfoPayload());
        // The hand left from the round is emptied first, so that the deal starts from none. Both
        // callers have run PlayingDeckSetting by now.
        CurrentTotalHand.Clear();
        DrawAllCards(false);
    }

    private void AbilitiableCheck_Shop()
    {
        // Abilities can push the sum under the floor: a default of 5 with -7 from abilities gives
        // -2, and LowestPrice is used instead. Starting from the default also drops the increases
        // of the previous shop.
        ShopRerollCost = Math.Max(LowestPrice, ConfigSetting.DefaultRerollCost + SumAbilityValues(ETB_ABILITY_TYPE.REROLL_COST));
        CurrentFreeRerollCount = FreeRerollCountCalculate;
        FreeItemCount = SumAbilityValues(ETB_ABILITY_TYPE.SHOP_ROUND_ITEM_FREE_N);
    }

    private bool TryPayForReroll()
    {
        // Free rerolls go first and leave the price as it is.
        if (CurrentFreeRerollCount >= 1)
        {
            CurrentFreeRerollCount--;
            return true;
        }

        if (!CanAfford(ShopRerollCost))
            return false;
        Spend(ShopRerollCost);
        // The current price is paid before it is raised for the next reroll. The cast drops the
        // fraction, so 5 with a factor of 1.5 becomes 7.
        ShopRerollCost = (int)(ShopRerollCost * ConfigSetting.RerollIncreaseCost);
        return true;
    }

    private void CountPlayerReroll()
    {
        RerollTotalCount++;
        foreach (var ability in GetAbilities(ETB_ABILITY_TYPE.MULTIPLY_INCREASE_SHOP_REROLL))
        {
            ability.GrowValue();
            ShowRerollReaction(GetAbilityOwner(ability));
        }

        // Only the first of these abilities wears down on a reroll, even when several are held.
        if (GetAbilities(ETB_ABILITY_TYPE.SHOP_REROLL_FREE_DECREASE_COUNT) is [var wearing, ..])
            WearOffFreeReroll(wearing);
    }

    private void WearOffFreeReroll(InGameAbility ability)
    {
        var holder = GetAbilityOwner(ability);
        // A value of 2 drops to 1 and the holder stays; 1 drops to 0, and a joker holding it is
        // removed. Any other holder is kept, with 0 stored. CurrentFreeRerollCount was fixed at
        // the opening, so the lower value shows from the next shop on.
        var left = Math.Max(0, ability.IntValue() - 1);
        if (left == 0 && holder is InGameJoker joker)
            RemoveJoker(joker, true);
        ability.StoreValue(InGameAbility.ValueKey, left);
        ShowRerollReaction(holder);
    }

    private void ShowRerollReaction(Abilitiable? holder) =>
        ShowExtraStep(NewResult(holder) with { calculateArea = AreaOf(holder) });

    private void DrawShopOffer()
    {
        ShopProducts.Clear();
        foreach (var type in ProductTypes)
            ShopProducts[type] = GetRandomInGameShopProductList(type, ProductCount(type));
        ShopProducts_VIP.Clear();
        foreach (var type in ProductTypes)
            ShopProducts_VIP[type] = GetRandomInGameShopProduct(type);
    }

    /// <summary>
    /// Refused and locked rerolls carry the full offer as well, so the entry shows what the shop
    /// holds after the attempt.
    /// </summary>
    private void LogOffer(params BattleLogPayloadDTO[] outcome) =>
        Log(EBT_BATTLE_LOG_EVENT_TYPE.SHOP_PRODUCT_REROLL, "", [.. outcome, .. ProductTypes.SelectMany(OfferPayloads)]);

    private BattleLogPayloadDTO ProductListPayload(ETB_CARD_TYPE type) =>
        CreateProductList(OfferKeys(type).List, ShopProducts.GetValueOrDefault(type) ?? []);

    private BattleLogPayloadDTO[] OfferPayloads(ETB_CARD_TYPE type)
    {
        var (listKey, vipKey) = OfferKeys(type);
        // The VIP product is built under the list's key and then nested under the VIP key, which
        // keeps the two apart in one entry.
        return [ProductListPayload(type), CreateProduct(listKey, ShopProducts_VIP.GetValueOrDefault(type)).Under(vipKey)];
    }

    private static (string List, string Vip) OfferKeys(ETB_CARD_TYPE type) => type switch
    {
        ETB_CARD_TYPE.JOKER => (PayloadKey.JokerProductList, PayloadKey.JokerProductVip),
        ETB_CARD_TYPE.CONSUME_ITEM => (PayloadKey.ConsumeItemProductList, PayloadKey.ConsumeItemProductVip),
        _ => (PayloadKey.ScrollItemProductList, PayloadKey.ScrollItemProductVip),
    };
}
