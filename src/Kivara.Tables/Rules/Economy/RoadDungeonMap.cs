using System.Globalization;

namespace KIVARA;

/// <summary>What a node of a chapter map shows.</summary>
public enum E_ROADDUNGEON_NODE_STATE
{
    LOCKED = 0,
    UNLOCKED = 1,
    CLEARED = 2,
    CURRENT = 3,
    MAX = 4,
}

/// <summary>What a chapter of the road dungeon's list shows.</summary>
public enum E_ROADDUNGEON_CHAPTER_STATE
{
    NONE = 0,
    ACTIVE = 1,
    SELECTED = 2,
    LOCKED = 3,
}

/// <summary>
/// The rules of a chapter map: where each node stands on the diagonal grid, which nodes the player may enter from where they are,
/// and where the map scrolls to. A node opens when it lies on a row above the player's and a cleared node stands diagonally below it.
/// </summary>
public static class RoadDungeonMap
{
    /// <summary>Reads "{x,y}" or "x,y"; anything else is no position.</summary>
    public static bool TryParsePosition(string? text, out (int X, int Y) position)
    {
        position = default;
        string[] parts = (text ?? "").Trim().Trim('{', '}').Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int y))
            return false;

        position = (x, y);
        return true;
    }

    /// <summary>
    /// The chapter's nodes by position, rows ascending; a node whose position is unreadable is left out, and of two nodes on one
    /// position only the first stays.
    /// </summary>
    public static List<((int X, int Y) Position, UTBOut_Game_Event_Road_Dungeon_Record Node)> Layout(
        IEnumerable<UTBOut_Game_Event_Road_Dungeon_Record> nodes, int chapterIdx)
    {
        var placed = new List<((int X, int Y), UTBOut_Game_Event_Road_Dungeon_Record)>();
        foreach (var node in nodes)
        {
            if (node.Chapter == chapterIdx && TryParsePosition(node.Node_Pos, out var position))
                placed.Add((position, node));
        }

        var taken = new HashSet<(int, int)>();
        return [.. placed.OrderBy(entry => entry.Item1.Item2).Where(entry => taken.Add(entry.Item1))];
    }

    /// <summary>The state of every node, with the player's position: the last moved node, or the start before any.</summary>
    public static (Dictionary<(int X, int Y), E_ROADDUNGEON_NODE_STATE> States, (int X, int Y)? Current) States(
        IReadOnlyList<((int X, int Y) Position, UTBOut_Game_Event_Road_Dungeon_Record Node)> grid, ICollection<int> moved)
    {
        var states = new Dictionary<(int X, int Y), E_ROADDUNGEON_NODE_STATE>();
        (int X, int Y)? current = null;
        foreach (var (position, node) in grid)
        {
            if (node.Node_Type == ETB_ROADDUNGEON_NODE_TYPE.START)
            {
                states[position] = E_ROADDUNGEON_NODE_STATE.CLEARED;
                current ??= position;
            }
            else if (moved.Contains(node.Idx))
            {
                states[position] = E_ROADDUNGEON_NODE_STATE.CLEARED;
                current = position;
            }
            else
            {
                states[position] = E_ROADDUNGEON_NODE_STATE.LOCKED;
            }
        }

        if (current is not { } here)
            return (states, null);

        foreach (var (position, _) in grid)
        {
            if (states[position] == E_ROADDUNGEON_NODE_STATE.LOCKED && position.Y > here.Y
                && (IsCleared(states, (position.X - 1, position.Y - 1)) || IsCleared(states, (position.X + 1, position.Y - 1))))
                states[position] = E_ROADDUNGEON_NODE_STATE.UNLOCKED;
        }

        states[here] = E_ROADDUNGEON_NODE_STATE.CURRENT;
        return (states, here);
    }

    /// <summary>
    /// The path lines that leave a node upwards: to the upper left, to the upper right, and straight up. Each leads to a node of
    /// the row above; a line straight up where the row above holds none beside the diagonals led nowhere.
    /// </summary>
    public static (bool Left, bool Right, bool Top) Lines(ICollection<(int X, int Y)> grid, (int X, int Y) position, int topRow) =>
        (grid.Contains((position.X - 1, position.Y + 1)), grid.Contains((position.X + 1, position.Y + 1)),
            position.Y < topRow && grid.Contains((position.X, position.Y + 1)));

    /// <summary>
    /// The content's position, measured from its lowest scroll, that puts row <paramref name="row"/> at the viewport's
    /// <paramref name="normalizedCenterY"/>; 0 or less, and never past the top of the content.
    /// </summary>
    public static float ScrollTarget(float viewHeight, float itemHeight, float contentHeight, int row, float normalizedCenterY, float paddingBottom)
    {
        float target = viewHeight * normalizedCenterY - (itemHeight * row + paddingBottom);
        float lowest = -(contentHeight - viewHeight);
        return target < lowest ? lowest : Math.Min(target, 0);
    }

    private static bool IsCleared(Dictionary<(int X, int Y), E_ROADDUNGEON_NODE_STATE> states, (int X, int Y) position) =>
        states.GetValueOrDefault(position, E_ROADDUNGEON_NODE_STATE.LOCKED) == E_ROADDUNGEON_NODE_STATE.CLEARED;
}
