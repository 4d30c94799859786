using System.Net;
using System.Net.Sockets;
using KIVARA.Server.Limits;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace KIVARA.Server.Http;

/// <summary>
/// What the server's HTTP listeners share: a Kestrel application of their own, with the limits of its port, that starts and stops
/// with its owner. In a server process the owner is a part of the process's host (<c>Hosting/ServerHost</c>), whose lifetime alone
/// hears the termination signal; in a test, the test. So the application's own lifetime only hands its start and stop on.
/// </summary>
internal static class HttpHost
{
    public static WebApplicationBuilder Builder()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Services.AddSingleton<IHostLifetime, OwnersLifetime>();
        return builder;
    }

    /// <summary>Starts the application; one that cannot start (a port in use, most often) is disposed, and so is what it holds.</summary>
    public static void Start(WebApplication app, Action? release = null)
    {
        try
        {
            OffContext(() => app.StartAsync());
        }
        catch
        {
            OffContext(() => app.DisposeAsync().AsTask());
            release?.Invoke();
            throw;
        }
    }

    public static void Stop(WebApplication app, Action? release = null)
    {
        try
        {
            OffContext(() => app.StopAsync(TimeSpan.FromSeconds(5)));
        }
        finally
        {
            OffContext(() => app.DisposeAsync().AsTask());
            release?.Invoke();
        }
    }

    /// <summary>
    /// Closes each connection of the listener beyond its address's share before a byte of it is read, and tells
    /// <paramref name="refused"/>. An address that <paramref name="isUnbounded"/> names is bounded by the total alone.
    /// </summary>
    public static void ShareConnections(
        ListenOptions listen, AddressLimits limits, Action refused, Func<IPAddress, bool>? isUnbounded = null) =>
        listen.Use(next => connection => CountConnection(connection, next, limits, refused, isUnbounded));

    /// <summary>
    /// Closes each connection of the listener that sends no byte within <paramref name="within"/> of its opening. The
    /// listener's time for the headers runs only from their first byte and its idle time is long enough for a client between
    /// its requests, so without this a connection that says nothing would hold its place for that whole idle time.
    /// </summary>
    public static void FirstBytesWithin(ListenOptions listen, TimeSpan within) =>
        listen.Use(next => connection => AwaitFirstBytes(connection, next, within));

    private static async Task AwaitFirstBytes(ConnectionContext connection, ConnectionDelegate next, TimeSpan within)
    {
        using (var silence = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed))
        {
            silence.CancelAfter(within);
            try
            {
                var read = await connection.Transport.Input.ReadAsync(silence.Token).ConfigureAwait(false);
                // Nothing is taken: the bytes wait for the listener as they came.
                connection.Transport.Input.AdvanceTo(read.Buffer.Start);
            }
            catch (OperationCanceledException)
            {
                connection.Abort(new ConnectionAbortedException("No request began in time."));
                return;
            }
        }

        await next(connection).ConfigureAwait(false);
    }

    private static async Task CountConnection(
        ConnectionContext connection, ConnectionDelegate next, AddressLimits limits, Action refused, Func<IPAddress, bool>? isUnbounded)
    {
        var remote = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        var key = AddressKey.Of(remote);
        if (!limits.TryEnter(key, isUnbounded: remote is not null && isUnbounded?.Invoke(remote) == true))
        {
            refused();
            connection.Abort(new ConnectionAbortedException("Too many connections from one address."));
            return;
        }

        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            limits.Leave(key);
        }
    }

    /// <summary>Where a started application is reached, on loopback when it listens on every address.</summary>
    public static Uri AddressOf(WebApplication app, IPAddress address, string scheme)
    {
        var bound = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        bool everywhere = address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any);
        string host = everywhere ? "127.0.0.1" : address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]"
            : address.ToString();
        return new Uri($"{scheme}://{host}:{bound.Port}");
    }

    /// <summary>
    /// Waits for the host outside the caller's synchronisation context, which may be a game's frame loop that runs nothing
    /// while it waits.
    /// </summary>
    private static void OffContext(Func<Task> work)
    {
        var caller = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            work().GetAwaiter().GetResult();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(caller);
        }
    }

    private sealed class OwnersLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
