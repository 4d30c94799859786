/*
 * Reads an ability's values and conditions as typed data and writes them back as text. The readers
 * look up an entry by key and convert it, with "value" as the default key for values but no
 * default for conditions. The typed store overloads turn their argument into text and end in the
 * string overload, which replaces the text of the entry. Although the struct's methods are
 * readonly, stores reach the entry lists it refers to, so copies sharing those lists see the
 * change.
 */
namespace KIVARA;

// Short forms for reading a parameter, and for storing a new text in an entry while it keeps its key and type.
public partial struct InGameAbility
{
    /// <summary>The key of an ability's main amount.</summary>
    public const string ValueKey = "value";

    public readonly int IntValue(string key = ValueKey) => GetValue(key).GetValue_Int();

    public readonly float FloatValue(string key = ValueKey) => GetValue(key).GetValue_Float();

    public readonly bool BoolValue(string key = ValueKey) => GetValue(key).GetValue_Boolean();

    public readonly string StringValue(string key = ValueKey) => GetValue(key).GetValue_String();

    public readonly T EnumValue<T>(string key = ValueKey) where T : struct, Enum => GetValue(key).GetValue_Enum<T>();

    public readonly int IntCondition(string key) => GetCondition(key).GetValue_Int();

    public readonly float FloatCondition(string key) => GetCondition(key).GetValue_Float();

    public readonly bool BoolCondition(string key) => GetCondition(key).GetValue_Boolean();

    public readonly string StringCondition(string key) => GetCondition(key).GetValue_String();

    public readonly T EnumCondition<T>(string key) where T : struct, Enum => GetCondition(key).GetValue_Enum<T>();

    /// <summary>
    /// The entry is copied with a new text and set again under the same key, so its declared type
    /// survives the change.
    /// </summary>
    public readonly void StoreValue(string key, string text) => SetValue(key, GetValue(key) with { value = text });

    public readonly void StoreValue(string key, int number) => StoreValue(key, number.ToInvariantText());

    public readonly void StoreValue(string key, float number) => StoreValue(key, number.ToInvariantText());

    /// <summary>
    /// An enum is stored by its member name, not its number, and EnumValue reads it back.
    /// </summary>
    public readonly void StoreValue(string key, Enum member) => StoreValue(key, member.ToString());

    /// <summary>
    /// The present condition is looked up without regard to case, so a key spelled with other
    /// capitals still supplies the entry whose type is kept.
    /// </summary>
    public readonly void StoreCondition(string key, string text) =>
        SetCondition(key, Find(conditions, key, StringComparison.OrdinalIgnoreCase) with { value = text });

    public readonly void StoreCondition(string key, int number) => StoreCondition(key, number.ToInvariantText());

    public readonly void StoreCondition(string key, float number) => StoreCondition(key, number.ToInvariantText());

    public readonly void StoreCondition(string key, Enum member) => StoreCondition(key, member.ToString());
}
