/*
 * Plays a room's lines in the order of Scene_Idx. OnOpenStart loads the room and starts either
 * ShowChat, which waits, posts a bubble and moves on, or ShowChatReplay, which fills the list in
 * one go. A skip cancels the wait of ShowChat, posts the current line itself and then starts
 * ShowChat anew, so one of the two drives the conversation at a time. They share _currentChat,
 * _isSkipChat, _isChat and the cancel source. EndChat marks the room as read, and only then does
 * Close really close.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// Plays a story room as a messenger conversation: the first time line by line, with typing and skip buttons; once read, at
/// once as a finished conversation.
/// </summary>
[Prefab(ManagerDialog.ChatPopup, EUI_LoadType.DIALOG_AR_CHAT)]
public sealed partial class UIARChatDialogPopup : UIBase
{
    private const int BubbleLimit = 200;
    private const int TextTyping = 805032;
    private const int TextInputHint = 805031;
    private const float TypingLead = 0.25f;
    private const float TypingTail = 0.05f;
    private const float UntypedPause = 0.2f;
    private const float AfterBubble = 0.2f;
    private const float FollowSeconds = 0.25f;

    private UTBAR_Talk_Dialog_Room_Record? _sceneData;
    private Data_ARTalkRoom? _userSceneData;
    private List<UTBAR_Talk_Dialog_Chat_Record> _chatList = [];
    /// <summary>
    /// Lines already posted, so that Post adds none twice in one playing.
    /// </summary>
    private readonly List<UTBAR_Talk_Dialog_Chat_Record> _progressChatList = [];
    private UTBAR_Talk_Dialog_Actor_Record? _roomOwner;
    private UTBAR_Talk_Dialog_Chat_Record? _currentChat;
    private float _timeScale = 1;
    /// <summary>
    /// Up while SkipOne is in charge of the current line; ShowChat checks it after its waits and
    /// leaves.
    /// </summary>
    private bool _isSkipChat;
    /// <summary>
    /// Up from the posting of a bubble until the next line begins. SkipOne ignores taps meanwhile,
    /// since there is nothing left to skip.
    /// </summary>
    private bool _isChat;
    private Routine? _playerTextCoroutine;
    private CancellationTokenSource? _chatCancelTokenSource;
    /// <summary>
    /// Run once after closing, then dropped.
    /// </summary>
    private Action? _onCloseAction;

    /// <summary>A conversation is read before what opened under it, such as the round's result, can be touched.</summary>
    public override bool StaysOnTop => true;

    /// <summary>The room on show.</summary>
    public UTBAR_Talk_Dialog_Room_Record? Room => _sceneData;

    /// <summary>Whether the room is still being played for the first time.</summary>
    public bool IsPlaying => _userSceneData is { IsView: false };

    /// <summary>The lines shown so far, in order.</summary>
    public IEnumerable<string> Messages => _Scroll.InfoList.OfType<UIARChatDialogMessageBox.DialogChatMessageBoxInfo>().Select(info => info.Message);

    public override void OnRefresh()
    {
        // Empties the conversation as well, so a call in the middle of a playing would remove the
        // bubbles shown so far.
        _profile.Set(0, _roomOwner, null);
        _textEddit_Player.SetText(Managers.UI.GetText(TextInputHint));
        _Scroll.Make([], moveLast: false);
    }

    public void OnClickSkip() => SkipOne().Forget();

    /// <summary>A tap on the conversation posts the next line while it plays, and closes it once it is read.</summary>
    public void OnClickBackground()
    {
        if (IsPlaying)
            OnClickSkip();
        else
            Close();
    }

    public void OnClickAllSkip()
    {
        if (_userSceneData == null)
            return;

        // The wait and the typing stop first, so neither goes on posting or writing into the
        // field. EndChat then sets IsView before its first await, so the Close that follows finds
        // the room read and closes instead of skipping a line.
        CancelToken();
        StopEditPlayerTextCoroutine();
        EndChat().Forget();
        Close();
    }

    public override void Close()
    {
        // While the room is still being played, the close and back buttons only skip the current
        // line.
        if (IsPlaying)
        {
            OnClickSkip();
            return;
        }

        // Gives back the time scale found at opening.
        GameTime.Scale = _timeScale;
        _isSkipChat = false;
        StopEditPlayerTextCoroutine();
        CancelToken();
        OnFunnelEnd();
        base.Close();
        // The action is taken out of the field before it runs, so an action that opens or closes
        // this popup again does not find itself there.
        var action = _onCloseAction;
        _onCloseAction = null;
        action?.Invoke();
    }

    public override bool OnBackButton()
    {
        Close();
        return true;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _Scroll.Init(BubbleLimit, 0);
    }

    protected override void OnOpenStart()
    {
        // A skip button whose caption is short gives the rest of its width to the contact's name and handle beside it.
        foreach (var button in new[] { _skipButton, _skipButton_All }.OfType<ActionButton>())
            button.Width = Math.Clamp(button.NaturalWidth, SkipButtonNarrowest, SkipButtonWidest);

        // Saved before it is overwritten, because both ways of closing put it back.
        _timeScale = GameTime.Scale;
        GameTime.Scale = 1;
        _sceneData = GetOpenParam<UTBAR_Talk_Dialog_Room_Record>("scene");
        bool hidden = GetOpenParam<bool>("isHideBlackBackground");
        _onCloseAction = GetOpenParam<Action>("closeAction");
        _blackBoard.Alpha = hidden ? 0 : 1;
        _popupBoard.Alpha = hidden ? 0 : 1;
        // Cleared before the room is checked, so IsPlaying does not answer for the room of an
        // earlier opening.
        _userSceneData = null;
        // Without a room there is nothing to play: the time scale is restored, the popup closes
        // and the caller's action still runs, so a caller waiting for it can go on.
        if (_sceneData == null)
        {
            GameTime.Scale = _timeScale;
            base.Close();
            var action = _onCloseAction;
            _onCloseAction = null;
            action?.Invoke();
            return;
        }

        _textEddit_Player.Text = "";
        _currentChat = null;
        _userSceneData = Managers.UserData.Record.GetARTalkData(_sceneData.Idx);
        _skipButton.Active = _skipButton_All.Active = true;
        _isSkipChat = _isChat = false;
        // While the lock is on, OnUpdate keeps the newest bubble in view. EndChat and the replay
        // release it.
        _scrollRect.IsLocked = true;
        _chatList = Managers.Dialog.GetARChatListByRoom(_sceneData);
        _progressChatList.Clear();
        _roomOwner = Managers.Dialog.GetARChatActor(_sceneData.Room_Type);
        _textTitle.Text = Managers.UI.GetText_Dialog(_sceneData.Room_Name_Key);
        _textEddit_Other.Text = "";
        // Has to come after _roomOwner is set, which it puts on the card, and before playing
        // starts, since it empties the list.
        OnRefresh();
        if (!_userSceneData.IsView)
        {
            OnFunnelStart();
            ShowChatStart();
        }
        else
        {
            ShowChatReplay().Forget();
        }
    }

    protected override void OnUpdate()
    {
        if (_scrollRect.IsLocked)
            _Scroll.MoveLast(FollowSeconds);
    }

    public void ShowChatStart()
    {
        _currentChat = GetChatData(1);
        ShowChat().Forget();
    }

    public async Task ShowChat()
    {
        try
        {
            while (true)
            {
                // Running out of lines is what ends a first playing and marks the room as read.
                if (_currentChat is not { } chat)
                {
                    await EndChat();
                    return;
                }

                // A popup hidden while lines are left stops here without marking the room as read.
                if (!ActiveInHierarchy)
                    return;

                _isChat = false;
                // Send_Time is in hundredths of a second: 150 waits 1.5 seconds.
                float time = chat.Send_Time * 0.01f;
                switch (chat.Speaker_ID)
                {
                    case "PLAYER":
                        CoEditPlayerText(time);
                        await Wait.Seconds(time, GetCancelToken());
                        // A cancelled wait normally leaves through the catch below. This covers a
                        // wait that ended just as a skip began; SkipOne posts the line then.
                        if (_isSkipChat)
                            return;

                        OnChatPLayer();
                        break;
                    case "SYSTEM":
                        await Wait.Seconds(time, GetCancelToken());
                        if (_isSkipChat)
                            return;

                        OnChatSystem();
                        break;
                    default:
                        var actor = Managers.Dialog.GetARChatActor(chat.Speaker_ID);
                        // With a Send_Time of 150 the bubble comes after 0.25 + 1.5 + 0.05 = 1.8
                        // seconds, with the typing note shown meanwhile. With 0 there is no note
                        // and the pause is 0.2 seconds.
                        if (chat.Send_Time > 0)
                        {
                            OnPlayOtherEditStart(actor);
                            await Wait.Seconds(TypingLead, GetCancelToken());
                            if (_isSkipChat)
                                return;

                            await Wait.Seconds(time, GetCancelToken());
                            if (_isSkipChat)
                                return;

                            OnPlayOtherEditEnd(actor);
                            await Wait.Seconds(TypingTail, GetCancelToken());
                        }
                        else
                        {
                            await Wait.Seconds(UntypedPause, GetCancelToken());
                        }

                        if (_isSkipChat)
                            return;

                        OnChatOther(actor);
                        break;
                }

                // Takes no token, so a cancel does not cut it short. Once Post has raised _isChat,
                // SkipOne turns taps away until the next round lowers it.
                await Wait.Seconds(AfterBubble);
                NextChat();
            }
        }
        catch (OperationCanceledException)
        {
            Debug.Log("캔슬");
        }
    }

    public async Task ShowChatReplay()
    {
        _scrollRect.IsLocked = false;
        _skipButton.Active = _skipButton_All.Active = false;
        LinkedList<UIDynamicScrollViewIrregular.Info> entries = [];
        for (int idx = 1; GetChatData(idx) is { } chat; idx++)
        {
            if (MakeEntry(chat) is { } entry)
                entries.AddLast(entry);
        }

        await Wait.NextFrame();
        _Scroll.Make(entries, moveLast: true);
    }

    public async Task EndChat()
    {
        // Everything up to the save runs before the first await, so a caller that does not wait
        // still finds the room marked as read.
        _isChat = false;
        if (_userSceneData != null)
            _userSceneData.IsView = true;

        _scrollRect.IsLocked = false;
        _skipButton.Active = _skipButton_All.Active = false;
        _textEddit_Other.Text = "";
        // Lets an open address book redraw the room as read, without waiting for the save.
        Managers.UI.RefreshUI(EUI_RefreshType.AR_TALK_VIEW);
        await Managers.UserData.ServerDataSaveAll();
    }

    /// <summary>
    /// Goes by number, not by place in the list; a gap in the numbers gives null and so ends the
    /// conversation.
    /// </summary>
    public void NextChat() => _currentChat = _currentChat == null ? null : GetChatData(_currentChat.Scene_Idx + 1);

    public UTBAR_Talk_Dialog_Chat_Record? GetChatData(int idx) => _chatList.Find(chat => chat.Scene_Idx == idx);

    public void OnChatPLayer()
    {
        // Typing has to stop before the hint returns, or its next step would write over it.
        StopEditPlayerTextCoroutine();
        _textEddit_Player.Text = Managers.UI.GetText(TextInputHint);
        Post(UIARChatDialogMessageBox.KindPlayer, Managers.Dialog.GetARChatActor("PLAYER"));
    }

    public void OnChatOther(UTBAR_Talk_Dialog_Actor_Record? actor)
    {
        // A speaker without an actor record gets no bubble.
        if (actor != null)
            Post(UIARChatDialogMessageBox.KindOther, actor);
    }

    public void OnChatSystem() => Post(UIARChatDialogMessageBox.KindSystem, Managers.Dialog.GetARChatActor("SYSTEM"));

    public void OnPlayOtherEditStart(UTBAR_Talk_Dialog_Actor_Record? actor)
    {
        if (actor == null)
            return;

        // Tags in the name are stripped before it goes into the note's "{0}".
        _textEddit_Other.Text = Managers.UI.GetText(TextTyping)
            .Replace("{0}", Managers.UI.GetText_Dialog(actor.Name_Key).RemoveHTMLTags(), StringComparison.Ordinal);
        _editAnimator.Play("anim_other_edit_start");
    }

    public void OnPlayOtherEditEnd(UTBAR_Talk_Dialog_Actor_Record? actor)
    {
        if (actor != null)
            _editAnimator.Play("anim_other_edit_end");
    }

    /// <summary>Types the player's line into the field, one letter at a time, showing its tail when it is longer than the field.</summary>
    public void CoEditPlayerText(float time)
    {
        StopEditPlayerTextCoroutine();
        string message = _currentChat is { } chat ? Managers.UI.GetText_Dialog(chat.Speaker_Text).RemoveHTMLTags() : "";
        _textEddit_Player.Text = "";
        if (message.Length == 0)
            return;

        // Spreads the letters over the whole wait: 20 letters in 2 seconds come 0.1 seconds apart.
        float step = time / message.Length;
        _playerTextCoroutine = this.Run(async token =>
        {
            for (int count = 1; count <= message.Length; count++)
            {
                string typed = message[..count];
                float width = _textEddit_Player.Width;
                _textEddit_Player.Text = typed;
                // The whole text typed so far is put in first, because the measure is taken from
                // what the field holds.
                float preferred = _textEddit_Player.Measure(null).X;
                if (width > 0 && preferred > width)
                {
                    // Estimates from the average letter width. In a field 300 wide, 25 letters
                    // measuring 375 average 15, so 20 fit; one is given up for the dots, and "..."
                    // is followed by the last 19. A width of 0 skips the shortening.
                    int fits = (int)MathF.Floor(width / (preferred / typed.Length));
                    _textEddit_Player.Text = "..." + typed[Math.Max(0, typed.Length - (fits - 1))..];
                }

                await Wait.Seconds(step, token);
            }
        });
    }

    public void StopEditPlayerTextCoroutine()
    {
        _playerTextCoroutine?.Stop();
        _playerTextCoroutine = null;
    }

    /// <summary>Disposes the current source without cancelling it, and hands out the token of a new one.</summary>
    public CancellationToken GetCancelToken()
    {
        // Call this afresh for each wait: CancelToken reaches only the source made last, so an
        // older token can no longer be cancelled through it.
        _chatCancelTokenSource?.Dispose();
        _chatCancelTokenSource = new CancellationTokenSource();
        return _chatCancelTokenSource.Token;
    }

    public void CancelToken()
    {
        _chatCancelTokenSource?.Cancel();
        _chatCancelTokenSource?.Dispose();
        _chatCancelTokenSource = null;
    }

    public void OnFunnelStart()
    {
        if (FunnelNumber() is { } number)
            Managers.Analytics.Event(AnalyticsEvent.FunnelStoryChat(number), once: true);
    }

    public void OnFunnelEnd()
    {
        // Close calls this after a replay too; rooms without a number send nothing.
        if (FunnelNumber() is { } number)
            Managers.Analytics.Event(AnalyticsEvent.FunnelStoryChatEnd(number), once: true);
    }

    private async Task SkipOne()
    {
        // Ignores a tap while another skip is running, when no line is left, or when the current
        // line already has its bubble.
        if (_isSkipChat || _currentChat is not { } chat || _isChat)
            return;

        // Raised before the cancel, so that a ShowChat woken by it finds the flag up and does not
        // post the line as well.
        _isSkipChat = true;
        CancelToken();
        // Tidies up what the cut-off wait had begun: the player's typing, or the typing note,
        // which was only started for a Send_Time above 0.
        if (chat.Speaker_ID == "PLAYER")
            StopEditPlayerTextCoroutine();
        else if (chat.Speaker_ID != "SYSTEM" && chat.Send_Time >= 1)
            OnPlayOtherEditEnd(Managers.Dialog.GetARChatActor(chat.Speaker_ID));

        // These waits can be cancelled as well, for example by skipping everything. The flag then
        // stays up until Close lowers it.
        try
        {
            await Wait.Seconds(TypingTail, GetCancelToken());
            PostCurrent(chat);
            await Wait.Seconds(AfterBubble, GetCancelToken());
            // Has to be lowered before ShowChat starts, which would otherwise return at its first
            // check.
            _isSkipChat = false;
            NextChat();
            if (_currentChat != null)
                await ShowChat();
            else
                await EndChat();
        }
        catch (OperationCanceledException)
        {
            Debug.Log("캔슬");
        }
    }

    private void PostCurrent(UTBAR_Talk_Dialog_Chat_Record chat)
    {
        // Only the speaker is taken from chat. Post reads the text from _currentChat, so this has
        // to run before NextChat moves on.
        switch (chat.Speaker_ID)
        {
            case "PLAYER":
                OnChatPLayer();
                break;
            case "SYSTEM":
                OnChatSystem();
                break;
            default:
                OnChatOther(Managers.Dialog.GetARChatActor(chat.Speaker_ID));
                break;
        }
    }

    private void Post(int kind, UTBAR_Talk_Dialog_Actor_Record? speaker)
    {
        // Makes posting harmless to repeat: without a current line, or for one already posted,
        // nothing happens and _isChat stays as it was.
        if (_currentChat is not { } chat || _progressChatList.Contains(chat))
            return;

        _isChat = true;
        if (MakeEntry(chat, kind, speaker) is { } entry)
            _Scroll.AddLast(entry);

        _progressChatList.Add(chat);
    }

    /// <summary>
    /// Used by the replay, where the kind has to be worked out from the speaker. Only an ordinary
    /// speaker needs an actor record; the player and system lines are made even when theirs is
    /// null.
    /// </summary>
    private UIDynamicScrollViewIrregular.Info? MakeEntry(UTBAR_Talk_Dialog_Chat_Record chat) => chat.Speaker_ID switch
    {
        "PLAYER" => MakeEntry(chat, UIARChatDialogMessageBox.KindPlayer, Managers.Dialog.GetARChatActor("PLAYER")),
        "SYSTEM" => MakeEntry(chat, UIARChatDialogMessageBox.KindSystem, Managers.Dialog.GetARChatActor("SYSTEM")),
        _ => Managers.Dialog.GetARChatActor(chat.Speaker_ID) is { } actor ? MakeEntry(chat, UIARChatDialogMessageBox.KindOther, actor) : null,
    };

    private UIDynamicScrollViewIrregular.Info MakeEntry(UTBAR_Talk_Dialog_Chat_Record chat, int kind, UTBAR_Talk_Dialog_Actor_Record? speaker)
    {
        string message = Managers.UI.GetText_Dialog(chat.Speaker_Text);
        // The bubble's size is fixed here, before it is ever shown, by the template of its kind.
        // Fractions are cut off: 84.7 becomes 84.
        var size = Template(kind).GetInfoSize(message);
        var entry = new UIARChatDialogMessageBox.DialogChatMessageBoxInfo(kind, (int)size.Y) { ActorInfo = speaker, Message = message };
        entry.SetWidth((int)size.X);
        return entry;
    }

    private UIARChatDialogMessageBox Template(int kind) => kind switch
    {
        UIARChatDialogMessageBox.KindPlayer => messageBoxPlayer,
        UIARChatDialogMessageBox.KindSystem => messageBoxSystem,
        _ => messageBoxOther,
    };

    /// <summary>
    /// The named last room is matched first and gives 12. "TUTO_7" gives 7; a number outside 1 to
    /// 11, or a tail that is not a number, gives null and no event is sent.
    /// </summary>
    private int? FunnelNumber() => _sceneData?.Scene_Name switch
    {
        ManagerDialog.LastTutorialRoom => 12,
        ['T', 'U', 'T', 'O', '_', .. var digits] when int.TryParse(digits, CultureInfo.InvariantCulture, out int number) && number is >= 1 and <= 11 => number,
        _ => null,
    };
}
