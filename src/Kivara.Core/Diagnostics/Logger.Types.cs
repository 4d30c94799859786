/*
 * Gathers the log names as constants, so callers share one spelling of each. The values are data
 * that leaves the program, so renaming a constant is harmless while changing its text files later
 * entries under another name. Being constants, they are copied into the assemblies that use them,
 * which must be rebuilt after a change.
 */
namespace KIVARA;

// The names under which the backend files game logs.
public static partial class Logger
{
    public const string LOG_REPORT_ERROR = "report_error";
    /// <summary>
    /// The words stand in another order in the value than in the constant's name, so one cannot be
    /// derived from the other.
    /// </summary>
    public const string LOG_REPORT_ABILITY_ERROR = "report_error_ability";
    public const string LOG_MISSION_ACHIEVEMENTS_REWARD = "mission_achievements_reward";
    public const string LOG_MISSION_QUEST_DAILY_REWARD = "mission_quest_daily_reward";
    public const string LOG_MISSION_QUEST_WEEKLY_REWARD = "mission_quest_weekly_reward";
    public const string LOG_GACHA_NORMAL_REWARD = "gacha_normal_reward";
    public const string LOG_GACHA_PICK_1_REWARD = "gacha_pick_1_reward";
    public const string LOG_GACHA_PICK_2_REWARD = "gacha_pick_2_reward";
    public const string LOG_IAP = "iap";
    public const string LOG_SHOP_BUY_REWARD = "shop_buy_reward";
    public const string LOG_SHOP_BUY_AD_REWARD = "shop_buy_ad_reward";
    public const string LOG_SHOP_BUY_TRADING_REWARD = "shop_buy_trading_reward";
    /// <summary>
    /// Here mileage comes before buy, unlike the other shop purchases above, where the kind follows
    /// buy.
    /// </summary>
    public const string LOG_SHOP_MILEAGE_BUY_REWARD = "shop_mileage_buy_reward";
    public const string LOG_PASS_REWARD = "pass_reward";
    public const string LOG_PASS_POINT_UP = "pass_point_up";
    public const string LOG_PASS_RANK_REWARD = "pass_rank_reward";
    public const string LOG_PASS_RANK_POINT_UP = "pass_rank_point_up";
    public const string LOG_ITEM_TRADING_REWARD = "item_trading_reward";
    public const string LOG_SHOP_RANKING_BUY_REWARD = "shop_ranking_buy_reward";
    public const string LOG_POST_REWARD = "post_reward";
    public const string LOG_COUPON_REWARD = "coupon_reward";
    public const string LOG_TALK_REWARD = "talk_reward";
    public const string LOG_BOOKMARK_ENHANCE = "bookmark_enhance";
    public const string LOG_BOOKMARK_LEVEL_UP = "bookmark_level_up";
    public const string LOG_BOOKMARK_PROMOTION_LEVEL_UP = "bookmark_promotion_level_up";
    public const string LOG_BOOKMARK_EXCHANGE = "bookmark_exchange";
    public const string LOG_JOKER_ENHANCE = "joker_enhance";
    public const string LOG_JOKER_EXCHANGE = "joker_exchange";
    public const string LOG_BATTLE_FAST_CLEAR = "battle_fast_clear";
    public const string LOG_BATTLE_CLEAR = "battle_clear";
    public const string LOG_BATTLE_REWARD = "battle_reward";
    /// <summary>
    /// The version suffix belongs to the value only; a search for the constant's name will not show
    /// it.
    /// </summary>
    public const string LOG_BATTLE_RANK_CLEAR = "battle_rank_clear_v3";
    public const string LOG_PROMOTION_TRADING_SHOP_REWARD = "promotion_trading_shop_reward";
    public const string LOG_PROMOTION_TRADING_SHOP_AD_REWARD = "promotion_trading_shop_ad_reward";
    /// <summary>
    /// The value has a prefix that the constant lacks.
    /// </summary>
    public const string LOG_ATTEND = "event_attend";
    public const string LOG_ZIVEVIV = "ziveviv_status_gold";
    /// <summary>
    /// Note the capital V, where the rank clear's suffix has a small one: the case is part of the
    /// name.
    /// </summary>
    public const string LOG_ITEM_INTEGRATED = "item_integrated_V5";
    /// <summary>
    /// The value ends in count, which the constant's name leaves out.
    /// </summary>
    public const string LOG_CAREER_RANKING = "career_ranking_count";
}
