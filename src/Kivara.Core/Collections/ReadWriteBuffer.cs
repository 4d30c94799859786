namespace KIVARA;

/// <summary>A fixed buffer with a write cursor and a read cursor. Segments are views into it. Not thread-safe.</summary>
public sealed class ReadWriteBuffer<T>(int capacity)
{
    private readonly T[] _buffer = new T[capacity];
    private int _writePosition;
    private int _readPosition;

    public T[] RawBuffer => _buffer;

    public int Capacity => _buffer.Length;

    public int WritePosition => _writePosition;

    public int ReadPosition => _readPosition;

    /// <summary>Elements written since the buffer was last rewound or compacted.</summary>
    public int WriteSize => _writePosition;

    /// <summary>Elements read since the buffer was last rewound or compacted.</summary>
    public int ReadSize => _readPosition;

    public int WriteRemainSize => Capacity - _writePosition;

    public int ReadRemainSize => _writePosition - _readPosition;

    /// <summary>The free space.</summary>
    public ArraySegment<T> WriteAvailable => new(_buffer, _writePosition, WriteRemainSize);

    /// <summary>What is written and not yet read.</summary>
    public ArraySegment<T> ReadAvailable => new(_buffer, _readPosition, ReadRemainSize);

    /// <summary>Commits elements already placed in <see cref="WriteAvailable"/>.</summary>
    public bool TryWrite(int count) => TryWrite(count, out _);

    /// <summary>Reserves elements for the caller to fill.</summary>
    public bool TryWrite(int count, out ArraySegment<T> data) => TryAdvance(ref _writePosition, count, out data);

    public bool TryRead(int count) => TryRead(count, out _);

    /// <summary>Checked against the capacity only: it is for the caller to stay within <see cref="ReadRemainSize"/>.</summary>
    public bool TryRead(int count, out ArraySegment<T> data) => TryAdvance(ref _readPosition, count, out data);

    /// <summary>
    /// Rewinds and zeroes a buffer that has been read to its end. Otherwise moves the unread elements to the front,
    /// unless <paramref name="isOffsetOnly"/> says that segments are still in use.
    /// </summary>
    public void Clean(bool isOffsetOnly)
    {
        // Everything past the write position is kept zero, so zeroing up to it zeroes the whole buffer.
        if (ReadRemainSize == 0)
        {
            Array.Clear(_buffer, 0, _writePosition);
        }
        else if (isOffsetOnly)
        {
            return;
        }
        else
        {
            int remain = ReadRemainSize;
            ReadAvailable.CopyTo(_buffer);
            Array.Clear(_buffer, remain, _writePosition - remain);
        }

        _writePosition -= _readPosition;
        _readPosition = 0;
    }

    private bool TryAdvance(ref int position, int count, out ArraySegment<T> data)
    {
        if (count < 0 || count > Capacity - position)
        {
            data = ArraySegment<T>.Empty;
            return false;
        }

        data = new ArraySegment<T>(_buffer, position, count);
        position += count;
        return true;
    }
}
