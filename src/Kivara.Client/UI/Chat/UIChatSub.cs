using KIVARA.Services;

namespace KIVARA;

/// <summary>
/// The lobby's one-line chat ticker: the latest message of the current channel fades in, holds and fades out; a tap opens the
/// chat window. It connects the chat by itself when the lobby shows it first, and follows the "chat_on" option.
/// </summary>
public sealed class UIChatSub : UIButton
{
    public const string ChatOnKey = "chat_on";

    private const string Ellipsis = "...";
    /// <summary>As wide as the lobby leaves it beside its column of events, which runs down to the ticker's height when all are on.</summary>
    public const float TickerWidth = 452;

    private readonly UIText _uiMessage = Kit.Text(TextStyles.Body).AlignedTo(Anchor.Left);
    private readonly Node _uiCanvasGroup;
    private FadeStep _fadeStep;

    /// <summary>How long the fade has been at its step, in seconds of scaled time.</summary>
    private float _fadeTime;
    private string _message = "";
    private bool _isCustomSet;
    private ManagerGame? _settings;
    private ManagerBackEnd? _listened;

    public UIChatSub()
        : base(null)
    {
        Clicked += OnClickChat;
        _uiCanvasGroup = Kit.Row(12, Kit.Icon("icon_chat_group", 36), _uiMessage.Growing()).On(BoxStyles.Pill, new(18, 0)).Stretched();
        this.Named(nameof(OnClickChat)).Sized(TickerWidth, 56).With(_uiCanvasGroup);
        _uiCanvasGroup.Alpha = 0;
    }

    public float FadeDuration { get; init; } = 1;

    public float DelayDuration { get; init; } = 5;

    /// <summary>Whether a shown message fades in and out; without it the line stays opaque.</summary>
    public bool IsFade { get; init; } = true;

    public string Message => _uiMessage.Text;

    public float LineAlpha => _uiCanvasGroup.Alpha;

    private static bool IsChatOn => Preferences.Current.GetInt(ChatOnKey, 1) != 0;

    private static ManagerBackEnd Backend => Managers.Backend;

    public void OnClickChat()
    {
        if (!ActiveInHierarchy || _uiCanvasGroup.Alpha == 0)
            return;

        if (IsChatOn)
            Managers.UI.ShowPopup("ui_chat_popup", EUI_LoadType.MODE_POPUP);
        else
            Active = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_settings == null)
        {
            _settings = Managers.Game;
            _settings.OnGameSettingChange += OnGameSettingChange;
        }

        if (!IsChatOn)
        {
            Active = false;
            return;
        }

        _listened = Backend;
        _listened.OnChatReceive -= OnChatReceive;
        _listened.OnChatReceive += OnChatReceive;
        _listened.OnChatUpdateTranslate -= OnChatUpdateTranslate;
        _listened.OnChatUpdateTranslate += OnChatUpdateTranslate;
        SetupChannel().Forget();
    }

    protected override void OnDisable()
    {
        // The backend that was listened to, not the managers', which may be gone already when the window closes.
        if (_listened != null)
        {
            _listened.OnChatReceive -= OnChatReceive;
            _listened.OnChatUpdateTranslate -= OnChatUpdateTranslate;
            _listened = null;
        }
        _fadeStep = FadeStep.None;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        // The managers may be gone before the lobby is, as when the window closes.
        if (_settings != null)
            _settings.OnGameSettingChange -= OnGameSettingChange;
        base.OnDestroy();
    }

    private void OnGameSettingChange() => Active = IsChatOn;

    private async Task SetupChannel()
    {
        if (Backend.GetCurrentChannelInfo() is null)
        {
            _uiCanvasGroup.Alpha = 0;
            Backend.InitChatClient();
            await Wait.UntilOrTimeout(() => Backend.IsChatOn, UIChatPopup.ConnectSeconds);
            if (!Backend.IsChatOn)
                return;
        }

        if (!_isCustomSet)
        {
            Backend.ChatCustomLoad().Forget();
            await Wait.UntilOrTimeout(() => Backend.IsChatCustomLoaded, UIChatPopup.ConnectSeconds);
            _isCustomSet = true;
        }

        // The line fades in again whenever the ticker is shown, with the last message of the channel; a channel that has none
        // shows no empty line.
        if (Backend.GetCurrentChannelInfo() is not null && ActiveInHierarchy && IsChatOn)
        {
            SetText();
            if (_uiMessage.Text.Length > 0)
                StartFade();
        }
    }

    /// <summary>Takes the channel's last message, unless it is the one shown already.</summary>
    private void SetText()
    {
        if (Backend.GetCurrentChannelInfo() is not { } channel)
        {
            _uiMessage.Text = "";
            return;
        }

        if (channel.Messages.LastOrDefault() is { } last && last.Message != _message)
            Show(last);
    }

    private void OnChatReceive(ChatMessage message)
    {
        if (!ActiveInHierarchy || !IsChatOn)
            return;

        Show(message);
        StartFade();
    }

    private void OnChatUpdateTranslate(List<ChatMessage> messages)
    {
        if (!ActiveInHierarchy || !IsChatOn)
            return;

        if (messages.LastOrDefault() is { } last)
            Show(last);
        else
            _uiMessage.Text = Ellipsis;
        StartFade();
    }

    /// <summary>A player's message shows its text, drawn without markup; a notice shows an ellipsis.</summary>
    private void Show(ChatMessage message)
    {
        if (message.Type != ChatMessageType.Normal)
        {
            _uiMessage.Text = Ellipsis;
            return;
        }

        _message = message.Message;
        _uiMessage.Text = message.Message.RemoveHTMLTags();
    }

    private void StartFade()
    {
        if (!IsFade)
        {
            _fadeStep = FadeStep.None;
            _uiCanvasGroup.Alpha = 1;
            return;
        }

        // From where the line stands, so that a message that comes in while the last one fades goes on from there.
        float alpha = _uiCanvasGroup.Alpha;
        (_fadeStep, _fadeTime) = alpha < 1 ? (FadeStep.In, Math.Min(1, alpha)) : (FadeStep.Hold, 0);
        _uiCanvasGroup.Alpha = _fadeStep == FadeStep.In ? Math.Clamp(_fadeTime / FadeDuration, 0, 1) : 1;
    }

    /// <summary>The fade goes on frame by frame here, rather than in a routine that waits for each frame, so that it allocates nothing.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_fadeStep == FadeStep.None)
            return;

        _fadeTime += GameTime.Delta;
        switch (_fadeStep)
        {
            case FadeStep.In when _fadeTime < FadeDuration:
                _uiCanvasGroup.Alpha = Math.Clamp(_fadeTime / FadeDuration, 0, 1);
                break;
            case FadeStep.In:
                (_fadeStep, _fadeTime, _uiCanvasGroup.Alpha) = (FadeStep.Hold, 0, 1);
                break;
            case FadeStep.Hold when _fadeTime >= DelayDuration:
                (_fadeStep, _fadeTime) = (FadeStep.Out, 0);
                break;
            case FadeStep.Out when _fadeTime < FadeDuration:
                _uiCanvasGroup.Alpha = Math.Clamp(1 - (_fadeTime / FadeDuration), 0, 1);
                break;
            case FadeStep.Out:
                (_fadeStep, _uiCanvasGroup.Alpha) = (FadeStep.None, 0);
                break;
        }
    }

    /// <summary>Where the line's fade stands: coming in, held, going out, or none.</summary>
    private enum FadeStep
    {
        None,
        In,
        Hold,
        Out,
    }
}
