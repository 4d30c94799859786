namespace KIVARA.Backend;

/// <summary>What a leaderboard pays when its season ends.</summary>
/// <param name="Titles">The title of the mail by language code, with "en" among them.</param>
/// <param name="Tiers">A player is paid every tier that covers their place.</param>
public sealed record SeasonRewards(IReadOnlyDictionary<string, string> Titles, IReadOnlyList<RewardTier> Tiers)
{
    internal static SeasonRewards From(JsonNode json) => new(
        json["title"].Members().ToDictionary(title => title.Key, title => title.Value.Text()),
        [.. json["tiers"].Elements().Select(tier => new RewardTier(tier["from"].ToInt(), tier["to"].ToInt(), new Data_Item(tier["item"])))]);

    /// <summary>Null for a place that earns nothing. The client shows the part in brackets behind the title of its own language.</summary>
    internal Post? PostFor(long rank)
    {
        var items = Util.CombineOverLapRewards(Tiers.Where(tier => tier.Covers(rank)).Select(tier => tier.Item));
        string title = $"{Titles["en"]} (#{rank})";
        return items.Count == 0 ? null : new Post(PostType.Rank, title, title, items) { Titles = Titles };
    }
}

/// <summary>A start rank of 0 stands for every participant.</summary>
public sealed record RewardTier(int StartRank, int EndRank, Data_Item Item)
{
    public bool Covers(long rank) => StartRank == 0 || (rank >= StartRank && rank <= EndRank);
}
