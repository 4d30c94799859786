namespace KIVARA;

/// <summary>
/// One effect carried by a holder or a monster. Plain copies share the two parameter lists, so a replaced entry is seen by all
/// of them; the other fields reach the holder only through <see cref="BattleCore.ChangedAbilityState"/>.
/// The default value is the empty ability that failed lookups return.
/// </summary>
public partial struct InGameAbility
{
    /// <summary>The engine that the ability reports its changes to and draws ids from; none while unbound.</summary>
    public BattleCore? battleCore;
    public UTBIn_Game_Ability_Record? AbilityData;
    public ETB_ABILITY_CALCULATE_TYPE calculateType;
    public ETB_CALCULATOR_AREA calculateArea;
    public ETB_IN_GAME_STATE_TURN turnType;
    public ulong index;

    /// <summary>The round clears that this instance has lived through.</summary>
    public int round;
    public List<InGameAbilityValue> values = [];
    public List<InGameAbilityValue> conditions = [];

    public InGameAbility()
    {
    }

    /// <summary>The type of the chart record; NONE for the empty ability.</summary>
    public readonly ETB_ABILITY_TYPE Type => AbilityData?.Avility_Type ?? ETB_ABILITY_TYPE.NONE;

    // Which lookups ignore case and which do not is deliberate: charts and logics are written against it.
    public readonly InGameAbilityValue GetValue(string key) => Find(values, key, StringComparison.OrdinalIgnoreCase);

    public readonly bool HasValue(string key) => IndexOf(values, key, StringComparison.OrdinalIgnoreCase) >= 0;

    public readonly void SetValue(string key, InGameAbilityValue entry) => Replace(values, key, StringComparison.Ordinal, entry);

    public readonly InGameAbilityValue GetCondition(string key) => Find(conditions, key, StringComparison.Ordinal);

    public readonly bool HasCondition(string key) => IndexOf(conditions, key, StringComparison.OrdinalIgnoreCase) >= 0;

    public readonly void SetCondition(string key, InGameAbilityValue entry) =>
        Replace(conditions, key, StringComparison.OrdinalIgnoreCase, entry);

    public void AddRound(int count)
    {
        round += count;
        battleCore?.ChangedAbilityState(this);
    }

    public readonly bool IsActivateTurn(ETB_IN_GAME_STATE_TURN turn)
    {
        if (Type == ETB_ABILITY_TYPE.COPY_RIGHT || turn == turnType)
            return true;
        if (conditions is null)
            return false;

        foreach (var condition in conditions)
        {
            if (condition.type == nameof(ETB_IN_GAME_STATE_TURN) && condition.GetValue_Enum<ETB_IN_GAME_STATE_TURN>() == turn)
                return true;
        }

        return false;
    }

    /// <summary>A copy with lists of its own and a new id, which is a draw of the run's generator when the ability is bound.</summary>
    public readonly InGameAbility DeepCopy() => DeepCopy_CopyIndex() with { index = battleCore?.RandomIndex() ?? 0 };

    /// <summary>A copy with lists of its own that keeps the id and draws nothing.</summary>
    public readonly InGameAbility DeepCopy_CopyIndex() => this with { values = [.. values ?? []], conditions = [.. conditions ?? []] };

    public readonly InGameAbility_PROTO ToProto() => new()
    {
        AbilityDataIndex = AbilityData?.Idx ?? 0,
        CalculateType = (Protocol.ETB_ABILITY_CALCULATE_TYPE)calculateType,
        CalculateArea = (Protocol.ETB_CALCULATOR_AREA)calculateArea,
        TurnType = (Protocol.ETB_IN_GAME_STATE_TURN)turnType,
        Round = round,
        Values = { (values ?? []).Select(entry => entry.ToProto()) },
        Conditions = { (conditions ?? []).Select(entry => entry.ToProto()) },
    };

    /// <summary>Refills a bound ability from a message, keeping its id. Nothing changes when the chart has no such ability.</summary>
    public void RestoreSaveData(InGameAbility_PROTO saved)
    {
        var core = battleCore ?? throw new InvalidOperationException("Only a bound ability can be restored.");
        if (!core.AbilityData.TryGetValue(saved.AbilityDataIndex, out var record))
            return;

        AbilityData = record;
        calculateArea = (ETB_CALCULATOR_AREA)saved.CalculateArea;
        calculateType = (ETB_ABILITY_CALCULATE_TYPE)saved.CalculateType;
        turnType = (ETB_IN_GAME_STATE_TURN)saved.TurnType;
        round = saved.Round;
        values = RestoreEntries(saved.Values);
        conditions = RestoreEntries(saved.Conditions);
    }

    private static List<InGameAbilityValue> RestoreEntries(IEnumerable<InGameAbilityValue_PROTO> saved) =>
        [.. saved.Select(entry => new InGameAbilityValue(entry.Key, entry.Type, entry.Value))];

    private readonly void Replace(List<InGameAbilityValue> entries, string key, StringComparison comparison, InGameAbilityValue entry)
    {
        var position = IndexOf(entries, key, comparison);
        if (position < 0)
            return;

        entries[position] = entry;
        battleCore?.ChangedAbilityState(this);
    }

    private static InGameAbilityValue Find(List<InGameAbilityValue> entries, string key, StringComparison comparison)
    {
        var position = IndexOf(entries, key, comparison);
        return position < 0 ? default : entries[position];
    }

    private static int IndexOf(List<InGameAbilityValue>? entries, string key, StringComparison comparison)
    {
        for (var i = 0; i < entries?.Count; i++)
        {
            if (string.Equals(entries[i].key, key, comparison))
                return i;
        }

        return -1;
    }
}
