namespace KIVARA.Engine;

/// <summary>Where the time of one frame went, for measuring it.</summary>
/// <param name="Update">Input, posted work, the nodes' updates, tweens and end-of-frame work.</param>
/// <param name="Layout">Sizes and places of the tree.</param>
/// <param name="Draw">Flattening the tree and handing its drawing to the canvas; a graphics card may still be busy with it after.</param>
/// <param name="Redrawn">The share of the window that was drawn anew: 1 for a whole frame, 0 where nothing changed.</param>
/// <param name="Rasterize">The part of <paramref name="Draw"/> spent rendering the pictures' bitmaps that the frame found missing.</param>
/// <param name="HandedOver">How many times a part of the drawing was handed to the driver before the frame's end.</param>
/// <param name="Replies">Replies gone on with after the frame was drawn (<see cref="App.RunReplies"/>), before the next.</param>
/// <param name="Primed">How many nodes were drawn ahead of the frame for what they add to the graphics card's atlases.</param>
/// <param name="GroupsCopied">How many subtrees were copied from their pictures (<see cref="Node.KeepsGroupPicture"/>).</param>
/// <param name="GroupsPainted">How many such pictures were painted.</param>
public readonly record struct FrameBreakdown(
    TimeSpan Update, TimeSpan Layout, TimeSpan Draw, float Redrawn = 1, TimeSpan Rasterize = default, int HandedOver = 0, TimeSpan Replies = default, int Primed = 0,
    int GroupsCopied = 0, int GroupsPainted = 0);
