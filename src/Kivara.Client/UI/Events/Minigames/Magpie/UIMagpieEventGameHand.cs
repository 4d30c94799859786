namespace KIVARA;

/// <summary>Told of a piece's drag, in world positions of the piece's origin.</summary>
public interface IEventMagpiePieceDragListener
{
    void OnMagpiePieceDragStart(UIMagpieEventGameHandPiece piece, Vector2 position);

    void OnMagpiePieceDrag(Vector2 position);

    void OnMagpiePieceDragEnd(UIMagpieEventGameHandPiece piece);
}

/// <summary>One block of a piece in the hand.</summary>
public sealed class UIMagpieEventGameHandCell : Node
{
    private readonly UIMagpieEventGameBlock _block;

    public UIMagpieEventGameHandCell(float size)
    {
        IgnoresLayout = true;
        _block = new UIMagpieEventGameBlock(size - 2);
        this.Sized(size).With(_block);
    }

    public (int X, int Y) Index { get; private set; }

    /// <summary>Puts the cell at its offset within a box centred on the piece's base.</summary>
    public void Set(Node parent, (int X, int Y) index, MagpieBlockInfo block, Vector2 size, int maxX, int maxY)
    {
        SetParent(parent);
        Scale = Vector2.One;
        Index = index;
        Position = new Vector2(size.X * index.X - size.X * maxX / 2, size.Y * index.Y - size.Y * maxY / 2);
        _block.Set(block);
    }
}

/// <summary>
/// A piece of the hand. Dragged, its blocks grow to the board's size and follow the pointer, and its origin's position goes to its
/// listeners; released, it returns to its place unless the drop has taken it.
/// </summary>
public sealed class UIMagpieEventGameHandPiece : Node, IDragHandler
{
    private const int DraggedLayer = 50;
    private const float Padding = 6;

    private readonly Node _base = new() { IgnoresLayout = true };
    private readonly Node _axis = new Node { IgnoresLayout = true }.Sized(1);
    private readonly Box _back = new(BoxStyles.Well with { Radius = 16 });
    private readonly List<UIMagpieEventGameHandCell> _cells = [];
    private readonly HashSet<IEventMagpiePieceDragListener> _dragListeners = [];
    private ObjectPoolSimple<UIMagpieEventGameHandCell>? _cellPool;
    private UIMagpieEventGameHandContainer? _container;
    private Vector2 _dragStartPos;
    private Vector2 _dragScale = Vector2.One;
    private bool _isDragReset = true;

    public UIMagpieEventGameHandPiece()
    {
        ReceivesPointer = true;
        IgnoresLayout = true;
        this.Named("magpie_piece").With(_back.Stretched(), _base);
        _base.Add(_axis);
    }

    public MagpiePiece? Piece { get; private set; }

    public bool IsDragged => !_isDragReset;

    /// <summary>Where the centre of the origin block is now, in world space.</summary>
    public Vector2 AxisPosition => _axis.WorldPosition;

    public void Init(ObjectPoolSimple<UIMagpieEventGameHandCell> cellPool, UIMagpieEventGameHandContainer container, Vector2 dragScale,
        IEventMagpiePieceDragListener listener)
    {
        (_cellPool, _container, _dragScale) = (cellPool, container, dragScale);
        _dragListeners.Add(listener);
    }

    public void SetDragScale(Vector2 scale) => _dragScale = scale;

    /// <summary>Builds the blocks of the piece, its box centred on the base, and places the origin marker.</summary>
    public void Make(MagpiePiece piece, Vector2 cellSize)
    {
        if (_cellPool == null)
            return;

        Clear();
        Piece = piece;
        foreach (var (offset, block) in piece.Cells)
        {
            if (_cellPool.Pop() is not { } cell)
                continue;

            cell.Active = true;
            cell.Set(_base, offset, block, cellSize, piece.MaxX, piece.MaxY);
            _cells.Add(cell);
        }

        var box = new Vector2(cellSize.X * (piece.MaxX + 1), cellSize.Y * (piece.MaxY + 1));
        _base.Size = box;
        Size = box + new Vector2(2 * Padding);
        _axis.Position = new Vector2(-box.X / 2 + cellSize.X / 2, -box.Y / 2 + cellSize.Y / 2);
    }

    /// <summary>Sends the blocks back to their pool.</summary>
    public void Clear()
    {
        _cells.ForEach(cell => _cellPool?.Push(cell));
        _cells.Clear();
        Piece = null;
    }

    public void SetPosition(Vector2 position) => Position = position;

    bool IDragHandler.AcceptsDrag(PointerEvent pointer) => _isDragReset;

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (_container == null || !_container.StartDrag(this))
            return;

        _isDragReset = false;
        var world = _base.WorldPosition;
        _base.SetParent(_container);
        _base.WorldPosition = world;
        _base.SortOrder = DraggedLayer;
        _base.Scale = _dragScale;
        _dragStartPos = _base.WorldPosition - pointer.Position;
        foreach (var listener in _dragListeners)
            listener.OnMagpiePieceDragStart(this, AxisPosition);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (_container?.DraggingPiece != this)
            return;

        _base.WorldPosition = pointer.Position + _dragStartPos;
        foreach (var listener in _dragListeners)
            listener.OnMagpiePieceDrag(AxisPosition);
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (_container != null && _container.EndDrag(this))
        {
            foreach (var listener in _dragListeners)
                listener.OnMagpiePieceDragEnd(this);
        }

        ResetDrag();
    }

    /// <summary>Puts the blocks back in the piece's place at their own size.</summary>
    public void ResetDrag()
    {
        if (_isDragReset)
            return;

        _isDragReset = true;
        _base.SetParent(this);
        _base.SortOrder = null;
        _base.Scale = Vector2.One;
        _base.Position = Vector2.Zero;
    }
}

/// <summary>The hand: three places side by side, and the one piece being dragged, if any.</summary>
public sealed class UIMagpieEventGameHandContainer : Node
{
    private readonly List<UIMagpieEventGameHandPiece> _pieces = [];
    private bool _isDragEnabled;

    public UIMagpieEventGameHandContainer() => this.Named("magpie_hand");

    public UIMagpieEventGameHandPiece? DraggingPiece { get; private set; }

    public bool IsDragEnabled => _isDragEnabled;

    public IReadOnlyList<UIMagpieEventGameHandPiece> GetPieceList() => _pieces;

    public void SetDragEnabled(bool enabled) => _isDragEnabled = enabled;

    /// <summary>Shows the pieces in the hand's order, each centred in its third of the row.</summary>
    public void SetPieces(IEnumerable<UIMagpieEventGameHandPiece> pieces)
    {
        _pieces.Clear();
        _pieces.AddRange(pieces);
        float slot = Width / MagpieGame.HAND_PIECE_COUNT;
        for (int i = 0; i < _pieces.Count; i++)
        {
            _pieces[i].SetParent(this);
            _pieces[i].SetPosition(new Vector2(-Width / 2 + slot * (i + 0.5f), 0));
        }
    }

    /// <summary>Refused while another piece is dragged.</summary>
    public bool StartDrag(UIMagpieEventGameHandPiece piece)
    {
        if (DraggingPiece != null)
            return false;

        DraggingPiece = piece;
        return true;
    }

    /// <summary>Whether this piece was the one dragged; the hand lets go of it either way.</summary>
    public bool EndDrag(UIMagpieEventGameHandPiece piece)
    {
        if (DraggingPiece != piece)
            return false;

        DraggingPiece = null;
        return true;
    }

    /// <summary>Lets go of every piece and puts it back in its place.</summary>
    public void CancelDrag()
    {
        DraggingPiece = null;
        _pieces.ForEach(piece => piece.ResetDrag());
    }

    protected override void OnUpdate()
    {
        if (!_isDragEnabled || DraggingPiece == null || App.Current.IsPaused)
        {
            if (DraggingPiece != null || _pieces.Exists(piece => piece.IsDragged))
                CancelDrag();
        }
    }
}
