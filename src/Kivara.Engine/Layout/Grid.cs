/*
 * Measure finds the common cell and the number of children taking part, and Arrange places them by
 * both, so Measure must run first, as LayoutGroup.UpdateLayout sees to.
 */
namespace KIVARA.Engine;

/// <summary>Children in rows of equal cells, as large as the largest child.</summary>
public class Grid(int columns, float spacing = 0) : LayoutGroup
{
    private Vector2 _cell;
    private int _count;

    public int Columns { get; set; } = columns;

    public Vector2 Spacing { get; set; } = new(spacing);

    /// <summary>Fills the bottom row first.</summary>
    public bool StartsAtBottom { get; set; }

    /// <summary>
    /// Rounds up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows. Columns must be at least 1.
    /// </summary>
    private int Rows => (_count + Columns - 1) / Columns;

    protected override Vector2 Measure(float? width, float? height)
    {
        (_cell, _count) = (Vector2.Zero, 0);
        for (int i = 0; i < Children.Count; i++)
        {
            if (!TakesPart(Children[i]))
                continue;

            Children[i].UpdateLayout();
            _cell = Vector2.Max(_cell, Children[i].Size);
            _count++;
        }

        // Each cell brings one spacing and the last is taken off: 3 columns of 50 with spacing 10
        // are 3 * 60 - 10 = 170 wide.
        return _count == 0 ? Vector2.Zero : new Vector2(Math.Min(_count, Columns), Rows) * (_cell + Spacing) - Spacing;
    }

    protected override void Arrange(Vector2 content, Vector2 room)
    {
        var origin = Aligned(content, room);
        // Counts only children that take part in placed, so hidden ones leave no empty cell.
        for (int i = 0, placed = 0; i < Children.Count; i++)
        {
            if (!TakesPart(Children[i]))
                continue;

            (int row, int column) = Math.DivRem(placed++, Columns);
            var slot = new Vector2(column, StartsAtBottom ? Rows - 1 - row : row);
            Place(Children[i], origin + slot * (_cell + Spacing) + (_cell - Children[i].Size) / 2);
        }
    }
}
