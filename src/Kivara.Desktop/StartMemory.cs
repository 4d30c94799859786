using System.Runtime;
using KIVARA.Engine;

namespace KIVARA.Desktop;

/// <summary>
/// The start allocates some 80 MB on its way to a returning player's lobby and keeps some 17 MB of it: charts, texts, screens.
/// Collections on the way stop every thread, the window's too, and copy what is kept from one generation to the next: 55 to 95 ms
/// of a start. So the start allocates without collections, and once the game first stands still, one collection (some 40 ms)
/// clears what it left, in a frame that changes nothing on screen.
/// </summary>
public static class StartMemory
{
    /// <summary>Room for the start's allocations; a start that needs more collects as usual from there on.</summary>
    private const long RoomBytes = 256L << 20;

    /// <summary>Frames after which the start is over even if the game has not stood still, as in a first start's story.</summary>
    private const int MostFrames = 300;

    private static int s_frames = -1;

    /// <summary>Lets the start allocate without collections, where the runtime can set the room aside.</summary>
    public static void Begin()
    {
        try
        {
            if (GC.TryStartNoGCRegion(RoomBytes))
                s_frames = 0;
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than the runtime can set aside here: the start collects as usual.
        }
    }

    /// <summary>Called after each frame; ends the start once the game stands still, or after many frames.</summary>
    public static void AfterFrame(App app)
    {
        if (s_frames < 0 || (app.StillFrames == 0 && ++s_frames < MostFrames))
            return;

        End();
    }

    /// <summary>Ends the start's time without collections and collects what it left.</summary>
    public static void End()
    {
        s_frames = -1;

        // A start that went beyond its room has already collected, which ends the region.
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;

        GC.EndNoGCRegion();
        GC.Collect();
    }
}
