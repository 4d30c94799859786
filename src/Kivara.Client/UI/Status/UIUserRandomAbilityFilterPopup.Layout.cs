/*
 * Builds the filter window: a box for the lowest rarity, three boxes for wished abilities and a
 * confirm button. OnCreate fills the boxes and OnOpenStart selects the stored choices, so Layout
 * must have run before either. Confirm only closes, because each choice is already stored when it
 * is made.
 */
namespace KIVARA;

partial class UIUserRandomAbilityFilterPopup
{
    private const int TextTitle = 932500;
    private const int TextExplain = 932501;
    private const int TextLowestRarity = 932502;
    private const int TextWishedAbility = 932503;

    private UIDropBox _rarityDropBox = null!;
    private UIDropBox _hopeAbilityDropBox_1 = null!;
    private UIDropBox _hopeAbilityDropBox_2 = null!;
    private UIDropBox _hopeAbilityDropBox_3 = null!;

    protected override Node Layout()
    {
        Dismissible();
        // Only this box gets its own kind of option, which shows tiers as locked while the lab
        // level gives them no weight.
        _rarityDropBox = new UIDropBox(() => new UIRandomAbilityRarityDropboxSubItem()) { Name = "rarity" };
        _hopeAbilityDropBox_1 = new UIDropBox { Name = "wish_1" };
        _hopeAbilityDropBox_2 = new UIDropBox { Name = "wish_2" };
        _hopeAbilityDropBox_3 = new UIDropBox { Name = "wish_3" };
        return Kit.Popup(TextTitle, Close,
            Kit.Message(TextExplain).Filling(),
            Field(Kit.Text(TextStyles.PaperCaption, TextLowestRarity), _rarityDropBox),
            Field(Wish(1), _hopeAbilityDropBox_1),
            Field(Wish(2), _hopeAbilityDropBox_2),
            Field(Wish(3), _hopeAbilityDropBox_3),
            Kit.Gap(4),
            Kit.PrimaryButton(CommonText.Confirm, Close).Filling());

        static Node Field(UIText caption, UIDropBox box) => Kit.Column(8, caption.AlignedTo(Anchor.Left).Filling(), box.Filling()).Filling();

        // The caption includes the box number, so it is formatted here instead of being set by
        // text id alone.
        static UIText Wish(int number)
        {
            var caption = Kit.Text(TextStyles.PaperCaption);
            caption.Text = Managers.UI.Format(TextWishedAbility, number);
            return caption;
        }
    }
}
