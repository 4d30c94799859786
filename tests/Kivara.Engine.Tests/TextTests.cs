/*
 * Lays out short texts in a Label of known width and checks where lines break, when the type
 * shrinks, when text is cut, and which tags count as markup. Nearly every test builds the label
 * from the one shared Style, gives it a size, and then reads back its lines, plain text or flags.
 * Expected lines are written as one string with a bar between lines. The language chosen through
 * Fonts is static state that outlives a test, so tests that change it set en-US again in a finally
 * block, even when an assertion fails.
 */
namespace KIVARA.Engine.Tests;

public class TextTests
{
    private static readonly TextStyle Style = new(20, Color.White) { LineHeight = 1, SmallestSize = 10 };

    /// <summary>
    /// A width of 62 holds three full-width characters of 20, so six Chinese characters make two
    /// lines. Twelve m's without a space are cut into four. The blank line and the br tag both
    /// count, giving four lines, while colour and bold tags add none.
    /// </summary>
    [Theory]
    [InlineData("mm mm mm", 3)]
    [InlineData("가나 다라 마바", 3)]
    [InlineData("一二三四五六", 2)]
    [InlineData("mmmmmmmmmmmm", 4)]
    [InlineData("a\n\nb<br>c", 4)]
    [InlineData("<color=#FF0000><b>i</b></color> i", 1)]
    public void TextBreaksWhereItsScriptAllows(string text, int lines) => Assert.Equal(lines * 20, new Label(Style, text).Wide(62).PreferredHeight);

    /// <summary>
    /// SmallestSize equals the full size here, so the text cannot shrink out of a break and three
    /// characters remain the limit. In 一二三。四五 the full stop would start the second line, so 三 moves
    /// down with it.
    /// </summary>
    [Theory]
    [InlineData("一二三。四五", "一二|三。四|五")]
    [InlineData("一二「三四」", "一二|「三|四」")]
    [InlineData("あいうっか", "あい|うっか")]
    [InlineData("一二三！？", "一二|三！？")]
    [InlineData("一二三四五六七。", "一二三|四五|六七。")]
    [InlineData("一二三、", "一二|三、")]
    public void A_line_of_Chinese_or_Japanese_never_starts_with_a_closing_mark_nor_ends_with_an_opening_one(string text, string lines) =>
        Assert.Equal(lines, string.Join("|", new Label(Style with { SmallestSize = 20 }, text) { Wraps = true }.Sized(62, 200).Lines.Select(line => line.Trim())));

    /// <summary>Texts of the game whose words were broken, in rooms as wide as so many characters, and what a line must keep whole.</summary>
    [Theory]
    [InlineData("図書館に戻る", 5, "図書館に|戻る")]
    [InlineData("図書館の日常のお金。しおりの成長に必要です。", 7, "図書館の日常の|お金。しおりの|成長に|必要です。")]
    [InlineData("コモン75%を選ぶ", 5, "コモン|75%を選ぶ")]
    [InlineData("『沈んだ航海日誌』の船長。", 10, "『沈んだ航海日誌』の|船長。")]
    [InlineData("コモンアイテムを選ぶ", 9, "コモンアイテムを|選ぶ")]
    [InlineData("ショップに入る？", 6, "ショップに|入る？")]
    [InlineData("しおりをリロールしますか？", 11, "しおりを|リロールしますか？")]
    [InlineData("今日のニンジンはすべて獲得しました。", 10, "今日のニンジンは|すべて獲得しました。")]
    public void Japanese_breaks_between_phrases_and_leaves_no_character_alone(string text, int characters, string lines)
    {
        try
        {
            Fonts.UseLanguage("ja-JP");
            // The room is so many characters of 20 plus 2 to spare. Five characters give 102,
            // which would hold 図書館に戻, yet the break must come after に so that る is not left alone.
            var label = new Label(Style, text).Sized(characters * 20 + 2, 400);
            Assert.Equal(lines, string.Join("|", label.Lines.Select(line => line.Trim())));
        }
        finally
        {
            Fonts.UseLanguage("en-US");
        }
    }

    /// <summary>
    /// A balanced text breaks into as many lines as at its full width, but even; one that cannot be evened without cutting a word,
    /// or that holds one line, breaks as before.
    /// </summary>
    [Theory]
    [InlineData("Melde dich heute an", "Melde dich heute", false, "Melde dich heute|an")]
    [InlineData("Melde dich heute an", "Melde dich heute", true, "Melde dich|heute an")]
    [InlineData("Wochenmissionsbelohnungen an", "Wochenmissionsbelohnungen", true, "Wochenmissionsbelohnungen|an")]
    [InlineData("Achievement complete", "Achievement complete", true, "Achievement complete")]
    public void A_balanced_text_breaks_into_even_lines_and_no_more_of_them(string text, string room, bool balances, string lines)
    {
        // The room is measured from a second label plus 1, so the cases don't depend on the font's
        // letter widths. "Melde dich heute" then just fits: unbalanced, "an" stands alone;
        // balanced, "heute" joins it, still in two lines.
        var label = new Label(Style, text) { Balances = balances }.Sized(new Label(Style, room).PreferredWidth + 1, 400);
        Assert.Equal(lines, string.Join("|", label.Lines.Select(line => line.Trim())));
        Assert.False(label.CutsWords);
    }

    [Theory]
    [InlineData("Spielzeug\u00ADeisenbahn", 140, "Spielzeug\u00AD|eisenbahn", true)]
    [InlineData("Spielzeug\u00ADeisenbahn", 400, "Spielzeug\u00ADeisenbahn", false)]
    [InlineData("アイス\u200Bキャンディー", 140, "アイス\u200B|キャンディー", false)]
    [InlineData("Glockenturm-Fledermaus", 170, "Glockenturm-|Fledermaus", false)]
    public void A_compound_breaks_at_its_hints_and_shows_a_hyphen_only_where_a_line_ends_at_a_soft_one(string text, float width, string lines, bool hyphenShows)
    {
        try
        {
            Fonts.UseLanguage("ja-JP");
            var label = new Label(Style, text).Sized(width, 200);
            Assert.Equal(lines, string.Join("|", label.Lines));
            Assert.False(label.CutsWords);
            // The index is -1 for Glockenturm-Fledermaus, whose hyphen is an ordinary character,
            // and the check on it keeps CharacterRect from being asked for that index. A soft
            // hyphen has width at 140, where it ends a line, and none at 400; a zero-width space
            // has none even at a line's end.
            int hint = text.IndexOfAny(['\u00AD', '\u200B']);
            Assert.Equal(hyphenShows, hint >= 0 && label.CharacterRect(hint).Width > 0);
        }
        finally
        {
            Fonts.UseLanguage("en-US");
        }
    }

    [Fact]
    public void A_long_word_shrinks_before_it_is_cut_and_is_cut_only_where_no_size_holds_it()
    {
        var label = new Label(Style, "Messingschlüssel ab").Sized(130, 60);
        Assert.Equal(["Messingschlüssel", "ab"], label.Lines.Select(line => line.Trim()));
        Assert.False(label.Overflows);

        // The new text is laid out in the same 130 by 60 room. It has no space or hint to break
        // at, so more than one line means the word was cut.
        label.Text = "Donaudampfschifffahrtsgesellschaft";
        Assert.True(label.Lines.Count() > 1);
    }

    [Fact]
    public void Chinese_characters_are_drawn_in_the_faces_of_the_chosen_language()
    {
        try
        {
            // The label is made before the language changes, so the test also holds that an
            // existing label follows each later choice.
            var label = new Label(Style, "直").Sized(40, 40);
            Fonts.UseLanguage("ja-JP");
            Assert.Contains("JP", label.Face(0), StringComparison.Ordinal);
            Fonts.UseLanguage("zh-TW");
            Assert.Contains("TC", label.Face(0), StringComparison.Ordinal);
            Fonts.UseLanguage("zh-CN");
            Assert.Contains("SC", label.Face(0), StringComparison.Ordinal);
        }
        finally
        {
            Fonts.UseLanguage("en-US");
        }
    }

    [Fact]
    public void TextShrinksToFitAndTellsWhenItCannot()
    {
        var label = new Label(Style, "mmmmm") { Wraps = false }.Sized(62, 20);
        Assert.False(label.Overflows);
        // Five m's in 62 leave about 12 for each, which shrinking can reach; ten leave about 6,
        // too little even at the smallest size.
        label.Text += label.Text;
        Assert.True(label.Overflows);
    }

    [Theory]
    [InlineData("mmmmm", "mmmmm")]
    [InlineData("mmmmmmmmmm", "mmmmmm…")]
    [InlineData("mmmm mmmmmm", "mmmm mm…")]
    [InlineData("mmmmmm mmmm", "mmmmmm…")]
    [InlineData("<b>mmmmmmmmmm</b>", "<b>mmmm…")]
    public void ANameThatFitsAtNoSizeIsCutWithAnEllipsisAndNothingElseIs(string name, string shown)
    {
        // With ObeysTags off, the b tag is kept as plain characters that take up room and are cut
        // like the rest. The cut may fall inside a word, as in "mmmm mm…", but a space just before
        // the ellipsis is dropped.
        var label = new Label(Style, name) { Wraps = false, CutsToFit = true, ObeysTags = false }.Sized(62, 20);
        Assert.Equal(shown, label.PlainText);
        Assert.False(label.Overflows);
    }

    [Fact]
    public void OnlyKnownTagsAreMarkupAndALinkIsFoundWhereItIsDrawn()
    {
        var label = new Label(Style, "1 <2> <link=\"https://a.example/?b=c\">terms</link>").Sized(300, 40);
        Assert.Equal("1 <2> terms", label.PlainText);
        // Character positions count in the plain text, without the tags: in "1 <2> terms" position
        // 8 is the r of the link, and position 0 lies outside it.
        Assert.Equal("https://a.example/?b=c", label.LinkAt(label.CharacterRect(8).Center));
        Assert.Null(label.LinkAt(label.CharacterRect(0).Center));
    }
}
