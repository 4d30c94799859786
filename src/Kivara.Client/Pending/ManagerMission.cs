/*
 * Ignores mission counts and loaded JSON, null included, and answers false to the three reward
 * conditions.
 */
namespace KIVARA;

public sealed partial class ManagerMission : ManagerBase
{
    public void MissionUpdate(string key, long count) { }

    public void LoadJson(JsonNode? data) { }

    public bool IsAchievementRewardCondition() => false;

    public bool IsDailyMissionRewardCondition() => false;

    public bool IsWeeklyMissionRewardCondition() => false;
}
