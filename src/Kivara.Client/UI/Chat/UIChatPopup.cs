using KIVARA.Services;

namespace KIVARA;

/// <summary>
/// The chat window: a page for the global channel and one for the player's language channel, which slide in turn, their
/// messages, and the line to write in, which grows with what is typed.
/// </summary>
[Prefab("ui_chat_popup", EUI_LoadType.MODE_POPUP)]
public sealed partial class UIChatPopup : UIBase
{
    /// <summary>How long the window waits for the chat to connect, or for the language channel, before it gives up.</summary>
    public const float ConnectSeconds = 5;

    public const float SendInterval = 2.2f;

    private const int TextNetworkFallback = 51173;
    private const int TextGlobalRoom = 51471;

    private UIChatChannelView _currentChannelView = null!;
    private ChatChannel? _currentChannelInfo;
    private bool _isCustomSet;

    private static ManagerBackEnd Backend => Managers.Backend;

    public UIChatChannelView GlobalView => _cvGlobal;

    public UIChatChannelView LocalView => _cvLocal;

    /// <summary>The page in use.</summary>
    public UIChatChannelView CurrentView => _currentChannelView;

    public Node InputBar => _rtUIBottom;

    public Node MessageArea => _rtUIList;

    public Node InputField => _inputField;

    public override void OnRefresh()
    {
        if (!Active)
            return;

        if (_currentChannelInfo is not null)
            RefreshChannelView();
        else
            SetupChannelInfo().Forget();
    }

    /// <summary>Sends the typed line. Too soon after the last one, the player is told to wait, and the line stays.</summary>
    public void OnClickSendChat()
    {
        string text = _inputField.Text;
        if (text.Length == 0)
            return;
        if (Backend.ChatSendTime < SendInterval)
        {
            Managers.UI.ShowToast(ChatText.TooFast);
            return;
        }

        _inputField.Text = "";
        SetBarHeight(BarHeight, ListHeight);
        if (Managers.AD.IsChatAdsWhiteListCountry())
            Backend.SendChatMessage(text.RemoveHTMLTags());
    }

    public void OnClickGlobalChannel()
    {
        if (!Backend.SendJoinGlobalChannel())
            return;

        WaitForChannelChange().Forget();
        _animator.Play(AnimGlobal);
    }

    public void OnClickLocalChannel()
    {
        if (!Backend.SendJoinLocalChannel())
            return;

        WaitForChannelChange().Forget();
        _animator.Play(AnimLocal);
    }

    public void OnEditingText() => ChangeTextSize();

    /// <summary>The line shows from its start again once the player stops typing.</summary>
    public void OnEndEditText()
    {
        ChangeTextSize();
        _inputField.OnKey(Key.Home);
    }

    /// <summary>Fits the input bar to the typed text, and the message area to what is left.</summary>
    public void ChangeTextSize() => ChangeTextSize(MeasureInput());

    /// <param name="measured">The height that the typed text needs at the field's width.</param>
    public void ChangeTextSize(float measured)
    {
        float bar = measured <= BarHeight ? BarHeight : measured + BarPadding;
        _textInputResult.Height = bar - BarPadding;
        SetBarHeight(bar, measured > BarHeight ? ListHeight - (bar - BarHeight) : ListHeight);
        if (measured > BarHeight)
            _currentChannelView.OnTextSizeChange();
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

    protected override void OnCreate()
    {
        _isClosedMe = true;
        _cvGlobal.Init();
        _cvLocal.Init();
        _currentChannelView = _cvGlobal;
        Backend.OnChatReceive -= OnChatReceive;
        Backend.OnChatReceive += OnChatReceive;
        Backend.OnChatUpdateTranslate -= OnChatUpdateTranslate;
        Backend.OnChatUpdateTranslate += OnChatUpdateTranslate;
    }

    protected override void OnOpenStart() => Open().Forget();

    protected override void OnDestroy()
    {
        Backend.OnChatReceive -= OnChatReceive;
        Backend.OnChatUpdateTranslate -= OnChatUpdateTranslate;
        base.OnDestroy();
    }

    private async Task Open()
    {
        _inputField.Text = "";
        SetBarHeight(BarHeight, ListHeight);
        _animator.Play(Backend.IsInGlobalChannel() || Backend.CurrentChannelName.Length == 0 ? AnimGlobalFix : AnimLocalFix);
        await SetupChannelInfo();
        if (Active)
            _animator.Play(Backend.IsInGlobalChannel() ? AnimGlobalFix : AnimLocalFix);
    }

    private float MeasureInput()
    {
        _textInputResult.Text = _inputField.Text;
        return _textInputResult.Measure(InputTextWidth).Y;
    }

    private void SetBarHeight(float bar, float list)
    {
        _rtUIBottom.Height = bar;
        _inputField.Height = bar;
        _rtUIList.Height = list;
        UpdateLayout();
    }

    private void OnChatReceive(ChatMessage message)
    {
        if (Active)
            _currentChannelView.OnChatReceive(message);
    }

    private void OnChatUpdateTranslate(List<ChatMessage> messages)
    {
        if (Active)
            _currentChannelView.OnChatUpdate_Translate(messages);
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
        _currentChannelView = isGlobal ? _cvGlobal : _cvLocal;

        // The rooms are named in the player's language: the Korean name would leave most players a label that they cannot read.
        _cvGlobal.SetRoomInfoText(Managers.UI.GetText(TextGlobalRoom));
        if (LocalRoom(Backend.GetLocalChatType()) is var (sprite, text))
        {
            _cvLocal.SetRoomIconSprite(sprite);
            _cvLocal.SetRoomInfoText(Managers.UI.GetText(text));
        }

        bool hasLocal = _currentChannelInfo is not null && !Backend.IsGlobalFixed();
        _goJoinGlobalArrow.Active = hasLocal && !isGlobal;
        _goJoinLocalArrow.Active = hasLocal && isGlobal;
        _currentChannelView.MakeList(_currentChannelInfo?.Messages ?? []);
    }

    private static (string Sprite, int Text)? LocalRoom(E_CHAT_LOCAL_TYPE type) => type switch
    {
        E_CHAT_LOCAL_TYPE.KOREAN => ("icon_koreachat", 51470),
        E_CHAT_LOCAL_TYPE.JAPANESE => ("icon_japanchat", 51472),
        E_CHAT_LOCAL_TYPE.CHINESE_SIMPLIFIED => ("icon_chinachat", 51474),
        E_CHAT_LOCAL_TYPE.CHINESE_TRADITIONAL => ("icon_taiwanchat", 51473),
        _ => null,
    };
}
