namespace KIVARA;

// A logic receives copies of the context and of the ability. To change the ability it uses the ability's own setters.
public delegate ulong ChipLogic(EvaluateContext context, InGameAbility ability);

public delegate float MultipleLogic(EvaluateContext context, InGameAbility ability, Abilitiable holder);

public delegate int DollarLogic(EvaluateContext context, InGameAbility ability);

public delegate int RepetitionLogic(EvaluateContext context, InGameAbility ability);

public delegate bool DestroyLogic(EvaluateContext context, InGameAbility ability);

public delegate bool ConditionLogic(EvaluateContext context, InGameAbility ability, bool isConditionTurn);

public delegate void ItemLogic(InGameAbility ability);

public delegate EvaluateResult EtcLogic(
    InGameAbility ability, EvaluateContext context, EvaluateResult defaultEvaluateResult, ETB_CALCULATOR_AREA areaType, Abilitiable holder);

/// <summary>
/// The logics written for particular ability types, one table for each question that the engine asks of an ability.
/// Which of them take part in a run, and which types fall back on a default, is decided by the ability chart.
/// </summary>
public sealed class AbilityLogics
{
    public LogicTable<ChipLogic> Chip { get; } = new();
    public LogicTable<MultipleLogic> Multiple { get; } = new();
    public LogicTable<DollarLogic> Dollar { get; } = new();
    public LogicTable<RepetitionLogic> Repetition { get; } = new();
    public LogicTable<DestroyLogic> Destroy { get; } = new();
    public LogicTable<EtcLogic> Etc { get; } = new();
    public LogicTable<ConditionLogic> Condition { get; } = new();
    public LogicTable<ItemLogic> ConsumeItem { get; } = new();
    public LogicTable<ItemLogic> ScrollItem { get; } = new();
}

/// <summary>The logics of one kind by ability type. Registering a type again replaces its logic.</summary>
public sealed class LogicTable<TLogic> where TLogic : Delegate
{
    private readonly Dictionary<ETB_ABILITY_TYPE, TLogic> _logics = [];

    public IReadOnlyCollection<ETB_ABILITY_TYPE> Types => _logics.Keys;

    public void Register(ETB_ABILITY_TYPE type, TLogic logic) => _logics[type] = logic;

    public void Register(ReadOnlySpan<ETB_ABILITY_TYPE> types, TLogic logic)
    {
        foreach (var type in types)
            Register(type, logic);
    }

    /// <summary>Refills <paramref name="handlers"/>: each of the types gets its own logic, else the fallback, else no entry.</summary>
    internal void Bind(Dictionary<ETB_ABILITY_TYPE, TLogic> handlers, IEnumerable<ETB_ABILITY_TYPE> types, TLogic? fallback = null)
    {
        handlers.Clear();
        foreach (var type in types)
        {
            if (type != ETB_ABILITY_TYPE.NONE && (_logics.GetValueOrDefault(type) ?? fallback) is { } logic)
                handlers[type] = logic;
        }
    }
}
