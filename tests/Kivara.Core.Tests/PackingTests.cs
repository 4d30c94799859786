/*
 * Checks the packed formats: Zstandard frames from ZstdHelper, battle logs packed from nested
 * dictionaries, and protobuf save records. Damaged input is written as hex and turned into bytes
 * by Bytes, and must end in a definite exception rather than in partial data.
 */
using Google.Protobuf;
using KIVARA.Protocol;

namespace KIVARA.Tests;

public sealed class PackingTests
{
    /// <summary>
    /// Random bytes do not shrink, so the frame comes out larger than its content and the output
    /// space has to allow for that. The fixed seed makes a failure repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10_000_000)]
    public void IncompressibleDataSurvivesARoundTrip(int length)
    {
        var data = new byte[length];
        new Random(1).NextBytes(data);

        Assert.Equal(data, ZstdHelper.Decompress(ZstdHelper.Compress(data, 9)));
    }

    // After the magic number: a descriptor, the stated size, then a three-byte block header and the block.
    [Theory]
    [InlineData("0102030405060708", "Invalid compressed data or unknown decompressed size.")]
    [InlineData("28B52FFD 0000 190000 616263", "Invalid compressed data or unknown decompressed size.")]
    [InlineData("28B52FFD 2003 190000 6162", "Compressed data is damaged.")]
    [InlineData("28B52FFD 2003 1D0000 FFFFFF", "Compressed data is damaged.")]
    [InlineData("28B52FFD 2009 190000 616263", "Compressed data is damaged.")]
    [InlineData("28B52FFD 2003 190000 616263 28B52FFD 2003 190000 616263", "Compressed data is not of its stated size.")]
    [InlineData("28B52FFD A0FFFFFF7F 190000 616263", "Compressed data is too large.")]
    public void ADamagedFrameFails(string frame, string message) =>
        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => ZstdHelper.Decompress(Bytes(frame))).Message);

    [Fact]
    public void AFrameThatOverstatesItsSizeReservesNothing()
    {
        // The size field 0000800C is little-endian 0x0C800000, or 209,715,200 bytes, while the
        // only block holds three.
        byte[] claiming200Megabytes = Bytes("28B52FFD 8000 0000800C 190000 616263");
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<InvalidDataException>(() => ZstdHelper.Decompress(claiming200Megabytes));

        // Two million bytes leave room for the exception and small buffers, but not for the
        // claimed size. The counter covers this thread alone.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2_000_000);
    }

    [Fact]
    public void LogsArePackedInRoundAndStepOrder()
    {
        var log = new BattleLog_PROTO { EventType = EBT_BATTLE_LOG_EVENT_TYPE.DrawCard };
        // Keys are inserted in descending order so that the packed order cannot come from
        // insertion. The empty round 3 and the empty step 2 must still be written.
        var rounds = new Dictionary<int, Dictionary<int, List<BattleLog_PROTO>>>
        {
            [3] = [],
            [1] = new() { [2] = [], [1] = [log] },
        };

        byte[] packed = ZstdHelper.Decompress(ZstdHelper.Compress(rounds));

        // Round 1 takes 0x0E = 14 bytes: 2 for its number, 8 for step 1 with its log, and 4 for
        // the empty step 2. Round 3 is just its number.
        Assert.Equal(Bytes("0A0E 0801 1206 0801 12020804 1202 0802  0A02 0803"), packed);
        rounds.Clear();
        Assert.Equal("Data to compress is null or empty.", Assert.Throws<ArgumentException>(() => ZstdHelper.Compress(rounds)).Message);
    }

    /// <summary>
    /// In turn: a tag without its value, a length of 2,147,483,647 with one byte behind it, and a
    /// tag of zero, which protobuf does not allow.
    /// </summary>
    [Theory]
    [InlineData("08")]
    [InlineData("22 FFFFFFFF07 00")]
    [InlineData("0000")]
    public void ADamagedSaveRecordFails(string record) =>
        Assert.Throws<InvalidProtocolBufferException>(() => RankAutoSaveData_PROTO.Parser.ParseFrom(Bytes(record)));

    private static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
}
