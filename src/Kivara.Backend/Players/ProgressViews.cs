namespace KIVARA.Backend;

/// <summary>The progress in one stage, of any mode.</summary>
public sealed class StageEntry(Fields fields) : Fields(fields)
{
    public int ClearRound { get => Int("c_r"); set => this["c_r"] = value; }

    public bool IsCleared { get => Bool("is_c"); set => this["is_c"] = value; }

    /// <param name="star">1 to 3.</param>
    public bool IsStarRewarded(int star) => Bool($"is_s_r_{star}");

    public void MarkStarRewarded(int star) => this[$"is_s_r_{star}"] = true;

    public static StageEntry In(Fields parent, string list, int stage) => new(parent.Entry(list, stage, "s_id"));
}

/// <summary>The purchases of one product, in any shop. Only the backend writes it, and starts its periods (<c>ShopCommands</c>).</summary>
public sealed class ShopEntry(Fields fields) : Fields(fields)
{
    /// <summary>In the current period.</summary>
    public long Count { get => Long("c"); set => this["c"] = value; }

    public long CountAll { get => Long("c_a"); set => this["c_a"] = value; }

    public long TimeStart { get => Long("t_s"); set => this["t_s"] = value; }

    public long TimeEnd { get => Long("t_e"); set => this["t_e"] = value; }
}

/// <summary>The season of the monthly or the rank pass. Only the backend writes it, and starts the seasons (<c>RenewPassSeason</c>).</summary>
public sealed class PassInfo(Fields fields) : Fields(fields)
{
    public int Season { get => Int("season", 1); set => this["season"] = value; }

    public int Points { get => Int("point"); set => this["point"] = value; }

    public bool HasNormal { get => Bool("purchased_n"); set => this["purchased_n"] = value; }

    public bool HasPremium { get => Bool("purchased_p"); set => this["purchased_p"] = value; }
}
