/*
 * Runs the settings popup, whose visible state is redrawn as a whole by DrawInfo on opening, on a
 * tab change, on a refresh and after a successful link. Volume changes go straight to the sound
 * manager, while the frame rate, screen mode and language have popups of their own, the first two
 * of which report back through a callback. Log-out and withdrawal restart the game when they
 * succeed. Linking an account passes through the terms, a question, an identity token and then the
 * server call, with _isLinking keeping out a second run.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace KIVARA;

/// <summary>The device's options and the account: volumes, frame rate, window, language, switches, and sign-in, log-out and withdrawal.</summary>
[Prefab("ui_setting_popup", EUI_LoadType.SETTING)]
public sealed partial class UISettingPopup : UIBase
{
    /// <summary>
    /// Preference that is set to 1 once the terms are agreed to; StartLink takes any nonzero value
    /// as agreement.
    /// </summary>
    public const string TermsKey = "is_terms";
    /// <summary>
    /// Used wherever no frame rate has been stored, here and in the frame rate popup, so that both
    /// show the same value.
    /// </summary>
    public const int DefaultFrameRate = 60;

    private const int TextWindowed = 51530;
    private const int TextFullScreen = 51531;
    private const int TextLogOut = 51182;
    private const int TextLogOutGuest = 51211;
    private const int TextServerError = 51173;
    private const int TextWithdrawFailed = 51192;
    private const int TextLinkGoogle = 51184;
    private const int TextLinkApple = 51186;
    private const int TextLinkedGoogleElsewhere = 51185;
    private const int TextLinkedAppleElsewhere = 51187;
    private const int TextLinkFailed = 51188;
    private const int TextLinked = 51189;
    private const int TextMailSubject = 51430;
    private const int TextMailNote = 51431;
    private const int TextNoMailApp = 51440;
    private const int TextNoPage = 720022;

    private E_SETTING_TAB _selectedTab;
    /// <summary>
    /// True from the start of Link until its finally block.
    /// </summary>
    private bool _isLinking;

    public enum E_SETTING_TAB
    {
        GAME_SETTING = 0,
        ACCOUNT_SETTING = 1,
    }

    public E_SETTING_TAB SelectedTab => _selectedTab;

    /// <summary>Which of the guest, Google and Apple rows of the account tab show.</summary>
    public (bool Guest, bool Google, bool Apple) AccountRowsShown => (_uiAccountLinkGuest.Active, _uiAccountLinkGoogle.Active, _uiAccountLinkApple.Active);

    public override void OnRefresh() => DrawInfo();

    public void OnClickTab(int index)
    {
        _selectedTab = (E_SETTING_TAB)index;
        DrawInfo();
    }

    public void OnChangeBGMVolume() => Managers.Sound.SetVolumeBGM(_bgmBar.CurrentValue);

    public void OnChangeSFXVolume() => Managers.Sound.SetVolumeSFX(_sfxBar.CurrentValue);

    public void OnClickLanguage() => Managers.UI.ShowPopup("ui_language_select_popup", EUI_LoadType.SETTING_POPUP);

    public void OnClickCoupon() => Managers.UI.ShowPopup("ui_coupon_popup", EUI_LoadType.SETTING_POPUP);

    public void OnClickNotice() => Managers.UI.ShowPopup("ui_notices_popup", EUI_LoadType.COMMON);

    /// <summary>
    /// The cast fixes the delegate type, which must match the Action that the frame rate popup
    /// reads under this key.
    /// </summary>
    public void OnClickFPSSetting() =>
        Managers.UI.ShowPopup("ui_fps_select_popup", EUI_LoadType.SETTING_POPUP, new() { ["onRefresh"] = (Action)OnRefresh });

    /// <summary>
    /// The same key carries an Action&lt;bool&gt; here, because the screen mode popup passes the
    /// mode along: true for full screen.
    /// </summary>
    public void OnClickScreenModeSetting() =>
        Managers.UI.ShowPopup("ui_screen_mode_select_popup", EUI_LoadType.SETTING_POPUP, new() { ["onRefresh"] = (Action<bool>)DrawScreenMode });

    public void OnClickTerms() => OpenPage(PageAddress("terms"));

    public void OnClickPrivacy() => OpenPage(PageAddress("privacy"));

    public void OnClickQuestion()
    {
        string address = Managers.Table.config_setting.Support_Contact_Mail;
        // Subject and body are escaped so that their own characters cannot break up the address:
        // "a b&c" becomes "a%20b%26c". A real plus sign is already "%2B" when the remaining "+"
        // signs are turned into "%20".
        string subject = MyEscapeURL(Managers.UI.GetText(TextMailSubject));
        string body = MyEscapeURL(SupportMailBody());
        // A desktop hands "mailto:" to the system's mail handler; the web-mail page that a phone run as a PC would open is not offered.
        if (OperatingSystem.IsAndroid() && !Util.IsAndroidPC() && !Util.IsAndroidMailAppInstalled())
        {
            Managers.UI.ShowToast(TextNoMailApp);
            return;
        }

        // Only an address that parses as an absolute mailto URI is handed to the platform.
        if (Uri.TryCreate($"mailto:{address}?subject={subject}&body={body}", UriKind.Absolute, out var mail) && mail.Scheme == Uri.UriSchemeMailto)
            App.Current.Platform.OpenWebPage(mail);
    }

    /// <summary>
    /// A guest gets a different question from a member. LogOut starts only from the choice's
    /// callback.
    /// </summary>
    public void OnClickLogout() => Managers.UI.ShowChoice2(Managers.Account.IsGuest() ? TextLogOutGuest : TextLogOut, () => LogOut().Forget());

    /// <summary>
    /// Sign-out means deleting the account here, unlike log-out. The deletion popup invokes this
    /// callback only after the player has typed the confirming word.
    /// </summary>
    public void OnClickSignOut() =>
        Managers.UI.ShowPopup("ui_account_deletion_popup", EUI_LoadType.COMMON, new() { ["CallbackSignOut"] = (Action)(() => Withdraw().Forget()) });

    public void OnClickAccountLinkGoogle() => StartLink(FederationType.Google);

    public void OnClickAccountLinkApple() => StartLink(FederationType.Apple);

    /// <summary>Shows the window mode that the screen is in.</summary>
    public void DrawScreenMode(bool isFullScreen) => _textScreenMode.SetText(isFullScreen ? TextFullScreen : TextWindowed);

    /// <summary>Withdrawing through Apple needs its sign-in, which this system does not have.</summary>
    public Task<E_RESULT> SignOutAppleToken() => Task.FromResult(E_RESULT.FAILED);

    /// <summary>The body of the support mail: room to write, then what support needs to know of this device.</summary>
    public static string SupportMailBody()
    {
        var account = Managers.UserData.Account;
        // The labels are literals and stay in English whatever the language, while the note comes
        // from the text table.
        return "Content : \n\n\n\n\n\n———" + Managers.UI.GetText(TextMailNote) + "———\nUID: " + Managers.Services.Backend.UserId
            + "\nNickName: " + account.UserNickName + "\nUUID: " + account.UserUUID + "\nVersion: " + App.Current.Platform.Version
            + "\nLanguage: " + App.Current.Platform.SystemLanguage.EnglishName + "\nDevice: " + Environment.MachineName
            + "\nOS: " + RuntimeInformation.OSDescription + "\n";
    }

    /// <summary>Form-encodes a text for an address, with spaces as "%20".</summary>
    public static string MyEscapeURL(string text) => System.Net.WebUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>The terms or privacy page in Korean for a Korean screen, and in English for every other language.</summary>
    public static string PageAddress(string page) =>
        WebForm.Address(Settings.Current.WebHost, $"/{page}/{(Managers.UI.GetCurrentLanguage() == EUI_LanguageType.KOREAN ? "kr" : "en")}");

    /// <summary>
    /// The handlers are attached on creation and not on opening, and they read the bar's current
    /// value when called.
    /// </summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        _bgmBar.SetOnChangeCount(OnChangeBGMVolume);
        _sfxBar.SetOnChangeCount(OnChangeSFXVolume);
    }

    protected override void OnOpenStart()
    {
        // Each opening starts on the game tab, whichever tab was showing before.
        _selectedTab = E_SETTING_TAB.GAME_SETTING;
        // The bars take their values from the sound sources on opening only; DrawInfo does not
        // touch them.
        _bgmBar.UpdateValue(Managers.Sound.SourceBGM.Volume);
        _sfxBar.UpdateValue(Managers.Sound.SourceSFX.Volume);
        DrawInfo();
    }

    /// <summary>
    /// Redraws everything but the volume bars from the current state. It changes no setting, so it
    /// can be called again at any time after Layout.
    /// </summary>
    private void DrawInfo()
    {
        _toggleSelected.Select((int)_selectedTab);
        _uiTextGuestInfo.Active = Managers.Account.IsGuest();
        _tabGameSetting.Active = _selectedTab == E_SETTING_TAB.GAME_SETTING;
        _tabAccountSetting.Active = _selectedTab == E_SETTING_TAB.ACCOUNT_SETTING;
        _textFPS.Text = Preferences.Current.GetInt(SceneMain.FrameRateKey, DefaultFrameRate).ToString(CultureInfo.InvariantCulture) + " FPS";
        // All three rows are hidden first, so the switch only has to show the one that applies and
        // no row lingers from an earlier login type.
        _uiAccountLinkGuest.Active = _uiAccountLinkGoogle.Active = _uiAccountLinkApple.Active = false;
        // Lower-casing makes "Google" and "GOOGLE" match the same case.
        switch (Managers.UserData.Account.UserLoginType.ToLowerInvariant())
        {
            case "apple":
                _uiAccountLinkApple.Active = true;
                break;
            case "google":
                _uiAccountLinkGoogle.Active = true;
                break;
            default:
                // Any other login type shows the guest row only for a guest; a member with such a
                // type sees none of the three rows.
                _uiAccountLinkGuest.Active = Managers.Account.IsGuest();
                break;
        }

        // The mode is read from the platform and not from the stored preference, so the text
        // follows the real state of the window.
        DrawScreenMode(App.Current.Platform.IsFullScreen);
        foreach (var toggle in _toggles)
            toggle.Draw();
    }

    /// <summary>Opens a page of the maker's site; without a site, says that there is none.</summary>
    private static void OpenPage(string address)
    {
        // The address is tested before opening, so that a missing page gives the player a message.
        if (Util.WebAddress(address) != null)
            Util.OpenURL(address, "SYSTEM");
        else
            Managers.UI.ShowToast(TextNoPage);
    }

    private async Task LogOut()
    {
        // Only SUCCESS restarts the game; every other result leaves the session as it is and shows
        // the server error.
        if (await Managers.UI.WhileLoading(Managers.Account.LogOut) == E_RESULT.SUCCESS)
            Managers.GameRestart();
        else
            Managers.UI.ShowChoice1(TextServerError);
    }

    /// <summary>
    /// Runs from the deletion popup's callback and follows the same pattern as LogOut, with its own
    /// failure text.
    /// </summary>
    private async Task Withdraw()
    {
        if (await Managers.UI.WhileLoading(Managers.Account.SignOut) == E_RESULT.SUCCESS)
            Managers.GameRestart();
        else
            Managers.UI.ShowChoice1(TextWithdrawFailed);
    }

    /// <summary>Asks for the terms first when they were never agreed to, and goes on only from the agreement.</summary>
    private void StartLink(FederationType provider)
    {
        if (Preferences.Current.GetInt(TermsKey) != 0)
        {
            AskToLink(provider);
            return;
        }

        Managers.UI.ShowPopup("ui_terms_popup", EUI_LoadType.COMMON, new()
        {
            ["callback_agree"] = (Action)(() =>
            {
                // The agreement is stored before the link question is asked, so a player who then
                // declines to link is not shown the terms again.
                Preferences.Current.SetInt(TermsKey, 1);
                AskToLink(provider);
            }),
        });
    }

    /// <summary>
    /// Nothing is requested yet: Link starts only from the choice's callback.
    /// </summary>
    private void AskToLink(FederationType provider) =>
        Managers.UI.ShowChoice2(provider == FederationType.Google ? TextLinkGoogle : TextLinkApple, () => Link(provider).Forget());

    private async Task Link(FederationType provider)
    {
        // A call made while another link is under way ends here. No await lies between this test
        // and setting the flag, so two calls on the UI thread cannot both pass.
        if (_isLinking)
            return;

        _isLinking = true;
        try
        {
            // Without a token the attempt ends with no message, and the finally block still clears
            // the flag.
            if (await Managers.Account.RequestIdentityToken(provider) is not { } token)
                return;

            // Only the server call runs under the loading display; the token request before it
            // does not.
            var result = await Managers.UI.WhileLoading(() => provider == FederationType.Google
                ? Managers.Account.LinkFederationGoogle(token)
                : Managers.Account.LinkFederationApple(token));
            if (result == E_RESULT.SUCCESS)
            {
                Managers.UI.ShowChoice1(TextLinked);
                // Redraws the account rows, since a successful link can change the login type they
                // depend on.
                DrawInfo();
            }
            else if (result == E_RESULT.USER_LINK_DUPLICATED)
            {
                // The account already belongs to another user. The failure toast is held back for
                // the message's callback, so the two do not appear together.
                Managers.UI.ShowChoice1(provider == FederationType.Google ? TextLinkedGoogleElsewhere : TextLinkedAppleElsewhere, () => Managers.UI.ShowToast(TextLinkFailed));
            }
            else
            {
                Managers.UI.ShowToast(TextLinkFailed);
            }
        }
        finally
        {
            // Runs on the early return and on exceptions too; otherwise one failed attempt would
            // block linking until the popup is made anew.
            _isLinking = false;
        }
    }
}
