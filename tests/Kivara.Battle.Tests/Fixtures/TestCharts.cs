using System.Text.Json.Nodes;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA.Testing;

/// <summary>
/// The few charts that a round needs. Cards, labels and ability types are the shipped ones; the numbers that tests count on are
/// fixed here, so that tuning the game breaks no test.
/// </summary>
public static class TestCharts
{
    public const int ChipsPerJokerLevel = 7;

    private static readonly string[] ShippedCharts = ["config_setting", "playing_card", "in_game_card_label"];
    private static readonly int[] TutorialRounds = [11, 12, 13, 21, 22, 23, 31, 32, 33, 41, 42, 43];

    /// <summary>Stands in for rows that the shipped ability chart lacks.</summary>
    private static readonly Dictionary<ETB_ABILITY_TYPE, string> PlainCategories = new()
    {
        [CHIP] = "CHIP",
        [MULTIPLY] = "MULTIPLY",
        [GET_GOLD_TURN] = "GOLD",
        [MORE_TRIGGER] = "REPETITION",
        [ROUND_END_DESTROY] = "DESTROY",
        [MULTIPLY_TURN_DESTROY_RATE] = "DESTROY",
        [ADD_THROW_BY_TURN] = "ETC",
        [CHIP_PLAY_TRUMP] = "CHIP",
    };

    /// <summary>A card is worth its rank in chips. The nth poker hand has 10n chips and mult n, and gains 5 and 1 a level.</summary>
    public static TABLE Create()
    {
        var table = new TABLE();
        foreach (var chart in ShippedCharts)
            ChartFiles.Load(table, chart, ChartFiles.Shipped.Read(chart).ToJsonString());

        ChartFiles.Load(table, "in_game_ability", AbilityRows().ToJsonString());
        ChartFiles.Load(table, "poker_hands", $"[{string.Join(',', Enumerable.Range(1, 12).Select(PokerHandRow))}]");
        ChartFiles.Load(table, "in_game_tutorial", $"[{string.Join(',', TutorialRounds.Select(TutorialRow))}]");
        ChartFiles.Load(table, "out_game_bookmark_lv", """
            [{"Idx": 1, "Lv": 1, "Chip_Bonus": 5}, {"Idx": 2, "Lv": 2, "Chip_Bonus": 5},
             {"Idx": 3, "Lv": 3, "Chip_Bonus": 10}, {"Idx": 4, "Lv": 4, "Chip_Bonus": 10}]
            """);

        var settings = table.config_setting;
        (settings.DefaultHandCount, settings.DefaultAttackCount, settings.DefaultThrowCount) = (8, 4, 3);
        (settings.DefaultJokerCount, settings.DefaultItemCount) = (5, 3);
        settings.joker_piece_enhance_att_damages = ChipsPerJokerLevel;
        return table;
    }

    private static string PokerHandRow(int n) =>
        $$"""
        {"Idx": {{n}}, "Poker_Hands_Type": "{{(ETB_Poker_Hands_Type)n}}", "Chip": {{10 * n}}, "Multiple": {{n}},
         "Chip_Upgrade": 5, "Multiple_Upgrade": 1}
        """;

    /// <summary>The five of hearts and the two of spades lead every tutorial's pile.</summary>
    private static string TutorialRow(int idx) => $$"""{"Idx": {{idx}}, "Attack_Count": 1, "Deck_Setting": [2005, 1002]}""";

    private static JsonArray AbilityRows()
    {
        var rows = ChartFiles.Shipped.Read("in_game_ability");
        var shipped = rows.Select(row => row?["Avility_Type"]?.ToString().ToEnum<ETB_ABILITY_TYPE>() ?? NONE).ToList();
        foreach (var type in Enum.GetValues<ETB_ABILITY_TYPE>().Skip(1).Except(shipped))
        {
            rows.Add(new JsonObject
            {
                ["Idx"] = 10000 + (int)type,
                ["Avility_Type"] = type.ToString(),
                ["Categorys"] = PlainCategories.GetValueOrDefault(type, "NONE"),
            });
        }

        return rows;
    }
}
