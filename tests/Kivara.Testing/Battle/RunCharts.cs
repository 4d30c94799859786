/*
 * Builds the chart rows of a compact test game and loads them into a TABLE. Create hands a new
 * table to Fill, which reads the cards and poker hands from the shipped charts and writes the rest
 * from anonymous objects. The Load extension turns those rows into JSON text and passes it to
 * ChartFiles. Abilities are text within text: Ability builds one, Cell serializes a list of them,
 * and the row carries the result as a string. Rows refer to each other by number, so a changed Idx
 * must be followed into the other charts.
 */
using System.Text.Json;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA.Testing;

/// <summary>A small game with every mode in it. Only the 52 cards and the poker hands are the shipped ones.</summary>
public static class RunCharts
{
    /// <summary>Five rounds, cleared by the third; no shop follows the second.</summary>
    public const int Stage = 101;
    /// <summary>
    /// Has the same rounds as Stage by number, but a base HP of 1,000,000 against 100.
    /// </summary>
    public const int UnwinnableStage = 102;
    /// <summary>
    /// Dungeon and Challenge are both 1 without clashing, because they are keys in different
    /// charts.
    /// </summary>
    public const int Dungeon = 1;
    public const int Challenge = 1;

    /// <summary>Jokers 1 to 8 are of tier 1 and 9 to 12 of tier 2; this one of tier 1 is unlocked by <see cref="Stage"/>.</summary>
    public const int LockedJoker = 8;

    private static readonly string[] AllModes = ["NORMAL", "RANK", "RANK_BOSS_RUSH", "DAILYDUNGEON", "CHALLENGE_STAGE", "TUTORIAL"];
    /// <summary>
    /// The tens digit is the tutorial stage and the last digit the round: 23 is round 3 of stage 2.
    /// LoadStages splits the numbers this way, so an order above 9 would not fit.
    /// </summary>
    private static readonly int[] TutorialRounds = [11, 12, 13, 21, 22, 23, 31, 32, 33, 41, 42, 43];

    /// <summary>One ability of a chart cell. Parameters are written as "key=value key=value".</summary>
    public static object Ability(
        ETB_ABILITY_TYPE type, string values = "", string conditions = "", string turn = "NONE", string area = "NONE", string how = "PLUS")
        => new
        {
            ability_type = type,
            turn_type = turn,
            calculate_area = area,
            calculate_type = how,
            values = Entries(values),
            conditions = Entries(conditions),
        };

    /// <summary>
    /// The invariant format keeps a decimal point in every culture, so 1.5 is written as
    /// "value=1.5" and not "value=1,5".
    /// </summary>
    public static object Mult(double value, string how = "PLUS", string area = "JOKER") =>
        Ability(MULTIPLY, FormattableString.Invariant($"value={value}"), turn: "TURN_END_BEGIN", area: area, how: how);

    /// <summary>
    /// The result is a JSON array in a string, even for one ability, and the row's own
    /// serialization then escapes it as text.
    /// </summary>
    public static string Cell(params object[] abilities) => JsonSerializer.Serialize(abilities);

    /// <summary>
    /// Thanks to the params collection a caller can pass single rows or one whole sequence; both
    /// become one JSON array.
    /// </summary>
    public static void Load(this TABLE table, string chart, params IEnumerable<object> rows) =>
        ChartFiles.Load(table, chart, JsonSerializer.Serialize(rows));

    /// <summary>Makes this the only mission, with these rewards: type, item, count, weight.</summary>
    public static void SetMission(this TABLE table, string type, int times, params string[] rewards) => table.Load("in_game_mission",
        new { Idx = 1, Mission_Type = type, Mission_Clear_Condition = times, Reward_List = string.Join('|', rewards), Percent = 10000 });

    public static TABLE Create() => Fill(new TABLE());

    /// <summary>These charts with the shipped abilities, jokers, bookmarks, consumables and scrolls in place of their own.</summary>
    public static TABLE CreateWithShippedHolders()
    {
        // Create has to come first: its own holders would otherwise be loaded over the shipped
        // ones. Stages, settings, shop levels and the mission stay those of the small game.
        var table = Create();
        foreach (var chart in (string[])["in_game_ability", "joker", "in_game_bookmark", "in_game_consume_item", "in_game_scroll_item"])
            ChartFiles.Load(table, chart, ChartFiles.Shipped.Read(chart).ToJsonString());
        return table;
    }

    /// <summary>Replaces the charts of a battle in a table that may hold others.</summary>
    public static TABLE Fill(TABLE table)
    {
        table.playing_card.Load(ChartFiles.Shipped.Read("playing_card"));
        table.poker_hands.Load(ChartFiles.Shipped.Read("poker_hands"));
        LoadSettings(table);
        LoadHolders(table);
        LoadStages(table);
        // A fresh deck of 52 has no five cards of the same rank and suit, so this mission stays
        // out of reach until the deck changes. Tests that need a reward call SetMission again.
        table.SetMission("FLUSH_FIVE", 9, "COIN;0;25;10000");
        // Level 1 gives tier 2 jokers no weight; level 2 splits the weight evenly, 5000 to 5000,
        // between the two joker tiers.
        table.Load("in_game_shop_lv",
            new { IDX = 1, LV = 1, Cost = 150, Joker_tier_1 = 10000, Item_tier_1 = 10000, Scroll_tier_1 = 10000 },
            new { IDX = 2, LV = 2, Cost = 300, Joker_tier_1 = 5000, Joker_tier_2 = 5000, Item_tier_1 = 10000, Scroll_tier_1 = 10000 });
        return table;
    }

    /// <summary>
    /// "value=1 select_count=2" becomes two entries whose values remain text, and an empty string
    /// gives no entries. A piece without "=" throws, and a value cannot contain a space.
    /// </summary>
    private static IEnumerable<object> Entries(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(pair => pair.Split('='))
            .Select(pair => new { key = pair[0], type = "text", value = pair[1] });

    /// <summary>
    /// A null separator splits at any white space, line breaks included, so the settings can be
    /// laid out over several lines. The cast picks the char array overload.
    /// </summary>
    private static IEnumerable<object> Settings(string text) =>
        text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Select(pair => pair.Split('='))
            .Select(pair => new { name = pair[0], value = pair[1] });

    private static void LoadSettings(TABLE table)
    {
        table.Load("config_setting", Settings("""
            DefaultHandCount=8 DefaultJokerCount=5 DefaultItemCount=3 DefaultAttackCount=4 DefaultThrowCount=3 DefaultCoin=70
            DefaultRerollCost=15 RerollIncreaseCost=1.5 InterestCondition=50 CoinInterest=10 DefaultInterestMax=50 AttackBonusCoin=10
            Overkill_Coin_Level_1=1 Overkill_Coin_Level_3=3 Overkill_Coin_Level_5=5 Overkill_Coin_Level_7=7 Overkill_Coin_Level_10=10
            Rank_Monster_hp_value=200 Rank_Monster_hp_increase1=1.4 Rank_Boss_round=3 Rank_Boss_hp_increase=2 Rank_Round_Clear_Coin=45
            Shop_JOKER_Max_Count=2 Shop_ITEM_Max_Count=2 Shop_SCROLL_Max_Count=1
            Shop_Cost_JOKER_TIER_1=60 Shop_Cost_JOKER_TIER_2=90 Shop_Cost_ITEM_TIER_1=25 Shop_Cost_SCROLL_TIER_1=30
            """));
        table.Load("config_setting_boss_rush", Settings("Default_HP_Value=500 Round_Clear_Coin=55"));
    }

    private static void LoadHolders(TABLE table)
    {
        // Rows come from the enum itself, so a new ability type gets its row without an edit here.
        // Only MULTIPLY and CHIP have a category of their own.
        table.Load("in_game_ability", Enum.GetValues<ETB_ABILITY_TYPE>().Where(type => type != NONE).Select(type => (object)new
        {
            Idx = (int)type,
            Avility_Type = type,
            Categorys = type is MULTIPLY or CHIP ? type.ToString() : "NONE",
        }));
        // Strengths differ so that results can be told apart: jokers 1 to 8 add their own number,
        // while 9 to 12 multiply by a sixth of it, from 1.5 for joker 9 to 2 for joker 12.
        table.Load("joker", Enumerable.Range(1, 12).Select(idx => (object)new
        {
            Idx = idx,
            Tier = idx <= 8 ? 1 : 2,
            Abilities = Cell(idx <= 8 ? Mult(idx) : Mult(idx / 6.0, "MULTIPLY")),
            Unlock_Stage_Idx = idx == LockedJoker ? Stage : 0,
            Allowed_Mode_For_Shop_List = AllModes,
        }));
        table.Load("in_game_consume_item", new
        {
            Idx = 2101,
            Tier = 1,
            Abilities = Cell(Ability(ITEM_PLAYCARD_CHANGE_RANK_UP, "value=1", "select_count=2")),
            Allowed_Mode_For_Shop_List = AllModes,
        });
        table.Load("in_game_scroll_item", new
        {
            Idx = 3001,
            Tier = 1,
            Abilities = Cell(Ability(ITEM_POKER_HAND_UPGRADE, "value=1", "poker_hand_type=FLUSH")),
            Allowed_Mode_For_Shop_List = AllModes,
        });
        // The first ability passes BOOKMARK as its area, since Mult would otherwise use JOKER.
        table.Load("in_game_bookmark",
            new { Idx = 1, Ability_0 = Cell(Mult(2, area: "BOOKMARK")), Ability_1 = Cell(Ability(LOANS, "value=20")) });
    }

    private static void LoadStages(TABLE table)
    {
        // The rows differ in shape: the bosses have no Chapter and the plain monster no Abilities,
        // and those keys are simply absent from their JSON.
        table.Load("in_game_monster",
            new { Idx = 1, Monster_Type = "MONSTER", Chapter = 1, Appear_Mode_List = AllModes },
            new { Idx = 2, Monster_Type = "BOSS", Appear_Mode_List = AllModes, Abilities = Cell(Ability(PLAY_POKER_HAND_ONE_BY_ONE)) },
            new { Idx = 3, Monster_Type = "BOSS", Appear_Mode_List = AllModes, Abilities = Cell(Ability(BLIND_HAND_FIRST_CARD)) });
        // Stages 1 to 4 belong to the tutorial and are set apart by chapter 0.
        table.Load("in_game_stage",
            [StageRow(Stage, 1, 100), StageRow(UnwinnableStage, 1, 1_000_000), .. Enumerable.Range(1, 4).Select(n => StageRow(n, 0, 1))]);
        table.Load("in_game_round",
        [
            .. TutorialRounds.Select(idx => RoundRow(idx / 10, idx % 10)),
            .. Enumerable.Range(1, 5).SelectMany(order => (object[])[RoundRow(Stage, order), RoundRow(UnwinnableStage, order)]),
        ]);
        // Idx equals the one RoundRow computes for the same round. HP and coins carry the round
        // number, 123 for round 23, so a test can see which row was used. Jokers 1 to 3, item 2101
        // and scroll 3001 must exist in the holder charts.
        table.Load("in_game_tutorial", TutorialRounds.Select(idx => (object)new
        {
            Idx = idx,
            Deck_Setting = "1014|2014|3014",
            Attack_Count = 2,
            Throw_Count = 1,
            Monster_HP = 100 + idx,
            Round_Clear_Coin = 100 + idx,
            Joker_Items = new[] { idx % 10 },
            Consume_Items = "2101",
            Scroll_Items = "3001",
        }));
        table.Load("in_game_daily_dungeon", new { Idx = Dungeon, Base_Hp = 100, Start_Ingame_Gold = 80, Clear_Ingame_Gold = 35 });
        // Round n meets monster n, so the plain monster comes first and each boss follows once.
        // The shop values run through 0, 1 and 2.
        table.Load("in_game_daily_dungeon_round", Enumerable.Range(1, 3).Select(n => (object)
            new { Idx = n, Stage_Idx = Dungeon, Order_Number = n, Monster_Idx = n, Hp_Increase = n, Is_Shop_Open = n - 1 }));
        // This cell is JSON text too; its idx of 2 is the first boss in the monster chart.
        const string bosses = """[{"r":3,"idx":2}]""";
        table.Load("in_game_challenge_stage",
            new { Idx = Challenge, Base_HP = 150, Round_Count = 3, Round_HP_Increase = 1.5, Chapter = 1, Boss_Idx = bosses });
        // Each round has boss 2, and HP_Increase is text here where the other round charts have a
        // number.
        table.Load("in_game_boss_rush_round", Enumerable.Range(1, 3).Select(idx => (object)
            new { Idx = idx, Monster_idx = 2, HP_Increase = "2", Is_Shop_Open = idx - 1 }));

        static object StageRow(int idx, int chapter, int hp) => new
        {
            Idx = idx,
            Chapter = chapter,
            Base_Hp = hp,
            Start_Ingame_Gold = 40,
            Clear_Ingame_Gold = 30,
            Regular_Clear = new { c_round = 3 },
        };

        // Idx joins stage and order: round 2 of stage 101 is 1012, with monster 1, an HP increase
        // of 2 and no shop. Round 5 of that stage brings boss 2. Orders must stay below 10, or the
        // numbers of stages 101 and 102 would run into each other.
        static object RoundRow(int stage, int order) => new
        {
            Idx = stage * 10 + order,
            Stage_idx = stage,
            Order_number = order,
            Monster_idx = stage == Stage && order == 5 ? 2 : 1,
            HP_Increase = order,
            Is_Shop_Open = stage == Stage && order == 2 ? 0 : 1,
        };
    }
}
