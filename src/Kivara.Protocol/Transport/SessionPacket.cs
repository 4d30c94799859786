using Google.Protobuf;

namespace KIVARA.Protocol;

/// <summary>A session that frames messages on send and splits the received stream into frames.</summary>
public abstract class SessionPacket : SessionBase
{
    public const ushort MAGIC = 0xC0DE;

    /// <summary>The largest frame that the 16-bit size field can state.</summary>
    public const int MaxFrameSize = ushort.MaxValue;

    private readonly PacketCrypt _crypt = new();

    protected SessionPacket()
    {
    }

    protected SessionPacket(int receiveBufferSize, int transmitBufferSize, TimeProvider? time = null)
        : base(receiveBufferSize, transmitBufferSize, time)
    {
    }

    /// <summary>Frames one message and queues it. Nothing happens on a session that has ended.</summary>
    /// <exception cref="ArgumentException">The frame would not fit in 65535 bytes.</exception>
    public void SendPacket(ushort id, IMessage data, ushort label)
    {
        if (IsDisconnected)
            return;

        int bodySize = data.CalculateSize();
        int frameSize = bodySize + PacketHeader.TotalSize;
        if (frameSize > MaxFrameSize)
            throw new ArgumentException($"A message of {bodySize} bytes does not fit in a frame.", nameof(data));

        var frame = Transmit(frameSize);
        new PacketHeader(MAGIC, (ushort)frameSize, id, (PacketLabel)label).WriteTo(frame);
        var body = frame.Slice(PacketHeader.TotalSize);
        data.WriteTo(body.AsSpan());
        if ((label & (ushort)PacketLabel.Crypt) != 0)
            _crypt.Encrypt(body);

        Send(frame);
    }

    /// <summary>Called once per complete frame, in stream order, with the header and the plain body.</summary>
    /// <remarks>The segment points into the receive buffer and is valid only during the call.</remarks>
    protected abstract void OnReceivePacket(ArraySegment<byte> segment);

    protected override int OnReceive(ArraySegment<byte> segment)
    {
        int consumed = 0;
        while (consumed < segment.Count)
        {
            var rest = segment.Slice(consumed);
            if (rest.Count < PacketHeader.TotalSize)
                break;

            if (PacketHeader.Parse_Magic(rest) != MAGIC)
            {
                consumed += 1;
                continue;
            }

            int size = PacketHeader.Parse_Size(rest);
            if (size < PacketHeader.TotalSize || size > ReceiveCapacity)
                throw new InvalidDataException($"A frame states a size of {size} bytes.");
            if (rest.Count < size)
                break;

            var frame = rest.Slice(0, size);
            if ((PacketHeader.Parse_Label(rest) & (ushort)PacketLabel.Crypt) != 0)
                _crypt.Decrypt(frame.Slice(PacketHeader.TotalSize));

            OnReceivePacket(frame);
            consumed += size;
        }

        return consumed;
    }
}
