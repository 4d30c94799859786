/*
 * Shows a text with links to the terms and the privacy policy, and reports the player's consent
 * through a callback. OnOpenStart takes the callback from the open parameters, and OnRefresh fills
 * in the app's name and both addresses. OnClickAgree closes the popup and then runs the callback.
 */
namespace KIVARA;

/// <summary>Asks for consent to the terms and the privacy policy. Agreeing is the only way out.</summary>
[Prefab("ui_terms_popup")]
public sealed partial class UITermsPopup : UIBase
{
    private const int TextTerms = 51364;
    private const int TextNoPage = 720022;

    private Action? _callback;

    public void OnClickAgree()
    {
        Managers.Analytics.Event(AnalyticsEvent.FunnelPolicy, once: true);
        Close();
        // The field is emptied before the call, so a second click finds null and one opening
        // reports consent only once.
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    public override void OnRefresh()
    {
        string host = Settings.Current.WebHost;
        // Korean gets "kr"; every other language gets "en".
        string edition = Managers.UI.GetCurrentLanguage() == EUI_LanguageType.KOREAN ? "kr" : "en";
        _textDesc.SetFormat(
            TextTerms,
            Managers.UI.GetText(TitleLogo.TextAppName),
            WebForm.Address(host, $"/terms/{edition}"),
            WebForm.Address(host, $"/privacy/{edition}"));
    }

    protected override void OnOpenStart()
    {
        _callback = GetOpenParam<Action>("callback_agree");
        OnRefresh();
    }

    private static void OpenLink(string link)
    {
        if (Util.WebAddress(link) != null)
            Util.OpenURL(link, "SYSTEM");
        else
            Managers.UI.ShowToast(TextNoPage);
    }
}
