/*
 * Reads four JSON files from one folder into a record, of which Publish hands only the coupons and
 * notices to a transaction. Starting goods and rank rewards stay here for whoever reads them. A
 * record built without Load has empty collections, not null ones.
 */
namespace KIVARA.Backend;

/// <summary>The design data that only the backend reads, and that is therefore no chart.</summary>
public sealed record BackendContent
{
    /// <summary>
    /// Loaded at the first read of Shipped, by one thread; a failed load is kept and thrown again
    /// at each later read.
    /// </summary>
    private static readonly Lazy<BackendContent> ShippedContent = new(() => Load(Path.Combine(ContentFolder.Root, "backend")));

    public static BackendContent Shipped => ShippedContent.Value;

    public IReadOnlyList<Data_Item> StartingGoods { get; init; } = [];

    /// <summary>By <see cref="Board.Key"/>.</summary>
    public IReadOnlyDictionary<string, SeasonRewards> RankRewards { get; init; } = new Dictionary<string, SeasonRewards>();

    public IReadOnlyList<Coupon> Coupons { get; init; } = [];

    public IReadOnlyList<Notice> Notices { get; init; } = [];

    /// <summary>
    /// All four files must exist and parse, since a missing one throws before a record is returned.
    /// </summary>
    public static BackendContent Load(string folder)
    {
        JsonNode Read(string name) => Json.Parse(File.ReadAllText(Path.Combine(folder, name)));

        return new BackendContent
        {
            StartingGoods = Data_Item.ParseList(Read("starting_goods.json")),
            RankRewards = Read("rank_rewards.json").Members().ToDictionary(board => board.Key, board => SeasonRewards.From(board.Value)),
            Coupons = [.. Read("coupons.json").Elements().Select(Coupon.From)],
            Notices = [.. Read("notices.json").Elements().Select(notice => new Notice(notice["title"].Text(), notice["content"].Text()))],
        };
    }

    internal void Publish(Transaction transaction)
    {
        foreach (var coupon in Coupons)
            transaction.Coupons.Publish(coupon);

        foreach (var notice in Notices)
            transaction.Notices.Publish(notice);
    }
}
