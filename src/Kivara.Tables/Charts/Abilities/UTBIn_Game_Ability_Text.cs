using System.Text.Json;

namespace KIVARA;

/// <summary>The descriptions of abilities.</summary>
public sealed class UTBIn_Game_Ability_Text : DictionaryChart<UTBIn_Game_Ability_Text_Record>
{
    public UTBIn_Game_Ability_Text_Record? GetData(string key) => First(row => row.Key == key);
}

public sealed class UTBIn_Game_Ability_Text_Record : VersionedRecord
{
    public int Idx { get; init; }

    /// <summary>The name by which the description columns of other charts point here.</summary>
    public string Key { get; init; } = "";

    public int Text_Key { get; init; }

    /// <summary>JSON object: for each placeholder of the text, the ability value that fills it.</summary>
    public string Format_Data { get; init; } = "";

    /// <summary>The recipe of each placeholder by its number; empty for a blank cell.</summary>
    /// <exception cref="JsonException">The cell is not a JSON object of objects of texts.</exception>
    public Dictionary<string, Dictionary<string, string>> GetFormatData() =>
        string.IsNullOrWhiteSpace(Format_Data)
            ? []
            : JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(Format_Data) ?? [];
}
