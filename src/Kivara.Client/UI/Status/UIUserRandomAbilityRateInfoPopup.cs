/*
 * Shows one record of the grade rate table at a time and lets the arrows step through the others.
 * Opening picks the record and calls OnRefresh, which redraws the header, the arrows and the rows
 * from _pageData; TurnPage swaps _pageData and calls OnRefresh again. Each row gets its record and
 * tier through Set, and keeps the rarity for the popup that a tap opens.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// The odds of each rarity, a page for each band of lab levels, opening at the player's own. A rarity's row opens the abilities
/// that it can be rolled with.
/// </summary>
[Prefab("ui_user_random_ability_rate_info_popup", EUI_LoadType.STATUS_POPUP)]
public sealed partial class UIUserRandomAbilityRateInfoPopup : UIBase
{
    /// <summary>
    /// Null until the first opening, and still null after it if the table is empty; OnRefresh then
    /// leaves the controls as they are.
    /// </summary>
    private UTBOut_Game_User_Status_Lv_Grade_Rate_Record? _pageData;

    public UTBOut_Game_User_Status_Lv_Grade_Rate_Record? PageData => _pageData;

    public bool IsNextShown => _goNextButton.Active;

    public bool IsPrevShown => _goPrevButton.Active;

    public string PageText => _textCurrentPage.Text;

    public override void OnRefresh()
    {
        if (_pageData is not { } page)
            return;

        var grades = Managers.Table.out_game_user_status_lv_grade_rate.arrayTable;
        // The arrows go by the ends of arrayTable, while TurnPage steps through sorted keys, so
        // both orders need the same first and last record.
        _goNextButton.Active = page != grades[^1];
        _goPrevButton.Active = page != grades[0];
        int lab = Managers.UserData.Record.dataPlayerClientInfo.LabLevel;
        _textLevel.Text = Managers.UI.LevelTag(lab);
        (_expBar.Value, _textExp.Text) = UIUserLvStatus.LabProgress(lab);
        _textCurrentPage.Text = Managers.UI.LevelTag(page.Lv);
        // Rows count from 0 and tiers from 1, so row 0 shows tier 1.
        _scroll.Make(RandomAbilityRarity.Highest, (i, row) => row.Set(i, page, i + 1));
    }

    public void OnClickNextPage() => TurnPage(1);

    public void OnClickPrevPage() => TurnPage(-1);

    protected override void OnOpenStart()
    {
        // A player without a matching record starts on the table's first one.
        _pageData = Managers.Game.GetCurrentRandomUserStateAbilityGradeData()
            ?? Managers.Table.out_game_user_status_lv_grade_rate.arrayTable.FirstOrDefault();
        OnRefresh();
    }

    /// <summary>The page of the player's own lab level, as an opening shows it, so that the still lobby renders its rarities' pictures.</summary>
    protected internal override void ShowAhead(Action renderAhead) => OnOpenStart();

    private void TurnPage(int step)
    {
        var chart = Managers.Table.out_game_user_status_lv_grade_rate;
        var keys = chart.mapTable.Keys.Order().ToList();
        // The position is looked up afresh by record. It is -1 when there is no page or the page
        // is not in the table, and the check below then ignores the tap, as it does a step past
        // either end: with 3 keys, position 2 plus 1 is 3 and nothing changes.
        int position = keys.FindIndex(key => chart.GetData(key) == _pageData);
        if (position < 0 || position + step < 0 || position + step >= keys.Count)
            return;

        _pageData = chart.GetData(keys[position + step]);
        OnRefresh();
    }
}

/// <summary>One rarity's odds on a page of the odds popup; a tap lists what it can be rolled with.</summary>
public sealed class UIUserRandomAbilityRateInfoSubItem : UIButton
{
    private readonly Box _imgBg = new(BoxStyles.Well);
    private readonly Box _imgBgArrow = new(BoxStyles.Well);
    private readonly Image _imgRarity = Kit.Icon("rarity_E", 52);
    private readonly UIText _textRate = Kit.Text(TextStyles.Number);
    private ETB_RARITY_TYPE _rarityType;

    public UIUserRandomAbilityRateInfoSubItem()
    {
        Clicked += OnClickInfo;
        this.Filling().Tall(66).With(
            _imgBg.Stretched(),
            _imgBgArrow.Sized(10, 48).At(Anchor.Left, 8, 0),
            Kit.Row(14,
                new Node().Sized(56).With(_imgRarity.At(Anchor.Center)),
                Kit.Spacer(),
                _textRate,
                Kit.Icon("icon_arrow_right", 30)).Stretched(new Insets(24, 4, 16, 4)));
    }

    public ETB_RARITY_TYPE RarityType => _rarityType;

    public string RateText => _textRate.Text;

    public void Set(int index, UTBOut_Game_User_Status_Lv_Grade_Rate_Record page, int tier)
    {
        // The cast relies on the enum's numbers being the tiers.
        _rarityType = (ETB_RARITY_TYPE)tier;
        Name = $"rate_{tier}";
        // Set first, so that a tier with no weight shows a dash and not the text of an earlier
        // Set.
        _textRate.Text = "-";
        string sprite = RandomAbilityRarity.Sprite(tier);
        int weight = RandomAbilityRarity.Weight(page, tier);
        Managers.Game.SetupRandomAbilityRarityColor(_rarityType, _imgBg, _imgBgArrow);
        // Weights are hundredths of a percent: 1250 shows as "12.50%". The invariant culture keeps
        // the decimal point in every language.
        if (weight > 0)
            _textRate.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.00}%", weight / 100f);
        _imgRarity.Active = sprite.Length > 0;
        if (sprite.Length > 0)
            _imgRarity.SetSprite(EUI_AtlasType.UI, sprite);
    }

    public void OnClickInfo() =>
        Managers.UI.ShowPopup("ui_user_random_ability_info_popup", EUI_LoadType.STATUS_POPUP, new() { ["rarity"] = _rarityType });
}
