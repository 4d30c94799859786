namespace KIVARA.Engine;

/// <summary>Sizes a node to its content on each axis, until the node stretches on that axis or something else gives it a size.</summary>
internal struct ContentFit
{
    private Vector2 _fitted;
    private bool _hasOwnWidth;
    private bool _hasOwnHeight;

    /// <summary>The node's size less <paramref name="padding"/>; unknown on an axis that follows the content.</summary>
    public (float? Width, float? Height) Room(Node node, Insets padding = default)
    {
        _hasOwnWidth |= node.AnchorMin.X != node.AnchorMax.X || node.SizeDelta.X != _fitted.X;
        _hasOwnHeight |= node.AnchorMin.Y != node.AnchorMax.Y || node.SizeDelta.Y != _fitted.Y;
        var inner = node.Size - padding.Total;
        return (_hasOwnWidth ? inner.X : null, _hasOwnHeight ? inner.Y : null);
    }

    public void Apply(Node node, Vector2 content)
    {
        _fitted = content;
        node.SizeDelta = new(_hasOwnWidth ? node.SizeDelta.X : content.X, _hasOwnHeight ? node.SizeDelta.Y : content.Y);
    }
}
