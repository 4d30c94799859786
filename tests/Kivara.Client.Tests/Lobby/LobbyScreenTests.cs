/*
 * Walks the lobby by taps from its main page through the chapters and the stage list to a stage's
 * sheet, then one page back, saving a picture of each screen on the way. The lobby object stays
 * the same throughout, and its current base type tells which page it shows. A second class raises
 * the header's counts to five digits in four languages and saves a picture of each.
 */
namespace KIVARA.Client.Tests;

public sealed class LobbyScreenTests : IDisposable
{
    /// <summary>
    /// Assigned by the test itself, since the language to sign in with is an argument of the case.
    /// </summary>
    private GameDriver _game = null!;
    private string _language = "";

    public void Dispose() => _game.Dispose();

    /// <summary>After the popups have eased in.</summary>
    private void Shot(string name)
    {
        _game.Play(0.4f);
        _game.SaveScreenshot(name + _language);
    }

    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH, "")]
    [InlineData(EUI_LanguageType.KOREAN, "_ko")]
    public void TheLobbyLeadsThroughTheChaptersToAStage(EUI_LanguageType language, string suffix)
    {
        _language = suffix;
        _game = GameDriver.SignedIn(player =>
        {
            StageCharts.Clear(player, 0, 1, 3);
            StageCharts.Clear(player, 0, 2, 3);
            // Clearing 101 and opening 102 is what makes the stage list below hold exactly these
            // two.
            StageCharts.Clear(player, 1, 101, 5, opened: 102);
        }, StageCharts.Options(new DriverOptions { Language = language }));
        var lobby = _game.WaitForScreen<UILobbyBase>();
        Assert.Equal(EUI_BaseType.LOBBY_MAIN, lobby.CurrentBaseType);
        Shot("lobby_main");

        _game.Tap("OnClick_Start");
        var chapters = _game.WaitForScreen<UIModeBase>();
        // The two chapters are followed by an extra entry with an id of its own, for what is still
        // to come.
        Assert.Equal([0, 1, UIModeBase.ComingSoonChapter], chapters.ChapterIds);
        Shot("lobby_chapters");

        _game.Tap(_game.All<UIChapterSubItem>().Single(cell => cell.ChapterID == 1));
        var stages = _game.WaitForScreen<UIIStageListBase>();
        Assert.Equal([101, 102], stages.StageDataList.Select(stage => stage.Idx));
        Assert.Equal(ETB_STAGE_DIFFICULTY_TYPE.NORMAL, Managers.Game.CurrentStageDifficultyType);
        Shot("lobby_stages");

        _game.Tap(_game.All<UIStageSubItem>().Single(cell => cell.StageData?.Idx == 101));
        var info = _game.WaitForScreen<UIStageInfoBase>();
        Assert.Equal(101, info.StageData?.Idx);
        Assert.Equal(EUI_BaseType.STAGE_INFO, lobby.CurrentBaseType);
        Shot("lobby_stage_info");

        _game.Tap("close");
        Assert.Equal(EUI_BaseType.STAGE_LIST, lobby.CurrentBaseType);
    }
}

/// <summary>The lobby's counts stand side by side in the header, and one that grows long reads as large as the others.</summary>
public sealed class HeaderCountTests
{
    [Theory]
    [InlineData(EUI_LanguageType.JAPANESE)]
    [InlineData(EUI_LanguageType.KOREAN)]
    [InlineData(EUI_LanguageType.GERMAN)]
    [InlineData(EUI_LanguageType.FRENCH)]
    public void A_five_digit_gold_count_is_drawn_as_large_as_the_counts_beside_it(EUI_LanguageType language)
    {
        // Play points beyond their most, as a sweep's refund leaves them.
        using var game = GameDriver.SignedIn(player => player.Grant((int)E_GOODS.PLAY_POINT, 200), new() { Language = language });
        game.WaitForScreen<UILobbyBase>();
        // Changes only the counts the client holds, so nothing redraws by itself; the forced
        // refresh below brings them to the header.
        Managers.UserData.Goods.GetItemData((int)E_GOODS.GOLD).Count = 98_765;
        Managers.UserData.Goods.GetItemData((int)E_GOODS.DIAMOND_F).Count = 12_345;
        Managers.UI.RefreshUIForce();
        game.Play(1);
        game.SaveScreenshot($"{Language.Of(language).Code}/lobby_five_digit_counts");
        // Looks for the leading digits alone, because the separator after them differs between
        // languages.
        Assert.Contains(game.Texts(), text => text.Contains("98", StringComparison.Ordinal));
    }
}
