using System.Text;

namespace KIVARA.Protocol;

/// <summary>
/// The scrambling of frame bodies: each visited byte is rotated left and XORed with a repeating key. Both ends hold the same
/// key, <see cref="Settings.PacketKey"/>. It hides the bodies from a casual look and nothing more.
/// </summary>
public sealed class PacketCrypt
{
    private readonly byte[] _key;
    private readonly int _length;
    private readonly int _mask;
    private readonly int _gap;
    private readonly int _start;
    private readonly int _skip;
    private readonly Func<int, byte> _getKey;

    /// <summary>The key of this process's settings, a rotation of 4 and every byte visited.</summary>
    public PacketCrypt()
        : this(Encoding.UTF8.GetBytes(Settings.Current.PacketKey), 4, 0, 1)
    {
    }

    /// <exception cref="ArgumentException">The key is empty, the gap is above 8, the start is negative or the skip not positive.</exception>
    public PacketCrypt(byte[]? key, int gap, int start, int skip)
    {
        if (key is null || key.Length == 0)
            throw new ArgumentException("invalid parameter > key", nameof(key));
        if (gap > 8)
            throw new ArgumentException("invalid parameter > gap", nameof(gap));
        if (start < 0 || skip <= 0)
            throw new ArgumentException("invalid parameter > start Or skip", nameof(start));

        _key = key;
        _length = key.Length;
        _mask = _length - 1;
        _gap = gap;
        _start = start;
        _skip = skip;
        _getKey = (_length & _mask) == 0 ? i => _key[i & _mask] : i => _key[i % _length];
    }

    public static byte RotateLeft(byte value, int rotateAmount)
    {
        int amount = rotateAmount & 7;
        return (byte)((value << amount) | (value >> (8 - amount)));
    }

    public static byte RotateRight(byte value, int rotateAmount)
    {
        int amount = rotateAmount & 7;
        return (byte)((value >> amount) | (value << (8 - amount)));
    }

    /// <summary>Visits the multiples of the skip that are at least the start; index 0 is the segment's first byte.</summary>
    public void Encrypt(ArraySegment<byte> segment)
    {
        var bytes = segment.AsSpan();
        for (int i = 0; i < bytes.Length; i += _skip)
        {
            if (i >= _start)
                bytes[i] = (byte)(RotateLeft(bytes[i], _gap) ^ _getKey(i));
        }
    }

    public void Decrypt(ArraySegment<byte> segment)
    {
        var bytes = segment.AsSpan();
        for (int i = 0; i < bytes.Length; i += _skip)
        {
            if (i >= _start)
                bytes[i] = RotateRight((byte)(bytes[i] ^ _getKey(i)), _gap);
        }
    }

    /// <summary>Visits the start and every skip-th index after it.</summary>
    public void Encrypt(byte[] array)
    {
        for (int i = _start; i < array.Length; i += _skip)
            array[i] = (byte)(RotateLeft(array[i], _gap) ^ _getKey(i));
    }

    public void Decrypt(byte[] array)
    {
        for (int i = _start; i < array.Length; i += _skip)
            array[i] = RotateRight((byte)(array[i] ^ _getKey(i)), _gap);
    }
}
