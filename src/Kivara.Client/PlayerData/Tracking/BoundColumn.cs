using System.Collections.Concurrent;
using System.Reflection;

namespace KIVARA;

/// <summary>Moves one <see cref="ColumnAttribute"/> property between a record and JSON.</summary>
internal sealed class BoundColumn(PropertyInfo property, ColumnAttribute column)
{
    private static readonly ConcurrentDictionary<Type, BoundColumn[]> s_byRecordType = [];

    public string Key => column.Key;

    /// <summary>The property's name, which is also that of its change flag.</summary>
    public string Name => property.Name;

    public bool KeepsFlag => column.KeepsFlag;

    public static BoundColumn[] Of(TrackedRecord record) => s_byRecordType.GetOrAdd(record.GetType(), Bind);

    public object? GetValue(TrackedRecord record) => property.GetValue(record);

    public JsonNode? Write(TrackedRecord record) => Json.From(GetValue(record));

    public void Read(TrackedRecord record, JsonObject json)
    {
        object? current = GetValue(record);
        if (current is List<int> list)
        {
            list.Refill(json[Key].StrictInts());
            return;
        }

        property.SetValue(record, current switch
        {
            int => json.GetParseKeyInt(Key, column.Default as int? ?? 0),
            long => json.GetParseKeyLong(Key, column.Default as long? ?? 0),
            ulong => json.GetParseKeyULong(Key, column.Default as ulong? ?? 0),
            bool => json.GetParseKeyBool(Key, column.Default is true),
            _ => (object)json.GetParseKeyString(Key, column.Default as string ?? ""),
        });
    }

    private static BoundColumn[] Bind(Type recordType) =>
    [
        .. from property in recordType.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
           let column = property.GetCustomAttribute<ColumnAttribute>()
           where column != null
           select new BoundColumn(property, column),
    ];
}
