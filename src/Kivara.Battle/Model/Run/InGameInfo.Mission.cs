namespace KIVARA;

// The progress of the in-run mission.
public sealed partial class InGameInfo
{
    public bool isMissionRerollCondition => !currentMissionInfo.isClear && currentMissionRerollCount > 0;

    /// <summary>Follows the engine's mission progress, once however many stages are started, and draws the first mission.</summary>
    public void StageStartMissionSetting()
    {
        battleCore.OnMissionProgress -= OnMissionProgress;
        battleCore.OnMissionProgress += OnMissionProgress;
        currentMissionInfo = battleCore.GetNewMission();
    }

    public void MissionReroll()
    {
        if (!isMissionRerollCondition)
            return;

        currentMissionRerollCount--;
        currentMissionInfo = battleCore.GetNewMission();
    }

    public void OnMissionProgress(ETB_IN_GAME_MISSION_TYPE type)
    {
        if (currentMissionInfo is not { MissionData: { } mission, isClear: false })
            return;

        if (type == mission.Mission_Type)
            currentMissionInfo.count++;
        if (currentMissionInfo.count < mission.Mission_Clear_Condition)
            return;

        currentMissionInfo.count = mission.Mission_Clear_Condition;
        currentMissionInfo.isClear = true;
        battleCore.MissionClear();
    }

    /// <summary>Stops following the engine's mission progress.</summary>
    public void Dispose() => battleCore?.OnMissionProgress -= OnMissionProgress;
}
