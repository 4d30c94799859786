namespace KIVARA;

// What things cost in the shop, and the shop's level.
public sealed partial class BattleCore
{
    /// <summary>No discount takes a purchase or a reroll below this.</summary>
    private const int LowestPrice = 10;

    /// <summary>Whether the chart has a level above the shop's present one.</summary>
    public bool HasNextShopLevel => CurrentShopLevelData?.LV < ShopLv.arrayTable.Count;

    private UTBIn_Game_Shop_LV_Record? CurrentShopLevelData => ShopLv.GetData(_gameInfo.shopLevel);

    /// <summary>How far below zero the player may spend.</summary>
    public int GetLoans() => SumAbilityValues(ETB_ABILITY_TYPE.LOANS);

    public bool CanAfford(int price) => Coin + GetLoans() >= price;

    public int GetJokerPrice(InGameJoker joker, bool isSell) => GetPrice(joker, ConfigSetting.GetShopCost(joker.JokerData.Tier), isSell);

    public int GetConsumeItemPrice(InGameConsumeItem consumeItem, bool isSell) =>
        GetPrice(consumeItem, ConfigSetting.GetShopCost(consumeItem.ConsumeItemData.Tier), isSell);

    public int GetScrollItemPrice(InGameScrollItem scrollItem, bool isSell) =>
        GetPrice(scrollItem, ConfigSetting.GetShopCost(scrollItem.ScrollItemData.Tier), isSell);

    /// <summary>The price to give a buy step for this product now: nothing while free purchases are left.</summary>
    public int GetPurchasePrice(Abilitiable product) => product switch
    {
        _ when FreeItemCount > 0 => 0,
        InGameJoker joker => GetJokerPrice(joker, false),
        InGameConsumeItem item => GetConsumeItemPrice(item, false),
        InGameScrollItem scroll => GetScrollItemPrice(scroll, false),
        _ => throw new ArgumentException($"The shop sells no {product.GetType().Name}.", nameof(product)),
    };

    /// <summary>The price of leaving the present level. Of several discount factors the largest counts.</summary>
    public int GetShopLevelUpCost()
    {
        var cost = CurrentShopLevelData?.Cost ?? 0;
        var discounts = GetAbilitiesIfInPlay(ETB_ABILITY_TYPE.SHOP_UPGRADE_DISCOUNT_PER);
        return discounts.Count == 0 ? cost : (int)(discounts.Max(ability => ability.FloatValue()) * cost);
    }

    public List<BattleLog> ShopLevelUp(List<ulong> jokerIndexList, List<ulong> consumeItemIndexList)
    {
        SyncRows(jokerIndexList, consumeItemIndexList);
        return ShopLevelUp();
    }

    /// <summary>Raises the level, whose weights apply from the next offer on. The caller checks <see cref="HasNextShopLevel"/>.</summary>
    public List<BattleLog> ShopLevelUp()
    {
        var shownLevel = CurrentShopLevelData?.LV ?? _gameInfo.shopLevel;
        var price = GetShopLevelUpCost();
        var isSuccess = CanAfford(price);
        if (isSuccess)
        {
            Spend(price);
            shownLevel = ++_gameInfo.shopLevel;
        }

        Log(EBT_BATTLE_LOG_EVENT_TYPE.SHOP_LEVEL_UP, "",
            CreateBool(PayloadKey.IsSuccess, isSuccess),
            CreateBool(PayloadKey.IsCostLack, !isSuccess),
            CreateInt(PayloadKey.ShopLevel, shownLevel));
        return CompleteStep();
    }

    private int GetPrice(Abilitiable holder, int basePrice, bool isSell)
    {
        if (isSell)
            return holder.cost + basePrice / 2 + SumValues(GetAbilitiesIfInPlay(ETB_ABILITY_TYPE.SELL_COST_UP));

        var price = basePrice - SumAbilityValues(ETB_ABILITY_TYPE.SHOP_DISCOUNT_COUNT);
        foreach (var discount in GetAbilities(ETB_ABILITY_TYPE.SHOP_DISCOUNT_PER))
            price -= price * (int)discount.FloatValue() / 100;
        return Math.Max(LowestPrice, price);
    }

    private void Spend(int price)
    {
        Coin -= price;
        _gameInfo.dollarUse += price;
    }
}
