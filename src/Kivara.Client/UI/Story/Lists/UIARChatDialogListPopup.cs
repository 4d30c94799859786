/*
 * Holds two panes side by side in a clipped area and slides between them. Layout makes the panes
 * and the animator, OnCreate links their callbacks, and OnOpenStart returns to the contacts.
 * Choosing a contact runs OnShowTalkList, and the back button runs OnShowContactList. _popupType
 * names the pane in charge, and both panes check it before they act on a tap.
 */
namespace KIVARA;

/// <summary>Which pane of the messenger's address book shows.</summary>
public enum E_ARChatListPopupType
{
    CONTACT = 0,
    CHAT = 1,
}

/// <summary>
/// The messenger's address book: the contacts, and over them, sliding in, one contact's rooms. A room plays in the chat player;
/// a room read to its end pays its reward from here.
/// </summary>
[Prefab("ui_ar_chat_dialog_list_popup", EUI_LoadType.DIALOG_AR_CHAT)]
public sealed class UIARChatDialogListPopup : UIBase
{
    public const string AnimTalkList = "anim_talk_list";
    public const string AnimContactList = "anim_contact_list";

    private const int TextTitle = 830200;
    private const float PaneHeight = 900;
    private const float SlideSeconds = 0.25f;

    private Animator _animator = null!;
    private UIARChatTalkList _talkList = null!;
    private UIARChatContactList _contactList = null!;
    private E_ARChatListPopupType _popupType = E_ARChatListPopupType.CONTACT;

    public E_ARChatListPopupType PopupType => _popupType;

    public UIARChatContactList ContactList => _contactList;

    public UIARChatTalkList TalkList => _talkList;

    /// <summary>
    /// Both panes are rebuilt, since a room read or a reward paid can change what either of them
    /// shows.
    /// </summary>
    public override void OnRefresh()
    {
        _contactList.OnRefresh();
        _talkList.OnRefresh();
    }

    public override void Close()
    {
        _animator.Enabled = false;
        base.Close();
    }

    public void OnShowTalkList(UTBAR_Talk_Dialog_Actor_Record actor)
    {
        if (_popupType == E_ARChatListPopupType.CHAT)
            return;

        // The type changes first, so the contacts ignore taps from here on, and the rooms are
        // filled before they slide into view.
        _popupType = E_ARChatListPopupType.CHAT;
        _talkList.SetupChatList(actor);
        _animator.Enabled = true;
        _animator.Play(AnimTalkList);
    }

    public void OnShowContactList()
    {
        if (_popupType == E_ARChatListPopupType.CONTACT)
            return;

        _popupType = E_ARChatListPopupType.CONTACT;
        _animator.Enabled = true;
        _animator.Play(AnimContactList);
    }

    protected override void OnCreate()
    {
        // Needs the panes that Layout made. A refresh asked for by one pane goes through the popup
        // and so reaches both.
        _talkList.OnBack = OnShowContactList;
        _contactList.OnSelectActorAction = OnShowTalkList;
        _talkList.OnRefreshAction = OnRefresh;
        _contactList.OnRefreshAction = OnRefresh;
    }

    protected override void OnOpenStart()
    {
        _popupType = E_ARChatListPopupType.CONTACT;
        // The animator is off while the panes return to their origins; the two show methods turn
        // it on again before they play a clip.
        _animator.Enabled = false;
        _talkList.OnOpenStart();
        _contactList.OnOpenStart();
    }

    protected override Node Layout()
    {
        Dismissible();
        // The chat player raises AR_TALK_VIEW when a room has been read to its end.
        _refreshTypeList = [EUI_RefreshType.SERVER, EUI_RefreshType.AR_TALK_VIEW];
        const float width = PopupFrame.InnerWidth;
        _contactList = new UIARChatContactList(this, width, PaneHeight, origin: 0);
        _talkList = new UIARChatTalkList(this, width, PaneHeight, origin: width);
        // One Slide serves both clips: the way back runs it from 1 down to 0.
        _animator = new Animator(
            new Clip(AnimTalkList, SlideSeconds).Track(t => Slide(t)),
            new Clip(AnimContactList, SlideSeconds).Track(t => Slide(1 - t)));
        return Kit.Popup(TextTitle, Close,
            new Node { ClipsChildren = true }.Sized(width, PaneHeight).With(_contactList, _talkList, _animator));
    }

    /// <summary>0 shows the contacts, 1 the rooms.</summary>
    private void Slide(float toRooms)
    {
        // The panes stay exactly one width apart. With a width of 600 and toRooms at 0.25, the
        // contacts stand at -150 and the rooms at 450.
        float width = PopupFrame.InnerWidth;
        _contactList.X = -width * toRooms;
        _talkList.X = width * (1 - toRooms);
    }
}
