namespace KIVARA.Services;

/// <summary>Posts URL-encoded forms to the web services that the settings name.</summary>
public static class WebForm
{
    private static readonly TimeSpan ServiceTimeout = TimeSpan.FromSeconds(5);
    private static readonly HttpClient Http = new();

    public static string Address(string host, string path) => host.TrimEnd('/') + path;

    /// <summary>Asks the maker's service about this device. None after any error.</summary>
    public static async Task<string?> AskService(string path, string deviceId)
    {
        using var timeout = new CancellationTokenSource(ServiceTimeout);
        var form = new Dictionary<string, string> { ["_data"] = new JsonObject { ["_uuid"] = deviceId }.ToJson() };
        return await Post(Settings.Current.ServiceHost, path, form, timeout.Token).ConfigureAwait(false);
    }

    /// <summary>The text of the reply; none without a connection, after a time-out and for an error status.</summary>
    public static async Task<string?> Post(string host, string path, IReadOnlyDictionary<string, string> fields, CancellationToken token = default)
    {
        if (!Uri.TryCreate(Address(host, path), UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
            return null;

        try
        {
            using var form = new FormUrlEncodedContent(fields);
            using var response = await Http.PostAsync(address, form, token).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? await response.Content.ReadAsStringAsync(token).ConfigureAwait(false) : null;
        }
        catch (Exception failure) when (failure is HttpRequestException or OperationCanceledException)
        {
            return null;
        }
    }
}
