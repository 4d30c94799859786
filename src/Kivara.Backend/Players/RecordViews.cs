namespace KIVARA.Backend;

/// <summary>The column "player_info", which only the backend writes. Experience and play points change through grants and charges.</summary>
public sealed class PlayerInfo(Fields fields) : Fields(fields)
{
    public int Level { get => Int("lv", 1); set => this["lv"] = value; }

    /// <summary>Gathered inside the current level.</summary>
    public long Exp { get => Long("exp"); set => this["exp"] = value; }

    /// <summary>Without what has come back since <see cref="PlayPointTime"/>.</summary>
    public long StoredPlayPoints { get => Long("play_point"); set => this["play_point"] = value; }

    public long PlayPointTime { get => Long("play_point_time"); set => this["play_point_time"] = value; }

    public DateTimeOffset VipEnd { get => Date("vip_time"); set => SetDate("vip_time", value); }

    public DateTimeOffset DailyPensionEnd { get => Date("pension_d_time"); set => SetDate("pension_d_time", value); }

    public string TeamName { get => Text("team_name", "Unknown"); set => this["team_name"] = value; }

    public int FreeRankTickets { get => Int("rank_ticket_free"); set => this["rank_ticket_free"] = value; }

    public DateTimeOffset LoginDate { get => Date("login_date"); set => SetDate("login_date", value); }

    /// <summary>The number of days with a login.</summary>
    public int LoginCount { get => Int("login_count"); set => this["login_count"] = value; }

    public int RankPlayCount { get => Int("rank_play_count"); set => this["rank_play_count"] = value; }
}

/// <summary>The progress of an achievement or a quest.</summary>
public sealed class MissionEntry(Fields fields) : Fields(fields)
{
    public long Count { get => Long("c"); set => this["c"] = value; }

    /// <summary>Of an achievement.</summary>
    public int StepsRewarded { get => Int("r_id"); set => this["r_id"] = value; }

    /// <summary>Of a quest.</summary>
    public bool IsRewarded { get => Bool("is_r"); set => this["is_r"] = value; }

    /// <summary>The completion has had its toast.</summary>
    public bool IsAnnounced { get => Bool("is_t"); set => this["is_t"] = value; }
}
