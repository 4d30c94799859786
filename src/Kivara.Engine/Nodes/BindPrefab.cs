namespace KIVARA.Engine;

/// <summary>A node that only carries a template, for its owner to build from later.</summary>
public sealed class BindPrefab(Func<Node> prefab) : Node
{
    public Func<Node> Prefab { get; } = prefab;
}
