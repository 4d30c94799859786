namespace KIVARA.Content.Tests;

/// <summary>Each feature writes its texts in a file of its own, so two files can claim one id; the later file would win unseen.</summary>
public sealed class TextTableTests
{
    public static TheoryData<string> Tables() => [.. Directory.GetDirectories(Path.Combine(ContentFolder.Root, "text")).Select(folder => Path.GetFileName(folder)!)];

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryIdIsWrittenOnceInItsTable(string table)
    {
        var owners = new Dictionary<int, List<string>>();
        foreach (string file in Directory.GetFiles(Path.Combine(ContentFolder.Root, "text", table), "*.csv"))
        {
            foreach (var row in CSVReader.Parse(File.ReadAllText(file)))
            {
                if (row.GetValueOrDefault("Idx") is not int id)
                    continue;
                if (!owners.TryGetValue(id, out var files))
                    owners[id] = files = [];
                files.Add(Path.GetFileName(file));
            }
        }

        var doubled = owners.Where(pair => pair.Value.Count > 1).Select(pair => $"{pair.Key} in {string.Join(" and ", pair.Value)}");
        Assert.Empty(doubled);
    }
}
