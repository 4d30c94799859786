namespace KIVARA;

/// <summary>What the server gave for the coins left over from an event that has ended.</summary>
public sealed class DataEventExchangeItem(int eventIdx = 0, Data_Item? reward = null)
{
    public DataEventExchangeItem(JsonNode jsonData) : this() => DataLoad(jsonData);

    public int EventIdx { get; private set; } = eventIdx;
    public Data_Item Reward { get; private set; } = reward ?? new Data_Item();

    public void DataLoad(JsonNode jsonData)
    {
        if (jsonData["eventIdx"] is { } idx)
            EventIdx = idx.ToInt();

        if (jsonData["reward"] is { } item)
            Reward = new Data_Item(item);
    }
}
