/*
 * Listens on one HTTP address and turns each accepted POST into one call on the backend transport.
 * The constructor starts the listener and an accept loop, which hands each request to a task of
 * its own, so a slow client does not delay the next accept. Each task reads the whole body, then
 * queues on a shared semaphore for the backend, then writes the reply. Dispose stops the listener,
 * which is what ends the loop.
 */
using System.Net;
using System.Text;
using KIVARA.Services;

namespace KIVARA.Server;

/// <summary>
/// Serves a backend over HTTP: a POST to "/backend/{operation}" with the session's token as a bearer credential and a JSON
/// object as the body. The answer carries the backend's status, its message in a header, and its body.
/// </summary>
public sealed class BackendRelay : IDisposable
{
    public const string PathPrefix = "/backend/";
    public const string MessageHeader = "X-Backend-Message";
    /// <summary>
    /// 4194304, held against bytes where the client declares a length and against decoded
    /// characters while the body is read.
    /// </summary>
    private const int BodyLimit = 4 << 20;

    private readonly IBackendTransport _backend;
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Lets one request at a time into the backend. It is taken only after the body has been read,
    /// so a slow upload holds up nobody else.
    /// </summary>
    private readonly SemaphoreSlim _oneAtATime = new(1, 1);
    private readonly Task _serving;

    public BackendRelay(IBackendTransport backend, IPAddress address, int port)
    {
        _backend = backend;
        // An IPv6 literal needs brackets in a URL, or its colons would read as the port separator:
        // ::1 becomes [::1].
        string host = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
        if (address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))
            host = "+";
        _listener.Prefixes.Add($"http://{host}:{port}/");
        _listener.Start();
        // The wildcard "+" only means something to the listener and cannot be dialled, so loopback
        // is given instead.
        Address = new Uri($"http://{(host == "+" ? "127.0.0.1" : host)}:{port}");
        // Must follow Start, because the loop ends at once if the listener is not yet listening.
        _serving = Serve();
    }

    /// <summary>Where the backend is reached, with its scheme.</summary>
    public Uri Address { get; }

    public void Dispose()
    {
        // Stopping makes the pending accept fail, and Serve takes that failure as its signal to
        // return.
        _listener.Stop();
        _listener.Close();
        try
        {
            _serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        _oneAtATime.Dispose();
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Answer(context);
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var reply = await Relay(context.Request).ConfigureAwait(false);
            response.StatusCode = reply.Status;
            // Escaped because a header cannot carry line breaks or arbitrary Unicode; "not found"
            // travels as "not%20found" and the client has to unescape it.
            response.Headers[MessageHeader] = Uri.EscapeDataString(reply.Message);
            response.ContentType = "application/json; charset=utf-8";
            byte[] body = Encoding.UTF8.GetBytes(reply.Body);
            // Counted in UTF-8 bytes, not characters, and set before the first write, which sends
            // the headers.
            response.ContentLength64 = body.Length;
            await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is HttpListenerException or IOException or ObjectDisposedException)
        {
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task<BackendResponse> Relay(HttpListenerRequest request)
    {
        string path = request.Url?.AbsolutePath ?? "";
        if (request.HttpMethod != "POST" || !path.StartsWith(PathPrefix, StringComparison.Ordinal))
            return new BackendResponse((int)HttpStatusCode.NotFound, "unknown operation");
        // A chunked request declares no length and reads as -1 here, so it passes; the count in
        // the read loop bounds it.
        if (request.ContentLength64 > BodyLimit)
            return new BackendResponse((int)HttpStatusCode.RequestEntityTooLarge, "request too large");

        string operation = Uri.UnescapeDataString(path[PathPrefix.Length..]);
        string? authorization = request.Headers["Authorization"];
        // The scheme is matched with exact case. A missing or different header gives a null token,
        // and the request still goes on for the backend to judge.
        string? token = authorization is { } value && value.StartsWith("Bearer ", StringComparison.Ordinal) ? value["Bearer ".Length..] : null;

        using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
        var buffer = new char[BodyLimit / 4];
        var body = new StringBuilder();
        int read;
        while ((read = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            body.Append(buffer, 0, read);
            if (body.Length > BodyLimit)
                return new BackendResponse((int)HttpStatusCode.RequestEntityTooLarge, "request too large");
        }

        await _oneAtATime.WaitAsync().ConfigureAwait(false);
        try
        {
            // An empty body is sent as an empty JSON object, so an operation without arguments
            // needs none.
            return await _backend.Send(new BackendRequest(operation, token, body.Length == 0 ? "{}" : body.ToString())).ConfigureAwait(false);
        }
        catch (IOException)
        {
            return new BackendResponse((int)HttpStatusCode.ServiceUnavailable, "backend unavailable");
        }
        finally
        {
            _oneAtATime.Release();
        }
    }
}
