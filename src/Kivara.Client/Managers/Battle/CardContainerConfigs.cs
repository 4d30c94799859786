namespace KIVARA;

/// <summary>How fast the cards of a container move to their places.</summary>
public sealed class AnimationSpeedConfig
{
    /// <summary>Degrees per second.</summary>
    public float rotation = 60;

    /// <summary>Units per second, while a card rises.</summary>
    public float position = 500;

    /// <summary>Units per second, while a card falls or comes from below the container.</summary>
    public float releasePosition = 2000;

    /// <summary>Scale per second.</summary>
    public float zoom = 0.3f;
}

/// <summary>What becomes of a card that is dragged out of its container.</summary>
public sealed class CardPlayConfig
{
    /// <summary>The area that is tested when a dragged card is released.</summary>
    public Node? playArea;

    /// <summary>A card released inside the play area leaves the container for good.</summary>
    public bool destroyOnPlay;
}

/// <summary>How a container shows the card under the pointer.</summary>
public sealed class ZoomConfig
{
    public bool zoomOnHover;
    public float multiplier = 1;

    /// <summary>The height of a hovered card; -1 leaves it where it is.</summary>
    public float overrideYPosition = -1;

    /// <summary>The card at position i is drawn at this order plus i plus 1.</summary>
    public int defaultSortOrder;
    public bool bringToFrontOnHover;
    public int zoomedSortOrder;
    public bool resetRotationOnZoom;
}
