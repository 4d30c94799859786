using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>
/// Helpers that every layer calls. The members here need nothing else; the layers above add theirs with
/// <c>extension(Util)</c> blocks.
/// </summary>
public static partial class Util
{
    private const int ChanceScale = 10000;

    private static readonly KivRandom _randomS = new();
    private static readonly HashSet<ulong> randomIndexList = [];

    /// <summary>An unpredictable generator for the main thread. Battle rules draw from the run's own.</summary>
    public static KivRandom Random_S => _randomS;

    /// <summary>An id, never 0, that this process has not handed out before.</summary>
    public static ulong RandomIndex()
    {
        lock (randomIndexList)
        {
            while (true)
            {
                ulong id = Random_S.NextULong(1, ulong.MaxValue - 1);
                if (randomIndexList.Add(id))
                    return id;
            }
        }
    }

    /// <summary>A roll of 1 to 10000, to compare with a chance in ten-thousandths.</summary>
    public static int GetRandomNumber() => Random_S.Next(1, ChanceScale + 1);

    /// <summary>The entry into whose weight a roll falls, or the default when the weights add up to less than the roll.</summary>
    public static T? FindByRoll<T>(IEnumerable<T> entries, Func<T, int> weightOf, int roll)
    {
        int sum = 0;
        foreach (var entry in entries)
        {
            int weight = weightOf(entry);
            sum += weight;
            if (weight >= 1 && sum >= roll)
                return entry;
        }

        return default;
    }

    /// <summary>Copies of the rewards, one for each item in order of first appearance, with the counts summed.</summary>
    public static List<Data_Item> CombineOverLapRewards(IEnumerable<Data_Item>? originRewards) =>
    [
        .. (originRewards ?? [])
            .GroupBy(reward => reward.Idx)
            .Select(same => new Data_Item(same.Key, same.Sum(reward => reward.Count), same.First().IsVip)),
    ];

    /// <summary>This build is at least the given version. False when there is none.</summary>
    public static bool IsCompareClientVersion(Version? version) => version != null && GameVersion.Current >= version;

    /// <summary>This build is at least the given version. False for an empty text; a malformed one throws.</summary>
    public static bool IsCompareClientVersion(string? version) =>
        !string.IsNullOrEmpty(version) && IsCompareClientVersion(Version.Parse(version));

    /// <summary>The install and device facts attached to reports. Only phones have any, so on a desktop the object is empty.</summary>
    public static JsonObject GetDeviceInfo() => [];
}
