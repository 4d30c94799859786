namespace KIVARA;

/// <summary>A moment in the order of all changes. A save takes one, so that it can later lower only the flags whose values it sent.</summary>
public readonly record struct ChangeMark(long Order);

/// <summary>The change flags of one record. Main thread only.</summary>
public sealed class ChangeMap
{
    private static long s_lastOrder;

    private readonly Dictionary<string, long> _raisedAt = [];

    /// <summary>Covers every change made so far, and none made afterwards.</summary>
    public static ChangeMark Now => new(s_lastOrder);

    public bool Any => _raisedAt.Count > 0;

    public bool this[string name] => _raisedAt.ContainsKey(name);

    public void Raise(string name) => _raisedAt[name] = ++s_lastOrder;

    public void Lower(string name) => _raisedAt.Remove(name);

    public void LowerUpTo(ChangeMark mark)
    {
        foreach ((string name, long order) in _raisedAt)
        {
            if (order <= mark.Order)
                _raisedAt.Remove(name);
        }
    }
}
