/*
 * Builds a small, repeatable run for the tests of this namespace: charts are loaded from JSON
 * text, then the run's info and the engine are created and the generator is seeded. Tests add
 * jokers, bookmarks and cards through the helpers, which draw ids from that generator, and measure
 * its use with CountDraws. The helpers write straight into the run's collections, so limits such
 * as the joker row's size are not applied. Many expected numbers in the tests follow from the
 * default charts and settings here, so a changed row can break tests far away.
 */
using System.Text.Json.Nodes;
using KIVARA.Testing;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA.Tests.Model;

/// <summary>A seeded engine over a few charts built in code, with no stage started. Every ability type has the row of its number.</summary>
internal sealed class ModelRun
{
    public const ulong Seed = 7;

    /// <summary>
    /// Templates take their ids from this counter, starting at 1, so creating them uses no seeded
    /// draws.
    /// </summary>
    private ulong _lastTemplateId;

    /// <param name="charts">Charts that replace the default ones, as name and rows.</param>
    public ModelRun(params (string Name, string Rows)[] charts)
    {
        // Defaults are loaded first, so a chart of the same name passed by a test comes later and
        // replaces the default.
        foreach (var (name, rows) in DefaultCharts.Concat(charts))
            ChartFiles.Load(Table, name, rows);
        Table.config_setting.DefaultHandCount = 8;
        Table.config_setting.DefaultAttackCount = 4;
        Table.config_setting.DefaultThrowCount = 3;
        Table.config_setting.DefaultJokerCount = 5;
        Table.config_setting.DefaultItemCount = 2;

        Info = new InGameInfo(Table, new HolderTemplates(Table, () => ++_lastTemplateId)) { gameMode = ETB_GAME_MODE.RANK };
        Core = new BattleCore(Table, Host);
        Core.Init(Info);
        // Seeding after Init puts the generator at count 0 whatever Init did with it, so expected
        // draws need not account for the setup.
        Core.SyncRandom(Seed, 0);
        Info.SetupAbilityOtherCounts();
    }

    public TABLE Table { get; } = new();
    public RecordingBattleHost Host { get; } = new();
    public BattleCore Core { get; }
    public InGameInfo Info { get; }

    /// <summary>One element of an ability list. Entries are written as "key=value key=value".</summary>
    public static string Describe(ETB_ABILITY_TYPE type, string values = "", string conditions = "") => new JsonObject
    {
        ["ability_type"] = type.ToString(),
        ["turn_type"] = "TURN_END_BEGIN",
        ["calculate_area"] = "JOKER",
        ["calculate_type"] = "PLUS",
        ["values"] = Entries(values),
        ["conditions"] = Entries(conditions),
    }.ToJsonString();

    public static string Rows(IEnumerable<string> rows) => $"[{string.Join(',', rows)}]";

    /// <summary>
    /// Takes the difference of the generator's counter, so ids that were drawn and passed over
    /// count too. The action must not call SyncRandom, which sets that counter.
    /// </summary>
    public int CountDraws(Action action)
    {
        var before = Core.Random_S._count;
        action();
        return Core.Random_S._count - before;
    }

    public List<InGameAbility> Abilities(params string[] descriptions) => Core.CreateAbilities(Rows(descriptions));

    /// <summary>
    /// The joker uses chart row 1 but gets only the abilities described, not the row's own chips of
    /// 30. Its id is drawn before those of its abilities, because an object initializer runs in
    /// written order.
    /// </summary>
    public InGameJoker AddJoker(params string[] descriptions)
    {
        var joker = new InGameJoker { JokerData = Core.JokerData[1], index = Core.RandomIndex(), abilities = Abilities(descriptions) };
        joker.SetupBattleCore(Core);
        Info.playingJokers.Add(joker);
        return joker;
    }

    /// <summary>Bookmark 1 has one ability in each of its skills 0 to 2 and two in skill 3.</summary>
    public InGameBookMark AddBookmark(int enhanceLv)
    {
        // The copy draws ids of its own, so several bookmarks made from the same template can be
        // told apart.
        var bookmark = Info.originBookMarks[1].DeepCopy(isIndexCopy: false);
        // Level and engine are set before InitInGameAbility, so that it already finds both.
        bookmark._enhanceLv = enhanceLv;
        bookmark.SetupBattleCore(Core);
        bookmark.InitInGameAbility();
        Info.playingBookMarks.Add(bookmark);
        return bookmark;
    }

    /// <summary>
    /// Goes through the path for saved cards. The message carries no Index, so the card gets a new
    /// id, which then serves as its key in the deck. A labelIdx of 0 matches no label row and
    /// leaves the card plain.
    /// </summary>
    public PlayingCard AddCard(int cardIdx = Card.SpadeSeven, int labelIdx = 0)
    {
        var card = Core.CreatePlayingCardFromSave(new() { CardDataIndex = cardIdx, Label = new() { LabelDataIndex = labelIdx } });
        Info.originFullDeck.Add(card.index, card);
        return card;
    }

    /// <summary>
    /// "value=1 item_idx=1" becomes two objects with the keys value and item_idx, and an empty text
    /// becomes an empty array. Values cannot contain a space or an equals sign, and an entry
    /// without an equals sign throws.
    /// </summary>
    private static JsonArray Entries(string entries) =>
    [
        .. entries.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(entry => entry.Split('='))
            .Select(entry => new JsonObject { ["key"] = entry[0], ["type"] = "text", ["value"] = entry[1] }),
    ];

    /// <summary>
    /// Built again on each access, so runs share no chart text. The ability rows skip the first
    /// enum member and use each type's number as Idx, which lets a save refer to an ability by
    /// number. Tutorial rows join stage and round as digits: stage 2, round 3 gives 23.
    /// </summary>
    private static (string, string)[] DefaultCharts =>
    [
        ("in_game_ability", Rows(Enum.GetValues<ETB_ABILITY_TYPE>().Skip(1).Select(type =>
            $$"""{"Idx":{{(int)type}},"Avility_Type":"{{type}}"}"""))),
        ("playing_card", """
            [{"Idx":1,"Enum_Trump_Type":"SPADE","Number":7,"Is_Number_Card":true,"Chip":7},
             {"Idx":2,"Enum_Trump_Type":"HEART","Number":14,"Is_Ace_Card":true,"Chip":11},
             {"Idx":3,"Enum_Trump_Type":"DIAMOND","Number":13,"Is_Face_Card":true,"Chip":10}]
            """),
        ("poker_hands", """
            [{"Idx":1,"Poker_Hands_Type":"HIGH_CARD","Chip":5,"Multiple":1,"Chip_Upgrade":10,"Multiple_Upgrade":1},
             {"Idx":2,"Poker_Hands_Type":"PAIR","Chip":10,"Multiple":2,"Chip_Upgrade":15,"Multiple_Upgrade":1}]
            """),
        ("in_game_card_label", $$"""
            [{"Idx":1,"Type":"STONE","Tool_Tip_Types":["STONE"],
              "Abilities":[{{Describe(LABEL_NOT_INCLUDED_IN_ANY_AFFILIATION)}},{{Describe(LABEL_DEFAULT_CHIP_COVER, "value=50")}}]},
             {"Idx":2,"Type":"WILDE","Abilities":[{{Describe(LABEL_ALL_TRUMP_TYPE)}}]}]
            """),
        ("joker", $$"""
            [{"Idx":1,"Tier":"JOKER_TIER_1","Allowed_Mode_For_Shop_List":["RANK"],"Abilities":[{{Describe(CHIP, "value=30")}}]},
             {"Idx":2,"Tier":"JOKER_TIER_1","Allowed_Mode_For_Shop_List":["RANK"],"Unlock_Stage_Idx":5,"Abilities":[]},
             {"Idx":3,"Tier":"JOKER_TIER_2","Allowed_Mode_For_Shop_List":["RANK"],"Abilities":[]}]
            """),
        ("in_game_consume_item", """
            [{"Idx":1,"Allowed_Mode_For_Shop_List":["RANK"]}, {"Idx":2,"Allowed_Mode_For_Shop_List":["RANK"]},
             {"Idx":3,"Allowed_Mode_For_Shop_List":["NORMAL"]}]
            """),
        ("in_game_bookmark", $$"""
            [{"Idx":1,"Ability_0":[{{Describe(CHIP, "value=1")}}],"Ability_1":[{{Describe(CHIP, "value=2")}}],
              "Ability_2":[{{Describe(CHIP, "value=3")}}],"Ability_3":[{{Describe(CHIP, "value=4")}},{{Describe(MULTIPLY)}}]}]
            """),
        ("in_game_mission", """
            [{"Idx":1,"Mission_Type":"PAIR","Mission_Clear_Condition":2,"Reward_List":[["COIN",0,5,10000]],"Percent":10000}]
            """),
        ("in_game_tutorial", Rows(from stage in Enumerable.Range(1, 4)
                                  from round in Enumerable.Range(1, 3)
                                  select $$"""{"Idx":{{stage}}{{round}}}""")),
    ];

    /// <summary>
    /// Row numbers of the playing_card chart above, not ranks: HeartAce is row 2, and its rank is
    /// 14. They must change together with the rows.
    /// </summary>
    public static class Card
    {
        public const int SpadeSeven = 1;
        public const int HeartAce = 2;
        public const int DiamondKing = 3;
    }

    /// <summary>
    /// Row numbers of the in_game_card_label chart, to be kept in step with it.
    /// </summary>
    public static class Label
    {
        public const int Stone = 1;
        public const int Wild = 2;
    }
}
