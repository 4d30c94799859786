namespace KIVARA;

/// <summary>
/// The wish filter of the lab: the lowest rarity and up to three abilities the player hopes to keep. A reroll that would replace a
/// slot meeting the wish asks first. Each choice is written to the preferences as it is made.
/// </summary>
[Prefab("ui_user_random_ability_filter_popup", EUI_LoadType.STATUS_POPUP)]
public sealed partial class UIUserRandomAbilityFilterPopup : UIBase
{
    private static readonly DropBoxOptionItemData NoWish = new(0, "-");

    public UIDropBox RarityDropBox => _rarityDropBox;

    public IReadOnlyList<UIDropBox> HopeAbilityDropBoxes => [_hopeAbilityDropBox_1, _hopeAbilityDropBox_2, _hopeAbilityDropBox_3];

    /// <summary>The tiers that can be rolled at the lab level come first, each group highest first, after the option of no wish.</summary>
    public static List<DropBoxOptionItemData> RarityOptions()
    {
        var grade = Managers.Game.GetCurrentRandomUserStateAbilityGradeData();
        var tiers = Enumerable.Range(RandomAbilityRarity.Lowest, RandomAbilityRarity.Highest)
            .OrderByDescending(tier => RandomAbilityRarity.Weight(grade, tier) > 0)
            .ThenByDescending(tier => tier)
            .Select(tier => new DropBoxOptionItemData(tier, RandomAbilityRarity.Letter(tier), UIUserRandomAbility.FilterTierKey));
        return [NoWish, .. tiers];
    }

    /// <summary>Every ability that can be rolled, in chart order, after the option of no wish.</summary>
    public static List<DropBoxOptionItemData> AbilityOptions(string saveKey) =>
    [
        NoWish,
        .. Managers.Table.out_game_user_status_ability_rate.arrayTable.Select(ability =>
            new DropBoxOptionItemData(ability.Idx, Managers.Game.GetUserStatusAbilityInfo(ability), saveKey)),
    ];

    protected override void OnCreate()
    {
        _rarityDropBox.SetOptionList(RarityOptions());
        foreach (var (box, key) in HopeAbilityDropBoxes.Zip(UIUserRandomAbility.FilterAbilityKeys))
            box.SetOptionList(AbilityOptions(key));
    }

    protected override void OnOpenStart()
    {
        Select(_rarityDropBox, UIUserRandomAbility.FilterTierKey);
        foreach (var (box, key) in HopeAbilityDropBoxes.Zip(UIUserRandomAbility.FilterAbilityKeys))
            Select(box, key);
    }

    /// <summary>Shows the stored choice. One that is no longer offered, such as an ability taken out of the chart, shows no wish.</summary>
    private static void Select(UIDropBox box, string key)
    {
        int stored = Preferences.Current.GetInt(key, 0);
        box.OnSelectOption(box.HasOption(stored) ? stored : NoWish.Id);
        box.OnCloseDropbox();
    }
}

/// <summary>An option of the rarity box, locked while its tier cannot be rolled at the player's lab level.</summary>
public sealed class UIRandomAbilityRarityDropboxSubItem : UIDropBoxSubItem
{
    public override bool IsLocked() =>
        RandomAbilityRarity.IsShown(Data.Id)
        && RandomAbilityRarity.Weight(Managers.Game.GetCurrentRandomUserStateAbilityGradeData(), Data.Id) < 1;
}
