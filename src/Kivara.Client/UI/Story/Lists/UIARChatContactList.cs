/*
 * Lists the contacts in the address book's first pane and reports a tapped one to the popup.
 * OnRefresh rebuilds the list from the dialog manager, writes the number of contacts in the
 * heading and hands OnSelectActor to each card. The popup sets OnSelectActorAction and moves the
 * pane by its X.
 */
namespace KIVARA;

/// <summary>The contacts that have a room to read, with how many of their rooms still hold a reward.</summary>
public sealed class UIARChatContactList : Column
{
    private const int TextContacts = 51416;
    /// <summary>
    /// An exclusive lower bound: an actor with Idx 100 is left out and 101 can be listed.
    /// </summary>
    private const int ListedActorIdx = 100;

    private readonly UIARChatDialogListPopup _popup;
    private readonly UIDynamicScrollView<UIDialogChatContactSubItem> _scroll;
    private readonly UIText _textActorList = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left);
    private readonly float _originLocation;
    private List<UTBAR_Talk_Dialog_Actor_Record> _contacts = [];

    public UIARChatContactList(UIARChatDialogListPopup popup, float width, float height, float origin) : base(12)
    {
        (_popup, _originLocation) = (popup, origin);
        _scroll = new(Contact, spacing: 10);
        this.Sized(width, height).At(Anchor.TopLeft, origin, 0).With(_textActorList.Filling(), _scroll.Filling().Growing());
        Align = Anchor.Top;
    }

    /// <summary>A contact's card on the dark plate that its light texts are made for.</summary>
    public static UIDialogChatContactSubItem Contact()
    {
        var cell = new UIDialogChatContactSubItem(withRedDot: true);
        // The negative insets let the plate reach past the card's edges, and moving it to the back
        // keeps it from covering the card's texts.
        cell.Add(new Box(BoxStyles.Well).Stretched(new Insets(-8, -6))).MoveToBack();
        return cell;
    }

    public Action<UTBAR_Talk_Dialog_Actor_Record>? OnSelectActorAction { get; set; }

    public Action? OnRefreshAction { get; set; }

    public IReadOnlyList<UTBAR_Talk_Dialog_Actor_Record> Contacts => _contacts;

    public void OnOpenStart()
    {
        // The slide to the rooms leaves X at minus the pane's width, so each opening puts it back.
        X = _originLocation;
        OnRefresh();
    }

    public void OnRefresh()
    {
        var dialog = Managers.Dialog;
        _contacts = [.. dialog.ARChatActorList.Where(actor => actor.Idx > ListedActorIdx && dialog.GetARChatRoomViewPossibleListByActor(actor).Count > 0)];
        _textActorList.Text = Managers.UI.JoinUnits(Managers.UI.GetText(TextContacts), $"({_contacts.Count.ToString(Managers.UI.Culture)})");
        _scroll.Make(_contacts.Count, (i, cell) =>
        {
            cell.Name = $"contact_{_contacts[i].Actor_ID}";
            cell.Set(i, _contacts[i], OnSelectActor);
        });
    }

    public void OnSelectActor(UTBAR_Talk_Dialog_Actor_Record actor)
    {
        // The popup changes its type before the slide starts, so a second tap on a card still
        // moving out of view does nothing.
        if (_popup.PopupType == E_ARChatListPopupType.CONTACT)
            OnSelectActorAction?.Invoke(actor);
    }
}
