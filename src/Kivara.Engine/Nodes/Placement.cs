namespace KIVARA.Engine;

/// <summary>Chainable setters, so that a layout reads as one nested expression.</summary>
public static class Placement
{
    extension<T>(T node) where T : Node
    {
        /// <summary>Names the node; tests find controls by name.</summary>
        public T Named(string name)
        {
            node.Name = name;
            return node;
        }

        public T With(params IEnumerable<Node> children)
        {
            foreach (var child in children)
                child.SetParent(node);

            return node;
        }

        public T Sized(float width, float height)
        {
            node.Size = new(width, height);
            return node;
        }

        public T Sized(float side) => node.Sized(side, side);

        public T Wide(float width)
        {
            node.Width = width;
            node.FillsAcross = false;
            return node;
        }

        public T Tall(float height)
        {
            node.Height = height;
            return node;
        }

        /// <summary>Offsets the node from its anchor, which is the parent's centre unless changed.</summary>
        public T At(float x, float y)
        {
            node.Position = new(x, y);
            return node;
        }

        /// <summary>Pins the node's <paramref name="anchor"/> point to the same point of its parent, offset with y up.</summary>
        public T At(Vector2 anchor, float x = 0, float y = 0)
        {
            node.AnchorMin = node.AnchorMax = node.Pivot = anchor;
            return node.At(x, y);
        }

        /// <summary>Puts the node's centre at an offset from the parent's <paramref name="anchor"/> point.</summary>
        public T CenteredAt(Vector2 anchor, float x = 0, float y = 0)
        {
            node.At(anchor, x, y).Pivot = Anchor.Center;
            return node;
        }

        /// <summary>Covers the parent, less <paramref name="insets"/>.</summary>
        public T Stretched(Insets insets = default)
        {
            node.AnchorMin = Vector2.Zero;
            node.AnchorMax = Vector2.One;
            node.Pivot = Anchor.Center;
            node.SizeDelta = -insets.Total;
            return node.At((insets.Left - insets.Right) / 2, (insets.Bottom - insets.Top) / 2);
        }

        /// <summary>A band across the parent's width, <paramref name="offset"/> below its top.</summary>
        public T AlongTop(float height, float offset = 0, float sides = 0) => Band(node, Anchor.Top, height, -offset, sides);

        /// <summary>A band across the parent's width, <paramref name="offset"/> above its bottom.</summary>
        public T AlongBottom(float height, float offset = 0, float sides = 0) => Band(node, Anchor.Bottom, height, offset, sides);

        /// <summary>A centred strip of fixed width over the parent's height, less the given room at its ends.</summary>
        public T AlongMiddle(float width, float top = 0, float bottom = 0)
        {
            node.Stretched(new Insets(0, top, 0, bottom));
            node.AnchorMin = Anchor.Bottom;
            node.AnchorMax = Anchor.Top;
            node.SizeDelta = node.SizeDelta with { X = width };
            return node;
        }

        /// <summary>See <see cref="Node.Grow"/>.</summary>
        public T Growing(float share = 1)
        {
            node.Grow = share;
            return node;
        }

        /// <summary>See <see cref="Node.FillsAcross"/>.</summary>
        public T Filling()
        {
            node.FillsAcross = true;
            return node;
        }

        /// <summary>See <see cref="Node.IgnoresLayout"/>.</summary>
        public T Floating()
        {
            node.IgnoresLayout = true;
            return node;
        }

        /// <summary>See <see cref="Node.ReceivesPointer"/>.</summary>
        public T Blocking()
        {
            node.ReceivesPointer = true;
            return node;
        }

        public T Scaled(float scale)
        {
            node.Scale = new(scale);
            return node;
        }

        public T Rotated(float degrees)
        {
            node.Rotation = degrees;
            return node;
        }

        public T Hidden()
        {
            node.Active = false;
            return node;
        }
    }

    private static T Band<T>(T node, Vector2 edge, float height, float y, float sides) where T : Node
    {
        node.AnchorMin = edge with { X = 0 };
        node.AnchorMax = edge with { X = 1 };
        node.Pivot = edge;
        node.SizeDelta = new(-2 * sides, height);
        return node.At(0, y);
    }
}
