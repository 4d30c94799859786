using KIVARA.Backend;
using KIVARA.Services;
using Microsoft.Extensions.Time.Testing;

namespace KIVARA.Testing;

/// <summary>
/// The real backend in memory, on a clock that stands still, with seeded draws and no starting goods. When the tests are asked to
/// run on PostgreSQL (<see cref="TestDatabase.IsChosen"/>), it keeps its tables in a schema of its own there instead.
/// </summary>
public sealed class TestBackend : IBackendTransport, IDisposable
{
    /// <summary>A Wednesday noon in the game's calendar.</summary>
    public static readonly DateTimeOffset Start = new(2027, 1, 6, 12, 0, 0, GameCalendar.Offset);

    private readonly TemporaryFolder _folder = new();
    private readonly LocalBackend _backend;
    private readonly TestDatabase? _database = TestDatabase.IsChosen ? TestDatabase.Create() : null;
    private Exception? _fault;
    private int _devices;

    /// <param name="charts">The shipped charts when not given; see <see cref="ChartSet.With"/>.</param>
    /// <param name="configure">Changes any other option.</param>
    public TestBackend(ChartSet? charts = null, Func<BackendOptions, BackendOptions>? configure = null)
    {
        var options = new BackendOptions
        {
            Time = Time,
            Random = new Random(1),
            Charts = charts ?? ChartSet.Shipped,
            Content = BackendContent.Shipped with { StartingGoods = [] },
            Logging = new FaultLog(fault => _fault = fault),
            DatabaseConnection = _database?.ConnectionString,
        };
        _backend = new LocalBackend(configure?.Invoke(options) ?? options);
    }

    public FakeTimeProvider Time { get; } = new(Start.ToUniversalTime());

    public BackendOperator Operator => _backend.Operator;

    /// <summary>The game started on a device. The same device name finds the credentials that it stored before.</summary>
    public BackendClient Launch(string device, IBackendTransport? transport = null)
    {
        var client = new BackendClient(transport ?? this, FolderOf(device), Time);
        client.Initialize(device).GetAwaiter().GetResult();
        return client;
    }

    public string FolderOf(string device) => Path.Combine(_folder.Path, device);

    /// <summary>A guest who has logged in once.</summary>
    public TestPlayer NewPlayer() => NewPlayer(transport: null);

    /// <summary>A guest who has logged in once, through <paramref name="transport"/> when one is given.</summary>
    public TestPlayer NewPlayer(IBackendTransport? transport)
    {
        var client = Launch($"device-{++_devices}", transport);
        client.SignInAsGuest().GetAwaiter().GetResult();
        var player = new TestPlayer(client, Operator);
        player.Succeeds("LoginUpdate");
        return player;
    }

    /// <summary>An exception inside the backend fails the test, instead of becoming a server error.</summary>
    public async Task<BackendResponse> Send(BackendRequest request)
    {
        var response = await _backend.Send(request).ConfigureAwait(false);
        return Interlocked.Exchange(ref _fault, null) is { } fault ? throw new InvalidOperationException($"{request} threw.", fault) : response;
    }

    public long? RevisionOf(string operation) => _backend.RevisionOf(operation);

    public void Dispose()
    {
        _backend.Dispose();
        _database?.Dispose();
        _folder.Dispose();
    }
}
