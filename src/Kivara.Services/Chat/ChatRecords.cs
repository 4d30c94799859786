/*
 * Carries what the chat service answers from the chat client to its listener. The client turns
 * each JSON row into a message stamped with its channel's group, name and number, and a refusal
 * into an error kind. Messages sent before a join arrive inside the channel record, later ones
 * singly through the listener.
 */
namespace KIVARA.Services;

public enum ChatMessageType
{
    System,
    Normal,
}

/// <summary>The chat service's error kinds, by number.</summary>
public enum ChatErrorKind
{
    /// <summary>
    /// Members take their numbers from their order, and the client casts the reply's "kind" to them
    /// without a range check: 10 becomes MESSAGE_SPAM. Inserting or moving a member would shift the
    /// meaning of those after it.
    /// </summary>
    UNKNOWN_ERROR,
    WHISPER_OFFLINE,
    TOO_MANY_REPORT,
    NOT_MY_REPORT,
    INVALID_PARAMETER,
    CHAT_BAN,
    DISABLED_CHANNEL,
    MESSAGE_TOO_LONG,
    MESSAGE_TOO_SHORT,
    MESSAGE_FILTERED,
    MESSAGE_SPAM,
    NOT_NICKNAME,
    DISABLED_SERVICE,
    CHANNEL_FULL,
    NOT_JOIN_CHANNEL,
    DUPLICATE_CHANNEL_GROUP,
    CHANNEL_GROUP_TOO_LONG,
    CHANNEL_GROUP_TOO_SHORT,
    CHANNEL_GROUP_FILTERED,
    DUPLICATE_CHANNEL_NAME,
    CHANNEL_NAME_TOO_LONG,
    CHANNEL_NAME_TOO_SHORT,
    CHANNEL_NAME_FILTERED,
    INVALID_PASSWORD,
    PASSWORD_TOO_LONG,
    CHAT_SERVER_FULL,
    ALREADY_CREATED_CHANNEL,
    LIMIT_REPORT_MESSAGE_DAYS,
    ALREADY_JOIN_CHANNEL,
    NOT_AUTHENTICATION,
    FAILED_ADD_BLOCK_PLAYER,
    ALREADY_BLOCK_PLAYER,
    NOT_FOUND_BLOCK_URL,
    FAILED_REMOVE_BLOCK_PLAYER,
    FAILED_UPDATE_AVATAR,
    FAILED_UPDATE_METADATA,
    FAILED_UPDATE_GAMER_NAME,
    FAILED_UPDATE_LANGUAGE,
    DUPLICATE_CONNECTION,
    NOT_BLOCK_USER_WHISPER,
    BLOCKED_RECIPIENT_WHISPER,
}

public sealed class ChatPlayer(string gamerName)
{
    public string GamerName { get; set; } = gamerName;
}

public sealed class ChatMessage
{
    public string ChannelGroup { get; set; } = "";

    public string ChannelName { get; set; } = "";

    /// <summary>
    /// A polled message has 1 here, whatever number the join reply gave, because the poll builds
    /// its own channel record.
    /// </summary>
    public ulong ChannelNumber { get; set; }

    /// <summary>The service's number of the message.</summary>
    public ulong Index { get; set; }

    public string GamerName { get; set; } = "";

    public string Avatar { get; set; } = "";

    public string Message { get; set; } = "";

    public string Time { get; set; } = "";

    public string Tag { get; set; } = "";

    public ChatMessageType Type { get; set; } = ChatMessageType.Normal;

    /// <summary>The sender's chat metadata. The service stamps "uid" and "in_date" itself.</summary>
    public Dictionary<string, string> Metadata { get; init; } = [];
}

public sealed record ChatWhisper(string GamerName, string Avatar, ulong Index, string Message, string Time, string Tag);

/// <summary>
/// A snapshot for one callback: polled messages are not added to the joined record, and the one
/// passed on leaving has no messages.
/// </summary>
public sealed class ChatChannel(string group, string name, ulong number)
{
    public string Group { get; } = group;

    public string Name { get; } = name;

    public ulong Number { get; } = number;

    public Dictionary<string, ChatPlayer> Players { get; } = [];

    /// <summary>Oldest first.</summary>
    public List<ChatMessage> Messages { get; } = [];
}
