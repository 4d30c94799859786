using System.Globalization;

namespace KIVARA;

/// <summary>The shapes in which player rows hold their records, read and written.</summary>
public static class RecordJson
{
    /// <summary>The array form of a list column.</summary>
    public static JsonArray GetParams(this IEnumerable<RowRecord> listData) => [.. listData.Select(record => record.GetParam())];

    internal static JsonObject RequireObject(this JsonNode? value) =>
        value as JsonObject ?? throw new InvalidOperationException("Player data holds something else where an object belongs.");

    /// <summary>The elements of an array of objects; none for a missing one.</summary>
    internal static IEnumerable<JsonObject> Objects(this JsonNode? array) => array?.AsArray().Select(RequireObject) ?? [];

    /// <summary>The elements of an array of integers; none for a missing one. Any other element is an error.</summary>
    internal static IEnumerable<int> StrictInts(this JsonNode? array) => array?.AsArray().Select(StrictInt) ?? [];

    internal static int StrictInt(this JsonNode? value) => int.Parse(value?.ToJsonString() ?? "", CultureInfo.InvariantCulture);

    /// <summary>The integers among the texts.</summary>
    internal static IEnumerable<int> ParsableInts(this IEnumerable<string?> texts)
    {
        foreach (string? text in texts)
        {
            if (TryParseInt(text, out int number))
                yield return number;
        }
    }

    /// <summary>The members whose name is the prefix and then an integer; none for a missing object.</summary>
    internal static IEnumerable<(int Id, JsonNode? Value)> NumberedMembers(this JsonNode? value, string prefix = "")
    {
        foreach ((string name, JsonNode? member) in value?.AsObject() ?? [])
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && TryParseInt(name[prefix.Length..], out int id))
                yield return (id, member);
        }
    }

    /// <summary>An object with a member for each entry, named by the prefix and the key.</summary>
    internal static JsonObject ToMembers<TKey, T>(this Dictionary<TKey, T> map, Func<T, JsonNode?> write, string prefix = "")
        where TKey : notnull =>
        new(map.Select(entry => KeyValuePair.Create(FormattableString.Invariant($"{prefix}{entry.Key}"), write(entry.Value))));

    /// <summary>The value, given as itself or as its JSON text. A malformed text is an error.</summary>
    internal static JsonNode? StrictUnwrap(this JsonNode? value) => value.IsString() ? Json.Parse(value.Text()) : value;

    /// <summary>Loads each element into the record that it names, or into a new one at the end. Nothing is ever removed.</summary>
    internal static void Merge<T>(this List<T> list, JsonNode? array, Func<JsonObject, Predicate<T>> match, Func<JsonObject, T> create)
        where T : RowRecord
    {
        foreach (JsonObject element in array.Objects())
        {
            if (list.Find(match(element)) is { } known)
                known.DataLoad(element);
            else
                list.Add(create(element));
        }
    }

    internal static void LoadFrom(this RowRecord record, JsonObject row, string column)
    {
        if (row[column] is { } value)
            record.DataLoad(value);
    }

    internal static void AddChanged(this JsonObject param, string column, RowRecord record)
    {
        if (record.IsUpdate)
            param[column] = record.GetParam();
    }

    /// <summary>An update replaces a column, so one changed record sends them all.</summary>
    internal static void AddChanged(this JsonObject param, string column, IEnumerable<RowRecord> records)
    {
        if (records.Any(record => record.IsUpdate))
            param[column] = records.GetParams();
    }

    /// <summary>The same, but without the records that are blank: in such a column, missing means blank.</summary>
    internal static void AddChangedWithoutBlanks<T>(this JsonObject param, string column, RecordMap<T> records) where T : FlatRecord<T>
    {
        if (records.IsUpdate)
            param[column] = records.WithoutBlanks().GetParams();
    }

    /// <summary>Replaces the content and keeps the list, which a screen may be holding.</summary>
    internal static void Refill<T>(this List<T> list, IEnumerable<T> items)
    {
        list.Clear();
        list.AddRange(items);
    }

    internal static T GetOrAdd<T>(this IDictionary<int, T> map, int id, Func<T> create) =>
        map.TryGetValue(id, out T? value) ? value : map[id] = create();

    private static IEnumerable<T> WithoutBlanks<T>(this RecordMap<T> records) where T : FlatRecord<T> =>
        records.Where(entry => !entry.Value.Equals(records.CreateBlank(entry.Key))).Select(entry => entry.Value);

    private static bool TryParseInt(string? text, out int number) => int.TryParse(text, CultureInfo.InvariantCulture, out number);
}
