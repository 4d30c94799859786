using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>
/// The bitmaps of pictures that a start rendered, kept in a folder of the player's so that the next start takes them from there
/// rather than rendering them again: the title's backdrop and glow alone took 20 to 150 ms of its first frame. A file is named by a
/// digest of all that its pixels come from: the picture's file, the parts that pictures share, the code of this engine and of the
/// drawing library, the size and the part of it rendered; a changed picture is never shown from here. A file that is torn, of
/// another kind or not what its name says is deleted, and its bitmap is rendered again. Bitmaps are written on the thread pool, up
/// to a budget, until the start is over; then the files that the start did not ask for are deleted, so that the folder keeps what
/// the last start showed.
/// </summary>
internal sealed class PictureStore
{
    private const uint Magic = 0x5850564B; // "KVPX"
    private const int FormatVersion = 2;
    private const string Extension = ".pixels";
    private const int DigestBytes = 32;
    private const int LongestSource = 1024;

    private readonly string _folder;
    private readonly string _artRoot;
    private readonly Func<string, Drawing?> _bySource;
    private readonly long _budgetBytes;
    private readonly Lazy<byte[]> _renderer;
    private readonly ConcurrentDictionary<string, byte[]> _contents = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<RasterCache.Key, string> _taken = new();
    private readonly ConcurrentDictionary<RasterCache.Key, bool> _written = new();
    private long _bytes;
    private int _writing;
    private int _isKeeping = 1;

    /// <param name="folder">Where the bitmaps are kept; made when the first is written.</param>
    /// <param name="artRoot">The folder that the pictures' sources are named from.</param>
    /// <param name="bySource">The drawing of a picture's source, if it still has one.</param>
    /// <param name="parts">The files of the parts that pictures share.</param>
    /// <param name="budgetBytes">The most bytes of pixels that the folder holds.</param>
    public PictureStore(string folder, string artRoot, Func<string, Drawing?> bySource, IEnumerable<string> parts, long budgetBytes)
    {
        _folder = folder;
        _artRoot = artRoot;
        _bySource = bySource;
        _budgetBytes = budgetBytes;
        _renderer = new(() => Renderer(parts));
    }

    /// <summary>Whether bitmaps rendered now are still written: until <see cref="StopKeeping"/>.</summary>
    public bool IsKeeping => Volatile.Read(ref _isKeeping) == 1;

    /// <summary>
    /// The bitmaps kept by the last start that are still what their pictures render, in memory; every other file of the folder is
    /// deleted. Each is given to <paramref name="take"/> as it is read.
    /// </summary>
    public void Load(Action<RasterCache.Key, SKImage> take)
    {
        string[] files;
        try
        {
            files = Directory.Exists(_folder) ? Directory.GetFiles(_folder) : [];
        }
        catch (IOException)
        {
            return;
        }

        foreach (string file in files)
        {
            if (Read(file) is not var (key, image, bytes))
            {
                Delete(file);
                continue;
            }

            if (Interlocked.Add(ref _bytes, bytes) > _budgetBytes)
            {
                Interlocked.Add(ref _bytes, -bytes);
                image.Dispose();
                Delete(file);
                continue;
            }

            _taken[key] = file;
            take(key, image);
        }
    }

    /// <summary>
    /// Writes the bitmap just rendered, on the thread pool, if the start is still on, its picture comes from a file and the budget has
    /// room; the bitmap must be immutable, and is shared, not copied.
    /// </summary>
    public void Keep(RasterCache.Key key, SKBitmap bitmap)
    {
        if (!IsKeeping || key.Drawing.Source is not { } source || key.Drawing.FindsInk || _taken.ContainsKey(key)
            || !_written.TryAdd(key, true))
            return;

        long bytes = key.Bytes;
        if (Interlocked.Add(ref _bytes, bytes) > _budgetBytes)
        {
            Interlocked.Add(ref _bytes, -bytes);
            return;
        }

        var image = SKImage.FromBitmap(bitmap);
        Interlocked.Increment(ref _writing);
        ThreadPool.UnsafeQueueUserWorkItem(state => Write(state.key, state.source, state.image), (key, source, image), preferLocal: false);
    }

    /// <summary>
    /// Ends the start's keeping: nothing more is written, and the files read at the start whose bitmaps no frame asked for are
    /// deleted, as <paramref name="isUnused"/> tells.
    /// </summary>
    public void StopKeeping(Func<RasterCache.Key, bool> isUnused)
    {
        if (Interlocked.Exchange(ref _isKeeping, 0) == 0)
            return;

        foreach (var (key, file) in _taken)
        {
            if (isUnused(key))
                Delete(file);
        }
    }

    /// <summary>Waits until the bitmaps handed to <see cref="Keep"/> so far are written.</summary>
    internal void WaitForWrites() => SpinWait.SpinUntil(() => Volatile.Read(ref _writing) == 0);

    private (RasterCache.Key, SKImage, long)? Read(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            Span<byte> head = stackalloc byte[4 + 4 + DigestBytes + (6 * 4) + 4];
            stream.ReadExactly(head);
            if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic || BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != FormatVersion)
                return null;

            var digest = head.Slice(8, DigestBytes).ToArray();
            var numbers = new int[7];
            for (int i = 0; i < numbers.Length; i++)
                numbers[i] = BinaryPrimitives.ReadInt32LittleEndian(head[(8 + DigestBytes + (i * 4))..]);

            int width = numbers[0], height = numbers[1];
            var crop = new SKRectI(numbers[2], numbers[3], numbers[4], numbers[5]);
            int sourceLength = numbers[6];
            if (sourceLength is <= 0 or > LongestSource)
                return null;

            var sourceBytes = new byte[sourceLength];
            stream.ReadExactly(sourceBytes);
            string source = Encoding.UTF8.GetString(sourceBytes);
            if (_bySource(source) is not { } drawing || drawing.FindsInk)
                return null;

            var key = RasterCache.Key.Of(drawing, width, height, crop);
            if (key.Width != width || key.Height != height || key.Crop != crop || Path.GetFileName(file) != NameOf(digest)
                || !Digest(key, source).AsSpan().SequenceEqual(digest))
                return null;

            Span<byte> sum = stackalloc byte[sizeof(ulong)];
            stream.ReadExactly(sum);
            if (stream.Length - stream.Position != key.Bytes)
                return null;

            var bitmap = new SKBitmap(new SKImageInfo(crop.Width, crop.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            try
            {
                var pixels = PixelsOf(bitmap);
                stream.ReadExactly(pixels);
                if (Checksum(pixels) != BinaryPrimitives.ReadUInt64LittleEndian(sum))
                    return null;

                bitmap.SetImmutable();
                return (key, SKImage.FromBitmap(bitmap), key.Bytes);
            }
            finally
            {
                bitmap.Dispose();
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    private void Write(RasterCache.Key key, string source, SKImage image)
    {
        string? temporary = null;
        try
        {
            using var pixmap = image.PeekPixels();
            var pixels = pixmap.GetPixelSpan();
            var digest = Digest(key, source);
            var sourceBytes = Encoding.UTF8.GetBytes(source);
            if (sourceBytes.Length > LongestSource || pixels.Length != key.Bytes)
                return;

            var head = new byte[4 + 4 + DigestBytes + (7 * 4)];
            BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), FormatVersion);
            digest.CopyTo(head, 8);
            int[] numbers = [key.Width, key.Height, key.Crop.Left, key.Crop.Top, key.Crop.Right, key.Crop.Bottom, sourceBytes.Length];
            for (int i = 0; i < numbers.Length; i++)
                BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(8 + DigestBytes + (i * 4)), numbers[i]);

            Directory.CreateDirectory(_folder);
            string file = Path.Combine(_folder, NameOf(digest));
            temporary = $"{file}.{Environment.ProcessId}.part";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(head);
                stream.Write(sourceBytes);
                Span<byte> sum = stackalloc byte[sizeof(ulong)];
                BinaryPrimitives.WriteUInt64LittleEndian(sum, Checksum(pixels));
                stream.Write(sum);
                stream.Write(pixels);
            }

            File.Move(temporary, file, overwrite: true);
            temporary = null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // A bitmap that cannot be kept is rendered again by the next start.
        }
        finally
        {
            image.Dispose();
            if (temporary is not null)
                Delete(temporary);
            Interlocked.Decrement(ref _writing);
        }
    }

    /// <summary>The digest of all that a bitmap's pixels come from.</summary>
    private byte[] Digest(RasterCache.Key key, string source)
    {
        var content = _contents.GetOrAdd(source, name => SHA256.HashData(File.ReadAllBytes(Path.Combine(_artRoot, name))));
        Span<byte> all = stackalloc byte[(2 * DigestBytes) + (6 * 4)];
        _renderer.Value.CopyTo(all);
        content.CopyTo(all[DigestBytes..]);
        int[] numbers = [key.Width, key.Height, key.Crop.Left, key.Crop.Top, key.Crop.Right, key.Crop.Bottom];
        for (int i = 0; i < numbers.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(all[((2 * DigestBytes) + (i * 4))..], numbers[i]);

        return SHA256.HashData(all);
    }

    /// <summary>What renders every picture alike: the shared parts, this engine's code and the drawing library's.</summary>
    private static byte[] Renderer(IEnumerable<string> parts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(typeof(PictureStore).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        hash.AppendData(typeof(SKCanvas).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        hash.AppendData(Encoding.UTF8.GetBytes(SkiaSharpVersion.Native.ToString()));
        foreach (string part in parts.Order(StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(part)));
            hash.AppendData(SHA256.HashData(File.ReadAllBytes(part)));
        }

        return hash.GetHashAndReset();
    }

    /// <summary>
    /// A checksum of the pixels, which any torn or altered word changes: four lanes of multiplications, each a bijection of its
    /// lane, so that it costs a fraction of a cryptographic digest on a large bitmap.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        const ulong Prime = 0x100000001B3;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        ulong a = 0xCBF29CE484222325, b = a ^ 1, c = a ^ 2, d = a ^ 3;
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = (a ^ words[i]) * Prime;
            b = (b ^ words[i + 1]) * Prime;
            c = (c ^ words[i + 2]) * Prime;
            d = (d ^ words[i + 3]) * Prime;
        }

        for (; i < words.Length; i++)
            a = (a ^ words[i]) * Prime;
        foreach (byte rest in bytes[(words.Length * sizeof(ulong))..])
            a = (a ^ rest) * Prime;

        return a ^ BitOperations.RotateLeft(b, 16) ^ BitOperations.RotateLeft(c, 32) ^ BitOperations.RotateLeft(d, 48) ^ (ulong)bytes.Length;
    }

    private static string NameOf(byte[] digest) => Convert.ToHexStringLower(digest.AsSpan(0, 20)) + Extension;

    /// <summary>The pixels of a bitmap not yet immutable, to be filled.</summary>
    private static Span<byte> PixelsOf(SKBitmap bitmap)
    {
        var pixels = bitmap.GetPixelSpan();
        return MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(pixels), pixels.Length);
    }

    private static void Delete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Tried again by the next start.
        }
    }
}
