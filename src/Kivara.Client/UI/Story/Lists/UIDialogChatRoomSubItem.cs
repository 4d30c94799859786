/*
 * Draws one room row and claims its reward. Set binds the row to a room and to the player's data
 * for it, then OnRefresh fills the texts and the chest. A tap on the row hands the room to the
 * list; a tap on the chest sends the claim to the server, and the reply arrives in
 * CallbackNetworkReceive, which shows the items and asks the list to refresh.
 */
namespace KIVARA;

/// <summary>One room of a contact: its name, a line of it, and its reward, which is paid once the room has been read.</summary>
public sealed class UIDialogChatRoomSubItem : UIButton
{
    private const int TextNotRead = 51283;
    private const int TextFailed = 51173;

    private static readonly Color RewardWaiting = Color.FromBytes(15, 186, 232);
    private static readonly Color RewardTaken = Color.FromBytes(199, 199, 199);

    private readonly UIText _textTitle = Kit.Text(TextStyles.Heading).AlignedTo(Anchor.Left);
    /// <summary>
    /// Counts the characters kept from the line; the ellipsis comes on top.
    /// </summary>
    private const int PreviewLength = 30;

    private readonly UIRichText _textMessage = Kit.Paragraph(TextStyles.Quiet);
    private readonly Image _btnReward = Kit.Icon("icon_chest", 56);
    private readonly UIButton _rewardButton;
    private readonly UIRedDot _redDot = new();
    private UTBAR_Talk_Dialog_Room_Record? _room;
    private Data_ARTalkRoom? _roomData;
    private int _inIdx;
    private Action? _onRefresh;
    private Action<UTBAR_Talk_Dialog_Room_Record>? _onSelectChatRoom;

    public UIDialogChatRoomSubItem()
    {
        Clicked += OnClickRoom;
        _rewardButton = new UIButton(OnClickReward).Sized(72).With(_btnReward.At(Anchor.Center));
        _textMessage.AlignedTo(Anchor.Left);
        this.Tall(124).Filling().With(
            new Box(BoxStyles.Well).Stretched(),
            Kit.Row(14,
                Kit.Icon("icon_story", 48),
                Kit.Column(4, _textTitle.Filling(), _textMessage.Filling()).Growing(),
                _rewardButton).Stretched(new Insets(16, 8)),
            _redDot.At(Anchor.TopRight, -4, -4));
    }

    public UTBAR_Talk_Dialog_Room_Record? Room => _room;

    public bool IsRewardShown => _rewardButton.Active;

    public bool HasRedDot => _redDot.Active;

    public string Preview => _textMessage.Text;

    public int Index => _inIdx;

    public void Set(int index, UTBAR_Talk_Dialog_Room_Record room, Action<UTBAR_Talk_Dialog_Room_Record> onSelectChatRoom, Action onRefresh)
    {
        (_inIdx, _room, _onSelectChatRoom, _onRefresh) = (index, room, onSelectChatRoom, onRefresh);
        Name = $"room_{room.Scene_Name}";
        _rewardButton.Name = $"reward_{room.Scene_Name}";
        _roomData = Managers.UserData.Record.GetARTalkData(room.Idx);
        // The condition reads the field and not a copy, so it follows whichever room the row is
        // bound to. The dot shows for a reward not yet taken, whether or not the room has been
        // read.
        _redDot.SetCondition(() => _roomData is { IsReward: false });
        _redDot.UpdateRedDot();
        OnRefresh();
    }

    public void OnRefresh()
    {
        if (_room == null || _roomData == null)
            return;

        var rewards = Util.ConvertRewardItems(_room.Reward);
        // A room without reward items has no chest to tap.
        _rewardButton.Active = rewards.Count > 0;
        _btnReward.Color = (_roomData.IsReward ? RewardTaken : RewardWaiting).WithAlpha(1);
        _textTitle.Text = Managers.UI.GetText_Dialog(_room.Room_Name_Key);
        // Cleared first, so a room without lines does not keep the preview of the room shown
        // before.
        _textMessage.Text = "";
        var lines = Managers.Dialog.GetARChatListByRoom(_room);
        // A read room previews its last line, an unread one its first. Tags are removed before
        // shortening, so that the cut cannot fall inside one and markup does not count towards the
        // length.
        if (lines.Count > 0)
            _textMessage.Text = Shortened(Managers.UI.GetText_Dialog((_roomData.IsView ? lines[^1] : lines[0]).Speaker_Text).RemoveHTMLTags());
    }

    /// <summary>The start of a long line, so that the preview keeps to its two lines.</summary>
    private static string Shortened(string line) =>
        line.Length <= PreviewLength ? line : string.Concat(line.AsSpan(0, PreviewLength).TrimEnd(), "…");

    public void OnClickRoom()
    {
        if (_room != null)
            _onSelectChatRoom?.Invoke(_room);
    }

    public void OnClickReward()
    {
        // A reward already taken ends the tap silently, while an unread room explains itself with
        // a toast below.
        if (_room == null || _roomData == null || _roomData.IsReward)
            return;

        if (!_roomData.IsView)
        {
            Managers.UI.ShowToast(TextNotRead);
            return;
        }

        // CallbackNetworkReceive takes the loading screen down again, before it looks at the
        // result.
        Managers.UI.ShowLoading();
        Managers.Backend.FunctionUser(
            new() { ["code"] = BackendCommand.ARTalkReward, ["idx"] = _room.Idx, ["is_view"] = _roomData.IsView }, CallbackNetworkReceive);
    }

    public void CallbackNetworkReceive(E_RESULT result, JsonNode? data)
    {
        Managers.UI.CloseLoading();
        if (result != E_RESULT.SUCCESS)
        {
            Managers.UI.ShowToast(TextFailed);
            return;
        }

        // The toast lists what the reply says was paid, not what the room record promises.
        var items = Util.ConvertRewardItems(data.Member("reward"));
        if (items.Count > 0)
            Managers.UI.ShowToastReward(items);
        // Runs on success only, and travels through the room list to the popup, which rebuilds
        // both panes.
        _onRefresh?.Invoke();
    }
}
