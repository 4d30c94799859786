/*
 * Groups the pool rows by Gacha_type, so that a lookup by pool yields its rows together. Passing
 * the column through nameof keeps it in step when the property is renamed.
 */
namespace KIVARA;

/// <summary>The contents of the summon pools.</summary>
public sealed class UTBOut_Game_Gacha_Data()
    : GroupedChart<UTBOut_Game_Gacha_Data_Record>(nameof(UTBOut_Game_Gacha_Data_Record.Gacha_type));

public sealed class UTBOut_Game_Gacha_Data_Record : VersionedRecord
{
    /// <summary>
    /// Spelled with a small t here, but Gacha_Type in the banner rows.
    /// </summary>
    public int Gacha_type { get; init; }
    public int Num { get; init; }
    public int Idx { get; init; }

    /// <summary>Weight within the pool, in ten-thousandths.</summary>
    public int Percent { get; init; }

    public int ItemIdx { get; init; }
    public int Count { get; init; }
    public int Mileage_1_Count { get; init; }
    public int Mileage_2_Count { get; init; }
}
