/*
 * Builds the help popup: a ribbon title, a scrolling body with a picture above the text, and a row
 * of page buttons. The picture has a box of its own, which OnRefresh hides when there is no
 * sprite.
 */
namespace KIVARA;

partial class UIBasicHelpPopup
{
    private UIText _textTitle = null!;
    private UIText _textContent = null!;
    private Image _helpImage = null!;
    private ScrollView _scroll = null!;
    private UIFixedListGeneric<UIHelpPageSubItem> _fixedList = null!;

    protected override Node Layout()
    {
        Dismissible();
        _fixedList = new(Kit.Row(12), () => new UIHelpPageSubItem());
        return Kit.Popup(
            _textTitle = Kit.RibbonText(),
            Close,
            _scroll = Kit.Scroll(
                22,
                new Box(BoxStyles.Stage).Tall(250).Filling().With(_helpImage = new Image().Stretched(20)),
                _textContent = Kit.Paragraph(TextStyles.PaperBody).AlignedTo(Anchor.TopLeft)).Tall(600),
            _fixedList.Root);
    }
}
