namespace KIVARA;

public enum E_EVENT_MAGPIE_COLOR
{
    NONE = 0,
    RED = 1,
    BLUE = 2,
    GREEN = 3,
    YELLOW = 4,
    MAX = 5,
}

/// <summary>What a block does besides its colour when it is removed.</summary>
public enum E_EVENT_MAGPIE_GIMMICK
{
    NONE = 0,

    /// <summary>A line bomb that clears its row.</summary>
    HOR = 1,

    /// <summary>A line bomb that clears its column.</summary>
    VER = 2,
}

public enum E_EVENT_MAGPIE_BOARD_CELL_STATE
{
    NONE = 0,
    IDLE = 1,
    KILL_WAIT = 2,
    KILL_RUN = 3,
}

public enum E_EVENT_MAGPIE_VFX_STATE
{
    NONE = 0,
    RUNNING = 1,
    PUSHED = 2,
}

/// <summary>One block of the puzzle: its colour and its bomb, if it has one.</summary>
public sealed class MagpieBlockInfo
{
    private E_EVENT_MAGPIE_COLOR _blockColor;
    private E_EVENT_MAGPIE_GIMMICK _blockGimmick;

    public MagpieBlockInfo() { }

    public MagpieBlockInfo(MagpieBlockInfo other) => (_blockColor, _blockGimmick) = (other._blockColor, other._blockGimmick);

    public E_EVENT_MAGPIE_COLOR BlockColor => _blockColor;

    public E_EVENT_MAGPIE_GIMMICK BlockGimmick => _blockGimmick;

    public bool IsBomb => _blockGimmick is E_EVENT_MAGPIE_GIMMICK.HOR or E_EVENT_MAGPIE_GIMMICK.VER;

    public void SetColor(E_EVENT_MAGPIE_COLOR color) => _blockColor = color;

    public void SetGimmick(E_EVENT_MAGPIE_GIMMICK gimmick) => _blockGimmick = gimmick;
}

/// <summary>A piece of the hand: its blocks by offset, x to the right and y upward from its origin (0, 0), in the order of its shape.</summary>
public sealed class MagpiePiece
{
    private readonly List<((int X, int Y) Offset, MagpieBlockInfo Block)> _cells = [];
    private readonly Dictionary<(int X, int Y), MagpieBlockInfo> _cellDic = [];

    public MagpiePiece(IEnumerable<(int X, int Y)> offsets)
    {
        foreach (var offset in offsets)
        {
            var block = new MagpieBlockInfo();
            if (_cellDic.TryAdd(offset, block))
                _cells.Add((offset, block));
        }

        MaxX = _cells.Count == 0 ? 0 : _cells.Max(cell => cell.Offset.X);
        MaxY = _cells.Count == 0 ? 0 : _cells.Max(cell => cell.Offset.Y);
    }

    public IReadOnlyList<((int X, int Y) Offset, MagpieBlockInfo Block)> Cells => _cells;

    public int MaxX { get; }

    public int MaxY { get; }

    public MagpieBlockInfo? GetBlock((int X, int Y) offset) => _cellDic.GetValueOrDefault(offset);
}

/// <summary>The state of one game: whether it runs, its score and the whole seconds left.</summary>
public sealed class MagpieGameInfo
{
    public bool IsPlaying { get; set; }

    public int Score { get; set; }

    public int LeftTime { get; set; }

    public void Clear() => (IsPlaying, Score, LeftTime) = (false, 0, 0);
}

/// <summary>
/// One place of the board. A block being removed stays on its cell until its removal ends: the screen runs that removal and ends it
/// with <see cref="ConfirmKill"/>.
/// </summary>
public sealed class MagpieBoardCell(int row, int col)
{
    /// <summary>Counts the removals begun, so that one outlived by a reset or a later removal ends nothing.</summary>
    private int _killProcess;

    public int Row { get; } = row;

    public int Col { get; } = col;

    public MagpieBlockInfo? BlockInfo { get; private set; }

    public E_EVENT_MAGPIE_BOARD_CELL_STATE CellState { get; private set; } = E_EVENT_MAGPIE_BOARD_CELL_STATE.IDLE;

    /// <summary>The wave in which the block goes: 0 for a group, then one more for each bomb that reaches it.</summary>
    public int KillOrder { get; private set; }

    /// <summary>The cell that sounds for its group or its bomb.</summary>
    public bool IsHeadCell { get; private set; }

    /// <summary>The cell is to be drawn again.</summary>
    public event Action<MagpieBoardCell>? Changed;

    /// <summary>A removal began; the number is its ticket for <see cref="ConfirmKill"/>.</summary>
    public event Action<MagpieBoardCell, int>? KillStarted;

    /// <summary>Puts a copy of the block on the cell; none empties it.</summary>
    public void Fill(MagpieBlockInfo? block)
    {
        BlockInfo = block == null ? null : new MagpieBlockInfo(block);
        Changed?.Invoke(this);
    }

    /// <summary>
    /// Marks the block for removal in a wave. An empty cell, one already marked, and one whose removal is under way are refused, so
    /// that no block is counted twice.
    /// </summary>
    public bool Kill(int killOrder)
    {
        if (BlockInfo == null || CellState != E_EVENT_MAGPIE_BOARD_CELL_STATE.IDLE)
            return false;

        KillOrder = killOrder;
        CellState = E_EVENT_MAGPIE_BOARD_CELL_STATE.KILL_WAIT;
        return true;
    }

    /// <summary>Starts the removal of a marked block; other cells are left alone.</summary>
    public void ApplyKill()
    {
        if (CellState != E_EVENT_MAGPIE_BOARD_CELL_STATE.KILL_WAIT)
            return;

        CellState = E_EVENT_MAGPIE_BOARD_CELL_STATE.KILL_RUN;
        KillStarted?.Invoke(this, ++_killProcess);
    }

    public void SetHeadCell() => IsHeadCell = true;

    /// <summary>Whether the removal with that ticket still runs: no reset has stopped it and no later removal has replaced it.</summary>
    public bool IsKillRunning(int ticket) => ticket == _killProcess && CellState == E_EVENT_MAGPIE_BOARD_CELL_STATE.KILL_RUN;

    /// <summary>Ends the removal with that ticket: the cell is empty again.</summary>
    public void ConfirmKill(int ticket)
    {
        if (!IsKillRunning(ticket))
            return;

        ResetState();
        Fill(null);
    }

    /// <summary>Empties the cell at once and stops a removal under way: it shows, sounds and ends nothing afterwards.</summary>
    public void ResetCell()
    {
        _killProcess++;
        ResetState();
        Fill(null);
    }

    public void ResetState() => (KillOrder, CellState, IsHeadCell) = (0, E_EVENT_MAGPIE_BOARD_CELL_STATE.IDLE, false);
}
