/*
 * Signs the player in through Google, Apple, a guest account or a typed id. All four ways end in
 * Login, which runs the account call under the loading display and hands its result to
 * OnLoginResult. Google and Apple first pass through LoginWith, which obtains consent to the terms
 * and an identity token. A success invokes the callback received at opening, which starts the
 * title screen's next step, and closes this screen; after a failure it stays open for another
 * choice.
 */
namespace KIVARA;

/// <summary>Lets the player of a device without an account choose a way in.</summary>
[Prefab("ui_login_select", EUI_LoadType.LOGIN)]
public sealed partial class UILoginSelect : UIBase
{
    private const string TermsKey = "is_terms";
    private const char ZeroWidthSpace = '\u200B';
    private const int TextAskGuest = 51424;

    private Action<bool>? _callbackLogin;

    private static bool AreTermsAccepted => Preferences.Current.GetInt(TermsKey) == 1;

    public void OnClickGoogleLogin() => LoginWith(FederationType.Google, Managers.Account.LoginFederationGoogle).Forget();

    public void OnClickAppleLogin() => LoginWith(FederationType.Apple, Managers.Account.LoginFederationApple).Forget();

    public void OnClickGuestLogin() => Managers.UI.ShowChoice2(TextAskGuest, () => Login(Managers.Account.LoginGuest).Forget());

    public void OnClickTestLogin()
    {
        // The zero-width space is named separately because char.IsWhiteSpace does not count it.
        // Spaces go from the middle too: " ab 1" becomes "ab1". If nothing is left, no sign-in
        // starts.
        string id = string.Concat(_inputTestId.Text.Where(letter => letter != ZeroWidthSpace && !char.IsWhiteSpace(letter)));
        if (id.Length > 0)
            Login(() => Managers.Account.LoginTest(id)).Forget();
    }

    protected override void OnOpenStart()
    {
        _callbackLogin = GetOpenParam<Action<bool>>("CallbackLogin");
        _uiTest.Active = Settings.Current.DeveloperMode;
    }

    private async Task LoginWith(FederationType provider, Func<string, Task<E_RESULT>> login)
    {
        if (!AreTermsAccepted)
        {
            Action accept = () => Preferences.Current.SetInt(TermsKey, 1);
            Managers.UI.ShowPopup("ui_terms_popup", EUI_LoadType.COMMON, new() { ["callback_agree"] = accept });
            // Watches the stored preference rather than the popup, so the sign-in resumes once
            // accept has written 1.
            await Wait.Until(() => AreTermsAccepted);
        }

        // A page left open in the browser may answer after the player has come in another way.
        if (await Managers.Account.RequestIdentityToken(provider) is { } token && ActiveInHierarchy)
            await Login(() => login(token));
    }

    private async Task Login(Func<Task<E_RESULT>> login) => OnLoginResult(await Managers.UI.WhileLoading(login));

    private void OnLoginResult(E_RESULT result)
    {
        if (result == E_RESULT.SUCCESS)
        {
            Managers.Analytics.Event(AnalyticsEvent.FunnelLogin, once: true);
            _callbackLogin?.Invoke(true);
            Close();
        }
        else if (!LoginNotices.TryShow(result))
        {
            Managers.UI.ShowToast(OnlineText.ServerError);
        }
    }
}
