using System.Globalization;

namespace KIVARA.Engine;

// A family of keyed pools that never show or hide their nodes.

public sealed class FiledObjectPoolUnitSimple<T> : PoolSlots<T> where T : Node, new()
{
    public T MakeNew(Node? root) => root?.Add(new T()) ?? new T();

    public T Pop(Node? root) => Take((Unit: this, Root: root), static order => order.Unit.MakeNew(order.Root))!;
}

public sealed class FiledObjectPoolUnit<TKey, T> : PoolSlots<T> where T : Node
{
    public TKey? Type { get; init; }

    /// <summary>Builds a new node. A unit without one takes the first node pushed as its model, and builds more of that class.</summary>
    public Func<T?>? BaseObject { get; set; }

    public T? MakeNew(Node? root)
    {
        var made = BaseObject?.Invoke();
        made?.SetParent(root);
        return made;
    }

    public T? Pop(Node? root) => Take((Unit: this, Root: root), static order => order.Unit.MakeNew(order.Root));

    public override void Push(T item)
    {
        base.Push(item);
        BaseObject ??= () => item.GetType().GetConstructor([])?.Invoke(null) as T;
    }
}

/// <summary>One unit for each member of an enumeration, in the order of their values.</summary>
public sealed class FieldObjectListPool<TKey, T>(params IReadOnlyList<FiledObjectPoolUnit<TKey, T>> poolList) where TKey : struct, Enum where T : Node
{
    private Node? _root;

    /// <summary>Tells whether every member has a unit that can build.</summary>
    public bool Init(Node root)
    {
        _root = root;
        return poolList.Count == Enum.GetValues<TKey>().Length && poolList.All(unit => unit.BaseObject != null);
    }

    public T? Pop(TKey key) => UnitOf(key)?.Pop(_root);

    public void Push(TKey key, T item) => UnitOf(key)?.Push(item);

    private FiledObjectPoolUnit<TKey, T>? UnitOf(TKey key) => poolList.ElementAtOrDefault(Convert.ToInt32(key, CultureInfo.InvariantCulture));
}

/// <summary>A unit for each key, made on first use; nodes that come back are moved under the root.</summary>
public abstract class FieldObjectKeyedPool<TKey, T, TUnit> where TKey : notnull where T : Node where TUnit : PoolSlots<T>, new()
{
    private readonly Dictionary<TKey, TUnit> _poolDic = [];

    protected Node? Root { get; private set; }

    public void Init(Node root) => Root = root;

    public void SetParent(T item) => item.SetParent(Root);

    public void Push(TKey key, T item)
    {
        SetParent(item);
        UnitOf(key).Push(item);
    }

    protected TUnit UnitOf(TKey key) => _poolDic.UnitOf(key);
}

/// <summary>Gives none for a key until a node has been pushed under it.</summary>
public sealed class FieldObjectDictionaryPool<TKey, T> : FieldObjectKeyedPool<TKey, T, FiledObjectPoolUnit<TKey, T>> where TKey : notnull where T : Node
{
    public T? Pop(TKey key) => UnitOf(key).Pop(Root);
}

public sealed class FieldObjectDictionaryPoolSimple<TKey, T> : FieldObjectKeyedPool<TKey, T, FiledObjectPoolUnitSimple<T>>
    where TKey : notnull where T : Node, new()
{
    public T Pop(TKey key) => UnitOf(key).Pop(Root);
}
