/*
 * Checks the text the player sees and the text tables behind it: templates, number formats, rank
 * scores, name filters, Korean particles, markup removal and CSV reading. Inputs are paired with
 * exact outputs, many of them under several cultures through Cultures.InEach. Number formatting
 * takes its separators from the static Util.NumberCulture and not from the current culture, which
 * is why the same output is expected in all of them.
 */
using KIVARA.Testing;

namespace KIVARA.Tests;

public sealed class TextTests
{
    /// <summary>
    /// string.Format would throw on most of these. A placeholder without an argument ({2}) or with
    /// a format the number rejects ({1:Q}) stays as written, doubled braces become single ones, and
    /// {0,6} still pads to six characters.
    /// </summary>
    [Theory]
    [InlineData("{0} Piece", "Ace Piece")]
    [InlineData("{0} Piece}", "Ace Piece}")]
    [InlineData("{Piece {0}", "{Piece Ace")]
    [InlineData("{0} and {1}", "Ace and 1200")]
    [InlineData("{1:N0} of {2}", "1,200 of {2}")]
    [InlineData("{{0}} is {0}{", "{0} is Ace{")]
    [InlineData("{0,6}|{1:Q}", "   Ace|{1:Q}")]
    [InlineData("}{", "}{")]
    public void ATemplateWithAStrayBraceFillsWhatFitsAndShowsTheRestAsItStands(string template, string expected) =>
        Assert.Equal(expected, TextTemplate.Fill(System.Globalization.CultureInfo.InvariantCulture, template, "Ace", 1200));

    /// <summary>
    /// Ten digits are still written out; 10,000,000,000 is the first value to switch. The negative
    /// case stays grouped although its magnitude is above that limit.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9_999_999_999, "9,999,999,999")]
    [InlineData(10_000_000_000, "1.00E+010")]
    [InlineData(12_345_678_901, "1.23E+010")]
    [InlineData(-12_345_678_901, "-12,345,678,901")]
    public void IntegersTurnScientificAtTenDigits(long value, string expected) =>
        Cultures.InEach(() => Assert.Equal(expected, Util.ConvertLongToString(value)));

    /// <summary>
    /// -0.3 must not show as "-0". 9.5e308 is above the largest double, so formatting cannot go
    /// through one, and 9.999 rounds up to 10.00, which has to carry into the exponent: 1.00E+1201.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("3", "3")]
    [InlineData("1234.56", "1,234.6")]
    [InlineData("-2.4", "-2")]
    [InlineData("-0.3", "0")]
    [InlineData("1e10", "1.00E+010")]
    [InlineData("9.5e308", "9.50E+308")]
    [InlineData("9.999e1200", "1.00E+1201")]
    public void AMultOfAnySizeCanBeShown(string mult, string expected) =>
        Cultures.InEach(() => Assert.Equal(expected, Util.ConvertBigFloatToString(BigFloat.Parse(mult))));

    [Theory]
    [InlineData("de-DE", "1.234.567", "1.234,6")]
    [InlineData("fr-FR", "1\u202F234\u202F567", "1\u202F234,6")]
    [InlineData("ja-JP", "1,234,567", "1,234.6")]
    public void NumbersAreGroupedAndPointedAsThePlayersLanguageDoes(string culture, string whole, string fraction)
    {
        // The culture is static and outlives the test, so the finally block has to put the
        // invariant one back or later number checks would see foreign separators.
        Util.NumberCulture = System.Globalization.CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(whole), Util.ConvertLongToString(1_234_567));
            Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(fraction), Util.ConvertFloatToString(1234.56f));
        }
        finally
        {
            Util.NumberCulture = System.Globalization.CultureInfo.InvariantCulture;
        }
    }

    [Fact]
    public void RanksAndScoresAreUnpacked() => Cultures.InEach(() =>
    {
        // The last six digits do not show. Of the remaining 1234567, the leading 12 is the round
        // and 34567 is read as thousandths of a percent.
        Assert.Equal("12 Round 34.567%", Util.GetRankText(1_234_567_000_999, "Round"));
        Assert.Equal(9_999_999_999, Util.ConvertRankScoreToBigInt(9_999_999_999));
        // From ten billion on, the score is packed: the leading 15 is the power of ten and 123
        // stands for 1.23, giving 1.23 * 10^15. The digits after those three are ignored.
        Assert.Equal(123 * BigInteger.Pow(10, 13), Util.ConvertRankScoreToBigInt(15_123_999_999));
        Assert.Equal(-5_000_000_000, Util.ConvertRankScoreToBigInt(-5_000_000_000));
        // Taken literally, the leading digits would ask for a power above nine billion, so the
        // exponent has to be capped before the number is built.
        Assert.InRange(BigInteger.Log10(Util.ConvertRankScoreToBigInt(long.MaxValue)), 9000, 10001);
    });

    [Fact]
    public void NameFiltersCatchSymbolsAndReservedWords() => Cultures.InEach(() =>
    {
        // Hangul counts as ordinary letters, and blanks and digits pass too.
        Assert.False(Util.IsSpecialCharacterOrEmojiText("Ace 카드 7"));
        Assert.All(["a-b", "a^", "$", "a🙂"], name => Assert.True(Util.IsSpecialCharacterOrEmojiText(name)));
        // A reserved word is caught inside a longer name, but a mere part of it is not.
        Assert.True(Util.IsSpecialText("xKIVARAx"));
        Assert.False(Util.IsSpecialText("Kiva"));
    });

    /// <summary>
    /// The last syllable decides: 방석 ends in a consonant and takes 을, 열쇠 ends in a vowel and takes
    /// 를. After a digit, or with no word in front, the written double form stays.
    /// </summary>
    [Theory]
    [InlineData("황동 열쇠을(를) 구매했습니다.", "황동 열쇠를 구매했습니다.")]
    [InlineData("책 읽는 부엉이을(를) 구매했습니다.", "책 읽는 부엉이를 구매했습니다.")]
    [InlineData("왕실 방석을(를) 구매했습니다.", "왕실 방석을 구매했습니다.")]
    [InlineData("골드이(가) 부족합니다.", "골드가 부족합니다.")]
    [InlineData("다이아이(가) 부족합니다. 별은(는) 넉넉합니다.", "다이아가 부족합니다. 별은 넉넉합니다.")]
    [InlineData("칼와(과) 방패", "칼과 방패")]
    [InlineData("상점(으)로, 도서관(으)로, 바다(으)로", "상점으로, 도서관으로, 바다로")]
    [InlineData("Joker 7을(를) 얻었습니다.", "Joker 7을(를) 얻었습니다.")]
    [InlineData("(을(를))", "(을(를))")]
    public void KoreanParticlesFollowTheWordBeforeThem(string written, string expected) => Assert.Equal(expected, KoreanParticles.Resolve(written));

    [Fact]
    public void TheOwnVersionCountsAsReached()
    {
        Assert.All([GameVersion.Text, "0.1"], version => Assert.True(Util.IsCompareClientVersion(version)));
        // An extra ".0" already makes a version later than the running one, and an empty text
        // counts as not reached.
        Assert.All([$"{GameVersion.Text}.0", "999.0", ""], version => Assert.False(Util.IsCompareClientVersion(version)));
    }

    /// <summary>
    /// A script goes together with its content, even across a line break, while other tags lose
    /// only their markup. &amp;nbsp; is dropped, but &amp;amp; stays encoded.
    /// </summary>
    [Theory]
    [InlineData("a<b>b</b>&nbsp;c&amp;", "abc&amp;")]
    [InlineData("a<SCRIPT>x\ny</SCRIPT>b", "ab")]
    [InlineData("a\n\n \nb", "a\nb")]
    public void MarkupIsRemoved(string text, string expected) => Cultures.InEach(() => Assert.Equal(expected, text.RemoveHTMLTags()));

    /// <summary>
    /// A whole number is tried first, then a float, so 99999999999, too large for int, becomes
    /// 1e11f. "Infinity" stays text. Outer quotes go but doubled inner ones remain, and a backslash
    /// is dropped unless it forms \n.
    /// </summary>
    [Theory]
    [InlineData("007", 7)]
    [InlineData("1.5", 1.5f)]
    [InlineData("99999999999", 1e11f)]
    [InlineData("Infinity", "Infinity")]
    [InlineData("\"1,000\"", "1,000")]
    [InlineData("\"a, \"\"b\"\" c\"", "a, \"\"b\"\" c")]
    [InlineData(@"a\nb\c", "a\nbc")]
    public void CsvCellsAreTyped(string cell, object expected) =>
        Cultures.InEach(() => Assert.Equal(expected, Assert.Single(CSVReader.Parse($"Idx,En\n1,{cell}"))["En"]));

    [Fact]
    public void CsvRowsSurviveEveryLineEndAndRaggedLines()
    {
        // Cells beyond the header are dropped, a short line yields fewer columns, and a line with
        // an empty first cell is skipped. An unclosed quote keeps the comma before it from
        // splitting, so the first cell there is 3,"open.
        var rows = CSVReader.Parse("Idx,En\r\n1,a,extra\n\r2\r\r,skipped\n3,\"open,quote\n");

        Assert.Equal(["1|a", "2", "3,\"open|quote"], rows.Select(row => string.Join('|', row.Values)));
        Assert.Empty(CSVReader.Parse(""));
    }

    [Fact]
    public void ATableIsTheFilesOfItsFolderAndItsNameIsNeverAPath()
    {
        using var folder = new TemporaryFolder();
        string table = Directory.CreateDirectory(Path.Combine(folder.Path, "Tips")).FullName;
        File.WriteAllText(Path.Combine(table, "b.csv"), "Idx,En\n2,b\n");
        // Written second but expected first: files are read in name order, and each maps its
        // columns by its own header.
        File.WriteAllText(Path.Combine(table, "a.csv"), "Idx,Ko,En\n1,가,a\n");

        Assert.Equal(["a", "b"], CSVReader.Read("Table/Tips", folder.Path).Select(row => row["En"]));
        // The path leads back to an existing folder, so the refusal comes from the name and not
        // from a missing table.
        Assert.Throws<FileNotFoundException>(() => CSVReader.Read("Table/Tips/../Tips", folder.Path));
    }
}
