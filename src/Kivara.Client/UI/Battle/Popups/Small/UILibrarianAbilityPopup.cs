/*
 * Shows the title and the total effect of one bookmark collection. OnOpenStart calls OnRefresh,
 * which reads the collection from the open parameters, adds up its abilities with Sum and puts the
 * total into the text that the ability table names.
 */
namespace KIVARA;

/// <summary>The bonus that the player's bookmark collection gives in battle.</summary>
[Prefab("ui_librarian_ability_popup")]
public sealed partial class UILibrarianAbilityPopup : UIBase
{
    private const int TextTitle = 735088;

    private UIText _textBookmarkEnchanceTitle = null!;
    private UIRichText _textBookmarkEnchanceValue = null!;

    /// <summary>Every value of every ability, added up.</summary>
    public static float Sum(IEnumerable<InGameAbility>? abilities) =>
        abilities?.Sum(ability => ability.values.Sum(value => value.GetValue_Float())) ?? 0;

    public override void OnRefresh()
    {
        base.OnRefresh();
        // Without a collection both texts are blanked, so nothing from an earlier opening remains.
        if (GetOpenParam<InGameUserCollectionAbility>("bookmark_collection") is not { } collection)
        {
            _textBookmarkEnchanceTitle.Text = _textBookmarkEnchanceValue.Text = "";
            return;
        }

        var data = collection.CollectionAbilityData;
        _textBookmarkEnchanceTitle.SetText(data.Title_Key);
        // A collection without an ability list still shows its title, with an empty value instead
        // of a bonus of 0.
        if (collection.abilities is null)
        {
            _textBookmarkEnchanceValue.Text = "";
            return;
        }

        // One ability with the values 1.5 and 2 and another with 3 give 6.5, shown as a single
        // figure.
        float sum = Sum(collection.abilities);
        if (Managers.Table.in_game_ability_text.GetData(data.Ability_Info) is { } row)
            _textBookmarkEnchanceValue.SetFormat(row.Text_Key, sum);
    }

    protected override void OnOpenStart() => OnRefresh();

    protected override Node Layout()
    {
        Dismissible();
        return Kit.Popup(
            TextTitle,
            Close,
            new Box(BoxStyles.Stage).Filling().Tall(220).With(Kit.Picture(EUI_AtlasType.BOOKMARK_ILLUST, "book_mark_illust_0_happy").Sized(200)),
            _textBookmarkEnchanceTitle = Kit.Text(TextStyles.PaperTitle),
            _textBookmarkEnchanceValue = Kit.Message(),
            Kit.PrimaryButton(CommonText.Confirm, Close).Filling());
    }
}
