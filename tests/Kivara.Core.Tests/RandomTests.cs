/*
 * Pins the number stream of KivRandom and the helpers that choose with random numbers: shuffling,
 * picking, weighted choice and RandomTable. Exact expected values matter because a seed and a draw
 * count are enough to rebuild a generator, so a changed formula or an extra draw would shift
 * everything after it. FirstThree starts each sequence from a fresh generator with seed 1.
 */
namespace KIVARA.Tests;

public sealed class RandomTests
{
    [Fact]
    public void SeedOneGivesTheKnownStream()
    {
        Assert.Equal([0x3C6EF358715E8E1EUL, 0x7AF6FE1956D7C511UL, 0x6AB163F7EAC0F725UL], FirstThree(random => random.NextULong()));
        // These are the numbers above modulo the width of the range, plus the minimum: the first
        // leaves 2110 modulo 10,000, and 2110 + 1 = 2111.
        Assert.Equal([2111, 8338, 3990], FirstThree(random => random.Next(1, 10001)));
        Assert.Equal([26, 29, 13], FirstThree(random => random.Next(0, 52)));
        Assert.Equal([-5L, 2L, 4L], FirstThree(random => random.NextLong(-5, 5)));
        // 1902022174 is 0x715E8E1E, the low half of the first number. The fractions below come
        // from its high end: 3960563 is 0x3C6EF3, its top 24 bits.
        Assert.Equal(1902022174, new KivRandom(1).Next());
        Assert.Equal(0.2360679713177608, new KivRandom(1).NextDouble());
        Assert.Equal(3960563f / (1 << 24), new KivRandom(1).NextFloat());
    }

    [Fact]
    public void SeedAndCountRestoreAGeneratorWhateverItDrew()
    {
        var used = new KivRandom(77);
        // Each of these five calls counts as one draw, even with a single possible result,
        // reversed double bounds or a very wide range. A retry loop inside any of them would break
        // the restore.
        used.Next(0, 1);
        used.NextDouble(3, 1);
        used.NextULong(200001, ulong.MaxValue - 1);
        used.NextLong();
        used.NextUInt();
        // An integer range whose minimum is not below its maximum is refused before anything is
        // drawn, so the count stays at 5.
        Assert.Equal("min must be less than max", Assert.Throws<ArgumentException>(() => used.Next(5, 5)).Message);
        Assert.Throws<ArgumentException>(() => used.NextULong(7, 7));
        Assert.Throws<ArgumentException>(() => used.NextLong(6, 5));

        var restored = new KivRandom(77);
        // Any kind of draw moves the state by one step, so plain Next calls can stand in for the
        // mixed ones.
        for (int i = 0; i < used._count; i++)
            restored.Next();

        Assert.Equal(5, used._count);
        Assert.Equal(used.NextULong(), restored.NextULong());
    }

    /// <summary>
    /// For ABCD the draws are 2 of 4, 1 of 3 and 1 of 2: swapping places 3 and 2 gives ABDC, places
    /// 2 and 1 give ADBC, and the last swaps a place with itself. Lists of zero or one card draw
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("", "", 0)]
    [InlineData("A", "A", 0)]
    [InlineData("ABCD", "ADBC", 3)]
    public void SeededShuffleWalksFromTheEnd(string cards, string expected, int draws)
    {
        var random = new KivRandom(1);
        var list = cards.ToList();

        list.Shuffle(random);

        Assert.Equal((expected, draws), (string.Concat(list), random._count));
    }

    [Fact]
    public void PickingMoreThanThereIsGivesEverythingAndLeavesTheSource()
    {
        int[] source = [.. Enumerable.Range(0, 50)];

        Assert.Equal(source, source.PickRandom(99).Order());
        Assert.NotEqual(source, source.PickRandom(99));
        Assert.Equal(Enumerable.Range(0, 50), source);
    }

    [Fact]
    public void WeightedChoiceFollowsTheLiveTableAndSkipsZeroWeights()
    {
        var weights = new Dictionary<char, int> { ['a'] = 0, ['b'] = 1, ['c'] = 1 };
        var randomizer = WeightedRandomizer.From(weights);
        // With two equal weights, 200 picks miss one of them with a chance of about 1 in 2^199, so
        // the test is stable without a seed.
        string Picked() => string.Concat(Enumerable.Range(0, 200).Select(_ => randomizer.TakeOne()).Distinct().Order());

        Assert.Equal("bc", Picked());
        weights['c'] = 0;
        Assert.Equal("b", Picked());
        weights['b'] = 0;
        Assert.Equal("c", Picked());
    }

    /// <summary>
    /// int.MaxValue + 1 does not fit an int and 5 - 6 is negative, so neither total can bound a
    /// roll.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1)]
    [InlineData(5, -6)]
    public void WeightsWhoseTotalIsNoRollRefuseThePick(int first, int second)
    {
        var randomizer = WeightedRandomizer.From(new Dictionary<char, int> { ['a'] = first, ['b'] = second });

        Assert.Throws<ArgumentOutOfRangeException>(() => randomizer.TakeOne());
    }

    /// <summary>A roll of 1 to 10,000 walks a running sum; a weight below 1 is never chosen but still counts.</summary>
    [Theory]
    [InlineData(new[] { 6000, 3000, 1000 }, 6000, 1)]
    [InlineData(new[] { 6000, 3000, 1000 }, 6001, 2)]
    [InlineData(new[] { 6000, 3000, 1000 }, 9000, 2)]
    [InlineData(new[] { 6000, 3000, 1000 }, 9001, 3)]
    [InlineData(new[] { 6000, 3000, 1000 }, 10000, 3)]
    [InlineData(new[] { 6000, 3000 }, 9500, 0)]
    [InlineData(new[] { 6000, 0, 4000 }, 6001, 3)]
    [InlineData(new[] { 6000, -2000, 5000 }, 9500, 0)]
    public void ARollFindsTheFirstRunningSumThatReachesIt(int[] weights, int roll, int chosen) =>
        Assert.Equal(chosen, Util.FindByRoll(Enumerable.Range(1, weights.Length), entry => weights[entry - 1], roll));

    [Fact]
    public void RandomTableCyclesThroughWhatItRead()
    {
        var table = new RandomTable();

        // Reading starts at offset 1, past 0xFF: a little-endian count of 2, then two 16-bit
        // entries. The result 7 is the offset behind them.
        Assert.Equal(7, table.ParseData([0xFF, 0x02, 0x00, 0x34, 0x12, 0x78, 0x56], 1));
        Assert.Equal<int>([0x1234, 0x5678, 0x1234], [table.Get(), table.Get(), table.Get()]);
        // The full range yields 0 but still uses up 0x5678, so the next call works with 0x1234
        // (4660 % 10 = 0). Current then shows the entry whose turn is next.
        Assert.Equal<int>([0, 10 + 0x1234 % 10, 0x5678], [table.Dis(0, 65535), table.Dis(10, 19), table.Current()]);
        // The count promises nine entries, but one byte follows.
        Assert.Throws<ArgumentOutOfRangeException>(() => table.ParseData([0x09, 0x00, 0x34], 0));
    }

    private static T[] FirstThree<T>(Func<KivRandom, T> draw)
    {
        var random = new KivRandom(1);
        return [draw(random), draw(random), draw(random)];
    }
}
