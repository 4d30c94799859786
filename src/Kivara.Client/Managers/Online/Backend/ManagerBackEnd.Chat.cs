/*
 * Keeps the chat state of the backend manager and passes between the chat screens and the service
 * client. Requests go out through the Send methods and change little here; the outcome arrives
 * later in the listener methods, which update the channel map first and then raise the events.
 * Screens therefore read the state after an event, not after a request. InitChatClient has to run
 * before anything can be sent, and UpdateChat drives both the client and the send interval.
 * ChatCustomLoad runs across frames and relies on the listener methods to end its waits.
 */
using System.Globalization;
using KIVARA.Services;
using ReportType = KIVARA.ETB_REPORT_TYPE;

namespace KIVARA;

/// <summary>The player's language channel.</summary>
public enum E_CHAT_LOCAL_TYPE
{
    NONE,
    KOREAN,
    JAPANESE,
    CHINESE_SIMPLIFIED,
    CHINESE_TRADITIONAL,
}

// The chat: a mirror of the joined channels, the current one, and the events that the chat screens follow. The client is
// pumped once a frame, and its listener calls arrive inside that pump.
public sealed partial class ManagerBackEnd : IChatListener
{
    /// <summary>
    /// The list is cut to this length before a channel message is added, so it can hold 201
    /// afterwards.
    /// </summary>
    public const int MessagesKept = 200;
    private const string GlobalChannel = "global";
    private const string WhisperPrefix = "[귓속말] ";
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";
    /// <summary>
    /// First of three consecutive texts: OnSuccess reads 51351 for kind 1, 51352 for kind 2 and
    /// 51353 for kind 3. The report type texts start right after them.
    /// </summary>
    private const int TextReportTaken = 51351;
    private const int TextReportTypeFirst = 51354;

    /// <summary>
    /// Indexed by the number of E_CHAT_LOCAL_TYPE, so both have to keep the same order. The empty
    /// first entry means that the language has no channel.
    /// </summary>
    private static readonly string[] LocalChannels = ["", "local-ko", "local-ja", "local-zh-cn", "local-zh-tw"];
    /// <summary>
    /// The refusals for which ChatErrorText adds the channel, provided that the parameter is one.
    /// </summary>
    private static readonly HashSet<ChatErrorKind> ChannelErrors =
    [
        ChatErrorKind.CHANNEL_FULL, ChatErrorKind.DUPLICATE_CHANNEL_GROUP, ChatErrorKind.CHANNEL_GROUP_TOO_LONG, ChatErrorKind.CHANNEL_GROUP_TOO_SHORT,
        ChatErrorKind.CHANNEL_GROUP_FILTERED, ChatErrorKind.CHANNEL_NAME_TOO_LONG, ChatErrorKind.CHANNEL_NAME_TOO_SHORT, ChatErrorKind.CHANNEL_NAME_FILTERED,
        ChatErrorKind.INVALID_PASSWORD, ChatErrorKind.PASSWORD_TOO_LONG, ChatErrorKind.ALREADY_CREATED_CHANNEL,
    ];

    /// <summary>
    /// Channels by group, then name, then number. OnLeaveChannel removes inner maps that become
    /// empty, so a name that is found has at least one channel; RejoinGlobal takes the first key
    /// without checking because of this.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, Dictionary<ulong, ChatChannel>>> _channelList = [];
    /// <summary>
    /// These three fields name the current channel and are written only in OnChannelSelected. They
    /// keep their values after that channel is left, so they can name one that is no longer in the
    /// map; GetCurrentChannelInfo then gives null.
    /// </summary>
    private string _currentChannelGroup = "";
    private string _currentChannelName = "";
    private ulong _currentChannelNumber;
    private ChatClient? _chatClient;
    /// <summary>
    /// Starts at 2 rather than 0, so the first message has to wait only 0.2 s to reach the chat
    /// window's limit of 2.2.
    /// </summary>
    private float _chatSendTime = 2;
    /// <summary>
    /// Stays empty until the player has been seen in the language channel, so a failed change
    /// leaves IsGlobalFixed true.
    /// </summary>
    private string _chatLocalChannelName = "";
    private bool _isChatOn;
    private bool _isChatCustomLoading;
    private bool _isChatCustomLoaded;
    /// <summary>
    /// Set when a change is requested; cleared by a join, an error, the end of the client or the
    /// timeout in ChatCustomLoad.
    /// </summary>
    private bool _isChatChanging;

    public delegate void ChatRefresh();

    public delegate void ChatReceive(ChatMessage message);

    public delegate void ChatWhisperReceive(ChatWhisper whisper);

    public delegate void ChatStateChangeTranslate(List<ChatMessage> messages);

    public event ChatRefresh? OnChatRefresh;

    public event ChatReceive? OnChatReceive;

    public event ChatWhisperReceive? OnChatWhisperReceive;

    public event ChatStateChangeTranslate? OnChatUpdateTranslate;

    public ChatClient? ChatClient => _chatClient;

    /// <summary>Seconds since the last send; the chat window sends only from 2.2 on.</summary>
    public float ChatSendTime => _chatSendTime;

    public bool IsChatOn => _isChatOn;

    public bool IsChatCustomLoaded => _isChatCustomLoaded;

    public bool IsChatChanging => _isChatChanging;

    public string CurrentChannelName => _currentChannelName;

    /// <summary>Forgets the chat's events and channels and ends its client. The current channel and the language step stay.</summary>
    public override void Clear()
    {
        base.Clear();
        // Dropping the handlers here means that a screen which lives on has to subscribe again to
        // hear of anything.
        OnChatRefresh = null;
        OnChatReceive = null;
        OnChatWhisperReceive = null;
        OnChatUpdateTranslate = null;
        _channelList.Clear();
        ChatClientDispose();
    }

    public void InitChatClient()
    {
        // The former client goes first, so that two clients never report to this listener at the
        // same time. The channel map is not emptied here; only Clear does that.
        ChatClientDispose();
        _chatClient = new ChatClient(Client, this, AvatarText(), BuildMetaData());
    }

    /// <summary>Ends the client and forgets it, so that nothing pumps or uses it afterwards.</summary>
    public void ChatClientDispose()
    {
        _isChatOn = false;
        _isChatChanging = false;
        _chatClient?.Dispose();
        _chatClient = null;
    }

    /// <summary>Sends to the current channel; each send starts the interval again.</summary>
    public void SendChatMessage(string text)
    {
        // Without a joined current channel the text is dropped, and the interval does not start
        // again.
        if (string.IsNullOrEmpty(text) || _chatClient is null || GetCurrentChannelInfo() is not { } channel)
            return;

        _chatClient.SendChatMessage(channel.Group, channel.Name, channel.Number, text);
        _chatSendTime = 0;
    }

    /// <summary>
    /// A missing group, name or number gives null at whichever level it is missing, so callers need
    /// no checks of their own.
    /// </summary>
    public ChatChannel? GetChannelInfo(string group, string name, ulong number) =>
        _channelList.GetValueOrDefault(group)?.GetValueOrDefault(name)?.GetValueOrDefault(number);

    /// <summary>The group's channels, or a new empty map that is not stored.</summary>
    public Dictionary<string, Dictionary<ulong, ChatChannel>> GetChannelGroup(string group) => _channelList.GetValueOrDefault(group) ?? [];

    public Dictionary<ulong, ChatChannel>? GetChannelList(string group, string name) => _channelList.GetValueOrDefault(group)?.GetValueOrDefault(name);

    public ChatChannel? GetCurrentChannelInfo() => GetChannelInfo(_currentChannelGroup, _currentChannelName, _currentChannelNumber);

    public bool IsContainChannel(string group, string name, ulong number) => GetChannelInfo(group, name, number) is not null;

    public bool IsContainChannel(string group, string name) => GetChannelList(group, name) is not null;

    public string GetGlobalChatChannelName() => GlobalChannel;

    public bool IsInGlobalChannel() => _currentChannelName == GlobalChannel;

    /// <summary>True while the player has no language channel and so stays in the global one.</summary>
    public bool IsGlobalFixed() => _chatLocalChannelName.Length == 0;

    public E_CHAT_LOCAL_TYPE GetLocalChatType() => LocalChatTypeOf(Client.LanguageTag);

    /// <summary>
    /// Compares in upper case, so the case of the tag does not matter. "ko-KR" is cut to "KO" and
    /// gives Korean. Chinese needs the whole tag, since the region decides the script: "zh-HK"
    /// gives traditional, while a bare "zh" gives none.
    /// </summary>
    public static E_CHAT_LOCAL_TYPE LocalChatTypeOf(string languageTag)
    {
        string tag = languageTag.ToUpperInvariant();
        string language = tag.Length >= 3 ? tag[..2] : tag;
        return language switch
        {
            "KO" => E_CHAT_LOCAL_TYPE.KOREAN,
            "JA" => E_CHAT_LOCAL_TYPE.JAPANESE,
            "ZH" => tag switch
            {
                "ZH-CN" or "ZH-SG" or "ZH-CHS" => E_CHAT_LOCAL_TYPE.CHINESE_SIMPLIFIED,
                "ZH-TW" or "ZH-HK" or "ZH-MO" or "ZH-CHT" => E_CHAT_LOCAL_TYPE.CHINESE_TRADITIONAL,
                _ => E_CHAT_LOCAL_TYPE.NONE,
            },
            _ => E_CHAT_LOCAL_TYPE.NONE,
        };
    }

    /// <summary>
    /// Returns false when there is nothing to do, which is for an empty name or the name of the
    /// current channel. True means only that the change has begun: OnJoinChannel or OnError ends it
    /// later.
    /// </summary>
    public bool SendChangeChannel(string channelName)
    {
        if (string.IsNullOrEmpty(channelName) || channelName == _currentChannelName)
            return false;

        _isChatChanging = true;
        if (_chatClient is null)
            return true;

        // The old channel can still be named here, because the current fields do not change until
        // the new one is selected. The new channel is sought in the same group as the old one.
        if (_isChatOn)
            _chatClient.LeaveChannel(_currentChannelGroup, _currentChannelName, _currentChannelNumber);
        _chatClient.JoinOpenChannel(_currentChannelGroup, channelName);
        return true;
    }

    public bool SendJoinGlobalChannel() => SendChangeChannel(GlobalChannel);

    /// <summary>
    /// Without a language channel the name is empty, so this returns false and sends nothing.
    /// </summary>
    public bool SendJoinLocalChannel() => SendChangeChannel(_chatLocalChannelName);

    public void SendJoinOpenChannel(string group, string name) => _chatClient?.JoinOpenChannel(group, name);

    public void SendLeaveChannel(string group, string name, ulong number)
    {
        if (_isChatOn)
            _chatClient?.LeaveChannel(group, name, number);
    }

    public void SendReportChat(ulong index, string tag, string keyword, string reason) => _chatClient?.ReportMessage(index, tag, keyword, reason);

    /// <summary>
    /// The name of the enum member itself goes to the service as the keyword, so renaming a member
    /// changes what is sent.
    /// </summary>
    public void SendReportChat(ulong index, string tag, ReportType type, string reason) => SendReportChat(index, tag, type.ToString(), reason);

    public void SendReportChat(ChatMessage message, ReportType type, string reason) => SendReportChat(message.Index, message.Tag, type, reason);

    public string GetReportTypeText(ReportType type) => type is >= ReportType.NONE and <= ReportType.CONFLICT ? Managers.UI.GetText(TextReportTypeFirst + (int)type) : "";

    public void UpdateAvatar(int avatar) => _chatClient?.UpdateAvatar(avatar.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Builds the whole set again from the present user data, so call it after that data has
    /// changed.
    /// </summary>
    public void UpdateMetaData() => _chatClient?.UpdateMetadata(BuildMetaData());

    /// <summary>
    /// Moves a player whose language has a channel to it, once a process. Each wait ends with its step or after 5 s; a change
    /// that does not come about leaves the player in, or back in, the global channel.
    /// </summary>
    public async Task ChatCustomLoad()
    {
        // The first flag stops a second call while one is still waiting; the second stops any call
        // after the step is done.
        if (_isChatCustomLoading || _isChatCustomLoaded)
            return;

        _chatLocalChannelName = "";
        string target = LocalChannels[(int)GetLocalChatType()];
        if (target.Length == 0)
        {
            // A language without a channel counts as done, so later calls return at once.
            _isChatCustomLoaded = true;
            return;
        }

        _isChatCustomLoading = true;
        try
        {
            // SendChangeChannel needs the current group, which is known only after the first
            // channel has been selected. When that takes longer than 5 s, the step is not marked
            // as done and a later call tries again.
            if (!await Wait.UntilOrTimeout(() => _currentChannelName.Length > 0, ChatWaitSeconds) || !SendChangeChannel(target))
                return;

            await Wait.UntilOrTimeout(() => !_isChatChanging, ChatWaitSeconds);
            // The wait also ends on a refusal or a timeout, so the name of the current channel has
            // to tell whether the change came about.
            if (_currentChannelName == target)
            {
                _chatLocalChannelName = target;
                _isChatCustomLoaded = true;
            }
            else
            {
                // After a timeout no reply has cleared this, and the chat would go on counting as
                // changing.
                _isChatChanging = false;
                // The player may have left the global channel without entering the new one. The
                // fields can then still say global, hence the check that the channel is really
                // held.
                if (GetCurrentChannelInfo() is null || _currentChannelName != GlobalChannel)
                    RejoinGlobal();
            }
        }
        finally
        {
            // In a finally block, so that an early return or an exception does not block later
            // attempts.
            _isChatCustomLoading = false;
        }
    }

    /// <summary>How long a chat screen or the language step waits for the service.</summary>
    public const float ChatWaitSeconds = 5;

    void IChatListener.OnJoinChannel(ChatChannel channel)
    {
        // Both flags are set before the check for a known channel, so a repeated join still ends a
        // change. The channel object held from the first join is kept, with its messages and
        // players.
        _isChatChanging = false;
        _isChatOn = true;
        if (IsContainChannel(channel.Group, channel.Name, channel.Number))
            return;

        if (!_channelList.TryGetValue(channel.Group, out var names))
            _channelList[channel.Group] = names = [];
        if (!names.TryGetValue(channel.Name, out var numbers))
            names[channel.Name] = numbers = [];
        numbers[channel.Number] = channel;
        // Counts groups, not channels. While a single group is held, each newly joined channel
        // becomes the current one, which is how a change from "global" to "local-ko" takes effect;
        // a channel that brings in a second group does not.
        if (_channelList.Count == 1)
            OnChannelSelected(channel.Group, channel.Name, channel.Number);
    }

    void IChatListener.OnLeaveChannel(ChatChannel channel)
    {
        _isChatOn = false;
        if (GetChannelList(channel.Group, channel.Name) is { } numbers && numbers.Remove(channel.Number))
        {
            // Emptied maps are removed from the inside out. A group left behind empty would still
            // count in the test of OnJoinChannel and keep a new channel from being selected.
            if (numbers.Count == 0)
                _channelList[channel.Group].Remove(channel.Name);
            if (_channelList[channel.Group].Count == 0)
                _channelList.Remove(channel.Group);
        }

        // When the current channel is gone, any remaining one takes its place. With none left, the
        // fields stay as they are, so that SendChangeChannel still knows the group.
        bool wasCurrent = channel.Group == _currentChannelGroup && channel.Name == _currentChannelName && channel.Number == _currentChannelNumber;
        if (wasCurrent && _channelList.SelectMany(group => group.Value.Values).SelectMany(numbers => numbers.Values).FirstOrDefault() is { } next)
            OnChannelSelected(next.Group, next.Name, next.Number);
    }

    /// <summary>
    /// TryAdd returns false for a name that is already present, so a repeated arrival keeps the
    /// first entry and causes no refresh.
    /// </summary>
    void IChatListener.OnJoinChannelPlayer(string group, string name, ulong number, ChatPlayer player) =>
        ChangePlayers(group, name, number, players => players.TryAdd(player.GamerName, player));

    void IChatListener.OnLeaveChannelPlayer(string group, string name, ulong number, ChatPlayer player) =>
        ChangePlayers(group, name, number, players => players.Remove(player.GamerName));

    /// <summary>
    /// Replaces the entry of a known player only; an update for an unknown name does not add one.
    /// </summary>
    void IChatListener.OnUpdatePlayerInfo(string group, string name, ulong number, ChatPlayer player) => ChangePlayers(group, name, number, players =>
    {
        if (!players.ContainsKey(player.GamerName))
            return false;
        players[player.GamerName] = player;
        return true;
    });

    void IChatListener.OnChangeGamerName(string oldName, string newName)
    {
        foreach (var channel in _channelList.Values.SelectMany(names => names.Values).SelectMany(numbers => numbers.Values))
        {
            // Players are keyed by name, so the entry has to move to the new key as well as carry
            // the new name. The loop runs over the channels, not over the players, so changing
            // this map does not disturb it.
            if (!channel.Players.Remove(oldName, out var player))
                continue;

            player.GamerName = newName;
            channel.Players[newName] = player;
            if (IsCurrent(channel))
                OnChatRefresh?.Invoke();
        }
    }

    void IChatListener.OnChatMessage(ChatMessage message)
    {
        if (GetChannelInfo(message.ChannelGroup, message.ChannelName, message.ChannelNumber) is not { } channel)
            return;

        // Whispers and system messages are added without a cut, so more than one message may have
        // to go: at 205 held, the five oldest are removed before this one is added.
        if (channel.Messages.Count > MessagesKept)
            channel.Messages.RemoveRange(0, channel.Messages.Count - MessagesKept);
        channel.Messages.Add(message);
        if (IsCurrent(channel))
            OnChatReceive?.Invoke(message);
    }

    void IChatListener.OnWhisperMessage(ChatWhisper whisper)
    {
        if (GetCurrentChannelInfo() is not { } channel)
            return;

        // A whisper belongs to no channel, so a copy with the prefix goes into the current one.
        // The event below passes the whisper itself, without the prefix.
        channel.Messages.Add(new ChatMessage
        {
            ChannelGroup = channel.Group,
            ChannelName = channel.Name,
            ChannelNumber = channel.Number,
            Index = whisper.Index,
            GamerName = whisper.GamerName,
            Avatar = whisper.Avatar,
            Message = WhisperPrefix + whisper.Message,
            Time = whisper.Time,
            Tag = whisper.Tag,
        });
        OnChatWhisperReceive?.Invoke(whisper);
    }

    void IChatListener.OnTranslateMessage(List<ChatMessage> messages)
    {
        if (GetCurrentChannelInfo() is not null)
            OnChatUpdateTranslate?.Invoke(messages);
    }

    /// <summary>
    /// Only the text is replaced, so the message keeps its place, sender and time.
    /// </summary>
    void IChatListener.OnHideMessage(ChatMessage message) => ChangeMessage(message, (list, at) => list[at].Message = message.Message);

    void IChatListener.OnDeleteMessage(ChatMessage message) => ChangeMessage(message, (list, at) => list.RemoveAt(at));

    void IChatListener.OnSuccess(int kind, object? parameter)
    {
        if (kind is >= 1 and <= 3)
            AddSystemMessage(Managers.UI.GetText(TextReportTaken + kind - 1));
    }

    /// <summary>The service's refusal, as a system message in the current channel; it ends a channel change that waited.</summary>
    void IChatListener.OnError(ChatErrorKind kind, object? parameter)
    {
        // Cleared for every kind of error, also one that has nothing to do with the change, so
        // whoever waits has to check the current channel.
        _isChatChanging = false;
        AddSystemMessage(ChatErrorText(kind, parameter));
    }

    /// <summary>
    /// What the player reads of a refusal: the kind's name in the player's language, then, after " : ", the channel that an error
    /// of a channel concerns, or the local time at which a chat ban ends. A kind that the client does not know reads as unknown.
    /// </summary>
    public static string ChatErrorText(ChatErrorKind kind, object? parameter)
    {
        // A number outside the enum would point at some unrelated text, so it is replaced before
        // the text is looked up.
        string name = Managers.UI.GetText(ChatText.ErrorKindFirst + (Enum.IsDefined(kind) ? (int)kind : (int)ChatErrorKind.UNKNOWN_ERROR));
        if (ChannelErrors.Contains(kind) && parameter is ChatChannel channel)
            return $"{name} : {channel.Group} / {channel.Name} / {channel.Number.ToString(CultureInfo.InvariantCulture)}";
        // Accepts digits only. A missing parameter, a sign or a space makes the parse fail, and
        // the player reads the name alone.
        if (kind == ChatErrorKind.CHAT_BAN && ulong.TryParse(parameter?.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong seconds))
        {
            var now = DateTime.Now;
            // AddSeconds throws past the largest date, so a longer ban is shown as ending at that
            // date. With 3600 the text shows the time one hour from now.
            var end = seconds < (DateTime.MaxValue - now).TotalSeconds ? now.AddSeconds(seconds) : DateTime.MaxValue;
            return $"{name} : {end.ToString(TimeFormat, CultureInfo.InvariantCulture)}";
        }

        return name;
    }

    partial void UpdateChat()
    {
        // Unscaled time, so slowing or pausing the game does not hold up the send interval or the
        // client.
        _chatSendTime += GameTime.UnscaledDelta;
        _chatClient?.Update(GameTime.UnscaledDelta);
    }

    private static string AvatarText() => Managers.UserData.Record.UserProfilePicture.ToString(CultureInfo.InvariantCulture);

    /// <summary>The service stamps "uid" and "in_date" itself; the game sends the same keys for the service to compare.</summary>
    private static Dictionary<string, string> BuildMetaData() => new()
    {
        ["uid"] = Client.UserId,
        ["in_date"] = Managers.UserData.Account.UserInDate,
        ["grade_type"] = Managers.UserData.Record.UserGradeType.ToString(CultureInfo.InvariantCulture),
    };

    private void RejoinGlobal()
    {
        if (_chatClient is null)
            return;

        // A global channel that is still held is selected at once, without asking the service.
        // Otherwise the join is answered in OnJoinChannel, which does the selecting.
        if (IsContainChannel(ChatClient.DefaultGroup, GlobalChannel))
            OnChannelSelected(ChatClient.DefaultGroup, GlobalChannel, GetChannelList(ChatClient.DefaultGroup, GlobalChannel)!.Keys.First());
        else
            _chatClient.JoinOpenChannel(ChatClient.DefaultGroup, GlobalChannel);
    }

    private void OnChannelSelected(string group, string name, ulong number)
    {
        // Only a channel in the map can become current, so it has to be added before it is
        // selected.
        if (GetChannelInfo(group, name, number) is null)
            return;

        (_currentChannelGroup, _currentChannelName, _currentChannelNumber) = (group, name, number);
        OnChatRefresh?.Invoke();
    }

    private bool IsCurrent(ChatChannel channel) =>
        channel.Group == _currentChannelGroup && channel.Name == _currentChannelName && channel.Number == _currentChannelNumber;

    /// <summary>
    /// The function returns whether it changed anything. It runs before the check for the current
    /// channel, so that the players of other channels are kept up to date too, while only a change
    /// in the current one causes a refresh.
    /// </summary>
    private void ChangePlayers(string group, string name, ulong number, Func<Dictionary<string, ChatPlayer>, bool> change)
    {
        if (GetChannelInfo(group, name, number) is { } channel && change(channel.Players) && IsCurrent(channel))
            OnChatRefresh?.Invoke();
    }

    private void ChangeMessage(ChatMessage message, Action<List<ChatMessage>, int> change)
    {
        // Hiding and deleting reach only the current channel; messages held for other channels
        // stay as they are.
        if (GetChannelInfo(message.ChannelGroup, message.ChannelName, message.ChannelNumber) is not { } channel || !IsCurrent(channel))
            return;

        // Index and tag have to match together. A message that has already been cut from the list
        // is not found; nothing is changed then, but the screens still refresh.
        int at = channel.Messages.FindIndex(held => held.Index == message.Index && held.Tag == message.Tag);
        if (at >= 0)
            change(channel.Messages, at);
        OnChatRefresh?.Invoke();
    }

    /// <summary>
    /// Takes its time from the device's clock and goes through the same event as a player's
    /// message. Without a current channel the text is dropped, so an error before the first join is
    /// not shown.
    /// </summary>
    private void AddSystemMessage(string text)
    {
        if (GetCurrentChannelInfo() is not { } channel)
            return;

        var message = new ChatMessage
        {
            ChannelGroup = channel.Group,
            ChannelName = channel.Name,
            ChannelNumber = channel.Number,
            GamerName = "SYSTEM",
            Avatar = "1",
            Time = DateTime.Now.ToString(TimeFormat, CultureInfo.InvariantCulture),
            Type = ChatMessageType.System,
            Message = text,
        };
        channel.Messages.Add(message);
        OnChatReceive?.Invoke(message);
    }
}
