namespace KIVARA;

/// <summary>A list column, held by id in the order of first mention.</summary>
/// <param name="createBlank">Makes the record that an id has before anything is known of it.</param>
/// <param name="idKey">The member of an element that holds its id.</param>
public sealed class RecordMap<T>(Func<int, T> createBlank, string idKey = "id") : OrderedDictionary<int, T> where T : RowRecord
{
    public bool IsUpdate => Values.Any(record => record.IsUpdate);

    /// <summary>The record of the id, made blank if it has none. Finding one builds nothing: screens ask every second.</summary>
    public T GetOrCreate(int id)
    {
        if (TryGetValue(id, out var found))
            return found;

        var blank = createBlank(id);
        Add(id, blank);
        return blank;
    }

    /// <summary>Starts over with a blank record for each id.</summary>
    public void Seed(IEnumerable<int> ids)
    {
        Clear();
        foreach (int id in ids)
            GetOrCreate(id);
    }

    /// <summary>Loads each element into the record of its id. Nothing is ever removed, and a column that is no array is skipped.</summary>
    public void Merge(JsonNode? column)
    {
        foreach (JsonObject element in (column as JsonArray).Objects())
            GetOrCreate(element.GetParseKeyInt(idKey)).DataLoad(element);
    }

    public T CreateBlank(int id) => createBlank(id);
}
