namespace KIVARA;

/// <summary>The enhancements that a playing card can carry; the first row of a type wins.</summary>
public sealed class UTBIn_Game_Card_Label : DictionaryChart<UTBIn_Game_Card_Label_Record>;

public sealed class UTBIn_Game_Card_Label_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_ENHANCE_TYPE Type { get; init; }
    public string Abilities { get; init; } = "";
    public ETB_ENHANCE_COLOR_TYPE Color_Type { get; init; }
    public string Icon_Image { get; init; } = "";
    public int Is_Full_Cover { get; init; }
    public string Cover_Image { get; init; } = "";
    public string[] Tool_Tip_Types { get; init; } = [];
    public ETB_CARD_TYPE[] Card_Types { get; init; } = [];
}
