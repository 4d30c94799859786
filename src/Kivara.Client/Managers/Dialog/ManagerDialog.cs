namespace KIVARA;

/// <summary>
/// The story: the messenger chats with their rooms, actors and lines, and the illustrated scenes. It decides when a piece may be
/// shown, and opens its player.
/// </summary>
public sealed partial class ManagerDialog : ManagerBase
{
    public const string ChatPopup = "ui_ar_chat_dialog_popup";
    public const string BasicIllustPopup = "ui_illust_dialog_basic";
    public const string LastTutorialRoom = "TUTO_17";

    /// <summary>Contacts with a number above this one are listed, and count for the red dot.</summary>
    private const int ListedActorIdx = 100;

    private readonly List<UTBAR_Talk_Dialog_Room_Record> _arRoomList = [];
    private readonly List<UTBAR_Talk_Dialog_Actor_Record> _arActorList = [];
    private readonly List<UTBAR_Talk_Dialog_Chat_Record> _arChatList = [];
    private readonly Dictionary<UTBAR_Talk_Dialog_Actor_Record, List<UTBAR_Talk_Dialog_Room_Record>> _arActorRoomsDictionary =
        new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UTBAR_Talk_Dialog_Room_Record, List<UTBAR_Talk_Dialog_Chat_Record>> _arRoomChatsDictionary =
        new(ReferenceEqualityComparer.Instance);

    private readonly List<WaitingChat> _waitingChats = [];

    public IReadOnlyList<UTBAR_Talk_Dialog_Room_Record> ARChatRoomList => _arRoomList;

    public IReadOnlyList<UTBAR_Talk_Dialog_Actor_Record> ARChatActorList => _arActorList;

    public override Task Load()
    {
        LoadARChatList();
        LoadARChatDictionary();
        return Task.CompletedTask;
    }

    public override void Clear()
    {
        _waitingChats.Clear();
        _arRoomList.Clear();
        _arActorList.Clear();
        _arChatList.Clear();
        _arActorRoomsDictionary.Clear();
        _arRoomChatsDictionary.Clear();
        _parsedConditions.Clear();
    }

    public void LoadARChatList()
    {
        _arRoomList.Clear();
        _arActorList.Clear();
        _arChatList.Clear();
        _arRoomList.AddRange(Managers.Table.ar_talk_dialog_room.arrayTable);
        _arActorList.AddRange(Managers.Table.ar_talk_dialog_actor.arrayTable);
        _arChatList.AddRange(Managers.Table.ar_talk_dialog_chat.arrayTable);
    }

    public void LoadARChatDictionary()
    {
        _arActorRoomsDictionary.Clear();
        _arRoomChatsDictionary.Clear();
        foreach (var actor in _arActorList)
            _arActorRoomsDictionary[actor] = _arRoomList.FindAll(room => room.Room_Type == actor.Actor_ID);

        foreach (var room in _arRoomList)
            _arRoomChatsDictionary[room] = [.. _arChatList.Where(chat => chat.Scene_Name == room.Scene_Name).OrderBy(chat => chat.Scene_Idx)];
    }

    public UTBAR_Talk_Dialog_Actor_Record? GetARChatActor(string actorId) => _arActorList.Find(actor => actor.Actor_ID == actorId);

    public UTBAR_Talk_Dialog_Room_Record? GetARChatRoom(string roomName) => _arRoomList.Find(room => room.Scene_Name == roomName);

    public List<UTBAR_Talk_Dialog_Chat_Record> GetARChatListByRoom(string roomName) =>
        GetARChatRoom(roomName) is { } room ? GetARChatListByRoom(room) : [];

    public List<UTBAR_Talk_Dialog_Chat_Record> GetARChatListByRoom(UTBAR_Talk_Dialog_Room_Record room) =>
        _arRoomChatsDictionary.GetValueOrDefault(room) ?? [];

    public List<UTBAR_Talk_Dialog_Room_Record> GetARChatRoomListByActor(string actorId) =>
        GetARChatActor(actorId) is { } actor ? GetARChatRoomListByActor(actor) : [];

    public List<UTBAR_Talk_Dialog_Room_Record> GetARChatRoomListByActor(UTBAR_Talk_Dialog_Actor_Record actor) =>
        _arActorRoomsDictionary.GetValueOrDefault(actor) ?? [];

    public List<UTBAR_Talk_Dialog_Room_Record> GetARChatRoomViewPossibleListByActor(UTBAR_Talk_Dialog_Actor_Record actor) =>
        GetARChatRoomListByActor(actor).FindAll(room => IsViewCondition(room, isInGame: false));

    public List<UTBAR_Talk_Dialog_Room_Record> GetARChatRoomViewPossibleListByActor(string actorId) =>
        GetARChatActor(actorId) is { } actor ? GetARChatRoomViewPossibleListByActor(actor) : [];

    /// <summary>Whether some listed contact has a room that may be read and whose reward is not yet taken.</summary>
    public bool IsAnyARTalkRewardCondition()
    {
        var record = Managers.UserData.Record;
        foreach (var actor in _arActorList)
        {
            if (actor.Idx <= ListedActorIdx)
                continue;

            foreach (var room in GetARChatRoomListByActor(actor))
            {
                if (IsViewCondition(room, isInGame: false) && !record.GetARTalkData(room.Idx).IsReward)
                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Plays a room. The last tutorial room, read for the first time, leads on to the ID card and the nickname instead of
    /// the caller's action; read again from the list it is only a chat.
    /// </summary>
    public UIBase? ShowARChat(string sceneName, bool isHideBlackBackground, Action? closeAction)
    {
        var room = GetARChatRoom(sceneName);
        if (sceneName == LastTutorialRoom && room != null && !Managers.UserData.Record.GetARTalkData(room.Idx).IsView)
        {
            Managers.UI.LobbyBase?.OnClick_Tab((int)EUI_BaseType.LOBBY_MAIN);
            closeAction = OpenTutorialIdCard;
        }

        return OpenChat(room, isHideBlackBackground, closeAction);
    }

    /// <summary>Plays a room that has not been read; none when it has, or when there is no such room.</summary>
    public UIBase? ShowARChatDisposable(string sceneName, bool isHideBlackBackground, Action? closeAction)
    {
        var room = Managers.Table.ar_talk_dialog_room.arrayTable.FirstOrDefault(row => row.Scene_Name == sceneName);
        if (room == null || Managers.UserData.Record.GetARTalkData(room.Idx).IsView)
            return null;

        return OpenChat(room, isHideBlackBackground, closeAction);
    }

    /// <summary>Opens an illustrated scene whose condition holds. Whether it was seen before is the caller's question.</summary>
    public UIBase? ShowDialog(string sceneName, Action? closeAction, bool isInGameAuto, bool isShowDefaultOnNull)
    {
        var row = Managers.Table.illust_dialog_list.arrayTable.FirstOrDefault(scene => scene.Scene_Name == sceneName);
        if (row == null || !IsViewCondition(row, isInGameAuto))
            return null;

        OpenParams parameters = new() { ["sceneName"] = sceneName, ["closeAction"] = closeAction };
        var popup = Managers.UI.ShowPopup(row.Prefab_Name, EUI_LoadType.DIALOG_ILLUST, parameters);
        if (popup == null && isShowDefaultOnNull)
            popup = Managers.UI.ShowPopup(BasicIllustPopup, EUI_LoadType.DIALOG_ILLUST, parameters);

        return popup;
    }

    /// <summary>Opens the first unread room that the battle's moment names; whether one was opened.</summary>
    public bool ShowARChatInGameAuto(string key, int chapterIdx, int stageIdx, int roundIdx, Action? closeAction)
    {
        Func<JsonArray, bool>? matches = key switch
        {
            "STAGE_CLEAR" => entries => entries.Elements().Any(entry =>
                EntryKey(entry) == key && Member(entry, "c_idx") == chapterIdx && Member(entry, "s_idx") == stageIdx),
            "ROUND_START" or "ROUND_CLEAR" or "SHOP_OPEN" => entries => entries.Elements().Where(entry => EntryKey(entry) == key).ToList() is
            { Count: > 0 } named && named.TrueForAll(entry => IsViewCondition_InGame(entry, chapterIdx, stageIdx, roundIdx)),
            _ => null,
        };
        if (matches == null)
            return false;

        var room = _arRoomList.Find(room => !Managers.UserData.Record.GetARTalkData(room.Idx).IsView && ParseConditions(room.Open_Condition) is { } entries && matches(entries));
        if (room == null)
            return false;

        ShowARChat(room.Scene_Name, isHideBlackBackground: false, closeAction);
        return true;
    }

    /// <summary>
    /// Opens the chat player, or, while it plays another room, queues the room to follow it, so that no conversation is cut off
    /// before it is read. A room asked for again while it is open or waiting is not queued twice.
    /// </summary>
    private UIBase? OpenChat(UTBAR_Talk_Dialog_Room_Record? room, bool isHideBlackBackground, Action? closeAction)
    {
        var popup = Managers.UI.Container(EUI_AreaType.POPUP).Screens.OfType<UIARChatDialogPopup>().FirstOrDefault(chat => chat.Active);
        if (popup == null)
        {
            _waitingChats.Clear();
            return ShowChatNow(new(room, isHideBlackBackground, closeAction));
        }

        if (room != null && room != popup.Room && !_waitingChats.Exists(waiting => waiting.Room == room))
            _waitingChats.Add(new(room, isHideBlackBackground, closeAction));
        return popup;
    }

    private UIBase? ShowChatNow(WaitingChat chat) => Managers.UI.ShowPopup(ChatPopup, EUI_LoadType.DIALOG_AR_CHAT, new()
    {
        ["scene"] = chat.Room,
        ["isHideBlackBackground"] = chat.IsHideBlackBackground,
        ["closeAction"] = () =>
        {
            chat.CloseAction?.Invoke();
            if (_waitingChats.Count == 0)
                return;

            var next = _waitingChats[0];
            _waitingChats.RemoveAt(0);
            ShowChatNow(next);
        },
    });

    private static void OpenTutorialIdCard()
    {
        Managers.UI.ShowPopup("ui_user_id_card", EUI_LoadType.COMMON, new() { ["type"] = EUI_USER_INFO_TYPE.MY_INFO, ["is_tutorial"] = true });
        Managers.UI.ShowPopup("ui_nickname_popup", EUI_LoadType.SETTING_POPUP, new() { ["is_tutorial"] = true });
    }

    private sealed record WaitingChat(UTBAR_Talk_Dialog_Room_Record? Room, bool IsHideBlackBackground, Action? CloseAction);
}
