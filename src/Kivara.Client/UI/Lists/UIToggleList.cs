/*
 * Shows the nodes that match a name or index and hides the rest, with Set doing the switching and
 * SetAndGet also returning a match, or null after hiding everything when there is none.
 */
namespace KIVARA;

/// <summary>Alternatives of which the one that matches a name or an index is shown.</summary>
public class UIToggleListGeneric<T>(params IEnumerable<T> items) where T : Node
{
    private readonly List<T> _list = [.. items];

    /// <summary>
    /// Appends to the items already held; null adds nothing.
    /// </summary>
    public void SetList(IEnumerable<T>? added) => _list.AddRange(added ?? []);

    public void AddItem(T item) => _list.Add(item);

    public void Set(string name) => _list.ForEach(item => item.SetActiveEx(item.Name == name));

    public void Set(int index)
    {
        for (int i = 0; i < _list.Count; i++)
            _list[i].SetActiveEx(i == index);
    }

    public T? SetAndGet(string name)
    {
        Set(name);
        // Takes the last match, where Get(string) takes the first; with duplicate names, Set has
        // switched all of them on.
        return _list.FindLast(item => item.Name == name);
    }

    public T? SetAndGet(int index)
    {
        Set(index);
        return Get(index);
    }

    public T? Get(int index) => _list.ElementAtOrDefault(index);

    public T? Get(string name) => _list.Find(item => item.Name == name);

    public void SetActive(bool active) => Util.SetActive(_list, active);

    public int GetCount() => _list.Count;
}

public sealed class UIToggleList(params IEnumerable<Node> items) : UIToggleListGeneric<Node>(items);
