using System.Runtime.InteropServices;

namespace KIVARA.Desktop;

/// <summary>
/// The C library's allocator, which Skia and the graphics driver draw from. A bitmap is rendered in memory, moved onto the card
/// and freed; by default the allocator then raises its threshold for mapping large blocks, so that later bitmaps come out of heaps
/// that it keeps after they are freed, and memory already handed to the card stays in the process a second time.
/// </summary>
/// <remarks>
/// Fixing that threshold also fixes the one for giving back the free top of a heap, which the allocator would otherwise raise with
/// it, at its default of 128 KB. A software driver gathers each frame's drawing in blocks of 64 KB, about 4 MB of them for a whole
/// frame of 720 × 1480, and frees them when the frame is drawn: at 128 KB the heap's top went back to the system after every frame,
/// and every frame faulted the same pages in anew, about 600 of them. The top is now given back only past
/// <see cref="KeptTopBytes"/>, so that a frame's blocks stay for the next one. A large block is still mapped on its own where no
/// heap has room for it; one cut from a heap's kept top goes back to that top when freed, and a heap's free top stays
/// under <see cref="KeptTopBytes"/>.
/// </remarks>
public static unsafe class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>From this size up, a block is mapped on its own, so that freeing it gives it back at once.</summary>
    public const int LargeBlockBytes = 256 << 10;

    /// <summary>The free top of a heap, up to this size, is kept for the next frame's blocks rather than given back.</summary>
    public const int KeptTopBytes = 16 << 20;

    /// <summary>
    /// Keeps blocks from <see cref="LargeBlockBytes"/> up mapped on their own, and the heaps' free tops up to
    /// <see cref="KeptTopBytes"/>; whether the allocator took both.
    /// </summary>
    public static bool ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out nint libc) || !NativeLibrary.TryGetExport(libc, "mallopt", out nint mallopt))
            return false;
        var set = (delegate* unmanaged<int, int, int>)mallopt;
        return (set(MmapThreshold, LargeBlockBytes) & set(TrimThreshold, KeptTopBytes)) != 0;
    }

    /// <summary>
    /// Hands the whole free pages within every heap back to the system, not only a heap's free top: what a frame's or a closed
    /// screen's small blocks left between the blocks still in use stays resident until then. A heap's top keeps
    /// <see cref="KeptTopBytes"/> for the next frame's blocks. Whether any pages went back.
    /// </summary>
    public static bool GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out nint libc) || !NativeLibrary.TryGetExport(libc, "malloc_trim", out nint trim))
            return false;
        return ((delegate* unmanaged<nuint, int>)trim)(KeptTopBytes) != 0;
    }
}
