namespace KIVARA.Engine.Tests;

public class TextTests
{
    private static readonly TextStyle Style = new(20, Color.White) { LineHeight = 1, SmallestSize = 10 };

    [Theory]
    [InlineData("mm mm mm", 3)]
    [InlineData("가나 다라 마바", 3)]
    [InlineData("一二三四五六", 2)]
    [InlineData("mmmmmm", 2)]
    [InlineData("a\n\nb<br>c", 4)]
    [InlineData("<color=#FF0000><b>i</b></color> i", 1)]
    public void TextBreaksWhereItsScriptAllows(string text, int lines) => Assert.Equal(lines * 20, new Label(Style, text).Wide(62).PreferredHeight);

    [Fact]
    public void TextShrinksToFitAndTellsWhenItCannot()
    {
        var label = new Label(Style, "mmmmm") { Wraps = false }.Sized(62, 20);
        Assert.False(label.Overflows);
        label.Text += label.Text;
        Assert.True(label.Overflows);
    }

    [Fact]
    public void OnlyKnownTagsAreMarkupAndALinkIsFoundWhereItIsDrawn()
    {
        var label = new Label(Style, "1 <2> <link=\"https://a.example/?b=c\">terms</link>").Sized(300, 40);
        Assert.Equal("1 <2> terms", label.PlainText);
        Assert.Equal("https://a.example/?b=c", label.LinkAt(label.CharacterRect(8).Center));
        Assert.Null(label.LinkAt(label.CharacterRect(0).Center));
    }
}
