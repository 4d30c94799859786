using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging;

namespace KIVARA.Backend;

/// <summary>
/// The game's backend, on SQLite or on a PostgreSQL database shared with other processes. It is its own in-process transport, and
/// a server can pass it requests from the network. Each request runs in one transaction, which is on disk before it is answered.
/// </summary>
public sealed class LocalBackend : IBackendTransport, IDisposable
{
    private const int MaxBodyLength = 8 << 20;

    private readonly BackendOptions _options;
    private readonly ILogger _log;
    private readonly Database _database;
    private readonly DatabaseOutage _outage;
    private readonly BoundLog _bounds;
    private long _upkeepDayTicks;

    public LocalBackend(BackendOptions options)
    {
        _options = options;
        _log = options.Logging.CreateLogger("Kivara.Backend");
        options.Charts.LoadInBackground();
        _database = Database.Open(options, options.Content.Publish);
        _outage = new DatabaseOutage(_log, forget: _database.ForgetConnections);
        _bounds = new BoundLog(_log, options.Metrics, options.Time);
        Operator = new BackendOperator(_database, options);
    }

    /// <summary>
    /// The database opens in the background while the caller goes on, and every request waits for it. Done when it is open; faulted,
    /// with the reason, when it cannot be opened.
    /// </summary>
    public Task Opening => _database.Opening;

    public BackendOperator Operator { get; }

    /// <summary>
    /// The writes so far to the tables that the operation reads, for an operation that names them; none while the day's upkeep is
    /// due, since the next request does that, nor when other processes write the same database.
    /// </summary>
    public long? RevisionOf(string operation)
    {
        if (Operation.Find(operation) is not { Reads.Length: > 0 } found || _database.IsClosed
            || GameCalendar.StartOfDay(_options.Time.GetUtcNow()).UtcTicks != Volatile.Read(ref _upkeepDayTicks))
            return null;

        long revision = 0;
        foreach (string table in found.Reads)
        {
            if (_database.ChangesTo(table) is not { } changes)
                return null;
            revision += changes;
        }

        return revision;
    }

    /// <summary>Completes synchronously on SQLite, unless an identity provider has to be asked.</summary>
    public async Task<BackendResponse> Send(BackendRequest request)
    {
        if (_database.IsClosed)
            throw new IOException("The backend is closed.");

        long start = Stopwatch.GetTimestamp();
        var operation = Operation.Find(request.Operation);
        Arguments? args = null;
        Call? call = null;
        BackendResponse response;
        try
        {
            if (operation is null)
                throw new StatusRefusal(HttpStatusCode.NotFound, "unknown operation");
            args = Parse(request.Body);

            // The provider is asked before the transaction starts, so that nobody else waits for it.
            var identity = operation.NeedsIdentity ? await Identity.Verify(args, _options, _log).ConfigureAwait(false) : null;
            await RunDailyUpkeep(request.Caller).ConfigureAwait(false);
            var arguments = args;
            string body = await _database.RunAsync(
                transaction => operation.Run(call = new Call(transaction, request.Token, arguments, identity)).ToJson(), request.Caller)
                .ConfigureAwait(false);
            response = new BackendResponse((int)HttpStatusCode.OK, Body: body);
            _outage.Answered(start);
        }
        catch (StatusRefusal refusal)
        {
            response = new BackendResponse((int)refusal.Status, refusal.Message, refusal.Body.ToJson());
            if (call != null)
                call.Bound = refusal.Bound;
        }
        catch (Refusal refusal)
        {
            response = new BackendResponse((int)HttpStatusCode.BadRequest, refusal.Message);
        }
        catch (Exception fault)
        {
            // The request's own names, never its token or body: the command is named only when it is one of the backend's. While
            // the database does not answer, the first failure is logged and the others counted.
            string command = CommandRunner.KnownCode(request.Operation, args) ?? "-";
            string player = call?.SignedIn?.UserId ?? "-";
            long milliseconds = (long)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (!_outage.Failed(start, request.Operation, command, player, milliseconds, fault))
                BackendLog.RequestFailed(_log, request.Operation, command, player, milliseconds, fault);
            response = new BackendResponse((int)HttpStatusCode.InternalServerError, "internal error");
        }

        if (call?.Bound is { } bound)
            _bounds.Refused(call.SignedIn?.UserId ?? "-", bound, request.Operation);
        _options.Metrics.Answered(operation is null ? "unknown" : request.Operation, response.Status, start);
        if (operation is not null && request.Operation == BackendOperation.Function)
            _options.Metrics.Commanded(CommandRunner.KnownCode(request.Operation, args), call?.Result, response.Status, start);
        return response;
    }

    /// <summary>Done when the database has answered a statement; faulted with the reason when it cannot. For health checks.</summary>
    public async Task Probe()
    {
        if (_database.IsClosed)
            throw new IOException("The backend is closed.");
        long sent = Stopwatch.GetTimestamp();
        await _database.RunAsync(transaction => transaction.Number($"SELECT 1")).ConfigureAwait(false);
        _outage.Answered(sent);
    }

    public void Dispose() => _database.Dispose();

    private static Arguments Parse(string body)
    {
        if (body.Length > MaxBodyLength)
            throw new StatusRefusal(HttpStatusCode.RequestEntityTooLarge, "request too large");
        if (!WholeText.Holds(body))
            throw new StatusRefusal(HttpStatusCode.BadRequest, "malformed text");

        return Json.TryParse(body, out var parsed) && parsed is JsonObject members
            ? new Arguments(members)
            : throw new StatusRefusal(HttpStatusCode.BadRequest, "malformed request");
    }

    // The process need not be running at midnight, so the first request of a day does what fell due. Doing it twice is harmless.
    private async Task RunDailyUpkeep(string? caller)
    {
        // Asked before a transaction is opened, since nearly every request finds the upkeep done.
        if (GameCalendar.StartOfDay(_options.Time.GetUtcNow()).UtcTicks == Volatile.Read(ref _upkeepDayTicks))
            return;

        // Noted once committed: a transaction that is run again must not find it done by its own first attempt.
        long day = await _database.RunAsync(DoDailyUpkeep, caller).ConfigureAwait(false);
        Volatile.Write(ref _upkeepDayTicks, day);
    }

    private long DoDailyUpkeep(Transaction transaction)
    {
        long today = GameCalendar.StartOfDay(transaction.Now).UtcTicks;
        if (today == Volatile.Read(ref _upkeepDayTicks))
            return today;

        transaction.Accounts.DeleteWithdrawn();
        transaction.Mail.DeleteExpired();
        transaction.Leaderboards.PayFinishedSeasons();
        return today;
    }
}
