/*
 * Drives the settings popup, its sub-popups and the account deletion popup through a signed-in
 * GameDriver, and checks what ends up in the preferences, the sound source, the display and the
 * opened pages. A test opens a popup by name, taps nodes by name, lets some frames run where the
 * screen has to catch up, and then reads either the popup or the static state behind Managers,
 * App.Current and Preferences.Current. xUnit creates a new instance of the class for each test, so
 * each one starts from its own driver and ends by disposing it. Values that a popup reads when it
 * opens have to be stored before the Open call.
 */
namespace KIVARA.Client.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the relaunch test replaces it with the driver that Relaunch returns;
    /// Dispose then releases the one held last.
    /// </summary>
    private GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_setting_survives_a_relaunch()
    {
        var settings = (UISettingPopup)_game.Open("ui_setting_popup", EUI_LoadType.SETTING);
        // The gauge is moved in code and its handler is then called by hand, so the value passes
        // through OnChangeBGMVolume as a drag would make it do.
        _game.All<UISimpleGaugeBar>().First(bar => bar.Name == "bgm").UpdateValue(0.25f);
        settings.OnChangeBGMVolume();
        _game.Tap("toggle_VIBERATE");
        _game.Tap("OnClickFPSSetting");
        _game.Tap("fps_30");
        // The choice popup has to go before the next button of the settings popup can be tapped;
        // the same holds after the screen mode.
        Managers.UI.CloseUI(EUI_AreaType.POPUP);
        _game.Tap("OnClickScreenModeSetting");
        _game.Tap("OnClickFullScreen");
        Managers.UI.CloseUI(EUI_AreaType.POPUP);
        _game.Tap("OnClickLanguage");
        _game.Tap("language_KOREAN");
        Assert.Equal(EUI_LanguageType.KOREAN, Managers.UI.GetCurrentLanguage());

        // From here on only the new driver counts. The popup in settings belongs to the game
        // before the relaunch, and the values below are read once the lobby is up.
        _game = _game.Relaunch();
        _game.WaitForLobby();
        Assert.Equal(0.25f, Managers.Sound.SourceBGM.Volume);
        // One tap was made on this switch, so the check holds only while its default is on.
        Assert.False(UISettingToggleSubItem.IsSettingOn(ETB_TOGGLE_SETTING_TYPE.VIBERATE));
        Assert.Equal(30, App.Current.TargetFrameRate);
        Assert.True(App.Current.Platform.IsFullScreen);
        Assert.Equal(EUI_LanguageType.KOREAN, Managers.UI.GetCurrentLanguage());
    }

    [Fact]
    public void A_new_device_shows_the_default_switches_and_a_change_is_stored()
    {
        _game.Open("ui_setting_popup", EUI_LoadType.SETTING);
        _game.SaveScreenshot("settings_game");
        Assert.Contains("60 FPS", _game.Texts());
        // Keyed by type, which throws if two switches share one. The same objects are read again
        // after the taps, so the popup must update its switches in place rather than build new
        // ones.
        var toggles = _game.All<UISettingToggleSubItem>().ToDictionary(toggle => toggle.Type);
        Assert.True(toggles[ETB_TOGGLE_SETTING_TYPE.CHAT].IsOn);
        Assert.False(toggles[ETB_TOGGLE_SETTING_TYPE.ATK_ACTION_SKIP].IsOn);

        _game.Tap("toggle_CHAT");
        // The fallback of 1 differs from the expected 0, so the check fails if the tap stored
        // nothing.
        Assert.Equal(0, Preferences.Current.GetInt("chat_on", 1));
        _game.Tap("toggle_ATK_ACTION_SKIP");
        // This switch asks first: the tap alone leaves it off, and only the Yes below turns it on.
        Assert.False(toggles[ETB_TOGGLE_SETTING_TYPE.ATK_ACTION_SKIP].IsOn);
        _game.Tap("OnClick_Yes");
        Assert.True(toggles[ETB_TOGGLE_SETTING_TYPE.ATK_ACTION_SKIP].IsOn);

        _game.Tap("OnClickFPSSetting");
        _game.Tap("fps_30");
        Assert.Equal(30, App.Current.TargetFrameRate);
        Managers.UI.CloseUI(EUI_AreaType.POPUP);
        _game.Step(2);
        Assert.Contains("30 FPS", _game.Texts());

        _game.Tap("tab_1");
        _game.SaveScreenshot("settings_account");
    }

    [Fact]
    public void A_60_hertz_display_offers_only_30_and_60_and_an_odd_stored_rate_is_shown()
    {
        // Stored before the popup opens. 45 is not a rate to choose from, yet the popup must show
        // it as it is and not round it to 30 or 60.
        Preferences.Current.SetInt(SceneMain.FrameRateKey, 45);
        _game.Open("ui_setting_popup", EUI_LoadType.SETTING);
        Assert.Contains("45 FPS", _game.Texts());
        var fps = (UIFPSSelectPopup)_game.Open("ui_fps_select_popup", EUI_LoadType.SETTING_POPUP);
        Assert.Equal(300, fps.PanelHeight);
        Assert.True(_game.CanTap("fps_60"));
        Assert.False(_game.CanTap("fps_90"));
    }

    [Fact]
    public void Linking_asks_for_the_terms_first_and_goes_on_only_from_the_agreement()
    {
        // 0 stands for terms not yet agreed to, and agreeing must turn it into 1. Without this the
        // link would not stop at the terms popup.
        Preferences.Current.SetInt(UISettingPopup.TermsKey, 0);
        _game.Open("ui_setting_popup", EUI_LoadType.SETTING);
        _game.TapText(Managers.UI.GetText(755102));
        _game.Tap("OnClickAccountLinkGoogle");
        _game.Step(2);
        Assert.True(_game.IsOpen("ui_terms_popup"));
        Assert.False(_game.IsOpen("ui_choice_2"));
        _game.Tap("OnClickAgree");
        _game.Step(2);
        Assert.Equal(1, Preferences.Current.GetInt(UISettingPopup.TermsKey));
        Assert.True(_game.IsOpen("ui_choice_2"));
    }

    /// <summary>The account tab names the sign-in kind; a guest, whatever the kind reads, is offered the link and warned.</summary>
    [Theory]
    [InlineData("Google", false, true, false)]
    [InlineData("apple", false, false, true)]
    [InlineData("customSignUp", true, false, false)]
    public void The_account_tab_shows_the_row_of_the_sign_in_kind(string loginType, bool guest, bool google, bool apple)
    {
        var settings = (UISettingPopup)_game.Open("ui_setting_popup", EUI_LoadType.SETTING);
        // Set after the popup is open; the tab click that follows draws the account rows again
        // with the new kind.
        Managers.UserData.Account.UserLoginType = loginType;
        settings.OnClickTab((int)UISettingPopup.E_SETTING_TAB.ACCOUNT_SETTING);

        Assert.Equal((guest, google, apple), settings.AccountRowsShown);
        Assert.Contains(Managers.UI.GetText(755118), _game.Texts());
    }

    [Theory]
    [InlineData("DELETE", true)]
    [InlineData("Delete", true)]
    [InlineData(" delete", false)]
    [InlineData("remove", false)]
    public void Deletion_needs_the_word(string typed, bool deletes)
    {
        bool called = false;
        // The flag is raised only by the callback handed in, so it tells whether the popup went
        // all the way through both steps.
        _game.Open("ui_account_deletion_popup", parameters: new() { ["CallbackSignOut"] = (Action)(() => called = true) });
        _game.Tap("OnClickStep1Delete");
        // Takes the first input field that is active, passing over hidden ones. The cases show
        // that letter case is ignored but a leading space is not trimmed: "Delete" deletes, "
        // delete" does not.
        _game.All<UIRichInputField>().First(field => field.ActiveInHierarchy).Text = typed;
        _game.Tap("OnClickStep2Delete");
        Assert.Equal(deletes, called);
    }

    [Fact]
    public void The_support_mail_escapes_spaces_and_lists_the_device()
    {
        // A space must become %20 and not a plus sign, because a mailto address does not read a
        // plus as a space; a real plus is therefore written as %2B.
        Assert.Equal("a%20b%2Bc", UISettingPopup.MyEscapeURL("a b+c"));
        string body = UISettingPopup.SupportMailBody();
        Assert.True(body.IndexOf("\nUID: ", StringComparison.Ordinal) < body.IndexOf("\nNickName: ", StringComparison.Ordinal));
        Assert.EndsWith("\n", body, StringComparison.Ordinal);
        Assert.EndsWith("/terms/en", UISettingPopup.PageAddress("terms"), StringComparison.Ordinal);
        // Japanese has no page of its own here and falls back to the English one, while Korean
        // ends in "kr".
        Managers.UI.OnChangeLanguage(EUI_LanguageType.JAPANESE);
        Assert.EndsWith("/privacy/en", UISettingPopup.PageAddress("privacy"), StringComparison.Ordinal);
        Managers.UI.OnChangeLanguage(EUI_LanguageType.KOREAN);
        Assert.EndsWith("/privacy/kr", UISettingPopup.PageAddress("privacy"), StringComparison.Ordinal);
        // Back to English, since the mail subject checked below is the English one.
        Managers.UI.OnChangeLanguage(EUI_LanguageType.ENGLISH);

        _game.Open("ui_setting_popup", EUI_LoadType.SETTING);
        _game.Tap("OnClickTerms");
        Assert.Contains(Managers.UI.GetText(720022), _game.Texts());
        _game.Tap("OnClickQuestion");
        // Single also proves that the tap on the terms opened no page: the mail is the only one.
        Assert.Equal("mailto", _game.Platform.OpenedPages.Single().Scheme);
        // OriginalString keeps the escapes as they were written, whereas Uri.ToString would turn
        // %20 back into a space.
        Assert.Contains("subject=Kivara%20support", _game.Platform.OpenedPages.Single().OriginalString, StringComparison.Ordinal);
    }
}
