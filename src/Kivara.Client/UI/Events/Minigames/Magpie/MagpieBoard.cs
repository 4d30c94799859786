namespace KIVARA;

/// <summary>
/// The 5 x 5 board of the magpie puzzle, row 0 at the bottom and column 0 on the left: where a piece fits, and which blocks a drop
/// removes. Every group of three or more touching blocks of one colour goes, and a line bomb in it clears its row or column, setting
/// off the bombs it sweeps in the next wave.
/// </summary>
public sealed class MagpieBoard
{
    private readonly MagpieBoardCell[,] _cells = new MagpieBoardCell[MagpieGame.BOARD_ROW_COUNT, MagpieGame.BOARD_COL_COUNT];
    private readonly Func<int> _scorePerBlock;

    public MagpieBoard(Func<int> scorePerBlock)
    {
        _scorePerBlock = scorePerBlock;
        for (int row = 0; row < MagpieGame.BOARD_ROW_COUNT; row++)
        {
            for (int col = 0; col < MagpieGame.BOARD_COL_COUNT; col++)
                _cells[row, col] = new MagpieBoardCell(row, col);
        }
    }

    /// <summary>Raised once after every drop with the points it made, 0 included.</summary>
    public event Action<int>? OnBoardEvaluate;

    /// <summary>Row by row from the bottom, each from the left.</summary>
    public IEnumerable<MagpieBoardCell> Cells => _cells.Cast<MagpieBoardCell>();

    public MagpieBoardCell this[int row, int col] => _cells[row, col];

    private static bool IsInside(int row, int col) =>
        row is >= 0 and < MagpieGame.BOARD_ROW_COUNT && col is >= 0 and < MagpieGame.BOARD_COL_COUNT;

    /// <summary>
    /// Whether the piece fits with its origin on the axis cell, and the cells it would cover, in the piece's order. A cell blocks when it
    /// holds a block; with <paramref name="isIgnoreEffect"/> a block that is being removed counts as gone.
    /// </summary>
    public bool GetPutTargets(MagpieBoardCell? axisCell, MagpiePiece? piece, bool isIgnoreEffect,
        List<(MagpieBoardCell Cell, MagpieBlockInfo Block)>? targets)
    {
        targets?.Clear();
        if (axisCell == null || piece == null)
            return false;

        foreach (var (offset, block) in piece.Cells)
        {
            int col = axisCell.Col + offset.X;
            int row = axisCell.Row + offset.Y;
            if (!IsInside(row, col))
                return false;

            var cell = _cells[row, col];
            bool blocks = cell.BlockInfo != null && (!isIgnoreEffect || cell.CellState == E_EVENT_MAGPIE_BOARD_CELL_STATE.IDLE);
            if (blocks)
                return false;

            targets?.Add((cell, block));
        }

        return true;
    }

    /// <summary>Whether the piece fits anywhere, counting blocks that are being removed as gone.</summary>
    public bool IsPutPossible(MagpiePiece piece) => Cells.Any(cell => GetPutTargets(cell, piece, true, null));

    /// <summary>Puts copies of the piece's blocks on the board with its origin on the axis cell; false, and nothing placed, when it does not fit.</summary>
    public bool PutBlocks(MagpiePiece piece, MagpieBoardCell? axisCell)
    {
        List<(MagpieBoardCell Cell, MagpieBlockInfo Block)> targets = [];
        if (!GetPutTargets(axisCell, piece, false, targets))
            return false;

        foreach (var (cell, block) in targets)
            cell.Fill(block);

        return true;
    }

    /// <summary>Marks every block that goes, with its wave: the groups first, then the bombs they hold, wave by wave.</summary>
    public void EvaluateBoard()
    {
        HashSet<MagpieBoardCell> bombs = [];
        HashSet<MagpieBoardCell> group = [];
        HashSet<MagpieBoardCell> visited = [];
        Queue<MagpieBoardCell> queue = new();
        foreach (var start in Cells)
        {
            if (start.CellState != E_EVENT_MAGPIE_BOARD_CELL_STATE.IDLE || start.BlockInfo == null)
                continue;

            group.Clear();
            visited.Clear();
            queue.Clear();
            group.Add(start);
            visited.Add(start);
            queue.Enqueue(start);
            SearchSameColor(start.BlockInfo.BlockColor, group, queue, visited);
            if (group.Count < MagpieGame.MATCH_TARGET_COUNT)
                continue;

            start.SetHeadCell();
            foreach (var cell in group)
            {
                // A block already on its way out neither counts again nor fires its bomb again.
                if (cell.Kill(0) && cell.BlockInfo!.IsBomb)
                    bombs.Add(cell);
            }
        }

        for (int wave = 1; bombs.Count > 0; wave++)
        {
            HashSet<MagpieBoardCell> next = [];
            foreach (var bomb in bombs)
            {
                bomb.SetHeadCell();
                bool isRow = bomb.BlockInfo!.BlockGimmick == E_EVENT_MAGPIE_GIMMICK.HOR;
                for (int i = 0; i < (isRow ? MagpieGame.BOARD_COL_COUNT : MagpieGame.BOARD_ROW_COUNT); i++)
                {
                    var cell = isRow ? _cells[bomb.Row, i] : _cells[i, bomb.Col];
                    if (cell.Kill(wave) && cell.BlockInfo!.IsBomb)
                        next.Add(cell);
                }
            }

            bombs = next;
        }
    }

    /// <summary>Grows a group breadth-first through the four neighbours; a neighbour of the colour joins whatever its state.</summary>
    public void SearchSameColor(E_EVENT_MAGPIE_COLOR target, HashSet<MagpieBoardCell> group, Queue<MagpieBoardCell> queue,
        HashSet<MagpieBoardCell> visited)
    {
        while (queue.TryDequeue(out var cell))
        {
            if (cell.BlockInfo?.BlockColor != target)
                return;

            foreach (var (x, y) in MagpieGame.SEARCH_DIRS)
            {
                int col = cell.Col + x;
                int row = cell.Row + y;
                if (!IsInside(row, col) || !visited.Add(_cells[row, col]))
                    continue;

                var neighbour = _cells[row, col];
                if (neighbour.BlockInfo?.BlockColor == target)
                {
                    queue.Enqueue(neighbour);
                    group.Add(neighbour);
                }
            }
        }
    }

    /// <summary>Counts the marked blocks, starts their removal and reports the points they make.</summary>
    public void ApplyEvaluateResult(out int killedBlocks)
    {
        killedBlocks = 0;
        foreach (var cell in Cells)
        {
            if (cell.CellState == E_EVENT_MAGPIE_BOARD_CELL_STATE.KILL_WAIT)
                killedBlocks++;

            cell.ApplyKill();
        }

        OnBoardEvaluate?.Invoke(_scorePerBlock() * killedBlocks);
    }

    public void ResetCells()
    {
        foreach (var cell in Cells)
            cell.ResetCell();
    }
}
