using System.Globalization;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using Npgsql;

namespace KIVARA.Testing;

/// <summary>
/// Server processes over one PostgreSQL schema of their own (<see cref="TestDatabase"/>), each in a folder of its own, and the
/// operator's view of the same database in this process, as any process of the server would have it. Everything is stopped and
/// dropped at the end.
/// </summary>
public sealed class ServerCluster : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly TestDatabase _database = TestDatabase.Create();
    private readonly TemporaryFolder _folder = new();
    private readonly List<ServerProcess> _servers = [];
    private readonly LocalBackend _operator;
    private readonly JsonObject _settings;
    private readonly DatabaseProxy? _proxy;

    /// <param name="settings">What every process has in its settings.json beside the database: the MatchTicketKey, a secret.</param>
    /// <param name="isCuttable">Whether the processes reach the database through a <see cref="Database"/> that a test can cut.</param>
    public ServerCluster(JsonObject settings, bool isCuttable = false)
    {
        _settings = settings;
        if (isCuttable)
        {
            var server = new NpgsqlConnectionStringBuilder(_database.ConnectionString);
            _proxy = new DatabaseProxy(server.Host ?? "127.0.0.1", server.Port);
        }

        _operator = new LocalBackend(new BackendOptions { DatabaseConnection = _database.ConnectionString });
        _operator.Opening.GetAwaiter().GetResult();
    }

    public BackendOperator Operator => _operator.Operator;

    /// <summary>The way of the processes to the database, when the cluster was made cuttable.</summary>
    public DatabaseProxy Database => _proxy ?? throw new InvalidOperationException("The processes reach the database directly.");

    public IReadOnlyList<ServerProcess> Servers => _servers;

    /// <summary>A folder of the test's own, removed at the end.</summary>
    public string Folder => _folder.Path;

    /// <summary>Starts a process of the server; the database names its connections after it.</summary>
    public async Task<ServerProcess> Start(string name, params string[] options)
    {
        var settings = _settings.DeepClone().AsObject();
        var connection = new NpgsqlConnectionStringBuilder(_database.ConnectionString) { ApplicationName = ApplicationName(name) };
        if (_proxy != null)
            (connection.Host, connection.Port) = ("127.0.0.1", _proxy.Port);
        settings["BackendDatabase"] = connection.ConnectionString;
        var server = await ServerProcess.StartAsync(name, Path.Combine(_folder.Path, "servers", name), settings, options).ConfigureAwait(false);
        _servers.Add(server);
        return server;
    }

    /// <summary>
    /// Waits until the database has ended every connection of a process that was killed. Until then a transaction that it had
    /// sent may still be running there, and would commit after a read of it.
    /// </summary>
    public async Task WaitUntilItsConnectionsHaveGone(ServerProcess server)
    {
        var deadline = DateTime.UtcNow + Patience;
        string sql = $"SELECT count(*) FROM pg_stat_activity WHERE application_name = '{ApplicationName(server.Name)}'";
        while (Count(sql) > 0)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"The database still holds connections of the killed {server.Name}.");

            await Task.Delay(50).ConfigureAwait(false);
        }
    }

    /// <summary>The last lines of every process, for a failure to show.</summary>
    public string Said => string.Join('\n', _servers.Select(server => server.Said));

    public void Dispose()
    {
        foreach (var server in _servers)
            server.Dispose();
        _operator.Dispose();
        _proxy?.Dispose();
        _database.Dispose();
        _folder.Dispose();
    }

    private static string ApplicationName(string name) => "kivara-" + new string([.. name.Where(char.IsAsciiLetterOrDigit)]);

    private long Count(string sql)
    {
        using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(_database.ConnectionString) { Pooling = false }.ConnectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
