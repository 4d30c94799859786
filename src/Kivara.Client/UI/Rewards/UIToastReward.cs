namespace KIVARA;

/// <summary>A banner with a few rewards, which goes away by itself or on a tap. New bookmarks get their cut-scene first.</summary>
[Prefab("ui_toast_reward")]
public sealed partial class UIToastReward : UIBase
{
    private const string OpenClip = "ani_toast_mileage";
    private const string CloseClip = "ani_toast_close";
    private const float AutoCloseSeconds = 3.5f;

    private bool _isCloseCondition;
    private bool _isCloseStart;
    private Routine? _autoClose;
    private Action? _onClickClose;

    public event Action? OnClosePopupUI;

    public void SetItemList(IEnumerable<Data_Item> items, Action? onClickClose)
    {
        Hide();
        (_isCloseCondition, _isCloseStart) = (false, false);

        // A toast that replaces one still showing must not swallow the earlier caller's continuation.
        _onClickClose += onClickClose;

        var listItem = ItemPicture.Pictured(items);
        _uiFixedListItem.Set(0, listItem);
        if (ItemPicture.Bookmarks(listItem) is not [_, ..] bookmarks || Managers.UI.ShowBookmarkCutScene(bookmarks, StartToast) == null)
            StartToast();
    }

    public void OnClickClose()
    {
        if (_isCloseStart)
            Close();
        else if (_isCloseCondition)
            StartClosing();
    }

    public void AnimationEnd()
    {
        _isCloseCondition = true;
        _autoClose = this.Run(async token =>
        {
            await Wait.Seconds(AutoCloseSeconds, token);
            StartClosing();
        });
    }

    public void OnCloseAnimationEnd() => Close();

    /// <summary>The toast leaves its stack before the callbacks run, since they may well show the next one.</summary>
    public override void Close()
    {
        var onClickClose = _onClickClose;
        _onClickClose = null;
        Hide();
        base.Close();
        onClickClose?.Invoke();
        OnClosePopupUI?.Invoke();
    }

    protected override void OnOpenStart() => Managers.UI.Container(_areaType).DropEarlierEntries(this);

    private void Hide()
    {
        _autoClose?.Stop();
        Animator?.Stop();
        _root.Active = false;
    }

    private void StartToast()
    {
        _root.Active = true;
        PlayAnim(OpenClip);
    }

    private void StartClosing()
    {
        _autoClose?.Stop();
        _isCloseStart = true;
        PlayAnim(CloseClip);
    }
}
