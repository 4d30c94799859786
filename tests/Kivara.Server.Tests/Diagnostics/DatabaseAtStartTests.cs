using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using KIVARA.Services;
using KIVARA.Testing;
using Npgsql;

namespace KIVARA.Server.Tests.Diagnostics;

/// <summary>
/// A server started while its PostgreSQL does not answer, as after a reboot whose database comes up later: it holds its HTTP port
/// and answers that it lives but is not ready, waits, saying so at each try, and serves once the database answers, without being
/// started again.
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
        var since = Stopwatch.StartNew();
        // With JSON lines the test takes the process as started once its health answers, which it does while it waits.
        var settings = new JsonObject { ["BackendDatabase"] = through.ConnectionString, ["LogFormat"] = "json" };
        using var server = await ServerProcess.StartAsync("server", folder.Path, settings);

        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(server.Http, "/health"))).StatusCode);
        using var ready = await http.GetAsync(new Uri(server.Http, "/health/ready"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Contains("database: The database does not answer", await ready.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        using var request = await http.PostAsync(new Uri(server.Backend, "/backend/function"), new StringContent("{}"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, request.StatusCode);

        await Task.Delay(TimeSpan.FromSeconds(10) - since.Elapsed);
        Assert.False(server.Lines.Any(line => line.Contains("Kivara server: backend at", StringComparison.Ordinal)), server.Said);
        proxy.Restore();
        await EventWait.UntilAsync(() => server.Lines.Any(line => line.Contains("Kivara server: backend at", StringComparison.Ordinal)),
            $"The server did not serve once its database answered.\n{server.Said}", TimeSpan.FromSeconds(60));

        // Tries at about 0, 1, 3 and 7 s, each a line, and one line when the database answers.
        Assert.True(server.Lines.Count(line => line.Contains("The database does not answer", StringComparison.Ordinal)) >= 3,
            server.Said);
        Assert.True(server.Lines.Any(line => line.Contains("The database answers, after", StringComparison.Ordinal)), server.Said);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(server.Http, "/health/ready"))).StatusCode);
        var player = new BackendClient(new ServerBackendTransport(server.Backend), Path.Combine(folder.Path, "player"),
            TimeProvider.System);
        await player.Initialize("player");
        var signIn = await player.SignInAsGuest();
        Assert.True(signIn.IsSuccess, $"{signIn}\n{server.Said}");
        Assert.False(server.HasExited);
    }
}
