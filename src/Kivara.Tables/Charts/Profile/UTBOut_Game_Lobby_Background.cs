/*
 * Holds lobby backgrounds as rows that pair a wallpaper's file, icon and text id with a condition
 * type and value; the chart adds no lookup of its own, so rows are reached through what
 * DictionaryChart offers.
 */
namespace KIVARA;

/// <summary>The lobby backgrounds; row 1 is the fallback.</summary>
public sealed class UTBOut_Game_Lobby_Background : DictionaryChart<UTBOut_Game_Lobby_Background_Record>;

public sealed class UTBOut_Game_Lobby_Background_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Bookmark_Idx { get; init; }
    public int Wallpaper_Num { get; init; }
    public ETB_LOBBY_BG_CONDITION_TYPE Condition_Type { get; init; }
    public int Condition_Value { get; init; }
    public ETB_LOBBY_BG_TYPE TYPE { get; init; }
    public string File_Name { get; init; } = "";
    public string Icon_Name { get; init; } = "";

    /// <summary>Id in the dialog text table.</summary>
    public int Wallpaper_Text { get; init; }
}
