namespace KIVARA;

/// <summary>One line of text, which shrinks when it is too wide. Given a text id, it follows the language.</summary>
public class UIText : Label
{
    private string? _resolved;

    public UIText(TextStyle style, int textId = 0) : base(style) => (Wraps, TextID) = (false, textId);

    /// <summary>0 for a text that the screen sets itself.</summary>
    public int TextID
    {
        get;
        set
        {
            field = value;
            Text = _resolved = Managers.UI.GetText(value);
        }
    }

    /// <summary>Looks the id up again, unless the screen has put another text in its place since.</summary>
    public void RefreshText()
    {
        if (TextID > 0 && Text == _resolved)
            Text = _resolved = Managers.UI.GetText(TextID);
    }
}

/// <summary>A paragraph: it wraps, and in a column it takes the whole width.</summary>
public class UIRichText : UIText
{
    public UIRichText(TextStyle style, int textId = 0) : base(style, textId) => (Wraps, FillsAcross) = (true, true);
}
