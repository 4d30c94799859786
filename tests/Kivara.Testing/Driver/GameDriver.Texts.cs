namespace KIVARA.Testing;

public sealed partial class GameDriver
{
    /// <summary>Waits for a dialog or toast whose text begins with that of the id, up to its first placeholder.</summary>
    public string WaitForText(int textId)
    {
        string? Shown() => Texts().Find(text => Managers.UI.HasText(textId) && text.StartsWith(Managers.UI.GetText(textId).Split('{')[0], StringComparison.Ordinal));

        WaitUntil(() => Shown() != null, $"the text {textId}");
        return Shown()!;
    }

    /// <summary>A toast on show whose card lies over a text of the screen, told with both texts; null where none does.</summary>
    public string? ToastOverTextOf(UIBase screen)
    {
        foreach (var toast in All<ToastBase>())
        {
            if (!toast.ActiveInHierarchy || toast.Alpha <= 0 || toast.FindAll<Box>() is not [var card, ..])
                continue;

            var covered = screen.FindAll<Label>()
                .Find(label => label.ActiveInHierarchy && label.PlainText.Trim().Length > 0 && label.WorldRect.Overlaps(card.WorldRect));
            if (covered != null)
                return $"The toast \"{toast.Text}\" at {card.WorldRect} covers \"{covered.PlainText}\" of {screen.Name} at {covered.WorldRect}.";
        }

        return null;
    }
}
