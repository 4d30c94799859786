using System.Collections.Concurrent;
using System.Reflection;

namespace KIVARA;

/// <summary>Moves one <see cref="ColumnAttribute"/> property between a record and JSON.</summary>
internal sealed class BoundColumn(PropertyInfo property, ColumnAttribute column)
{
    private static readonly ConcurrentDictionary<Type, BoundColumn[]> s_byRecordType = [];

    // Typed delegates over the property's own accessors, made once per column: a property read or written through reflection
    // builds and compiles an invoker of its own at its second use, which the first load of the player's rows paid for each column.
    private readonly Accessor _accessor = Accessor.For(property);

    public string Key => column.Key;

    /// <summary>The property's name, which is also that of its change flag.</summary>
    public string Name => property.Name;

    public bool KeepsFlag => column.KeepsFlag;

    /// <summary>A value of each kind that a column holds, as <see cref="Read"/> reads them.</summary>
    internal static object[] EveryKind => [0, 0L, 0UL, false, "", new List<int>()];

    /// <summary>
    /// Writes a value of each kind that a column holds, so that the serializer builds what it needs for them on the calling thread:
    /// the first save of the player's rows, at the login, built it on the frame loop's, 20 to 30 ms in that frame.
    /// </summary>
    public static void WarmUp()
    {
        foreach (object value in EveryKind)
            _ = Json.From(value);
    }

    public static BoundColumn[] Of(TrackedRecord record) => s_byRecordType.GetOrAdd(record.GetType(), Bind);

    public object? GetValue(TrackedRecord record) => _accessor.Get(record);

    public JsonNode? Write(TrackedRecord record) => Json.From(GetValue(record));

    public void Read(TrackedRecord record, JsonObject json)
    {
        object? current = GetValue(record);
        if (current is List<int> list)
        {
            list.Refill(json[Key].StrictInts());
            return;
        }

        _accessor.Set(record, current switch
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

    private abstract class Accessor
    {
        public abstract object? Get(TrackedRecord record);

        public abstract void Set(TrackedRecord record, object? value);

        /// <summary>Made by its parameterless constructor, which the runtime calls without an invoker of its own.</summary>
        public static Accessor For(PropertyInfo property)
        {
            var accessor = (Accessor)Activator.CreateInstance(typeof(Accessor<,>).MakeGenericType(property.DeclaringType!, property.PropertyType))!;
            accessor.Bind(property);
            return accessor;
        }

        protected abstract void Bind(PropertyInfo property);
    }

    private sealed class Accessor<TRecord, T> : Accessor where TRecord : TrackedRecord
    {
        private Func<TRecord, T> _get = null!;
        private Action<TRecord, T> _set = null!;

        public override object? Get(TrackedRecord record) => _get((TRecord)record);

        public override void Set(TrackedRecord record, object? value) => _set((TRecord)record, (T)value!);

        protected override void Bind(PropertyInfo property)
        {
            _get = property.GetMethod!.CreateDelegate<Func<TRecord, T>>();
            _set = property.SetMethod!.CreateDelegate<Action<TRecord, T>>();
        }
    }
}
