/*
 * Opens the shop, mission and offer popups in Korean and saves a picture of each, so that the fit
 * of the texts can be looked at. The language is chosen when each driver is made, which is why
 * each test has its own rather than a shared field. A short wait before each picture lets the
 * screen run on from its first frame.
 */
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
        // Leaves the shop before the missions open, so that the two are not stacked in the
        // picture.
        game.Tap("back");
        game.Open("ui_mission_popup");
        game.Play(0.4f);
        game.SaveScreenshot("missions_daily_ko");
    }

    [Fact]
    public void The_offer_popups_fit_in_korean()
    {
        using var game = GameDriver.SignedIn(options: new DriverOptions { Language = EUI_LanguageType.KOREAN });
        // Opens one popup, pictures it and closes all popups, so each picture starts from an empty
        // popup area.
        void Look(string name, EUI_LoadType loadType, OpenParams parameters)
        {
            game.Open(name, loadType, parameters);
            game.Play(0.4f);
            game.SaveScreenshot($"{name}_ko");
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
            game.Play(0.4f);
        }

        var table = Managers.Table;
        Look("ui_select_bookmark_popup", EUI_LoadType.SHOP_POPUP, new() { ["cash_idx"] = 1002 });
        Look("ui_select_bookmark_info_popup", EUI_LoadType.SHOP_POPUP, new() { ["dataInfo"] = table.out_game_cash_select_bookmark.GetData(109) });
        // A timing popup needs its pack in the player's data first; the pack's row then names the
        // popup to open and is handed to it.
        foreach (var (type, condition) in new[] { (ETB_TIMING_PACK_TYPE.USER_LV, 10), (ETB_TIMING_PACK_TYPE.STAGE, 210) })
        {
            Managers.Shop.AddTimingData(type, condition);
            var pack = table.out_game_cash_timing_pack.GetData(type, condition)!;
            Look(pack.Prefabs_Popup, EUI_LoadType.EVENT_PACKAGE, new() { ["Data"] = pack });
        }

        Look("ui_package_vip_popup", EUI_LoadType.EVENT_PACKAGE, []);
    }
}
