using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace KIVARA;

/// <summary>Hands items from any number of threads to one consumer. Each producer's items come out in the order it put them in.</summary>
public sealed class MPSCQueue<T>
{
    private readonly ConcurrentQueue<T> _items = new();

    public void Enqueue(T item) => _items.Enqueue(item);

    public bool TryDequeue([MaybeNullWhen(false)] out T item) => _items.TryDequeue(out item);

    /// <summary>How many items wait, at the moment it is read.</summary>
    public int Count => _items.Count;
}
