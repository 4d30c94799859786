namespace KIVARA.Backend.Tests;

/// <summary>A transport made of a function, for injecting failures.</summary>
internal sealed class Relay(Func<BackendRequest, Task<BackendResponse>> send) : IBackendTransport
{
    public Task<BackendResponse> Send(BackendRequest request) => send(request);
}
