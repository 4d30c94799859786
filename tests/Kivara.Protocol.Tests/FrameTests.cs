/*
 * Pins the byte layout of a frame, the scrambling of its body and the splitting of a received
 * stream. Frame builds a complete packet from a message, and Splitter feeds bytes straight into
 * SessionPacket's receive path and records what comes out. The two meet on PacketCrypt's default
 * parameters: Frame scrambles with them, and a body reads back only if the session undoes the same
 * ones. A header takes 8 bytes, and the size in it counts them.
 */
using System.Text;

namespace KIVARA.Tests;

public class FrameTests
{
    [Fact]
    public void TheHealthCheckIsEightBytes()
    {
        var frame = new byte[8];
        new PacketHeader(SessionPacket.MAGIC, 8, (ushort)PacketID.C2SHealthCheck, PacketLabel.Crypt).WriteTo(frame);
        // Four little-endian 16-bit fields: magic 0xC0DE, size 8, id 1001 (0x03E9) and label 1.
        Assert.Equal([0xDE, 0xC0, 0x08, 0x00, 0xE9, 0x03, 0x01, 0x00], frame);

        var read = PacketHeader.Parse(frame);
        Assert.Equal((SessionPacket.MAGIC, 8, 1001, PacketLabel.Crypt), (read.Magic, (int)read.Size, (int)read.ID, read.Label));
    }

    [Fact]
    public void ScramblingIsUndone()
    {
        var crypt = new PacketCrypt(Encoding.UTF8.GetBytes("0123456789abcdefghijklmnopqrstuv"), 4, 0, 1);
        byte[] plain = [.. Enumerable.Range(0, 70).Select(i => (byte)(i * 37))];
        var bytes = plain.ToArray();
        crypt.Encrypt(new ArraySegment<byte>(bytes));
        // 0x12 has its halves swapped to 0x21 and is then XORed with the first key byte, 0x30,
        // giving 0x11.
        Assert.Equal((byte)(0x21 ^ '0'), Scrambled(crypt, 0x12));
        // Taking out the swapped plain byte leaves the key byte alone, equal at 0 and 32 because
        // the 32-byte key starts over.
        Assert.Equal(bytes[0] ^ plain[0].SwapHalves(), bytes[32] ^ plain[32].SwapHalves());
        crypt.Decrypt(new ArraySegment<byte>(bytes));
        Assert.Equal(plain, bytes);

        var empty = ArraySegment<byte>.Empty;
        crypt.Encrypt(empty);
    }

    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(8, 0, 1)]
    [InlineData(0, 1, 2)]
    [InlineData(5, 2, 3)]
    public void EveryAcceptedParameterSetRoundTrips(int gap, int start, int skip)
    {
        var crypt = new PacketCrypt([1, 2, 3], gap, start, skip);
        byte[] plain = [.. Enumerable.Range(0, 50).Select(i => (byte)(255 - i))];
        var segment = plain.ToArray();
        crypt.Encrypt(new ArraySegment<byte>(segment));
        crypt.Decrypt(new ArraySegment<byte>(segment));
        var array = plain.ToArray();
        crypt.Encrypt(array);
        crypt.Decrypt(array);
        Assert.Equal(plain, segment);
        Assert.Equal(plain, array);
    }

    [Fact]
    public void SegmentAndArrayFormsVisitTheirOwnIndices()
    {
        var crypt = new PacketCrypt([0xFF], 8, 1, 2);
        var segment = new byte[6];
        crypt.Encrypt(new ArraySegment<byte>(segment));
        var array = new byte[6];
        crypt.Encrypt(array);
        // Zero XOR 0xFF is 0xFF, so the result marks the bytes visited: 2 and 4 in a segment, 1, 3
        // and 5 in an array. The forms are therefore not interchangeable: what one encrypts, the
        // same one must decrypt.
        Assert.Equal([0, 0, 0xFF, 0, 0xFF, 0], segment);
        Assert.Equal([0, 0xFF, 0, 0xFF, 0, 0xFF], array);
    }

    [Theory]
    [InlineData(new byte[0], 4, 0, 1, "invalid parameter > key")]
    [InlineData(new byte[] { 1 }, 9, 0, 1, "invalid parameter > gap")]
    [InlineData(new byte[] { 1 }, 4, -1, 1, "invalid parameter > start Or skip")]
    [InlineData(new byte[] { 1 }, 4, 0, 0, "invalid parameter > start Or skip")]
    public void BadParametersAreRefused(byte[] key, int gap, int start, int skip, string message)
    {
        var refusal = Assert.Throws<ArgumentException>(() => new PacketCrypt(key, gap, start, skip));
        Assert.StartsWith(message, refusal.Message);
    }

    [Fact]
    public void TheStreamIsSplitIntoFrames()
    {
        var splitter = new Splitter();
        var first = Frame(PacketID.S2CBattleRoomKick, new S2C_BattleRoomKick { KickReason = "late" }, PacketLabel.Crypt);
        var second = Frame(PacketID.S2CHealthCheckAck, new S2C_HealthCheckAck(), PacketLabel.None);
        byte[] stream = [0x55, .. first, .. second, .. first[..5]];

        // Seven bytes hold no whole header, so nothing is consumed and the next call must offer
        // them again. That call skips the stray 0x55, takes both frames and leaves the 5 bytes of
        // the cut third one uncounted.
        Assert.Equal(0, splitter.Feed(stream[..7]));
        Assert.Equal(1 + first.Length + second.Length, splitter.Feed(stream));
        Assert.Equal([PacketID.S2CBattleRoomKick, PacketID.S2CHealthCheckAck], splitter.Ids);
        Assert.Equal("late", S2C_BattleRoomKick.Parser.ParseFrom(splitter.Bodies[0]).KickReason);
        Assert.Empty(splitter.Bodies[1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void AFrameShorterThanItsHeaderFails(ushort size)
    {
        var frame = new byte[8];
        // The size includes the header, so anything below 8 is impossible and must throw rather
        // than wait for more bytes.
        new PacketHeader(SessionPacket.MAGIC, size, 1, PacketLabel.None).WriteTo(frame);
        Assert.Throws<InvalidDataException>(() => new Splitter().Feed(frame));
    }

    [Fact]
    public void OnlyBitZeroOfTheLabelScrambles()
    {
        var splitter = new Splitter();
        // 6 is binary 110: bit 0, Crypt, is clear, so Frame leaves the body plain and the session
        // must too.
        var plain = Frame(PacketID.S2CBattleRoomKick, new S2C_BattleRoomKick { KickReason = "x" }, (PacketLabel)6);
        splitter.Feed(plain);
        Assert.Equal("x", S2C_BattleRoomKick.Parser.ParseFrom(splitter.Bodies[0]).KickReason);
    }

    internal static byte[] Frame(PacketID id, IMessage message, PacketLabel label)
    {
        var body = message.ToByteArray();
        if (label.HasFlag(PacketLabel.Crypt))
            new PacketCrypt().Encrypt(new ArraySegment<byte>(body));

        var frame = new byte[body.Length + 8];
        // The size field is 16 bits, so the cast holds only for bodies up to 65527 bytes; a longer
        // one would wrap.
        new PacketHeader(SessionPacket.MAGIC, (ushort)frame.Length, (ushort)id, label).WriteTo(frame);
        body.CopyTo(frame, 8);
        return frame;
    }

    private static byte Scrambled(PacketCrypt crypt, byte value)
    {
        var one = new[] { value };
        crypt.Encrypt(new ArraySegment<byte>(one));
        return one[0];
    }

    /// <summary>The framing of a session, fed by hand.</summary>
    private sealed class Splitter : SessionPacket
    {
        public List<PacketID> Ids { get; } = [];

        public List<byte[]> Bodies { get; } = [];

        public int Feed(byte[] bytes) => OnReceive(new ArraySegment<byte>(bytes));

        protected override void OnReceivePacket(ArraySegment<byte> segment)
        {
            Ids.Add((PacketID)PacketHeader.Parse_ID(segment));
            Bodies.Add(segment.Slice(8).ToArray());
        }

        protected override void OnConnect(System.Net.IPEndPoint? ip)
        {
        }

        protected override void OnDisconnect(System.Net.IPEndPoint? ip)
        {
        }

        protected override void OnTransmit(int len)
        {
        }
    }
}

internal static class Bytes
{
    /// <summary>
    /// The shift works on int: 0x12 gives 0x120 | 0x01 = 0x121, and the cast drops the high bits to
    /// leave 0x21.
    /// </summary>
    public static byte SwapHalves(this byte value) => (byte)((value << 4) | (value >> 4));
}
