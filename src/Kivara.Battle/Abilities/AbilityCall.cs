namespace KIVARA;

/// <summary>One asking of an ability that changes the run, with the tests by which such abilities choose their moment.</summary>
/// <param name="Area">The area that the holder belongs to: that of the jokers, that of the bookmarks, or none.</param>
internal readonly record struct AbilityCall(
    InGameAbility Ability, EvaluateContext Context, EvaluateResult Result, ETB_CALCULATOR_AREA Area, Abilitiable Holder)
{
    /// <summary>The holder is asked once for itself, not once for each card.</summary>
    public bool IsInOwnArea => Area == Context.calculateArea;

    public bool IsOwnMoment => Context.calculateTurn == Ability.turnType && IsInOwnArea;

    /// <summary>Stored values change only here; otherwise a copier or a pass over the cards would change them again.</summary>
    public bool MayChangeState => IsInOwnArea && !Context.isCopy;

    /// <summary>The holder on which the screen shows the effect: within a copy, the copier.</summary>
    public Abilitiable Presenter => Context is { isCopy: true, otherAbilitiable: { } copier } ? copier : Holder;

    /// <summary>The chart id of the consumable that has just been used, if one has.</summary>
    public int? UsedItemIdx => (Context.otherAbilitiable as InGameConsumeItem)?.ConsumeItemData.Idx;

    public bool ChangesAt(string turnKey) => MayChangeState && Ability.IsKeyTurn(turnKey, Context);

    /// <summary>The holder is asked for one of the played or discarded cards, at the turn that the condition names.</summary>
    public bool IsCardPassAt(string turnKey) => Context.calculateArea == ETB_CALCULATOR_AREA.PLAY && Ability.IsKeyTurn(turnKey, Context);

    /// <summary>A step of the holder's own that carries no values yet.</summary>
    public EvaluateResult NewStep() =>
        new() { isEffectChanged = true, abilitiable = Holder, calculateArea = Area, calculateTurn = Ability.turnType };

    /// <summary>A step that adds to the mult or multiplies it, as the ability's calculate type says.</summary>
    public EvaluateResult NewMultStep(float value) => Ability.calculateType switch
    {
        ETB_ABILITY_CALCULATE_TYPE.PLUS => NewStep() with { mult = value, calculateType_mult = Ability.calculateType },
        ETB_ABILITY_CALCULATE_TYPE.MULTIPLY => NewStep() with { xMult = value, calculateType_mult = Ability.calculateType },
        _ => NewStep(),
    };
}
