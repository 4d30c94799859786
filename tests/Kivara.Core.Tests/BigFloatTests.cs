using System.Globalization;

namespace KIVARA.Tests;

public sealed class BigFloatTests
{
    [Theory]
    [InlineData(1500, "1.5e3")]
    [InlineData(0, "0e0")]
    [InlineData(12, "1.2e1")]
    [InlineData(1234.5, "1.2344999999999999e3")]
    [InlineData(1.1, "1.1000000000000001e0")]
    [InlineData(1.1f, "1.1000000238418579e0")]
    [InlineData(-2.5e-7, "-2.5e-7")]
    [InlineData(0.5, "5e-1")]
    [InlineData(100, "1e2")]
    public void TextFormIsTheSameEverywhere(double value, string expected) => Cultures.InEach(() =>
    {
        Assert.Equal(expected, new BigFloat(value).ToString());
        Assert.Equal(expected, new BiggerFloat(value).ToString());
        Assert.Equal(expected, BigFloat.Parse(expected).ToString());
    });

    [Theory]
    [InlineData("12,345", 1.2345, 4)]
    [InlineData(" 1.5 E 3 ", 1.5, 3)]
    [InlineData("-0.25", -2.5, -1)]
    [InlineData("12345678901234567890", 1.234567890123456, 19)]
    public void ParsesEachNotation(string text, double m, long n) => Cultures.InEach(() => AssertFields(m, n, BigFloat.Parse(text)));

    [Fact]
    public void TryParseRefusesBadTextButNotAnOversizedExponent()
    {
        Assert.All([null, "", "ten", "1e", "1.2.3"], text => Assert.False(BigFloat.TryParse(text, out _)));
        Assert.Throws<OverflowException>(() => BigFloat.TryParse("1e99999999999999999999", out _));
    }

    [Fact]
    public void AFarLargerTermIsReturnedButNotStored()
    {
        BigFloat mult = 5;

        AssertFields(3, 25, mult.Add(new BigFloat(3, 25)));
        AssertFields(5, 0, mult);
        AssertFields(3, 25, new BigFloat(3, 25) + 5);
        mult.Add(new BigFloat(3, 20));
        AssertFields(3, 20, mult);
    }

    [Fact]
    public void MethodsChangeTheReceiverAndOperatorsDoNot()
    {
        BigFloat mult = 9;

        AssertFields(8.1, 1, mult * 9);
        AssertFields(7.29, 2, mult ^ 3);
        AssertFields(3, 0, mult / 3);
        AssertFields(9, 0, mult);
        mult.Subtract(mult);
        AssertFields(0, 0, mult);
        AssertFields(0, 0, mult.Pow(0));
        Assert.Equal("0e0", (-mult).ToString());
        Assert.Throws<DivideByZeroException>(() => BigFloat.One / mult);
    }

    [Fact]
    public void FractionalPowersAndLogarithmsWorkBeyondADouble()
    {
        var root = BigFloat.Pow(new BigFloat(4, 1001), 0.5);

        Assert.Equal(500, root.n);
        Assert.Equal(Math.Sqrt(40), root.m, 1e-12);
        Assert.Equal(500, (double)new BigFloat(1, 1000).Log(100), 1e-9);
    }

    [Theory]
    [InlineData("1e5", "9e3", 1)]
    [InlineData("-1e20", "-9e2", -1)]
    [InlineData("4", "4", 0)]
    [InlineData("2e9", "1e10", -1)]
    [InlineData("0", "1e-10", -1)]
    [InlineData("-1e400", "5", -1)]
    public void OrdersByValue(string left, string right, int expected)
    {
        Assert.Equal(expected, BigFloat.Compare((BigFloat)left, (BigFloat)right));
        Assert.Equal(-expected, BigFloat.Compare((BigFloat)right, (BigFloat)left));
    }

    /// <summary>The power of ten is the integer's digit count less one, also where a logarithm in doubles misses it.</summary>
    [Theory]
    [InlineData("10000000000000000", 1, 16)]
    [InlineData("-1000000000000000000", -1, 18)]
    [InlineData("1000000000000000000000000", 1, 24)]
    [InlineData("12345678901234567890", 1.234567890123456, 19)]
    public void AnIntegerTakesTheExponentOfItsDigits(string integer, double m, long n)
    {
        var value = BigInteger.Parse(integer, CultureInfo.InvariantCulture);

        AssertFields(m, n, value);
        Assert.Equal((m, (BigInteger)n), (((BiggerFloat)value).m, ((BiggerFloat)value).n));
    }

    [Fact]
    public void ConversionsTruncateAndRefuseWhatDoesNotFit()
    {
        Assert.Equal(480, (BigInteger)new BigFloat(4.8, 2));
        Assert.Equal(0, (BigInteger)new BigFloat(1, -400));
        Assert.Equal(300000000, (int)new BigFloat(3, 8));
        Assert.Equal(5f, (float)new BigFloat(5));
        Assert.Equal("value is too large", Assert.Throws<OverflowException>(() => (BigInteger)new BigFloat(1, 309)).Message);
        Assert.Throws<OverflowException>(() => (BigInteger)new BigFloat(9, 308));
        Assert.Throws<OverflowException>(() => (int)(BigFloat.IntMax + 1));
        Assert.Throws<OverflowException>(() => (float)new BigFloat(-4, 38));
    }

    [Fact]
    public void WholeProductsComeOutWhole()
    {
        var products = from chips in Enumerable.Range(0, 400) from mult in Enumerable.Range(1, 60) select (chips, mult);

        Assert.All(products, hand => Assert.Equal(hand.chips * hand.mult, (new BigFloat(hand.chips) * hand.mult).ToWholeNumber()));
        Assert.Equal(111, new BigFloat(111.999999).ToWholeNumber());
        Assert.Equal(25 * BigInteger.Pow(10, 399), new BigFloat(2.5, 400).ToWholeNumber());
    }

    [Theory]
    [InlineData("1.5e2", null, "1.500000000000000e2")]
    [InlineData("1.5e2", 6, "150.00")]
    [InlineData("1.4e30", 6, "1e30")]
    public void HumanFriendlyTextKeepsToItsLength(string value, int? maxLength, string expected) =>
        Cultures.InEach(() => Assert.Equal(expected, BigFloat.Parse(value).ToHumanFriendlyString(maxLength)));

    [Fact]
    public void TheWiderTypeHasNoBoundOnItsExponent()
    {
        const string huge = "1e1000000000000000000000000000000";
        var nearLimit = new BiggerFloat(2, long.MaxValue);

        Assert.Equal(huge, BiggerFloat.Parse(huge).ToString());
        Assert.Equal("4e18446744073709551614", (nearLimit * nearLimit).ToString());
    }

    private static void AssertFields(double m, long n, BigFloat actual) => Assert.Equal((m, n), (actual.m, actual.n));
    [Theory]
    [InlineData(17, 5, 2)]
    [InlineData(-17, 5, -2)]
    [InlineData(17, -5, 2)]
    [InlineData(1500, 1500, 0)]
    [InlineData(3, 7, 3)]
    [InlineData(7.5, 2, 1.5)]
    public void TheRemainderKeepsTheSignOfTheDividendAsTheLanguagesOwn(double dividend, double divisor, double expected)
    {
        Assert.Equal(expected, (double)(new BigFloat(dividend) % new BigFloat(divisor)), 12);
        Assert.Equal(expected, (double)(new BiggerFloat(dividend) % new BiggerFloat(divisor)), 12);
    }

    [Fact]
    public void ARemainderOfAFarLargerNumberIsNothingAndOfZeroFails()
    {
        Assert.Equal(0, (double)(new BigFloat(1, 40) % new BigFloat(3)));
        Assert.Throws<DivideByZeroException>(() => new BigFloat(3) % new BigFloat(0));
    }
}
