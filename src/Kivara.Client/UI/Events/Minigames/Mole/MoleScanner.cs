namespace KIVARA;

/// <summary>What a mole game ended with.</summary>
public enum E_MOLE_EVENT_RESULT
{
    NONE = 0,
    TIME_OUT = 1,
    DEAD = 2,
    FULL_SCORE = 3,
    CANCEL = 4,
}

/// <summary>What a cell of a mole stage holds.</summary>
public enum E_MOLE_EVENT_CELL
{
    NONE = 0,
    SCORE = 1,
    TRAP = 2,
}

/// <summary>Runs the scanner's loop on a node, one at a time, with the scanner's own random draws.</summary>
public sealed class ScanAIModule(Node behaviour, KivRandom? random)
{
    private Routine? _coroutine;

    public Node Behaviour { get; } = behaviour;

    public KivRandom? Random { get; } = random;

    public bool IsRunning => _coroutine?.IsRunning == true;

    /// <summary>Stops a running loop first; a loop that ends is forgotten.</summary>
    public void Run(Func<CancellationToken, Task> loop)
    {
        Stop();
        Routine? running = null;
        running = _coroutine = Behaviour.Run(async token =>
        {
            try
            {
                await loop(token);
            }
            finally
            {
                if (_coroutine == running)
                    _coroutine = null;
            }
        });
    }

    public void Stop()
    {
        _coroutine?.Stop();
        _coroutine = null;
    }
}

/// <summary>One state of the scanner: how long it lasts, what follows, and whether it stops the clock and hurts a tap.</summary>
public abstract class StateBase(ScanAIModule? module, UTBOut_Game_Event_Mole_Ai_Record? data)
{
    public ScanAIModule? Module { get; } = module;

    public UTBOut_Game_Event_Mole_Ai_Record? Data { get; } = data;

    public virtual bool IsTimeStop => false;

    public virtual int HitDamage => 0;

    public abstract ETB_MOLE_AI_STATE GetNextState();

    /// <summary>Seconds drawn between the row's least and most; 0 without a random generator or a row.</summary>
    public virtual float GetDuration()
    {
        if (Module?.Random is not { } random || Data is not { } row)
            return 0;
        if (row.Duration_Min >= row.Duration_Max)
            return row.Duration_Min;

        return row.Duration_Min + (row.Duration_Max - row.Duration_Min) * random.NextFloat();
    }
}

/// <summary>Before the first state of a game.</summary>
public sealed class StartState() : StateBase(null, null)
{
    public override ETB_MOLE_AI_STATE GetNextState() => ETB_MOLE_AI_STATE.IDLE;
}

public sealed class IdleState(ScanAIModule module, UTBOut_Game_Event_Mole_Ai_Record data) : StateBase(module, data)
{
    public override ETB_MOLE_AI_STATE GetNextState() => ETB_MOLE_AI_STATE.WARNING;
}

/// <summary>A warning passes on to a state drawn by the rates of the chart.</summary>
public sealed class WarningState : StateBase
{
    private readonly List<(ETB_MOLE_AI_STATE State, int Rate)> _rates;
    private readonly int _maxRate;

    public WarningState(ScanAIModule module, UTBOut_Game_Event_Mole_Ai_Record data, IEnumerable<UTBOut_Game_Event_Mole_Ai_Record> rows)
        : base(module, data)
    {
        _rates = [.. rows.Where(row => row.State_Rate >= 1).Select(row => (row.State, row.State_Rate))];
        _maxRate = _rates.Sum(rate => rate.Rate);
    }

    /// <summary>NONE when no row has a rate, rather than a draw from an empty range.</summary>
    public override ETB_MOLE_AI_STATE GetNextState()
    {
        if (_maxRate < 1 || Module?.Random is not { } random)
            return ETB_MOLE_AI_STATE.NONE;

        int roll = random.Next(1, _maxRate + 1);
        int sum = 0;
        foreach (var (state, rate) in _rates)
        {
            sum += rate;
            if (sum >= roll)
                return state;
        }

        return ETB_MOLE_AI_STATE.NONE;
    }
}

/// <summary>While the scanner scans, the clock stops and every tap costs a life.</summary>
public sealed class ScanningState(ScanAIModule module, UTBOut_Game_Event_Mole_Ai_Record data) : StateBase(module, data)
{
    public override bool IsTimeStop => true;

    public override int HitDamage => 1;

    public override ETB_MOLE_AI_STATE GetNextState() => ETB_MOLE_AI_STATE.IDLE;
}

/// <summary>The scanner beside the mole grid: idle, warning and scanning, each for a time drawn from its chart row.</summary>
public sealed class ScanAIHandler
{
    private readonly Dictionary<ETB_MOLE_AI_STATE, StateBase?> _dicStates = [];
    private readonly StartState _defaultState = new();
    private ScanAIModule? _module;
    private StateBase _currentState;

    public ScanAIHandler() => _currentState = _defaultState;

    public event Action<ETB_MOLE_AI_STATE>? OnStageChange;

    public StateBase CurrentState => _currentState;

    public bool IsRunning => _module?.IsRunning == true;

    public void Init(ScanAIModule module, IReadOnlyList<UTBOut_Game_Event_Mole_Ai_Record> rows)
    {
        _module = module;
        _dicStates.Clear();
        foreach (var row in rows)
        {
            _dicStates[row.State] = row.State switch
            {
                ETB_MOLE_AI_STATE.IDLE => new IdleState(module, row),
                ETB_MOLE_AI_STATE.WARNING => new WarningState(module, row, rows),
                ETB_MOLE_AI_STATE.SCANNING => new ScanningState(module, row),
                _ => null,
            };
        }
    }

    /// <summary>Stops the loop and goes back to the start.</summary>
    public void Reset()
    {
        _module?.Stop();
        _currentState = _defaultState;
    }

    /// <summary>A next state that the chart lacks sends the scanner back to its start, unannounced.</summary>
    public StateBase NextState()
    {
        var next = _currentState.GetNextState();
        _currentState = _dicStates.GetValueOrDefault(next) ?? _defaultState;
        if (_currentState.Data is { } row)
            OnStageChange?.Invoke(row.State);

        return _currentState;
    }

    public StateBase OnStart() => NextState();

    public void RunModule() => _module?.Run(async token =>
    {
        while (true)
        {
            float duration = _currentState.GetDuration();
            if (duration <= 0)
                return;

            await Wait.Seconds(duration, token);
            NextState();
        }
    });
}

/// <summary>The cells of one stage: at least two moles and two traps, the rest drawn, then shuffled.</summary>
public sealed class StageFactory
{
    private readonly KivRandom _random;

    public StageFactory(KivRandom? random = null) => _random = random ?? new KivRandom();

    public MoleSettingInfo? Settings { get; private set; }

    public void Init(MoleSettingInfo settings) => Settings = settings;

    public List<E_MOLE_EVENT_CELL> CreateStageInfo()
    {
        List<E_MOLE_EVENT_CELL> cells = [];
        for (int i = 0; i < ManagerPromotion.MOLE_CELL_MIN_COUNT; i++)
            cells.AddRange([E_MOLE_EVENT_CELL.SCORE, E_MOLE_EVENT_CELL.TRAP]);
        while (cells.Count < ManagerPromotion.MOLE_CELL_COUNT)
            cells.Add((_random.NextULong() & 1) == 1 ? E_MOLE_EVENT_CELL.SCORE : E_MOLE_EVENT_CELL.TRAP);

        for (int i = cells.Count - 1; i >= 1; i--)
        {
            int j = _random.Next(0, i + 1);
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }

        return cells;
    }
}
