using System.Net;
using KIVARA.Services;
using Microsoft.AspNetCore.Builder;

namespace KIVARA.Server.Http;

/// <summary>
/// Serves a backend over HTTP: a POST to "/backend/{operation}" with the session's token as a bearer credential and a JSON
/// object as the body. The answer carries the backend's status, its message in a header, and its body. Requests are served
/// side by side; each is held to the sizes, times and rates of its <see cref="HttpOptions"/>, so that no client holds another.
/// The pipeline is <see cref="BackendApp"/>'s.
/// </summary>
public sealed class BackendRelay : IDisposable
{
    public const string PathPrefix = "/backend/";
    public const string MessageHeader = BackendAnswer.MessageHeader;

    private readonly BackendApp _parts;
    private readonly WebApplication _app;
    private int _disposed;

    public BackendRelay(IBackendTransport backend, IPAddress address, int port)
        : this(backend, address, port, new HttpOptions())
    {
    }

    public BackendRelay(IBackendTransport backend, IPAddress address, int port, HttpOptions options, TimeProvider? time = null)
    {
        _parts = new BackendApp(backend, options, time ?? TimeProvider.System);
        _app = _parts.Build(address, port);
        HttpHost.Start(_app, _parts.Dispose);
        Address = HttpHost.AddressOf(_app, address, options.Certificate is null ? "http" : "https");
    }

    /// <summary>Where the backend is reached, with its scheme.</summary>
    public Uri Address { get; }

    /// <summary>The bytes of the bodies being read or run at this moment, counted against <see
    /// cref="HttpOptions.BufferedBodyBytes"/>.</summary>
    internal long BodyBytesHeld => _parts.Bodies.Held;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;

        HttpHost.Stop(_app, _parts.Dispose);
    }
}
