using System.Runtime.InteropServices;
using KIVARA.Desktop;

namespace KIVARA.Journeys;

/// <summary>
/// The C library's allocator as the window sets it up: a frame's many small blocks, freed when the frame is drawn, stay in the heap
/// for the next frame, and a block larger than a heap may keep free is mapped on its own and given back as soon as it is freed.
/// </summary>
public sealed class NativeHeapTests
{
    private const int SmallBlockBytes = 64 << 10;
    private const int MostBlocks = 8192;

    [Fact]
    public void AFramesBlocksStayForTheNextFrameAndABlockLargerThanTheKeptTopGoesBackWhenFreed()
    {
        Assert.True(NativeHeap.ReturnLargeBlocks());

        // A frame's blocks, written as a driver writes them, then freed from the last: without a kept top, each free gave the heap's
        // top back to the system, and the next frame faulted the same pages in again (nearly all of the frame's 4 MB). Blocks are
        // taken until the heaps grow, since the first fill the room that earlier frees left in them. The figures are the whole
        // process's, whose other threads may free meanwhile: so up to half of it may go, where the old setting gave back nearly all,
        // and a frame is tried again, at most twice, where those threads freed more while it was drawn.
        // The game draws on the process's first thread, whose heap is given back only past the kept top. Any other thread draws
        // from heaps of 64 MB of its own, and one that a frame's blocks opened when the last was full goes back whole once they
        // are freed, whatever the setting; a test thread may long have filled its heaps. So each frame is drawn on a new thread,
        // which the allocator gives heaps of its own while it has fewer than eight for each core.
        const int FrameBytes = 4 << 20;
        static bool IsKept((HeapInfo Holding, HeapInfo Freed) frame) => frame.Freed.Arena + (FrameBytes / 2) >= frame.Holding.Arena;
        var frame = OnNewThread(() => GrowAndFree(FrameBytes));
        for (int attempt = 1; attempt < 3 && !IsKept(frame); attempt++)
            frame = OnNewThread(() => GrowAndFree(FrameBytes));
        Assert.True(IsKept(frame), $"the heaps held {frame.Holding.Arena} bytes while the frame drew and {frame.Freed.Arena} after");

        // A large block is cut from free room in a heap where there is some, and mapped on its own only where no heap has room for
        // it: a long-running process's heaps may hold free room of any size between the blocks still in use. So the block asked
        // for is larger than all the free room of every heap together, and is tried again, at most twice, where other threads
        // freed or took meanwhile.
        var (holding, freed, size) = MapAndFree();
        for (int attempt = 1; attempt < 3 && holding.MappedBytes < freed.MappedBytes + size; attempt++)
            (holding, freed, size) = MapAndFree();
        Assert.True(holding.MappedBytes >= freed.MappedBytes + size, $"{holding.MappedBytes} bytes mapped alone while the {size}-byte bitmap was held, {freed.MappedBytes} after");
    }

    /// <summary>The heaps' figures while a block larger than the kept top and than every heap's free room is held, and once it is freed.</summary>
    private static (HeapInfo Holding, HeapInfo Freed, nuint Size) MapAndFree()
    {
        nuint size = Math.Max(2 * (nuint)NativeHeap.KeptTopBytes, FreeRoom() + (nuint)NativeHeap.KeptTopBytes);
        var bitmap = malloc(size);
        Assert.NotEqual(0, bitmap);
        var holding = info();
        free(bitmap);
        return (holding, info(), size);
    }

    [Fact]
    public void FreePagesBetweenBlocksStillHeldGoBackToTheSystem()
    {
        // Every other block of 64 MB of small ones is freed: the heap cannot give back its top, which the held blocks pin, and what
        // lies between them stays resident, as a closed screen's freed blocks among those still in use do, until it is handed back.
        const int Blocks = 1024;
        Assert.True(NativeHeap.ReturnLargeBlocks());
        var written = new byte[SmallBlockBytes];
        Array.Fill(written, (byte)1);
        var blocks = new nint[Blocks];
        for (int i = 0; i < Blocks; i++)
        {
            blocks[i] = malloc(SmallBlockBytes);
            Marshal.Copy(written, 0, blocks[i], SmallBlockBytes);
        }

        for (int i = 0; i < Blocks; i += 2)
            free(blocks[i]);
        long freedBetween = (long)Blocks / 2 * SmallBlockBytes;
        long before = ResidentBytes();
        Assert.True(NativeHeap.GiveBackFreePages());
        long after = ResidentBytes();
        for (int i = 1; i < Blocks; i += 2)
            free(blocks[i]);
        Assert.True(before - after >= freedBetween / 2, $"resident {before} bytes before and {after} after, of {freedBetween} freed between held blocks");
    }

    private static nuint FreeRoom()
    {
        var now = info();
        return now.FreeBytes + now.FastFreeBytes;
    }

    private static long ResidentBytes() =>
        long.Parse(File.ReadLines("/proc/self/smaps_rollup").First(line => line.StartsWith("Rss:", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;

    /// <summary>What <paramref name="work"/> gives, run on a thread of its own; what it throws is thrown here.</summary>
    private static T OnNewThread<T>(Func<T> work)
    {
        T result = default!;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception thrown)
            {
                failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(thrown);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }

    /// <summary>
    /// The heaps' figures with small blocks written and held until the heaps have grown by <paramref name="growth"/>, and again once
    /// those are freed from the last.
    /// </summary>
    private static (HeapInfo Holding, HeapInfo Freed) GrowAndFree(nuint growth)
    {
        var written = new byte[SmallBlockBytes];
        Array.Fill(written, (byte)1);
        var blocks = new List<nint>();
        var before = info();
        var holding = before;
        while (holding.Arena < before.Arena + growth && blocks.Count < MostBlocks)
        {
            var block = malloc(SmallBlockBytes);
            Marshal.Copy(written, 0, block, SmallBlockBytes);
            blocks.Add(block);
            holding = info();
        }

        for (int i = blocks.Count - 1; i >= 0; i--)
            free(blocks[i]);
        Assert.True(holding.Arena >= before.Arena + growth, $"the heaps grew from {before.Arena} bytes to {holding.Arena} only");
        return (holding, info());
    }

    [DllImport("libc.so.6", EntryPoint = "malloc")]
    private static extern nint malloc(nuint size);

    [DllImport("libc.so.6", EntryPoint = "free")]
    private static extern void free(nint block);

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static extern HeapInfo info();

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct HeapInfo
    {
        public readonly nuint Arena;
        public readonly nuint FreeChunks;
        public readonly nuint FastChunks;
        public readonly nuint MappedBlocks;
        public readonly nuint MappedBytes;
        public readonly nuint Unused;
        public readonly nuint FastFreeBytes;
        public readonly nuint UsedBytes;
        public readonly nuint FreeBytes;
        public readonly nuint TopBytes;
    }
}
