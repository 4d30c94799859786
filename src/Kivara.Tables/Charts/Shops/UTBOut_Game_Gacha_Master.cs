namespace KIVARA;

/// <summary>The summon banners: a row for each pool that a banner draws from.</summary>
public sealed class UTBOut_Game_Gacha_Master()
    : GroupedChart<UTBOut_Game_Gacha_Master_Record>(nameof(UTBOut_Game_Gacha_Master_Record.Type_));

public sealed class UTBOut_Game_Gacha_Master_Record : VersionedRecord
{
    /// <summary>The banner; 1 is the normal summon.</summary>
    public int Type_ { get; init; }

    /// <summary>Display order.</summary>
    public int Num { get; init; }

    public string Open_Time { get; init; } = "";
    public string Close_Time { get; init; } = "";
    public string Prefab_Banner { get; init; } = "";

    /// <summary>The pool.</summary>
    public int Gacha_Type { get; init; }

    /// <summary>The pool's share of the summon, in percent.</summary>
    public float Percent { get; init; }

    /// <summary>Whether the pool's row 1 is a featured item.</summary>
    public bool Is_Special { get; init; }

    /// <summary>The ticket that pays for the summon.</summary>
    public int Item { get; init; }

    public string Url_KR { get; init; } = "";
    public string Url_EN { get; init; } = "";
    public string Url_JP { get; init; } = "";
    public string Url_CN { get; init; } = "";
    public string Url_TW { get; init; } = "";
}
