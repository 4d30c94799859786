namespace KIVARA;

/// <summary>The pages of the help popup.</summary>
public sealed class UTBOut_Game_Help : DictionaryChart<UTBOut_Game_Help_Record>;

public sealed class UTBOut_Game_Help_Record : VersionedRecord
{
    public int Idx { get; init; }

    /// <summary>The topic of the page.</summary>
    public string Type_ { get; init; } = "";

    public int Order { get; init; }
    public int Title_Key { get; init; }
    public int Info_Key { get; init; }
    public string Help_Image { get; init; } = "";
}
