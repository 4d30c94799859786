namespace KIVARA;

/// <summary>One mail. Its dates are texts, as the backend sent them.</summary>
public sealed class Data_Post(PostType type = default)
{
    /// <summary>How the backend marks the overall board in the title of a ranking mail; it is not shown.</summary>
    private const string OverallBoard = "전체";

    public PostType postType = type;
    public string title = "";
    public string content = "";
    public string author = "";
    public string expirationDate = "";

    /// <summary>When the mail was released to the player.</summary>
    public string reservationDate = "";

    public string sentDate = "";

    /// <summary>The mail's id.</summary>
    public string inDate = "";

    public List<Data_Item> listItem = [];

    /// <exception cref="InvalidOperationException">The row lacks its title or its items.</exception>
    public Data_Post(PostType type, JsonNode row, string langCode) : this(type)
    {
        title = Required(row, "title").ToString();
        content = row.GetParseKeyString("content", title);
        if (type == PostType.Rank && row["postTitle"] is JsonObject titles)
            title = content = $"{LocalTitle(titles, langCode)} {BoardSuffix(title)}";

        author = row.GetParseKeyString("author");
        expirationDate = row.GetParseKeyString("expirationDate");
        reservationDate = row.GetParseKeyString("reservationDate");
        sentDate = row.GetParseKeyString("sentDate");
        inDate = row.GetParseKeyString("inDate");
        listItem = [.. Required(row, "items").Objects().Select(ReadItem)];
    }

    public DateTimeOffset GetReservationDateTime() => GameCalendar.Parse(reservationDate);

    public long GetReservationUnixTimestamp() => GetReservationDateTime().ToUnixTimeSeconds();

    public DateTimeOffset GetExpirationDateTime() => GameCalendar.Parse(expirationDate);

    public long GetExpirationUnixTimestamp() => GetExpirationDateTime().ToUnixTimeSeconds();

    private static JsonNode Required(JsonNode json, string key) =>
        json[key] ?? throw new InvalidOperationException($"A mail lacks \"{key}\".");

    private static Data_Item ReadItem(JsonObject attachment) =>
        new(Required(attachment, "item").GetParseKeyInt("Idx"), attachment.GetParseKeyLong("itemCount"), false);

    /// <summary>"fallback" names the language to use for one that has no title.</summary>
    private static string LocalTitle(JsonObject titles, string langCode) =>
        titles.GetParseKeyString(titles.ContainsKey(langCode) ? langCode : titles.GetParseKeyString("fallback"), "");

    /// <summary>The first bracketed part of a title, which tells the board.</summary>
    private static string BoardSuffix(string title)
    {
        int open = title.IndexOf('(');
        int close = open < 0 ? -1 : title.IndexOf(')', open);
        string part = close < 0 ? "" : title[open..(close + 1)];
        return part.Contains(OverallBoard) ? "" : part;
    }
}
