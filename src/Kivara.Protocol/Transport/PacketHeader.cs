using System.Buffers.Binary;

namespace KIVARA.Protocol;

/// <summary>Flags of a frame header. Only bit 0 has a meaning.</summary>
[Flags]
public enum PacketLabel : ushort
{
    None = 0,

    /// <summary>The body is scrambled with the session's <see cref="PacketCrypt"/>.</summary>
    Crypt = 1,
    All = ushort.MaxValue,
}

/// <summary>The 8 bytes in front of every frame: magic, whole frame size, message id and label, each little-endian 16-bit.</summary>
public readonly struct PacketHeader(ushort magic, ushort size, ushort id, PacketLabel label)
{
    public static readonly int TotalSize = 8;

    public PacketHeader(ArraySegment<byte> segment)
        : this(Parse_Magic(segment), Parse_Size(segment), Parse_ID(segment), (PacketLabel)Parse_Label(segment))
    {
    }

    public ushort Magic { get; } = magic;

    /// <summary>The whole frame, header included.</summary>
    public ushort Size { get; } = size;

    public ushort ID { get; } = id;

    public PacketLabel Label { get; } = label;

    public static PacketHeader Parse(ArraySegment<byte> segment) => new(segment);

    public static ushort Parse_Magic(ArraySegment<byte> segment) => ReadAt(segment, 0);

    public static ushort Parse_Size(ArraySegment<byte> segment) => ReadAt(segment, 2);

    public static ushort Parse_ID(ArraySegment<byte> segment) => ReadAt(segment, 4);

    public static ushort Parse_Label(ArraySegment<byte> segment) => ReadAt(segment, 6);

    public static void Write_Magic(ref ArraySegment<byte> segment, ushort value) => Write(ref segment, value);

    public static void Write_Size(ref ArraySegment<byte> segment, ushort value) => Write(ref segment, value);

    public static void Write_ID(ref ArraySegment<byte> segment, ushort value) => Write(ref segment, value);

    public static void Write_Label(ref ArraySegment<byte> segment, ushort value) => Write(ref segment, value);

    /// <summary>Fills the first 8 bytes of the segment.</summary>
    public void WriteTo(ArraySegment<byte> segment)
    {
        Write_Magic(ref segment, Magic);
        Write_Size(ref segment, Size);
        Write_ID(ref segment, ID);
        Write_Label(ref segment, (ushort)Label);
    }

    private static ushort ReadAt(ArraySegment<byte> segment, int offset) => BinaryPrimitives.ReadUInt16LittleEndian(segment.AsSpan(offset, 2));

    private static void Write(ref ArraySegment<byte> segment, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(segment.AsSpan(0, 2), value);
        segment = segment.Slice(2);
    }
}
