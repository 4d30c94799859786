using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace KIVARA;

// Descriptions: a row of the ability-text chart names a template, and the ability value that fills each of its placeholders.
public sealed partial class ManagerGame
{
    private const string PokerHandKey = "poker_hand_type";
    private const string HandUpgradeText = "ITEM_POKER_HAND_UPGRADE";

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder { get; }

    public static string GetJokerInfo(InGameJoker? joker, bool isInGame) => joker == null
        ? ""
        : GetAbilityInfo(joker.Abilities, TextRow(isInGame ? joker.JokerData.Info_Key_Ingame : joker.JokerData.Info_Key), isInGame: isInGame);

    public static string GetConsumeItemInfo(InGameConsumeItem? item) =>
        item == null ? "" : GetAbilityInfo(item.Abilities, TextRow(item.ConsumeItemData.Info_Key), consumeItem: item);

    public static string GetScrollItemInfo(InGameScrollItem? scroll) =>
        scroll == null ? "" : GetAbilityInfo(scroll.Abilities, TextRow(scroll.ScrollItemData.Info_Key));

    public static string GetMonsterInfo(UTBIn_Game_Monster_Record? monster) =>
        monster != null && TextRow(monster.Ability_Info) is { } row
            ? GetAbilityInfo(Managers.Battle.CreateAbilities(monster.Abilities), row)
            : "";

    /// <summary>The description of skill 0 to 5.</summary>
    public static string GetBookmarkSkillInfo(InGameBookMark? bookmark, int skillIdx, bool isInGame) =>
        bookmark != null && TextRow(SkillTextKey(bookmark.Data, skillIdx, isInGame)) is { } row
            ? GetAbilityInfo(bookmark.GetSkill(skillIdx, isInGame).Abilities, row, bookmark: bookmark, isInGame: isInGame)
            : "";

    /// <summary>The filled template, or the template as it is unless there is exactly one value for each of its placeholders.</summary>
    public static string GetAbilityInfo(
        List<InGameAbility> abilities,
        UTBIn_Game_Ability_Text_Record? textData,
        InGameConsumeItem? consumeItem = null,
        InGameBookMark? bookmark = null,
        bool isInGame = false)
    {
        if (textData == null)
            return "";

        string template = Text(textData.Text_Key);
        if (ReadRecipes(textData) is not { } recipes)
            return template;

        var writer = new AbilityValueText(abilities, textData.Key, consumeItem, isInGame ? bookmark : null);
        List<string?> values = [.. Enumerable.Range(0, recipes.Count).Select(number => writer.Write(number, recipes))];
        if (textData.Key == HandUpgradeText)
        {
            if (values.Count != 2 || HandUpgradeGains(abilities) is not var (chips, mult))
                return template;

            values.AddRange(chips.ToInvariantText(), mult.ToInvariantText());
        }

        return values.Contains(null) || Placeholder.Count(template) != values.Count ? template : FillTemplate(template, [.. values]);
    }

    /// <summary>
    /// Reads a description's recipe and counts its template's placeholders once, on any thread: the first reading builds the JSON
    /// reader of the recipes by reflection, which would take a frame of the first shop that describes a joker.
    /// </summary>
    internal static void WarmUpDescriptions()
    {
        var sample = new UTBIn_Game_Ability_Text_Record { Format_Data = """{"0":{"value":"0"}}""" };
        _ = Placeholder.Count(ReadRecipes(sample)?.Count > 0 ? "{0}" : "");
    }

    private static UTBIn_Game_Ability_Text_Record? TextRow(string? key) => key == null ? null : Table.in_game_ability_text.GetData(key);

    private static string? SkillTextKey(UTBIn_Game_Bookmark_Record bookmark, int skillIdx, bool isInGame) => skillIdx switch
    {
        0 => isInGame ? bookmark.Ability_Info_Ingame_0 : bookmark.Ability_Info_0,
        1 => bookmark.Ability_Info_1,
        2 => isInGame ? bookmark.Ability_Info_Ingame_2 : bookmark.Ability_Info_2,
        3 => bookmark.Ability_Info_3,
        4 => bookmark.Ability_Info_4,
        5 => isInGame ? bookmark.Ability_Info_Ingame_5 : bookmark.Ability_Info_5,
        _ => null,
    };

    private static Dictionary<string, Dictionary<string, string>>? ReadRecipes(UTBIn_Game_Ability_Text_Record textData)
    {
        try
        {
            return textData.GetFormatData();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>What the levels of a hand-upgrade item add to its poker hand.</summary>
    private static (int Chips, int Mult)? HandUpgradeGains(List<InGameAbility> abilities) =>
        abilities is [var upgrade, ..]
        && Table.poker_hands.GetDataByType(upgrade.EnumCondition<ETB_Poker_Hands_Type>(PokerHandKey)) is { } hand
            ? (upgrade.IntValue() * hand.Chip_Upgrade, upgrade.IntValue() * hand.Multiple_Upgrade)
            : null;

    /// <summary>A template that does not fit its values is shown as it is.</summary>
    private static string FillTemplate(string template, params object?[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, values);
        }
        catch (FormatException)
        {
            return template;
        }
    }
}
