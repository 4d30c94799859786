namespace KIVARA;

/// <summary>One row of a leaderboard.</summary>
public sealed class Data_Rank(
    string gamerInDate = "", string nickname = "", string score = "", string index = "", int rank = 0, string extraData = "")
{
    /// <summary>The ranked player; blank when the row names nobody.</summary>
    public string gamerInDate = gamerInDate;

    public string nickname = nickname;

    /// <summary>Decimal text of any size.</summary>
    public string score = score;

    public string index = index;
    public int rank = rank;
    public string extraData = extraData;

    public Data_Rank(JsonNode row) : this(
        row.GetParseKeyString("gamerInDate", row.GetParseKeyString("inDate")),
        row.GetParseKeyString("nickname"),
        row.GetParseKeyString("score"),
        row.GetParseKeyString("index"),
        row.GetParseKeyInt("rank"),
        row.GetParseKeyString("data"))
    {
    }

    public Data_Rank Clone() => (Data_Rank)MemberwiseClone();
}
