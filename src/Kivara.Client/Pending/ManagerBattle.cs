namespace KIVARA;

public sealed partial class ManagerBattle : ManagerBase
{
    public bool IsMultiGame => false;

    public void Update() { }

    public void DisconnectMultiPlay() { }

    public Task ServerReconnect_BattleServer() => Task.CompletedTask;

    public void SetBookMarkCutSpecialEnablePostProcess(bool enable) { }

    public BattleCore? BattleCore => null;

    public Task RequestUploadBattleLogs(string folderName) => Task.CompletedTask;

    public float GetUserStatusLevelAbilityTotalValue(ETB_ABILITY_TYPE type) => 0;

    public List<InGameAbility> CreateAbilities(string json) => [];

    public InGameUserStatusRandomAbility? GetRandomUserStatusAbility(int idx) => null;

    public InGameUserStatusLevelAbility? GetActivateInGameUserStatusLevelAbility(UTBOut_Game_User_Status_Bonus_Record bonus) => null;

    public int GetAbilityItemSelectCountUp(
        EvaluateContext context, List<InGameAbility> abilities, ETB_ABILITY_TYPE type, bool isConditionTurn) => 0;

    public Protocol.RankAutoSaveData_PROTO? RankContinuingSaveData { get; set; }

    public (bool IsValid, Protocol.RankAutoSaveData_PROTO? Run) CheckRankContinuing() => (false, null);

    public bool IsBossRushOpen() => false;

    public int GetRankBossRushSeason() => 0;

    public InGameTutorialBase? GetCurrentStageInGameTutorial() => null;
}
