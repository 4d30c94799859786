using System.Runtime.InteropServices;
using KIVARA.Desktop;

namespace KIVARA.Journeys;

/// <summary>
/// The C library's allocator as the window sets it up: a frame's many small blocks, freed when the frame is drawn, stay in the heap
/// for the next frame, while a bitmap's large block is mapped on its own and given back as soon as it is freed.
/// </summary>
public sealed class NativeHeapTests
{
    private const int FrameBlockBytes = 64 << 10;
    private const int FrameBlocks = 64;
    private const int BitmapBytes = 4 << 20;

    [Fact]
    public void AFramesBlocksStayForTheNextFrameAndABitmapsBlockGoesBackWhenFreed()
    {
        Assert.True(NativeHeap.ReturnLargeBlocks());
        var written = new byte[FrameBlockBytes];
        Array.Fill(written, (byte)1);

        // A frame's blocks, written as a driver writes them, then freed from the last: without a kept top, each free gave the heap's
        // top back to the system, and the next frame faulted the same pages in again.
        var blocks = new nint[FrameBlocks];
        for (int i = 0; i < FrameBlocks; i++)
        {
            blocks[i] = malloc(FrameBlockBytes);
            Marshal.Copy(written, 0, blocks[i], FrameBlockBytes);
        }

        var drawing = info();
        for (int i = FrameBlocks - 1; i >= 0; i--)
            free(blocks[i]);
        var drawn = info();
        Assert.True(drawn.Arena + (nuint)(FrameBlockBytes * 4) >= drawing.Arena, $"the heaps held {drawing.Arena} bytes while the frame drew and {drawn.Arena} after");

        var bitmap = malloc(BitmapBytes);
        var holding = info();
        free(bitmap);
        var freed = info();
        Assert.True(holding.MappedBytes >= freed.MappedBytes + BitmapBytes, $"{holding.MappedBytes} bytes mapped alone while the bitmap was held, {freed.MappedBytes} after");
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
