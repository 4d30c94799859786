/*
 * Checks the shop window from its tabs and pages to purchases of packages, diamonds, mileage
 * offers, pension funds and the VIP package. Most tests open the window, reach a page through
 * Page, start a purchase by a tap or the page's OnClick_SubItem, confirm with Yes, and wait until
 * the client's shop data shows it. Cells and pages held from before a purchase are often read
 * again after it, so they must be updated in place. Days are passed by moving the game's clock,
 * never by waiting. A second class checks how the time left of a sale is worded in several
 * languages.
 */
namespace KIVARA.Client.Tests;

/// <summary>The shop window with the shipped products: its tabs, its pages and a purchase on each kind of cell.</summary>
public sealed class ShopWindowTests : IDisposable
{
    /// <summary>
    /// The 500 mileage is what the mileage page must show, and the base from which the trade's
    /// price is taken.
    /// </summary>
    private readonly GameDriver _game = GameDriver.SignedIn(player =>
    {
        player.Grant((int)E_GOODS.DIAMOND_F, 1000);
        player.Grant((int)E_GOODS.MILEAGE1, 500);
    });

    public void Dispose() => _game.Dispose();

    private void Shot(string name)
    {
        _game.Play(0.4f);
        _game.SaveScreenshot(name);
    }

    [Fact]
    public void The_shop_opens_on_packages_and_shows_every_tab()
    {
        var shop = (UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        Assert.Equal(EUI_SHOP_TYPE.SPECIAL, shop.CurrentType);
        Shot("shop_packages");
        for (int tab = 0; tab < 7; tab++)
        {
            _game.Tap($"tab_{tab}");
            Shot($"shop_tab_{tab}");
        }
    }

    [Fact]
    public void The_shop_reopens_on_its_last_tab_and_the_mileage_dot_stays_off_for_the_day()
    {
        var shop = (UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        // Hidden nodes are searched too, so the dot is found whether or not it is being drawn; its
        // parent tells which tab it belongs to.
        var dot = shop.FindAll<UIRedDot>(includeHidden: true).Single(node => node.Parent?.Name == "tab_5");
        Assert.True(dot.IsRedDotCondition());

        // Opening the tab is what turns the dot off; nothing has to be bought.
        _game.Tap("tab_5");
        Assert.False(dot.IsRedDotCondition());
        shop.Close();
        shop = (UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        Assert.Equal(EUI_SHOP_TYPE.MILEAGE, shop.CurrentType);
        // Exactly one page may be active, and it must be the one of the current tab.
        Assert.Equal([shop.Page<UIShopTypeMileage>()], shop.Pages.Where(page => page.Active));

        // The tabs run from 0 to 6, so 7 has no tab of its own and must lead to the packages.
        shop.OnClickTab(7);
        Assert.Equal(EUI_SHOP_TYPE.SPECIAL, shop.CurrentType);
        // NONE leaves the window open with no page showing.
        shop.OnChangeTeb(EUI_SHOP_TYPE.NONE);
        Assert.DoesNotContain(shop.Pages, page => page.Active);

        // The dot is put off by the day, so the start of the next one brings it back.
        ShopResetTests.SetGameTime(_game, GameCalendar.StartOfDay(Managers.Time.GetTime()).AddDays(1));
        Assert.True(dot.IsRedDotCondition());
    }

    [Fact]
    public void Only_a_package_with_a_limit_counts_the_purchases_left()
    {
        var shop = (UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        var cells = shop.Page<UIShopTypePackage>().Cells;
        // A limit of 0 in the table means no limit. Both groups are checked not to be empty, since
        // Assert.All passes on an empty list.
        var unlimited = cells.Where(cell => Managers.Table.out_game_cash_shop.GetData(cell.Idx)!.Sale_Limit_Count == 0).ToList();
        var limited = cells.Except(unlimited).ToList();
        Assert.NotEmpty(unlimited);
        Assert.NotEmpty(limited);

        Assert.All(unlimited, cell => Assert.Equal(("", true), (cell.BuyCountText, cell.CanBuy)));
        // Nothing has been bought yet, so the purchases left equal the whole limit.
        Assert.All(limited, cell => Assert.Equal(Managers.UI.Format(33044, Managers.Table.out_game_cash_shop.GetData(cell.Idx)!.Sale_Limit_Count), cell.BuyCountText));

        // Sold out, a package says so and counts nothing.
        var soldOut = limited[0];
        // Raises the count to the limit in the client's data; the cell shows it only once DrawInfo
        // has run.
        Managers.UserData.Shop.GetCashData(soldOut.Idx)!.Count = Managers.Table.out_game_cash_shop.GetData(soldOut.Idx)!.Sale_Limit_Count;
        soldOut.DrawInfo();
        Assert.Equal((true, ""), (soldOut.IsSoldOut, soldOut.BuyCountText));
    }

    [Fact]
    public void A_diamond_product_gives_its_first_purchase_terms_until_bought_and_an_ad_product_counts_its_views()
    {
        const int Diamonds = 103;
        const int AdPlayPoints = 201;
        var shop = (UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        shop.OnChangeTeb(EUI_SHOP_TYPE.CASH);
        _game.Step();
        var page = shop.Page<UIShopTypeCash>();
        var cell = _game.All<UIShopCashDiamondSubItem>().First(item => item.Idx == Diamonds);
        // The two bonuses exclude each other: the first-purchase one shows until the product is
        // bought once, the usual one from then on.
        Assert.Equal((true, false), (cell.ShowsFirstBonus, cell.ShowsBonus));

        page.OnClick_SubItem(Diamonds);
        _game.Tap("OnClick_Yes");
        // The null check covers the time before the purchase, when the product may have no entry
        // yet.
        _game.WaitUntil(() => Managers.UserData.Shop.GetCashData(Diamonds)?.Count == 1, "the purchase");
        _game.Play(1);
        Assert.Equal((false, true), (cell.ShowsFirstBonus, cell.ShowsBonus));

        var ad = _game.All<UIShopCashPlayPointSubItem>().First(item => item.Idx == AdPlayPoints);
        int limit = Managers.Table.out_game_cash_shop.GetData(AdPlayPoints)!.Sale_Limit_Count;
        // No advertisement has been seen, so the views left equal the limit and the red dot is on.
        Assert.Equal(Managers.UI.Format(51105, limit, limit), ad.ShownButton.CostText.Text);
        Assert.True(ad.ShowsRedDot);
    }

    [Fact]
    public void A_player_short_of_diamonds_is_taken_to_the_diamond_page()
    {
        // Raises the shortage question directly, so no purchase has to fail first.
        Managers.UI.ShowGoodsEnoughPopup(E_GOODS.DIAMOND);
        _game.Tap("OnClick_Yes");
        var shop = _game.WaitForScreen<UIShopPopup>();
        Assert.Equal(EUI_SHOP_TYPE.CASH, shop.CurrentType);
    }

    [Fact]
    public void Mileage_buys_an_offer_of_the_period_through_the_quantity_popup()
    {
        var shop = (UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP, new() { ["TYPE"] = EUI_SHOP_TYPE.MILEAGE });
        var page = shop.Page<UIShopTypeMileage>();
        Assert.Equal("500", page.CurrencyText);
        // Three offers of the day are drawn from the six.
        Assert.Equal(3, page.PeriodList.Count(row => row.Period == ETB_SHOP_PERIOD_TYPE.DAILY));
        var offer = page.PeriodList[0];
        _game.Tap(_game.All<UIShopMileagePeriodSubItem>().First(cell => cell.Idx == offer.Idx).FindAll<Node>().First(node => node.Name == "buy_mileage"));
        var popup = _game.WaitForScreen<UIMileageShopBuyPopup>();
        Shot("shop_mileage_buy");
        _game.Tap("OnClickBuy");
        _game.WaitUntil(() => Managers.UserData.Shop.GetMileageInfoData(offer.Idx)!.Count == 1, "the trade");
        // One unit was traded, so the price is taken from the 500 exactly once.
        Assert.Equal(500 - ShopFormat.FirstItem(offer.Cost_Item).Count, Managers.Goods.GetCount(E_GOODS.MILEAGE1));
        Shot("shop_mileage_after");
    }

    [Fact]
    public void The_next_days_draw_takes_the_place_of_the_last_on_the_mileage_page()
    {
        var shop = Managers.UserData.Shop;
        // This list is read again after the server's reply and after the page opens, so the test
        // relies on it being changed in place.
        var drawn = shop.GetMileageRandomDailyDataList();
        (long end, int before) = (shop.MileageRandomDailyUpdateTime, drawn.Count);
        // The daily offers that the draw can choose from, of which one already drawn is kept and
        // one not drawn becomes the new one.
        var daily = Managers.Table.out_game_mileage_trading_shop.arrayTable
            .Where(row => row.Period == ETB_SHOP_PERIOD_TYPE.DAILY && row.Limit_Type == 1 && row.Mileage_group == ETB_SHOP_MILEAGE_TYPE.PERIOD_MILEAGE1)
            .Select(row => row.Idx).ToList();
        int kept = drawn.First(offer => daily.Contains(offer.Idx)).Idx;
        int next = daily.First(idx => drawn.All(offer => offer.Idx != idx));

        // The reply to the first command of the next day carries its draw: one offer drawn again and one new.
        long nextEnd = end + 86400;
        shop.ServerDataLoad(Json.Parse($$"""
            {"mileage_random_daily_update_time": {{nextEnd}},
             "mileage_random_daily_info": [{"id": {{kept}}, "c": 0, "t_e": {{nextEnd}}}, {"id": {{next}}, "c": 0, "t_e": {{nextEnd}}}]}
            """));
        // Loading only merges: the kept offer is updated and the new one added, so the count grows
        // by one while the others of the old draw remain.
        Assert.Equal(before + 1, drawn.Count);

        // Opening the page drops the offers of the old draw, which leaves the two of the reply in
        // both the data and the list shown.
        var page = ((UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP, new() { ["TYPE"] = EUI_SHOP_TYPE.MILEAGE })).Page<UIShopTypeMileage>();
        Assert.Equal(new[] { kept, next }.Order(), drawn.Select(offer => offer.Idx).Order());
        Assert.Equal(new[] { kept, next }.Order(), page.PeriodList.Where(row => row.Period == ETB_SHOP_PERIOD_TYPE.DAILY).Select(row => row.Idx).Order());
    }

    [Fact]
    public void Buying_the_daily_fund_opens_its_claim_which_pays_once()
    {
        var shop = (UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        var page = shop.Page<UIShopTypePackage>();
        // The fund's banner lies below the fold; its button calls this.
        page.OnClick_SubItem(Managers.Shop.DailylPensionFundCashIdx);
        Shot("shop_store_confirm");
        _game.Tap("OnClick_Yes");
        var claim = _game.WaitForScreen<UIPensionFundDailyPopup>();
        Shot("shop_pension_daily");

        long diamonds = Managers.Goods.GetCount(E_GOODS.DIAMOND);
        // Tapped twice in a row before the reply is waited for, as an impatient player would.
        _game.Tap("OnClickRequestReward");
        _game.Tap("OnClickRequestReward");
        _game.WaitUntil(() => claim.IsRewardShown, "the reward");
        Assert.True(Managers.Goods.GetCount(E_GOODS.DIAMOND) > diamonds);
        Shot("shop_pension_daily_reward");
        // With the reward showing, the same button closes the popup instead of claiming.
        _game.Tap("OnClickRequestReward");
        _game.WaitUntilClosed("ui_pension_fund_daily");
        Assert.False(Managers.Game.IsPensionFundDailyRewardCondition());
    }

    [Fact]
    public void The_eternal_fund_counts_the_days_missed_and_shows_them_beside_the_days_own_payment()
    {
        var page = ((UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP)).Page<UIShopTypePackage>();
        page.OnClick_SubItem(Managers.Shop.EternalPensionFundCashIdx);
        _game.Tap("OnClick_Yes");
        var claim = _game.WaitForScreen<UIPensionFundEternalPopup>();
        Assert.Equal(Managers.UI.GetText(51312), claim.DateText);
        // The expected payment of one day is read from the product's row, so a change of the table
        // does not break the test.
        long daily = Util.ConvertRewardItems(Managers.Table.out_game_cash_shop.GetData(Managers.Shop.EternalPensionFundCashIdx)!.Reward_Daily_Item)[0].Count;
        Assert.Equal((daily, 0L), Claim(claim));

        // (days since the last claim, the days missed that the popup counts)
        foreach (var (days, missed) in new[] { (1, 0), (4, 3), (200, 90) })
        {
            // The clock moves before the popup opens, because the popup counts the missed days
            // from the last claim, which was made in the round before.
            _game.Clock.Advance(TimeSpan.FromDays(days));
            claim = (UIPensionFundEternalPopup)_game.Open("ui_pension_fund_eternal", EUI_LoadType.SHOP_POPUP);
            Assert.Equal(missed == 0 ? Managers.UI.GetText(51312) : Managers.UI.Format(51313, missed), claim.DateText);
            // The day's own payment stays apart from the bonus: with 3 days missed the bonus is
            // three times the daily amount.
            Assert.Equal((daily, missed * daily), Claim(claim));
        }

        Shot("shop_pension_eternal_reward");
        _game.Tap("OnClickRequestReward");
        _game.WaitUntilClosed("ui_pension_fund_eternal");

        (long Reward, long Bonus) Claim(UIPensionFundEternalPopup popup)
        {
            _game.Tap("OnClickRequestReward");
            _game.WaitUntil(() => popup.IsRewardShown, "the reward");
            return (popup.RewardCount, popup.BonusCount);
        }
    }

    [Fact]
    public void A_package_bought_to_its_limit_is_refused_before_the_store_is_asked()
    {
        const int OneTimePackage = 401;
        var shop = (UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        var page = shop.Page<UIShopTypePackage>();
        page.OnClick_SubItem(OneTimePackage);
        _game.Tap("OnClick_Yes");
        _game.WaitUntil(() => Managers.UserData.Shop.GetCashData(OneTimePackage)?.Count == 1, "the purchase");
        // Gives messages from the purchase time to go, so that the toast checked below is the one
        // that refuses the second attempt.
        _game.Play(3);
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        _game.Play(1);

        page.OnClick_SubItem(OneTimePackage);
        _game.Step();
        Assert.True(Managers.UI.IsShowToast, "A package bought to its limit should say so.");
        Assert.False(_game.CanTap("OnClick_Yes"), "The store should not be asked again.");
        Assert.Equal(1, Managers.UserData.Shop.GetCashData(OneTimePackage)!.Count);
    }

    [Fact]
    public void The_vip_popup_sells_the_normal_package_and_then_the_plus_one()
    {
        var vip = (UIPackageVipPopup)_game.Open("ui_package_vip_popup", EUI_LoadType.EVENT_PACKAGE, new() { ["openPlace"] = "out" });
        // Without VIP time the popup sells 10001 and shows no time; once that is bought, VIP time
        // runs and the popup sells 10002 with a countdown.
        Assert.Equal(10001, vip.ProductIdx);
        Assert.Equal("", vip.TimeText);
        Shot("shop_vip_normal");
        _game.Tap("OnClickPurchase");
        _game.Tap("OnClick_Yes");
        _game.WaitUntilClosed("ui_package_vip_popup");
        Assert.True(Managers.Game.IsVipTime());

        vip = (UIPackageVipPopup)_game.Open("ui_package_vip_popup", EUI_LoadType.EVENT_PACKAGE);
        Assert.Equal(10002, vip.ProductIdx);
        Assert.NotEqual("", vip.TimeText);
        Shot("shop_vip_plus");
    }
}

/// <summary>The shop's times of sale in the languages that say what is left around the time.</summary>
public sealed class ShopSaleTimeTests
{
    /// <summary>
    /// A package on sale for a while says how long, in the words of the language around the time already written: pictured as
    /// artifacts/screens/&lt;language&gt;/shop_packages.png.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.ESPANOL, "Termina en 4\u00A0d")]
    [InlineData(EUI_LanguageType.PORTUGUESE, "Termina em 4\u00A0d")]
    [InlineData(EUI_LanguageType.ENGLISH, "4d left")]
    public void A_packages_sale_says_how_long_it_lasts_in(EUI_LanguageType language, string weekly)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        var shop = (UIShopPopup)game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        game.Play(0.4f);
        // English pictures go to the top folder and the others into one named by the language
        // code.
        string folder = language == EUI_LanguageType.ENGLISH ? "" : $"{Language.Of(language).Code}/";
        game.SaveScreenshot($"{folder}shop_packages");
        // Cells whose sale has no end show an empty text and are left out.
        var times = shop.Page<UIShopTypePackage>().Cells.Select(cell => cell.SaleTimeText).Where(text => text.Length > 0).ToList();
        // The number and its unit are joined by a non-breaking space in Spanish and Portuguese.
        // The four days depend on the game time at which the driver starts.
        Assert.Contains(weekly, times);
        // A brace left in a text would mean that a placeholder was not filled in.
        Assert.DoesNotContain(times, text => text.Contains('{'));
    }
}
