/*
 * Holds a mission with its reward and progress, and converts them to and from the saved message.
 * ToProto keeps only the index of the mission record, so whoever calls FromProto has to look the
 * record up first and pass it in.
 */
namespace KIVARA;

/// <summary>The in-run mission in progress. The default value means that there is none.</summary>
public struct InGameMissionInfo
{
    public UTBIn_Game_Mission_Record? MissionData;
    public FTB_IN_GAME_MISSION_REWARD rewardData;

    /// <summary>Progress so far.</summary>
    public int count;
    public bool isClear;

    /// <summary>The round in which the mission was drawn.</summary>
    public int round;

    /// <summary>
    /// Without a mission record the index is saved as 0, while the reward, count, flag and round
    /// are still written.
    /// </summary>
    public readonly InGameMissionInfo_PROTO ToProto() => new()
    {
        MissionID = MissionData?.Idx ?? 0,
        RewardData = new InGameMisstionReward_PROTO
        {
            Type = (Protocol.ETB_IN_GAME_MISSION_REWARD_TYPE)rewardData.type,
            ItemIdx = rewardData.item_idx,
            Count = rewardData.count,
            Rate = rewardData.rate,
        },
        Count = count,
        IsClear = isClear,
        Round = round,
    };

    /// <summary>
    /// Stores missionData as given, null included, without comparing it with saved.MissionID. A
    /// message without RewardData yields the default reward.
    /// </summary>
    public static InGameMissionInfo FromProto(InGameMissionInfo_PROTO saved, UTBIn_Game_Mission_Record? missionData) => new()
    {
        MissionData = missionData,
        rewardData = saved.RewardData is { } reward
            ? new((ETB_IN_GAME_MISSION_REWARD_TYPE)reward.Type, reward.ItemIdx, reward.Count, reward.Rate)
            : default,
        count = saved.Count,
        isClear = saved.IsClear,
        round = saved.Round,
    };
}
