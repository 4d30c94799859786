namespace KIVARA;

/// <summary>The editor that a declared value type gets in the ability tool: free text, or a list of an enumeration's members.</summary>
public enum E_ABILITY_INPUT_TYPE
{
    STRING = 0,
    ETB_Trump_Type = 1,
    ETB_Poker_Hands_Type = 2,
    ETB_ENHANCE_TYPE = 3,
    ETB_RARITY_TYPE = 4,
    ETB_JOKER_RARITY_TYPE = 5,
    ETB_ITEM_RARITY_TYPE = 6,
    ETB_IN_GAME_STATE_TURN = 7,
    ETB_CARD_TYPE = 8,
}

/// <summary>The options of the ability tool's lists: an enumeration's members from 0 up to its MAX, by name; option i is member i.</summary>
public static class AbilityToolOptions
{
    public static readonly IReadOnlyList<string> TurnTypes = Members<ETB_IN_GAME_STATE_TURN>();
    public static readonly IReadOnlyList<string> CalculateAreas = Members<ETB_CALCULATOR_AREA>();
    public static readonly IReadOnlyList<string> CalculateTypes = Members<ETB_ABILITY_CALCULATE_TYPE>();

    private static readonly Dictionary<E_ABILITY_INPUT_TYPE, IReadOnlyList<string>> s_enumerations = new()
    {
        [E_ABILITY_INPUT_TYPE.ETB_Trump_Type] = Members<ETB_Trump_Type>(),
        [E_ABILITY_INPUT_TYPE.ETB_Poker_Hands_Type] = Members<ETB_Poker_Hands_Type>(),
        [E_ABILITY_INPUT_TYPE.ETB_ENHANCE_TYPE] = Members<ETB_ENHANCE_TYPE>(),
        [E_ABILITY_INPUT_TYPE.ETB_RARITY_TYPE] = Members<ETB_RARITY_TYPE>(),
        [E_ABILITY_INPUT_TYPE.ETB_JOKER_RARITY_TYPE] = Members<ETB_JOKER_RARITY_TYPE>(),
        [E_ABILITY_INPUT_TYPE.ETB_ITEM_RARITY_TYPE] = Members<ETB_ITEM_RARITY_TYPE>(),
        [E_ABILITY_INPUT_TYPE.ETB_IN_GAME_STATE_TURN] = TurnTypes,
        [E_ABILITY_INPUT_TYPE.ETB_CARD_TYPE] = Members<ETB_CARD_TYPE>(),
    };

    /// <summary>The editor of a declared type name, which must match a member's name exactly; any other name is free text.</summary>
    public static E_ABILITY_INPUT_TYPE InputTypeOf(string? typeName) =>
        Enum.GetNames<E_ABILITY_INPUT_TYPE>().Contains(typeName, StringComparer.Ordinal)
            ? Enum.Parse<E_ABILITY_INPUT_TYPE>(typeName!)
            : E_ABILITY_INPUT_TYPE.STRING;

    /// <summary>The members offered for an editor; none for free text.</summary>
    public static IReadOnlyList<string> Options(E_ABILITY_INPUT_TYPE type) => s_enumerations.GetValueOrDefault(type, []);

    /// <summary>The option of a stored value, read as a member's name or number in any case; 0 when blank or unreadable.</summary>
    public static int OptionOf(IReadOnlyList<string> options, string? value)
    {
        string text = value?.Trim() ?? "";
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int number))
            return number >= 0 && number < options.Count ? number : 0;

        int position = options.ToList().FindIndex(option => string.Equals(option, text, StringComparison.OrdinalIgnoreCase));
        return Math.Max(position, 0);
    }

    private static string[] Members<T>() where T : struct, Enum
    {
        int max = Convert.ToInt32(Enum.Parse<T>("MAX"), System.Globalization.CultureInfo.InvariantCulture);
        return [.. Enumerable.Range(0, max).Select(value => Enum.ToObject(typeof(T), value).ToString()!)];
    }
}
