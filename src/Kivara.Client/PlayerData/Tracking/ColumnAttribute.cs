namespace KIVARA;

/// <summary>
/// Binds a property of a <see cref="TrackedRecord"/> to a JSON key. It may be an int, long, ulong, bool, string or list of int.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ColumnAttribute(string key) : Attribute
{
    public string Key { get; } = key;

    /// <summary>What a missing or unreadable value loads as, where that is not zero, false or the empty text.</summary>
    public object? Default { get; init; }

    /// <summary>For a table's own column: loading it leaves a raised flag raised.</summary>
    public bool KeepsFlag { get; init; }
}
