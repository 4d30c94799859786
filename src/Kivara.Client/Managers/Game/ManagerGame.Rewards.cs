namespace KIVARA;

// What stages, play points, VIP time and the pension funds hold for the player.
public sealed partial class ManagerGame
{
    private static Data_PlayerInfo PlayerInfo => Managers.UserData.Record.dataPlayerInfo;

    /// <summary>The reward of a clear now: with the VIP bonus, and with the drop of a running event.</summary>
    public List<Data_Item> GetStageClearReward(UTBIn_Game_Stage_Record? stage)
    {
        if (stage == null || GetStageClearData(stage) == null)
            return [];

        List<Data_Item> rewards = StageRules.ClearReward(Table, stage, IsVipTime());
        if (Managers.Promotion.GetStageEventReward(stage) is { Count: > 0 } drop)
            rewards.Add(drop);

        return rewards;
    }

    public JsonNode? GetStageStarClearData(UTBIn_Game_Stage_Record? stage, int star) => StageRules.StarData(stage, star);

    public int GetStageStarClearRound(UTBIn_Game_Stage_Record? stage, int star) => StageRules.StarRound(stage, star);

    public Data_Item GetStageStarReward(UTBIn_Game_Stage_Record? stage, int star) => StageRules.StarReward(stage, star);

    /// <summary>Whether any stage of the chapter has a star whose reward waits to be claimed.</summary>
    public bool IsStageStarRewardCondition(int chapterIdx) => Progress.GetStageDataList(chapterIdx)?.Exists(HasUnclaimedStar) ?? false;

    public bool IsStageStarRewardCondition(int chapterIdx, int stageIdx) =>
        Progress.GetStageData(chapterIdx, stageIdx) is { } progress && HasUnclaimedStar(progress);

    /// <summary>The stored points and what has regenerated since. The client never stores the sum.</summary>
    public long GetPlayPoint() => PlayPoints().Current(PlayerInfo.PlayPoint, PlayerInfo.PlayPointTime, Managers.Time.GetTimeUnixTimestamp());

    /// <summary>The seconds until the next play point.</summary>
    public long GetPlayPointTime() =>
        PlayPoints().SecondsToNext(PlayerInfo.PlayPoint, PlayerInfo.PlayPointTime, Managers.Time.GetTimeUnixTimestamp());

    public bool IsVipTime() => IsVipTime(PlayerInfo.VipTime);

    public bool IsVipTime(string vip_time) => SubscriptionRules.IsVip(vip_time, Managers.Time.GetTime());

    public long GetVipTimeUnixTimestamp() => Managers.Time.StringToTimeStamp(PlayerInfo.VipTime);

    public bool IsPensionFundDailyActivate() => SubscriptionRules.IsDailyPensionActive(PlayerInfo.PensionDailyTime, Managers.Time.GetTime());

    public bool IsPensionFundDailyRewardCondition() =>
        IsPensionFundDailyActivate() && IsPensionDue(Managers.UserData.Shop.DailyPensionRewardCompleteTime);

    public bool IsPensionFundEternalActivate() =>
        Managers.UserData.Shop.GetCashData(SubscriptionRules.EternalPensionFundCashIdx) is { CountAll: > 0 };

    public bool IsPensionFundEternalRewardCondition() =>
        IsPensionFundEternalActivate() && IsPensionDue(Managers.UserData.Shop.EternalPensionRewardCompleteTime);

    private static bool IsPensionDue(string lastRewardTime) => SubscriptionRules.IsPensionDue(lastRewardTime, Managers.Time.GetTime());

    private bool HasUnclaimedStar(Data_ChapterStage progress) =>
        GetStageData(progress.Idx) is { } stage && StageRules.ReachedStars(stage, progress.ClearRound).Any(star => !progress.IsReward(star));

    private static PlayPointRule PlayPoints() => PlayPointRule.For(Table, PlayerInfo.Level);
}
