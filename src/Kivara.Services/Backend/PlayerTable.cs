namespace KIVARA.Services;

/// <summary>Replaces the named columns of the row whose "inDate" is <paramref name="InDate"/>.</summary>
public sealed record RowUpdate(string Table, string InDate, JsonObject Columns);

/// <summary>The tables that hold one row for each player.</summary>
public static class PlayerTable
{
    public const string Shop = "user_shop";
    public const string Record = "user_record";
    public const string Goods = "user_goods";
    public const string Chapter = "user_chapter";
    public const string Event = "user_event_record";

    /// <summary>What another player's ID card shows. Derived from <see cref="Record"/>; anyone may read it.</summary>
    public const string Public = "user_record_public";

    /// <summary>Picture and grade, for lists of players. Derived from <see cref="Record"/>; anyone may read it.</summary>
    public const string PublicLite = "user_record_public_lite";
}
