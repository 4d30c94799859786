namespace KIVARA;

// The presets of random status abilities.
public sealed partial class UserData_Record
{
    private const int SlotIdsPerPreset = 100;

    private readonly RecordMap<Data_UserRandomAbility> DictDataUserRandomAbilities = new(idx => new Data_UserRandomAbility(idx));

    /// <summary>The slots that a preset has at the player's lab level.</summary>
    public int UserRandomAbilityCount =>
        Managers.Table.config_setting.User_Status_Random_Ability_Default_Count + LevelBonus(ETB_ABILITY_TYPE.USER_STATUS_RANDOM_SLOT_ADD);

    public int UserRandomAbilityPresetCount => 1 + LevelBonus(ETB_ABILITY_TYPE.USER_STATUS_PRESET_SLOT_ADD);

    /// <summary>The slots of every preset.</summary>
    public List<Data_UserRandomAbility> GetUserRandomAbilitiesDataList() => [.. DictDataUserRandomAbilities.Values];

    /// <summary>
    /// The slots of a preset, counted from 1. Those that the player has earned and does not have yet are created, and saved.
    /// </summary>
    public List<Data_UserRandomAbility> GetUserRandomAbilitiesData(int preset)
    {
        List<Data_UserRandomAbility> slots = [.. DictDataUserRandomAbilities.Values.Where(slot => slot.PresetId == preset)];
        int firstId = preset * SlotIdsPerPreset;
        for (int missing = UserRandomAbilityCount - slots.Count; missing > 0; missing--)
        {
            int id = slots.Select(slot => slot.Idx).DefaultIfEmpty(firstId).Max() + 1;
            var added = new Data_UserRandomAbility(id, presetId: preset) { Order = id - firstId };
            DictDataUserRandomAbilities[id] = added;
            slots.Add(added);
        }

        return slots;
    }

    private static int LevelBonus(ETB_ABILITY_TYPE type) => (int)Managers.Battle.GetUserStatusLevelAbilityTotalValue(type);
}
