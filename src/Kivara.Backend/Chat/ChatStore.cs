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
internal sealed partial class ChatStore(Transaction transaction)
{
    public const string Group = "global";
    public const int PageSize = 100;
    public const int RecentCount = 50;

    /// <summary>Messages that a player may send at once, after a silence.</summary>
    public const int MessageBurst = 3;

    /// <summary>The allowance gains a message in this time: a little less than the window's interval, for the network's jitter.</summary>
    public static readonly TimeSpan MessageInterval = TimeSpan.FromSeconds(2);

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
        chat.Spend(call.Account);
        var (avatar, grade) = chat.Profile(call.Account);
        var metadata = new JsonObject { ["uid"] = call.Account.UserId, ["in_date"] = call.Account.InDate, ["grade_type"] = grade };
        string tag = Convert.ToHexStringLower(Guid.NewGuid().ToByteArray())[..16];
        call.Transaction.Execute($"""
            INSERT INTO chat_messages (channel, account, gamer_name, avatar, message, written_at, tag, metadata)
            VALUES ({channel}, {call.Account.Id}, {GamerName(call.Account)}, {avatar}, {text}, {call.Transaction.UnixNow}, {tag}, {metadata.ToJson()})
            """);
        call.Transaction.Execute($"""
            DELETE FROM chat_messages WHERE channel = {channel} AND id NOT IN (
                SELECT id FROM chat_messages WHERE channel = {channel} ORDER BY id DESC LIMIT {4 * PageSize})
            """);
        return [];
    }

    /// <summary>Keeps a report of a message; a player reports a message once.</summary>
    [Operation(BackendOperation.ChatReport)]
    public static JsonObject Report(Call call)
    {
        long index = call.Args.Long("index", min: 1);
        string tag = call.Args.Text("tag", 64);
        bool exists = call.Transaction.Number($"SELECT COUNT(*) FROM chat_messages WHERE id = {index} AND tag = {tag}") > 0;
        if (!exists)
            throw Error(ErrorKind.InvalidParameter);

        int stored = call.Transaction.Execute($"""
            INSERT INTO chat_reports (reporter, message, keyword, reason, written_at)
            VALUES ({call.Account.Id}, {index}, {call.Args.Text("keyword", 32)}, {call.Args.Text("reason", 400)}, {call.Transaction.UnixNow})
            ON CONFLICT DO NOTHING
            """);
        if (stored == 0)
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

        call.Transaction.Execute($"""
            INSERT INTO chat_profiles (account, avatar, grade) VALUES ({call.Account.Id}, {avatar}, {grade})
            ON CONFLICT (account) DO UPDATE SET avatar = excluded.avatar, grade = excluded.grade
            """);
        return [];
    }

    /// <summary>The reports, oldest first, for whoever moderates.</summary>
    /// <summary>The latest reports, at most <paramref name="count"/>, the oldest first.</summary>
    public List<JsonObject> Reports(int count = int.MaxValue) => [.. transaction.Query($"""
        SELECT r.keyword, r.reason, r.written_at, m.message, m.gamer_name, a.user_id AS reporter
        FROM chat_reports r JOIN chat_messages m ON m.id = r.message JOIN accounts a ON a.id = r.reporter ORDER BY r.id DESC LIMIT {count}
        """, row => new JsonObject
    {
        ["at"] = DateTimeOffset.FromUnixTimeSeconds(row.Number("written_at")).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        ["keyword"] = row.Text("keyword"),
        ["reason"] = row.Text("reason"),
        ["message"] = row.Text("message"),
        ["gamer_name"] = row.Text("gamer_name"),
        ["reporter"] = row.Text("reporter"),
    }).AsEnumerable().Reverse()];

    /// <summary>Takes out anything in angle brackets, which a text widget could read as a tag.</summary>
    public static string StripMarkup(string text) => Tag().Replace(text, "").Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal);

    /// <summary>Takes one message from the player's allowance, or refuses the message as spam when none is left.</summary>
    private void Spend(Account account)
    {
        long now = transaction.Now.ToUnixTimeMilliseconds();
        var (allowance, at) = transaction.Query($"SELECT allowance, at_ms FROM chat_senders WHERE account = {account.Id}", row => (row.Real("allowance"), row.Number("at_ms")))
            .FirstOrDefault((MessageBurst, now));
        allowance = Math.Min(MessageBurst, allowance + (Math.Max(0, now - at) / MessageInterval.TotalMilliseconds));
        if (allowance < 1)
            throw Error(ErrorKind.MessageSpam);

        transaction.Execute($"""
            INSERT INTO chat_senders (account, allowance, at_ms) VALUES ({account.Id}, {allowance - 1}, {now})
            ON CONFLICT (account) DO UPDATE SET allowance = excluded.allowance, at_ms = excluded.at_ms
            """);
    }

    private (string Avatar, string Grade) Profile(Account account) =>
        transaction.Query($"SELECT avatar, grade FROM chat_profiles WHERE account = {account.Id}", row => (row.Text("avatar"), row.Text("grade")))
            .FirstOrDefault(("0", "0"));

    private List<JsonObject> Messages(string channel, long after, int limit, bool newest)
    {
        var rows = newest
            ? transaction.Query($"SELECT * FROM chat_messages WHERE channel = {channel} ORDER BY id DESC LIMIT {limit}", Describe)
            : transaction.Query($"SELECT * FROM chat_messages WHERE channel = {channel} AND id > {after} ORDER BY id LIMIT {limit}", Describe);
        if (newest)
            rows.Reverse();
        return rows;
    }

    private static JsonObject Describe(SqlRow row) => new()
    {
        ["index"] = row.Number("id"),
        ["gamerName"] = row.Text("gamer_name"),
        ["avatar"] = row.Text("avatar"),
        ["message"] = row.Text("message"),
        ["time"] = GameCalendar.ToGameTime(DateTimeOffset.FromUnixTimeSeconds(row.Number("written_at"))).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        ["tag"] = row.Text("tag"),
        ["metadata"] = row.Object("metadata"),
    };

    private static string GamerName(Account account) => StripMarkup(account.Nickname is { Length: > 0 } nickname ? nickname : account.GamerId);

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
