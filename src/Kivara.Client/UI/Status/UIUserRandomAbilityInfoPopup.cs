/*
 * Lists the value range of each ability in the chart for the rarity given in the open parameters.
 * OnOpenStart stores that rarity and calls OnRefresh, which draws the header and hands each row
 * its chart record, the rarity and the current lab level.
 */
namespace KIVARA;

/// <summary>Every ability that can be rolled, with the range of its value at one rarity and the player's lab level.</summary>
[Prefab("ui_user_random_ability_info_popup", EUI_LoadType.STATUS_POPUP)]
public sealed partial class UIUserRandomAbilityInfoPopup : UIBase
{
    private ETB_RARITY_TYPE _rarity;

    public ETB_RARITY_TYPE Rarity => _rarity;

    public string AbilityInfoText => _textAbilityInfo.Text;

    public override void OnRefresh()
    {
        string sprite = RandomAbilityRarity.Sprite((int)_rarity);
        Managers.Game.SetupRandomAbilityRarityColor(_rarity, _imgRarityBg, _imgRarityArrow);
        // Sprite returns an empty name outside tiers 1 to 8, and the icon is then hidden; tier 3
        // gives "rarity_C".
        _imgRarityIcon.Active = sprite.Length > 0;
        if (sprite.Length > 0)
            _imgRarityIcon.SetSprite(EUI_AtlasType.UI, sprite);

        int lab = Managers.UserData.Record.dataPlayerClientInfo.LabLevel;
        _textAbilityInfo.Text = Managers.UI.Format(TextValuesAtLevel, lab);
        var abilities = Managers.Table.out_game_user_status_ability_rate;
        // Copying the keys into a list gives each row a position from which to look up its record.
        var keys = abilities.mapTable.Keys.ToList();
        _scroll.Make(keys.Count, (i, row) => row.Set(i, abilities.GetData(keys[i]), _rarity, lab));
        // A refresh puts the list back at its first row.
        _scroll.MoveToItemIndex(0);
    }

    protected override void OnOpenStart()
    {
        // Must come before OnRefresh, which takes colours, icon and values from it.
        _rarity = GetOpenParam<ETB_RARITY_TYPE>("rarity");
        OnRefresh();
    }
}

/// <summary>An ability and the range of its value at the rarity and lab level of the popup.</summary>
public sealed class UIUserRandomAbilityInfoSubItem : Row
{
    private readonly UIRichText _textName = Kit.Paragraph(TextStyles.PaperBody);
    private readonly UIText _textValue = Kit.Text(TextStyles.PaperStrong);

    public UIUserRandomAbilityInfoSubItem() : base(14)
    {
        _textName.AlignedTo(Anchor.Left);
        this.On(BoxStyles.PaperRow, new(18, 0)).Filling().Tall(64).With(_textName.Growing(), _textValue);
    }

    public string NameText => _textName.Text;

    public string ValueText => _textValue.Text;

    public void Set(int index, UTBOut_Game_User_Status_Ability_Rate_Record? row, ETB_RARITY_TYPE rarity, int lab)
    {
        // A key without a record hides its row instead of failing.
        Active = row != null;
        if (row == null)
            return;

        _textName.Text = Managers.Game.GetUserStatusAbilityInfo(row);
        // Both ends use the same rarity and lab level and differ only in row.Min and row.Max;
        // texts of 3% and 8% would show as 3%~8%.
        _textValue.Text = $"{Managers.Game.GetUserStatusAbilityValue_String(row, rarity, row.Min, lab)}~{Managers.Game.GetUserStatusAbilityValue_String(row, rarity, row.Max, lab)}";
    }
}
