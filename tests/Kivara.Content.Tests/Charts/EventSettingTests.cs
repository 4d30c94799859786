/*
 * Checks the setting object of each shipped event row against a table of the keys read for its
 * kind of event. A Form judges one value and returns its fault or null; small forms such as Number
 * and Member are combined into larger ones such as Token and Item. The main test picks the list of
 * keys by the row's Idx, applies the forms and reports through ContentCheck. A second test feeds
 * the forms faulty values to prove that they notice them.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;

namespace KIVARA.Content.Tests;

/// <summary>
/// Every shipped event row holds each setting that the event's screens and rules read of it, in the form they read it, so that
/// no screen falls back to a default or shows a price of -1.
/// </summary>
public class EventSettingTests
{
    /// <summary>What is wrong with a setting's value; null when it is sound.</summary>
    private delegate string? Form(JsonNode? value, JsonNode setting);

    private static TABLE Table => ContentCheck.Table;

    /// <summary>
    /// Tokens and DailyDrop are spread into the table Read below. Static fields are initialised in
    /// the order they are written, so both must stay above it, or it would spread a null array.
    /// </summary>
    private static readonly (string Key, Form Form)[] Tokens = [("event_play_token", Token), ("event_trading_token", Token)];

    private static readonly (string Key, Form Form)[] DailyDrop = [("event_token", Token), ("daily_token_max", Number(1))];

    /// <summary>The settings read of each kind of event; attendance rows are those of no kind.</summary>
    private static readonly Dictionary<E_PROMOTION, (string Key, Form Form)[]> Read = new()
    {
        [E_PROMOTION.PASS_MONTHLY] = [],
        [E_PROMOTION.PASS_RANK] = [],
        [E_PROMOTION.TRADING_SHOP] = [("title_key", Text), .. DailyDrop],
        [E_PROMOTION.CARD_MASTER] =
        [
            ("title_key", Text), .. Tokens, .. DailyDrop, ("event_ad_daily_watch", Number(0)), ("event_reward", Token),
            ("event_item_dia_price", Number(1)),
        ],
        [E_PROMOTION.ROAD_DUNGEON] =
        [
            ("title_key", Text), .. Tokens, .. DailyDrop, ("roulette_refresh_ad", Number(0)), ("open_stage_clear", Stage),
        ],
        [E_PROMOTION.DICE] =
        [
            ("title_key", Text), ("event_trading_token", Token), ("dice_roll_price", DicePrices), ("dice_fever_count", Number(1)),
            ("fever_dice_roll_count", FeverRolls),
        ],
        [E_PROMOTION.YUT] = [("title_key", Text), .. Tokens, ("yut_play_price", Number(1))],
        [E_PROMOTION.BINGO] = [("title_key", Text), .. Tokens, ("bingo_play_price", Number(1)), ("bingo_block_reward", Item)],
        [E_PROMOTION.GIFT] =
        [
            ("title_key", Text), .. Tokens, ("daily_reward_max", Number(1)), ("mine_default", Number(1)), ("life_default", Number(1)),
            ("gift_open_count_max", Number(1)), ("gift_play_price_default", Number(0)), ("gift_play_price_increase", Number(0)),
            ("gift_block_reward", (value, _) => Member(value, "c", Number(1))), ("gift_ability_count", GiftAbilityCounts),
        ],
        [E_PROMOTION.MOLE] =
        [
            ("title_key", Text), .. Tokens, ("daily_reward_max", Number(1)), ("event_paly_time", Number(1)), ("mole_score", Number(1)),
            ("mole_score_max", Number(1)), ("life_default", Number(1)), ("event_play_price_default", Number(0)),
            ("event_play_price_increase", Number(0)),
        ],
        [E_PROMOTION.MAGPIE] =
        [
            ("title_key", Text), .. Tokens, ("event_play_price_default", Number(0)), ("daily_reward_max", Number(1)),
            ("gold_reward_condition", GoldReward), ("event_play_time", Number(1)), ("magpie_score", Number(1)),
        ],
    };

    /// <summary>
    /// Applied to rows whose Idx is not a kind of event.
    /// </summary>
    private static readonly (string Key, Form Form)[] Attendance = [("title_key", Text), ("is_repeat", Flag), ("prefab_name", Prefab)];

    /// <summary>Settings that any event may hold and that have a default when absent.</summary>
    private static readonly (string Key, Form Form)[] Optional =
    [
        ("trading_shop_currency", Goods), ("event_play_reward_popup_text_key", Text), ("banner", Word), ("entry_icon", Word),
    ];

    [Fact]
    public void Every_event_row_holds_the_settings_that_its_event_reads()
    {
        var check = new ContentCheck();
        foreach (var row in Table.out_game_event.arrayTable)
        {
            // A row without a setting counts as an empty object, so each key its event needs is
            // reported as missing instead of the test stopping on a null.
            var setting = row.GetSettingData() ?? new JsonObject();
            // IsDefined alone would also accept the member MAX, so the range keeps the kind above
            // 0 and below MAX.
            bool isKind = Enum.IsDefined((E_PROMOTION)row.Idx) && row.Idx is > 0 and < (int)E_PROMOTION.MAX;
            // A defined kind within that range must have an entry in Read, even an empty one as
            // the passes have; without it this lookup throws.
            var read = isKind ? Read[(E_PROMOTION)row.Idx] : Attendance;
            foreach (var (key, form) in read)
                Report(check, row, key, setting.Member(key) is null ? "is missing" : form(setting.Member(key), setting));

            // An optional key is judged only when present, so its absence is no fault but a bad
            // value is.
            foreach (var (key, form) in Optional.Where(entry => setting.Member(entry.Key) is not null))
                Report(check, row, key, form(setting.Member(key), setting));
        }

        check.Verify();
    }

    [Fact]
    public void The_check_names_what_a_shipped_dice_row_would_lack()
    {
        // Prices are given for 0 and 3 dice kept, which leaves 1, 2 and 4 to be named. The fever
        // cycle of 20 is long enough for 5 rolls, while the cycle of 4 used below is not.
        var setting = Json.Parse("""{"dice_roll_price": [{"lock_count": 0, "price": 10}, {"lock_count": 3, "price": 14}], "dice_fever_count": 20}""")!;
        Assert.Equal("names no price for 1, 2, 4 dice kept", DicePrices(setting.Member("dice_roll_price"), setting));
        Assert.Equal("5 rolls of fever in a cycle of 4", FeverRolls(JsonValue.Create(5), Json.Parse("""{"dice_fever_count": 4}""")!));
        Assert.Null(FeverRolls(JsonValue.Create(5), setting));
        Assert.Equal("\"x\" is not a number", Number(0)(JsonValue.Create("x"), setting));
        Assert.Equal("has no \"id\"", Token(new JsonObject(), setting));
        Assert.Equal("out_game_item has no row 1", Token(Json.Parse("""{"id": 1}"""), setting));
    }

    private static void Report(ContentCheck check, UTBOut_Game_Event_Record row, string key, string? fault) =>
        check.That(fault is null, Table.out_game_event, $"Setting.{key}", $"event {row.Idx} (order {row.Order}): {fault}");

    /// <summary>
    /// Builds a form for whole numbers from the given least value up. It reads the value's text, so
    /// 5 and "5" both pass; 1.5 and true are not numbers, and Number(1) answers 0 with "0 is below
    /// 1".
    /// </summary>
    private static Form Number(int least) => (value, _) =>
        value is JsonValue && int.TryParse(value.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)
            ? number >= least ? null : $"{number} is below {least}"
            : $"{value?.ToJsonString()} is not a number";

    /// <summary>
    /// Applies a form to one member of an object. The form receives that object as its setting, not
    /// the whole setting of the event, so a form that needs the outer one has to capture it.
    /// </summary>
    private static string? Member(JsonNode? value, string key, Form form) =>
        value is not JsonObject ? "is not an object" : value.Member(key) is null ? $"has no \"{key}\"" : form(value.Member(key), value);

    /// <summary>
    /// The row is looked up only when the id has passed as a number of at least 1, because ?? stops
    /// at the first fault. Item, Stage and Text rely on the same order.
    /// </summary>
    private static string? Token(JsonNode? value, JsonNode setting) =>
        Member(value, "id", (id, _) => Number(1)(id, setting) ?? ContentCheck.Missing(Table.out_game_item, id.GetParseInt()));

    /// <summary>
    /// Reads the item from "idx", where Token reads "id", and asks for a count of at least 1 as
    /// well.
    /// </summary>
    private static string? Item(JsonNode? value, JsonNode setting) =>
        Member(value, "idx", (id, _) => Number(1)(id, setting) ?? ContentCheck.Missing(Table.out_game_item, id.GetParseInt()))
        ?? Member(value, "count", Number(1));

    private static string? Stage(JsonNode? value, JsonNode setting) =>
        Member(value, "id", (id, _) => Number(1)(id, setting) ?? ContentCheck.Missing(Table.in_game_stage, id.GetParseInt()));

    private static string? Text(JsonNode? value, JsonNode setting) => Number(1)(value, setting) ?? TextBook.Missing(value.GetParseInt());

    /// <summary>
    /// Accepts the JSON values true, false, 1 and 0 as well as strings that hold the same text.
    /// </summary>
    private static string? Flag(JsonNode? value, JsonNode _) =>
        value?.ToString() is "true" or "false" or "1" or "0" ? null : $"{value?.ToJsonString()} is not a yes or no";

    /// <summary>
    /// The kind is tested besides the length, because a number also has a text that is not empty.
    /// </summary>
    private static string? Word(JsonNode? value, JsonNode _) =>
        value is JsonValue && value.GetValueKind() == System.Text.Json.JsonValueKind.String && value.ToString().Length > 0
            ? null
            : $"{value?.ToJsonString()} is not a name";

    /// <summary>
    /// The search through the assembly's types runs once, on first use, and its result serves each
    /// later row.
    /// </summary>
    private static readonly Lazy<HashSet<string>> Prefabs = new(() => typeof(UIBase).Assembly.GetTypes()
        .SelectMany(type => type.GetCustomAttributes<PrefabAttribute>()).Select(prefab => prefab.Name).ToHashSet());

    /// <summary>
    /// Word comes first and turns away null, which is why value can be used without a check after
    /// it.
    /// </summary>
    private static string? Prefab(JsonNode? value, JsonNode setting) =>
        Word(value, setting) ?? (Prefabs.Value.Contains(value!.ToString()) ? null : $"no screen is named {value}");

    private static string? Goods(JsonNode? value, JsonNode setting) =>
        value is not JsonArray goods || goods.Count == 0
            ? "is not a list of goods"
            : goods.Select(id => Number(1)(id, setting) ?? ContentCheck.Missing(Table.out_game_item, id.GetParseInt()))
                .FirstOrDefault(fault => fault != null);

    /// <summary>
    /// The value itself is only tested for being an array. The prices are looked up through
    /// DiceRules in the whole setting, so the check follows the game's own reading; a price below 1
    /// counts as none.
    /// </summary>
    private static string? DicePrices(JsonNode? value, JsonNode setting)
    {
        if (value is not JsonArray)
            return "is not a list";

        var unpriced = Enumerable.Range(0, DiceRules.MaxLocks + 1).Where(locks => DiceRules.GetRollPrice(setting, locks) < 1).ToList();
        return unpriced.Count == 0 ? null : $"names no price for {string.Join(", ", unpriced)} dice kept";
    }

    /// <summary>
    /// The rolls must be fewer than the cycle: with a cycle of 20, 19 rolls pass and 20 do not.
    /// </summary>
    private static string? FeverRolls(JsonNode? value, JsonNode setting)
    {
        if (Number(1)(value, setting) is { } fault)
            return fault;

        int rolls = value.GetParseInt(), cycle = DiceRules.GetFeverCount(setting);
        return rolls < cycle ? null : $"{rolls} rolls of fever in a cycle of {cycle}";
    }

    /// <summary>
    /// Each count is proved to be a number before the largest is taken, and the empty list is
    /// turned away first because Max would throw on it. Counts of 1 and 3 fail when
    /// gift_open_count_max is 2.
    /// </summary>
    private static string? GiftAbilityCounts(JsonNode? value, JsonNode setting) =>
        value is not JsonArray counts || counts.Count == 0
            ? "is not a list of counts"
            : counts.Select(count => Number(1)(count, setting)).FirstOrDefault(fault => fault != null)
              ?? (counts.Select(count => count.GetParseInt()).Max() <= setting.GetParseKeyInt("gift_open_count_max")
                  ? null
                  : "offers an ability beyond the gifts that end the game");

    /// <summary>
    /// The reward is sound when the game's own conversion yields at least one item from it.
    /// </summary>
    private static string? GoldReward(JsonNode? value, JsonNode setting) =>
        Member(value, "score_unit", Number(1))
        ?? (Util.ConvertRewardItems(Table, value.Member("reward")).Count > 0 ? null : "pays no gold reward");
}
