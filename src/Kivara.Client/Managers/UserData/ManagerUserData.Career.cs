/*
 * Fills and updates the player's career record, in memory only; saving is left to the caller.
 * InitUserCareer_LocalData derives totals from goods, chapters, achievements and logins, while
 * UpdateUserCareer_PastRanking adds last week's podium places and logs the counts before and
 * after.
 */
namespace KIVARA;

// What the main scene adds to the career from the player's other data.
public sealed partial class ManagerUserData
{
    /// <summary>
    /// One player can gain up to three podium places a week, one from each board.
    /// </summary>
    private static readonly string[] s_weeklyBoards = ["rank_week_tower", "rank_week_bestdm", "rank_week_coin"];

    /// <summary>Fills the career of a player who has none yet from what the other tables tell.</summary>
    public void InitUserCareer_LocalData()
    {
        Data_PlayerCareerInfo career = Record.dataPlayerCareerInfo;
        // A bookmark counts once for itself and once per enhancement: active ones at levels 0 and
        // 2 give 1 + 3 = 4. A sum of 0 leaves the stored count alone, as do the two stage values
        // below.
        if (Goods.GetBookmarkDataList().Where(bookmark => bookmark.IsActive).Sum(bookmark => bookmark.EnhanceLv + 1) is > 0 and var obtained)
            career.GetBookmarkCount = obtained;

        if (MainChapter.GetClearStageCount() is > 0 and var cleared)
            career.StageFirstClearCount = cleared;

        if (MainChapter.GetLastClearStage() is > 0 and var lastStage)
            career.Current_Clear_Stage_Id = lastStage;

        // An achievement without a row in the mission table yields a null type, which SetHandCount
        // ignores.
        foreach (Data_Mission achievement in Record.GetMissionAchievementsDataList())
            SetHandCount(career, Managers.Table.out_game_mission.GetData(achievement.Idx)?.Mission_type, achievement.Count);

        // Copied without a check for zero, unlike the values above.
        career.GetAttendanceCount = Record.dataPlayerInfo.LoginCount;
    }

    /// <summary>Counts last week's podium places and drops last week's best deck. To be called once in a week.</summary>
    public void UpdateUserCareer_PastRanking()
    {
        // The places are added to running totals, so a second run in the same week would count
        // them again.
        Data_PlayerCareerInfo career = Record.dataPlayerCareerInfo;
        JsonObject log = [];
        // Must come before the loop to log the old totals. With 2 first places so far and two
        // boards won, currentRanking1stCount is 2 and resultRanking1stCount is 4.
        AddPodiumCounts("current");

        foreach (string board in s_weeklyBoards)
        {
            // No past rank, or a rank below third, matches no case and adds nothing.
            switch (Managers.Rank.GetMyRankData_Past(board)?.rank)
            {
                case 1: career.Ranking1stCount++; break;
                case 2: career.Ranking2ndCount++; break;
                case 3: career.Ranking3rdCount++; break;
            }
        }

        career.List_Best_Rank_Play_Deck.Clear();
        AddPodiumCounts("result");
        Logger.LogEvent("career_ranking_count", log);

        // Reads the career at the moment of the call; the prefix keeps the two sets of keys apart
        // in the one log object.
        void AddPodiumCounts(string prefix)
        {
            log[prefix + "Ranking1stCount"] = career.Ranking1stCount;
            log[prefix + "Ranking2ndCount"] = career.Ranking2ndCount;
            log[prefix + "Ranking3rdCount"] = career.Ranking3rdCount;
        }
    }

    /// <summary>
    /// Overwrites the count instead of adding to it, so repeating it with the same achievement
    /// changes nothing. Other mission types, and null, match no case and leave the career as it is.
    /// </summary>
    private static void SetHandCount(Data_PlayerCareerInfo career, string? missionType, int count)
    {
        // The chart spells "straight" this way.
        switch (missionType)
        {
            case "count_highcard": career.IngameHighCardCount = count; break;
            case "count_onepair": career.IngameOnePairCount = count; break;
            case "count_twopair": career.IngameTwoPairCount = count; break;
            case "count_triple": career.IngameTripleCount = count; break;
            case "count_straght": career.IngameStraightCount = count; break;
            case "count_flush": career.IngameFlushCount = count; break;
            case "count_fullhouse": career.IngameFullHouseCount = count; break;
            case "count_fourcard": career.IngameFourCardCount = count; break;
            case "count_straghtflush": career.IngameStraightFlushCount = count; break;
            case "count_fivecard": career.IngameFiveCardCount = count; break;
            case "count_flushhouse": career.IngameFlushHouseCount = count; break;
            case "count_flushfive": career.IngameFlushFiveCount = count; break;
        }
    }
}
