using System.Text;
using ZstdSharp;
using ZstdSharp.Unsafe;

namespace KIVARA;

/// <summary>Packs bytes as one zstd frame that states its content size. Safe on any thread.</summary>
public static class ZstdHelper
{
    /// <summary>The level of everything the game stores or uploads.</summary>
    public const int Level = 9;

    /// <summary>Far above the log of the longest run. It stops a small frame that expands without end.</summary>
    public const int MaxContentSize = 256 * 1024 * 1024;

    private const int ChunkSize = 64 * 1024;

    /// <summary>8 MB, enough for every level up to 19. A frame's header may not ask for a larger working buffer.</summary>
    private const int MaxWindowLog = 23;

    public static byte[] Compress(byte[]? data, int compressionLevel = Level)
    {
        if (data is not { Length: > 0 })
            throw new ArgumentException("Data to compress is null or empty.");

        using var compressor = new Compressor(compressionLevel);
        return compressor.Wrap(data).ToArray();
    }

    /// <summary>The compressed UTF-8 bytes of a text.</summary>
    public static byte[] CompressToString(string str) => Compress(Encoding.UTF8.GetBytes(str));

    /// <exception cref="InvalidDataException">The frame is damaged, states no size, or holds another size than it states.</exception>
    public static byte[] Decompress(byte[]? compressedData)
    {
        if (compressedData is not { Length: > 0 })
            throw new ArgumentException("Compressed data is null or empty.");

        int size = ReadContentSize(compressedData);
        try
        {
            return ReadContent(compressedData, size);
        }
        catch (Exception exception) when (exception is ZstdException or EndOfStreamException)
        {
            throw new InvalidDataException("Compressed data is damaged.", exception);
        }
    }

    private static unsafe int ReadContentSize(byte[] frame)
    {
        const ulong errorOrUnknown = ulong.MaxValue - 1;
        ulong size;
        fixed (byte* start = frame)
            size = Methods.ZSTD_getFrameContentSize(start, (nuint)frame.Length);

        return size switch
        {
            >= errorOrUnknown => throw new InvalidDataException("Invalid compressed data or unknown decompressed size."),
            > MaxContentSize => throw new InvalidDataException("Compressed data is too large."),
            _ => (int)size,
        };
    }

    // The output grows with what the frame really yields, so a header that lies about the size reserves nothing.
    private static byte[] ReadContent(byte[] frame, int size)
    {
        using var source = new DecompressionStream(new MemoryStream(frame));
        source.SetParameter(ZSTD_dParameter.ZSTD_d_windowLogMax, MaxWindowLog);
        var content = new MemoryStream();
        var chunk = new byte[Math.Min(size + 1, ChunkSize)];
        while (content.Length <= size && source.Read(chunk) is > 0 and var count)
            content.Write(chunk, 0, count);

        return content.Length == size ? content.ToArray() : throw new InvalidDataException("Compressed data is not of its stated size.");
    }
}
