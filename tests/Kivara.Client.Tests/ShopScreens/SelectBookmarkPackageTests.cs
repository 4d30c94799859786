/*
 * Follows a package whose bookmark the buyer picks, from the shop page through the grid of choices
 * to one choice in full and its purchase. OpenChoices and OpenChoice must be called in that order,
 * since the second taps a cell in the popup that the first leaves open. The player owns one
 * bookmark from the start, so the detail popup can be checked both for an owned bookmark and for
 * one not acquired. Sale limits and end times are tested by changing the client's shop data while
 * the popup is open.
 */
namespace KIVARA.Client.Tests;

/// <summary>The shipped packages whose bookmark the buyer chooses: the grid of choices, one choice in full, and its purchase.</summary>
public sealed class SelectBookmarkPackageTests : IDisposable
{
    private const int EpicPackage = 1001;
    private const int RarePackage = 1002;

    /// <summary>
    /// Bookmark 2 starts owned, at level 4 and enhance level 3; the stars, skills and bonus chips
    /// expected of it come from these numbers.
    /// </summary>
    private readonly GameDriver _game = GameDriver.SignedIn(player =>
    {
        var owned = player.Bookmark(2);
        (owned.IsOwned, owned.Level, owned.EnhanceLevel) = (true, 4, 3);
    });

    public void Dispose() => _game.Dispose();

    private void Shot(string name)
    {
        _game.Play(0.4f);
        _game.SaveScreenshot(name);
    }

    private UIShopSelectBookmarkPopup OpenChoices(int package)
    {
        var shop = (UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        var page = shop.Page<UIShopTypePackage>();
        var buy = page.Cells.First(cell => cell.Idx == package).FindAll<Node>().First(node => node.Name == "buy_package");
        // The buy button may lie outside the visible part of the page, so the wheel is turned
        // until it can be reached, at most twenty times to keep the test from hanging.
        for (int turn = 0; turn < 20 && _game.ReachablePoint(buy) == null; turn++)
        {
            _game.TurnWheel(page, -2);
            _game.Play(0.3f);
        }

        _game.Tap(buy);
        return _game.WaitForScreen<UIShopSelectBookmarkPopup>();
    }

    private UIShopSelectBookmarkBuyPopup OpenChoice(int bookmark)
    {
        _game.Tap($"bookmark_{bookmark}");
        return _game.WaitForScreen<UIShopSelectBookmarkBuyPopup>();
    }

    [Fact]
    public void A_chosen_bookmark_is_bought_and_both_popups_close_onto_the_redrawn_package_page()
    {
        var choices = OpenChoices(EpicPackage);
        // The order is checked as well as the set: the grid must keep these four in ascending
        // order.
        Assert.Equal([9, 10, 11, 12], choices.Choices.Select(choice => choice.Bookmark_Idx));
        Assert.Equal(1, choices.RowCount);
        Shot("shop_select_bookmark");

        var detail = OpenChoice(10);
        var shown = detail.Detail;
        Assert.True(shown.IsLocked, "A bookmark not acquired shows its lock.");
        Assert.False(shown.IsLevelShown);
        // A bookmark not acquired has no bonus chips and no stars, and its main effect is dimmed.
        Assert.Equal(("", 0, BookMarkLook.Dimmed), (shown.BonusChipText, shown.ShownStars, shown.MainEffectColor));
        Assert.DoesNotContain('<', shown.MainEffectText);
        Assert.All(shown.Skills, skill => Assert.False(skill.IsActive));
        Assert.True(detail.CanBuy);
        Shot("shop_select_bookmark_info");

        // Turning the store's question down leaves the choice open.
        _game.Tap("OnClickBuy");
        _game.Tap("OnClick_No");
        // Gives the popup a second in which it could wrongly close before it is checked.
        _game.Play(1);
        Assert.True(_game.IsOpen("ui_select_bookmark_info_popup"));

        _game.Tap("OnClickBuy");
        _game.Tap("OnClick_Yes");
        // The purchase closes both popups, the grid as well as the detail above it.
        _game.WaitUntilClosed("ui_select_bookmark_popup");
        Assert.False(_game.IsOpen("ui_select_bookmark_info_popup"));
        Assert.True(Managers.UserData.Goods.GetBookmarkData(10).IsActive);
        // One purchase is this package's limit, which is why its cell must read as sold out below.
        Assert.Equal(1, Managers.UserData.Shop.GetCashData(EpicPackage)!.Count);
        var page = _game.All<UIShopTypePackage>()[0];
        Assert.True(page.Cells.First(cell => cell.Idx == EpicPackage).IsSoldOut, "The package page redraws with the package sold out.");
        Shot("shop_select_bookmark_bought");
    }

    [Fact]
    public void An_owned_bookmark_shows_its_level_and_stars_and_a_package_bought_out_cannot_be_bought()
    {
        var choices = OpenChoices(RarePackage);
        Assert.Equal(2, choices.RowCount);

        var detail = OpenChoice(2);
        var shown = detail.Detail;
        Assert.False(shown.IsLocked);
        Assert.True(shown.IsLevelShown);
        Assert.Equal(3, shown.ShownStars);
        // Enhance level 3 lights three stars and the first three of the five skills.
        Assert.Equal([true, true, true, false, false], shown.Skills.Select(skill => skill.IsActive));
        Assert.Equal(Managers.Table.out_game_bookmark_lv.GetBonusChip(4).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), shown.BonusChipText);
        Shot("shop_select_bookmark_owned");

        // Changes only the client's count, so DrawInfo has to work out again whether the package
        // can be bought.
        Managers.UserData.Shop.GetCashData(RarePackage)!.Count = 1;
        detail.DrawInfo();
        Assert.False(detail.CanBuy);
    }

    [Fact]
    public void A_package_whose_sale_has_ended_says_so_on_the_buy_tap()
    {
        OpenChoices(RarePackage);
        var detail = OpenChoice(3);
        // Ends the sale one second ago while the choice is open. The handler has to check the time
        // itself and answer with the expiry text.
        Managers.UserData.Shop.GetCashData(RarePackage)!.TimeEnd = Managers.Time.GetTimeUnixTimestamp() - 1;
        detail.OnClickBuy();
        _game.Step();
        Assert.Equal(Managers.UI.GetText(ShopFormat.TextPeriodExpired), _game.WaitForText(ShopFormat.TextPeriodExpired));
        Assert.False(_game.CanTap("OnClick_Yes"), "The store is not asked.");
    }
}
