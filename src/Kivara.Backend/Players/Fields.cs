namespace KIVARA.Backend;

/// <summary>
/// A view of one JSON object in a player's rows, which need not exist yet: reading gives defaults and changes nothing, and the
/// first write creates the object with everything around it. Derive from it to give a record typed properties.
/// </summary>
public class Fields
{
    private readonly Locator _locate;

    protected Fields(Fields source) => _locate = source._locate;

    internal Fields(Locator locate) => _locate = locate;

    internal delegate JsonObject? Locator(bool create);

    public bool Exists => _locate(create: false) != null;

    public JsonNode? this[string key]
    {
        get => _locate(create: false)?[key];
        set => _locate(create: true)![key] = value;
    }

    public int Int(string key, int fallback = 0) => this[key].GetParseInt(fallback);

    public long Long(string key) => this[key].GetParseLong();

    public bool Bool(string key) => this[key].GetParseBool();

    public string Text(string key, string fallback = "") => this[key].GetParseString(fallback);

    /// <summary>A date text; the Unix epoch when there is none.</summary>
    public DateTimeOffset Date(string key) => GameCalendar.Parse(Text(key));

    /// <summary>A copy of an array of integers.</summary>
    public List<int> Ints(string key) => [.. this[key].Elements().Select(element => element.GetParseInt())];

    public void SetDate(string key, DateTimeOffset time) => this[key] = GameCalendar.Format(time);

    public void SetInts(string key, IEnumerable<int> values) => this[key] = values.ToJsonArray();

    /// <summary>Adds to a counter, which stops at <paramref name="max"/>.</summary>
    public void Add(string key, long amount, long max = Player.MaxOwned) => this[key] = (long)Int128.Min((Int128)Long(key) + amount, max);

    public Fields Object(string key) => new(create => Child<JsonObject>(key, create ? [] : null));

    /// <summary>The element of the array <paramref name="list"/> that has this id.</summary>
    public Fields Entry(string list, JsonNode id, string idKey = "id") => new(create =>
    {
        var elements = Child<JsonArray>(list, create ? [] : null);
        var entry = elements?.OfType<JsonObject>().FirstOrDefault(element => element[idKey].Text() == id.Text());
        if (entry == null && create)
            elements!.Add(entry = new JsonObject { [idKey] = id.DeepClone() });

        return entry;
    });

    public List<Fields> Entries(string list) => [.. this[list].Elements().OfType<JsonObject>().Select(entry => new Fields(_ => entry))];

    private T? Child<T>(string key, T? blank) where T : JsonNode
    {
        if (this[key] is T child)
            return child;

        if (blank != null)
            this[key] = blank;

        return blank;
    }
}
