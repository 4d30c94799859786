namespace KIVARA;

/// <summary>The game's text input: a white field with a hint while it is empty.</summary>
public sealed class UIRichInputField : InputField
{
    public UIRichInputField(int placeholderId)
        : base(TextStyles.PaperMessage, Kit.Text(TextStyles.PaperQuiet, placeholderId).AlignedTo(Anchor.Left), new(20, 4)) =>
        this.Tall(72).Filling().Add(new Box(BoxStyles.Field).Stretched()).MoveToBack();
}
