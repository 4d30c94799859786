namespace KIVARA;

/// <summary>A paragraph with links, written &lt;link=id&gt;words&lt;/link&gt;.</summary>
public sealed class UIRichTextHyper : UIRichText, IClickHandler
{
    public UIRichTextHyper(TextStyle style, int textId = 0) : base(style, textId) => ReceivesPointer = true;

    /// <summary>Gets the id of the link that was clicked.</summary>
    public Action<string>? OnClickCallback { get; set; }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (LinkAt(pointer.Position) is { } link)
            OnClickCallback?.Invoke(link);
    }
}
