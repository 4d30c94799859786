namespace KIVARA;

/// <summary>Result texts appear a character at a time, tags kept whole, so that a number is read as it lands.</summary>
public static class TextReveal
{
    public static void RevealTo(this Label label, string target, float seconds)
    {
        label.Text = target;
        label.VisibleCharacters = 0;
        int count = label.CharacterCount;
        label.Animate(0, count, seconds, shown => label.VisibleCharacters = (int)MathF.Round(shown), nameof(Label.VisibleCharacters));
    }

    public static void ShowAll(this Label label, string text) => (label.Text, label.VisibleCharacters) = (text, int.MaxValue);
}
