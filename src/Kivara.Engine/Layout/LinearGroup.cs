/*
 * Lays children along one axis, 0 for x and 1 for y as vectors index them, so Row and Column share
 * the code. Measure sizes the children that don't grow, splits the length left over among those
 * that do, and returns the content's size. Arrange then places them by the sizes Measure left.
 */
namespace KIVARA.Engine;

/// <summary>Children from left to right.</summary>
public class Row(float spacing = 0) : LinearGroup(axis: 0, spacing);

/// <summary>Children from top to bottom.</summary>
public class Column(float spacing = 0) : LinearGroup(axis: 1, spacing);

/// <summary>Children one after another along an axis; see <see cref="Node.Grow"/> and <see cref="Node.FillsAcross"/>.</summary>
public abstract class LinearGroup(int axis, float spacing) : LayoutGroup
{
    public float Spacing { get; set; } = spacing;

    private int Across => 1 - axis;

    protected override Vector2 Measure(float? width, float? height)
    {
        (float? length, float? breadth) = axis == 0 ? (width, height) : (height, width);
        var content = Vector2.Zero;
        float shares = 0;
        int count = 0;
        for (int i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            if (!TakesPart(child))
                continue;

            count++;
            // Without a known length there is nothing to share out, so growing children keep their
            // own size.
            if (child.Grow > 0 && length != null)
                shares += child.Grow;
            else
                Fit(child, null, breadth, ref content);
        }

        content[axis] += Spacing * Math.Max(0, count - 1);
        // Fixed before the second loop, as Fit adds to content. With length 110, spacing 10, one
        // child of 30 and two growing by 1 and 2, spare is 110 - 30 - 20 = 60, which gives them 20
        // and 40.
        float spare = Math.Max(0, (length ?? 0) - content[axis]);
        for (int i = 0; shares > 0 && i < Children.Count; i++)
        {
            if (TakesPart(Children[i]) && Children[i].Grow > 0)
                Fit(Children[i], spare * Children[i].Grow / shares, breadth, ref content);
        }

        return content;
    }

    protected override void Arrange(Vector2 content, Vector2 room)
    {
        float along = Aligned(content, room)[axis];
        for (int i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            if (!TakesPart(child))
                continue;

            // Across the axis each child is aligned by itself; along it, the content is aligned as
            // a whole.
            var offset = Aligned(child.Size, room);
            offset[axis] = along;
            Place(child, offset);
            along += child.Size[axis] + Spacing;
        }
    }

    private void Fit(Node child, float? length, float? breadth, ref Vector2 content)
    {
        var size = child.Size;
        size[axis] = length ?? size[axis];
        size[Across] = child.FillsAcross ? breadth ?? size[Across] : size[Across];
        child.Size = size;
        child.UpdateLayout();

        // Read after UpdateLayout, since a child that is itself a group may have resized to its
        // content.
        content[axis] += child.Size[axis];
        content[Across] = Math.Max(content[Across], child.Size[Across]);
    }
}
