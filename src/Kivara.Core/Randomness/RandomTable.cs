using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace KIVARA;

/// <summary>A cycle of pre-rolled 16-bit numbers, rolled here or read from bytes.</summary>
public sealed class RandomTable
{
    private short mCount;
    private ushort[] mBuffer = [];
    private short mIndex;

    /// <summary>Reads a count and that many entries, all 16-bit little-endian, and returns the offset after them.</summary>
    public int ParseData(byte[] data, int start)
    {
        short count = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(start));
        var entries = data.AsSpan(start + sizeof(short), count * sizeof(ushort));
        Reserve(count);
        for (int i = 0; i < count; i++)
            mBuffer[i] = BinaryPrimitives.ReadUInt16LittleEndian(entries[(i * sizeof(ushort))..]);

        return start + sizeof(short) + entries.Length;
    }

    public void Make(short InCount)
    {
        Reserve(InCount);
        Random.Shared.NextBytes(MemoryMarshal.AsBytes(mBuffer.AsSpan()));
    }

    public ushort Current() => mBuffer[mIndex];

    public ushort Get()
    {
        ushort value = Current();
        if (++mIndex >= mCount)
            mIndex = 0;

        return value;
    }

    /// <summary>The next entry reduced to a range that includes both bounds. The full range gives 0.</summary>
    public ushort Dis(ushort InMin, ushort InMax)
    {
        ushort value = Get();
        int span = (ushort)(InMax - InMin) + 1;
        return (ushort)(span > ushort.MaxValue ? 0 : InMin + value % span);
    }

    private void Reserve(short count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        mCount = count;
        if (mBuffer.Length < count)
            mBuffer = new ushort[count];
    }
}
