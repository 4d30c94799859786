namespace KIVARA;

public sealed partial class ManagerUI
{
    private UIToast? _uiToast;
    private float _noticeTimer;

    /// <summary>Notices waiting for their toast. Each queue gives one a second, once the lobby's backdrop exists.</summary>
    public Queue<string> NoticeSendQueue { get; } = [];

    public Queue<string> PostNoticeSendQueue { get; } = [];

    public Queue<string> MissionSendQueue { get; } = [];

    public bool IsShowToast => _uiToast?.Active == true;

    public void ShowToast(int textId) => ShowToast(GetText(textId));

    public void ShowToast(string text)
    {
        _uiToast = ShowOveray("ui_toast", EUI_LoadType.COMMON) as UIToast;
        _uiToast?.SetText(text);
    }

    public void ShowToastMission(string text) => (ShowOveray("ui_toast_mission", EUI_LoadType.COMMON) as UIToastMission)?.SetText(text);

    private void UpdateToastQueues()
    {
        _noticeTimer += GameTime.Delta;
        if (_noticeTimer < 1)
            return;

        _noticeTimer = 0;
        if (_LoadedUI.ContainsKey("ui_bg_lobby") && !IsStoryOnScreen)
            ShowQueuedToasts();

        UpdateRedDot();
    }

    /// <summary>An illustrated story scene, such as the opening, is watched whole; the toasts wait in their queues until it ends.</summary>
    private bool IsStoryOnScreen => Container(EUI_AreaType.POPUP).Screens.Any(screen => screen is UIIllustDialogPopup);

    private void ShowQueuedToasts()
    {
        if (!IsShowToast && NoticeSendQueue.TryDequeue(out string? notice))
            ShowToast(notice);

        if (!IsShowToast && PostNoticeSendQueue.TryDequeue(out string? mail))
        {
            RefreshUI(EUI_RefreshType.POST_NOTICE);
            ShowToast(mail);
        }

        if (MissionSendQueue.TryDequeue(out string? mission))
            ShowToastMission(mission);
    }
}
