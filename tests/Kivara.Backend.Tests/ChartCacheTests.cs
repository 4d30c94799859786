/*
 * Runs the client's chart cache against a test backend and damages what lies between them: files
 * on disk, downloads and chart names. CacheOver signs a guest in on the device folder "phone" and
 * hands out that client's cache, either straight over the backend or over a relay that forges some
 * answers. Update then lists the charts, brings the cache up to date and returns the names that
 * were downloaded. Folder points at the same device's files, so a test can change them behind the
 * cache's back.
 */
namespace KIVARA.Backend.Tests;

public sealed class ChartCacheTests : IDisposable
{
    private readonly TestBackend _backend = new();

    /// <summary>The charts of the table, and the three text tables that are served as charts.</summary>
    private static readonly string[] Served = [.. TABLE.ChartNames, "string_common_text", "string_dialog_text", "string_tip_text"];

    private string Folder => Path.Combine(_backend.FolderOf("phone"), "charts");

    public void Dispose() => _backend.Dispose();

    [Fact]
    public async Task The_served_charts_load_and_only_what_differs_is_downloaded_again()
    {
        var cache = await CacheOver(_backend);
        Assert.Equal(Served.Length, (await Update(cache)).Count);
        Assert.Empty(await Update(cache));

        // One chart is cut off in the middle of its JSON, and one file is added that the backend
        // does not list. The first must be downloaded again, the second must not show up in
        // LoadAll.
        File.WriteAllText(Path.Combine(Folder, "joker.json"), """[{"Idx""");
        File.WriteAllText(Path.Combine(Folder, "retired.json"), "[]");
        Assert.Null(cache.Load("joker"));
        Assert.Equal(["joker"], await Update(cache));

        var charts = cache.LoadAll()!;
        var table = new TABLE();
        Assert.Equal(Served.Order(StringComparer.Ordinal), charts.Select(chart => chart.Name));
        Assert.All(charts, chart => Assert.True(table.Load(chart.Name, chart.Content), chart.Name));
        Assert.NotNull(table.out_game_item.GetData((int)E_GOODS.GOLD));

        cache.Reset();
        Assert.Empty(cache.LoadAll()!);
    }

    [Fact]
    public async Task A_chart_changed_after_the_prefetch_is_downloaded_and_read_again()
    {
        var cache = await CacheOver(_backend);
        await Update(cache);

        // The prefetched copy of joker is still good when its file is broken, so Update has to
        // judge by the file and not by that copy.
        await cache.Prefetch();
        File.WriteAllText(Path.Combine(Folder, "joker.json"), """[{"Idx""");
        Assert.Equal(["joker"], await Update(cache));

        await cache.Prefetch();
        // This content is valid JSON, so it is the change since the prefetch that makes the
        // prefetched set unusable. LoadAll then reads the disk and returns the empty chart.
        File.WriteAllText(Path.Combine(Folder, "poker_hands.json"), "[]");
        Assert.Null(cache.TakePrefetchedIfCurrent());
        var charts = cache.LoadAll()!.ToDictionary(chart => chart.Name, chart => chart.Content);
        Assert.Empty(charts["poker_hands"]!.AsArray());
        Assert.NotEmpty(charts["joker"]!.AsArray());
        Assert.Equal(Served.Length, charts.Count);

        await cache.Prefetch();
        Assert.Equal(Served.Order(StringComparer.Ordinal), cache.TakePrefetchedIfCurrent()!.Select(chart => chart.Name));
        // Taking the prefetched charts hands them over once; a second take finds nothing.
        Assert.Null(cache.TakePrefetchedIfCurrent());
    }

    /// <summary>
    /// The first case is a refused download. In the second the download succeeds, but its content
    /// does not match the hash in the list.
    /// </summary>
    [Theory]
    [InlineData(500, "{}")]
    [InlineData(200, """{"content": "[{}]"}""")]
    public async Task A_failed_or_altered_download_leaves_the_cache_as_it_was(int status, string body)
    {
        var cache = await CacheOver(new Relay(request =>
            request.Body.Contains("poker_hands") ? Task.FromResult(new BackendResponse(status, Body: body)) : _backend.Send(request)));

        Assert.False((await cache.Update(await cache.List(ChartSet.Id))).IsSuccess);
        // The other charts download without trouble, yet none of them may appear, since the cache
        // was empty before.
        Assert.Empty(cache.LoadAll()!);
    }

    [Fact]
    public async Task A_chart_name_cannot_lead_out_of_the_cache()
    {
        var cache = await CacheOver(new Relay(request => request.Operation == BackendOperation.GetChart
            ? Task.FromResult(new BackendResponse(200, Body: """{"content": "[]"}"""))
            : _backend.Send(request)));
        // The hash fits the forged content, which leaves the name as the reason for the failure.
        // From the charts folder, "../escaped" would land in the device folder, where the last
        // check looks.
        var list = Json.ParseObject($$"""{"rows": [{"name": "../escaped", "hash": "{{ChartCache.HashOf("[]")}}"}]}""");

        Assert.False((await cache.Update(new BackendReply(200, "", list))).IsSuccess);
        Assert.False(File.Exists(Path.Combine(_backend.FolderOf("phone"), "escaped.json")));
    }

    [Fact]
    public void A_chart_that_fails_to_load_in_the_background_fails_its_first_reader()
    {
        // Idx has to be a number, so this chart parses as JSON but fails to load.
        var charts = ChartSet.Shipped.With("joker", """[{"Idx": "first"}]""");
        charts.LoadInBackground();

        var fault = Assert.Throws<InvalidDataException>(() => charts.Table);
        Assert.Contains("Idx", fault.Message, StringComparison.Ordinal);
        // The fault is kept: a later reader gets the same exception object.
        Assert.Same(fault, Assert.Throws<InvalidDataException>(() => charts.Table));
    }

    private static async Task<List<string>> Update(ChartCache cache)
    {
        var downloaded = new List<string>();
        Assert.True((await cache.Update(await cache.List(ChartSet.Id), (_, _, name) => downloaded.Add(name))).IsSuccess);
        return downloaded;
    }

    private async Task<ChartCache> CacheOver(IBackendTransport transport)
    {
        var client = _backend.Launch("phone", transport);
        await client.SignInAsGuest();
        return client.Charts;
    }
}
