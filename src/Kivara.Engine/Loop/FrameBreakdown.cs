namespace KIVARA.Engine;

/// <summary>Where the time of one frame went, for measuring it.</summary>
/// <param name="Update">Input, posted work, the nodes' updates, tweens and end-of-frame work.</param>
/// <param name="Layout">Sizes and places of the tree.</param>
/// <param name="Draw">Flattening the tree and handing its drawing to the canvas; a graphics card may still be busy with it after.</param>
public readonly record struct FrameBreakdown(TimeSpan Update, TimeSpan Layout, TimeSpan Draw);
