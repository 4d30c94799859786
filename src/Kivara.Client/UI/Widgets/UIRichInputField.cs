namespace KIVARA;

/// <summary>The game's text input: a white field with a hint while it is empty.</summary>
public sealed class UIRichInputField : InputField
{
    /// <param name="placeholderId">The hint's text.</param>
    /// <param name="textInset">How far the typed text stands inside the field's top and bottom edges.</param>
    public UIRichInputField(int placeholderId, float textInset = 4)
        : base(TextStyles.PaperMessage, Kit.Text(TextStyles.PaperQuiet, placeholderId).AlignedTo(Anchor.Left), new(20, textInset)) =>
        this.Tall(72).Filling().Add(new Box(BoxStyles.Field).Stretched()).MoveToBack();
}
