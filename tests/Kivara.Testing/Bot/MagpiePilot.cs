namespace KIVARA.Testing;

/// <summary>Plays the puzzle by drags: each move puts a piece where its blocks touch the most blocks of their colour.</summary>
public sealed class MagpiePilot(GameDriver game, UIMagpieEventGame view)
{
    private readonly List<(MagpieBoardCell Cell, MagpieBlockInfo Block)> _targets = [];

    public void PlayBestMove()
    {
        if (!view.HandContainer.IsDragEnabled || BestMove() is not var (piece, cell))
        {
            game.Play(0.25f);
            return;
        }

        Drag(piece, cell, Vector2.Zero, release: true);
        game.Play(0.4f);
    }

    /// <summary>Holds the best piece a little off its place, so that its preview shows beside it.</summary>
    public void ShowPreview()
    {
        if (BestMove() is var (piece, cell))
            Drag(piece, cell, new Vector2(36, 40), release: false);
    }

    private (MagpiePiece Piece, MagpieBoardCell Cell)? BestMove()
    {
        var board = view.Game.Board;
        (MagpiePiece, MagpieBoardCell)? best = null;
        int bestValue = -1;
        foreach (var piece in view.Game.Hand)
        {
            foreach (var cell in board.Cells)
            {
                if (!board.GetPutTargets(cell, piece, false, _targets))
                    continue;

                int value = _targets.Sum(target => Touching(board, target.Cell, target.Block.BlockColor));
                if (value > bestValue)
                    (best, bestValue) = ((piece, cell), value);
            }
        }

        return best;
    }

    private static int Touching(MagpieBoard board, MagpieBoardCell cell, E_EVENT_MAGPIE_COLOR color) => MagpieGame.SEARCH_DIRS.Count(dir =>
        cell.Row + dir.Y is >= 0 and < 5 && cell.Col + dir.X is >= 0 and < 5
        && board[cell.Row + dir.Y, cell.Col + dir.X] is { CellState: E_EVENT_MAGPIE_BOARD_CELL_STATE.IDLE, BlockInfo: { } block }
        && block.BlockColor == color);

    /// <summary>Picks the piece up, then moves it so that its origin lies on the cell's centre, or that far from it.</summary>
    public void Drag(MagpiePiece piece, MagpieBoardCell cell, Vector2 offset, bool release)
    {
        var widget = view.GetPiece(piece)!;
        game.WaitUntil(() => game.ReachablePoint(widget) != null, "the piece to be reachable");
        var start = game.ReachablePoint(widget)!.Value;
        game.Press(start);
        var pointer = start + new Vector2(0, 30);
        game.App.Input.MovePointer(pointer);
        game.Step();
        var target = view.GetCell(cell.Row, cell.Col).WorldRect.Center + offset;
        var delta = target - widget.AxisPosition;
        for (int step = 1; step <= 4; step++)
        {
            game.App.Input.MovePointer(pointer + delta * step / 4);
            game.Step();
        }

        if (release)
            game.Release();
    }
}
