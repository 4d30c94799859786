/*
 * Builds the row that shows a player to others, reading the player's record and info at the time
 * of the call. RowOperations asks IsPublic first and then calls Of, which treats a table other
 * than PublicLite as the full one.
 */
namespace KIVARA.Backend;

/// <summary>The rows that other players may read. They are derived on each read, so they are never out of date.</summary>
internal static class PublicRow
{
    public static bool IsPublic(string table) => table is PlayerTable.Public or PlayerTable.PublicLite;

    public static JsonObject Of(Transaction transaction, Account owner, string table)
    {
        var player = new Player(transaction, owner);
        var record = player.Record;
        var row = new JsonObject
        {
            [RowStore.InDate] = owner.InDate,
            ["user_profile_picture"] = record.Int("user_profile_picture"),
            ["user_grade_type"] = record.Int("user_grade_type"),
        };
        if (table == PlayerTable.PublicLite)
            return row;

        row["best_score"] = record.Text("best_score", "0");
        row["best_rank"] = record.Long("best_rank");
        row["login_count"] = player.Info.LoginCount;
        row["user_lv"] = player.Info.Level;
        row["team_name"] = player.Info.TeamName;
        row["breakthrough_count"] = record.Object("player_client_info").Int("breakthrough_count");
        row["vip_time"] = player.Info.Text("vip_time");
        // A JSON node can have only one parent, so the record's own node must be cloned before it
        // joins this row.
        row["player_career_info_v2"] = record["player_career_info_v2"]?.DeepClone() ?? new JsonObject();
        return row;
    }
}
