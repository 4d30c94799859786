/*
 * Builds the window that OnRefresh fills: a header with the rarity's frame and icon beside a line
 * of text, and below it the scrolling list of abilities.
 */
namespace KIVARA;

partial class UIUserRandomAbilityInfoPopup
{
    private const int TextTitle = 932509;

    /// <summary>Says at which lab level the values are given.</summary>
    private const int TextValuesAtLevel = 35018;

    /// <summary>
    /// These fields stay null until Layout assigns them, so OnRefresh can only run after it.
    /// </summary>
    private Box _imgRarityBg = null!;
    private Box _imgRarityArrow = null!;
    private Image _imgRarityIcon = null!;
    private UIRichText _textAbilityInfo = null!;
    private UIDynamicScrollView<UIUserRandomAbilityInfoSubItem> _scroll = null!;

    protected override Node Layout()
    {
        Dismissible();
        _imgRarityBg = new Box(BoxStyles.Well);
        _imgRarityArrow = new Box(BoxStyles.Well);
        // The icon chosen here does not last: OnRefresh replaces it with the sprite of the
        // requested rarity, or hides it when that rarity has none.
        _imgRarityIcon = Kit.Icon("rarity_E", 64);
        _textAbilityInfo = Kit.Paragraph(TextStyles.PaperStrong);
        _textAbilityInfo.AlignedTo(Anchor.Left);
        _scroll = new(() => new UIUserRandomAbilityInfoSubItem(), spacing: 8);
        return Kit.Popup(TextTitle, Close,
            Kit.Row(18,
                new Node().Sized(96, 84).With(
                    _imgRarityBg.Stretched(),
                    _imgRarityArrow.Sized(10, 60).At(Anchor.Left, 8, 0),
                    _imgRarityIcon.At(Anchor.Center, 6, 0)),
                _textAbilityInfo.Growing()).Filling(),
            _scroll.Filling().Tall(648));
    }
}
