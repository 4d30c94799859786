namespace KIVARA;

/// <summary>
/// How a message bubble sizes itself around its text, in the story chat and the chat window alike: as wide as its longest line
/// within bounds, as tall as its lines, and never smaller than one line's bubble.
/// </summary>
public static class BubbleMeasure
{
    public const int MinHeight = 85;
    public const int MinWidth = 123;
    public const int MaxWidth = 400;

    /// <summary>What the bubble adds across its text, half on each side.</summary>
    public const int WidthPadding = 77;

    private const int DefaultTextHeight = 65;
    private const int TextHeightPadding = 10;
    private const int InfoHeightPadding = 1;

    /// <summary>
    /// The bubble's width and height: its width from <paramref name="widthText"/>, its height from <paramref name="heightText"/>
    /// laid out at that width. The measuring label is left holding the height's text.
    /// </summary>
    public static (int Width, int Height) Of(Label measuring, string widthText, string heightText)
    {
        measuring.Text = widthText;
        float preferred = measuring.Measure(null).X;
        float width = preferred > MinWidth ? Math.Min(preferred, MaxWidth) : MinWidth;
        measuring.Text = heightText;
        float textHeight = measuring.Measure(width).Y;
        float height = textHeight > DefaultTextHeight ? textHeight + TextHeightPadding : MinHeight;
        return ((int)width + WidthPadding, (int)(height + InfoHeightPadding));
    }
}
