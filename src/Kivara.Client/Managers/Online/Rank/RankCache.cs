namespace KIVARA;

/// <summary>The leaderboard rows of one season that have been loaded so far, by board title.</summary>
internal sealed class RankCache(int pageSize)
{
    private readonly Dictionary<string, Dictionary<string, Data_Rank>> _rows = [];

    /// <summary>How many players each board ranks.</summary>
    public Dictionary<string, int> Totals { get; } = [];

    /// <summary>A board's rows by player.</summary>
    public Dictionary<string, Data_Rank> Board(string title) => _rows.TryGetValue(title, out var board) ? board : _rows[title] = [];

    public int Total(string title) => Totals.GetValueOrDefault(title);

    /// <summary>The loaded rows of the page that starts after the place <paramref name="offset"/>, the best first.</summary>
    public List<Data_Rank> Page(string title, int offset) =>
        [.. Board(title).Values.Where(row => row.rank > offset && row.rank <= offset + PageLength(title, offset)).OrderBy(row => row.rank)];

    public bool IsPageLoaded(string title, int offset) => Page(title, offset).Count == PageLength(title, offset);

    private int PageLength(string title, int offset) => Math.Clamp(Total(title) - offset, 0, pageSize);
}
