/*
 * Answers availability questions by filtering the chart rows in Table on every call, so nothing is
 * cached here. Only the joker check also looks at the player's cleared stages.
 */
namespace KIVARA;

// What a mode or the player's progress makes available.
public sealed partial class ManagerGame
{
    public List<UTBIn_Game_Monster_Record> GetMonstersByType(ETB_MONSTER_TYPE type, ETB_GAME_MODE mode) =>
        Table.in_game_monster.GetDataListByType(type).FindAll(monster => monster.Appear_Mode_List.Contains(mode));

    public List<ETB_ABILITY_TYPE> GetAbilityTypesByCategory(ETB_ABILITY_CATEGORY_TYPE category) =>
        [.. Table.in_game_ability.arrayTable.Where(ability => ability.Categorys.Contains(category)).Select(ability => ability.Avility_Type)];

    /// <summary>
    /// Index 0 means that no stage is required, so such a joker is open from the start.
    /// </summary>
    public bool IsJokerUnlock(UTBJoker_Record joker) => joker.Unlock_Stage_Idx == 0 || IsStageClear(GetStageData(joker.Unlock_Stage_Idx));

    public List<UTBJoker_Record> GetJokerByStageUnlock(int stageIdx) =>
        [.. Table.joker.arrayTable.Where(joker => joker.Unlock_Stage_Idx == stageIdx)];

    /// <summary>
    /// Needs both the switch at 1 and the mode's name in the list; without a settings row the
    /// answer is false.
    /// </summary>
    public bool IsCoOpActive(ETB_GAME_MODE mode) =>
        Table.config_setting is { Is_CO_OP_Active: 1 } config && config.CO_OP_Active_List.Any(name => name.ToEnum<ETB_GAME_MODE>() == mode);

    public UTBOut_Game_User_Lv_Record? GetUserLvData(int lv) => Table.out_game_user_lv.GetData(lv);
}
