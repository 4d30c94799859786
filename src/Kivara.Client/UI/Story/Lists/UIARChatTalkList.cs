/*
 * Shows the chosen contact's card and rooms in the address book's second pane. The popup calls
 * SetupChatList when a contact is picked, which stores the actor and fills the list through
 * OnRefresh. A tapped row starts its room, a paid reward asks the popup for a refresh, and the
 * back button returns to the contacts through OnBack.
 */
namespace KIVARA;

/// <summary>One contact's rooms that may be read, under the contact's card, with a back button to the contacts.</summary>
public sealed class UIARChatTalkList : Column
{
    private readonly UIDialogChatContactSubItem _profile = new(withRedDot: false);
    private readonly UIDynamicScrollView<UIDialogChatRoomSubItem> _scroll;
    private readonly UIARChatDialogListPopup _popup;
    private readonly float _originLocation;
    /// <summary>
    /// Null until a contact is first picked. It outlasts a closing, so later refreshes go on
    /// listing that contact's rooms.
    /// </summary>
    private UTBAR_Talk_Dialog_Actor_Record? _actor;
    private List<UTBAR_Talk_Dialog_Room_Record> _rooms = [];

    public UIARChatTalkList(UIARChatDialogListPopup popup, float width, float height, float origin) : base(12)
    {
        (_popup, _originLocation) = (popup, origin);
        _scroll = new(() => new UIDialogChatRoomSubItem(), spacing: 10);
        this.Sized(width, height).At(Anchor.TopLeft, origin, 0).With(
            Kit.Row(12, Kit.IconButton("icon_back", OnclickBack, "talk_back"),
                new Box(BoxStyles.Well).Growing().Tall(116).With(_profile.Stretched(new Insets(12, 8)))).Filling(),
            _scroll.Filling().Growing());
        Align = Anchor.Top;
    }

    public Action? OnBack { get; set; }

    public Action? OnRefreshAction { get; set; }

    public UTBAR_Talk_Dialog_Actor_Record? Actor => _actor;

    public IReadOnlyList<UTBAR_Talk_Dialog_Room_Record> Rooms => _rooms;

    /// <summary>
    /// The origin is one pane width to the right, outside the popup's clipped area, so the rooms
    /// start out of sight.
    /// </summary>
    public void OnOpenStart() => X = _originLocation;

    public void SetupChatList(UTBAR_Talk_Dialog_Actor_Record actor)
    {
        _actor = actor;
        // The card gets its actor before OnRefresh, which refreshes the card as well. It has no
        // tap callback here.
        _profile.Set(0, actor, null);
        OnRefresh();
    }

    public void OnRefresh()
    {
        // The popup refreshes both panes even before a contact is picked; the list is then empty.
        _rooms = _actor == null ? [] : Managers.Dialog.GetARChatRoomViewPossibleListByActor(_actor);
        _scroll.Make(_rooms.Count, (i, row) => row.Set(i, _rooms[i], OnSelectChatRoom, OnRewardRoomCallback));
        _profile.OnRefresh();
    }

    public void OnSelectChatRoom(UTBAR_Talk_Dialog_Room_Record room)
    {
        // Taps count only while this pane is in charge, so a row sliding away cannot start a room.
        if (_popup.PopupType == E_ARChatListPopupType.CHAT)
            Managers.Dialog.ShowARChat(room.Scene_Name, true, null);
    }

    public void OnclickBack()
    {
        if (_popup.PopupType == E_ARChatListPopupType.CHAT)
            _onBack();
    }

    public void OnRewardRoomCallback() => OnRefreshAction?.Invoke();

    private void _onBack() => OnBack?.Invoke();
}
