namespace KIVARA;

// What the player brings into every run from outside it: rolled status abilities, lab level bonuses and collection bonuses.
public sealed partial class ManagerBattle
{
    /// <summary>The preference that names the preset of status abilities to play with.</summary>
    public const string StatusPresetKey = "u_random_ability_preset";

    private const int DefaultStatusPreset = 1;
    private const int StatusValueDecimals = 3;
    private const string EnhancementCountSubject = "Bookmark_Evolution_Count";

    private readonly List<InGameUserStatusRandomAbility> _userStatusAbilitiesPlaying = [];
    private readonly List<InGameUserStatusLevelAbility> _userLevelAbilitiesPlaying = [];
    private readonly List<InGameUserCollectionAbility> _userCollectionAbilitiesPlaying = [];

    public void InitUserStatusAbilities()
    {
        _userStatusAbilitiesPlaying.Clear();
        int preset = Preferences.Current.GetInt(StatusPresetKey, DefaultStatusPreset);
        foreach (var slot in Managers.UserData.Record.GetUserRandomAbilitiesData(preset))
        {
            if (GetRandomUserStatusAbility(slot.AbilityIdx) is not { } holder)
                continue;

            float strength = (float)Math.Round(Managers.Game.GetUserStatusAbilityValue(slot), StatusValueDecimals);
            _userStatusAbilitiesPlaying.Add(WithValue(holder, strength));
        }
    }

    public void InitUserLevelAbilities() => Refill(_userLevelAbilitiesPlaying, GetActivateInGameUserStatusLevelAbilityList());

    public void InitUserCollectionAbilities()
    {
        int enhancements = Managers.UserData.Goods.GetTotalEnchanceCount();
        Refill(_userCollectionAbilitiesPlaying, Origins.CollectionAbilities
            .Where(origin => origin.CollectionAbilityData.Ability_Subject == EnhancementCountSubject)
            .Select(origin => WithValue(
                origin.CopyKeepingIds<InGameUserCollectionAbility>(), origin.CollectionAbilityData.Ability_Coefficient * enhancements)));
    }

    /// <summary>The chips that the player's status adds to every poker hand, rolled and from the lab level.</summary>
    public long GetAllHandsChipBonus() =>
        GetUserStatusRandomAbilities(ETB_ABILITY_TYPE.CHIP_USER_STATUS_POKER_HAND_ALL).Sum(ability => (long)ability.IntValue())
        + GetActivateLevelAbilityList(ETB_ABILITY_TYPE.CHIP_USER_STATUS_POKER_HAND_ALL).Sum(ability => (long)ability.IntValue());

    /// <summary>The mult that the player's status adds to every poker hand, each part cut to tenths as the scoring does.</summary>
    public float GetAllHandsMultBonus() =>
        MathF.Floor(10f * GetUserStatusRandomAbilityTotalValue(ETB_ABILITY_TYPE.MULTIPLY_USER_STATUS_POKER_HAND_ALL)) * 0.1f
        + MathF.Floor(10f * GetUserStatusLevelAbilityTotalValue(ETB_ABILITY_TYPE.MULTIPLY_USER_STATUS_POKER_HAND_ALL)) * 0.1f;

    public List<InGameAbility> GetUserStatusRandomAbilities(ETB_ABILITY_TYPE type) => _userStatusAbilitiesPlaying.AbilitiesOfType(type);

    public float GetUserStatusRandomAbilityTotalValue(ETB_ABILITY_TYPE type) => TotalValue(GetUserStatusRandomAbilities(type));

    /// <summary>The templates of the bonuses that the player's lab level has reached.</summary>
    public List<InGameUserStatusLevelAbility> GetActivateInGameUserStatusLevelAbilityList()
    {
        int labLevel = Managers.UserData.Record.dataPlayerClientInfo.LabLevel;
        return Origins.LevelAbilities.FindAll(bonus => bonus.StatusAbilityData.Lv <= labLevel);
    }

    public List<InGameAbility> GetActivateLevelAbilityList(ETB_ABILITY_TYPE type) =>
        GetActivateInGameUserStatusLevelAbilityList().AbilitiesOfType(type);

    /// <summary>Goes by the lab level of the moment, so it answers outside a run too.</summary>
    public float GetUserStatusLevelAbilityTotalValue(ETB_ABILITY_TYPE type) => TotalValue(GetActivateLevelAbilityList(type));

    public InGameUserStatusLevelAbility? GetActivateInGameUserStatusLevelAbility(UTBOut_Game_User_Status_Bonus_Record data) =>
        Origins.LevelAbilities.Find(bonus => bonus.StatusAbilityData.Lv == data.Lv);

    /// <summary>A copy of the template of a row of the status-ability chart.</summary>
    public InGameUserStatusRandomAbility? GetRandomUserStatusAbility(int idx) =>
        Origins.RandomAbilities.Find(origin => origin.StatusAbilityData.Idx == idx)?.CopyKeepingIds<InGameUserStatusRandomAbility>();

    /// <summary>A copy of one of the run's status abilities.</summary>
    public InGameUserStatusRandomAbility? GetRandomUserStatusAbility(ulong idx) =>
        FindById(_userStatusAbilitiesPlaying, idx)?.CopyKeepingIds<InGameUserStatusRandomAbility>();

    public InGameUserStatusLevelAbility? GetInGameUserStatusLevelAbility(ulong idx) =>
        FindById(_userLevelAbilitiesPlaying, idx)?.CopyKeepingIds<InGameUserStatusLevelAbility>();

    public InGameUserCollectionAbility? GetInGameUserCollectionAbility(string abilitySubject) => _userCollectionAbilitiesPlaying
        .Find(holder => holder.CollectionAbilityData.Ability_Subject == abilitySubject)?.CopyKeepingIds<InGameUserCollectionAbility>();

    private void ClearPlayerAbilities()
    {
        _userStatusAbilitiesPlaying.Clear();
        _userLevelAbilitiesPlaying.Clear();
        _userCollectionAbilitiesPlaying.Clear();
    }

    /// <summary>Gives a fresh copy an id of its own and the amount that the player has earned.</summary>
    private static T WithValue<T>(T copy, float value) where T : Abilitiable
    {
        copy.index = Util.RandomIndex();
        foreach (var ability in copy.abilities)
            ability.StoreValue(InGameAbility.ValueKey, value);
        return copy;
    }

    private static float TotalValue(List<InGameAbility> abilities) => abilities.Sum(ability => ability.FloatValue());
}
