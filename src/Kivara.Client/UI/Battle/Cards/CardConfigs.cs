namespace KIVARA;

public enum CardAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>What a row holds. Cards move only between rows of one kind, and never between those of the deck view.</summary>
public enum EUI_CARDWRAPPER_TPYE
{
    NONE,
    PLAYING_CARD,
    JOKER,
    CONSUME,
    PLAYING_CARD_MARKING,
}

/// <summary>How the cards of a row answer to the pointer.</summary>
public sealed class ZoomConfig
{
    public const float NoOverride = -1;

    public bool zoomOnHover;
    public float multiplier = 1;

    /// <summary>The height of a hovered card.</summary>
    public float overrideYPosition = NoOverride;
    public int defaultSortOrder;
    public bool bringToFrontOnHover;
    public int zoomedSortOrder;
    public bool resetRotationOnZoom;
}

/// <summary>The constant speeds, per second, at which the cards of a row move.</summary>
public sealed class AnimationSpeedConfig
{
    public float rotation = 60;
    public float position = 500;

    /// <summary>For a card that falls to its place, or is below the row.</summary>
    public float releasePosition = 2000;
    public float zoom = 0.3f;
}

/// <summary>Where a dropped card counts as played.</summary>
public sealed class CardPlayConfig
{
    public Node? playArea;
    public bool destroyOnPlay;
}
