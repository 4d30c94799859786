namespace KIVARA;

/// <summary>The names of the analytics events. A funnel event marks a new player's first time at a step, and is sent once.</summary>
public static class AnalyticsEvent
{
    public const string FunnelPolicy = "m_funnel_policy";
    public const string FunnelLogin = "m_funnel_login";
    public const string FunnelStart = "m_funnel_start";
    public const string FunnelChatStart = "m_funnel_chatstart";
    public const string FunnelSkipYes = "m_funnel_skipyes";
    public const string FunnelSkipNo = "m_funnel_skipno";
    public const string FunnelChatEnd = "m_funnel_chatend";
    public const string FunnelClock = "m_funnel_clock";
    public const string FunnelRabbitStart = "m_funnel_rabbitstart";
    public const string FunnelRabbitEnd = "m_funnel_rabbitend";
    public const string FunnelNewbie = "m_funnel_newbie";
    public const string FunnelCheckIn = "m_funnel_checkin";
    public const string FunnelTutorialChapterEnter = "m_funnel_tutochapter_enter";
    public const string FunnelTutorialStage1Enter = "m_funnel_tuto_stage1_enter";
    public const string FunnelTutorial4Ready = "m_funnel_tuto4_ready";
    public const string FunnelTutorial4Setting = "m_funnel_tuto4_setting";
    public const string FunnelInfo = "m_funnel_info";
    public const string FunnelNicknamePopup = "m_funnel_nicknamepop";
    public const string FunnelNickname = "m_funnel_nickname";
    public const string FunnelBack = "m_funnel_back";
    /// <summary>
    /// The player took the offer, at the end of the intro story, to leave the rest of the tutorial, and the backend granted it:
    /// sent as the game leaves the tutorial battle for the lobby.
    /// </summary>
    public const string FunnelFullSkip = "m_funnel_fullskip";
    public const string FunnelChapter1 = "m_funnel_chap1";
    public const string FunnelRankEnter = "m_funnel_rank_enter";

    public const string AdImpression = "ad_impression";
    public const string AdReward = "m_ad_reward";
    public const string ChapterClear = "m_chapter_clear";
    public const string Sweep = "m_sweep";
    public const string PlayRank = "m_play_rank";
    public const string BookmarkBreak = "m_bookmark_break";
    public const string BookmarkLevelUp = "m_bookmark_lvlup";
    public const string LabLevelUp = "m_orta_lvlup";
    public const string PurchaseInApp = "m_purchase_inapp";
    public const string PurchaseShop = "m_purchase_shop";
    public const string PurchaseRank = "m_purchase_rank";
    public const string PurchaseMileage = "m_purchase_milege";
    public const string UseTicket = "m_use_ticket";

    /// <summary>The funnel events that the attribution service hears of: all but <see cref="FunnelRankEnter"/>.</summary>
    public static IEnumerable<string> Attributed =>
    [
        FunnelPolicy, FunnelLogin, FunnelStart, FunnelChatStart, FunnelSkipYes, FunnelSkipNo, FunnelChatEnd, FunnelClock,
        FunnelRabbitStart, FunnelRabbitEnd, FunnelNewbie, FunnelCheckIn, FunnelTutorialChapterEnter, FunnelTutorialStage1Enter,
        FunnelTutorial4Ready, FunnelTutorial4Setting, FunnelInfo, FunnelNicknamePopup, FunnelNickname, FunnelBack, FunnelFullSkip,
        FunnelChapter1,
        .. from stage in UpTo(4) from round in UpTo(3) from step in (string[])["start", "clear", "fail"] select FunnelTutorial(stage, round, step),
        .. UpTo(12).Select(FunnelStoryChat),
        .. UpTo(12).Select(FunnelStoryChatEnd),
        .. from chapter in UpTo(4) from stage in UpTo(10) select FunnelStage(chapter, stage),
    ];

    /// <param name="step">"start", "clear" or "fail".</param>
    public static string FunnelTutorial(int stage, int round, string step) => $"m_funnel_tuto{stage}_{round}{step}";

    public static string FunnelStoryChat(int number) => $"m_funnel_artalk{number}";

    public static string FunnelStoryChatEnd(int number) => $"m_funnel_artalk{number}end";

    public static string FunnelStage(int chapter, int stage) => $"m_funnel_chap{chapter}_{stage}";

    private static IEnumerable<int> UpTo(int last) => Enumerable.Range(1, last);
}
