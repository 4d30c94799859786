using System.Net;
using System.Text.Json;

namespace KIVARA.Backend;

/// <summary>Which columns the client may write, and in what shape. Every other column is written by commands only.</summary>
internal static class ClientColumns
{
    private const int MaxColumnLength = 256 << 10;

    /// <summary>The members that count something, at any depth of a column.</summary>
    private static readonly HashSet<string> Counters = ["c", "c_a", "c_ad", "c_item", "r_c", "r_id", "point", "normal_count", "pick_count"];

    private static readonly Dictionary<string, Dictionary<string, Shape>> Writable = new()
    {
        [PlayerTable.Goods] = new() { [Player.GoldColumn] = Shape.Count },
        [PlayerTable.Chapter] = new() { ["daily_chapter"] = Shape.List },
        [PlayerTable.Record] = new()
        {
            ["player_client_info"] = Shape.Object,
            ["player_career_info_v2"] = Shape.Object,
            ["gacha_info"] = Shape.Object,
            ["mission_achievements"] = Shape.List,
            ["mission_quest_daily"] = Shape.List,
            ["mission_quest_weekly"] = Shape.List,
            ["ar_talk"] = Shape.List,
            ["user_random_ability"] = Shape.List,
            ["best_rank"] = Shape.Integer,
            ["best_score"] = Shape.Digits,
            ["user_profile_picture"] = Shape.Integer,
            ["user_grade_type"] = Shape.Integer,
        },
        [PlayerTable.Shop] = new()
        {
            ["cash_info"] = Shape.List,
            ["mileage_normal_info"] = Shape.List,
            ["mileage_random_daily_info"] = Shape.List,
            ["mileage_random_weekly_info"] = Shape.List,
            ["mileage_random_monthly_info"] = Shape.List,
            ["rank_shop_info"] = Shape.List,
            ["timing_info"] = Shape.List,
            ["mileage_random_daily_update_time"] = Shape.Integer,
            ["mileage_random_weekly_update_time"] = Shape.Integer,
            ["mileage_random_monthly_update_time"] = Shape.Integer,
        },
        [PlayerTable.Event] = new()
        {
            ["attend_info"] = Shape.List,
            ["pass_monthly_info"] = Shape.Object,
            ["pass_monthly_list"] = Shape.List,
            ["pass_rank_info"] = Shape.Object,
            ["pass_rank_list"] = Shape.List,
            ["common_trading_shop"] = Shape.Object,
            ["event_trading_shop_info"] = Shape.Object,
            ["event_road_dungeon"] = Shape.Object,
            ["event_yut"] = Shape.Object,
            ["event_gift"] = Shape.Object,
            ["event_mole"] = Shape.Object,
            ["event_magpie"] = Shape.Object,
        },
    };

    /// <summary>
    /// Columns of which the client owns only a part: what a save may change, from the stored value and the one sent. The rest of
    /// each keeps what the backend stored.
    /// </summary>
    private static readonly Dictionary<(string Table, string Column), Func<JsonNode?, JsonNode, JsonNode?>> Owned = new()
    {
        // Gold is spent and earned by commands only; a save's amount is stale or forged.
        [(PlayerTable.Goods, Player.GoldColumn)] = (stored, _) => stored?.DeepClone(),

        // The throws, the stone and its laps are the backend's.
        [(PlayerTable.Event, "event_yut")] = (stored, _) => stored?.DeepClone(),

        // The client owns the story scenes it has seen; the nodes passed and the stages cleared are the backend's.
        [(PlayerTable.Event, "event_road_dungeon")] = (stored, sent) =>
            sent["dialog_info"] is JsonObject seen ? With(stored, "dialog_info", seen) : stored?.DeepClone(),

        // The client locks and unlocks slots; what they hold is drawn by the lab's reroll.
        [(PlayerTable.Record, LabCommands.SlotsColumn)] = (stored, sent) => Locks(stored, sent),

        // The lab experience is paid for by rerolls.
        [(PlayerTable.Record, LabCommands.ClientInfoColumn)] = (stored, sent) =>
            With(sent, LabCommands.LabExpKey, stored?[LabCommands.LabExpKey] ?? "0"),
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

    public static void Write(string table, JsonObject row, string column, JsonNode? value)
    {
        if (!Writable[table].TryGetValue(column, out var shape))
            throw new StatusRefusal(HttpStatusCode.Forbidden, "Forbidden column");

        if (value == null || !Fits(shape, value) || value.ToJson().Length > MaxColumnLength)
            throw new StatusRefusal(HttpStatusCode.BadRequest, $"bad {column}");

        // What the client does not own is kept, not refused: refusing would block every later save.
        var owned = Owned.TryGetValue((table, column), out var merge) ? merge(row[column], value) : value.DeepClone();
        if (owned == null)
            row.Remove(column);
        else
            row[column] = owned;
    }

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
