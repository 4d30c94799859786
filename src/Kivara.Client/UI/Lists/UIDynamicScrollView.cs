namespace KIVARA;

/// <summary>
/// A list or grid of equal cells, of any length. It holds only the rows in view and a few more, and refills them as they scroll by.
/// In a list of one column, a cell that <see cref="Node.FillsAcross"/> is as broad as the list.
/// </summary>
/// <param name="prototype">Builds one cell at its size.</param>
/// <param name="spacing">The gap between rows and between columns; none unless asked for, so that cells stand one prototype apart.</param>
public sealed class UIDynamicScrollView<TCell>(Func<TCell> prototype, Axis axis = Axis.Vertical, int columns = 1, float spacing = 0)
    : UIScrollRect(new Node(), axis) where TCell : Node
{
    private const int AddedSeedCount = 3;
    private const int NoRow = -1;

    /// <summary>Row r is shown by pack r modulo their number, so scrolling by a row refills one pack.</summary>
    private readonly List<ItemPack> _containers = [];
    private readonly int _columnCount = Math.Max(1, columns);
    private Action<int, TCell>? _fill;
    private Vector2 _pitch;
    private int _itemCount;

    /// <summary>Whether earlier rows are kept drawn above later ones as rows are recycled.</summary>
    public bool IsSortingLayer { get; init; }

    public float ContentLength => Content.Size[(int)Axis];

    private float RowPitch => _pitch[(int)Axis];

    private int FirstRow => Math.Max(0, (int)(Offset / RowPitch) - 1);

    /// <summary>Binds the list to <paramref name="count"/> items; call it again whenever they change. The scroll position is kept.</summary>
    public void Make(int count, Action<int, TCell> fill)
    {
        (_itemCount, _fill) = (count, fill);
        if (_containers.Count == 0)
            AddPack();

        int rows = (count + _columnCount - 1) / _columnCount;
        var size = Content.Size;
        size[(int)Axis] = Math.Max(0, rows * RowPitch - spacing);
        Content.Size = size;
        Offset = Math.Min(Offset, MaxOffset);
        Refresh();
    }

    /// <summary>Fills every cell anew.</summary>
    public void Refresh()
    {
        _containers.ForEach(pack => pack.Row = NoRow);
        Recycle();
    }

    /// <summary>Puts the item's row at the start, or as near to it as the list can scroll.</summary>
    public void MoveToItemIndex(int index) => JumpTo(index / _columnCount * RowPitch);

    public void MoveToLastPos() => JumpTo(ContentLength);

    /// <summary>Draws earlier rows above later ones.</summary>
    public void SortingLayerByFirst() => CellsInOrder().ForEach(cell => cell.MoveToBack());

    public void SortingLayerByLast() => CellsInOrder().ForEach(cell => cell.MoveToFront());

    public TCell? GetFirstItemObject() => CellsInOrder().FirstOrDefault();

    /// <summary>The cell that shows an item; none while the item is far from view.</summary>
    public TCell? GetItemObject(int index) =>
        index < 0 || index >= _itemCount ? null : _containers.Find(pack => pack.Row == index / _columnCount)?.Items[index % _columnCount];

    public override void UpdateLayout()
    {
        Recycle();
        base.UpdateLayout();
    }

    private List<TCell> CellsInOrder() => [.. _containers.OrderBy(pack => pack.Row).SelectMany(pack => pack.Items)];

    // The list may not have been laid out yet, and its length decides how far it can scroll.
    private void JumpTo(float offset)
    {
        StopMovement();
        FindAbove<UIBase>()?.UpdateLayout();
        Offset = Math.Clamp(offset, 0, MaxOffset);
        Recycle();
    }

    private void AddPack()
    {
        var pack = new ItemPack([.. Enumerable.Range(0, _columnCount).Select(_ => prototype())]);
        foreach (var cell in pack.Items)
        {
            Content.Add(cell).UpdateLayout();
            if (_pitch == default)
                _pitch = Vector2.Max(Vector2.One, cell.Size + new Vector2(spacing));
            if (cell.FillsAcross && _columnCount == 1 && Axis == Axis.Vertical)
                cell.AlongTop(cell.Height);
            else
                cell.At(Axis == Axis.Vertical ? Anchor.Top : Anchor.Left);
        }

        _containers.Add(pack);
    }

    private void Recycle()
    {
        if (_fill == null)
            return;

        int rowCount = (_itemCount + _columnCount - 1) / _columnCount;
        while (_containers.Count < Math.Min(rowCount, (int)(ViewLength / RowPitch) + AddedSeedCount))
            AddPack();

        bool hasMoved = false;
        for (int row = FirstRow, end = row + _containers.Count; row < end; row++)
        {
            var pack = _containers[row % _containers.Count];
            if (pack.Row == row)
                continue;

            (pack.Row, hasMoved) = (row, true);
            for (int column = 0; column < _columnCount; column++)
                UpdateItem(row, column, pack.Items[column]);
        }

        if (hasMoved && IsSortingLayer)
            SortingLayerByFirst();
    }

    private void UpdateItem(int row, int column, TCell cell)
    {
        float across = column - (_columnCount - 1) / 2f;
        cell.Position = Axis == Axis.Vertical ? new(across * _pitch.X, -row * _pitch.Y) : new(row * _pitch.X, -across * _pitch.Y);
        int index = row * _columnCount + column;
        cell.Active = index < _itemCount;
        if (cell.Active)
            _fill?.Invoke(index, cell);
    }

    private sealed class ItemPack(TCell[] items)
    {
        public TCell[] Items { get; } = items;

        public int Row { get; set; } = NoRow;
    }
}
