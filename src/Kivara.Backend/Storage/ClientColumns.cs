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

        // The client only spends gold. A higher amount is stale, after a lost reply, or forged; refusing it would block every later save.
        row[column] = column == Player.GoldColumn ? Math.Min(value.ToLong(), row.GetParseKeyLong(column)) : value.DeepClone();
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
