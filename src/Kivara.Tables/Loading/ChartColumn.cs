using System.Collections.Concurrent;
using System.Reflection;

namespace KIVARA;

/// <summary>A column of a chart, or a setting of a settings chart: a property with a public setter, read by the rule of its type.</summary>
public sealed class ChartColumn
{
    private static readonly ConcurrentDictionary<Type, ChartColumn[]> ColumnsByType = new();

    private static readonly MethodInfo SetterOf = typeof(ChartColumn).GetMethod(nameof(Setter), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly PropertyInfo _property;
    private readonly Lazy<Action<object, object>> _set;

    private ChartColumn(PropertyInfo property)
    {
        _property = property;
        Key = property.Name.TrimEnd('_');
        _set = new(() => SetterOf.MakeGenericMethod(property.DeclaringType!, property.PropertyType).CreateDelegate<Func<MethodInfo, Action<object, object>>>()(property.SetMethod!));
    }

    /// <summary>The JSON key: the name of the property, less the underscore that <c>Reward_</c> and <c>Type_</c> end in.</summary>
    public string Key { get; }

    public Type ValueType => _property.PropertyType;

    public bool IsList => ValueType.IsArray;

    /// <summary>Whether an empty cell is a value. In the other columns it leaves the default.</summary>
    internal bool ReadsEmptyText => ValueType == typeof(string) || ValueType == typeof(string[]);

    /// <summary>The columns of a record or settings class, in the order in which they are declared.</summary>
    internal static ChartColumn[] Of(Type type) => ColumnsByType.GetOrAdd(type, Discover);

    internal static Func<TRecord, int> KeyReader<TRecord>(string propertyName) =>
        typeof(TRecord).GetProperty(propertyName)!.GetMethod!.CreateDelegate<Func<TRecord, int>>();

    /// <summary>Gives a setting of one settings chart the value that it has in another.</summary>
    internal void Copy(object from, object to)
    {
        if (_property.GetValue(from) is { } value)
            _set.Value(to, value);
    }

    /// <exception cref="ChartCellException">The text does not fit the type of the column.</exception>
    internal void Set(object target, string text)
    {
        try
        {
            if (ChartCell.Parse(ValueType, text) is { } value)
                _set.Value(target, value);
        }
        catch (FormatException error)
        {
            throw new ChartCellException(Key, error.Message);
        }
    }

    /// <summary>
    /// A typed call of the setter. A charts' worth of cells set through reflection would have each setter compiled for reflection,
    /// which costs more than the reading itself. It is made through a delegate, not called through reflection, which would compile a
    /// stub for each column's call as well.
    /// </summary>
    private static Action<object, object> Setter<TRecord, TValue>(MethodInfo setter)
    {
        var set = setter.CreateDelegate<Action<TRecord, TValue>>();
        return (target, value) => set((TRecord)target, (TValue)value);
    }

    private static ChartColumn[] Discover(Type type) =>
    [
        .. type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(property => property.SetMethod is { IsPublic: true })
            .OrderBy(property => property.MetadataToken)
            .Select(property => new ChartColumn(property)),
    ];
}
