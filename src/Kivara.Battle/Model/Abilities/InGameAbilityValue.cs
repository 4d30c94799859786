using System.Globalization;

namespace KIVARA;

/// <summary>
/// One parameter of an ability, kept as text. The default value stands for a missing entry; missing, empty and unreadable
/// texts read as 0, false, "" or NONE.
/// </summary>
public record struct InGameAbilityValue(string? key, string? type, string? value)
{
    private const int TextAce = 19071;
    private const int TextJack = 19072;
    private const int TextQueen = 19073;
    private const int TextKing = 19074;

    public readonly bool GetValue_Boolean() => value is "True" or "true" or "TRUE" or "1";

    /// <summary>A fraction is rounded toward minus infinity.</summary>
    public readonly int GetValue_Int() =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? number
            : (int)MathF.Floor(GetValue_Float());

    public readonly float GetValue_Float() =>
        float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var number) ? number : 0f;

    public readonly string GetValue_String() => value ?? "";

    public readonly string GetValue_Type() => type ?? "";

    public readonly T GetValue_Enum<T>() where T : struct, Enum => GetValue_String().ToEnum<T>();

    /// <summary>The value as the name of a card rank; <paramref name="getText"/> resolves a text id.</summary>
    public readonly string GetValueTrumpNumberName(Func<int, string> getText) => GetValue_Int() switch
    {
        11 => getText(TextJack),
        12 => getText(TextQueen),
        13 => getText(TextKing),
        14 => getText(TextAce),
        var number => number.ToInvariantText(),
    };

    public readonly InGameAbilityValue_PROTO ToProto() => new() { Key = key ?? "", Type = type ?? "", Value = value ?? "" };
}
