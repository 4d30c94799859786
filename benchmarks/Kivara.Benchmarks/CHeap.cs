using System.Globalization;
using System.Runtime.InteropServices;

namespace KIVARA.Benchmarks;

/// <summary>
/// The C library allocator's own count of this process's heap, which the graphics driver, the renderer, the runtime and the game's
/// native libraries share: the bytes in use in its heaps and in the blocks that it maps alone, and the bytes free within its heaps,
/// which stay resident in part.
/// </summary>
internal readonly record struct CHeap(long InHeaps, long Mapped, long Free)
{
    public long InUse => InHeaps + Mapped;

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 Info();

    public static CHeap Now()
    {
        var info = Info();
        return new((long)info.Uordblks, (long)info.Hblkhd, (long)info.Fordblks);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"C heap in use {InUse / (double)(1 << 20):0.#} MB ({Mapped / (double)(1 << 20):0.#} MB of it in blocks mapped alone), free within its heaps {Free / (double)(1 << 20):0.#} MB");
}
