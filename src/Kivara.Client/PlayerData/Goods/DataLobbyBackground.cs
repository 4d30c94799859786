/*
 * Stores one background's index and ownership, and also reads entries that carry the index as
 * "idx" instead of "id".
 */
namespace KIVARA;

/// <summary>Whether the player owns one lobby background.</summary>
public sealed class DataLobbyBackground(int idx = 0, bool isActive = false) : FlatRecord<DataLobbyBackground>
{
    public DataLobbyBackground(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("is_a")] public bool IsActive { get; set => Set(ref field, value); } = isActive;

    protected override void OnLoad(JsonObject json)
    {
        if (json.ContainsKey("id"))
            return;

        Idx = json.GetParseKeyInt("idx");
        // Drops the change that the setter has just noted, since loading is not an edit.
        UpdateReset();
    }
}
