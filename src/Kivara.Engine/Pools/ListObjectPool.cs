namespace KIVARA.Engine;

/// <summary>A pool that builds its nodes, hidden, from one prototype, and takes them back as they are.</summary>
public sealed class ListObjectPoolUnit<T>(Node? root = null, Func<T>? prototype = null) : PoolSlots<T> where T : Node
{
    public int PoolIndex { get; private set; }

    /// <summary>A root or prototype given at construction wins.</summary>
    public void Init(int poolIndex, Node? fallbackRoot, Func<T>? fallbackPrototype)
    {
        PoolIndex = poolIndex;
        root ??= fallbackRoot;
        prototype ??= fallbackPrototype;
    }

    public T? Pop() => Take(this, static unit => unit.MakeNew());

    public T? MakeNew() => prototype == null ? null : root?.Add(prototype().Hidden());
}

/// <summary>A <see cref="ListObjectPoolUnit{T}"/> for each prototype, addressed by index.</summary>
public sealed class ListObjectPool<T>(Node root, params IReadOnlyList<Func<T>> prototypes) where T : Node
{
    public List<ListObjectPoolUnit<T>> PoolList { get; init; } = [];

    /// <summary>Adds a unit for each prototype that has none yet.</summary>
    public void Init()
    {
        for (int i = PoolList.Count; i < prototypes.Count; i++)
        {
            PoolList.Add(new ListObjectPoolUnit<T>());
            PoolList[i].Init(i, root, prototypes[i]);
        }
    }

    public T? Pop(int index) => PoolList.ElementAtOrDefault(index)?.Pop();

    public void Push(int index, T item) => PoolList.ElementAtOrDefault(index)?.Push(item);
}
