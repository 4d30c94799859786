using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace KIVARA;

/// <summary>The rules by which the text of a cell becomes a value. A text that breaks them is a <see cref="FormatException"/>.</summary>
internal static class ChartCell
{
    public const char ListSeparator = '|';
    public const char FieldSeparator = ';';

    /// <summary>The value that a text stands for; null when it names no member of an enumeration, which is no error.</summary>
    public static object? Parse(Type type, string text)
    {
        if (type.IsEnum)
            return ParseEnum(type, text);

        if (type.IsArray)
            return ParseList(type.GetElementType()!, text);

        return Type.GetTypeCode(type) switch
        {
            TypeCode.String => text,
            TypeCode.Boolean => text == "1",
            TypeCode.SByte => ParseNumber<sbyte>(text),
            TypeCode.Int32 => ParseNumber<int>(text),
            TypeCode.Int64 => ParseNumber<long>(text),
            TypeCode.UInt64 => ParseNumber<ulong>(text),
            TypeCode.Single => ParseNumber<float>(text, NumberStyles.Float | NumberStyles.AllowThousands),
            _ => ParseStructure(type.GetConstructors().Single(), text),
        };
    }

    private static T ParseNumber<T>(string text, NumberStyles styles = NumberStyles.Integer)
        where T : struct, INumberBase<T> =>
        T.TryParse(text, styles, CultureInfo.InvariantCulture, out var number) && T.IsFinite(number)
            ? number
            : throw new FormatException($"\"{text}\" is not a number of type {typeof(T).Name}");

    // The library would read "A,B" as the union of two members, which in these enumerations is some third one.
    private static object? ParseEnum(Type type, string text) =>
        !text.Contains(',') && Enum.TryParse(type, text, ignoreCase: true, out object? member) ? member : null;

    private static Array ParseList(Type elementType, string text)
    {
        object[] values = [.. text.Split(ListSeparator).Select(piece => Parse(elementType, piece)).OfType<object>()];
        var list = Array.CreateInstance(elementType, values.Length);
        Array.Copy(values, list, values.Length);
        return list;
    }

    private static object ParseStructure(ConstructorInfo constructor, string text)
    {
        var fields = constructor.GetParameters();
        string[] parts = text.Split(FieldSeparator, StringSplitOptions.TrimEntries);
        if (parts.Length < fields.Length)
            throw new FormatException($"\"{text}\" has fewer than {fields.Length} parts");

        return constructor.Invoke([.. fields.Zip(parts, (field, part) => Parse(field.ParameterType, part))]);
    }
}
