namespace KIVARA;

/// <summary>
/// The rules of one magpie puzzle, apart from its screen: the board, the hand of three pieces, the score and the end test. A drop
/// removes what it completes, scores each removed block, tops the hand up and ends the game when no piece fits anywhere.
/// </summary>
public sealed class MagpieGame
{
    public const int BOARD_ROW_COUNT = 5;
    public const int BOARD_COL_COUNT = 5;
    public const int HAND_PIECE_COUNT = 3;
    public const int MATCH_TARGET_COUNT = 3;
    public const int COUNT_DOWN = 3;

    /// <summary>Left, right, up, down, as (x, y).</summary>
    public static readonly (int X, int Y)[] SEARCH_DIRS = [(-1, 0), (1, 0), (0, 1), (0, -1)];

    private readonly List<MagpiePiece> _hand = [];
    private readonly Func<int> _playTime;

    public MagpieGame(HandFactory factory, Func<int> playTime, Func<int> scorePerBlock)
    {
        (Factory, _playTime) = (factory, playTime);
        Board = new MagpieBoard(scorePerBlock);
        Board.OnBoardEvaluate += OnBoardEvaluate;
    }

    /// <summary>The game made of the shipped charts and the event's settings, dealing its pieces from a generator of that seed.</summary>
    public MagpieGame(TABLE table, MagpieSettingInfo setting, ulong seed) : this(CreateFactory(table, new KivRandom(seed)), () => setting.PlayTime, () => setting.MagpieScore)
    {
    }

    private static HandFactory CreateFactory(TABLE table, KivRandom random) => CreateFactory(table, random, random.Next);

    public MagpieBoard Board { get; }

    public HandFactory Factory { get; }

    public MagpieGameInfo Info { get; } = new();

    /// <summary>The pieces of the hand, in order; fewer than three when a piece could not be dealt.</summary>
    public IReadOnlyList<MagpiePiece> Hand => _hand;

    /// <summary>After each drop: the points it made.</summary>
    public event Action<int>? Evaluated;

    /// <summary>The hand changed: a piece left it, or new ones were dealt.</summary>
    public event Action? HandChanged;

    /// <summary>No piece of the hand fits anywhere any longer.</summary>
    public event Action? Blocked;

    public static HandFactory CreateFactory(TABLE table, KivRandom random, Func<int, int, int> range)
    {
        var generator = new BlockInfoGenerator(random);
        generator.Init(table.out_game_event_magpie_score.arrayTable);
        var factory = new HandFactory(generator, range);
        factory.ParseBlockInfo(table.out_game_event_magpie_block.arrayTable);
        return factory;
    }

    public bool IsPlaying() => Info.IsPlaying;

    /// <summary>An empty board, no score, no time and no game.</summary>
    public void ResetGame()
    {
        Info.Clear();
        Board.ResetCells();
    }

    /// <summary>Starts a game with a full time and a fresh hand; false while one is running.</summary>
    public bool StartGame()
    {
        if (Info.IsPlaying)
            return false;

        Info.IsPlaying = true;
        Info.LeftTime = _playTime();
        _hand.Clear();
        MakePieceQueue();
        HandChanged?.Invoke();
        return true;
    }

    /// <summary>Ends a running game; false when none runs, so that a game ends once.</summary>
    public bool FinishGame()
    {
        if (!Info.IsPlaying)
            return false;

        Info.IsPlaying = false;
        return true;
    }

    /// <summary>
    /// Drops a piece of the hand with its origin on the axis cell (none: off the board). A piece that fits is placed and leaves the
    /// hand; either way the board is evaluated, scored and the end test run. Returns whether it was placed and how many blocks went.
    /// </summary>
    public (bool Placed, int Killed) Drop(MagpiePiece piece, MagpieBoardCell? axisCell)
    {
        bool placed = _hand.Contains(piece) && Board.PutBlocks(piece, axisCell);
        if (placed)
        {
            _hand.Remove(piece);
            HandChanged?.Invoke();
        }

        Board.EvaluateBoard();
        Board.ApplyEvaluateResult(out int killed);
        return (placed, killed);
    }

    /// <summary>One second of play; true when the time has run out.</summary>
    public bool Tick()
    {
        Info.LeftTime = Math.Max(0, Info.LeftTime - 1);
        return Info.LeftTime < 1;
    }

    /// <summary>Whether some piece of the hand fits somewhere; false for an empty hand.</summary>
    public bool IsGamePossible() => _hand.Exists(Board.IsPutPossible);

    private void OnBoardEvaluate(int score)
    {
        Info.Score += score;
        if (MakePieceQueue())
            HandChanged?.Invoke();

        Evaluated?.Invoke(score);
        if (!IsGamePossible())
            Blocked?.Invoke();
    }

    /// <summary>Deals as many pieces as the hand lacks; one that cannot be made leaves its place empty.</summary>
    private bool MakePieceQueue()
    {
        int missing = HAND_PIECE_COUNT - _hand.Count;
        bool dealt = false;
        for (int i = 0; i < missing; i++)
        {
            if (Factory.CreatePiece(Info.Score) is { } piece)
            {
                _hand.Add(piece);
                dealt = true;
            }
        }

        return dealt;
    }
}
