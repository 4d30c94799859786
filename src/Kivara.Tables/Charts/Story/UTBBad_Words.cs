namespace KIVARA;

/// <summary>The words that a name may not contain.</summary>
public sealed class UTBBad_Words : ListChart<UTBBad_Words_Record>;

public sealed class UTBBad_Words_Record : VersionedRecord
{
    public int Idx { get; init; }
    public string Text { get; init; } = "";
}
