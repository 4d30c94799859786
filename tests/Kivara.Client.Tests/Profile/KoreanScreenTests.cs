/*
 * Walks through the settings, profile, chat, cutscene and story screens in Korean on a narrow
 * screen and in English on a wide one. Apart from one text check, the result is a set of
 * screenshots on which the fit can be judged, and any step that throws fails the walk. The order
 * matters, since each screen is cleared away before the next one opens.
 */
namespace KIVARA.Client.Tests;

public class KoreanScreenTests
{
    [Theory]
    [InlineData(EUI_LanguageType.KOREAN, 720)]
    [InlineData(EUI_LanguageType.ENGLISH, 1480)]
    public void The_profile_settings_and_story_screens_fit(EUI_LanguageType language, int width)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language, ScreenSize = new(width, 1480) });

        // Gives the screen time to finish opening, takes its picture, then closes all popups and
        // steps twice so that the next screen starts from a clear area. Language and width in the
        // name keep the two runs' pictures apart.
        void Look(string name)
        {
            game.Play(0.7f);
            game.SaveScreenshot($"{name}_{language}_{width}");
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
            game.Step(2);
        }

        game.Open("ui_setting_popup", EUI_LoadType.SETTING);
        Look("settings");
        game.Open("ui_user_id_card", parameters: new() { ["type"] = EUI_USER_INFO_TYPE.MY_INFO });
        Assert.Contains(language == EUI_LanguageType.KOREAN ? "팀 이름 없음" : "No team name yet", game.Texts());
        Look("id_card");
        game.Open("ui_nickname_popup", EUI_LoadType.SETTING_POPUP, new() { ["is_tutorial"] = true });
        Look("nickname");
        game.Open("ui_account_deletion_popup");
        game.Tap("OnClickStep1Delete");
        Look("deletion");
        Managers.Dialog.ShowARChat("TUTO_10", false, null);
        game.Tap("OnClickAllSkip");
        // The first chat is ended by the skip, so it is shown again to have something to
        // photograph.
        Managers.Dialog.ShowARChat("TUTO_10", false, null);
        Look("chat");
        foreach (string popup in new[] { "ui_coupon_popup", "ui_fps_select_popup", "ui_language_select_popup", "ui_screen_mode_select_popup" })
        {
            game.Open(popup, EUI_LoadType.SETTING_POPUP);
            Look(popup);
        }

        foreach (string popup in new[] { "ui_notices_popup", "ui_user_id_card_grade", "ui_user_id_card_mission", "ui_user_profile_picture_select_popup", "ui_user_lobby_bg_select_popup" })
        {
            game.Open(popup);
            Look(popup);
        }

        game.Open("ui_lobby_background_popup", EUI_LoadType.LOBBY_POPUP);
        Look("lobby_viewer");
        Managers.UI.ShowBookmarkCutScene([new(Managers.Table.out_game_item.arrayTable.First(row => row.Item_Type == ETB_OUTGAME_ITEM_TYPE.BOOK_MARK).Idx, 1)]);
        game.Play(2.5f);
        // Photographed directly instead of through Look, because the cutscene is closed by its own
        // tap.
        game.SaveScreenshot($"cutscene_{language}_{width}");
        game.Tap("tap_close");
        game.Step(2);
        Managers.Dialog.ShowDialog("Intro2", null, false, true);
        game.Play(3);
        Look("scene");
    }
}
