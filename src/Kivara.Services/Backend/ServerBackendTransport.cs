using System.Net.Http.Headers;
using System.Text;

namespace KIVARA.Services;

/// <summary>
/// Reaches the backend of a shared server over HTTP or HTTPS, so that its players share accounts, boards and mail. A refusal of
/// the server (too many requests, a request too large or too slow) is a response like any other, with its status.
/// </summary>
public sealed class ServerBackendTransport(Uri server, HttpMessageHandler? handler = null) : IBackendTransport, IDisposable
{
    private const string MessageHeader = "X-Backend-Message";

    private readonly HttpClient _http = new(handler ?? DefaultHandler(), disposeHandler: true)
    {
        BaseAddress = server,
        // The client's own limit decides when a request has failed; the connection is not dropped before it.
        Timeout = BackendClient.RequestTimeout,

        // The largest answer, the texts in every language, is a few megabytes; a server that sends more is not believed.
        MaxResponseContentBufferSize = 32 << 20,
    };

    /// <summary>How long a request may run before the connection gives it up.</summary>
    public TimeSpan RequestTimeout => _http.Timeout;

    public async Task<BackendResponse> Send(BackendRequest request)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, "backend/" + Uri.EscapeDataString(request.Operation))
        {
            Content = new StringContent(request.Body, Encoding.UTF8, "application/json"),
        };
        if (request.Token is { Length: > 0 } token)
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);

        try
        {
            using var response = await _http.SendAsync(message).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            // A refusal of the server's own, before the backend saw the request, has only its status and reason.
            string reason = response.Headers.TryGetValues(MessageHeader, out var values) ? Uri.UnescapeDataString(values.First()) : response.ReasonPhrase ?? "";
            return new BackendResponse((int)response.StatusCode, reason, body.Length == 0 ? "{}" : body);
        }
        catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException)
        {
            throw new IOException($"The server at {server} cannot be reached.", failure);
        }
    }

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// A few connections, well within the server's share for one address; no redirects, which could lead a token where the
    /// player did not send it.
    /// </summary>
    private static SocketsHttpHandler DefaultHandler() => new()
    {
        MaxConnectionsPerServer = 8,
        AllowAutoRedirect = false,
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
    };
}
