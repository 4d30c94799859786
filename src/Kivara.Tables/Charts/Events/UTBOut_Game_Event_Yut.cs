namespace KIVARA;

/// <summary>The squares of the Yut board, numbered along the path.</summary>
public sealed class UTBOut_Game_Event_Yut : DictionaryChart<UTBOut_Game_Event_Yut_Record>
{
    /// <summary>The square after <paramref name="current"/>, or null where the path ends.</summary>
    /// <param name="current">Where the piece stands.</param>
    /// <param name="prev">Where it came from; at the first step of a move, the square on which it stands.</param>
    public UTBOut_Game_Event_Yut_Record? GetNextData(UTBOut_Game_Event_Yut_Record? current, UTBOut_Game_Event_Yut_Record? prev)
    {
        if (current == null)
            return null;

        int cameFrom = prev?.Idx ?? 0;
        bool takesBranch = current.Board_Type switch
        {
            ETB_YUT_BOARD_TYPE.CENTER => cameFrom != current.Idx - 1,
            ETB_YUT_BOARD_TYPE.CORNER => cameFrom == current.Idx,
            _ => true,
        };
        return GetData(takesBranch && current.Open_Idx >= 1 ? current.Open_Idx : current.Idx + 1);
    }
}

public sealed class UTBOut_Game_Event_Yut_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_YUT_BOARD_TYPE Board_Type { get; init; }

    /// <summary>The square that a branch leads to; below 1 for none.</summary>
    public int Open_Idx { get; init; }

    /// <summary>An item for each lap.</summary>
    public string Default { get; init; } = "";

    /// <summary>Paid once the laps outnumber the default rewards.</summary>
    public string Clear { get; init; } = "";
}
