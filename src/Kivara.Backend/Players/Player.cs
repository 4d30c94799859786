namespace KIVARA.Backend;

/// <summary>
/// One player's rows inside a transaction. Change them freely: the columns that differ in the end are stored and sent to the client.
/// </summary>
public sealed partial class Player
{
    private readonly Transaction _transaction;
    private readonly Account _account;
    internal const string HiddenTable = "user_hidden";

    private readonly Dictionary<string, (JsonObject Before, JsonObject Now)> _loaded = [];

    internal Player(Transaction transaction, Account account)
    {
        _transaction = transaction;
        _account = account;
    }

    public Fields Goods => Row(PlayerTable.Goods);

    public Fields Record => Row(PlayerTable.Record);

    public Fields Shop => Row(PlayerTable.Shop);

    public Fields Chapter => Row(PlayerTable.Chapter);

    public Fields Event => Row(PlayerTable.Event);

    /// <summary>
    /// What only the backend may see: hidden answers, what it has drawn and not yet paid, entries paid in advance. It is stored
    /// like the other rows, but no client reads or writes it, and no reply names it.
    /// </summary>
    public Fields Hidden => Row(HiddenTable);

    public PlayerInfo Info => new(Record.Object("player_info"));

    public PassInfo MonthlyPass => new(Event.Object("pass_monthly_info"));

    public PassInfo RankPass => new(Event.Object("pass_rank_info"));

    /// <summary>By the backend's own record; the "vip" that a client sends counts for nothing.</summary>
    public bool IsVip => Info.VipEnd >= Now;

    private TABLE Charts => _transaction.Charts;

    private DateTimeOffset Now => _transaction.Now;

    public BookmarkEntry Bookmark(int idx) => new(Goods.Entry(BookmarkColumn, idx));

    public JokerEntry Joker(int idx) => new(Goods.Entry("user_joker_pieces", idx));

    public StageEntry Stage(int chapter, int stage) => StageEntry.In(Chapter, $"chapter_{chapter}", stage);

    /// <param name="list">A list column of the shop row, such as "cash_info".</param>
    /// <param name="idx">The product's row in its chart.</param>
    public ShopEntry Product(string list, int idx) => new(Shop.Entry(list, idx));

    /// <summary>Stores the changed rows, and returns what the client must hear: changed columns, items, missions and level.</summary>
    internal JsonObject Save()
    {
        var news = new JsonObject();
        foreach (var (table, (before, now)) in _loaded)
        {
            if (JsonNode.DeepEquals(before, now))
                continue;

            _transaction.Rows.Write(_account, table, now);
            if (table == HiddenTable)
                continue;

            // Whole columns, because the client resets whatever key an object lacks.
            news[table] = new JsonObject(
                now.Where(column => column.Key == RowStore.InDate || !JsonNode.DeepEquals(column.Value, before[column.Key]))
                    .Select(column => KeyValuePair.Create(column.Key, column.Value?.DeepClone())));
        }

        ReportItems(news);
        ReportMissions(news);
        return news;
    }

    /// <summary>Rows of an early version keep gold among the items; it moves to its own column, which the client reads first.</summary>
    private static void MoveGoldToItsColumn(JsonObject goods)
    {
        if (goods.ContainsKey(GoldColumn) || goods["item_info"] is not JsonArray items
            || items.OfType<JsonObject>().FirstOrDefault(item => item["id"].GetParseInt() == (int)E_GOODS.GOLD) is not { } gold)
            return;

        goods[GoldColumn] = gold["c"].GetParseLong();
        items.Remove(gold);
    }

    private Fields Row(string table) => new(_ =>
    {
        if (!_loaded.TryGetValue(table, out var row))
        {
            var stored = _transaction.Rows.Find(_account, table) ?? [];
            _loaded[table] = row = (stored, stored.DeepClone().AsObject());
            if (table == PlayerTable.Goods)
                MoveGoldToItsColumn(row.Now);
        }

        return row.Now;
    });
}
