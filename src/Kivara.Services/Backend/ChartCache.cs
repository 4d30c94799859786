using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace KIVARA.Services;

public delegate void ChartProgress(int totalCount, int remainCount, string downloadFile);

/// <summary>The device's copy of the backend's charts, a file for each. Only what differs from the backend's is downloaded.</summary>
public sealed class ChartCache
{
    private const string FileExtension = ".json";

    private readonly BackendClient _client;
    private readonly string _folder;
    private readonly Lock _prefetchLock = new();
    private Task<Dictionary<string, ReadChart>>? _prefetched;

    internal ChartCache(BackendClient client, string folder)
    {
        _client = client;
        _folder = folder;
    }

    /// <summary>How both sides tell one edition of a chart from another.</summary>
    public static string HashOf(string content) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(content)));

    public void Reset()
    {
        foreach (string name in CachedNames())
            File.Delete(PathOf(name));
    }

    /// <summary>Answers "rows" of "name" and "hash", to be given to <see cref="Update"/>.</summary>
    public Task<BackendReply> List(string chartSet) => _client.Call(BackendOperation.ListCharts, new() { ["folder"] = chartSet });

    /// <summary>Makes the cache equal to the list. When a download fails, the cache keeps what it had.</summary>
    public async Task<BackendReply> Update(BackendReply list, ChartProgress? progress = null)
    {
        var listed = list.Rows.Elements().Select(row => (Name: row.GetParseKeyString("name"), Hash: row.GetParseKeyString("hash"))).ToList();
        if (list.Rows == null || !listed.All(chart => IsPlainName(chart.Name)))
            return BackendReply.Malformed();

        try
        {
            var stale = listed.Where(chart => CachedHash(chart.Name) != chart.Hash).ToList();
            var downloaded = new List<(string Name, string Content)>();
            foreach (var (name, hash) in stale)
            {
                var reply = await _client.Call(BackendOperation.GetChart, new() { ["name"] = name }).ConfigureAwait(false);
                if (!reply.IsSuccess)
                    return reply;

                string content = reply.Body["content"].Text();
                if (HashOf(content) != hash)
                    return BackendReply.Malformed();

                downloaded.Add((name, content));
                progress?.Invoke(stale.Count, stale.Count - downloaded.Count, name);
            }

            Store(downloaded, CachedNames().Except(listed.Select(chart => chart.Name)));
            return list;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return BackendReply.ClientFailure(failure);
        }
    }

    /// <summary>
    /// Starts reading the cached charts on the thread pool, one by one, while the start goes on, so that <see cref="Update"/> and
    /// <see cref="LoadAll"/> find them read: they take each whose file is still as it was read, and read again any other. Does
    /// nothing while one is under way. The task ends when the charts are read.
    /// </summary>
    public Task Prefetch()
    {
        lock (_prefetchLock)
            return _prefetched ??= Task.Run(ReadAllAsCached);
    }

    /// <summary>
    /// What the prefetch read, in name order, once it is done, without taking it: for work that readies itself from the charts ahead
    /// of time, and must then check with <see cref="TakePrefetchedIfCurrent"/> that they still stand. The charts are not to be changed.
    /// </summary>
    public async Task<IReadOnlyList<(string Name, JsonNode? Content)>> PeekPrefetched()
    {
        Task<Dictionary<string, ReadChart>>? prefetched;
        lock (_prefetchLock)
            prefetched = _prefetched;

        var read = prefetched == null ? [] : await prefetched.ConfigureAwait(false);
        return [.. read.OrderBy(chart => chart.Key, StringComparer.Ordinal).Select(chart => (chart.Key, chart.Value.Content))];
    }

    /// <summary>
    /// As <see cref="LoadAll"/>, at once and only when the prefetch is done and found every cached chart as it is now; otherwise
    /// null, and the prefetch is left for <see cref="LoadAll"/>.
    /// </summary>
    public IReadOnlyList<(string Name, JsonNode? Content)>? TakePrefetchedIfCurrent()
    {
        lock (_prefetchLock)
        {
            try
            {
                if (_prefetched is not { IsCompletedSuccessfully: true } prefetched)
                    return null;

                var read = prefetched.Result;
                string[] names = [.. CachedNames().Order(StringComparer.Ordinal)];
                if (names.Length != read.Count || !names.All(name => read.TryGetValue(name, out var chart) && chart.IsCurrent(PathOf(name))))
                    return null;

                _prefetched = null;
                return [.. names.Select(name => (name, read[name].Content))];
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>
    /// Every cached chart in name order, with null for one that is no JSON. Null when the cache cannot be read. The charts are read
    /// side by side; each call gives charts of its own.
    /// </summary>
    public IReadOnlyList<(string Name, JsonNode? Content)>? LoadAll()
    {
        var prefetched = TakePrefetched();
        try
        {
            return [.. CachedNames().Order(StringComparer.Ordinal).AsParallel().AsOrdered()
                .Select(name => (name, prefetched.Remove(name, out var read) && read.IsCurrent(PathOf(name)) ? read.Content : Parse(Read(name))))];
        }
        catch (AggregateException failure) when (failure.InnerExceptions.All(inner => inner is IOException or UnauthorizedAccessException))
        {
            return null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>One cached chart, or null when it is missing or unreadable.</summary>
    public JsonNode? Load(string name)
    {
        try
        {
            return IsPlainName(name) ? Parse(Read(name)) : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // A name comes from the backend and becomes part of a path.
    private static bool IsPlainName(string name) => name.Length > 0 && name.All(letter => char.IsAsciiLetterOrDigit(letter) || letter == '_');

    private static JsonNode? Parse(string? text) => Json.TryParse(text, out var content) ? content : null;

    // A file torn by a crash no longer matches its hash, so the next update repairs it.
    private void Store(IEnumerable<(string Name, string Content)> charts, IEnumerable<string> withdrawn)
    {
        Directory.CreateDirectory(_folder);
        foreach (var (name, content) in charts)
            File.WriteAllText(PathOf(name), content);

        foreach (string name in withdrawn)
            File.Delete(PathOf(name));
    }

    private Dictionary<string, ReadChart> ReadAllAsCached()
    {
        try
        {
            return CachedNames().ToDictionary(name => name, name => ReadChart.From(PathOf(name)));
        }
        catch (Exception)
        {
            // Only a guess ahead of time: LoadAll reads again whatever is missing.
            return [];
        }
    }

    /// <summary>The hash of a cached chart, null when there is none: as the prefetch found it if it is done and the file unchanged.</summary>
    private string? CachedHash(string name)
    {
        Task<Dictionary<string, ReadChart>>? prefetched;
        lock (_prefetchLock)
            prefetched = _prefetched;

        if (prefetched is { IsCompletedSuccessfully: true } && prefetched.Result.TryGetValue(name, out var read) && read.IsCurrent(PathOf(name)))
            return read.Hash;

        return Read(name) is { } cached ? HashOf(cached) : null;
    }

    /// <summary>What the prefetch read, once it is done, for one taker only; empty when there was none.</summary>
    private ConcurrentDictionary<string, ReadChart> TakePrefetched()
    {
        Task<Dictionary<string, ReadChart>>? prefetched;
        lock (_prefetchLock)
            (prefetched, _prefetched) = (_prefetched, null);

        return new(prefetched?.GetAwaiter().GetResult() ?? []);
    }

    private string[] CachedNames() => Directory.Exists(_folder)
        ? [.. Directory.EnumerateFiles(_folder, "*" + FileExtension).Select(path => Path.GetFileNameWithoutExtension(path))]
        : [];

    private string? Read(string name) => File.Exists(PathOf(name)) ? File.ReadAllText(PathOf(name)) : null;

    private string PathOf(string name) => Path.Combine(_folder, name + FileExtension);

    /// <summary>A chart file as it was read: its hash and content, and the file's size and time by which to tell that it is unchanged.</summary>
    private sealed record ReadChart(string Hash, JsonNode? Content, long Length, DateTime Written)
    {
        public static ReadChart From(string path)
        {
            // The file's state is taken first: a write after it makes the chart look changed, never the reverse.
            var file = new FileInfo(path);
            (long length, DateTime written) = (file.Length, file.LastWriteTimeUtc);
            string text = File.ReadAllText(path);
            var content = Parse(text);

            // A row finds its cells by name once it has indexed them, which is done here, off the frame loop, rather than by the
            // first reader of each row.
            foreach (var row in (content as JsonArray) ?? [])
                _ = (row as JsonObject)?.Count;

            return new ReadChart(HashOf(text), content, length, written);
        }

        public bool IsCurrent(string path)
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length == Length && file.LastWriteTimeUtc == Written;
        }
    }
}
