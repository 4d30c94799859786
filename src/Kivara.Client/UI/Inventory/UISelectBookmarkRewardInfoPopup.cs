/*
 * Shows one bookmark of a select box and sends the player's choice of it. OnOpenStart reads the
 * box item, the bookmark and the caller's close callback from the open parameters, and UseAsync
 * later sends the box with the chosen bookmark.
 */
namespace KIVARA;

/// <summary>One bookmark of a select box in full: its card, level, effect and skills, with the button that chooses it.</summary>
[Prefab("ui_select_bookmark_reward_info_popup", EUI_LoadType.LOBBY_POPUP)]
public sealed class UISelectBookmarkRewardInfoPopup : UIBase
{
    private const int TextChoose = 830113;

    private Data_Bookmark _bookmarkUserData = new();
    private int _itemIdx;
    private Action? _onClose;
    private UIText _textItemName = null!;
    private UIBookmarkDetail _detail = null!;

    public bool IsLocked => _detail.IsLocked;

    public void OnClickUse() => UseAsync().Forget();

    protected override void OnOpenStart()
    {
        _onClose = GetOpenParam<Action>("onClose");
        _itemIdx = GetOpenParam<int>("itemIdx");
        // A bookmark that cannot be found closes the popup before anything is drawn.
        if (Managers.Battle.GetBookMarkByOrigin(GetOpenParam<int>("bookmarkIdx")) is not { } bookMark)
        {
            Close();
            return;
        }

        _bookmarkUserData = Managers.UserData.Goods.GetBookmarkData(bookMark.Data.Idx);
        _textItemName.SetText(bookMark.Data.Name_Key);
        _detail.Draw(bookMark, _bookmarkUserData);
    }

    protected override Node Layout()
    {
        Dismissible();
        return Kit.Popup(_textItemName = Kit.RibbonText(), Close,
            _detail = new UIBookmarkDetail(skillsHeight: 420),
            Kit.Buttons(Kit.PrimaryButton(TextChoose, OnClickUse)));
    }

    private async Task UseAsync()
    {
        var (result, data) = await EconomyRequest.SendLoading(BackendCommand.UseOutGameItem,
            new() { ["item_idx"] = _itemIdx, ["select_idx"] = _bookmarkUserData.Idx });
        // A refusal leaves this popup and the box popup open, so the player can try again or pick
        // another bookmark.
        if (result != E_RESULT.SUCCESS)
        {
            EconomyRequest.ToastFailure(result);
            return;
        }

        // Closes this popup, then the box popup through the callback, and only then presents the
        // reward, so neither is left open beneath it.
        Close();
        _onClose?.Invoke();
        BookmarkBoxGrid.ShowOutcome(result, data);
    }
}
