namespace KIVARA.Engine;

/// <summary>Finding descendants by name, and changes that tolerate a missing node.</summary>
public static class NodeSearch
{
    extension(Node node)
    {
        /// <summary>The first descendant of that name, depth first. The node itself is never compared.</summary>
        public Node? GetByName(string? name) => node.GetComponentByName<Node>(name);

        /// <summary>As <see cref="GetByName"/>. A child of that name but of another type ends the search among its siblings.</summary>
        public T? GetComponentByName<T>(string? name) where T : Node => Search<T>(node, name, StringComparison.Ordinal);

        /// <summary>As <see cref="GetComponentByName"/>, ignoring the letter case of direct children only.</summary>
        public T? GetComponentByNameToLower<T>(string name) where T : Node => Search<T>(node, name, StringComparison.OrdinalIgnoreCase);

        public void RemoveAllChildren()
        {
            foreach (var child in node.Children.ToArray())
                child.Destroy();
        }
    }

    public static void SetActiveEx(this Node? node, bool active)
    {
        if (node is { IsDestroyed: false })
            node.Active = active;
    }

    public static void SetText(this Label? label, string? text) => label?.Text = text ?? "";

    private static T? Search<T>(Node node, string? name, StringComparison childComparison) where T : Node
    {
        foreach (var child in node.Children)
        {
            if (child.Name.Equals(name, childComparison))
                return child as T;
            if (Search<T>(child, name, StringComparison.Ordinal) is { } found)
                return found;
        }

        return null;
    }
}
