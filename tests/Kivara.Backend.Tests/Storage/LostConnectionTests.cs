/*
 * Puts a proxy between the backend and a real PostgreSQL database, so that a test can break the
 * pooled connections without stopping the server. The test fills the pool with parallel requests,
 * cuts and restores the proxy, and then expects the very next requests to succeed.
 */
using KIVARA.Services;
using Npgsql;

namespace KIVARA.Backend.Tests;

/// <summary>The database ends every connection that the backend keeps, as a restart of PostgreSQL does, and is back at once.</summary>
public sealed class LostConnectionTests : IDisposable
{
    private const int Players = 8;

    private readonly TestDatabase _database = TestDatabase.Create();
    private readonly DatabaseProxy _proxy;
    private readonly TestBackend _backend;

    public LostConnectionTests()
    {
        var real = new NpgsqlConnectionStringBuilder(_database.ConnectionString);
        _proxy = new DatabaseProxy(real.Host!, real.Port);
        // Only host and port change, so the rest of the connection string still leads to the
        // test's own database.
        string through = new NpgsqlConnectionStringBuilder(_database.ConnectionString) { Host = "127.0.0.1", Port = _proxy.Port }.ConnectionString;
        _backend = new TestBackend(configure: options => options with { DatabaseConnection = through });
    }

    public void Dispose()
    {
        // The backend goes first, while the proxy and the database that it uses are still there.
        _backend.Dispose();
        _proxy.Dispose();
        _database.Dispose();
    }

    [Fact]
    public async Task The_first_requests_after_the_database_ended_its_connections_are_answered_on_new_ones()
    {
        var players = Enumerable.Range(0, Players).Select(_ => _backend.NewPlayer()).ToList();
        // Requests at once, so that the pool keeps a connection for each.
        for (int round = 0; round < 3; round++)
            await Task.WhenAll(players.Select(player => Task.Run(() => player.Succeeds("LoginUpdate"))));

        // The proxy is back before any request is sent, so what remains to overcome is the dead
        // connections in the pool.
        _proxy.Cut();
        _proxy.Restore();

        var again = await Task.WhenAll(players.Select(player =>
            player.Client.InvokeFunction(BackendClient.CommandFunction, new() { ["code"] = "LoginUpdate" })));
        // One failed reply among the eight fails the test.
        Assert.All(again, reply => Assert.True(reply.IsSuccess, reply.ToString()));
    }
}
