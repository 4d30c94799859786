namespace KIVARA;

/// <summary>The account's level, play points and subscriptions. Only the server changes it.</summary>
public sealed class Data_PlayerInfo : RowRecord
{
    private const int InitialLevel = 1;
    private const string NoTeam = "Unknown";

    public Data_PlayerInfo()
    {
    }

    public Data_PlayerInfo(JsonNode? jsonData) => DataLoad(jsonData);

    [Column("exp")] public long Exp { get; set => Set(ref field, value); }
    [Column("lv")] public int Level { get; set => Set(ref field, value); } = InitialLevel;

    /// <summary>The points as stored; <see cref="ManagerGame.GetPlayPoint"/> adds what has regenerated.</summary>
    [Column("play_point")] public long PlayPoint { get; set => Set(ref field, value); }

    /// <summary>Since when play points regenerate, in Unix seconds.</summary>
    [Column("play_point_time")] public long PlayPointTime { get; set => Set(ref field, value); }

    [Column("vip_time")] public string VipTime { get; set => Set(ref field, value); } = "";
    [Column("pension_d_time")] public string PensionDailyTime { get; set => Set(ref field, value); } = "";
    [Column("team_name", Default = NoTeam)] public string TeamName { get; set => Set(ref field, value); } = NoTeam;
    [Column("rank_ticket_free")] public int RankTicketFreeCount { get; set => Set(ref field, value); }
    [Column("login_date")] public string LoginDate { get; set => Set(ref field, value); } = "";
    [Column("login_count")] public int LoginCount { get; set => Set(ref field, value); }
    [Column("rank_play_count")] public int RankPlayCount { get; set => Set(ref field, value); }

    // These two moved to the client's record; they are read to carry older accounts over.
    [Column("lab_exp")] public string LabExp { get => field.Length > 0 ? field : "0"; private set; } = "";
    [Column("is_intro_complete")] public bool IsIntroComplete { get; private set; }

    public override void Clear()
    {
        base.Clear();
        Level = InitialLevel;
        UpdateReset();
    }
}
