using KIVARA.Services;

namespace KIVARA;

/// <summary>The chat window: the global channel and the player's language channel, their messages, and the line to write in.</summary>
[Prefab("ui_chat_popup", EUI_LoadType.MODE_POPUP)]
public sealed partial class UIChatPopup : UIBase
{
    /// <summary>How long the window waits for the chat to connect, or for the language channel, before it gives up.</summary>
    public const float ConnectSeconds = 5;

    private const float SendInterval = 2.2f;
    private const int TextNetworkFallback = 51173;
    private const int TextGlobalRoom = 51471;

    private ChatChannel? _currentChannelInfo;
    private bool _isCustomSet;

    private static ManagerBackEnd Backend => Managers.Backend;

    public override void OnRefresh()
    {
        if (!Active)
            return;

        if (_currentChannelInfo is not null)
            RefreshChannelView();
        else
            SetupChannelInfo().Forget();
    }

    public void OnClickSendChat()
    {
        string text = _inputField.Text;
        if (Backend.ChatSendTime < SendInterval || text.Length == 0)
            return;

        _inputField.Text = "";
        if (Managers.AD.IsChatAdsWhiteListCountry())
            Backend.SendChatMessage(text.RemoveHTMLTags());
    }

    public void OnClickGlobalChannel()
    {
        if (Backend.SendJoinGlobalChannel())
            WaitForChannelChange().Forget();
    }

    public void OnClickLocalChannel()
    {
        if (Backend.SendJoinLocalChannel())
            WaitForChannelChange().Forget();
    }

    /// <summary>Connects the chat when it is not yet, and joins the language channel once. Each wait ends after a few seconds.</summary>
    public async Task SetupChannelInfo()
    {
        _currentChannelInfo = Backend.GetCurrentChannelInfo();
        if (_currentChannelInfo is null)
        {
            Managers.UI.ShowLoading();
            Backend.InitChatClient();
            await Wait.UntilOrTimeout(() => Backend.IsChatOn, ConnectSeconds);
            Managers.UI.CloseLoading();
            if (!Backend.IsChatOn)
            {
                int text = ManagerBackEnd.GetErrorMessageKey(E_RESULT.NETWORK_ERROR);
                Managers.UI.ShowToast(text == 0 ? TextNetworkFallback : text);
                Close();
                return;
            }

            _currentChannelInfo = Backend.GetCurrentChannelInfo();
        }

        if (!_isCustomSet)
        {
            // A refused change or a failed join never marks the language channel loaded: the window stays where it is.
            Managers.UI.ShowLoading();
            Backend.ChatCustomLoad().Forget();
            await Wait.UntilOrTimeout(() => Backend.IsChatCustomLoaded, ConnectSeconds);
            _isCustomSet = true;
            Managers.UI.CloseLoading();
            _currentChannelInfo = Backend.GetCurrentChannelInfo();
            if (_currentChannelInfo is null && Backend.SendJoinGlobalChannel())
                await WaitForChannelChange();
        }

        if (_currentChannelInfo is not null)
            RefreshChannelView();
    }

    protected override void OnOpenStart()
    {
        Backend.OnChatReceive -= OnChatReceive;
        Backend.OnChatReceive += OnChatReceive;
        Backend.OnChatUpdateTranslate -= OnChatUpdateTranslate;
        Backend.OnChatUpdateTranslate += OnChatUpdateTranslate;
        SetupChannelInfo().Forget();
    }

    protected override void OnDestroy()
    {
        Backend.OnChatReceive -= OnChatReceive;
        Backend.OnChatUpdateTranslate -= OnChatUpdateTranslate;
        base.OnDestroy();
    }

    private void OnChatReceive(ChatMessage message)
    {
        if (Active)
            _channelView.OnChatReceive(message);
    }

    private void OnChatUpdateTranslate(List<ChatMessage> messages)
    {
        if (Active)
            _channelView.MakeList(messages);
    }

    private async Task WaitForChannelChange()
    {
        await Wait.UntilOrTimeout(() => !Backend.IsChatChanging, ConnectSeconds);
        _currentChannelInfo = Backend.GetCurrentChannelInfo();
        OnRefresh();
    }

    private void RefreshChannelView()
    {
        bool isGlobal = Backend.IsInGlobalChannel();
        _textRoomInfo.Text = isGlobal ? Managers.UI.GetText(TextGlobalRoom) : LocalRoomText(Backend.GetLocalChatType());
        bool hasLocal = _currentChannelInfo is not null && !Backend.IsGlobalFixed();
        _goJoinGlobalArrow.Active = hasLocal && !isGlobal;
        _goJoinLocalArrow.Active = hasLocal && isGlobal;
        _channelView.MakeList(_currentChannelInfo?.Messages ?? []);
    }

    private static string LocalRoomText(E_CHAT_LOCAL_TYPE type) => (int)type switch
    {
        1 => Managers.UI.GetText(51470),
        2 => Managers.UI.GetText(51472),
        3 => Managers.UI.GetText(51474),
        4 => Managers.UI.GetText(51473),
        _ => "",
    };
}
