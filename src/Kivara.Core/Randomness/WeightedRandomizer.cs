namespace KIVARA;

/// <summary>Makes a <see cref="WeightedRandomizer{T}"/> without naming its key type.</summary>
public static class WeightedRandomizer
{
    public static WeightedRandomizer<T> From<T>(IReadOnlyDictionary<T, int> spawnRate) => new(spawnRate);
}

/// <summary>Picks keys in proportion to their weights, unpredictably. Later changes to the table count. Never for battle rules.</summary>
public sealed class WeightedRandomizer<T>(IReadOnlyDictionary<T, int> weights)
{
    private static readonly Random _random = Random.Shared;

    private readonly IReadOnlyDictionary<T, int> _weights = weights;

    /// <summary>
    /// A key of weight 0 is picked only when every weight is 0. An empty table throws, and so do weights whose total is
    /// negative or does not fit in an <see cref="int"/>: either makes the roll's bounds invalid.
    /// </summary>
    public T TakeOne()
    {
        var sorted = Sort(_weights);
        int sum = 0;
        foreach (var (_, weight) in sorted)
            sum = unchecked(sum + weight);

        int roll = _random.Next(1, unchecked(sum + 1));
        foreach (var (key, weight) in sorted)
        {
            if (roll <= weight)
                return key;

            roll -= weight;
        }

        return sorted[^1].Key;
    }

    private static KeyValuePair<T, int>[] Sort(IReadOnlyDictionary<T, int> weights) => [.. weights.OrderBy(entry => entry.Value)];
}
