using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Desktop;

/// <summary>
/// The backend while it is still being opened beside the start: the game may send to it at once, and each request goes on once the
/// backend, and a database on this machine, are open. <see cref="WaitUntilOpen"/> throws what kept it from
/// opening, so that the start can stop with it before the window shows anything. Disposing it waits for the opening and closes the
/// backend.
/// </summary>
public sealed class OpeningBackend(Task<IBackendTransport> opening) : IBackendTransport, IDisposable
{
    private readonly Task<IBackendTransport> _open = OpenWhole(opening);

    /// <summary>Whether the backend is open, so that a question asked of it is answered at once.</summary>
    public bool IsOpen => _open.IsCompletedSuccessfully;

    public Task<BackendResponse> Send(BackendRequest request) =>
        _open.IsCompletedSuccessfully ? _open.Result.Send(request) : SendOnceOpen(request);

    /// <summary>None while the backend is still opening: a poll asks it then.</summary>
    public long? RevisionOf(string operation) => _open.IsCompletedSuccessfully ? _open.Result.RevisionOf(operation) : null;

    /// <summary>Done once the backend is open; faulted with what kept it from opening.</summary>
    public Task Opened => _open;

    /// <summary>Waits until the backend is open; throws what kept it from opening.</summary>
    public void WaitUntilOpen() => _open.GetAwaiter().GetResult();

    public void Dispose()
    {
        ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
        if (opening.IsCompletedSuccessfully && opening.Result is IDisposable backend)
            backend.Dispose();
    }

    private static async Task<IBackendTransport> OpenWhole(Task<IBackendTransport> opening)
    {
        var backend = await opening.ConfigureAwait(false);
        if (backend is LocalBackend local)
            await local.Opening.ConfigureAwait(false);

        return backend;
    }

    private async Task<BackendResponse> SendOnceOpen(BackendRequest request)
    {
        IBackendTransport backend;
        try
        {
            backend = await _open.ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            throw new IOException("The backend could not be opened.", failure);
        }

        return await backend.Send(request).ConfigureAwait(false);
    }
}
