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
}
