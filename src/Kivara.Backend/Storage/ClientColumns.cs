using System.Net;
using System.Text.Json;

namespace KIVARA.Backend;

/// <summary>
/// Which columns a save may name, in what shape, and which of their fields are the client's own. Every other column and field is
/// written by commands only: whatever pays, limits or proves a purchase.
/// </summary>
internal static class ClientColumns
{
    private const int MaxColumnLength = 256 << 10;

    /// <summary>The members that count something, at any depth of a column.</summary>
    private static readonly HashSet<string> Counters = ["c", "c_a", "c_ad", "c_item", "r_c", "r_id", "point", "normal_count", "pick_count"];

    private static readonly Owner Client = new WholeValue(IsClients: true);
    private static readonly Owner Backend = new WholeValue(IsClients: false);

    /// <summary>The columns that a save may name, each with its shape and the fields of it that are the client's.</summary>
    private static readonly Dictionary<string, Dictionary<string, (Shape Shape, Owner Owner)>> Writable = new()
    {
        // Gold is spent and earned by commands only; a save's amount is stale or forged.
        [PlayerTable.Goods] = new() { [Player.GoldColumn] = (Shape.Count, Backend) },
        // The entries of the day are the backend's, which starts them anew; "update_time" only tells the client when to show that.
        [PlayerTable.Chapter] = new() { ["daily_chapter"] = (Shape.List, new EntryFields("chapter", (_, _, _) => ["update_time"])) },
        [PlayerTable.Record] = new()
        {
            // The lab experience is paid for by rerolls; the rest is the client's.
            [LabCommands.ClientInfoColumn] = (Shape.Object, new Custom((stored, sent) =>
                With(sent, LabCommands.LabExpKey, stored?[LabCommands.LabExpKey] ?? "0"))),
            ["player_career_info_v2"] = (Shape.Object, Client),
            ["gacha_info"] = (Shape.Object, Backend),
            ["mission_achievements"] = (Shape.List, new EntryFields("id", MissionFields(isQuest: false))),
            ["mission_quest_daily"] = (Shape.List, new EntryFields("id", MissionFields(isQuest: true))),
            ["mission_quest_weekly"] = (Shape.List, new EntryFields("id", MissionFields(isQuest: true))),
            ["ar_talk"] = (Shape.List, new EntryFields("id", (_, _, _) => ["v"])),
            // The client locks and unlocks slots; what they hold is drawn by the lab's reroll.
            [LabCommands.SlotsColumn] = (Shape.List, new Custom(Locks)),
            ["best_rank"] = (Shape.Integer, Client),
            ["best_score"] = (Shape.Digits, Client),
            ["user_profile_picture"] = (Shape.Integer, Client),
            ["user_grade_type"] = (Shape.Integer, Client),
        },
        [PlayerTable.Shop] = new()
        {
            ["cash_info"] = (Shape.List, Backend),
            ["mileage_normal_info"] = (Shape.List, Backend),
            ["mileage_random_daily_info"] = (Shape.List, Backend),
            ["mileage_random_weekly_info"] = (Shape.List, Backend),
            ["mileage_random_monthly_info"] = (Shape.List, Backend),
            ["rank_shop_info"] = (Shape.List, Backend),
            ["timing_info"] = (Shape.List, new EntryFields("id", TimingFields)),
            ["mileage_random_daily_update_time"] = (Shape.Integer, Backend),
            ["mileage_random_weekly_update_time"] = (Shape.Integer, Backend),
            ["mileage_random_monthly_update_time"] = (Shape.Integer, Backend),
        },
        [PlayerTable.Event] = new()
        {
            ["attend_info"] = (Shape.List, Backend),
            ["pass_monthly_info"] = (Shape.Object, Backend),
            ["pass_monthly_list"] = (Shape.List, Backend),
            ["pass_rank_info"] = (Shape.Object, Backend),
            ["pass_rank_list"] = (Shape.List, Backend),
            ["common_trading_shop"] = (Shape.Object, Backend),
            ["event_trading_shop_info"] = (Shape.Object, Backend),
            // The client owns the story scenes it has seen; the nodes passed and the stages cleared are the backend's.
            ["event_road_dungeon"] = (Shape.Object, new Custom((stored, sent) =>
                sent["dialog_info"] is JsonObject seen ? With(stored, "dialog_info", seen) : null)),

            // The throws, the stone and its laps are the backend's.
            ["event_yut"] = (Shape.Object, Backend),
            ["event_gift"] = (Shape.Object, Backend),
            ["event_mole"] = (Shape.Object, Backend),
            ["event_magpie"] = (Shape.Object, Backend),
        },
    };

    private enum Shape
    {
        Count,
        Integer,
        Digits,
        Object,
        List,
    }

    public static bool IsPlayerTable(string table) => Writable.ContainsKey(table);

    /// <summary>
    /// Takes the fields of a saved column that are the client's; every other field keeps its stored value, whatever the save says,
    /// so that an honest save never fails for what it carries along.
    /// </summary>
    public static void Write(string table, JsonObject row, string column, JsonNode? value, TABLE charts)
    {
        if (!Writable[table].TryGetValue(column, out var rule))
            throw new StatusRefusal(HttpStatusCode.Forbidden, "Forbidden column");

        if (value == null || !Fits(rule.Shape, value) || value.ToJson().Length > MaxColumnLength)
            throw new StatusRefusal(HttpStatusCode.BadRequest, $"bad {column}");

        // What the client does not own is kept, not refused: refusing would block every later save.
        if (rule.Owner.Merge(row[column], value, charts) is { } merged)
            row[column] = merged;
    }

    /// <summary>
    /// The count of a mission is the client's only for a key that no command counts, which the client alone observes; the claimed
    /// steps ("r_id") and the claim of a quest ("is_r") are the backend's. Whether the completion was shown ("is_t") is the client's.
    /// </summary>
    private static Func<TABLE, JsonObject, JsonObject?, IEnumerable<string>> MissionFields(bool isQuest) => (charts, entry, _) =>
    {
        int idx = entry.GetParseKeyInt("id");
        string? key = isQuest ? charts.out_game_quest.GetData(idx)?.Mission_type : charts.out_game_mission.GetData(idx)?.Mission_type;
        return key == null || MissionKey.CountedByBackend.Contains(key) ? ["is_t"] : ["c", "is_t"];
    };

    /// <summary>
    /// The backend opens a time-limited offer at the milestone that it reports (a level, a cleared stage), and marks it bought; the
    /// client says that it has shown it ("is_t"). A milestone of the lab, which the client reaches, the client opens itself.
    /// </summary>
    private static IEnumerable<string> TimingFields(TABLE charts, JsonObject entry, JsonObject? stored) =>
        charts.out_game_cash_timing_pack.GetData(entry.GetParseKeyInt("id"))?.Condition_Type == ETB_TIMING_PACK_TYPE.ZIVEVIV_LV
            ? ["t_e", "is_t"]
            : stored == null ? [] : ["is_t"];

    /// <summary>A copy of the object with one member replaced by <paramref name="member"/>, or removed when that is none.</summary>
    private static JsonObject With(JsonNode? source, string key, JsonNode? member)
    {
        var copy = source is JsonObject json ? json.DeepClone().AsObject() : [];
        if (member == null)
            copy.Remove(key);
        else
            copy[key] = member.DeepClone();

        return copy;
    }

    /// <summary>
    /// The stored slots, each with the lock that the save gives it. A slot that is not stored yet is taken empty, as the client
    /// makes it before anything is drawn into it.
    /// </summary>
    private static JsonArray Locks(JsonNode? stored, JsonNode sent)
    {
        var slots = stored is JsonArray list ? list.DeepClone().AsArray() : [];
        foreach (var element in sent.Elements().OfType<JsonObject>())
        {
            var id = element["id"];
            if (id?.GetValueKind() != JsonValueKind.Number)
                continue;

            var slot = slots.OfType<JsonObject>().FirstOrDefault(slot => slot["id"].Text() == id.Text());
            if (slot == null)
            {
                slot = new JsonObject { ["id"] = id.DeepClone(), ["a_id"] = 0, ["p_id"] = element["p_id"].GetParseInt(), ["o"] = element["o"].GetParseInt() };
                (slot["lv"], slot["r"], slot["v"], slot["l"]) = (0, 0, 0, false);
                slots.Add(slot);
            }

            if (element["l"] is { } lockFlag && lockFlag.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
                slot["l"] = lockFlag.GetValue<bool>();
        }

        return slots;
    }

    /// <summary>Who owns the fields of a column.</summary>
    private abstract record Owner
    {
        /// <summary>The column to store; null to leave it as it is.</summary>
        public abstract JsonNode? Merge(JsonNode? stored, JsonNode saved, TABLE charts);
    }

    /// <summary>A column that is wholly the client's, or wholly the backend's, whose save is then ignored.</summary>
    private sealed record WholeValue(bool IsClients) : Owner
    {
        public override JsonNode? Merge(JsonNode? stored, JsonNode saved, TABLE charts) => IsClients ? saved.DeepClone() : null;
    }

    /// <summary>A column of which the client owns a part that this merge of the stored value and the saved one keeps.</summary>
    private sealed record Custom(Func<JsonNode?, JsonNode, JsonNode?> Keep) : Owner
    {
        public override JsonNode? Merge(JsonNode? stored, JsonNode saved, TABLE charts) => Keep(stored, saved);
    }

    /// <summary>
    /// A list of entries by id, of which the client owns the fields that <paramref name="ClientFields"/> names for each saved entry
    /// and the stored one of its id, if any. An entry that the save lacks stays, as the client never removes one; a new one is made
    /// with the client's fields only, and only when the save gives one of them.
    /// </summary>
    private sealed record EntryFields(string IdKey, Func<TABLE, JsonObject, JsonObject?, IEnumerable<string>> ClientFields) : Owner
    {
        public override JsonNode? Merge(JsonNode? stored, JsonNode saved, TABLE charts)
        {
            var merged = stored is JsonArray list ? list.DeepClone().AsArray() : [];
            foreach (var entry in saved.Elements().OfType<JsonObject>())
            {
                if (entry[IdKey] is not { } id)
                    continue;

                var target = merged.OfType<JsonObject>().FirstOrDefault(each => each[IdKey].Text() == id.Text());
                var fields = ClientFields(charts, entry, target).Where(entry.ContainsKey).ToList();
                if (fields.Count == 0)
                    continue;

                if (target == null)
                    merged.Add(target = new JsonObject { [IdKey] = id.DeepClone() });

                foreach (string field in fields)
                    target[field] = entry[field]?.DeepClone();
            }

            return merged;
        }
    }

    private static bool Fits(Shape shape, JsonNode value) => shape switch
    {
        Shape.Count => IsCount(value),
        Shape.Integer => IsInteger(value, long.MinValue, long.MaxValue),
        Shape.Digits => value.IsString() && value.Text() is { Length: > 0 } digits && digits.All(char.IsAsciiDigit),
        Shape.Object => value is JsonObject && CountersAreSound(value),
        _ => value is JsonArray list && list.All(element => element is JsonObject) && CountersAreSound(value),
    };

    private static bool CountersAreSound(JsonNode node) =>
        node.Elements().All(CountersAreSound)
        && node.Members().All(member => Counters.Contains(member.Key) ? IsCount(member.Value) : CountersAreSound(member.Value));

    private static bool IsCount(JsonNode value) => IsInteger(value, 0, Player.MaxOwned);

    private static bool IsInteger(JsonNode value, long min, long max) =>
        value.GetValueKind() == JsonValueKind.Number && value.AsValue().TryGetValue(out long number) && number >= min && number <= max;
}
