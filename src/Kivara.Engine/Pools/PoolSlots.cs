namespace KIVARA.Engine;

/// <summary>
/// The discipline that every pool shares. The slots from <see cref="UseCount"/> on hold the free objects, last in first out;
/// those below belong to objects on loan and may be stale. Each popped object must be pushed exactly once.
/// </summary>
public abstract class PoolSlots<T> where T : class
{
    private readonly List<T> _objectList = [];

    /// <summary>How many objects are on loan.</summary>
    public int UseCount { get; private set; }

    /// <summary>How many objects the pool has made or adopted.</summary>
    public int Capacity => _objectList.Count;

    public IReadOnlyList<T> ObjectList => _objectList;

    /// <summary>Takes an object back; one that the pool never lent is adopted.</summary>
    public virtual void Push(T item)
    {
        if (UseCount > 0)
            _objectList[--UseCount] = item;
        else
            _objectList.Add(item);
    }

    /// <summary>A free object, or else a new one; none, and no change, when none can be made.</summary>
    protected T? Take<TState>(TState state, Func<TState, T?> makeNew)
    {
        if (UseCount == _objectList.Count)
        {
            if (makeNew(state) is not { } made)
                return null;

            _objectList.Add(made);
        }

        return _objectList[UseCount++];
    }

    protected void AddFree(T item) => _objectList.Add(item);
}
