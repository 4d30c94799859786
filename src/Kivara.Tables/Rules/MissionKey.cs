namespace KIVARA;

/// <summary>The progress keys of achievements and quests that the backend counts. The client counts the others.</summary>
public static class MissionKey
{
    public const string Login = "login";
    public const string Summon = "gacha";
    public const string StageClear = "stage_clear";
    public const string CoopPlay = "play_coop";
    public const string JokerBuy = "buy_joker";
    public const string Reroll = "use_reroll";
    public const string CoinUse = "use_coin";
    public const string RankPlay = "play_ranking";
    public const string RankBestRound = "count_ranking_match";
    public const string ShopBuy = "buy_cashshop";
    public const string DailyQuestReward = "daily_quest_clear";
    public const string BookmarkCount = "count_bookmark";
    public const string Stars = "count_star";

    /// <summary>The keys that a command counts today; the count of every other key is the client's observation.</summary>
    public static readonly IReadOnlySet<string> CountedByBackend =
        new HashSet<string>([Login, Summon, StageClear, ShopBuy, DailyQuestReward, BookmarkCount, Stars, CoopPlay]);
}
