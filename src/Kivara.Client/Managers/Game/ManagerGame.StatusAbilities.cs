using AbilityRate = KIVARA.UTBOut_Game_User_Status_Ability_Rate_Record;

namespace KIVARA;

// The random status abilities of the lab: drawing, valuing, describing and pricing them.
public sealed partial class ManagerGame
{
    // A description's text id also decides how it is filled.
    private const int TextAllHandsChips = 35001;
    private const int TextAllHandsMult = 35002;
    private const int TextHandChips = 35003;
    private const int TextHandMult = 35004;
    private const int TextOtherWholeValue = 35005;

    /// <summary>Of the grades 1 to 8.</summary>
    private static readonly (Color Background, Color Arrow)[] s_gradeColors =
    [
        (Color.FromBytes(60, 55, 55), Color.FromBytes(73, 73, 73)),
        (Color.FromBytes(40, 75, 30), Color.FromBytes(40, 100, 30)),
        (Color.FromBytes(30, 65, 90), Color.FromBytes(35, 90, 120)),
        (Color.FromBytes(80, 50, 125), Color.FromBytes(100, 60, 160)),
        (Color.FromBytes(140, 30, 40), Color.FromBytes(190, 30, 40)),
        (Color.FromBytes(165, 110, 0), Color.FromBytes(240, 160, 0)),
        (Color.FromBytes(160, 20, 195), Color.FromBytes(205, 30, 250)),
        (Color.FromBytes(70, 110, 160), Color.FromBytes(115, 180, 250)),
    ];

    /// <summary>The odds of the grades at the player's lab level; none when the chart starts above it, as nothing can be rolled there.</summary>
    public UTBOut_Game_User_Status_Lv_Grade_Rate_Record? GetCurrentRandomUserStateAbilityGradeData() =>
        StatusAbilityRules.GradeRow(Table.out_game_user_status_lv_grade_rate.arrayTable, Managers.UserData.Record.dataPlayerClientInfo.LabLevel);

    /// <summary>Draws a grade from 1 to 8; 0 without odds at the lab level or when the draw falls beyond them.</summary>
    public int GetRandomUserStateAbilityGrade() =>
        StatusAbilityRules.DrawGrade(GetCurrentRandomUserStateAbilityGradeData(), Util.GetRandomNumber());

    /// <summary>Draws a row of the ability-rate chart; 0 when the draw falls beyond its weights.</summary>
    public int GetRandomUserStateAbilityIdx() =>
        Util.FindByRoll(Table.out_game_user_status_ability_rate.arrayTable, ability => ability.Rate, Util.GetRandomNumber())?.Idx ?? 0;

    public float GetUserStatusAbilityValue(Data_UserRandomAbility slot) =>
        GetUserStatusAbilityValue(AbilityOf(slot), slot.Rarity, slot.Value, slot.Lv);

    public float GetUserStatusAbilityValue(AbilityRate? ability, ETB_RARITY_TYPE grade, int value, int lv) =>
        GetUserStatusAbilityValue(ability, (int)grade, value, lv);

    public float GetUserStatusAbilityValue(AbilityRate? ability, int grade, int value, int lv) =>
        ability == null ? 0 : StatusAbilityRules.EffectiveValue(ability, grade, value, lv);

    /// <summary>
    /// For the ranges of what can be rolled, written as the slots write them: a mult keeps its decimal, whether of one hand or of
    /// all, since an all-hands mult is below 1 at most rarities and would otherwise read 0.
    /// </summary>
    public string GetUserStatusAbilityValue_String(AbilityRate? ability, ETB_RARITY_TYPE grade, int value, int lv) =>
        ability == null ? GroupedText(0, hasDecimal: false) : StatusValueText(ability.Text, GetUserStatusAbilityValue(ability, grade, value, lv));

    /// <summary>The description of a slot; empty while nothing is rolled into it.</summary>
    public string GetUserStatusAbilityInfo(Data_UserRandomAbility? slot) =>
        slot != null && AbilityOf(slot) is { } ability
            ? DescribeStatusAbility(ability, StatusValueText(ability.Text, GetUserStatusAbilityValue(slot)))
            : "";

    /// <summary>The description without a value, for lists of what can be rolled.</summary>
    public string GetUserStatusAbilityInfo(AbilityRate? ability) => ability == null ? "" : DescribeStatusAbility(ability, "");

    public string GetUserLevelAbilityInfo(UTBOut_Game_User_Status_Bonus_Record? bonus)
    {
        if (bonus == null || Managers.Battle.GetActivateInGameUserStatusLevelAbility(bonus) is not { } holder)
            return "";

        string template = Text(bonus.Text_Key);
        return bonus.Text_Key switch
        {
            TextAllHandsChips => Fill(holder.GetAbility(ETB_ABILITY_TYPE.CHIP_USER_STATUS_POKER_HAND_ALL).IntValue()),
            TextAllHandsMult => Fill(holder.GetAbility(ETB_ABILITY_TYPE.MULTIPLY_USER_STATUS_POKER_HAND_ALL).FloatValue()),
            _ => template,
        };

        string Fill(float value) => FillTemplate(template, StatusValueText(bonus.Text_Key, value));
    }

    /// <summary>The gold that rerolling a preset costs.</summary>
    public int GetUserStatusAbilityRerollCost(int preset) =>
        StatusAbilityRules.RerollCost(
            Table.config_setting, Managers.UserData.Record.GetUserRandomAbilitiesData(preset).Count(slot => slot.IsLock));

    /// <summary>Colours a grade badge. A grade outside 1 to 8 leaves it as it is.</summary>
    public void SetupRandomAbilityRarityColor(ETB_RARITY_TYPE grade, Node background, Node arrow)
    {
        if (grade is >= ETB_RARITY_TYPE.TIER_1 and <= ETB_RARITY_TYPE.TIER_8)
            (background.Tint, arrow.Tint) = s_gradeColors[grade - ETB_RARITY_TYPE.TIER_1];
    }

    private static AbilityRate? AbilityOf(Data_UserRandomAbility slot) => Table.out_game_user_status_ability_rate.GetData(slot.AbilityIdx);

    private static string StatusValueText(int textId, float value) =>
        GroupedText(value, hasDecimal: textId is TextAllHandsMult or TextHandMult);

    /// <summary>Grouped and with the decimal mark of the player's language.</summary>
    private static string GroupedText(float value, bool hasDecimal) => hasDecimal
        ? value.ToString("N1", Managers.UI.Culture)
        : ((long)value).ToString("N0", Managers.UI.Culture);

    private static string DescribeStatusAbility(AbilityRate ability, string value)
    {
        string template = Text(ability.Text);
        return ability.Text switch
        {
            TextAllHandsChips or TextAllHandsMult or TextOtherWholeValue => FillTemplate(template, value),
            TextHandChips => FillTemplate(template, HandName(ETB_ABILITY_TYPE.CHIP_USER_STATUS_POKER_HAND), value),
            TextHandMult => FillTemplate(template, HandName(ETB_ABILITY_TYPE.MULTIPLY_USER_STATUS_POKER_HAND), value),
            _ => template,
        };

        string HandName(ETB_ABILITY_TYPE type) =>
            Managers.Battle.GetRandomUserStatusAbility(ability.Idx) is { } holder
                ? GetPokerHandName(holder.GetAbility(type).EnumCondition<ETB_Poker_Hands_Type>(PokerHandKey))
                : "";
    }
}
