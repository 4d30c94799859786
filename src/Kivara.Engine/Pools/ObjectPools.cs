namespace KIVARA.Engine;

/// <summary>A pool of nodes under one root. It hides what it takes back; whoever pops a node shows it.</summary>
public abstract class NodePool<T> : PoolSlots<T> where T : Node
{
    public Node? RootTransform { get; protected set; }

    public override void Push(T item)
    {
        item.Active = false;
        base.Push(item);
    }

    protected T? Adopt(T? made)
    {
        made?.SetParent(RootTransform);
        return made;
    }

    protected void PreMake(int count, Func<T?> make)
    {
        for (int i = 0; i < count; i++)
        {
            if (Adopt(make()?.Hidden()) is { } made)
                AddFree(made);
        }
    }
}

public sealed class ObjectPoolSimple<T> : NodePool<T> where T : Node
{
    private Func<ObjectPoolSimple<T>, T?>? _factory;

    public void Init(Node root, Func<ObjectPoolSimple<T>, T?> factory, int preMakeCount = 0)
    {
        (RootTransform, _factory) = (root, factory);
        PreMake(preMakeCount, () => factory(this));
    }

    public T? Pop() => Take(this, static pool => pool.Adopt(pool._factory?.Invoke(pool)));
}

/// <summary>A pool whose factory is told a key.</summary>
public sealed class ObjectPool<TKey, T> : NodePool<T> where TKey : struct where T : Node
{
    private readonly List<T> _everMade = [];
    private Func<TKey, ObjectPool<TKey, T>, T?>? _factory;

    /// <summary>Called again, it moves every node of the pool, free or on loan, under the new root.</summary>
    public void Init(Node? root, Func<TKey, ObjectPool<TKey, T>, T?>? factory, int preMakeCount = 0)
    {
        (RootTransform, _factory) = (root, factory);
        PreMake(preMakeCount, () => Make(default));
        foreach (var node in _everMade.Union(ObjectList))
            node.SetParent(root);
    }

    public T? Pop(TKey key) => Take((Pool: this, Key: key), static order => order.Pool.Adopt(order.Pool.Make(order.Key)?.Scaled(1)));

    /// <summary>Makes nodes of the key now, hidden and free, so that the first pops cost no more than later ones.</summary>
    public void MakeAhead(TKey key, int count) => PreMake(count, () => Make(key));

    private T? Make(TKey key)
    {
        var made = _factory?.Invoke(key, this);
        if (made != null)
            _everMade.Add(made);

        return made;
    }
}

/// <summary>An <see cref="ObjectPool{TKey, T}"/> for each key, all under one root.</summary>
public sealed class ObjectDictionaryPool<TKey, T> where TKey : struct where T : Node
{
    private readonly Dictionary<TKey, ObjectPool<TKey, T>> _poolDic = [];
    private Func<TKey, ObjectPool<TKey, T>, T?>? _factory;

    public Node? RootTransform { get; private set; }

    /// <summary>Called again, it moves a live pool under the new root.</summary>
    public void Init(Node root, Func<TKey, ObjectPool<TKey, T>, T?> factory)
    {
        (RootTransform, _factory) = (root, factory);
        foreach (var pool in _poolDic.Values)
            pool.Init(root, factory);
    }

    public T? Pop(TKey key) => PoolOf(key).Pop(key);

    public void Push(TKey key, T item) => PoolOf(key).Push(item);

    /// <summary>Makes the pool of each key that has none yet, with one node made ahead, such as while a screen is being opened.</summary>
    public void MakeAhead(IEnumerable<TKey> keys)
    {
        foreach (var key in keys)
        {
            if (!_poolDic.ContainsKey(key))
                PoolOf(key).MakeAhead(key, 1);
        }
    }

    private ObjectPool<TKey, T> PoolOf(TKey key)
    {
        if (!_poolDic.TryGetValue(key, out var pool))
            (_poolDic[key] = pool = new()).Init(RootTransform, _factory);

        return pool;
    }
}
