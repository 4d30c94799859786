/*
 * Reuses plain objects, optionally by key, and constructs one only when the pool has none free.
 */
namespace KIVARA.Engine;

/// <summary>A pool of plain objects.</summary>
public sealed class ClassPoolUnit<T> : PoolSlots<T> where T : class, new()
{
    public T Pop() => Take(this, static _ => new T())!;
}

public sealed class ClassDictionaryPool<TKey, T> where TKey : notnull where T : class, new()
{
    private readonly Dictionary<TKey, ClassPoolUnit<T>> _poolDic = [];

    public T Pop(TKey key) => _poolDic.UnitOf(key).Pop();

    /// <summary>
    /// Push under the key used for the pop; another key leaves the lending unit's count too high.
    /// </summary>
    public void Push(TKey key, T item) => _poolDic.UnitOf(key).Push(item);
}

internal static class PoolUnits
{
    /// <summary>
    /// A missing unit is stored as well as returned, so later calls share it.
    /// </summary>
    public static TUnit UnitOf<TKey, TUnit>(this Dictionary<TKey, TUnit> units, TKey key) where TKey : notnull where TUnit : new() =>
        units.TryGetValue(key, out var unit) ? unit : units[key] = new();
}
