using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;

namespace KIVARA.Backend;

/// <summary>
/// The chat service: one channel group, "global", with the global channel and the language channels. The sender of a message
/// is the session's account: its id, row date and gamer name are stamped here, whatever the client claims, and markup is
/// taken out of every text, so that no player can dress a line up as another's or as the game's. A player's messages are
/// counted out of a small allowance that refills at the pace the chat window keeps, so that a modified client cannot flood.
/// </summary>
internal static partial class ChatOperations
{
    public const string Group = "global";
    public const int PageSize = 100;
    public const int RecentCount = 50;

    /// <summary>The service's error kinds that its refusals carry in "kind".</summary>
    public enum ErrorKind
    {
        InvalidParameter = 4,
        DisabledChannel = 6,
        MessageTooLong = 7,
        MessageTooShort = 8,
        TooManyReport = 2,
        MessageSpam = 10,
    }

    private static readonly string[] Channels = ["global", "local-ko", "local-ja", "local-zh-cn", "local-zh-tw"];

    [Operation(BackendOperation.ChatJoin)]
    public static JsonObject Join(Call call)
    {
        string channel = ChannelOf(call.Args);
        var messages = call.Transaction.Chat.Messages(channel, after: 0, RecentCount, newest: true);
        return new JsonObject
        {
            ["group"] = Group,
            ["name"] = call.Args.Text("name"),
            ["number"] = 1,
            ["messages"] = new JsonArray([.. messages]),
        };
    }

    [Operation(BackendOperation.ChatPoll, Reads = ["chat_messages"])]
    public static JsonObject Poll(Call call) =>
        Call.Rows(call.Transaction.Chat.Messages(ChannelOf(call.Args), call.Args.Long("after", min: 0), PageSize, newest: false));

    [Operation(BackendOperation.ChatSend)]
    public static JsonObject Send(Call call)
    {
        string channel = ChannelOf(call.Args);
        string text = call.Args.Has("message") ? call.Args.Text("message", int.MaxValue) : "";
        if (text.Length > 8 * ChatClient.MessageLimit)
            throw Error(ErrorKind.MessageTooLong);
        text = StripMarkup(text).Trim();
        if (text.Length == 0)
            throw Error(ErrorKind.MessageTooShort);

        // Counted as the input field counts: by characters, so that a pair of surrogates is one.
        if (text.EnumerateRunes().Count() > ChatClient.MessageLimit)
            throw Error(ErrorKind.MessageTooLong);

        var chat = call.Transaction.Chat;
        if (!chat.Spend(call.Account))
            throw Error(ErrorKind.MessageSpam);

        var (avatar, grade) = chat.Profile(call.Account);
        var metadata = new JsonObject { ["uid"] = call.Account.UserId, ["in_date"] = call.Account.InDate, ["grade_type"] = grade };
        string tag = Convert.ToHexStringLower(Guid.NewGuid().ToByteArray())[..16];
        chat.Write(channel, call.Account, GamerName(call.Account), avatar, text, tag, metadata, keep: 4 * PageSize);
        return [];
    }

    /// <summary>Keeps a report of a message; a player reports a message once.</summary>
    [Operation(BackendOperation.ChatReport)]
    public static JsonObject Report(Call call)
    {
        long index = call.Args.Long("index", min: 1);
        string tag = call.Args.Text("tag", 64);
        var chat = call.Transaction.Chat;
        if (!chat.Exists(index, tag))
            throw Error(ErrorKind.InvalidParameter);

        if (!chat.Report(call.Account, index, call.Args.Text("keyword", 32), call.Args.Text("reason", 400)))
            throw Error(ErrorKind.TooManyReport);
        return [];
    }

    /// <summary>The avatar and grade that the player's later messages carry; both are numbers.</summary>
    [Operation(BackendOperation.ChatProfile)]
    public static JsonObject SetProfile(Call call)
    {
        var (avatar, grade) = call.Transaction.Chat.Profile(call.Account);
        if (call.Args.Has("avatar"))
            avatar = call.Args.Int("avatar", min: 0).ToString(CultureInfo.InvariantCulture);
        if (call.Args.Has("grade"))
            grade = call.Args.Int("grade", min: 0).ToString(CultureInfo.InvariantCulture);

        call.Transaction.Chat.SetProfile(call.Account, avatar, grade);
        return [];
    }

    /// <summary>Takes out anything in angle brackets, which a text widget could read as a tag.</summary>
    public static string StripMarkup(string text) =>
        Tag().Replace(text, "").Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal);

    private static string GamerName(Account account) =>
        StripMarkup(account.Nickname is { Length: > 0 } nickname ? nickname : account.GamerId);

    private static string ChannelOf(Arguments args)
    {
        string group = args.Text("group", 32);
        string name = args.Text("name", 32);
        if (group != Group || !Channels.Contains(name))
            throw Error(ErrorKind.DisabledChannel);
        return group + "/" + name;
    }

    private static StatusRefusal Error(ErrorKind kind, string? parameter = null) =>
        new(HttpStatusCode.BadRequest, "chat error", new JsonObject { ["kind"] = (int)kind, ["parameter"] = parameter });

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Tag();
}
