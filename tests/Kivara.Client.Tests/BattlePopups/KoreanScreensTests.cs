/*
 * Walks through the battle's popups in one Korean game and leaves a screenshot of each with the
 * suffix "_ko". The shop and the joker's info popup come first and are reached inside a started
 * stage, by opening the shop and tapping a cell. The rest are opened directly through Look, with
 * made-up parameters where they are given.
 */
using System.Numerics;

namespace KIVARA.Client.Tests;

/// <summary>The battle's popups in Korean: every text is there and fits.</summary>
public sealed class KoreanScreensTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn(options: new() { Language = EUI_LanguageType.KOREAN });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Closes every popup after the screenshot and steps a frame, so that the next screen isn't
    /// opened on top of this one.
    /// </summary>
    private void Look(string screen, EUI_LoadType loadType, OpenParams? parameters = null)
    {
        _game.Open(screen, loadType, parameters);
        _game.Play(4);
        _game.SaveScreenshot($"{screen}_ko");
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        _game.Step();
    }

    [Fact]
    public void TheRunsPopupsShowInKorean()
    {
        _game.StartStage();
        _game.GiveCoins(200);
        var shop = _game.OpenShop();
        _game.SaveScreenshot("ui_shop_popup_ko");
        _game.Tap(shop.FindAll<UIIngameShopItem>().First(cell => cell.Active && cell.Joker != null));
        _game.WaitForScreen("ui_info_popup");
        _game.Play(0.3f);
        _game.SaveScreenshot("ui_info_popup_ko");
        _game.Tap("close");

        // The single line's gold agrees with its caption arguments: 2 times 10 is 20.
        Look("ui_round_clear_popup", EUI_LoadType.BATTLE_POPUP, new()
        {
            ["coinList"] = new List<Dictionary<string, string>> { new() { ["main"] = "19017", ["format_0"] = "2", ["format_1"] = "10", ["gold"] = "20" } },
            ["roundClearCoin"] = new BigInteger(30),
            ["onShopOpen"] = (Action)(() => { }),
        });
        Look("ui_round_lose_popup", EUI_LoadType.BATTLE_POPUP);
        Look("ui_deck_popup", EUI_LoadType.BATTLE_POPUP);
        Look("ui_battle_setting_popup", EUI_LoadType.BATTLE_POPUP);
        // The score is 500,000,000,000, beyond a 32-bit integer, so the factor is a long.
        Look("ui_rank_result_popup", EUI_LoadType.BATTLE_POPUP, new() { ["currentScore"] = 5 * 100_000_000_000L });
        Look("ui_stage_challenge_popup", EUI_LoadType.BATTLE_POPUP);
        Look("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new() { ["mode"] = ETB_GAME_MODE.RANK });
    }
}
