/*
 * Stores a player's lifetime counters as short-named columns, and beside them the deck of the best
 * ranked game, which is a list and has no column attribute. The base class deals with the columns,
 * so GetParam, Clear and OnLoad each add the matching step for the deck. GetCount maps a mission
 * type to its counter and gives 0 for a type it does not list. A new counter that missions should
 * weigh therefore needs both a column and a case in GetCount.
 */
using static KIVARA.ETB_OUT_GAME_ID_CARD_MISSION_TYPE;

namespace KIVARA;

/// <summary>The lifetime counters on a player's ID card.</summary>
public sealed class Data_PlayerCareerInfo : RowRecord
{
    /// <summary>
    /// Shared by GetParam and OnLoad, so that the deck is read back from the member it was written
    /// to.
    /// </summary>
    private const string DeckKey = "deck";

    public Data_PlayerCareerInfo()
    {
    }

    public Data_PlayerCareerInfo(JsonNode? jsonData) => DataLoad(jsonData);

    /// <summary>The week of the last weekly update; 0 before the first.</summary>
    [Column("wk_id")] public int UpdateWeekId { get; set => Set(ref field, value); }

    /// <summary>
    /// An identifier and not a tally: like UpdateWeekId, it has no case in GetCount.
    /// </summary>
    [Column("s_id")] public int Current_Clear_Stage_Id { get; set => Set(ref field, value); }
    [Column("r_p")] public int RankingPlayCount { get; set => Set(ref field, value); }
    [Column("s_fc")] public int StageFirstClearCount { get; set => Set(ref field, value); }
    [Column("i_mc")] public int IngameMissionClearCount { get; set => Set(ref field, value); }
    [Column("hc")] public int IngameHighCardCount { get; set => Set(ref field, value); }
    [Column("op")] public int IngameOnePairCount { get; set => Set(ref field, value); }
    [Column("tp")] public int IngameTwoPairCount { get; set => Set(ref field, value); }
    [Column("tr")] public int IngameTripleCount { get; set => Set(ref field, value); }
    [Column("st")] public int IngameStraightCount { get; set => Set(ref field, value); }
    [Column("fl")] public int IngameFlushCount { get; set => Set(ref field, value); }
    [Column("fh")] public int IngameFullHouseCount { get; set => Set(ref field, value); }
    [Column("frc")] public int IngameFourCardCount { get; set => Set(ref field, value); }
    [Column("sf")] public int IngameStraightFlushCount { get; set => Set(ref field, value); }
    [Column("fvc")] public int IngameFiveCardCount { get; set => Set(ref field, value); }
    [Column("flh")] public int IngameFlushHouseCount { get; set => Set(ref field, value); }
    [Column("flfv")] public int IngameFlushFiveCount { get; set => Set(ref field, value); }
    [Column("dt")] public int IngameDestroyCardCount { get; set => Set(ref field, value); }
    [Column("rv")] public int IngameRevivalCardCount { get; set => Set(ref field, value); }
    [Column("g_at")] public int GetAttendanceCount { get; set => Set(ref field, value); }
    [Column("mc")] public int MissionClearCount { get; set => Set(ref field, value); }
    [Column("g_bm")] public int GetBookmarkCount { get; set => Set(ref field, value); }
    /// <summary>
    /// The three placings are counted apart, and GetCount does not add them up: two first places
    /// and one third give 2 for RNAK1, 0 for RANK2 and 1 for RANK3.
    /// </summary>
    [Column("r_1")] public int Ranking1stCount { get; set => Set(ref field, value); }
    [Column("r_2")] public int Ranking2ndCount { get; set => Set(ref field, value); }
    [Column("r_3")] public int Ranking3rdCount { get; set => Set(ref field, value); }

    /// <summary>The bookmarks of the ranked game that set the best score of the week.</summary>
    public List<DataPlayerCareerInfo_Bookmark> List_Best_Rank_Play_Deck { get; set => Set(ref field, value); } = [];

    /// <summary>The counter that an ID-card mission weighs.</summary>
    public int GetCount(ETB_OUT_GAME_ID_CARD_MISSION_TYPE type) => type switch
    {
        RANKING_BATTLE_PARTICIPATION => RankingPlayCount,
        RNAK1 => Ranking1stCount,
        RANK2 => Ranking2ndCount,
        RANK3 => Ranking3rdCount,
        ATTEND => GetAttendanceCount,
        GET_BOOKMARK => GetBookmarkCount,
        IN_GAME_MISSON_COUNT => IngameMissionClearCount,
        OUT_GAME_MISSON_COUNT => MissionClearCount,
        FIRST_STAGE_CLEAR => StageFirstClearCount,
        HIGH_CARD => IngameHighCardCount,
        PAIR => IngameOnePairCount,
        TWO_PAIR => IngameTwoPairCount,
        TRIPLE => IngameTripleCount,
        STRAIGHT => IngameStraightCount,
        FLUSH => IngameFlushCount,
        FULL_HOUSE => IngameFullHouseCount,
        FOUR_CARD => IngameFourCardCount,
        STRAIGHT_FLUSH => IngameStraightFlushCount,
        FIVE_CARD => IngameFiveCardCount,
        FLUSH_HOUSE => IngameFlushHouseCount,
        FLUSH_FIVE => IngameFlushFiveCount,
        CARD_DESTRUCTION => IngameDestroyCardCount,
        CARD_REVIVAL => IngameRevivalCardCount,
        _ => 0,
    };

    public override JsonObject GetParam()
    {
        JsonObject param = base.GetParam();
        // Written even when the list is empty, so the result holds a deck member on every call.
        param[DeckKey] = List_Best_Rank_Play_Deck.GetParams();
        return param;
    }

    public override void Clear()
    {
        base.Clear();
        // Empties the list itself and does not assign a new one, so a holder of the list sees it
        // emptied. Only assigning the property goes through Set.
        List_Best_Rank_Play_Deck.Clear();
    }

    protected override void OnLoad(JsonObject json)
    {
        // A deck that is missing or is not an array leaves the present list as it was; an array,
        // even an empty one, replaces its entries.
        if (json[DeckKey].Unwrap() is JsonArray deck)
            List_Best_Rank_Play_Deck.Refill(deck.Select(entry => new DataPlayerCareerInfo_Bookmark(entry)));
    }
}
