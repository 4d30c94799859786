namespace KIVARA;

/// <summary>One of the status abilities that the player has rolled.</summary>
public sealed class InGameUserStatusRandomAbility : Abilitiable
{
    public required UTBOut_Game_User_Status_Ability_Rate_Record StatusAbilityData;

    public new InGameUserStatusRandomAbility_PROTO ToProto() =>
        new() { Abilities = { AbilityProtos }, StatusAbilityDataIndex = StatusAbilityData.Idx };
}

/// <summary>The bonus of one status level that the player has reached.</summary>
public sealed class InGameUserStatusLevelAbility : Abilitiable
{
    public required UTBOut_Game_User_Status_Bonus_Record StatusAbilityData;

    public new InGameUserStatusLevelAbility_PROTO ToProto() => new() { Abilities = { AbilityProtos }, Lv = StatusAbilityData.Lv };
}

/// <summary>The bonus of one collection that the player has completed.</summary>
public sealed class InGameUserCollectionAbility : Abilitiable
{
    public required UTBIn_Game_User_Collection_Record CollectionAbilityData;

    public new InGameUserCollectionAbility_PROTO ToProto() => new() { Abilities = { AbilityProtos } };
}
