using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Server.Hosting;

/// <summary>
/// The backend that the HTTP port serves from the start, while the start may still wait for the database: until the backend is
/// open each request is answered 503 ("backend unavailable") and "/health/ready" says that the database does not answer, while
/// "/health" answers that the process lives and the port is held. It closes the backend when the host is done with it, after
/// every port that reached it has stopped.
/// </summary>
internal sealed class StartingBackend : IBackendTransport, IDisposable
{
    private volatile LocalBackend? _open;

    /// <summary>The open backend; only for the parts that start after it opened.</summary>
    public LocalBackend Backend => _open ?? throw new InvalidOperationException("The backend is not open yet.");

    public void Opened(LocalBackend backend) => _open = backend;

    public Task<BackendResponse> Send(BackendRequest request) => _open is { } backend
        ? backend.Send(request)
        : Task.FromException<BackendResponse>(new IOException("The backend waits for its database."));

    public long? RevisionOf(string operation) => _open?.RevisionOf(operation);

    /// <summary>What "/health/ready" asks of the database.</summary>
    public Task Probe() => _open is { } backend
        ? backend.Probe()
        : Task.FromException(new IOException("the server's start waits for it (BackendDatabaseWait)."));

    public void Dispose() => Interlocked.Exchange(ref _open, null)?.Dispose();
}
