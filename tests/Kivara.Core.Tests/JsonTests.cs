/*
 * Reads, builds and compares JSON through the Json helpers, the GetParseKey extensions and the
 * reward type Data_Item. Many cases put one value under the key "k" with With and read it back
 * with a fallback, so the result tells whether the value was accepted. Checks on numbers and
 * enumerations run through Cultures.InEach, because separators and letter-case rules must not
 * change what is read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KIVARA.Tests;

public sealed class JsonTests
{
    public enum Mode : byte
    {
        NONE,
        DAILY,
    }

    /// <summary>
    /// The fallback is -1, so -1 means refused: 2147483648 is one above int.MaxValue, and
    /// fractions, exponents and group separators are not accepted. Blanks around a quoted number
    /// are.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("\" -42 \"", -42)]
    [InlineData("3.0", -1)]
    [InlineData("\"4e1\"", -1)]
    [InlineData("\"1,000\"", -1)]
    [InlineData("2147483648", -1)]
    [InlineData("null", -1)]
    [InlineData("[1]", -1)]
    public void OnlyPlainIntegersAreRead(string value, int expected) =>
        Cultures.InEach(() => Assert.Equal(expected, With(value).GetParseKeyInt("k", -1)));

    /// <summary>
    /// 1 overrides a fallback of false, but 0 leaves a fallback of true standing.
    /// </summary>
    [Theory]
    [InlineData("true", false, true)]
    [InlineData("\" FALSE \"", true, false)]
    [InlineData("1", false, true)]
    [InlineData("0", true, true)]
    [InlineData("\"yes\"", false, false)]
    public void ZeroIsNotFalse(string value, bool fallback, bool expected) =>
        Assert.Equal(expected, With(value).GetParseKeyBool("k", fallback));

    [Fact]
    public void AnEmptyTextIsAValueAndNullIsNot()
    {
        Assert.Equal("", With("\"\"").GetParseKeyString("k", "default"));
        Assert.Equal("default", With("null").GetParseKeyString("k", "default"));
        // A root that is an array has no keys, which must give the fallback and not an exception.
        Assert.Equal("default", Json.Parse("[]").GetParseKeyString("k", "default"));
    }

    [Fact]
    public void EnumerationsAreLenientFromTextAndStrictFromJson() => Cultures.InEach(() =>
    {
        Assert.Equal([Mode.DAILY, (Mode)7, Mode.NONE, Mode.NONE], new[] { "daily", "7", "weekly", null }.Select(text => text.ToEnum<Mode>()));
        Assert.Equal(Mode.DAILY, With("\"DAILY\"").GetParseKeyEnum("k", Mode.NONE));
        Assert.Equal(Mode.NONE, With("\"daily\"").GetParseKeyEnum("k", Mode.NONE));
    });

    [Fact]
    public void BuiltValuesReadLikeParsedOnes() => Cultures.InEach(() =>
    {
        // 10^25 is beyond ulong and goes in through Json.Number; a detour through double would
        // lose digits here and in ulong.MaxValue.
        var built = new JsonArray(ulong.MaxValue, 1.5f, true, "카드 \"A\"", Json.Number(BigInteger.Pow(10, 25)), new[] { 1, 2 }.ToJsonArray());
        string[] expected = ["18446744073709551615", "1.5", "True", "카드 \"A\"", "10000000000000000000000000", "[1,2]"];

        Assert.Equal(expected, built.Select(Json.Text));
        Assert.Equal(expected, Json.ParseArray(built.ToJson()).Select(Json.Text));
    });

    [Fact]
    public void JsonHeldInAStringIsUnwrappedUnlessDamaged()
    {
        Assert.Equal(2, With("\"[7,2]\"")["k"].Unwrap().Elements().Count());
        Assert.Null(With("\"[7,\"")["k"].Unwrap());
        Assert.False(Json.TryParse("""{"a":1,"a":2}""", out _));
    }

    /// <summary>
    /// Precedence belongs to the spelling, not to the place in the text: idx beats an earlier id,
    /// and Count beats an earlier c. Missing members become 0 or false.
    /// </summary>
    [Theory]
    [InlineData("""{"Id":5,"C":"3"}""", 5, 3, false)]
    [InlineData("""{"id":2,"idx":1,"c":8,"Count":9}""", 1, 9, false)]
    [InlineData("""{"vip":true}""", 0, 0, true)]
    public void TheFirstSpellingOfAnItemKeyWins(string json, int idx, long count, bool vip) =>
        Assert.Equivalent(new Data_Item(idx, count, vip), Assert.Single(Data_Item.ParseList($"[{json}]")));

    [Fact]
    public void ADamagedRewardListFailsWholeAndABlankOneIsEmpty()
    {
        // A readable list with a value of the wrong type gives FormatException; broken text or the
        // wrong shape gives a JsonException or a subclass of it.
        Assert.All(["""[{"c":"abc"}]""", """[{"vip":1}]"""], text => Assert.Throws<FormatException>(() => Data_Item.ParseList(text)));
        Assert.All(["[{", "[5]", "{}"], text => Assert.ThrowsAny<JsonException>(() => Data_Item.ParseList(text)));
        Assert.Empty(Data_Item.ParseList(""));
    }

    [Fact]
    public void MergingRewardsLeavesTheOriginalsAlone()
    {
        Data_Item[] rewards = [new(10003, 5, vip: true), new(10002, 1), new(10003, 7)];

        var merged = Util.CombineOverLapRewards(rewards);

        // Entries with the same Idx are summed, 5 + 7 = 12, at the place where that Idx first
        // appeared.
        Assert.Equal([(10003, 12L, true), (10002, 1L, false)], merged.Select(item => (item.Idx, item.Count, item.IsVip)));
        Assert.Equal(5, rewards[0].Count);
        Assert.NotSame(rewards[1], merged[1]);
    }

    [Fact]
    public void ADifferenceIsFlattenedIntoLines()
    {
        var lines = new List<string>();

        // A pair [old, new] becomes one line, and a pair holding an object gets a fixed text
        // instead. The "_t" marker and the plain value 3 give no line, even though "_t" holds a
        // pair here.
        Util.FlattenDiff(Json.Parse("""{"coin":[1,2],"deck":{"_t":["a","b"],"0":[{},1]},"same":3}"""), "run", lines);

        Assert.Equal(["run/coin: 1 → 2", "run/deck/0: (복잡한 배열 변경)"], lines);
    }

    /// <summary>
    /// The value is pasted in as raw JSON, so a string has to bring its own quotes.
    /// </summary>
    private static JsonNode With(string value) => Json.Parse($$"""{"k":{{value}}}""");
}
