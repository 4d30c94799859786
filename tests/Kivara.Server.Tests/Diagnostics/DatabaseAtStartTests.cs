using System.Text.Json.Nodes;
using KIVARA.Services;
using KIVARA.Testing;
using Npgsql;

namespace KIVARA.Server.Tests.Diagnostics;

/// <summary>
/// A server started while its PostgreSQL does not answer, as after a reboot whose database comes up later: it waits, saying so at
/// each try, and serves once the database answers, without being started again.
/// </summary>
public sealed class DatabaseAtStartTests
{
    [Fact]
    public async Task AServerStartedWhileItsDatabaseIsDownServesOnceTheDatabaseComesUpTenSecondsLater()
    {
        using var database = TestDatabase.Create();
        var real = new NpgsqlConnectionStringBuilder(database.ConnectionString);
        using var proxy = new DatabaseProxy(real.Host!, real.Port);
        proxy.Cut();
        var through = new NpgsqlConnectionStringBuilder(database.ConnectionString) { Host = "127.0.0.1", Port = proxy.Port, Timeout = 2 };
        using var folder = new TemporaryFolder();
        var starting = ServerProcess.StartAsync("server", folder.Path, new JsonObject { ["BackendDatabase"] = through.ConnectionString });

        await Task.Delay(TimeSpan.FromSeconds(10));
        Assert.False(starting.IsCompleted, "The server served without its database.");
        proxy.Restore();
        using var server = await starting;

        // Tries at 0, 1, 3 and 7 s, each a line, and one line when the database answers.
        Assert.True(server.Lines.Count(line => line.Contains("The database does not answer", StringComparison.Ordinal)) >= 3,
            server.Said);
        Assert.True(server.Lines.Any(line => line.StartsWith("The database answers, after", StringComparison.Ordinal)), server.Said);
        var player = new BackendClient(new ServerBackendTransport(server.Backend), Path.Combine(folder.Path, "player"),
            TimeProvider.System);
        await player.Initialize("player");
        var signIn = await player.SignInAsGuest();
        Assert.True(signIn.IsSuccess, $"{signIn}\n{server.Said}");
        Assert.False(server.HasExited);
    }
}
