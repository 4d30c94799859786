namespace KIVARA;

/// <summary>The starting deck, a row to a card. Random cards are drawn by position, so the row order is part of the simulation.</summary>
public sealed class UTBPlaying_Card : DictionaryChart<UTBPlaying_Card_Record>;

public sealed class UTBPlaying_Card_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_Trump_Type Enum_Trump_Type { get; init; }

    /// <summary>2 to 10, then 11 jack, 12 queen, 13 king and 14 ace.</summary>
    public sbyte Number { get; init; }

    public bool Is_Number_Card { get; init; }
    public bool Is_Face_Card { get; init; }
    public bool Is_Ace_Card { get; init; }
    public ulong Chip { get; init; }
    public int Name_key { get; init; }
}
