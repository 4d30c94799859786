using System.Globalization;

namespace KIVARA;

/// <summary>Writes the ability values of one description as the player reads them. Their types and keys decide how.</summary>
/// <param name="abilities">Those of the object described.</param>
/// <param name="textKey">The key of its row in the ability-text chart.</param>
/// <param name="consumeItem">The object, if it is a consumable item.</param>
/// <param name="playedBookmark">The bookmark, if one of its skills is described during a run.</param>
internal sealed class AbilityValueText(
    List<InGameAbility> abilities, string textKey, InGameConsumeItem? consumeItem, InGameBookMark? playedBookmark)
{
    /// <summary>The description in which every fraction is a percentage.</summary>
    private const string AllPercentages = "DEBUFF_DECRESE_GOLD_RATE_THROW_DEBUFF_DECRESE_GOLD_RATE_ATTACK";

    private const string RoundedPercentage = "DEBUFF_MULTIPLY_DECREASE_HAS_COIN";
    private const int ShownDecimals = 3;

    /// <summary>The descriptions that show a fraction as a percentage, and the only placeholder at which they may have one.</summary>
    private static readonly Dictionary<string, int> s_percentageAt = new()
    {
        ["HP_UP"] = 0,
        ["DEBUFF_HP_UP_ENHANCE_CARD_COUNT"] = 0,
        ["DEBUFF_DECRESE_GOLD_RATE_THROW"] = 0,
        ["DEBUFF_DECRESE_GOLD_RATE_ATTACK"] = 0,
        ["SHOP_UPGRADE_DISCOUNT_PER"] = 0,
        ["DEBUFF_MULTIPLY_REDUCTION_HAND_COUNT"] = 0,
        ["DEBUFF_MULTIPLY_REDUCTION_REMAIN_DECK"] = 0,
        ["DEBUFF_TOMB_COUNT_HP_UP"] = 0,
        [RoundedPercentage] = 1,
        ["DEBUFF_MULTIPLY_REDUCTION_MISMATCHED_POKER_HAND"] = 1,
        ["DEBUFF_THROW_HP_UP"] = 1,
        ["DEBUFF_DAMAGE_POKER_HAND_LV"] = 2,
        ["DEBUFF_DECK_COUNT_HP_UP"] = 3,
    };

    /// <summary>The skills by which a played bookmark improves its own card-enhancing skill.</summary>
    private List<InGameAbility> SkillUpgrades =>
        playedBookmark?.GetAbilities(ETB_ABILITY_TYPE.MULTIPLY_BUFF_CONDITION_ENHANCE_CARD_UPGRADE, isPlay: true) ?? [];

    /// <summary>The text of one placeholder; null when the object lacks what its recipe names.</summary>
    public string? Write(int placeholder, Dictionary<string, Dictionary<string, string>> recipes)
    {
        if (recipes.GetValueOrDefault(placeholder.ToInvariantText()) is not { } recipe)
            return null;

        var type = recipe.GetValueOrDefault("Ability_Type").ToEnum<ETB_ABILITY_TYPE>();
        int order = int.TryParse(recipe.GetValueOrDefault("Ability_Order"), CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
        List<InGameAbility> candidates = abilities.FindAll(ability => ability.Type == type);
        if (order < 0 || order >= candidates.Count)
            return null;

        InGameAbility source = candidates[order];
        string key = recipe.GetValueOrDefault("Key") ?? "";
        bool isCondition = recipe.GetValueOrDefault("Format_Area") is "Conditions" or "conditions" or "Condition" or "condition";
        InGameAbilityValue entry = isCondition ? source.GetCondition(key) : source.GetValue(key);
        return entry.GetValue_Type().ToLowerInvariant() switch
        {
            "etb_joker_rarity_type" => ManagerGame.GetJokerRarityName(entry.GetValue_Enum<ETB_JOKER_RARITY_TYPE>()),
            "etb_poker_hands_type" => ManagerGame.GetPokerHandName(entry.GetValue_Enum<ETB_Poker_Hands_Type>()),
            "etb_rarity_type" => ManagerGame.GetRarityName(entry.GetValue_Enum<ETB_RARITY_TYPE>()),
            "etb_item_rarity_type" => ManagerGame.GetItemRarityName(entry.GetValue_Enum<ETB_ITEM_RARITY_TYPE>()),
            "etb_enhance_type" => ManagerGame.GetEnhanceTypeName(entry.GetValue_Enum<ETB_ENHANCE_TYPE>()),
            "etb_trump_type" => ManagerGame.GetTrumpTypeName(entry.GetValue_Enum<ETB_Trump_Type>()),
            "int" => WriteInt(source, key, entry),
            "float" => WriteFloat(source, key, entry, placeholder),
            "bool" when key.Contains("Is_Face_Card") => ManagerGame.GetFaceCardTypeText(entry.GetValue_Boolean()),
            "bool" when key.Contains("isUnder") || key.Contains("is_under") => ManagerGame.GetUnderTypeText(entry.GetValue_Boolean()),
            _ => entry.value,
        };
    }

    private string? WriteInt(InGameAbility source, string key, InGameAbilityValue entry)
    {
        TABLE table = Managers.Table;
        int number = entry.GetValue_Int();
        bool isEnhanceSkill = source.Type == ETB_ABILITY_TYPE.MULTIPLY_BUFF_CONDITION_ENHANCE_CARD;
        return key switch
        {
            _ when key.Contains("playcard_rank") => entry.GetValueTrumpNumberName(Text),
            _ when key.Contains("hp_rate") => number.ToInvariantText(),
            _ when key.Contains("rate") => (number / 100).ToInvariantText(),
            _ when key.Contains("item_idx") => Name(table.in_game_consume_item.GetData(number)?.Name_Key) ?? number.ToInvariantText(),
            _ when key.Contains("select_count") => SelectionBonus() is > 0 and var bonus ? (number + bonus).ToInvariantText() : entry.value,
            _ when key.Contains("joker_idx") => Name(table.joker.GetData(number)?.Name_Key)?.RemoveHTMLTags() ?? entry.value,
            "condition_count" when isEnhanceSkill => RemainingEnhancements(source, number).ToInvariantText(),
            _ when !isEnhanceSkill && key.Contains("target_idx_bookmark") =>
                Name(table.in_game_bookmark.GetData(number)?.Name_Key) ?? entry.value,
            _ => entry.value,
        };
    }

    private string? WriteFloat(InGameAbility source, string key, InGameAbilityValue entry, int placeholder)
    {
        float value = entry.GetValue_Float();
        if (textKey == AllPercentages)
            return Percentage(value);

        if (s_percentageAt.TryGetValue(textKey, out int at))
            return at == placeholder ? Percentage(textKey == RoundedPercentage ? Round(value) : value) : null;

        if (source.Type == ETB_ABILITY_TYPE.MULTIPLY_BUFF_CONDITION_ENHANCE_CARD && key == InGameAbility.ValueKey)
            return Round(value + SkillUpgrades.Sum(upgrade => upgrade.FloatValue("increase_value"))).ToInvariantText();

        return entry.value;
    }

    /// <summary>The further cards that the run's abilities let the item select.</summary>
    private int SelectionBonus() => consumeItem == null
        ? 0
        : Managers.Battle.GetAbilityItemSelectCountUp(new EvaluateContext { currentConsumeItem = consumeItem }, abilities);

    private int RemainingEnhancements(InGameAbility skill, int done) =>
        skill.IntCondition("buff_active_condition_count") - SkillUpgrades.Sum(upgrade => upgrade.IntValue("decrease_condition_count")) - done;

    // In decimal, since 0.53f times 100 falls just short of 53.
    private static string Percentage(float fraction) => ((long)((decimal)fraction * 100)).ToInvariantText();

    private static float Round(float value) => (float)Math.Round(value, ShownDecimals, MidpointRounding.ToEven);

    private static string? Name(int? textId) => textId is { } id ? Text(id) : null;

    private static string Text(int textId) => Managers.UI.GetText(textId);
}
