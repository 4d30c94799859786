/*
 * Supplies the command strings as compile-time constants and runs no logic of its own. A command
 * travels in the parameters given to BackendClient.InvokeFunction, with
 * BackendClient.CommandFunction as the function; that method wraps both in a single
 * BackendOperation.Function request, sent with the session's token. Each value equals its
 * constant's identifier, yet only the string reaches the wire: renaming the identifier alone
 * changes nothing there. The command's own outcome comes back as "result_code" inside the JSON
 * text under "result", so BackendReply.IsSuccess, which looks at the HTTP status alone, does not
 * tell it.
 */
namespace KIVARA.Services;

/// <summary>
/// The commands of the backend's server function, as named on the wire under "code". The client sends them by these names and
/// the backend finds its handler by them, so that a rename changes both sides or neither.
/// </summary>
public static class BackendCommand
{
    // The account
    public const string Info = "Info";
    public const string LoginUpdate = "LoginUpdate";
    /// <summary>
    /// A separate route from BackendOperation.SetNickname: this name travels inside a function
    /// call, whereas that one is an operation in its own right.
    /// </summary>
    public const string ChangeNickname = "ChangeNickname";

    // The events
    public const string EventGiftGameStart = "EventGiftGameStart";
    public const string EventMoleGameStart = "EventMoleGameStart";
    public const string EventMagpieGameStart = "EventMagpieGameStart";
    /// <summary>
    /// The game is part of the name, so each start has its own finish: EventGiftGameStart goes with
    /// EventGiftGameFinish, not with the Mole or Magpie one.
    /// </summary>
    public const string EventGiftGameFinish = "EventGiftGameFinish";
    public const string EventMoleGameFinish = "EventMoleGameFinish";
    public const string EventMagpieGameFinish = "EventMagpieGameFinish";
    public const string AttendReward = "AttendReward";
    public const string EventBingoDraw = "EventBingoDraw";
    public const string EventBingoNextRound = "EventBingoNextRound";
    public const string EventCardMaster = "EventCardMaster";
    /// <summary>
    /// "Try" stands inside the name, so this one cannot be built by adding a suffix to
    /// EventCardMaster as the reward and trade names can.
    /// </summary>
    public const string EventTryCardMaster = "EventTryCardMaster";
    public const string EventCardMasterReward = "EventCardMasterReward";
    public const string EventCardMasterTrade = "EventCardMasterTrade";
    public const string EventCardMasterTradeReward = "EventCardMasterTradeReward";
    public const string EventCardMasterBuyTrade = "EventCardMasterBuyTrade";
    public const string EventDiceRoll = "EventDiceRoll";
    public const string EventDiceReward = "EventDiceReward";
    public const string EventReset = "EventReset";
    public const string EventPassMonthlyPointUp = "EventPassMonthlyPointUp";
    public const string EventPassRankPointUp = "EventPassRankPointUp";
    public const string EventPassMonthlyReward = "EventPassMonthlyReward";
    public const string EventPassRankReward = "EventPassRankReward";
    public const string EventPlayReward = "EventPlayReward";
    public const string RoadDungeonResetChapter = "RoadDungeonResetChapter";
    /// <summary>
    /// The outcome is part of the command name, so a caller must know whether the stage was cleared
    /// before it picks what to send.
    /// </summary>
    public const string RoadDungeonStageClearSuccess = "RoadDungeonStageClearSuccess";
    public const string RoadDungeonStageClearFailure = "RoadDungeonStageClearFailure";
    public const string RoadDungeonRoulettePick = "RoadDungeonRoulettePick";
    public const string RoadDungeonRouletteSpinSuccess = "RoadDungeonRouletteSpinSuccess";
    public const string RoadDungeonRewardGet = "RoadDungeonRewardGet";
    public const string EventTradingShopBuy = "EventTradingShopBuy";
    public const string EventTradingShopBuyAD = "EventTradingShopBuyAD";
    public const string EventYutThrow = "EventYutThrow";

    // The summons
    public const string Gacha = "Gacha";

    // Growth: bookmarks, jokers, items and the lab
    public const string BookmarkLevelUp = "BookmarkLevelUp";
    /// <summary>
    /// Spelled "LvUp" where its neighbour has "LevelUp"; evening out the string on this side alone
    /// would leave the backend without a handler for it.
    /// </summary>
    public const string BookmarkPromotionLvUp = "BookmarkPromotionLvUp";
    public const string BookmarkEnhance = "BookmarkEnhance";
    public const string BookmarkExchange = "BookmarkExchange";
    public const string JokerPieceEnhance = "JokerPieceEnhance";
    public const string JokerPieceExchange = "JokerPieceExchange";
    /// <summary>
    /// "All" comes before the verb here but at the end in ReceivePostItemAll and MissionRewardAll,
    /// so no common rule turns a single command into its bulk form.
    /// </summary>
    public const string JokerPieceAllEnhance = "JokerPieceAllEnhance";
    public const string UseOutGameItem = "UseOutGameItem";
    public const string UserRandomAbilityReroll = "UserRandomAbilityReroll";
    public const string ARTalkReward = "ARTalkReward";

    // Uploads
    public const string UploadActionLogs = "UploadActionLogs";
    public const string UploadBattleLogs = "UploadBattleLogs";
    public const string UploadMultiGameLogs = "UploadMultiGameLogs";
    /// <summary>
    /// Goes through the server function, unlike BackendOperation.UploadSlot, which is sent as an
    /// operation itself.
    /// </summary>
    public const string UploadSaveData = "UploadSaveData";

    // Mail and coupons
    public const string ReceivePostItem = "ReceivePostItem";
    /// <summary>
    /// Begins with the whole of ReceivePostItem, so commands must be compared in full: a prefix
    /// test for the single form would also match this one.
    /// </summary>
    public const string ReceivePostItemAll = "ReceivePostItemAll";
    public const string ReceiveCoupon = "ReceiveCoupon";

    // Missions
    public const string MissionReward = "MissionReward";
    public const string MissionRewardAll = "MissionRewardAll";

    // Sweeps
    public const string StageFastClear = "StageFastClear";
    /// <summary>
    /// The kind of stage is a prefix and the plain form has none: "StageFastClear",
    /// "DailyStageFastClear", "ChallengeStageFastClear".
    /// </summary>
    public const string DailyStageFastClear = "DailyStageFastClear";
    public const string ChallengeStageFastClear = "ChallengeStageFastClear";

    // Co-op
    public const string CheckMultiGameActivate = "CheckMultiGameActivate";
    public const string MultiGameStageEnter = "MultiGameStageEnter";

    // The profile
    public const string ChangeTeamName = "ChangeTeamName";

    // Ranked games
    public const string RankGameEnter = "RankGameEnter";
    public const string RankGameUpdate = "RankGameUpdate";
    /// <summary>
    /// "BossRush" sits in the middle of the name, so a prefix test for RankGame misses this
    /// command.
    /// </summary>
    public const string RankBossRushGameUpdate = "RankBossRushGameUpdate";

    // The shops and the store
    public const string PensionFundDaily = "PensionFundDaily";
    public const string PensionFundEternal = "PensionFundEternal";
    public const string ShopCashBuyAD = "ShopCashBuyAD";
    public const string ShopCashBuyTrading = "ShopCashBuyTrading";
    public const string ShopMileageBuyTrading = "ShopMileageBuyTrading";
    public const string ShopRankingTrading = "ShopRankingTrading";
    public const string ItemTrading = "ItemTrading";
    public const string ShopCashBuyIAP = "ShopCashBuyIAP";
    public const string ShopBookmarkBuyIAP = "ShopBookmarkBuyIAP";
    public const string ShopTimingBuyIAP = "ShopTimingBuyIAP";

    // Stages
    public const string StageClearSuccess = "StageClearSuccess";
    /// <summary>
    /// Three kinds of stage times two outcomes give six names: a lost daily stage, for example, is
    /// "Daily" + "StageClear" + "Failure".
    /// </summary>
    public const string StageClearFailure = "StageClearFailure";
    public const string DailyStageClearSuccess = "DailyStageClearSuccess";
    public const string DailyStageClearFailure = "DailyStageClearFailure";
    public const string ChallengeStageClearSuccess = "ChallengeStageClearSuccess";
    public const string ChallengeStageClearFailure = "ChallengeStageClearFailure";
    public const string StageStarReward = "StageStarReward";
    public const string TutorialFullSkip = "TutorialFullSkip";
}
