namespace KIVARA.Services;

/// <summary>
/// Tells of new notices, new mail and changes of the server's state. It polls, so a lost connection mends itself; a backend that
/// can tell that nothing has changed since the last answer is not asked again. Its events can be raised on any thread.
/// </summary>
public sealed class NotificationChannel
{
    private const float PollSeconds = 5;

    private readonly BackendClient _client;
    private Task _poll = Task.CompletedTask;
    private float _secondsToPoll;
    private Snapshot? _seen;
    private long? _seenRevision;

    internal NotificationChannel(BackendClient client) => _client = client;

    public event Action<ServerState>? ServerStateChanged;

    public event Action? NoticeCreated;

    public event Action? PostCreated;

    public bool IsConnected { get; private set; }

    /// <summary>What exists already at this moment is not announced.</summary>
    public void Connect()
    {
        IsConnected = true;
        _seen = null;
        _seenRevision = null;
        _secondsToPoll = 0;
        Update(0);
    }

    public void Disconnect() => IsConnected = false;

    /// <summary>To be called every frame.</summary>
    public void Update(float deltaSeconds)
    {
        _secondsToPoll -= deltaSeconds;
        if (!IsConnected || !_client.IsSignedIn || _secondsToPoll > 0 || !_poll.IsCompleted)
            return;

        _secondsToPoll = PollSeconds;
        string userId = _client.UserId;
        long? revision = _client.RevisionOf(BackendOperation.Notifications);
        if (revision != null && revision == _seenRevision && _seen?.UserId == userId)
            return;

        _poll = Poll(userId, revision);
    }

    /// <param name="revision">The backend's revision before the question, under which the answer is seen.</param>
    private async Task Poll(string userId, long? revision)
    {
        var reply = await _client.CallQuietly(BackendOperation.Notifications, []).ConfigureAwait(false);
        if (!reply.IsSuccess || !IsConnected)
            return;

        var state = (ServerState)reply.Body.GetParseKeyInt("serverStatus");
        long notice = reply.Body.GetParseKeyLong("lastNotice");
        long post = reply.Body.GetParseKeyLong("lastPost");
        var before = _seen?.UserId == userId ? _seen : new Snapshot(userId, ServerState.Online, notice, post);

        // Claiming the newest post lowers "lastPost".
        _seen = new Snapshot(userId, state, Math.Max(notice, before.LastNotice), Math.Max(post, before.LastPost));
        _seenRevision = revision;
        if (state != before.State)
            ServerStateChanged?.Invoke(state);

        if (notice > before.LastNotice)
            NoticeCreated?.Invoke();

        if (post > before.LastPost)
            PostCreated?.Invoke();
    }

    private sealed record Snapshot(string UserId, ServerState State, long LastNotice, long LastPost);
}
