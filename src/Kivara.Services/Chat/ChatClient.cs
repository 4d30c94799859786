using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace KIVARA.Services;

/// <summary>
/// The client of the chat service, which the backend hosts. Requests other than the polls leave in the order they are made, each
/// once the one before is answered, so that a message carries the profile set before it and a player's messages are taken as
/// typed; a backend that runs requests side by side would otherwise take them in any order. Their outcomes, and the messages that
/// a poll brings, wait in a queue until <see cref="Update"/> hands them to the listener on the caller's thread. It joins the global
/// channel by itself.
/// </summary>
public sealed class ChatClient : IDisposable
{
    public const string DefaultGroup = "global";
    public const string DefaultChannel = "global";

    /// <summary>The longest message, in characters, that the service takes and the chat window lets be typed.</summary>
    public const int MessageLimit = 100;
    private const double PollInterval = 1;

    private readonly BackendClient _backend;
    private readonly IChatListener _listener;
    private readonly ConcurrentQueue<Action> _events = [];
    private readonly Lock _order = new();
    private readonly Dictionary<(string Group, string Name), ulong> _lastIndex = [];
    private readonly HashSet<(string Group, string Name)> _joined = [];
    private double _sincePoll;
    private bool _isPolling;

    /// <summary>Moves on whenever a channel is joined or left, so that a poll of the channels before does not speak for them.</summary>
    private int _joinedVersion;

    /// <summary>The backend's revision under which every joined channel last answered that it had nothing new.</summary>
    private long? _quietRevision;

    /// <summary>The last request made, which the next one waits for.</summary>
    private Task _lastRequest = Task.CompletedTask;
    private volatile bool _isDisposed;

    public ChatClient(BackendClient backend, IChatListener listener, string avatar, IReadOnlyDictionary<string, string> metadata)
    {
        _backend = backend;
        _listener = listener;
        SendProfile(avatar, metadata);
        JoinOpenChannel(DefaultGroup, DefaultChannel);
    }

    /// <summary>Hands what has arrived to the listener, and polls the joined channels now and then.</summary>
    public void Update(double seconds)
    {
        while (!_isDisposed && _events.TryDequeue(out var next))
            next();

        _sincePoll += seconds;
        if (_isDisposed || _isPolling || _sincePoll < PollInterval || _joined.Count == 0)
            return;

        _sincePoll = 0;
        long? revision = _backend.RevisionOf(BackendOperation.ChatPoll);
        if (revision != null && revision == _quietRevision)
            return;

        _isPolling = true;
        List<((string Group, string Name) Channel, ulong After)> channels = new(_joined.Count);
        foreach (var channel in _joined)
            channels.Add((channel, _lastIndex.GetValueOrDefault(channel)));
        _ = Poll(channels, revision, _joinedVersion);
    }

    public void JoinOpenChannel(string group, string name) => Request(BackendOperation.ChatJoin, new() { ["group"] = group, ["name"] = name }, reply =>
    {
        var channel = new ChatChannel(group, name, (ulong)(reply.Body["number"]?.GetValue<long>() ?? 1));
        foreach (var message in Messages(reply.Body["messages"] as JsonArray, channel))
            channel.Messages.Add(message);

        _joined.Add((group, name));
        (_joinedVersion, _quietRevision) = (_joinedVersion + 1, null);
        _lastIndex[(group, name)] = channel.Messages.Count > 0 ? channel.Messages[^1].Index : 0;
        _listener.OnJoinChannel(channel);
    });

    public void LeaveChannel(string group, string name, ulong number) => _events.Enqueue(() =>
    {
        _joined.Remove((group, name));
        (_joinedVersion, _quietRevision) = (_joinedVersion + 1, null);
        _lastIndex.Remove((group, name));
        _listener.OnLeaveChannel(new ChatChannel(group, name, number));
    });

    /// <summary>The message comes back, to the sender too, with the next poll.</summary>
    public void SendChatMessage(string group, string name, ulong number, string text) =>
        Request(BackendOperation.ChatSend, new() { ["group"] = group, ["name"] = name, ["number"] = number, ["message"] = text }, _ => _sincePoll = PollInterval);

    public void ReportMessage(ulong index, string tag, string keyword, string reason) =>
        Request(BackendOperation.ChatReport, new() { ["index"] = index, ["tag"] = tag, ["keyword"] = keyword, ["reason"] = reason }, _ => _listener.OnSuccess(1, null));

    public void UpdateAvatar(string avatar) => Request(BackendOperation.ChatProfile, Profile(avatar, null), _ => { });

    /// <summary>Only the grade travels: the service stamps the sender's id and row date itself.</summary>
    public void UpdateMetadata(IReadOnlyDictionary<string, string> metadata) => Request(BackendOperation.ChatProfile, Profile(null, metadata), _ => { });

    /// <summary>Nothing reaches the listener afterwards.</summary>
    public void Dispose()
    {
        _isDisposed = true;
        _events.Clear();
    }

    private static JsonObject Profile(string? avatar, IReadOnlyDictionary<string, string>? metadata)
    {
        var body = new JsonObject();
        if (int.TryParse(avatar, NumberStyles.None, CultureInfo.InvariantCulture, out int picture))
            body["avatar"] = picture;
        if (metadata?.GetValueOrDefault("grade_type") is { } grade && int.TryParse(grade, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            body["grade"] = number;
        return body;
    }

    private static IEnumerable<ChatMessage> Messages(JsonArray? rows, ChatChannel channel) =>
        (rows ?? []).OfType<JsonObject>().Select(row => new ChatMessage
        {
            ChannelGroup = channel.Group,
            ChannelName = channel.Name,
            ChannelNumber = channel.Number,
            Index = (ulong)(row["index"]?.GetValue<long>() ?? 0),
            GamerName = row["gamerName"]?.GetValue<string>() ?? "",
            Avatar = row["avatar"]?.GetValue<string>() ?? "",
            Message = row["message"]?.GetValue<string>() ?? "",
            Time = row["time"]?.GetValue<string>() ?? "",
            Tag = row["tag"]?.GetValue<string>() ?? "",
            Metadata = (row["metadata"] as JsonObject ?? []).ToDictionary(entry => entry.Key, entry => entry.Value?.ToString() ?? ""),
        });

    private void SendProfile(string avatar, IReadOnlyDictionary<string, string> metadata) =>
        Request(BackendOperation.ChatProfile, Profile(avatar, metadata), _ => { });

    private void Request(string operation, JsonObject body, Action<BackendReply> onSuccess)
    {
        lock (_order)
            _lastRequest = Send(_lastRequest, operation, body, onSuccess);
    }

    /// <summary>A refusal of the service names its error kind; a lost request is an unknown error.</summary>
    private async Task Send(Task previous, string operation, JsonObject body, Action<BackendReply> onSuccess)
    {
        await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        var reply = await _backend.Call(operation, body).ConfigureAwait(false);
        _events.Enqueue(() =>
        {
            if (reply.IsSuccess)
            {
                onSuccess(reply);
                return;
            }

            // A server that refuses the request's rate before the service sees it means the same as the service's own refusal.
            var kind = reply.Body["kind"] is JsonValue value && value.TryGetValue(out int number) ? (ChatErrorKind)number
                : reply.Status == 429 ? ChatErrorKind.MESSAGE_SPAM
                : ChatErrorKind.UNKNOWN_ERROR;
            _listener.OnError(kind, reply.Body["parameter"]?.GetValue<string>());
        });
    }

    /// <param name="revision">The backend's revision before the first question.</param>
    /// <param name="joinedVersion">Which channels were joined when the poll began.</param>
    private async Task Poll(List<((string Group, string Name) Channel, ulong After)> channels, long? revision, int joinedVersion)
    {
        bool isQuiet = true;
        try
        {
            foreach (var (channel, after) in channels)
            {
                var reply = await _backend.Call(BackendOperation.ChatPoll, new() { ["group"] = channel.Group, ["name"] = channel.Name, ["after"] = after }).ConfigureAwait(false);
                if (!reply.IsSuccess)
                {
                    isQuiet = false;
                    continue;
                }

                var record = new ChatChannel(channel.Group, channel.Name, 1);
                var messages = Messages(reply.Rows, record).ToList();
                isQuiet &= messages.Count == 0;
                _events.Enqueue(() =>
                {
                    if (!_joined.Contains(channel))
                        return;

                    foreach (var message in messages.Where(message => message.Index > _lastIndex.GetValueOrDefault(channel)))
                    {
                        _lastIndex[channel] = message.Index;
                        _listener.OnChatMessage(message);
                    }
                });
            }
        }
        finally
        {
            _events.Enqueue(() =>
            {
                _isPolling = false;
                if (joinedVersion == _joinedVersion)
                    _quietRevision = isQuiet ? revision : null;
            });
        }
    }
}
