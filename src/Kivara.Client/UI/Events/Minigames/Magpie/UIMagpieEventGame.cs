/*
 * Joins the rules in MagpieGame to the widgets that show them: input goes to the rules, and their
 * events come back to redraw the hand and score. Init must run before StartGame, since it creates
 * the game and its subscriptions. StartGame runs the countdown, which then allows dragging and
 * starts the timer. A drag keeps the board cell under the piece, and the drop hands that cell to
 * the rules. The game ends through FinishGame, whether time runs out or the rules report a blocked
 * board.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// The playing field of the magpie puzzle inside its event popup: the board, the hand under it, the timer, the start countdown, the
/// score bar with its stars and the magpie. The popup sets it up once, starts a game once the entry is paid, and hears its score.
/// </summary>
public sealed class UIMagpieEventGame : Node, IEventMagpiePieceDragListener
{
    public const float BoardCellSize = 116;
    public const float HandCellSize = 48;
    /// <summary>
    /// Seconds for each step of a cell's KillOrder: a block of order 2 starts its removal effects
    /// after 0.4 seconds.
    /// </summary>
    private const float DelayPerOrder = 0.2f;
    private const float BoardPadding = 16;
    private const float HandWidth = 660;
    private const float HandHeight = 250;

    private readonly UIMagpieEventGameBoardCell[,] _cells = new UIMagpieEventGameBoardCell[MagpieGame.BOARD_ROW_COUNT, MagpieGame.BOARD_COL_COUNT];
    /// <summary>
    /// Keyed by the model, so DrawHand can tell which pieces already have a widget and which
    /// widgets have lost their piece.
    /// </summary>
    private readonly Dictionary<MagpiePiece, UIMagpieEventGameHandPiece> _shownPieces = [];
    /// <summary>
    /// One list reused for each preview; its content matters only right after GetPutTargets has
    /// filled it.
    /// </summary>
    private readonly List<(MagpieBoardCell Cell, MagpieBlockInfo Block)> _previewTargets = [];
    private readonly ObjectPoolSimple<UIMagpieEventGameHandPiece> _piecePool = new();
    private readonly ObjectPoolSimple<UIMagpieEventGameHandCell> _cellPool = new();
    private readonly Node _handParent = new Node().Hidden();
    private readonly Node _calculateArea = new();
    private readonly Node _vfxParent = new() { IgnoresPointer = true };
    private readonly UIMagpieEventGameHandContainer _handContainer = new();
    private readonly UIText _textTimer = Kit.Text(TextStyles.Number with { Size = 34 });
    private readonly UIText _textCountdown = Kit.Text(TextStyles.BigNumber with { Size = 150 });
    private readonly Node _goCountdown;
    private MagpieSettingInfo _setting = new();
    private UIMagpieEventGameScore? _score;
    private UIMagpieEventGameMagpie _magpieUI = new();
    private BoardCellModule? _cellModule;
    private Routine? _routineCountdown;
    private Routine? _routineTimer;
    private UIMagpieEventGameHandPiece? _dragPiece;
    /// <summary>
    /// The cell found by the last drag move, null off the board. The drop uses it as it stands and
    /// does not search again.
    /// </summary>
    private UIMagpieEventGameBoardCell? _axisCell;
    /// <summary>
    /// The board's size in world units, taken when a drag starts. Zero means no drag, and then no
    /// cell is looked up.
    /// </summary>
    private Vector2 _normalizedDragArea;

    public UIMagpieEventGame()
    {
        _goCountdown = new Box(BoxStyles.Dim with { Radius = 24 }).Stretched().Named("magpie_countdown").With(_textCountdown.Sized(300, 200)).Hidden();
        this.Named("magpie_game");
    }

    /// <summary>Raised once when a game ends, with its score.</summary>
    public event Action<int>? OnGameFinish;

    /// <summary>Set up with the first game.</summary>
    public MagpieGame Game { get; private set; } = null!;

    public bool IsInit { get; private set; }

    public UIMagpieEventGameHandContainer HandContainer => _handContainer;

    /// <summary>
    /// Null until Init has run, like the entries that GetCell returns.
    /// </summary>
    public UIMagpieEventGameScore ScoreUI => _score!;

    public UIMagpieEventGameMagpie MagpieUI => _magpieUI;

    public bool IsCountingDown => _goCountdown.Active;

    public string TimerText => _textTimer.PlainText;

    /// <summary>The removal effects on show.</summary>
    public int RunningEffectCount => _cellModule?.VfxContainer.Count(vfx => vfx.State == E_EVENT_MAGPIE_VFX_STATE.RUNNING) ?? 0;

    public UIMagpieEventGameBoardCell GetCell(int row, int col) => _cells[row, col];

    /// <summary>The widget that shows a piece of the hand.</summary>
    public UIMagpieEventGameHandPiece? GetPiece(MagpiePiece piece) => _shownPieces.GetValueOrDefault(piece);

    /// <summary>Builds the board, the hand and the score once, from the event's settings and charts; later calls do nothing.</summary>
    public void Init()
    {
        if (IsInit)
            return;

        IsInit = true;
        var promotion = Managers.Promotion;
        _setting = promotion.MagpieSetting;
        Game = new MagpieGame(Managers.Table, _setting, promotion.MagpieSeed());
        float boardSide = BoardCellSize * MagpieGame.BOARD_COL_COUNT;
        _calculateArea.Sized(boardSide, BoardCellSize * MagpieGame.BOARD_ROW_COUNT);
        _vfxParent.Stretched();
        _vfxParent.ClipsChildren = true;
        _cellModule = new BoardCellModule(DelayPerOrder, _vfxParent, BoardCellSize);
        foreach (var cell in Game.Board.Cells)
        {
            var widget = new UIMagpieEventGameBoardCell(cell, _cellModule, BoardCellSize);
            // Index 2 lies at the origin and column 0 at 116 * -2 = -232, so the grid is centred
            // for five rows and columns. Another board size needs another middle index here.
            widget.Position = new Vector2(BoardCellSize * (cell.Col - 2), BoardCellSize * (cell.Row - 2));
            _cells[cell.Row, cell.Col] = _calculateArea.Add(widget);
        }

        // Added after the cells so that the removal effects are drawn over them.
        _calculateArea.Add(_vfxParent);
        // 116 / 48, about 2.42: the scale at which a hand piece's blocks match the board's cells
        // while it is dragged.
        var dragScale = new Vector2(BoardCellSize / HandCellSize);
        _piecePool.Init(_handParent, pool =>
        {
            var piece = new UIMagpieEventGameHandPiece();
            // Passing this as the listener is what brings the piece's drag calls to the three
            // OnMagpiePieceDrag methods below.
            piece.Init(_cellPool, _handContainer, dragScale, this);
            return piece;
        });
        _cellPool.Init(_handParent, pool => new UIMagpieEventGameHandCell(HandCellSize));
        // Each handler is removed before it is added, so that it is subscribed once and a single
        // event cannot draw or finish twice.
        Game.HandChanged -= DrawHand;
        Game.HandChanged += DrawHand;
        Game.Evaluated -= OnBoardEvaluate;
        Game.Evaluated += OnBoardEvaluate;
        Game.Blocked -= FinishGame;
        Game.Blocked += FinishGame;

        _score = new UIMagpieEventGameScore(promotion.MagpieReward, 330);
        var timer = new Box(BoxStyles.Pill).Sized(150, 64).With(Kit.Row(8, Kit.Icon("icon_clock", 40), _textTimer));
        var top = Kit.Row(24, timer, _score, _magpieUI).Tall(130);
        var board = new Box(BoxStyles.Card with { Radius = 26 }).Sized(boardSide + 2 * BoardPadding).With(_calculateArea, _goCountdown);
        _handContainer.Sized(HandWidth, HandHeight);
        var hand = new Box(BoxStyles.Well with { Radius = 26 }).Sized(HandWidth + 12, HandHeight + 16).With(_handContainer);
        Add(Kit.Column(22, top, board, hand).At(Anchor.Top, 0, 0));
        Add(_handParent);
    }

    /// <summary>
    /// IsInit is tested first because Game is null before Init.
    /// </summary>
    public bool IsPlaying() => IsInit && Game.IsPlaying();

    /// <summary>An empty board without score or time, nothing running and no dragging.</summary>
    public void ResetGame()
    {
        if (!IsInit)
            return;

        Game.ResetGame();
        ResetDragState();
        _cellModule?.PushAll();
        // Dragging stays off until the next countdown has run out.
        _handContainer.SetDragEnabled(false);
        // A timer left running would go on ticking the emptied game and end in FinishGame.
        StopAllRoutine();
        _goCountdown.Active = false;
        UpdateTimerUI();
    }

    /// <summary>A fresh hand, the countdown, and then the timer; nothing while a game runs.</summary>
    public void StartGame()
    {
        // The rules refuse while a game runs, and then the running score, countdown and timer stay
        // untouched.
        if (!Game.StartGame())
            return;

        _goCountdown.Active = false;
        _score!.ResetScore();
        _magpieUI.ResetMagpie();
        UpdateScoreUI();
        UpdateTimerUI();
        ShowCountdown();
    }

    /// <summary>Ends a running game once, by time-out or by the end test, and tells the popup its score.</summary>
    public void FinishGame()
    {
        // Only the call that really ends the game gets past this, so a time-out and a blocked
        // board cannot both raise OnGameFinish.
        if (!Game.FinishGame())
            return;

        ResetDragState();
        _handContainer.SetDragEnabled(false);
        StopAllRoutine();
        // Raised last, when drag and routines have already stopped, so a listener may reset or
        // restart the game from its handler.
        OnGameFinish?.Invoke(Game.Info.Score);
    }

    public void UpdateScoreUI()
    {
        int stars = _score!.UpdateScore(Game.Info.Score);
        // The second test matters for a chart whose MaxStar is 0: there 0 >= 0 would count as full
        // stars.
        _magpieUI.SetIs3Star(stars >= Managers.Promotion.MagpieReward.MaxStar && stars > 0);
    }

    public void UpdateTimerUI() => _textTimer.Text = Game.Info.LeftTime.ToString(CultureInfo.InvariantCulture);

    public void ShowCountdown()
    {
        // Stops an earlier countdown, since two at once would both write the number and both start
        // the timer.
        _routineCountdown?.Stop();
        _routineCountdown = this.Run(async token =>
        {
            _goCountdown.Active = true;
            // Counts down to 1 and shows each number for a second; with a COUNT_DOWN of 3 that is
            // 3, 2, 1, and play opens after three seconds.
            for (int left = MagpieGame.COUNT_DOWN; left >= 1; left--)
            {
                _textCountdown.Text = left.ToString(CultureInfo.InvariantCulture);
                await Wait.Seconds(1, token);
            }

            _goCountdown.Active = false;
            _routineCountdown = null;
            _handContainer.SetDragEnabled(true);
            StartTimer();
        });
    }

    public void StartTimer()
    {
        _routineTimer?.Stop();
        _routineTimer = this.Run(async token =>
        {
            // Tested before the wait, so a game with no time left finishes at once. Otherwise the
            // rules tick first and the text then shows their new value.
            while (Game.Info.LeftTime >= 1)
            {
                await Wait.Seconds(1, token);
                Game.Tick();
                UpdateTimerUI();
            }

            // Cleared before FinishGame, whose StopAllRoutine would otherwise stop the very
            // routine that is calling it.
            _routineTimer = null;
            FinishGame();
        });
    }

    public void StopAllRoutine()
    {
        _routineCountdown?.Stop();
        _routineTimer?.Stop();
        (_routineCountdown, _routineTimer) = (null, null);
    }

    public void OnMagpiePieceDragStart(UIMagpieEventGameHandPiece piece, Vector2 position)
    {
        _dragPiece = piece;
        var area = _calculateArea.WorldRect;
        _normalizedDragArea = area.Max - area.Min;
    }

    /// <summary>Finds the board cell under the piece's origin, and previews the piece there when the whole of it fits.</summary>
    public void OnMagpiePieceDrag(Vector2 position)
    {
        // Moves that still arrive after the drag was reset, as when time ran out in the middle of
        // it, are ignored.
        if (_dragPiece == null)
            return;

        var area = _calculateArea.WorldRect;
        UIMagpieEventGameBoardCell? cell = null;
        // Keeps the divisions below from a zero size.
        if (_normalizedDragArea.X > 0 && _normalizedDragArea.Y > 0)
        {
            float u = (position.X - area.Min.X) / _normalizedDragArea.X;
            float v = (position.Y - area.Min.Y) / _normalizedDragArea.Y;
            // u and v are the shares of the board's width and height. On five columns, a point 250
            // into a width of 500 gives u = 0.5 and 0.5 * 5 = 2.5, so column 2. Exactly 1 is shut
            // out because it would give an index one past the last cell.
            if (u is >= 0 and < 1 && v is >= 0 and < 1)
                cell = _cells[(int)(v * MagpieGame.BOARD_ROW_COUNT), (int)(u * MagpieGame.BOARD_COL_COUNT)];
        }

        // The preview depends only on the cell, so moves within the same cell, or still off the
        // board, need no new work.
        if (cell == _axisCell)
            return;

        _axisCell = cell;
        // The old preview goes first, so nothing stays lit when the piece does not fit at the new
        // cell.
        HidePreviews();
        if (Game.Board.GetPutTargets(cell?.Cell, _dragPiece.Piece, false, _previewTargets))
        {
            foreach (var (target, block) in _previewTargets)
                _cells[target.Row, target.Col].ShowPreview(block);
        }
    }

    /// <summary>The drop: the rules place, remove and score; a placed piece that removed nothing just clicks into place.</summary>
    public void OnMagpiePieceDragEnd(UIMagpieEventGameHandPiece piece)
    {
        // Read before ResetDragState, which clears it. The reset comes before the checks below so
        // that previews vanish even when the drop is refused.
        var axis = _axisCell?.Cell;
        ResetDragState();
        if (piece.Piece is not { } model || !Game.IsPlaying())
            return;

        var (placed, killed) = Game.Drop(model, axis);
        // When blocks were removed, the head cells play their own pop or bomb sound, so the put
        // sound is left out.
        if (placed && killed < 1)
            Managers.Sound.PlaySfx(EUI_SFX.EVENT_MAGPIE_PUT);
    }

    private void OnBoardEvaluate(int score)
    {
        // Runs for a score of 0 too; only the magpie's reaction needs points.
        UpdateScoreUI();
        if (score > 0)
            _magpieUI.PlayScore();
    }

    private void ResetDragState()
    {
        (_dragPiece, _axisCell, _normalizedDragArea) = (null, null, Vector2.Zero);
        _handContainer.CancelDrag();
        HidePreviews();
    }

    private void HidePreviews()
    {
        // Entries are null until Init has filled the board.
        foreach (var cell in _cells)
            cell?.ShowPreview(null);
    }

    /// <summary>Shows the hand's pieces in its order: pieces that left go back to the pool, new ones are built.</summary>
    private void DrawHand()
    {
        // ToList takes a copy first, because the loop removes entries from the dictionary it
        // reads.
        foreach (var (model, widget) in _shownPieces.Where(pair => !Game.Hand.Contains(pair.Key)).ToList())
        {
            // The widget is cleaned before it is pushed, since the loop below may take it out
            // again at once for another piece.
            widget.ResetDrag();
            widget.Clear();
            _piecePool.Push(widget);
            _shownPieces.Remove(model);
        }

        foreach (var model in Game.Hand)
        {
            // A piece already on show keeps its widget. If the pool gives none, the piece is left
            // without an entry and is dropped from the list below.
            if (_shownPieces.ContainsKey(model) || _piecePool.Pop() is not { } widget)
                continue;

            widget.Active = true;
            widget.Make(model, new Vector2(HandCellSize));
            _shownPieces[model] = widget;
        }

        // Follows the order of Game.Hand, not of the dictionary; OfType leaves out the pieces
        // without a widget.
        _handContainer.SetPieces(Game.Hand.Select(model => _shownPieces.GetValueOrDefault(model)).OfType<UIMagpieEventGameHandPiece>());
    }
}
