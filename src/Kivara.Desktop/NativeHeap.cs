using System.Runtime.InteropServices;

namespace KIVARA.Desktop;

/// <summary>
/// The C library's allocator, which Skia and the graphics driver draw from. A bitmap is rendered in memory, moved onto the card
/// and freed; by default the allocator then raises its threshold for mapping large blocks, so that later bitmaps come out of heaps
/// that it keeps after they are freed, and memory already handed to the card stays in the process a second time.
/// </summary>
internal static unsafe class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 256 << 10;

    /// <summary>Keeps blocks from a quarter of a megabyte up mapped on their own, so that freeing one gives it back at once.</summary>
    public static void ReturnLargeBlocks()
    {
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out nint libc) && NativeLibrary.TryGetExport(libc, "mallopt", out nint mallopt))
            _ = ((delegate* unmanaged<int, int, int>)mallopt)(MmapThreshold, LargeBlockBytes);
    }
}
