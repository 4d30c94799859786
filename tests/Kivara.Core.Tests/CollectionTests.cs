/*
 * Follows the two cursors of a ReadWriteBuffer through writes, reads and clean-ups, and checks
 * that a refused count leaves both where they were.
 */
namespace KIVARA.Tests;

public sealed class CollectionTests
{
    [Fact]
    public void CompactionMovesTheUnreadRestToTheFront()
    {
        var buffer = new ReadWriteBuffer<byte>(8);
        Assert.True(buffer.TryWrite(8, out var space));
        "abcdefgh"u8.CopyTo(space);
        Assert.False(buffer.TryWrite(1));
        Assert.True(buffer.TryRead(3));

        // Unread bytes remain, so the offset-only clean leaves the cursors alone; the full one
        // moves "defgh" to the front and frees 8 - 5 = 3 bytes.
        buffer.Clean(isOffsetOnly: true);
        Assert.Equal((3, 0), (buffer.ReadPosition, buffer.WriteRemainSize));
        buffer.Clean(isOffsetOnly: false);
        Assert.Equal((0, 3), (buffer.ReadPosition, buffer.WriteRemainSize));
        Assert.Equal("defgh"u8, buffer.ReadAvailable.AsSpan());

        buffer.TryRead(5);
        // With nothing left unread, even the offset-only clean rewinds, and the whole capacity
        // comes back zeroed.
        buffer.Clean(isOffsetOnly: true);
        Assert.Equal(new byte[8], buffer.WriteAvailable.ToArray());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void ACountThatWouldCorruptACursorIsRefused(int count)
    {
        var buffer = new ReadWriteBuffer<byte>(8);
        buffer.TryWrite(4);
        buffer.TryRead(2);

        // Added to a cursor, int.MaxValue would overflow to a negative number and -1 would step it
        // backwards.
        Assert.False(buffer.TryWrite(count));
        Assert.False(buffer.TryRead(count));
        Assert.Equal((4, 2), (buffer.WritePosition, buffer.ReadPosition));
    }
}
