/*
 * Renames the player and the player's team. While the user types, both popups take spaces out
 * through NameRules.WithoutBlanks; on confirm, NameRules.Checked cleans and filters the text and
 * returns null when nothing may be sent. The nickname then goes to Managers.Account with a
 * callback, and the team name goes to the backend as an awaited command. Either popup closes after
 * success and stays open after a failure. The nickname popup also changes its label, cost and rule
 * text by the tutorial flag and the free changes left.
 */
namespace KIVARA;

/// <summary>The cleaning and the filters that a new nickname or team name passes before it is sent.</summary>
public static class NameRules
{
    private const int TextBadWord = 51359;
    private const int TextSpecialCharacters = 51373;
    private const int TextReserved = 51374;

    /// <summary>The name without zero-width spaces, tabs and line breaks.</summary>
    public static string Clean(string text) => string.Concat(text.Where(letter => letter is not ('\u200B' or '\t' or '\n' or '\r')));

    /// <summary>The text of the first filter that refuses the name; none when it passes.</summary>
    public static int? Refusal(string name) =>
        Util.IsBadText(name) ? TextBadWord
        : Util.IsSpecialCharacterOrEmojiText(name) ? TextSpecialCharacters
        : Util.IsSpecialText(name) ? TextReserved
        : null;

    /// <summary>The cleaned name when it may be sent; a refused one is told in a toast, and a blank one says nothing.</summary>
    public static string? Checked(string text)
    {
        // Cleaning has to come before the blank test, since .NET does not count a zero-width space
        // as white space and a name made only of those would pass as filled.
        string name = Clean(text);
        if (string.IsNullOrWhiteSpace(name))
            return null;

        if (Refusal(name) is { } refusal)
        {
            Managers.UI.ShowToast(refusal);
            return null;
        }

        return name;
    }

    /// <summary>Names and codes never hold blanks: they are taken out as they are typed.</summary>
    public static string WithoutBlanks(UIRichInputField field)
    {
        string text = field.Text.Replace(" ", "", StringComparison.Ordinal);
        // Written back only when something was removed. If setting the text raises Changed again,
        // the second pass finds no space and the calls stop there.
        if (text != field.Text)
            field.Text = text;

        return text;
    }
}

/// <summary>Renames the player; in the tutorial it is the step that gives the player a name of their own.</summary>
[Prefab("ui_nickname_popup", EUI_LoadType.SETTING_POPUP)]
public sealed class UINicknamePopup : UIBase
{
    private const int TextTitle = 755200;
    private const int TextHint = 755201;
    private const int TextRule = 755202;
    private const int TextConfirm = 51012;
    private const int TextPaidChange = 51158;
    private const int TextFreeChanges = 51358;

    private UIRichInputField _inputField = null!;
    private UIText _textInputResult = null!;
    private UIText _textChange = null!;
    private UIText _textCost = null!;
    private Node _goTutoRule = null!;
    private Node _goCost = null!;
    /// <summary>
    /// Taken from the open parameter in OnOpenStart, before OnRefresh reads it.
    /// </summary>
    private bool _isTutorial;

    private static string Nickname => Managers.UserData.Account.UserNickName;

    private static int FreeChanges => Managers.UserData.Record.FreeNickChange;

    public void OnChangeNicknameField(string _)
    {
        // Runs for every change, tutorial or not, so the result text always follows the field; the
        // label changes below are for the tutorial alone.
        _textInputResult.Text = NameRules.WithoutBlanks(_inputField);
        if (!_isTutorial)
            return;

        // Zero-width spaces are left out of the comparison, so that invisible letters do not make
        // the current name look like a new one.
        string typed = _inputField.Text.Replace("\u200B", "", StringComparison.Ordinal);
        if (string.IsNullOrWhiteSpace(typed) || typed == Nickname)
            _textChange.SetText(TextConfirm);
        else if (FreeChanges >= 1)
            _textChange.SetFormat(TextFreeChanges, FreeChanges);
    }

    public void OnClickChangeNickname()
    {
        if (NameRules.Checked(_inputField.Text) is not { } name)
            return;

        // An unchanged name counts as done and no request is sent. In the tutorial the field
        // starts with the current name, so confirming at once keeps it.
        if (name == Nickname)
        {
            Finish();
            return;
        }

        Managers.UI.ShowLoading();
        Managers.Account.UserNickNameUpdate(name, result =>
        {
            // Closed before the result is looked at, so that a failure does not leave the loading
            // screen over the popup. The typed name then stays for another try.
            Managers.UI.CloseLoading();
            if (result == E_RESULT.SUCCESS)
                Finish();
        }).Forget();
    }

    public override void OnRefresh()
    {
        // Replaces whatever was typed: the tutorial starts from the current name, other openings
        // from an empty field.
        _inputField.Text = _textInputResult.Text = _isTutorial ? Nickname : "";
        _goTutoRule.Active = _isTutorial;
        // With 2 free changes the label shows that number and sits at 0. With none left the cost
        // row appears and the label moves to 26 to make room for it.
        bool paid = FreeChanges < 1;
        _goCost.Active = paid;
        _textChange.At(0, paid ? 26 : 0);
        if (paid)
            _textChange.SetText(TextPaidChange);
        else if (_isTutorial)
            _textChange.SetText(TextConfirm);
        else
            _textChange.SetFormat(TextFreeChanges, FreeChanges);

        _textCost.Text = Managers.Table.config_setting.User_Nickname_Change_Cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>In the tutorial the player must give a name: the back key does not close it.</summary>
    public override bool OnBackButton() => _isTutorial;

    protected override void OnOpenStart()
    {
        _isTutorial = GetOpenParam<bool>("is_tutorial");
        Managers.Analytics.Event(AnalyticsEvent.FunnelNicknamePopup, once: true);
        OnRefresh();
    }

    /// <summary>
    /// Reached both by a successful change and by keeping the same name, so in the tutorial either
    /// one is reported as the step done.
    /// </summary>
    private void Finish()
    {
        if (_isTutorial)
            Managers.Analytics.Event(AnalyticsEvent.FunnelNickname, once: true);

        Close();
    }

    protected override Node Layout()
    {
        _isClosedMe = true;
        IsBusy = false;
        _refreshTypeList = [EUI_RefreshType.ACCOUNT];
        _inputField = Kit.Input(TextHint);
        _inputField.CharacterLimit = 20;
        _inputField.Changed += OnChangeNicknameField;
        _textInputResult = Kit.Text(TextStyles.PaperQuiet);
        // Kept hidden; it only mirrors the text of the field.
        _textInputResult.Active = false;
        // Made with text 0 because OnRefresh writes the label each time, through _textChange,
        // which is the button's own label.
        var button = Kit.PrimaryButton(0, OnClickChangeNickname).Sized(320, 96);
        _textChange = button.Label;
        _textCost = Kit.Text(TextStyles.Number);
        _goCost = Kit.Row(6, Kit.Icon("icon_diamond", 34), _textCost).At(0, -22);
        button.Add(_goCost);
        return Kit.Popup(
            TextTitle,
            Close,
            _goTutoRule = Kit.Paragraph(TextStyles.PaperBody, TextRule),
            _inputField,
            _textInputResult,
            button);
    }
}

/// <summary>Renames the player's team.</summary>
[Prefab("ui_team_name_popup", EUI_LoadType.SETTING_POPUP)]
public sealed class UITeamNamePopup : UIBase
{
    private const int TextTitle = 755203;
    private const int TextHint = 755204;
    private const int TextRefused = 51359;

    private UIRichInputField _inputField = null!;
    private UIText _textInputResult = null!;

    public void OnChangeTeamNameField(string _) => _textInputResult.Text = NameRules.WithoutBlanks(_inputField);

    public void OnClickChangeTeamName()
    {
        if (NameRules.Checked(_inputField.Text) is not { } name)
            return;

        Send(name).Forget();
    }

    protected override void OnOpenStart()
    {
        // Cleared on open, so that a name left from an earlier opening does not come back.
        _textInputResult.Text = "";
        _inputField.Text = "";
    }

    private async Task Send(string name)
    {
        var reply = await Managers.UI.WhileLoading(() => Managers.Backend.FunctionUser(
            new() { ["code"] = BackendCommand.ChangeTeamName, ["teamName"] = name }));
        // Every failed reply gives the same toast, whatever its cause, and leaves the popup open
        // with the name still in it.
        if (!reply.IsSuccess)
        {
            Managers.UI.ShowToast(TextRefused);
            return;
        }

        // Account views are refreshed only after the backend has accepted the name; nothing here
        // writes the new name locally.
        Managers.UI.RefreshUI(EUI_RefreshType.ACCOUNT);
        Close();
    }

    protected override Node Layout()
    {
        Dismissible();
        _inputField = Kit.Input(TextHint);
        _inputField.CharacterLimit = 20;
        _inputField.Changed += OnChangeTeamNameField;
        _textInputResult = Kit.Text(TextStyles.PaperQuiet);
        _textInputResult.Active = false;
        return Kit.Popup(TextTitle, Close, _inputField, _textInputResult, Kit.PrimaryButton(CommonText.Confirm, OnClickChangeTeamName));
    }
}
