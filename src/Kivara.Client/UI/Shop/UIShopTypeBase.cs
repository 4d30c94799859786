namespace KIVARA;

/// <summary>
/// A page of the shop window. The window only activates it and calls these; what the page shows is its own affair.
/// The creation hook is <see cref="Node.OnCreate"/>, which runs when the page is first shown.
/// </summary>
public abstract class UIShopTypeBase : Node
{
    protected UIShopTypeBase() => this.Named(GetType().Name).Stretched();

    public virtual void OnOpenStart() { }

    public virtual void OnCloseStart() { }

    public virtual void DrawInfo() { }
}

/// <summary>The banner page, which is all layout.</summary>
public sealed class UIShopTypeBanner : UIShopTypeBase
{
    private const int TextWelcome = 825040;
    private const int TextFree = 825041;

    public UIShopTypeBanner() => this.With(new Column(18) { Align = Anchor.Top }.Stretched().With(
        new Box(BoxStyles.Stage).Filling().Tall(300).With(
            Kit.Picture(EUI_AtlasType.UI, "probability_banner_normal").Stretched(8),
            Kit.Text(TextStyles.Title, TextWelcome).AlongBottom(60, 20)),
        Kit.Paragraph(TextStyles.Body, TextFree).Filling()));

    public override void OnOpenStart() { }

    public override void OnCloseStart() { }

    public override void DrawInfo() { }
}

/// <summary>A cell of a product grid.</summary>
public interface IShopGridCell<TRecord>
{
    void Set(int index, TRecord record, Action<int> onClick);

    void DrawInfo();
}

/// <summary>One row of a product grid: up to <c>_countCol</c> cells of a record list that every row of the grid shares.</summary>
public abstract class UIShopGridRow<TRecord, TCell> : Row where TCell : Node, IShopGridCell<TRecord>
{
    protected readonly UIFixedListGeneric<TCell> _fixedBookMark;
    protected IReadOnlyList<TRecord> _list = [];
    protected int _countTotal;
    protected int _countCol;
    protected int _indexInList;
    protected Action<int>? _onClickSubItem;

    protected UIShopGridRow(Func<TCell> cell) : base(12)
    {
        Align = Anchor.Left;
        FillsAcross = true;
        _fixedBookMark = new(this, cell);
    }

    public IReadOnlyList<TCell> Cells => _fixedBookMark.ObjList.Where(cell => cell.Active).ToList();

    public void Set(int index, IReadOnlyList<TRecord> list, int countTotal, int countCol, Action<int> onClick) =>
        (_indexInList, _list, _countTotal, _countCol, _onClickSubItem) = (index, list, countTotal, countCol, onClick);

    public void DrawInfo()
    {
        int shown = CellsInRow(_countTotal, _countCol, _indexInList);
        _fixedBookMark.Make(shown, (j, cell) =>
        {
            int at = _indexInList * _countCol + j;
            cell.Set(at, _list[at], _onClickSubItem ?? (_ => { }));
            cell.DrawInfo();
        });
    }

    /// <summary>A full row, except the last partial one.</summary>
    public static int CellsInRow(int total, int columns, int row) =>
        total < columns * (row + 1) ? total % columns : columns;

    public static int RowCount(int total, int columns) => total / columns + (total % columns > 0 ? 1 : 0);

    /// <summary>Fills a grid of rows from a record list.</summary>
    public static void Fill<TRow>(UIFixedListGeneric<TRow> rows, IReadOnlyList<TRecord> list, int columns, Action<int> onClick)
        where TRow : UIShopGridRow<TRecord, TCell>
    {
        rows.Make(RowCount(list.Count, columns), (index, row) =>
        {
            row.Set(index, list, list.Count, columns, onClick);
            row.DrawInfo();
        });
    }
}

public sealed class UIShopCashDiamondSubItemList() : UIShopGridRow<UTBOut_Game_Cash_Shop_Record, UIShopCashDiamondSubItem>(() => new());

public sealed class UIShopCashPlayPointSubItemList() : UIShopGridRow<UTBOut_Game_Cash_Shop_Record, UIShopCashPlayPointSubItem>(() => new());
