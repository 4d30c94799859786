using KIVARA.Services;

namespace KIVARA;

/// <summary>Reports a chat message: the kind of offence, an optional reason, and a way to the sender's ID card.</summary>
[Prefab("ui_report_popup")]
public sealed partial class UIChatReportPopup : UIBase
{
    private const int TextPlayer = 51068;

    private ChatMessage? _messageInfo;

    /// <summary>The kind of offence chosen. <see cref="ETB_REPORT_TYPE.NONE"/> may be sent too.</summary>
    public ETB_REPORT_TYPE Selected => (ETB_REPORT_TYPE)_uiReportTypeDropBox.GetCurrentOption().Id;

    public UIDropBox ReportTypeDropBox => _uiReportTypeDropBox;

    public void OnClickReport()
    {
        if (_messageInfo is not null)
            Managers.Backend.SendReportChat(_messageInfo, Selected, _inputField.Text);
        Close();
    }

    public void OnClickInfo()
    {
        if (_messageInfo?.Metadata.GetValueOrDefault("in_date") is not { Length: > 0 } inDate)
            return;

        Managers.UI.ShowPopup("ui_user_id_card", EUI_LoadType.COMMON, new() { ["type"] = EUI_USER_INFO_TYPE.OTHER_INFO, ["userInDate"] = inDate });
    }

    protected override void OnOpenStart()
    {
        _messageInfo = GetOpenParam<ChatMessage>("messageInfo");
        _uiReportTypeDropBox.OnSelectOption((int)ETB_REPORT_TYPE.NONE);
        _uiReportTypeDropBox.OnCloseDropbox();
        _inputField.Text = "";

        // Another player's words and name are shown as they were typed, never as markup.
        _textChatMessage.Text = _messageInfo?.Message.RemoveHTMLTags() ?? "";
        _userNickname.Text = $"{Managers.UI.GetText(TextPlayer)} : {_messageInfo?.GamerName.RemoveHTMLTags()}";
        _profileSlot.RemoveAllChildren();
        if (_messageInfo is not null)
            _profileSlot.Add(new UIChatProfilePicture(_messageInfo, isClickActive: false));
    }
}
