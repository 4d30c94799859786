/*
 * Counts progress towards achievements and quests in the player's record, measured against the
 * rows of two charts. MissionUpdate advances the matching entries and passes newly completed ones
 * to LoadJson, which turns them into queued toasts and accepts a reply of the same shape. Claims
 * go to the backend, and their outcome is toasted before the callback runs. An achievement has a
 * list of targets claimed one after another, whereas a quest has a single target.
 */
namespace KIVARA;

/// <summary>
/// The player's achievements and quests: the counts that the client observes itself, the toasts of what has become claimable, the
/// badges of the mission screen, and the claims. The progress lives in the player's record and the rules in the two charts.
/// </summary>
public sealed class ManagerMission : ManagerBase
{
    /// <summary>
    /// These keys are compared exactly with Mission_type in the charts, so case and spelling count,
    /// unusual spellings included. Changing one here without the chart stops its rows from
    /// advancing.
    /// </summary>
    public const string MISSION_LOGIN = "login";
    public const string MISSION_GACHA = "gacha";
    public const string MISSION_BATTLE_CLEAR = "stage_clear";
    public const string MISSION_BATTLE_COOP_PLAY = "play_coop";
    public const string MISSION_BATTLE_SHOP_JOKER_BUY = "buy_joker";
    public const string MISSION_BATTLE_SHOP_REROLL = "use_reroll";
    public const string MISSION_BATTLE_SHOP_COIN = "use_coin";
    public const string MISSION_BATTLE_STAR = "count_star";
    public const string MISSION_BATTLE_CARD_HIGHCARD = "count_highcard";
    public const string MISSION_BATTLE_CARD_ONEPAIR = "count_onepair";
    public const string MISSION_BATTLE_CARD_TWOPAIR = "count_twopair";
    public const string MISSION_BATTLE_CARD_TRIPLE = "count_triple";
    public const string MISSION_BATTLE_CARD_STRAGHT = "count_straght";
    public const string MISSION_BATTLE_CARD_FLUSH = "count_flush";
    public const string MISSION_BATTLE_CARD_FULLHOUSE = "count_fullhouse";
    public const string MISSION_BATTLE_CARD_FOURCARD = "count_fourcard";
    public const string MISSION_BATTLE_CARD_STRAGHTFLUSH = "count_straghtflush";
    public const string MISSION_BATTLE_CARD_FIVECARD = "count_fivecard";
    public const string MISSION_BATTLE_CARD_FLUSHHOUSE = "count_flushhouse";
    public const string MISSION_BATTLE_CARD_FLUSHFIVE = "count_flushfive";
    public const string MISSION_BATTLE_RANK_PLAY = "play_ranking";
    public const string MISSION_BATTLE_RANK_MAXIMUM_STAGE = "count_ranking_match";
    public const string MISSION_SHOP_BUY = "buy_cashshop";
    public const string MISSION_QUEST_DAILY_REWARD = "daily_quest_clear";
    public const string MISSION_BOOKMARK_COUNT = "count_bookmark";

    // So named in the charts: the upgrade count under "max", the count at the maximum under "enchant".
    public const string MISSION_BOOKMARK_UPGRADE_COUNT = "count_max_bookmark";
    public const string MISSION_BOOKMARK_UPGRADE_MAX_COUNT = "count_enchant_bookmark";
    public const string MISSION_BOOKMARK_LEVEL_COUNT = "count_bookmark_lv";
    public const string MISSION_JOKER_UPGRADE_COUNT = "count_enchant_joker";
    public const string MISSION_ZIVEVIV_LEVEL_COUNT = "count_ziveviv_lv";
    public const string MISSION_ID_GRADE_LV = "id_grade_lv";

    /// <summary>
    /// Repeat_type values of the quest chart. They decide which of the two quest records holds the
    /// progress and which toast is shown; rows with another value are neither advanced nor counted.
    /// </summary>
    private const string Daily = "daily";
    private const string Weekly = "weekly";
    private const int TextDailyDone = 19087;
    private const int TextWeeklyDone = 19088;
    private const int TextAchievementDone = 19089;

    private static TABLE Table => Managers.Table;

    private static UserData_Record Record => Managers.UserData.Record;

    /// <summary>Advances every achievement and quest of the key by the value, and queues the toasts of those it completes.</summary>
    /// <remarks>The battle reports its hands from its worker thread; the battle host hands them to the main thread in order.</remarks>
    public void MissionUpdate(string key, int count)
    {
        // Zero and negative counts are dropped, so a report can never lower an INCREASE entry.
        if (count < 1)
            return;

        var achievements = new JsonArray();
        foreach (var row in Table.out_game_mission.arrayTable.Where(row => row.Mission_type == key))
        {
            var entry = Record.GetMissionAchievementsData(row.Idx);
            // Advance works in long, so the sum cannot wrap before it is clamped: 2,147,483,600
            // plus 100 is stored as 2,147,483,647.
            entry.Count = (int)Math.Clamp(Advance(entry.Count, row.Record_type, count), int.MinValue, int.MaxValue);
            // The length check must come first, since Target would index an empty list at -1.
            // IsToast keeps later reports from announcing the same completion again.
            if (row.Mission_value.Length > 0 && !IsFinished(entry, row) && !entry.IsToast && entry.Count >= Target(entry, row))
            {
                entry.IsToast = true;
                achievements.Add(new JsonObject { ["id"] = row.Idx });
            }
        }

        var quests = new JsonArray();
        foreach (var row in Table.out_game_quest.arrayTable.Where(row => row.Mission_type == key && row.Repeat_type is Daily or Weekly))
        {
            // The count goes on rising after the reward is claimed; IsReward only holds back the
            // toast.
            var entry = row.Repeat_type == Daily ? Record.GetMissionQuestDailyData(row.Idx) : Record.GetMissionQuestWeeklyData(row.Idx);
            entry.Count = Advance(entry.Count, row.Record_type, count);
            if (!entry.IsReward && !entry.IsToast && entry.Count >= row.Mission_value)
            {
                entry.IsToast = true;
                quests.Add(new JsonObject { ["id"] = row.Idx });
            }
        }

        // Built in the shape of a server reply, so that LoadJson serves both. A list is added only
        // when it has entries; with neither, nothing is queued.
        var completed = new JsonObject();
        if (quests.Count > 0)
            completed["mission_quest"] = quests;
        if (achievements.Count > 0)
            completed["mission_achievements"] = achievements;

        LoadJson(completed);
    }

    /// <summary>Queues the toasts of the entries that a reply lists as just completed.</summary>
    public void LoadJson(JsonNode? data)
    {
        var queue = Managers.UI.MissionSendQueue;
        foreach (var element in data.Member("mission_quest").Elements())
        {
            // An id that the chart lacks is skipped without a toast, and the rest of the list is
            // still handled.
            if (Table.out_game_quest.GetData(element.GetParseKeyInt("id")) is not { } quest)
                continue;

            // Zero marks a repeat type without a toast text, which is then not queued.
            int text = quest.Repeat_type switch { Daily => TextDailyDone, Weekly => TextWeeklyDone, _ => 0 };
            if (text != 0)
                queue.Enqueue(Managers.UI.Format(text, Managers.UI.GetText(quest.Text)));
        }

        foreach (var element in data.Member("mission_achievements").Elements())
        {
            if (Table.out_game_mission.GetData(element.GetParseKeyInt("id")) is { } achievement)
                queue.Enqueue(Managers.UI.Format(TextAchievementDone, Managers.UI.GetText(achievement.Text)));
        }
    }

    /// <summary>
    /// Goes through the chart's rows and looks up each one's entry, so the result counts claimable
    /// rows, not rewards. An achievement with several reached targets counts once, because only its
    /// current target is tested.
    /// </summary>
    public int GetRewardCount(EUI_MISSION_TYPE type) => type switch
    {
        EUI_MISSION_TYPE.ACHIEVEMENTS =>
            Table.out_game_mission.arrayTable.Count(row => IsClaimable(Record.GetMissionAchievementsData(row.Idx), row)),
        EUI_MISSION_TYPE.QUEST_DAILY => Table.out_game_quest.arrayTable
            .Count(row => row.Repeat_type == Daily && IsClaimable(Record.GetMissionQuestDailyData(row.Idx), row)),
        EUI_MISSION_TYPE.QUEST_WEEKLY => Table.out_game_quest.arrayTable
            .Count(row => row.Repeat_type == Weekly && IsClaimable(Record.GetMissionQuestWeeklyData(row.Idx), row)),
        _ => 0,
    };

    // The lobby's red dot asks these each second, so they walk the records without copying them.
    public bool IsDailyMissionRewardCondition()
    {
        foreach (var quest in Record.MissionQuestsDaily)
        {
            if (quest.IsRewardCondition())
                return true;
        }

        return false;
    }

    public bool IsWeeklyMissionRewardCondition()
    {
        foreach (var quest in Record.MissionQuestsWeekly)
        {
            if (quest.IsRewardCondition())
                return true;
        }

        return false;
    }

    public bool IsAchievementRewardCondition()
    {
        foreach (var mission in Record.dictDataMissionAchievements.Values)
        {
            if (mission.IsRewardCondition())
                return true;
        }

        return false;
    }

    /// <summary>Claims one entry, after the event manager's resets, so that the pass it pays into has its current season.</summary>
    public void MissionReward(EUI_MISSION_TYPE type, int idx, ManagerBackEnd.BackendCallback? callback)
    {
        // This must stay ahead of the claim, which starts sending as soon as it is called.
        Managers.Promotion.Reset();
        Claim(BackendCommand.MissionReward, new() { ["type"] = (int)type, ["idx"] = idx }, callback).Forget();
    }

    public void MissionRewardAll(EUI_MISSION_TYPE type, ManagerBackEnd.BackendCallback? callback) =>
        Claim(BackendCommand.MissionRewardAll, new() { ["type"] = (int)type }, callback).Forget();

    private static async Task Claim(string code, JsonObject parameters, ManagerBackEnd.BackendCallback? callback)
    {
        // The callback runs on success and on failure alike, after the toast, so callers need not
        // show the result themselves.
        var (result, data) = await EconomyRequest.SendLoading(code, parameters);
        if (result == E_RESULT.SUCCESS)
            EconomyRequest.ToastListedReward(data);
        else
            EconomyRequest.ToastFailure(result);

        callback?.Invoke(result, data);
    }

    /// <summary>
    /// INCREASE adds up, while TOTAL and BEST take the report as a full figure and keep the larger.
    /// With 7 stored and 5 reported, the first gives 12 and the others stay at 7. Any other type
    /// leaves the count unchanged.
    /// </summary>
    private static long Advance(long stored, ETB_MISSION_RECORD_TYPE type, long count) => type switch
    {
        ETB_MISSION_RECORD_TYPE.INCREASE => stored + count,
        ETB_MISSION_RECORD_TYPE.TOTAL or ETB_MISSION_RECORD_TYPE.BEST => Math.Max(stored, count),
        _ => stored,
    };

    /// <summary>
    /// RewardIdx is the position of the next target to claim, held here to the last one. An empty
    /// target list gives -1, so callers check the length before they index.
    /// </summary>
    private static int Tier(Data_Mission entry, UTBOut_Game_Mission_Record row) => Math.Min(entry.RewardIdx, row.Mission_value.Length - 1);

    /// <summary>
    /// The index differs from its limited form only once it has passed the last target. With three
    /// targets, RewardIdx 2 is still open, while 3 is limited to 2 and so means finished.
    /// </summary>
    private static bool IsFinished(Data_Mission entry, UTBOut_Game_Mission_Record row) => Tier(entry, row) != entry.RewardIdx;

    /// <summary>
    /// With targets 10, 50 and 100 and RewardIdx 1, this is 50. The list must not be empty.
    /// </summary>
    private static int Target(Data_Mission entry, UTBOut_Game_Mission_Record row) => row.Mission_value[Tier(entry, row)];

    /// <summary>
    /// The same test as for the toast in MissionUpdate but without IsToast, so an announced reward
    /// still counts until it is claimed.
    /// </summary>
    private static bool IsClaimable(Data_Mission entry, UTBOut_Game_Mission_Record row) =>
        row.Mission_value.Length > 0 && !IsFinished(entry, row) && entry.Count >= Target(entry, row);

    private static bool IsClaimable(Data_Quest entry, UTBOut_Game_Quest_Record row) => !entry.IsReward && entry.Count >= row.Mission_value;
}

/// <summary>A tab of the mission screen, and the kind of reward that it claims.</summary>
public enum EUI_MISSION_TYPE
{
    /// <summary>
    /// Claims send these values as numbers, so renumbering a member changes what the backend is
    /// asked for.
    /// </summary>
    NONE = 0,
    ACHIEVEMENTS = 1,
    QUEST_DAILY = 2,
    QUEST_WEEKLY = 3,
}
