namespace KIVARA;

/// <summary>The grades of the ID card, lowest first.</summary>
public sealed class UTBOut_Game_Id_Card_Grade : DictionaryChart<UTBOut_Game_Id_Card_Grade_Record>;

public sealed class UTBOut_Game_Id_Card_Grade_Record : VersionedRecord
{
    public int Idx { get; init; }

    /// <summary>Career experience needed to complete the grade; below 1 for the last grade.</summary>
    public int Id_Grade_Exp { get; init; }

    public int Id_Grade_Text_Id { get; init; }
    public ETB_OUT_GAME_ID_CARD_GRADE_TYPE Id_Grade_Type { get; init; }
}
