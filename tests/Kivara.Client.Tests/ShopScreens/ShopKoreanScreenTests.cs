namespace KIVARA.Client.Tests;

/// <summary>The shop and the missions in Korean, whose texts must fit as the English ones do.</summary>
public sealed class ShopKoreanScreenTests
{
    [Fact]
    public void The_shop_and_the_missions_fit_in_korean()
    {
        using var game = GameDriver.SignedIn(options: new DriverOptions { Language = EUI_LanguageType.KOREAN });
        game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP, new() { ["TYPE"] = EUI_SHOP_TYPE.CASH });
        game.Play(0.4f);
        game.SaveScreenshot("shop_cash_ko");
        game.Tap("tab_1");
        game.Play(0.4f);
        game.SaveScreenshot("shop_packages_ko");
        game.Tap("back");
        game.Open("ui_mission_popup");
        game.Play(0.4f);
        game.SaveScreenshot("missions_daily_ko");
    }
}
