/*
 * Creates one chart object for each public field and registers it by reflection under the field's
 * name, so a new chart needs only a new public field. The field initialisers create the charts
 * first; the constructor then walks the fields, passes on a given client version and fills the
 * name index. Data arrives later, one chart at a time, through Load, which finds the chart by name
 * and hands it the JSON. Rule classes read the fields directly while name-based callers go through
 * the index, and both reach the same objects.
 */
using System.Reflection;
using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>
/// All design data of the game, a field to a chart. The charts are filled at login and only read afterwards, which is why the
/// battle's worker thread may read them without a lock.
/// </summary>
public sealed class TABLE
{
    /// <summary>
    /// Readonly fixes the chart object, not its contents: Load fills this same instance, so a
    /// reference taken before loading sees the data afterwards.
    /// </summary>
    public readonly UTBConfig_Setting config_setting = new();
    public readonly UTBConfig_Setting_Boss_Rush config_setting_boss_rush = new();
    public readonly UTBAR_Talk_Dialog_Actor ar_talk_dialog_actor = new();
    public readonly UTBAR_Talk_Dialog_Chat ar_talk_dialog_chat = new();
    public readonly UTBAR_Talk_Dialog_Room ar_talk_dialog_room = new();
    public readonly UTBBad_Words bad_words = new();
    public readonly UTBIllust_Dialog_List illust_dialog_list = new();
    public readonly UTBIllust_Dialog_Script illust_dialog_script = new();
    public readonly UTBIn_Game_Ability in_game_ability = new();
    public readonly UTBIn_Game_Ability_Text in_game_ability_text = new();
    public readonly UTBIn_Game_Bookmark in_game_bookmark = new();
    public readonly UTBIn_Game_Boss_Rush_Round in_game_boss_rush_round = new();
    public readonly UTBIn_Game_Card_Label in_game_card_label = new();
    public readonly UTBIn_Game_Challenge_Stage in_game_challenge_stage = new();
    public readonly UTBIn_Game_Chapter in_game_chapter = new();
    public readonly UTBIn_Game_Consume_Item in_game_consume_item = new();
    public readonly UTBIn_Game_Daily_Dungeon in_game_daily_dungeon = new();
    public readonly UTBIn_Game_Daily_Dungeon_Round in_game_daily_dungeon_round = new();
    public readonly UTBIn_Game_Mission in_game_mission = new();
    public readonly UTBIn_Game_Monster in_game_monster = new();
    public readonly UTBIn_Game_Round in_game_round = new();
    public readonly UTBIn_Game_Scroll_Item in_game_scroll_item = new();
    public readonly UTBIn_Game_Shop_LV in_game_shop_lv = new();
    public readonly UTBIn_Game_Stage in_game_stage = new();
    public readonly UTBIn_Game_Tool_Tip in_game_tool_tip = new();
    public readonly UTBIn_Game_Tutorial in_game_tutorial = new();
    public readonly UTBIn_Game_User_Collection in_game_user_collection = new();
    public readonly UTBJoker joker = new();
    public readonly UTBOut_Game_Attend out_game_attend = new();
    /// <summary>
    /// BookmarkLevelsGained spends experience in the row order it is given and stops at the first
    /// level it cannot pay. With costs 10, 20 and 30, 35 experience buys two levels and leaves 5.
    /// </summary>
    public readonly UTBOut_Game_Bookmark_Lv out_game_bookmark_lv = new();
    public readonly UTBOut_Game_Boss_Rush_Reward out_game_boss_rush_reward = new();
    public readonly UTBOut_Game_Cash_Pass out_game_cash_pass = new();
    public readonly UTBOut_Game_Cash_Pass_Rank out_game_cash_pass_rank = new();
    public readonly UTBOut_Game_Cash_Select_Bookmark out_game_cash_select_bookmark = new();
    public readonly UTBOut_Game_Cash_Shop out_game_cash_shop = new();
    public readonly UTBOut_Game_Cash_Timing_Pack out_game_cash_timing_pack = new();
    public readonly UTBOut_Game_Event out_game_event = new();
    public readonly UTBOut_Game_Event_Bingo out_game_event_bingo = new();
    public readonly UTBOut_Game_Event_Card_Master out_game_event_card_master = new();
    public readonly UTBOut_Game_Event_Card_Master_Trading out_game_event_card_master_trading = new();
    public readonly UTBOut_Game_Event_Cumulative_Reward out_game_event_cumulative_reward = new();
    public readonly UTBOut_Game_Event_Dice out_game_event_dice = new();
    public readonly UTBOut_Game_Event_Gift out_game_event_gift = new();
    public readonly UTBOut_Game_Event_Magpie_Block out_game_event_magpie_block = new();
    public readonly UTBOut_Game_Event_Magpie_Reward out_game_event_magpie_reward = new();
    public readonly UTBOut_Game_Event_Magpie_Score out_game_event_magpie_score = new();
    public readonly UTBOut_Game_Event_Mole_Ai out_game_event_mole_ai = new();
    public readonly UTBOut_Game_Event_Mole_Score out_game_event_mole_score = new();
    public readonly UTBOut_Game_Event_Play_Reward out_game_event_play_reward = new();
    public readonly UTBOut_Game_Event_Road_Dungeon out_game_event_road_dungeon = new();
    public readonly UTBOut_Game_Event_Trading_Shop_Common out_game_event_trading_shop_common = new();
    public readonly UTBOut_Game_Event_Yut out_game_event_yut = new();
    public readonly UTBOut_Game_Event_Yut_Rule out_game_event_yut_rule = new();
    /// <summary>
    /// Joined to out_game_gacha_master by Gacha_Type: a summon first picks a banner row there, then
    /// a row of that type here. A type without rows here yields no summon.
    /// </summary>
    public readonly UTBOut_Game_Gacha_Data out_game_gacha_data = new();
    public readonly UTBOut_Game_Gacha_Master out_game_gacha_master = new();
    public readonly UTBOut_Game_Help out_game_help = new();
    public readonly UTBOut_Game_Id_Card_Grade out_game_id_card_grade = new();
    public readonly UTBOut_Game_Id_Card_Mission out_game_id_card_mission = new();
    public readonly UTBOut_Game_Item out_game_item = new();
    public readonly UTBOut_Game_Lobby_Background out_game_lobby_background = new();
    public readonly UTBOut_Game_Mileage_Trading_Shop out_game_mileage_trading_shop = new();
    public readonly UTBOut_Game_Mission out_game_mission = new();
    public readonly UTBOut_Game_Quest out_game_quest = new();
    public readonly UTBOut_Game_Ranking_Reward out_game_ranking_reward = new();
    public readonly UTBOut_Game_Ranking_Trading_Shop out_game_ranking_trading_shop = new();
    public readonly UTBOut_Game_User_Lv out_game_user_lv = new();
    public readonly UTBOut_Game_User_Status_Ability_Rate out_game_user_status_ability_rate = new();
    public readonly UTBOut_Game_User_Status_Bonus out_game_user_status_bonus = new();
    /// <summary>
    /// GradeRow takes the last row whose Lv is not above the lab level, so rows must ascend by Lv.
    /// With rows at 1, 5 and 10, lab level 7 uses the row at 5.
    /// </summary>
    public readonly UTBOut_Game_User_Status_Lv_Grade_Rate out_game_user_status_lv_grade_rate = new();
    /// <summary>
    /// Rows must ascend by Lab_Exp, because LabLevel stops at the first row not yet reached. With
    /// 0, 100 and 300, an experience of 150 gives the second row's level.
    /// </summary>
    public readonly UTBOut_Game_User_Status_Ziveviv_Lv out_game_user_status_ziveviv_lv = new();
    public readonly UTBPlaying_Card playing_card = new();
    public readonly UTBPoker_Hands poker_hands = new();

    /// <summary>
    /// Must stay above ChartNames, since static initialisers run in textual order and that one
    /// reads this array. The flags leave out private and static fields, which keeps the index
    /// itself from being taken for a chart.
    /// </summary>
    private static readonly FieldInfo[] ChartFields = typeof(TABLE).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Keyed by field name exactly as declared, and filled only in the constructor.
    /// </summary>
    private readonly OrderedDictionary<string, Chart> _charts = [];

    /// <param name="clientVersion">Rows of a higher version are left out; the program's own version when not given.</param>
    public TABLE(Version? clientVersion = null)
    {
        foreach (var field in ChartFields)
        {
            // Every public instance field must hold a non-null Chart; a field of another type
            // would make this cast throw and no table could be built.
            var chart = (Chart)field.GetValue(this)!;
            // Without a given version each chart keeps the one it already has. This happens before
            // any Load through the table can run.
            chart.ClientVersion = clientVersion ?? chart.ClientVersion;
            // Find lowers the requested name but not this key, so field names must be all lower
            // case. "In_Game_Stage" finds in_game_stage, whereas a field declared with a capital
            // would never be found and Load would report success without filling it.
            _charts.Add(field.Name, chart);
        }
    }

    /// <summary>
    /// Available without building a table. Names come from the same array the constructor walks, so
    /// index i here matches index i in Charts.
    /// </summary>
    public static IReadOnlyList<string> ChartNames { get; } = [.. ChartFields.Select(chart => chart.Name)];

    /// <summary>
    /// A view of the index rather than a copy, so reading it builds no new list.
    /// </summary>
    public IReadOnlyList<Chart> Charts => _charts.Values;

    /// <summary>The chart of a name in any letter case, or null.</summary>
    public Chart? Find(string chartName) => _charts.GetValueOrDefault(chartName.ToLowerInvariant());

    /// <summary>Loads the chart of that name. An unknown name is no failure: the backend may serve charts meant for others.</summary>
    public bool Load(string chartName, JsonNode? json) => Find(chartName)?.Load(json) ?? true;
}
