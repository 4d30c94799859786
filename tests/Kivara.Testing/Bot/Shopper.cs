namespace KIVARA.Testing;

/// <summary>One visit to the shop: buy what raises the score most for its price, then spend what is left above the savings.</summary>
public sealed class Shopper(BareRun run, Appraiser appraiser)
{
    private const int MostRerolls = 4;
    private const int MostActions = 40;
    private const int RoundsPerShopLevel = 2;

    /// <summary>The gain for which the savings are touched, and the gain worth spare gold.</summary>
    private const double ClearGain = 1.08;
    private const double SlightGain = 1.02;

    private int _rerolls;

    private BattleCore Core => run.Core;

    /// <summary>Savings grow with the rounds, up to the sum that earns the most interest. A close round makes all gold spare.</summary>
    private BigInteger SpareGold
    {
        get
        {
            var settings = Core.ConfigSetting;
            var interestSteps = Math.Min(Core.CurrentRound / 3, Core.GameInfo.interestMax / Math.Max(1, settings.CoinInterest));
            return Core.AttackTryCount <= 1 ? Core.Coin : Core.Coin - interestSteps * settings.InterestCondition;
        }
    }

    /// <summary>Once the row is nearly full, better jokers come only from a better shop.</summary>
    private bool WantsLevelUp =>
        Core.HasNextShopLevel
        && Core.CurrentRound > Core.GameInfo.shopLevel * RoundsPerShopLevel
        && Core.PlayingJokers.Count >= Core.JokerCountMax - 1;

    private bool IsSavingForLevelUp => WantsLevelUp && Core.AttackTryCount > 1 && Core.GetShopLevelUpCost() <= Core.Coin * 3;

    private IEnumerable<Abilitiable> Products => Core.ShopProducts.Values.SelectMany(offer => offer)
        .Concat(Core.IsVip ? Core.ShopProducts_VIP.Values : [])
        .Select(offered => offered.product)
        .OfType<Abilitiable>();

    public void Visit()
    {
        if (Core.GameMode == ETB_GAME_MODE.TUTORIAL)
        {
            Products.ToList().ForEach(product => run.Buy(product));
            return;
        }

        // Items are used as soon as they can be, so a full row holds one that cannot.
        if (Core.PlayingConsumeItems.Count >= Core.ItemCountMax && Core.PlayingConsumeItems is [var oldest, ..])
            run.Sell(oldest);

        for (var action = 0; action < MostActions; action++)
        {
            if (!TryUpgrade() && !TryLevelUp() && !TryTreat() && !TryReroll())
                return;
        }
    }

    private bool TryUpgrade()
    {
        var worthwhile = Products.Where(product => product is not InGameConsumeItem)
            .Select(appraiser.Appraise)
            .Where(IsWorthBuying)
            .ToList();
        if (worthwhile.Count == 0)
            return false;

        var best = worthwhile.MaxBy(option => Math.Log(option.Gain) / Math.Max(1, NetPrice(option)));
        if (best.Replaces is { } replaced)
            run.Sell(replaced);
        return run.Buy(best.Product)[^1].IsSuccess();
    }

    private bool IsWorthBuying(Appraisal option) => option.Gain >= ClearGain
        ? NetPrice(option) <= 0 || Core.CanAfford(NetPrice(option))
        : option is { Gain: >= SlightGain, Replaces: null } && IsSpare(NetPrice(option));

    private int NetPrice(Appraisal option) =>
        Core.GetPurchasePrice(option.Product) - (option.Replaces is { } replaced ? Core.GetJokerPrice(replaced, true) : 0);

    private bool IsSpare(int price) => price <= 0 || (price <= SpareGold && !IsSavingForLevelUp);

    private bool TryLevelUp() => WantsLevelUp && Core.GetShopLevelUpCost() <= Core.Coin && run.LevelUpShop()[^1].IsSuccess();

    /// <summary>Buys something that improves the deck in ways no rehearsal shows, one at a time so that gold is left to reroll.</summary>
    private bool TryTreat()
    {
        var hasItemRoom = Core.PlayingConsumeItems.Count < Math.Min(Core.ItemCountMax, _rerolls + 1);
        var treat = Products.FirstOrDefault(product => IsSpare(Core.GetPurchasePrice(product)) && product switch
        {
            InGameConsumeItem => hasItemRoom,
            InGameScrollItem => _rerolls > 0 && product.Abilities.Exists(ability => ability.HasCondition("playcard_enhance")),
            _ => false,
        });
        return treat is not null && run.Buy(treat)[^1].IsSuccess();
    }

    private bool TryReroll()
    {
        var cheapestJoker = Core.ConfigSetting.Shop_Cost_JOKER_TIER_1;
        var isWorthIt = Core.CurrentFreeRerollCount > 0 || IsSpare(Core.ShopRerollCost + cheapestJoker);
        if (!isWorthIt || _rerolls >= MostRerolls)
            return false;
        _rerolls++;
        return run.Reroll()[^1].IsSuccess();
    }
}
