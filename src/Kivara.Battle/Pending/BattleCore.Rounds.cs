/*
 * Answers questions about abilities, missions, jokers, scrolls and tutorials with empty values:
 * false, null, a new empty list or a default struct. Callers therefore take their nothing-found
 * path; boss rules gated by HasMonsterAbility, for instance, return before acting or drawing
 * random numbers.
 */
namespace KIVARA;

public sealed class TutorialHelpFlag;

public abstract class InGameTutorialBase
{
    public UTBIn_Game_Tutorial_Record? GetTutorialData(int roundIdx) => null;
}

public sealed partial class BattleCore
{
    public bool HasAbility(ETB_ABILITY_TYPE type) => false;
    public List<InGameAbility> GetAbilities(ETB_ABILITY_TYPE type, string listType = "ALL", bool isPlay = true) => [];
    public bool HasMonsterAbility(ETB_ABILITY_TYPE type) => false;
    public List<InGameAbility> GetMonsterAbilities(ETB_ABILITY_TYPE type) => [];
    /// <summary>
    /// The default value has a null MissionData, which stands for no mission.
    /// </summary>
    public InGameMissionInfo GetNewMission() => default;
    public UTBIn_Game_Mission_Record? GetMissionData(int idx) => null;
    public void MissionClear() { }
    public InGameJoker? GetJokerOrigin(int idx, bool isDividedMode) => null;
    public List<InGameJoker> GetJokerOriginListByRarity(ETB_JOKER_RARITY_TYPE tier) => [];
    public InGameScrollItem? GetInGameScrollItemOrigin(int idx) => null;
    public void AddNewJoker(InGameJoker joker, bool isForce) { }
    public bool AddNewConsumeItem(InGameConsumeItem consumeItem, bool isForce) => false;
    public InGameTutorialBase? GetInGameTutorial(UTBIn_Game_Round_Record? round) => null;
    private void LoadTutorialData() { }

    /// <summary>
    /// Clears these fields, then reports progress 0 to the subscribers of OnMissionProgress, and
    /// returns four of the cleared values boxed as one tuple.
    /// </summary>
    private object TouchRunFields()
    {
        (_challengeStageData, _gameInfoSaveData, _isMultiGamePlayerOut, _isVip, _inGameMissionState, _missionRewardCount) = (null, null, false, false, 0, 0);
        OnMissionProgress?.Invoke(0);
        return (_challengeStageData, _isVip, _inGameMissionState, _missionRewardCount);
    }
}
