/*
 * Drives the monthly and rank pass screens through a signed-in GameDriver, kept in an instance
 * field so that xUnit gives each test its own and disposes it afterwards. A test opens a screen by
 * name, steps the game so that the screen draws, taps buttons by name, and then checks the texts
 * shown as well as the data in Managers. Where a tap's effect arrives later, WaitUntil must see it
 * in the data before the next check, and a further Step lets the screen catch up.
 */
namespace KIVARA.Client.Tests;

/// <summary>The monthly pass on screen: the level panel, a claim, a point-up and the sale of a pass.</summary>
public sealed class PassPopupTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn(player => player.Grant((int)E_GOODS.DIAMOND_F, 500));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searches afresh on each call, so a row fetched after a redraw is the one now on screen.
    /// Inactive rows are passed over, and First throws when no active row has the level.
    /// </summary>
    private UIPassMonthlySubItem Row(int level) =>
        _game.All<UIPassMonthlySubItem>().First(row => row.ActiveInHierarchy && row.Level == level);

    [Fact]
    public void A_reached_free_reward_is_claimed_and_a_point_up_raises_the_level()
    {
        _game.Open("ui_pass_monthly01", EUI_LoadType.SHOP_POPUP);
        _game.Step();
        Assert.Contains("0/100", _game.Texts());
        _game.SaveScreenshot("pass_monthly");

        // The price of the next level stands beside its rewards, not over the third of them.
        var price = Row(2).FindAll<UIButton>().First(button => button.Name == "OnClickPointUp").WorldRect;
        var premium = Row(2).FindAll<Node>().First(node => node.Name == "reward_premium").WorldRect;
        // Only the horizontal edges are compared: the price may touch the right edge of the
        // premium reward but not start left of it.
        Assert.True(price.Min.X >= premium.Max.X, $"The price {price} lies over the premium reward {premium}.");

        _game.Tap(Row(1).FindAll<Node>().First(node => node.Name == "reward_free").FindAll<UIRewardSubItem>()[0]);
        _game.WaitUntil(() => Managers.UserData.Event.GetPassMonthlyData(1).IsRewardFree, "the free reward of level 1");
        // With level 1 alone reached and no paid track bought, the free reward was the one thing
        // to claim, so the flag must now fall.
        Assert.False(Managers.Promotion.IsPassMonthlyReward());

        _game.Tap(Row(2).FindAll<UIButton>().First(button => button.Name == "OnClickPointUp"));
        _game.Tap("OnClick_Yes");
        _game.WaitUntil(() => Managers.Promotion.GetPassMonthlyLevel().level == 2, "the point-up");
        _game.Step();
        // The goal differs by level, 100 at level 1 and 110 at level 2, so this text proves that
        // the screen has redrawn for the new level.
        Assert.Contains("0/110", _game.Texts());
        _game.SaveScreenshot("pass_monthly_level2");
    }

    [Fact]
    public void A_pass_is_sold_until_two_hours_before_the_season_ends()
    {
        var info = Managers.UserData.Event.dataPassMonthlyInfo;
        _game.Open("ui_pass_monthly01", EUI_LoadType.SHOP_POPUP);
        _game.Step();

        // UpdateTime holds the season's end. Exactly PurchaseCloseSeconds remain here, and the
        // sale is already closed at that boundary.
        info.UpdateTime = Managers.Time.GetTimeUnixTimestamp() + UIPassMonthlyPopup.PurchaseCloseSeconds;
        _game.Tap("OnClickPurchasePremium");
        Assert.False(_game.IsOpen("ui_pass2_monthly_purchase_popup"));

        // One second more than the limit reopens the sale. A long wait placed before the next tap
        // could use up that second.
        info.UpdateTime++;
        _game.Tap("OnClickPurchasePremium");
        _game.WaitForScreen("ui_pass2_monthly_purchase_popup");
        _game.Step();
        // Both the pass and its sale count the season down in the two largest units of the time left.
        var ui = Managers.UI;
        // Two hours and one second left reads as 2 of the larger unit and 0 of the smaller, the
        // odd second being dropped. The count of 2 is one such text on each of the two open
        // screens.
        Assert.Equal(2, _game.Texts().Count(text => text == ui.Format(51226, ui.JoinUnits(ui.Format(51113, 2), ui.Format(51114, 0)))));
        Assert.Contains(_game.All<UIRewardSubItem>(), cell => cell.Name == "ui_reward" && cell.ActiveInHierarchy);
        _game.Play(4);
        _game.SaveScreenshot("pass_purchase");
    }

    [Fact]
    public void The_rank_pass_opens_from_the_monthly_one_and_a_bought_pass_is_not_offered_again()
    {
        _game.Open("ui_pass_monthly01", EUI_LoadType.SHOP_POPUP);
        _game.Step();
        _game.Tap("OnClickMove");
        _game.WaitForScreen("ui_pass_rank01");
        _game.WaitUntilClosed("ui_pass_monthly01");
        _game.Step();
        Assert.Contains("0/150", _game.Texts());
        Assert.Contains(_game.All<UIPassRankSubItem>(), row => row.ActiveInHierarchy && row.Level == 20);
        _game.SaveScreenshot("pass_rank");

        Managers.UserData.Event.dataPassRankInfo.PurchasedNormal = true;
        // The handler is called directly, so the refusal is tested whatever state its button is
        // in. It is silent here, whereas the monthly pass answers a bought track with text 51321.
        _game.All<UIPassRankPopup>()[0].OnPurchaseNormal();
        _game.Step();
        Assert.False(_game.IsOpen("ui_pass1_rank_purchase_popup"));
        Assert.False(_game.IsOpen("ui_toast"));
    }

    [Fact]
    public void A_paid_track_is_bought_through_the_store_and_opens_its_rewards()
    {
        const int NormalPass = 10003;
        var info = Managers.UserData.Event.dataPassMonthlyInfo;
        _game.Open("ui_pass_monthly01", EUI_LoadType.SHOP_POPUP);
        _game.Step();
        // Checked before and after the purchase: the same product goes from SUCCESS to
        // SHOP_BUY_LIMIT, which shows that the purchase itself uses up the limit.
        Assert.Equal(E_RESULT.SUCCESS, Managers.Shop.IsCashBuyCheck(NormalPass, 1));

        _game.Tap("OnClickPurchaseNormal");
        _game.WaitForScreen("ui_pass1_monthly_purchase_popup");
        _game.Tap("OnClickPurchase");
        _game.Tap("OnClick_Yes");
        _game.WaitUntil(() => info.PurchasedNormal, "the normal track to be bought");
        _game.WaitUntilClosed("ui_pass1_monthly_purchase_popup");
        Assert.False(info.PurchasedPremium);
        Assert.Equal(E_RESULT.SHOP_BUY_LIMIT, Managers.Shop.IsCashBuyCheck(NormalPass, 1));

        // The bought pass keeps its button, which now says that the purchase was delivered instead of selling it again.
        _game.Tap("OnClickPurchaseNormal");
        Assert.False(_game.IsOpen("ui_pass1_monthly_purchase_popup"));
        _game.WaitForText(51321);

        // Level 1's pass reward now waits beside its free one, and one claim takes both.
        var normal = Row(1).FindAll<Node>().First(node => node.Name == "reward_normal");
        // The lock is expected to be switched off, so the search has to include hidden nodes for
        // First to find it.
        Assert.False(normal.FindAll<Node>(includeHidden: true).First(node => node.Name == "lock").Active);
        Assert.True(Managers.Promotion.IsPassMonthlyReward());
        _game.Play(3);
        _game.SaveScreenshot("pass_monthly_bought");
        _game.Tap(normal.FindAll<UIRewardSubItem>()[0]);
        _game.WaitUntil(() => Managers.UserData.Event.GetPassMonthlyData(1).IsRewardPaidNormal, "the pass reward of level 1");
        Assert.True(Managers.UserData.Event.GetPassMonthlyData(1).IsRewardFree);
    }
}
