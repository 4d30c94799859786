namespace KIVARA.Backend;

// The progress of achievements and quests, for the keys that the backend counts.
public sealed partial class Player
{
    private const string AchievementColumn = "mission_achievements";

    private readonly List<int> _completedAchievements = [];
    private readonly List<int> _completedQuests = [];

    public MissionEntry Achievement(int idx) => new(Record.Entry(AchievementColumn, idx));

    public MissionEntry Quest(UTBOut_Game_Quest_Record quest) => new(Record.Entry(QuestColumn(quest.Repeat_type), quest.Idx));

    /// <summary>Advances every achievement and quest of the key; those that it completes are named in the reply, for their toasts.</summary>
    /// <param name="key">One of <see cref="MissionKey"/>.</param>
    /// <param name="amount">Added by the rows that count up.</param>
    /// <param name="total">Kept, when larger, by the rows that hold a total or a best; the amount when not given.</param>
    public void Progress(string key, long amount = 1, long? total = null)
    {
        if (amount < 1)
            return;

        foreach (var row in Charts.out_game_mission.arrayTable.Where(row => row.Mission_type == key))
        {
            var entry = Achievement(row.Idx);
            int step = entry.StepsRewarded;

            // The client holds the count of an achievement in 32 bits.
            Advance(entry, row.Record_type, amount, total ?? amount, int.MaxValue);
            if (step < row.Mission_value.Length && Announce(entry, row.Mission_value[step]))
                _completedAchievements.Add(row.Idx);
        }

        foreach (var row in Charts.out_game_quest.arrayTable.Where(row => row.Mission_type == key && row.Repeat_type is "daily" or "weekly"))
        {
            var entry = Quest(row);
            Advance(entry, row.Record_type, amount, total ?? amount, MaxOwned);
            if (!entry.IsRewarded && Announce(entry, row.Mission_value))
                _completedQuests.Add(row.Idx);
        }
    }

    /// <summary>Starts a new period of "daily" or "weekly" quests if the last has ended.</summary>
    internal bool RenewQuests(string repeatType, DateTimeOffset nextRenewal)
    {
        string column = QuestColumn(repeatType);
        string timeColumn = $"{column}_update_time";
        if (_transaction.UnixNow < Record.Long(timeColumn))
            return false;

        // The client never removes an entry, so each is sent zeroed.
        Record[column] = Record.Entries(column)
            .ToJsonArray(entry => new JsonObject { ["id"] = entry.Int("id"), ["c"] = 0, ["is_r"] = false, ["is_t"] = false });
        Record[timeColumn] = nextRenewal.ToUnixTimeSeconds();
        return true;
    }

    private static string QuestColumn(string repeatType) => $"mission_quest_{repeatType}";

    private static void Advance(MissionEntry entry, ETB_MISSION_RECORD_TYPE type, long amount, long total, long max) =>
        entry.Count = Math.Min(max, type switch
        {
            ETB_MISSION_RECORD_TYPE.INCREASE => entry.Count + Math.Min(amount, max),
            ETB_MISSION_RECORD_TYPE.TOTAL or ETB_MISSION_RECORD_TYPE.BEST => Math.Max(entry.Count, total),
            _ => entry.Count,
        });

    private static bool Announce(MissionEntry entry, int target)
    {
        if (entry.IsAnnounced || entry.Count < target)
            return false;

        entry.IsAnnounced = true;
        return true;
    }

    private static JsonArray Ids(List<int> ids) => ids.ToJsonArray(id => new JsonObject { ["id"] = id });

    private void ReportMissions(JsonObject news)
    {
        if (_completedAchievements.Count > 0)
            news[AchievementColumn] = Ids(_completedAchievements);

        if (_completedQuests.Count > 0)
            news["mission_quest"] = Ids(_completedQuests);
    }
}
